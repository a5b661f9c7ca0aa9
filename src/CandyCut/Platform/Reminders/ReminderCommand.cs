using System.Diagnostics.CodeAnalysis;

namespace CandyCut.Platform;

/// <summary>
/// How the reminder timer starts this very program again, with nothing of the player's shell around it:
/// the program's file by its full path, and for a build that runs on an installed .NET runtime, that
/// runtime's own host program with the game's library and DOTNET_ROOT naming where the runtime lives,
/// so a runtime in the player's own folder (which no system path leads to) is found too.
/// </summary>
public sealed record ReminderCommand(IReadOnlyList<string> Words, IReadOnlyList<KeyValuePair<string, string>> Environment)
{
    private const string HostName = "dotnet";

    /// <summary>The command of the program running now.</summary>
    [UnconditionalSuppressMessage("SingleFile", "IL3000", Justification = "Empty in a natively compiled or single-file program, whose file is all there is to start: that is the answer wanted.")]
    public static ReminderCommand ForThisProgram(string assemblyName)
    {
        var coreLibrary = typeof(object).Assembly.Location;
        return For(System.Environment.ProcessPath ?? HostName, AppContext.BaseDirectory, assemblyName, coreLibrary);
    }

    /// <param name="processPath">The running program's file: the game's own, or the runtime's host.</param>
    /// <param name="baseDirectory">The folder of the game's library.</param>
    /// <param name="assemblyName">The file name of the game's library, without .dll.</param>
    /// <param name="coreLibraryPath">Where the runtime's core library was loaded from; empty when it is built in.</param>
    public static ReminderCommand For(string processPath, string baseDirectory, string assemblyName, string coreLibraryPath)
    {
        var library = Path.Combine(baseDirectory, assemblyName + ".dll");
        var startedByHost = string.Equals(Path.GetFileNameWithoutExtension(processPath), HostName, StringComparison.Ordinal);
        var runtime = string.IsNullOrEmpty(coreLibraryPath) ? null : Path.GetDirectoryName(Path.GetFullPath(coreLibraryPath));

        // Self-contained (the runtime beside the game) or natively compiled: the program starts itself.
        if (runtime == null || IsInside(runtime, baseDirectory))
        {
            return new ReminderCommand(startedByHost ? [processPath, library] : [processPath], []);
        }

        // An installed runtime sits in ROOT/shared/Microsoft.NETCore.App/VERSION, its host in ROOT.
        var frameworks = Path.GetDirectoryName(runtime);
        var shared = frameworks == null ? null : Path.GetDirectoryName(frameworks);
        var root = shared == null ? null : Path.GetDirectoryName(shared);
        if (root == null || !string.Equals(Path.GetFileName(shared), "shared", StringComparison.Ordinal))
        {
            return new ReminderCommand(startedByHost ? [processPath, library] : [processPath], []);
        }

        var host = Path.Combine(root, HostName);
        var environment = new[] { KeyValuePair.Create("DOTNET_ROOT", root) };
        return File.Exists(host)
            ? new ReminderCommand([host, library], environment)
            : new ReminderCommand(startedByHost ? [processPath, library] : [processPath], environment);
    }

    private static bool IsInside(string folder, string parent)
    {
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(parent));
        var inner = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        return inner == full || inner.StartsWith(full + Path.DirectorySeparatorChar, StringComparison.Ordinal);
    }
}
