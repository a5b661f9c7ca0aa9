/*
 * Paints the heads-up pictures as layers from back to front, so the order of the draw calls
 * decides what covers what. HudArt runs these methods inside SkiaArt.Render on first use and keeps
 * the results. Badge, Track and Marker use fixed pixel coordinates that fit the canvas sizes
 * HudArt passes (192 by 192, 64 by 32 and 128 by 128), so those sizes and these numbers must
 * change together; the time bar, its frame and the hand take their size as arguments. The only
 * shared state is two arrays that are read and not written.
 */
using CandyCut.Content.Drawing;
using SkiaSharp;

namespace CandyCut.Content.Hud;

/// <summary>The pictures of the play screen's heads-up pieces: level badges, sub-level markers,
/// the time bar and the move-to-play hint.</summary>
internal static class HudDrawing
{
    // Where the time bar's shading turns, from the lit top to the shaded bottom.
    private static readonly float[] BarShadeStops = { 0f, 0.45f, 0.6f, 1f };

    /// <summary>
    /// Pixels drawn, then pixels skipped, along the rim; a Skia dash needs an even count of
    /// intervals.
    /// </summary>
    private static readonly float[] AheadDashes = { 10f, 8f };

    /// <summary>
    /// The face of radius 74 over the white disc of radius 86 leaves a 12 pixel white rim, and the
    /// shadow shows below because its centre is 6 pixels lower.
    /// </summary>
    public static void Badge(SKCanvas c, SKColor main, SKColor light)
    {
        using var shadow = SkiaArt.Shadow(new SKColor(60, 20, 0, 90), 7f);
        c.DrawCircle(96, 102, 84, shadow);
        using var ring = SkiaArt.Fill(SKColors.White);
        c.DrawCircle(96, 96, 86, ring);
        using var face = new SKPaint { IsAntialias = true };
        // The gradient starts up and left of the disc's centre, so the light seems to come from
        // there. The far edge of the face is about 104 pixels away, so it nearly reaches the main
        // colour at 110.
        face.Shader = SKShader.CreateRadialGradient(new SKPoint(80, 70), 110, new[] { light, main }, SKShaderTileMode.Clamp);
        c.DrawCircle(96, 96, 74, face);
    }
    public static void Track(SKCanvas c)
    {
        using var fill = SkiaArt.Fill(new SKColor(255, 255, 255, 255));
        // The corner radius is half the strip's 16 pixel height, which makes the ends fully round;
        // the 8 rows above and below stay transparent.
        c.DrawRoundRect(new SKRect(0, 8, 64, 24), 8, 8, fill);
    }
    public static void Marker(SKCanvas c, MarkerLook look)
    {
        // A look added to the enum would fall into the last case and get the pale colours, but not
        // the dashed rim, which is tested for Ahead by name.
        var body = look switch
        {
            MarkerLook.Done => (Palette.Sk(0xFFD27A), Palette.Sk(0xE9A23B)),
            MarkerLook.Current => (Palette.Sk(0xFFE7C2), Palette.Sk(0xF2B46A)),
            // Ahead is pale and hollow, with a dashed rim: it tells from the others by its fill, not its hue.
            _ => (Palette.Sk(0xFFFCFA), Palette.Sk(0xF3ECE6)),
        };
        // The halo goes down before the disc so that it stays behind it. The ring covers radii 50
        // to 58 and the disc ends at 44, so the glow shows in the gap between.
        if (look == MarkerLook.Current)
        {
            using var glow = SkiaArt.Shadow(Palette.Sk(0xE8477E, 200), 9f);
            c.DrawCircle(64, 64, 52, glow);
            using var ring = SkiaArt.Stroke(Palette.Sk(0xE8477E), 8f);
            c.DrawCircle(64, 64, 54, ring);
        }

        using var shadow = SkiaArt.Shadow(new SKColor(60, 20, 0, 80), 4f);
        c.DrawCircle(64, 68, 44, shadow);
        using var disc = new SKPaint { IsAntialias = true };
        disc.Shader = SKShader.CreateRadialGradient(new SKPoint(54, 50), 60, new[] { body.Item1, body.Item2 }, SKShaderTileMode.Clamp);
        c.DrawCircle(64, 64, 44, disc);

        // Drawn after the disc, which would hide it otherwise: the stroke covers radii 38.5 to
        // 43.5, just inside the disc's edge at 44.
        if (look == MarkerLook.Ahead)
        {
            using var dashes = SkiaArt.Stroke(Palette.Sk(0x9C8576), 5f);
            using var effect = SKPathEffect.CreateDash(AheadDashes, 0f);
            dashes.PathEffect = effect;
            c.DrawCircle(64, 64, 41, dashes);
        }

        // The pressed shape on the candy: a little star.
        using var mark = SkiaArt.Stroke(look == MarkerLook.Ahead ? Palette.Sk(0xC9B6A8) : new SKColor(150, 80, 20, 160), 4f);
        c.DrawPath(UiArt.StarPath(64, 66, 24, 11, 5), mark);

        if (look == MarkerLook.Done)
        {
            using var badge = SkiaArt.Fill(Palette.Sk(0x34B98A));
            c.DrawCircle(96, 96, 22, badge);
            using var tick = SkiaArt.Stroke(SKColors.White, 6f);
            using var path = new SKPath();
            path.MoveTo(86, 96);
            path.LineTo(94, 104);
            path.LineTo(107, 88);
            c.DrawPath(path, tick);
        }
    }

    public static void TimeBar(SKCanvas c, int width, int height)
    {
        // Stripes at 45°, a whole number of them across, so the strip repeats without a seam.
        var period = width / 4f;
        using var light = SkiaArt.Fill(Palette.Sk(0xFFC0D4));
        c.DrawRect(0, 0, width, height, light);
        using var stripe = SkiaArt.Fill(Palette.Sk(0xF0507F));
        // Each band leans right by the full height, so bands that start left of the canvas still
        // enter it at the top. At 256 by 64 the period is 64: k = -1 runs from 0 to 32 along the
        // top edge, and k = 3 is the last to touch the bottom edge. The other values fall outside
        // and are clipped.
        for (var k = -2; k <= 5; k++)
        {
            var x = k * period;
            using var band = new SKPath();
            band.MoveTo(x, height);
            band.LineTo(x + period / 2f, height);
            band.LineTo(x + period / 2f + height, 0);
            band.LineTo(x + height, 0);
            band.Close();
            c.DrawPath(band, stripe);
        }

        using var shade = new SKPaint { IsAntialias = true };
        // White fades out by 45% of the height and the dark tone begins at 60%. Each ramp ends or
        // starts at zero alpha in its own colour, so neither tints the clear band between. The
        // shading changes only with y, which keeps the sideways repeat intact.
        shade.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, height),
            new[] { new SKColor(255, 255, 255, 150), new SKColor(255, 255, 255, 0), new SKColor(120, 20, 50, 0), new SKColor(120, 20, 50, 90) },
            BarShadeStops, SKShaderTileMode.Clamp);
        c.DrawRect(0, 0, width, height, shade);
        using var gloss = SkiaArt.Fill(new SKColor(255, 255, 255, 110));
        c.DrawRect(0, height * 0.14f, width, height * 0.12f, gloss);
    }

    public static void TimeBarFrame(SKCanvas c, int width, int height)
    {
        // At a height of 72 this is 34, slightly more than half the body's 66 pixels; Skia scales
        // radii down to fit, so the ends become half circles.
        var r = height / 2f - 2f;
        using var shadow = SkiaArt.Shadow(new SKColor(60, 20, 0, 90), 3f);
        c.DrawRoundRect(new SKRect(3, 5, width - 3, height - 1), r, r, shadow);
        using var track = new SKPaint { IsAntialias = true };
        track.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 2), new SKPoint(0, height - 2),
            new[] { Palette.Sk(0x4A281C, 230), Palette.Sk(0x7A4A36, 230) }, SKShaderTileMode.Clamp);
        c.DrawRoundRect(new SKRect(2, 2, width - 2, height - 4), r, r, track);
        using var rim = SkiaArt.Stroke(new SKColor(255, 255, 255, 170), 3f);
        c.DrawRoundRect(new SKRect(3.5f, 3.5f, width - 3.5f, height - 5.5f), r - 1.5f, r - 1.5f, rim);
        using var inner = SkiaArt.Fill(new SKColor(30, 12, 6, 140));
        var inset = HudArt.TimeBarInset;
        // The body spans 2 to 68 of the 72 rows, so taking 2 more off the bottom leaves the same 6
        // pixel wall above and below the well, as at its sides.
        c.DrawRoundRect(new SKRect(inset, inset, width - inset, height - inset - 2f), r - inset, r - inset, inner);
    }

    public static void Hand(SKCanvas c, int size, SKPoint fingertip)
    {
        // The dotted path of the drag, from the fingertip round to an arrow head.
        using var dot = SkiaArt.Fill(SKColors.White);
        using var dotEdge = SkiaArt.Stroke(Palette.Sk(0xE8477E), 2.5f);
        var arcRadius = size * 0.26f;
        // Puts the fingertip on the circle at 160 degrees, since cos 160° is about -0.94 and sin
        // 160° about 0.34. These factors and the starting angle below must change together, or the
        // dots no longer start at the finger.
        var arcCentre = new SKPoint(fingertip.X + arcRadius * 0.94f, fingertip.Y - arcRadius * 0.34f);
        const float first = 160f;
        const float gap = 22f;
        // Step 0 would lie on the fingertip and step 10 is the arrow head, so the dots take 1 to
        // 9, at 182 to 358 degrees. With y pointing down they pass over the top, and at size 256
        // their radius grows from about 4.9 to 9.4 pixels.
        for (var i = 1; i < 10; i++)
        {
            var a = (first + i * gap) * MathF.PI / 180f;
            var p = new SKPoint(arcCentre.X + MathF.Cos(a) * arcRadius, arcCentre.Y + MathF.Sin(a) * arcRadius);
            var r = size * (0.017f + i * 0.0022f);
            c.DrawCircle(p, r, dot);
            c.DrawCircle(p, r, dotEdge);
        }

        var end = (first + 10f * gap) * MathF.PI / 180f;
        // A quarter turn past the radius is the direction of travel. The arc ends at 380 degrees,
        // the same as 20, so the arrow points along 110: down and slightly left.
        var tangent = end + MathF.PI / 2f;
        var head = new SKPoint(arcCentre.X + MathF.Cos(end) * arcRadius, arcCentre.Y + MathF.Sin(end) * arcRadius);
        using var arrow = new SKPath();
        var len = size * 0.07f;
        arrow.MoveTo(head.X + MathF.Cos(tangent) * len, head.Y + MathF.Sin(tangent) * len);
        arrow.LineTo(head.X + MathF.Cos(tangent + 2.3f) * len, head.Y + MathF.Sin(tangent + 2.3f) * len);
        arrow.LineTo(head.X + MathF.Cos(tangent - 2.3f) * len, head.Y + MathF.Sin(tangent - 2.3f) * len);
        arrow.Close();
        using var arrowFill = SkiaArt.Fill(Palette.Sk(0xE8477E));
        c.DrawPath(arrow, arrowFill);

        // The hand, drawn with its finger straight up from a palm below, then tilted so the fingertip
        // sits on the given point.
        var u = size / 256f * 0.74f;
        // Path points are scaled first, then rotated, then moved, so the path's origin lands
        // exactly on the fingertip whatever the tilt or scale. HudArt builds the sprite's pivot
        // from the same point.
        c.Save();
        c.Translate(fingertip.X, fingertip.Y);
        c.RotateDegrees(-24f);
        c.Scale(u, u);
        using var hand = HandPath();
        using var shadow = SkiaArt.Shadow(new SKColor(60, 20, 0, 90), 6f);
        // The inner save keeps the shadow's offset away from the skin, outline and creases that
        // follow.
        c.Save();
        c.Translate(6f, 8f);
        c.DrawPath(hand, shadow);
        c.Restore();
        using var skin = new SKPaint { IsAntialias = true };
        skin.Shader = SKShader.CreateLinearGradient(new SKPoint(-30, 0), new SKPoint(70, 150),
            new[] { SKColors.White, Palette.Sk(0xF3E6DC) }, SKShaderTileMode.Clamp);
        c.DrawPath(hand, skin);
        using var outline = SkiaArt.Stroke(Palette.Sk(0x5A3426), 6f);
        c.DrawPath(hand, outline);
        using var crease = SkiaArt.Stroke(Palette.Sk(0x5A3426), 4f);
        c.DrawLine(22f, 102f, 58f, 102f, crease);
        c.DrawLine(22f, 126f, 60f, 126f, crease);
        c.DrawLine(-2f, 60f, -2f, 84f, crease);
        using var nail = SkiaArt.Stroke(new SKColor(90, 52, 38, 120), 3f);
        c.DrawArc(new SKRect(-10f, 4f, 10f, 22f), 200f, 140f, false, nail);
        c.Restore();
    }

    /// <summary>The hand in its own units: fingertip at the origin, finger pointing up, palm below.</summary>
    private static SKPath HandPath()
    {
        using var finger = new SKPath();
        finger.AddRoundRect(new SKRoundRect(new SKRect(-17f, -4f, 17f, 110f), 17f, 17f));
        using var palm = new SKPath();
        palm.AddRoundRect(new SKRoundRect(new SKRect(-16f, 66f, 66f, 176f), 30f, 30f));
        using var knuckles = new SKPath();
        knuckles.AddRoundRect(new SKRoundRect(new SKRect(12f, 80f, 70f, 150f), 16f, 16f));
        using var thumb = new SKPath();
        thumb.AddRoundRect(new SKRoundRect(new SKRect(-42f, 100f, 4f, 132f), 16f, 16f));
        // Turns the thumb about a point inside the palm, so its free left end drops while the
        // other end stays buried in the hand.
        thumb.Transform(SKMatrix.CreateRotationDegrees(-28f, -10f, 116f));
        // Joining the shapes into one outline keeps the stroke from showing edges where they
        // overlap. Op returns null when it fails; the hand then goes without that piece. The
        // fallback has to be a copy, because the source path is disposed here.
        var hand = finger.Op(palm, SKPathOp.Union) ?? new SKPath(finger);
        // Disposes the previous outline once its successor exists. The last one is left open for
        // the caller, which must dispose it.
        using (var withKnuckles = hand)
        {
            hand = withKnuckles.Op(knuckles, SKPathOp.Union) ?? new SKPath(withKnuckles);
        }

        using (var withThumb = hand)
        {
            hand = withThumb.Op(thumb, SKPathOp.Union) ?? new SKPath(withThumb);
        }

        return hand;
    }
}
