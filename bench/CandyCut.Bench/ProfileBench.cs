/*
 * Compares saving a coin change through AppData with a hand-written atomic write of equally real
 * profile bytes, then reports the speed of level generation. Run first lets the store create its
 * file, copies those bytes for PlainWrite, and passes both kinds of write through Mean to
 * Comparison. AppData holds its store statically, so Run must give it a memory store before the
 * temporary folders are deleted. Only the write comparison decides the exit code.
 */
using System.Diagnostics;
using System.Globalization;
using CandyCut.Levels;
using CandyCut.Platform;
using CandyCut.Platform.Linux;
using CandyCut.PlayerData;

namespace CandyCut.Bench;

/// <summary>
/// How long a profile write holds the frame: a coin change through the profile on the real preferences
/// file, against a plain atomic write of the same bytes by hand (temporary file, flush to disk, rename,
/// flush of the folder), in alternating rounds. Goal: the store at most 1.15× the plain write. Also how
/// fast levels are generated.
/// </summary>
internal static class ProfileBench
{
    /// <summary>
    /// Highest accepted ratio of store time to plain write time: with a plain write of 2 ms, the
    /// store may take 2.3 ms.
    /// </summary>
    public const double Goal = 1.15;

    private const int Rounds = 6;
    private const int WritesPerRound = 50;
    private const int WarmUpWrites = 20;
    private const int Levels = 100_000;

    public static int Run(TextWriter output)
    {
        var folder = Directory.CreateTempSubdirectory("candycut-bench-profile-").FullName;
        var plainFolder = Directory.CreateTempSubdirectory("candycut-bench-plain-").FullName;
        try
        {
            var store = new FilePreferencesStore(folder);
            AppData.BeginRun(store);
            _ = AppData.Coins;
            for (var i = 0; i < WarmUpWrites; i++)
            {
                AppData.AddCoins(1);
            }

            // The very bytes the store keeps, written the plain way.
            var profile = Directory.GetFiles(folder).Single(f => !f.EndsWith(".tmp", StringComparison.Ordinal) && !f.EndsWith(".lock", StringComparison.Ordinal));
            // Taken once, after the warm-up has made the file, and reused for each plain write.
            // The search above throws unless exactly one file remains besides .tmp and .lock
            // files.
            var bytes = File.ReadAllBytes(profile);
            var target = Path.Combine(plainFolder, Path.GetFileName(profile));
            for (var i = 0; i < WarmUpWrites; i++)
            {
                PlainWrite(target, bytes, plainFolder);
            }

            var comparison = Comparison.Run("coin change written to the profile file, mean per write", "ms", Goal, Rounds,
                () => Mean(() => PlainWrite(target, bytes, plainFolder)),
                () => Mean(() => AppData.AddCoins(1)));
            var met = comparison.Report(output);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  ({bytes.Length} bytes a write, {WritesPerRound} writes a round)"));

            // Takes AppData off the profile file before levels are timed; the finally block
            // repeats it for runs that fail earlier.
            AppData.BeginRun(new MemoryPreferencesStore());
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"generated levels: {MeasureLevels():F0} levels/s"));
            return met ? 0 : 1;
        }
        finally
        {
            AppData.BeginRun(new MemoryPreferencesStore());
            Directory.Delete(folder, recursive: true);
            Directory.Delete(plainFolder, recursive: true);
        }
    }

    /// <summary>
    /// Times a batch of 50 as a whole and divides, so 100 ms gives 2 ms a write.
    /// </summary>
    private static double Mean(Action write)
    {
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < WritesPerRound; i++)
        {
            write();
        }

        return clock.Elapsed.TotalMilliseconds / WritesPerRound;
    }

    private static void PlainWrite(string target, byte[] bytes, string folder)
    {
        // The temporary file lies in the target's own folder, so the move is a rename within one
        // file system.
        var temporary = target + ".tmp";
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            // The contents must be on the disk before the rename, or a power cut could leave the
            // new name on incomplete data.
            stream.Flush(flushToDisk: true);
        }

        File.Move(temporary, target, overwrite: true);
        DirectorySync.Flush(folder);
    }

    private static double MeasureLevels()
    {
        // A thousand unmeasured levels warm up the generator's code before the clock starts.
        for (var i = 13; i < 1013; i++)
        {
            LevelGenerator.GetLevel(i, 17);
        }

        var clock = Stopwatch.StartNew();
        var checksum = 0;
        for (var i = 0; i < Levels; i++)
        {
            // Summing a value from each level keeps the results in use; the total itself has no
            // meaning and may wrap.
            checksum += LevelGenerator.GetLevel(13 + i, 17).Biscuits[0];
        }

        clock.Stop();
        GC.KeepAlive(checksum);
        return Levels / clock.Elapsed.TotalSeconds;
    }
}
