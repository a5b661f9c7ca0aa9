using System.Diagnostics;
using CandyCut.Engine;

namespace CandyCut.Platform;

/// <summary>
/// A second start asking the copy that owns the data folder to bring its window to the front, so that
/// starting the game from a menu while it runs shows the game rather than nothing.
///
/// Two ways, tried in turn. Where the system has one, a channel of its own (<see cref="IComeForwardChannel"/>:
/// on Linux the session bus, where a copy that owns another folder declines). Without one (or when it
/// reaches no copy of this folder) the asker leaves a request file in the data folder, which the running
/// copy watches and takes away once it has heard it. Either way the running copy hears it on a worker
/// thread and the window is raised on the main thread.
/// </summary>
public sealed class ComeForward : IDisposable
{
    public const string RequestFileName = "candycut.come-forward";

    private readonly string _folder;
    private readonly string _request;
    private readonly Action<string> _asked;
    private readonly Log _log;
    private readonly object _gate = new();
    private FileSystemWatcher? _watcher;
    private Timer? _poll;
    private IDisposable? _answering;
    private bool _disposed;

    private ComeForward(string folder, Action<string> asked, Log log)
    {
        _folder = Path.GetFullPath(folder);
        _request = Path.Combine(_folder, RequestFileName);
        _asked = asked;
        _log = log;
    }

    /// <summary>Starts listening for requests for the data folder <paramref name="folder"/> (held by this copy's lock).
    /// <paramref name="asked"/> runs on a worker thread with the way the request came.</summary>
    /// <param name="channel">The system's other way to be asked; none when null.</param>
    public static ComeForward Listen(string folder, Action<string> asked, Log log, IComeForwardChannel? channel = null)
    {
        var listener = new ComeForward(folder, asked, log);
        listener.WatchFolder();
        if (channel != null)
        {
            var answering = channel.Answer(listener._folder, asked, log);
            lock (listener._gate)
            {
                listener._answering = answering;
            }
        }

        return listener;
    }

    /// <summary>Asks the copy that owns <paramref name="folder"/> to come forward; true once it has heard.</summary>
    /// <param name="channel">The system's other way to ask, tried first; none when null.</param>
    public static bool Ask(string folder, TimeSpan patience, IComeForwardChannel? channel = null)
    {
        folder = Path.GetFullPath(folder);
        if (channel != null && channel.Ask(folder))
        {
            return true;
        }

        return AskByFile(folder, patience);
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            _watcher?.Dispose();
            _watcher = null;
            _poll?.Dispose();
            _poll = null;
            _answering?.Dispose();
            _answering = null;
        }
    }

    private static bool AskByFile(string folder, TimeSpan patience)
    {
        var request = Path.Combine(folder, RequestFileName);
        try
        {
            if (SafeFile.KindOf(request, followLinks: false) == FileKind.Missing)
            {
                using (new FileStream(request, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                {
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }

        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < patience)
        {
            if (SafeFile.KindOf(request, followLinks: false) == FileKind.Missing)
            {
                return true;
            }

            Thread.Sleep(25);
        }

        // Nobody took it: an older copy, or one that is stuck. Leave nothing behind for a later copy to act on.
        try
        {
            File.Delete(request);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }

        return false;
    }

    private void WatchFolder()
    {
        try
        {
            var watcher = new FileSystemWatcher(_folder, RequestFileName) { NotifyFilter = NotifyFilters.FileName };
            watcher.Created += (_, _) => Heard();
            watcher.EnableRaisingEvents = true;
            _watcher = watcher;
        }
        catch (Exception e) when (e is IOException or ArgumentException or PlatformNotSupportedException or UnauthorizedAccessException)
        {
            // No way to watch the folder (the system's limit of watches reached): looking twice a second does.
            _log.Info($"Watching the data folder for another start by looking every half second ({e.Message})");
            _poll = new Timer(_ => Heard(), null, TimeSpan.FromMilliseconds(500), TimeSpan.FromMilliseconds(500));
        }

        // A request already there was left by an asker that gave up (or was killed), or came while this
        // copy was starting, when its window is on its way anyway: taken away without a word.
        Take();
    }

    private void Heard()
    {
        if (Take())
        {
            _asked("request file");
        }
    }

    // Takes the request away; true when there was one.
    private bool Take()
    {
        lock (_gate)
        {
            if (_disposed || SafeFile.KindOf(_request, followLinks: false) != FileKind.Regular)
            {
                return false;
            }

            try
            {
                File.Delete(_request);
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return false;
            }
        }
    }
}
