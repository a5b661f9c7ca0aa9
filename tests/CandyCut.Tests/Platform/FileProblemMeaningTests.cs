using CandyCut.Platform;
using CandyCut.Platform.Folders;

namespace CandyCut.Tests.Platform;

/// <summary>A failed file call is read by what it meant, whichever system's number carried it.</summary>
public sealed class FileProblemMeaningTests
{
    public static TheoryData<HostSystem, int, FileError> Codes => new()
    {
        // The disk full: Linux's and macOS's errno, Windows' two codes inside an HResult.
        { HostSystem.Linux, 28, FileError.DiskFull },
        { HostSystem.MacOS, 28, FileError.DiskFull },
        { HostSystem.Windows, unchecked((int)0x80070070), FileError.DiskFull },
        { HostSystem.Windows, unchecked((int)0x80070027), FileError.DiskFull },
        { HostSystem.Linux, 122, FileError.QuotaExceeded },
        { HostSystem.MacOS, 69, FileError.QuotaExceeded },
        { HostSystem.Windows, unchecked((int)0x8007050F), FileError.QuotaExceeded },

        // Numbers that mean one thing on one system and another (or nothing) elsewhere.
        { HostSystem.Windows, 28, FileError.Other },
        { HostSystem.Windows, unchecked((int)0x80070005), FileError.PermissionDenied },
        { HostSystem.Linux, 5, FileError.DeviceError },
        { HostSystem.Linux, 40, FileError.LinkLoop },
        { HostSystem.MacOS, 40, FileError.Other },
        { HostSystem.MacOS, 62, FileError.LinkLoop },
        { HostSystem.Linux, 11, FileError.HeldElsewhere },
        { HostSystem.MacOS, 35, FileError.HeldElsewhere },
        { HostSystem.Windows, unchecked((int)0x80070020), FileError.HeldElsewhere },
        { HostSystem.Linux, 18, FileError.CrossDevice },
        { HostSystem.Windows, unchecked((int)0x80070011), FileError.CrossDevice },
        { HostSystem.Windows, unchecked((int)0x80070013), FileError.ReadOnly },
        { HostSystem.Linux, 30, FileError.ReadOnly },
    };

    [Theory]
    [MemberData(nameof(Codes))]
    public void EachSystemsNumberIsReadByItsMeaning(HostSystem system, int code, FileError meaning)
    {
        Assert.Equal(meaning, FileProblem.MeaningOf(code, system));
    }

    [Fact]
    public void ADiskFullFromThisSystemIsToldInThePlayersWords()
    {
        // What the runtime raises here for a full disk: its own number for it, in the HResult.
        var full = new IOException("No space left on device : '/x'", OperatingSystem.IsWindows() ? unchecked((int)0x80070070) : 28);

        Assert.True(FileProblem.IsDiskFull(full));
        Assert.Equal("the disk is full", FileProblem.Describe(full));
    }
}
