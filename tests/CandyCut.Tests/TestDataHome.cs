using System.Runtime.CompilerServices;

namespace CandyCut.Tests;

/// <summary>Points the data folder and the art cache of the whole test process at a temporary directory,
/// so that no test, even one that forgets to install its own store, can touch the real player's profile,
/// and none reads pictures an earlier run or the player's own game left behind.</summary>
internal static class TestDataHome
{
    public static string Folder { get; } = Path.Combine(Path.GetTempPath(), "candycut-tests-" + Environment.ProcessId);

#pragma warning disable CA2255 // A test assembly is the program here: this must run before any test.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install()
    {
        Directory.CreateDirectory(Folder);
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", Folder);
        Environment.SetEnvironmentVariable("XDG_CACHE_HOME", Path.Combine(Folder, "cache"));
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                Directory.Delete(Folder, recursive: true);
            }
            catch (IOException)
            {
            }
        };
    }
}
