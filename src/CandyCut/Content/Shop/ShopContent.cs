namespace CandyCut.Content.Shop;

/// <summary>
/// The shop's price lists, one per kind of skin, by purchase number (the first unlock is number 1).
/// The first unlock costs about what two level wins pay at the start; later ones rise steadily.
/// </summary>
public static class ShopContent
{
    public static ItemPriceList CookiePrices { get; } = new()
    {
        _prices = [0, 700, 1200, 1800, 2600, 3600, 4800, 6200, 8000],
        _fallBackValue = 10000,
    };

    public static ItemPriceList NeedlePrices { get; } = new()
    {
        _prices = [0, 800, 1400, 2100, 3000, 4100, 5400, 7000, 9000],
        _fallBackValue = 11000,
    };
}
