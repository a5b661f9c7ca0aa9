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

    // Wide enough for a row of a dozen and more of the largest glyphs; the height follows from the glyphs.
    private const int AtlasWidth = 2048;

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

    /// <summary>The system's font that lent the glyphs <see cref="File"/> lacks, or null when it lacked none
    /// (or no font had them).</summary>
    public string? BorrowedFrom { get; private set; }

    /// <summary>The code points whose glyphs came from <see cref="BorrowedFrom"/>.</summary>
    public IReadOnlyList<int> Borrowed { get; private set; } = Array.Empty<int>();

    /// <summary>Makes the atlas of the shipped font on a worker, or of the system's font when the shipped one
    /// is not there or cannot be read: the file used (null for none) and its atlas (null when it could not be read).</summary>
    public static Task<(string? File, FontAtlas? Atlas)> Start(int size) => Task.Run(() =>
    {
        var shipped = FontFinder.Shipped();
        var atlas = shipped == null ? null : Make(shipped, size);
        if (atlas != null)
        {
            return (shipped, atlas);
        }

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

        var (from, borrowed) = FillMissing(file, size, glyphs, codepoints);
        var made = Pack(file, size, glyphs, codepoints.Length);
        if (made == null)
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            return null;
        }

        made.BorrowedFrom = from;
        made.Borrowed = borrowed;
        return made;
    }

    /// <summary>Where in <paramref name="codepoints"/> the font lacks a glyph: the library leaves those without a
    /// picture and without an advance. It does the same to the spaces it has no picture for but the plain one,
    /// and no other font would change that, so spaces are never counted.</summary>
    public static List<int> Missing(GlyphInfo* glyphs, int[] codepoints)
    {
        var missing = new List<int>();
        for (var i = 0; i < codepoints.Length; i++)
        {
            if (glyphs[i].AdvanceX == 0 && glyphs[i].Image.Data == null && !System.Text.Rune.IsWhiteSpace(new System.Text.Rune(codepoints[i])))
            {
                missing.Add(i);
            }
        }

        return missing;
    }

    /// <summary>Takes the glyphs <paramref name="file"/> lacks from the system's font that has them, when
    /// there is one; the system's fonts are asked for nothing else.</summary>
    private static (string? From, int[] Borrowed) FillMissing(string file, int size, GlyphInfo* glyphs, int[] codepoints)
    {
        var none = (default(string), Array.Empty<int>());
        var missing = Missing(glyphs, codepoints);
        if (missing.Count == 0)
        {
            return none;
        }

        var wanted = missing.Select(i => codepoints[i]).ToArray();
        var other = FontFinder.FindWith(wanted);
        if (other == null || Path.GetFullPath(other) == Path.GetFullPath(file))
        {
            return none;
        }

        byte[] data;
        try
        {
            data = System.IO.File.ReadAllBytes(other);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return none;
        }

        GlyphInfo* found;
        fixed (byte* d = data)
        fixed (int* c = wanted)
        {
            found = Raylib.LoadFontData(d, data.Length, size, c, wanted.Length, FontType.Default);
        }

        if (found == null)
        {
            return none;
        }

        // A glyph found moves over with its picture; what is left behind is freed with the rest.
        var borrowed = new List<int>();
        for (var k = 0; k < wanted.Length; k++)
        {
            if (found[k].AdvanceX != 0 || found[k].Image.Data != null)
            {
                glyphs[missing[k]] = found[k];
                found[k].Image = default;
                borrowed.Add(wanted[k]);
            }
        }

        Raylib.UnloadFontData(found, wanted.Length);
        return borrowed.Count == 0 ? none : (other, borrowed.ToArray());
    }

    /// <summary>
    /// Lays the glyphs out on shelves, tallest first, in an atlas as wide as the widest that
    /// <see cref="AtlasWidth"/> allows and only as tall as they need, with <see cref="GlyphPadding"/>
    /// empty pixels around each (drawing reads that far past a glyph's box). A square of the next power
    /// of two, as the library's own packer makes, held about twice the pixels.
    /// </summary>
    private static FontAtlas? Pack(string file, int size, GlyphInfo* glyphs, int count)
    {
        var order = new int[count];
        for (var i = 0; i < count; i++)
        {
            order[i] = i;
        }

        Array.Sort(order, (a, b) => glyphs[b].Image.Height != glyphs[a].Image.Height
            ? glyphs[b].Image.Height.CompareTo(glyphs[a].Image.Height)
            : a.CompareTo(b));

        var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        if (recs == null)
        {
            return null;
        }

        // Shelves: left to right, a new one when the row is full; a shelf is as tall as its first glyph.
        int x = 0, y = 0, shelf = 0;
        for (var k = 0; k < count; k++)
        {
            ref var image = ref glyphs[order[k]].Image;
            var cellWidth = image.Width + (2 * GlyphPadding);
            var cellHeight = image.Height + (2 * GlyphPadding);
            if (x + cellWidth > AtlasWidth)
            {
                x = 0;
                y += shelf;
                shelf = 0;
            }

            if (shelf == 0)
            {
                shelf = cellHeight;
            }

            recs[order[k]] = new Rectangle(x + GlyphPadding, y + GlyphPadding, image.Width, image.Height);
            x += cellWidth;
        }

        var width = AtlasWidth;
        var height = Math.Max(1, y + shelf);

        // Coverage as alpha over white, two bytes a pixel, as the library's font shader draws it.
        var pixels = new byte[width * height * 2];
        for (var i = 0; i < pixels.Length; i += 2)
        {
            pixels[i] = 255;
        }

        for (var g = 0; g < count; g++)
        {
            ref var image = ref glyphs[g].Image;
            if (image.Data == null || image.Format != PixelFormat.UncompressedGrayscale)
            {
                continue;
            }

            CandyCut.Engine.CollectorStop.Offer();
            var source = (byte*)image.Data;
            var left = (int)recs[g].X;
            var top = (int)recs[g].Y;
            for (var row = 0; row < image.Height; row++)
            {
                var to = (((top + row) * width) + left) * 2;
                for (var column = 0; column < image.Width; column++)
                {
                    pixels[to + (column * 2) + 1] = source[(row * image.Width) + column];
                }
            }
        }

        var chain = CandyCut.Engine.MipChain.BuildCoverage(pixels, width, height);
        return new FontAtlas(file, size, count, glyphs, recs, chain, width, height);
    }

    /// <summary>Frees an atlas that will not be uploaded (one made for another pixel scale).</summary>
    public void Discard()
    {
        _chain = null;
        if (_glyphs != null)
        {
            Raylib.UnloadFontData(_glyphs, GlyphCount);
            _glyphs = null;
        }

        if (_recs != null)
        {
            Raylib.MemFree(_recs);
            _recs = null;
        }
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
