using CandyCut.Content.Ads;
using CandyCut.Content.Candy;
using CandyCut.Content.Drawing;
using CandyCut.Content.Effects;
using CandyCut.Content.Hud;
using CandyCut.Content.Needles;
using CandyCut.Content.Settings;
using CandyCut.Content.Shop;
using CandyCut.Content.Windows;
using CandyCut.Cutting;
using CandyCut.Engine;
using CandyCut.Levels;
using CandyCut.PlayerData;

namespace CandyCut.Content.Game;

/// <summary>
/// What the game scene shows, made ahead on worker threads: before the first frame (while the window
/// opens) the current sub-level's biscuit, the selected skin and needle, the ground, the heads-up display
/// and its buttons, the advert banner and the windows the scene can open; while the player cuts, the next
/// sub-level's biscuit. Each picture is read from the art cache or drawn there; the scene that needs one
/// first waits for it rather than draw it twice.
/// </summary>
public static class GameArt
{
    // The pictures every game scene can show, beside its candy: its heads-up display, its windows, its effects.
    // They go to the device ahead of their first showing.
    private static readonly Func<Texture>[] Shared =
    {
        () => HudArt.TimeBar,
        () => HudArt.TimeBarFrame.Texture,
        () => HudArt.MoveToPlayHand.Texture,
        () => HudArt.Badge.Texture,
        () => HudArt.BadgeNext.Texture,
        () => HudArt.Track.Texture,
        () => HudArt.MarkerDone,
        () => HudArt.MarkerCurrent,
        () => HudArt.MarkerAhead,
        () => UiArt.Panel.Texture,
        () => UiArt.Pill.Texture,
        () => UiArt.Coin.Texture,
        () => UiArt.Button(ButtonStyle.Orange).Texture,
        () => UiArt.Button(ButtonStyle.Green).Texture,
        () => UiArt.Button(ButtonStyle.Pink).Texture,
        () => UiArt.Button(ButtonStyle.Blue).Texture,
        () => WindowArt.Clock.Texture,
        () => WindowArt.Broken.Texture,
        () => WindowArt.Ring.Texture,
        () => WindowArt.RingBack.Texture,
        () => WindowArt.AdIcon.Texture,
        () => WindowArt.Star.Texture,
        () => WindowArt.StarEmpty.Texture,
        () => WindowArt.Ribbon.Texture,
        () => WindowArt.Glow.Texture,
        () => EffectArt.Crack.Texture,
        () => EffectArt.Crumb.Texture,
        () => EffectArt.Sparkle.Texture,
        () => EffectArt.ConfettiPiece.Texture,
        () => GroundArt.Pattern.Texture,
        () => VibroToggle.OnTexture,
        () => VibroToggle.OffTexture,
        () => ShopArt.Round.Texture,
        () => ShopArt.RoundPressed.Texture,
        () => ShopArt.Bag.Texture,
        () => AdvertArt.Banner,
        () => AdvertArt.Close.Texture,
        () => AdvertArt.SleepyCandy.Texture,
    };

    // Made ahead, but put on the device only when first shown: the buttons' pressed and disabled faces, as
    // most never are in a run and each costs next to nothing to upload, and the settings' pictures.
    private static readonly Action[] Faces =
    {
        () => ButtonFaces(ButtonStyle.Orange),
        () => ButtonFaces(ButtonStyle.Green),
        () => ButtonFaces(ButtonStyle.Pink),
        () => ButtonFaces(ButtonStyle.Blue),

        // The settings button's gear (in the first frame), and what the scene's build asks for of the
        // settings window and the keyboard's focus ring: read there on the main thread otherwise.
        () => _ = SettingsArt.Gear,
        () => _ = SettingsArt.SwitchOn,
        () => _ = SettingsArt.SwitchOff,
        () => _ = SettingsArt.PipOn,
        () => _ = SettingsArt.PipOff,
        () => _ = SettingsArt.FocusRing,
    };

    private static readonly int ShapeCount = Enum.GetValues<BiscuitType>().Length;
    private static readonly List<Task> Pending = new();
    private static Task<Texture>[]? _shared;

    /// <summary>Starts making what the game scene's first frame shows for the stored profile.</summary>
    public static void PrepareFirstScene()
    {
        var skin = AppData.SelectedCookie;
        var knife = AppData.SelectedKnife;
        Track(CuttingContent.Prepare(SubLevelShape(AppData.Level, Runtime.SubLevel), skin));
        Track(Task.Run(() => CandyArt.Disc(Enum.IsDefined(skin) ? skin : CookieSkin.Cookie1)));
        Track(Task.Run(() => NeedleArt.Get(Enum.IsDefined(knife) ? knife : KnifeSkin.Needle)));
        var shared = new Task<Texture>[Shared.Length];
        for (var i = 0; i < shared.Length; i++)
        {
            shared[i] = Task.Run(Shared[i]);
            Track(shared[i]);
        }

        Volatile.Write(ref _shared, shared);
        foreach (var work in Faces)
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
        var (nextLevel, nextSub) = Next(level, subLevel);
        return Track(CuttingContent.Prepare(SubLevelShape(nextLevel, nextSub), AppData.SelectedCookie));
    }

    /// <summary>Whether pictures are still being made on workers.</summary>
    public static bool IsBusy
    {
        get
        {
            lock (Pending)
            {
                foreach (var task in Pending)
                {
                    if (!task.IsCompleted)
                    {
                        return true;
                    }
                }

                return false;
            }
        }
    }

    /// <summary>Has the candy pictures of a sub-level that are made already put on the device in the coming
    /// frames: its groove, which the frame that loads it shows, and its cut-out, which its win shows.</summary>
    public static void UploadAhead(World world, int level, int subLevel)
    {
        var shape = SubLevelShape(level, subLevel);
        if (CandyArt.GrooveIfMade(shape) is { } groove)
        {
            world.UploadAhead(groove.Texture);
        }

        if (CandyArt.CutOutIfMade(shape, SelectedSkin()) is { } cutOut)
        {
            world.UploadAhead(cutOut.Texture);
        }
    }

    /// <summary>Has the pictures the game scene can show beside its candy (made ahead for the first scene)
    /// put on the device in the coming frames, once per run, so that no window's first showing waits for
    /// an upload. Those still being made are left to their first draw.</summary>
    public static void UploadSharedAhead(World world)
    {
        var shared = Interlocked.Exchange(ref _shared, null);
        if (shared == null)
        {
            return;
        }

        foreach (var task in shared)
        {
            if (task.IsCompletedSuccessfully)
            {
                world.UploadAhead(task.Result);
            }
        }
    }

    /// <summary>The sub-level after sub-level <paramref name="subLevel"/> (1 to 3) of <paramref name="level"/>.</summary>
    public static (int Level, int SubLevel) Next(int level, int subLevel) => subLevel >= 3 ? (level + 1, 1) : (level, subLevel + 1);

    /// <summary>Lets go of the pictures the sub-level being built and the next one do not show: other
    /// shapes' candy, other skins' discs, other needles. Called once the scene before it was unloaded, so
    /// nothing in play holds them; they come back from the art cache when wanted again.</summary>
    public static void ReleaseUnused(int level, int subLevel)
    {
        var (nextLevel, nextSub) = Next(level, subLevel);
        var knife = AppData.SelectedKnife;
        CandyArt.ReleaseExcept(
            SubLevelShape(level, subLevel),
            SubLevelShape(nextLevel, nextSub),
            SelectedSkin());
        NeedleArt.ReleaseExcept(Enum.IsDefined(knife) ? knife : KnifeSkin.Needle);
    }

    /// <summary>The shape of a sub-level (1 to 3) of a level, as the level loader will pick it.</summary>
    public static BiscuitType SubLevelShape(int level, int subLevel)
    {
        var biscuits = LevelGenerator.GetLevel(level, ShapeCount).Biscuits;
        var k = Math.Clamp(subLevel - 1, 0, biscuits.Count - 1);
        return (BiscuitType)biscuits[k];
    }

    private static void ButtonFaces(ButtonStyle style)
    {
        _ = UiArt.ButtonPressed(style);
        _ = UiArt.ButtonDisabled(style);
    }

    // A stored selection outside the table is dressed in the first skin, as the biscuit is.
    private static CookieSkin SelectedSkin()
    {
        var skin = AppData.SelectedCookie;
        return Enum.IsDefined(skin) ? skin : CookieSkin.Cookie1;
    }
}
