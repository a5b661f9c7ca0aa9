namespace CandyCut.PlayerData;

/// <summary>Defaults shared across the game, and the suffix of every stored key.</summary>
public static class Constants
{
    public const int DefaulSubLevel = 1;

    /// <summary>Appended to every stored key; changing it would orphan every existing profile.</summary>
    public const string PrefAdditionName = "4";

    public const int DefaulLevel = 1;

    public const int DefaulCoinValue = 0;

    public const bool DefaulSettingsValue = true;

    public const bool DefaulPurchasedsValue = false;

    /// <summary>Layer of the interface elements over which a touch is not play input.</summary>
    public const int InputIgnorelayer = 9;
}
