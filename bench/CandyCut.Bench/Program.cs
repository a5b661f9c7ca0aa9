namespace CandyCut.Bench;

internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Contains("profile")) ProfileBench.Run(Console.Out);
        return 0;
    }
}
