using System.Diagnostics;
using CandyCut.Desktop;

namespace CandyCut.Bench;

/// <summary>
/// Launch to the first drawn frame, as processes: the built program (<c>--frames 1</c>, so it quits right
/// after its first frame) against the bare Raylib-cs window with the same flags, started alternately.
/// The program is measured twice: with an empty art cache (a first start, everything drawn) and with the
/// cache a previous start left (every later start). Each figure is the time from starting the process
/// to its exit after that one frame.
/// </summary>
internal static class StartupBench
{
    public const double Goal = 1.5;

    public static int Run(TextWriter output, string? program, int rounds = 10)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("startup: needs a display (DISPLAY is not set)");
            return 2;
        }

        program ??= BuiltProgram.Find();
        var bench = Environment.ProcessPath ?? throw new InvalidOperationException("Cannot tell where this bench runs from.");
        var scratch = Directory.CreateTempSubdirectory("candycut-startup-");
        try
        {
            var warmCache = Path.Combine(scratch.FullName, "warm-cache");
            var data = Path.Combine(scratch.FullName, "data");
            var multisampled = (DesktopWindow.Flags & Raylib_cs.ConfigFlags.Msaa4xHint) != 0;
            double Bare() => Launch(bench, new[] { "bare-window", multisampled ? "msaa" : "plain" }, null, null);
            double Warm() => Launch(program, new[] { "--frames", "1", "--data-dir", data }, warmCache, data);
            var cold = 0;
            double Cold()
            {
                var cache = Path.Combine(scratch.FullName, "cold-cache-" + cold++);
                return Launch(program, new[] { "--frames", "1", "--data-dir", data }, cache, data);
            }

            output.WriteLine($"startup: {program} against the bare window ({(multisampled ? "4x multisampling" : "no multisampling")}), {rounds} launches each");

            // Unmeasured: the files into the page cache, the warm art cache filled.
            Bare();
            Warm();

            var warm = new Comparison("  launch to first frame, art cache filled", "s", Goal);
            var first = new Comparison("  launch to first frame, art cache empty", "s", Goal);
            for (var r = 0; r < rounds; r++)
            {
                // Each kind goes first in turn, so neither always follows the other.
                switch (r % 3)
                {
                    case 0:
                        Add(warm, first, Bare(), Warm(), Cold());
                        break;
                    case 1:
                        var w = Warm();
                        var c = Cold();
                        Add(warm, first, Bare(), w, c);
                        break;
                    default:
                        var c2 = Cold();
                        var b = Bare();
                        Add(warm, first, b, Warm(), c2);
                        break;
                }
            }

            var warmMet = warm.Report(output);
            var coldMet = first.Report(output);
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

    /// <summary>Seconds from starting the process to its exit. A launch killed by a signal is noted and
    /// made again; any other failure stops the bench.</summary>
    private static double Launch(string file, string[] args, string? cache, string? data)
    {
        for (var attempt = 0; ; attempt++)
        {
            var seconds = LaunchOnce(file, args, cache, data, out var exitCode, out var output);
            if (exitCode == 0)
            {
                return seconds;
            }

            if (exitCode <= 128 || attempt >= 3)
            {
                throw new InvalidOperationException($"{file} {string.Join(' ', args)} exited with {exitCode}: {output}");
            }

            Crashes.Add($"{Path.GetFileName(file)} {string.Join(' ', args[..Math.Min(1, args.Length)])}... killed by signal {exitCode - 128}");
        }
    }

    private static double LaunchOnce(string file, string[] args, string? cache, string? data, out int exitCode, out string output)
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

        if (cache != null)
        {
            info.Environment["XDG_CACHE_HOME"] = cache;
        }

        if (data != null)
        {
            info.Environment["XDG_DATA_HOME"] = data;
        }

        var watch = Stopwatch.StartNew();
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"Could not start {file}");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(60_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{file} did not quit after its first frame within a minute.");
        }

        process.WaitForExit();
        var seconds = watch.Elapsed.TotalSeconds;
        exitCode = process.ExitCode;
        output = stderr.Result + stdout.Result;
        return seconds;
    }
}
