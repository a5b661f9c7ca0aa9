using CandyCut.Engine;

namespace CandyCut.Content;

/// <summary>A cookie texture table whose lookup is not in use: every number answers the same sprite.
/// The fields stay so that content that fills them still loads.</summary>
public sealed class TextureMap
{
    internal string _fallBackValue = "";
    internal string _path = "";
    internal string[] _textures = [];

    /// <summary>The resources of the world whose content holds this table.</summary>
    public required Resources Resources { get; init; }

    public Sprite? GetSprite(int number) => Resources.LoadSprite("Cookie/cookie3");
}
