namespace CandyCut.Engine;

/// <summary>How much a log line matters, in rising order.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}
