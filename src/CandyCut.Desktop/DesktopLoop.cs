using CandyCut.Engine;
using Raylib_cs;

namespace CandyCut.Desktop;

public enum LoopEnd
{
    /// <summary>The player closed the window.</summary>
    WindowClosed,

    /// <summary>The quit key was pressed.</summary>
    QuitKey,

    /// <summary>The game asked to close (its Quit, or a signal): <see cref="World.QuitReason"/> says why.</summary>
    QuitRequested,

    /// <summary>The requested number of frames was stepped.</summary>
    FrameLimit,
}

/// <summary>
/// Runs a world in the window: input, the window's size, one step with the frame's real delta, the frame
/// taken down, then a paced wait. A frame is shown only when it differs from the one on the screen, so a
/// still screen costs no drawing; once the screen has stood still for a few frames and nothing is held or
/// pressed, the loop rests: it steps the world only every <see cref="RestSeconds"/> (sooner when a timed
/// routine is due) and wakes at once on input, a change of the window or a request to close. The world's
/// clocks see every second of it: each step takes the real time since the last one. While the window is
/// minimised the world is paused and nothing is drawn; the time spent minimised never reaches the world's clocks.
/// </summary>
public sealed class DesktopLoop
{
    private const double MinimisedPollSeconds = 0.05;

    // How often the loop looks at the window while it rests: input waits at most this long.
    private const double RestPollSeconds = 0.01;

    // A still screen is shown again now and then, in case the window system lost what it showed.
    private const double RefreshSeconds = 1.0;

    private readonly DesktopWindow _window;
    private readonly World _world;
    private readonly IRenderer _renderer;
    private readonly FrameRecorder _recorder;
    private readonly InputFrame _input = new();

    // What changed since the frame on the screen (null: all of it), and when input last came.
    private RectF? _unshown;
    private bool _unshownAny;
    private double _inputAt = double.NegativeInfinity;
    private int _shownWidth;
    private int _shownHeight;
    private int _moving;

    // The last change taken down was decoration (small, going on, nobody at the game), shown at its own rate.
    private bool _decorating;
    private System.Numerics.Vector2 _pointer;

    public DesktopLoop(DesktopWindow window, World world, IRenderer renderer)
    {
        _window = window;
        _world = world;
        _renderer = renderer;
        _recorder = new FrameRecorder(renderer);
    }

    /// <summary>Frames per second to pace to; 0 runs as fast as it can and never rests (benchmarks).</summary>
    public int TargetFps { get; set; } = 60;

    /// <summary>The key that ends the loop; 0 for none.</summary>
    public int QuitKey { get; set; }

    /// <summary>Frames stepped so far.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Frames drawn and shown so far (a frame like the one on the screen is not shown again).</summary>
    public long ShownCount { get; private set; }

    /// <summary>Show every frame, still or not (a bench that records what is drawn).</summary>
    public bool ShowEveryFrame { get; set; }

    /// <summary>Frames that stood still in a row before the loop rests.</summary>
    public int StillFramesBeforeResting { get; set; } = 3;

    /// <summary>The longest wait between two steps while resting; well under the game clock's cap on one
    /// step, so that game time loses nothing.</summary>
    public double RestSeconds { get; set; } = 0.1;

    /// <summary>How often a small change on an untouched screen is shown (0: at once, every frame).</summary>
    public int DecorationFps { get; set; } = 10;

    /// <summary>How often a small change is shown while the game is paused or the window has no focus
    /// (0: only with the refresh of a still screen).</summary>
    public int AsleepDecorationFps { get; set; }

    /// <summary>Frames a change must go on for, one after the other, before it counts as decoration.</summary>
    public int DecorationAfterFrames { get; set; } = 30;

    /// <summary>The largest share of the window a change may cover and still count as small.</summary>
    public double DecorationShare { get; set; } = 0.125;

    /// <summary>Seconds without input before small changes are shown at the decoration rate.</summary>
    public double QuietSeconds { get; set; } = 1.0;

    /// <summary>Called once, right after the first frame of the loop is on the screen.</summary>
    public Action? FirstFrameShown { get; set; }

    /// <summary>Called on the main thread after each poll of the window's events, minimised too: work
    /// other threads hand to the window (another start asking it to come forward).</summary>
    public Action? AfterPoll { get; set; }

    /// <summary>Runs until the window is closed, the quit key is pressed, or this call has stepped
    /// <paramref name="maxFrames"/> frames (0: no limit).</summary>
    public LoopEnd Run(long maxFrames = 0)
    {
        var nominal = TargetFps > 0 ? 1.0 / TargetFps : 1.0 / 60.0;
        var last = _window.Now - nominal;
        var deadline = _window.Now;
        var shownAt = deadline;
        var wasMinimised = false;
        var stepped = 0L;
        var still = 0;
        while (true)
        {
            if (_window.ShouldClose)
            {
                return LoopEnd.WindowClosed;
            }

            if (_world.QuitReason != null)
            {
                return LoopEnd.QuitRequested;
            }

            _window.PollInput(_input);
            AfterPoll?.Invoke();
            if (QuitKey != 0 && HasKey(_input, QuitKey))
            {
                return LoopEnd.QuitKey;
            }

            var now = _window.Now;
            if (_window.IsMinimised)
            {
                if (!wasMinimised)
                {
                    // One last step, so that a touch held when the window went away ends as cancelled.
                    _world.Step((float)(now - last), _input);
                    _world.Paused = true;
                    wasMinimised = true;
                }

                _window.Idle(MinimisedPollSeconds);
                continue;
            }

            if (wasMinimised)
            {
                wasMinimised = false;
                _world.Paused = false;
                last = now - nominal;
                deadline = now;
                _recorder.Invalidate();
            }

            // A window of another size (a resize, fullscreen and back) is drawn whole and shown at once:
            // the last frame kept is of the old size, and what lies outside the view is the ground's.
            if (_window.Width != _shownWidth || _window.Height != _shownHeight)
            {
                _shownWidth = _window.Width;
                _shownHeight = _window.Height;
                _recorder.Invalidate();
                _inputAt = now;
            }

            _world.Screen.Resize(_window.Width, _window.Height);
            _world.Step((float)(now - last), _input);
            last = now;

            if (_input.ContactCount > 0 || _input.KeyCount > 0 || _input.Pointer != _pointer || _world.Driver != null)
            {
                _inputAt = now;
                _pointer = _input.Pointer;
            }

            _world.Render(_recorder);
            if (_recorder.Changed)
            {
                still = 0;
                _moving++;
                _unshown = _unshownAny ? Union(_unshown, _recorder.ChangedArea) : _recorder.ChangedArea;
                _unshownAny = true;
            }
            else
            {
                still++;
                _moving = 0;
            }

            if (ShowEveryFrame || ShowsNow(now - shownAt, now - _inputAt, Asleep()))
            {
                // While the player (or the game playing itself) is at it, frames are drawn whole: the changes
                // are everywhere and drawing in part would only add the copying.
                _renderer.LimitNextFrame(ShowEveryFrame || now - _inputAt < QuietSeconds ? null : _unshownAny ? _unshown : default(RectF));
                _unshownAny = false;
                _window.BeginFrame();
                _recorder.Replay(_renderer);
                if (_renderer is RaylibRenderer raylib && raylib.ShowPart())
                {
                    _window.EndFrameShown();
                }
                else
                {
                    _window.EndFrame();
                }

                shownAt = now;
                if (ShownCount++ == 0)
                {
                    FirstFrameShown?.Invoke();
                }
            }

            FrameCount++;
            if (maxFrames > 0 && ++stepped >= maxFrames)
            {
                return LoopEnd.FrameLimit;
            }

            if (TargetFps > 0)
            {
                deadline += 1.0 / TargetFps;

                // Behind by more than a frame (a stall): start the rhythm again rather than rush to catch up.
                if (deadline < _window.Now - 1.0 / TargetFps)
                {
                    deadline = _window.Now;
                }

                // Decoration alone on the screen is shown a few times a second, so the world need not be
                // stepped more often than that either, unless something counts game time (the time bar's
                // last seconds tick on the second): the loop rests between those steps as on a still
                // screen, and input or anything larger that starts to move brings back the full rate.
                if (_world.Driver == null && !Busy(_input)
                    && (still >= StillFramesBeforeResting || Asleep() || (_decorating && !_world.Routines.CountsGameTime())))
                {
                    deadline = Rest(now, deadline);
                }
                else
                {
                    _window.WaitUntil(deadline);
                }
            }
        }
    }

    /// <summary>Whether the frame taken down is shown now: a change at once, unless it is a small one that
    /// keeps going (decoration: stripes that scroll, a marker that pulses) on a screen nobody has touched
    /// for a while, which is shown <see cref="DecorationFps"/> times a second; a still screen again now and then.</summary>
    private bool ShowsNow(double sinceShown, double sinceInput, bool asleep)
    {
        _decorating = false;
        if (!_unshownAny)
        {
            return sinceShown >= RefreshSeconds;
        }

        // Only what keeps moving is decoration; whatever came to rest is shown as it ended, at once.
        if (sinceInput < QuietSeconds || DecorationFps <= 0 || _moving < DecorationAfterFrames || _unshown is not { } area)
        {
            return true;
        }

        var rate = asleep ? AsleepDecorationFps : DecorationFps;

        var window = (double)_window.Width * _window.Height;
        var changed = Math.Max(0.0, Math.Min(area.Right, _window.Width) - Math.Max(area.X, 0f)) * Math.Max(0.0, Math.Min(area.Bottom, _window.Height) - Math.Max(area.Y, 0f));
        _decorating = changed <= window * DecorationShare;
        return !_decorating || (rate > 0 && sinceShown >= 1.0 / rate - 0.002) || sinceShown >= RefreshSeconds;
    }

    /// <summary>The game is paused (by the player, or by itself when the window lost the focus) and
    /// nothing is on its way in or out: the loop sleeps between steps even while decoration moves.</summary>
    private bool Asleep() => _world.Clock.GameTimeHeld && _world.Tweens.RunningCount == 0;

    private static RectF? Union(RectF? a, RectF? b)
    {
        if (a is not { } x || b is not { } y)
        {
            return null;
        }

        if (x.Width <= 0f || x.Height <= 0f)
        {
            return y;
        }

        if (y.Width <= 0f || y.Height <= 0f)
        {
            return x;
        }

        return RectF.FromEdges(MathF.Min(x.X, y.X), MathF.Min(x.Y, y.Y), MathF.Max(x.Right, y.Right), MathF.Max(x.Bottom, y.Bottom));
    }

    /// <summary>Waits, polling the window, until the next step is due or something asks for a frame; the
    /// time to step again.</summary>
    private double Rest(double steppedAt, double frameDeadline)
    {
        var width = _window.Width;
        var height = _window.Height;
        var focused = _window.IsFocused;
        var wake = steppedAt + Math.Min(RestSeconds, _world.Routines.SecondsUntilDue());
        var pointer = Raylib.GetMousePosition();
        while (_window.Now < wake)
        {
            _window.Idle(Math.Max(0.0, Math.Min(RestPollSeconds, wake - _window.Now)));
            if (_window.ShouldClose || _world.QuitReason != null || _window.HasInputWaiting || _window.IsMinimised
                || _window.IsFocused != focused || _window.Width != width || _window.Height != height
                || Raylib.GetMousePosition() != pointer || Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.GetTouchPointCount() > 0)
            {
                // Input is followed at the frame rate, not faster.
                wake = Math.Min(wake, frameDeadline);
            }
        }

        return _window.Now;
    }

    /// <summary>A finger is down or a key came: the next frames follow it at the full rate (so does the
    /// game playing itself, whose input comes from the world's driver).</summary>
    private static bool Busy(InputFrame input) => input.ContactCount > 0 || input.KeyCount > 0;

    private static bool HasKey(InputFrame input, int key)
    {
        for (var i = 0; i < input.KeyCount; i++)
        {
            if (input.Key(i) == key)
            {
                return true;
            }
        }

        return false;
    }
}
