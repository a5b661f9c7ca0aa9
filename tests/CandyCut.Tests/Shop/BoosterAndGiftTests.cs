/*
 * Plays the shop through its screen to check booster purchases and the coin gift. A test seeds a
 * store with a balance and levels, opens the shop, taps cards or the gift button, then compares
 * the card texts with AppData and the store. The booster tests cover exact balances, prices past
 * the table and levels at the limits of an int. The gift tests run an advert through the overlay
 * and check that coins arrive only after it was watched to the end.
 */
using CandyCut.Ads;
using CandyCut.Economy;
using CandyCut.Platform;
using CandyCut.PlayerData;
using CandyCut.Tests.Game;
using static CandyCut.Platform.AdvertOperation;

namespace CandyCut.Tests.Shop;

/// <summary>The shop's booster cards and its coin gift for a rewarded advert.</summary>
public class BoosterAndGiftTests
{
    /// <summary>
    /// Checks what a card shows against what it allows: the notification text and the button both
    /// follow from the expected state, so a card that looks affordable but takes no tap fails.
    /// </summary>
    private static void AssertCard(ShopScreen shop, Booster card, int level, int price, ButtonState state)
    {
        Assert.Equal(state, card.State);
        Assert.Equal("Level " + level, ShopScreen.Text(card, "Level"));
        Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), ShopScreen.Text(card, "Price"));
        Assert.Equal(state == ButtonState.Interactable ? "Press to buy" : "Not enough money", ShopScreen.Text(card, "Notification Text"));
        Assert.Equal(state == ButtonState.Interactable, card.Node.Get<Engine.Button>()!.Interactable);
    }

    [Fact]
    public void ABoosterBoughtWithAnExactBalanceShowsItsNextLevelAtOnceAndTheOtherSeesTheLowerBalance()
    {
        // Exactly one booster's price, so a single purchase leaves nothing for the other card.
        var store = GameRun.Store(("Coins4", 500));
        var shop = ShopScreen.Open(store);
        var time = shop.Booster(BoosterType.Time);
        var money = shop.Booster(BoosterType.Money);
        AssertCard(shop, time, 1, 500, ButtonState.Interactable);
        AssertCard(shop, money, 1, 500, ButtonState.Interactable);
        Assert.Equal("Next: +1 s every level", ShopScreen.Text(time, "Perk"));
        Assert.Equal("Next: 500\u2013799 a win", ShopScreen.Text(money, "Perk"));

        Assert.True(shop.Tap(time));
        AssertCard(shop, time, 2, 1250, ButtonState.Blocked);
        // This card was not tapped. It must notice the balance falling from 500 to 0 by itself.
        AssertCard(shop, money, 1, 500, ButtonState.Blocked);
        Assert.Equal("Next: +2 s every level", ShopScreen.Text(time, "Perk"));
        // Read from the store and not from AppData, to show that the purchase has been written and
        // not just held in memory.
        Assert.Equal(0, store.GetInt("Coins4"));
        Assert.Equal(2, store.GetInt("_boosterValueTime4"));
        Assert.Equal(1, store.GetInt("_boosterValueMoney4"));

        // A card that cannot be afforded takes no tap.
        Assert.False(shop.Tap(money));
        Assert.Equal(1, AppData.GetBoosterValue(BoosterType.Money));
    }

    /// <summary>
    /// From level 10 the price is 1400 times the level: 12 * 1400 = 16800, then 13 * 1400 = 18200.
    /// Level 9 still costs 12250, and its next price, 14000, is the first from the rule.
    /// </summary>
    [Theory]
    [InlineData("level 9 costs the table's last price", 9, 12250, 14000)]
    [InlineData("from level 10 the price grows with the level", 12, 16800, 18200)]
    public void PastTheTableABoosterStillOffersANextLevelAtThePriceOfTheRules(string because, int level, int price, int nextPrice)
    {
        // The balance equals the price, so the tap empties it and the next level must show as
        // blocked.
        var shop = ShopScreen.Open(GameRun.Store(("Coins4", price), ("_boosterValueMoney4", level)));
        var money = shop.Booster(BoosterType.Money);
        AssertCard(shop, money, level, price, ButtonState.Interactable);
        Assert.True(shop.Tap(money), because);
        AssertCard(shop, money, level + 1, nextPrice, ButtonState.Blocked);
    }

    /// <summary>
    /// Prices here are level * 1400 and need a long: 1,533,917 * 1400 is 153 more than
    /// int.MaxValue, and in an int it would wrap to a negative, seemingly affordable price. Level
    /// -5 gives -7000, which is below the balance of 1000, so comparing price with coins is not
    /// enough to refuse it.
    /// </summary>
    [Theory]
    [InlineData("a price one level past the largest balance", 1_533_917, int.MaxValue, 2_147_483_800L)]
    [InlineData("a level in the millions", 3_000_000, int.MaxValue, 4_200_000_000L)]
    [InlineData("the last level a number holds", int.MaxValue, int.MaxValue, int.MaxValue * 1400L)]
    [InlineData("a level below zero", -5, 1000, -7000L)]
    public void ALevelNoBalanceCanPayForIsShownAndRefusedWithoutAnError(string because, int level, int coins, long price)
    {
        var shop = ShopScreen.Open(GameRun.Store(("Coins4", coins), ("_boosterValueMoney4", level)));
        var money = shop.Booster(BoosterType.Money);

        Assert.Equal(ButtonState.Blocked, money.State);
        Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), ShopScreen.Text(money, "Price"));
        Assert.False(shop.Tap(money), because);
        // A refused tap must change neither the coins nor the level.
        Assert.Equal((coins, level), (AppData.Coins, AppData.GetBoosterValue(BoosterType.Money)));
    }

    [Fact]
    public void ASkinAtTheLastBuyNumberANumberHoldsIsNotSold()
    {
        // An unlock raises the buy number by one, which int.MaxValue has no room for. The balance
        // is the largest possible, and the button still has to be blocked.
        var shop = ShopScreen.Open(GameRun.Store(("Coins4", int.MaxValue), ("_itemBuyValueCookieSkin4", int.MaxValue)));
        var opener = shop.Opener(SkinType.CookieSkin)!;

        Assert.Equal(ButtonState.Blocked, opener.State);
        Assert.False(shop.Tap(opener));
        Assert.Equal((int.MaxValue, int.MaxValue), (AppData.Coins, AppData.GetBuyValue(SkinType.CookieSkin)));
    }

    [Fact]
    public void TheDearestLevelABalanceCanPayForIsSold()
    {
        // One level below the first refused one: 1,533,916 * 1400 = 2,147,482,400 still fits an
        // int and leaves 2,147,483,647 - 2,147,482,400 = 1247 coins.
        var shop = ShopScreen.Open(GameRun.Store(("Coins4", int.MaxValue), ("_boosterValueMoney4", 1_533_916)));
        var money = shop.Booster(BoosterType.Money);
        AssertCard(shop, money, 1_533_916, 2_147_482_400, ButtonState.Interactable);

        Assert.True(shop.Tap(money));

        Assert.Equal((1247, 1_533_917), (AppData.Coins, AppData.GetBoosterValue(BoosterType.Money)));
        Assert.Equal(ButtonState.Blocked, money.State);
    }

    [Fact]
    public void TheCoinGiftPaysTheMoneyLevelsRewardOnlyForAnAdvertWatchedToTheEndAndStaysInTheShop()
    {
        // 300 coins: the boosters (500) are out of reach until the gift of Money level 1 (260) arrives.
        var store = GameRun.Store(("Coins4", 300));
        var shop = ShopScreen.Open(store);
        var scene = shop.Scene;
        var time = shop.Booster(BoosterType.Time);
        Assert.Equal("+260", ShopScreen.Text(shop.GiftButton, "Amount"));
        Assert.Equal(ButtonState.Blocked, time.State);
        shop.Play.Host.Advance(1f);

        // Closed before the countdown ends: a skip, nothing paid.
        Assert.True(shop.Tap(shop.GiftButton));
        Assert.True(shop.Play.Overlay.IsCardUp);
        Assert.True(shop.Tap(shop.Play.Overlay._closeButton!));
        Assert.Equal(300, AppData.Coins);
        Assert.Equal(AdvertOverlay.NoRewardText, shop.Play.Overlay.Note);
        // The note stays up for NoteTime and then clears itself, without a tap.
        shop.Play.Host.Advance(AdvertOverlay.NoteTime);
        Assert.Null(shop.Play.Overlay.Note);

        Assert.True(shop.Tap(shop.GiftButton));
        shop.Play.WatchTheAdvertToTheEnd();
        // 300 + 260. The balance and the store are checked as soon as the advert ends, the coin
        // label only after two more seconds of play.
        Assert.Equal(560, AppData.Coins);
        Assert.Equal(560, store.GetInt("Coins4"));
        shop.Play.Host.Advance(2f);
        Assert.Equal("560", shop.CoinText);
        Assert.Equal(ButtonState.Interactable, time.State);
        Assert.Equal("Press to buy", ShopScreen.Text(time, "Notification Text"));
        // The same scene object shows that the advert did not reload the shop, so the cards
        // checked above are the ones opened at the start.
        Assert.Same(scene, shop.Scene);
    }

    [Fact]
    public void TheGiftFollowsTheMoneyLevelTheShopOpenedWith()
    {
        var shop = ShopScreen.Open(GameRun.Store(("Coins4", 2000), ("_boosterValueMoney4", 3)));
        Assert.Equal("+800", ShopScreen.Text(shop.GiftButton, "Amount"));
        shop.Play.Host.Advance(1f);
        Assert.True(shop.Tap(shop.GiftButton));
        shop.Play.WatchTheAdvertToTheEnd();
        // 2000 + 800: the amount paid is the amount the button showed.
        Assert.Equal(2800, AppData.Coins);
    }

    [Fact]
    public void AMoneyLevelBoughtInTheShopShowsTheGiftItWillPayAtOnce()
    {
        var shop = ShopScreen.Open(GameRun.Store(("Coins4", 5000)));
        Assert.Equal("+260", ShopScreen.Text(shop.GiftButton, "Amount"));
        Assert.True(shop.Tap(shop.Booster(BoosterType.Money)));
        // Read after the purchase, so the resolver already works with Money level 2. The button
        // must show that amount without the shop being opened again.
        var gift = BoosterProfitResolver.GetShopCoinReward();
        Assert.Equal("+" + gift, ShopScreen.Text(shop.GiftButton, "Amount"));
        Assert.NotEqual("+260", ShopScreen.Text(shop.GiftButton, "Amount"));

        // Taken after the booster was paid for, so that only the gift counts in the difference.
        var coins = AppData.Coins;
        shop.Play.Host.Advance(1f);
        Assert.True(shop.Tap(shop.GiftButton));
        shop.Play.WatchTheAdvertToTheEnd();
        Assert.Equal(coins + gift, AppData.Coins);
    }

    [Fact]
    public void WithNoAdvertReadyTheGiftSaysSoAndPaysNothing()
    {
        // The advert settings go in when the game begins, so this test enters the shop from an
        // existing play and does not use ShopScreen.Open.
        var play = GamePlay.Begin(GameRun.Store(("Coins4", 10)), new AdvertSettings { Ready = false });
        var shop = ShopScreen.Enter(play);
        Assert.True(shop.Tap(shop.GiftButton));
        shop.Play.Host.Advance(1f);
        Assert.True(GamePlay.IsUp(shop.Play.Notice));
        Assert.Equal(10, AppData.Coins);
        // The notice must replace the advert: no request to show one may have been made.
        Assert.Equal(0, shop.Play.CountCalls(Show, "Rewarded_Android"));
    }
}
