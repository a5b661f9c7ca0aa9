using System.Numerics;

namespace CandyCut.Engine;

/// <summary>
/// A ribbon left behind by its node while <see cref="Emitting"/>. Points live for <see cref="Lifetime"/>
/// seconds of game time, then fade out; switching emission off and on again starts a new stroke
/// rather than bridging the gap. Disabling the component hides the whole trail.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    private TrailPoint[] _points = new TrailPoint[512];
    private int _head;
    private int _count;
    private bool _emitting = true;
    private bool _breakNext = true;

    private struct TrailPoint
    {
        public Vector2 Position;
        public double Time;
        public bool StartsStroke;
    }

    public float Lifetime { get; set; } = 0.6f;

    public float StartWidth { get; set; } = 0.12f;

    public float EndWidth { get; set; } = 0.02f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Smallest distance in world units between recorded points.</summary>
    public float MinVertexDistance { get; set; } = 0.03f;

    public int Capacity
    {
        get => _points.Length;
        set
        {
            _points = new TrailPoint[Math.Max(2, value)];
            Clear();
        }
    }

    public bool Emitting
    {
        get => _emitting;
        set
        {
            if (value && !_emitting)
            {
                _breakNext = true;
            }

            _emitting = value;
        }
    }

    /// <summary>Number of live points, for tests.</summary>
    public int PointCount => _count;

    public void Clear()
    {
        _head = 0;
        _count = 0;
        _breakNext = true;
    }

    protected override void OnUpdate()
    {
        var now = World.Clock.TimeExact;
        while (_count > 0 && now - _points[_head].Time > Lifetime)
        {
            _head = (_head + 1) % _points.Length;
            _count--;
        }

        if (_count == 0)
        {
            _breakNext = true;
        }

        if (!_emitting)
        {
            return;
        }

        var p = Node.Position;
        var pos = new Vector2(p.X, p.Y);
        if (!_breakNext && _count > 0)
        {
            var last = _points[(_head + _count - 1) % _points.Length];
            if (Vector2.Distance(last.Position, pos) < MinVertexDistance)
            {
                return;
            }
        }

        if (_count == _points.Length)
        {
            _head = (_head + 1) % _points.Length;
            _count--;
        }

        _points[(_head + _count) % _points.Length] = new TrailPoint { Position = pos, Time = now, StartsStroke = _breakNext };
        _count++;
        _breakNext = false;
    }

    protected override void OnDisabled()
    {
        Clear();
    }

    protected override void Draw(RenderContext context)
    {
        if (_count < 2)
        {
            return;
        }

        var now = World.Clock.TimeExact;
        var ppu = context.Camera!.PixelsPerUnit;
        for (var i = 1; i < _count; i++)
        {
            var a = _points[(_head + i - 1) % _points.Length];
            var b = _points[(_head + i) % _points.Length];
            if (b.StartsStroke)
            {
                continue;
            }

            var ka = Math.Clamp((float)((now - a.Time) / Lifetime), 0f, 1f);
            var kb = Math.Clamp((float)((now - b.Time) / Lifetime), 0f, 1f);
            var wa = (StartWidth + (EndWidth - StartWidth) * ka) * 0.5f * ppu;
            var wb = (StartWidth + (EndWidth - StartWidth) * kb) * 0.5f * ppu;
            var sa = context.WorldToScreen(a.Position);
            var sb = context.WorldToScreen(b.Position);
            var dir = sb - sa;
            var len = dir.Length();
            if (len < 1e-4f)
            {
                continue;
            }

            var n = new Vector2(-dir.Y, dir.X) / len;
            var ca = Color.Lerp(StartColor, EndColor, ka);
            var cb = Color.Lerp(StartColor, EndColor, kb);
            var uv = Vector2.Zero;
            var v0 = new Vertex(sa + n * wa, uv, ca);
            var v1 = new Vertex(sa - n * wa, uv, ca);
            var v2 = new Vertex(sb - n * wb, uv, cb);
            var v3 = new Vertex(sb + n * wb, uv, cb);
            context.Triangle(null, v0, v1, v2);
            context.Triangle(null, v0, v2, v3);

            // A round joint keeps sharp turns from showing gaps.
            Disc(context, sb, wb, cb);
        }
    }

    private static void Disc(RenderContext context, Vector2 c, float r, Color color)
    {
        const int segments = 8;
        var uv = Vector2.Zero;
        var prev = c + new Vector2(r, 0f);
        for (var s = 1; s <= segments; s++)
        {
            var angle = s * (MathF.PI * 2f / segments);
            var next = c + new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
            context.Triangle(null, new Vertex(c, uv, color), new Vertex(prev, uv, color), new Vertex(next, uv, color));
            prev = next;
        }
    }
}
