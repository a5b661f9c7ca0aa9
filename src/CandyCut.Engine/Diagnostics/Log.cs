namespace CandyCut.Engine;

/// <summary>
/// The engine's log: information and error lines, one text line each, fanned out to sinks.
/// One log serves the whole app (<see cref="Main"/>), as static game classes write to it too.
/// </summary>
public sealed class Log
{
    private readonly List<ILogSink> _sinks = new();

    /// <summary>The app-wide log. The program adds its sinks; tests swap in a fresh one per run.</summary>
    public static Log Main { get; set; } = new();

    public void AddSink(ILogSink sink)
    {
        lock (_sinks)
        {
            _sinks.Add(sink);
        }
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (_sinks)
        {
            _sinks.Remove(sink);
        }
    }

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        // A line is a line: embedded breaks would make one entry look like several.
        if (text.Contains('\n') || text.Contains('\r'))
        {
            text = text.Replace("\r\n", " | ").Replace('\n', ' ').Replace('\r', ' ');
        }

        lock (_sinks)
        {
            for (var i = 0; i < _sinks.Count; i++)
            {
                _sinks[i].Write(level, text);
            }
        }
    }
}
