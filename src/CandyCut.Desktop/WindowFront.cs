using Raylib_cs;

namespace CandyCut.Desktop;

/// <summary>Brings the game's window to the front: out of the task bar when minimised, then focused.
/// The desktop's manager may still decline to steal the focus; it then marks the window as wanting it.</summary>
public static class WindowFront
{
    /// <summary>Main thread only, with the window open. Says what it did, for the log.</summary>
    public static string Raise()
    {
        var wasMinimised = Raylib.IsWindowMinimized();
        if (wasMinimised)
        {
            Raylib.RestoreWindow();
        }

        Raylib.SetWindowFocused();
        return wasMinimised ? "Window restored and brought to the front" : "Window brought to the front";
    }
}
