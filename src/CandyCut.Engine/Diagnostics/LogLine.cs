namespace CandyCut.Engine;

public readonly record struct LogLine(LogLevel Level, string Text)
{
    /// <summary>The level as the log file and the terminal show it.</summary>
    public static string Tag(LogLevel level) => level switch
    {
        LogLevel.Error => "[ERROR]",
        LogLevel.Warning => "[WARNING]",
        _ => "[INFO]",
    };

    public override string ToString() => Tag(Level) + " " + Text;
}
