namespace CandyCut.Platform;

/// <summary>The one way out to web pages for a run of the app; the program and tests install their own.</summary>
public static class Links
{
    private static IAddressOpener? _opener;

    /// <summary>The installed opener; the system's own until another is installed.</summary>
    public static IAddressOpener Opener => _opener ??= new SystemAddressOpener();

    public static void BeginRun(IAddressOpener opener)
    {
        _opener = opener ?? throw new ArgumentNullException(nameof(opener));
    }
}
