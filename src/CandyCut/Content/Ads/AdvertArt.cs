/*
 * Paints the adverts' pictures with Skia. A shared picture is reached through a property whose
 * Lazy has SkiaArt.Render run the matching Draw method on first use, while NewPoster goes to
 * SkiaArt.Render on each call. The Draw methods paint from back to front, so the order of their
 * statements is the order of the layers, and they lean on common helpers such as DrawSwirl and
 * DrawWrappedSweet. Coordinates are pixels of the picture being drawn, with y growing downwards.
 * The brand name and slogans are not painted here: AdvertOverlayBuilder lays them over the
 * pictures as labels, so moving a motif can mean moving a label.
 */
using CandyCut.Content.Drawing;
using CandyCut.Engine;
using SkiaSharp;

namespace CandyCut.Content.Ads;

/// <summary>
/// The pictures of the simulated adverts: a poster for a made-up lollipop maker, its banner, the close
/// mark, and the sleepy sweet of the no-video notice. Drawn once and shared.
/// </summary>
public static class AdvertArt
{
    // Where the lollipop's shading turns, from its lit heart to the rim.
    private static readonly float[] ShadeStops = { 0f, 0.55f, 1f };

    /// <summary>The poster's ground at its top and at its bottom; the card fills the window beside it with them.</summary>
    public static readonly Color PosterTop = Color.Hex(0xFFB0CB);

    /// <summary>
    /// DrawPoster's ground gradient and the overlay's blocker both read this pair, so a change here
    /// keeps the poster's edge and the window around it in step.
    /// </summary>
    public static readonly Color PosterBottom = Color.Hex(0xFF7FA8);

    /// <summary>
    /// Changing the size does not rescale the drawing: the lollipop's centre (360, 560), the wave
    /// at 1020 and the sweets are fixed numbers laid out for 720 by 1280. The overlay stretches the
    /// picture to the reference window, so the ratio of the two constants also decides whether the
    /// lollipop's head stays round.
    /// </summary>
    public const int PosterWidth = 720;
    public const int PosterHeight = 1280;

    /// <summary>
    /// Nothing is drawn until Value is first read; after that each reader gets the same object, so
    /// altering or releasing it in one place would reach the others. Should a draw method throw,
    /// this kind of Lazy keeps the exception and throws it again on later reads.
    /// </summary>
    private static readonly Lazy<Texture> BannerLazy = new(() => SkiaArt.Render("advert-banner", 960, 150, DrawBanner));
    private static readonly Lazy<Sprite> CloseLazy = new(() => new Sprite(SkiaArt.Render("advert-close", 128, 128, DrawClose)));
    private static readonly Lazy<Sprite> SleepyLazy = new(() => new Sprite(SkiaArt.Render("advert-sleepy", 320, 200, DrawSleepyCandy)));

    /// <summary>The full-screen advert's picture, made for one showing (read from the art cache or drawn):
    /// the largest picture of the game, so it is in memory only while an advert is up.</summary>
    public static Texture NewPoster() => SkiaArt.Render("advert-poster", PosterWidth, PosterHeight, DrawPoster);

    public static Texture Banner => BannerLazy.Value;

    public static Sprite Close => CloseLazy.Value;

    public static Sprite SleepyCandy => SleepyLazy.Value;

    /// <summary>
    /// Layers from the back: ground, rays, glow, sprinkles, sweets, stick, swirl, bow, twinkles and
    /// the cream wave. The paints sit in using blocks because each holds native Skia memory.
    /// </summary>
    private static void DrawPoster(SKCanvas c)
    {
        const float cx = 360f;
        const float cy = 560f;

        // Ground: a warm pink sunburst around the lollipop, lighter at its heart.
        using (var ground = new SKPaint { IsAntialias = true })
        {
            ground.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, PosterHeight), new[] { Palette.Sk(PosterTop), Palette.Sk(PosterBottom) }, SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, PosterWidth, PosterHeight, ground);
        }

        using (var ray = SkiaArt.Fill(new SKColor(255, 255, 255, 46)))
        using (var path = new SKPath())
        {
            // A full turn over 18 gives 20 degrees per ray, of which the wedge takes the first
            // half: ray 1 runs from 20 to 30 degrees. The 1600 length reaches past the farthest
            // corner, about 805 from the centre, so no ray ends inside the picture.
            const int rays = 18;
            for (var i = 0; i < rays; i++)
            {
                var a0 = i * MathF.Tau / rays;
                var a1 = a0 + MathF.Tau / rays * 0.5f;
                path.MoveTo(cx, cy);
                path.LineTo(cx + MathF.Cos(a0) * 1600f, cy + MathF.Sin(a0) * 1600f);
                path.LineTo(cx + MathF.Cos(a1) * 1600f, cy + MathF.Sin(a1) * 1600f);
                path.Close();
            }

            c.DrawPath(path, ray);
        }

        using (var glow = new SKPaint { IsAntialias = true })
        {
            glow.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), 420f, new[] { new SKColor(255, 244, 214, 230), new SKColor(255, 244, 214, 0) }, SKShaderTileMode.Clamp);
            c.DrawCircle(cx, cy, 420f, glow);
        }

        // Drawn before the sweets and the stick, so that sprinkles landing in their place are
        // covered.
        DrawSprinkles(c);

        // Wrapped sweets tumbling beside the lollipop.
        DrawWrappedSweet(c, 112f, 300f, 62f, -24f, Palette.Sk(Palette.OrangeLight), Palette.Sk(0xE06A12));
        DrawWrappedSweet(c, 620f, 860f, 56f, 28f, Palette.Sk(Palette.SkyLight), Palette.Sk(Palette.Sky));
        DrawWrappedSweet(c, 96f, 900f, 46f, 62f, Palette.Sk(Palette.Mint), Palette.Sk(0x1C7A55));
        DrawWrappedSweet(c, 624f, 260f, 44f, -60f, Palette.Sk(Palette.Gold), Palette.Sk(0xD88A0E));

        // The stick, then the swirl on it.
        using (var stickShadow = SkiaArt.Shadow(new SKColor(120, 20, 50, 70), 8f))
        {
            c.DrawRoundRect(new SKRect(cx - 18f, cy + 150f, cx + 26f, 1010f), 22f, 22f, stickShadow);
        }

        // The stick starts at 710 but the disc reaches down to 790, so the swirl drawn afterwards
        // hides its upper 80 pixels and no gap can show at the joint.
        using (var stick = new SKPaint { IsAntialias = true })
        {
            stick.Shader = SKShader.CreateLinearGradient(new SKPoint(cx - 22f, 0), new SKPoint(cx + 22f, 0), new[] { Palette.Sk(0xFFFDF8), Palette.Sk(0xE9D9C6) }, SKShaderTileMode.Clamp);
            c.DrawRoundRect(new SKRect(cx - 22f, cy + 150f, cx + 22f, 1000f), 22f, 22f, stick);
        }

        DrawSwirl(c, cx, cy, 230f);
        DrawBow(c, cx, cy + 262f);
        DrawTwinkle(c, 520f, 360f, 26f);
        DrawTwinkle(c, 210f, 700f, 18f);
        DrawTwinkle(c, 560f, 700f, 14f);

        // A cream wave at the foot for the words.
        using (var bandShadow = SkiaArt.Shadow(new SKColor(120, 20, 50, 80), 10f))
        using (var band = SkiaArt.Fill(Palette.Sk(Palette.Cream)))
        using (var wave = new SKPath())
        {
            const float top = 1020f;
            wave.MoveTo(0, top);
            // One pass adds a full ripple 90 wide, a crest and then a trough. A quadratic curve
            // goes only halfway to its control point, so the 22 of offset gives 11 of height. The
            // pass at x = 720 runs on to 810, beyond the right edge, which keeps the line down to
            // the corner outside the picture.
            for (var x = 0; x <= PosterWidth; x += 90)
            {
                wave.QuadTo(x + 22.5f, top - 22f, x + 45f, top);
                wave.QuadTo(x + 67.5f, top + 22f, x + 90f, top);
            }

            wave.LineTo(PosterWidth, PosterHeight);
            wave.LineTo(0, PosterHeight);
            wave.Close();
            c.DrawPath(wave, bandShadow);
            c.DrawPath(wave, band);
        }
    }

    /// <summary>A swirl lollipop's head: two candy stripes wound into a cream disc, with a rim and a shine.</summary>
    private static void DrawSwirl(SKCanvas c, float cx, float cy, float r)
    {
        using (var shadow = SkiaArt.Shadow(new SKColor(120, 20, 50, 90), r * 0.06f))
        {
            c.DrawCircle(cx + r * 0.03f, cy + r * 0.06f, r, shadow);
        }

        using (var disc = SkiaArt.Fill(Palette.Sk(Palette.Cream)))
        {
            c.DrawCircle(cx, cy, r, disc);
        }

        // Saved so that the clip can be dropped again: the stripes and the shading must stay
        // inside the disc, while the rim drawn after the restore must not be cut.
        c.Save();
        using (var clip = new SKPath())
        {
            clip.AddCircle(cx, cy, r);
            c.ClipPath(clip, antialias: true);
        }

        var colors = new[] { Palette.Sk(Palette.Pink), Palette.Sk(Palette.OrangeLight), Palette.Sk(Palette.PinkLight) };
        for (var arm = 0; arm < colors.Length; arm++)
        {
            // The arms start 120 degrees apart and each moves out by 1.08r / 2.6, about 0.42r, per
            // turn, so neighbouring arms lie about 0.14r apart. At 0.2r wide the stripes overlap
            // and a later colour covers the edge of an earlier one; a width below 0.14r would
            // leave cream between them.
            using var stripe = SkiaArt.Stroke(colors[arm], r * 0.2f);
            using var spiral = new SKPath();
            var offset = arm * MathF.Tau / colors.Length;
            const float turns = 2.6f;
            // The spiral is made of straight pieces of about 4.3 degrees each. At the poster's
            // radius of 230 they stray less than a quarter of a pixel from the true curve; far
            // fewer steps would show corners.
            const int steps = 220;
            for (var i = 0; i <= steps; i++)
            {
                var t = i / (float)steps;
                var angle = offset + t * turns * MathF.Tau;
                // Grows evenly from the centre to 1.08r, so the blunt end of each stripe falls
                // outside the clip and is not seen.
                var radius = r * 1.08f * t;
                var x = cx + MathF.Cos(angle) * radius;
                var y = cy + MathF.Sin(angle) * radius;
                if (i == 0)
                {
                    spiral.MoveTo(x, y);
                }
                else
                {
                    spiral.LineTo(x, y);
                }
            }

            c.DrawPath(spiral, stripe);
        }

        // Roundness: darker towards the rim, light from the top left.
        using (var shade = new SKPaint { IsAntialias = true })
        {
            // ShadeStops needs one entry for each of the three colours. The white fades out at
            // 0.55 of the 1.5r radius, about 0.83r from the light's centre, and the dark red grows
            // from there. The rim's farthest point is about 1.46r away, so the gradient spans the
            // whole disc before it ends.
            shade.Shader = SKShader.CreateRadialGradient(new SKPoint(cx - r * 0.3f, cy - r * 0.35f), r * 1.5f, new[] { new SKColor(255, 255, 255, 40), new SKColor(255, 255, 255, 0), new SKColor(150, 20, 60, 90) }, ShadeStops, SKShaderTileMode.Clamp);
            c.DrawCircle(cx, cy, r, shade);
        }

        c.Restore();
        using (var rim = SkiaArt.Stroke(Palette.Sk(0xC2305F), r * 0.035f))
        {
            c.DrawCircle(cx, cy, r, rim);
        }

        using (var shine = SkiaArt.Fill(new SKColor(255, 255, 255, 150)))
        {
            c.Save();
            // Turns the highlight about a point close to its own middle, so it tilts in place; the
            // restore below keeps the tilt from reaching what the caller draws next.
            c.RotateDegrees(-35f, cx - r * 0.45f, cy - r * 0.5f);
            c.DrawOval(new SKRect(cx - r * 0.68f, cy - r * 0.62f, cx - r * 0.22f, cy - r * 0.4f), shine);
            c.Restore();
        }
    }

    /// <summary>
    /// The point (x, y) is where both loops meet. Tails go first, then the loops, and the knot goes
    /// last to cover the seam.
    /// </summary>
    private static void DrawBow(SKCanvas c, float x, float y)
    {
        using var ribbon = SkiaArt.Fill(Palette.Sk(Palette.Mint));
        using var dark = SkiaArt.Fill(Palette.Sk(0x1C7A55));
        using var left = new SKPath();
        left.MoveTo(x, y);
        left.CubicTo(x - 40f, y - 70f, x - 120f, y - 40f, x - 96f, y + 14f);
        left.CubicTo(x - 80f, y + 44f, x - 30f, y + 20f, x, y);
        using var right = new SKPath();
        right.MoveTo(x, y);
        right.CubicTo(x + 40f, y - 70f, x + 120f, y - 40f, x + 96f, y + 14f);
        right.CubicTo(x + 80f, y + 44f, x + 30f, y + 20f, x, y);
        using var tails = new SKPath();
        // The tails are two outlines in one path, neither closed explicitly: a fill joins the last
        // point of an outline to its first.
        tails.MoveTo(x - 8f, y + 6f);
        tails.LineTo(x - 58f, y + 96f);
        tails.LineTo(x - 32f, y + 88f);
        tails.LineTo(x - 24f, y + 112f);
        tails.LineTo(x + 4f, y + 10f);
        tails.MoveTo(x + 8f, y + 6f);
        tails.LineTo(x + 52f, y + 100f);
        tails.LineTo(x + 28f, y + 90f);
        tails.LineTo(x + 18f, y + 114f);
        tails.LineTo(x - 4f, y + 10f);
        c.DrawPath(tails, dark);
        c.DrawPath(left, ribbon);
        c.DrawPath(right, ribbon);
        using var gloss = SkiaArt.Stroke(new SKColor(255, 255, 255, 110), 5f);
        c.DrawArc(new SKRect(x - 92f, y - 34f, x - 30f, y + 20f), 200f, 90f, false, gloss);
        // Mirrors the arc above: Skia counts degrees clockwise from the right, so 200 to 290 on
        // the left loop becomes 250 to 340 on the right one.
        c.DrawArc(new SKRect(x + 30f, y - 34f, x + 92f, y + 20f), 250f, 90f, false, gloss);
        c.DrawCircle(x, y + 2f, 20f, dark);
        c.DrawCircle(x, y, 17f, ribbon);
    }

    /// <summary>
    /// Draws around the origin with lengths in proportion to size, after moving the canvas to (x,
    /// y) and then turning it. With the two calls swapped the sweet would swing around the canvas
    /// corner instead of its own middle. From tip to tip it measures 2.7 times size, about 167
    /// pixels for a size of 62.
    /// </summary>
    private static void DrawWrappedSweet(SKCanvas c, float x, float y, float size, float degrees, SKColor body, SKColor shadeColor)
    {
        c.Save();
        c.Translate(x, y);
        c.RotateDegrees(degrees);
        using var wrapper = SkiaArt.Fill(shadeColor);
        using var ends = new SKPath();
        // The twisted ends begin at 0.7 of size, under the body that reaches 0.8, so the two join
        // without a gap.
        ends.MoveTo(-size * 0.7f, 0);
        ends.LineTo(-size * 1.35f, -size * 0.5f);
        ends.QuadTo(-size * 1.2f, 0, -size * 1.35f, size * 0.5f);
        ends.Close();
        ends.MoveTo(size * 0.7f, 0);
        ends.LineTo(size * 1.35f, -size * 0.5f);
        ends.QuadTo(size * 1.2f, 0, size * 1.35f, size * 0.5f);
        ends.Close();
        c.DrawPath(ends, wrapper);
        using var shadow = SkiaArt.Shadow(new SKColor(100, 20, 40, 70), size * 0.12f);
        c.DrawOval(new SKRect(-size * 0.82f, -size * 0.5f, size * 0.82f, size * 0.66f), shadow);
        using var fill = new SKPaint { IsAntialias = true };
        fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, -size * 0.6f), new SKPoint(0, size * 0.6f), new[] { body, shadeColor }, SKShaderTileMode.Clamp);
        c.DrawOval(new SKRect(-size * 0.8f, -size * 0.56f, size * 0.8f, size * 0.56f), fill);
        using var stripe = SkiaArt.Stroke(new SKColor(255, 255, 255, 120), size * 0.12f);
        c.DrawLine(-size * 0.3f, -size * 0.45f, -size * 0.1f, size * 0.45f, stripe);
        c.DrawLine(size * 0.15f, -size * 0.45f, size * 0.35f, size * 0.45f, stripe);
        using var shine = SkiaArt.Fill(new SKColor(255, 255, 255, 130));
        c.DrawOval(new SKRect(-size * 0.55f, -size * 0.44f, -size * 0.05f, -size * 0.2f), shine);
        c.Restore();
    }

    /// <summary>
    /// Each of the 70 tries takes two random numbers for its place, and a kept one takes two more
    /// for colour and angle. Adding, removing or reordering a call therefore shifts the sprinkles
    /// that follow.
    /// </summary>
    private static void DrawSprinkles(SKCanvas c)
    {
        // A fixed seed: the poster is the same on every run.
        var random = new Random(17);
        var colors = new[] { Palette.Sk(Palette.Cream), Palette.Sk(Palette.Gold), Palette.Sk(Palette.Mint), Palette.Sk(Palette.SkyLight), Palette.Sk(0xFFFFFF), Palette.Sk(Palette.OrangeLight) };
        for (var i = 0; i < 70; i++)
        {
            var x = (float)random.NextDouble() * PosterWidth;
            var y = (float)random.NextDouble() * 1000f;
            // 360 and 560 repeat cx and cy of DrawPoster, so the two places have to change
            // together.
            var dx = x - 360f;
            var dy = y - 560f;
            // Skips a place within 270 of the centre without trying another, so fewer than 70 may
            // be drawn. Half a sprinkle is 11 long, which leaves about 29 clear around the disc of
            // 230.
            if (dx * dx + dy * dy < 270f * 270f)
            {
                continue;
            }

            using var paint = SkiaArt.Fill(colors[random.Next(colors.Length)].WithAlpha(220));
            c.Save();
            c.Translate(x, y);
            c.RotateDegrees((float)random.NextDouble() * 180f);
            c.DrawRoundRect(new SKRect(-11f, -3.5f, 11f, 3.5f), 3.5f, 3.5f, paint);
            c.Restore();
        }
    }

    /// <summary>
    /// A star with four points: each side bends towards the centre, its control point, and passes a
    /// quarter of r from it on both axes. For r = 26 that is 6.5 pixels, hence the thin waist.
    /// </summary>
    private static void DrawTwinkle(SKCanvas c, float x, float y, float r)
    {
        using var paint = SkiaArt.Fill(new SKColor(255, 255, 255, 230));
        using var path = new SKPath();
        path.MoveTo(x, y - r);
        path.QuadTo(x, y, x + r, y);
        path.QuadTo(x, y, x, y + r);
        path.QuadTo(x, y, x - r, y);
        path.QuadTo(x, y, x, y - r);
        path.Close();
        c.DrawPath(path, paint);
    }

    /// <summary>
    /// Keeps its motifs at the two ends: the lollipop stops at x = 134 and the sweet begins near
    /// 830, which leaves the middle free for the brand and slogan labels.
    /// </summary>
    private static void DrawBanner(SKCanvas c)
    {
        using var shadow = SkiaArt.Shadow(new SKColor(60, 20, 0, 90), 6f);
        c.DrawRoundRect(new SKRect(6, 10, 954, 148), 30, 30, shadow);
        using var frame = new SKPaint { IsAntialias = true };
        frame.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 4), new SKPoint(0, 146), new[] { Palette.Sk(Palette.PinkLight), Palette.Sk(Palette.Pink) }, SKShaderTileMode.Clamp);
        c.DrawRoundRect(new SKRect(4, 4, 956, 144), 30, 30, frame);
        using var inner = new SKPaint { IsAntialias = true };
        inner.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 14), new SKPoint(0, 134), new[] { Palette.Sk(Palette.Cream), Palette.Sk(Palette.PinkPale) }, SKShaderTileMode.Clamp);
        c.DrawRoundRect(new SKRect(14, 14, 946, 134), 22, 22, inner);

        using var stick = SkiaArt.Fill(Palette.Sk(0xEFE2D2));
        // The lollipop stays inside the banner's cream: its stick ends short of the pink border.
        c.DrawRoundRect(new SKRect(84, 92, 96, 126), 6, 6, stick);
        // The disc ends at y = 110 and covers the top of the stick, so 16 pixels of it show below.
        DrawSwirl(c, 90f, 66f, 44f);
        DrawWrappedSweet(c, 870f, 74f, 30f, -20f, Palette.Sk(Palette.OrangeLight), Palette.Sk(0xE06A12));
    }

    /// <summary>
    /// The disc spans 10 to 118 of the 128 pixels, leaving a margin for the shadow, which sits 3
    /// lower. The ring's outer edge at 53.5 stays just inside the disc's 54.
    /// </summary>
    private static void DrawClose(SKCanvas c)
    {
        using var shadow = SkiaArt.Shadow(new SKColor(0, 0, 0, 90), 5f);
        c.DrawCircle(64, 67, 54, shadow);
        using var disc = SkiaArt.Fill(new SKColor(58, 24, 30, 190));
        c.DrawCircle(64, 64, 54, disc);
        using var ring = SkiaArt.Stroke(new SKColor(255, 255, 255, 210), 5f);
        c.DrawCircle(64, 64, 51, ring);
        using var cross = SkiaArt.Stroke(SKColors.White, 11f);
        c.DrawLine(44, 44, 84, 84, cross);
        c.DrawLine(84, 44, 44, 84, cross);
    }

    private static void DrawSleepyCandy(SKCanvas c)
    {
        DrawWrappedSweet(c, 150f, 118f, 68f, -8f, Palette.Sk(Palette.PinkLight), Palette.Sk(Palette.Pink));

        // Closed eyes and a small mouth: the sweet is asleep, as the videos are.
        using var face = SkiaArt.Stroke(Palette.Sk(0x7A2340), 5f);
        // From 20 degrees through 160 the arc follows the bottom of its oval, which reads as a
        // lowered lid. The right eye sits 4 higher, leaning the way the sweet does.
        c.DrawArc(new SKRect(112, 104, 136, 122), 20, 140, false, face);
        c.DrawArc(new SKRect(158, 100, 182, 118), 20, 140, false, face);
        c.DrawCircle(150, 136, 4, face);

        using var z = SkiaArt.Stroke(Palette.Sk(0x8A5A44), 6f);
        DrawZ(c, 236f, 64f, 26f, z);
        DrawZ(c, 270f, 30f, 18f, z);
    }

    /// <summary>
    /// Strokes with the caller's paint and leaves it to the caller to dispose. The path stays open,
    /// since closing it would add a line from the last corner back to the first.
    /// </summary>
    private static void DrawZ(SKCanvas c, float x, float y, float size, SKPaint paint)
    {
        using var path = new SKPath();
        path.MoveTo(x, y);
        path.LineTo(x + size, y);
        path.LineTo(x, y + size);
        path.LineTo(x + size, y + size);
        c.DrawPath(path, paint);
    }
}
