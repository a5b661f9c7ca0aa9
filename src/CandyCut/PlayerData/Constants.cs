namespace CandyCut.PlayerData;

/// <summary>Defaults shared across the game, and the suffix of every stored key.</summary>
public static class Constants
{
    public static readonly int DefaulSubLevel = 1;

    /// <summary>Appended to every stored key; changing it would orphan every existing profile.</summary>
    public static readonly string PrefAdditionName = "4";

    public static readonly int DefaulLevel = 1;

    public static readonly int DefaulCoinValue = 0;

    public static readonly bool DefaulSettingsValue = true;

    public static readonly bool DefaulPurchasedsValue = false;

    /// <summary>Layer of the interface elements over which a touch is not play input.</summary>
    public static readonly int InputIgnorelayer = 9;
}
