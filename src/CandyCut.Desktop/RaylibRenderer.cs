using System.Numerics;
using System.Runtime;
using System.Text;
using CandyCut.Engine;
using Raylib_cs;
using Color = CandyCut.Engine.Color;
using RlColor = Raylib_cs.Color;
using RlImage = Raylib_cs.Image;
using RlTextureWrap = Raylib_cs.TextureWrap;
using Texture = CandyCut.Engine.Texture;
using TextureWrap = CandyCut.Engine.TextureWrap;

namespace CandyCut.Desktop;

/// <summary>
/// Draws the engine's frames with raylib. Triangles go into raylib's batch (one texture per call), text
/// is drawn with a TTF font loaded large and filtered down, clips are scissor rectangles.
/// Everything is drawn with premultiplied alpha: textures are premultiplied on upload and vertex colours
/// as they are sent, so that filtered and mipmapped edges blend without dark fringes.
/// </summary>
public sealed unsafe class RaylibRenderer : IRenderer, IDisposable
{
    /// <summary>Pixel height the font is rasterised at; smaller text is filtered down from it.</summary>
    public const int FontLoadSize = 96;

    // Memory copies dropped after uploads that are worth a collection to give back.
    private const long DroppedBytesBeforeCollecting = 8L << 20;

    // How often dropped and released textures are looked for, in frames.
    private const int SweepInterval = 120;

    private readonly Log _log;
    private readonly uint _whiteId;
    private readonly List<GpuTexture> _uploaded = new();
    private Font _font;
    private bool _ownsFont;
    private float _spacing;
    private ClipRect[] _clips = new ClipRect[16];
    private int _clipDepth;
    private byte[] _text = new byte[256];
    private byte[] _staging = Array.Empty<byte>();
    private int _frames;
    private long _droppedBytes;
    private bool _compacted;
    private bool _disposed;

    private readonly record struct ClipRect(int X, int Y, int Width, int Height);

    /// <summary>Needs an open window. <paramref name="fontFile"/> overrides the system font lookup.</summary>
    public RaylibRenderer(Log log, string? fontFile = null)
        : this(log, Found(fontFile ?? FontFinder.Find()))
    {
    }

    /// <summary>Needs an open window; <paramref name="font"/> is the font made ahead on a worker
    /// (<see cref="FontAtlas.Start"/>), so that it was made while the window opened.</summary>
    public RaylibRenderer(Log log, Task<(string? File, FontAtlas? Atlas)> font)
        : this(log, font.GetAwaiter().GetResult())
    {
    }

    private RaylibRenderer(Log log, (string? File, FontAtlas? Atlas) font)
    {
        _log = log;
        _whiteId = Rlgl.GetTextureIdDefault();
        LoadFont(font.File, font.Atlas);
    }

    /// <summary>Keep the memory copy of every texture after its upload (for a bench that draws them again
    /// without this renderer); by default a discardable texture's copies are dropped once uploaded.</summary>
    public bool KeepPixels { get; set; }

    /// <summary>The font file in use, or null for raylib's built-in font.</summary>
    public string? FontFile { get; private set; }

    public void Clear(Color color)
    {
        if (_clipDepth > 0)
        {
            _clipDepth = 0;
            Raylib.EndScissorMode();
        }

        Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);

        // The engine's triangles come in either winding (a trail turns both ways).
        Rlgl.DisableBackfaceCulling();
        Raylib.ClearBackground(new RlColor(color.R, color.G, color.B, (byte)255));
        if (++_frames % SweepInterval == 0)
        {
            ReleaseDropped();
        }

        // Pictures come in bursts (the first scene, then a sub-level now and then) and steady frames
        // allocate nothing, so the copies dropped after a burst would stay in the process until some
        // later collection that may never come. After the start-up's burst, before the player plays,
        // one compacting collection gives their memory back; later bursts get one in the background.
        if (_droppedBytes >= DroppedBytesBeforeCollecting)
        {
            _droppedBytes = 0;
            if (!_compacted)
            {
                _compacted = true;
                GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
                GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);

                // The pictures drawn on workers left their scratch memory in the workers' C heaps.
                NativeMemory.GiveBack();
            }
            else
            {
                GC.Collect(2, GCCollectionMode.Forced, blocking: false);
            }
        }
    }

    public void DrawTriangles(Texture? texture, ReadOnlySpan<Vertex> vertices)
    {
        var count = vertices.Length - vertices.Length % 3;
        if (count == 0)
        {
            return;
        }

        var id = texture == null ? _whiteId : Prepare(texture);

        // raylib starts a new draw with its white texture whenever the primitive kind changes, so the
        // texture is set both before (closing a draw of another texture) and after Begin (in case Begin
        // opened a fresh draw). A run of triangles with the same texture stays in one draw.
        Rlgl.SetTexture(id);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(id);
        for (var i = 0; i < count; i++)
        {
            ref readonly var v = ref vertices[i];
            var c = v.Color;
            var a = c.A;
            if (a == 255)
            {
                Rlgl.Color4ub(c.R, c.G, c.B, a);
            }
            else
            {
                Rlgl.Color4ub(Premultiply(c.R, a), Premultiply(c.G, a), Premultiply(c.B, a), a);
            }

            Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
            Rlgl.Vertex2f(v.Position.X, v.Position.Y);
        }

        Rlgl.End();
    }

    public void DrawText(string text, Vector2 position, float size, Color color)
    {
        if (text.Length == 0 || color.A == 0 || size <= 0f)
        {
            return;
        }

        var a = color.A;
        var tint = new RlColor(Premultiply(color.R, a), Premultiply(color.G, a), Premultiply(color.B, a), a);

        // Whole pixels keep the glyphs sharp.
        var at = new Vector2(MathF.Round(position.X), MathF.Round(position.Y));
        fixed (byte* p = Utf8(text))
        {
            Raylib.DrawTextEx(_font, (sbyte*)p, at, size, size * _spacing, tint);
        }
    }

    public Vector2 MeasureText(string text, float size)
    {
        if (text.Length == 0 || size <= 0f)
        {
            return new Vector2(0f, Math.Max(0f, size));
        }

        fixed (byte* p = Utf8(text))
        {
            return Raylib.MeasureTextEx(_font, (sbyte*)p, size, size * _spacing);
        }
    }

    public void PushClip(RectF rect)
    {
        var x0 = (int)MathF.Round(rect.X);
        var y0 = (int)MathF.Round(rect.Y);
        var x1 = (int)MathF.Round(rect.Right);
        var y1 = (int)MathF.Round(rect.Bottom);
        if (_clipDepth > 0)
        {
            var top = _clips[_clipDepth - 1];
            x0 = Math.Max(x0, top.X);
            y0 = Math.Max(y0, top.Y);
            x1 = Math.Min(x1, top.X + top.Width);
            y1 = Math.Min(y1, top.Y + top.Height);
        }

        if (_clipDepth == _clips.Length)
        {
            Array.Resize(ref _clips, _clips.Length * 2);
        }

        var clip = new ClipRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        _clips[_clipDepth++] = clip;
        Raylib.BeginScissorMode(clip.X, clip.Y, clip.Width, clip.Height);
    }

    public void PopClip()
    {
        if (_clipDepth == 0)
        {
            throw new InvalidOperationException("Clip stack underflow.");
        }

        _clipDepth--;
        if (_clipDepth > 0)
        {
            var top = _clips[_clipDepth - 1];
            Raylib.BeginScissorMode(top.X, top.Y, top.Width, top.Height);
        }
        else
        {
            Raylib.EndScissorMode();
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        foreach (var gpu in _uploaded)
        {
            Raylib.UnloadTexture(gpu.Texture);
            if (gpu.Source.TryGetTarget(out var source) && source.DeviceHandle == gpu)
            {
                source.DeviceHandle = null;
                source.DeviceVersion = -1;
            }
        }

        _uploaded.Clear();
        if (_ownsFont)
        {
            Raylib.UnloadFont(_font);
        }
    }

    private static byte Premultiply(byte channel, byte alpha) => (byte)((channel * alpha + 127) / 255);

    // ---- Textures -------------------------------------------------------------------------------

    private uint Prepare(Texture texture)
    {
        if (texture.DeviceHandle is not GpuTexture gpu || gpu.Owner != this)
        {
            gpu = Load(texture);
        }

        if (gpu.Texture.Id == 0)
        {
            return _whiteId;
        }

        if (texture.DeviceVersion != texture.Version)
        {
            // Triangles already batched this frame were meant with the old pixels.
            Rlgl.DrawRenderBatchActive();
            Stage(texture);
            fixed (byte* p = _staging)
            {
                Raylib.UpdateTexture(gpu.Texture, p);
            }

            Raylib.GenTextureMipmaps(ref gpu.Texture);
            texture.DeviceVersion = texture.Version;
        }

        if (gpu.Wrap != texture.Wrap)
        {
            gpu.Wrap = texture.Wrap;
            Raylib.SetTextureWrap(gpu.Texture, texture.Wrap == TextureWrap.Repeat ? RlTextureWrap.Repeat : RlTextureWrap.Clamp);
        }

        return gpu.Texture.Id;
    }

    /// <summary>Uploads a picture before its first draw; one already on this renderer's device stays as it is.</summary>
    public void Upload(Texture texture)
    {
        if (texture.IsReleased || !texture.HasPixels || (texture.DeviceHandle is GpuTexture gpu && gpu.Owner == this))
        {
            return;
        }

        _ = Load(texture);
    }

    private GpuTexture Load(Texture texture)
    {
        if (!texture.HasPixels)
        {
            // A released picture drawn again: a fault of its owner, shown plain rather than crash the frame.
            _log.Error($"Texture '{texture.Name}' was drawn after it was released");
            var gone = new GpuTexture(this, texture, default) { Wrap = texture.Wrap };
            texture.DeviceHandle = gone;
            texture.DeviceVersion = texture.Version;
            return gone;
        }

        // Art drawn ahead on a worker comes finished; anything else is finished here.
        var chain = texture.Finished();
        var levels = MipChain.Levels(texture.Width, texture.Height);
        Texture2D uploaded;
        fixed (byte* p = chain)
        {
            var image = new RlImage
            {
                Data = p,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = levels,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            uploaded = Raylib.LoadTextureFromImage(image);
        }

        if (uploaded.Id == 0)
        {
            // Drawn plain from now on; said once, since the handle keeps the failure.
            _log.Error($"Texture '{texture.Name}' ({texture.Width}x{texture.Height}) could not be uploaded");
            var failed = new GpuTexture(this, texture, uploaded) { Wrap = texture.Wrap };
            texture.DeviceHandle = failed;
            texture.DeviceVersion = texture.Version;
            return failed;
        }

        // Art is drawn for the 1080-pixel reference and usually shown smaller: mip levels keep it smooth.
        Raylib.SetTextureFilter(uploaded, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(uploaded, texture.Wrap == TextureWrap.Repeat ? RlTextureWrap.Repeat : RlTextureWrap.Clamp);
        var gpu = new GpuTexture(this, texture, uploaded) { Wrap = texture.Wrap };
        _uploaded.Add(gpu);
        texture.DeviceHandle = gpu;
        texture.DeviceVersion = texture.Version;
        if (!KeepPixels && texture.Discardable)
        {
            _droppedBytes += chain.Length + texture.Width * texture.Height * 4L;
            texture.DropPixels();
        }

        return gpu;
    }

    /// <summary>Copies the pixels premultiplied into the staging buffer.</summary>
    private void Stage(Texture texture)
    {
        var source = texture.Pixels;
        if (_staging.Length < source.Length)
        {
            _staging = new byte[source.Length];
        }

        for (var i = 0; i < source.Length; i += 4)
        {
            var a = source[i + 3];
            if (a == 255)
            {
                _staging[i] = source[i];
                _staging[i + 1] = source[i + 1];
                _staging[i + 2] = source[i + 2];
            }
            else
            {
                _staging[i] = Premultiply(source[i], a);
                _staging[i + 1] = Premultiply(source[i + 1], a);
                _staging[i + 2] = Premultiply(source[i + 2], a);
            }

            _staging[i + 3] = a;
        }
    }

    private void ReleaseDropped()
    {
        var freed = false;
        for (var i = _uploaded.Count - 1; i >= 0; i--)
        {
            var gpu = _uploaded[i];
            if (!gpu.Source.TryGetTarget(out var source))
            {
                Raylib.UnloadTexture(gpu.Texture);
                _uploaded.RemoveAt(i);
            }
            else if (source.IsReleased)
            {
                Raylib.UnloadTexture(gpu.Texture);
                _uploaded.RemoveAt(i);
                source.DeviceHandle = null;
                freed = true;
            }
        }

        if (freed)
        {
            NativeMemory.GiveBack();
        }
    }

    // ---- Text -----------------------------------------------------------------------------------

    private byte[] Utf8(string text)
    {
        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_text.Length < needed)
        {
            _text = new byte[Math.Max(needed, _text.Length * 2)];
        }

        var written = Encoding.UTF8.GetBytes(text, _text);
        _text[written] = 0;
        return _text;
    }

    private static (string? File, FontAtlas? Atlas) Found(string? file) => (file, file == null ? null : FontAtlas.Make(file, FontLoadSize));

    private void LoadFont(string? file, FontAtlas? atlas)
    {
        if (file != null)
        {
            if (atlas != null)
            {
                var font = atlas.ToFont();
                if (font.Texture.Id != 0)
                {
                    _font = font;
                    _ownsFont = true;
                    _spacing = 0f;
                    FontFile = file;
                    _log.Info($"Font: {file} ({FontLoadSize} px, {font.GlyphCount} glyphs, a {font.Texture.Width}x{font.Texture.Height} atlas)");
                    return;
                }

                Raylib.UnloadFont(font);
            }

            _log.Error($"Font {file} could not be loaded; using the built-in font");
        }

        _font = Raylib.GetFontDefault();
        _ownsFont = false;

        // The built-in bitmap font is drawn with a gap of a tenth of its size between letters.
        _spacing = 0.1f;
        FontFile = null;
        PrepareFontTexture();
        if (file == null)
        {
            _log.Info("Font: built-in font (fc-match found no system font)");
        }
    }

    /// <summary>Premultiplies the built-in font's glyph atlas and gives it mip levels made here and smooth filtering.</summary>
    private void PrepareFontTexture()
    {
        var image = Raylib.LoadImageFromTexture(_font.Texture);
        if (image.Data == null)
        {
            return;
        }

        // Glyphs are white with coverage in alpha: premultiplied, the grey becomes the coverage.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var chain = MipChain.Build(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4), image.Width, image.Height);
        Texture2D replacement;
        fixed (byte* p = chain)
        {
            var finished = new RlImage
            {
                Data = p,
                Width = image.Width,
                Height = image.Height,
                Mipmaps = MipChain.Levels(image.Width, image.Height),
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            replacement = Raylib.LoadTextureFromImage(finished);
        }

        Raylib.UnloadImage(image);
        if (replacement.Id == 0)
        {
            return;
        }

        if (_ownsFont)
        {
            Raylib.UnloadTexture(_font.Texture);
        }

        _font.Texture = replacement;
        Raylib.SetTextureFilter(_font.Texture, TextureFilter.Trilinear);
    }
}
