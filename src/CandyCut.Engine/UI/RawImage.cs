using System.Numerics;

namespace CandyCut.Engine;

/// <summary>A texture drawn through a UV rectangle (x, y, width, height in texture units); with a
/// repeating texture, a UV rectangle beyond 0..1 tiles it.</summary>
public sealed class RawImage : UIElement
{
    public Texture? Texture { get; set; }

    public RectF UvRect { get; set; } = new(0, 0, 1, 1);

    protected override void DrawUi(RenderContext context, float alpha)
    {
        var color = DrawColor(alpha);
        if (color.A == 0 || Size.X <= 0f || Size.Y <= 0f)
        {
            return;
        }

        var uv = UvRect;
        Corners(context, LocalRect, out var tl, out var tr, out var br, out var bl);
        context.Quad(Texture, tl, tr, br, bl, new Vector2(uv.X, uv.Y), new Vector2(uv.Right, uv.Y), new Vector2(uv.Right, uv.Bottom), new Vector2(uv.X, uv.Bottom), color);
    }
}
