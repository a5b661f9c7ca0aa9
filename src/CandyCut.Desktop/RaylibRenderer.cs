using System.Numerics;
using System.Runtime;
using System.Runtime.InteropServices;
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
/// Draws the engine's frames with raylib. Triangles and the glyphs of texts are gathered in one vertex
/// array of our own and sent to the device in one upload, with one draw per run of the same texture,
/// whenever a clip changes and at the end of the frame; raylib's default shader draws them, with the
/// GL state raylib set. Text uses a TTF font loaded large and filtered down, laid out as raylib lays it
/// out. Clips are scissor rectangles.
/// Everything is drawn with premultiplied alpha: textures are premultiplied on upload and vertex colours
/// as they are gathered, so that filtered and mipmapped edges blend without dark fringes.
/// </summary>
public sealed unsafe class RaylibRenderer : IRenderer, IDisposable
{
    /// <summary>Pixel height the font is rasterised at; smaller text is filtered down from it.</summary>
    public const int FontLoadSize = 96;

    // Memory copies dropped after uploads that are worth a collection to give back.
    private const long DroppedBytesBeforeCollecting = 8L << 20;

    // How often dropped and released textures are looked for, in frames.
    private const int SweepInterval = 120;

    // Vertices gathered before they must be drawn: more than the busiest screen draws in a frame.
    private const int BatchVertices = 16384;

    // raylib draws 2D at the far end of its depth range; nothing is depth-tested, this only keeps the
    // vertices well inside the clip volume.
    private const float Depth = -0.5f;

    // The blank line raylib leaves between lines of one text.
    private const float TextLineGap = 2f;

    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;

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

    // The frame's vertices so far, pinned for the upload, and their runs of one texture each.
    private readonly GpuVertex[] _batch = GC.AllocateArray<GpuVertex>(BatchVertices, pinned: true);
    private int _batchCount;
    private DrawRun[] _runs = new DrawRun[64];
    private int _runCount;
    private uint _vertexArray;
    private uint _vertexBuffer;
    private uint _shader;
    private int _mvpLocation;
    private int _tintLocation;
    private int _samplerLocation;
    private uint _lastColorKey;
    private uint _lastColor;

    // Glyph lookup: code point to glyph index, as raylib finds it (unknown code points show '?').
    private int[] _glyphIndex = Array.Empty<int>();
    private int _fallbackGlyph;
    private bool _hasGlyphs;

    private readonly record struct ClipRect(int X, int Y, int Width, int Height);

    [StructLayout(LayoutKind.Sequential)]
    private struct GpuVertex
    {
        public float X;
        public float Y;
        public float Z;
        public float U;
        public float V;
        public uint Color;
    }

    private struct DrawRun
    {
        public uint Texture;
        public int First;
        public int Count;
    }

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
        IndexGlyphs();
        CreateVertexArray();
    }

    /// <summary>Keep the memory copy of every texture after its upload (for a bench that draws them again
    /// without this renderer); by default a discardable texture's copies are dropped once uploaded.</summary>
    public bool KeepPixels { get; set; }

    /// <summary>The font file in use, or null for raylib's built-in font.</summary>
    public string? FontFile { get; private set; }

    public void Clear(Color color)
    {
        Flush();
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
        var done = 0;
        while (done < count)
        {
            var room = BatchVertices - _batchCount;
            if (room < 3)
            {
                Flush();
                room = BatchVertices;
            }

            var n = Math.Min(count - done, room - room % 3);
            var at = Reserve(id, n);
            for (var i = 0; i < n; i++)
            {
                ref readonly var v = ref vertices[done + i];
                ref var g = ref _batch[at + i];
                g.X = v.Position.X;
                g.Y = v.Position.Y;
                g.Z = Depth;
                g.U = v.Uv.X;
                g.V = v.Uv.Y;
                g.Color = Premultiplied(v.Color);
            }

            done += n;
        }
    }

    public void DrawText(string text, Vector2 position, float size, Color color)
    {
        if (text.Length == 0 || color.A == 0 || size <= 0f || !_hasGlyphs)
        {
            return;
        }

        var tint = Premultiplied(color);

        // Whole pixels keep the glyphs sharp.
        var x = MathF.Round(position.X);
        var y = MathF.Round(position.Y);
        var scale = size / _font.BaseSize;
        var spacing = size * _spacing;
        var padding = (float)_font.GlyphPadding;
        var atlasWidth = (float)_font.Texture.Width;
        var atlasHeight = (float)_font.Texture.Height;
        var texture = _font.Texture.Id;
        var offsetX = 0f;
        var offsetY = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            var codepoint = NextCodepoint(text, ref i);
            if (codepoint == '\n')
            {
                offsetY += size + TextLineGap;
                offsetX = 0f;
                continue;
            }

            var index = GlyphIndex(codepoint);
            var glyph = _font.Glyphs[index];
            var rec = _font.Recs[index];
            if (codepoint != ' ' && codepoint != '\t')
            {
                // A glyph's picture with its padding, placed by its offsets.
                var left = x + offsetX + glyph.OffsetX * scale - padding * scale;
                var top = y + offsetY + glyph.OffsetY * scale - padding * scale;
                var right = left + (rec.Width + 2f * padding) * scale;
                var bottom = top + (rec.Height + 2f * padding) * scale;
                var u0 = (rec.X - padding) / atlasWidth;
                var v0 = (rec.Y - padding) / atlasHeight;
                var u1 = (rec.X - padding + rec.Width + 2f * padding) / atlasWidth;
                var v1 = (rec.Y - padding + rec.Height + 2f * padding) / atlasHeight;
                if (BatchVertices - _batchCount < 6)
                {
                    Flush();
                }

                var at = Reserve(texture, 6);
                Put(at, left, top, u0, v0, tint);
                Put(at + 1, left, bottom, u0, v1, tint);
                Put(at + 2, right, bottom, u1, v1, tint);
                Put(at + 3, left, top, u0, v0, tint);
                Put(at + 4, right, bottom, u1, v1, tint);
                Put(at + 5, right, top, u1, v0, tint);
            }

            offsetX += (glyph.AdvanceX == 0 ? rec.Width * scale : glyph.AdvanceX * scale) + spacing;
        }
    }

    public Vector2 MeasureText(string text, float size)
    {
        if (text.Length == 0 || size <= 0f || !_hasGlyphs)
        {
            return new Vector2(0f, Math.Max(0f, size));
        }

        // As raylib measures: the widest line's advances, a spacing between its letters, and the
        // height of all lines.
        var letters = 0;
        var widestLetters = 0;
        var width = 0f;
        var widest = 0f;
        var height = size;
        for (var i = 0; i < text.Length; i++)
        {
            letters++;
            var codepoint = NextCodepoint(text, ref i);
            if (codepoint == '\n')
            {
                widest = MathF.Max(widest, width);
                letters = 0;
                width = 0f;
                height += size + TextLineGap;
            }
            else
            {
                var index = GlyphIndex(codepoint);
                var glyph = _font.Glyphs[index];
                width += glyph.AdvanceX > 0 ? glyph.AdvanceX : _font.Recs[index].Width + glyph.OffsetX;
            }

            widestLetters = Math.Max(widestLetters, letters);
        }

        widest = MathF.Max(widest, width);
        return new Vector2(widest * (size / _font.BaseSize) + (widestLetters - 1) * (size * _spacing), height);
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
        Flush();
        _clips[_clipDepth++] = clip;
        Raylib.BeginScissorMode(clip.X, clip.Y, clip.Width, clip.Height);
    }

    public void PopClip()
    {
        if (_clipDepth == 0)
        {
            throw new InvalidOperationException("Clip stack underflow.");
        }

        Flush();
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

    public void Finish() => Flush();

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Rlgl.UnloadVertexArray(_vertexArray);
        Rlgl.UnloadVertexBuffer(_vertexBuffer);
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

    // ---- The vertex array ---------------------------------------------------------------------

    private void CreateVertexArray()
    {
        _shader = Rlgl.GetShaderIdDefault();
        var locations = Rlgl.GetShaderLocsDefault();
        _mvpLocation = locations[(int)ShaderLocationIndex.MatrixMvp];
        _tintLocation = locations[(int)ShaderLocationIndex.ColorDiffuse];
        _samplerLocation = locations[(int)ShaderLocationIndex.MapAlbedo];
        _vertexArray = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vertexArray);
        _vertexBuffer = Rlgl.LoadVertexBuffer(null, BatchVertices * sizeof(GpuVertex), true);
        var stride = sizeof(GpuVertex);
        var position = (uint)locations[(int)ShaderLocationIndex.VertexPosition];
        var uv = (uint)locations[(int)ShaderLocationIndex.VertexTexcoord01];
        var color = (uint)locations[(int)ShaderLocationIndex.VertexColor];
        Rlgl.SetVertexAttribute(position, 3, GlFloat, false, stride, 0);
        Rlgl.EnableVertexAttribute(position);
        Rlgl.SetVertexAttribute(uv, 2, GlFloat, false, stride, 12);
        Rlgl.EnableVertexAttribute(uv);
        Rlgl.SetVertexAttribute(color, 4, GlUnsignedByte, true, stride, 20);
        Rlgl.EnableVertexAttribute(color);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
    }

    /// <summary>Room for <paramref name="n"/> vertices of <paramref name="texture"/> (the caller made sure
    /// they fit); the index of the first.</summary>
    private int Reserve(uint texture, int n)
    {
        if (_runCount > 0 && _runs[_runCount - 1].Texture == texture)
        {
            _runs[_runCount - 1].Count += n;
        }
        else
        {
            if (_runCount == _runs.Length)
            {
                Array.Resize(ref _runs, _runs.Length * 2);
            }

            _runs[_runCount++] = new DrawRun { Texture = texture, First = _batchCount, Count = n };
        }

        var at = _batchCount;
        _batchCount += n;
        return at;
    }

    private void Put(int at, float x, float y, float u, float v, uint color)
    {
        ref var g = ref _batch[at];
        g.X = x;
        g.Y = y;
        g.Z = Depth;
        g.U = u;
        g.V = v;
        g.Color = color;
    }

    /// <summary>The colour as the vertex array holds it: premultiplied, R G B A in memory order.</summary>
    private uint Premultiplied(Color c)
    {
        var key = (uint)c.R | ((uint)c.G << 8) | ((uint)c.B << 16) | ((uint)c.A << 24);
        if (c.A == 255)
        {
            return key;
        }

        // Runs of vertices mostly share their colour.
        if (key != _lastColorKey)
        {
            _lastColorKey = key;
            _lastColor = Premultiply(c.R, c.A) | ((uint)Premultiply(c.G, c.A) << 8) | ((uint)Premultiply(c.B, c.A) << 16) | ((uint)c.A << 24);
        }

        return _lastColor;
    }

    /// <summary>Draws what was gathered: one upload, then one draw per run of a texture.</summary>
    private void Flush()
    {
        if (_batchCount == 0)
        {
            return;
        }

        // Whatever went through raylib's own batch was meant to be under these.
        Rlgl.DrawRenderBatchActive();
        fixed (GpuVertex* p = _batch)
        {
            Rlgl.UpdateVertexBuffer(_vertexBuffer, p, _batchCount * sizeof(GpuVertex), 0);
        }

        Rlgl.EnableShader(_shader);
        Rlgl.SetUniformMatrix(_mvpLocation, Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview());
        var white = new Vector4(1f, 1f, 1f, 1f);
        Rlgl.SetUniform(_tintLocation, &white, (int)ShaderUniformDataType.Vec4, 1);
        var unit = 0;
        Rlgl.SetUniform(_samplerLocation, &unit, (int)ShaderUniformDataType.Int, 1);
        Rlgl.EnableVertexArray(_vertexArray);
        Rlgl.ActiveTextureSlot(0);
        for (var i = 0; i < _runCount; i++)
        {
            ref readonly var run = ref _runs[i];
            Rlgl.EnableTexture(run.Texture);
            Rlgl.DrawVertexArray(run.First, run.Count);
        }

        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        _batchCount = 0;
        _runCount = 0;
    }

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
            // Triangles already gathered this frame were meant with the old pixels.
            Flush();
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

    /// <summary>The code point at <paramref name="i"/>, stepping over the second half of a pair; a lone
    /// half is no letter at all.</summary>
    private static int NextCodepoint(string text, ref int i)
    {
        var c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            i++;
            return char.ConvertToUtf32(c, text[i]);
        }

        return char.IsSurrogate(c) ? 0xFFFD : c;
    }

    private int GlyphIndex(int codepoint) => (uint)codepoint < (uint)_glyphIndex.Length && _glyphIndex[codepoint] >= 0 ? _glyphIndex[codepoint] : _fallbackGlyph;

    /// <summary>Indexes the font's glyphs by code point, the first glyph of a code point winning, with
    /// '?' (else the first glyph) for the rest, as raylib picks them.</summary>
    private void IndexGlyphs()
    {
        _hasGlyphs = _font.Glyphs != null && _font.Recs != null && _font.GlyphCount > 0 && _font.BaseSize > 0;
        if (!_hasGlyphs)
        {
            return;
        }

        var highest = 0;
        for (var i = 0; i < _font.GlyphCount; i++)
        {
            highest = Math.Max(highest, _font.Glyphs[i].Value);
        }

        _glyphIndex = new int[highest + 1];
        Array.Fill(_glyphIndex, -1);
        _fallbackGlyph = 0;
        var fallbackFound = false;
        for (var i = 0; i < _font.GlyphCount; i++)
        {
            var value = _font.Glyphs[i].Value;
            if (value >= 0 && _glyphIndex[value] < 0)
            {
                _glyphIndex[value] = i;
            }

            if (value == '?' && !fallbackFound)
            {
                _fallbackGlyph = i;
                fallbackFound = true;
            }
        }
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
