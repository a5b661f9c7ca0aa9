namespace CandyCut.Platform;

/// <summary>
/// The data folder, the profile in it or one of its companion files cannot be used as it is, and the
/// game must not guess: the message is one line in the player's words, naming the file and what is wrong
/// with it, and the program stops before it touches anything.
/// </summary>
public sealed class DataFolderException : IOException
{
    public DataFolderException(string message)
        : base(message)
    {
    }

    public DataFolderException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
