using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using SkiaSharp;

namespace CandyCut.WindowTests;

/// <summary>
/// The built program running on the virtual screen with a fresh data folder, driven as a player would:
/// real mouse and key events, screenshots taken from outside, the log file and the exit code.
/// Points are window pixels, origin at the window's top-left.
/// </summary>
public sealed class ProgramSession : IDisposable
{
    /// <summary>At least one frame apart, so each move reaches the game as its own frame.</summary>
    public static readonly TimeSpan StepDelay = TimeSpan.FromMilliseconds(40);

    /// <summary>How long a start may take to show its window and first frame. The Windows build starts
    /// through the compatibility layer, which on a busy machine has taken 10-19 s to the first frame, so
    /// it is given longer; every other wait is the same for both builds.</summary>
    public static readonly TimeSpan StartTimeout = BuiltProgram.IsWindowsBuild ? TimeSpan.FromSeconds(90) : TimeSpan.FromSeconds(30);

    private readonly Process _process;
    private readonly StringBuilder _stdout = new();
    private readonly StringBuilder _stderr = new();
    private readonly string _shots;
    private int _shotCount;

    private ProgramSession(VirtualScreen screen, IEnumerable<string> args, Action<string>? prepare = null, IReadOnlyDictionary<string, string>? environment = null, IReadOnlyList<string>? command = null)
    {
        Display = screen.Display;
        DataDir = Path.Combine(Path.GetTempPath(), "candycut-wt-" + Guid.NewGuid().ToString("N"));
        _shots = Path.Combine(DataDir, "shots");
        Directory.CreateDirectory(_shots);
        prepare?.Invoke(DataDir);

        // The program starts with the default handling of the signals that close it: a test runner started
        // in the background by a script inherits SIGINT ignored, and the program rightly keeps an ignored
        // signal ignored.
        var info = new ProcessStartInfo("env")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = DataDir,
        };
        info.ArgumentList.Add("--default-signal=INT,HUP,TERM");
        foreach (var word in command ?? BuiltProgram.Command)
        {
            info.ArgumentList.Add(word);
        }

        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(DataDir);
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        info.Environment["DISPLAY"] = Display;
        info.Environment.Remove("WAYLAND_DISPLAY");
        SessionEnvironment.Isolate(info, DataDir);
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            info.Environment[name] = value;
        }

        _process = Process.Start(info) ?? throw new InvalidOperationException("the program did not start");
        _process.OutputDataReceived += (_, e) => Append(_stdout, e.Data);
        _process.ErrorDataReceived += (_, e) => Append(_stderr, e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public string Display { get; }

    public string DataDir { get; }

    public string LogPath => Path.Combine(DataDir, "candycut.log");

    /// <summary>The addresses the program handed to the web opener, one per line, as it received them.</summary>
    public string[] OpenedAddresses => SessionEnvironment.Lines(DataDir, SessionEnvironment.OpenedAddresses);

    public string WindowId { get; private set; } = string.Empty;

    /// <summary>The window's place on the screen and its size.</summary>
    public int X { get; private set; }

    public int Y { get; private set; }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public bool HasExited => _process.HasExited;

    public int ProcessId => _process.Id;

    public string StandardOutput
    {
        get
        {
            lock (_stdout)
            {
                return BuiltProgram.PlainLines(_stdout.ToString());
            }
        }
    }

    public string StandardError
    {
        get
        {
            lock (_stderr)
            {
                return BuiltProgram.PlainLines(_stderr.ToString());
            }
        }
    }

    /// <summary>Starts the program and waits for its window to show.</summary>
    public static ProgramSession Start(VirtualScreen screen, params string[] args) => StartWith(screen, null, args);

    /// <summary>Starts the program with these environment variables set besides the display.</summary>
    public static ProgramSession StartIn(VirtualScreen screen, IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        return Shown(new ProgramSession(screen, args, environment: environment));
    }

    /// <summary>Starts the program with these environment variables, on a data folder that <paramref name="prepare"/> has filled first.</summary>
    public static ProgramSession StartIn(VirtualScreen screen, IReadOnlyDictionary<string, string> environment, Action<string> prepare, params string[] args)
    {
        return Shown(new ProgramSession(screen, args, prepare, environment));
    }

    /// <summary>Starts the program on a data folder that <paramref name="prepare"/> has filled first.</summary>
    public static ProgramSession StartWith(VirtualScreen screen, Action<string>? prepare, params string[] args)
    {
        return Shown(new ProgramSession(screen, args, prepare));
    }

    /// <summary>Starts <paramref name="command"/> (a program file and its first words) in place of the built program.</summary>
    public static ProgramSession StartCommand(VirtualScreen screen, IReadOnlyList<string> command, Action<string>? prepare, params string[] args)
    {
        return Shown(new ProgramSession(screen, args, prepare, command: command));
    }

    // Waits for the started program's window; a session whose window never shows is ended, not leaked.
    private static ProgramSession Shown(ProgramSession session)
    {
        try
        {
            session.FindWindow();
        }
        catch
        {
            session.Dispose();
            throw;
        }

        return session;
    }

    public string ReadLog()
    {
        if (!File.Exists(LogPath))
        {
            return string.Empty;
        }

        using var stream = new FileStream(LogPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return BuiltProgram.PlainLines(reader.ReadToEnd());
    }

    /// <summary>Waits until the log has a line containing <paramref name="text"/>.</summary>
    public bool WaitForLog(string text, TimeSpan? timeout = null)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < (timeout ?? TimeSpan.FromSeconds(10)))
        {
            if (ReadLog().Contains(text, StringComparison.Ordinal))
            {
                return true;
            }

            if (HasExited)
            {
                return ReadLog().Contains(text, StringComparison.Ordinal);
            }

            Thread.Sleep(50);
        }

        return false;
    }

    // ---- Mouse and keys -------------------------------------------------------------------------

    public void MoveMouse(Vector2 point)
    {
        Xdotool("mousemove", Coordinate(X + point.X), Coordinate(Y + point.Y));
        Thread.Sleep(StepDelay);
    }

    public void MouseDown()
    {
        Xdotool("mousedown", "1");
        Thread.Sleep(StepDelay);
    }

    public void MouseUp()
    {
        Xdotool("mouseup", "1");
        Thread.Sleep(StepDelay);
    }

    /// <summary>Presses at the first point, moves through the others a frame or more apart, then lifts
    /// (unless <paramref name="release"/> is false).</summary>
    public void Drag(IReadOnlyList<Vector2> points, bool release = true)
    {
        if (points.Count == 0)
        {
            return;
        }

        MoveMouse(points[0]);
        MouseDown();
        for (var i = 1; i < points.Count; i++)
        {
            MoveMouse(points[i]);
        }

        if (release)
        {
            MouseUp();
        }
    }

    /// <summary>Types one key (an X key name such as "Escape") into the window.</summary>
    public void PressKey(string key)
    {
        Focus();
        Xdotool("key", key);
        Thread.Sleep(StepDelay);
    }

    /// <summary>Holds keys down together for <paramref name="seconds"/> (by the clock, not by frames), then lets them go.</summary>
    public void HoldKeys(double seconds, params string[] keys)
    {
        Focus();
        var watch = Stopwatch.StartNew();
        Xdotool(new[] { "keydown" }.Concat(keys).ToArray());
        var wait = seconds - watch.Elapsed.TotalSeconds;
        if (wait > 0)
        {
            Thread.Sleep(TimeSpan.FromSeconds(wait));
        }

        Xdotool(new[] { "keyup" }.Concat(keys.Reverse()).ToArray());
        Thread.Sleep(StepDelay);
    }

    /// <summary>A key pressed while <paramref name="modifier"/> is held, each event its own (a chord typed
    /// at once can reach the program in one poll, modifier already up).</summary>
    public void PressChord(string modifier, string key)
    {
        Focus();
        Xdotool("keydown", modifier);
        Thread.Sleep(StepDelay);
        Xdotool("key", key);
        Thread.Sleep(StepDelay);
        Xdotool("keyup", modifier);
        Thread.Sleep(StepDelay);
    }

    // ---- The window -----------------------------------------------------------------------------

    /// <summary>Reads the window's place and size again.</summary>
    public void RefreshGeometry() => ReadGeometry();

    /// <summary>Waits until the window has this place and size.</summary>
    public void WaitForGeometry(int x, int y, int width, int height)
    {
        WaitFor(() =>
        {
            ReadGeometry();
            return (X, Y, Width, Height) == (x, y, width, height);
        }, $"the window at {x},{y} {width}x{height} (it is at {X},{Y} {Width}x{Height})");
    }

    public void MoveWindow(int x, int y)
    {
        Xdotool("windowmove", WindowId, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        WaitForGeometry(x, y, Width, Height);
    }

    /// <summary>Resizes the window (the virtual screen has no manager to refuse sizes under the minimum).</summary>
    public void Resize(int width, int height)
    {
        Xdotool("windowsize", WindowId, width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture));
        WaitFor(() =>
        {
            ReadGeometry();
            return Width == width && Height == height;
        }, $"the window to become {width}x{height}");
    }

    public void Minimise()
    {
        Xdotool("windowminimize", WindowId);
        WindowManagerStandIn.Minimise(Display, ulong.Parse(WindowId, CultureInfo.InvariantCulture));
        Thread.Sleep(StepDelay);
    }

    public void Restore()
    {
        WindowManagerStandIn.Restore(Display, ulong.Parse(WindowId, CultureInfo.InvariantCulture));
        Xdotool("windowmap", "--sync", WindowId);
        Focus();
        ReadGeometry();
        Thread.Sleep(StepDelay);
    }

    /// <summary>Clicks the window's close button, as far as the program can tell.</summary>
    public void RequestClose() => WindowManagerStandIn.RequestClose(Display, ulong.Parse(WindowId, CultureInfo.InvariantCulture));

    /// <summary>Gives the window the keyboard (there is no manager to do it on a click).</summary>
    public void Focus() => Xdotool("windowfocus", "--sync", WindowId);

    // ---- Seeing ---------------------------------------------------------------------------------

    /// <summary>The window as it is on the screen now.</summary>
    public SKBitmap Screenshot()
    {
        var file = Path.Combine(_shots, $"shot{++_shotCount}.png");
        Tools.Check("import", new[]
        {
            "-window", "root", "-crop", $"{Width}x{Height}+{X}+{Y}", "+repage", "png:" + file,
        }, Display);
        return SKBitmap.Decode(file) ?? throw new InvalidOperationException($"Cannot read the screenshot {file}");
    }

    /// <summary>Waits until the window shows a picture (the first frame can take a moment while the art
    /// is drawn), then a little longer so that the frame loop runs at its pace.</summary>
    public void WaitUntilDrawn(TimeSpan? timeout = null)
    {
        var deadline = DateTime.UtcNow + (timeout ?? TimeSpan.FromSeconds(10));
        while (DateTime.UtcNow < deadline)
        {
            using var shot = Screenshot();
            var seen = new HashSet<uint>();
            for (var y = 0; y < shot.Height && seen.Count <= 16; y += 7)
            {
                for (var x = 0; x < shot.Width && seen.Count <= 16; x += 7)
                {
                    seen.Add((uint)shot.GetPixel(x, y));
                }
            }

            if (seen.Count > 16)
            {
                Thread.Sleep(400);
                return;
            }

            Thread.Sleep(100);
        }

        throw new TimeoutException("The window never showed a picture.");
    }

    /// <summary>The first screenshot that shows what <paramref name="ready"/> asks; the test's condition,
    /// not a guess at how long the program takes to get there.</summary>
    public SKBitmap WaitForScreen(Func<SKBitmap, bool> ready, string what, TimeSpan? timeout = null)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < (timeout ?? TimeSpan.FromSeconds(10)))
        {
            var shot = Screenshot();
            if (ready(shot))
            {
                return shot;
            }

            shot.Dispose();
            Thread.Sleep(50);
        }

        throw new TimeoutException($"Waited in vain for {what}. Log:\n{ReadLog()}");
    }

    /// <summary>A screenshot that shows what <paramref name="ready"/> asks and equals the one before it,
    /// so no animation is halfway.</summary>
    public SKBitmap WaitForSteady(Func<SKBitmap, bool> ready, string what, TimeSpan? timeout = null)
    {
        var watch = Stopwatch.StartNew();
        SKBitmap? previous = null;
        while (watch.Elapsed < (timeout ?? TimeSpan.FromSeconds(10)))
        {
            var shot = Screenshot();
            if (previous != null && ready(shot) && Differing(previous, shot, new SKRectI(0, 0, shot.Width, shot.Height)) == 0)
            {
                previous.Dispose();
                return shot;
            }

            previous?.Dispose();
            previous = shot;
            Thread.Sleep(120);
        }

        previous?.Dispose();
        throw new TimeoutException($"Waited in vain for {what}. Log:\n{ReadLog()}");
    }

    /// <summary>How many pixels of <paramref name="area"/> (clipped to the pictures) differ between two
    /// screenshots by more than <paramref name="tolerance"/>, summed over red, green and blue.</summary>
    public static int Differing(SKBitmap a, SKBitmap b, SKRectI area, int tolerance = 0)
    {
        var n = 0;
        for (var y = Math.Max(0, area.Top); y < Math.Min(Math.Min(a.Height, b.Height), area.Bottom); y++)
        {
            for (var x = Math.Max(0, area.Left); x < Math.Min(Math.Min(a.Width, b.Width), area.Right); x++)
            {
                var p = a.GetPixel(x, y);
                var q = b.GetPixel(x, y);
                if (Math.Abs(p.Red - q.Red) + Math.Abs(p.Green - q.Green) + Math.Abs(p.Blue - q.Blue) > tolerance)
                {
                    n++;
                }
            }
        }

        return n;
    }

    /// <summary>The colour of one window pixel on the screen now.</summary>
    public SKColor PixelAt(int x, int y)
    {
        using var shot = Screenshot();
        return shot.GetPixel(x, y);
    }

    // ---- Ending ---------------------------------------------------------------------------------

    /// <summary>Closes the program as a player would, with Escape (which opens the pause window) and
    /// Escape again (which quits from it), and returns its exit code.</summary>
    public int Close()
    {
        var pausedBefore = CountInLog("Paused: ");
        PressKey("Escape");

        // Already paused (the window lost the focus, say): the first Escape quits.
        var watch = Stopwatch.StartNew();
        while (!HasExited && CountInLog("Paused: ") == pausedBefore && watch.Elapsed < TimeSpan.FromSeconds(10))
        {
            Thread.Sleep(50);
        }

        if (!HasExited && CountInLog("Paused: ") > pausedBefore)
        {
            PressKey("Escape");
        }

        return WaitForExit(TimeSpan.FromSeconds(20));
    }

    /// <summary>Sends the program a signal (TERM, INT, HUP) as a desktop or a terminal would.</summary>
    public void Signal(string name) => Tools.Check("kill", new[] { "-" + name, _process.Id.ToString(CultureInfo.InvariantCulture) });

    public int CountInLog(string text)
    {
        var count = 0;
        var log = ReadLog();
        for (var at = log.IndexOf(text, StringComparison.Ordinal); at >= 0; at = log.IndexOf(text, at + text.Length, StringComparison.Ordinal))
        {
            count++;
        }

        return count;
    }

    public int WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
            throw new TimeoutException($"The program did not exit in {timeout.TotalSeconds} s. Log:\n{ReadLog()}");
        }

        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
        }

        _process.Dispose();
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private void FindWindow()
    {
        // search --sync waits for the window; the timeout covers a program that never shows one.
        ToolResult found;
        try
        {
            found = Tools.Run("xdotool", new[] { "search", "--sync", "--onlyvisible", "--name", "^CandyCut$" }, Display, StartTimeout);
        }
        catch (TimeoutException)
        {
            throw new InvalidOperationException($"No CandyCut window appeared. Exited: {HasExited}. Errors:\n{StandardError}\nLog:\n{ReadLog()}");
        }

        WindowId = found.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault()?.Trim()
            ?? throw new InvalidOperationException($"No CandyCut window found: {found}");
        ReadGeometry();

        // The scene is only asked for here: the first frame builds it, and on a cold start its art too,
        // which takes longer than any fixed pause. Until that frame is shown the window is one colour.
        var firstFrame = BuiltProgram.IsWindowsBuild ? StartTimeout : TimeSpan.FromSeconds(15);
        WaitFor(() => ReadLog().Contains("Loading scene", StringComparison.Ordinal), "the first scene to load", firstFrame);
        WaitFor(ShowsAPicture, "the first frame to be shown", firstFrame);
        Thread.Sleep(300);
    }

    private bool ShowsAPicture()
    {
        using var shot = Screenshot();
        var first = shot.GetPixel(0, 0);
        for (var y = 0; y < shot.Height; y += 16)
        {
            for (var x = 0; x < shot.Width; x += 16)
            {
                if (shot.GetPixel(x, y) != first)
                {
                    return true;
                }
            }
        }

        return false;
    }

    private void ReadGeometry()
    {
        var shell = Tools.Check("xdotool", new[] { "getwindowgeometry", "--shell", WindowId }, Display);
        foreach (var line in shell.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = line.Split('=', 2);
            if (parts.Length != 2 || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
            {
                continue;
            }

            switch (parts[0])
            {
                case "X": X = value; break;
                case "Y": Y = value; break;
                case "WIDTH": Width = value; break;
                case "HEIGHT": Height = value; break;
            }
        }
    }

    private void WaitFor(Func<bool> condition, string what, TimeSpan? timeout = null)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > (timeout ?? TimeSpan.FromSeconds(15)))
            {
                throw new TimeoutException($"Waited in vain for {what}. Errors:\n{StandardError}\nLog:\n{ReadLog()}");
            }

            Thread.Sleep(50);
        }
    }

    private void Xdotool(params string[] args) => Tools.Check("xdotool", args, Display);

    private static string Coordinate(float value) => ((int)MathF.Round(value)).ToString(CultureInfo.InvariantCulture);

    private static void Append(StringBuilder into, string? line)
    {
        if (line == null)
        {
            return;
        }

        lock (into)
        {
            into.AppendLine(line);
        }
    }
}
