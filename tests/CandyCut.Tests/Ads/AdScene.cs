using System.Numerics;
using CandyCut.Ads;
using CandyCut.Content.Ads;
using CandyCut.Content.Drawing;
using CandyCut.Content.Windows;
using CandyCut.Economy;
using CandyCut.Engine;
using CandyCut.Outcome;
using CandyCut.Platform;
using CandyCut.Popups;

namespace CandyCut.Tests.Ads;

/// <summary>
/// A fresh run of the app with its own simulated advertising service, and a small scene wired the way
/// the game's scenes wire the advert pieces: the ad system with its no-video notice, and (unless left
/// out) the reward system with a coin panel and a level reloader. Scene 1 is an empty second scene.
/// </summary>
internal sealed class AdScene
{
    public const int Index = 0;
    public const int Other = 1;

    private AdScene(HeadlessHost host, SimulatedAdvertService service)
    {
        Host = host;
        Service = service;
    }

    public HeadlessHost Host { get; }

    public SimulatedAdvertService Service { get; }

    /// <summary>How many times the scene has been built: each load, reloads included.</summary>
    public int Builds { get; private set; }

    public World World => Host.World;

    public AdSystem Ads => World.Find<AdSystem>()!;

    public RewardSystem Rewards => World.Find<RewardSystem>()!;

    public LevelReloader Reloader => World.Find<LevelReloader>()!;

    public CoinPanel Coins => World.Find<CoinPanel>()!;

    public PopUp Notice => World.ActiveScene!.Find(NotLoadedWindow.Name)!.Get<PopUp>()!;

    public AdvertOverlay Overlay => World.Find<AdvertOverlay>()!;

    public Button CloseButton => Overlay._closeButton!;

    public Button StatusButton => Overlay._statusButton!;

    /// <param name="rewards">Whether the scene has the reward system, which acts on every reward earned.</param>
    /// <param name="extra">Adds more to the scene (the pop-up canvas is passed along), at every build.</param>
    public static AdScene Begin(AdvertSettings? settings = null, bool rewards = true, Action<Scene, Node>? extra = null)
    {
        var service = new SimulatedAdvertService(settings ?? TestAdverts.Quick());
        var host = SceneRun.Begin(adverts: service);
        var run = new AdScene(host, service);
        host.World.Scenes.Register(Index, "Ads", scene => run.Build(scene, rewards, extra));
        host.World.Scenes.Register(Other, "Other", scene => scene.Add("Other Root"));
        host.Load(Index);
        host.Step();
        return run;
    }

    public static bool Visible(PopUp popUp) => popUp.Node.Find("Container")!.ActiveSelf;

    /// <summary>Lets the placements finish loading.</summary>
    public void WaitUntilLoaded() => Host.Advance(Service.Settings.LoadDelay + 0.1f);

    public int CountCalls(AdvertOperation operation, string? argument = null)
    {
        var n = 0;
        foreach (var call in Service.Calls)
        {
            if (call.Operation == operation && (argument == null || call.Argument == argument))
            {
                n++;
            }
        }

        return n;
    }

    private void Build(Scene scene, bool rewards, Action<Scene, Node>? extra)
    {
        Builds++;
        var canvas = UiKit.Canvas(scene, "Canvas", 0);
        var coinText = UiKit.Label(canvas, "Coins", 900f, 100f, 300f, 90f, "0", 64f, Color.White);
        var coinPanel = coinText.Node.Add(new CoinPanel { _coinText = coinText });

        var popups = UiKit.Canvas(scene, "Pop-ups", 10);
        var notice = NotLoadedWindow.Build(scene);

        var ads = scene.Add("Ad System").Add(new AdSystem { _adNotLoaded = notice });
        if (rewards)
        {
            var reloader = scene.Add("Level Reloader").Add(new LevelReloader());
            scene.Add("Reward System").Add(new RewardSystem { _adSystem = ads, _coinPanel = coinPanel, _levelReloader = reloader });
        }

        extra?.Invoke(scene, popups);
    }

    /// <summary>A window of the scene that holds the screen, with a button on it.</summary>
    public static (PopUp Window, Button Button) WindowWithButton(Node canvas, string name, string caption)
    {
        var parts = PopUpBuilder.Build(canvas, name, new PopUp(), new Vector2(800f, 700f), name);
        var button = UiKit.Button(parts.Content, caption + " Button", 0f, 150f, 480f, 160f, ButtonStyle.Green, caption, 64f);
        return (parts.PopUp, button);
    }
}
