using CandyCut.Content.Drawing;
using CandyCut.Content.Shapes;
using CandyCut.Cutting;
using SkiaSharp;

namespace CandyCut.Content.Candy;

/// <summary>Draws the candy disc, the groove of a shape pressed into it, and the piece cut out along it,
/// all in the same square frame centred on the biscuit.</summary>
internal static class CandyDrawing
{
    // Where the gloss fades, from its brightest point outwards.
    private static readonly float[] GlossStops = { 0f, 0.55f, 1f };

    private static float Centre => CandyArt.FramePixels / 2f;

    private static float Radius => CandyArt.DiscRadius * CandyArt.PixelsPerUnit;

    public static void Disc(SKCanvas c, CandyLook look)
    {
        // A soft contact shadow; a radial ramp is much cheaper than blurring a disc this size.
        using var shadow = new SKPaint { IsAntialias = true };
        var reach = Radius + 9f;
        shadow.Shader = SKShader.CreateRadialGradient(
            new SKPoint(Centre, Centre + 4f),
            reach,
            new[] { new SKColor(70, 30, 8, 90), new SKColor(70, 30, 8, 90), new SKColor(70, 30, 8, 0) },
            new[] { 0f, (Radius - 8f) / reach, 1f },
            SKShaderTileMode.Clamp);
        c.DrawCircle(Centre, Centre + 4f, reach, shadow);

        using var disc = new SKPath();
        disc.AddCircle(Centre, Centre, Radius);
        c.Save();
        c.ClipPath(disc, antialias: true);
        look.PaintBody(c, 0.86f);

        // Light passes through the thin edge: a deeper band just inside it, then a bright line.
        using var band = new SKPaint { IsAntialias = true };
        band.Shader = SKShader.CreateRadialGradient(
            new SKPoint(Centre, Centre),
            Radius,
            new[] { look.Deep.WithAlpha(0), look.Deep.WithAlpha(0), look.Deep.WithAlpha(130) },
            new[] { 0f, 1f - 16f / Radius, 1f },
            SKShaderTileMode.Clamp);
        c.DrawCircle(Centre, Centre, Radius, band);
        c.Restore();

        using var rim = SkiaArt.Stroke(look.Deep.WithAlpha(200), 2.2f);
        c.DrawCircle(Centre, Centre, Radius - 1.2f, rim);
        using var inner = SkiaArt.Stroke(new SKColor(255, 255, 255, 110), 2f);
        c.DrawCircle(Centre, Centre, Radius - 7f, inner);

        Gloss(c, disc, new SKRect(Centre - Radius * 0.82f, Centre - Radius * 0.9f, Centre + Radius * 0.3f, Centre - Radius * 0.05f));

        // A crescent of light along the upper left rim and a glint.
        using var crescent = SkiaArt.Stroke(new SKColor(255, 255, 255, 150), 5f);
        crescent.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.5f);
        using var arc = new SKPath();
        arc.AddArc(new SKRect(Centre - Radius + 12f, Centre - Radius + 12f, Centre + Radius - 12f, Centre + Radius - 12f), 195f, 60f);
        c.DrawPath(arc, crescent);
        using var glint = SkiaArt.Fill(new SKColor(255, 255, 255, 200));
        glint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.2f);
        c.DrawCircle(Centre - Radius * 0.56f, Centre - Radius * 0.6f, 5f, glint);
    }

    public static void Groove(SKCanvas c, BiscuitType type)
    {
        using var path = OutlinePixels(type);

        // Light from the upper left: the groove's far wall catches it just below and right of the cut.
        using var lit = SkiaArt.Stroke(new SKColor(255, 255, 255, 175), 3.4f);
        c.Save();
        c.Translate(1.8f, 2.2f);
        c.DrawPath(path, lit);
        c.Restore();

        using var soft = SkiaArt.Stroke(new SKColor(70, 30, 10, 55), 9f);
        soft.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.5f);
        c.DrawPath(path, soft);
        using var wall = SkiaArt.Stroke(new SKColor(80, 36, 12, 130), 5f);
        c.DrawPath(path, wall);
        using var floor = SkiaArt.Stroke(new SKColor(45, 18, 6, 150), 1.8f);
        c.Save();
        c.Translate(-0.6f, -0.6f);
        c.DrawPath(path, floor);
        c.Restore();
    }

    public static void CutOut(SKCanvas c, BiscuitType type, CandyLook look)
    {
        using var path = OutlinePixels(type);
        using var shadow = SkiaArt.Shadow(new SKColor(60, 24, 6, 120), 6f);
        c.Save();
        c.Translate(2f, 9f);
        c.DrawPath(path, shadow);
        c.Restore();

        c.Save();
        c.ClipPath(path, antialias: true);
        look.PaintBody(c);

        // Bevel: the rim facing the light is lit, the far rim shaded.
        var frame = new SKRect(0, 0, CandyArt.FramePixels, CandyArt.FramePixels);
        Rim(c, path, frame, 4.5f, 5f, new SKColor(255, 255, 255, 170), 2.2f);
        Rim(c, path, frame, -5f, -5.5f, look.Deep.WithAlpha(200), 2.6f);
        c.Restore();

        using var edge = SkiaArt.Stroke(look.Deep.WithAlpha(190), 1.6f);
        c.DrawPath(path, edge);

        var bounds = path.Bounds;
        Gloss(c, path, new SKRect(bounds.Left + bounds.Width * 0.06f, bounds.Top + bounds.Height * 0.04f, bounds.Left + bounds.Width * 0.72f, bounds.Top + bounds.Height * 0.5f));
    }

    /// <summary>A band along the inside of the outline on the side away from (dx, dy).</summary>
    private static void Rim(SKCanvas c, SKPath shape, SKRect frame, float dx, float dy, SKColor color, float blur)
    {
        using var outside = new SKPath { FillType = SKPathFillType.EvenOdd };
        outside.AddRect(frame);
        using var shifted = new SKPath(shape);
        shifted.Transform(SKMatrix.CreateTranslation(dx, dy));
        outside.AddPath(shifted);
        using var paint = SkiaArt.Fill(color);
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
        c.DrawPath(outside, paint);
    }

    /// <summary>A soft white sheen fading downwards inside the given shape.</summary>
    private static void Gloss(SKCanvas c, SKPath clip, SKRect area)
    {
        c.Save();
        c.ClipPath(clip, antialias: true);
        // Brightest towards the upper left of the area, fading out before its edge.
        using var sheen = new SKPaint { IsAntialias = true };
        var spot = SKMatrix.CreateScale(area.Width / 2f, area.Height / 2f).PostConcat(SKMatrix.CreateTranslation(area.MidX, area.MidY));
        sheen.Shader = SKShader.CreateRadialGradient(
            new SKPoint(-0.25f, -0.3f),
            1.25f,
            new[] { new SKColor(255, 255, 255, 125), new SKColor(255, 255, 255, 60), new SKColor(255, 255, 255, 0) },
            GlossStops,
            SKShaderTileMode.Clamp,
            spot);
        c.DrawOval(area, sheen);
        c.Restore();
    }

    private static SKPath OutlinePixels(BiscuitType type) =>
        ShapeGeometry.ToPixels(ShapeOutlines.Get(type), Centre, Centre, CandyArt.PixelsPerUnit);
}
