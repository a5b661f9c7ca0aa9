namespace CandyCut.WindowTests;

/// <summary>
/// The Windows build started from a console, as a player starts it from a terminal: Ctrl+C pressed in
/// that console closes the game the way Quit does, with exit code 0, and the lines meant for the terminal
/// show in the console. The console and its Ctrl+C come from a small Windows helper (Console/press-ctrl-c.c,
/// built by scripts/test-windows.sh and named by CANDYCUT_CONSOLE_HELPER).
/// </summary>
[Collection(VirtualScreenCollection.Name)]
public class WindowsConsoleTests
{
    private readonly VirtualScreen _screen;

    public WindowsConsoleTests(VirtualScreen screen)
    {
        _screen = screen;
    }

    [WindowsFact]
    public void CtrlCInTheConsoleItWasStartedFromEndsItWith0AndItsLinesShowThere()
    {
        var helper = Environment.GetEnvironmentVariable("CANDYCUT_CONSOLE_HELPER");
        Assert.False(string.IsNullOrEmpty(helper) || !File.Exists(helper), $"no console helper at CANDYCUT_CONSOLE_HELPER ({helper}); scripts/test-windows.sh builds it");

        using var session = ProgramSession.StartCommand(_screen, new[] { "wine", helper!, BuiltProgram.AsShown(BuiltProgram.Command[1]) }, null, "--verbose", "--mute");
        session.WaitUntilDrawn();
        File.WriteAllText(Path.Combine(session.DataDir, "press-ctrl-c"), string.Empty);

        var code = session.WaitForExit(TimeSpan.FromSeconds(60));
        var console = session.StandardOutput;
        Assert.True(code == 0, $"exit code {code}; the console:\n{console}\nerrors:\n{session.StandardError}\nlog:\n{session.ReadLog()}");
        Assert.Contains("Closing: SIGINT received", session.ReadLog(), StringComparison.Ordinal);
        Assert.Contains("exit code 0", console, StringComparison.Ordinal);
        Assert.Contains("First frame on the screen", console, StringComparison.Ordinal);
    }
}
