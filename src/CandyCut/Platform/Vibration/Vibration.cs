namespace CandyCut.Platform;

/// <summary>
/// The one vibration service of a run of the app. On the desktop it is a shake of the game view; the
/// program and the tests install a fresh one to begin a run.
/// </summary>
public static class Vibration
{
    public const int DefaultAmplitude = -1;

    private static IVibrationService? _service;

    public static IVibrationService Service => _service ??= new ViewShake();

    public static void BeginRun(IVibrationService service)
    {
        _service = service ?? throw new ArgumentNullException(nameof(service));
    }
}
