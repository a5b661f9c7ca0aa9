using Raylib_cs;

namespace CandyCut.Desktop;

/// <summary>
/// The game's font rasterised into a glyph atlas with its mip levels, all on the CPU, so that it can be
/// made on a worker while the window opens; <see cref="ToFont"/> uploads it on the main thread.
/// </summary>
public sealed unsafe class FontAtlas
{
    // The padding raylib itself gives TTF glyphs, so that filtered edges never bleed into a neighbour.
    private const int GlyphPadding = 4;

    private byte[]? _chain;
    private GlyphInfo* _glyphs;
    private Rectangle* _recs;

    private FontAtlas(string file, int size, int glyphCount, GlyphInfo* glyphs, Rectangle* recs, byte[] chain, int width, int height)
    {
        File = file;
        Size = size;
        GlyphCount = glyphCount;
        _glyphs = glyphs;
        _recs = recs;
        _chain = chain;
        Width = width;
        Height = height;
    }

    public string File { get; }

    public int Size { get; }

    public int GlyphCount { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Finds the system font and makes its atlas on a worker: the file found (null for none)
    /// and its atlas (null when it could not be read).</summary>
    public static Task<(string? File, FontAtlas? Atlas)> Start(int size) => Task.Run(() =>
    {
        var file = FontFinder.Find();
        return (file, file == null ? null : Make(file, size));
    });

    /// <summary>The atlas of <paramref name="file"/> at <paramref name="size"/> pixels, or null when it cannot be read.</summary>
    public static FontAtlas? Make(string file, int size)
    {
        byte[] data;
        try
        {
            data = System.IO.File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        var codepoints = FontFinder.GameCodepoints();
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* c = codepoints)
        {
            glyphs = Raylib.LoadFontData(d, data.Length, size, c, codepoints.Length, FontType.Default);
        }

        if (glyphs == null)
        {
            return null;
        }

        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
        if (atlas.Data == null || recs == null)
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            return null;
        }

        if (atlas.Format != PixelFormat.UncompressedGrayAlpha)
        {
            Raylib.ImageFormat(ref atlas, PixelFormat.UncompressedGrayAlpha);
        }

        var chain = CandyCut.Engine.MipChain.BuildCoverage(new ReadOnlySpan<byte>(atlas.Data, atlas.Width * atlas.Height * 2), atlas.Width, atlas.Height);
        var made = new FontAtlas(file, size, codepoints.Length, glyphs, recs, chain, atlas.Width, atlas.Height);
        Raylib.UnloadImage(atlas);
        return made;
    }

    /// <summary>Uploads the atlas (main thread, window open) and hands the glyphs over to the font, which
    /// then owns them; a failed upload gives a font without a texture.</summary>
    public Font ToFont()
    {
        var chain = _chain ?? throw new InvalidOperationException("The atlas was uploaded already.");
        Texture2D texture;
        fixed (byte* p = chain)
        {
            var image = new Image
            {
                Data = p,
                Width = Width,
                Height = Height,
                Mipmaps = CandyCut.Engine.MipChain.Levels(Width, Height),
                Format = PixelFormat.UncompressedGrayAlpha,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }

        if (texture.Id != 0)
        {
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        }

        var font = new Font
        {
            BaseSize = Size,
            GlyphCount = GlyphCount,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = _recs,
            Glyphs = _glyphs,
        };
        // The picture is on the device now: neither the atlas nor each glyph's own copy is needed again.
        _chain = null;
        for (var i = 0; i < GlyphCount; i++)
        {
            Raylib.UnloadImage(_glyphs[i].Image);
            _glyphs[i].Image = default;
        }

        _glyphs = null;
        _recs = null;
        return font;
    }
}
