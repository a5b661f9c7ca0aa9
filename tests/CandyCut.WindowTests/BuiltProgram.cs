namespace CandyCut.WindowTests;

/// <summary>
/// The program the tests start: <c>dotnet candycut.dll</c> of the same configuration as these tests,
/// under the repository; or, when <c>CANDYCUT_PROGRAM</c> names one, that program itself (a published,
/// ahead-compiled build), so the same tests check what players run. A Windows build (a <c>.exe</c>) is
/// started through the Windows compatibility layer (<c>wine</c>).
/// </summary>
internal static class BuiltProgram
{
    private static readonly Lazy<string[]> Words = new(() =>
        Environment.GetEnvironmentVariable("CANDYCUT_PROGRAM") is { Length: > 0 } program
            ? IsWindows(program)
                ? new[] { "wine", System.IO.Path.GetFullPath(program) }
                : new[] { System.IO.Path.GetFullPath(program) }
            : new[] { "dotnet", Find() });

    /// <summary>The words that start the program, its file first.</summary>
    public static IReadOnlyList<string> Command => Words.Value;

    /// <summary>Whether the program under test is the Windows build, run through the compatibility layer.</summary>
    public static bool IsWindowsBuild { get; } =
        Environment.GetEnvironmentVariable("CANDYCUT_PROGRAM") is { Length: > 0 } named && IsWindows(named);

    /// <summary>
    /// A path of this machine as the program names it in its messages: the Windows build sees this
    /// machine's files through the layer's drive Z:, with backslashes.
    /// </summary>
    public static string AsShown(string path) => IsWindowsBuild ? "Z:" + path.Replace('/', '\\') : path;

    /// <summary>Text the program wrote, its Windows line ends (carriage return, line feed) made plain line feeds.</summary>
    public static string PlainLines(string text) => text.Replace("\r\n", "\n", StringComparison.Ordinal);

    private static bool IsWindows(string program) => program.EndsWith(".exe", StringComparison.OrdinalIgnoreCase);

    /// <summary>A start of the program with its output read by the caller; add its arguments.</summary>
    public static System.Diagnostics.ProcessStartInfo StartInfo()
    {
        var info = new System.Diagnostics.ProcessStartInfo(Command[0])
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        for (var i = 1; i < Command.Count; i++)
        {
            info.ArgumentList.Add(Command[i]);
        }

        return info;
    }

    private static string Find()
    {
        // The tests run from tests/CandyCut.WindowTests/bin/<Config>/<tfm>/.
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(System.IO.Path.DirectorySeparatorChar));
        var framework = here.Name;
        var configuration = here.Parent?.Name ?? "Debug";
        var root = here;
        while (root != null && !File.Exists(System.IO.Path.Combine(root.FullName, "CandyCut.sln")))
        {
            root = root.Parent;
        }

        if (root == null)
        {
            throw new InvalidOperationException($"No CandyCut.sln above {AppContext.BaseDirectory}");
        }

        var dll = System.IO.Path.Combine(root.FullName, "src", "CandyCut.App", "bin", configuration, framework, "candycut.dll");
        if (!File.Exists(dll))
        {
            throw new InvalidOperationException($"The program is not built: {dll} is missing (run dotnet build CandyCut.sln -c {configuration})");
        }

        return dll;
    }
}
