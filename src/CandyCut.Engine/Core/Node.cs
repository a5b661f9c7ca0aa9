using System.Numerics;

namespace CandyCut.Engine;

/// <summary>
/// An object of a scene: a name, a layer, an active flag, a place in the tree and a local placement
/// (position, rotation in degrees counter-clockwise about z, scale), with components on it.
/// World nodes are in world units with y up; nodes under a <see cref="Canvas"/> are in reference
/// pixels with y down, and their rotation turns clockwise on screen.
/// </summary>
public sealed class Node
{
    private readonly List<Node> _children = new();
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;

    // Matrices kept between changes: a node's world matrix is stale whenever its own placement or an
    // ancestor's changed, and a stale node's descendants are all stale too, so marking stops early.
    private Matrix3x2 _localMatrix = Matrix3x2.Identity;
    private Matrix3x2 _worldMatrix = Matrix3x2.Identity;
    private bool _localStale;
    private bool _worldStale;

    public Node(string name = "Node")
    {
        Name = name;
    }

    public string Name { get; set; }

    /// <summary>A layer number, as the UI raycast reports it.</summary>
    public int Layer { get; set; }

    public Node? Parent { get; private set; }

    public IReadOnlyList<Node> Children => _children;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>The world this node lives in; null while a tree is being built.</summary>
    public World? World { get; internal set; }

    public Scene? Scene { get; internal set; }

    /// <summary>True from the moment destruction was asked for.</summary>
    public bool IsDestroyed { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>It and all its ancestors are active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var n = this; n != null; n = n.Parent)
            {
                if (!n._activeSelf)
                {
                    return false;
                }
            }

            return true;
        }
    }

    internal bool IsLive => World != null;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (value != _localPosition)
            {
                _localPosition = value;
                PlacementChanged();
            }
        }
    }

    public float LocalRotation
    {
        get => _localRotation;
        set
        {
            if (value != _localRotation)
            {
                _localRotation = value;
                PlacementChanged();
            }
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (value != _localScale)
            {
                _localScale = value;
                PlacementChanged();
            }
        }
    }

    /// <summary>The local transform as a 2D matrix (scale, then rotation, then translation).</summary>
    public Matrix3x2 LocalMatrix
    {
        get
        {
            if (_localStale)
            {
                _localMatrix = Matrix3x2.CreateScale(_localScale.X, _localScale.Y)
                    * Matrix3x2.CreateRotation(_localRotation * (MathF.PI / 180f))
                    * Matrix3x2.CreateTranslation(_localPosition.X, _localPosition.Y);
                _localStale = false;
            }

            return _localMatrix;
        }
    }

    public Matrix3x2 WorldMatrix
    {
        get
        {
            if (_worldStale)
            {
                _worldMatrix = Parent == null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;
                _worldStale = false;
            }

            return _worldMatrix;
        }
    }

    /// <summary>World position; z is the sum of the local z values up the tree.</summary>
    public Vector3 Position
    {
        get
        {
            if (Parent == null)
            {
                return _localPosition;
            }

            var p = Vector2.Transform(new Vector2(_localPosition.X, _localPosition.Y), Parent.WorldMatrix);
            return new Vector3(p, _localPosition.Z + Parent.Position.Z);
        }

        set
        {
            if (Parent == null)
            {
                LocalPosition = value;
                return;
            }

            Matrix3x2.Invert(Parent.WorldMatrix, out var inverse);
            var p = Vector2.Transform(new Vector2(value.X, value.Y), inverse);
            LocalPosition = new Vector3(p, value.Z - Parent.Position.Z);
        }
    }

    /// <summary>World rotation in degrees.</summary>
    public float Rotation => Parent == null ? _localRotation : _localRotation + Parent.Rotation;

    /// <summary>The world scale along x and y (lengths of the world matrix's axes).</summary>
    public Vector2 WorldScale
    {
        get
        {
            var m = WorldMatrix;
            return new Vector2(MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22));
        }
    }

    /// <summary>Adds a child while building, or at run time (the child's components come alive then).</summary>
    public Node AddChild(Node child)
    {
        child.SetParent(this);
        return child;
    }

    /// <summary>Builds and adds a child node in one step.</summary>
    public Node AddChild(string name, float x = 0f, float y = 0f)
    {
        var child = new Node(name) { LocalPosition = new Vector3(x, y, 0f) };
        return AddChild(child);
    }

    /// <summary>Moves the node under a new parent (or to the root of its scene with null), keeping its local placement.</summary>
    public void SetParent(Node? parent)
    {
        if (parent == Parent)
        {
            return;
        }

        for (var p = parent; p != null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException("A node cannot become its own descendant.");
            }
        }

        var world = World ?? parent?.World;
        var wasActive = IsLive && ActiveInHierarchy;
        if (Parent != null)
        {
            Parent._children.Remove(this);
        }
        else
        {
            Scene?.RemoveRoot(this);
        }

        Parent = parent;
        WorldChanged();
        if (parent != null)
        {
            parent._children.Add(this);
            SetSceneRecursive(parent.Scene);
        }
        else
        {
            Scene?.AddRoot(this);
        }

        if (world != null)
        {
            world.OnReparented(this, wasActive);
        }
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }

        var wasActive = ActiveInHierarchy;
        _activeSelf = active;
        if (World != null && !IsDestroyed)
        {
            World.OnActivationChanged(this, wasActive);
        }
    }

    public T Add<T>()
        where T : Component, new()
    {
        return Add(new T());
    }

    /// <summary>Adds a component. On a live, active node it comes alive at once (created, enabled).</summary>
    public T Add<T>(T component)
        where T : Component
    {
        if (component.Node != null)
        {
            throw new InvalidOperationException("The component already sits on a node.");
        }

        component.AttachTo(this);
        _components.Add(component);
        World?.OnComponentAdded(component);
        return component;
    }

    /// <summary>The first component of type T on this node alone.</summary>
    public T? Get<T>()
        where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match && !_components[i].IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public bool TryGet<T>(out T component)
        where T : class
    {
        component = Get<T>()!;
        return component != null;
    }

    /// <summary>The first component of type T on this node or below it, depth first.</summary>
    public T? GetInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !_activeSelf)
        {
            return null;
        }

        var own = Get<T>();
        if (own != null)
        {
            return own;
        }

        for (var i = 0; i < _children.Count; i++)
        {
            var found = _children[i].GetInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetAllInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !_activeSelf)
        {
            return;
        }

        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match && !_components[i].IsDestroyed)
            {
                results.Add(match);
            }
        }

        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].GetAllInChildren(results, includeInactive);
        }
    }

    /// <summary>A direct or deeper child by name, for builders and tests.</summary>
    public Node? Find(string name)
    {
        for (var i = 0; i < _children.Count; i++)
        {
            var child = _children[i];
            if (child.Name == name)
            {
                return child;
            }

            var deeper = child.Find(name);
            if (deeper != null)
            {
                return deeper;
            }
        }

        return null;
    }

    /// <summary>Asks for destruction at the end of the frame; <see cref="IsDestroyed"/> is true from now on.</summary>
    public void Destroy()
    {
        if (World != null)
        {
            World.Destroy(this);
        }
        else
        {
            MarkDestroyed();
            Parent?._children.Remove(this);
            Parent = null;
            WorldChanged();
        }
    }

    public bool IsAncestorOf(Node node)
    {
        for (var p = node.Parent; p != null; p = p.Parent)
        {
            if (p == this)
            {
                return true;
            }
        }

        return false;
    }

    public override string ToString() => Name;

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        for (var i = 0; i < _components.Count; i++)
        {
            _components[i].MarkDestroyed();
        }

        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].MarkDestroyed();
        }
    }

    internal void DetachFromParent()
    {
        if (Parent != null)
        {
            Parent._children.Remove(this);
            Parent = null;
            WorldChanged();
        }
        else
        {
            Scene?.RemoveRoot(this);
        }
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    private void PlacementChanged()
    {
        _localStale = true;
        WorldChanged();
    }

    private void WorldChanged()
    {
        if (_worldStale)
        {
            return;
        }

        _worldStale = true;
        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].WorldChanged();
        }
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].SetSceneRecursive(scene);
        }
    }

    internal void SetWorldRecursive(World? world)
    {
        World = world;
        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].SetWorldRecursive(world);
        }
    }

    /// <summary>This node and its descendants in tree order (pre-order).</summary>
    internal void CollectTree(List<Node> into)
    {
        into.Add(this);
        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].CollectTree(into);
        }
    }

    /// <summary>Lets every component of this tree refuse it for a link its builder left out.</summary>
    internal void CheckLinks()
    {
        for (var i = 0; i < _components.Count; i++)
        {
            _components[i].CheckLinks();
        }

        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].CheckLinks();
        }
    }
}
