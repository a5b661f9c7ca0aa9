namespace CandyCut.Engine;

/// <summary>
/// The engine's shared random generator. The game never seeds it; tests do, to make draws repeatable.
/// </summary>
public static class SharedRandom
{
    private static Random _random = new();

    /// <summary>A uniform integer from <paramref name="minInclusive"/> up to, not including, <paramref name="maxExclusive"/>.
    /// An empty range answers its lower bound.</summary>
    public static int Range(int minInclusive, int maxExclusive)
    {
        return maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);
    }

    /// <summary>A uniform float from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    /// <summary>A uniform float from 0 to 1.</summary>
    public static float Value => (float)_random.NextDouble();

    public static void Seed(int seed) => _random = new Random(seed);

    public static void Unseed() => _random = new Random();
}
