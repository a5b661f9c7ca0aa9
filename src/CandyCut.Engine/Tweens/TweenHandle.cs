namespace CandyCut.Engine;

/// <summary>A started tween; stale once the tween has finished or was killed.</summary>
public readonly struct TweenHandle
{
    private readonly RunTicket _ticket;

    internal TweenHandle(Tween tween)
    {
        _ticket = new RunTicket(tween);
    }

    public bool IsRunning => _ticket.IsLive;

    /// <summary>Stops the tween where it is; its completion does not fire.</summary>
    public void Kill() => _ticket.End();

    /// <summary>Runs once when the tween reaches its target (not when killed).</summary>
    public TweenHandle OnComplete(Action action)
    {
        if (_ticket.Live is Tween tween)
        {
            tween.Completed = action;
        }

        return this;
    }
}
