using System.Runtime.InteropServices;

namespace CandyCut.Desktop;

/// <summary>
/// Tries the X display before raylib does: when its window system cannot start, raylib goes on and
/// crashes instead of reporting it, so an unreachable display has to be found first.
/// The connection the probe made stays open until the window is open. An X server with no other
/// client resets itself the moment its last client leaves (a virtual screen does, and so does a bare
/// server), and a connection that arrives during the reset is refused: closing the probe's connection
/// just before raylib opens its own made raylib's start fail now and then, and crash.
/// libX11 stays loaded: raylib loads the same library a moment later.
/// An X server can also take the connection and never answer (a stopped one does): the connection is
/// made on a thread of its own and waited for a few seconds only. Once a display is open, losing it
/// later is reported by <see cref="X11ConnectionLoss"/>.
/// </summary>
internal sealed unsafe class X11Probe : IDisposable
{
    /// <summary>How long an X server has to answer a new connection.</summary>
    public static readonly TimeSpan AnswerLimit = TimeSpan.FromSeconds(5);

    private readonly delegate* unmanaged[Cdecl]<IntPtr, int> _close;
    private IntPtr _display;

    private X11Probe(IntPtr display, delegate* unmanaged[Cdecl]<IntPtr, int> close)
    {
        _display = display;
        _close = close;
    }

    /// <summary>Connects to the display in DISPLAY and holds the connection, or answers why it cannot.</summary>
    public static X11Probe? Connect(out string? problem)
    {
        var name = Environment.GetEnvironmentVariable("DISPLAY") ?? string.Empty;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var library))
        {
            problem = "the X11 client library (libX11.so.6) is not installed";
            return null;
        }

        if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out var open)
            || !NativeLibrary.TryGetExport(library, "XCloseDisplay", out var close))
        {
            problem = "the X11 client library has no XOpenDisplay";
            return null;
        }

        // A connection the server never answers stays in XOpenDisplay for ever: that thread is left
        // behind (it keeps nothing from ending) and the start says why it cannot go on.
        // Not disposed: a server that answers after all sets it once nobody waits any more.
        var display = IntPtr.Zero;
        var answered = new ManualResetEventSlim();
        var connecting = new Thread(() =>
        {
            display = ((delegate* unmanaged[Cdecl]<byte*, IntPtr>)open)(null);
            answered.Set();
        })
        {
            IsBackground = true,
            Name = "X display connection",
        };
        connecting.Start();
        if (!answered.Wait(AnswerLimit))
        {
            problem = $"the X display '{name}' does not answer (nothing in {AnswerLimit.TotalSeconds:0} s)";
            return null;
        }

        if (display == IntPtr.Zero)
        {
            problem = $"cannot connect to the X display '{name}'";
            return null;
        }

        X11ConnectionLoss.Watch(library, name);
        problem = null;
        return new X11Probe(display, (delegate* unmanaged[Cdecl]<IntPtr, int>)close);
    }

    /// <summary>Lets the connection go; call it once raylib's own connection is open.</summary>
    public void Dispose()
    {
        if (_display != IntPtr.Zero)
        {
            _close(_display);
            _display = IntPtr.Zero;
        }
    }
}
