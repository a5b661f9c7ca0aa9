namespace CandyCut.WindowTests;

/// <summary>What a program said and how it ended. Its lines end as on Linux whichever build said them: the
/// Windows build ends its lines with a carriage return too, which no test means to compare.</summary>
internal readonly record struct ToolResult
{
    public ToolResult(int exitCode, string output, string error)
    {
        ExitCode = exitCode;
        Output = BuiltProgram.PlainLines(output);
        Error = BuiltProgram.PlainLines(error);
    }

    public int ExitCode { get; }

    public string Output { get; }

    public string Error { get; }

    public override string ToString() => $"exit {ExitCode}; out: {Output.Trim()}; err: {Error.Trim()}";
}
