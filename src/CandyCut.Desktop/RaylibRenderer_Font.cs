using CandyCut.Engine;
using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace CandyCut.Desktop;

public sealed unsafe partial class RaylibRenderer
{
    // The font: the atlas made ahead on a worker, else raylib's built-in font made smooth.

    /// <summary>Pixel height the font is rasterised at; smaller text is filtered down from it.</summary>
    public const int FontLoadSize = 96;

    private Font _font;
    private bool _ownsFont;
    private float _spacing;

    private static (string? File, FontAtlas? Atlas) Found(string? file) => (file, file == null ? null : FontAtlas.Make(file, FontLoadSize));

    private void LoadFont(string? file, FontAtlas? atlas)
    {
        if (file != null)
        {
            // A screen of more pixels a point gets glyphs made for its pixels.
            var size = FontLoadSize * Math.Max(1, (int)MathF.Ceiling(PixelScale.Content));
            if (atlas != null && atlas.Size < size)
            {
                if (FontAtlas.Make(file, size) is { } sharper)
                {
                    atlas.Discard();
                    atlas = sharper;
                }
            }

            if (atlas != null)
            {
                var font = atlas.ToFont();
                if (font.Texture.Id != 0)
                {
                    _font = font;
                    _ownsFont = true;
                    _spacing = 0f;
                    FontFile = file;
                    _log.Info($"Font: {file} ({atlas.Size} px, {font.GlyphCount} glyphs, a {font.Texture.Width}x{font.Texture.Height} atlas)");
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
