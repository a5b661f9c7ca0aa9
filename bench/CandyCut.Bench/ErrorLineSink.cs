using CandyCut.Engine;

namespace CandyCut.Bench;

/// <summary>Shows the game's error lines and drops the rest: a long run must neither hoard its log
/// in memory (that would read as retained bytes) nor hide a failure.</summary>
internal sealed class ErrorLineSink : ILogSink
{
    public int Errors { get; private set; }

    public void Write(LogLevel level, string text)
    {
        if (level == LogLevel.Error)
        {
            Errors++;
            Console.Error.WriteLine("[ERROR] " + text);
        }
    }
}
