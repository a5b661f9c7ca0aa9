using System.Numerics;
using System.Runtime.InteropServices;

namespace CandyCut.Engine;

/// <summary>
/// Takes down a frame's drawing instead of drawing it, and tells whether it is the very same as the frame
/// taken down before: the same commands in the same order, the same vertices bit for bit, the same texts,
/// clips and colours, and the same pictures at the same versions. A host draws the world into it, then
/// hands the frame to its real renderer with <see cref="Replay"/> only when it differs, so a still screen
/// costs the window nothing. Measuring texts and uploads go straight to the real renderer.
/// Two frames are kept and swapped, so steady frames allocate nothing.
/// </summary>
public sealed class FrameRecorder : IRenderer
{
    private readonly IRenderer _target;
    private Frame _current = new();
    private Frame _previous = new();
    private bool _hasPrevious;

    public FrameRecorder(IRenderer target)
    {
        _target = target;
    }

    /// <summary>After <see cref="Finish"/>: the frame differs from the one before it (always true for the first).</summary>
    public bool Changed { get; private set; } = true;

    /// <summary>After <see cref="Finish"/>: the window area that differs from the frame before, in pixels
    /// (rounded outwards, with a pixel of margin for filtering); null when the whole frame must be drawn.
    /// Empty when nothing changed.</summary>
    public RectF? ChangedArea { get; private set; }

    /// <summary>Vertices of the frame taken down, glyphs not counted.</summary>
    public int VertexCount => _current.VertexCount;

    /// <summary>Forgets the frame before, so that the next one counts as changed (the window lost what it showed).</summary>
    public void Invalidate() => _hasPrevious = false;

    public void Clear(Color color)
    {
        (_current, _previous) = (_previous, _current);
        _current.Reset();
        _current.Add(new Command { Kind = CommandKind.Clear, Color = color });
    }

    public void DrawTriangles(Texture? texture, ReadOnlySpan<Vertex> vertices)
    {
        var first = _current.AddVertices(vertices);
        _current.Add(new Command
        {
            Kind = CommandKind.Triangles,
            Texture = texture,
            Version = texture?.Version ?? 0,
            Wrap = texture?.Wrap ?? TextureWrap.Clamp,
            First = first,
            Count = vertices.Length,
        });
    }

    public void DrawText(string text, Vector2 position, float size, Color color) =>
        _current.Add(new Command { Kind = CommandKind.Text, Text = text, Position = position, Size = size, Color = color });

    public Vector2 MeasureText(string text, float size) => _target.MeasureText(text, size);

    public void PushClip(RectF rect) => _current.Add(new Command { Kind = CommandKind.PushClip, Rect = rect });

    public void PopClip() => _current.Add(new Command { Kind = CommandKind.PopClip });

    public void Finish()
    {
        ChangedArea = _hasPrevious ? _current.Difference(_previous, _target) : null;
        Changed = ChangedArea is not { Width: 0f, Height: 0f };
        _hasPrevious = true;
    }

    public void Upload(Texture texture) => _target.Upload(texture);

    /// <summary>Draws the frame taken down into <paramref name="renderer"/>, call for call, and finishes it.</summary>
    public void Replay(IRenderer renderer)
    {
        var frame = _current;
        var vertices = frame.Vertices;
        for (var i = 0; i < frame.CommandCount; i++)
        {
            ref readonly var c = ref frame.Commands[i];
            switch (c.Kind)
            {
                case CommandKind.Clear:
                    renderer.Clear(c.Color);
                    break;
                case CommandKind.Triangles:
                    renderer.DrawTriangles(c.Texture, vertices.AsSpan(c.First, c.Count));
                    break;
                case CommandKind.Text:
                    renderer.DrawText(c.Text!, c.Position, c.Size, c.Color);
                    break;
                case CommandKind.PushClip:
                    renderer.PushClip(c.Rect);
                    break;
                case CommandKind.PopClip:
                    renderer.PopClip();
                    break;
            }
        }

        renderer.Finish();
    }

    private enum CommandKind : byte
    {
        Clear,
        Triangles,
        Text,
        PushClip,
        PopClip,
    }

    private struct Command
    {
        public CommandKind Kind;
        public TextureWrap Wrap;
        public Texture? Texture;
        public int Version;
        public int First;
        public int Count;
        public string? Text;
        public Vector2 Position;
        public float Size;
        public Color Color;
        public RectF Rect;

        public readonly bool SameAs(in Command o) =>
            Kind == o.Kind && ReferenceEquals(Texture, o.Texture) && Version == o.Version && Wrap == o.Wrap
            && Count == o.Count && Position == o.Position && Size == o.Size && Color == o.Color && Rect == o.Rect
            && string.Equals(Text, o.Text, StringComparison.Ordinal);
    }

    private sealed class Frame
    {
        public Command[] Commands = new Command[256];
        public Vertex[] Vertices = new Vertex[4096];
        public int CommandCount;
        public int VertexCount;

        public void Reset()
        {
            // Nothing of an older frame is kept alive by its leftovers: texts and pictures are let go of.
            Array.Clear(Commands, 0, CommandCount);
            CommandCount = 0;
            VertexCount = 0;
        }

        public void Add(in Command command)
        {
            if (CommandCount == Commands.Length)
            {
                Array.Resize(ref Commands, Commands.Length * 2);
            }

            Commands[CommandCount++] = command;
        }

        public int AddVertices(ReadOnlySpan<Vertex> vertices)
        {
            var first = VertexCount;
            if (first + vertices.Length > Vertices.Length)
            {
                Array.Resize(ref Vertices, Math.Max(Vertices.Length * 2, first + vertices.Length));
            }

            vertices.CopyTo(Vertices.AsSpan(first));
            VertexCount += vertices.Length;
            return first;
        }

        /// <summary>The area where this frame differs from <paramref name="other"/>: the bounds, old and new,
        /// of every command that differs; null when the frames differ in their order of commands, a clip
        /// or the clear.</summary>
        public RectF? Difference(Frame other, IRenderer measure)
        {
            if (CommandCount != other.CommandCount)
            {
                return null;
            }

            var bounds = new Bounds();
            for (var i = 0; i < CommandCount; i++)
            {
                ref readonly var mine = ref Commands[i];
                ref readonly var theirs = ref other.Commands[i];
                var same = mine.SameAs(theirs);
                if (mine.Kind != theirs.Kind)
                {
                    return null;
                }

                switch (mine.Kind)
                {
                    case CommandKind.Triangles:
                        // Vertices are compared as their bits: a position that moved by any amount is a change.
                        var now = Vertices.AsSpan(mine.First, mine.Count);
                        var before = other.Vertices.AsSpan(theirs.First, theirs.Count);
                        if (!same || !MemoryMarshal.AsBytes(now).SequenceEqual(MemoryMarshal.AsBytes(before)))
                        {
                            bounds.Add(now);
                            bounds.Add(before);
                        }

                        break;
                    case CommandKind.Text:
                        if (!same)
                        {
                            bounds.Add(mine, measure);
                            bounds.Add(theirs, measure);
                        }

                        break;
                    default:
                        if (!same)
                        {
                            return null;
                        }

                        break;
                }
            }

            return bounds.Rect();
        }
    }

    /// <summary>A growing rectangle of window pixels.</summary>
    private struct Bounds
    {
        private float _left;
        private float _top;
        private float _right;
        private float _bottom;
        private bool _any;

        /// <summary>Adds the triangles that cover any area: one of none (a bar filled to nothing whose
        /// stripes still scroll) draws no pixel, whatever else about it changed.</summary>
        public void Add(ReadOnlySpan<Vertex> vertices)
        {
            for (var i = 0; i + 2 < vertices.Length; i += 3)
            {
                var a = vertices[i].Position;
                var b = vertices[i + 1].Position;
                var c = vertices[i + 2].Position;
                var twice = ((b.X - a.X) * (c.Y - a.Y)) - ((c.X - a.X) * (b.Y - a.Y));
                if (twice == 0f)
                {
                    continue;
                }

                Add(MathF.Min(a.X, MathF.Min(b.X, c.X)), MathF.Min(a.Y, MathF.Min(b.Y, c.Y)), MathF.Max(a.X, MathF.Max(b.X, c.X)), MathF.Max(a.Y, MathF.Max(b.Y, c.Y)));
            }
        }

        public void Add(in Command text, IRenderer measure)
        {
            // Glyphs reach a little beyond their measured box (their padding, an italic's lean).
            var size = measure.MeasureText(text.Text!, text.Size);
            var margin = text.Size * 0.5f;
            Add(text.Position.X - margin, text.Position.Y - margin, text.Position.X + size.X + margin, text.Position.Y + size.Y + margin);
        }

        /// <summary>Empty when nothing was added; null when a position was not a number (all of the frame, then).</summary>
        public readonly RectF? Rect()
        {
            if (!_any)
            {
                return default(RectF);
            }

            if (!float.IsFinite(_left) || !float.IsFinite(_top) || !float.IsFinite(_right) || !float.IsFinite(_bottom))
            {
                return null;
            }

            // Whole pixels, and one more all round for what filtering and smoothing touch.
            var left = MathF.Floor(_left) - 1f;
            var top = MathF.Floor(_top) - 1f;
            return new RectF(left, top, MathF.Ceiling(_right) + 1f - left, MathF.Ceiling(_bottom) + 1f - top);
        }

        private void Add(float left, float top, float right, float bottom)
        {
            if (!_any)
            {
                (_left, _top, _right, _bottom, _any) = (left, top, right, bottom, true);
                return;
            }

            _left = MathF.Min(_left, left);
            _top = MathF.Min(_top, top);
            _right = MathF.Max(_right, right);
            _bottom = MathF.Max(_bottom, bottom);
        }
    }
}
