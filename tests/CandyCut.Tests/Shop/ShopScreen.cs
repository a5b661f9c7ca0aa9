using CandyCut.Content;
using CandyCut.Economy;
using CandyCut.Engine;
using CandyCut.Outcome;
using CandyCut.Platform;
using CandyCut.PlayerData;
using CandyCut.Tests.Game;

namespace CandyCut.Tests.Shop;

/// <summary>The shop scene as the player meets it: reached from the game screen's shop button.</summary>
internal sealed class ShopScreen
{
    private ShopScreen(GamePlay play)
    {
        Play = play;
    }

    public GamePlay Play { get; }

    public World World => Play.World;

    public Scene Scene => World.ActiveScene!;

    public CookieItem[] Cookies => World.FindAll<CookieItem>(includeInactive: true).OrderBy(c => c.Skin).ToArray();

    public KnifeItem[] Needles => World.FindAll<KnifeItem>(includeInactive: true).OrderBy(c => c.Skin).ToArray();

    public ShopItemStatus[] CookieLooks => Cookies.Select(c => c.Status).ToArray();

    public ShopItemStatus[] NeedleLooks => Needles.Select(c => c.Status).ToArray();

    public string CoinText => Play.CoinText;

    public Button CookieTab => Named("Cookies Tab");

    public Button NeedleTab => Named("Needles Tab");

    public Button BackButton => Named("Back Button");

    public Button GiftButton => Named("Coin Gift Button");

    public ConfettiController Confetti => World.Find<ConfettiController>()!;

    /// <summary>Starts a run in the game scene on <paramref name="store"/> and goes into the shop.</summary>
    public static ShopScreen Open(MemoryPreferencesStore? store = null)
    {
        var play = GamePlay.Begin(store);
        var shop = Enter(play);
        return shop;
    }

    /// <summary>Taps the game screen's shop button.</summary>
    public static ShopScreen Enter(GamePlay play)
    {
        Assert.True(play.Tap(ShopButtonOf(play)), "the shop button took no tap");
        play.Host.Step();
        Assert.Equal(GameScenes.Shop, play.World.ActiveScene!.BuildIndex);
        return new ShopScreen(play);
    }

    public static Button ShopButtonOf(GamePlay play) => play.Scene.Find("Shop Button")!.Get<Button>()!;

    /// <summary>The open button of a kind while it is there; null once it has removed itself.</summary>
    public OpenButton? Opener(SkinType kind) =>
        World.FindAll<OpenButton>(includeInactive: true).SingleOrDefault(o => o.SkinType == kind && !o.IsDestroyed);

    public Booster Booster(BoosterType type) => World.FindAll<Booster>().Single(b => b.BoosterType == type);

    public static string Text(Component owner, string label) => owner.Node.Find(label)!.Get<TextLabel>()!.Text;

    public bool Tap(Button button) => Play.Tap(button);

    public bool Tap(ShopItem cell) => Play.Tap(cell.Node.Get<Button>()!);

    public bool Tap(OpenButton opener) => Play.Tap(opener.Node.Get<Button>()!);

    public bool Tap(Booster booster) => Play.Tap(booster.Node.Get<Button>()!);

    /// <summary>Back to the game with the back button. The arrow lies where the game's bag was: a player
    /// looks at the shop before going back, and at the game after, so neither tap is taken for the second
    /// half of a double click.</summary>
    public void GoBack()
    {
        Play.Host.Advance(UiSystem.DoubleClickSeconds);
        Assert.True(Tap(BackButton));
        Play.Host.Step();
        Assert.Equal(GameScenes.First, World.ActiveScene!.BuildIndex);
        Play.Host.Advance(UiSystem.DoubleClickSeconds);
    }

    private Button Named(string name) => Scene.Find(name)!.Get<Button>()!;
}
