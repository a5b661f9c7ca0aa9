namespace CandyCut.Platform.Folders;

/// <summary>The desktop systems whose folder conventions the game knows.</summary>
public enum HostSystem
{
    /// <summary>Linux and the other free Unix systems: the XDG base directories.</summary>
    Linux,

    Windows,

    MacOS,
}
