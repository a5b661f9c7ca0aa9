/*
 * Describes a box by four local corners centred on the origin, rebuilt whenever Size is set.
 */
using System.Numerics;

namespace CandyCut.Engine;

public sealed class BoxCollider : Collider
{
    private readonly Vector2[] _corners = new Vector2[4];
    private Vector2 _size = Vector2.One;

    public BoxCollider()
    {
        UpdateCorners();
    }

    public Vector2 Size
    {
        get => _size;
        set
        {
            _size = value;
            // Rebuilt before ShapeChanged, so that call already finds the new corners.
            UpdateCorners();
            ShapeChanged();
        }
    }

    internal override bool IsCircle => false;

    internal override ReadOnlySpan<Vector2> LocalPoints => _corners;

    private void UpdateCorners()
    {
        // A size of (2, 1) gives corners from (-1, -0.5) to (1, 0.5).
        var h = _size * 0.5f;
        _corners[0] = new Vector2(-h.X, -h.Y);
        _corners[1] = new Vector2(h.X, -h.Y);
        _corners[2] = new Vector2(h.X, h.Y);
        _corners[3] = new Vector2(-h.X, h.Y);
    }
}
