/*
 * Plays the real game scene on the headless host and counts the calls that reach the simulated
 * advert service, to check when interstitials and banners are requested. An interstitial goes
 * through two steps: a loss may arm it, and the scene load after a restart shows it. The tests
 * therefore set the chance, lose, restart and only then count. Banner tests compare call counts
 * before and after a stretch of time, because loading the scene may already have asked.
 */
using CandyCut.Outcome;
using CandyCut.Platform;
using CandyCut.PlayerData;
using CandyCut.Tests.Ads;
using static CandyCut.Platform.AdvertOperation;

namespace CandyCut.Tests.Game;

/// <summary>When the game scene shows an interstitial, and how it asks for the banner.</summary>
public class AdPolicyTests
{
    private const string Interstitial = "Interstitial_Android";
    private const string Banner = "Banner_Android";

    // The scene's chance is the designer's; these tests decide it for the try they lose.
    private static void SetChanceOfAdAfterLoss(GamePlay p, int threshold) => p.AdsPlayer._probabilityOfAdAfterLose = threshold;

    private static MemoryPreferencesStore AtLevel(int level) => GameRun.Store(("Level4", level));

    [Fact]
    public void TheFirstStartOfARunShowsNoInterstitialEvenIfTheLastRunEndedWithOneDue()
    {
        // Both runs share this store, so whatever the first one saved is there for the second; the
        // due interstitial must not come back with it.
        var store = AtLevel(3);
        var last = GamePlay.Begin(store);
        SetChanceOfAdAfterLoss(last, 100);
        last.LoseSubLevel(LoseType.Crack);

        var p = GamePlay.Begin(store);
        p.Host.Advance(1f);
        Assert.Equal(0, p.CountCalls(Show, Interstitial));
        Assert.False(p.Overlay.IsCardUp);
    }

    /// <summary>
    /// The rows put the level limit between 2 and 3, and expect a threshold of 99 to arm as surely
    /// as 100 and 0 not at all.
    /// </summary>
    [Theory]
    [InlineData(1, 100, false)]
    [InlineData(2, 100, false)]
    [InlineData(3, 100, true)]
    [InlineData(8, 99, true)]
    [InlineData(3, 0, false)]
    public void ALossArmsAnInterstitialFromLevelThreeOnAndTheRestartShowsItOnce(int level, int threshold, bool shown)
    {
        var p = GamePlay.Begin(AtLevel(level));
        SetChanceOfAdAfterLoss(p, threshold);
        p.LoseSubLevel(LoseType.Crack);

        // Never at the moment of the loss.
        Assert.Equal(0, p.CountCalls(Show, Interstitial));
        // LoseSubLevel has already let 1.2 seconds pass after the loss, so this also rules out an
        // advert that comes up with the lose window.
        Assert.False(p.Overlay.IsCardUp);

        Assert.True(p.Tap(p.PlainRestartButton));
        p.Host.Step();
        Assert.Equal(shown ? 1 : 0, p.CountCalls(Show, Interstitial));
        Assert.Equal(shown, p.Overlay.IsCardUp);
        if (!shown)
        {
            return;
        }

        // Current has to be read while the card is still up, before the advert is watched to its
        // end.
        Assert.Equal(PlacementKind.Interstitial, p.Service.Current!.Kind);
        p.WatchTheAdvertToTheEnd();

        // One loss, one advert: the next load of the scene shows none.
        p.PlayOnTo(2);
        Assert.Equal(1, p.CountCalls(Show, Interstitial));
        Assert.False(p.Overlay.IsCardUp);
    }

    [Fact]
    public void ARewardedContinueDropsTheDueInterstitialAndALaterLossArmsOneAgain()
    {
        var p = GamePlay.Begin(AtLevel(3));
        // Sub-level 2 is needed for the lose window with the continue button; the tests that lose
        // on sub-level 1 get the plain restart window instead.
        p.PlayOnTo(2);
        SetChanceOfAdAfterLoss(p, 100);
        p.LoseSubLevel(LoseType.Crack);
        Assert.True(p.Tap(p.RewardedLose._continueButton!));
        p.WatchTheAdvertToTheEnd();
        Assert.Equal(2, Runtime.SubLevel);
        Assert.Equal(0, p.CountCalls(Show, Interstitial));
        Assert.False(p.Overlay.IsCardUp);

        // The chance has to be set again because each load builds a new scene, and with it a new
        // AdsPlayer.
        SetChanceOfAdAfterLoss(p, 100);
        p.LoseSubLevel(LoseType.TimeOver);
        // Tap reports whether it landed, so the no-thanks button must be reachable by now: 1.2
        // seconds inside LoseSubLevel plus 2.5 here.
        p.Host.Advance(2.5f);
        Assert.True(p.Tap(p.RewardedLose._noThanksButton!));
        p.Host.Step();
        Assert.Equal(1, p.CountCalls(Show, Interstitial));
        Assert.True(p.Overlay.IsCardUp);
    }

    [Fact]
    public void ABannerNeverReadyIsAskedForEveryHalfSecondOfGameTimeAndNotWhileAnAdvertStopsIt()
    {
        var settings = TestAdverts.Quick();
        // The settings go into the service that Begin creates, so the banner is marked before the
        // scene can first ask for it.
        settings.NeverReady.Add(Banner);
        var p = GamePlay.Begin(AtLevel(3), settings);
        var asks = p.CountCalls(IsReady, Banner);
        p.Host.Advance(3f);
        // Three seconds at one ask per half second make 6, or 7 when the stretch happens to catch
        // one more at its edge.
        Assert.InRange(p.CountCalls(IsReady, Banner) - asks, 6, 7);

        // A lost try brings an interstitial at the restart; behind its card game time stands still.
        SetChanceOfAdAfterLoss(p, 100);
        p.LoseSubLevel(LoseType.Crack);
        Assert.True(p.Tap(p.PlainRestartButton));
        p.Host.Step();
        Assert.True(p.Overlay.IsCardUp);
        asks = p.CountCalls(IsReady, Banner);
        var gameTime = p.World.Clock.Time;
        // This waits out the countdown, yet the card stays up until its close button is tapped, so
        // game time is still frozen afterwards.
        p.Host.Advance(p.Service.Settings.Length);
        Assert.Equal(gameTime, p.World.Clock.Time);
        Assert.InRange(p.CountCalls(IsReady, Banner) - asks, 0, 1);

        p.WatchTheAdvertToTheEnd();
        asks = p.CountCalls(IsReady, Banner);
        p.Host.Advance(2f);
        // Asking resumes once the card is closed: 2 seconds give 4 asks, or 5 with one at the
        // edge.
        Assert.InRange(p.CountCalls(IsReady, Banner) - asks, 4, 5);
        Assert.False(p.Service.BannerShown);
        Assert.Equal(0, p.CountCalls(ShowBanner));
    }

    [Fact]
    public void ABannerIsShownAtTheBottomCentreOnceReadyAndTheAskingStops()
    {
        var settings = TestAdverts.Quick();
        settings.BannerDelay = 1.2f;
        var p = GamePlay.Begin(adverts: settings);
        p.Host.Advance(1f);
        Assert.False(p.Service.BannerShown);

        // The banner is ready at 1.2 seconds but is noticed only at the next half-second ask, at
        // about 1.5, which the total of 1.6 just covers.
        p.Host.Advance(0.6f);
        Assert.True(p.Service.BannerShown);
        Assert.Equal(BannerPosition.BottomCenter, p.Service.BannerPosition);
        var asks = p.CountCalls(IsReady, Banner);
        p.Host.Advance(2f);
        Assert.Equal(asks, p.CountCalls(IsReady, Banner));
        Assert.Equal(1, p.CountCalls(ShowBanner, Banner));
    }
}
