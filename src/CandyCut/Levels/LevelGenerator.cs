using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using CandyCut.Economy;

namespace CandyCut.Levels;

/// <summary>
/// Turns a level number into its level. Levels 1 to 12 are hand-made; every other number is derived
/// from the number alone, so a level is the same on every call, device and run as long as the seed
/// text and the number of biscuits stay the same.
/// </summary>
public static class LevelGenerator
{
    private const int FirstGeneratedLevel = 13;
    private const float GeneratedBaseTime = 18f;
    private const BiscuitDifficulty E = BiscuitDifficulty.Easy;
    private const BiscuitDifficulty M = BiscuitDifficulty.Medium;
    private const BiscuitDifficulty N = BiscuitDifficulty.Normal;

    private static readonly string _seed = "Qm7rTw2pLe";

    private static readonly int[][] _fixedBiscuits =
    [
        [0, 1, 2], [3, 4, 5], [6, 7, 8], [9, 10, 11], [12, 13, 14], [15, 1, 8],
        [10, 4, 3], [6, 7, 13], [0, 9, 14], [2, 12, 11], [5, 15, 10], [3, 8, 1],
    ];

    private static readonly BiscuitDifficulty[][] _fixedDifficulties =
    [
        [E, E, E], [E, E, E], [M, E, E], [M, E, M], [N, E, E], [N, M, E],
        [E, M, E], [N, N, E], [M, M, N], [E, N, N], [N, M, N], [E, E, N],
    ];

    private static readonly float[] _fixedBaseTimes = [25, 25, 25, 25, 20, 20, 20, 20, 20, 20, 20, 20];

    public static Level GetLevel(int levelNumber, int numberOfBiscuits)
    {
        // Drawn for the fixed levels too, so that a list too short fails on every level alike.
        var biscuits = GetDifferentIntValues(GetRandom(_seed + Decimal(levelNumber)), 3, numberOfBiscuits);
        float bonus = BoosterProfitResolver.GetBoostLevelTime();

        if (levelNumber >= 1 && levelNumber < FirstGeneratedLevel)
        {
            var row = levelNumber - 1;
            return new Level(levelNumber, bonus + _fixedBaseTimes[row], _fixedBiscuits[row], _fixedDifficulties[row]);
        }

        BiscuitDifficulty[] difficulty =
        [
            GetRandomDifficulty(levelNumber, 1),
            GetRandomDifficulty(levelNumber, 2),
            GetRandomDifficulty(levelNumber, 3),
        ];
        return new Level(levelNumber, bonus + GeneratedBaseTime, biscuits, difficulty);
    }

    private static BiscuitDifficulty GetRandomDifficulty(int levelNumber, int subLevel)
    {
        var value = GetRandom(_seed + Decimal(levelNumber) + Decimal(subLevel)).Next();
        return (value & 1) == 0 ? BiscuitDifficulty.Easy : BiscuitDifficulty.Normal;
    }

    private static List<int> GetDifferentIntValues(SubtractiveRandom random, int numberOfValues, int maxExclusive)
    {
        if (numberOfValues > maxExclusive)
        {
            throw new ArgumentException("The requested number of values is greater than the total");
        }

        var values = new List<int>(numberOfValues);
        for (var i = 0; i < numberOfValues; i++)
        {
            int value;
            do
            {
                value = random.Next() % maxExclusive;
            }
            while (values.Contains(value));

            values.Add(value);
        }

        return values;
    }

    private static SubtractiveRandom GetRandom(string seed)
    {
        Span<byte> text = stackalloc byte[Encoding.UTF8.GetMaxByteCount(seed.Length)];
        var length = Encoding.UTF8.GetBytes(seed, text);
        Span<byte> digest = stackalloc byte[Sha1.HashSizeInBytes];

        // SHA-1 here turns a level's seed text into its shapes, not a secret into a digest: changing it
        // would change every level.
        Sha1.HashData(text[..length], digest);
        return new SubtractiveRandom(BinaryPrimitives.ReadInt32LittleEndian(digest));
    }

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
