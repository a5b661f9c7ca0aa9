namespace CandyCut.Engine;

/// <summary>A loaded scene: its build index, name and root nodes.</summary>
public sealed class Scene
{
    private readonly List<Node> _roots = new();

    internal Scene(int buildIndex, string name)
    {
        BuildIndex = buildIndex;
        Name = name;
    }

    public int BuildIndex { get; }

    public string Name { get; }

    public bool IsLoaded { get; internal set; }

    /// <summary>The world that loaded this scene; null while it is being built.</summary>
    internal World? World { get; set; }

    public IReadOnlyList<Node> Roots => _roots;

    /// <summary>Adds a root node: while building, to the scene to come; in a loaded scene, it comes alive at once.</summary>
    public Node Add(Node root)
    {
        if (root.Parent != null)
        {
            throw new InvalidOperationException("Only a node without a parent can be a scene root.");
        }

        if (root.Scene == this && _roots.Contains(root))
        {
            return root;
        }

        root.Scene?.RemoveRoot(root);
        root.SetSceneRecursive(this);
        _roots.Add(root);
        if (World != null && IsLoaded && root.World == null)
        {
            World.BringAliveAsRoot(root);
        }

        return root;
    }

    /// <summary>Builds and adds an empty root node.</summary>
    public Node Add(string name) => Add(new Node(name));

    /// <summary>The first node of this scene with that name, anywhere in the tree.</summary>
    public Node? Find(string name)
    {
        foreach (var root in _roots)
        {
            if (root.Name == name)
            {
                return root;
            }

            var found = root.Find(name);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    internal void AddRoot(Node root)
    {
        if (!_roots.Contains(root))
        {
            _roots.Add(root);
            root.SetSceneRecursive(this);
        }
    }

    internal void RemoveRoot(Node root) => _roots.Remove(root);

    public override string ToString() => $"{Name} ({BuildIndex})";
}
