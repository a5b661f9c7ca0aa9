using System.Diagnostics;
using System.Globalization;
using CandyCut.Content;
using CandyCut.Content.Game;
using CandyCut.Cutting;
using CandyCut.Desktop;
using CandyCut.Engine;
using CandyCut.PlayerData;

namespace CandyCut.Bench;

/// <summary>
/// Going on to the next sub-level, as the win flow does it, in the program's window: the scene asked for
/// again, then the frame whose end tears the old one down and builds the new one and which draws it
/// (uploading what it shows the first time), and the frame after, in which its components start. Each is
/// timed on the wall clock from its step to its picture handed to the screen. Sub-levels are played in the
/// game's order from a fresh process with an empty art cache, and between two loads the game runs the
/// frames of a short cut (a cut takes seconds), in which the pictures the game makes ahead are given time
/// to finish. A load whose shape this process has never shown is a first-time load; the baseline is the
/// same reload of a shape shown before. Goal: no first-time load frame more than 4 ms over the 99th
/// percentile of the same run's frames, so that a load fails when it is slow, not when the machine is busy.
/// </summary>
public static class ReloadBench
{
    public const double GoalMilliseconds = 4.0;

    private const int SubLevels = 60;
    private const int WarmupReloads = 12;

    // Frames between two loads: a short cut's worth at 60 frames a second, long enough for the renderer
    // to look for released pictures (every 120 frames) between any two loads.
    private const int FramesOfACut = 150;

    // Pictures made ahead go to the device one a frame.
    private const int FramesAfterWork = 60;

    private const int MaxFramesWaiting = 60 * 60;

    public static int Run(TextWriter output)
    {
        var log = new Log();
        log.AddSink(new ErrorLineSink());
        var window = DesktopWindow.TryOpen(DesktopWindow.DefaultWidth, DesktopWindow.DefaultHeight, log, out var problem);
        if (window == null)
        {
            output.WriteLine($"reload: cannot measure, {problem}");
            return 2;
        }

        using (window)
        {
            using var renderer = new RaylibRenderer(log);
            BenchRun.BeginApp(log);
            var world = new World(SilentAudioDevice.Instance, log);
            GameScenes.Register(world);
            return Measure(output, world, new Frames(window, world, renderer));
        }
    }

    private static int Measure(TextWriter output, World world, Frames loop)
    {
        // The first scene of a run is built at start-up, behind the window's opening: not measured.
        GameArt.PrepareFirstScene();
        GameArt.Settle(TimeSpan.FromSeconds(30));
        world.LoadScene(GameScenes.First);
        var longestWait = Cut(loop, 0.0);

        var seen = new HashSet<BiscuitType> { GameArt.SubLevelShape(AppData.Level, Runtime.SubLevel) };
        var firstLoad = new List<double>();
        var firstStart = new List<double>();
        var repeatLoad = new List<double>();
        var repeatStart = new List<double>();
        var firstWhole = new List<double>();
        var repeatWhole = new List<double>();
        var slowest = 0.0;
        var slowestWhy = "";
        loop.All.Clear();
        for (var r = 0; r < SubLevels + WarmupReloads; r++)
        {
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
            var load = loop.Run(1);
            var loadWhole = loop.LastWhole;
            var loadWhy = loop.Describe();
            var start = loop.Run(1);
            var startWhy = loop.Describe();
            longestWait = Cut(loop, longestWait);

            // The first reloads compile the code of a load: a first-time shape among them is counted as one
            // (it is what a player meets), a repeat only once the code is warm.
            if (first)
            {
                firstLoad.Add(load);
                firstStart.Add(start);
                firstWhole.Add(loadWhole);
                if (Math.Max(load, start) > slowest)
                {
                    slowest = Math.Max(load, start);
                    slowestWhy = string.Format(CultureInfo.InvariantCulture, "sub-level {0} ({1}), {2}", r + 2, shape, load >= start ? "the load frame, " + loadWhy : "the frame after, " + startWhy);
                }
            }
            else if (r >= WarmupReloads)
            {
                repeatLoad.Add(load);
                repeatStart.Add(start);
                repeatWhole.Add(loadWhole);
            }
        }

        var c = CultureInfo.InvariantCulture;
        output.WriteLine(string.Format(c, "reload: scene {0} at {1}x{2}, {3} sub-levels in order, {4} of them a shape shown for the first time", Content.Game.GameScene.Name, world.Screen.Width, world.Screen.Height, SubLevels + WarmupReloads, firstLoad.Count));
        var loads = Compare("  the frame that rebuilds the scene and draws it", repeatLoad, firstLoad);
        var starts = Compare("  the frame after, which starts its components", repeatStart, firstStart);
        var wholes = Compare("  the frame that rebuilds the scene, its present included (no goal: presenting costs every frame)", repeatWhole, firstWhole);
        output.WriteLine(string.Format(c, "  what the game does ahead while a sub-level is played was done at most {0:0} ms after its load", longestWait));
        var all = loop.All.ToArray();
        Array.Sort(all);
        output.WriteLine(string.Format(c, "  for scale, the work of all {0} frames from the first reload on: median {1:0.###} ms, 99th percentile {2:0.###} ms, slowest {3:0.###} ms", all.Length, all[all.Length / 2], all[(int)(all.Length * 0.99)], all[^1]));
        loads.Report(output);
        starts.Report(output);
        wholes.Report(output);
        // Judged against the ordinary frames of this very run: a busy machine slows those as much as the
        // loads, a slow load stands out above them.
        var worst = Math.Max(Comparison.Max(firstLoad), Comparison.Max(firstStart));
        var ordinary = all[(int)(all.Length * 0.99)];
        var excess = worst - ordinary;
        var met = excess <= GoalMilliseconds;
        output.WriteLine(string.Format(c, "  slowest first-time load frame: {0:0.###} ms ({1}), {2:0.###} ms over the 99th percentile of this run's frames ({3:0.###} ms); goal <= {4:0.#} ms over it: {5}", worst, slowestWhy, excess, ordinary, GoalMilliseconds, met ? "met" : "MISSED"));
        return met ? 0 : 1;
    }

    /// <summary>The frames of a cut, while the pictures of the next sub-level are made on a worker and put
    /// on the device, and the game's code is compiled ahead. A player's cut takes seconds: should that work
    /// last longer than the cut's frames, the cut goes on until it is done. Returns the longest time from a
    /// load to that work's end so far, in milliseconds.</summary>
    private static double Cut(Frames loop, double longestWait)
    {
        var watch = Stopwatch.StartNew();
        loop.Run(FramesOfACut);
        for (var i = 0; i < MaxFramesWaiting && (GameArt.IsBusy || CodeAhead.IsRunning); i++)
        {
            loop.Run(1);
        }

        var waited = watch.Elapsed.TotalMilliseconds;
        loop.Run(FramesAfterWork);
        return Math.Max(longestWait, waited);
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

    /// <summary>The program's frames as its loop runs them, unpaced: the frame's work is timed from its step
    /// to the last of its drawing handed to the device, before the picture is presented (which costs every
    /// frame the same); the whole frame, present included, is kept beside it.</summary>
    private sealed class Frames
    {
        private readonly DesktopWindow _window;
        private readonly World _world;
        private readonly RaylibRenderer _renderer;
        private readonly InputFrame _input = new();
        private readonly Stopwatch _watch = new();

        public Frames(DesktopWindow window, World world, RaylibRenderer renderer)
        {
            _window = window;
            _world = world;
            _renderer = renderer;
        }

        /// <summary>The work of every frame run, in milliseconds.</summary>
        public List<double> All { get; } = new();

        /// <summary>The last frame's wall time, present included, in milliseconds.</summary>
        public double LastWhole { get; private set; }

        /// <summary>What the last frame spent in its step (the rest is drawing), in pauses of the collector and how many methods it compiled.</summary>
        public string Describe() => string.Format(CultureInfo.InvariantCulture, "{0:0.###} ms in its step, {1:0.###} ms of it in collections, {2} methods compiled in it", _step, _paused, _compiled);

        private double _step;

        private double _paused;
        private long _compiled;

        /// <summary>Runs <paramref name="count"/> frames; the last one's work in milliseconds.</summary>
        public double Run(int count)
        {
            var work = 0.0;
            for (var i = 0; i < count; i++)
            {
                _window.PollInput(_input);
                _world.Screen.Resize(_window.Width, _window.Height);
                var pausedBefore = GC.GetTotalPauseDuration();
                var compiledBefore = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
                _watch.Restart();
                _world.Step(1f / 60f, _input);
                _step = _watch.Elapsed.TotalMilliseconds;
                _window.BeginFrame();
                _world.Render(_renderer);
                work = _watch.Elapsed.TotalMilliseconds;
                All.Add(work);
                _window.EndFrame();
                LastWhole = _watch.Elapsed.TotalMilliseconds;
                _paused = (GC.GetTotalPauseDuration() - pausedBefore).TotalMilliseconds;
                _compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - compiledBefore;
            }

            return work;
        }
    }
}
