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

    /// <summary>A picture laid across the ribbon, its left edge on one side and its right edge on the
    /// other (soft edges, say); null draws the ribbon in flat colour.</summary>
    public Texture? EdgeTexture { get; set; }

    protected override void Draw(RenderContext context)
    {
        if (_count < 2)
        {
            return;
        }

        // One ribbon per stroke: neighbouring quads share their edge, so a see-through trail never
        // shows darker seams where pieces overlap.
        var now = World.Clock.TimeExact;
        var ppu = context.Camera!.PixelsPerUnit;
        var texture = EdgeTexture;
        var uvLeft = texture == null ? Vector2.Zero : new Vector2(0f, 0.5f);
        var uvRight = texture == null ? Vector2.Zero : new Vector2(1f, 0.5f);
        var havePrevious = false;
        Vector2 prevLeft = default, prevRight = default;
        Color prevColor = default;
        for (var i = 0; i < _count; i++)
        {
            var p = _points[(_head + i) % _points.Length];
            if (p.StartsStroke)
            {
                havePrevious = false;
            }

            var hasNext = i + 1 < _count && !_points[(_head + i + 1) % _points.Length].StartsStroke;
            var screen = context.WorldToScreen(p.Position);
            var dir = Vector2.Zero;
            if (hasNext)
            {
                dir += context.WorldToScreen(_points[(_head + i + 1) % _points.Length].Position) - screen;
            }

            if (havePrevious)
            {
                dir += screen - context.WorldToScreen(_points[(_head + i - 1) % _points.Length].Position);
            }

            var len = dir.Length();
            if (len < 1e-4f)
            {
                continue;
            }

            var k = Math.Clamp((float)((now - p.Time) / Lifetime), 0f, 1f);
            var half = (StartWidth + (EndWidth - StartWidth) * k) * 0.5f * ppu;
            var normal = new Vector2(-dir.Y, dir.X) / len * half;
            var left = screen + normal;
            var right = screen - normal;
            var color = Color.Lerp(StartColor, EndColor, k);
            if (havePrevious)
            {
                context.Triangle(texture, new Vertex(prevLeft, uvLeft, prevColor), new Vertex(prevRight, uvRight, prevColor), new Vertex(right, uvRight, color));
                context.Triangle(texture, new Vertex(prevLeft, uvLeft, prevColor), new Vertex(right, uvRight, color), new Vertex(left, uvLeft, color));
            }

            prevLeft = left;
            prevRight = right;
            prevColor = color;
            havePrevious = true;
        }
    }
}
