/*
 * Walks through the skin shop as a player would: unlocking with the open button, selecting cells,
 * changing tabs, leaving and coming back. Tests seed a store, open a ShopScreen, tap its controls
 * and compare the status of the nine cells per kind with AppData and the saved keys. Cookies and
 * needles keep separate selections, buy numbers and prices, so several tests change one kind and
 * check the other. The buy number, not the count of owned skins, sets the next price.
 */
using CandyCut.Content.Shop;
using CandyCut.Economy;
using CandyCut.PlayerData;
using static CandyCut.Economy.ShopItemStatus;

namespace CandyCut.Tests.Shop;

/// <summary>The skin shop: cells, unlocking and selecting, and the two tabs.</summary>
public class ShopSceneTests
{
    /// <summary>
    /// The look of a section where nothing has been bought: the first skin is owned and selected
    /// from the start, the other eight are closed.
    /// </summary>
    private static readonly ShopItemStatus[] OnlyFirstSelected = [Selected, Closed, Closed, Closed, Closed, Closed, Closed, Closed, Closed];

    [Fact]
    public void AFreshProfileShowsTheFirstSkinOfEachKindSelectedEveryOtherLockedAndPricesForTheFirstUnlock()
    {
        var shop = ShopScreen.Open();
        Assert.Equal(OnlyFirstSelected, shop.CookieLooks);
        Assert.All(shop.Cookies.Skip(1), c => Assert.False(c.Node.Get<Engine.Button>()!.Interactable));
        Assert.All(shop.Cookies.Skip(1), c => Assert.False(c._iconImage!.Node.ActiveSelf));

        var cookies = shop.Opener(SkinType.CookieSkin)!;
        Assert.Equal(700, cookies.CurrentPrice);
        Assert.Equal("700", ShopScreen.Text(cookies, "Price"));
        Assert.Equal(ButtonState.Blocked, cookies.State);

        // The needles' section is built hidden; its cells work out their looks when the tab shows it.
        Assert.True(shop.Tap(shop.NeedleTab));
        Assert.Equal(OnlyFirstSelected, shop.NeedleLooks);
        // Changing tabs hides the cookie section and does not destroy it: the same cell objects
        // are active again after the tap on the cookie tab.
        Assert.False(shop.Cookies[0].Node.ActiveInHierarchy);
        Assert.Equal(800, shop.Opener(SkinType.KnifeSkin)!.CurrentPrice);

        Assert.True(shop.Tap(shop.CookieTab));
        Assert.True(shop.Cookies[0].Node.ActiveInHierarchy);
        Assert.False(shop.Needles[0].Node.ActiveInHierarchy);
    }

    [Fact]
    public void UnlockingTakesTheFirstLockedCellSelectsItAndSpendsAnExactBalanceToNothing()
    {
        // Cookie2 was bought already, so the first locked cell is Cookie3 though later ones are locked too.
        var store = GameRun.Store(("Coins4", 700), ("_purchasedCookiesCookie24", 1));
        var shop = ShopScreen.Open(store);
        Assert.Equal([Selected, Purchased, Closed, Closed, Closed, Closed, Closed, Closed, Closed], shop.CookieLooks);
        var opener = shop.Opener(SkinType.CookieSkin)!;
        Assert.Equal(ButtonState.Interactable, opener.State);

        Assert.True(shop.Tap(opener));
        // An unlock also selects. Cookie1 drops from selected to purchased, and the already owned
        // Cookie2 is passed over.
        Assert.Equal([Purchased, Purchased, Selected, Closed, Closed, Closed, Closed, Closed, Closed], shop.CookieLooks);
        Assert.True(shop.Cookies[2]._iconImage!.Node.ActiveSelf);
        Assert.Same(ShopArt.CellSelected, shop.Cookies[2]._ButtonImage!.Sprite);
        Assert.Same(ShopArt.CellPurchased, shop.Cookies[0]._ButtonImage!.Sprite);

        Assert.Equal(0, AppData.Coins);
        // The balance is 0 at once, but the label is given two seconds to reach it.
        shop.Play.Host.Advance(2f);
        Assert.Equal("0", shop.CoinText);
        Assert.Equal(0, store.GetInt("Coins4"));
        Assert.Equal(1, store.GetInt("_purchasedCookiesCookie34"));
        Assert.Equal((int)CookieSkin.Cookie3, store.GetInt("SelectedCookie4"));
        // The buy number goes from 1 to 2, and that moves the price from 700 to 1200.
        Assert.Equal(2, store.GetInt("_itemBuyValueCookieSkin4"));

        // The next unlock is priced at purchase number 2, out of reach now; the needles did not change.
        Assert.Equal(1200, opener.CurrentPrice);
        Assert.Equal("1200", ShopScreen.Text(opener, "Price"));
        Assert.Equal(ButtonState.Blocked, opener.State);
        Assert.Equal(KnifeSkin.Needle, AppData.SelectedKnife);
        // The needles' buy number stays at its starting value of 1: unlocking a cookie does not
        // make needles dearer.
        Assert.Equal(1, store.GetInt("_itemBuyValueKnifeSkin4"));
    }

    [Fact]
    public void ClickingAnUnlockedCellSelectsItAtOnceAndTheKindsAreChosenApart()
    {
        var store = GameRun.Store(("_purchasedCookiesCookie54", 1), ("_purchasedKnifesScissors4", 1));
        var shop = ShopScreen.Open(store);

        // The selected cell and a locked cell take no click.
        shop.Tap(shop.Cookies[0]);
        shop.Tap(shop.Cookies[1]);
        Assert.Equal([Selected, Closed, Closed, Closed, Purchased, Closed, Closed, Closed, Closed], shop.CookieLooks);

        Assert.True(shop.Tap(shop.Cookies[4]));
        Assert.Equal([Purchased, Closed, Closed, Closed, Selected, Closed, Closed, Closed, Closed], shop.CookieLooks);
        Assert.Equal((int)CookieSkin.Cookie5, store.GetInt("SelectedCookie4"));

        Assert.True(shop.Tap(shop.NeedleTab));
        // The enum value serves as the cell's index, so the cells must stay in the order of
        // KnifeSkin.
        Assert.True(shop.Tap(shop.Needles[(int)KnifeSkin.Scissors]));
        Assert.Equal(Selected, shop.Needles[(int)KnifeSkin.Scissors].Status);
        Assert.Equal(Purchased, shop.Needles[0].Status);
        Assert.Equal((int)KnifeSkin.Scissors, store.GetInt("SelectedKnife4"));
        Assert.Equal(CookieSkin.Cookie5, AppData.SelectedCookie);

        // Back and in again: the cells are rebuilt from the profile, and the cells of the last visit are gone.
        shop.GoBack();
        // A new ShopScreen is needed for the second visit, because the old one still holds the
        // cells of the scene that was left.
        var again = ShopScreen.Enter(shop.Play);
        Assert.Equal([Purchased, Closed, Closed, Closed, Selected, Closed, Closed, Closed, Closed], again.CookieLooks);
        // The first cookie can be chosen again although the store was seeded with no purchase of
        // it.
        Assert.True(again.Tap(again.Cookies[0]));
        Assert.Equal([Selected, Closed, Closed, Closed, Purchased, Closed, Closed, Closed, Closed], again.CookieLooks);
    }

    [Fact]
    public void TheEighthUnlockRemovesTheOpenButtonForGoodAndEveryUnlockFiresTheConfetti()
    {
        var shop = ShopScreen.Open(GameRun.Store(("Coins4", 100000)));
        var bursts = 0;
        shop.Confetti.ConfettiGunPlayed += () => bursts++;
        var prices = new List<int>();
        // Eight unlocks open the nine cells, since the first is owned from the start. Pass i must
        // select skin i + 1, which also proves that cells open in order.
        for (var i = 0; i < 8; i++)
        {
            var opener = shop.Opener(SkinType.CookieSkin)!;
            // Read before the tap, because the purchase moves the button on to the next price.
            prices.Add(opener.CurrentPrice);
            Assert.True(shop.Tap(opener));
            Assert.Equal((CookieSkin)(i + 1), AppData.SelectedCookie);
        }

        shop.Play.Host.Advance(1f);
        // Each unlock sets off every gun in the list once, hence eight times its length.
        Assert.Equal(8 * shop.Confetti._list.Length, bursts);
        Assert.Equal([700, 1200, 1800, 2600, 3600, 4800, 6200, 8000], prices);
        // The eight prices add up to 28900, which leaves 71100 coins.
        Assert.Equal(100000 - prices.Sum(), AppData.Coins);
        Assert.All(shop.Cookies, c => Assert.NotEqual(Closed, c.Status));
        Assert.Null(shop.Opener(SkinType.CookieSkin));
        Assert.Null(shop.Scene.Find("Cookie Section")!.Find("Open Button"));
        // The price list logs a line with this prefix when it has no price for a buy number. None
        // may appear, so the list covers the eight unlocks and the last one does not ask for a
        // ninth price.
        Assert.DoesNotContain(shop.Play.Host.Log.Lines, l => l.Text.StartsWith("ItemPriceList", StringComparison.Ordinal));

        shop.GoBack();
        var again = ShopScreen.Enter(shop.Play);
        again.Play.Host.Step();
        // The new visit builds its section from the saved profile, so a button that was only
        // removed from the old scene would be back here.
        Assert.Null(again.Scene.Find("Cookie Section")!.Find("Open Button"));
        Assert.Equal(Selected, again.Cookies[8].Status);

        // The needles still have theirs.
        Assert.True(again.Tap(again.NeedleTab));
        Assert.NotNull(again.Opener(SkinType.KnifeSkin));
    }

    [Fact]
    public void APurchaseNumberPastThePriceListCostsTheFallbackPrice()
    {
        // The list prices eight unlocks, so buy number 12 lies past its end. The shop must still
        // open and offer a price, and the log line tells that it was the fallback.
        var shop = ShopScreen.Open(GameRun.Store(("_itemBuyValueCookieSkin4", 12)));
        Assert.Equal(ShopContent.CookiePrices._fallBackValue, shop.Opener(SkinType.CookieSkin)!.CurrentPrice);
        Assert.Contains(shop.Play.Host.Log.Lines, l => l.Text == "ItemPriceList can't resolve buy number - 12. FallBack value was returned");
    }
}
