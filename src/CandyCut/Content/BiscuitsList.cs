namespace CandyCut.Content;

/// <summary>The biscuit templates in index order. The level generator draws indices below its
/// length, and the fixed levels use 0 to 15, so it holds at least 16 entries. No fallback: an index
/// past the end is a content error.</summary>
public sealed class BiscuitsList
{
    public BiscuitsListLine[] List { get; set; } = [];
}
