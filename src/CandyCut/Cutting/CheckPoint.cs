using CandyCut.Engine;

namespace CandyCut.Cutting;

/// <summary>A trigger area on the outline. It counts once, when the needle tip leaves it.</summary>
public sealed class CheckPoint : Component
{
    public bool isPassed { get; set; }

    public event Action<CheckPoint>? Enter;

    protected override void OnTriggerLeft(Collider other)
    {
        if (other.Node.Get<NeedleEnd>() == null || isPassed)
        {
            return;
        }

        Enter?.Invoke(this);
        isPassed = true;
    }
}
