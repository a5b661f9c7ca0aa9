/*
 * Uses RecordingStore, whose Stored list gets one entry for each state that reaches storage, with
 * the values by key. A test notes the length of the list, performs one action and requires exactly
 * one new entry holding everything the action changed. If coins and goods were stored apart, a
 * stop between the two could keep one without the other.
 */
using CandyCut.PlayerData;
using CandyCut.Tests.Game;
using CandyCut.Tests.Shop;

namespace CandyCut.Tests.PlayerData;

/// <summary>Each thing the player does reaches lasting storage as one state, with every value it changed.</summary>
public class OneWritePerActionTests
{
    [Fact]
    public void AFirstStartStoresAllItsDefaultsAtOnce()
    {
        var store = new RecordingStore();
        GameRun.Begin(store);

        _ = AppData.Coins;

        Assert.Equal(28, Assert.Single(store.Stored).Count);
    }

    [Fact]
    public void APurchaseStoresTheCoinsAndWhatTheyBoughtInOneState()
    {
        var store = new RecordingStore(("Coins4", 5000));
        var shop = ShopScreen.Enter(GamePlay.Begin(store));

        var before = store.Stored.Count;
        Assert.True(shop.Tap(shop.Booster(BoosterType.Money)));
        var booster = Assert.Single(store.Stored.Skip(before));
        // The first Money level costs 500, so 5000 becomes 4500 as the level goes from 1 to 2.
        Assert.Equal((4500, 2), (booster["Coins4"], booster["_boosterValueMoney4"]));

        before = store.Stored.Count;
        Assert.True(shop.Tap(shop.Opener(SkinType.CookieSkin)!));
        var skin = Assert.Single(store.Stored.Skip(before));
        // The cookie costs 700, which leaves 3800. The same state must also raise the buy number,
        // mark Cookie2 as owned and select it.
        Assert.Equal(
            (4500 - 700, 2, 1, (int)CookieSkin.Cookie2),
            (skin["Coins4"], skin["_itemBuyValueCookieSkin4"], skin["_purchasedCookiesCookie24"], skin["SelectedCookie4"]));
    }

    [Fact]
    public void AWonSubLevelStoresItsCoinsAndTheRatePromptTogether()
    {
        var store = new RecordingStore(("Level4", 3));
        var play = GamePlay.Begin(store);
        var before = store.Stored.Count;

        play.WinSubLevel();

        var won = Assert.Single(store.Stored.Skip(before));
        Assert.True(won["Coins4"] > 0);
        Assert.Equal(1, won["RateWindowShowed4"]);
    }
}
