/*
 * Rasterises engine draw calls onto one in-memory Skia surface that lives as long as the renderer.
 * Triangles, text and clips land on that surface in call order, and Save or Snapshot reads back
 * whatever has been drawn by then. Textures become Skia images on first use and stay cached until
 * their version changes or the renderer is disposed.
 */
using System.Numerics;
using CandyCut.Engine;
using SkiaSharp;

namespace CandyCut.Bench;

/// <summary>Draws the engine's frames into a picture with SkiaSharp, so a screen can be looked at without a window.</summary>
public sealed class SkiaFrameRenderer : IRenderer, IDisposable
{
    private readonly SKSurface _surface;
    private readonly SKTypeface _typeface;
    /// <summary>
    /// Keyed by texture, with the version its pixels had when copied; the images belong to this
    /// renderer and are released in Dispose.
    /// </summary>
    private readonly Dictionary<Texture, (SKImage Image, int Version)> _images = new();

    public SkiaFrameRenderer(int width, int height, string? fontPath = null)
    {
        _surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        // A missing file, or one Skia can't read as a font, falls back to the default typeface.
        _typeface = (fontPath != null && File.Exists(fontPath) ? SKTypeface.FromFile(fontPath) : null) ?? SKTypeface.Default;
    }

    private SKCanvas Canvas => _surface.Canvas;

    public void Clear(Color color) => Canvas.Clear(Sk(color));

    public void DrawTriangles(Texture? texture, ReadOnlySpan<Vertex> vertices)
    {
        var positions = new SKPoint[vertices.Length];
        var colors = new SKColor[vertices.Length];
        var uvs = new SKPoint[vertices.Length];
        for (var i = 0; i < vertices.Length; i++)
        {
            positions[i] = new SKPoint(vertices[i].Position.X, vertices[i].Position.Y);
            colors[i] = Sk(vertices[i].Color);
            if (texture != null)
            {
                // Skia samples shaders in pixels, not in 0..1, so a U of 0.5 on a texture 256 wide
                // becomes 128.
                uvs[i] = new SKPoint(vertices[i].Uv.X * texture.Width, vertices[i].Uv.Y * texture.Height);
            }
        }

        using var paint = new SKPaint { IsAntialias = true };
        if (texture != null)
        {
            var tile = texture.Wrap == TextureWrap.Repeat ? SKShaderTileMode.Repeat : SKShaderTileMode.Clamp;
            paint.Shader = Image(texture).ToShader(tile, tile, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
            using var mesh = SKVertices.CreateCopy(SKVertexMode.Triangles, positions, uvs, colors);
            // Modulate multiplies the texture by the vertex colours, so white vertices leave it
            // unchanged.
            Canvas.DrawVertices(mesh, SKBlendMode.Modulate, paint);
        }
        else
        {
            using var mesh = SKVertices.CreateCopy(SKVertexMode.Triangles, positions, null, colors);
            // With no texture, Dst keeps the vertex colours and ignores the paint's own colour.
            Canvas.DrawVertices(mesh, SKBlendMode.Dst, paint);
        }
    }

    public void DrawText(string text, Vector2 position, float size, Color color)
    {
        using var font = new SKFont(_typeface, size);
        using var paint = new SKPaint { IsAntialias = true, Color = Sk(color) };
        // Skia places text by its baseline while position is the top, so the baseline goes 0.8 of
        // the size lower: 40 pixels for size 50.
        Canvas.DrawText(text, position.X, position.Y + size * 0.8f, font, paint);
    }

    public Vector2 MeasureText(string text, float size)
    {
        using var font = new SKFont(_typeface, size);
        return new Vector2(font.MeasureText(text), size);
    }

    public void PushClip(RectF rect)
    {
        // The saved state is what PopClip restores, so each push needs its pop; nested clips
        // intersect.
        Canvas.Save();
        Canvas.ClipRect(new SKRect(rect.X, rect.Y, rect.Right, rect.Bottom));
    }

    public void PopClip() => Canvas.Restore();

    public void Save(string path)
    {
        using var snapshot = _surface.Snapshot();
        using var data = snapshot.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        data.SaveTo(file);
    }

    public SKImage Snapshot() => _surface.Snapshot();

    public void Dispose()
    {
        foreach (var entry in _images.Values)
        {
            entry.Image.Dispose();
        }

        _surface.Dispose();
    }

    /// <summary>
    /// Returns the cached copy while the versions match. A texture cached at version 3 and now at 4
    /// has its old image disposed and its pixels copied again, so pixel edits show only once
    /// Version changes.
    /// </summary>
    private SKImage Image(Texture texture)
    {
        if (_images.TryGetValue(texture, out var entry) && entry.Version == texture.Version)
        {
            return entry.Image;
        }

        // On a first use the lookup leaves entry at its default, with a null image, hence the null
        // check.
        entry.Image?.Dispose();
        var info = new SKImageInfo(texture.Width, texture.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var image = SKImage.FromPixelCopy(info, texture.Pixels, texture.Width * 4);
        _images[texture] = (image, texture.Version);
        return image;
    }

    private static SKColor Sk(Color c) => new(c.R, c.G, c.B, c.A);
}
