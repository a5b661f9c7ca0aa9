/*
 * Checks the tables that answer a number with a template, a price or a sprite. In TemplateMap and
 * ItemPriceList a number inside the list gives its entry silently, and one outside gives
 * _fallBackValue plus one Info line with the table's name and the number. TextureMap differs: it
 * gives the same sprite whatever the number. The log is captured before the lookups, so an empty
 * sink proves that nothing was reported.
 */
using CandyCut.Content;
using CandyCut.Engine;

namespace CandyCut.Tests.PlayerData;

public class AssetTableTests
{
    /// <summary>
    /// Not one of the list's entries, so comparing references tells a fallback from a hit.
    /// </summary>
    private static readonly Template Fallback = Template("fallback");
    /// <summary>
    /// Eight entries make 7 the last valid number, and -1 and 8 the nearest misses on either side.
    /// </summary>
    private static readonly Template[] Needles = Enumerable.Range(0, 8).Select(i => Template("needle" + i)).ToArray();

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    public void TemplateInsideTheTableIsAnsweredQuietly(int number)
    {
        var sink = GameRun.CaptureLog();
        var map = new TemplateMap { _fallBackValue = Fallback, _list = Needles };

        Assert.Same(Needles[number], map.GetTemplate(number));
        Assert.Empty(sink.Lines);
    }

    [Theory]
    [InlineData(-1, "TemplateMap can't resolve buy number - -1. FallBack value was returned")]
    [InlineData(8, "TemplateMap can't resolve buy number - 8. FallBack value was returned")]
    [InlineData(int.MinValue, "TemplateMap can't resolve buy number - -2147483648. FallBack value was returned")]
    public void TemplateOutsideTheTableIsTheFallbackWithOneInfoLine(int number, string line)
    {
        var sink = GameRun.CaptureLog();
        var map = new TemplateMap { _fallBackValue = Fallback, _list = Needles };

        Assert.Same(Fallback, map.GetTemplate(number));
        Assert.Equal([new LogLine(LogLevel.Info, line)], sink.Lines);
    }

    [Fact]
    public void PricesFallBackPastTheEndOfTheList()
    {
        var sink = GameRun.CaptureLog();
        // The number is used directly as a zero-based index, so 1 gives 500 and 3 is the first
        // number past the end.
        var list = new ItemPriceList { _fallBackValue = 2500, _prices = [0, 500, 1000] };

        Assert.Equal(500, list.GetPrice(1));
        Assert.Equal(1000, list.GetPrice(2));
        Assert.Empty(sink.Lines);
        Assert.Equal(2500, list.GetPrice(3));
        Assert.Equal(2500, list.GetPrice(-7));

        Assert.Equal(
            [
                new LogLine(LogLevel.Info, "ItemPriceList can't resolve buy number - 3. FallBack value was returned"),
                new LogLine(LogLevel.Info, "ItemPriceList can't resolve buy number - -7. FallBack value was returned"),
            ],
            sink.Lines);
    }

    [Fact]
    public void EmptyEntryIsAnsweredAsEmpty()
    {
        var sink = GameRun.CaptureLog();
        // A null inside the list counts as found. It is returned as it is, so callers must be
        // ready for null, and the fallback is kept for numbers out of range.
        var map = new TemplateMap { _fallBackValue = Fallback, _list = [Needles[0], null] };

        Assert.Null(map.GetTemplate(1));
        Assert.Empty(sink.Lines);
    }

    [Fact]
    public void TextureMapAlwaysAnswersTheSameCookie()
    {
        var sprite = new Sprite(new Texture("cookie3", 4, 4));
        var world = new World();
        world.Resources.Register("Cookie/cookie3", () => sprite);
        // None of the values set here matches the registered resource, yet it is the one returned,
        // for a number inside _textures as well as for -3 and 99.
        var map = new TextureMap { _fallBackValue = "x", _path = "Elsewhere", _textures = ["a", "b"], Resources = world.Resources };

        Assert.Same(sprite, map.GetSprite(0));
        Assert.Same(sprite, map.GetSprite(-3));
        Assert.Same(sprite, map.GetSprite(99));
    }

    private static Template Template(string name) => new(name, () => new Node(name));
}
