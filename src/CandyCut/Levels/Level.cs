using System.Globalization;

namespace CandyCut.Levels;

/// <summary>One level: its number, the time limit of each sub-level, and for sub-levels 1 to 3 the
/// biscuit index and difficulty. Never changes after it is built; equal when all of that is equal.</summary>
public sealed class Level : IEquatable<Level>
{
    public IReadOnlyList<int> Biscuits { get; }

    public Level(int number, float time, IReadOnlyList<int> biscuits, IReadOnlyList<BiscuitDifficulty> difficulty)
    {
        Number = number;
        Time = time;
        // Copied so that no one holding the caller's list can change a built level.
        Biscuits = Array.AsReadOnly(biscuits.ToArray());
        Difficulty = Array.AsReadOnly(difficulty.ToArray());
    }

    public int Number { get; }

    public float Time { get; }

    public IReadOnlyList<BiscuitDifficulty> Difficulty { get; }

    public bool Equals(Level? other)
    {
        return other is not null
            && Number == other.Number
            && Time.Equals(other.Time)
            && Biscuits.SequenceEqual(other.Biscuits)
            && Difficulty.SequenceEqual(other.Difficulty);
    }

    public override bool Equals(object? obj) => obj is Level other && Equals(other);

    public override int GetHashCode()
    {
        var hash = new HashCode();
        hash.Add(Number);
        hash.Add(Time);
        foreach (var biscuit in Biscuits)
        {
            hash.Add(biscuit);
        }

        foreach (var difficulty in Difficulty)
        {
            hash.Add(difficulty);
        }

        return hash.ToHashCode();
    }

    public override string ToString()
    {
        return string.Create(CultureInfo.InvariantCulture, $"Level {Number}: {Time} s, [{string.Join(", ", Biscuits)}], [{string.Join(", ", Difficulty)}]");
    }
}
