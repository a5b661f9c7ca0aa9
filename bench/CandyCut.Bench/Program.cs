namespace CandyCut.Bench;

internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "window") { WindowBench.Run(Console.Out); return 0; }
        return 0;
    }
}
