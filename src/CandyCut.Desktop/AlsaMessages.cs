using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace CandyCut.Desktop;

/// <summary>
/// ALSA prints a page of errors straight to the terminal when it looks for a sound card that is not
/// there. While the audio device starts those are dropped: the device's one log line says the outcome.
/// </summary>
internal static unsafe class AlsaMessages
{
    private static delegate* unmanaged[Cdecl]<void*, int> _setHandler;
    private static bool _looked;

    public static void Mute() => Set(&Ignore);

    /// <summary>Gives ALSA its own handler back.</summary>
    public static void Unmute() => Set(null);

    private static void Set(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler)
    {
        if (!_looked)
        {
            _looked = true;
            if (OperatingSystem.IsLinux()
                && NativeLibrary.TryLoad("libasound.so.2", out var library)
                && NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var export))
            {
                _setHandler = (delegate* unmanaged[Cdecl]<void*, int>)export;
            }
        }

        if (_setHandler != null)
        {
            _setHandler(handler);
        }
    }

    // ALSA's handler takes printf-style arguments after these; they are not read.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Ignore(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }
}
