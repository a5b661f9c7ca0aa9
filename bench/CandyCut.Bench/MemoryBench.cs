/*
 * Compares the memory of the self-playing game with that of a bare window, both running at once
 * for the same number of frames. Run starts the pair, samples them about once a second through
 * Measure and Parts, which read the kernel's per-process mapping files, and keeps the resident
 * series plus the last full breakdown. From these it judges three ratios and the growth over the
 * second half, then prints where the memory lies. The exit code is 0 when all goals are met, 1
 * when one is missed or the game stopped early, and 2 when the bench cannot run.
 */
using System.Diagnostics;
using System.Globalization;

namespace CandyCut.Bench;

/// <summary>
/// Resident memory of the built program playing itself (<c>--autoplay</c>, paced at 60 frames a second)
/// against the bare window with the same flags drawing at the same pace, both running side by side for
/// the same time and sampled once a second, both as the README publishes the game. Goals: the program's resident,
/// proportional (PSS) and anonymous memory at the end each at most 1.5×
/// the bare window's, and flat: over the second half of the run it grows by at most a twentieth.
/// </summary>
internal static class MemoryBench
{
    /// <summary>
    /// The highest allowed ratio of game to bare window, applied to resident, proportional and
    /// anonymous memory alike.
    /// </summary>
    public const double Goal = 1.5;
    /// <summary>
    /// A fraction of the half-time value: from 100 MB at half time, the run may end at 105 MB at
    /// most.
    /// </summary>
    public const double MaxGrowth = 0.05;

    /// <summary>
    /// At least four samples are needed, so seconds should be 5 or more: sampling stops a second
    /// before the end, and each sample takes a second.
    /// </summary>
    public static int Run(TextWriter output, int seconds, string? program)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("memory: needs a display (DISPLAY is not set)");
            return 2;
        }

        using var builds = NativeBuilds.Make(output, program);
        if (builds == null)
        {
            return 2;
        }

        // From here on program is the path of the build really measured, whatever the caller
        // passed.
        program = builds.Game;
        var scratch = Directory.CreateTempSubdirectory("candycut-memory-");
        // Both programs get the same frame count and end by themselves: 60 seconds give 3600
        // frames.
        var frames = (seconds * 60).ToString(CultureInfo.InvariantCulture);
        try
        {
            output.WriteLine($"memory: {program} --autoplay against the bare window, {seconds} s at 60 frames a second, side by side");
            using var game = Start(program, new[] { "--autoplay", "--frames", frames, "--data-dir", Path.Combine(scratch.FullName, "data") }, scratch.FullName);
            using var bare = Start(builds.Bare, new[] { "plain", frames, "paced" }, scratch.FullName);
            var gameSamples = new List<double>();
            var bareSamples = new List<double>();
            var gameLast = default(Footprint);
            var bareLast = default(Footprint);
            Dictionary<string, (double Pss, double Anonymous)>? gameParts = null, bareParts = null;
            var clock = Stopwatch.StartNew();
            // Stops a second short so the last sample does not catch a program shutting down, and
            // stops when either one exits, since only samples of both together can be compared.
            while (clock.Elapsed.TotalSeconds < seconds - 1 && !game.HasExited && !bare.HasExited)
            {
                Thread.Sleep(1000);
                var g = Measure(game);
                var b = Measure(bare);
                // A sample is kept for both or for neither, so equal indexes in the two lists
                // belong to the same second.
                if (!double.IsNaN(g.Resident) && !double.IsNaN(b.Resident))
                {
                    gameSamples.Add(g.Resident);
                    bareSamples.Add(b.Resident);
                    gameLast = g;
                    bareLast = b;
                    // Parts gives null when the process vanishes during the reading; the previous
                    // breakdown then stays.
                    gameParts = Parts(game) ?? gameParts;
                    bareParts = Parts(bare) ?? bareParts;
                }
            }

            // Taken before the waits, so it tells only of a failure during the sampling.
            var gameFailed = game.HasExited && game.ExitCode != 0;
            game.WaitForExit(30_000);
            bare.WaitForExit(30_000);
            // The half-time comparison needs a few samples to mean anything. The exit code prints
            // as -1 when the program is still running.
            if (gameFailed || gameSamples.Count < 4)
            {
                output.WriteLine($"  the program stopped early (exit {(game.HasExited ? game.ExitCode : -1)})");
                return 1;
            }

            var c = CultureInfo.InvariantCulture;
            var half = gameSamples.Count / 2;
            // Compares the last sample with the middle one, leaving out the climb while starting.
            // With 59 samples the middle index is 29; going from 100 to 104 MB gives 0.04, which
            // passes, and shrinking gives a negative value, which passes too.
            var growth = (gameSamples[^1] - gameSamples[half]) / gameSamples[half];
            var comparison = new Comparison("  resident memory, last samples", "MB", Goal);
            // Uses the last five pairs, or all four when there are no more, so the verdict
            // reflects the settled state and not the start.
            for (var i = Math.Max(0, gameSamples.Count - 5); i < gameSamples.Count; i++)
            {
                comparison.AddBaseline(bareSamples[i]);
                comparison.AddFigure(gameSamples[i]);
            }

            var met = comparison.Report(output);

            // Resident memory counts the pages shared with other processes (the graphics driver's, the C
            // library's) whole: the proportional share and the process's own anonymous memory say what it
            // really costs, and are judged too, from the last sample of each.
            var c2 = CultureInfo.InvariantCulture;
            foreach (var (name, bareValue, gameValue) in new[]
            {
                ("proportional share (PSS)", bareLast.Proportional, gameLast.Proportional),
                ("anonymous", bareLast.Anonymous, gameLast.Anonymous),
            })
            {
                var ratio = gameValue / bareValue;
                // A value that is not a number makes this false, so a missing figure counts as
                // missed.
                var ok = ratio <= Goal;
                output.WriteLine(string.Format(c2, "  {0}, last sample: baseline {1:0.#} MB, figure {2:0.#} MB, ratio {3:0.00}x; goal <= {4:0.00}x: {5}", name, bareValue, gameValue, ratio, Goal, ok ? "met" : "MISSED"));
                met &= ok;
            }

            if (gameParts != null && bareParts != null)
            {
                // Where the memory is, from the last sample's mappings: what above the bare window is ours.
                output.WriteLine("  by mapping, last sample, PSS / anonymous MB (bare window, program):");
                // The union gives a row to a kind of mapping that only one process has; the other
                // side then shows as zero. Rows run from the program's largest share down.
                foreach (var part in gameParts.Keys.Union(bareParts.Keys).OrderByDescending(k => gameParts.GetValueOrDefault(k).Pss))
                {
                    var bp = bareParts.GetValueOrDefault(part);
                    var gp = gameParts.GetValueOrDefault(part);
                    output.WriteLine(string.Format(c, "    {0,-46} {1,6:0.0} / {2,5:0.0}   {3,6:0.0} / {4,5:0.0}", part, bp.Pss, bp.Anonymous, gp.Pss, gp.Anonymous));
                }
            }

            // Samples are about a second apart, so index 9 stands for ten seconds; a shorter run
            // shows its last sample there.
            output.WriteLine(string.Format(c, "  program: {0:0.#} MB after 10 s, {1:0.#} MB at half time, {2:0.#} MB at the end, most {3:0.#} MB; bare window most {4:0.#} MB",
                gameSamples[Math.Min(9, gameSamples.Count - 1)], gameSamples[half], gameSamples[^1], gameSamples.Max(), bareSamples.Max()));
            output.WriteLine(string.Format(c, "  growth over the second half: {0:+0.0;-0.0}%; goal <= {1:0}%: {2}", growth * 100, MaxGrowth * 100, growth <= MaxGrowth ? "met" : "MISSED"));
            // Growth is judged apart from the ratios: a program within 1.5 times the bare window
            // still fails if it keeps growing.
            return met && growth <= MaxGrowth ? 0 : 1;
        }
        finally
        {
            scratch.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Keeps the program's files inside the scratch folder, where Run deletes them at the end, and
    /// drains both output streams so that a full pipe cannot stall the program.
    /// </summary>
    private static Process Start(string file, string[] args, string scratch)
    {
        var info = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        info.Environment["XDG_CACHE_HOME"] = Path.Combine(scratch, "cache");
        StartupBench.Isolate(info, Path.Combine(scratch, "home"));
        var process = Process.Start(info) ?? throw new InvalidOperationException($"Could not start {file}");
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>Resident, proportional and anonymous memory in megabytes, from the kernel's summary of the
    /// process's mappings; not numbers when the process is gone.</summary>
    private readonly record struct Footprint(double Resident, double Proportional, double Anonymous);

    /// <summary>
    /// Each figure starts as not a number and is replaced when its line is read. A process that has
    /// gone raises an IOException, and what was not read stays that way, which Run uses to discard
    /// the sample.
    /// </summary>
    private static Footprint Measure(Process process)
    {
        double rss = double.NaN, pss = double.NaN, anonymous = double.NaN;
        try
        {
            // The colon in each prefix matters: the kernel also writes lines such as Pss_Anon:,
            // which hold only a portion of the total and must not overwrite it.
            foreach (var line in File.ReadLines($"/proc/{process.Id}/smaps_rollup"))
            {
                if (line.StartsWith("Rss:", StringComparison.Ordinal))
                {
                    rss = Megabytes(line);
                }
                else if (line.StartsWith("Pss:", StringComparison.Ordinal))
                {
                    pss = Megabytes(line);
                }
                else if (line.StartsWith("Anonymous:", StringComparison.Ordinal))
                {
                    anonymous = Megabytes(line);
                }
            }
        }
        catch (IOException)
        {
        }

        return new Footprint(rss, pss, anonymous);
    }

    /// <summary>The process's proportional and anonymous memory by kind of mapping, in megabytes.</summary>
    private static Dictionary<string, (double Pss, double Anonymous)>? Parts(Process process)
    {
        var parts = new Dictionary<string, (double Pss, double Anonymous)>();
        // The kind named by the latest header; the value lines below carry no name of their own
        // and are credited to it.
        var part = "";
        try
        {
            foreach (var line in File.ReadLines($"/proc/{process.Id}/smaps"))
            {
                if (IsMappingLine(line))
                {
                    part = Kind(line);
                }
                else if (line.StartsWith("Pss:", StringComparison.Ordinal))
                {
                    var (pss, anonymous) = parts.GetValueOrDefault(part);
                    // Adds to what earlier mappings of this kind gave, starting from zero. One
                    // library usually has several mappings, so overwriting would keep just the
                    // last.
                    parts[part] = (pss + Megabytes(line), anonymous);
                }
                else if (line.StartsWith("Anonymous:", StringComparison.Ordinal))
                {
                    var (pss, anonymous) = parts.GetValueOrDefault(part);
                    parts[part] = (pss, anonymous + Megabytes(line));
                }
            }
        }
        catch (IOException)
        {
            // Drops the partial sums, because a breakdown cut off midway would look like a smaller
            // process.
            return null;
        }

        return parts;
    }

    // "start-end perms offset dev inode [path]": a mapping's header, unlike the "Name: value" lines under it.
    private static bool IsMappingLine(string line)
    {
        var space = line.IndexOf(' ', StringComparison.Ordinal);
        // Only the first word is examined: "7f10-7f20 r-xp" has a dash and no colon, while "Rss: 4
        // kB" has the colon and is turned down.
        return space > 0 && line.AsSpan(0, space).Contains('-') && !line.AsSpan(0, space).Contains(':');
    }

    private static string Kind(string header)
    {
        // The limit of six keeps a path with spaces whole in the last field. A mapping without a
        // path yields five fields and is treated as anonymous.
        var fields = header.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
        var path = fields.Length > 5 ? fields[5].Trim() : "";
        var name = Path.GetFileName(path);
        // The bracketed names and the empty path are matched whole, the rest by file name, so the
        // folder a library is installed in does not matter. Other bracketed names, such as [vdso],
        // fall to the last case.
        return path switch
        {
            "" => "anonymous (collector's heap, stacks, large C blocks)",
            "[heap]" => "C heap (driver's textures, libraries' blocks)",
            "[stack]" => "main thread's stack",
            _ when name.StartsWith("libLLVM", StringComparison.Ordinal) => "libLLVM (the software driver's compiler)",
            _ when name.StartsWith("swrast_dri", StringComparison.Ordinal) => "the software driver",
            _ when name.StartsWith("libSkiaSharp", StringComparison.Ordinal) => "the drawing library",
            _ when name is "candycut" or "bare-window" => "the program's own image",
            _ when name.StartsWith("libraylib", StringComparison.Ordinal) => "raylib",
            _ => "other libraries and files",
        };
    }

    /// <summary>
    /// Expects a kernel line in kB: "Rss: 2048 kB" is cut to 2048 and gives 2.0. Anything else
    /// after the colon makes the parse throw.
    /// </summary>
    private static double Megabytes(string line)
    {
        var value = line.AsSpan(line.IndexOf(':') + 1).Trim();
        return long.Parse(value.TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) / 1024.0;
    }
}
