using CandyCut.Engine;

namespace CandyCut.Platform;

/// <summary>
/// Opens web addresses with the system's opener (xdg-open on Linux). The opener is started directly,
/// never through a shell, with the address as its one argument, and is not waited for: the browser
/// may take seconds to come up and the game goes on drawing meanwhile (nor is it ended after a time: it
/// may be the browser itself by then).
/// </summary>
public sealed class SystemAddressOpener : IAddressOpener
{
    private readonly string _program;

    public SystemAddressOpener()
        : this(DefaultProgram())
    {
    }

    /// <summary>An opener that starts <paramref name="program"/> (looked up on PATH only when it is a bare name).</summary>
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

        // Found on PATH when asked for by name, never in the current folder or beside the game.
        var opener = HelperProgram.Find(_program);
        if (opener == null)
        {
            Log.Main.Error($"The page {normal} could not be opened: there is no '{_program}' to open it with.");
            return false;
        }

        var problem = opener.StartAndLeave(new[] { normal });
        if (problem != null)
        {
            Log.Main.Error($"The page {normal} could not be opened: '{opener.Path}' did not start ({problem}).");
            return false;
        }

        Log.Main.Info($"Opening {normal} with {opener.Path}");
        return true;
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
