using System.ComponentModel;
using System.Diagnostics;
using CandyCut.Engine;

namespace CandyCut.Platform;

/// <summary>
/// Opens web addresses with the system's opener (xdg-open on Linux). The opener is started directly,
/// never through a shell, with the address as its one argument, and is not waited for: the browser
/// may take seconds to come up and the game goes on drawing meanwhile.
/// </summary>
public sealed class SystemAddressOpener : IAddressOpener
{
    private readonly string _program;

    public SystemAddressOpener()
        : this(DefaultProgram())
    {
    }

    /// <summary>An opener that starts <paramref name="program"/> (looked up on PATH when it is a bare name).</summary>
    public SystemAddressOpener(string program)
    {
        _program = program;
    }

    /// <summary>The opener program, as it was asked for.</summary>
    public string Program => _program;

    public bool Open(string address)
    {
        if (!OpenableAddress.TryNormalise(address, out var normal, out var reason))
        {
            Log.Main.Error($"Not opening the address '{OpenableAddress.ForLog(address)}': {reason}.");
            return false;
        }

        var info = new ProcessStartInfo(_program) { UseShellExecute = false };
        info.ArgumentList.Add(normal);
        try
        {
            var process = Process.Start(info);
            if (process == null)
            {
                Log.Main.Error($"The page {normal} could not be opened: '{_program}' did not start.");
                return false;
            }

            // Nobody waits for the opener; the handle goes once it has finished.
            process.EnableRaisingEvents = true;
            process.Exited += (sender, _) => (sender as Process)?.Dispose();
            Log.Main.Info($"Opening {normal} with {_program}");
            return true;
        }
        catch (Win32Exception exception)
        {
            Log.Main.Error($"The page {normal} could not be opened: there is no '{_program}' to open it with ({exception.Message}).");
            return false;
        }
    }

    private static string DefaultProgram()
    {
        if (OperatingSystem.IsWindows())
        {
            return "explorer.exe";
        }

        return OperatingSystem.IsMacOS() ? "open" : "xdg-open";
    }
}
