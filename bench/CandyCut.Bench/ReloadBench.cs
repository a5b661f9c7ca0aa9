using System.Diagnostics;
using System.Globalization;
using CandyCut.Content;

namespace CandyCut.Bench;

/// <summary>
/// A sub-level reload of the game scene, as the win and lose flows do it: the scene asked for again,
/// then the frame whose end tears the old one down and builds the new one from scratch (art comes from
/// the cache filled by the first load). Also the frame after, in which the new scene's components
/// start, and the heap the reloads leave behind. Then the game scene's cutting figures.
/// </summary>
public static class ReloadBench
{
    private const int WarmupReloads = 50;
    private const double WarmupSeconds = 2.0;

    public static int Run(TextWriter output, int reloads = 500, int cuttingFrames = 10_000)
    {
        var host = BenchRun.Begin();
        var world = host.World;
        host.Load(GameScenes.First);
        host.Steps(3);

        var load = new FrameSamples(reloads);
        var start = new FrameSamples(reloads);
        var clock = Stopwatch.StartNew();
        long heapBefore = 0;
        var collections = new int[3];
        for (var r = 0; !load.IsFull; r++)
        {
            var keep = r >= WarmupReloads && clock.Elapsed.TotalSeconds >= WarmupSeconds;
            if (keep && load.Count == 0)
            {
                heapBefore = SettledHeap();
                for (var g = 0; g < collections.Length; g++)
                {
                    collections[g] = GC.CollectionCount(g);
                }
            }

            world.LoadScene(GameScenes.First);
            load.Begin();
            host.Step();
            load.End(keep);
            start.Begin();
            host.Step();
            start.End(keep);
            // A few frames of the new scene standing still, as a player would see it before touching.
            host.Steps(3);
        }

        for (var g = 0; g < collections.Length; g++)
        {
            collections[g] = GC.CollectionCount(g) - collections[g];
        }

        var retained = (SettledHeap() - heapBefore) / (double)reloads;
        var c = CultureInfo.InvariantCulture;
        output.WriteLine(load.Describe($"reload: scene={Content.Game.GameScene.Name}, the frame that rebuilds it", "reload"));
        output.WriteLine(start.Describe("  the frame after, which starts its components", "reload"));
        output.WriteLine(string.Format(c, "  collections during the measured reloads: gen0={0} gen1={1} gen2={2}; heap retained per reload after a full collection: {3:F1} bytes",
            collections[0], collections[1], collections[2], retained));
        return CuttingBench.Report(output, cuttingFrames) ? 0 : 1;
    }

    private static long SettledHeap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
