using System.Numerics;
using CandyCut.Content.Drawing;
using CandyCut.Engine;
using SkiaSharp;

namespace CandyCut.Content.Settings;

/// <summary>
/// The settings window's pictures: the gear that opens it, the switches (a candy track with its knob at
/// the right and lit for on, at the left and grey for off, so the two tell apart without their colour),
/// the volume's pips, and the focus ring the keys move between buttons. Drawn once and shared.
/// </summary>
public static class SettingsArt
{
    /// <summary>Nine-slice border of the switch tracks and the focus ring.</summary>
    public static readonly Vector4 TrackBorder = new(48f, 48f, 48f, 48f);

    private static readonly Lazy<Sprite> GearLazy = new(() => new Sprite(SkiaArt.Render("settings-gear", 128, 128, DrawGear)));
    private static readonly Lazy<Sprite> OnLazy = new(() => new Sprite(SkiaArt.Render("settings-switch-on", 200, 100, c => DrawSwitch(c, on: true))));
    private static readonly Lazy<Sprite> OffLazy = new(() => new Sprite(SkiaArt.Render("settings-switch-off", 200, 100, c => DrawSwitch(c, on: false))));
    private static readonly Lazy<Sprite> PipOnLazy = new(() => new Sprite(SkiaArt.Render("settings-pip-on", 48, 80, c => DrawPip(c, on: true))));
    private static readonly Lazy<Sprite> PipOffLazy = new(() => new Sprite(SkiaArt.Render("settings-pip-off", 48, 80, c => DrawPip(c, on: false))));
    private static readonly Lazy<Sprite> RingLazy = new(() => new Sprite(SkiaArt.Render("focus-ring", 128, 128, DrawRing)));

    /// <summary>The gear, to lay on a round button.</summary>
    public static Sprite Gear => GearLazy.Value;

    public static Sprite SwitchOn => OnLazy.Value;

    public static Sprite SwitchOff => OffLazy.Value;

    public static Sprite PipOn => PipOnLazy.Value;

    public static Sprite PipOff => PipOffLazy.Value;

    /// <summary>A rounded frame, nine-sliced around the focused button.</summary>
    public static Sprite FocusRing => RingLazy.Value;

    /// <summary>The switches' words, dark on their light tracks.</summary>
    public static readonly Color SwitchInk = Palette.Chocolate;

    private static void DrawGear(SKCanvas c)
    {
        const float Mid = 64f;
        using var path = new SKPath();
        const int Teeth = 8;
        for (var i = 0; i < Teeth * 2; i++)
        {
            // Teeth and gaps alternate, each a little wider at the root.
            var a0 = (i - 0.5f) * MathF.PI / Teeth;
            var a1 = (i + 0.5f) * MathF.PI / Teeth;
            var r = i % 2 == 0 ? 54f : 42f;
            var inset = i % 2 == 0 ? 0.12f : 0f;
            var p0 = new SKPoint(Mid + r * MathF.Cos(a0 + inset), Mid + r * MathF.Sin(a0 + inset));
            var p1 = new SKPoint(Mid + r * MathF.Cos(a1 - inset), Mid + r * MathF.Sin(a1 - inset));
            if (i == 0)
            {
                path.MoveTo(p0);
            }
            else
            {
                path.LineTo(p0);
            }

            path.LineTo(p1);
        }

        path.Close();
        path.AddCircle(Mid, Mid, 18f, SKPathDirection.CounterClockwise);
        path.FillType = SKPathFillType.EvenOdd;
        using var shade = SkiaArt.Fill(new SKColor(90, 40, 20, 90));
        c.Save();
        c.Translate(0f, 4f);
        c.DrawPath(path, shade);
        c.Restore();
        using var ink = SkiaArt.Fill(Palette.Sk(Palette.Chocolate));
        c.DrawPath(path, ink);
    }

    private static void DrawSwitch(SKCanvas c, bool on)
    {
        var track = new SKRect(6f, 10f, 194f, 90f);
        using var shadow = SkiaArt.Shadow(new SKColor(90, 40, 20, 70), 4f);
        c.DrawRoundRect(new SKRect(track.Left, track.Top + 4f, track.Right, track.Bottom + 4f), 40f, 40f, shadow);
        using var fill = new SKPaint { IsAntialias = true };
        var top = on ? Palette.Sk(0xC9F5DF) : Palette.Sk(0xF1E8E2);
        var bottom = on ? Palette.Sk(0x9EE6C1) : Palette.Sk(0xDCCFC7);
        fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0f, track.Top), new SKPoint(0f, track.Bottom), new[] { top, bottom }, SKShaderTileMode.Clamp);
        c.DrawRoundRect(track, 40f, 40f, fill);
        using var rim = SkiaArt.Stroke(on ? Palette.Sk(0x1C7A55) : Palette.Sk(0x8C7F77), 4f);
        c.DrawRoundRect(track, 40f, 40f, rim);

        // The knob: at the right and filled for on, at the left and hollow for off.
        var x = on ? 150f : 50f;
        using var knobShadow = SkiaArt.Shadow(new SKColor(60, 20, 0, 90), 4f);
        c.DrawCircle(x, 53f, 32f, knobShadow);
        using var knob = SkiaArt.Fill(on ? Palette.Sk(0x1C7A55) : SKColors.White);
        c.DrawCircle(x, 50f, 32f, knob);
        using var knobRim = SkiaArt.Stroke(on ? SKColors.White : Palette.Sk(0x8C7F77), 5f);
        c.DrawCircle(x, 50f, 30f, knobRim);
        if (on)
        {
            // A tick in the lit knob.
            using var tick = SkiaArt.Stroke(SKColors.White, 7f);
            using var mark = new SKPath();
            mark.MoveTo(x - 13f, 50f);
            mark.LineTo(x - 3f, 60f);
            mark.LineTo(x + 14f, 40f);
            c.DrawPath(mark, tick);
        }
    }

    private static void DrawPip(SKCanvas c, bool on)
    {
        var rect = new SKRect(6f, 6f, 42f, 74f);
        using var fill = SkiaArt.Fill(on ? Palette.Sk(0xE8477E) : Palette.Sk(0xEDE2DB));
        c.DrawRoundRect(rect, 12f, 12f, fill);
        using var rim = SkiaArt.Stroke(on ? Palette.Sk(0xA82655) : Palette.Sk(0x8C7F77), 4f);
        c.DrawRoundRect(rect, 12f, 12f, rim);
    }

    private static void DrawRing(SKCanvas c)
    {
        // Dark inside light, so it shows on any colour behind it.
        var rect = new SKRect(10f, 10f, 118f, 118f);
        using var outer = SkiaArt.Stroke(SKColors.White, 14f);
        c.DrawRoundRect(rect, 36f, 36f, outer);
        using var inner = SkiaArt.Stroke(Palette.Sk(0x2B67C8), 8f);
        c.DrawRoundRect(rect, 36f, 36f, inner);
    }
}
