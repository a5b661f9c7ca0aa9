using System.Numerics;
using CandyCut.Engine;
using SkiaSharp;

namespace CandyCut.Content.Art;

public enum ButtonStyle
{
    Orange,
    Green,
    Pink,
    Blue,
}

/// <summary>
/// The interface pictures: window panel, candy buttons (normal, pressed, not interactable), the coin,
/// the counter pill, level badges and the three sub-level marker pictures. Drawn once and shared.
/// </summary>
public static class UiArt
{
    /// <summary>Nine-slice border of <see cref="Panel"/> in its own pixels.</summary>
    public static readonly Vector4 PanelBorder = new(72f, 72f, 72f, 72f);

    /// <summary>Nine-slice border of the buttons and the pill.</summary>
    public static readonly Vector4 ButtonBorder = new(56f, 48f, 56f, 60f);

    private static readonly Lazy<Sprite> PanelLazy = new(() => new Sprite(SkiaArt.Render("ui-panel", 200, 200, DrawPanel)));
    private static readonly Lazy<Sprite> PillLazy = new(() => new Sprite(SkiaArt.Render("ui-pill", 128, 128, DrawPill)));
    private static readonly Lazy<Sprite> CoinLazy = new(() => new Sprite(SkiaArt.Render("ui-coin", 128, 128, DrawCoin)));
    private static readonly Lazy<Sprite> BadgeLazy = new(() => new Sprite(SkiaArt.Render("ui-badge", 192, 192, c => DrawBadge(c, Palette.Sk(0xF57C28), Palette.Sk(0xFFD27A)))));
    private static readonly Lazy<Sprite> BadgeNextLazy = new(() => new Sprite(SkiaArt.Render("ui-badge-next", 192, 192, c => DrawBadge(c, Palette.Sk(0xC9A48C), Palette.Sk(0xF1DCCB)))));
    private static readonly Lazy<Sprite> TrackLazy = new(() => new Sprite(SkiaArt.Render("ui-track", 64, 32, DrawTrack)));
    private static readonly Lazy<Texture> MarkerDoneLazy = new(() => SkiaArt.Render("marker-done", 128, 128, c => DrawMarker(c, MarkerLook.Done)));
    private static readonly Lazy<Texture> MarkerCurrentLazy = new(() => SkiaArt.Render("marker-current", 128, 128, c => DrawMarker(c, MarkerLook.Current)));
    private static readonly Lazy<Texture> MarkerAheadLazy = new(() => SkiaArt.Render("marker-ahead", 128, 128, c => DrawMarker(c, MarkerLook.Ahead)));
    private static readonly Lazy<Sprite> ClockLazy = new(() => new Sprite(SkiaArt.Render("ui-clock", 256, 256, DrawClock)));
    private static readonly Lazy<Sprite> BrokenLazy = new(() => new Sprite(SkiaArt.Render("ui-broken", 256, 256, DrawBroken)));
    private static readonly Lazy<Sprite> RingLazy = new(() => new Sprite(SkiaArt.Render("ui-ring", 256, 256, DrawRing)));
    private static readonly Lazy<Sprite> RingBackLazy = new(() => new Sprite(SkiaArt.Render("ui-ring-back", 256, 256, DrawRingBack)));
    private static readonly Lazy<Sprite> AdIconLazy = new(() => new Sprite(SkiaArt.Render("ui-ad-icon", 96, 96, DrawAdIcon)));
    private static readonly Lazy<Sprite> StarLazy = new(() => new Sprite(SkiaArt.Render("ui-star", 160, 160, c => DrawStar(c, true))));
    private static readonly Lazy<Sprite> StarEmptyLazy = new(() => new Sprite(SkiaArt.Render("ui-star-empty", 160, 160, c => DrawStar(c, false))));
    private static readonly Lazy<Sprite> RibbonLazy = new(() => new Sprite(SkiaArt.Render("ui-ribbon", 240, 150, DrawRibbon)));
    private static readonly Lazy<Sprite> GlowLazy = new(() => new Sprite(SkiaArt.Render("ui-glow", 256, 256, DrawGlow)));
    private static readonly Dictionary<(ButtonStyle, int), Sprite> Buttons = new();

    private enum MarkerLook
    {
        Done,
        Current,
        Ahead,
    }

    public static Sprite Panel => PanelLazy.Value;

    public static Sprite Pill => PillLazy.Value;

    public static Sprite Coin => CoinLazy.Value;

    public static Sprite Badge => BadgeLazy.Value;

    public static Sprite BadgeNext => BadgeNextLazy.Value;

    public static Sprite Track => TrackLazy.Value;

    public static Texture MarkerDone => MarkerDoneLazy.Value;

    public static Texture MarkerCurrent => MarkerCurrentLazy.Value;

    public static Texture MarkerAhead => MarkerAheadLazy.Value;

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

    public static readonly Vector4 RibbonBorder = new(70f, 40f, 70f, 50f);

    /// <summary>Soft rays behind a reward.</summary>
    public static Sprite Glow => GlowLazy.Value;

    public static Sprite Button(ButtonStyle style) => ButtonSprite(style, 0);

    public static Sprite ButtonPressed(ButtonStyle style) => ButtonSprite(style, 1);

    public static Sprite ButtonDisabled(ButtonStyle style) => ButtonSprite(style, 2);

    private static Sprite ButtonSprite(ButtonStyle style, int state)
    {
        lock (Buttons)
        {
            if (!Buttons.TryGetValue((style, state), out var sprite))
            {
                sprite = new Sprite(SkiaArt.Render($"ui-button-{style}-{state}", 160, 160, c => DrawButton(c, style, state)));
                Buttons[(style, state)] = sprite;
            }

            return sprite;
        }
    }

    private static (SKColor Top, SKColor Bottom, SKColor Lip) Colors(ButtonStyle style) => style switch
    {
        ButtonStyle.Green => (Palette.Sk(0x6EDBA8), Palette.Sk(0x2FAF7E), Palette.Sk(0x1C7A55)),
        ButtonStyle.Pink => (Palette.Sk(0xFF8FB4), Palette.Sk(0xE8477E), Palette.Sk(0xA82655)),
        ButtonStyle.Blue => (Palette.Sk(0x7CC4FF), Palette.Sk(0x3E9BE0), Palette.Sk(0x22649E)),
        _ => (Palette.Sk(0xFFB266), Palette.Sk(0xF57C28), Palette.Sk(0xB5501A)),
    };

    private static void DrawButton(SKCanvas c, ButtonStyle style, int state)
    {
        var (top, bottom, lip) = Colors(style);
        if (state == 2)
        {
            (top, bottom, lip) = (Palette.Sk(0xD9CFC8), Palette.Sk(0xB8ABA2), Palette.Sk(0x8C7F77));
        }

        // The candy button: a darker lip below the face; pressing pushes the face down onto it.
        var press = state == 1 ? 8f : 0f;
        using var shadow = SkiaArt.Shadow(new SKColor(60, 20, 0, 70), 6f);
        c.DrawRoundRect(new SKRect(10, 22, 150, 154), 46, 46, shadow);
        using var lipPaint = SkiaArt.Fill(lip);
        c.DrawRoundRect(new SKRect(8, 18, 152, 150), 46, 46, lipPaint);
        var face = new SKRect(8, 8 + press, 152, 138 + press * 0.5f);
        using var facePaint = new SKPaint { IsAntialias = true };
        facePaint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, face.Top), new SKPoint(0, face.Bottom), new[] { top, bottom }, SKShaderTileMode.Clamp);
        c.DrawRoundRect(face, 46, 46, facePaint);
        using var gloss = SkiaArt.Fill(new SKColor(255, 255, 255, state == 2 ? (byte)40 : (byte)90));
        c.DrawRoundRect(new SKRect(26, 16 + press, 134, 56 + press), 20, 20, gloss);
    }

    private static void DrawPanel(SKCanvas c)
    {
        using var shadow = SkiaArt.Shadow(new SKColor(60, 20, 0, 110), 10f);
        c.DrawRoundRect(new SKRect(12, 20, 188, 192), 60, 60, shadow);
        using var frame = new SKPaint { IsAntialias = true };
        frame.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 8), new SKPoint(0, 190), new[] { Palette.Sk(0xFF9FC0), Palette.Sk(0xE8477E) }, SKShaderTileMode.Clamp);
        c.DrawRoundRect(new SKRect(8, 8, 192, 186), 60, 60, frame);
        using var inner = SkiaArt.Fill(Palette.Sk(0xFFF7EE));
        c.DrawRoundRect(new SKRect(26, 26, 174, 168), 44, 44, inner);
        using var rim = SkiaArt.Stroke(new SKColor(255, 255, 255, 120), 4f);
        c.DrawRoundRect(new SKRect(16, 14, 184, 178), 54, 54, rim);
    }

    private static void DrawPill(SKCanvas c)
    {
        using var fill = SkiaArt.Fill(new SKColor(90, 52, 38, 200));
        c.DrawRoundRect(new SKRect(4, 12, 124, 116), 52, 52, fill);
        using var rim = SkiaArt.Stroke(new SKColor(255, 255, 255, 60), 4f);
        c.DrawRoundRect(new SKRect(6, 14, 122, 114), 50, 50, rim);
    }

    private static void DrawCoin(SKCanvas c)
    {
        using var shadow = SkiaArt.Shadow(new SKColor(80, 40, 0, 110), 5f);
        c.DrawCircle(64, 68, 56, shadow);
        using var edge = SkiaArt.Fill(Palette.Sk(0xD88A0E));
        c.DrawCircle(64, 64, 58, edge);
        using var face = new SKPaint { IsAntialias = true };
        face.Shader = SKShader.CreateRadialGradient(new SKPoint(50, 44), 70, new[] { Palette.Sk(0xFFE58A), Palette.Sk(0xF6B92B) }, SKShaderTileMode.Clamp);
        c.DrawCircle(64, 62, 50, face);
        using var star = SkiaArt.Fill(Palette.Sk(0xE39A12));
        c.DrawPath(StarPath(64, 63, 28, 12, 5), star);
        using var shine = SkiaArt.Fill(new SKColor(255, 255, 255, 110));
        c.DrawOval(new SKRect(30, 22, 70, 40), shine);
    }

    private static void DrawBadge(SKCanvas c, SKColor main, SKColor light)
    {
        using var shadow = SkiaArt.Shadow(new SKColor(60, 20, 0, 90), 7f);
        c.DrawCircle(96, 102, 84, shadow);
        using var ring = SkiaArt.Fill(SKColors.White);
        c.DrawCircle(96, 96, 86, ring);
        using var face = new SKPaint { IsAntialias = true };
        face.Shader = SKShader.CreateRadialGradient(new SKPoint(80, 70), 110, new[] { light, main }, SKShaderTileMode.Clamp);
        c.DrawCircle(96, 96, 74, face);
    }

    private static void DrawTrack(SKCanvas c)
    {
        using var fill = SkiaArt.Fill(new SKColor(255, 255, 255, 255));
        c.DrawRoundRect(new SKRect(0, 8, 64, 24), 8, 8, fill);
    }

    private static void DrawMarker(SKCanvas c, MarkerLook look)
    {
        var body = look switch
        {
            MarkerLook.Done => (Palette.Sk(0xFFD27A), Palette.Sk(0xE9A23B)),
            MarkerLook.Current => (Palette.Sk(0xFFE7C2), Palette.Sk(0xF2B46A)),
            _ => (Palette.Sk(0xE6D9CF), Palette.Sk(0xC9B6A8)),
        };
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

        // The pressed shape on the candy: a little star.
        using var mark = SkiaArt.Stroke(look == MarkerLook.Ahead ? new SKColor(255, 255, 255, 150) : new SKColor(150, 80, 20, 160), 4f);
        c.DrawPath(StarPath(64, 66, 24, 11, 5), mark);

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
        wedge.ArcTo(new SKRect(42, 42, 214, 214), -90, 300, false);
        wedge.Close();
        c.DrawPath(wedge, late);
        using var ticks = SkiaArt.Stroke(Palette.Sk(0x8A5A44), 8f);
        for (var i = 0; i < 12; i++)
        {
            var a = i * MathF.PI / 6f;
            c.DrawLine(128 + MathF.Cos(a) * 70, 128 + MathF.Sin(a) * 70, 128 + MathF.Cos(a) * 80, 128 + MathF.Sin(a) * 80, ticks);
        }

        using var hand = SkiaArt.Stroke(Palette.Sk(0x5A3426), 12f);
        c.DrawLine(128, 128, 128, 62, hand);
        c.DrawLine(128, 128, 170, 150, hand);
        using var dot = SkiaArt.Fill(Palette.Sk(0x5A3426));
        c.DrawCircle(128, 128, 12, dot);
        using var bell = SkiaArt.Fill(Palette.Sk(0xE8477E));
        c.DrawRoundRect(new SKRect(108, 8, 148, 30), 8, 8, bell);
    }

    private static void DrawBroken(SKCanvas c)
    {
        using var shadow = SkiaArt.Shadow(new SKColor(60, 20, 0, 90), 8f);
        c.DrawCircle(128, 136, 100, shadow);
        using var disc = new SKPaint { IsAntialias = true };
        disc.Shader = SKShader.CreateRadialGradient(new SKPoint(100, 96), 150, new[] { Palette.Sk(0xFFD98A), Palette.Sk(0xE9A23B) }, SKShaderTileMode.Clamp);
        c.DrawCircle(128, 128, 100, disc);
        using var crack = SkiaArt.Stroke(Palette.Sk(0x7A4A1A), 7f);
        using var path = new SKPath();
        path.MoveTo(70, 40);
        path.LineTo(112, 100);
        path.LineTo(96, 138);
        path.LineTo(140, 176);
        path.LineTo(132, 226);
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
        using var ring = SkiaArt.Stroke(Palette.Sk(0x34B98A), 26f);
        ring.StrokeCap = SKStrokeCap.Butt;
        c.DrawCircle(128, 128, 110, ring);
    }

    private static void DrawRingBack(SKCanvas c)
    {
        using var ring = SkiaArt.Stroke(new SKColor(90, 52, 38, 50), 26f);
        c.DrawCircle(128, 128, 110, ring);
    }

    private static void DrawAdIcon(SKCanvas c)
    {
        using var back = SkiaArt.Fill(new SKColor(255, 255, 255, 235));
        c.DrawRoundRect(new SKRect(6, 14, 90, 82), 18, 18, back);
        using var play = SkiaArt.Fill(Palette.Sk(0xE8477E));
        using var tri = new SKPath();
        tri.MoveTo(38, 30);
        tri.LineTo(66, 48);
        tri.LineTo(38, 66);
        tri.Close();
        c.DrawPath(tri, play);
    }

    private static void DrawStar(SKCanvas c, bool filled)
    {
        using var path = StarPath(80, 84, 72, 32, 5);
        if (filled)
        {
            using var shadow = SkiaArt.Shadow(new SKColor(120, 60, 0, 110), 5f);
            using var shadowPath = StarPath(80, 90, 70, 31, 5);
            c.DrawPath(shadowPath, shadow);
            using var fill = new SKPaint { IsAntialias = true };
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 12), new SKPoint(0, 150), new[] { Palette.Sk(0xFFE58A), Palette.Sk(0xF6A91B) }, SKShaderTileMode.Clamp);
            c.DrawPath(path, fill);
            using var edge = SkiaArt.Stroke(Palette.Sk(0xD88A0E), 5f);
            c.DrawPath(path, edge);
        }
        else
        {
            using var fill = SkiaArt.Fill(new SKColor(90, 52, 38, 45));
            c.DrawPath(path, fill);
            using var edge = SkiaArt.Stroke(new SKColor(90, 52, 38, 90), 5f);
            c.DrawPath(path, edge);
        }
    }

    private static void DrawRibbon(SKCanvas c)
    {
        // Tails first, behind the band: darker, notched, a little lower.
        using var tail = SkiaArt.Fill(Palette.Sk(0xB82C5E));
        using var left = new SKPath();
        left.MoveTo(40, 46);
        left.LineTo(2, 52);
        left.LineTo(22, 88);
        left.LineTo(2, 124);
        left.LineTo(48, 122);
        left.Close();
        c.DrawPath(left, tail);
        using var right = new SKPath();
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
        band.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 12), new SKPoint(0, 112), new[] { Palette.Sk(0xFF8FB4), Palette.Sk(0xE8477E) }, SKShaderTileMode.Clamp);
        c.DrawRoundRect(new SKRect(28, 12, 212, 112), 16, 16, band);
        using var stitch = SkiaArt.Stroke(new SKColor(255, 255, 255, 110), 3f);
        stitch.PathEffect = SKPathEffect.CreateDash(new[] { 10f, 8f }, 0f);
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
            var a1 = a0 + MathF.PI / 14f;
            ray.MoveTo(128, 128);
            ray.LineTo(128 + MathF.Cos(a0) * 128, 128 + MathF.Sin(a0) * 128);
            ray.LineTo(128 + MathF.Cos(a1) * 128, 128 + MathF.Sin(a1) * 128);
            ray.Close();
            c.DrawPath(ray, rays);
        }

        using var core = new SKPaint { IsAntialias = true };
        core.Shader = SKShader.CreateRadialGradient(new SKPoint(128, 128), 90, new[] { new SKColor(255, 246, 210, 220), new SKColor(255, 246, 210, 0) }, SKShaderTileMode.Clamp);
        c.DrawCircle(128, 128, 90, core);
    }

    public static SKPath StarPath(float cx, float cy, float outer, float inner, int points)
    {
        var path = new SKPath();
        for (var i = 0; i < points * 2; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = -MathF.PI / 2f + i * MathF.PI / points;
            var x = cx + MathF.Cos(a) * r;
            var y = cy + MathF.Sin(a) * r;
            if (i == 0)
            {
                path.MoveTo(x, y);
            }
            else
            {
                path.LineTo(x, y);
            }
        }

        path.Close();
        return path;
    }
}
