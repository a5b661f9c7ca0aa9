namespace CandyCut.Engine;

/// <summary>What a handle holds of one start of a pooled run: the record and the generation it had.
/// The default ticket is of a run that is over.</summary>
internal readonly struct RunTicket
{
    private readonly PooledRun? _run;
    private readonly int _generation;

    public RunTicket(PooledRun run)
    {
        _run = run;
        _generation = run.Generation;
    }

    public bool IsLive => _run != null && _run.Generation == _generation && _run.Running;

    /// <summary>The record while this start of it still runs, otherwise null.</summary>
    public PooledRun? Live => IsLive ? _run : null;

    /// <summary>Ends this start of the run; a later start of the same record is left alone.</summary>
    public void End()
    {
        if (IsLive)
        {
            _run!.Running = false;
        }
    }
}
