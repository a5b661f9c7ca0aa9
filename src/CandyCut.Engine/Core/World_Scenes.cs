namespace CandyCut.Engine;

// Scenes: loads asked for and done at the end of the frame, the active scene, the nodes that persist.
public sealed partial class World
{
    /// <summary>Asks for a scene load; it takes effect at the end of the current frame.</summary>
    public void LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!Scenes.Contains(buildIndex))
        {
            throw new ArgumentException($"No scene is registered under build index {buildIndex}.", nameof(buildIndex));
        }

        _loadQueue.Add((buildIndex, mode));
    }

    public Scene? GetSceneByBuildIndex(int buildIndex)
    {
        for (var i = 0; i < _loaded.Count; i++)
        {
            if (_loaded[i].BuildIndex == buildIndex)
            {
                return _loaded[i];
            }
        }

        return null;
    }

    public bool SetActiveScene(Scene scene)
    {
        if (!_loaded.Contains(scene))
        {
            return false;
        }

        ActiveScene = scene;
        return true;
    }

    /// <summary>Moves a root node out of its scene so that it survives single loads.</summary>
    public void MarkPersistent(Node node)
    {
        var root = node;
        while (root.Parent != null)
        {
            root = root.Parent;
        }

        if (root.Scene == _persistent)
        {
            return;
        }

        root.Scene?.RemoveRoot(root);
        _persistent.AddRoot(root);
    }

    /// <summary>Adds a detached node tree that lives for the whole run, whichever scenes come and go, and
    /// brings it alive; it needs no scene to be loaded yet.</summary>
    public Node SpawnPersistent(Node root)
    {
        root.CheckLinks();
        _persistent.Add(root);
        BringAliveAsRoot(root);
        return root;
    }

    public bool IsPersistent(Node node)
    {
        return node.Scene == _persistent;
    }

    private void LoadNow(int buildIndex, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single)
        {
            foreach (var scene in _loaded.ToArray())
            {
                Unload(scene);
            }

            _loaded.Clear();
            ActiveScene = null;
        }

        var built = Scenes.Build(buildIndex);
        built.IsLoaded = true;
        built.World = this;
        _loaded.Add(built);
        if (mode == LoadSceneMode.Single || ActiveScene == null)
        {
            ActiveScene = built;
        }

        var roots = built.Roots.ToArray();
        foreach (var root in roots)
        {
            root.SetWorldRecursive(this);
            RegisterTree(root);
        }

        foreach (var root in roots)
        {
            Awaken(root);
        }
    }

    private void Unload(Scene scene)
    {
        foreach (var root in scene.Roots.ToArray())
        {
            root.MarkDestroyed();
            Teardown(root);
        }

        scene.IsLoaded = false;
        CompactComponents();
    }
}
