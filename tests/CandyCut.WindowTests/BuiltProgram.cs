namespace CandyCut.WindowTests;

/// <summary>Where the built program is: the same configuration as these tests, under the repository.</summary>
internal static class BuiltProgram
{
    public static string Path => Find();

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
