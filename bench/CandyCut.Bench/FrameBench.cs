using System.Globalization;
using System.Numerics;
using CandyCut.Content;
using CandyCut.Content.Demo;
using CandyCut.Content.Effects;
using CandyCut.Engine;

namespace CandyCut.Bench;

/// <summary>
/// The engine's headless frame on the demo scene while a scripted finger drags the ball in circles,
/// against the same frame written by hand: the ball following the finger, its trail's points kept and
/// aged and its ribbon built, the zone's overlap tested, and every other picture and text of the frame
/// drawn as the engine drew them, into the same headless renderer. Alternating rounds. The ratio is what
/// the engine's generality costs on a small scene (it is reported, not judged: the frame that matters is
/// the window's, where raylib's own work dwarfs it); the goal is no byte allocated in any frame.
/// </summary>
public static class FrameBench
{

    private const int Rounds = 6;
    private const int FramesPerRound = 3000;

    public static int Run(TextWriter output)
    {
        var host = BenchRun.Begin();
        host.Load(GameScenes.Demo);
        host.Steps(5);
        var camera = host.World.MainCamera!;
        var centre = camera.WorldToScreen(new Vector2(0f, -0.8f));
        host.Press(centre);
        host.Step();

        // Warm up: the first frames fill pools and caches; then one frame is recorded for the hand-written loop.
        var frame = 0;
        for (; frame < 600; frame++)
        {
            host.MoveTo(Orbit(centre, frame));
            host.Step();
        }

        var recorder = new CountingRenderer(new RecordingRenderer());
        recorder.RecordNextFrame();
        host.World.Render(recorder);
        var bare = new BareDemo(recorder, camera.PixelsPerUnit, camera.WorldToScreen(new Vector2(0f, 2.6f)), centre);

        // Tiered compilation keeps promoting methods for a few seconds: both loops run that long first.
        var warm = System.Diagnostics.Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 3.0)
        {
            host.MoveTo(Orbit(centre, frame));
            host.Step();
            bare.Frame(Orbit(centre, frame++), host.FrameTime);
        }

        var samples = new FrameSamples(FramesPerRound);
        var bytes = 0L;
        var allocating = 0;
        var comparison = new Comparison("frame: demo scene on the headless host, per frame", "us", double.PositiveInfinity);
        for (var r = 0; r < Rounds; r++)
        {
            for (var turn = 0; turn < 2; turn++)
            {
                if ((turn == 0) == (r % 2 == 0))
                {
                    samples = new FrameSamples(FramesPerRound);
                    while (!samples.IsFull)
                    {
                        host.MoveTo(Orbit(centre, frame++));
                        samples.Begin();
                        host.Step();
                        samples.End(keep: true);
                    }

                    comparison.AddFigure(samples.Mean * 1000);
                    bytes += samples.Bytes;
                    allocating += samples.AllocatingFrames;
                }
                else
                {
                    samples = new FrameSamples(FramesPerRound);
                    while (!samples.IsFull)
                    {
                        var finger = Orbit(centre, frame++);
                        samples.Begin();
                        bare.Frame(finger, host.FrameTime);
                        samples.End(keep: true);
                    }

                    comparison.AddBaseline(samples.Mean * 1000);
                }
            }
        }

        host.Release();
        host.Step();
        comparison.Report(output);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  engine frames: {bytes / (double)(Rounds * FramesPerRound):0.00} bytes allocated per frame, {allocating} frames allocated; goal 0: {(bytes == 0 ? "met" : "MISSED")}"));
        return bytes == 0 ? 0 : 1;
    }

    internal static Vector2 Orbit(Vector2 centre, int frame)
    {
        var a = frame * 0.05f;
        return centre + new Vector2(MathF.Cos(a), MathF.Sin(a * 1.3f)) * 140f;
    }

    /// <summary>The demo's frame by hand, in screen pixels.</summary>
    private sealed class BareDemo
    {
        private readonly List<CountingRenderer.Call> _calls;
        private readonly RecordingRenderer _target = new();
        private readonly Color _clear;
        private readonly float _ppu;
        private readonly Vector2 _zoneCentre;
        private readonly Vector2 _zoneHalf;
        private readonly Texture _ball;
        private readonly Vertex[] _ballQuad = new Vertex[6];
        private readonly Vector2[] _points = new Vector2[256];
        private readonly float[] _times = new float[256];
        private readonly Vertex[] _ribbon = new Vertex[256 * 6];
        private int _head;
        private int _count;
        private float _now;
        private Vector2 _grab;

        /// <summary>Whether the ball is in the zone, as the demo's zone tells by its colour.</summary>
        public bool Inside { get; private set; }

        public BareDemo(CountingRenderer recorded, float ppu, Vector2 zoneCentre, Vector2 ballAt)
        {
            _calls = recorded.Recorded;
            _clear = recorded.ClearColor;
            _ppu = ppu;
            _zoneCentre = zoneCentre;
            _zoneHalf = new Vector2(1.4f, 0.5f) * ppu;
            _ball = DemoArt.Ball.Texture;
            _grab = ballAt;
        }

        public void Frame(Vector2 finger, float delta)
        {
            _now += delta;

            // The ball follows the finger; the trail keeps a point each 0.025 units, for 0.7 s.
            var ball = finger;
            while (_count > 0 && _now - _times[_head] > 0.7f)
            {
                _head = (_head + 1) % _points.Length;
                _count--;
            }

            if (_count == 0 || Vector2.Distance(_points[(_head + _count - 1) % _points.Length], ball) >= 0.025f * _ppu)
            {
                if (_count == _points.Length)
                {
                    _head = (_head + 1) % _points.Length;
                    _count--;
                }

                _points[(_head + _count) % _points.Length] = ball;
                _times[(_head + _count) % _points.Length] = _now;
                _count++;
            }

            // The zone lights while the ball's circle overlaps its box.
            var d = Vector2.Abs(ball - _zoneCentre) - _zoneHalf;
            var outside = Vector2.Max(d, Vector2.Zero);
            Inside = outside.LengthSquared() <= 0.45f * 0.45f * _ppu * _ppu;
            _grab = ball;

            _target.Clear(_clear);
            for (var i = 0; i < _calls.Count; i++)
            {
                var call = _calls[i];
                switch (call.Kind)
                {
                    case CountingRenderer.Kind.Triangles when call.Texture == EffectArt.TrailEdge:
                        _target.DrawTriangles(call.Texture, Ribbon());
                        break;
                    case CountingRenderer.Kind.Triangles when call.Texture == _ball:
                        _target.DrawTriangles(_ball, BallQuad(call.Vertices!));
                        break;
                    case CountingRenderer.Kind.Triangles:
                        _target.DrawTriangles(call.Texture, call.Vertices!);
                        break;
                    case CountingRenderer.Kind.Text:
                        _target.DrawText(call.Text!, call.Position, call.Size, call.Color);
                        break;
                    case CountingRenderer.Kind.PushClip:
                        _target.PushClip(call.Clip);
                        break;
                    case CountingRenderer.Kind.PopClip:
                        _target.PopClip();
                        break;
                }
            }
        }

        private ReadOnlySpan<Vertex> BallQuad(Vertex[] recorded)
        {
            // The recorded quad, moved to where the ball is now.
            var centre = (recorded[0].Position + recorded[2].Position) * 0.5f;
            var shift = _grab - centre;
            for (var i = 0; i < 6 && i < recorded.Length; i++)
            {
                _ballQuad[i] = new Vertex(recorded[i].Position + shift, recorded[i].Uv, recorded[i].Color);
            }

            return _ballQuad.AsSpan(0, Math.Min(6, recorded.Length));
        }

        private ReadOnlySpan<Vertex> Ribbon()
        {
            var n = 0;
            Vector2 prevLeft = default, prevRight = default;
            var prevColor = default(Color);
            for (var i = 0; i < _count; i++)
            {
                var p = _points[(_head + i) % _points.Length];
                var dir = Vector2.Zero;
                if (i + 1 < _count)
                {
                    dir += _points[(_head + i + 1) % _points.Length] - p;
                }

                if (i > 0)
                {
                    dir += p - _points[(_head + i - 1) % _points.Length];
                }

                var len = dir.Length();
                if (len < 1e-4f)
                {
                    continue;
                }

                var k = Math.Clamp((_now - _times[(_head + i) % _points.Length]) / 0.7f, 0f, 1f);
                var half = (0.28f + (0.04f - 0.28f) * k) * 0.5f * _ppu;
                var normal = new Vector2(-dir.Y, dir.X) / len * half;
                var color = Color.Lerp(Color.Hex(0xE23C78, 220), Color.Hex(0xFFB0CF, 0), k);
                if (i > 0)
                {
                    _ribbon[n++] = new Vertex(prevLeft, new Vector2(0f, 0.5f), prevColor);
                    _ribbon[n++] = new Vertex(prevRight, new Vector2(1f, 0.5f), prevColor);
                    _ribbon[n++] = new Vertex(p - normal, new Vector2(1f, 0.5f), color);
                    _ribbon[n++] = new Vertex(prevLeft, new Vector2(0f, 0.5f), prevColor);
                    _ribbon[n++] = new Vertex(p - normal, new Vector2(1f, 0.5f), color);
                    _ribbon[n++] = new Vertex(p + normal, new Vector2(0f, 0.5f), color);
                }

                prevLeft = p + normal;
                prevRight = p - normal;
                prevColor = color;
            }

            return _ribbon.AsSpan(0, n);
        }
    }
}
