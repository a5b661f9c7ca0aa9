namespace CandyCut.Platform;

/// <summary>What a name in the file system is.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,
    SymbolicLink,
    NamedPipe,
    Other,

    /// <summary>A chain of links that never ends (a link to itself, two links to each other).</summary>
    LinkLoop,

    /// <summary>The name cannot be looked at (a folder on the way is not readable, a device error).</summary>
    Unknown,
}
