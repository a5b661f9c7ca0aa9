using System.Numerics;

namespace CandyCut.Engine;

/// <summary>One corner of a drawn triangle: a screen position in pixels, texture coordinates (0 to 1,
/// or beyond for repeating textures) and a tint.</summary>
public struct Vertex
{
    public Vector2 Position;
    public Vector2 Uv;
    public Color Color;

    public Vertex(Vector2 position, Vector2 uv, Color color)
    {
        Position = position;
        Uv = uv;
        Color = color;
    }
}
