namespace CandyCut.Platform;

/// <summary>A regular file is larger than its reader takes: nothing the game wrote, so it is treated as
/// damaged. The message is one line in the player's words, naming the file.</summary>
public sealed class FileTooLargeException : IOException
{
    public FileTooLargeException(string message)
        : base(message)
    {
    }
}
