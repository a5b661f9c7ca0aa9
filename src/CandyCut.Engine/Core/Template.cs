using System.Numerics;

namespace CandyCut.Engine;

/// <summary>
/// Builds a node tree on demand: the designer's object template. Each instantiation builds a new
/// tree, so nothing is shared between instances unless the builder shares it on purpose (art, clips).
/// </summary>
public sealed class Template
{
    private readonly Func<Node> _build;

    public Template(string name, Func<Node> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>A new, detached tree. Its root's local placement is the template's own placement.</summary>
    public Node Build()
    {
        var root = _build();
        if (root.World != null || root.Parent != null)
        {
            throw new InvalidOperationException($"Template '{Name}' must build a new, detached tree.");
        }

        root.CheckLinks();
        return root;
    }

    public override string ToString() => Name;
}

/// <summary>Where an instance is placed: at a world position and rotation, or where the template puts it.</summary>
public readonly record struct Placement(Vector3 Position, float Rotation);
