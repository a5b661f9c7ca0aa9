namespace CandyCut.Engine;

public enum LoadSceneMode
{
    /// <summary>Replaces every loaded scene (nodes marked to persist survive).</summary>
    Single,

    /// <summary>Loads beside the scenes already loaded.</summary>
    Additive,
}
