namespace CandyCut.Engine;

/// <summary>A started tween; stale once the tween has finished or was killed.</summary>
public readonly struct TweenHandle
{
    private readonly Tween? _tween;
    private readonly int _generation;

    internal TweenHandle(Tween tween, int generation)
    {
        _tween = tween;
        _generation = generation;
    }

    public bool IsRunning => _tween != null && _tween.Generation == _generation && _tween.Running;

    /// <summary>Stops the tween where it is; its completion does not fire.</summary>
    public void Kill()
    {
        if (IsRunning)
        {
            _tween!.Running = false;
        }
    }

    /// <summary>Runs once when the tween reaches its target (not when killed).</summary>
    public TweenHandle OnComplete(Action action)
    {
        if (IsRunning)
        {
            _tween!.Completed = action;
        }

        return this;
    }
}
