using System.Text;

namespace CandyCut.Engine;

/// <summary>
/// Appends lines to a file, each written through at once so a crash loses nothing that was logged.
/// The log never stops the game: a line that cannot be written (a full disk, a file that cannot be
/// opened) is dropped, and the terminal hears about it once. With a size limit the file is rotated once
/// it would pass it (<c>NAME</c> becomes <c>NAME.1</c>, replacing the one before), so a log never grows
/// for ever and the lines just before the rotation are still there to read.
/// </summary>
public sealed class FileSink : ILogSink, IDisposable
{
    private readonly object _gate = new();
    private readonly TextWriter _terminal;
    private FileStream? _stream;
    private bool _failing;
    private bool _told;
    private long _length;

    /// <param name="path">The log file; lines are added to what is there.</param>
    /// <param name="terminal">Where the one line about a log that cannot be written goes (standard error).</param>
    /// <param name="maxBytes">The size at which the file is rotated; 0 for no limit.</param>
    public FileSink(string path, TextWriter? terminal = null, long maxBytes = 0)
    {
        Path = path;
        MaxBytes = maxBytes;
        _terminal = terminal ?? Console.Error;
        Open();
        if (_stream != null && maxBytes > 0 && _length >= maxBytes)
        {
            Rotate();
        }
    }

    public string Path { get; }

    /// <summary>The size at which the file is rotated; 0 for no limit.</summary>
    public long MaxBytes { get; }

    /// <summary>The file the lines before the last rotation are in.</summary>
    public string RotatedPath => Path + ".1";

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
                var bytes = Encoding.UTF8.GetBytes(line);
                if (MaxBytes > 0 && _length > 0 && _length + bytes.Length > MaxBytes)
                {
                    Rotate();
                    if (_stream == null)
                    {
                        return;
                    }
                }

                // At the file's real end: another process (the reminder's run) may have added lines since,
                // and a stream writes where it last was, over them.
                if (_stream.CanSeek)
                {
                    _stream.Seek(0, SeekOrigin.End);
                }

                _stream.Write(bytes);
                _length = _stream.CanSeek ? _stream.Position : _length + bytes.Length;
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

    private void Open()
    {
        try
        {
            // Unbuffered: every line is one write of its own, in full or not at all as far as we can tell.
            _stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
            _length = _stream.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _stream = null;
            Tell(e);
        }
    }

    // The file is renamed, not copied, so no line is ever lost or written twice; another process still
    // writing the old file (the reminder's run) goes on in NAME.1 until it opens the log again.
    private void Rotate()
    {
        try
        {
            File.Move(Path, RotatedPath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Cannot rename it now (a system that keeps open files in place): carry on in the same
            // file, and try again once as much again is written.
            _length = 0;
            return;
        }

        _stream?.Dispose();
        _stream = null;
        Open();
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
