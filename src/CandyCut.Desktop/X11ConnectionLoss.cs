using System.Runtime.InteropServices;
using CandyCut.Engine;

namespace CandyCut.Desktop;

/// <summary>
/// The X server going away while the game runs (it ended, or the connection broke). The X library's own
/// answer to that is a message of its own on the terminal and exit code 1; the game says it in one log
/// line instead and ends with code 3, as a start without a display does. Nothing is lost: the profile
/// is written as it changes.
/// </summary>
internal static unsafe class X11ConnectionLoss
{
    /// <summary>The exit code when the display is gone.</summary>
    public const int ExitCode = 3;

    private static string _display = string.Empty;
    private static int _installed;

    /// <summary>Takes over the X library's handling of a lost connection (for every connection of the
    /// process, raylib's included); <paramref name="library"/> is the loaded libX11.</summary>
    public static void Watch(IntPtr library, string display)
    {
        _display = display;
        if (Interlocked.Exchange(ref _installed, 1) != 0)
        {
            return;
        }

        if (NativeLibrary.TryGetExport(library, "XSetIOErrorHandler", out var set))
        {
            ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, int>, IntPtr>)set)(&OnLost);
        }
    }

    // The X library ends the process itself if this returns, so it does not.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static int OnLost(IntPtr display)
    {
        Log.Main.Error($"The display '{_display}' went away (its X server ended or the connection to it broke); the game is closed");
        Environment.Exit(ExitCode);
        return 0;
    }
}
