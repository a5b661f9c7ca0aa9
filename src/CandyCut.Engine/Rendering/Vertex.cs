using System.Numerics;

namespace CandyCut.Engine;

/// <summary>One corner of a drawn triangle: a screen position in pixels, texture coordinates (0 to 1,
/// or beyond for repeating textures) and a tint.</summary>
public readonly struct Vertex
{
    public Vertex(Vector2 position, Vector2 uv, Color color)
    {
        Position = position;
        Uv = uv;
        Color = color;
    }

    public Vector2 Position { get; }

    public Vector2 Uv { get; }

    public Color Color { get; }
}
