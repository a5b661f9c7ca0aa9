namespace CandyCut.Engine;

/// <summary>
/// The root of a UI tree, laid out on the 1080 × 1920 reference canvas (origin top-left, y down) and
/// scaled into the letterboxed view. Canvases draw over the world, lower <see cref="SortOrder"/> first.
/// </summary>
public sealed class Canvas : Component
{
    public int SortOrder { get; set; }

    internal int Sequence { get; set; }
}
