using System.Globalization;
using CandyCut.Levels;

namespace CandyCut.StoreKillProbe;

/// <summary>The order of the first levels as text, one line a level: the tests compare a run of the game
/// in here with one in their own process.</summary>
public static class LevelOrder
{
    public const int Levels = 40;
    public const int Biscuits = 16;

    public static string Describe(int number)
    {
        var level = LevelGenerator.GetLevel(number, Biscuits);
        return string.Create(CultureInfo.InvariantCulture, $"{number}: {string.Join(' ', level.Biscuits)} {string.Join(' ', level.Difficulty)} {level.Time}");
    }
}
