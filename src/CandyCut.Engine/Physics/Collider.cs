using System.Numerics;

namespace CandyCut.Engine;

/// <summary>
/// A 2D trigger area on a node. Enter and leave are reported to the components of both nodes with
/// the other collider. Movement between frames is swept, so a fast finger cannot jump over an area.
/// Inactive colliders neither report nor are reported; contacts they had are dropped silently.
/// </summary>
public abstract class Collider : Component
{
    private Vector2[] _worldPoints = Array.Empty<Vector2>();
    private Vector2 _offset;

    // What the world points were made from; a shape left as it was need not be made again.
    private int _shapeVersion;
    private int _builtVersion = -1;

    /// <summary>Local offset of the shape from the node's origin.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            _offset = value;
            ShapeChanged();
        }
    }

    internal List<Collider> Contacts { get; } = new(4);

    internal Vector2 WorldCenter;
    internal Vector2 PreviousCenter;
    internal float WorldRadius;
    internal Vector2 BoundsMin;
    internal Vector2 BoundsMax;
    internal Matrix3x2 LastMatrix;
    internal bool HasPrevious;
    internal bool Changed;
    internal int WorldPointCount;

    internal abstract bool IsCircle { get; }

    internal ReadOnlySpan<Vector2> WorldPoints => new(_worldPoints, 0, WorldPointCount);

    /// <summary>Whether this collider currently touches another.</summary>
    public bool IsTouching(Collider other) => Contacts.Contains(other);

    /// <summary>Brings the world shape up to date with the node's transform.</summary>
    internal void UpdateWorldShape()
    {
        var m = Node.WorldMatrix;
        Changed = !HasPrevious || m != LastMatrix;
        if (!IsCircle && HasPrevious && m == LastMatrix && _builtVersion == _shapeVersion)
        {
            // A polygon that neither moved nor changed keeps its world corners.
            return;
        }

        _builtVersion = _shapeVersion;
        WorldCenter = Vector2.Transform(Offset, m);
        if (IsCircle)
        {
            var scale = Node.WorldScale;
            WorldRadius = LocalRadius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
            BoundsMin = WorldCenter - new Vector2(WorldRadius);
            BoundsMax = WorldCenter + new Vector2(WorldRadius);
        }
        else
        {
            var local = LocalPoints;
            if (_worldPoints.Length < local.Length)
            {
                _worldPoints = new Vector2[local.Length];
            }

            WorldPointCount = local.Length;
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            for (var i = 0; i < local.Length; i++)
            {
                var p = Vector2.Transform(local[i] + Offset, m);
                _worldPoints[i] = p;
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }

            BoundsMin = min;
            BoundsMax = max;
        }

        LastMatrix = m;
        if (!HasPrevious)
        {
            PreviousCenter = WorldCenter;
        }
    }

    /// <summary>The local shape is different from now on.</summary>
    protected void ShapeChanged() => _shapeVersion++;

    internal virtual float LocalRadius => 0f;

    internal virtual ReadOnlySpan<Vector2> LocalPoints => ReadOnlySpan<Vector2>.Empty;

    /// <summary>Whether a world point lies in the area (for tests and tools).</summary>
    public bool OverlapPoint(Vector2 point)
    {
        UpdateWorldShape();
        return IsCircle ? Vector2.DistanceSquared(point, WorldCenter) <= WorldRadius * WorldRadius : Geometry.PointInPolygon(point, WorldPoints);
    }

    protected override void OnDisabled()
    {
        TriggerSystem.DropContacts(this);
    }
}
