/*
 * Maps build indices to a scene name and a builder callback, and turns an entry into a populated
 * Scene on request.
 */
namespace CandyCut.Engine;

/// <summary>The scenes of the build, by build index, each with the builder that creates its nodes.</summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<int, (string Name, Action<Scene> Build)> _scenes = new();

    public void Register(int buildIndex, string name, Action<Scene> build)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(buildIndex);

        // The indexer overwrites, so registering an index again replaces its earlier entry.
        _scenes[buildIndex] = (name, build);
    }

    public bool Contains(int buildIndex) => _scenes.ContainsKey(buildIndex);

    public string NameOf(int buildIndex) => _scenes.TryGetValue(buildIndex, out var entry) ? entry.Name : string.Empty;

    internal Scene Build(int buildIndex)
    {
        if (!_scenes.TryGetValue(buildIndex, out var entry))
        {
            throw new ArgumentException($"No scene is registered under build index {buildIndex}.", nameof(buildIndex));
        }

        // The new scene has no World yet, so roots the builder adds are attached without coming
        // alive.
        var scene = new Scene(buildIndex, entry.Name);
        entry.Build(scene);
        foreach (var root in scene.Roots)
        {
            root.CheckLinks();
        }

        return scene;
    }
}
