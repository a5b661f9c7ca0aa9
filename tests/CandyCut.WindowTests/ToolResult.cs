namespace CandyCut.WindowTests;

internal readonly record struct ToolResult(int ExitCode, string Output, string Error)
{
    public override string ToString() => $"exit {ExitCode}; out: {Output.Trim()}; err: {Error.Trim()}";
}
