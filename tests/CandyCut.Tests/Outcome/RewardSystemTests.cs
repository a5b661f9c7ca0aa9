/*
 * Checks what each advert reward does to the player's coins, the sub-level and the scene, and how
 * scenes are reloaded. Most tests start from a scene with an advert loaded, ask for a reward by
 * name, and advance past the advert's length so that its completion pays out. Balances are
 * compared with one read at the start, and Builds counts how often the main scene was built, so 2
 * means one reload.
 */
using CandyCut.Economy;
using CandyCut.Engine;
using CandyCut.Platform;
using CandyCut.PlayerData;
using CandyCut.Tests.Ads;

namespace CandyCut.Tests.Outcome;

public class RewardSystemTests
{
    /// <summary>
    /// The outcome is set before the scene begins. Complete ends the advert without a click; with
    /// Player the test has to click StatusButton.
    /// </summary>
    private static AdScene Watching(AdvertOutcome outcome = AdvertOutcome.Complete)
    {
        var settings = TestAdverts.Quick();
        settings.Outcome = outcome;
        var s = AdScene.Begin(settings);
        s.WaitUntilLoaded();
        return s;
    }

    [Fact]
    public void ContinueRestoresTheLostSubLevelDropsThePendingInterstitialAndReloads()
    {
        var s = Watching();
        var coins = AppData.Coins;
        var level = AppData.Level;
        var given = 0;
        s.Rewards.RewardGiven += () => given++;

        // As a loss on sub-level 3 leaves things: the sub-level kept for a continue, the run back at 1.
        s.Rewards.SetSubLevel(3);
        // The order matters: the lost sub-level is stored first, so the 3 asserted below can only
        // come from the reward and not from the running value.
        Runtime.ResetNextSubLevel();
        Runtime.SetShouldAdsPlay();

        s.Rewards.PlayReward("continue");
        s.Host.Advance(s.Service.Settings.Length + 0.2f);
        Assert.Equal(1, given);
        Assert.Equal(3, Runtime.SubLevel);
        Assert.False(Runtime.ShouldAdsPlay());
        Assert.Equal(2, s.Builds);
        Assert.Equal(coins, AppData.Coins);
        Assert.Equal(level, AppData.Level);
    }

    [Fact]
    public void MultiplyLevelRewardAddsThreeTimesANewDrawThenReloads()
    {
        var s = Watching(AdvertOutcome.Player);
        var coins = AppData.Coins;
        s.Rewards.PlayReward("MULTIPLYLEVELREWARD");
        s.Host.Advance(s.Service.Settings.Length + 0.1f);

        // Seeding twice with the same number makes the reward's own draw repeat the one taken
        // here. It relies on the click using SharedRandom for nothing else before that draw.
        SharedRandom.Seed(99);
        var draw = BoosterProfitResolver.GetNumberOfCoinsAfterWin();
        SharedRandom.Seed(99);
        Assert.True(s.Host.Click(s.StatusButton));
        Assert.Equal(coins + 3 * draw, AppData.Coins);
        Assert.Equal(2, s.Builds);

        // The coins were paid before the reload: the new scene's counter starts at the new balance.
        s.Host.Step();
        Assert.Equal((coins + 3 * draw).ToString(), s.Coins._coinText!.Text);
    }

    [Fact]
    public void ShopCoinsAddsTheGiftWithoutReloading()
    {
        var s = Watching();
        var coins = AppData.Coins;
        // Reward names are matched without regard to case: this spelling and the one in the next
        // test pay the same gift.
        s.Rewards.PlayReward("shopCoins");
        s.Host.Advance(s.Service.Settings.Length + 0.2f);
        Assert.Equal(coins + BoosterProfitResolver.GetShopCoinReward(), AppData.Coins);
        Assert.Equal(1, s.Builds);
    }

    [Fact]
    public void AnUnknownRewardNameThrowsAsksForNoAdvertAndKeepsTheRewardAskedForBefore()
    {
        var s = Watching();
        // With no advert ready, the request stays open and its reward remains the one to pay.
        s.Service.Settings.Ready = false;
        s.Rewards.PlayReward("ShopCoins");
        s.Host.Advance(1f);
        // Drops the calls made so far, so an empty list below proves the unknown name asked for
        // nothing.
        s.Service.ClearCalls();

        Assert.Throws<ArgumentException>(() => s.Rewards.PlayReward("Triple"));
        Assert.Empty(s.Service.Calls);

        var coins = AppData.Coins;
        // Reports a completed advert directly; the payment shows that the earlier name survived
        // the exception.
        s.Ads.OnAdShowComplete("Rewarded_Android", ShowCompletionState.Completed);
        Assert.Equal(coins + BoosterProfitResolver.GetShopCoinReward(), AppData.Coins);
    }

    [Fact]
    public void TheReloaderReplaysTheActiveSceneAndMakesAnAdditiveSceneActive()
    {
        var s = AdScene.Begin();
        s.Reloader.Reload();
        s.Host.Step();
        Assert.Equal(2, s.Builds);
        Assert.Single(s.World.LoadedScenes);

        s.Reloader.LoadSceneAdditive(AdScene.Other);
        // An additive scene gets two steps before it is checked as loaded and active, where a
        // single load needs one.
        s.Host.Steps(2);
        Assert.Equal(2, s.World.LoadedScenes.Count);
        Assert.Equal(AdScene.Other, s.World.ActiveScene!.BuildIndex);

        s.Reloader.LoadSceneSingle(AdScene.Index);
        s.Host.Step();
        Assert.Equal(new[] { AdScene.Index }, s.World.LoadedScenes.Select(scene => scene.BuildIndex));
        // The first build, the reload and the single load; the additive scene is not counted.
        Assert.Equal(3, s.Builds);
    }
}
