using System.Numerics;

namespace CandyCut.Engine;

/// <summary>
/// What the engine asks of a drawing backend. All positions are window pixels, origin at the top-left,
/// y growing downwards; the engine has already applied cameras, the canvas scale and the letterbox.
/// </summary>
public interface IRenderer
{
    /// <summary>Clears the whole window.</summary>
    void Clear(Color color);

    /// <summary>Draws a triangle list (three vertices a triangle) of either winding: nothing is culled.
    /// A null texture draws plain colour.</summary>
    void DrawTriangles(Texture? texture, ReadOnlySpan<Vertex> vertices);

    /// <summary>Draws one line of text with its top-left corner at <paramref name="position"/>.</summary>
    void DrawText(string text, Vector2 position, float size, Color color);

    /// <summary>The size in pixels that <see cref="DrawText"/> would cover.</summary>
    Vector2 MeasureText(string text, float size);

    /// <summary>Limits drawing to a rectangle until <see cref="PopClip"/>.</summary>
    void PushClip(RectF rect);

    void PopClip();

    /// <summary>Ends the frame: whatever the backend still holds back is drawn now, before the frame is shown.</summary>
    void Finish();

    /// <summary>Before a frame: only <paramref name="area"/> (window pixels) differs from the frame this
    /// renderer drew last, so a renderer that keeps its last frame may draw just that part of the new one;
    /// null asks for all of it. It holds for the next frame only. A renderer that keeps nothing draws all.</summary>
    void LimitNextFrame(RectF? area)
    {
    }

    /// <summary>Puts a picture on the device ahead of its first draw, so that the frame that first shows it
    /// does not pay for the upload. A renderer without a device does nothing.</summary>
    void Upload(Texture texture)
    {
    }
}
