using CandyCut.Engine;

namespace CandyCut.Content;

/// <summary>One entry of the biscuit list.</summary>
public sealed class BiscuitsListLine
{
    public Template? biscuit { get; set; }
}
