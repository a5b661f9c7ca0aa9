using System.Numerics;

namespace CandyCut.Engine;

/// <summary>A sprite (or a plain colour without one) in a UI rectangle, whole, nine-sliced or filled.</summary>
public sealed class Image : UIElement
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Horizontal: 0 fills from the left, 1 from the right. Vertical: 0 from the bottom, 1 from the top.</summary>
    public int FillOrigin { get; set; }

    public bool FillClockwise { get; set; } = true;

    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Nine-slice borders in sprite pixels: left, top, right, bottom.</summary>
    public Vector4 Border { get; set; }

    /// <summary>Canvas pixels per sprite pixel for the nine-slice borders.</summary>
    public float BorderScale { get; set; } = 1f;

    /// <summary>With <see cref="UIElement.FillsWindow"/>: the colour at the window's bottom, shading from
    /// <see cref="UIElement.Color"/> at its top; null for one colour.</summary>
    public Color? BottomColor { get; set; }

    protected override void DrawUi(RenderContext context, float alpha)
    {
        var color = DrawColor(alpha);
        if (FillsWindow)
        {
            var bottom = BottomColor is { } b ? b.Multiply(StateTint).Faded(alpha) : color;
            if (color.A != 0 || bottom.A != 0)
            {
                context.FillWindow(color, bottom);
            }

            return;
        }

        if (color.A == 0)
        {
            return;
        }

        var tex = Sprite?.Texture;
        var uv = UvRect();
        var rect = LocalRect;
        switch (Type)
        {
            case ImageType.Sliced when Sprite != null:
                DrawSliced(context, rect, uv, color);
                break;
            case ImageType.Filled when FillMethod == FillMethod.Radial360:
                DrawRadial(context, rect, uv, tex, color);
                break;
            case ImageType.Filled:
                DrawLinearFill(context, rect, uv, tex, color);
                break;
            default:
                DrawPart(context, tex, rect, uv, color);
                break;
        }
    }

    private RectF UvRect()
    {
        if (Sprite == null)
        {
            return new RectF(0, 0, 1, 1);
        }

        var t = Sprite.Texture;
        var r = Sprite.Rect;
        return new RectF(r.X / t.Width, r.Y / t.Height, r.Width / t.Width, r.Height / t.Height);
    }

    private void DrawPart(RenderContext context, Texture? tex, RectF local, RectF uv, Color color)
    {
        if (local.Width <= 0f || local.Height <= 0f)
        {
            return;
        }

        Corners(context, local, out var tl, out var tr, out var br, out var bl);
        context.Quad(tex, tl, tr, br, bl, new Vector2(uv.X, uv.Y), new Vector2(uv.Right, uv.Y), new Vector2(uv.Right, uv.Bottom), new Vector2(uv.X, uv.Bottom), color);
    }

    private void DrawLinearFill(RenderContext context, RectF rect, RectF uv, Texture? tex, Color color)
    {
        var f = FillAmount;
        if (f <= 0f)
        {
            return;
        }

        if (FillMethod == FillMethod.Horizontal)
        {
            var w = rect.Width * f;
            var uw = uv.Width * f;
            var local = FillOrigin == 1 ? new RectF(rect.Right - w, rect.Y, w, rect.Height) : new RectF(rect.X, rect.Y, w, rect.Height);
            var part = FillOrigin == 1 ? new RectF(uv.Right - uw, uv.Y, uw, uv.Height) : new RectF(uv.X, uv.Y, uw, uv.Height);
            DrawPart(context, tex, local, part, color);
        }
        else
        {
            var h = rect.Height * f;
            var uh = uv.Height * f;
            var local = FillOrigin == 1 ? new RectF(rect.X, rect.Y, rect.Width, h) : new RectF(rect.X, rect.Bottom - h, rect.Width, h);
            var part = FillOrigin == 1 ? new RectF(uv.X, uv.Y, uv.Width, uh) : new RectF(uv.X, uv.Bottom - uh, uv.Width, uh);
            DrawPart(context, tex, local, part, color);
        }
    }

    private void DrawRadial(RenderContext context, RectF rect, RectF uv, Texture? tex, Color color)
    {
        var f = FillAmount;
        if (f <= 0f)
        {
            return;
        }

        // A fan from the centre, starting at the top, clipped to the rectangle.
        const int segments = 48;
        var m = Node.WorldMatrix;
        var center = rect.Center;
        var steps = Math.Max(1, (int)MathF.Ceiling(segments * f));
        var total = f * MathF.PI * 2f;
        var sign = FillClockwise ? 1f : -1f;
        var cScreen = context.CanvasToScreen(Vector2.Transform(center, m));
        var cUv = new Vector2(uv.X + uv.Width * 0.5f, uv.Y + uv.Height * 0.5f);
        var prevLocal = RadialPoint(rect, 0f);
        for (var s = 1; s <= steps; s++)
        {
            var angle = sign * total * s / steps;
            var nextLocal = RadialPoint(rect, angle);
            var a = new Vertex(cScreen, cUv, color);
            var b = new Vertex(context.CanvasToScreen(Vector2.Transform(prevLocal, m)), UvOf(rect, uv, prevLocal), color);
            var c = new Vertex(context.CanvasToScreen(Vector2.Transform(nextLocal, m)), UvOf(rect, uv, nextLocal), color);
            context.Triangle(tex, a, b, c);
            prevLocal = nextLocal;
        }
    }

    // The point where a ray from the centre at this angle (0 = up, growing clockwise on screen) meets the rectangle.
    private static Vector2 RadialPoint(RectF rect, float angle)
    {
        var dir = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        var hx = rect.Width * 0.5f;
        var hy = rect.Height * 0.5f;
        var tx = MathF.Abs(dir.X) < 1e-6f ? float.MaxValue : hx / MathF.Abs(dir.X);
        var ty = MathF.Abs(dir.Y) < 1e-6f ? float.MaxValue : hy / MathF.Abs(dir.Y);
        var t = MathF.Min(tx, ty);
        return rect.Center + dir * t;
    }

    private static Vector2 UvOf(RectF rect, RectF uv, Vector2 local)
    {
        return new Vector2(uv.X + (local.X - rect.X) / rect.Width * uv.Width, uv.Y + (local.Y - rect.Y) / rect.Height * uv.Height);
    }

    private void DrawSliced(RenderContext context, RectF rect, RectF uv, Color color)
    {
        var sprite = Sprite!;
        var b = Border;
        var s = BorderScale;

        // Borders shrink together when the rectangle is smaller than both of them.
        var kx = MathF.Min(1f, rect.Width / MathF.Max(1e-3f, (b.X + b.Z) * s));
        var ky = MathF.Min(1f, rect.Height / MathF.Max(1e-3f, (b.Y + b.W) * s));
        var k = MathF.Min(kx, ky);
        var l = b.X * s * k;
        var t = b.Y * s * k;
        var r = b.Z * s * k;
        var btm = b.W * s * k;
        var xs = new Vector4(rect.X, rect.X + l, rect.Right - r, rect.Right);
        var ys = new Vector4(rect.Y, rect.Y + t, rect.Bottom - btm, rect.Bottom);
        var ul = uv.Width / sprite.Rect.Width;
        var vl = uv.Height / sprite.Rect.Height;
        var us = new Vector4(uv.X, uv.X + b.X * ul, uv.Right - b.Z * ul, uv.Right);
        var vs = new Vector4(uv.Y, uv.Y + b.Y * vl, uv.Bottom - b.W * vl, uv.Bottom);

        // A middle band drawn smaller than it is in the picture (a pill's straight part squashed to a few
        // pixels) would be sampled from a small mip level, which smears the ends' clear margin into a grey
        // line past them. The band is the same all along, so a strip of it as tall as it is drawn does.
        var midU = Narrowed(us.Y, us.Z, (xs.Z - xs.Y) * ul);
        var midV = Narrowed(vs.Y, vs.Z, (ys.Z - ys.Y) * vl);
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                var x0 = Pick(xs, col);
                var x1 = Pick(xs, col + 1);
                var y0 = Pick(ys, row);
                var y1 = Pick(ys, row + 1);
                var (u0, u1) = col == 1 ? midU : (Pick(us, col), Pick(us, col + 1));
                var (v0, v1) = row == 1 ? midV : (Pick(vs, row), Pick(vs, row + 1));
                var part = new RectF(u0, v0, u1 - u0, v1 - v0);
                DrawPart(context, sprite.Texture, new RectF(x0, y0, x1 - x0, y1 - y0), part, color);
            }
        }
    }

    // The middle of the band from..to, no longer than drawn.
    private static (float From, float To) Narrowed(float from, float to, float drawn)
    {
        var span = to - from;
        if (drawn >= span || span <= 0f)
        {
            return (from, to);
        }

        var mid = (from + to) * 0.5f;
        var half = MathF.Max(0f, drawn) * 0.5f;
        return (mid - half, mid + half);
    }

    private static float Pick(Vector4 v, int i) => i switch { 0 => v.X, 1 => v.Y, 2 => v.Z, _ => v.W };
}
