namespace CandyCut.Bench;

/// <summary>Where the program the README's play command builds is, found from this bench's own folder.</summary>
internal static class BuiltProgram
{
    public static string Find()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "CandyCut.sln")))
        {
            root = root.Parent;
        }

        if (root == null)
        {
            throw new InvalidOperationException($"No CandyCut.sln above {AppContext.BaseDirectory}; name the program to start.");
        }

        var program = Path.Combine(root.FullName, "src", "CandyCut.App", "bin", "Release", "net10.0", "candycut");
        return File.Exists(program)
            ? program
            : throw new InvalidOperationException($"The program is not built: {program} is missing (dotnet build src/CandyCut.App -c Release).");
    }
}
