using System.Diagnostics;
using CandyCut.Desktop;

namespace CandyCut.Bench;

/// <summary>
/// Launch to the first drawn frame, as processes: the program as the README's publish command builds it
/// (compiled ahead to native code) against the bare Raylib-cs window with the same flags, built the same
/// way, started alternately. Each figure
/// is the time from starting the process to the moment its first frame is on the screen, which both say
/// on their error output as it happens; the time to the exit after that frame is shown beside it. The
/// program is measured with an empty art cache (a first start, everything drawn) and with the cache a
/// previous start left (every later start). The graphics driver's own shader cache is one folder shared
/// by every launch, so only the game's art cache differs between them. Both are judged.
/// <para>Beside them, not judged: the bare window that also uploads and draws the pictures of the game's
/// first frame and its font's atlas (<c>pictures</c>), the part of the start any textured game asks of
/// the software driver, and the game's cache-filled start against it.</para>
/// </summary>
internal static class StartupBench
{
    public const double Goal = 1.3;

    public static int Run(TextWriter output, string? program, int rounds = 10)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("startup: needs a display (DISPLAY is not set)");
            return 2;
        }

        using var builds = NativeBuilds.Make(output, program);
        if (builds == null)
        {
            return 2;
        }

        program = builds.Game;
        var scratch = Directory.CreateTempSubdirectory("candycut-startup-");
        try
        {
            var warmCache = Path.Combine(scratch.FullName, "warm-cache");
            var data = Path.Combine(scratch.FullName, "data");
            var shaders = Path.Combine(scratch.FullName, "driver-shaders");
            var multisampled = (DesktopWindow.Flags & Raylib_cs.ConfigFlags.Msaa4xHint) != 0;
            var game = new[] { "--frames", "1", "--verbose", "--data-dir", data };
            Launch Bare() => Start(builds.Bare, new[] { multisampled ? "msaa" : "plain" }, null, shaders);
            Launch Textured() => Start(builds.Bare, new[] { multisampled ? "msaa" : "plain", "1", "fast", "pictures" }, null, shaders);
            Launch Warm() => Start(program, game, warmCache, shaders);
            var cold = 0;
            Launch Cold() => Start(program, game, Path.Combine(scratch.FullName, "cold-cache-" + cold++), shaders);

            output.WriteLine($"startup: {program} against the bare window ({(multisampled ? "4x multisampling" : "no multisampling")}), {rounds} launches each");

            // Unmeasured: the files into the page cache, the driver's shaders and the warm art cache made.
            Bare();
            Textured();
            Warm();
            Cold();

            var warm = new Comparison("  launch to first frame, art cache filled", "s", Goal);
            var first = new Comparison("  launch to first frame, art cache empty", "s", Goal);
            var warmExit = new Comparison("  launch to exit after that frame, art cache filled", "s", double.PositiveInfinity);
            var coldExit = new Comparison("  launch to exit after that frame, art cache empty", "s", double.PositiveInfinity);
            var pictures = new Comparison("  the bare window with the first frame's pictures, against the bare window", "s", double.PositiveInfinity);
            var overPictures = new Comparison("  launch to first frame, art cache filled, against the bare window with the first frame's pictures", "s", double.PositiveInfinity);
            for (var r = 0; r < rounds; r++)
            {
                // Each kind goes first in turn, so neither always follows the other.
                Launch b, w, c;
                switch (r % 3)
                {
                    case 0:
                        b = Bare();
                        w = Warm();
                        c = Cold();
                        break;
                    case 1:
                        w = Warm();
                        c = Cold();
                        b = Bare();
                        break;
                    default:
                        c = Cold();
                        b = Bare();
                        w = Warm();
                        break;
                }

                Add(warm, first, b.FirstFrame, w.FirstFrame, c.FirstFrame);
                Add(warmExit, coldExit, b.Exit, w.Exit, c.Exit);
                var t = Textured();
                pictures.AddBaseline(b.FirstFrame);
                pictures.AddFigure(t.FirstFrame);
                overPictures.AddBaseline(t.FirstFrame);
                overPictures.AddFigure(w.FirstFrame);
            }

            var warmMet = warm.Report(output);
            var coldMet = first.Report(output);
            warmExit.Report(output);
            coldExit.Report(output);
            pictures.Report(output);
            overPictures.Report(output);
            if (Crashes.Count > 0)
            {
                // Measured again, but never forgiven: a start that dies is a fault of the program.
                output.WriteLine($"  {Crashes.Count} launches died and were started again: {string.Join("; ", Crashes)}");
            }

            return warmMet && coldMet && Crashes.Count == 0 ? 0 : 1;
        }
        finally
        {
            scratch.Delete(recursive: true);
        }
    }

    private static void Add(Comparison warm, Comparison cold, double bare, double warmRun, double coldRun)
    {
        warm.AddBaseline(bare);
        warm.AddFigure(warmRun);
        cold.AddBaseline(bare);
        cold.AddFigure(coldRun);
    }

    private static readonly List<string> Crashes = new();

    /// <summary>The words both programs write on their error output once their first frame is shown.</summary>
    public const string FirstFrameLine = BareWindow.FirstFrameLine;

    /// <summary>Seconds from starting a process to its first frame, and to its exit.</summary>
    private readonly record struct Launch(double FirstFrame, double Exit);

    /// <summary>A launch; one killed by a signal is noted and made again, any other failure stops the bench.</summary>
    private static Launch Start(string file, string[] args, string? artCache, string shaders)
    {
        for (var attempt = 0; ; attempt++)
        {
            var launch = StartOnce(file, args, artCache, shaders, out var exitCode, out var output);
            if (exitCode == 0 && !double.IsNaN(launch.FirstFrame))
            {
                return launch;
            }

            if (exitCode == 0)
            {
                throw new InvalidOperationException($"{file} {string.Join(' ', args)} never said its first frame was shown: {output}");
            }

            if (exitCode <= 128 || attempt >= 3)
            {
                throw new InvalidOperationException($"{file} {string.Join(' ', args)} exited with {exitCode}: {output}");
            }

            Crashes.Add($"{Path.GetFileName(file)} {string.Join(' ', args[..Math.Min(1, args.Length)])}... killed by signal {exitCode - 128}");
        }
    }

    private static Launch StartOnce(string file, string[] args, string? artCache, string shaders, out int exitCode, out string output)
    {
        var info = new ProcessStartInfo(file)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        if (artCache != null)
        {
            info.Environment["XDG_CACHE_HOME"] = artCache;
        }

        info.Environment["MESA_SHADER_CACHE_DIR"] = shaders;
        Isolate(info, Path.Combine(Path.GetDirectoryName(shaders)!, "home"));

        var firstFrame = double.NaN;
        var lines = new System.Text.StringBuilder();
        var watch = new Stopwatch();
        using var process = new Process { StartInfo = info };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null)
            {
                return;
            }

            var at = watch.Elapsed.TotalSeconds;
            lock (lines)
            {
                if (double.IsNaN(firstFrame) && e.Data.Contains(FirstFrameLine, StringComparison.Ordinal))
                {
                    firstFrame = at;
                }

                lines.AppendLine(e.Data);
            }
        };
        process.OutputDataReceived += (_, e) =>
        {
            lock (lines)
            {
                lines.AppendLine(e.Data);
            }
        };
        watch.Start();
        if (!process.Start())
        {
            throw new InvalidOperationException($"Could not start {file}");
        }

        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        if (!process.WaitForExit(60_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{file} did not quit after its first frame within a minute.");
        }

        var exit = watch.Elapsed.TotalSeconds;

        // The output is read to its end before the figures are taken.
        process.WaitForExit();
        exitCode = process.ExitCode;
        lock (lines)
        {
            output = lines.ToString();
            return new Launch(firstFrame, exit);
        }
    }

    /// <summary>Keeps a launch away from the machine's own home: its settings, reminder units, icons and
    /// session bus are its own, in <paramref name="home"/>.</summary>
    internal static void Isolate(ProcessStartInfo info, string home)
    {
        info.Environment["HOME"] = home;
        info.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, ".config");
        info.Environment["XDG_DATA_HOME"] = Path.Combine(home, ".local", "share");
        info.Environment["XDG_STATE_HOME"] = Path.Combine(home, ".local", "state");
        info.Environment.Remove("DBUS_SESSION_BUS_ADDRESS");
    }
}
