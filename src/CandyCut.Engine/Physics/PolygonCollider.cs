using System.Numerics;

namespace CandyCut.Engine;

/// <summary>A simple polygon, convex or concave, given by its corners in order.</summary>
public sealed class PolygonCollider : Collider
{
    private Vector2[] _points = Array.Empty<Vector2>();

    /// <summary>The corners; give a new array to change the shape (one changed in place is not seen).</summary>
    public Vector2[] Points
    {
        get => _points;
        set
        {
            if (value.Length < 3)
            {
                throw new ArgumentException("A polygon needs at least three corners.", nameof(value));
            }

            _points = value;
            ShapeChanged();
        }
    }

    internal override bool IsCircle => false;

    internal override ReadOnlySpan<Vector2> LocalPoints => _points;
}
