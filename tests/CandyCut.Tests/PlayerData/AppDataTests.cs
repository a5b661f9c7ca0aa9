/*
 * Exercises the static AppData, which holds the player's profile, over stores in memory, a
 * recording store and the real file. GameRun.Begin starts a run on a store, the first read of
 * AppData loads the profile and writes a default for what is missing, and each later change goes
 * to the store at once. The tests compare both AppData's answer and the raw stored key, because
 * the next run knows only the keys. AppData is shared by all tests, so each one begins its own run
 * before touching it.
 */
using CandyCut.Platform;
using CandyCut.PlayerData;

namespace CandyCut.Tests.PlayerData;

public class AppDataTests
{
    // Every key of a profile, with what a first run must write, in the order it must be written.
    private static readonly (string Key, int Value)[] FirstRunWrites =
    [
        ("Level4", 1), ("Vibro4", 1), ("Coins4", 0), ("RateWindowShowed4", 0),
        ("_purchasedCookiesCookie14", 0), ("_purchasedCookiesCookie24", 0), ("_purchasedCookiesCookie34", 0),
        ("_purchasedCookiesCookie44", 0), ("_purchasedCookiesCookie54", 0), ("_purchasedCookiesCookie64", 0),
        ("_purchasedCookiesCookie74", 0), ("_purchasedCookiesCookie84", 0), ("_purchasedCookiesCookie94", 0),
        ("_purchasedKnifesNeedle4", 0), ("_purchasedKnifesClip4", 0), ("_purchasedKnifesStationery4", 0),
        ("_purchasedKnifesKnife4", 0), ("_purchasedKnifesSyringe4", 0), ("_purchasedKnifesbutterflyKnife4", 0),
        ("_purchasedKnifesCutter4", 0), ("_purchasedKnifesScissors4", 0), ("_purchasedKnifesScrewdriver4", 0),
        ("_purchasedCookiesCookie14", 1), ("_purchasedKnifesNeedle4", 1),
        ("SelectedCookie4", 0), ("SelectedKnife4", 0),
        ("_itemBuyValueCookieSkin4", 1), ("_itemBuyValueKnifeSkin4", 1),
        ("_boosterValueTime4", 1), ("_boosterValueMoney4", 1),
    ];

    [Fact]
    public void FirstRunOnAnEmptyStoreWritesTheWholeDefaultProfile()
    {
        var store = new MemoryPreferencesStore();
        GameRun.Begin(store);

        Assert.Equal(1, AppData.Level);
        Assert.Equal(0, AppData.Coins);
        Assert.True(AppData.Vibro);
        Assert.False(AppData.RateWindowShowed);
        Assert.Equal(CookieSkin.Cookie1, AppData.SelectedCookie);
        Assert.Equal(KnifeSkin.Needle, AppData.SelectedKnife);
        Assert.All(Enum.GetValues<SkinType>(), type => Assert.Equal(1, AppData.GetBuyValue(type)));
        Assert.All(Enum.GetValues<BoosterType>(), booster => Assert.Equal(1, AppData.GetBoosterValue(booster)));
        Assert.Equal([CookieSkin.Cookie1], Enum.GetValues<CookieSkin>().Where(AppData.IsPurchased));
        Assert.Equal([KnifeSkin.Needle], Enum.GetValues<KnifeSkin>().Where(AppData.IsPurchased));

        var expected = new Dictionary<string, int>();
        foreach (var (key, value) in FirstRunWrites)
        {
            // The later entry wins, as it does in the store: Cookie1 and Needle are first written
            // as 0 and then as 1. The 30 writes in the list therefore leave 28 keys.
            expected[key] = value;
        }

        Assert.Equal(28, expected.Count);
        // Both sides are sorted because a dictionary promises no order; the order of the writes is
        // the next test's subject.
        Assert.Equal(expected.OrderBy(pair => pair.Key, StringComparer.Ordinal), store.Values.OrderBy(pair => pair.Key, StringComparer.Ordinal));
    }

    [Fact]
    public void ProfileIsLoadedOnFirstTouchInItsFixedOrder()
    {
        var store = new RecordingStore();
        GameRun.Begin(store);
        // Beginning a run must not touch the store yet; loading waits for the first read of a
        // value.
        Assert.Equal(0, store.Reads);
        Assert.Empty(store.Writes);

        _ = AppData.Coins;
        // The second read must come from the loaded profile. If it loaded again, the list of
        // writes below would no longer match.
        _ = AppData.Level;

        // Compares the whole sequence, including the two starting skins that are written twice.
        Assert.Equal(FirstRunWrites, store.Writes);
    }

    [Fact]
    public void StoredProfileIsReadAsItIs()
    {
        // Two values are odd on purpose: Vibro4 is neither 0 nor 1, and no knife has the number
        // 42.
        var store = GameRun.Store(
            ("Level4", 7), ("Coins4", 120), ("Vibro4", 5), ("RateWindowShowed4", 1),
            ("SelectedCookie4", 2), ("SelectedKnife4", 42),
            ("_purchasedCookiesCookie34", 1), ("_boosterValueTime4", 3), ("_itemBuyValueKnifeSkin4", 4));
        GameRun.Begin(store);

        Assert.Equal(7, AppData.Level);
        Assert.Equal(120, AppData.Coins);
        Assert.True(AppData.Vibro);
        Assert.True(AppData.RateWindowShowed);
        // Skins are stored by their enum number, counted from 0, so 2 is the third cookie.
        Assert.Equal(CookieSkin.Cookie3, AppData.SelectedCookie);
        // The stored number is taken over without a range check, so code that reads the selection
        // can meet a value that has no name.
        Assert.Equal((KnifeSkin)42, AppData.SelectedKnife);
        Assert.True(AppData.IsPurchased(CookieSkin.Cookie3));
        Assert.Equal(3, AppData.GetBoosterValue(BoosterType.Time));
        Assert.Equal(4, AppData.GetBuyValue(SkinType.KnifeSkin));

        // Loading never rewrites what is there: true stays as it was written, odd selections too.
        Assert.Equal(5, store.Values["Vibro4"]);
        Assert.Equal(42, store.Values["SelectedKnife4"]);
    }

    [Fact]
    public void StartingSkinsAreOwnedAgainAfterTheNextStart()
    {
        // Both starting skins are stored as not owned. Loading sets them to 1 whatever it finds,
        // so a player is never left without a cookie and a knife to play with.
        var store = GameRun.Store(("_purchasedCookiesCookie14", 0), ("_purchasedKnifesNeedle4", 0));
        GameRun.Begin(store);

        Assert.True(AppData.IsPurchased(CookieSkin.Cookie1));
        Assert.True(AppData.IsPurchased(KnifeSkin.Needle));
        Assert.Equal(1, store.Values["_purchasedCookiesCookie14"]);
        Assert.Equal(1, store.Values["_purchasedKnifesNeedle4"]);
    }

    /// <summary>
    /// Each row holds a name, the change, the one key it may alter, the number expected there and a
    /// way to read it back. The readers turn flags and enum values into numbers so that one
    /// comparison serves all rows.
    /// </summary>
    public static TheoryData<string, Action, string, int, Func<int>> Changes => new()
    {
        { "next level", AppData.SetNextLevel, "Level4", 2, () => AppData.Level },
        { "add coins", () => AppData.AddCoins(25), "Coins4", 25, () => AppData.Coins },
        { "vibro off", () => AppData.SetVibro(false), "Vibro4", 0, () => AppData.Vibro ? 1 : 0 },
        { "rate window", AppData.SetRateWindowShowed, "RateWindowShowed4", 1, () => AppData.RateWindowShowed ? 1 : 0 },
        { "buy cookie", () => AppData.Purchase(CookieSkin.Cookie9), "_purchasedCookiesCookie94", 1, () => AppData.IsPurchased(CookieSkin.Cookie9) ? 1 : 0 },
        { "buy butterfly knife", () => AppData.Purchase(KnifeSkin.butterflyKnife), "_purchasedKnifesbutterflyKnife4", 1, () => AppData.IsPurchased(KnifeSkin.butterflyKnife) ? 1 : 0 },
        { "select cookie", () => AppData.SetSelected(CookieSkin.Cookie5), "SelectedCookie4", 4, () => (int)AppData.SelectedCookie },
        { "select knife", () => AppData.SetSelected(KnifeSkin.Screwdriver), "SelectedKnife4", 8, () => (int)AppData.SelectedKnife },
        { "buy number", () => AppData.IncreaseBuyValue(SkinType.KnifeSkin), "_itemBuyValueKnifeSkin4", 2, () => AppData.GetBuyValue(SkinType.KnifeSkin) },
        { "booster", () => AppData.IncreaseBoosterValue(BoosterType.Money), "_boosterValueMoney4", 2, () => AppData.GetBoosterValue(BoosterType.Money) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void EachChangeIsStoredAtOnceAndReadByTheNextRun(string name, Action change, string key, int stored, Func<int> read)
    {
        var store = new MemoryPreferencesStore();
        GameRun.Begin(store);
        // Loads the profile first, so the snapshot already holds the defaults. Otherwise they
        // would show up as extra differences after the change.
        _ = AppData.Level;
        var before = store.Values.ToDictionary();

        change();

        Assert.Equal(stored, read());
        Assert.Equal(stored, store.Values[key]);
        // With just this key updated, the old snapshot must equal the store, which shows that the
        // change wrote nothing else.
        before[key] = stored;
        Assert.Equal(before, store.Values.ToDictionary());

        // A second run on the same store forgets the values in memory, so the answer has to come
        // from storage.
        GameRun.Begin(store);
        Assert.True(stored == read(), name + " was not read back by the next run");
    }

    /// <summary>
    /// The test starts with 100 coins, which makes 101 the smallest amount that is too much. The
    /// extreme integers check that the refusal does not depend on arithmetic that could overflow.
    /// </summary>
    public static TheoryData<Action, string> CoinErrors => new()
    {
        { () => AppData.AddCoins(-1), "Coins value can't be less than 0" },
        { () => AppData.AddCoins(int.MinValue), "Coins value can't be less than 0" },
        { () => AppData.SpendCoin(-1), "Coins value can't be less than 0" },
        { () => AppData.SpendCoin(101), "Value can't be more than Coins" },
        { () => AppData.SpendCoin(int.MaxValue), "Value can't be more than Coins" },
    };

    [Theory]
    [MemberData(nameof(CoinErrors))]
    public void RefusedCoinChangesLeaveBalanceAndStoreUnchanged(Action change, string message)
    {
        var store = GameRun.Store(("Coins4", 100));
        GameRun.Begin(store);
        _ = AppData.Coins;
        var before = store.Values.ToDictionary();

        // The exact exception type is left open; the message is what must stay the same.
        var error = Assert.ThrowsAny<Exception>(change);

        Assert.Equal(message, error.Message);
        Assert.Equal(100, AppData.Coins);
        Assert.Equal(before, store.Values.ToDictionary());
    }

    [Fact]
    public void SpendingTheWholeBalanceLeavesZero()
    {
        var store = GameRun.Store(("Coins4", 100));
        GameRun.Begin(store);

        // Spending exactly the balance is still allowed, and adding 0 afterwards is accepted too,
        // since only negative amounts are refused.
        AppData.SpendCoin(100);
        AppData.AddCoins(0);

        Assert.Equal(0, AppData.Coins);
        Assert.Equal(0, store.Values["Coins4"]);
    }

    /// <summary>
    /// In plain int arithmetic 2147483642 + 10 would wrap to -2147483644; the balance must stop at
    /// 2147483647 instead. The row that adds 5 lands exactly on the limit.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 5, 10)]
    [InlineData(int.MaxValue - 5, 5)]
    [InlineData(int.MaxValue, 1)]
    [InlineData(int.MaxValue, int.MaxValue)]
    [InlineData(1, int.MaxValue)]
    public void BalanceStopsAtTheLargestStorableNumber(int balance, int added)
    {
        var store = GameRun.Store(("Coins4", balance));
        GameRun.Begin(store);

        AppData.AddCoins(added);

        Assert.Equal(int.MaxValue, AppData.Coins);
        Assert.Equal(int.MaxValue, store.Values["Coins4"]);
        // The coins above the limit are gone, not remembered: spending 1 gives 2147483646.
        AppData.SpendCoin(1);
        Assert.Equal(int.MaxValue - 1, store.Values["Coins4"]);
    }

    [Fact]
    public void WithoutAnInstalledStoreTheProfileFileInTheDataFolderIsUsed()
    {
        var profile = Path.Combine(DataFolder.Resolve(), FilePreferencesStore.FileName);
        // Makes sure the path lies in the tests' own folder before anything is written, because
        // the finally block deletes this file.
        Assert.StartsWith(TestDataHome.Folder, profile, StringComparison.Ordinal);
        Assert.False(File.Exists(profile));
        try
        {
            GameRun.CaptureLog();
            AppData.BeginRun();
            AppData.AddCoins(5);

            // A separate store object reads the file from disk, so the 5 cannot come from memory.
            Assert.Equal(5, new FilePreferencesStore(DataFolder.Resolve()).GetInt("Coins4"));
        }
        finally
        {
            // AppData is moved off the file store before the file is deleted, so later use of it
            // cannot bring the file back.
            AppData.BeginRun(new MemoryPreferencesStore());
            File.Delete(profile);
        }
    }
}
