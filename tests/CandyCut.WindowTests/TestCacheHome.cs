using System.Runtime.CompilerServices;

namespace CandyCut.WindowTests;

/// <summary>Every program these tests start keeps its art cache in one temporary folder of this test
/// run, never in the user's own cache: the first start draws, the later ones read what it kept.</summary>
internal static class TestCacheHome
{
    public static string Folder { get; } = Path.Combine(Path.GetTempPath(), "candycut-wt-cache-" + Environment.ProcessId);

#pragma warning disable CA2255 // A test assembly is the program here: this must run before any test.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install()
    {
        Directory.CreateDirectory(Folder);
        Environment.SetEnvironmentVariable("XDG_CACHE_HOME", Folder);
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
