namespace CandyCut.Engine;

public enum LoadSceneMode
{
    /// <summary>Replaces every loaded scene (nodes marked to persist survive).</summary>
#pragma warning disable CA1720 // a single load, not the floating-point type
    Single,
#pragma warning restore CA1720

    /// <summary>Loads beside the scenes already loaded.</summary>
    Additive,
}
