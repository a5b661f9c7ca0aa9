/*
 * Writes log lines to standard error, dropping those below a threshold by comparing LogLevel
 * values in their declared, rising order.
 */
namespace CandyCut.Engine;

/// <summary>The terminal: lines from <see cref="MinimumLevel"/> up.</summary>
public sealed class StandardErrorSink : ILogSink
{
    public LogLevel MinimumLevel { get; init; } = LogLevel.Info;

    public void Write(LogLevel level, string text)
    {
        if (level < MinimumLevel)
        {
            return;
        }

        Console.Error.WriteLine(LogLine.Tag(level) + " " + text);
    }
}
