using System.Net.Sockets;
using CandyCut.Platform.Linux;

namespace CandyCut.Tests.Platform;

/// <summary>The session bus is found from the environment alone, never by asking the display.</summary>
public sealed class SessionBusTests
{
    [Fact]
    public void TheExportedAddressWinsThenTheRuntimeFoldersSocketThenNone()
    {
        using var folder = new TempFolder();
        var socketPath = folder.File("bus");
        string? Lookup(Dictionary<string, string> environment) => SessionBus.AddressIn(name => environment.GetValueOrDefault(name));

        // No socket yet: a runtime folder alone is no bus; nor is a relative one, nor a file named bus.
        Assert.Null(Lookup(new() { ["XDG_RUNTIME_DIR"] = folder.Path }));
        Assert.Null(Lookup(new() { ["XDG_RUNTIME_DIR"] = "run" }));
        File.WriteAllText(socketPath, "not a socket");
        Assert.Null(Lookup(new() { ["XDG_RUNTIME_DIR"] = folder.Path }));
        File.Delete(socketPath);

        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        socket.Bind(new UnixDomainSocketEndPoint(socketPath));
        Assert.Equal("unix:path=" + socketPath, Lookup(new() { ["XDG_RUNTIME_DIR"] = folder.Path }));
        Assert.Equal("unix:abstract=x", Lookup(new() { ["XDG_RUNTIME_DIR"] = folder.Path, ["DBUS_SESSION_BUS_ADDRESS"] = "unix:abstract=x" }));
        Assert.Null(Lookup(new()));
    }
}
