using System.Globalization;
using CandyCut.Content.Shop;
using CandyCut.Economy;
using CandyCut.Engine;
using CandyCut.PlayerData;

namespace CandyCut.Tests.Shop;

/// <summary>
/// A locked cell tells what it is and what it costs: the skin's silhouette and the price the unlock
/// button will ask when its turn comes; pressed, it says whether it is next or how many open before it.
/// </summary>
public class LockedCellTests
{
    [Fact]
    public void EachLockedCellShowsThePriceItWillBeUnlockedForAndAPressSaysWhenItsTurnComes()
    {
        var shop = ShopScreen.Open(GameRun.Store(("Coins4", 100000)));
        var cells = shop.Cookies;
        var strips = cells.Select(c => c.Node.Get<LockedCell>()!).ToArray();
        Assert.Equal(-1, strips[0].Order);
        Assert.False(Strip(cells[0]).ActiveSelf);
        Assert.True(cells.Skip(1).All(c => Strip(c).ActiveSelf && c.Node.Find("Silhouette")!.ActiveSelf));

        // The prices on the strips are the ones the unlock button asks, one after the other.
        var promised = cells.Skip(1).Select(Price).ToArray();
        var opener = shop.Opener(SkinType.CookieSkin)!;
        var asked = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            asked.Add(ShopScreen.Text(opener, "Price"));
            Assert.True(shop.Tap(opener));
            Assert.False(Strip(cells[i + 1]).ActiveSelf);
            Assert.False(cells[i + 1].Node.Find("Silhouette")!.ActiveSelf);
        }

        Assert.Equal(promised.Take(3), asked);
        Assert.Equal(promised.Skip(3), cells.Skip(4).Select(Price));

        // Pressed: the next cell sends the player to the unlock button, a later one counts the cells before it.
        Assert.False(shop.Tap(cells[4]));
        shop.Play.Host.Step();
        Assert.Equal("Unlock below", Price(cells[4]));
        Assert.False(shop.Tap(cells[7]));
        shop.Play.Host.Step();
        Assert.Equal("After 3 more", Price(cells[7]));
        shop.Play.Host.Advance(LockedCell.WordTime + 0.1f);
        Assert.All(new[] { cells[4], cells[7] }, c => Assert.True(int.TryParse(Price(c), NumberStyles.None, CultureInfo.InvariantCulture, out _)));
    }

    private static Node Strip(ShopItem cell) => cell.Node.Find("Price Strip")!;

    private static string Price(ShopItem cell) => Strip(cell).Find("Price")!.Get<TextLabel>()!.Text;
}
