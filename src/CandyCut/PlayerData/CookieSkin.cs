namespace CandyCut.PlayerData;

/// <summary>The cookie skins. The value names are part of stored keys: never rename them.</summary>
public enum CookieSkin
{
    Cookie1 = 0,
    Cookie2 = 1,
    Cookie3 = 2,
    Cookie4 = 3,
    Cookie5 = 4,
    Cookie6 = 5,
    Cookie7 = 6,
    Cookie8 = 7,
    Cookie9 = 8,
}
