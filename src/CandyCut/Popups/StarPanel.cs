using CandyCut.Engine;

namespace CandyCut.Popups;

/// <summary>The row of stars: a click on star n lights stars 1 to n and reports n.</summary>
public sealed class StarPanel : Component
{
    internal Star[] _stars = Array.Empty<Star>();

    public event Action<int>? Click;

    protected override void OnStarted()
    {
        foreach (var star in _stars)
        {
            star.Click += OnStarClick;
        }
    }

    protected override void OnDestroyed()
    {
        foreach (var star in _stars)
        {
            star.Click -= OnStarClick;
        }
    }

    private void OnStarClick(Star star)
    {
        Click?.Invoke(star.Number);
        foreach (var other in _stars)
        {
            other.SetSelected(other.Number <= star.Number);
        }
    }
}
