using CandyCut.Engine;

namespace CandyCut.Cutting;

/// <summary>The cut-out shape shown at the win; it grows a little as it lifts out.</summary>
public sealed class WinBiscuit : Component
{
    internal float _increaseTime = 0.4f;
    internal int _increasePercent = 10;

    public void OnShow()
    {
        var f = 1f + _increasePercent / 100f;
        World.Tweens.ScaleTo(Node, Node.LocalScale * f, _increaseTime);
    }
}
