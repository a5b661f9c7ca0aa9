/*
 * Paints each cutting tool as stacked vector parts on a canvas that NeedleArt.Draw has already
 * moved to the tip and turned by -45 degrees, so a point at x = 206 on the axis lands near pixel
 * (160, 44), and negative y becomes up and to the left. Later parts cover the ends of earlier
 * ones, so the order of drawing decides which joints are hidden. A solid part is usually built as
 * a path, passed to Fill with a gradient spanning its height, then to Edge for its outline;
 * highlights follow on top. Each Save here is matched by a Restore, because the caller pops just
 * one level to finish its shadow layer.
 */
using CandyCut.Content.Drawing;
using SkiaSharp;

namespace CandyCut.Content.Needles;

/// <summary>
/// The tools, each drawn lying along +x with its cutting tip at the origin, in pixels. Negative y is the
/// side facing the light.
/// </summary>
internal static class NeedleDrawing
{
    // Where a part's light turns: lit edge, middle, dark edge.
    private static readonly float[] GradientStops = { 0f, 0.45f, 1f };

    /// <summary>
    /// Edge draws with this one colour, so a change here alters the outlined parts of the whole set
    /// at once; only the line width differs from part to part.
    /// </summary>
    private static readonly SKColor Outline = Palette.Sk(0x3A2218, 200);

    /// <summary>
    /// The thread is drawn after the shaft and crosses it where the eye is open, so it must keep to
    /// the eye's span in x if either is moved.
    /// </summary>
    public static void SewingNeedle(SKCanvas c)
    {
        // Steel shaft sharpened to a point, an eye near the blunt end, and a red thread through it.
        using var body = new SKPath { FillType = SKPathFillType.EvenOdd };
        body.MoveTo(0f, 0f);
        body.QuadTo(30f, -3.6f, 48f, -3.8f);
        body.LineTo(184f, -3.8f);
        // The arc runs clockwise from (185, -4.6) through (192, 0) to (185, 4.6). With the last
        // argument false it is joined to the outline by short lines, so the blunt end is a little
        // wider than the 3.8 half-width of the shaft.
        body.ArcTo(new SKRect(178f, -4.6f, 192f, 4.6f), -90f, 180f, false);
        body.LineTo(48f, 3.8f);
        body.QuadTo(30f, 3.6f, 0f, 0f);
        body.Close();
        // Under the even-odd rule, a point inside both the shaft and this inner shape is counted
        // twice and left unfilled, which cuts the eye as a real hole. With the default winding
        // rule it would be filled in.
        body.AddRoundRect(new SKRoundRect(new SKRect(166f, -1.5f, 185f, 1.5f), 1.5f, 1.5f));
        // The range runs slightly past the shaft's 3.8 half-width. The middle tone falls at -4 +
        // 0.45 * 8 = -0.4, just on the lit side of the axis.
        Fill(c, body, Metal(-4f, 4f));
        Edge(c, body, 1.2f);
        using var shine = SkiaArt.Stroke(new SKColor(255, 255, 255, 200), 1.2f);
        c.DrawLine(30f, -2f, 160f, -2.1f, shine);

        using var thread = new SKPath();
        thread.MoveTo(175f, -16f);
        // The control points have x between 172 and 178, so this stretch stays within the eye,
        // which spans 166 to 185.
        thread.CubicTo(172f, -6f, 178f, 6f, 174f, 14f);
        thread.CubicTo(168f, 30f, 140f, 30f, 128f, 24f);
        thread.CubicTo(110f, 16f, 100f, 30f, 92f, 40f);
        using var threadPaint = SkiaArt.Stroke(Palette.Sk(0xD8345F), 3.4f);
        c.DrawPath(thread, threadPaint);
        using var threadShine = SkiaArt.Stroke(new SKColor(255, 170, 190, 200), 1.1f);
        c.Save();
        // The same path is reused for the highlight, nudged towards the light. The Restore below
        // must come before the tail, or the tail would no longer meet the thread.
        c.Translate(-0.6f, -0.8f);
        c.DrawPath(thread, threadShine);
        c.Restore();
        using var tail = new SKPath();
        // Starts at the thread's own first point with the same paint, so the two curves read as
        // one strand.
        tail.MoveTo(175f, -16f);
        tail.CubicTo(176f, -22f, 186f, -26f, 196f, -22f);
        c.DrawPath(tail, threadPaint);
    }

    /// <summary>
    /// The wire is one open path stroked three times, each stroke narrower than the last, so it
    /// needs neither Fill nor Edge: the widest, dark stroke serves as the outline.
    /// </summary>
    public static void PaperClip(SKCanvas c)
    {
        // A gem clip with its outer leg bent out straight to poke with.
        // The round end of the wire, not its centre line, is the tip.
        using var wire = new SKPath();
        // 3.75 is half of the 7.5 dark stroke, which puts the outer end of the wire at x = 0.
        // Change the two together, or the visible tip leaves the origin.
        wire.MoveTo(3.75f, 0f);
        wire.LineTo(186f, 0f);
        // Clockwise half turn from (186, 0) through (206, 20) to (186, 40), carrying the wire back
        // towards the tip.
        wire.ArcTo(new SKRect(166f, 0f, 206f, 40f), -90f, 180f, false);
        wire.LineTo(66f, 40f);
        // The inner bend goes from (66, 40) through (53, 27) to (66, 14), so the last leg lies
        // between the two outer ones.
        wire.ArcTo(new SKRect(53f, 14f, 79f, 40f), 90f, 180f, false);
        wire.LineTo(164f, 14f);
        using var dark = SkiaArt.Stroke(Palette.Sk(0x1F5E99), 7.5f);
        c.DrawPath(wire, dark);
        // 2 pixels narrower than the dark stroke, which leaves a 1 pixel rim on each side.
        using var coat = SkiaArt.Stroke(Palette.Sk(0x49A7EE), 5.5f);
        c.DrawPath(wire, coat);
        using var shine = SkiaArt.Stroke(new SKColor(220, 240, 255, 220), 1.6f);
        c.Save();
        // Along the straight legs the 1.6 wide shine then covers -2.1 to -0.5 from the centre
        // line, inside the coat's 2.75 half-width.
        c.Translate(0f, -1.3f);
        c.DrawPath(wire, shine);
        c.Restore();

        // The cut end of the wire shows bare steel.
        using var steel = SkiaArt.Fill(Palette.Sk(0xC9D1D9));
        // The radius just covers the 2.75 half-width of the blue coat and leaves the dark rim
        // showing around the bare end.
        c.DrawCircle(3.75f, 0f, 2.8f, steel);
    }

    /// <summary>
    /// Built from the back forwards: the band hides the barrel's front end (74 against 70 to 80),
    /// the grip butts against the band at 70, and the nib overlaps the grip by 2 pixels so that no
    /// gap shows.
    /// </summary>
    public static void FountainPen(SKCanvas c)
    {
        using var barrel = new SKPath();
        // The corner radius of 14 in y is half the barrel's height, so both ends become half
        // ellipses 6 pixels deep.
        barrel.AddRoundRect(new SKRoundRect(new SKRect(74f, -14f, 204f, 14f), 6f, 14f));
        Fill(c, barrel, Gradient(-14f, 14f, Palette.Sk(0x3E62B8), Palette.Sk(0x1E3278), Palette.Sk(0x101C48)));
        Edge(c, barrel, 1.5f);
        using var gloss = SkiaArt.Fill(new SKColor(255, 255, 255, 90));
        c.DrawRoundRect(new SKRect(84f, -10f, 196f, -6f), 2f, 2f, gloss);

        using var band = new SKPath();
        band.AddRect(new SKRect(70f, -14.5f, 80f, 14.5f));
        Fill(c, band, Gold(-14f, 14f));
        Edge(c, band, 1f);

        using var grip = new SKPath();
        grip.MoveTo(44f, -10f);
        grip.LineTo(70f, -12.5f);
        grip.LineTo(70f, 12.5f);
        grip.LineTo(44f, 10f);
        grip.Close();
        Fill(c, grip, Gradient(-12f, 12f, Palette.Sk(0x5A5A66), Palette.Sk(0x26262E), Palette.Sk(0x111116)));
        Edge(c, grip, 1.2f);

        using var nib = new SKPath();
        nib.MoveTo(0f, 0f);
        nib.CubicTo(12f, -2f, 30f, -9f, 46f, -10f);
        nib.LineTo(46f, 10f);
        nib.CubicTo(30f, 9f, 12f, 2f, 0f, 0f);
        nib.Close();
        Fill(c, nib, Gold(-10f, 10f));
        Edge(c, nib, 1.2f);
        using var slit = SkiaArt.Stroke(Palette.Sk(0x6B4A10), 1.2f);
        c.DrawLine(2f, 0f, 28f, 0f, slit);
        using var hole = SkiaArt.Fill(Palette.Sk(0x6B4A10));
        c.DrawCircle(30f, 0f, 2.4f, hole);
        using var nibShine = SkiaArt.Stroke(new SKColor(255, 250, 220, 200), 1.2f);
        c.DrawLine(14f, -3f, 40f, -7f, nibShine);

        // The pocket clip along the lit side of the cap.
        using var clip = new SKPath();
        clip.AddRoundRect(new SKRoundRect(new SKRect(140f, -19f, 200f, -13f), 3f, 3f));
        // The ball and the bar are two overlapping contours of one path. The default winding rule
        // fills them as a single solid shape, while Edge still traces both contours.
        clip.AddCircle(144f, -16f, 4.2f);
        Fill(c, clip, Gold(-20f, -12f));
        Edge(c, clip, 1f);
    }

    /// <summary>
    /// Handle, bolster and blade are drawn in that order: the bolster covers the handle's start at
    /// 124, and the blade runs 2 pixels over the bolster's front at 116.
    /// </summary>
    public static void KitchenKnife(SKCanvas c)
    {
        using var handle = new SKPath();
        handle.AddRoundRect(new SKRoundRect(new SKRect(124f, -6f, 204f, 20f), 10f, 10f));
        Fill(c, handle, Gradient(-6f, 20f, Palette.Sk(0xA8704E), Palette.Sk(0x7A4A30), Palette.Sk(0x4E2C1A)));
        Edge(c, handle, 1.5f);
        using var grain = SkiaArt.Stroke(new SKColor(60, 30, 14, 80), 1f);
        c.DrawLine(132f, 2f, 196f, 1f, grain);
        c.DrawLine(134f, 12f, 194f, 13f, grain);
        using var rivet = new SKPaint { IsAntialias = true };
        foreach (var x in new[] { 144f, 166f, 188f })
        {
            // Gradient points are in canvas coordinates, not relative to the circle, so each rivet
            // needs its own shader. Its centre sits 1 pixel up and left of the rivet's, which
            // places the bright spot off centre.
            rivet.Shader = SKShader.CreateRadialGradient(new SKPoint(x - 1f, 6f), 4f, new[] { SKColors.White, Palette.Sk(0x9AA4AE) }, SKShaderTileMode.Clamp);
            c.DrawCircle(x, 7f, 3.4f, rivet);
        }

        using var bolster = new SKPath();
        bolster.AddRoundRect(new SKRoundRect(new SKRect(116f, -7f, 128f, 22f), 3f, 3f));
        Fill(c, bolster, Metal(-7f, 22f));
        Edge(c, bolster, 1.2f);

        // Straight spine along the lit side, the edge sweeping up to meet it at the point.
        using var blade = new SKPath();
        blade.MoveTo(0f, 0f);
        blade.LineTo(118f, -4f);
        blade.LineTo(118f, 24f);
        // The belly curve ends exactly at the origin, where the spine also starts, so the cutting
        // tip stays on the point the sprite is aligned to.
        blade.CubicTo(70f, 24f, 26f, 18f, 0f, 0f);
        blade.Close();
        Fill(c, blade, Gradient(-4f, 24f, Palette.Sk(0xF4F7FA), Palette.Sk(0xC3CBD3), Palette.Sk(0x9AA4AE)));
        Edge(c, blade, 1.3f);
        using var bevel = new SKPath();
        bevel.MoveTo(4f, 2f);
        bevel.CubicTo(28f, 16f, 70f, 20f, 116f, 20f);
        using var bevelPaint = SkiaArt.Stroke(new SKColor(255, 255, 255, 220), 1.6f);
        c.DrawPath(bevel, bevelPaint);
        using var spine = SkiaArt.Stroke(new SKColor(255, 255, 255, 200), 1.2f);
        c.DrawLine(8f, -0.8f, 114f, -2.6f, spine);
    }

    /// <summary>
    /// The barrel is see-through, so its contents come first: rod, liquid and stopper, then the
    /// translucent glass, then the ticks and shine on its surface. The flange goes last, over the
    /// barrel's end at 162 and the rod passing through it.
    /// </summary>
    public static void Syringe(SKCanvas c)
    {
        using var needle = new SKPath();
        needle.MoveTo(0f, 0f);
        needle.LineTo(6f, -1.8f);
        needle.LineTo(62f, -1.8f);
        needle.LineTo(62f, 1.8f);
        needle.LineTo(6f, 1.8f);
        needle.Close();
        Fill(c, needle, Metal(-2f, 2f));
        Edge(c, needle, 0.8f);

        using var hub = new SKPath();
        hub.MoveTo(60f, -4f);
        hub.LineTo(74f, -7f);
        hub.LineTo(74f, 7f);
        hub.LineTo(60f, 4f);
        hub.Close();
        Fill(c, hub, Gradient(-7f, 7f, Palette.Sk(0x9EE8D0), Palette.Sk(0x34B98A), Palette.Sk(0x1C7A55)));
        Edge(c, hub, 1f);

        // Plunger rod, stopper and thumb rest sit behind the clear barrel.
        using var rod = SkiaArt.Fill(Palette.Sk(0xE9EEF3));
        c.DrawRect(new SKRect(128f, -4f, 190f, 4f), rod);
        using var thumb = new SKPath();
        thumb.AddRoundRect(new SKRoundRect(new SKRect(188f, -17f, 196f, 17f), 3f, 3f));
        Fill(c, thumb, Gradient(-17f, 17f, SKColors.White, Palette.Sk(0xD5DCE3), Palette.Sk(0xAEB8C2)));
        Edge(c, thumb, 1f);

        using var barrel = new SKPath();
        barrel.AddRoundRect(new SKRoundRect(new SKRect(72f, -14f, 162f, 14f), 4f, 4f));
        using var liquid = SkiaArt.Fill(Palette.Sk(0xFF5C93, 215));
        c.Save();
        // The liquid is a square-cornered rectangle; the clip rounds its front corners to the
        // barrel's. It is lifted straight after, or the flange and the barrel's outline would be
        // cut off too.
        c.ClipPath(barrel, antialias: true);
        c.DrawRect(new SKRect(72f, -14f, 126f, 14f), liquid);
        c.Restore();
        using var stopper = SkiaArt.Fill(Palette.Sk(0x3A3A44));
        // Overlaps the liquid's end at 126 and the rod's start at 128, hiding both joints.
        c.DrawRoundRect(new SKRect(124f, -13f, 134f, 13f), 2f, 2f, stopper);
        using var glass = SkiaArt.Fill(new SKColor(225, 240, 255, 90));
        c.DrawPath(barrel, glass);
        Edge(c, barrel, 1.4f);
        using var tick = SkiaArt.Stroke(Palette.Sk(0x5A6878, 200), 1.1f);
        for (var i = 0; i < 7; i++)
        {
            // Seven marks from x = 82 to 148. Even ones are 8 pixels long (y from 14 to 6) and odd
            // ones 5, giving alternating long and short graduations.
            var x = 82f + i * 11f;
            c.DrawLine(x, 14f, x, i % 2 == 0 ? 6f : 9f, tick);
        }

        using var shine = SkiaArt.Fill(new SKColor(255, 255, 255, 170));
        c.DrawRoundRect(new SKRect(78f, -10f, 156f, -7f), 1.5f, 1.5f, shine);

        using var flange = new SKPath();
        flange.AddRoundRect(new SKRoundRect(new SKRect(160f, -26f, 168f, 26f), 3f, 3f));
        Fill(c, flange, Gradient(-26f, 26f, SKColors.White, Palette.Sk(0xD5DCE3), Palette.Sk(0xAEB8C2)));
        Edge(c, flange, 1f);
    }

    /// <summary>
    /// The handles go first so that the blade covers their front ends, and the pin goes last, over
    /// the joint.
    /// </summary>
    public static void ButterflyKnife(SKCanvas c)
    {
        // The two handle halves swing a little apart about the pivot, as in the middle of a flip.
        foreach (var angle in new[] { 9f, -9f })
        {
            c.Save();
            // Turns about (102, 8), the same point the pin is centred on; move them together. The
            // far end, 102 pixels away, swings about 16 pixels to each side. Without the Save and
            // Restore around each pass, the second turn would cancel the first.
            c.RotateDegrees(angle, 102f, 8f);
            using var half = new SKPath { FillType = SKPathFillType.EvenOdd };
            half.AddRoundRect(new SKRoundRect(new SKRect(96f, 1f, 204f, 15f), 7f, 7f));
            for (var i = 0; i < 4; i++)
            {
                // Four slots start at 118, 139, 160 and 181, each 14 wide with 7 between them. The
                // last ends at 195, inside the handle's 204, and the even-odd rule turns them into
                // holes.
                var x = 118f + i * 21f;
                half.AddRoundRect(new SKRoundRect(new SKRect(x, 5f, x + 14f, 11f), 3f, 3f));
            }

            Fill(c, half, Gradient(1f, 15f, Palette.Sk(0xB99CFF), Palette.Sk(0x7B5BD6), Palette.Sk(0x4A2F9A)));
            Edge(c, half, 1.3f);
            c.Restore();
        }

        using var blade = new SKPath();
        blade.MoveTo(0f, 0f);
        blade.QuadTo(18f, -6f, 40f, -6f);
        blade.LineTo(100f, -3f);
        blade.LineTo(104f, 16f);
        blade.LineTo(40f, 16f);
        blade.CubicTo(24f, 14f, 8f, 8f, 0f, 0f);
        blade.Close();
        Fill(c, blade, Gradient(-6f, 16f, Palette.Sk(0xF4F7FA), Palette.Sk(0xC3CBD3), Palette.Sk(0x8E98A3)));
        Edge(c, blade, 1.3f);
        using var bevel = new SKPath();
        bevel.MoveTo(5f, 2f);
        bevel.CubicTo(16f, 9f, 30f, 12f, 98f, 12f);
        using var bevelPaint = SkiaArt.Stroke(new SKColor(255, 255, 255, 210), 1.4f);
        c.DrawPath(bevel, bevelPaint);
        using var pin = new SKPaint { IsAntialias = true };
        pin.Shader = SKShader.CreateRadialGradient(new SKPoint(101f, 6f), 5f, new[] { SKColors.White, Palette.Sk(0x6E7882) }, SKShaderTileMode.Clamp);
        c.DrawCircle(102f, 8f, 4f, pin);
    }

    /// <summary>
    /// The blade's cutting edge lies on y = 0 and the slanted end rises from the origin to (18,
    /// -15). The nose and body come later to cover the blade's rear.
    /// </summary>
    public static void BoxCutter(SKCanvas c)
    {
        // A snap-off blade sticking out of a bright plastic body, the tip where the slanted end meets the edge.
        using var blade = new SKPath();
        blade.MoveTo(0f, 0f);
        blade.LineTo(18f, -15f);
        blade.LineTo(64f, -15f);
        blade.LineTo(64f, 0f);
        blade.Close();
        Fill(c, blade, Gradient(-15f, 0f, Palette.Sk(0xF4F7FA), Palette.Sk(0xC3CBD3), Palette.Sk(0x8E98A3)));
        Edge(c, blade, 1.2f);
        using var score = SkiaArt.Stroke(Palette.Sk(0x6E7882, 200), 1f);
        for (var x = 20f; x < 64f; x += 13f)
        {
            // The offset works out to 15, so the first line runs from (20, 0) to (35, -15). The
            // last, from x = 59, ends at 74, past the blade's end at 64; the body and nose drawn
            // afterwards hide the excess.
            c.DrawLine(x, 0f, x + 18f * 15f / 18f, -15f, score);
        }

        using var edge = SkiaArt.Stroke(new SKColor(255, 255, 255, 220), 1.2f);
        c.DrawLine(3f, -1.2f, 62f, -1.2f, edge);

        using var body = new SKPath();
        body.MoveTo(52f, -22f);
        body.LineTo(196f, -22f);
        body.QuadTo(206f, -22f, 206f, -12f);
        body.LineTo(206f, 0f);
        body.QuadTo(206f, 10f, 196f, 10f);
        body.LineTo(66f, 10f);
        body.QuadTo(56f, 10f, 52f, 2f);
        body.Close();
        Fill(c, body, Gradient(-22f, 10f, Palette.Sk(0xFFE27A), Palette.Sk(0xF6B92B), Palette.Sk(0xC98A10)));
        Edge(c, body, 1.5f);

        using var nose = new SKPath();
        nose.AddRoundRect(new SKRoundRect(new SKRect(50f, -20f, 72f, 8f), 4f, 4f));
        Fill(c, nose, Gradient(-20f, 8f, Palette.Sk(0x6A6A74), Palette.Sk(0x3A3A44), Palette.Sk(0x22222A)));
        Edge(c, nose, 1.2f);

        using var grip = new SKPath();
        grip.AddRoundRect(new SKRoundRect(new SKRect(150f, -4f, 200f, 6f), 4f, 4f));
        using var gripPaint = SkiaArt.Fill(Palette.Sk(0x3A3A44, 220));
        c.DrawPath(grip, gripPaint);

        // The thumb slider on the lit side, with ridges.
        using var slider = new SKPath();
        // Straddles the body's top edge at -22: 6 pixels stand proud of it and 4 lie over it.
        slider.AddRoundRect(new SKRoundRect(new SKRect(100f, -28f, 132f, -18f), 4f, 4f));
        Fill(c, slider, Gradient(-28f, -18f, Palette.Sk(0x6A6A74), Palette.Sk(0x3A3A44), Palette.Sk(0x22222A)));
        Edge(c, slider, 1.1f);
        using var ridge = SkiaArt.Stroke(new SKColor(200, 200, 210, 200), 1.2f);
        // Draws ridges at 106, 112, 118 and 124; the strict comparison leaves out 130.
        for (var x = 106f; x < 130f; x += 6f)
        {
            c.DrawLine(x, -26f, x, -20f, ridge);
        }

        using var gloss = SkiaArt.Fill(new SKColor(255, 255, 255, 100));
        c.DrawRoundRect(new SKRect(78f, -18f, 196f, -14f), 2f, 2f, gloss);
    }

    /// <summary>
    /// The handles are drawn first, so the blades, which reach x = 110, cover the shanks' inner
    /// ends at 100, and the screw then covers the crossing.
    /// </summary>
    public static void Scissors(SKCanvas c)
    {
        // Closed scissors: two blades meeting in a point, a screw, and two finger rings.
        foreach (var side in new[] { 1f, -1f })
        {
            using var ring = new SKPath { FillType = SKPathFillType.EvenOdd };
            // The sign mirrors the whole half about the axis: for 1 the ring spans y from 2 to 40,
            // for -1 from -40 to -2, so the rings never overlap.
            var cy = side * 21f;
            ring.AddOval(new SKRect(134f, cy - 19f, 196f, cy + 19f));
            // The smaller oval is the finger hole, left open by the even-odd rule.
            ring.AddOval(new SKRect(145f, cy - 10f, 185f, cy + 10f));
            using var shank = new SKPath();
            shank.MoveTo(100f, side * -3f);
            shank.LineTo(140f, cy - side * 8f);
            shank.LineTo(146f, cy + side * 6f);
            shank.LineTo(100f, side * 7f);
            shank.Close();
            // Merging the ring and shank gives one outline with no line across the joint. Op
            // returns null if the operation fails; the handle is then a copy of the ring without
            // its shank, a separate object so that both can be disposed.
            using var handle = ring.Op(shank, SKPathOp.Union) ?? new SKPath(ring);
            Fill(c, handle, Gradient(cy - 19f, cy + 19f, Palette.Sk(0xFF9A5A), Palette.Sk(0xF57C28), Palette.Sk(0xB5501A)));
            Edge(c, handle, 1.5f);
        }

        using var lower = new SKPath();
        lower.MoveTo(0f, 0f);
        lower.CubicTo(30f, 2f, 70f, 8f, 110f, 9f);
        lower.LineTo(110f, 0f);
        lower.Close();
        Fill(c, lower, Gradient(0f, 9f, Palette.Sk(0xC3CBD3), Palette.Sk(0x9AA4AE), Palette.Sk(0x6E7882)));
        Edge(c, lower, 1.2f);
        using var upper = new SKPath();
        upper.MoveTo(0f, 0f);
        upper.CubicTo(30f, -2f, 70f, -8f, 110f, -9f);
        // Reaches 1.5 pixels past the axis, over the lower blade's straight side at y = 0, so the
        // seam is covered. This is why the upper blade must be drawn second.
        upper.LineTo(110f, 1.5f);
        upper.CubicTo(70f, 1.5f, 30f, 1f, 0f, 0f);
        upper.Close();
        Fill(c, upper, Gradient(-9f, 1.5f, Palette.Sk(0xFAFCFE), Palette.Sk(0xD5DCE3), Palette.Sk(0xAEB8C2)));
        Edge(c, upper, 1.2f);
        using var screw = new SKPaint { IsAntialias = true };
        screw.Shader = SKShader.CreateRadialGradient(new SKPoint(99f, -1f), 6f, new[] { SKColors.White, Palette.Sk(0x6E7882) }, SKShaderTileMode.Clamp);
        c.DrawCircle(100f, 1f, 5f, screw);
        using var slot = SkiaArt.Stroke(Palette.Sk(0x3A3A44), 1.2f);
        // The ends are equally far from (100, 1), the screw's centre, so the slot must move with
        // it.
        c.DrawLine(97f, 4f, 103f, -2f, slot);
    }

    /// <summary>
    /// The tip is a flat end 10 pixels wide, so the origin is the middle of that end and not a
    /// sharp point. The ferrule covers the shaft's end at 108 and the handle then covers the
    /// ferrule from 112.
    /// </summary>
    public static void Screwdriver(SKCanvas c)
    {
        using var shaft = new SKPath();
        shaft.MoveTo(0f, -5f);
        shaft.LineTo(3f, -5f);
        shaft.LineTo(18f, -3.6f);
        shaft.LineTo(108f, -3.6f);
        shaft.LineTo(108f, 3.6f);
        shaft.LineTo(18f, 3.6f);
        shaft.LineTo(3f, 5f);
        shaft.LineTo(0f, 5f);
        shaft.Close();
        Fill(c, shaft, Metal(-5f, 5f));
        Edge(c, shaft, 1f);

        using var ferrule = new SKPath();
        ferrule.AddRoundRect(new SKRoundRect(new SKRect(100f, -8f, 114f, 8f), 2f, 2f));
        Fill(c, ferrule, Metal(-8f, 8f));
        Edge(c, ferrule, 1f);

        using var handle = new SKPath();
        handle.MoveTo(112f, -11f);
        handle.CubicTo(130f, -16f, 150f, -16f, 190f, -15f);
        handle.QuadTo(204f, -15f, 204f, 0f);
        handle.QuadTo(204f, 15f, 190f, 15f);
        handle.CubicTo(150f, 16f, 130f, 16f, 112f, 11f);
        handle.Close();
        Fill(c, handle, Gradient(-16f, 16f, Palette.Sk(0xFF7A7A), Palette.Sk(0xE0303A), Palette.Sk(0x981820)));
        Edge(c, handle, 1.5f);
        using var flute = SkiaArt.Stroke(new SKColor(120, 10, 20, 120), 2f);
        using var fluteLight = SkiaArt.Stroke(new SKColor(255, 200, 200, 140), 1.4f);
        foreach (var y in new[] { -8f, 0f, 8f })
        {
            // Each groove is a dark line below y and a paler one above it: for y = 0 they cover
            // 0.5 to 2.5 and -1.7 to -0.3, leaving a narrow gap of handle colour between them.
            c.DrawLine(134f, y + 1.5f, 192f, y + 1.5f, flute);
            c.DrawLine(134f, y - 1f, 192f, y - 1f, fluteLight);
        }

        using var cap = SkiaArt.Fill(Palette.Sk(0xF6B92B));
        c.DrawRoundRect(new SKRect(196f, -8f, 202f, 8f), 2f, 2f, cap);
    }

    /// <summary>
    /// Pass the part's own extent in y, so that the full run of tones fits it; anything outside the
    /// range takes the nearest end colour. The result is a new shader, which Fill disposes.
    /// </summary>
    private static SKShader Metal(float top, float bottom) =>
        Gradient(top, bottom, Palette.Sk(0xFAFCFE), Palette.Sk(0xC3CBD3), Palette.Sk(0x7E8893));

    private static SKShader Gold(float top, float bottom) =>
        Gradient(top, bottom, Palette.Sk(0xFFF0B0), Palette.Sk(0xF0BE3A), Palette.Sk(0xA8770E));

    /// <summary>Light on the side towards negative y, falling off across the part.</summary>
    private static SKShader Gradient(float top, float bottom, SKColor light, SKColor mid, SKColor dark) =>
        SKShader.CreateLinearGradient(new SKPoint(0f, top), new SKPoint(0f, bottom), new[] { light, mid, dark }, GradientStops, SKShaderTileMode.Clamp);

    /// <summary>
    /// Takes ownership of the shader and disposes it after drawing, so each call needs a fresh one;
    /// a shader kept for a second part would already be gone. The path stays with the caller, which
    /// usually hands it on to Edge.
    /// </summary>
    private static void Fill(SKCanvas c, SKPath path, SKShader shader)
    {
        using (shader)
        using (var paint = new SKPaint { IsAntialias = true, Shader = shader })
        {
            c.DrawPath(path, paint);
        }
    }

    /// <summary>
    /// The stroke is centred on the path, so half its width falls outside: a width of 1.5 adds 0.75
    /// all round. Call it after Fill, which would otherwise paint over the inner half. It follows
    /// every contour, so holes are outlined as well.
    /// </summary>
    private static void Edge(SKCanvas c, SKPath path, float width)
    {
        using var paint = SkiaArt.Stroke(Outline, width);
        c.DrawPath(path, paint);
    }
}
