using CandyCut.Engine;

namespace CandyCut.Cutting;

/// <summary>
/// A component that acts once when the sub-level starts, which is when the move-to-play hint hides at the
/// first accepted touch. It listens from its start hook and lets go when it or the hint is destroyed.
/// </summary>
public abstract class LevelStartListener : Component
{
    private MoveToPlay? _moveToPlay;

    /// <summary>Runs once, when the sub-level starts; not at all in a scene without the hint.</summary>
    protected abstract void OnLevelStarted();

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
        OnLevelStarted();
    }
}
