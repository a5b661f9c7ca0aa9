namespace CandyCut;

/// <summary>
/// Who the program is to the desktop. The one application id names the desktop entry, the icons, the
/// metainfo, the notifications' desktop-entry hint and the single-instance name; the version comes from
/// the build's one <c>Version</c> property.
/// </summary>
public static class AppIdentity
{
    /// <summary>The reverse-DNS application id.</summary>
    public const string Id = "org.candycut.CandyCut";

    /// <summary>The name a player reads in menus and window titles.</summary>
    public const string Name = "CandyCut";

    /// <summary>The program's file name, and the folder name under each of the system's folders.</summary>
    public const string ProgramName = "candycut";

    /// <summary>The version the build was given, without any source-control suffix.</summary>
    public static string Version { get; } = ReadVersion();

    private static string ReadVersion()
    {
        var assembly = typeof(AppIdentity).Assembly;
        var informational = (System.Reflection.AssemblyInformationalVersionAttribute?)Attribute.GetCustomAttribute(
            assembly, typeof(System.Reflection.AssemblyInformationalVersionAttribute));
        var text = informational?.InformationalVersion ?? assembly.GetName().Version?.ToString() ?? "0";
        var plus = text.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? text : text[..plus];
    }
}
