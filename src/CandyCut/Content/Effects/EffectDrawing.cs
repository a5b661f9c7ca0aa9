using SkiaSharp;

namespace CandyCut.Content.Art;

/// <summary>The small pictures around the cut: the crack, shards, the win sparkle, confetti, the time
/// bar and the move-to-play hint.</summary>
internal static class EffectDrawing
{
    public static void Crack(SKCanvas c, int size)
    {
        // Sugar glass breaks like glass: straight jagged rays from the point of impact, short side
        // fractures, and a few ring cracks joining neighbouring rays.
        var rng = new Random(7);
        var centre = new SKPoint(size / 2f, size / 2f);
        var reach = size / 2f - 5f;
        const int rays = 7;
        const int steps = 5;
        var strokes = new List<(SKPoint From, SKPoint To, float Width)>();
        var points = new SKPoint[rays][];
        for (var i = 0; i < rays; i++)
        {
            var angle = i * MathF.Tau / rays + (rng.NextSingle() - 0.5f) * 0.55f;
            var length = reach * (0.62f + rng.NextSingle() * 0.38f);
            points[i] = Jagged(rng, centre, angle, length, steps);
            for (var s = 0; s < steps; s++)
            {
                strokes.Add((points[i][s], points[i][s + 1], 3.4f - 2.4f * s / (steps - 1)));
            }

            for (var s = 1; s < steps - 1; s++)
            {
                if (rng.NextSingle() < 0.35f)
                {
                    var side = rng.NextSingle() < 0.5f ? -1f : 1f;
                    var branch = Jagged(rng, points[i][s], angle + side * (0.45f + rng.NextSingle() * 0.4f), length * (0.2f + rng.NextSingle() * 0.15f), 2);
                    strokes.Add((branch[0], branch[1], 1.5f));
                    strokes.Add((branch[1], branch[2], 0.9f));
                }
            }
        }

        foreach (var (ring, chance) in new[] { (2, 0.8f), (4, 0.4f) })
        {
            for (var i = 0; i < rays; i++)
            {
                if (rng.NextSingle() < chance)
                {
                    var a = points[i][Math.Min(ring, points[i].Length - 1)];
                    var b = points[(i + 1) % rays][Math.Min(ring, points[(i + 1) % rays].Length - 1)];
                    var mid = new SKPoint((a.X + b.X) / 2f + (rng.NextSingle() - 0.5f) * 4f, (a.Y + b.Y) / 2f + (rng.NextSingle() - 0.5f) * 4f);
                    strokes.Add((a, mid, 1.2f));
                    strokes.Add((mid, b, 1.2f));
                }
            }
        }

        using var crushed = SkiaArt.Fill(new SKColor(255, 255, 255, 90));
        crushed.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2f);
        using var spot = CandyLook.Blob(rng, centre, 10f, 7);
        c.DrawPath(spot, crushed);
        using var lit = SkiaArt.Stroke(new SKColor(255, 255, 255, 190), 1f);
        foreach (var (from, to, width) in strokes)
        {
            lit.StrokeWidth = width * 1.1f;
            c.DrawLine(from.X + 0.9f, from.Y + 1.1f, to.X + 0.9f, to.Y + 1.1f, lit);
        }

        using var dark = SkiaArt.Stroke(new SKColor(48, 20, 6, 215), 1f);
        foreach (var (from, to, width) in strokes)
        {
            dark.StrokeWidth = width;
            c.DrawLine(from, to, dark);
        }

        using var hole = SkiaArt.Fill(new SKColor(48, 20, 6, 225));
        using var pit = CandyLook.Blob(rng, centre, 4f, 6);
        c.DrawPath(pit, hole);
    }

    /// <summary>A nearly straight line out from a point, kinked a little at every step.</summary>
    private static SKPoint[] Jagged(Random rng, SKPoint from, float angle, float length, int steps)
    {
        var pts = new SKPoint[steps + 1];
        pts[0] = from;
        for (var s = 1; s <= steps; s++)
        {
            var a = angle + (rng.NextSingle() - 0.5f) * 0.34f;
            var step = length / steps * (0.8f + rng.NextSingle() * 0.4f);
            pts[s] = new SKPoint(pts[s - 1].X + MathF.Cos(a) * step, pts[s - 1].Y + MathF.Sin(a) * step);
        }

        return pts;
    }

    public static void Crumb(SKCanvas c, int size)
    {
        // Pale enough to take a candy tint: a lit face and a shaded face.
        var h = size / 2f;
        using var shard = new SKPath();
        shard.MoveTo(h - 9f, h - 2f);
        shard.LineTo(h - 3f, h - 9.5f);
        shard.LineTo(h + 7f, h - 6f);
        shard.LineTo(h + 9.5f, h + 3f);
        shard.LineTo(h + 2f, h + 9f);
        shard.LineTo(h - 7f, h + 6.5f);
        shard.Close();
        using var shadow = SkiaArt.Shadow(new SKColor(60, 30, 10, 70), 1.2f);
        c.Save();
        c.Translate(0.8f, 1.2f);
        c.DrawPath(shard, shadow);
        c.Restore();
        using var body = SkiaArt.Fill(new SKColor(250, 244, 236));
        c.DrawPath(shard, body);
        using var shade = new SKPath();
        shade.MoveTo(h + 1f, h - 1f);
        shade.LineTo(h + 9.5f, h + 3f);
        shade.LineTo(h + 2f, h + 9f);
        shade.LineTo(h - 7f, h + 6.5f);
        shade.Close();
        using var shadePaint = SkiaArt.Fill(new SKColor(200, 188, 176));
        c.Save();
        c.ClipPath(shard, antialias: true);
        c.DrawPath(shade, shadePaint);
        c.Restore();
        using var glint = SkiaArt.Stroke(new SKColor(255, 255, 255), 1.4f);
        c.DrawLine(h - 7.5f, h - 2.2f, h - 2.8f, h - 7.8f, glint);
        using var edge = SkiaArt.Stroke(new SKColor(150, 136, 124, 200), 0.9f);
        c.DrawPath(shard, edge);
    }

    public static void Sparkle(SKCanvas c, int size)
    {
        var m = size / 2f;
        using var glow = SkiaArt.Fill(new SKColor(255, 246, 200, 120));
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, size * 0.1f);
        c.DrawCircle(m, m, size * 0.2f, glow);
        using var small = Star4(m, m, size * 0.28f, size * 0.05f, 45f);
        using var smallPaint = SkiaArt.Fill(new SKColor(255, 250, 225, 190));
        c.DrawPath(small, smallPaint);
        using var big = Star4(m, m, size * 0.45f, size * 0.08f, 0f);
        using var bigPaint = new SKPaint { IsAntialias = true };
        bigPaint.Shader = SKShader.CreateRadialGradient(new SKPoint(m, m), size * 0.45f,
            new[] { SKColors.White, new SKColor(255, 250, 220), new SKColor(255, 236, 170, 220) }, new[] { 0f, 0.35f, 1f }, SKShaderTileMode.Clamp);
        c.DrawPath(big, bigPaint);
        using var core = SkiaArt.Fill(SKColors.White);
        c.DrawCircle(m, m, size * 0.07f, core);
    }

    /// <summary>A four-pointed star with concave sides.</summary>
    private static SKPath Star4(float cx, float cy, float outer, float waist, float degrees)
    {
        var path = new SKPath();
        for (var i = 0; i < 4; i++)
        {
            var a = (degrees - 90f + i * 90f) * MathF.PI / 180f;
            var tip = new SKPoint(cx + MathF.Cos(a) * outer, cy + MathF.Sin(a) * outer);
            var b = a + MathF.PI / 4f;
            var pinch = new SKPoint(cx + MathF.Cos(b) * waist, cy + MathF.Sin(b) * waist);
            if (i == 0)
            {
                path.MoveTo(tip);
            }
            else
            {
                path.LineTo(tip);
            }

            var next = a + MathF.PI / 2f;
            var nextTip = new SKPoint(cx + MathF.Cos(next) * outer, cy + MathF.Sin(next) * outer);
            path.QuadTo(pinch, nextTip);
        }

        path.Close();
        return path;
    }

    public static void Confetti(SKCanvas c, int width, int height)
    {
        using var body = SkiaArt.Fill(SKColors.White);
        c.DrawRoundRect(new SKRect(1, 1, width - 1, height - 1), 3f, 3f, body);
        using var fold = SkiaArt.Fill(new SKColor(228, 228, 228));
        c.DrawRoundRect(new SKRect(1, height * 0.58f, width - 1, height - 1), 3f, 3f, fold);
    }

    public static void TimeBar(SKCanvas c, int width, int height)
    {
        // Stripes at 45°, a whole number of them across, so the strip repeats without a seam.
        var period = width / 4f;
        using var light = SkiaArt.Fill(Palette.Sk(0xFFC0D4));
        c.DrawRect(0, 0, width, height, light);
        using var stripe = SkiaArt.Fill(Palette.Sk(0xF0507F));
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
        shade.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, height),
            new[] { new SKColor(255, 255, 255, 150), new SKColor(255, 255, 255, 0), new SKColor(120, 20, 50, 0), new SKColor(120, 20, 50, 90) },
            new[] { 0f, 0.45f, 0.6f, 1f }, SKShaderTileMode.Clamp);
        c.DrawRect(0, 0, width, height, shade);
        using var gloss = SkiaArt.Fill(new SKColor(255, 255, 255, 110));
        c.DrawRect(0, height * 0.14f, width, height * 0.12f, gloss);
    }

    public static void TimeBarFrame(SKCanvas c, int width, int height)
    {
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
        var inset = CandyArt.TimeBarInset;
        c.DrawRoundRect(new SKRect(inset, inset, width - inset, height - inset - 2f), r - inset, r - inset, inner);
    }

    public static void Hand(SKCanvas c, int size, SKPoint fingertip)
    {
        // The dotted path of the drag, from the fingertip round to an arrow head.
        using var dot = SkiaArt.Fill(SKColors.White);
        using var dotEdge = SkiaArt.Stroke(Palette.Sk(0xE8477E), 2.5f);
        var arcRadius = size * 0.26f;
        var arcCentre = new SKPoint(fingertip.X + arcRadius * 0.94f, fingertip.Y - arcRadius * 0.34f);
        const float first = 160f;
        const float gap = 22f;
        for (var i = 1; i < 10; i++)
        {
            var a = (first + i * gap) * MathF.PI / 180f;
            var p = new SKPoint(arcCentre.X + MathF.Cos(a) * arcRadius, arcCentre.Y + MathF.Sin(a) * arcRadius);
            var r = size * (0.017f + i * 0.0022f);
            c.DrawCircle(p, r, dot);
            c.DrawCircle(p, r, dotEdge);
        }

        var end = (first + 10f * gap) * MathF.PI / 180f;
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
        c.Save();
        c.Translate(fingertip.X, fingertip.Y);
        c.RotateDegrees(-24f);
        c.Scale(u, u);
        using var hand = HandPath();
        using var shadow = SkiaArt.Shadow(new SKColor(60, 20, 0, 90), 6f);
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
        thumb.Transform(SKMatrix.CreateRotationDegrees(-28f, -10f, 116f));
        var hand = finger.Op(palm, SKPathOp.Union) ?? new SKPath(finger);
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
