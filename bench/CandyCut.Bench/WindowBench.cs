using System.Globalization;
using CandyCut.Autoplay;
using CandyCut.Content;
using CandyCut.Cutting;
using CandyCut.Desktop;
using CandyCut.Engine;
using CandyCut.Popups;

namespace CandyCut.Bench;

/// <summary>
/// The program's frame in its window against a bare raylib loop drawing the very same frames (recorded
/// through the round of the game before), in one process and one window, in alternating rounds: the idle screen (no touch), a cutting frame (the
/// autoplayer tracing the outline) and a win with its windows open. Figures are CPU time per frame of
/// the main thread (the game's own work plus raylib's) and of the whole process (software GL rasterises
/// on worker threads: what an idle screen costs a player's machine).
/// </summary>
public static class WindowBench
{
    public const double Goal = 1.15;

    /// <summary>The fill bench: a frame drawn whole at most twice the CPU of one that fills the window once.</summary>
    public const double FillGoal = 2.0;

    private const int Rounds = 6;
    private const int FramesPerRound = 240;
    private const int WarmupFrames = 240;

    // Frames of each game round recorded for the bare loop's next round, spread over the round (a cut's
    // trail and crumbs grow as it goes on, a window's confetti falls).
    private const int SamplesPerRound = 8;

    // A cut or a win that never comes means the autoplayer is stuck: give up rather than spin.
    private const int MaxFramesWaiting = 60 * 120;

    [Flags]
    public enum Moments
    {
        Idle = 1,
        Cutting = 2,
        Win = 4,
        All = Idle | Cutting | Win,
    }

    /// <summary><paramref name="fill"/>: the fill bench, every frame drawn whole against the bare loop
    /// clearing the window once a frame, with the overdraw of each moment.</summary>
    public static int Run(TextWriter output, Moments moments = Moments.All, bool fill = false, int width = DesktopWindow.DefaultWidth, int height = DesktopWindow.DefaultHeight)
    {
        var log = new Log();
        var window = DesktopWindow.TryOpen(width, height, log, out var problem);
        if (window == null)
        {
            output.WriteLine($"window: cannot measure, {problem}");
            return 2;
        }

        using (window)
        {
            // The bare loop uploads the game's pictures itself, so the renderer keeps their copies.
            using var renderer = new RaylibRenderer(log) { KeepPixels = true };
            using var bare = new BareLoop(renderer.FontFile);
            var counting = new CountingRenderer(renderer);

            // The game reads the profile, which must never be the player's own.
            BenchRun.BeginApp(log);
            var world = new World(SilentAudioDevice.Instance, log);
            GameScenes.Register(world);
            world.LoadScene(GameScenes.First);
            var session = new Session(window, world, renderer, counting, bare, fill);
            session.Frames(WarmupFrames, _ => false);

            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0}: scene {1} at {2}x{3}, unpaced, {4} frames a round, flags {5}{6}",
                fill ? "fill" : "window", world.Scenes.NameOf(GameScenes.First), world.Screen.Width, world.Screen.Height, FramesPerRound, DesktopWindow.Flags,
                fill ? "; every frame drawn whole, against the bare loop clearing the window once a frame" : "; a frame like the last one is not drawn again, as in play"));
            var met = true;
            if (moments.HasFlag(Moments.Idle))
            {
                met &= session.Compare(output, "idle screen", _ => true, processGoal: true);
            }

            if (moments.HasFlag(Moments.Cutting) || moments.HasFlag(Moments.Win))
            {
                world.Driver = new AutoPlayer(AutoplayMode.Win);
            }

            if (moments.HasFlag(Moments.Cutting))
            {
                met &= session.Compare(output, "cutting frame", IsCutting, processGoal: false);
            }

            if (moments.HasFlag(Moments.Win))
            {
                // The third sub-level's win opens the level's window; with the autoplayer gone it stays open.
                session.Frames(MaxFramesWaiting, w => PopUp.NumberOfShowed > 0);
                if (PopUp.NumberOfShowed == 0)
                {
                    throw new InvalidOperationException($"No window opened in {MaxFramesWaiting} frames; the autoplayer is stuck.");
                }

                world.Driver = null;
                met &= session.Compare(output, "win with its windows", _ => PopUp.NumberOfShowed > 0, processGoal: false);
            }

            if (fill)
            {
                // What the goal asks against what one whole-window fill costs here, in the same window.
                FillFloor.Measure(output);
            }

            return met ? 0 : 1;
        }
    }

    private static bool IsCutting(World world)
    {
        var trail = world.Find<NeedleEnd>()?.Node.Get<TrailRenderer>();
        var needle = world.Find<NeedleInput>();
        return trail != null && !trail.IsDestroyed && trail.IsActiveAndEnabled && trail.Emitting
            && needle != null && needle.IsNotCrashed && PopUp.NumberOfShowed == 0;
    }

    private sealed class Session
    {
        private readonly World _world;
        private readonly DesktopLoop _loop;
        private readonly DesktopLoop _recording;
        private readonly CountingRenderer _counting;
        private readonly BareLoop _bare;
        private readonly RaylibRenderer _renderer;
        private readonly bool _fill;
        private double _overdraw;
        private double _blended;
        private int _backdrops;
        private int _drawn;

        public int AllocatingFrames { get; private set; }

        public long MaxFrameBytes { get; private set; }

        public Session(DesktopWindow window, World world, RaylibRenderer renderer, CountingRenderer counting, BareLoop bare, bool fill)
        {
            _world = world;
            _renderer = renderer;
            _fill = fill;
            _counting = counting;
            _bare = bare;
            _loop = new DesktopLoop(window, world, renderer) { TargetFps = 0, QuitKey = 0, ShowEveryFrame = fill };
            _recording = new DesktopLoop(window, world, counting) { TargetFps = 0, QuitKey = 0, ShowEveryFrame = true };
        }

        /// <summary>Steps until <paramref name="until"/> holds or <paramref name="limit"/> frames passed.</summary>
        public void Frames(int limit, Func<World, bool> until)
        {
            for (var i = 0; i < limit && !until(_world); i++)
            {
                _loop.Run(1);
            }
        }

        public bool Compare(TextWriter output, string name, Func<World, bool> keep, bool processGoal)
        {
            var thread = new Comparison($"  {name}, main thread CPU per frame", "ms", _fill ? double.PositiveInfinity : Goal);
            var process = new Comparison($"  {name}, process CPU per frame", "ms", _fill ? FillGoal : Goal);
            var bytes = 0L;
            Record(keep);

            // One round unmeasured: what the moment does once (a texture's first upload, a pool's first
            // fill, code compiled the first time) is not what every frame of it costs.
            GameRound(keep);
            AllocatingFrames = 0;
            MaxFrameBytes = 0;
            _overdraw = 0;
            _blended = 0;
            _backdrops = 0;
            _drawn = 0;
            for (var r = 0; r < Rounds; r++)
            {
                // Alternating which goes first, so neither always follows the other.
                if (r % 2 == 0)
                {
                    Game(thread, process, ref bytes, keep);
                    Bare(thread, process);
                }
                else
                {
                    Bare(thread, process);
                    Game(thread, process, ref bytes, keep);
                }
            }

            var met = thread.Report(output);
            var processMet = process.Report(output);
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "  {0}: overdraw {1:0.00}x the window per drawn frame (the area its triangles, glyphs and backdrop copy fill, the clear apart), {2:0.00}x of it blended; {3} of {4} frames drawn, {5} of them over the kept backdrop",
                name, _drawn == 0 ? 0 : _overdraw / _drawn, _drawn == 0 ? 0 : _blended / _drawn, _drawn, Rounds * FramesPerRound, _backdrops));
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "  {0}: {1:0.00} bytes allocated per game frame, in {2} frames, at most {3} bytes in one; goal 0: {4}",
                name, bytes / (double)(Rounds * FramesPerRound), AllocatingFrames, MaxFrameBytes, bytes == 0 ? "met" : "MISSED"));
            AllocatingFrames = 0;
            MaxFrameBytes = 0;
            return (_fill ? processMet : processGoal ? processMet : met) && bytes == 0;
        }

        private void Game(Comparison thread, Comparison process, ref long bytes, Func<World, bool> keep)
        {
            var (t, p, b) = GameRound(keep);
            thread.AddFigure(t);
            process.AddFigure(p);
            bytes += b;
        }

        private void Bare(Comparison thread, Comparison process)
        {
            var (t, p) = BareRound();
            thread.AddBaseline(t);
            process.AddBaseline(p);
        }

        /// <summary>Waits for the moment, then records the frame the game draws in it for the bare loop.</summary>
        private void Record(Func<World, bool> keep)
        {
            Frames(MaxFramesWaiting, keep);
            Sample();
            _bare.UseRecorded();
        }

        /// <summary>Draws one frame (not measured) through the recording renderer and keeps it for the bare loop.</summary>
        private void Sample()
        {
            _counting.RecordNextFrame();
            _recording.Run(1);
            _bare.Keep(_counting);
        }

        private (double Thread, double Process, long Bytes) GameRound(Func<World, bool> keep)
        {
            var kept = 0;
            var waited = 0;
            double thread = 0, process = 0;
            long bytes = 0;
            var nextSample = 0;
            while (kept < FramesPerRound)
            {
                if (!keep(_world))
                {
                    if (++waited > MaxFramesWaiting)
                    {
                        throw new InvalidOperationException($"Nothing to measure for {MaxFramesWaiting} frames; the autoplayer is stuck.");
                    }

                    _loop.Run(1);
                    continue;
                }

                waited = 0;
                if (kept >= nextSample)
                {
                    // The bare loop's next round draws the frames the game draws in this one.
                    Sample();
                    nextSample += FramesPerRound / SamplesPerRound;
                    continue;
                }

                var shown = _loop.ShownCount;
                var t0 = CpuClock.Thread();
                var p0 = CpuClock.Process();
                var b0 = GC.GetTotalAllocatedBytes(precise: true);
                _loop.Run(1);
                var b1 = GC.GetTotalAllocatedBytes(precise: true);
                var p1 = CpuClock.Process();
                var t1 = CpuClock.Thread();

                // The frame that ends the moment (the cut completes, the window closes) is not part of it.
                if (keep(_world))
                {
                    thread += t1 - t0;
                    process += p1 - p0;
                    bytes += b1 - b0;
                    kept++;
                    if (_loop.ShownCount > shown)
                    {
                        _overdraw += _renderer.LastOverdraw;
                        _blended += _renderer.LastBlended;
                        _backdrops += _renderer.LastUsedBackdrop ? 1 : 0;
                        _drawn++;
                    }

                    if (b1 > b0)
                    {
                        AllocatingFrames++;
                        MaxFrameBytes = Math.Max(MaxFrameBytes, b1 - b0);
                    }
                }
            }

            _bare.UseRecorded();
            return (thread * 1000 / kept, process * 1000 / kept, bytes);
        }

        private (double Thread, double Process) BareRound()
        {
            double thread = 0, process = 0;
            for (var f = 0; f < FramesPerRound; f++)
            {
                var t0 = CpuClock.Thread();
                var p0 = CpuClock.Process();
                if (_fill)
                {
                    _bare.EmptyFrame();
                }
                else
                {
                    _bare.Frame(f, FramesPerRound);
                }
                var p1 = CpuClock.Process();
                var t1 = CpuClock.Thread();
                thread += t1 - t0;
                process += p1 - p0;
            }

            return (thread * 1000 / FramesPerRound, process * 1000 / FramesPerRound);
        }
    }
}
