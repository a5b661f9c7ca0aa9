using System.Diagnostics;
using CandyCut.Engine;
using Tmds.DBus.Protocol;

namespace CandyCut.Platform;

/// <summary>
/// A second start asking the copy that owns the data folder to bring its window to the front, so that
/// starting the game from a menu while it runs shows the game rather than nothing.
///
/// Two ways, tried in turn. On the session bus the running copy owns the application id and answers
/// the desktop's usual activation call (<c>org.freedesktop.Application.Activate</c>); the asker names its
/// data folder in the call, and a copy that owns another folder declines. Without a bus (or when the
/// name belongs to a copy of another folder) the asker leaves a request file in the data folder, which
/// the running copy watches and takes away once it has heard it. Either way the running copy hears it
/// on a worker thread and the window is raised on the main thread.
/// </summary>
public sealed class ComeForward : IDisposable
{
    public const string RequestFileName = "candycut.come-forward";
    public const string ObjectPath = "/org/candycut/CandyCut";
    public const string Interface = "org.freedesktop.Application";
    public const string OtherFolderError = "org.candycut.CandyCut.Error.OtherDataFolder";

    /// <summary>The activation call's key that names the asker's data folder.</summary>
    public const string DataFolderKey = "candycut-data-folder";

    private static readonly TimeSpan BusPatience = TimeSpan.FromSeconds(3);

    private readonly string _folder;
    private readonly string _request;
    private readonly Action<string> _asked;
    private readonly Log _log;
    private readonly object _gate = new();
    private FileSystemWatcher? _watcher;
    private Timer? _poll;
    private DBusConnection? _bus;
    private bool _disposed;

    private ComeForward(string folder, Action<string> asked, Log log)
    {
        _folder = Path.GetFullPath(folder);
        _request = Path.Combine(_folder, RequestFileName);
        _asked = asked;
        _log = log;
    }

    /// <summary>Whether this copy owns the application id on the session bus.</summary>
    public bool OwnsBusName { get; private set; }

    /// <summary>Starts listening for requests for the data folder <paramref name="folder"/> (held by this copy's lock).
    /// <paramref name="asked"/> runs on a worker thread with the way the request came.</summary>
    /// <param name="busAddress">The session bus; the user's when null, none when there is none.</param>
    public static ComeForward Listen(string folder, Action<string> asked, Log log, string? busAddress = null)
    {
        var listener = new ComeForward(folder, asked, log);
        listener.WatchFolder();
        var address = busAddress ?? DBusAddress.Session;
        if (!string.IsNullOrEmpty(address))
        {
            _ = Task.Run(() => listener.OwnNameAsync(address));
        }

        return listener;
    }

    /// <summary>Asks the copy that owns <paramref name="folder"/> to come forward; true once it has heard.</summary>
    public static bool Ask(string folder, TimeSpan patience, string? busAddress = null)
    {
        folder = Path.GetFullPath(folder);
        var address = busAddress ?? DBusAddress.Session;
        if (!string.IsNullOrEmpty(address) && AskOnBus(address, folder))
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
            _bus?.Dispose();
            _bus = null;
        }
    }

    private static bool AskOnBus(string address, string folder)
    {
        try
        {
            using var connection = new DBusConnection(address);
            if (!connection.ConnectAsync().AsTask().Wait(BusPatience))
            {
                return false;
            }

            using var writer = connection.GetMessageWriter();
            writer.WriteMethodCallHeader(destination: AppIdentity.Id, path: ObjectPath, @interface: Interface, signature: "a{sv}", member: "Activate");
            var data = writer.WriteDictionaryStart();
            writer.WriteDictionaryEntryStart();
            writer.WriteString(DataFolderKey);
            writer.WriteVariantString(folder);
            writer.WriteDictionaryEnd(data);
            var call = connection.CallMethodAsync(writer.CreateMessage());
            return call.Wait(BusPatience);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // No copy owns the name, the one that does keeps another folder, or no bus after all:
            // the request file is the other way.
            return false;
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

    private async Task OwnNameAsync(string address)
    {
        DBusConnection? connection = null;
        try
        {
            connection = new DBusConnection(address);
            await connection.ConnectAsync().AsTask().WaitAsync(BusPatience).ConfigureAwait(false);
            connection.AddMethodHandler(new ActivateHandler(this));
            var owned = await connection.TryRequestNameAsync(AppIdentity.Id, RequestNameOptions.None).WaitAsync(BusPatience).ConfigureAwait(false);
            lock (_gate)
            {
                if (_disposed)
                {
                    connection.Dispose();
                    return;
                }

                _bus = connection;
                OwnsBusName = owned;
            }

            _log.Info(owned
                ? $"Answering another start on the session bus as {AppIdentity.Id}"
                : $"Another copy owns {AppIdentity.Id} on the session bus; another start of this data folder is heard through the folder");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            connection?.Dispose();
            _log.Info($"Another start is heard through the data folder only (session bus: {e.Message})");
        }
    }

    /// <summary>Answers the activation call on the bus; a call for another data folder is declined.</summary>
    private sealed class ActivateHandler : IPathMethodHandler
    {
        private readonly ComeForward _owner;

        public ActivateHandler(ComeForward owner) => _owner = owner;

        public string Path => ObjectPath;

        public bool HandlesChildPaths => false;

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            var request = context.Request;
            if (request.InterfaceAsString != Interface || request.MemberAsString != "Activate" || request.SignatureAsString != "a{sv}")
            {
                context.ReplyUnknownMethodError();
                return ValueTask.CompletedTask;
            }

            string? folder = null;
            var reader = request.GetBodyReader();
            foreach (var (key, value) in reader.ReadDictionaryOfStringToVariantValue())
            {
                if (key == DataFolderKey && value.Type == VariantValueType.String)
                {
                    folder = value.GetString();
                }
            }

            // The asker sends its folder as a full path; anything else is simply another folder.
            if (folder != null && !string.Equals(System.IO.Path.TrimEndingDirectorySeparator(folder), System.IO.Path.TrimEndingDirectorySeparator(_owner._folder), StringComparison.Ordinal))
            {
                context.ReplyError(OtherFolderError, "This copy of the game keeps another data folder.");
                return ValueTask.CompletedTask;
            }

            if (!context.NoReplyExpected)
            {
                using var writer = context.CreateReplyWriter(null);
                context.Reply(writer.CreateMessage());
            }

            _owner._asked("session bus");
            return ValueTask.CompletedTask;
        }
    }
}
