using CandyCut.Engine;
using Tmds.DBus.Protocol;

namespace CandyCut.Platform.Linux;

/// <summary>
/// A second start's way to the running copy on the session bus (<see cref="IComeForwardChannel"/>): the
/// running copy owns the application id and answers the desktop's usual activation call
/// (<c>org.freedesktop.Application.Activate</c>); the asker names its data folder in the call, and a copy
/// that owns another folder declines.
/// </summary>
public sealed class SessionBusComeForward : IComeForwardChannel
{
    public const string ObjectPath = "/org/candycut/CandyCut";
    public const string Interface = "org.freedesktop.Application";
    public const string OtherFolderError = "org.candycut.CandyCut.Error.OtherDataFolder";

    /// <summary>The activation call's key that names the asker's data folder.</summary>
    public const string DataFolderKey = "candycut-data-folder";

    private static readonly TimeSpan BusPatience = TimeSpan.FromSeconds(3);

    private readonly string? _busAddress;

    /// <param name="busAddress">The session bus; the user's when null (looked up at each use), none when empty.</param>
    public SessionBusComeForward(string? busAddress = null)
    {
        _busAddress = busAddress;
    }

    public bool Ask(string folder)
    {
        var address = _busAddress ?? SessionBus.Address;
        if (string.IsNullOrEmpty(address))
        {
            return false;
        }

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

    public IDisposable Answer(string folder, Action<string> asked, Log log)
    {
        var answering = new Answering(folder, asked, log);
        var address = _busAddress ?? SessionBus.Address;
        if (!string.IsNullOrEmpty(address))
        {
            _ = Task.Run(() => answering.OwnNameAsync(address));
        }

        return answering;
    }

    /// <summary>This copy's name on the bus, from when it is owned until the copy stops answering.</summary>
    private sealed class Answering : IDisposable
    {
        private readonly string _folder;
        private readonly Action<string> _asked;
        private readonly Log _log;
        private readonly object _gate = new();
        private DBusConnection? _bus;
        private bool _disposed;

        public Answering(string folder, Action<string> asked, Log log)
        {
            _folder = folder;
            _asked = asked;
            _log = log;
        }

        public void Dispose()
        {
            lock (_gate)
            {
                _disposed = true;
                _bus?.Dispose();
                _bus = null;
            }
        }

        public async Task OwnNameAsync(string address)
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
            private readonly Answering _owner;

            public ActivateHandler(Answering owner) => _owner = owner;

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
}
