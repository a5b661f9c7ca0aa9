/*
 * Starts the built program in processes of its own and judges it from outside: by exit code,
 * output, log, window state and the files it leaves. A start that has to keep running goes through
 * ProgramSession; one that has to end by itself is prepared by StartSecond, RunWithoutDataDir or
 * Run, and Finish then waits for it and collects its output. In the tests of a second start, the
 * first holder of the data folder, a session or a lock, must stay open until the second has ended.
 * Folders the tests make themselves get a fresh GUID name under the temp folder and are deleted in
 * a finally block.
 */
using System.Diagnostics;

namespace CandyCut.WindowTests;

/// <summary>
/// The program as a desktop meets it: a second start brings the running window forward, the folders
/// of the user's account (an older layout moved over on the first start), the version and the help.
/// </summary>
[Collection(VirtualScreenCollection.Name)]
public class DesktopProgramWindowTests
{
    /// <summary>
    /// xUnit hands in the collection's one shared screen and runs the collection's tests one after
    /// another, so their windows do not meet.
    /// </summary>
    private readonly VirtualScreen _screen;

    public DesktopProgramWindowTests(VirtualScreen screen)
    {
        _screen = screen;
    }

    [LinuxTheory]
    [InlineData("through the data folder", false)]
    [InlineData("on the session bus", true)]
    public void ASecondStartBringsTheMinimisedWindowForwardAndExitsZero(string name, bool withBus)
    {
        // A using on null does nothing. Declared ahead of the session, the bus is disposed after
        // it and so outlives the game connected to it.
        using var bus = withBus ? PrivateSessionBus.Start() : null;
        var environment = bus == null ? new Dictionary<string, string>() : new Dictionary<string, string> { ["DBUS_SESSION_BUS_ADDRESS"] = bus.Address };
        using var session = ProgramSession.StartIn(_screen, environment);
        if (bus != null)
        {
            // The name must be taken before the second start, since the test later demands that
            // the request came over the bus and not through the request file.
            Assert.True(session.WaitForLog("Answering another start on the session bus as org.candycut.CandyCut"), session.ReadLog());
        }

        session.Minimise();
        // Without this wait the last check could pass on a window that had never gone away.
        Assert.True(WaitUntil(() => !IsViewable(session)), $"{name}: the window did not go away when minimised");

        var second = StartSecond(session.DataDir, bus?.Address);

        Assert.True(second.ExitCode == 0, $"{name}: {second}");
        var line = Assert.Single(second.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("already running", line, StringComparison.Ordinal);
        Assert.Contains("brought to the front", line, StringComparison.Ordinal);
        // The running copy writes this line, not the second start, whose exit does not prove that
        // the line is in the log yet; hence a wait and not a plain read.
        Assert.True(session.WaitForLog($"Another start asked this copy to come forward ({(withBus ? "session bus" : "request file")})"), session.ReadLog());
        Assert.True(session.WaitForLog("Window restored and brought to the front"), session.ReadLog());
        Assert.True(WaitUntil(() => IsViewable(session)), $"{name}: the window is still minimised");

        // The game goes on in it, and only one copy ever started on the folder.
        session.WaitUntilDrawn();
        Assert.Equal(0, session.Close());
        Assert.Equal(1, session.ReadLog().Split('\n').Count(l => l.EndsWith(" started", StringComparison.Ordinal)));
        Assert.False(File.Exists(Path.Combine(session.DataDir, "candycut.come-forward")));
    }

    [LinuxFact]
    public void AnOwnerThatDoesNotAnswerLeavesTheSecondStartWithItsLineAndExit4()
    {
        var folder = Path.Combine(Path.GetTempPath(), "candycut-silent-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // The folder is held by something that is not a running game (an older copy, one that hangs).
            Assert.True(CandyCut.Platform.SingleInstanceLock.TryAcquire(folder, out var held, out _));
            // The test process itself holds the lock until the second start has ended, and lets go
            // before the folder is deleted.
            using (held)
            {
                var watch = Stopwatch.StartNew();
                var second = StartSecond(folder, null);

                Assert.True(second.ExitCode == 4, second.ToString());
                // The lower bound shows that the second start waited for an answer before giving
                // up; the upper one stays well under the 60 seconds after which Finish kills it.
                Assert.InRange(watch.Elapsed, TimeSpan.FromSeconds(2), TimeSpan.FromSeconds(30));
                var line = Assert.Single(second.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
                Assert.Contains("already running", line, StringComparison.Ordinal);
                Assert.Contains("close the other copy first", line, StringComparison.Ordinal);
                // An exact list, so a request file left behind by the unanswered start would fail
                // here.
                Assert.Equal(["candycut.lock"], Names(folder));
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [LinuxFact]
    public void TheFirstStartMovesAnOlderLayoutOverAndKeepsTheProfile()
    {
        var root = Path.Combine(Path.GetTempPath(), "candycut-layout-" + Guid.NewGuid().ToString("N"));
        try
        {
            // This has to match the data home that SessionEnvironment.Isolate gives the start,
            // since RunWithoutDataDir itself sets only the state home and HOME.
            var data = Path.Combine(root, "share", "candycut");
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, "profile.json"), "{\"Coins4\": 727, \"Level4\": 3}");
            File.WriteAllText(Path.Combine(data, "candycut.log"), "2026-01-01 10:00:00.000 [INFO] an older run\n");
            File.WriteAllText(Path.Combine(data, "adverts.json"), "{ \"length\": 1 }");

            var first = RunWithoutDataDir(root, "--frames", "30");
            Assert.True(first.ExitCode == 0, first.ToString());

            var state = Path.Combine(root, "state", "candycut");
            var config = Path.Combine(root, "config", "candycut");
            // The log and adverts.json must have left the data folder, while the profile stays and
            // the lock is added.
            Assert.Equal(["candycut.lock", "profile.json"], Names(data));
            // Makes the check independent of JSON spacing: "Coins4":727 becomes "Coins4": 727, and
            // text that already has the space is unchanged.
            Assert.Contains("\"Coins4\": 727", File.ReadAllText(Path.Combine(data, "profile.json")).Replace(":727", ": 727", StringComparison.Ordinal));
            Assert.Equal("{ \"length\": 1 }", File.ReadAllText(Path.Combine(config, "adverts.json")));
            Assert.Contains("reminders.json", Names(state));

            // The older run's lines are kept at the head of the log, this run's follow.
            var log = File.ReadAllLines(Path.Combine(state, "candycut.log"));
            Assert.Equal("2026-01-01 10:00:00.000 [INFO] an older run", log[0]);
            Assert.Contains(log, l => l.EndsWith($"Moved adverts.json to {config}", StringComparison.Ordinal));

            // The settings are read from their new place: a mistake there is one line and exit 2.
            File.WriteAllText(Path.Combine(config, "adverts.json"), "{ \"colour\": 1 }");
            var second = RunWithoutDataDir(root, "--frames", "2");
            Assert.True(second.ExitCode == 2, second.ToString());
            // The full path in the message proves which of the possible places the settings were
            // read from.
            Assert.Contains(Path.Combine(config, "adverts.json"), second.Error, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [LinuxTheory]
    [InlineData("empty", "")]
    [InlineData("relative", "home/ann")]
    public void WithoutAUsableHomeTheStartIsOneLineAndExit3(string name, string home)
    {
        var root = Path.Combine(Path.GetTempPath(), "candycut-home-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            // These values are applied last, so they replace both the HOME that RunWithoutDataDir
            // sets and the data home, leaving the start to depend on HOME.
            var result = RunWithoutDataDir(root, new Dictionary<string, string> { ["HOME"] = home, ["XDG_DATA_HOME"] = string.Empty }, "--frames", "2");

            Assert.True(result.ExitCode == 3, $"{name}: {result}");
            var line = Assert.Single(result.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("candycut: ", line, StringComparison.Ordinal);
            Assert.Contains("HOME", line, StringComparison.Ordinal);

            // Nothing was made in the folder the program was started from (beside the stand-ins' own).
            Assert.DoesNotContain(Directory.GetFileSystemEntries(root), e => Path.GetFileName(e) is not ("bin" or "run"));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void TheVersionIsTheOneTheLogStartsWith()
    {
        var version = Run(["--version"], null);
        Assert.True(version.ExitCode == 0, version.ToString());
        Assert.Equal(string.Empty, version.Error);
        var line = version.Output.TrimEnd('\n');
        // The whole output must be one such line: CandyCut 1.2.3 or CandyCut 1.2.3-beta passes,
        // CandyCut 1.2 does not.
        Assert.Matches(@"^CandyCut \d+\.\d+\.\d+\S*$", line);

        using var session = ProgramSession.Start(_screen);
        Assert.Equal(0, session.Close());
        var first = session.ReadLog().Split('\n')[0];
        Assert.EndsWith($"[INFO] {line} started", first, StringComparison.Ordinal);
    }

    [Fact]
    public void TheHelpListsThePlayersOptionsAndTheExitCodesAndHelpAllTheRest()
    {
        var help = Run(["--help"], null);
        var shortHelp = Run(["-h"], null);
        var all = Run(["--help-all"], null);
        Assert.True(help.ExitCode == 0 && all.ExitCode == 0, $"{help}\n{all}");
        Assert.Equal(help.Output, shortHelp.Output);

        string[] players = ["--data-dir DIR", "--size WxH", "--mute", "--fullscreen", "--version", "--verbose", "-h, --help", "--help-all"];
        string[] testing = ["--scene", "--biscuit", "--frames", "--autoplay", "--autoplay-shop", "--ads-", "--rate-url", "--deliver-reminders", "--state-dir"];
        foreach (var option in players)
        {
            // The two leading spaces tie the match to the start of an option's row, so a mention
            // after a single space within a sentence does not count.
            Assert.Contains("  " + option, help.Output, StringComparison.Ordinal);
            Assert.Contains("  " + option, all.Output, StringComparison.Ordinal);
        }

        foreach (var option in testing)
        {
            Assert.DoesNotContain("  " + option, help.Output, StringComparison.Ordinal);
            Assert.Contains("  " + option, all.Output, StringComparison.Ordinal);
        }

        foreach (var code in new[] { "0", "2", "3", "4" })
        {
            // With (?m) the ^ matches at each line's start, and the space after the code keeps a
            // row for 40 from passing as 4.
            Assert.Matches($"(?m)^  {code} +\\S", help.Output);
        }
    }

    private ToolResult StartSecond(string dataDir, string? busAddress)
    {
        // The second start gets account folders of its own, so it shares only the data folder, the
        // screen and, if given, the bus with the first.
        var folder = Path.Combine(Path.GetTempPath(), "candycut-second-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var info = BuiltProgram.StartInfo();
            info.ArgumentList.Add("--data-dir");
            info.ArgumentList.Add(dataDir);
            info.Environment["DISPLAY"] = _screen.Display;
            SessionEnvironment.Isolate(info, folder, busAddress);
            return Finish(info);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private ToolResult RunWithoutDataDir(string root, params string[] args) => RunWithoutDataDir(root, new Dictionary<string, string>(), args);

    // A start on the folders of a made-up account in root: data, state, config under it, HOME too.
    private ToolResult RunWithoutDataDir(string root, Dictionary<string, string> environment, params string[] args)
    {
        var info = BuiltProgram.StartInfo();
        foreach (var arg in args.Append("--mute"))
        {
            info.ArgumentList.Add(arg);
        }

        info.WorkingDirectory = root;
        info.Environment["DISPLAY"] = _screen.Display;
        // Order matters: the state home and HOME overwrite what Isolate set, and the caller's
        // entries overwrite both.
        SessionEnvironment.Isolate(info, root);
        info.Environment["XDG_STATE_HOME"] = Path.Combine(root, "state");
        info.Environment["HOME"] = Path.Combine(root, "home");
        foreach (var (name, value) in environment)
        {
            info.Environment[name] = value;
        }

        return Finish(info);
    }

    /// <summary>
    /// Sets no display and no account folders, so it suits only starts that print and end, such as
    /// --version.
    /// </summary>
    private static ToolResult Run(string[] args, string? workingDirectory)
    {
        var info = BuiltProgram.StartInfo();
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        info.WorkingDirectory = workingDirectory ?? Path.GetTempPath();
        return Finish(info);
    }

    private static ToolResult Finish(ProcessStartInfo info)
    {
        using var process = Process.Start(info)!;
        // Both pipes are read while the program runs; if one filled up unread, the program would
        // block on writing and never exit. The start info must therefore redirect both.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            // Children are killed too, as one that kept the error pipe open would leave
            // error.Result below waiting.
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            Assert.Fail($"the program did not finish within 60 seconds: {error.Result}");
        }

        process.WaitForExit();
        return new ToolResult(process.ExitCode, output.Result, error.Result);
    }

    /// <summary>
    /// xdotool lists the ids of visible windows with exactly this title, so a minimised window's id
    /// is missing from the output.
    /// </summary>
    private bool IsViewable(ProgramSession session) =>
        Tools.Run("xdotool", ["search", "--onlyvisible", "--name", "^CandyCut$"], _screen.Display).Output.Contains(session.WindowId, StringComparison.Ordinal);

    /// <summary>
    /// Tries at once, then about every 50 ms for up to 10 seconds; on timeout it returns false, so
    /// the caller can fail with its own message.
    /// </summary>
    private static bool WaitUntil(Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(10))
        {
            if (condition())
            {
                return true;
            }

            Thread.Sleep(50);
        }

        return false;
    }

    /// <summary>
    /// Sorted ordinally because GetFiles promises no order and callers compare whole lists;
    /// subfolders are not included.
    /// </summary>
    private static string[] Names(string folder) =>
        Directory.GetFiles(folder).Select(p => Path.GetFileName(p)).Order(StringComparer.Ordinal).ToArray();
}
