using System.Globalization;

namespace CandyCut.Bench;

/// <summary>Usage: bare-window [msaa|plain] [FRAMES] [paced|fast] [pictures]: the bare window, as the
/// bench's own <c>bare-window</c> command runs it.</summary>
internal static class Program
{
    private static int Main(string[] args) => BareWindow.Run(
        args.Length > 0 && args[0] == "msaa",
        args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1,
        args.Length > 2 && args[2] == "paced",
        args.Length > 3 && args[3] == "pictures");
}
