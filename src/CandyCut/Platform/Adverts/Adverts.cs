namespace CandyCut.Platform;

/// <summary>
/// The one advertising service of a run of the app. It outlives every scene; the program installs the
/// one it configured, a test installs its own to begin a fresh run.
/// </summary>
public static class Adverts
{
    private static IAdvertService? _service;

    /// <summary>The installed service; a simulated one with default settings until one is installed.</summary>
    public static IAdvertService Service => _service ??= new SimulatedAdvertService();

    /// <summary>Installs the service for a new run of the app.</summary>
    public static void BeginRun(IAdvertService service)
    {
        _service = service ?? throw new ArgumentNullException(nameof(service));
    }
}
