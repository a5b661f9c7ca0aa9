using CandyCut.Content.Ads;
using CandyCut.Content.Candy;
using CandyCut.Content.Drawing;
using CandyCut.Content.Effects;
using CandyCut.Content.Hud;
using CandyCut.Content.Needles;
using CandyCut.Content.Shop;
using CandyCut.Content.Windows;
using CandyCut.Cutting;
using CandyCut.Levels;
using CandyCut.PlayerData;

namespace CandyCut.Content.Game;

/// <summary>
/// What the game scene shows, made ahead on worker threads: before the first frame (while the window
/// opens) the current sub-level's biscuit, the selected skin and needle, the ground, the heads-up display
/// and its buttons, the advert banner and the windows the scene can open; while the player cuts, the next sub-level's biscuit. Each picture is read
/// from the art cache or drawn there; the scene that needs one first waits for it rather than draw it twice.
/// </summary>
public static class GameArt
{
    private static readonly Action[] Shared =
    {
        () => _ = HudArt.TimeBar,
        () => _ = HudArt.TimeBarFrame,
        () => _ = HudArt.MoveToPlayHand,
        () => _ = HudArt.Badge,
        () => _ = HudArt.BadgeNext,
        () => _ = HudArt.Track,
        () => _ = HudArt.MarkerDone,
        () => _ = HudArt.MarkerCurrent,
        () => _ = HudArt.MarkerAhead,
        () => _ = UiArt.Panel,
        () => _ = UiArt.Pill,
        () => _ = UiArt.Coin,
        () => Buttons(ButtonStyle.Orange),
        () => Buttons(ButtonStyle.Green),
        () => Buttons(ButtonStyle.Pink),
        () => Buttons(ButtonStyle.Blue),
        () => _ = WindowArt.Clock,
        () => _ = WindowArt.Broken,
        () => _ = WindowArt.Ring,
        () => _ = WindowArt.RingBack,
        () => _ = WindowArt.AdIcon,
        () => _ = WindowArt.Star,
        () => _ = WindowArt.StarEmpty,
        () => _ = WindowArt.Ribbon,
        () => _ = WindowArt.Glow,
        () => _ = EffectArt.Crack,
        () => _ = EffectArt.Crumb,
        () => _ = EffectArt.Sparkle,
        () => _ = EffectArt.ConfettiPiece,
        () => _ = GroundArt.Pattern,
        () => _ = VibroToggle.OnTexture,
        () => _ = VibroToggle.OffTexture,
        () => _ = ShopArt.Round,
        () => _ = ShopArt.RoundPressed,
        () => _ = ShopArt.Bag,
        () => _ = AdvertArt.Banner,
        () => _ = AdvertArt.Close,
        () => _ = AdvertArt.SleepyCandy,
    };

    private static readonly int ShapeCount = Enum.GetValues<BiscuitType>().Length;
    private static readonly List<Task> Pending = new();

    /// <summary>Starts making what the game scene's first frame shows for the stored profile.</summary>
    public static void PrepareFirstScene()
    {
        var skin = AppData.SelectedCookie;
        var knife = AppData.SelectedKnife;
        Track(CuttingContent.Prepare(SubLevelShape(AppData.Level, Runtime.SubLevel), skin));
        Track(Task.Run(() => CandyArt.Disc(Enum.IsDefined(skin) ? skin : CookieSkin.Cookie1)));
        Track(Task.Run(() => NeedleArt.Get(Enum.IsDefined(knife) ? knife : KnifeSkin.Needle)));
        foreach (var work in Shared)
        {
            Track(Task.Run(work));
        }
    }

    /// <summary>Waits (at most <paramref name="timeout"/>) for the pictures still being made: the program
    /// lets them finish before it quits, so that no worker is inside the drawing library as it unloads.</summary>
    public static void Settle(TimeSpan timeout)
    {
        Task[] pending;
        lock (Pending)
        {
            pending = Pending.ToArray();
            Pending.Clear();
        }

        try
        {
            Task.WaitAll(pending, timeout);
        }
        catch (AggregateException)
        {
            // A picture that failed is made again, and its failure met, by whoever needs it.
        }
    }

    private static Task Track(Task task)
    {
        lock (Pending)
        {
            Pending.RemoveAll(t => t.IsCompleted);
            Pending.Add(task);
        }

        return task;
    }

    /// <summary>Starts making the sub-level after the one being played, so that going on never waits.</summary>
    public static Task PrepareNext(int level, int subLevel)
    {
        var (nextLevel, nextSub) = subLevel >= 3 ? (level + 1, 1) : (level, subLevel + 1);
        return Track(CuttingContent.Prepare(SubLevelShape(nextLevel, nextSub), AppData.SelectedCookie));
    }

    /// <summary>Lets go of the pictures the sub-level being built and the next one do not show: other
    /// shapes' candy, other skins' discs, other needles. Called once the scene before it was unloaded, so
    /// nothing in play holds them; they come back from the art cache when wanted again.</summary>
    public static void ReleaseUnused(int level, int subLevel)
    {
        var (nextLevel, nextSub) = subLevel >= 3 ? (level + 1, 1) : (level, subLevel + 1);
        var skin = AppData.SelectedCookie;
        var knife = AppData.SelectedKnife;
        CandyArt.ReleaseExcept(
            SubLevelShape(level, subLevel),
            SubLevelShape(nextLevel, nextSub),
            Enum.IsDefined(skin) ? skin : CookieSkin.Cookie1);
        NeedleArt.ReleaseExcept(Enum.IsDefined(knife) ? knife : KnifeSkin.Needle);
    }

    /// <summary>The shape of a sub-level (1 to 3) of a level, as the level loader will pick it.</summary>
    public static BiscuitType SubLevelShape(int level, int subLevel)
    {
        var biscuits = LevelGenerator.GetLevel(level, ShapeCount).Biscuits;
        var k = Math.Clamp(subLevel - 1, 0, biscuits.Count - 1);
        return (BiscuitType)biscuits[k];
    }

    private static void Buttons(ButtonStyle style)
    {
        _ = UiArt.Button(style);
        _ = UiArt.ButtonPressed(style);
        _ = UiArt.ButtonDisabled(style);
    }
}
