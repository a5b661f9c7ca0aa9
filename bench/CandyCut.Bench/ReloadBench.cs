using System.Globalization;
using CandyCut.Content;
using CandyCut.Content.Game;
using CandyCut.Cutting;
using CandyCut.PlayerData;

namespace CandyCut.Bench;

/// <summary>
/// Going on to the next sub-level, as the win flow does it: the scene asked for again, then the frame
/// whose end tears the old one down and builds the new one, and the frame after, in which its components
/// start. Sub-levels are played in the game's order from a fresh process with an empty art cache, and
/// between two loads the pictures the game makes ahead while the player cuts are given time to finish
/// (a cut takes seconds). A load whose shape this process has never shown is a first-time load; the
/// baseline is the same reload of a shape shown before. Goal: no first-time load frame over 4 ms.
/// </summary>
public static class ReloadBench
{
    public const double GoalMilliseconds = 4.0;

    private const int SubLevels = 60;
    private const int WarmupReloads = 12;

    public static int Run(TextWriter output)
    {
        var host = BenchRun.Begin();
        var world = host.World;

        // The first scene of a run is built at start-up, behind the window's opening: not measured.
        GameArt.PrepareFirstScene();
        GameArt.Settle(TimeSpan.FromSeconds(30));
        host.Load(GameScenes.First);
        host.Steps(3);

        var seen = new HashSet<BiscuitType> { GameArt.SubLevelShape(AppData.Level, Runtime.SubLevel) };
        var firstLoad = new List<double>();
        var firstStart = new List<double>();
        var repeatLoad = new List<double>();
        var repeatStart = new List<double>();
        var load = new FrameSamples(1);
        var start = new FrameSamples(1);
        for (var r = 0; r < SubLevels + WarmupReloads; r++)
        {
            // The player cuts meanwhile: the next sub-level's pictures are made on a worker.
            GameArt.Settle(TimeSpan.FromSeconds(30));
            if (Runtime.SubLevel >= 3)
            {
                AppData.SetNextLevel();
                Runtime.ResetNextSubLevel();
            }
            else
            {
                Runtime.SetNextSubLevel();
            }

            var shape = GameArt.SubLevelShape(AppData.Level, Runtime.SubLevel);
            var first = seen.Add(shape);
            world.LoadScene(GameScenes.First);
            load = new FrameSamples(1);
            start = new FrameSamples(1);
            load.Begin();
            host.Step();
            load.End(keep: true);
            start.Begin();
            host.Step();
            start.End(keep: true);
            host.Steps(3);

            // The first reloads compile the code of a load: a first-time shape among them is counted as one
            // (it is what a player meets), a repeat only once the code is warm.
            if (first)
            {
                firstLoad.Add(load.Mean);
                firstStart.Add(start.Mean);
            }
            else if (r >= WarmupReloads)
            {
                repeatLoad.Add(load.Mean);
                repeatStart.Add(start.Mean);
            }
        }

        var c = CultureInfo.InvariantCulture;
        output.WriteLine(string.Format(c, "reload: scene {0}, {1} sub-levels in order, {2} of them a shape shown for the first time", Content.Game.GameScene.Name, SubLevels + WarmupReloads, firstLoad.Count));
        var loads = Compare("  the frame that rebuilds the scene", repeatLoad, firstLoad);
        var starts = Compare("  the frame after, which starts its components", repeatStart, firstStart);
        loads.Report(output);
        starts.Report(output);
        var worst = Math.Max(Comparison.Max(firstLoad), Comparison.Max(firstStart));
        var met = worst <= GoalMilliseconds;
        output.WriteLine(string.Format(c, "  slowest first-time load frame: {0:0.###} ms; goal <= {1:0.#} ms: {2}", worst, GoalMilliseconds, met ? "met" : "MISSED"));
        return met ? 0 : 1;
    }

    private static Comparison Compare(string name, List<double> repeat, List<double> first)
    {
        // The ratio says what a first-time load adds to a plain reload; the goal itself is in milliseconds.
        var comparison = new Comparison(name + ": shape shown before (baseline) and first time (figure)", "ms", double.PositiveInfinity);
        foreach (var v in repeat)
        {
            comparison.AddBaseline(v);
        }

        foreach (var v in first)
        {
            comparison.AddFigure(v);
        }

        return comparison;
    }
}
