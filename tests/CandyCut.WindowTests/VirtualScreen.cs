using System.Diagnostics;

namespace CandyCut.WindowTests;

/// <summary>
/// An Xvfb screen for the window tests, with no window manager. One for the whole run. When
/// <c>CANDYCUT_TEST_DISPLAY</c> names a screen already running, the tests use that one instead: the
/// Windows build's runs need the screen that the compatibility layer's desktop was started on.
/// </summary>
public sealed class VirtualScreen : IDisposable
{
    private readonly Process? _server;
    private readonly string? _folder;

    public VirtualScreen()
        : this(1024, 1024, null)
    {
    }

    private VirtualScreen(int width, int height, string? resources)
    {
        Tools.Require("Xvfb", "xdotool", "import", "bash");
        if (resources != null)
        {
            Tools.Require("xrdb");
        }

        if (resources == null && Environment.GetEnvironmentVariable("CANDYCUT_TEST_DISPLAY") is { Length: > 0 } given)
        {
            Display = given;
            return;
        }

        _folder = Path.Combine(Path.GetTempPath(), "candycut-xvfb-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        var numberFile = Path.Combine(_folder, "display");

        // Xvfb writes the display number it took to fd 3 once it is ready to take clients.
        var info = new ProcessStartInfo("bash")
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        info.ArgumentList.Add("-c");
        info.ArgumentList.Add("exec Xvfb -displayfd 3 $2 -screen 0 \"$3\" -nolisten tcp 3>\"$1\"");
        info.ArgumentList.Add("xvfb");
        info.ArgumentList.Add(numberFile);
        info.ArgumentList.Add(resources == null ? string.Empty : "-noreset");
        info.ArgumentList.Add(FormattableString.Invariant($"{width}x{height}x24"));
        _server = Process.Start(info) ?? throw new InvalidOperationException("Xvfb did not start");
        _server.ErrorDataReceived += static (_, _) => { };
        _server.OutputDataReceived += static (_, _) => { };
        _server.BeginErrorReadLine();
        _server.BeginOutputReadLine();

        var watch = Stopwatch.StartNew();
        while (true)
        {
            var text = File.Exists(numberFile) ? File.ReadAllText(numberFile) : string.Empty;
            if (text.EndsWith('\n'))
            {
                Display = ":" + text.Trim();
                break;
            }

            if (_server.HasExited || watch.Elapsed > TimeSpan.FromSeconds(15))
            {
                Dispose();
                throw new InvalidOperationException("Xvfb did not report a display number");
            }

            Thread.Sleep(20);
        }

        if (resources != null)
        {
            var file = Path.Combine(_folder, "resources");
            File.WriteAllText(file, resources + "\n");
            Tools.Check("xrdb", new[] { "-nocpp", "-merge", file }, Display);
        }
    }

    /// <summary>A screen of its own, of this size, with <paramref name="resources"/> (X resource lines such as
    /// <c>Xft.dpi: 192</c>) merged in before any window opens. It never resets, so that they stay when its
    /// last client leaves.</summary>
    public static VirtualScreen WithResources(int width, int height, string resources) => new(width, height, resources);

    /// <summary>The X server's process (none of ours when the tests were given a screen).</summary>
    public int ProcessId => _server?.Id ?? throw new InvalidOperationException("the tests were given a screen (CANDYCUT_TEST_DISPLAY) and do not own its server");

    /// <summary>The DISPLAY value of the screen, such as ":1".</summary>
    public string Display { get; } = string.Empty;

    public void Dispose()
    {
        if (_server == null || _folder == null)
        {
            return;
        }

        try
        {
            if (!_server.HasExited)
            {
                _server.Kill();
                _server.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
        }

        _server.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
