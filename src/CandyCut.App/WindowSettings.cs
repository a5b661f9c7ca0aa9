using CandyCut.Desktop;
using CandyCut.Platform;
using CandyCut.Settings;

namespace CandyCut.App;

/// <summary>The window and the settings kept in step: the window opens where the settings say, follows
/// the fullscreen switch (the settings window, F11, Alt+Enter), and leaves its place in them at the end.</summary>
internal static class WindowSettings
{
    public static void Apply(DesktopWindow window, GameSettings settings, SettingsFile file, bool sizeGiven)
    {
        var remembered = settings.Window is { } w ? new ScreenRect(w.X, w.Y, w.Width, w.Height) : (ScreenRect?)null;
        window.Arrange(remembered, sizeGiven, settings.Fullscreen);
        file.Follow(settings);
        settings.Changed += () => window.SetFullscreen(settings.Fullscreen);
    }

    /// <summary>Keeps the window's place out of fullscreen for the next start.</summary>
    public static void Remember(DesktopWindow window, GameSettings settings)
    {
        var place = window.WindowedPlace;
        if (place.Width > 0 && place.Height > 0)
        {
            settings.Window = new WindowPlace(place.X, place.Y, place.Width, place.Height);
        }
    }
}
