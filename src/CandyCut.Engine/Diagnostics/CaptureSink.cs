/*
 * Appends each logged line to one list in arrival order; writing, searching, counting and clearing
 * all lock that list, so a line logged on another thread cannot break a scan halfway.
 */
namespace CandyCut.Engine;

/// <summary>Keeps every line in memory so tests can read what was logged.</summary>
public sealed class CaptureSink : ILogSink
{
    private readonly List<LogLine> _lines = new();

    public IReadOnlyList<LogLine> Lines => _lines;

    public void Write(LogLevel level, string text)
    {
        lock (_lines)
        {
            _lines.Add(new LogLine(level, text));
        }
    }

    /// <summary>
    /// Matches a case-sensitive part of a line; a null level accepts every level.
    /// </summary>
    public bool Contains(string text, LogLevel? level = null)
    {
        lock (_lines)
        {
            foreach (var line in _lines)
            {
                if ((level == null || line.Level == level) && line.Text.Contains(text, StringComparison.Ordinal))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>
    /// Compares the whole text, unlike Contains: after "disk full" is written twice, "disk full"
    /// counts 2 but "disk" counts 0.
    /// </summary>
    public int Count(string text, LogLevel? level = null)
    {
        var count = 0;
        lock (_lines)
        {
            foreach (var line in _lines)
            {
                if ((level == null || line.Level == level) && line.Text == text)
                {
                    count++;
                }
            }
        }

        return count;
    }

    public void Clear()
    {
        lock (_lines)
        {
            _lines.Clear();
        }
    }
}
