/*
 * Plays the desktop's notification service on a D-Bus connection of its own, so a test can see
 * what a client asked for. Start connects, registers the object as method handler and claims the
 * bus name; from then on the connection passes incoming calls to HandleMethodAsync, which records
 * each one and replies. The recorded lists are filled while calls are handled and read from the
 * test through copying properties, so one lock guards both. Disposing the server disposes the
 * connection it was started with.
 */
using Tmds.DBus.Protocol;

namespace CandyCut.WindowTests;

/// <summary>
/// A desktop notification service for tests: it owns org.freedesktop.Notifications on a bus, answers
/// Notify with a new identifier and CloseNotification with nothing, and records both.
/// </summary>
public sealed class RecordingNotificationServer : IPathMethodHandler, IDisposable
{
    private const string Interface = "org.freedesktop.Notifications";

    private readonly DBusConnection _connection;
    private readonly object _gate = new();
    private readonly List<NotifyCall> _notified = new();
    private readonly List<uint> _closed = new();
    /// <summary>
    /// Raised before use, so the first notification gets 101, the next 102. Guarded by _gate.
    /// </summary>
    private uint _nextId = 100;

    private RecordingNotificationServer(DBusConnection connection)
    {
        _connection = connection;
    }

    public string Path => "/org/freedesktop/Notifications";

    public bool HandlesChildPaths => false;

    /// <summary>Answer Notify as a service gone wrong would: with this signature ("s", "i", "uu") instead of an id.</summary>
    public string? WrongReply { get; set; }

    public IReadOnlyList<NotifyCall> Notified
    {
        get
        {
            lock (_gate)
            {
                // A copy made under the lock: a caller can walk it while further calls arrive, but
                // must read the property again to see them.
                return _notified.ToArray();
            }
        }
    }

    public IReadOnlyList<uint> Closed
    {
        get
        {
            lock (_gate)
            {
                return _closed.ToArray();
            }
        }
    }

    public static RecordingNotificationServer Start(string address)
    {
        var connection = new DBusConnection(address);
        connection.ConnectAsync().AsTask().WaitAsync(TimeSpan.FromSeconds(10)).GetAwaiter().GetResult();
        var server = new RecordingNotificationServer(connection);
        // The handler goes in before the name is claimed, so a client that finds the name owned
        // also finds its calls answered.
        connection.AddMethodHandler(server);
        connection.RequestNameAsync(Interface, RequestNameOptions.Default).WaitAsync(TimeSpan.FromSeconds(10)).GetAwaiter().GetResult();
        return server;
    }

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        if (request.InterfaceAsString != Interface)
        {
            context.ReplyUnknownMethodError();
            return default;
        }

        var reader = request.GetBodyReader();
        switch (request.MemberAsString)
        {
            case "Notify":
                {
                    // The reader only moves forward and arguments are evaluated left to right, so
                    // this order must stay that of the message body. Of the hints only the number
                    // is kept.
                    var call = new NotifyCall(
                        reader.ReadString(),
                        reader.ReadUInt32(),
                        reader.ReadString(),
                        reader.ReadString(),
                        reader.ReadString(),
                        reader.ReadArrayOfString(),
                        reader.ReadDictionaryOfStringToVariantValue().Count,
                        reader.ReadInt32());
                    uint id;
                    lock (_gate)
                    {
                        // A new id is given even when the call names one to replace; that one is
                        // only recorded, in ReplacesId.
                        id = ++_nextId;
                        // Recorded before any reply, so a client holding its answer is already in
                        // Notified, even when the answer is a wrong one.
                        _notified.Add(call with { Id = id });
                    }

                    if (WrongReply is { } wrong)
                    {
                        ReplyWrongly(context, wrong, id);
                        break;
                    }

                    using var writer = context.CreateReplyWriter("u");
                    writer.WriteUInt32(id);
                    context.Reply(writer.CreateMessage());
                    break;
                }

            case "CloseNotification":
                {
                    var id = reader.ReadUInt32();
                    lock (_gate)
                    {
                        // Ids are kept in order of arrival, unchecked: unknown and repeated ones
                        // are listed too.
                        _closed.Add(id);
                    }

                    using var writer = context.CreateReplyWriter(null!);
                    context.Reply(writer.CreateMessage());
                    break;
                }

            default:
                context.ReplyUnknownMethodError();
                break;
        }

        return default;
    }

    public void Dispose() => _connection.Dispose();

    private static void ReplyWrongly(MethodContext context, string signature, uint id)
    {
        // An empty signature becomes null, giving a reply with no body. Otherwise one value is
        // written per letter: for id 101, "uu" sends 101 twice and "i" sends it signed.
        using var writer = context.CreateReplyWriter(signature.Length == 0 ? null! : signature);
        foreach (var type in signature)
        {
            switch (type)
            {
                case 's':
                    writer.WriteString("7");
                    break;
                case 'i':
                    writer.WriteInt32((int)id);
                    break;
                case 'u':
                    writer.WriteUInt32(id);
                    break;
            }
        }

        context.Reply(writer.CreateMessage());
    }

    /// <summary>One Notify as the service received it.</summary>
    public sealed record NotifyCall(string AppName, uint ReplacesId, string Icon, string Summary, string Body, string[] Actions, int HintCount, int Timeout)
    {
        public uint Id { get; init; }
    }
}
