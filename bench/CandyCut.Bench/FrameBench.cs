using System.Diagnostics;
using System.Numerics;
using CandyCut.Content;

namespace CandyCut.Bench;

/// <summary>
/// Runs the engine demo scene headless for many frames while a scripted finger drags the ball in circles,
/// and reports the frame time (mean, p99) and the bytes allocated per steady-state frame.
/// </summary>
public static class FrameBench
{
    public static int Run(TextWriter output, int frames = 10_000)
    {
        var host = BenchRun.Begin();
        host.Load(GameScenes.Demo);
        host.Steps(5);

        var camera = host.World.MainCamera!;
        var centre = camera.WorldToScreen(new Vector2(0f, -0.8f));
        host.Press(centre);
        host.Step();

        // Warm up: the first frames fill pools and caches.
        for (var i = 0; i < 600; i++)
        {
            host.MoveTo(Orbit(centre, i));
            host.Step();
        }

        var times = new double[frames];
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var gcBefore = GC.CollectionCount(0);
        var watch = new Stopwatch();
        for (var i = 0; i < frames; i++)
        {
            host.MoveTo(Orbit(centre, 600 + i));
            watch.Restart();
            host.Step();
            times[i] = watch.Elapsed.TotalMilliseconds;
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        var gcs = GC.CollectionCount(0) - gcBefore;
        host.Release();
        host.Step();

        Array.Sort(times);
        var mean = times.Average();
        var p99 = times[(int)(frames * 0.99) - 1];
        output.WriteLine($"frame: scene=demo frames={frames} mean_ms={mean:F4} p99_ms={p99:F4} bytes_per_frame={allocated / (double)frames:F2} gen0_collections={gcs}");
        return allocated == 0 ? 0 : 1;
    }

    internal static Vector2 Orbit(Vector2 centre, int frame)
    {
        var a = frame * 0.05f;
        return centre + new Vector2(MathF.Cos(a), MathF.Sin(a * 1.3f)) * 140f;
    }
}
