/*
 * Renders engine frames on the CPU into a Skia surface that Save encodes as PNG. Vertices pass
 * through scratch arrays reused between calls, text goes through one shared font whose size is set
 * before each use, and textures through a cache of copied images checked by version. Drawing
 * accumulates on the surface until Clear, so a saved picture holds everything drawn up to that
 * moment.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using CandyCut.Engine;
using SkiaSharp;

namespace CandyCut.Bench;

/// <summary>
/// Draws engine frames into a picture with SkiaSharp instead of a window, so that scripted moments of
/// the game can be saved as PNG files and looked at without a screen.
/// </summary>
public sealed class SnapshotRenderer : IRenderer, IDisposable
{
    private readonly SKSurface _surface;
    private readonly SKFont _font;
    private readonly Dictionary<Texture, (SKImage Image, int Version)> _images = new();
    /// <summary>
    /// These three arrays grow together and keep the same length, so checking one is enough.
    /// </summary>
    private SKPoint[] _points = new SKPoint[256];
    private SKPoint[] _uvs = new SKPoint[256];
    private SKColor[] _colors = new SKColor[256];

    public SnapshotRenderer(int width, int height)
    {
        _surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        // The size here is only a start; drawing and measuring text both set their own.
        _font = new SKFont(LoadTypeface(), 32f) { Subpixel = true, Edging = SKFontEdging.Antialias };
    }

    public void Clear(Color color) => _surface.Canvas.Clear(new SKColor(color.R, color.G, color.B, color.A));

    public void DrawTriangles(Texture? texture, ReadOnlySpan<Vertex> vertices)
    {
        var n = vertices.Length;
        if (_points.Length < n)
        {
            // Doubling the need leaves room for later batches: 300 vertices give arrays of 600.
            // Old contents may go, since the loop below refills the first n entries.
            _points = new SKPoint[n * 2];
            _uvs = new SKPoint[n * 2];
            _colors = new SKColor[n * 2];
        }

        // Without a texture the UVs are scaled by 1 and then left out of the mesh.
        var w = texture?.Width ?? 1;
        var h = texture?.Height ?? 1;
        for (var i = 0; i < n; i++)
        {
            var v = vertices[i];
            _points[i] = new SKPoint(v.Position.X, v.Position.Y);
            _uvs[i] = new SKPoint(v.Uv.X * w, v.Uv.Y * h);
            _colors[i] = new SKColor(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
        }

        using var paint = new SKPaint { IsAntialias = true };
        if (texture != null)
        {
            var tile = texture.Wrap == TextureWrap.Repeat ? SKShaderTileMode.Repeat : SKShaderTileMode.Clamp;
            paint.Shader = Image(texture).ToShader(tile, tile, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
        }

        // The ranges copy exactly n entries, because the mesh takes its vertex count from the
        // array length; passing the whole arrays would also draw leftovers from an earlier, larger
        // batch.
        using var mesh = SKVertices.CreateCopy(SKVertexMode.Triangles, _points[..n], texture != null ? _uvs[..n] : null, _colors[..n]);
        // Modulate tints the texture by the vertex colours; Dst shows the vertex colours alone.
        _surface.Canvas.DrawVertices(mesh, texture != null ? SKBlendMode.Modulate : SKBlendMode.Dst, paint);
    }

    public void DrawText(string text, Vector2 position, float size, Color color)
    {
        _font.Size = size;
        using var paint = new SKPaint { IsAntialias = true, Color = new SKColor(color.R, color.G, color.B, color.A) };
        _font.GetFontMetrics(out var metrics);
        // Ascent is negative in Skia, so subtracting it moves the baseline down and puts the top
        // of the text at position.Y. An ascent of -30 at Y 100 gives a baseline at 130.
        _surface.Canvas.DrawText(text, position.X, position.Y - metrics.Ascent, _font, paint);
    }

    public Vector2 MeasureText(string text, float size)
    {
        _font.Size = size;
        // The width is the text's advance; the height is simply the font size, whatever the
        // glyphs.
        return new Vector2(_font.MeasureText(text), size);
    }

    public void PushClip(RectF rect)
    {
        // Pairs with the Restore in PopClip, which brings back the clip that was in force before.
        _surface.Canvas.Save();
        _surface.Canvas.ClipRect(new SKRect(rect.X, rect.Y, rect.Right, rect.Bottom));
    }

    public void PopClip() => _surface.Canvas.Restore();

    public void Finish()
    {
    }

    /// <summary>The picture drawn so far.</summary>
    public SKImage Snapshot() => _surface.Snapshot();

    public void Save(string path)
    {
        using var image = _surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        data.SaveTo(file);
    }

    public void Dispose()
    {
        foreach (var (image, _) in _images.Values)
        {
            image.Dispose();
        }

        _font.Dispose();
        _surface.Dispose();
    }

    /// <summary>
    /// Hands out an image the cache owns, so callers must not dispose it. A changed Version
    /// replaces the entry.
    /// </summary>
    private SKImage Image(Texture texture)
    {
        if (_images.TryGetValue(texture, out var cached) && cached.Version == texture.Version)
        {
            return cached.Image;
        }

        cached.Image?.Dispose();
        var info = new SKImageInfo(texture.Width, texture.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        // Pinning stops the garbage collector from moving the pixels while Skia reads them by raw
        // address. FromPixelCopy takes its own copy, so the pin can end in the finally block.
        var handle = GCHandle.Alloc(texture.Pixels, GCHandleType.Pinned);
        try
        {
            // A row is four bytes per pixel, so a texture 100 wide has rows of 400 bytes.
            using var pixmap = new SKPixmap(info, handle.AddrOfPinnedObject(), texture.Width * 4);
            var image = SKImage.FromPixelCopy(pixmap);
            _images[texture] = (image, texture.Version);
            return image;
        }
        finally
        {
            handle.Free();
        }
    }

    /// <summary>
    /// Asks fontconfig's fc-match for the file of a bold sans-serif font, and uses Skia's default
    /// when the command can't be started or names no existing file.
    /// </summary>
    private static SKTypeface LoadTypeface()
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo("fc-match", "-f %{file} sans-serif:bold") { RedirectStandardOutput = true, UseShellExecute = false });
            // Reading to the end comes before waiting: a child blocked on a full output pipe would
            // never exit.
            var path = process?.StandardOutput.ReadToEnd().Trim();
            process?.WaitForExit();
            if (!string.IsNullOrEmpty(path) && File.Exists(path))
            {
                return SKTypeface.FromFile(path);
            }
        }
        catch (System.ComponentModel.Win32Exception)
        {
        }

        return SKTypeface.Default;
    }
}
