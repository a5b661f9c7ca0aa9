using System.Numerics;
using CandyCut.Ads;
using CandyCut.Content;
using CandyCut.Content.Ads;
using CandyCut.Content.Shapes;
using CandyCut.Cutting;
using CandyCut.Economy;
using CandyCut.Engine;
using CandyCut.Levels;
using CandyCut.Outcome;
using CandyCut.Platform;
using CandyCut.PlayerData;
using CandyCut.Popups;
using CandyCut.Tests.Ads;

namespace CandyCut.Tests.Game;

/// <summary>
/// A fresh run of the app on the headless host with the real game scene, played the way a player plays
/// it: drags of one finger, taps on buttons and waiting. It reads the scene to know where to drag and
/// what came up, and never calls the game's logic itself.
/// </summary>
internal sealed class GamePlay
{
    /// <summary>How far the finger moves in a frame: well under the spacing of the checkpoints.</summary>
    private const float FingerStep = 0.08f;

    // An oval round the candy that fits the narrow view: the way to the line never touches the candy.
    private static readonly Vector2 Ring = new(2.45f, 2.75f);

    private static readonly Vector2 Centre = new(0f, CuttingSizes.BiscuitY);

    private int _linesChecked;

    private GamePlay(HeadlessHost host, SimulatedAdvertService service)
    {
        Host = host;
        Service = service;
    }

    public HeadlessHost Host { get; }

    public SimulatedAdvertService Service { get; }

    public World World => Host.World;

    public Biscuit Biscuit => World.Find<Biscuit>()!;

    public NeedleInput Needle => World.Find<NeedleInput>()!;

    public Progressbar Bar => World.FindAll<Progressbar>(includeInactive: true)[0];

    public LevelWin LevelWin => World.Find<LevelWin>()!;

    public LevelLose LevelLose => World.Find<LevelLose>()!;

    public RewardSystem Rewards => World.Find<RewardSystem>()!;

    public AdsPlayer AdsPlayer => World.Find<AdsPlayer>()!;

    public ConfettiController Confetti => World.Find<ConfettiController>()!;

    public SubLevelPanel Panel => World.Find<SubLevelPanel>()!;

    public CoinPanel CoinPanel => World.Find<CoinPanel>()!;

    public WinPopup WinWindow => One<WinPopup>();

    public YouLosePopUp PlainLose => One<YouLosePopUp>();

    public LoseRewardedPopUp RewardedLose => One<LoseRewardedPopUp>();

    public PopUp RateWindow => LevelWin._ratePopUp!;

    public PopUp Notice => World.ActiveScene!.Find(NotLoadedWindow.Name)!.Get<PopUp>()!;

    public Button NextButton => LevelWin._nextSubLevelBtn!;

    public Button CollectButton => WinWindow._addCoinsButton!.Node.Get<Button>()!;

    public Button TripleButton => WinWindow.Node.Find("Triple Button")!.Get<Button>()!;

    public Button PlainRestartButton => PlainLose.Node.Find("Restart Button")!.Get<Button>()!;

    public AdvertOverlay Overlay => World.Find<AdvertOverlay>()!;

    /// <summary>The built biscuit's place in the list of biscuit templates (the list follows the shapes' order).</summary>
    public int Template => (int)Biscuit.Type;

    /// <summary>The difficulty the biscuit was built at, told by how far its forbidden area was shrunk.</summary>
    public BiscuitDifficulty Difficulty
    {
        get
        {
            var scale = Biscuit.Form!.Node.LocalScale.X;
            return Enum.GetValues<BiscuitDifficulty>().Single(d => MathF.Abs(CuttingContent.DifficultyScale.GetScale(d) - scale) < 1e-4f);
        }
    }

    public SubLevelStatus[] Markers => Panel._subBiscuits.Select(m => m.Status).ToArray();

    public string LevelText => Label("Level");

    public string NextLevelText => Label("Next Level");

    public string CoinText => CoinPanel._coinText!.Text;

    /// <summary>Error lines the test brings about on purpose; any other error line fails the test.</summary>
    public Predicate<string>? ExpectedError { get; set; }

    public static GamePlay Begin(IPreferencesStore? store = null, AdvertSettings? adverts = null, IAudioDevice? audio = null, IVibrationService? vibration = null, CandyCut.Settings.GameSettings? settings = null)
    {
        var service = new SimulatedAdvertService(adverts ?? TestAdverts.Quick());
        var host = SceneRun.Begin(store, adverts: service, audio: audio, vibration: vibration, settings: settings);
        var play = new GamePlay(host, service);
        GameScenes.Register(host.World);

        // Long drags and waits: drawing every frame would only cost time here.
        host.RenderFrames = false;
        play.LoadGame();
        return play;
    }

    /// <summary>Whether a window is up (its container is on), whatever stage of its animation it is in.</summary>
    public static bool IsUp(PopUp popUp) => popUp.Node.Find("Container")!.ActiveSelf;

    /// <summary>Whether the screen, drawn now, shows this text where a player can see it.</summary>
    public bool Shows(string text)
    {
        World.Render(Host.Renderer);
        return Host.Renderer.Drew(text);
    }

    /// <summary>The game scene as built now; every load builds a new one.</summary>
    public Scene Scene => World.ActiveScene!;

    /// <summary>The seconds the current level gives for a try.</summary>
    public static float LevelTime => LevelGenerator.GetLevel(AppData.Level, CuttingContent.Biscuits.List.Length).Time;

    public int CountCalls(AdvertOperation operation, string? argument = null)
    {
        return Service.Calls.Count(call => call.Operation == operation && (argument == null || call.Argument == argument));
    }

    // ---- What the player does --------------------------------------------------------------------

    /// <summary>Traces the biscuit's line through every checkpoint in order, and a little past the start.</summary>
    public void TraceTheLine()
    {
        var points = World.Find<CheckPointController>()!.points.Select(p => Flat(p.Node.Position)).ToList();
        var path = RoundTheCandy(NeedlePosition, points[0]);
        path.AddRange(points);
        path.Add(points[0]);
        path.Add(points[1]);
        DragNeedle(path);
    }

    /// <summary>Traces the line as <see cref="TraceTheLine"/> does, with the arrow keys alone: each frame
    /// the player looks where the needle is and holds the arrows towards the next point, with Shift
    /// once it is near.</summary>
    public void TraceTheLineWithKeys()
    {
        var points = World.Find<CheckPointController>()!.points.Select(p => Flat(p.Node.Position)).ToList();
        var path = RoundTheCandy(NeedlePosition, points[0]);
        path.AddRange(points);
        path.Add(points[0]);
        path.Add(points[1]);
        SteerWithKeys(path);
    }

    /// <summary>Steers the needle through world points with the arrow keys, as a player watching it would.</summary>
    public void SteerWithKeys(IReadOnlyList<Vector2> path)
    {
        const float Near = 0.02f;
        var arrows = new[] { Keys.Left, Keys.Right, Keys.Up, Keys.Down, Keys.Shift };
        var frames = 0;
        foreach (var target in Densify(NeedlePosition, path, 0.06f))
        {
            while (Vector2.Distance(NeedlePosition, target) > Near * 1.5f && !Needle.IsWon && Needle.IsNotCrashed)
            {
                Assert.True(++frames < 20000, "the needle never got there");
                var d = target - NeedlePosition;
                Hold(Keys.Right, d.X > Near);
                Hold(Keys.Left, d.X < -Near);
                Hold(Keys.Up, d.Y > Near);
                Hold(Keys.Down, d.Y < -Near);
                Hold(Keys.Shift, d.Length() < 0.25f);
                Host.Step();
            }
        }

        foreach (var key in arrows)
        {
            Host.ReleaseKey(key);
        }

        Host.Step();
        NoErrorsSoFar();
    }

    private void Hold(int key, bool down)
    {
        if (down)
        {
            Host.HoldKey(key);
        }
        else
        {
            Host.ReleaseKey(key);
        }
    }

    private static IEnumerable<Vector2> Densify(Vector2 from, IReadOnlyList<Vector2> path, float step)
    {
        var at = from;
        foreach (var target in path)
        {
            var n = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(at, target) / step));
            for (var i = 1; i <= n; i++)
            {
                yield return Vector2.Lerp(at, target, i / (float)n);
            }

            at = target;
        }
    }

    /// <summary>Drags the needle in from the side, across the middle of the candy.</summary>
    public void CrackTheCandy()
    {
        var side = Centre + new Vector2(-Ring.X, 0f);
        var path = RoundTheCandy(NeedlePosition, side);
        path.Add(side);
        path.Add(Centre);
        DragNeedle(path);
    }

    /// <summary>Touches the needle without moving it, which starts the clock, then lets the level's time run out.</summary>
    public void LetTheTimeRunOut()
    {
        TapTheNeedle();
        Host.Advance(LevelTime + 0.3f);
    }

    /// <summary>Loses the current sub-level the given way and waits until the lose window is fully up.</summary>
    public void LoseSubLevel(LoseType type)
    {
        if (type == LoseType.Crack)
        {
            CrackTheCandy();
        }
        else
        {
            LetTheTimeRunOut();
        }

        Host.Advance(1.2f);
        NoErrorsSoFar();
    }

    /// <summary>A tap where the needle waits: it starts the sub-level and moves nothing.</summary>
    public void TapTheNeedle() => Host.TapAt(Host.WorldToScreen(NeedlePosition));

    /// <summary>Wins the current sub-level and waits until the windows that follow are fully up.</summary>
    public void WinSubLevel()
    {
        TraceTheLine();
        Host.Advance(2f);
        NoErrorsSoFar();
    }

    /// <summary>Wins sub-level 1 and moves on to sub-level 2 with the next button (and so on).</summary>
    public void PlayOnTo(int subLevel)
    {
        while (Runtime.SubLevel < subLevel)
        {
            WinSubLevel();
            if (IsUp(RateWindow))
            {
                Assert.True(Tap(RateWindow.Node.Find("Later Button")!.Get<Button>()!));
                Host.Advance(1.2f);
            }

            var scene = Scene;
            Assert.True(Tap(NextButton));
            Assert.NotSame(scene, Scene);
        }
    }

    /// <summary>Taps a button; true when the tap landed on it. Any scene load it asks for has happened on return.</summary>
    public bool Tap(Button button)
    {
        var landed = Host.Click(button);
        Host.Step();
        NoErrorsSoFar();
        return landed;
    }

    /// <summary>Waits out the advert card's countdown and closes it with its close button.</summary>
    /// <param name="beforeClose">Runs when the countdown is over, just before the tap that ends the advert.</param>
    public void WatchTheAdvertToTheEnd(Action? beforeClose = null)
    {
        Assert.True(Overlay.IsCardUp);
        Host.Advance(Service.Settings.Length + 0.1f);
        beforeClose?.Invoke();
        Assert.True(Tap(Overlay._closeButton!));
        Host.Step();
    }

    // ---- Inside ------------------------------------------------------------------------------------

    private void LoadGame()
    {
        Host.Load(GameScenes.First);
        Host.Step();
    }

    // The engine logs an exception inside a component and carries on: a test would see only its after-effects.
    private void NoErrorsSoFar()
    {
        var lines = Host.Log.Lines;
        for (; _linesChecked < lines.Count; _linesChecked++)
        {
            var line = lines[_linesChecked];
            Assert.False(line.Level == LogLevel.Error && !(ExpectedError?.Invoke(line.Text) ?? false), line.Text);
        }
    }

    private Vector2 NeedlePosition => Flat(Needle.Node.Position);

    private T One<T>()
        where T : Component => World.FindAll<T>(includeInactive: true).Single();

    private string Label(string name) => World.ActiveScene!.Find("Top Bar")!.Find(name)!.Get<TextLabel>()!.Text;

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>Grabs the needle where it is and drags it through world points, a fixed distance per frame.</summary>
    private void DragNeedle(IReadOnlyList<Vector2> path)
    {
        var current = NeedlePosition;
        Host.Press(Host.WorldToScreen(current));
        Host.Step();
        foreach (var target in path)
        {
            while (Vector2.Distance(current, target) > 1e-4f)
            {
                var d = target - current;
                current = d.Length() <= FingerStep ? target : current + Vector2.Normalize(d) * FingerStep;
                Host.MoveTo(Host.WorldToScreen(current));
                Host.Step();
            }
        }

        Host.Release();
        Host.Step();
        NoErrorsSoFar();
    }

    /// <summary>Out to the oval round the candy, along it to the angle of <paramref name="to"/>; the caller then goes straight in.</summary>
    private static List<Vector2> RoundTheCandy(Vector2 from, Vector2 to)
    {
        var a0 = MathF.Atan2(from.Y - Centre.Y, from.X - Centre.X);
        var a1 = MathF.Atan2(to.Y - Centre.Y, to.X - Centre.X);
        var turn = a1 - a0;
        turn -= MathF.Round(turn / (2f * MathF.PI)) * 2f * MathF.PI;
        var path = new List<Vector2>();
        for (var i = 0; i <= 24; i++)
        {
            var a = a0 + turn * i / 24f;
            path.Add(Centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * Ring);
        }

        return path;
    }
}
