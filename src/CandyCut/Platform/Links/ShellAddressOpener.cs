using System.ComponentModel;
using System.Diagnostics;
using CandyCut.Engine;

namespace CandyCut.Platform;

/// <summary>
/// Opens web addresses with the program the shell has for them (the default browser on Windows, which
/// has no opener program to start). The shell would open anything it is given, a program or a file as
/// well, so only an http or https address with a host (<see cref="OpenableAddress"/>) ever reaches it,
/// in its parsed, escaped form; nothing waits for the browser.
/// </summary>
public sealed class ShellAddressOpener : IAddressOpener
{
    public bool Open(string address)
    {
        if (!OpenableAddress.TryNormalise(address, out var normal, out var reason))
        {
            Log.Main.Error($"Not opening the address '{OpenableAddress.ForLog(address)}': {reason}.");
            return false;
        }

        try
        {
            using var process = Process.Start(new ProcessStartInfo(normal) { UseShellExecute = true });
            Log.Main.Info($"Opening {normal} with the system's browser");
            return true;
        }
        catch (Exception exception) when (exception is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Main.Error($"The page {normal} could not be opened: the system has no program for it ({exception.Message}).");
            return false;
        }
    }
}
