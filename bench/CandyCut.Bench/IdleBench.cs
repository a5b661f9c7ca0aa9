/*
 * Measures how much processor time the running game uses while idle, by reading the kernel's
 * counters for it and for a bare window running beside it. Run starts both, finds their windows,
 * and uses xdotool to bring the game into three states in turn: focused, paused, unfocused. After
 * each change it waits, then calls Moment, which takes several timed rounds and judges them. The
 * exit code is 0 when all goals are met, 1 when one is missed or a program stopped, and 2 when
 * measuring is not possible.
 */
using System.Diagnostics;
using System.Globalization;

namespace CandyCut.Bench;

/// <summary>
/// What the game costs the machine when the player does nothing: the process CPU of the published game
/// on its idle screen, paused (P) and without the focus (another window has it), against the bare window
/// drawing at 60 frames a second beside it, over the same seconds. Both are built as the README publishes
/// the game and run side by side for the whole bench, so both meet the same load. Goals: the idle screen
/// at most half the bare loop; paused and unfocused at most 0.05 cores.
/// </summary>
internal static class IdleBench
{
    /// <summary>
    /// A ratio, the game's cores over the bare window's, used for the idle screen alone.
    /// </summary>
    public const double IdleGoal = 0.5;
    /// <summary>
    /// An absolute figure in cores, because the paused and unfocused states are not judged against
    /// the bare window.
    /// </summary>
    public const double AsleepCores = 0.05;

    /// <summary>
    /// The middle value is a frame count: a million frames at 60 a second last over four hours, so
    /// the bare window outlives the bench.
    /// </summary>
    private static readonly string[] BareArguments = { "plain", "1000000", "paced" };

    /// <summary>
    /// Five rounds of three seconds make about 15 seconds of measuring for each state.
    /// </summary>
    private const int Rounds = 5;
    private const double SecondsPerRound = 3.0;

    public static int Run(TextWriter output, string? program)
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            output.WriteLine("idle: needs a display (DISPLAY is not set)");
            return 2;
        }

        // Asking for the version is a cheap probe that xdotool can be started at all, made before
        // any building.
        if (!Xdotool(out _, "version"))
        {
            output.WriteLine("idle: needs xdotool to press keys and move the focus");
            return 2;
        }

        using var builds = NativeBuilds.Make(output, program);
        if (builds == null)
        {
            return 2;
        }

        var scratch = Directory.CreateTempSubdirectory("candycut-idle-");
        try
        {
            output.WriteLine($"idle: {builds.Game} against the bare window at 60 frames a second, side by side, {Rounds} rounds of {SecondsPerRound:0} s a moment");
            using var bare = Start(builds.Bare, BareArguments, scratch.FullName);
            using var game = Start(builds.Game, new[] { "--mute", "--data-dir", Path.Combine(scratch.FullName, "data") }, scratch.FullName);
            var gameWindow = WindowOf(game);
            var bareWindow = WindowOf(bare);
            if (gameWindow == null || bareWindow == null)
            {
                output.WriteLine("  cannot measure: a window never showed");
                return 2;
            }

            // The game's first seconds make pictures on workers: the idle screen is what follows.
            Xdotool(out _, "windowfocus", "--sync", gameWindow);
            Thread.Sleep(4000);
            var met = Moment(output, "idle screen", game, bare, ratioGoal: IdleGoal);

            // The key goes to whichever window has the focus, so this relies on the windowfocus
            // call above.
            Xdotool(out _, "key", "p");
            Thread.Sleep(1500);
            // The &= operator still calls Moment after an earlier miss, so every state is measured
            // and printed.
            met &= Moment(output, "paused", game, bare, ratioGoal: null);

            // Lifts the pause while the game still has the focus; otherwise the next figure would
            // only measure the same pause again.
            Xdotool(out _, "key", "p");
            Thread.Sleep(500);
            Xdotool(out _, "windowfocus", "--sync", bareWindow);
            Thread.Sleep(1500);
            met &= Moment(output, "unfocused (the game pauses itself)", game, bare, ratioGoal: null);

            output.WriteLine("  minimised: not measured here (a virtual screen has no window manager to minimise with); the loop then only looks at the window 20 times a second");
            // Must come before the kills, after which both programs would count as stopped.
            if (game.HasExited || bare.HasExited)
            {
                output.WriteLine($"  a program stopped during the bench: game {(game.HasExited ? game.ExitCode : "running")}, bare {(bare.HasExited ? bare.ExitCode : "running")}; MISSED");
                return 1;
            }

            game.Kill();
            bare.Kill();
            return met ? 0 : 1;
        }
        finally
        {
            scratch.Delete(recursive: true);
        }
    }

    /// <summary>
    /// With a ratioGoal the Comparison gives the verdict. With null the ratio is still reported,
    /// against an infinite goal, and the median of the game's cores against AsleepCores decides.
    /// </summary>
    private static bool Moment(TextWriter output, string name, Process game, Process bare, double? ratioGoal)
    {
        var comparison = new Comparison($"  {name}, process CPU", "cores", ratioGoal ?? double.PositiveInfinity);
        for (var r = 0; r < Rounds; r++)
        {
            var g0 = CpuSeconds(game);
            var b0 = CpuSeconds(bare);
            var clock = Stopwatch.StartNew();
            Thread.Sleep(TimeSpan.FromSeconds(SecondsPerRound));
            var g1 = CpuSeconds(game);
            var b1 = CpuSeconds(bare);
            // Divides by the measured time, since a sleep can last longer than asked. For example,
            // 0.15 CPU seconds over 3.0 seconds is 0.05 cores, just within the goal.
            var seconds = clock.Elapsed.TotalSeconds;
            comparison.AddBaseline((b1 - b0) / seconds);
            comparison.AddFigure((g1 - g0) / seconds);
        }

        var met = comparison.Report(output);
        if (ratioGoal == null)
        {
            // The median keeps one disturbed round out of five from deciding the result.
            var cores = Comparison.Median(comparison.Figure);
            var asleep = cores <= AsleepCores;
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "  {0}: {1:0.000} cores; goal <= {2:0.00} cores: {3}", name, cores, AsleepCores, asleep ? "met" : "MISSED"));
            return asleep;
        }

        return met;
    }

    /// <summary>CPU seconds the process has used, all its threads, from the kernel's count.</summary>
    private static double CpuSeconds(Process process)
    {
        // After the closing bracket and a space, index 0 is the process state, which puts user
        // time at index 11 and system time at 12.
        var stat = File.ReadAllText($"/proc/{process.Id}/stat");

        // The command name in brackets may hold spaces: the fields are counted after it.
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        var ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
        // The kernel reports these times in hundredths of a second: 130 user and 20 system ticks
        // give 1.5 seconds.
        return ticks / 100.0;
    }

    private static Process Start(string file, string[] args, string scratch)
    {
        var info = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        // Cache, settings, state and data all go under the scratch folder, so the run neither
        // reads nor changes the user's own, and they vanish with it.
        info.Environment["XDG_CACHE_HOME"] = Path.Combine(scratch, "cache");
        info.Environment["XDG_CONFIG_HOME"] = Path.Combine(scratch, "config");
        info.Environment["XDG_STATE_HOME"] = Path.Combine(scratch, "state");
        info.Environment["XDG_DATA_HOME"] = Path.Combine(scratch, "share");
        info.Environment.Remove("DBUS_SESSION_BUS_ADDRESS");
        var process = Process.Start(info) ?? throw new InvalidOperationException($"Could not start {file}");
        // The output is read and dropped: left unread, a full pipe would block the program and
        // distort its figures.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>
    /// Asks up to 100 times with a 100 ms pause between, at least ten seconds in all, and takes the
    /// first window listed. Null means that the process ended or no visible window turned up.
    /// </summary>
    private static string? WindowOf(Process process)
    {
        for (var i = 0; i < 100 && !process.HasExited; i++)
        {
            if (Xdotool(out var found, "search", "--onlyvisible", "--pid", process.Id.ToString(CultureInfo.InvariantCulture)) && found.Length > 0)
            {
                return found.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
            }

            Thread.Sleep(100);
        }

        return null;
    }

    /// <summary>
    /// True only when xdotool ran and exited with 0. When it is not installed, starting it throws
    /// Win32Exception, which becomes false with empty output.
    /// </summary>
    private static bool Xdotool(out string output, params string[] args)
    {
        output = "";
        var info = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        try
        {
            using var process = Process.Start(info);
            if (process == null)
            {
                return false;
            }

            // Reads before waiting, as a child blocked on a full pipe would never exit.
            output = process.StandardOutput.ReadToEnd();
            process.StandardError.ReadToEnd();
            return process.WaitForExit(10_000) && process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
