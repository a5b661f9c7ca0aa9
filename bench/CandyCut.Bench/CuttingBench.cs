using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using CandyCut.Autoplay;
using CandyCut.Content;
using CandyCut.Cutting;
using CandyCut.Engine;
using CandyCut.Popups;

namespace CandyCut.Bench;

/// <summary>
/// The game scene while the needle cuts: the autoplayer traces one sub-level after another (the game's
/// own win flow reloads the scene between them), and only the frames in which the needle scratches the
/// candy — trail emitting, checkpoints passing, crumbs flying — are kept. Reported beside two baselines
/// run in the same process: the very draw calls of one cutting frame replayed into the same headless
/// renderer without the world, and the engine demo scene with a dragged ball.
/// </summary>
public static class CuttingBench
{
    private const int WarmupFrames = 1500;

    // Tiered compilation keeps promoting methods for a few seconds, and every win flow and reload
    // brings new ones: figures settle only once this much time has passed.
    private const double WarmupSeconds = 3.0;

    // A cut that never comes means the autoplayer is stuck: give up rather than spin.
    private const int MaxFramesWithoutCutting = 60 * 120;

    public static int Run(TextWriter output, int frames = 10_000)
    {
        return Report(output, frames) ? 0 : 1;
    }

    /// <summary>Prints the cutting figures and their baselines; true when no kept frame allocated.</summary>
    internal static bool Report(TextWriter output, int frames)
    {
        var c = CultureInfo.InvariantCulture;
        var game = MeasureGameCut(frames, out var recorded, out var cuts, out var stepped);
        var replay = MeasureReplay(recorded, frames);
        var demo = MeasureDemo(frames);

        output.WriteLine(game.Describe($"cutting: scene={Content.Game.GameScene.Name} ({cuts} autoplayed cuts, {stepped} frames stepped)"));
        output.WriteLine(string.Format(c, "  one cutting frame: {0} triangle calls, {1} triangles, {2} texts",
            recorded.TriangleCalls, recorded.Triangles, recorded.Texts));
        output.WriteLine(replay.Describe("  baseline, that frame's draw calls replayed into the headless renderer"));
        output.WriteLine(demo.Describe("  baseline, engine demo scene with a dragged ball"));
        output.WriteLine(string.Format(c, "  ratio cutting/replay: mean {0:0.0}x, p99 {1:0.0}x", game.Mean / replay.Mean, game.P99 / replay.P99));
        output.WriteLine(string.Format(c, "  ratio cutting/demo: mean {0:0.00}x, p99 {1:0.00}x", game.Mean / demo.Mean, game.P99 / demo.P99));
        return game.Bytes == 0;
    }

    private static FrameSamples MeasureGameCut(int frames, out CountingRenderer recorded, out int cuts, out int stepped)
    {
        var host = BenchRun.Begin();
        var world = host.World;
        world.Driver = new AutoPlayer(AutoplayMode.Win);
        host.Load(GameScenes.First);

        var samples = new FrameSamples(frames);
        var warm = 0;
        var clock = Stopwatch.StartNew();
        var idle = 0;
        cuts = 0;
        stepped = 0;
        CheckPointController? counted = null;
        while (!samples.IsFull)
        {
            var trail = Trail(world);
            var before = IsCutting(world, trail);
            samples.Begin();
            host.Step();
            // The frame that completes the cut starts the win flow: that is not cutting any more.
            var cutting = before && IsCutting(world, trail);
            samples.End(keep: cutting && warm >= WarmupFrames && clock.Elapsed.TotalSeconds >= WarmupSeconds);
            stepped++;
            if (!cutting)
            {
                if (++idle > MaxFramesWithoutCutting)
                {
                    throw new InvalidOperationException($"No cut for {MaxFramesWithoutCutting} frames; the autoplayer is stuck.");
                }

                continue;
            }

            idle = 0;
            warm++;
            var controller = world.Find<CheckPointController>();
            if (controller != counted)
            {
                counted = controller;
                cuts++;
            }
        }

        recorded = new CountingRenderer(new RecordingRenderer());
        recorded.RecordNextFrame();
        world.Render(recorded);
        // Clear() publishes a frame's counts: a second, plain frame makes the recorded one's readable.
        world.Render(recorded);
        return samples;
    }

    // The baselines run after the game has warmed the shared code, so a second of their own is enough.
    private static bool Warm(int frame, Stopwatch clock) => frame >= WarmupFrames && clock.Elapsed.TotalSeconds >= 1.0;

    private static TrailRenderer? Trail(World world) => world.Find<NeedleEnd>()?.Node.Get<TrailRenderer>();

    private static bool IsCutting(World world, TrailRenderer? trail)
    {
        var needle = world.Find<NeedleInput>();
        return trail != null && !trail.IsDestroyed && trail.IsActiveAndEnabled && trail.Emitting
            && needle != null && needle.IsNotCrashed && PopUp.NumberOfShowed == 0;
    }

    private static FrameSamples MeasureReplay(CountingRenderer recorded, int frames)
    {
        var target = new RecordingRenderer();
        var calls = recorded.Recorded;
        var samples = new FrameSamples(frames);
        var clock = Stopwatch.StartNew();
        for (var f = 0; !samples.IsFull; f++)
        {
            samples.Begin();
            target.Clear(recorded.ClearColor);
            for (var i = 0; i < calls.Count; i++)
            {
                var call = calls[i];
                switch (call.Kind)
                {
                    case CountingRenderer.Kind.Triangles:
                        target.DrawTriangles(call.Texture, call.Vertices!);
                        break;
                    case CountingRenderer.Kind.Text:
                        target.DrawText(call.Text!, call.Position, call.Size, call.Color);
                        break;
                    case CountingRenderer.Kind.PushClip:
                        target.PushClip(call.Clip);
                        break;
                    case CountingRenderer.Kind.PopClip:
                        target.PopClip();
                        break;
                }
            }

            samples.End(keep: Warm(f, clock));
        }

        return samples;
    }

    private static FrameSamples MeasureDemo(int frames)
    {
        var host = BenchRun.Begin();
        host.Load(GameScenes.Demo);
        host.Steps(5);
        var centre = host.WorldToScreen(new Vector2(0f, -1.2f));
        host.Press(centre);
        host.Step();
        var samples = new FrameSamples(frames);
        var clock = Stopwatch.StartNew();
        for (var f = 0; !samples.IsFull; f++)
        {
            host.MoveTo(FrameBench.Orbit(centre, f));
            samples.Begin();
            host.Step();
            samples.End(keep: Warm(f, clock));
        }

        host.Release();
        host.Step();
        return samples;
    }
}
