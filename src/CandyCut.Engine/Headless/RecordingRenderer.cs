using System.Numerics;

namespace CandyCut.Engine;

/// <summary>A renderer without a window: it keeps what one frame drew, so tests can see the screen's texts.</summary>
public sealed class RecordingRenderer : IRenderer
{
    private readonly List<DrawnText> _texts = new(64);
    private readonly List<string> _textures = new(64);
    private readonly List<string> _uploadedAhead = new();
    private int _clipDepth;

    public readonly record struct DrawnText(string Text, Vector2 Position, float Size, Color Color);

    public IReadOnlyList<DrawnText> Texts => _texts;

    /// <summary>The names of the textures of the frame's draw calls, in the order they were drawn (untextured ones left out).</summary>
    public IReadOnlyList<string> Textures => _textures;

    /// <summary>The names of the textures handed over ahead of their first draw, in order, since the host began.</summary>
    public IReadOnlyList<string> UploadedAhead => _uploadedAhead;

    public int Triangles { get; private set; }

    public int DrawCalls { get; private set; }

    public void Clear(Color color)
    {
        _texts.Clear();
        _textures.Clear();
        Triangles = 0;
        DrawCalls = 0;
        _clipDepth = 0;
    }

    public void DrawTriangles(Texture? texture, ReadOnlySpan<Vertex> vertices)
    {
        Triangles += vertices.Length / 3;
        DrawCalls++;
        if (texture != null && _textures.Count < 4096)
        {
            _textures.Add(texture.Name);
        }
    }

    public void DrawText(string text, Vector2 position, float size, Color color)
    {
        if (_texts.Count < 4096)
        {
            _texts.Add(new DrawnText(text, position, size, color));
        }

        DrawCalls++;
    }

    /// <summary>A fixed-width estimate: half the size per character.</summary>
    public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.5f, size);

    public void PushClip(RectF rect) => _clipDepth++;

    public void Upload(Texture texture)
    {
        if (_uploadedAhead.Count < 4096)
        {
            _uploadedAhead.Add(texture.Name);
        }
    }

    public void PopClip()
    {
        if (_clipDepth == 0)
        {
            throw new InvalidOperationException("Clip stack underflow.");
        }

        _clipDepth--;
    }

    public void Finish()
    {
    }

    /// <summary>Whether the last frame drew this exact text in a visible colour.</summary>
    public bool Drew(string text)
    {
        foreach (var t in _texts)
        {
            if (t.Text == text && t.Color.A > 0)
            {
                return true;
            }
        }

        return false;
    }
}
