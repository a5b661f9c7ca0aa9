using System.Runtime.CompilerServices;
using CandyCut.Platform;
using CandyCut.Platform.Linux;

namespace CandyCut.Tests;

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
}
