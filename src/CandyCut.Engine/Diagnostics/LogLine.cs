namespace CandyCut.Engine;

public readonly record struct LogLine(LogLevel Level, string Text)
{
    public override string ToString() => (Level == LogLevel.Error ? "[ERROR] " : "[INFO] ") + Text;
}
