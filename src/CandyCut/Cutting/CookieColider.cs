using CandyCut.Engine;

namespace CandyCut.Cutting;

/// <summary>The candy area: tells whether the needle tip is over the candy at all.</summary>
public sealed class CookieColider : Component
{
    private bool _isInto;

    public event Action<bool>? IsIntoChanged;

    public bool IsInto => _isInto;

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.Node.Get<NeedleEnd>() == null)
        {
            return;
        }

        _isInto = true;
        IsIntoChanged?.Invoke(true);
    }

    protected override void OnTriggerLeft(Collider other)
    {
        if (other.Node.Get<NeedleEnd>() == null)
        {
            return;
        }

        _isInto = false;
        IsIntoChanged?.Invoke(false);
    }
}
