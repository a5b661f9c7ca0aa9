using System.Numerics;
using CandyCut.Engine;
using SkiaSharp;

namespace CandyCut.Content.Drawing;

public enum ButtonStyle
{
    Orange,
    Green,
    Pink,
    Blue,
}

/// <summary>
/// The interface kit's pictures, shared by the windows and the play screen: window panel, candy buttons
/// (normal, pressed, not interactable), the coin and the counter pill. Drawn once and shared.
/// </summary>
public static class UiArt
{
    /// <summary>Nine-slice border of <see cref="Panel"/> in its own pixels.</summary>
    public static readonly Vector4 PanelBorder = new(72f, 72f, 72f, 72f);

    /// <summary>Nine-slice border of the buttons and the pill.</summary>
    public static readonly Vector4 ButtonBorder = new(56f, 48f, 56f, 60f);

    private static readonly Lazy<Sprite> PanelLazy = new(() => new Sprite(SkiaArt.Render("ui-panel", 200, 200, DrawPanel)));
    private static readonly Lazy<Sprite> PillLazy = new(() => new Sprite(SkiaArt.Render("ui-pill", 160, 160, DrawPill)));
    private static readonly Lazy<Sprite> CoinLazy = new(() => new Sprite(SkiaArt.Render("ui-coin", 128, 128, DrawCoin)));
    private static readonly Dictionary<(ButtonStyle, int), Sprite> Buttons = new();

    public static Sprite Panel => PanelLazy.Value;

    public static Sprite Pill => PillLazy.Value;

    public static Sprite Coin => CoinLazy.Value;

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
        // Deep enough that a white caption stands out 4.5:1 or more all over the face.
        ButtonStyle.Green => (Palette.Sk(0x1F8A60), Palette.Sk(0x146B48), Palette.Sk(0x0E4F35)),
        ButtonStyle.Pink => (Palette.Sk(0xD63A72), Palette.Sk(0xB01E57), Palette.Sk(0x7E1240)),
        ButtonStyle.Blue => (Palette.Sk(0x2F7FD0), Palette.Sk(0x1D5FA8), Palette.Sk(0x123F73)),
        _ => (Palette.Sk(0xCC5A12), Palette.Sk(0xA8420A), Palette.Sk(0x6E2C06)),
    };

    private static void DrawButton(SKCanvas c, ButtonStyle style, int state)
    {
        var (top, bottom, lip) = Colors(style);
        if (state == 2)
        {
            (top, bottom, lip) = (Palette.Sk(0x857A72), Palette.Sk(0x665C55), Palette.Sk(0x4A423C));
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

        // The gloss stays inside the top border (48 px): a slim button squeezes the middle row to a
        // line, and a gloss reaching into it would leave that line across the button's ends.
        c.DrawRoundRect(new SKRect(26, 14 + press, 134, MathF.Min(46f, 44f + press)), 16, 16, gloss);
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

    // The button's outline on the button's canvas, so that the button's nine-slice borders hold every
    // curve of its rounded ends whole (the status button swaps between the two on one image).
    private static void DrawPill(SKCanvas c)
    {
        using var fill = SkiaArt.Fill(new SKColor(90, 52, 38, 200));
        c.DrawRoundRect(new SKRect(8, 12, 152, 150), 46, 46, fill);
        using var rim = SkiaArt.Stroke(new SKColor(255, 255, 255, 60), 4f);
        c.DrawRoundRect(new SKRect(10, 14, 150, 148), 44, 44, rim);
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
