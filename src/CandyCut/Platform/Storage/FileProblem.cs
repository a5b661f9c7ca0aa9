using System.Runtime.InteropServices;

namespace CandyCut.Platform;

/// <summary>What went wrong with a file, in a few plain words ("permission denied", "the disk is full"),
/// for messages the player reads: the system's own message names the path again and reads like a trace.</summary>
public static class FileProblem
{
    // errno values of Linux; the runtime carries them in IOException.HResult.
    private const int NoEntry = 2;
    private const int DeviceError = 5;
    private const int AccessDenied = 13;
    private const int Exists = 17;
    private const int NotADirectory = 20;
    private const int IsADirectory = 21;
    private const int NoSpace = 28;
    private const int ReadOnlyFileSystem = 30;
    private const int NameTooLong = 36;
    private const int LinkLoop = 40;
    private const int QuotaExceeded = 122;

    public static string Describe(Exception exception) => exception switch
    {
        DataFolderException => exception.Message,
        UnauthorizedAccessException => "permission denied",
        PathTooLongException => "the name is too long",
        FileNotFoundException or DirectoryNotFoundException => "it does not exist",
        IOException io => Describe(io.HResult) ?? FirstSentence(io.Message),
        _ => FirstSentence(exception.Message),
    };

    /// <summary>The words for a Linux errno value, or null for one without plain words.</summary>
    public static string? Describe(int errno) => errno switch
    {
        NoEntry => "it does not exist",
        DeviceError => "the disk reported an error",
        AccessDenied or 1 => "permission denied",
        Exists or NotADirectory => "a file of that name is in the way",
        IsADirectory => "it is a folder",
        NoSpace => "the disk is full",
        ReadOnlyFileSystem => "the disk is read-only",
        NameTooLong => "the name is too long",
        LinkLoop => "it is a symbolic link that leads back to itself",
        QuotaExceeded => "the disk quota is used up",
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
