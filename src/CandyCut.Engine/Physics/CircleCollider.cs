/*
 * Describes a circle by its radius alone, which LocalRadius reads afresh each time.
 */
namespace CandyCut.Engine;

public sealed class CircleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    internal override bool IsCircle => true;

    internal override float LocalRadius => Radius;
}
