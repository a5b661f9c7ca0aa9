namespace CandyCut.WindowTests;

/// <summary>A test of behaviour only the Windows build has; skipped unless the program under test is it.</summary>
public sealed class WindowsFactAttribute : FactAttribute
{
    public WindowsFactAttribute()
    {
        if (!BuiltProgram.IsWindowsBuild)
        {
            Skip = "Windows-only behaviour: the program under test is not the Windows build";
        }
    }
}
