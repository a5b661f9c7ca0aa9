namespace CandyCut.Cutting;

/// <summary>Takes its object away when the sub-level starts (the hint hides).</summary>
public sealed class DestoyOnLevelStart : LevelStartListener
{
    protected override void OnLevelStarted() => Node.Destroy();
}
