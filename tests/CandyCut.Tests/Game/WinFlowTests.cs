/*
 * Plays wins through the running game and checks what they change: coins, stored profile, markers,
 * windows and the scene that follows. Each test begins a run with GamePlay.Begin, moves on with
 * PlayOnTo where it needs a later sub-level, and wins by WinSubLevel or TraceTheLine. Level and
 * sub-level move on at the win itself, while a level's coins are paid only by the button tapped
 * afterwards, so the tests read AppData and Runtime on both sides of that tap. Both are static
 * state shared with the game.
 */
using CandyCut.Content.Game;
using CandyCut.Economy;
using CandyCut.Engine;
using CandyCut.Outcome;
using CandyCut.Platform;
using CandyCut.PlayerData;
using static CandyCut.Levels.SubLevelStatus;

namespace CandyCut.Tests.Game;

/// <summary>Cutting a biscuit out: the sub-level wins, the level win, and the way on to what comes next.</summary>
public class WinFlowTests
{
    [Fact]
    public void BoostersInTheMillionsPayUpToTheLargestBalanceWithoutAnError()
    {
        // The balance starts ten coins short of int.MaxValue while the money booster is at
        // int.MaxValue, so the payouts on the way to the level win have to stop at the limit. A
        // sum that wrapped round would come out negative and fail the balance checks below.
        var store = GameRun.Store(("Coins4", int.MaxValue - 10), ("_boosterValueMoney4", int.MaxValue), ("_boosterValueTime4", 3_000_000));
        var p = GamePlay.Begin(store);

        // Every step checks that no error line was written.
        p.PlayOnTo(3);
        p.WinSubLevel();

        Assert.True(GamePlay.IsUp(p.WinWindow));
        Assert.Equal(int.MaxValue, AppData.Coins);
        Assert.Equal(int.MaxValue, store.GetInt("Coins4"));
    }

    [Fact]
    public void SubLevelWinsPayTheirCoinsAtOnceAndTheNextButtonReloadsIntoTheNextSubLevel()
    {
        var store = new MemoryPreferencesStore();
        var p = GamePlay.Begin(store);
        var losses = 0;
        for (var sub = 1; sub <= 2; sub++)
        {
            // LevelLose belongs to the scene, and the tap at the end of each pass replaces the
            // scene, so the handler has to be attached again for the second sub-level.
            p.LevelLose.Lose += () => losses++;
            Assert.False(p.NextButton.Node.ActiveSelf);
            var coins = AppData.Coins;
            p.WinSubLevel();

            Assert.InRange(AppData.Coins - coins, 5, 6);
            Assert.Equal(AppData.Coins, store.GetInt("Coins4"));
            Assert.Equal(AppData.Coins.ToString(), p.CoinText);
            Assert.Equal(Active, p.Markers[sub - 1]);
            // The run moves on at the win, not at the tap: after sub-level 1 this is already 2,
            // and it is still 2 once the next scene has loaded.
            Assert.Equal(sub + 1, Runtime.SubLevel);
            Assert.Equal(1, AppData.Level);
            Assert.True(p.NextButton.Node.ActiveSelf);
            Assert.False(GamePlay.IsUp(p.WinWindow));
            Assert.False(GamePlay.IsUp(p.RateWindow));

            // The won sub-level's clock is gone: waiting out its time loses nothing.
            Assert.False(p.Bar.Node.ActiveSelf);
            p.Host.Advance(GamePlay.LevelTime);
            Assert.Equal(0, losses);

            var scene = p.Scene;
            Assert.True(p.Tap(p.NextButton));
            Assert.NotSame(scene, p.Scene);
            // Templates count from 0 and level 1 uses biscuits 0, 1 and 2, so after winning
            // sub-level 1 the new scene shows template 1.
            Assert.Equal(sub, p.Template);
            Assert.Equal(sub + 1, Runtime.SubLevel);
            Assert.Equal(AppData.Coins.ToString(), p.CoinText);
        }
    }

    [Fact]
    public void TheRatingWindowComesOnceFromLevelThreeOnAndNeverAtALevelWin()
    {
        // Stored level 2 is the last one without the offer, and winning it stores 3, so the test
        // sees both sides of the threshold.
        var store = GameRun.Store(("Level4", 2));
        var p = GamePlay.Begin(store);

        // Level 2: no sub-level win offers it, nor the level win that makes the stored level 3.
        p.PlayOnTo(3);
        Assert.False(AppData.RateWindowShowed);
        p.WinSubLevel();
        Assert.Equal(3, AppData.Level);
        Assert.True(GamePlay.IsUp(p.WinWindow));
        Assert.False(GamePlay.IsUp(p.RateWindow));
        Assert.False(AppData.RateWindowShowed);
        Assert.True(p.Tap(p.CollectButton));

        // Level 3: the first sub-level win offers it, and the profile keeps that it was offered.
        p.WinSubLevel();
        Assert.True(GamePlay.IsUp(p.RateWindow));
        Assert.True(AppData.RateWindowShowed);
        Assert.Equal(1, store.GetInt("RateWindowShowed4"));
        Assert.True(p.Tap(p.RateWindow.Node.Find("Later Button")!.Get<Button>()!));
        p.Host.Advance(1.2f);
        Assert.False(GamePlay.IsUp(p.RateWindow));

        // A second win on the same level offers nothing, because the profile already holds the
        // flag; the next button comes up as usual.
        Assert.True(p.Tap(p.NextButton));
        p.WinSubLevel();
        Assert.False(GamePlay.IsUp(p.RateWindow));
        Assert.True(p.NextButton.Node.ActiveSelf);
    }

    [Fact]
    public void WinningTheThirdSubLevelCompletesTheLevelAndCollectPaysWhatTheWindowShowed()
    {
        var store = new MemoryPreferencesStore();
        var p = GamePlay.Begin(store);
        p.PlayOnTo(3);
        var coins = AppData.Coins;
        var bursts = 0;
        p.Confetti.ConfettiGunPlayed += () => bursts++;
        (string Text, int Amount, bool Up)? atShow = null;
        // The handler copies text, amount and visibility at the moment Showed is raised. The copy
        // stays null until then, which is how the test tells that the window has not been
        // announced right after the win.
        p.WinWindow.Showed += () => atShow = (p.WinWindow._coinsText!.Text, p.WinWindow._addCoinsButton!.NumberOfCoins, GamePlay.IsUp(p.WinWindow));

        // Tracing the line alone leaves the game at the moment of the win, so the stored progress
        // can be checked before the confetti and the window, which come within the two seconds
        // advanced below.
        p.TraceTheLine();

        // The level is stored as done before the player has touched anything; the run starts the next at 1.
        Assert.Equal(2, AppData.Level);
        Assert.Equal(2, store.GetInt("Level4"));
        Assert.Equal(1, Runtime.SubLevel);
        Assert.Equal(new[] { Active, Active, Active }, p.Markers);
        Assert.Equal(coins, AppData.Coins);
        Assert.Null(atShow);

        p.Host.Advance(2f);
        Assert.Equal(p.World.FindAll<ConfettiGun>().Count, bursts);
        // With the check above, this ties the guns in the scene to the configured delays: one gun
        // for each delay and as many bursts as guns.
        Assert.Equal(GameScene.Tuning.ConfettiDelays.Length, bursts);
        Assert.True(GamePlay.IsUp(p.WinWindow));
        Assert.False(GamePlay.IsUp(p.RateWindow));
        Assert.False(p.NextButton.Node.ActiveSelf);
        var shown = atShow!.Value;
        // The window is announced before it is up, so its text and the button's amount are already
        // set when the player first sees it.
        Assert.False(shown.Up);
        Assert.InRange(shown.Amount, 260, 449);
        Assert.Equal(shown.Amount.ToString(), shown.Text);
        Assert.True(p.Shows(shown.Text));
        Assert.Equal(coins, AppData.Coins);

        var scene = p.Scene;
        Assert.True(p.Tap(p.CollectButton));
        Assert.Equal(coins + shown.Amount, AppData.Coins);
        Assert.Equal(AppData.Coins, store.GetInt("Coins4"));
        Assert.NotSame(scene, p.Scene);
        Assert.Equal(("2", "3"), (p.LevelText, p.NextLevelText));
        // Level 2 uses biscuits 3, 4 and 5, so its first sub-level shows template 3.
        Assert.Equal(3, p.Template);
        // The counter counts the payout up, then rests on the stored balance.
        p.Host.Advance(2f);
        Assert.Equal(new[] { Selected, Inactive, Inactive }, p.Markers);
        Assert.Equal(AppData.Coins.ToString(), p.CoinText);
    }

    [Fact]
    public void TheTripleButtonPaysThreeTimesTheAmountTheWindowShowsAfterTheAdvertAndReloadsIntoTheNextLevel()
    {
        var p = GamePlay.Begin();
        p.PlayOnTo(3);
        p.WinSubLevel();
        var coins = AppData.Coins;
        var shown = int.Parse(p.WinWindow._coinsText!.Text, System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(p.Shows(p.WinWindow._coinsText.Text));

        var scene = p.Scene;
        Assert.True(p.Tap(p.TripleButton));
        var draw = 0;
        p.WatchTheAdvertToTheEnd(() =>
        {
            // A fresh draw at the reward would give this, which is not what the window said.
            SharedRandom.Seed(4711);
            // The draw is taken from a known seed and the seed is then set again, so a game that
            // drew anew at the reward would get this same amount.
            draw = BoosterProfitResolver.GetNumberOfCoinsAfterWin();
            SharedRandom.Seed(4711);
        });

        Assert.Equal(coins + 3 * shown, AppData.Coins);
        // Were the two amounts equal, the payout check could not tell the shown amount from a new
        // draw.
        Assert.NotEqual(shown, draw);
        Assert.NotSame(scene, p.Scene);
        Assert.Equal((2, 1), (AppData.Level, Runtime.SubLevel));
        p.Host.Advance(2f);
        Assert.Equal("2", p.LevelText);
        Assert.Equal(AppData.Coins.ToString(), p.CoinText);
    }
}
