using System.Globalization;

namespace CandyCut.Bench;

/// <summary>
/// A figure against its baseline, both measured in the same process in alternating rounds (ABBA, so a
/// machine that warms up or slows down during the run weighs on both alike). Each round yields one value;
/// the ratio is taken between medians, and its spread from the rounds paired one to one.
/// </summary>
internal sealed class Comparison
{
    private readonly List<double> _baseline = new();
    private readonly List<double> _figure = new();

    public Comparison(string name, string unit, double goal)
    {
        Name = name;
        Unit = unit;
        Goal = goal;
    }

    public string Name { get; }

    public string Unit { get; }

    /// <summary>The largest ratio figure/baseline that meets the goal.</summary>
    public double Goal { get; }

    public IReadOnlyList<double> Baseline => _baseline;

    public IReadOnlyList<double> Figure => _figure;

    public double Ratio => Median(_figure) / Median(_baseline);

    public bool Met => Ratio <= Goal;

    /// <summary>Runs <paramref name="rounds"/> rounds of each, alternating which goes first.</summary>
    public static Comparison Run(string name, string unit, double goal, int rounds, Func<double> baseline, Func<double> figure)
    {
        var comparison = new Comparison(name, unit, goal);
        for (var r = 0; r < rounds; r++)
        {
            if (r % 2 == 0)
            {
                comparison.AddBaseline(baseline());
                comparison.AddFigure(figure());
            }
            else
            {
                comparison.AddFigure(figure());
                comparison.AddBaseline(baseline());
            }
        }

        return comparison;
    }

    public void AddBaseline(double value) => _baseline.Add(value);

    public void AddFigure(double value) => _figure.Add(value);

    /// <summary>Prints baseline, figure and ratio with min and median, and whether the goal is met.</summary>
    public bool Report(TextWriter output)
    {
        var c = CultureInfo.InvariantCulture;
        var (low, high) = PairedRatioRange();
        output.WriteLine(string.Format(c, "{0}: {1} rounds each", Name, Math.Min(_baseline.Count, _figure.Count)));
        output.WriteLine(string.Format(c, "  baseline: min {0:0.###} median {1:0.###} max {2:0.###} {3}", Min(_baseline), Median(_baseline), Max(_baseline), Unit));
        output.WriteLine(string.Format(c, "  figure:   min {0:0.###} median {1:0.###} max {2:0.###} {3}", Min(_figure), Median(_figure), Max(_figure), Unit));
        var goal = double.IsPositiveInfinity(Goal) ? "no goal on the ratio" : string.Format(c, "goal <= {0:0.00}x: {1}", Goal, Met ? "met" : "MISSED");
        output.WriteLine(string.Format(c, "  ratio: {0:0.00}x of medians, {1:0.00}x of minimums, rounds {2:0.00}x to {3:0.00}x; {4}",
            Ratio, Min(_figure) / Min(_baseline), low, high, goal));
        return Met;
    }

    private (double Low, double High) PairedRatioRange()
    {
        var n = Math.Min(_baseline.Count, _figure.Count);
        var low = double.PositiveInfinity;
        var high = double.NegativeInfinity;
        for (var i = 0; i < n; i++)
        {
            var r = _figure[i] / _baseline[i];
            low = Math.Min(low, r);
            high = Math.Max(high, r);
        }

        return n == 0 ? (double.NaN, double.NaN) : (low, high);
    }

    public static double Median(IReadOnlyList<double> values)
    {
        if (values.Count == 0)
        {
            return double.NaN;
        }

        var sorted = values.ToArray();
        Array.Sort(sorted);
        var mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    public static double Min(IReadOnlyList<double> values) => values.Count == 0 ? double.NaN : values.Min();

    public static double Max(IReadOnlyList<double> values) => values.Count == 0 ? double.NaN : values.Max();
}
