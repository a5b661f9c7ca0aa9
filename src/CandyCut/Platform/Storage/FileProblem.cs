using System.Runtime.InteropServices;
using CandyCut.Platform.Folders;

namespace CandyCut.Platform;

/// <summary>What a failed file call meant, the same on every system.</summary>
public enum FileError
{
    /// <summary>Nothing the game tells apart: the system's own words are used.</summary>
    Other,
    Missing,
    DeviceError,
    PermissionDenied,
    InTheWay,
    IsAFolder,
    DiskFull,
    ReadOnly,
    NameTooLong,
    LinkLoop,
    QuotaExceeded,
    CrossDevice,
    HeldElsewhere,
}

/// <summary>What went wrong with a file, in a few plain words ("permission denied", "the disk is full"),
/// for messages the player reads: the system's own message names the path again and reads like a trace.
/// The runtime carries each system's own error number (Linux's and macOS's errno values, Windows' error
/// codes, which differ for the same meaning), so they are read by meaning here, once.</summary>
public static class FileProblem
{
    public static string Describe(Exception exception) => exception switch
    {
        DataFolderException => exception.Message,
        UnauthorizedAccessException => "permission denied",
        PathTooLongException => "the name is too long",
        FileNotFoundException or DirectoryNotFoundException => "it does not exist",
        IOException io => Words(MeaningOf(io)) ?? FirstSentence(io.Message),
        _ => FirstSentence(exception.Message),
    };

    /// <summary>What a failed call's exception meant, on the system the game runs on.</summary>
    public static FileError MeaningOf(IOException exception) => MeaningOf(exception.HResult, UserFolders.CurrentSystem);

    /// <summary>Whether the disk (or the player's share of it) is full.</summary>
    public static bool IsDiskFull(IOException exception) => MeaningOf(exception) is FileError.DiskFull or FileError.QuotaExceeded;

    /// <summary>What <paramref name="code"/> (an IOException's HResult, or a native call's error number)
    /// means on <paramref name="system"/>.</summary>
    public static FileError MeaningOf(int code, HostSystem system)
    {
        if (system == HostSystem.Windows)
        {
            // An HResult of the Win32 facility carries the error code in its low word.
            if ((code & 0xFFFF0000) == 0x80070000)
            {
                code &= 0xFFFF;
            }

            return code switch
            {
                2 or 3 or 15 => FileError.Missing, // file, path, drive not found
                5 => FileError.PermissionDenied,
                17 => FileError.CrossDevice, // not the same device
                19 => FileError.ReadOnly, // write-protected
                23 or 1117 => FileError.DeviceError, // data error, device I/O error
                32 or 33 => FileError.HeldElsewhere, // sharing and lock violations
                39 or 112 => FileError.DiskFull,
                80 or 183 => FileError.InTheWay, // the file exists
                206 => FileError.NameTooLong,
                267 => FileError.InTheWay, // a file where a folder was asked for
                1295 => FileError.QuotaExceeded,
                1921 => FileError.LinkLoop,
                _ => FileError.Other,
            };
        }

        // The errno values of Linux and of macOS (which the other BSD-like systems share).
        var mac = system == HostSystem.MacOS;
        return code switch
        {
            2 => FileError.Missing,
            5 => FileError.DeviceError,
            1 or 13 => FileError.PermissionDenied,
            17 or 20 => FileError.InTheWay,
            18 => FileError.CrossDevice,
            21 => FileError.IsAFolder,
            28 => FileError.DiskFull,
            30 => FileError.ReadOnly,
            36 when !mac => FileError.NameTooLong,
            63 when mac => FileError.NameTooLong,
            40 when !mac => FileError.LinkLoop,
            62 when mac => FileError.LinkLoop,
            122 when !mac => FileError.QuotaExceeded,
            69 when mac => FileError.QuotaExceeded,
            11 when !mac => FileError.HeldElsewhere,
            35 when mac => FileError.HeldElsewhere,
            _ => FileError.Other,
        };
    }

    /// <summary>The words for an errno value of the system the game runs on, or null for one without plain words.</summary>
    public static string? Describe(int errno) => Words(MeaningOf(errno, UserFolders.CurrentSystem));

    private static string? Words(FileError meaning) => meaning switch
    {
        FileError.Missing => "it does not exist",
        FileError.DeviceError => "the disk reported an error",
        FileError.PermissionDenied => "permission denied",
        FileError.InTheWay => "a file of that name is in the way",
        FileError.IsAFolder => "it is a folder",
        FileError.DiskFull => "the disk is full",
        FileError.ReadOnly => "the disk is read-only",
        FileError.NameTooLong => "the name is too long",
        FileError.LinkLoop => "it is a symbolic link that leads back to itself",
        FileError.QuotaExceeded => "the disk quota is used up",
        FileError.HeldElsewhere => "another program is using it",
        _ => null,
    };

    /// <summary>The errno value of the last failed native call, in plain words.</summary>
    public static string DescribeLastError()
    {
        var errno = Marshal.GetLastPInvokeError();
        return Describe(errno) ?? Marshal.GetPInvokeErrorMessage(errno).ToLowerInvariant();
    }

    private static string FirstSentence(string message)
    {
        // The system's messages quote the path; the caller names the file already.
        var at = message.IndexOf(" : '", StringComparison.Ordinal);
        if (at < 0)
        {
            at = message.IndexOf(" '", StringComparison.Ordinal);
        }

        var text = at > 0 ? message[..at] : message;
        text = text.TrimEnd('.', ' ');
        return text.Length > 0 ? char.ToLowerInvariant(text[0]) + text[1..] : "unknown error";
    }
}
