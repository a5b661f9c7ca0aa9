using CandyCut.Engine;

namespace CandyCut.Cutting;

/// <summary>The forbidden area inside the outline: the needle tip entering it cracks the candy.</summary>
public sealed class FormColider : Component
{
    public event Action? Enter;

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.Node.Get<NeedleEnd>() == null)
        {
            return;
        }

        Enter?.Invoke();
        World.Log.Info("FormColider OnTriggerEntered");
    }
}
