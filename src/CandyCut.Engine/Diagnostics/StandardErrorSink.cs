namespace CandyCut.Engine;

public sealed class StandardErrorSink : ILogSink
{
    public void Write(LogLevel level, string text)
    {
        Console.Error.WriteLine(level == LogLevel.Error ? "[ERROR] " + text : "[INFO] " + text);
    }
}
