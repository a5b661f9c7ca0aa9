namespace CandyCut.Engine;

/// <summary>A started routine. A routine that ended at once still gives a handle (not running).</summary>
public readonly struct RoutineHandle
{
    private readonly Routine? _routine;
    private readonly int _generation;

    internal RoutineHandle(Routine routine, int generation)
    {
        _routine = routine;
        _generation = generation;
    }

    public bool IsRunning => _routine != null && _routine.Generation == _generation && _routine.Running;

    public void Stop()
    {
        if (IsRunning)
        {
            _routine!.Running = false;
        }
    }
}
