namespace CandyCut.WindowTests;

/// <summary>
/// A test of behaviour only the Linux build has (its file kinds and permissions, signals, the service
/// manager, the session bus, the X libraries the program talks to itself). It is skipped when the
/// program under test is the Windows build.
/// </summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (BuiltProgram.IsWindowsBuild)
        {
            Skip = LinuxOnly.Reason;
        }
    }
}

/// <summary>A table of cases of behaviour only the Linux build has; see <see cref="LinuxFactAttribute"/>.</summary>
public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute()
    {
        if (BuiltProgram.IsWindowsBuild)
        {
            Skip = LinuxOnly.Reason;
        }
    }
}

internal static class LinuxOnly
{
    public const string Reason = "Linux-only behaviour: the Windows build does not have it";
}
