using System.Diagnostics;
using System.Globalization;
using CandyCut.Levels;
using CandyCut.Platform;
using CandyCut.PlayerData;

namespace CandyCut.Bench;

/// <summary>
/// How long a profile write holds the frame (a coin change through the profile, on the real
/// preferences file, against the same change in memory) and how fast levels are generated.
/// </summary>
internal static class ProfileBench
{
    private const int Writes = 300;
    private const int WarmUpWrites = 20;
    private const int Levels = 100_000;

    public static void Run(TextWriter output)
    {
        var folder = Path.Combine(Path.GetTempPath(), "candycut-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var memory = MeasureCoinChanges(new MemoryPreferencesStore());
            var file = MeasureCoinChanges(new FilePreferencesStore(folder));
            output.WriteLine(Format("coin change, memory store", memory));
            output.WriteLine(Format("coin change, profile file", file));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  profile file / memory (mean): {Mean(file) / Mean(memory):F0}x"));

            AppData.BeginRun(new MemoryPreferencesStore());
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"generated levels: {MeasureLevels():F0} levels/s"));
        }
        finally
        {
            AppData.BeginRun(new MemoryPreferencesStore());
            Directory.Delete(folder, recursive: true);
        }
    }

    private static double[] MeasureCoinChanges(IPreferencesStore store)
    {
        AppData.BeginRun(store);
        _ = AppData.Coins;
        for (var i = 0; i < WarmUpWrites; i++)
        {
            AppData.AddCoins(1);
        }

        var times = new double[Writes];
        var clock = new Stopwatch();
        for (var i = 0; i < Writes; i++)
        {
            clock.Restart();
            AppData.AddCoins(1);
            clock.Stop();
            times[i] = clock.Elapsed.TotalMilliseconds;
        }

        Array.Sort(times);
        return times;
    }

    private static double MeasureLevels()
    {
        for (var i = 13; i < 1013; i++)
        {
            LevelGenerator.GetLevel(i, 17);
        }

        var clock = Stopwatch.StartNew();
        var checksum = 0;
        for (var i = 0; i < Levels; i++)
        {
            checksum += LevelGenerator.GetLevel(13 + i, 17).Biscuits[0];
        }

        clock.Stop();
        GC.KeepAlive(checksum);
        return Levels / clock.Elapsed.TotalSeconds;
    }

    private static double Mean(double[] sorted) => sorted.Average();

    private static string Format(string name, double[] sorted)
    {
        var p99 = sorted[(int)Math.Ceiling(sorted.Length * 0.99) - 1];
        return string.Create(CultureInfo.InvariantCulture, $"{name}: mean {Mean(sorted):F4} ms, p99 {p99:F4} ms, max {sorted[^1]:F4} ms ({sorted.Length} writes)");
    }
}
