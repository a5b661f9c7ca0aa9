using Tmds.DBus.Protocol;

namespace CandyCut.Platform.Linux;

/// <summary>
/// The desktop notification service on the session bus (org.freedesktop.Notifications). The
/// connection is made on first use and kept; a call that cannot reach the service says so with
/// <see cref="NotificationServiceUnavailableException"/> rather than hanging the caller.
/// </summary>
public sealed class DBusNotificationBus : INotificationBus, IDisposable
{
    public const string Service = "org.freedesktop.Notifications";
    public const string ObjectPath = "/org/freedesktop/Notifications";

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    private readonly string? _address;
    private DBusConnection? _connection;

    // What Notify answered when it was not an id, for the message.
    private string _lastSignature = string.Empty;

    /// <summary>A client of the bus at <paramref name="address"/>; the user's session bus when null.</summary>
    public DBusNotificationBus(string? address = null)
    {
        _address = address ?? SessionBus.Address;
    }

    public uint Notify(string appName, string icon, string title, string text)
    {
        var connection = Connect();
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Service, signature: "susssasa{sv}i", member: "Notify");
        writer.WriteString(appName);
        writer.WriteUInt32(0);
        writer.WriteString(icon);
        writer.WriteString(title);
        writer.WriteString(text);
        writer.WriteArray(Array.Empty<string>());
        var hints = writer.WriteDictionaryStart();
        writer.WriteDictionaryEnd(hints);
        writer.WriteInt32(-1);
        var message = writer.CreateMessage();
        try
        {
            var reply = Wait(connection.CallMethodAsync(message, (Message reply, object? _) => ReadId(reply), null));
            return reply ?? throw new NotificationServiceUnavailableException($"the notification service answered with something other than an id ('{Truncate(_lastSignature)}')");
        }
        catch (DBusErrorReplyException exception)
        {
            throw new NotificationServiceUnavailableException($"the notification service refused it ({exception.ErrorName}: {exception.ErrorMessage})", exception);
        }
    }

    public void Close(uint id)
    {
        var connection = Connect();
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Service, signature: "u", member: "CloseNotification");
        writer.WriteUInt32(id);
        var message = writer.CreateMessage();
        try
        {
            Wait(connection.CallMethodAsync(message, (Message _, object? _) => true, null));
        }
        catch (DBusErrorReplyException)
        {
            // Gone already (dismissed, or from an earlier session): nothing left to close.
        }
    }

    public void Dispose()
    {
        _connection?.Dispose();
        _connection = null;
    }

    /// <summary>The id in a reply to Notify, which is one 32-bit unsigned number and nothing else; null
    /// for any other reply, whose number would be another program's notification.</summary>
    private uint? ReadId(Message reply)
    {
        var signature = reply.SignatureAsString ?? string.Empty;
        if (signature != "u")
        {
            _lastSignature = signature;
            return null;
        }

        return reply.GetBodyReader().ReadUInt32();
    }

    private static string Truncate(string text) => text.Length <= 32 ? text : text[..32] + "...";

    private DBusConnection Connect()
    {
        if (_connection != null)
        {
            return _connection;
        }

        if (string.IsNullOrEmpty(_address))
        {
            throw new NotificationServiceUnavailableException("no session bus is running");
        }

        var connection = new DBusConnection(_address);
        try
        {
            connection.ConnectAsync().AsTask().WaitAsync(Patience).GetAwaiter().GetResult();
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            connection.Dispose();
            throw new NotificationServiceUnavailableException($"the session bus cannot be reached ({exception.Message})", exception);
        }

        _connection = connection;
        return connection;
    }

    private T Wait<T>(Task<T> call)
    {
        try
        {
            return call.WaitAsync(Patience).GetAwaiter().GetResult();
        }
        catch (Exception exception) when (exception is not (DBusErrorReplyException or OutOfMemoryException))
        {
            // A broken connection is not kept: the next call tries afresh.
            Dispose();
            throw new NotificationServiceUnavailableException($"the notification service did not answer ({exception.Message})", exception);
        }
    }
}
