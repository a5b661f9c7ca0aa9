namespace CandyCut.Bench;

/// <summary>Where the program the README's play command builds is, found from this bench's own folder.</summary>
internal static class BuiltProgram
{
    /// <summary>The published, ahead-compiled program (<c>dotnet publish src/CandyCut.App -c Release</c>)
    /// when it is there, else the plain build: the start-up and memory benches measure what players run.</summary>
    public static string FindFastest()
    {
        var plain = Find();
        var published = Path.Combine(Path.GetDirectoryName(plain)!, System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier, "publish", "candycut");
        return File.Exists(published) ? published : plain;
    }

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
