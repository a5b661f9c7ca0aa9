using CandyCut.Engine;

namespace CandyCut.PlayerData;

/// <summary>One entry of the biscuit list.</summary>
public sealed class BiscuitsListLine
{
    public Template? biscuit { get; set; }
}
