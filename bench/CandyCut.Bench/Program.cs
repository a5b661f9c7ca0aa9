/*
 * Runs the one measurement named by the first argument and turns its outcome into the exit code of
 * the process. Main prepares what the benches share, namely the file layer on Linux, an empty
 * cache folder and a console writer that counts missed goals, and then calls Run, which picks the
 * bench. The writer must be installed before Run reads Console.Out, or the benches would write
 * past it. A missed line turns a 0 into a 1, while other codes pass unchanged.
 */
using CandyCut.Desktop;
using CandyCut.Platform;
using CandyCut.Platform.Linux;

namespace CandyCut.Bench;

/// <summary>
/// Measurements, not tests: each prints one line per figure.
/// Usage: CandyCut.Bench [frame|cutting|reload|shop|profile|window|startup|memory|idle|fill|fill-floor|play|art|cutting-art|advert|shots|feel-shots|sounds] ...
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        // The file layer as the program has it on this system.
        if (OperatingSystem.IsLinux())
        {
            SafeFile.Use(new LinuxFileSystem());
        }

        // Without arguments the frame bench runs.
        var what = args.Length > 0 ? args[0] : "frame";

        // Measurements start from an empty art cache of their own, never the player's; the start-up
        // bench gives each program it starts a cache of its choosing.
        var cache = Directory.CreateTempSubdirectory("candycut-bench-cache-");
        // Set for this process, so programs started from here inherit it unless their bench gives
        // them another.
        Environment.SetEnvironmentVariable("XDG_CACHE_HOME", cache.FullName);
        var verdict = new VerdictWriter(Console.Out);
        Console.SetOut(verdict);
        try
        {
            var code = Run(what, args);
            // Comes before MissedLines is read, so that the count includes a line still pending.
            verdict.EndPendingLine();
            // Only a 0 is overruled: a bench that returned 2 because it could not measure keeps
            // its 2, even with missed lines.
            if (verdict.MissedLines > 0 && code == 0)
            {
                Console.Error.WriteLine($"{verdict.MissedLines} goal(s) MISSED: the bench fails.");
                return 1;
            }

            return code;
        }
        finally
        {
            // Runs when a bench throws as well, so the temporary cache is removed either way.
            cache.Delete(recursive: true);
        }
    }

    /// <summary>Part <paramref name="part"/> of a size given as WxH after the bench's name.</summary>
    private static int Size(string[] args, int part, int fallback) =>
        args.Length > 1 && args[1].Split('x') is { Length: 2 } wh ? int.Parse(wh[part], System.Globalization.CultureInfo.InvariantCulture) : fallback;

    /// <summary>
    /// The names are matched exactly, capitals included. The returned number is the bench's own
    /// code, which Main may still turn into a failure.
    /// </summary>
    private static int Run(string what, string[] args)
    {
        var output = Console.Out;
        switch (what)
        {
            case "frame":
                output.WriteLine(Machine.Describe());
                return FrameBench.Run(output);
            case "reload":
                output.WriteLine(Machine.Describe());
                return ReloadBench.Run(output);
            case "shop":
                output.WriteLine(Machine.Describe());
                return ShopBench.Run(output);
            case "profile":
                output.WriteLine(Machine.Describe());
                return ProfileBench.Run(output);
            case "window":
                output.WriteLine(Machine.Describe());
                return WindowBench.Run(output);
            case "cutting":
                output.WriteLine(Machine.Describe());
                // The same bench as window, limited to the cutting moments.
                return WindowBench.Run(output, WindowBench.Moments.Cutting);
            case "fill":
                output.WriteLine(Machine.Describe());
                // An argument of 1080x1920 gives width 1080 and height 1920. One that does not
                // split into two parts, such as 1080, falls back to the default size, while parts
                // that are not whole numbers throw.
                return WindowBench.Run(output, WindowBench.Moments.All, fill: true, width: Size(args, 0, DesktopWindow.DefaultWidth), height: Size(args, 1, DesktopWindow.DefaultHeight));
            case "fill-floor":
                return FillFloor.Run(output, Size(args, 0, DesktopWindow.DefaultWidth), Size(args, 1, DesktopWindow.DefaultHeight));
            case "startup":
                output.WriteLine(Machine.Describe());
                // The optional argument is passed on as null when absent, which leaves the choice
                // to the bench.
                return StartupBench.Run(output, args.Length > 1 ? args[1] : null);
            case "idle":
                output.WriteLine(Machine.Describe());
                return IdleBench.Run(output, args.Length > 1 ? args[1] : null);
            case "bare-window":
                // These arguments go by position: bare-window plain 5 paced means no msaa, 5,
                // paced and no pictures. A word other than the expected one counts as off, so any
                // filler can hold a place, but the third argument must be a whole number.
                return BareWindow.Run(args.Length > 1 && args[1] == "msaa", args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 1, args.Length > 3 && args[3] == "paced", args.Length > 4 && args[4] == "pictures");
            case "play":
                // Prints the machine description itself, so none is written here.
                return PlayBench.Run(output);
            case "memory":
                output.WriteLine(Machine.Describe());
                // The first value must be a whole number and is 60 when left out; the second can
                // only be given after it.
                return MemoryBench.Run(output, args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 60, args.Length > 2 ? args[2] : null);
            case "art":
                return ArtSheet.Run(output, args.Length > 1 ? args[1] : "art.png");
            case "cutting-art":
                return CuttingArtSheet.Run(output, args.Length > 1 ? args[1] : "cutting-art", args.Length > 2 ? args[2] : null);
            case "shots":
                return GameShots.Run(output, args.Length > 1 ? args[1] : "shots");
            case "feel-shots":
                return FeelShots.Run(output, args.Length > 1 ? args[1] : "feel-shots");
            case "sounds":
                return SoundBench.Run(output, args.Length > 1 ? args[1] : null);
            case "advert":
                return AdvertShots.Run(output, args.Length > 1 ? args[1] : "advert.png");
            default:
                // Goes to the error stream, past the counting writer, and 2 marks that nothing was
                // measured.
                Console.Error.WriteLine($"Unknown measurement '{what}'. Known: frame, cutting, reload, shop, profile, window, startup, memory, idle, fill, fill-floor, play, art, cutting-art, advert, shots, feel-shots, sounds.");
                return 2;
        }
    }
}
