using CandyCut.Cutting;
using CandyCut.Engine;

namespace CandyCut.Levels;

/// <summary>Creates the sub-level's biscuit at its own place, as its child, and applies the difficulty.</summary>
public sealed class BiscuitSpawner : Component
{
    public Biscuit? Current { get; private set; }

    public void Spawn(Template biscuit, BiscuitDifficulty difficulty)
    {
        Current = World.Instantiate<Biscuit>(biscuit, Node.Position, 0f, Node);
        Current.SetDifficulty(difficulty);
    }
}
