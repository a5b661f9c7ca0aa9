namespace CandyCut.Engine;

/// <summary>
/// Sprites that can be loaded by a resource path ("Cookie/cookie3"). The game's content registers how
/// each path is made; a sprite is made once, on first load, and kept.
/// </summary>
public static class Resources
{
    private static readonly Dictionary<string, Func<Sprite>> Makers = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Sprite> Loaded = new(StringComparer.Ordinal);

    public static void Register(string path, Func<Sprite> make)
    {
        lock (Makers)
        {
            Makers[path] = make;
            Loaded.Remove(path);
        }
    }

    /// <summary>The sprite at a path, or null (with an error line) when nothing is registered there.</summary>
    public static Sprite? LoadSprite(string path)
    {
        lock (Makers)
        {
            if (Loaded.TryGetValue(path, out var sprite))
            {
                return sprite;
            }

            if (!Makers.TryGetValue(path, out var make))
            {
                Log.Main.Error($"No sprite resource at '{path}'.");
                return null;
            }

            sprite = make();
            Loaded[path] = sprite;
            return sprite;
        }
    }
}
