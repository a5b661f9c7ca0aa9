namespace CandyCut.Engine;

/// <summary>
/// Sprites that can be loaded by a resource path ("Cookie/cookie3"), one table per world. The game's
/// content registers how each path is made; a sprite is made once, on first load, and kept.
/// </summary>
public sealed class Resources
{
    private readonly Dictionary<string, Func<Sprite>> _makers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite> _loaded = new(StringComparer.Ordinal);
    private readonly Log _log;

    public Resources(Log log)
    {
        _log = log;
    }

    public void Register(string path, Func<Sprite> make)
    {
        lock (_makers)
        {
            _makers[path] = make;
            _loaded.Remove(path);
        }
    }

    /// <summary>The sprite at a path, or null (with an error line) when nothing is registered there.</summary>
    public Sprite? LoadSprite(string path)
    {
        lock (_makers)
        {
            if (_loaded.TryGetValue(path, out var sprite))
            {
                return sprite;
            }

            if (!_makers.TryGetValue(path, out var make))
            {
                _log.Error($"No sprite resource at '{path}'.");
                return null;
            }

            sprite = make();
            _loaded[path] = sprite;
            return sprite;
        }
    }
}
