using CandyCut.Desktop;
using Raylib_cs;

namespace CandyCut.WindowTests;

/// <summary>
/// The font the game ships is the one it draws with, and it holds every glyph the game's texts use, so no
/// machine's own fonts change how the game looks; a code point it lacks is told apart from a space.
/// </summary>
public sealed class ShippedFontTests
{
    [Fact]
    public async Task TheShippedFontIsBesideTheProgramWithItsLicenceAndIsTheOneUsed()
    {
        var file = FontFinder.Shipped();
        Assert.NotNull(file);
        Assert.True(File.Exists(Path.Combine(Path.GetDirectoryName(file)!, "LICENSE")));
        var (used, atlas) = await FontAtlas.Start(48);
        Assert.Equal(file, used);
        Assert.NotNull(atlas);
    }

    [Fact]
    public unsafe void ItHoldsEveryGlyphOfTheGameAndTellsWhatItLacks()
    {
        var data = File.ReadAllBytes(FontFinder.Shipped()!);

        // The game's own code points (a no-break space among them), then a space, a letter and two it has not
        // got (a CJK ideograph, an emoji).
        var codepoints = FontFinder.GameCodepoints().Concat(new[] { 0x20, 0x41, 0x4E00, 0x1F36A }).ToArray();
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* c = codepoints)
        {
            glyphs = Raylib.LoadFontData(d, data.Length, 48, c, codepoints.Length, FontType.Default);
        }

        Assert.True(glyphs != null);
        try
        {
            var missing = FontAtlas.Missing(glyphs, codepoints).Select(i => codepoints[i]).ToArray();
            Assert.Equal(new[] { 0x4E00, 0x1F36A }, missing);
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
    }
}
