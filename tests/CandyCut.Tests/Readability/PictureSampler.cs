using System.Numerics;
using CandyCut.Engine;

namespace CandyCut.Tests.Readability;

/// <summary>
/// A renderer that keeps a frame's triangles and texts in the order they were drawn, and paints any
/// window point the way a screen would: every triangle drawn before a text that covers the point, its
/// picture's pixel under it times its colour, blended over what lies below. So a text's background is
/// what the drawn pictures really show behind it.
/// </summary>
internal sealed class PictureSampler : IRenderer
{
    private readonly List<(Texture? Texture, Vertex A, Vertex B, Vertex C)> _triangles = new();
    private readonly List<(string Text, Vector2 Position, float Size, Color Color, int Below)> _texts = new();
    private Color _clear;

    public IReadOnlyList<(string Text, Vector2 Position, float Size, Color Color, int Below)> Texts => _texts;

    public void Clear(Color color)
    {
        _clear = color;
        _triangles.Clear();
        _texts.Clear();
    }

    public void DrawTriangles(Texture? texture, ReadOnlySpan<Vertex> vertices)
    {
        for (var i = 0; i + 2 < vertices.Length; i += 3)
        {
            _triangles.Add((texture, vertices[i], vertices[i + 1], vertices[i + 2]));
        }
    }

    public void DrawText(string text, Vector2 position, float size, Color color) => _texts.Add((text, position, size, color, _triangles.Count));

    public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.5f, size);

    public void PushClip(RectF rect)
    {
    }

    public void PopClip()
    {
    }

    public void Finish()
    {
    }

    /// <summary>The colour at a window point, made of the first <paramref name="below"/> triangles drawn.</summary>
    public Vector3 ColourAt(Vector2 p, int below)
    {
        var colour = new Vector3(_clear.R, _clear.G, _clear.B) / 255f;
        for (var i = 0; i < below; i++)
        {
            var (texture, a, b, c) = _triangles[i];
            if (!Barycentric(p, a.Position, b.Position, c.Position, out var u, out var v, out var w))
            {
                continue;
            }

            var tint = (ToVector(a.Color) * u) + (ToVector(b.Color) * v) + (ToVector(c.Color) * w);
            var texel = Vector4.One;
            if (texture != null && texture.HasPixels)
            {
                var uv = (a.Uv * u) + (b.Uv * v) + (c.Uv * w);
                texel = Texel(texture, uv);
            }

            var source = texel * tint;
            colour = (new Vector3(source.X, source.Y, source.Z) * source.W) + (colour * (1f - source.W));
        }

        return colour;
    }

    public static Vector4 ToVector(Color c) => new Vector4(c.R, c.G, c.B, c.A) / 255f;

    /// <summary>The contrast ratio of two colours by their relative luminance, 1 to 21.</summary>
    public static float Contrast(Vector3 x, Vector3 y)
    {
        var a = Luminance(x);
        var b = Luminance(y);
        return (MathF.Max(a, b) + 0.05f) / (MathF.Min(a, b) + 0.05f);
    }

    private static float Luminance(Vector3 c) => (0.2126f * Linear(c.X)) + (0.7152f * Linear(c.Y)) + (0.0722f * Linear(c.Z));

    private static float Linear(float v) => v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);

    private static Vector4 Texel(Texture texture, Vector2 uv)
    {
        float Wrap(float t) => texture.Wrap == TextureWrap.Repeat ? t - MathF.Floor(t) : Math.Clamp(t, 0f, 1f);
        var x = Math.Clamp((int)(Wrap(uv.X) * texture.Width), 0, texture.Width - 1);
        var y = Math.Clamp((int)(Wrap(uv.Y) * texture.Height), 0, texture.Height - 1);
        var i = ((y * texture.Width) + x) * 4;
        var p = texture.Pixels;
        return new Vector4(p[i], p[i + 1], p[i + 2], p[i + 3]) / 255f;
    }

    private static bool Barycentric(Vector2 p, Vector2 a, Vector2 b, Vector2 c, out float u, out float v, out float w)
    {
        var d = ((b.Y - c.Y) * (a.X - c.X)) + ((c.X - b.X) * (a.Y - c.Y));
        u = v = w = 0f;
        if (MathF.Abs(d) < 1e-6f)
        {
            return false;
        }

        u = (((b.Y - c.Y) * (p.X - c.X)) + ((c.X - b.X) * (p.Y - c.Y))) / d;
        v = (((c.Y - a.Y) * (p.X - c.X)) + ((a.X - c.X) * (p.Y - c.Y))) / d;
        w = 1f - u - v;
        return u >= -1e-4f && v >= -1e-4f && w >= -1e-4f;
    }
}
