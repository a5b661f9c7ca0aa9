namespace CandyCut.Levels;

/// <summary>How far a biscuit's forbidden area is shrunk.</summary>
public enum BiscuitDifficulty
{
    Easy = 0,
    Medium = 1,
    Normal = 2,
}
