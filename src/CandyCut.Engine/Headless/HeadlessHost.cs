using System.Numerics;

namespace CandyCut.Engine;

/// <summary>
/// Runs a world without a window, for tests and benchmarks: frames with a chosen delta, a finger that
/// presses, moves and lifts (with the phases a real touch has), clicks at a button's place through the
/// UI raycast, and the log captured. Creating a host begins a fresh run of the engine's app-wide state
/// (the main log, the shared random generator).
/// </summary>
public sealed class HeadlessHost
{
    private readonly InputFrame _frame = new();
    private readonly List<int> _keys = new();
    private readonly HashSet<int> _held = new();
    private bool _padConnected;
    private Vector2 _padStick;
    private PadButtons _padButtons;
    private bool _down;
    private Vector2 _position;
    private bool _secondDown;
    private Vector2 _secondPosition;
    private bool _cancel;
    private bool _focusLost;

    public HeadlessHost(int width = 540, int height = 960, IAudioDevice? audio = null, int? seed = 12345)
    {
        Log = new CaptureSink();
        var log = new Log();
        log.AddSink(Log);
        Engine.Log.Main = log;
        if (seed.HasValue)
        {
            SharedRandom.Seed(seed.Value);
        }
        else
        {
            SharedRandom.Unseed();
        }

        World = new World(audio, log);
        World.Screen.Resize(width, height);
    }

    public World World { get; }

    public CaptureSink Log { get; }

    public RecordingRenderer Renderer { get; } = new();

    /// <summary>The real delta of one frame.</summary>
    public float FrameTime { get; set; } = 1f / 60f;

    /// <summary>Whether every step also draws the frame (keeps drawing code honest in tests).</summary>
    public bool RenderFrames { get; set; } = true;

    public bool FingerDown => _down;

    public Vector2 FingerPosition => _position;

    /// <summary>Queues a scene load and runs the frame that performs it: the scene is created, not started.</summary>
    public void Load(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        World.LoadScene(buildIndex, mode);
        Step();
    }

    public void Step() => Step(FrameTime);

    public void Step(float realDelta)
    {
        _frame.Clear();
        if (_down)
        {
            _frame.AddContact(0, _position);
        }

        if (_secondDown)
        {
            _frame.AddContact(1, _secondPosition);
        }

        _frame.Pointer = _position;
        _frame.CancelTouches = _cancel;
        _frame.FocusLost = _focusLost;
        _cancel = false;
        _focusLost = false;
        foreach (var key in _keys)
        {
            _frame.AddKey(key);
        }

        _keys.Clear();
        foreach (var key in _held)
        {
            _frame.AddHeld(key);
        }

        _frame.PadConnected = _padConnected;
        _frame.PadStick = _padStick;
        _frame.PadButtons = _padButtons;
        World.Step(realDelta, _frame);
        if (RenderFrames)
        {
            World.Render(Renderer);
        }
    }

    public void Steps(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Step();
        }
    }

    /// <summary>Runs frames until this much real time has passed.</summary>
    public void Advance(float seconds)
    {
        var end = World.Clock.RealTimeExact + seconds - 1e-6;
        while (World.Clock.RealTimeExact < end)
        {
            Step();
        }
    }

    // ---- The finger -------------------------------------------------------------------------------

    /// <summary>Puts the first finger down at a window point; the next frame sees it begin.</summary>
    public void Press(Vector2 screen)
    {
        _down = true;
        _position = screen;
    }

    /// <summary>Moves the finger (or, with no finger down, the pointer).</summary>
    public void MoveTo(Vector2 screen) => _position = screen;

    /// <summary>Lifts the first finger; the next frame sees it end.</summary>
    public void Release() => _down = false;

    /// <summary>The touch is lost (focus lost): the next frame sees it cancelled.</summary>
    public void Cancel()
    {
        _down = false;
        _cancel = true;
    }

    public void PressSecond(Vector2 screen)
    {
        _secondDown = true;
        _secondPosition = screen;
    }

    public void MoveSecond(Vector2 screen) => _secondPosition = screen;

    public void ReleaseSecond() => _secondDown = false;

    public void PressKey(int key) => _keys.Add(key);

    /// <summary>Holds a key down from the next frame on (pressed on that frame, held after).</summary>
    public void HoldKey(int key)
    {
        if (_held.Add(key))
        {
            _keys.Add(key);
        }
    }

    public void ReleaseKey(int key) => _held.Remove(key);

    /// <summary>The gamepad as the next frames read it; <paramref name="connected"/> false unplugs it.</summary>
    public void SetPad(bool connected, Vector2 stick = default, PadButtons buttons = PadButtons.None)
    {
        _padConnected = connected;
        _padStick = stick;
        _padButtons = buttons;
    }

    /// <summary>The player turns to another window: the next frame sees the focus lost and any touch cancelled.</summary>
    public void LoseFocus()
    {
        _focusLost = true;
        if (_down)
        {
            Cancel();
        }
    }

    /// <summary>A whole drag: down at the first point, one frame per further point, then up.</summary>
    public void Drag(IReadOnlyList<Vector2> screenPoints, bool release = true)
    {
        if (screenPoints.Count == 0)
        {
            return;
        }

        Press(screenPoints[0]);
        Step();
        for (var i = 1; i < screenPoints.Count; i++)
        {
            MoveTo(screenPoints[i]);
            Step();
        }

        if (release)
        {
            Release();
            Step();
        }
    }

    /// <summary>A drag along world points, seen through the main camera.</summary>
    public void DragWorld(IReadOnlyList<Vector2> worldPoints, bool release = true)
    {
        var camera = World.MainCamera ?? throw new InvalidOperationException("No camera in the scene.");
        var screen = new Vector2[worldPoints.Count];
        for (var i = 0; i < screen.Length; i++)
        {
            screen[i] = camera.WorldToScreen(worldPoints[i]);
        }

        Drag(screen, release);
    }

    public Vector2 WorldToScreen(Vector2 world) => (World.MainCamera ?? throw new InvalidOperationException("No camera in the scene.")).WorldToScreen(world);

    /// <summary>Taps a window point: down for one frame, up the next.</summary>
    public void TapAt(Vector2 screen)
    {
        Press(screen);
        Step();
        Release();
        Step();
    }

    /// <summary>Taps the centre of a button as a player would. True when the tap reached that button
    /// (it was the top-most element there and took the click).</summary>
    public bool Click(Button button)
    {
        var element = button.Node.Get<UIElement>() ?? throw new InvalidOperationException($"Button '{button.Node.Name}' has no UI element to tap.");
        var clicked = false;
        void Count() => clicked = true;
        button.OnClick.Add(Count);
        try
        {
            TapAt(element.ScreenCenter);
        }
        finally
        {
            button.OnClick.Remove(Count);
        }

        return clicked;
    }
}
