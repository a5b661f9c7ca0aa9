using CandyCut.Autoplay;
using CandyCut.Content;
using CandyCut.PlayerData;
using CandyCut.Tests.Game;

namespace CandyCut.Tests.Shop;

/// <summary>The self-playing game with shopping: both scenes in one unattended run.</summary>
public class AutoplayShopTests
{
    [Fact]
    public void TheBotBuysWhatItCanAffordAtTheStartOfALevelThenPlaysTheLevelThrough()
    {
        var store = GameRun.Store(("Coins4", 1600));
        var play = GamePlay.Begin(store);
        var bot = new AutoPlayer(AutoplayMode.Win) { VisitsShop = true };
        play.World.Driver = bot;
        var sawShop = false;
        for (var frame = 0; frame < 60 * 240 && AppData.Level < 2; frame++)
        {
            play.Host.Step();
            sawShop |= play.World.ActiveScene!.BuildIndex == GameScenes.Shop;
        }

        Assert.True(sawShop);
        Assert.Equal(2, AppData.Level);

        // 1600 coins: the first cookie skin (700), then a Money level (500); nothing else was in reach.
        Assert.Equal(2, bot.Purchases);
        Assert.Equal(CookieSkin.Cookie2, AppData.SelectedCookie);
        Assert.Equal(KnifeSkin.Needle, AppData.SelectedKnife);
        Assert.Equal(2, AppData.GetBoosterValue(BoosterType.Money));
        Assert.Equal(1, AppData.GetBoosterValue(BoosterType.Time));
        Assert.DoesNotContain(play.Host.Log.Lines, l => l.Level == Engine.LogLevel.Error);

        // The next level starts with another visit.
        for (var frame = 0; frame < 60 * 5 && play.World.ActiveScene!.BuildIndex != GameScenes.Shop; frame++)
        {
            play.Host.Step();
        }

        Assert.Equal(GameScenes.Shop, play.World.ActiveScene!.BuildIndex);
    }
}
