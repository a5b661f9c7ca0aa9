using System.Numerics;
using CandyCut.Content;
using CandyCut.Content.Candy;
using CandyCut.Content.Needles;
using CandyCut.Engine;
using CandyCut.Outcome;
using CandyCut.PlayerData;
using CandyCut.Tests.Game;
using static CandyCut.Platform.AdvertOperation;

namespace CandyCut.Tests.Shop;

/// <summary>The way between the game and the shop, and what the shop's purchases change in the game.</summary>
public class ShopVisitTests
{
    private static bool Wears(GamePlay play, CookieSkin cookie, KnifeSkin needle)
    {
        var sprites = play.World.FindAll<SpriteRenderer>().Select(r => r.Sprite).ToList();
        return sprites.Contains(CandyArt.Disc(cookie)) && sprites.Contains(NeedleArt.Get(needle).Sprite);
    }

    [Fact]
    public void TheShopButtonMovesNoNeedleAndOpensTheShopOnlyWhileNoWindowHoldsTheScreen()
    {
        var play = GamePlay.Begin();
        var door = ShopScreen.ShopButtonOf(play);
        Assert.Equal(Constants.InputIgnorelayer, door.Node.Layer);

        // A finger that presses the button and wanders over it moves no needle; lifting it there opens the shop.
        var needle = play.Needle.Node.Position;
        var at = door.Node.Get<UIElement>()!.ScreenCenter;
        play.Host.Press(at);
        play.Host.Step();
        for (var i = 1; i <= 6; i++)
        {
            play.Host.MoveTo(at + new Vector2(i * 4f, i * 3f));
            play.Host.Step();
        }

        Assert.Equal(needle, play.Needle.Node.Position);
        play.Host.Release();
        play.Host.Steps(2);
        Assert.Equal(GameScenes.Shop, play.Scene.BuildIndex);
        Assert.True(play.Tap(play.Scene.Find("Back Button")!.Get<Button>()!));
        play.Host.Step();

        play.LoseSubLevel(LoseType.Crack);
        var scene = play.Scene;
        Assert.False(ShopScreen.ShopButtonOf(play).IsInteractable);
        play.Tap(ShopScreen.ShopButtonOf(play));
        play.Host.Step();
        Assert.Same(scene, play.Scene);

        Assert.True(play.Tap(play.PlainRestartButton));
        Assert.True(ShopScreen.ShopButtonOf(play).IsInteractable);
        ShopScreen.Enter(play).GoBack();
    }

    // Real seconds the frame that builds the shop takes in the window, the first time.
    private const float ShopBuildFrame = 0.2f;

    public static TheoryData<string> BagAfterTripleCases() => new(BagAfterTriple.Keys);

    // Each case: how long after the advert the bag is clicked, and when a second click follows the first
    // (a double click, or a mouse button that bounces), in real seconds.
    private static readonly Dictionary<string, (float Delay, float? Second)> BagAfterTriple = new()
    {
        ["one click at once"] = (0f, null),
        ["one click after 0.1 s"] = (0.1f, null),
        ["one click after 0.25 s"] = (0.25f, null),
        ["one click after 0.5 s"] = (0.5f, null),
        ["a double click at once, its second press made while the shop was being built"] = (0f, 0.12f),
        ["a slow double click after 0.25 s"] = (0.25f, 0.3f),
        ["a button that bounces"] = (0.1f, 0.02f),
    };

    [Theory]
    [MemberData(nameof(BagAfterTripleCases))]
    public void RightAfterTheTripledRewardsAdvertTheBagTakesThePlayerToTheShopAndLeavesThemThere(string name)
    {
        var (delay, second) = BagAfterTriple[name];
        var play = GamePlay.Begin();
        play.PlayOnTo(3);
        play.WinSubLevel();
        Assert.True(play.Tap(play.TripleButton));
        play.WatchTheAdvertToTheEnd();
        Assert.Equal(GameScenes.First, play.Scene.BuildIndex);
        play.Host.Advance(delay);

        var bag = ShopScreen.ShopButtonOf(play).Node.Get<UIElement>()!.ScreenCenter;
        var host = play.Host;
        host.Press(bag);
        host.Step();
        host.Release();
        host.Step();
        if (second is { } gap)
        {
            // The shop's arrow back lies where the bag was; a press made while the shop was being built is
            // seen when that frame ends.
            if (gap < ShopBuildFrame)
            {
                host.Press(bag);
            }

            host.Step(ShopBuildFrame);
            for (var waited = ShopBuildFrame; waited < gap - 1e-4f; waited += host.FrameTime)
            {
                host.Step();
            }

            host.Press(bag);
            host.Step();
            host.Release();
        }

        host.Advance(0.5f);
        Assert.Equal(GameScenes.Shop, play.Scene.BuildIndex);
    }

    [Fact]
    public void TheSkinsChosenInTheShopAreWornByTheNextGameAndAfterARestartOfTheApp()
    {
        var store = GameRun.Store(("Coins4", 1600));
        var play = GamePlay.Begin(store);
        Assert.True(Wears(play, CookieSkin.Cookie1, KnifeSkin.Needle));

        var shop = ShopScreen.Enter(play);
        Assert.True(shop.Tap(shop.Opener(SkinType.CookieSkin)!));
        Assert.True(shop.Tap(shop.NeedleTab));
        Assert.True(shop.Tap(shop.Opener(SkinType.KnifeSkin)!));
        shop.GoBack();
        Assert.True(Wears(play, CookieSkin.Cookie2, KnifeSkin.Clip));
        play.Host.Advance(2f);
        Assert.Equal("100", play.CoinText);
        Assert.True(play.Shows("100"));

        var restarted = GamePlay.Begin(store);
        Assert.True(Wears(restarted, CookieSkin.Cookie2, KnifeSkin.Clip));
    }

    [Fact]
    public void TheShopHidesTheBannerAndKeepsAnArmedInterstitialForTheNextStartOfTheGame()
    {
        var play = GamePlay.Begin();
        play.Host.Advance(1.5f);
        Assert.Equal(1, play.CountCalls(ShowBanner));

        // A lost try arms the advert only on the way to a reload of the game; here it is armed by hand
        // to see that the shop neither shows it nor drops it.
        Runtime.SetShouldAdsPlay();
        var shop = ShopScreen.Enter(play);
        shop.Play.Host.Advance(1.5f);
        Assert.Equal(1, play.CountCalls(HideBanner));
        Assert.Equal(0, play.CountCalls(Show, "Interstitial_Android"));
        Assert.False(play.Overlay.IsCardUp);

        shop.GoBack();
        Assert.Equal(1, play.CountCalls(Show, "Interstitial_Android"));
        Assert.True(play.Overlay.IsCardUp);
        play.WatchTheAdvertToTheEnd();
        play.Host.Advance(1.5f);
        Assert.Equal(2, play.CountCalls(ShowBanner));
    }

    [Fact]
    public void ATimeBoosterBoughtInTheShopGivesTheNextLevelItsExtraSecond()
    {
        var play = GamePlay.Begin(GameRun.Store(("Coins4", 500)));
        var before = GamePlay.LevelTime;
        var shop = ShopScreen.Enter(play);
        Assert.True(shop.Tap(shop.Booster(BoosterType.Time)));
        shop.GoBack();

        play.TapTheNeedle();
        play.Host.Advance(before + 0.5f);
        Assert.False(GamePlay.IsUp(play.PlainLose), "the try ran out at the old time");
        play.Host.Advance(1.5f);
        Assert.True(GamePlay.IsUp(play.PlainLose));
    }

    [Fact]
    public void AMoneyBoosterBoughtInTheShopRaisesTheNextWinsCoins()
    {
        var play = GamePlay.Begin(GameRun.Store(("Coins4", 500)));
        var shop = ShopScreen.Enter(play);
        Assert.True(shop.Tap(shop.Booster(BoosterType.Money)));
        shop.GoBack();

        play.WinSubLevel();

        // Money level 2 pays 7 or 8 coins for a sub-level; level 1 paid 5 or 6.
        Assert.InRange(AppData.Coins, 7, 8);
    }
}
