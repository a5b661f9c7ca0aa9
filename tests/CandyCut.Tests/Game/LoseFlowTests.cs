/*
 * Loses a sub-level by a crack or by the time running out, then follows the window that opens to
 * where it leads. Sub-level 1 gets the plain window with a restart, a later one the window with
 * the continue offer, so the offer's tests first play on to sub-level 2 or 3. Losing sets the
 * static Runtime.SubLevel back to 1, and only an advert watched to its end brings the lost
 * sub-level back. Whether a button reloaded the game is told by comparing the scene held before
 * the tap with the one after it.
 */
using CandyCut.Content.Windows;
using CandyCut.Engine;
using CandyCut.Outcome;
using CandyCut.Platform;
using CandyCut.PlayerData;
using CandyCut.Popups;
using CandyCut.Tests.Ads;
using static CandyCut.Levels.SubLevelStatus;

namespace CandyCut.Tests.Game;

/// <summary>Cracking the candy or running out of time: the two lose windows, the continue offer and its advert.</summary>
public class LoseFlowTests
{
    /// <summary>What the game looked like when <see cref="LevelLose.Lose"/> was raised.</summary>
    private sealed class AtLose
    {
        public int Count;
        public int SubLevel;
        public int WindowsShown;
        public bool BarShown;

        /// <summary>
        /// Call it before the loss: the values are copied inside the event, as by the time the
        /// losing call returns the window is up, the bar is hidden and the run is back at sub-level
        /// 1.
        /// </summary>
        public void Watch(GamePlay p)
        {
            p.LevelLose.Lose += () =>
            {
                Count++;
                SubLevel = Runtime.SubLevel;
                WindowsShown = PopUp.NumberOfShowed;
                BarShown = p.Bar.Node.ActiveSelf;
            };
        }
    }

    [Theory]
    [InlineData(LoseType.Crack)]
    [InlineData(LoseType.TimeOver)]
    public void LosingTheFirstSubLevelShowsThePlainWindowWithOnePictureAndItsRestartPlaysItAgain(LoseType type)
    {
        var p = GamePlay.Begin();
        var coins = AppData.Coins;
        var lose = new AtLose();
        lose.Watch(p);
        p.LoseSubLevel(type);

        // One event, raised while sub-level 1 is current, with no window counted yet and the bar
        // still on screen; the lines below see the bar gone.
        Assert.Equal((1, 1, 0, true), (lose.Count, lose.SubLevel, lose.WindowsShown, lose.BarShown));
        Assert.True(GamePlay.IsUp(p.PlainLose));
        Assert.False(GamePlay.IsUp(p.RewardedLose));
        Assert.Equal(type == LoseType.Crack, p.PlainLose._loseImage!.Node.ActiveSelf);
        Assert.Equal(type == LoseType.TimeOver, p.PlainLose._timeOverImage!.Node.ActiveSelf);
        Assert.False(p.Bar.Node.ActiveSelf);
        Assert.Equal(1, Runtime.SubLevel);

        var scene = p.Scene;
        Assert.True(p.Tap(p.PlainRestartButton));
        Assert.NotSame(scene, p.Scene);
        Assert.Equal((0, 1, 1), (p.Template, Runtime.SubLevel, AppData.Level));
        Assert.Equal(coins, AppData.Coins);
        Assert.False(GamePlay.IsUp(p.PlainLose));
    }

    [Theory]
    [InlineData(2, LoseType.Crack, "YOU LOSE")]
    [InlineData(2, LoseType.TimeOver, "TIME IS OVER")]
    [InlineData(3, LoseType.TimeOver, "TIME IS OVER")]
    [InlineData(3, LoseType.Crack, "YOU LOSE")]
    public void LosingALaterSubLevelOffersTheContinueUnderAHeaderForTheLoss(int subLevel, LoseType type, string header)
    {
        var p = GamePlay.Begin();
        p.PlayOnTo(subLevel);
        var lose = new AtLose();
        lose.Watch(p);
        p.LoseSubLevel(type);

        // The event comes first: before a window is asked for and before the run falls back to sub-level 1.
        Assert.Equal((1, subLevel, 0, true), (lose.Count, lose.SubLevel, lose.WindowsShown, lose.BarShown));
        Assert.True(GamePlay.IsUp(p.RewardedLose));
        Assert.False(GamePlay.IsUp(p.PlainLose));
        Assert.Equal(header, p.RewardedLose._header!.Text);
        Assert.True(p.Shows(header));
        Assert.True(p.RewardedLose._continueButton!.Node.ActiveSelf);
        Assert.False(p.RewardedLose._restartButton!.Node.ActiveSelf);
        // The run has already fallen back while the offer is still open, so leaving without the
        // advert starts from sub-level 1.
        Assert.Equal(1, Runtime.SubLevel);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void NoThanksIsLockedThenFadesInAndAfterTheCountdownOnlyRestartIsLeft(bool waitForTheCountdown)
    {
        var p = GamePlay.Begin();
        p.PlayOnTo(2);
        var coins = AppData.Coins;
        p.CrackTheCandy();
        var window = p.RewardedLose;
        // Stepping frame by frame puts the opening time below within a frame of the window coming
        // up; the delays that follow are measured from it.
        while (!GamePlay.IsUp(window))
        {
            p.Host.Step();
        }

        var opened = p.World.Clock.RealTime;
        var noThanks = window._noThanksButton!;
        var group = noThanks.Node.Get<UIGroup>()!;
        var scene = p.Scene;
        p.Host.Advance(1f);
        Assert.Equal(0f, group.Alpha);
        Assert.False(p.Shows("No, thanks"));
        Assert.False(p.Tap(noThanks));
        // Subtracts the real time already spent since the opening, taps included, to land 0.2 s
        // before the button unlocks.
        p.Host.Advance(GameWindows.NoThanksDelay - (p.World.Clock.RealTime - opened) - 0.2f);
        Assert.False(p.Tap(noThanks));
        Assert.Same(scene, p.Scene);
        Assert.True(GamePlay.IsUp(window));
        Assert.Equal(0f, group.Alpha);

        // From 0.2 s before the unlock, 0.3 s plus the fade ends at least 0.1 s after the button
        // is fully opaque.
        p.Host.Advance(0.3f + GameWindows.NoThanksFade);
        Assert.Equal(1f, group.Alpha, 3);
        Assert.True(p.Shows("No, thanks"));
        Assert.True(noThanks.IsInteractable);

        Button way;
        if (waitForTheCountdown)
        {
            // The offer lasts 5 s by the ring and ends a second after it shows 0.
            p.Host.Advance(GameWindows.ContinueOfferSeconds + 0.7f - (p.World.Clock.RealTime - opened));
            Assert.True(window._continueButton!.Node.ActiveSelf);
            Assert.False(window._restartButton!.Node.ActiveSelf);
            // This goes from 5.7 s to 6.3 s after the opening, across the end of the offer at 5 +
            // 1 = 6 s.
            p.Host.Advance(0.6f);
            Assert.False(window._continueButton.Node.ActiveSelf);
            Assert.False(noThanks.Node.ActiveSelf);
            Assert.True(window._restartButton.Node.ActiveSelf);
            way = window._restartButton;
        }
        else
        {
            way = noThanks;
        }

        // Both ways out must end alike: a new scene at sub-level 1 with its first template, and no
        // coins won or lost.
        Assert.True(p.Tap(way));
        Assert.NotSame(scene, p.Scene);
        Assert.Equal((0, 1), (p.Template, Runtime.SubLevel));
        Assert.Equal(new[] { Selected, Inactive, Inactive }, p.Markers);
        Assert.Equal(coins, AppData.Coins);
    }

    [Fact]
    public void ContinueAfterACompletedAdvertReplaysTheLostSubLevelWithNothingElseChanged()
    {
        var p = GamePlay.Begin();
        p.PlayOnTo(3);
        var coins = AppData.Coins;
        p.LoseSubLevel(LoseType.Crack);
        var timer = p.RewardedLose._timer!;
        var scene = p.Scene;

        // The tap comes before the remaining time is read, so frames the tap itself takes are not
        // mistaken for the countdown running behind the advert.
        Assert.True(p.Tap(p.RewardedLose._continueButton!));
        var left = timer.RemainingDuration;
        p.WatchTheAdvertToTheEnd(() =>
        {
            // Game time stands still behind the card: the offer does not run out while the advert plays.
            Assert.Equal(left, timer.RemainingDuration);
            Assert.Same(scene, p.Scene);
        });

        Assert.NotSame(scene, p.Scene);
        // The loss had set the sub-level to 1, so a 3 here shows the reward put it back. Template
        // 2 is the third one of level 1, counted from 0.
        Assert.Equal((3, 2, 1), (Runtime.SubLevel, p.Template, AppData.Level));
        Assert.Equal(new[] { Active, Active, Selected }, p.Markers);
        Assert.Equal(coins, AppData.Coins);
        Assert.Equal(0, p.CountCalls(AdvertOperation.Show, "Interstitial_Android"));
        Assert.True(p.Bar.Node.ActiveSelf);
        Assert.Equal(0f, p.Bar.FillAmount);

        // It is the lost sub-level itself, to be won as before.
        p.WinSubLevel();
        Assert.True(GamePlay.IsUp(p.WinWindow));
    }

    /// <summary>
    /// Player closes the card by hand and needs a tap on its close button; the other outcomes end
    /// without one once the advert's length has passed.
    /// </summary>
    [Theory]
    [InlineData(AdvertOutcome.Player)]
    [InlineData(AdvertOutcome.Skip)]
    [InlineData(AdvertOutcome.Unknown)]
    [InlineData(AdvertOutcome.Fail)]
    public void AnAdvertNotWatchedToTheEndGrantsNoContinue(AdvertOutcome outcome)
    {
        var settings = TestAdverts.Quick();
        settings.Outcome = outcome;
        var p = GamePlay.Begin(adverts: settings);
        p.PlayOnTo(2);
        p.LoseSubLevel(LoseType.Crack);
        var scene = p.Scene;

        Assert.True(p.Tap(p.RewardedLose._continueButton!));
        if (outcome == AdvertOutcome.Player)
        {
            // The player closes it before its countdown is over.
            p.Host.Advance(0.5f);
            Assert.True(p.Tap(p.Overlay._closeButton!));
        }
        else
        {
            p.Host.Advance(settings.Length + 0.3f);
        }

        p.Host.Advance(0.2f);
        // Exactly one show call proves that the advert was really asked for, so the missing
        // continue is due to its outcome and not to an advert that never started.
        Assert.Equal(1, p.CountCalls(AdvertOperation.ShowWithListener, "Rewarded_Android"));
        Assert.False(p.Overlay.IsCardUp);
        Assert.Same(scene, p.Scene);
        Assert.Equal(1, Runtime.SubLevel);
        Assert.True(GamePlay.IsUp(p.RewardedLose));
        // The notice belongs to the case where no advert is loaded; one that was shown but not
        // finished leads straight back to the lose window.
        Assert.False(GamePlay.IsUp(p.Notice));
    }

    [Fact]
    public void WithNoAdvertLoadedContinueShowsTheNoticeOverTheWindowAndNothingElse()
    {
        var settings = TestAdverts.Quick();
        // Set before the game begins, and for the rewarded placement only.
        settings.NeverReady.Add("Rewarded_Android");
        var p = GamePlay.Begin(adverts: settings);
        p.PlayOnTo(2);
        p.LoseSubLevel(LoseType.TimeOver);
        var scene = p.Scene;

        Assert.True(p.Tap(p.RewardedLose._continueButton!));
        p.Host.Advance(1.2f);
        Assert.True(GamePlay.IsUp(p.Notice));
        Assert.False(p.Overlay.IsCardUp);
        // The notice takes the place of the show call: the game finds out that nothing is loaded
        // without trying to show it.
        Assert.Equal(0, p.CountCalls(AdvertOperation.ShowWithListener));

        Assert.True(p.Tap(p.Notice.Node.Find("OK Button")!.Get<Button>()!));
        p.Host.Advance(1.2f);
        Assert.False(GamePlay.IsUp(p.Notice));
        Assert.True(GamePlay.IsUp(p.RewardedLose));
        Assert.Same(scene, p.Scene);
        Assert.Equal(1, Runtime.SubLevel);
    }

    [Fact]
    public void TheOffersCountdownHoldsWhileTheNoticeCoversItAndGoesOnAfterOk()
    {
        var settings = TestAdverts.Quick();
        settings.Ready = false;
        var p = GamePlay.Begin(adverts: settings);
        p.PlayOnTo(2);
        p.LoseSubLevel(LoseType.Crack);
        var timer = p.RewardedLose._timer!;
        var restart = p.RewardedLose._restartButton!.Node;

        Assert.True(p.Tap(p.RewardedLose._continueButton!));
        p.Host.Advance(0.6f);
        Assert.True(GamePlay.IsUp(p.Notice));
        // Read only once the notice is up, so time that ran off while it was opening does not
        // count against the hold. It must be above zero, or standing still would prove nothing.
        var left = timer.RemainingDuration;
        Assert.True(left > 0);

        // Far longer than the whole offer: under the notice it does not move.
        p.Host.Advance(GameWindows.ContinueOfferSeconds + 4f);
        Assert.Equal(left, timer.RemainingDuration);
        Assert.False(restart.ActiveSelf);
        Assert.True(p.RewardedLose._continueButton!.Node.ActiveSelf);

        Assert.True(p.Tap(p.Notice.Node.Find("OK Button")!.Get<Button>()!));
        // Long enough for the notice to close and the countdown to move on, yet short of the
        // offer's end, so the restart stays hidden.
        p.Host.Advance(1.5f);
        Assert.False(GamePlay.IsUp(p.Notice));
        Assert.True(timer.RemainingDuration < left);
        Assert.False(restart.ActiveSelf);

        // Uncovered, it runs out in the time it had left.
        p.Host.Advance(left + 1.5f);
        Assert.True(restart.ActiveSelf);
    }

    [Fact]
    public void TheRewardNameIsMatchedWithoutRegardToCaseAndAnUnknownOneAsksForNoAdvert()
    {
        var p = GamePlay.Begin();
        p.PlayOnTo(2);
        p.LoseSubLevel(LoseType.Crack);

        // The unknown name throws out of the call itself; the step after it gives a stray advert
        // request a frame to show up before the calls are counted.
        Assert.Throws<ArgumentException>(() => p.Rewards.PlayReward("Replay"));
        p.Host.Step();
        Assert.Equal(0, p.CountCalls(AdvertOperation.ShowWithListener));
        Assert.False(p.Overlay.IsCardUp);

        // Calls the reward directly, without the continue button, and in odd casing; sub-level 2
        // with template 1 shows it was taken as the same continue.
        p.Rewards.PlayReward("cONTINUE");
        p.Host.Step();
        p.WatchTheAdvertToTheEnd();
        Assert.Equal((2, 1), (Runtime.SubLevel, p.Template));
    }
}
