/*
 * Paints the window pictures in code and hands each out as a shared sprite. The first read of a
 * property runs its Lazy, which has SkiaArt.Render call the matching draw method and wraps the
 * result in a Sprite; later reads return that same object, so changing it would show wherever it
 * is used. The draw methods work in the fixed pixel size given beside their name, with y growing
 * downwards. Paint order matters in them, since each shape covers the ones before it.
 */
using System.Numerics;
using CandyCut.Content.Drawing;
using CandyCut.Engine;
using SkiaSharp;

namespace CandyCut.Content.Windows;

/// <summary>
/// The pictures of the pop-up windows: the lost-try pictures (a clock, a cracked candy), the countdown
/// ring, the advert mark, stars, the title ribbon and the glow behind a reward. Drawn once and shared.
/// </summary>
public static class WindowArt
{
    // Dash and gap of the ribbon's stitching.
    private static readonly float[] StitchDash = { 10f, 8f };

    /// <summary>
    /// Nothing is drawn when the class loads. A Lazy built from a delegate also keeps an exception,
    /// so a drawing that throws once throws again at later reads.
    /// </summary>
    private static readonly Lazy<Sprite> ClockLazy = new(() => new Sprite(SkiaArt.Render("ui-clock", 256, 256, DrawClock)));
    private static readonly Lazy<Sprite> BrokenLazy = new(() => new Sprite(SkiaArt.Render("ui-broken", 256, 256, DrawBroken)));
    private static readonly Lazy<Sprite> RingLazy = new(() => new Sprite(SkiaArt.Render("ui-ring", 256, 256, DrawRing)));
    private static readonly Lazy<Sprite> RingBackLazy = new(() => new Sprite(SkiaArt.Render("ui-ring-back", 256, 256, DrawRingBack)));
    private static readonly Lazy<Sprite> AdIconLazy = new(() => new Sprite(SkiaArt.Render("ui-ad-icon", 96, 96, DrawAdIcon)));
    private static readonly Lazy<Sprite> StarLazy = new(() => new Sprite(SkiaArt.Render("ui-star", 160, 160, c => DrawStar(c, true))));
    /// <summary>
    /// Both star pictures come from one method and differ only in the flag, so their size and
    /// outline stay equal.
    /// </summary>
    private static readonly Lazy<Sprite> StarEmptyLazy = new(() => new Sprite(SkiaArt.Render("ui-star-empty", 160, 160, c => DrawStar(c, false))));
    private static readonly Lazy<Sprite> RibbonLazy = new(() => new Sprite(SkiaArt.Render("ui-ribbon", 240, 150, DrawRibbon)));
    private static readonly Lazy<Sprite> GlowLazy = new(() => new Sprite(SkiaArt.Render("ui-glow", 256, 256, DrawGlow)));

    /// <summary>A clock running out, for a lost try by time.</summary>
    public static Sprite Clock => ClockLazy.Value;

    /// <summary>A cracked candy, for a lost try by a crack.</summary>
    public static Sprite Broken => BrokenLazy.Value;

    /// <summary>The countdown ring (drawn radially filled) and its faint track.</summary>
    public static Sprite Ring => RingLazy.Value;

    public static Sprite RingBack => RingBackLazy.Value;

    /// <summary>The small "watch a video" mark on buttons that show an advert.</summary>
    public static Sprite AdIcon => AdIconLazy.Value;

    public static Sprite Star => StarLazy.Value;

    public static Sprite StarEmpty => StarEmptyLazy.Value;

    /// <summary>The title banner of a window: folded tails at both ends, nine-sliced with <see cref="RibbonBorder"/>.</summary>
    public static Sprite Ribbon => RibbonLazy.Value;

    /// <summary>
    /// Of the 240 by 150 picture, 70 at each side and 40 and 50 at top and bottom keep their shape,
    /// leaving a 100 by 60 middle to stretch. The tails reach in to x 48 and the band's round
    /// corners to 44, so both stay inside the 70 that is not stretched.
    /// </summary>
    public static readonly Vector4 RibbonBorder = new(70f, 40f, 70f, 50f);

    /// <summary>Soft rays behind a reward.</summary>
    public static Sprite Glow => GlowLazy.Value;

    private static void DrawClock(SKCanvas c)
    {
        using var shadow = SkiaArt.Shadow(new SKColor(60, 20, 0, 90), 8f);
        c.DrawCircle(128, 136, 100, shadow);
        using var rim = SkiaArt.Fill(Palette.Sk(0xE8477E));
        c.DrawCircle(128, 128, 104, rim);
        using var face = SkiaArt.Fill(Palette.Sk(0xFFF7EE));
        c.DrawCircle(128, 128, 86, face);
        using var late = SkiaArt.Fill(Palette.Sk(0xFFC2D5));
        using var wedge = new SKPath();
        wedge.MoveTo(128, 128);
        // The arc starts at twelve o'clock (-90) and sweeps 300 degrees clockwise to ten, leaving
        // a sixth of the face pale. Its box is the face's circle of radius 86, and without a
        // forced move the arc is joined to the centre by a line, which makes a pie slice.
        wedge.ArcTo(new SKRect(42, 42, 214, 214), -90, 300, false);
        wedge.Close();
        c.DrawPath(wedge, late);
        using var ticks = SkiaArt.Stroke(Palette.Sk(0x8A5A44), 8f);
        for (var i = 0; i < 12; i++)
        {
            // Steps of 30 degrees from three o'clock: i = 3 gives 90 degrees, a tick from (128,
            // 198) to (128, 208), at six o'clock.
            var a = i * MathF.PI / 6f;
            c.DrawLine(128 + MathF.Cos(a) * 70, 128 + MathF.Sin(a) * 70, 128 + MathF.Cos(a) * 80, 128 + MathF.Sin(a) * 80, ticks);
        }

        using var hand = SkiaArt.Stroke(Palette.Sk(0x5A3426), 12f);
        c.DrawLine(128, 128, 128, 62, hand);
        c.DrawLine(128, 128, 170, 150, hand);
        // Drawn after the hands to cover the joint where they meet.
        using var dot = SkiaArt.Fill(Palette.Sk(0x5A3426));
        c.DrawCircle(128, 128, 12, dot);
        using var bell = SkiaArt.Fill(Palette.Sk(0xE8477E));
        // The rim's top is at y 24, so the knob's lower edge at 30 overlaps it and leaves no gap.
        c.DrawRoundRect(new SKRect(108, 8, 148, 30), 8, 8, bell);
    }
    private static void DrawBroken(SKCanvas c)
    {
        using var shadow = SkiaArt.Shadow(new SKColor(60, 20, 0, 90), 8f);
        c.DrawCircle(128, 136, 100, shadow);
        using var disc = new SKPaint { IsAntialias = true };
        // The gradient's centre lies up and left of the disc's, so the light seems to come from
        // there. The disc's farthest point is about 142.5 away, within the radius of 150.
        disc.Shader = SKShader.CreateRadialGradient(new SKPoint(100, 96), 150, new[] { Palette.Sk(0xFFD98A), Palette.Sk(0xE9A23B) }, SKShaderTileMode.Clamp);
        c.DrawCircle(128, 128, 100, disc);
        using var crack = SkiaArt.Stroke(Palette.Sk(0x7A4A1A), 7f);
        using var path = new SKPath();
        path.MoveTo(70, 40);
        path.LineTo(112, 100);
        path.LineTo(96, 138);
        path.LineTo(140, 176);
        path.LineTo(132, 226);
        // Each branch starts on a corner of the main crack, here (112, 100), so the lines join.
        // Moving a corner means moving its branch's start too.
        path.MoveTo(112, 100);
        path.LineTo(170, 92);
        path.LineTo(206, 70);
        path.MoveTo(96, 138);
        path.LineTo(44, 150);
        path.MoveTo(140, 176);
        path.LineTo(196, 170);
        c.DrawPath(path, crack);
        using var shine = SkiaArt.Fill(new SKColor(255, 255, 255, 80));
        c.DrawOval(new SKRect(60, 48, 150, 92), shine);
    }
    private static void DrawRing(SKCanvas c)
    {
        // A stroke of 26 on radius 110 covers 97 to 123, which stays inside the picture's half
        // width of 128.
        using var ring = SkiaArt.Stroke(Palette.Sk(0x34B98A), 26f);
        ring.StrokeCap = SKStrokeCap.Butt;
        c.DrawCircle(128, 128, 110, ring);
    }
    private static void DrawRingBack(SKCanvas c)
    {
        // Radius and width must match DrawRing, or the track would show beside the ring.
        using var ring = SkiaArt.Stroke(new SKColor(90, 52, 38, 50), 26f);
        c.DrawCircle(128, 128, 110, ring);
    }
    private static void DrawAdIcon(SKCanvas c)
    {
        using var back = SkiaArt.Fill(new SKColor(255, 255, 255, 235));
        c.DrawRoundRect(new SKRect(6, 14, 90, 82), 18, 18, back);
        using var play = SkiaArt.Fill(Palette.Sk(0xE8477E));
        using var tri = new SKPath();
        // The corners average to about x 47, near the plate's centre at 48, so the triangle looks
        // centred although its box sits further right.
        tri.MoveTo(38, 30);
        tri.LineTo(66, 48);
        tri.LineTo(38, 66);
        tri.Close();
        c.DrawPath(tri, play);
    }
    private static void DrawStar(SKCanvas c, bool filled)
    {
        // The filled and the empty star share this path, so a star does not shift when its sprite
        // is swapped.
        using var path = UiArt.StarPath(80, 84, 72, 32, 5);
        if (filled)
        {
            using var shadow = SkiaArt.Shadow(new SKColor(120, 60, 0, 110), 5f);
            using var shadowPath = UiArt.StarPath(80, 90, 70, 31, 5);
            c.DrawPath(shadowPath, shadow);
            using var fill = new SKPaint { IsAntialias = true };
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 12), new SKPoint(0, 150), new[] { Palette.Sk(0xFFE58A), Palette.Sk(0xF6A91B) }, SKShaderTileMode.Clamp);
            c.DrawPath(path, fill);
            using var edge = SkiaArt.Stroke(Palette.Sk(0xD88A0E), 5f);
            c.DrawPath(path, edge);
        }
        else
        {
            // The empty star is see-through and has no shadow, so what lies behind it shows.
            using var fill = SkiaArt.Fill(new SKColor(90, 52, 38, 45));
            c.DrawPath(path, fill);
            using var edge = SkiaArt.Stroke(new SKColor(90, 52, 38, 90), 5f);
            c.DrawPath(path, edge);
        }
    }
    private static void DrawRibbon(SKCanvas c)
    {
        // Tails first, behind the band: darker, notched, a little lower.
        using var tail = SkiaArt.Fill(Palette.Sk(0x8A1845));
        using var left = new SKPath();
        // The inner edge, x 40 to 48, hides under the band that starts at 28; the notch cuts in to
        // x 22.
        left.MoveTo(40, 46);
        left.LineTo(2, 52);
        left.LineTo(22, 88);
        left.LineTo(2, 124);
        left.LineTo(48, 122);
        left.Close();
        c.DrawPath(left, tail);
        using var right = new SKPath();
        // The left tail mirrored about x 120: each x becomes 240 minus x, so 22 turns into 218.
        // Change both together.
        right.MoveTo(200, 46);
        right.LineTo(238, 52);
        right.LineTo(218, 88);
        right.LineTo(238, 124);
        right.LineTo(192, 122);
        right.Close();
        c.DrawPath(right, tail);

        using var shadow = SkiaArt.Shadow(new SKColor(90, 20, 40, 90), 5f);
        c.DrawRoundRect(new SKRect(28, 22, 212, 120), 18, 18, shadow);
        using var band = new SKPaint { IsAntialias = true };
        band.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 12), new SKPoint(0, 112), new[] { Palette.Sk(0xD63A72), Palette.Sk(0xB01E57) }, SKShaderTileMode.Clamp);
        c.DrawRoundRect(new SKRect(28, 12, 212, 112), 16, 16, band);
        using var stitch = SkiaArt.Stroke(new SKColor(255, 255, 255, 110), 3f);
        // Along 160 pixels, ten on and eight off give nine dashes, the last from 184 to 194.
        stitch.PathEffect = SKPathEffect.CreateDash(StitchDash, 0f);
        c.DrawLine(40, 24, 200, 24, stitch);
        c.DrawLine(40, 100, 200, 100, stitch);
    }
    private static void DrawGlow(SKCanvas c)
    {
        using var rays = SkiaArt.Fill(new SKColor(255, 236, 170, 120));
        for (var i = 0; i < 12; i++)
        {
            using var ray = new SKPath();
            var a0 = i * MathF.PI / 6f;
            // A ray spans about 12.9 of its 30 degrees, leaving a gap of about 17.1 before the
            // next.
            var a1 = a0 + MathF.PI / 14f;
            ray.MoveTo(128, 128);
            ray.LineTo(128 + MathF.Cos(a0) * 128, 128 + MathF.Sin(a0) * 128);
            ray.LineTo(128 + MathF.Cos(a1) * 128, 128 + MathF.Sin(a1) * 128);
            ray.Close();
            c.DrawPath(ray, rays);
        }

        using var core = new SKPaint { IsAntialias = true };
        // Only the alpha changes between the two colours, reaching zero at radius 90, where the
        // circle ends, so the core has no visible rim.
        core.Shader = SKShader.CreateRadialGradient(new SKPoint(128, 128), 90, new[] { new SKColor(255, 246, 210, 220), new SKColor(255, 246, 210, 0) }, SKShaderTileMode.Clamp);
        c.DrawCircle(128, 128, 90, core);
    }
}
