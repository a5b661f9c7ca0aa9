/*
 * Compares the sequence that SubtractiveRandom gives for a seed with fixed reference values, both
 * at its start and after its indices have gone round the table.
 */
using CandyCut.Levels;

namespace CandyCut.Tests.Levels;

public class SubtractiveRandomTests
{
    /// <summary>
    /// The sign of the seed makes no difference: 1 and -1 give the same values. int.MinValue has no
    /// positive counterpart in an int and gives the same values as int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(0, 1559595546, 1755192844, 1649316166)]
    [InlineData(1, 534011718, 237820880, 1002897798)]
    [InlineData(-1, 534011718, 237820880, 1002897798)]
    [InlineData(int.MinValue, 1559595546, 1755192844, 1649316172)]
    [InlineData(int.MaxValue, 1559595546, 1755192844, 1649316172)]
    public void FirstValuesMatchTheReference(int seed, int first, int second, int third)
    {
        var random = new SubtractiveRandom(seed);

        Assert.Equal([first, second, third], [random.Next(), random.Next(), random.Next()]);
    }

    // Draws 56 to 58 come after both indices have wrapped round the table; draw 1000 after many rounds.
    [Theory]
    [InlineData(0, 1885901857, 1772582790, 1579254086, 1297201354)]
    [InlineData(-123456789, 1625158517, 606622198, 166042639, 1843508636)]
    [InlineData(int.MaxValue, 1885901857, 1772582790, 1579254100, 1295831522)]
    public void LaterValuesMatchAnIndependentComputation(int seed, int draw56, int draw57, int draw58, int draw1000)
    {
        var random = new SubtractiveRandom(seed);
        var values = new int[1000];
        for (var i = 0; i < values.Length; i++)
        {
            values[i] = random.Next();
        }

        // Arrays count from 0, so draw 56 is at index 55 and draw 1000 at index 999.
        Assert.Equal([draw56, draw57, draw58, draw1000], [values[55], values[56], values[57], values[999]]);
    }
}
