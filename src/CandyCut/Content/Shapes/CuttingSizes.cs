namespace CandyCut.Content.Shapes;

/// <summary>The sizes the cut is tuned by, in world units (the view is 10 units tall).</summary>
public static class CuttingSizes
{
    /// <summary>Radius of the candy disc.</summary>
    public const float DiscRadius = 2.25f;

    /// <summary>How far inside the outline the forbidden area begins at the Normal difficulty.</summary>
    public const float SafeBand = 0.2f;

    /// <summary>Distance between neighbouring checkpoints along the outline.</summary>
    public const float CheckpointSpacing = 0.3f;

    /// <summary>Radius of a checkpoint's area: neighbours overlap, so a finger on the line meets them all.</summary>
    public const float CheckpointRadius = 0.17f;

    /// <summary>Radius of the needle tip's collider.</summary>
    public const float TipRadius = 0.045f;

    /// <summary>Where the biscuit sits in the view.</summary>
    public const float BiscuitY = -0.55f;
}
