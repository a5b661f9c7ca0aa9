using CandyCut.Engine;

namespace CandyCut.Desktop;

public enum LoopEnd
{
    /// <summary>The player closed the window.</summary>
    WindowClosed,

    /// <summary>The quit key was pressed.</summary>
    QuitKey,

    /// <summary>The game asked to close (its Quit, or a signal): <see cref="World.QuitReason"/> says why.</summary>
    QuitRequested,

    /// <summary>The requested number of frames was drawn.</summary>
    FrameLimit,
}

/// <summary>
/// Runs a world in the window: input, the window's size, one step with the frame's real delta, drawing,
/// then a paced wait. While the window is minimised the world is paused and nothing is drawn; the time
/// spent minimised never reaches the world's clocks.
/// </summary>
public sealed class DesktopLoop
{
    private const double MinimisedPollSeconds = 0.05;

    private readonly DesktopWindow _window;
    private readonly World _world;
    private readonly IRenderer _renderer;
    private readonly InputFrame _input = new();

    public DesktopLoop(DesktopWindow window, World world, IRenderer renderer)
    {
        _window = window;
        _world = world;
        _renderer = renderer;
    }

    /// <summary>Frames per second to pace to; 0 runs as fast as it can (benchmarks).</summary>
    public int TargetFps { get; set; } = 60;

    /// <summary>The key that ends the loop; 0 for none.</summary>
    public int QuitKey { get; set; }

    /// <summary>Frames drawn so far.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Called once, right after the first frame of the loop is on the screen.</summary>
    public Action? FirstFrameShown { get; set; }

    /// <summary>Called on the main thread after each poll of the window's events, minimised too: work
    /// other threads hand to the window (another start asking it to come forward).</summary>
    public Action? AfterPoll { get; set; }

    /// <summary>Runs until the window is closed, the quit key is pressed, or this call has drawn
    /// <paramref name="maxFrames"/> frames (0: no limit).</summary>
    public LoopEnd Run(long maxFrames = 0)
    {
        var nominal = TargetFps > 0 ? 1.0 / TargetFps : 1.0 / 60.0;
        var last = _window.Now - nominal;
        var deadline = _window.Now;
        var wasMinimised = false;
        var drawn = 0L;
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
            }

            _world.Screen.Resize(_window.Width, _window.Height);
            _world.Step((float)(now - last), _input);
            last = now;

            _window.BeginFrame();
            _world.Render(_renderer);
            _window.EndFrame();
            if (FrameCount++ == 0)
            {
                FirstFrameShown?.Invoke();
            }
            if (maxFrames > 0 && ++drawn >= maxFrames)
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

                _window.WaitUntil(deadline);
            }
        }
    }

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
