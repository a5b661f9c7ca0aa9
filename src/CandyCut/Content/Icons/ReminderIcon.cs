using CandyCut.Content.Drawing;
using SkiaSharp;

namespace CandyCut.Content.Icons;

/// <summary>The small picture beside a reminder on the desktop: a candy disc with a star pressed into it.</summary>
public static class ReminderIcon
{
    /// <summary>The sizes the icon is installed at, in pixels.</summary>
    public static readonly int[] Sizes = { 64, 128 };

    /// <summary>The icon, <paramref name="size"/> pixels square, as a PNG file's bytes.</summary>
    public static byte[] Png(int size)
    {
        var info = new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        canvas.Scale(size / 128f);
        Draw(canvas);
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    private static void Draw(SKCanvas c)
    {
        using var shadow = SkiaArt.Shadow(new SKColor(80, 40, 0, 120), 4f);
        c.DrawCircle(64, 68, 54, shadow);
        using var edge = SkiaArt.Fill(Palette.Sk(0xC9781A));
        c.DrawCircle(64, 64, 56, edge);
        using var face = new SKPaint { IsAntialias = true };
        face.Shader = SKShader.CreateRadialGradient(new SKPoint(48, 42), 84, new[] { Palette.Sk(0xFFE2A0), Palette.Sk(0xE9A23B) }, SKShaderTileMode.Clamp);
        c.DrawCircle(64, 62, 49, face);
        using var star = UiArt.StarPath(64, 66, 30, 13, 5);
        using var groove = SkiaArt.Stroke(Palette.Sk(0x8A4E14), 6f);
        groove.StrokeJoin = SKStrokeJoin.Round;
        c.DrawPath(star, groove);
        using var shine = SkiaArt.Fill(new SKColor(255, 255, 255, 110));
        c.DrawOval(new SKRect(30, 22, 70, 40), shine);
    }
}
