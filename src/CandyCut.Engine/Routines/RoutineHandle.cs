namespace CandyCut.Engine;

/// <summary>A started routine. A routine that ended at once still gives a handle (not running).</summary>
public readonly struct RoutineHandle
{
    private readonly RunTicket _ticket;

    internal RoutineHandle(Routine routine)
    {
        _ticket = new RunTicket(routine);
    }

    public bool IsRunning => _ticket.IsLive;

    public void Stop() => _ticket.End();
}
