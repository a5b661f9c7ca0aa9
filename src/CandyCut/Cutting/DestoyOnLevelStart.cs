using CandyCut.Engine;

namespace CandyCut.Cutting;

/// <summary>Takes its object away when the sub-level starts (the hint hides).</summary>
public sealed class DestoyOnLevelStart : Component
{
    private MoveToPlay? _moveToPlay;

    protected override void OnStarted()
    {
        _moveToPlay = World.Find<MoveToPlay>();
        if (_moveToPlay != null)
        {
            _moveToPlay.Hided += OnMoveToPlayHided;
        }
    }

    protected override void OnDestroyed()
    {
        if (_moveToPlay != null && !_moveToPlay.IsDestroyed)
        {
            _moveToPlay.Hided -= OnMoveToPlayHided;
        }
    }

    private void OnMoveToPlayHided()
    {
        _moveToPlay!.Hided -= OnMoveToPlayHided;
        Node.Destroy();
    }
}
