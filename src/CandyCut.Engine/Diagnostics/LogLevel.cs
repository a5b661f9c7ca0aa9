namespace CandyCut.Engine;

public enum LogLevel
{
    Info,
    Error,
}
