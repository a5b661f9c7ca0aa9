/*
 * Checks how AdSystem and RewardSystem use the advertising service, from the request to the coins
 * paid. AdScene.Begin builds a scene on a simulated service that records its calls, and the tests
 * then drive adverts through the frame loop with Advance, Step and Click. Placements need
 * WaitUntilLoaded before they can be shown, and service callbacks are delivered by the frame loop,
 * so an assertion made straight after a request sees the state before delivery. Settings are
 * changed before Begin, so they hold from the first scene start.
 */
using CandyCut.Ads;
using CandyCut.Economy;
using CandyCut.Engine;
using CandyCut.Platform;
using CandyCut.PlayerData;
using CandyCut.Popups;

namespace CandyCut.Tests.Ads;

public class AdSystemTests
{
    [Fact]
    public void ARewardedAdvertWatchedToTheEndEarnsOnceAndOnlyFromTheFrameLoop()
    {
        // The reward system is left out so that the test's own handler is what counts the rewards.
        var s = AdScene.Begin(rewards: false);
        var earned = 0;
        s.Ads.EarnedReward += () => earned++;
        s.WaitUntilLoaded();

        s.Ads.ShowRewardedVideo();
        Assert.Equal(PlacementKind.Rewarded, s.Service.Current?.Kind);
        // The show has already queued a callback, which waits here because no frame has run since
        // the request.
        Assert.Equal(1, s.Service.PendingCallbacks);
        s.Host.Advance(s.Service.Settings.Length + 0.1f);
        Assert.True(s.Overlay.IsCardUp);
        // Reaching the end of the countdown earns nothing yet; the reward comes when the card is
        // closed.
        Assert.Equal(0, earned);

        // Click also runs the frame loop, which is why the reward has arrived by the next line,
        // unlike after the direct Close further down.
        Assert.True(s.Host.Click(s.StatusButton));
        Assert.Equal(1, earned);
        Assert.False(s.Overlay.IsCardUp);
        s.Host.Advance(1f);
        Assert.Equal(1, earned);

        // Closed from outside a frame, the completion still waits for the game's frame to deliver it.
        s.WaitUntilLoaded();
        s.Ads.ShowRewardedVideo();
        s.Host.Advance(s.Service.Settings.Length + 0.1f);
        s.Service.Close();
        Assert.Equal(1, earned);
        s.Host.Step();
        Assert.Equal(2, earned);
    }

    /// <summary>
    /// The Player rows close the card by hand: after 0.5 s the advert counts as skipped, after 2.5
    /// s as completed. The rows without a closing time must end by themselves. Fail has no state
    /// because the advert is not shown at all, so neither log line is expected.
    /// </summary>
    [Theory]
    [InlineData(AdvertOutcome.Player, 0.5f, "Skipped", 0)]
    [InlineData(AdvertOutcome.Player, 2.5f, "Completed", 1)]
    [InlineData(AdvertOutcome.Complete, null, "Completed", 1)]
    [InlineData(AdvertOutcome.Skip, null, "Skipped", 0)]
    [InlineData(AdvertOutcome.Unknown, null, "Unknown", 0)]
    [InlineData(AdvertOutcome.Fail, null, null, 0)]
    public void OnlyACompletedRewardedAdvertPaysTheReward(AdvertOutcome outcome, float? closeAfter, string? state, int rewards)
    {
        var settings = TestAdverts.Quick();
        settings.Outcome = outcome;
        var s = AdScene.Begin(settings);
        var earned = 0;
        s.Ads.EarnedReward += () => earned++;
        s.WaitUntilLoaded();
        // Taken after Begin, which starts a fresh run, so the comparison below covers just this
        // advert.
        var coins = AppData.Coins;

        s.Rewards.PlayReward("ShopCoins");
        if (closeAfter is { } seconds)
        {
            s.Host.Advance(seconds);
            Assert.True(s.Host.Click(s.CloseButton));
        }

        // Gives the outcomes that need no click time to end, and would let a late or repeated
        // reward come in before the counts are checked.
        s.Host.Advance(3f);
        Assert.False(s.Overlay.IsCardUp);
        Assert.Equal(rewards, earned);
        // With rewards at 0 the balance must be unchanged; with 1 it must grow by one shop reward,
        // so paying twice fails too.
        Assert.Equal(coins + rewards * BoosterProfitResolver.GetShopCoinReward(), AppData.Coins);
        Assert.Equal(state != null, s.Host.Log.Contains("Advert shown: Rewarded_Android"));
        if (state != null)
        {
            Assert.True(s.Host.Log.Contains("Advert closed: Rewarded_Android " + state));
        }
    }

    [Theory]
    [InlineData(AdvertOutcome.Player)]
    [InlineData(AdvertOutcome.Complete)]
    [InlineData(AdvertOutcome.Skip)]
    [InlineData(AdvertOutcome.Unknown)]
    [InlineData(AdvertOutcome.Fail)]
    public void AnInterstitialNeverEarnsAReward(AdvertOutcome outcome)
    {
        var settings = TestAdverts.Quick();
        settings.Outcome = outcome;
        var s = AdScene.Begin(settings);
        var earned = 0;
        s.Ads.EarnedReward += () => earned++;
        s.WaitUntilLoaded();
        var coins = AppData.Coins;

        s.Ads.ShowInterstitialVideo();
        s.Host.Advance(settings.Length + 0.1f);
        // Whether a card is still up depends on the outcome, so it is closed only when there is
        // one.
        if (s.Overlay.IsCardUp)
        {
            Assert.True(s.Host.Click(s.StatusButton));
        }

        s.Host.Advance(1f);
        Assert.False(s.Overlay.IsCardUp);
        Assert.Equal(0, earned);
        Assert.Equal(coins, AppData.Coins);
        Assert.Equal(1, s.CountCalls(AdvertOperation.Show, "Interstitial_Android"));
        // Interstitials go through the plain Show call with no listener, so even a completed one
        // has no way to report a reward.
        Assert.Equal(0, s.CountCalls(AdvertOperation.ShowWithListener));
    }

    [Fact]
    public void WithNoVideoLoadedTheNoticeComesUpOverTheWindowThatAskedAndNoAdvertIsShown()
    {
        var settings = TestAdverts.Quick();
        settings.Ready = false;
        (PopUp Window, Button Button) lose = (null!, null!);
        // The window is built by the extra callback while Begin loads the scene, so lose can be
        // used only once Begin has returned. The click handler is added afterwards because it
        // needs s.
        var s = AdScene.Begin(settings, extra: (_, popups) => lose = AdScene.WindowWithButton(popups, "Lose PopUp", "Continue"));
        lose.Button.OnClick.Add(() => s.Rewards.PlayReward("Continue"));
        s.WaitUntilLoaded();
        lose.Window.SetVisible(true);
        s.Host.Advance(1f);

        Assert.True(s.Host.Click(lose.Button));
        s.Host.Advance(1f);
        Assert.True(AdScene.Visible(s.Notice));
        Assert.True(AdScene.Visible(lose.Window));
        // Two windows are counted: the one that asked and the notice above it.
        Assert.Equal(2, PopUp.NumberOfShowed);

        // A second tap lands on the notice, not on the button under it.
        Assert.False(s.Host.Click(lose.Button));
        Assert.Equal(2, PopUp.NumberOfShowed);

        Assert.True(s.Host.Click(s.Notice.Node.Find("OK Button")!.Get<Button>()!));
        s.Host.Advance(1f);
        Assert.False(AdScene.Visible(s.Notice));
        Assert.True(AdScene.Visible(lose.Window));
        Assert.Equal(1, PopUp.NumberOfShowed);
        Assert.Equal(0, s.CountCalls(AdvertOperation.ShowWithListener));
        Assert.Null(s.Service.Current);

        // Two requests in a row are two show requests of the notice, each counted, as windows are.
        var showed = 0;
        // The count goes from 1 to 3 although both requests bring up the same notice, because each
        // show request adds one.
        s.Notice.Showed += () => showed++;
        s.Ads.ShowRewardedVideo();
        s.Ads.ShowRewardedVideo();
        s.Host.Advance(1f);
        Assert.Equal(2, showed);
        Assert.Equal(3, PopUp.NumberOfShowed);
    }

    [Fact]
    public void ABannerThatIsNeverReadyIsAskedForEveryHalfSecondOfGameTime()
    {
        var settings = TestAdverts.Quick();
        settings.NeverReady.Add("Banner_Android");
        var s = AdScene.Begin(settings);
        // Drops the calls made at scene start, so the list holds the banner routine's calls alone.
        s.Service.ClearCalls();

        s.Ads.StartRoutine(s.Ads.ShowBannerWhenReady());
        s.Host.Advance(3f);
        var asks = s.Service.Calls.Where(c => c.Operation == AdvertOperation.IsReady).ToList();
        Assert.All(asks, c => Assert.Equal("Banner_Android", c.Argument));
        // Asks at 0, 0.5, ... 2.5 s make six; a seventh at 3.0 s may or may not fall inside the
        // last frame.
        Assert.InRange(asks.Count, 6, 7);
        for (var i = 1; i < asks.Count; i++)
        {
            // The wait can end only on a frame, so each gap may be off by a little.
            Assert.InRange(asks[i].Time - asks[i - 1].Time, 0.5 - 0.02, 0.5 + 0.02);
        }

        // Real time alone does not move it on.
        s.World.Clock.GameTimeStopped = true;
        s.Host.Advance(2f);
        Assert.Equal(asks.Count, s.CountCalls(AdvertOperation.IsReady));
        s.World.Clock.GameTimeStopped = false;
        s.Host.Advance(1f);
        // One second holds about two half-second waits; the range allows for the part of a wait
        // already spent when the clock stopped.
        Assert.InRange(s.CountCalls(AdvertOperation.IsReady) - asks.Count, 1, 3);

        Assert.Equal(0, s.CountCalls(AdvertOperation.ShowBanner));
        Assert.False(s.Overlay._banner!.ActiveSelf);
    }

    [Fact]
    public void ABannerIsShownAtTheBottomCentreOnceReadyAndStaysUntilHidden()
    {
        var settings = TestAdverts.Quick();
        // With asks every 0.5 s, those at 0, 0.5 and 1.0 s come too early and the one at 1.5 s
        // succeeds, which gives the four IsReady calls below. The position must be set before the
        // banner is shown.
        settings.BannerDelay = 1.2f;
        var s = AdScene.Begin(settings);
        s.Service.ClearCalls();

        s.Ads.ShowBanner();
        s.Host.Advance(3f);
        var calls = s.Service.Calls.Select(c => (c.Operation, c.Argument)).ToList();
        Assert.Equal(
            new[]
            {
                (AdvertOperation.IsReady, "Banner_Android"), (AdvertOperation.IsReady, "Banner_Android"),
                (AdvertOperation.IsReady, "Banner_Android"), (AdvertOperation.IsReady, "Banner_Android"),
                (AdvertOperation.SetBannerPosition, nameof(BannerPosition.BottomCenter)),
                (AdvertOperation.ShowBanner, "Banner_Android"),
            },
            calls);

        var banner = s.Overlay._banner!.Get<RawImage>()!;
        Assert.True(banner.IsActiveAndEnabled);
        var view = s.World.Screen.View;
        // The size is in canvas units, so it is scaled to screen units before half the height is
        // added to the centre to reach the bottom edge.
        Assert.Equal(view.X + view.Width / 2f, banner.ScreenCenter.X, 0.5f);
        Assert.Equal(view.Bottom, banner.ScreenCenter.Y + banner.Size.Y * s.World.Screen.CanvasScale / 2f, 0.5f);

        // The banner's touches are its own: the needle ignores them.
        Assert.Equal(Constants.InputIgnorelayer, banner.Node.Layer);

        // The banner belongs to the overlay and not to the scene, so a scene change must leave the
        // same object showing.
        s.Reloader.LoadSceneSingle(AdScene.Other);
        s.Host.Advance(1f);
        Assert.True(banner.IsActiveAndEnabled);

        // The second scene has no ad system, so the first is loaded again before the banner can be
        // hidden through it.
        s.Host.Load(AdScene.Index);
        s.Ads.HideBanner();
        s.Host.Step();
        Assert.False(banner.IsActiveAndEnabled);
        Assert.Equal(1, s.CountCalls(AdvertOperation.HideBanner, "keep"));
    }

    /// <summary>
    /// The exact call lists pin both the identifiers and the order: support is checked before
    /// initialising, and loads follow. An interstitial is shown without asking, while a rewarded
    /// advert is first asked whether it is ready.
    /// </summary>
    [Fact]
    public void EachPlacementIsLoadedTestedAndShownUnderOneIdentifier()
    {
        var s = AdScene.Begin(rewards: false);
        Assert.Matches("^[0-9]{7}$", AdvertGameId.Value);
        Assert.Equal(
            new[]
            {
                (AdvertOperation.IsSupported, string.Empty),
                (AdvertOperation.Initialize, AdvertGameId.Value),
                (AdvertOperation.Load, "Interstitial_Android"),
                (AdvertOperation.Load, "Rewarded_Android"),
            },
            s.Service.Calls.Select(c => (c.Operation, c.Argument)));
        Assert.False(s.Service.TestMode);

        s.WaitUntilLoaded();
        s.Service.ClearCalls();
        s.Ads.ShowInterstitialVideo();
        s.Host.Advance(s.Service.Settings.Length + 0.1f);
        s.Host.Click(s.StatusButton);
        // The wait is enough to make placements ready again: the list below has no new Load call.
        s.WaitUntilLoaded();
        s.Ads.ShowRewardedVideo();
        Assert.Equal(
            new[]
            {
                (AdvertOperation.Show, "Interstitial_Android"),
                (AdvertOperation.IsReady, "Rewarded_Android"),
                (AdvertOperation.ShowWithListener, "Rewarded_Android"),
            },
            s.Service.Calls.Select(c => (c.Operation, c.Argument)));

        // Each scene start asks again; the service takes repeated requests.
        s.Host.Advance(s.Service.Settings.Length + 0.1f);
        Assert.True(s.Host.Click(s.StatusButton));
        s.Host.Load(AdScene.Index);
        s.Host.Step();
        // The calls were cleared after the first start, so this one Initialize comes from the
        // reload.
        Assert.Equal(1, s.CountCalls(AdvertOperation.Initialize));
        s.WaitUntilLoaded();
        Assert.True(s.Service.IsReady("Rewarded_Android"));
    }

    [Fact]
    public void WithoutSupportNothingIsInitialisedButLoadsAndTheNoticeStillHappen()
    {
        var settings = TestAdverts.Quick();
        settings.Supported = false;
        var s = AdScene.Begin(settings, rewards: false);
        Assert.Equal(
            new[] { AdvertOperation.IsSupported, AdvertOperation.Load, AdvertOperation.Load },
            s.Service.Calls.Select(c => c.Operation));

        // Waiting makes nothing ready on an unsupported system, so the request ends in the notice.
        s.WaitUntilLoaded();
        s.Ads.ShowRewardedVideo();
        s.Host.Advance(1f);
        Assert.True(AdScene.Visible(s.Notice));
        Assert.Null(s.Service.Current);
    }
}
