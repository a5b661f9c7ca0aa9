using System.Diagnostics;
using CandyCut.Engine;
using Raylib_cs;

namespace CandyCut.Desktop;

/// <summary>
/// The game's native window: opening it, its size, place and state (fullscreen too), and the input of
/// each frame. Events are polled at the end of every drawn frame and again while waiting for the next
/// one, so that nothing the player does between two frames is lost. Changes of the window's state are
/// written to the log, one line each.
/// </summary>
public sealed class DesktopWindow : IDisposable
{
    public const string Title = "CandyCut";
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const int MinWidth = 180;
    public const int MinHeight = 320;

    /// <summary>The game's portrait shape, which a first window takes.</summary>
    public const int AspectWidth = 9;
    public const int AspectHeight = 16;

    /// <summary>The flags the window opens with; the benches' bare window uses the same. No multisampling:
    /// the art is anti-aliased in its pictures and the trail has feathered edges, while under software GL
    /// a multisampled frame costs a tenth of a second at start and over a core at 60 frames a second.
    /// High density: on a screen of more pixels a point the window gets them (see <see cref="PixelScale"/>;
    /// not on macOS, which scales a window of points itself).</summary>
    public const ConfigFlags Flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow | ConfigFlags.HighDpiWindow;

    // A drag of the window's border resizes it many times; the log gets the size it settled on.
    private const double ResizeSettleSeconds = 0.25;

    private readonly Log _log;
    private readonly ButtonLatch _mouse = new();
    private readonly X11QuickClicks? _quickClicks = X11QuickClicks.TryStart();
    private readonly int[] _keys = new int[16];
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly RaylibGamepad _pad;

    // A key counts as held for a frame when any poll in it saw it down, so that a quick tap (or a
    // modifier let go in the same poll as its key, Alt+Enter) is not lost between two frames.
    private readonly bool[] _heldSeen = new bool[RaylibKeys.Held.Length];
    private readonly CandyCut.Engine.Color? _background;
    private ScreenRect _windowed;
    private int _keyCount;
    private bool _wasMinimised;
    private bool _wasFocused;
    private int _loggedWidth;
    private int _loggedHeight;
    private int _seenWidth;
    private int _seenHeight;
    private double _sizeChangedAt;
    private bool _closeRequested;
    private bool _disposed;

    private DesktopWindow(Log log, CandyCut.Engine.Color? background)
    {
        _log = log;
        _pad = new RaylibGamepad(log);
        _background = background;
        _wasFocused = Raylib.IsWindowFocused();
        _loggedWidth = _seenWidth = Width;
        _loggedHeight = _seenHeight = Height;
        _windowed = CurrentPlace();
    }

    // These read the open window through raylib's own state; they stay on the window so nothing can
    // ask them before it is open or after it is closed.
#pragma warning disable CA1822
    public int Width => Raylib.GetScreenWidth();

    public int Height => Raylib.GetScreenHeight();

    public bool IsMinimised => Raylib.IsWindowMinimized();

    public bool IsFocused => Raylib.IsWindowFocused();

    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
#pragma warning restore CA1822

    /// <summary>The window's place and size out of fullscreen: where it is now, or where it goes back to.</summary>
    public ScreenRect WindowedPlace => IsFullscreen ? _windowed : CurrentPlace();

    /// <summary>The player closed the window.</summary>
    public bool ShouldClose => _closeRequested;

    /// <summary>Why no window can be opened at all, found before trying: null when a display is there.</summary>
    public static string? FindDisplayProblem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }

        return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
            ? "no display to open the window on (neither DISPLAY nor WAYLAND_DISPLAY is set)"
            : "no X display to open the window on (DISPLAY is not set; the window needs X11 or XWayland)";
    }

    private static Task<(X11Probe? Probe, string? Problem)>? _connecting;

    /// <summary>Starts the display connection that <see cref="TryOpen"/> holds while raylib opens its own,
    /// on a worker, so that it is made while the program does the rest of its start.</summary>
    public static void ConnectAhead()
    {
        if ((OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) && _connecting == null && FindDisplayProblem() == null)
        {
            _connecting = Task.Run(() => (X11Probe.Connect(out var problem), problem));
        }
    }

    /// <summary>Opens the window, or returns null with a one-line reason. Only one window is open at a time.
    /// raylib's start-up messages are written to <paramref name="startupLines"/> (the log file) as they come;
    /// the first frame shown is <paramref name="background"/> when one is given.
    /// When raylib's platform fails to start (no display after all, no OpenGL 3.3), raylib does not stop
    /// but goes on into a crash: <paramref name="cannotGoOn"/> hears the one-line reason first and must end
    /// the process; without it the reason is printed and the process ends with code 3.
    /// <para>With <paramref name="hidden"/> the window stays hidden until <see cref="Arrange"/> has given
    /// it its place, so the player never sees it jump.</para></summary>
    public static DesktopWindow? TryOpen(int width, int height, Log log, out string problem, ILogSink? startupLines = null, CandyCut.Engine.Color? background = null, Action<string>? cannotGoOn = null, bool hidden = false)
    {
        problem = FindDisplayProblem() ?? string.Empty;
        if (problem.Length > 0)
        {
            return null;
        }

        X11Probe? probe = null;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            string? unreachable;
            if (Interlocked.Exchange(ref _connecting, null) is { } connecting)
            {
                (probe, unreachable) = connecting.GetAwaiter().GetResult();
            }
            else
            {
                probe = X11Probe.Connect(out unreachable);
            }

            if (probe == null)
            {
                problem = "cannot open a window: " + unreachable;
                return null;
            }
        }

        RaylibLog.Install();
        RaylibLog.BeginCapture(startupLines, reason =>
        {
            // raylib asks for OpenGL 3.3; older drivers (and software ones told to offer less) refuse the context.
            var line = reason.Contains("create context", StringComparison.Ordinal)
                ? $"cannot open a window: the graphics driver offers no OpenGL 3.3 ({reason})"
                : "cannot open a window: " + reason;
            if (cannotGoOn != null)
            {
                cannotGoOn(line);
            }

            Console.Error.WriteLine("candycut: " + line);
            Environment.Exit(3);
        });
        List<string> lines;
        using (probe)
        {
            // Always-run: the loop itself decides what happens while minimised, raylib must not block in it.
            var flags = PixelScale.InPixels ? Flags : Flags & ~ConfigFlags.HighDpiWindow;
            Raylib.SetConfigFlags(hidden ? flags | ConfigFlags.HiddenWindow : flags);
            Raylib.InitWindow(Math.Max(MinWidth, width), Math.Max(MinHeight, height), Title);
            lines = RaylibLog.EndCapture();
        }

        if (!Raylib.IsWindowReady())
        {
            problem = "cannot open a window: " + (RaylibLog.Reason(lines) ?? "the window system refused it");
            return null;
        }

        if (background is { } ground)
        {
            ShowBackground(ground);
        }

        RaylibLog.Attach(log);
        PixelScale.Settle();
        Raylib.SetWindowMinSize(PixelScale.Pixels(MinWidth), PixelScale.Pixels(MinHeight));

        // Escape belongs to the game (it closes it through the loop), not to raylib.
        Raylib.SetExitKey(KeyboardKey.Null);

        // The loop paces itself, polling events while it waits.
        Raylib.SetTargetFPS(0);

        var window = new DesktopWindow(log, background);
        var renderer = RaylibLog.Find(lines, "> Renderer:") ?? "unknown renderer";
        var version = RaylibLog.Find(lines, "> Version:") ?? "unknown OpenGL version";
        var scale = PixelScale.Content == 1f ? string.Empty : $"; content scale {PixelScale.Content.ToString(System.Globalization.CultureInfo.InvariantCulture)}";
        log.Info($"Window opened at {window.Width}x{window.Height} ({renderer}; OpenGL {version}{scale})");
        return window;
    }

    /// <summary>
    /// Gives the window its place and shows it: the size asked for on the command line where there is
    /// one (where raylib put it); else the remembered place, brought back onto a monitor and made to fit;
    /// else the largest portrait window that fits the monitor's work area, centred. Then fullscreen
    /// when asked.
    /// </summary>
    public void Arrange(ScreenRect? remembered, bool keepSize, bool fullscreen)
    {
        var monitors = Raylib.GetMonitorCount();
        var areas = new ScreenRect[Math.Max(1, monitors)];
        var work = X11WorkArea.Read();
        for (var i = 0; i < monitors; i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            var monitor = new ScreenRect((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
            var usable = work is { } w ? monitor.Intersect(w) : monitor;
            areas[i] = usable.Width > 0 ? usable : monitor;
        }

        if (monitors == 0)
        {
            areas[0] = new ScreenRect(0, 0, Width, Height);
        }

        var current = Math.Clamp(Raylib.GetCurrentMonitor(), 0, areas.Length - 1);
        var home = areas[current];
        var min = (PixelScale.Pixels(MinWidth), PixelScale.Pixels(MinHeight));
        string how;
        ScreenRect place;
        if (keepSize)
        {
            place = CurrentPlace();
            how = "as asked";
        }
        else if (remembered is { } last)
        {
            place = WindowFit.Restore(last, areas, home, min);
            how = place == last ? "where it was" : "where it was, moved back onto the screen";
        }
        else
        {
            var (w, h) = WindowFit.Largest(home, AspectWidth, AspectHeight, min, PixelScale.Pixels(WindowFit.Margin));
            place = WindowFit.Centred(home, w, h);
            how = $"to fit the work area of {home.Width}x{home.Height}";
        }

        if (!keepSize)
        {
            Raylib.SetWindowSize(place.Width, place.Height);
            Raylib.SetWindowPosition(place.X, place.Y);
        }

        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        if (_background is { } ground)
        {
            ShowBackground(ground);
        }

        _windowed = place;
        _loggedWidth = _seenWidth = Width;
        _loggedHeight = _seenHeight = Height;
        _log.Info($"Window placed at {place.X},{place.Y} {Width}x{Height} ({how})");
        if (fullscreen)
        {
            SetFullscreen(true);
        }
    }

    /// <summary>Switches to borderless fullscreen on the window's monitor, or back to the window as it was.</summary>
    public void SetFullscreen(bool on)
    {
        if (on == IsFullscreen)
        {
            return;
        }

        if (on)
        {
            _windowed = CurrentPlace();
            Raylib.ToggleBorderlessWindowed();
        }
        else
        {
            Raylib.ToggleBorderlessWindowed();
            Raylib.SetWindowSize(_windowed.Width, _windowed.Height);
            Raylib.SetWindowPosition(_windowed.X, _windowed.Y);
        }

        var monitor = Raylib.GetCurrentMonitor();
        _log.Info(on
            ? $"Fullscreen on ({Raylib.GetMonitorWidth(monitor)}x{Raylib.GetMonitorHeight(monitor)})"
            : $"Fullscreen off ({_windowed.Width}x{_windowed.Height} at {_windowed.X},{_windowed.Y})");
    }

    /// <summary>Gives the window its icon, one picture per size (straight-alpha RGBA rows); the desktop
    /// picks the size it shows.</summary>
    public unsafe void SetIcons(IReadOnlyList<Texture> icons)
    {
        if (icons.Count == 0)
        {
            return;
        }

        var images = new Raylib_cs.Image[icons.Count];
        var handles = new System.Runtime.InteropServices.GCHandle[icons.Count];
        try
        {
            for (var i = 0; i < icons.Count; i++)
            {
                handles[i] = System.Runtime.InteropServices.GCHandle.Alloc(icons[i].Pixels, System.Runtime.InteropServices.GCHandleType.Pinned);
                images[i] = new Raylib_cs.Image
                {
                    Data = (void*)handles[i].AddrOfPinnedObject(),
                    Width = icons[i].Width,
                    Height = icons[i].Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }

            // The window system copies the pixels within the call.
            fixed (Raylib_cs.Image* first = images)
            {
                Raylib.SetWindowIcons(first, images.Length);
            }
        }
        finally
        {
            foreach (var handle in handles)
            {
                if (handle.IsAllocated)
                {
                    handle.Free();
                }
            }
        }
    }

    /// <summary>Presents one frame of a single colour, so that the window never shows black while the
    /// first scene is being built.</summary>
    public static void ShowBackground(CandyCut.Engine.Color color)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(color.R, color.G, color.B, (byte)255));
        Raylib.EndDrawing();
    }

    /// <summary>Fills the frame's input: the left button as contact 0 (real touch points where there are
    /// several), the pointer, the keys pressed since the last frame; and notes changes of the window's state.</summary>
    public void PollInput(InputFrame frame)
    {
        frame.Clear();
        TrackState(frame);

        var mouse = Raylib.GetMousePosition();
        frame.Pointer = mouse;
        var touches = Raylib.GetTouchPointCount();
        if (touches > 1)
        {
            for (var i = 0; i < touches; i++)
            {
                frame.AddContact(Raylib.GetTouchPointId(i), Raylib.GetTouchPosition(i));
            }

            frame.Pointer = Raylib.GetTouchPosition(0);
        }
        else if (_mouse.Report(mouse, out var position))
        {
            frame.AddContact(0, position);
        }

        for (var i = 0; i < _keyCount; i++)
        {
            frame.AddKey(_keys[i]);
        }

        _keyCount = 0;
        SampleHeld();
        var held = RaylibKeys.Held;
        for (var i = 0; i < held.Length; i++)
        {
            if (_heldSeen[i])
            {
                frame.AddHeld(held[i].Code);
            }

            _heldSeen[i] = false;
        }

        _pad.Read(frame);
    }

    /// <summary>Starts drawing a frame.</summary>
#pragma warning disable CA1822 // a frame of the open window, as above
    public void BeginFrame()
    {
        Raylib.BeginDrawing();
        PixelScale.BeginFrame();
    }
#pragma warning restore CA1822

    /// <summary>Shows the frame; raylib polls the events right after.</summary>
    public void EndFrame()
    {
        Raylib.EndDrawing();
        Sample();
    }

    /// <summary>Ends a frame the renderer showed itself (the part of it that changed): the events are
    /// polled as <see cref="EndFrame"/> polls them.</summary>
    public void EndFrameShown()
    {
        Raylib.PollInputEvents();
        Sample();
    }

    /// <summary>Waits until the stopwatch time <paramref name="deadline"/> (seconds of <see cref="Now"/>),
    /// polling events about every millisecond.</summary>
    public void WaitUntil(double deadline)
    {
        while (true)
        {
            var remaining = deadline - Now;
            if (remaining <= 0)
            {
                return;
            }

            Thread.Sleep(remaining > 0.0015 ? 1 : 0);
            Poll();
        }
    }

    /// <summary>Sleeps a while and polls events, for when nothing is drawn (minimised).</summary>
    public void Idle(double seconds)
    {
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        Poll();
    }

    /// <summary>A key, a press or a release came since the last <see cref="PollInput"/>.</summary>
    public bool HasInputWaiting => _keyCount > 0 || _mouse.HasNews;

    /// <summary>Seconds since the window was opened.</summary>
    public double Now => _clock.Elapsed.TotalSeconds;

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _quickClicks?.Dispose();
        Raylib.CloseWindow();
    }

#pragma warning disable CA1822 // the open window's place, as above
    private ScreenRect CurrentPlace()
#pragma warning restore CA1822
    {
        var at = Raylib.GetWindowPosition();
        return new ScreenRect((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    private void Poll()
    {
        Raylib.PollInputEvents();
        Sample();
    }

    private void Sample()
    {
        // raylib clears the close request at its next poll, and there are several polls a frame.
        _closeRequested |= Raylib.WindowShouldClose();

        var quick = _quickClicks?.Read(Raylib.IsCursorOnScreen()) ?? 0;
        _mouse.Sample(Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.GetMousePosition(), quick);

        // raylib keeps the keys pressed during one poll only, so collect them after every poll.
        SampleHeld();
        int key;
        while ((key = Raylib.GetKeyPressed()) != 0)
        {
            var code = RaylibKeys.ToEngine(key);
            if (code != 0 && _keyCount < _keys.Length)
            {
                _keys[_keyCount++] = code;
            }
        }
    }

    private void SampleHeld()
    {
        var held = RaylibKeys.Held;
        for (var i = 0; i < held.Length; i++)
        {
            _heldSeen[i] |= Raylib.IsKeyDown(held[i].Key);
        }
    }

    private void TrackState(InputFrame frame)
    {
        var minimised = IsMinimised;
        var focused = IsFocused;
        if (minimised != _wasMinimised)
        {
            _log.Info(minimised ? "Window minimised" : "Window restored");
        }

        if (focused != _wasFocused)
        {
            _log.Info(focused ? "Window focused" : "Window lost focus");
            frame.FocusLost = !focused;
        }

        // A drag in progress cannot survive the window going away: the game hears it cancelled.
        if ((minimised && !_wasMinimised) || (!focused && _wasFocused))
        {
            if (_mouse.Cancel())
            {
                frame.CancelTouches = true;
                _log.Info("Touch cancelled");
            }
        }

        _wasMinimised = minimised;
        _wasFocused = focused;

        var width = Width;
        var height = Height;
        var now = Now;
        if (width != _seenWidth || height != _seenHeight)
        {
            _seenWidth = width;
            _seenHeight = height;
            _sizeChangedAt = now;
        }

        if ((_seenWidth != _loggedWidth || _seenHeight != _loggedHeight) && now - _sizeChangedAt >= ResizeSettleSeconds)
        {
            _loggedWidth = _seenWidth;
            _loggedHeight = _seenHeight;
            _log.Info($"Window resized to {width}x{height}");
        }
    }
}
