namespace CandyCut.Platform.Linux;

/// <summary>
/// Where the user's session bus is, found without the display: the address the login session exports,
/// else the bus socket in the user's runtime folder, else none. The bus library's own lookup would ask the
/// X display for a bus address last, and on a display that takes the connection and never answers it
/// waits for ever; a desktop with a session bus exports one of the two.
/// </summary>
public static class SessionBus
{
    /// <summary>The session bus's address, or null when there is none.</summary>
    public static string? Address => AddressIn(Environment.GetEnvironmentVariable);

    /// <summary>The address as the environment <paramref name="variable"/> tells it.</summary>
    public static string? AddressIn(Func<string, string?> variable)
    {
        if (variable("DBUS_SESSION_BUS_ADDRESS") is { Length: > 0 } exported)
        {
            return exported;
        }

        if (variable("XDG_RUNTIME_DIR") is { Length: > 0 } runtime && Path.IsPathFullyQualified(runtime))
        {
            var socket = Path.Combine(runtime, "bus");
            // A socket is neither a regular file nor a folder.
            if (SafeFile.KindOf(socket, followLinks: true) == FileKind.Other)
            {
                return "unix:path=" + socket;
            }
        }

        return null;
    }
}
