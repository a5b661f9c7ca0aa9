namespace CandyCut.PlayerData;

/// <summary>The needle skins. The value names are part of stored keys (including the lower-case
/// <see cref="butterflyKnife"/>): never rename them.</summary>
public enum KnifeSkin
{
    Needle = 0,
    Clip = 1,
    Stationery = 2,
    Knife = 3,
    Syringe = 4,
    butterflyKnife = 5,
    Cutter = 6,
    Scissors = 7,
    Screwdriver = 8,
}
