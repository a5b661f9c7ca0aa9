namespace CandyCut.Engine;

/// <summary>Opacity and interactivity over a whole UI subtree.</summary>
public sealed class UIGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Buttons under a group that is not interactable do not respond.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Whether elements under it can be hit by the pointer at all.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}
