/*
 * Draws each effect picture in code onto a canvas the caller supplies, sized in pixels. The crack
 * is built in two stages: its lines are first worked out from a seeded random generator and
 * gathered in a list, then painted in layers from light to dark. The other pictures use no
 * randomness and are painted straight from back to front. Helpers make the jagged lines and the
 * star outlines, and the paths and paints are disposed by the method that uses them.
 */
using CandyCut.Content.Candy;
using CandyCut.Content.Drawing;
using SkiaSharp;

namespace CandyCut.Content.Effects;

/// <summary>The small pictures around the cut: the crack, shards, the win sparkle, confetti.</summary>
internal static class EffectDrawing
{
    // Where the sparkle's glow turns, from its white heart outwards.
    private static readonly float[] SparkleStops = { 0f, 0.35f, 1f };

    /// <summary>
    /// The seed is fixed, so the crack comes out the same each time. Its random draws are taken in
    /// sequence from one generator, so adding, removing or reordering one changes the shape of what
    /// follows.
    /// </summary>
    public static void Crack(SKCanvas c, int size)
    {
        // Sugar glass breaks like glass: straight jagged rays from the point of impact, short side
        // fractures, and a few ring cracks joining neighbouring rays.
        var rng = new Random(7);
        var centre = new SKPoint(size / 2f, size / 2f);
        var reach = size / 2f - 5f;
        const int rays = 7;
        const int steps = 5;
        // Gathered before painting, because the list is walked twice: the light pass must be
        // complete before the dark one starts, or a later highlight would cover an earlier dark
        // line.
        var strokes = new List<(SKPoint From, SKPoint To, float Width)>();
        var points = new SKPoint[rays][];
        for (var i = 0; i < rays; i++)
        {
            // Rays sit about 51 degrees apart and stray by less than 16 either way, so they keep
            // their order round the centre. The ring cracks below rely on this when they join ray
            // i to ray i + 1.
            var angle = i * MathF.Tau / rays + (rng.NextSingle() - 0.5f) * 0.55f;
            var length = reach * (0.62f + rng.NextSingle() * 0.38f);
            points[i] = Jagged(rng, centre, angle, length, steps);
            for (var s = 0; s < steps; s++)
            {
                // Tapers from 3.4 at the centre to 1.0 on the last segment; the division needs at
                // least two steps.
                strokes.Add((points[i][s], points[i][s + 1], 3.4f - 2.4f * s / (steps - 1)));
            }

            // Starts at 1 and stops before the last two points, so no branch grows from the centre
            // or the tip.
            for (var s = 1; s < steps - 1; s++)
            {
                if (rng.NextSingle() < 0.35f)
                {
                    var side = rng.NextSingle() < 0.5f ? -1f : 1f;
                    // Two steps give the three points the next lines read. The branch leaves its
                    // ray at roughly 26 to 49 degrees and has 20 to 35 percent of its length.
                    var branch = Jagged(rng, points[i][s], angle + side * (0.45f + rng.NextSingle() * 0.4f), length * (0.2f + rng.NextSingle() * 0.15f), 2);
                    strokes.Add((branch[0], branch[1], 1.5f));
                    strokes.Add((branch[1], branch[2], 0.9f));
                }
            }
        }

        // Each pair is a point index along the rays and the chance of a link there: the inner ring
        // is mostly closed, the outer one mostly open.
        foreach (var (ring, chance) in new[] { (2, 0.8f), (4, 0.4f) })
        {
            for (var i = 0; i < rays; i++)
            {
                if (rng.NextSingle() < chance)
                {
                    // Rays have six points, so 2 and 4 are in range as they stand; the clamp
                    // matters only if the step count drops below 4.
                    var a = points[i][Math.Min(ring, points[i].Length - 1)];
                    // The remainder closes the ring by joining the last ray to the first.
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
            // A little wider and shifted down and right, so a pale rim shows beside the dark line
            // painted over it.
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
        // One point more than there are steps, as the start is included.
        var pts = new SKPoint[steps + 1];
        pts[0] = from;
        for (var s = 1; s <= steps; s++)
        {
            // The kink is taken from the overall angle and not from the previous segment, so bends
            // of up to about 10 degrees do not add up and the line keeps its heading.
            var a = angle + (rng.NextSingle() - 0.5f) * 0.34f;
            // Each step is 0.8 to 1.2 of its even share: a length of 50 in 5 steps gives steps of
            // 8 to 12, so the whole line may run from 40 to 60.
            var step = length / steps * (0.8f + rng.NextSingle() * 0.4f);
            pts[s] = new SKPoint(pts[s - 1].X + MathF.Cos(a) * step, pts[s - 1].Y + MathF.Sin(a) * step);
        }

        return pts;
    }

    /// <summary>
    /// Only the middle follows the size; the corners are fixed pixel offsets from it. At 24 the
    /// shard spans 3 to 21.5 across, and a much smaller canvas would cut it off.
    /// </summary>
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
        // Shares the shard's three lower right corners and adds one point inside, which makes the
        // ridge between the two faces.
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
        // Lifts the clip before the outline is drawn, as half of that stroke lies outside the
        // shard.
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
        // Turned by 45 degrees, so its short points show between the long ones of the big star
        // drawn over it.
        using var small = Star4(m, m, size * 0.28f, size * 0.05f, 45f);
        using var smallPaint = SkiaArt.Fill(new SKColor(255, 250, 225, 190));
        c.DrawPath(small, smallPaint);
        using var big = Star4(m, m, size * 0.45f, size * 0.08f, 0f);
        using var bigPaint = new SKPaint { IsAntialias = true };
        // The radius equals the big star's reach, so the last colour falls on its tips. The stops
        // must stay as many as the colours.
        bigPaint.Shader = SKShader.CreateRadialGradient(new SKPoint(m, m), size * 0.45f,
            new[] { SKColors.White, new SKColor(255, 250, 220), new SKColor(255, 236, 170, 220) }, SparkleStops, SKShaderTileMode.Clamp);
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
            // Taking off 90 degrees puts the first tip at the top, since y grows downwards on the
            // canvas.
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
            // The pinch point only pulls the curve and is not touched by it: with tips at 21.6 and
            // a waist of 3.84, the side passes about 9.6 from the centre.
            path.QuadTo(pinch, nextTip);
        }

        path.Close();
        return path;
    }

    /// <summary>
    /// Keeps a one pixel margin for smooth edges. The fold is light grey, so it stays darker than
    /// the white under any tint; at height 12 it starts just below 7.
    /// </summary>
    public static void Confetti(SKCanvas c, int width, int height)
    {
        using var body = SkiaArt.Fill(SKColors.White);
        c.DrawRoundRect(new SKRect(1, 1, width - 1, height - 1), 3f, 3f, body);
        using var fold = SkiaArt.Fill(new SKColor(228, 228, 228));
        c.DrawRoundRect(new SKRect(1, height * 0.58f, width - 1, height - 1), 3f, 3f, fold);
    }
}
