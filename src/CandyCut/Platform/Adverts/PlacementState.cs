namespace CandyCut.Platform;

/// <summary>Where one placement of the simulated service stands: idle, loading until a moment, or ready.</summary>
internal sealed class PlacementState
{
    public PlacementState(PlacementKind kind)
    {
        Kind = kind;
    }

    public PlacementKind Kind { get; }

    public bool Ready { get; set; }

    /// <summary>When a load in progress ends; NaN while none is.</summary>
    public double ReadyAt { get; set; } = double.NaN;

    public bool Loading => !double.IsNaN(ReadyAt);
}
