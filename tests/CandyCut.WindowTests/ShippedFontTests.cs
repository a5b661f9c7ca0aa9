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
        Assert.Empty(atlas.Borrowed);
    }

    [Fact]
    public void GlyphsAFontLacksAreTakenFromASystemFontThatHasThem()
    {
        // Liberation Sans has no stars, ticks, crosses or play signs; the system's DejaVu has them all.
        var atlas = FontAtlas.Make("/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf", 48);
        Assert.NotNull(atlas);
        Assert.Equal("DejaVuSans-Bold.ttf", Path.GetFileName(atlas.BorrowedFrom));
        Assert.Subset(atlas.Borrowed.ToHashSet(), new HashSet<int> { 0x2605, 0x2606, 0x2713, 0x2714, 0x2715, 0x2716, 0x25B6, 0x25C0 });
        Assert.DoesNotContain(0x41, atlas.Borrowed);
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
