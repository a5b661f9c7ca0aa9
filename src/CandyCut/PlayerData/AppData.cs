using CandyCut.Platform;

namespace CandyCut.PlayerData;

/// <summary>
/// The player's profile. It is read from the preferences store in full the first time any member is
/// touched, every read is answered from memory, and every change is written to the store at once.
/// Between <see cref="BeginChanges"/> and <see cref="EndChanges"/> (a frame of the game, which holds a
/// click, a reward or a win; the first load with its defaults) the store keeps every change in one
/// batch and writes them together, so one thing the player did is stored whole or not at all.
/// </summary>
public static class AppData
{
    private const string LevelKey = "Level";
    private const string VibroKey = "Vibro";
    private const string CoinsKey = "Coins";
    private const string RateWindowShowedKey = "RateWindowShowed";
    private const string SelectedCookieKey = "SelectedCookie";
    private const string SelectedKnifeKey = "SelectedKnife";
    private const string PurchasedCookiesPrefix = "_purchasedCookies";
    private const string PurchasedKnifesPrefix = "_purchasedKnifes";
    private const string ItemBuyValuePrefix = "_itemBuyValue";
    private const string BoosterValuePrefix = "_boosterValue";

    private static readonly Dictionary<BoosterType, int> _boosterValue = new();
    private static readonly Dictionary<SkinType, int> _itemBuyValue = new();
    private static readonly Dictionary<CookieSkin, bool> _purchasedCookies = new();
    private static readonly Dictionary<KnifeSkin, bool> _purchasedKnifes = new();

    private static IPreferencesStore? _store;

    // The store whose batch the open changes are in, and how deep they are nested.
    private static IPreferencesStore? _batching;
    private static int _changeDepth;
    private static PrefsSaveSystem? _prefsSystem;
    private static bool _vibro;
    private static int _coins;
    private static int _level;
    private static bool _rateWindowShowed;
    private static CookieSkin _selectedCookie;
    private static KnifeSkin _selectedKnife;

    public static bool Vibro
    {
        get
        {
            EnsureLoaded();
            return _vibro;
        }

        private set => _vibro = value;
    }

    public static int Coins
    {
        get
        {
            EnsureLoaded();
            return _coins;
        }

        private set => _coins = value;
    }

    public static int Level
    {
        get
        {
            EnsureLoaded();
            return _level;
        }

        private set => _level = value;
    }

    public static bool RateWindowShowed
    {
        get
        {
            EnsureLoaded();
            return _rateWindowShowed;
        }

        private set => _rateWindowShowed = value;
    }

    public static CookieSkin SelectedCookie
    {
        get
        {
            EnsureLoaded();
            return _selectedCookie;
        }

        private set => _selectedCookie = value;
    }

    public static KnifeSkin SelectedKnife
    {
        get
        {
            EnsureLoaded();
            return _selectedKnife;
        }

        private set => _selectedKnife = value;
    }

    /// <summary>Why progress cannot be saved right now (the store's words), or null while every change
    /// is stored. The game plays on from memory either way; the store tries again at each change.</summary>
    public static string? SaveProblem => _store?.WriteProblem;

    /// <summary>
    /// Starts a new run of the app on <paramref name="store"/>: everything in memory is forgotten and the
    /// next touch loads the profile from that store. Without a store, the next touch opens the
    /// profile file in the player's data folder.
    /// </summary>
    public static void BeginRun(IPreferencesStore? store = null)
    {
        // What the last run changed is written before its store is let go; inside a frame, the new
        // store joins the frame's changes when the profile is loaded from it.
        EndBatch();
        _store = store;
        _prefsSystem = null;
        _boosterValue.Clear();
        _itemBuyValue.Clear();
        _purchasedCookies.Clear();
        _purchasedKnifes.Clear();
    }

    /// <summary>Holds every change from here on for one write at the matching <see cref="EndChanges"/>.
    /// Nested calls fold into the outermost, which is the one that writes.</summary>
    public static void BeginChanges()
    {
        _changeDepth++;
        if (_changeDepth == 1 && _store != null)
        {
            BeginBatch(_store);
        }
    }

    /// <summary>Ends what <see cref="BeginChanges"/> began; the outermost end writes every change since.</summary>
    public static void EndChanges()
    {
        if (_changeDepth == 0)
        {
            throw new InvalidOperationException("Profile changes ended that never began.");
        }

        _changeDepth--;
        if (_changeDepth == 0)
        {
            EndBatch();
        }
    }

    public static bool IsPurchased(CookieSkin skin)
    {
        EnsureLoaded();
        return _purchasedCookies[skin];
    }

    public static bool IsPurchased(KnifeSkin skin)
    {
        EnsureLoaded();
        return _purchasedKnifes[skin];
    }

    public static void Purchase(CookieSkin skin)
    {
        var prefs = Prefs;
        prefs.SaveBool(PurchasedCookiesPrefix + skin, true);
        _purchasedCookies[skin] = true;
    }

    public static void Purchase(KnifeSkin skin)
    {
        var prefs = Prefs;
        prefs.SaveBool(PurchasedKnifesPrefix + skin, true);
        _purchasedKnifes[skin] = true;
    }

    public static int GetBoosterValue(BoosterType booster)
    {
        EnsureLoaded();
        return _boosterValue[booster];
    }

    public static void IncreaseBoosterValue(BoosterType booster)
    {
        var prefs = Prefs;
        var value = _boosterValue[booster] + 1;
        prefs.SaveInt(BoosterValuePrefix + booster, value);
        _boosterValue[booster] = value;
    }

    public static int GetBuyValue(SkinType skinType)
    {
        EnsureLoaded();
        return _itemBuyValue[skinType];
    }

    public static void IncreaseBuyValue(SkinType skinType)
    {
        var prefs = Prefs;
        var value = _itemBuyValue[skinType] + 1;
        prefs.SaveInt(ItemBuyValuePrefix + skinType, value);
        _itemBuyValue[skinType] = value;
    }

    public static void SetSelected(CookieSkin skin)
    {
        Prefs.SaveInt(SelectedCookieKey, (int)skin);
        SelectedCookie = skin;
    }

    public static void SetSelected(KnifeSkin skin)
    {
        Prefs.SaveInt(SelectedKnifeKey, (int)skin);
        SelectedKnife = skin;
    }

    public static void SetVibro(bool value)
    {
        Prefs.SaveBool(VibroKey, value);
        Vibro = value;
    }

    public static void SetRateWindowShowed()
    {
        Prefs.SaveBool(RateWindowShowedKey, true);
        RateWindowShowed = true;
    }

    public static void SetNextLevel()
    {
        var prefs = Prefs;
        var value = _level + 1;
        prefs.SaveInt(LevelKey, value);
        Level = value;
    }

    /// <summary>Adds coins. The balance stops at <see cref="int.MaxValue"/> rather than wrapping to a
    /// negative number, which would lock the player out of the shop.</summary>
    public static void AddCoins(int value)
    {
        if (value < 0)
        {
            throw new ArgumentException("Coins value can't be less than 0");
        }

        var prefs = Prefs;
        var balance = (int)Math.Min((long)_coins + value, int.MaxValue);
        prefs.SaveInt(CoinsKey, balance);
        Coins = balance;
    }

    public static void SpendCoin(int value)
    {
        if (value < 0)
        {
            throw new ArgumentException("Coins value can't be less than 0");
        }

        var prefs = Prefs;
        if (_coins < value)
        {
            throw new InvalidOperationException("Value can't be more than Coins");
        }

        var balance = _coins - value;
        prefs.SaveInt(CoinsKey, balance);
        Coins = balance;
    }

    // Every change goes to the store before memory. The store keeps a change it could not write and
    // writes it with the next one, so memory and store agree either way.
    private static PrefsSaveSystem Prefs
    {
        get
        {
            EnsureLoaded();
            return _prefsSystem!;
        }
    }

    private static void EnsureLoaded()
    {
        if (_prefsSystem == null)
        {
            Load();
        }
    }

    private static void BeginBatch(IPreferencesStore store)
    {
        store.BeginBatch();
        _batching = store;
    }

    private static void EndBatch()
    {
        var store = _batching;
        _batching = null;
        store?.EndBatch();
    }

    private static void Load()
    {
        var store = _store ??= new FilePreferencesStore(DataFolder.Resolve());

        // A store opened inside open changes joins them.
        if (_changeDepth > 0 && _batching == null)
        {
            BeginBatch(store);
        }

        // A first start writes its defaults, and every start the starting skins: one write for them all.
        store.BeginBatch();
        try
        {
            Read(new PrefsSaveSystem(Constants.PrefAdditionName, store));
        }
        finally
        {
            store.EndBatch();
        }
    }

    private static void Read(PrefsSaveSystem prefs)
    {
        _level = prefs.LoadInt(LevelKey, Constants.DefaulLevel);
        _vibro = prefs.LoadBool(VibroKey, Constants.DefaulSettingsValue);
        _coins = prefs.LoadInt(CoinsKey, Constants.DefaulCoinValue);
        _rateWindowShowed = prefs.LoadBool(RateWindowShowedKey, false);

        _purchasedCookies.Clear();
        foreach (var skin in Enum.GetValues<CookieSkin>())
        {
            _purchasedCookies[skin] = prefs.LoadBool(PurchasedCookiesPrefix + skin, Constants.DefaulPurchasedsValue);
        }

        _purchasedKnifes.Clear();
        foreach (var skin in Enum.GetValues<KnifeSkin>())
        {
            _purchasedKnifes[skin] = prefs.LoadBool(PurchasedKnifesPrefix + skin, Constants.DefaulPurchasedsValue);
        }

        // The starting skins are owned on every start, whatever the store says.
        prefs.SaveBool(PurchasedCookiesPrefix + CookieSkin.Cookie1, true);
        _purchasedCookies[CookieSkin.Cookie1] = true;
        prefs.SaveBool(PurchasedKnifesPrefix + KnifeSkin.Needle, true);
        _purchasedKnifes[KnifeSkin.Needle] = true;

        _selectedCookie = (CookieSkin)prefs.LoadInt(SelectedCookieKey, (int)CookieSkin.Cookie1);
        _selectedKnife = (KnifeSkin)prefs.LoadInt(SelectedKnifeKey, (int)KnifeSkin.Needle);

        _itemBuyValue.Clear();
        foreach (var skinType in Enum.GetValues<SkinType>())
        {
            _itemBuyValue[skinType] = prefs.LoadInt(ItemBuyValuePrefix + skinType, 1);
        }

        _boosterValue.Clear();
        foreach (var booster in Enum.GetValues<BoosterType>())
        {
            _boosterValue[booster] = prefs.LoadInt(BoosterValuePrefix + booster, 1);
        }

        // Last, so that a load that failed half-way is retried by the next touch.
        _prefsSystem = prefs;
    }
}
