using System.Runtime.CompilerServices;
using CandyCut.Platform;
using CandyCut.Platform.Linux;

namespace CandyCut.WindowTests;

internal static class FileLayerSetup
{
    /// <summary>The tests meet the file layer as the program has it on this system, before any test runs.</summary>
    [ModuleInitializer]
    internal static void UseThisSystemsCalls()
    {
        if (OperatingSystem.IsLinux())
        {
            SafeFile.Use(new LinuxFileSystem());
        }
    }

    /// <summary>
    /// The game's content that the tests read in their own process (a shape's checkpoints, a skin's
    /// colours) asks the profile for the selected skin; without a store of its own that would open, and
    /// fill with the first start's defaults, the profile in the user's own data folder.
    /// </summary>
    [ModuleInitializer]
    internal static void KeepTheProfileInMemory() => CandyCut.PlayerData.AppData.BeginRun(new MemoryPreferencesStore());
}
