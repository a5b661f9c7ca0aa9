using CandyCut.Engine;

namespace CandyCut.Content.Shop;

/// <summary>Keeps the label on its node off while the watched node is still there, and on once that has gone.</summary>
public sealed class ShownWhenGone : Component
{
    internal Node _watched = null!;

    private TextLabel? _label;

    protected override void CheckLinks() => Require(_watched);

    protected override void OnStarted()
    {
        _label = Get<TextLabel>();
        Apply();
    }

    protected override void OnUpdate() => Apply();

    private void Apply()
    {
        var gone = _watched.IsDestroyed;
        if (_label != null && _label.Enabled != gone)
        {
            _label.Enabled = gone;
        }
    }
}
