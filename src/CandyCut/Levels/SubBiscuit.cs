/*
 * Shows one sub-level's status as a texture and plays the pulse for a win. SubLevelPanel drives
 * it: it sets the status, and for a won sub-level then starts the pulse, a routine that enlarges
 * the node, waits and scales it back.
 */
using CandyCut.Engine;

namespace CandyCut.Levels;

/// <summary>One sub-level marker: done, being played, or still ahead, with a short pulse when it is won.</summary>
public sealed class SubBiscuit : Component
{
    internal RawImage _rawImage = null!;
    internal Texture _active = null!;
    internal Texture _inactive = null!;
    internal Texture _selected = null!;
    internal float _sizeIncreasePercentAnim = 20f;
    internal float _sizeIncreaseTimeAnim = 0.3f;

    public SubLevelStatus Status { get; private set; } = SubLevelStatus.Inactive;

    public void SetStatus(SubLevelStatus status)
    {
        // Picked before anything is assigned, so an unknown status throws and leaves both the
        // picture and Status unchanged.
        var texture = status switch
        {
            SubLevelStatus.Active => _active,
            SubLevelStatus.Inactive => _inactive,
            SubLevelStatus.Selected => _selected,
            _ => throw new InvalidOperationException("Status not found - " + status),
        };

        _rawImage.Texture = texture;
        Status = status;
    }

    protected override void CheckLinks()
    {
        Require(_rawImage);
        Require(_active);
        Require(_inactive);
        Require(_selected);
    }

    public void StartIscreaseAnimation() => StartRoutine(IscreaseAnimation());

    public IEnumerator<Wait> IscreaseAnimation()
    {
        var s = Node.LocalScale;
        // A percentage added to full size: 20 gives 20 / 100 + 1 = 1.2 times the current scale.
        var f = _sizeIncreasePercentAnim / 100f + 1f;
        var back = s;
        World.Tweens.ScaleTo(Node, s * f, _sizeIncreaseTimeAnim);
        // Lasts as long as the growth, so shrinking starts only once that time is up.
        yield return Wait.ForSeconds(_sizeIncreaseTimeAnim);
        World.Tweens.ScaleTo(Node, back, _sizeIncreaseTimeAnim);
    }
}
