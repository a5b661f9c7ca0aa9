using System.Text;

namespace CandyCut.Engine;

/// <summary>
/// Appends lines to a file, each written through at once so a crash loses nothing that was logged.
/// The log never stops the game: a line that cannot be written (a full disk, a file that cannot be
/// opened) is dropped, and the terminal hears about it once.
/// </summary>
public sealed class FileSink : ILogSink, IDisposable
{
    private readonly object _gate = new();
    private readonly TextWriter _terminal;
    private FileStream? _stream;
    private bool _failing;
    private bool _told;

    public FileSink(string path, TextWriter? terminal = null)
    {
        Path = path;
        _terminal = terminal ?? Console.Error;
        try
        {
            // Unbuffered: every line is one write of its own, in full or not at all as far as we can tell.
            _stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Tell(e);
        }
    }

    public string Path { get; }

    public void Write(LogLevel level, string text)
    {
        lock (_gate)
        {
            if (_stream == null)
            {
                return;
            }

            // After lines were lost the last one may have been cut short: start on a line of its own.
            var line = (_failing ? Environment.NewLine : string.Empty)
                + DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff ")
                + LogLine.Tag(level) + " "
                + text
                + Environment.NewLine;
            try
            {
                _stream.Write(Encoding.UTF8.GetBytes(line));
                _failing = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                _failing = true;
                Tell(e);
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            try
            {
                _stream?.Dispose();
            }
            catch (IOException)
            {
                // Nothing is buffered; closing cannot lose a line.
            }

            _stream = null;
        }
    }

    private void Tell(Exception e)
    {
        if (_told)
        {
            return;
        }

        _told = true;
        var why = e.Message;
        var quoted = why.IndexOf(" : '", StringComparison.Ordinal);
        if (quoted > 0)
        {
            why = why[..quoted];
        }

        try
        {
            _terminal.WriteLine($"candycut: cannot write the log {Path} ({why.TrimEnd('.')}); its lines are dropped while that lasts");
        }
        catch (IOException)
        {
            // No terminal either: there is nobody left to tell.
        }
    }
}
