using System.Runtime.InteropServices;
using CandyCut.Engine;
using SkiaSharp;

namespace CandyCut.Content.Drawing;

/// <summary>Draws vector art with anti-aliasing into engine textures (straight alpha, rows top-down).</summary>
public static class SkiaArt
{
    /// <summary>The picture called <paramref name="name"/>: read from the art cache, or drawn and kept there.
    /// The name is the picture's identity in the cache, so two different drawings never share one.</summary>
    public static Texture Render(string name, int width, int height, Action<SKCanvas> draw, TextureWrap wrap = TextureWrap.Clamp) =>
        ArtCache.Shared.Picture(name, width, height, wrap, () => Draw(name, width, height, draw));

    /// <summary>Draws the picture now, past the cache.</summary>
    public static Texture Draw(string name, int width, int height, Action<SKCanvas> draw)
    {
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul))
            ?? throw new InvalidOperationException($"Could not make a {width}×{height} drawing surface for '{name}'.");
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        draw(canvas);
        canvas.Flush();

        var pixels = new byte[width * height * 4];
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            if (!surface.ReadPixels(info, handle.AddrOfPinnedObject(), width * 4, 0, 0))
            {
                throw new InvalidOperationException($"Could not read back the pixels of '{name}'.");
            }
        }
        finally
        {
            handle.Free();
        }

        return new Texture(name, width, height, pixels);
    }

    public static SKPaint Fill(SKColor color) => new() { IsAntialias = true, Style = SKPaintStyle.Fill, Color = color };

    public static SKPaint Stroke(SKColor color, float width) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        Color = color,
        StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>A soft shadow under whatever the paint fills.</summary>
    public static SKPaint Shadow(SKColor color, float blur) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Fill,
        Color = color,
        MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur),
    };
}
