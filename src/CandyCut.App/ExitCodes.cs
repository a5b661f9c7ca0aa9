namespace CandyCut.App;

/// <summary>What the program's exit code says, for scripts, the help and the manual page.</summary>
public static class ExitCodes
{
    /// <summary>The game was closed (by Quit, the window or a signal), or a copy already running was brought to the front.</summary>
    public const int Success = 0;

    /// <summary>A mistake on the command line or in the advert settings.</summary>
    public const int Usage = 2;

    /// <summary>A start that cannot go on: no display, no usable home or data folder, a window that cannot open, a failure.</summary>
    public const int CannotStart = 3;

    /// <summary>Another copy owns the data folder and did not answer the request to come forward.</summary>
    public const int AlreadyRunning = 4;

    /// <summary>Every exit code with its meaning in the player's words, in the order the help lists them.</summary>
    public static IReadOnlyList<(int Code, string Meaning)> All { get; } = new[]
    {
        (Success, "the game was closed, or the copy already running was brought to the front"),
        (Usage, "a mistake on the command line or in adverts.json"),
        (CannotStart, "the game cannot start: no display, a window the graphics driver cannot open (it needs OpenGL 3.3), or no usable home or data folder"),
        (AlreadyRunning, "another copy owns the data folder and did not answer"),
    };
}
