using CandyCut.Engine;

namespace CandyCut.Levels;

/// <summary>One sub-level marker: done, being played, or still ahead, with a short pulse when it is won.</summary>
public sealed class SubBiscuit : Component
{
    internal RawImage? _rawImage;
    internal Texture? _active;
    internal Texture? _inactive;
    internal Texture? _selected;
    internal float _sizeIncreasePercentAnim = 20f;
    internal float _sizeIncreaseTimeAnim = 0.3f;

    public SubLevelStatus Status { get; private set; } = SubLevelStatus.Inactive;

    public void SetStatus(SubLevelStatus status)
    {
        var texture = status switch
        {
            SubLevelStatus.Active => _active,
            SubLevelStatus.Inactive => _inactive,
            SubLevelStatus.Selected => _selected,
            _ => throw new InvalidOperationException("Status not found - " + status),
        };

        if (_rawImage != null)
        {
            _rawImage.Texture = texture;
        }

        Status = status;
    }

    public void StartIscreaseAnimation() => StartRoutine(IscreaseAnimation());

    public IEnumerator<Wait> IscreaseAnimation()
    {
        var s = Node.LocalScale;
        var f = _sizeIncreasePercentAnim / 100f + 1f;
        var back = s;
        World.Tweens.ScaleTo(Node, s * f, _sizeIncreaseTimeAnim);
        yield return Wait.ForSeconds(_sizeIncreaseTimeAnim);
        World.Tweens.ScaleTo(Node, back, _sizeIncreaseTimeAnim);
    }
}
