using System.Diagnostics;

namespace CandyCut.Bench;

/// <summary>
/// The programs the process benches compare, built for the run the way players get them: the game with
/// the README's own publish command (<c>dotnet publish src/CandyCut.App -c Release -o DIR</c>), the bare
/// window with the same command and the same settings, so both are compiled ahead to native code.
/// Nothing found lying about in an output folder is measured in their place.
/// </summary>
internal sealed class NativeBuilds : IDisposable
{
    private readonly DirectoryInfo _folder;

    private NativeBuilds(DirectoryInfo folder, string game, string bare)
    {
        _folder = folder;
        Game = game;
        Bare = bare;
    }

    /// <summary>The published game.</summary>
    public string Game { get; }

    /// <summary>The published bare window; its arguments are those of the bench's <c>bare-window</c>.</summary>
    public string Bare { get; }

    /// <summary>Publishes both (a minute or two), or null with the reason said on <paramref name="output"/>.
    /// <paramref name="game"/>, when given, is measured in place of the published game.</summary>
    public static NativeBuilds? Make(TextWriter output, string? game)
    {
        var root = RepositoryRoot();
        var folder = Directory.CreateTempSubdirectory("candycut-native-");
        try
        {
            var bareOut = Path.Combine(folder.FullName, "bare");
            var gameOut = Path.Combine(folder.FullName, "game");
            output.WriteLine("  publishing the bare window and the game as the README does (dotnet publish -c Release -o DIR)...");
            var watch = Stopwatch.StartNew();
            if (!Publish(output, Path.Combine(root, "bench", "CandyCut.BareWindow"), bareOut)
                || (game == null && !Publish(output, Path.Combine(root, "src", "CandyCut.App"), gameOut)))
            {
                folder.Delete(recursive: true);
                return null;
            }

            output.WriteLine($"  published in {watch.Elapsed.TotalSeconds:0} s");
            return new NativeBuilds(folder, game ?? Path.Combine(gameOut, "candycut"), Path.Combine(bareOut, "bare-window"));
        }
        catch
        {
            folder.Delete(recursive: true);
            throw;
        }
    }

    public void Dispose() => _folder.Delete(recursive: true);

    private static bool Publish(TextWriter output, string project, string folder)
    {
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "publish", project, "-c", "Release", "-o", folder, "-nologo", "-v", "quiet" })
        {
            info.ArgumentList.Add(a);
        }

        using var process = Process.Start(info) ?? throw new InvalidOperationException("Could not start dotnet");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        if (process.ExitCode == 0)
        {
            return true;
        }

        output.WriteLine($"  cannot measure: publishing {project} failed (exit {process.ExitCode}): {stdout.Result}{stderr.Result}");
        return false;
    }

    private static string RepositoryRoot()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "CandyCut.sln")))
        {
            root = root.Parent;
        }

        return root?.FullName ?? throw new InvalidOperationException($"No CandyCut.sln above {AppContext.BaseDirectory}.");
    }
}
