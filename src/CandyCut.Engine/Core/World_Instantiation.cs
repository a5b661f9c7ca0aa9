using System.Numerics;

namespace CandyCut.Engine;

// Instantiation and destruction: templates built into the live world, detached trees spawned, nodes
// destroyed at the end of the frame.
public sealed partial class World
{
    /// <summary>Builds a template at a world position and rotation under a parent (or at the root of the
    /// active scene), brings it alive within the call and returns its root's component of type T.</summary>
    public T Instantiate<T>(Template template, Vector3 position, float rotation, Node? parent = null)
        where T : class
    {
        var root = template.Build();
        if (parent == null)
        {
            root.LocalPosition = position;
            root.LocalRotation = rotation;
        }
        else
        {
            Matrix3x2.Invert(parent.WorldMatrix, out var inverse);
            var local = Vector2.Transform(new Vector2(position.X, position.Y), inverse);
            root.LocalPosition = new Vector3(local, position.Z - parent.Position.Z);
            root.LocalRotation = rotation - parent.Rotation;
        }

        Attach(root, parent);
        return RootComponent<T>(template, root);
    }

    /// <summary>Builds a template at its own placement, without a parent.</summary>
    public T Instantiate<T>(Template template)
        where T : class
    {
        var root = template.Build();
        Attach(root, null);
        return RootComponent<T>(template, root);
    }

    /// <summary>Builds a template at its own placement (under a parent, if given) and returns its root node.</summary>
    public Node Instantiate(Template template, Node? parent = null)
    {
        var root = template.Build();
        Attach(root, parent);
        return root;
    }

    /// <summary>Adds a detached node tree to the active scene (or under a live parent) and brings it alive.</summary>
    public Node Spawn(Node root, Node? parent = null)
    {
        root.CheckLinks();
        Attach(root, parent);
        return root;
    }

    private void Attach(Node root, Node? parent)
    {
        if (parent != null)
        {
            if (!parent.IsLive || parent.IsDestroyed)
            {
                throw new InvalidOperationException($"Cannot place '{root.Name}' under '{parent.Name}', which is not in a loaded scene.");
            }

            // Reparenting under a live node registers and wakes the tree.
            root.SetParent(parent);
            return;
        }

        var scene = ActiveScene ?? throw new InvalidOperationException("No scene is loaded to instantiate into.");
        scene.Add(root);
        BringAliveAsRoot(root);
    }

    internal void BringAliveAsRoot(Node root)
    {
        if (root.World != null)
        {
            return;
        }

        root.SetWorldRecursive(this);
        RegisterTree(root);
        Awaken(root);
    }

    private static T RootComponent<T>(Template template, Node root)
        where T : class
    {
        return root.Get<T>() ?? throw new InvalidOperationException($"Template '{template.Name}' has no {typeof(T).Name} on its root.");
    }

    /// <summary>Asks for a node's destruction at the end of the frame.</summary>
    public void Destroy(Node node)
    {
        if (node.IsDestroyed)
        {
            return;
        }

        node.MarkDestroyed();
        _destroyQueue.Add(node);
    }
}
