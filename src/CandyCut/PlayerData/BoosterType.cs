namespace CandyCut.PlayerData;

/// <summary>The boosters. The value names are part of stored keys.</summary>
public enum BoosterType
{
    Time = 0,
    Money = 1,
}
