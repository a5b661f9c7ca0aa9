using System.Text;

namespace CandyCut.Bench;

/// <summary>
/// The benches' output, watched: a line that says MISSED fails the run whatever the bench itself
/// returns, so no goal can be missed on the screen and met in the exit code.
/// </summary>
internal sealed class VerdictWriter : TextWriter
{
    private const string Missed = "MISSED";

    private readonly TextWriter _inner;
    private readonly StringBuilder _line = new();

    public VerdictWriter(TextWriter inner)
    {
        _inner = inner;
    }

    public override Encoding Encoding => _inner.Encoding;

    /// <summary>The lines written so far that said MISSED.</summary>
    public int MissedLines { get; private set; }

    public override void Write(char value)
    {
        _inner.Write(value);
        if (value == '\n')
        {
            EndLine();
        }
        else
        {
            _line.Append(value);
        }
    }

    public override void Write(string? value)
    {
        if (value == null)
        {
            return;
        }

        _inner.Write(value);
        var start = 0;
        int end;
        while ((end = value.IndexOf('\n', start)) >= 0)
        {
            _line.Append(value, start, end - start);
            EndLine();
            start = end + 1;
        }

        _line.Append(value, start, value.Length - start);
    }

    public override void Flush()
    {
        _inner.Flush();
    }

    /// <summary>Counts a last line that was never ended.</summary>
    public void EndPendingLine()
    {
        if (_line.Length > 0)
        {
            EndLine();
        }
    }

    private void EndLine()
    {
        if (_line.ToString().Contains(Missed, StringComparison.Ordinal))
        {
            MissedLines++;
        }

        _line.Clear();
    }
}
