/*
 * Paints the candy surface that CandyDrawing lays into both the whole disc and each cut-out. A
 * look pairs four colours with a seed and a pattern routine; all looks are built when the type is
 * first used, and For picks one by skin. PaintBody fills the disc with a gradient, then runs the
 * pattern over it. The patterns work in the pixels of CandyArt's shared frame and leave trimming
 * at the rim or outline to the clip the caller has set. Spiral, Flow and Blob supply the paths
 * they stroke and fill.
 */
using CandyCut.Content.Drawing;
using CandyCut.PlayerData;
using SkiaSharp;

namespace CandyCut.Content.Candy;

/// <summary>
/// The colours and surface pattern of one cookie skin. The pattern is drawn in the disc's own pixels from
/// a fixed seed, so a cut-out piece shows exactly the swirls and speckles that were on the disc where it
/// was cut.
/// </summary>
internal sealed class CandyLook
{
    // Where the body's colours turn, from the lit upper left to the rim.
    private static readonly float[] BodyStops = { 0f, 0.42f, 0.7f, 1f };

    // Built once, in the order of the enum; what each skin looks like is said by name in Make.
    private static readonly CandyLook[] Looks = Enum.GetValues<CookieSkin>().Select(Make).ToArray();

    /// <summary>
    /// Handed the look itself when it runs, because the pattern routines are static and need its
    /// seed.
    /// </summary>
    private readonly Action<SKCanvas, CandyLook> _pattern;

    private CandyLook(uint light, uint main, uint deep, uint crumb, int seed, Action<SKCanvas, CandyLook> pattern)
    {
        Light = Palette.Sk(light);
        Main = Palette.Sk(main);
        Deep = Palette.Sk(deep);
        Crumb = Palette.Sk(crumb);
        Seed = seed;
        _pattern = pattern;
    }

    public SKColor Light { get; }

    public SKColor Main { get; }

    /// <summary>
    /// Besides ending the body gradient, this colours the rim band and edge lines that CandyDrawing
    /// adds after the body.
    /// </summary>
    public SKColor Deep { get; }

    /// <summary>The tint for crumbs and shards broken off this candy.</summary>
    public SKColor Crumb { get; }

    /// <summary>
    /// Fixed per skin; changing it moves every randomly placed mark of that skin's pattern.
    /// </summary>
    public int Seed { get; }

    /// <summary>
    /// Uses the enum's number as an index into Looks, so the CookieSkin values must run from 0
    /// upwards without gaps.
    /// </summary>
    public static CandyLook For(CookieSkin skin)
    {
        var i = (int)skin;
        // An undefined value, such as one cast from a stored number, ends in an exception that
        // names the skin instead of a bare index error.
        if (i < 0 || i >= Looks.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(skin), skin, "No candy look for this skin.");
        }

        return Looks[i];
    }

    /// <summary>
    /// Runs for each enum value while the type initialises. A skin added to the enum without an arm
    /// here therefore makes the first use of any look fail, not just its own.
    /// </summary>
    private static CandyLook Make(CookieSkin skin) => skin switch
    {
        CookieSkin.Cookie1 => new(0xFFE08E, 0xF2AE3C, 0xB86A14, 0xF3B04A, 11, Honeycomb),
        CookieSkin.Cookie2 => new(0xFFC2D8, 0xF56E9A, 0xC23A68, 0xF77FA6, 12, StrawberrySwirl),
        CookieSkin.Cookie3 => new(0xCFF7E6, 0x6FD6B0, 0x2E9C78, 0x7ED9B7, 13, MintSpeckles),
        CookieSkin.Cookie4 => new(0xA86C50, 0x70402C, 0x40200F, 0x8A5A44, 14, ChocolateMarble),
        CookieSkin.Cookie5 => new(0xC6CCFF, 0x7B86E6, 0x4046A8, 0x8C95EA, 15, Blueberry),
        CookieSkin.Cookie6 => new(0xFFF6B8, 0xFFDC45, 0xDDA300, 0xFFE16A, 16, LemonZest),
        CookieSkin.Cookie7 => new(0xFBE1B4, 0xE3A75E, 0xA86424, 0xE8B676, 17, CaramelSwirl),
        CookieSkin.Cookie8 => new(0xFFF3D0, 0xF8DDA4, 0xD6A460, 0xFFF6E0, 18, RainbowSprinkles),
        CookieSkin.Cookie9 => new(0xFFFFFF, 0xEAEAEE, 0xA9A9B4, 0xF4F4F6, 19, CookiesAndCream),
        _ => throw new ArgumentOutOfRangeException(nameof(skin), skin, "No candy look for this skin."),
    };

    /// <summary>Body and pattern of the candy over the whole disc, inside whatever clip is set.</summary>
    public void PaintBody(SKCanvas c, float alphaAtRim = 1f)
    {
        // Centre is 470 / 2 = 235 and the radius 2.25 * 100 = 225, measured in the frame and not
        // in the cut-out's bounds; that keeps the surface in register between disc and piece.
        var centre = CandyArt.FramePixels / 2f;
        var r = CandyArt.DiscRadius * CandyArt.PixelsPerUnit;

        // Thin sugar glass: lit and paler towards the upper left, deeper and a touch clearer at the rim.
        using var body = new SKPaint { IsAntialias = true };
        // The bright spot sits at (172, 163), about 96 px from the centre, and the gradient
        // reaches 326 px. The lower right rim is about 321 px from the spot, so it is almost fully
        // Deep, while the upper left rim, about 129 px away, is still between Light and Main.
        // alphaAtRim must stay within 0 to 1 for the byte cast; 0.86 gives 219.
        body.Shader = SKShader.CreateRadialGradient(
            new SKPoint(centre - r * 0.28f, centre - r * 0.32f),
            r * 1.45f,
            new[] { Light, Main, Main, Deep.WithAlpha((byte)(255 * alphaAtRim)) },
            BodyStops,
            SKShaderTileMode.Clamp);
        // Drawn 4 px past the disc so that its own soft edge falls outside the caller's disc clip,
        // which then alone shapes the rim.
        c.DrawCircle(centre, centre, r + 4f, body);
        _pattern(c, this);
    }

    /// <summary>
    /// A fresh generator per painting restarts the sequence, which is what makes disc and cut-out
    /// agree; a shared one would carry on from the last picture. The order and number of draws
    /// matter too: an extra draw in a loop shifts every mark after it.
    /// </summary>
    private static Random Rng(CandyLook look) => new(look.Seed);

    private static float Centre => CandyArt.FramePixels / 2f;

    private static float R => CandyArt.DiscRadius * CandyArt.PixelsPerUnit;

    /// <summary>A random point inside the disc, evenly spread.</summary>
    private static SKPoint InDisc(Random rng, float margin = 0f)
    {
        // Takes two numbers from the generator, angle first and then distance.
        var a = rng.NextSingle() * MathF.Tau;
        // The square root offsets the larger area of outer rings: a draw of 0.25 lands at half the
        // radius, and that inner half holds a quarter of the area. Without it the points would
        // crowd the middle. The margin keeps centres, not whole marks, away from the rim.
        var d = MathF.Sqrt(rng.NextSingle()) * (R - margin);
        return new SKPoint(Centre + MathF.Cos(a) * d, Centre + MathF.Sin(a) * d);
    }

    private static void Honeycomb(SKCanvas c, CandyLook look)
    {
        // Toffee blown through with tiny bubbles: each a paler pocket with a dark lower lip and a glint.
        var rng = Rng(look);
        using var pocket = SkiaArt.Fill(new SKColor(255, 236, 170, 90));
        using var lip = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.2f, Color = new SKColor(150, 80, 10, 110) };
        using var glint = SkiaArt.Fill(new SKColor(255, 255, 240, 170));
        for (var i = 0; i < 260; i++)
        {
            var p = InDisc(rng, 4f);
            // Multiplying two draws favours small bubbles: radii run from 1.5 to 8 px but average
            // about 3.1.
            var r = 1.5f + rng.NextSingle() * rng.NextSingle() * 6.5f;
            c.DrawCircle(p, r, pocket);
            using var arc = new SKPath();
            // Skia's angles grow clockwise from the right, so 20 to 160 degrees is the lower side
            // of the bubble.
            arc.AddArc(new SKRect(p.X - r, p.Y - r, p.X + r, p.Y + r), 20f, 140f);
            c.DrawPath(arc, lip);
            // The 0.6 px floor takes over for bubbles under about 2.1 px, whose glint would
            // otherwise all but vanish.
            c.DrawCircle(p.X - r * 0.35f, p.Y - r * 0.35f, MathF.Max(0.6f, r * 0.28f), glint);
        }
    }

    private static void StrawberrySwirl(SKCanvas c, CandyLook look)
    {
        using var cream = SkiaArt.Stroke(new SKColor(255, 240, 246, 150), 15f);
        cream.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.2f);
        using var spiral = Spiral(0f, 3.1f, 8f);
        c.DrawPath(spiral, cream);
        using var berry = SkiaArt.Stroke(new SKColor(200, 40, 90, 90), 5f);
        berry.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.4f);
        // Half a turn away from the cream spiral. Each gains about 68 px per turn, so the berry
        // line runs some 34 px from the cream, midway between its windings.
        using var inner = Spiral(MathF.PI, 3.1f, 8f);
        c.DrawPath(inner, berry);

        // Seeds of freeze-dried berry.
        var rng = Rng(look);
        using var seed = SkiaArt.Fill(new SKColor(255, 236, 160, 200));
        for (var i = 0; i < 70; i++)
        {
            var p = InDisc(rng, 8f);
            // Moving the origin to the seed makes the rotation turn it about its own middle; the
            // Restore below stops the transforms from piling up over the loop.
            c.Save();
            c.Translate(p);
            c.RotateDegrees(rng.NextSingle() * 360f);
            c.DrawOval(new SKRect(-1.4f, -2.4f, 1.4f, 2.4f), seed);
            c.Restore();
        }
    }

    private static void MintSpeckles(SKCanvas c, CandyLook look)
    {
        var rng = Rng(look);
        using var cool = SkiaArt.Fill(new SKColor(255, 255, 255, 60));
        for (var i = 0; i < 30; i++)
        {
            var p = InDisc(rng, 20f);
            c.DrawCircle(p, 8f + rng.NextSingle() * 16f, cool);
        }

        using var chip = SkiaArt.Fill(new SKColor(64, 34, 22, 225));
        using var chipLight = SkiaArt.Fill(new SKColor(140, 90, 60, 200));
        for (var i = 0; i < 150; i++)
        {
            var p = InDisc(rng, 4f);
            var r = 1.2f + rng.NextSingle() * rng.NextSingle() * 3.6f;
            using var blob = Blob(rng, p, r, 5);
            c.DrawPath(blob, chip);
            // Only the larger chips, roughly a quarter of them, have room for a visible highlight.
            if (r > 2.6f)
            {
                c.DrawCircle(p.X - r * 0.3f, p.Y - r * 0.3f, r * 0.3f, chipLight);
            }
        }
    }

    private static void ChocolateMarble(SKCanvas c, CandyLook look)
    {
        // Milk and dark chocolate folded together: soft bands flowing one way, never crossing, so
        // nothing on the surface reads as a crack.
        var rng = Rng(look);
        using var milk = SkiaArt.Stroke(new SKColor(196, 138, 100, 120), 22f);
        milk.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 7f);
        using var dark = SkiaArt.Stroke(new SKColor(36, 14, 4, 110), 26f);
        dark.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8f);
        using var cream = SkiaArt.Stroke(new SKColor(236, 200, 164, 110), 4f);
        cream.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.6f);
        // One path per colour: a blur costs the same for one band as for all of them.
        using var milkBands = new SKPath();
        using var darkBands = new SKPath();
        for (var i = 0; i < 8; i++)
        {
            // Even bands go to milk and odd ones to dark, so the colours alternate across the
            // disc. AddPath copies the band in as its own contour, so disposing the band
            // afterwards is fine.
            using var band = Flow(rng, i, 8);
            (i % 2 == 0 ? milkBands : darkBands).AddPath(band);
        }

        c.DrawPath(milkBands, milk);
        c.DrawPath(darkBands, dark);
        // The milk bands are stroked again, thin and last, so the cream line runs along their
        // middle and stays above any dark that blurs over them.
        c.DrawPath(milkBands, cream);
    }

    private static void Blueberry(SKCanvas c, CandyLook look)
    {
        var rng = Rng(look);
        using var juice = SkiaArt.Fill(new SKColor(120, 40, 150, 70));
        juice.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6f);
        for (var i = 0; i < 16; i++)
        {
            c.DrawCircle(InDisc(rng, 20f), 14f + rng.NextSingle() * 18f, juice);
        }

        // Whole berries: a dark round with a star-shaped crown and a glint.
        using var berry = new SKPaint { IsAntialias = true };
        using var crown = SkiaArt.Stroke(new SKColor(200, 200, 255, 150), 1.6f);
        using var glint = SkiaArt.Fill(new SKColor(255, 255, 255, 140));
        for (var i = 0; i < 34; i++)
        {
            // The margin of 14 exceeds the largest berry radius of 11, so berries stay whole on
            // the disc, unlike the juice stains above, which may run over the rim.
            var p = InDisc(rng, 14f);
            var r = 6f + rng.NextSingle() * 5f;
            // The gradient is placed in canvas coordinates, so each berry needs its own shader;
            // one shared shader would light only the berry it was made for.
            berry.Shader = SKShader.CreateRadialGradient(new SKPoint(p.X - r * 0.3f, p.Y - r * 0.3f), r * 1.3f,
                new[] { new SKColor(110, 110, 210, 235), new SKColor(42, 38, 120, 235) }, SKShaderTileMode.Clamp);
            c.DrawCircle(p, r, berry);
            using var star = UiArt.StarPath(p.X + r * 0.15f, p.Y + r * 0.15f, r * 0.38f, r * 0.16f, 5);
            c.DrawPath(star, crown);
            c.DrawCircle(p.X - r * 0.4f, p.Y - r * 0.4f, r * 0.2f, glint);
        }
    }

    private static void LemonZest(SKCanvas c, CandyLook look)
    {
        // A faint slice: pale segment lines from the middle, then flecks of zest.
        using var pith = SkiaArt.Stroke(new SKColor(255, 255, 235, 120), 5f);
        pith.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.5f);
        for (var i = 0; i < 10; i++)
        {
            var a = i * MathF.Tau / 10f + 0.2f;
            // The lines start 18 px out so they don't clot in the middle, and end at 199 px, just
            // short of the ring drawn at 203 px.
            c.DrawLine(Centre + MathF.Cos(a) * 18f, Centre + MathF.Sin(a) * 18f, Centre + MathF.Cos(a) * (R - 26f), Centre + MathF.Sin(a) * (R - 26f), pith);
        }

        using var ring = SkiaArt.Stroke(new SKColor(255, 255, 235, 120), 6f);
        ring.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.5f);
        c.DrawCircle(Centre, Centre, R - 22f, ring);

        var rng = Rng(look);
        var zest = new[] { new SKColor(150, 178, 20, 210), new SKColor(236, 160, 0, 200), new SKColor(255, 250, 220, 220) };
        using var fleck = new SKPaint { IsAntialias = true };
        for (var i = 0; i < 240; i++)
        {
            var p = InDisc(rng, 3f);
            fleck.Color = zest[rng.Next(zest.Length)];
            // This is half the length: flecks come out 3 to 10 px long.
            var len = 1.5f + rng.NextSingle() * 3.5f;
            c.Save();
            c.Translate(p);
            c.RotateDegrees(rng.NextSingle() * 360f);
            c.DrawRoundRect(new SKRect(-len, -0.9f, len, 0.9f), 0.9f, 0.9f, fleck);
            c.Restore();
        }
    }

    private static void CaramelSwirl(SKCanvas c, CandyLook look)
    {
        using var ribbon = SkiaArt.Stroke(new SKColor(150, 78, 22, 130), 20f);
        ribbon.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3f);
        // The wobble pushes the radius in and out by up to 5 px three times a turn, so the ribbon
        // looks poured rather than ruled.
        using var spiral = Spiral(0.6f, 2.4f, 14f, wobble: 5f);
        c.DrawPath(spiral, ribbon);
        using var shine = SkiaArt.Stroke(new SKColor(255, 236, 200, 150), 5f);
        shine.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.2f);
        using var second = Spiral(0.6f + MathF.PI, 2.4f, 14f, wobble: 5f);
        c.DrawPath(second, shine);

        var rng = Rng(look);
        using var salt = SkiaArt.Fill(new SKColor(255, 255, 255, 190));
        for (var i = 0; i < 40; i++)
        {
            var p = InDisc(rng, 10f);
            using var grain = Blob(rng, p, 1.2f + rng.NextSingle() * 1.4f, 4);
            c.DrawPath(grain, salt);
        }
    }

    private static void RainbowSprinkles(SKCanvas c, CandyLook look)
    {
        var rng = Rng(look);
        var colours = new[]
        {
            Palette.Sk(0xF0436E), Palette.Sk(0xFF9A2E), Palette.Sk(0xFFD23F), Palette.Sk(0x3CC48A),
            Palette.Sk(0x3E9BE0), Palette.Sk(0x9B5DE5), Palette.Sk(0xFF7FC4),
        };
        using var sprinkle = new SKPaint { IsAntialias = true };
        using var shine = SkiaArt.Fill(new SKColor(255, 255, 255, 110));
        for (var i = 0; i < 190; i++)
        {
            var p = InDisc(rng, 8f);
            sprinkle.Color = colours[rng.Next(colours.Length)];
            c.Save();
            c.Translate(p);
            c.RotateDegrees(rng.NextSingle() * 360f);
            c.DrawRoundRect(new SKRect(-7f, -2.4f, 7f, 2.4f), 2.4f, 2.4f, sprinkle);
            // Drawn in the sprinkle's turned coordinates, so the shine stays on the same long side
            // of it at any angle.
            c.DrawRoundRect(new SKRect(-5.5f, -1.8f, 5.5f, -0.4f), 0.7f, 0.7f, shine);
            c.Restore();
        }
    }

    private static void CookiesAndCream(SKCanvas c, CandyLook look)
    {
        var rng = Rng(look);
        using var dust = SkiaArt.Fill(new SKColor(70, 52, 46, 130));
        for (var i = 0; i < 260; i++)
        {
            c.DrawCircle(InDisc(rng, 3f), 0.6f + rng.NextSingle() * 1.1f, dust);
        }

        using var crumb = SkiaArt.Fill(new SKColor(46, 32, 28, 235));
        using var edge = SkiaArt.Fill(new SKColor(98, 78, 70, 220));
        for (var i = 0; i < 130; i++)
        {
            var p = InDisc(rng, 5f);
            var r = 1.5f + rng.NextSingle() * rng.NextSingle() * 11f;
            using var piece = Blob(rng, p, r, 6);
            c.DrawPath(piece, crumb);
            // Only crumbs above 4 px take the extra draws for a lighter top, so moving this limit
            // also rearranges all the crumbs that follow.
            if (r > 4f)
            {
                using var top = Blob(rng, new SKPoint(p.X - r * 0.25f, p.Y - r * 0.25f), r * 0.45f, 5);
                c.DrawPath(top, edge);
            }
        }
    }

    /// <summary>An Archimedean spiral out from the middle of the disc, from the given turn on.</summary>
    private static SKPath Spiral(float phase, float turns, float startRadius, float wobble = 0f)
    {
        var path = new SKPath();
        // Ninety steps a turn means a point every 4 degrees, close enough for straight segments to
        // look curved: 2.4 turns give 216 steps. The turns must yield at least one step, since t
        // divides by this count.
        var steps = (int)(turns * 90f);
        for (var i = 0; i <= steps; i++)
        {
            var t = i / (float)steps;
            var a = phase + t * turns * MathF.Tau;
            // Before the wobble, the radius grows evenly from startRadius to R - 6, or 219 px.
            var r = startRadius + t * (R - startRadius - 6f) + MathF.Sin(a * 3f) * wobble;
            var p = new SKPoint(Centre + MathF.Cos(a) * r, Centre + MathF.Sin(a) * r);
            if (i == 0)
            {
                path.MoveTo(p);
            }
            else
            {
                path.LineTo(p);
            }
        }

        return path;
    }

    /// <summary>One of a set of gently waving bands laid side by side across the disc.</summary>
    private static SKPath Flow(Random rng, int index, int count)
    {
        const float tilt = 0.5f;
        var dir = new SKPoint(MathF.Cos(tilt), MathF.Sin(tilt));
        var normal = new SKPoint(-dir.Y, dir.X);
        // Spreads the band centres evenly over the diameter, then shifts each by up to 5 px. With
        // 8 bands they lie 56.25 px apart, from -196.9 to 196.9 before the shift.
        var offset = ((index + 0.5f) / count - 0.5f) * 2f * R + (rng.NextSingle() - 0.5f) * 10f;
        var phase = rng.NextSingle() * MathF.Tau;
        var path = new SKPath();
        for (var i = 0; i <= 48; i++)
        {
            // Runs from -1.1 R to 1.1 R, about 247 px either way, so both ends of a band lie
            // beyond the rim and are clipped off.
            var t = (i / 48f - 0.5f) * 2.2f * R;
            var wave = MathF.Sin(t * 0.018f + phase) * 26f + MathF.Sin(t * 0.041f + index) * 8f;
            var x = Centre + dir.X * t + normal.X * (offset + wave);
            var y = Centre + dir.Y * t + normal.Y * (offset + wave);
            if (i == 0)
            {
                path.MoveTo(x, y);
            }
            else
            {
                path.LineTo(x, y);
            }
        }

        return path;
    }

    /// <summary>An irregular rounded lump of about the given radius.</summary>
    internal static SKPath Blob(Random rng, SKPoint centre, float radius, int corners)
    {
        var path = new SKPath();
        var start = rng.NextSingle() * MathF.Tau;
        var pts = new SKPoint[corners];
        for (var i = 0; i < corners; i++)
        {
            // Each corner strays up to 0.3 radians from its even place. The six or fewer corners
            // used here are over 1 radian apart, so they keep their order and the outline does not
            // fold over itself.
            var a = start + i * MathF.Tau / corners + (rng.NextSingle() - 0.5f) * 0.6f;
            var r = radius * (0.65f + rng.NextSingle() * 0.5f);
            pts[i] = new SKPoint(centre.X + MathF.Cos(a) * r, centre.Y + MathF.Sin(a) * r);
        }

        // The outline starts midway between the last and first corners. Each corner then only
        // bends a curve that ends midway to the next one, so neighbouring curves share a tangent
        // and no sharp point shows. At least one corner is needed, or the index from the end
        // fails.
        var mid = new SKPoint((pts[^1].X + pts[0].X) / 2f, (pts[^1].Y + pts[0].Y) / 2f);
        path.MoveTo(mid);
        for (var i = 0; i < corners; i++)
        {
            // The remainder leads the last corner back to the first, so the final curve ends
            // exactly where the path began.
            var next = pts[(i + 1) % corners];
            path.QuadTo(pts[i], new SKPoint((pts[i].X + next.X) / 2f, (pts[i].Y + next.Y) / 2f));
        }

        path.Close();
        return path;
    }
}
