namespace CandyCut.Levels;

/// <summary>
/// A subtractive lagged-Fibonacci generator. Generated levels are derived from its output, so every
/// step here is fixed for good: changing any of them changes every generated level for every player.
/// </summary>
public sealed class SubtractiveRandom
{
    private const int MBIG = int.MaxValue;
    private const int MSEED = 161803398;

    // Exposed to the assembly so tests can check the state the steps lead to.
    internal readonly int[] stateTable = new int[56];
    internal int leadIndex;
    internal int lagIndex;

    public SubtractiveRandom(int seed)
    {
        unchecked
        {
            var subtraction = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
            var mj = MSEED - subtraction;
            stateTable[55] = mj;
            var mk = 1;
            for (var i = 1; i < 55; i++)
            {
                var ii = 21 * i % 55;
                stateTable[ii] = mk;
                mk = mj - mk;
                if (mk < 0)
                {
                    mk += MBIG;
                }

                mj = stateTable[ii];
            }

            for (var pass = 0; pass < 4; pass++)
            {
                for (var i = 1; i < 56; i++)
                {
                    stateTable[i] -= stateTable[1 + (i + 30) % 55];
                    if (stateTable[i] < 0)
                    {
                        stateTable[i] += MBIG;
                    }
                }
            }

            leadIndex = 0;
            lagIndex = 21;
        }
    }

    public int Next()
    {
        unchecked
        {
            if (++leadIndex >= 56)
            {
                leadIndex = 1;
            }

            if (++lagIndex >= 56)
            {
                lagIndex = 1;
            }

            var r = stateTable[leadIndex] - stateTable[lagIndex];
            if (r == MBIG)
            {
                r--;
            }
            else if (r < 0)
            {
                r += MBIG;
            }

            stateTable[leadIndex] = r;
            return r;
        }
    }
}
