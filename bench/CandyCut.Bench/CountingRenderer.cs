/*
 * Wraps a renderer, tallying the draw calls that go through it and keeping a copy of one frame's
 * calls on request. Clear is the frame boundary: it publishes the running tallies as the public
 * counts, zeroes them and decides whether the frame now starting is recorded. The draw and clip
 * methods tally or record, then forward to the inner renderer, so the output is unchanged.
 * Measuring, uploading and finishing are only forwarded.
 */
using System.Numerics;
using CandyCut.Engine;

namespace CandyCut.Bench;

/// <summary>Passes drawing on to another renderer, counting it; on request it also keeps one whole
/// frame's calls so that they can be replayed without the engine.</summary>
internal sealed class CountingRenderer : IRenderer
{
    private readonly IRenderer _inner;
    private bool _recording;

    public CountingRenderer(IRenderer inner)
    {
        _inner = inner;
    }

    public enum Kind
    {
        Triangles,
        Text,
        PushClip,
        PopClip,
    }

    /// <summary>
    /// One record serves the four kinds; fields a kind has no use for stay null or default, so a
    /// reader must check Kind first.
    /// </summary>
    public readonly record struct Call(Kind Kind, Texture? Texture, Vertex[]? Vertices, string? Text, Vector2 Position, float Size, Color Color, RectF Clip);

    /// <summary>Counts of the last frame drawn.</summary>
    public int TriangleCalls { get; private set; }

    public int Triangles { get; private set; }

    public int TexturedTriangles { get; private set; }

    public int Texts { get; private set; }

    public int Clips { get; private set; }

    public Color ClearColor { get; private set; }

    /// <summary>The calls of the frame recorded after <see cref="RecordNextFrame"/>.</summary>
    public List<Call> Recorded { get; } = new();

    /// <summary>
    /// Tallies of the frame in progress. They reach the public properties at the next Clear, so a
    /// frame's counts can be read only once another has begun.
    /// </summary>
    private int _triangleCalls;
    private int _triangles;
    private int _textured;
    private int _texts;
    private int _clips;
    private bool _recordNext;

    /// <summary>
    /// Takes effect at the next Clear, so a request made in mid-frame never records half a frame.
    /// </summary>
    public void RecordNextFrame() => _recordNext = true;

    public void Clear(Color color)
    {
        TriangleCalls = _triangleCalls;
        Triangles = _triangles;
        TexturedTriangles = _textured;
        Texts = _texts;
        Clips = _clips;
        _triangleCalls = _triangles = _textured = _texts = _clips = 0;
        // Recording lasts for exactly one frame: the request is dropped below, and the following
        // Clear turns this off.
        _recording = _recordNext;
        if (_recordNext)
        {
            _recordNext = false;
            // The same list is refilled, so calls from an earlier recording must be used before
            // this point.
            Recorded.Clear();
            ClearColor = color;
        }

        _inner.Clear(color);
    }

    public void DrawTriangles(Texture? texture, ReadOnlySpan<Vertex> vertices)
    {
        _triangleCalls++;
        _triangles += vertices.Length / 3;
        if (texture != null)
        {
            _textured += vertices.Length / 3;
        }

        if (_recording)
        {
            // The span is valid only during the call, so the vertices are copied to outlive it.
            Recorded.Add(new Call(Kind.Triangles, texture, vertices.ToArray(), null, default, 0f, default, default));
        }

        _inner.DrawTriangles(texture, vertices);
    }

    public void DrawText(string text, Vector2 position, float size, Color color)
    {
        _texts++;
        if (_recording)
        {
            Recorded.Add(new Call(Kind.Text, null, null, text, position, size, color, default));
        }

        _inner.DrawText(text, position, size, color);
    }

    public Vector2 MeasureText(string text, float size) => _inner.MeasureText(text, size);

    public void PushClip(RectF rect)
    {
        // Only pushes are counted; PopClip is recorded but leaves the tally alone.
        _clips++;
        if (_recording)
        {
            Recorded.Add(new Call(Kind.PushClip, null, null, null, default, 0f, default, rect));
        }

        _inner.PushClip(rect);
    }

    public void PopClip()
    {
        if (_recording)
        {
            Recorded.Add(new Call(Kind.PopClip, null, null, null, default, 0f, default, default));
        }

        _inner.PopClip();
    }

    public void Finish() => _inner.Finish();

    public void Upload(Texture texture) => _inner.Upload(texture);
}
