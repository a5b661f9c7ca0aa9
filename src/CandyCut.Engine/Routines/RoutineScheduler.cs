namespace CandyCut.Engine;

/// <summary>
/// Runs timed routines. A routine's first step runs inside <see cref="Start"/>; later steps resume in
/// the routine phase of the frame. A timed wait ends at the first frame whose clock reaches its
/// deadline; consecutive waits on one clock are measured from the previous deadline, so a routine
/// stepping every 0.1 s does not drift with the frame rate. A routine stops when its component's node
/// is deactivated or destroyed; an exception inside ends that routine only and is logged.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly World _world;
    private readonly List<Routine> _active = new();
    private readonly Stack<Routine> _pool = new();

    internal RoutineScheduler(World world)
    {
        _world = world;
    }

    public int RunningCount
    {
        get
        {
            var n = 0;
            foreach (var r in _active)
            {
                if (r.Running)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>Seconds until the first timed wait of a running routine ends, by its own clock (infinity
    /// when none waits on a clock that moves). A host that rests while the screen stands still steps the
    /// world again by then at the latest; routines that wait a frame do not keep it awake.</summary>
    public double SecondsUntilDue()
    {
        var clock = _world.Clock;
        var gameMoves = !clock.GameTimeStopped && !clock.GameTimeHeld;
        var soonest = double.PositiveInfinity;
        for (var i = 0; i < _active.Count; i++)
        {
            var r = _active[i];
            if (!r.Running || r.WaitKind == WaitKind.Frame || (r.WaitKind == WaitKind.GameSeconds && !gameMoves))
            {
                continue;
            }

            // Deadlines are in the clock's whole ticks.
            var now = r.WaitKind == WaitKind.GameSeconds ? clock.Ticks : clock.RealTicks;
            soonest = Math.Min(soonest, Math.Max(0L, r.Deadline - now) / (double)GameClock.TicksPerSecond);
        }

        return soonest;
    }

    /// <summary>Whether a running routine counts game time while it moves: one that waits on game seconds
    /// (a countdown), or one that waits frame by frame and so counts the frames' time itself. A host that
    /// steps the world only a few times a second when nothing but decoration moves keeps the full rate
    /// while one runs, so what it counts comes on time.</summary>
    public bool CountsGameTime()
    {
        var clock = _world.Clock;
        if (clock.GameTimeStopped || clock.GameTimeHeld)
        {
            return false;
        }

        for (var i = 0; i < _active.Count; i++)
        {
            var r = _active[i];
            if (r.Running && r.WaitKind != WaitKind.RealSeconds)
            {
                return true;
            }
        }

        return false;
    }

    internal RoutineHandle Start(Component owner, IEnumerator<Wait> body)
    {
        if (owner.IsDestroyed || !owner.Node.ActiveInHierarchy)
        {
            // Like an inactive object in any engine of this kind: the routine never runs.
            _world.Log.Error($"Routine not started: '{owner.Node.Name}' is inactive or destroyed.");
            return default;
        }

        var routine = _pool.Count > 0 ? _pool.Pop() : new Routine();
        routine.Body = body;
        routine.Owner = owner;
        routine.Running = true;
        routine.Generation++;
        routine.WaitKind = WaitKind.Frame;
        routine.Deadline = 0;
        var handle = new RoutineHandle(routine);
        _active.Add(routine);
        Step(routine, resumedOnDeadline: false);
        return handle;
    }

    internal void Resume()
    {
        var frame = _world.Clock.FrameCount;
        var count = _active.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _active[i];
            if (!r.Running)
            {
                continue;
            }

            if (r.Owner!.IsDestroyed || !r.Owner.Node.ActiveInHierarchy)
            {
                r.Running = false;
                continue;
            }

            if (frame < r.ResumeFrame)
            {
                continue;
            }

            switch (r.WaitKind)
            {
                case WaitKind.Frame:
                    Step(r, resumedOnDeadline: false);
                    break;
                case WaitKind.GameSeconds:
                case WaitKind.RealSeconds:
                    var now = _world.Clock.NowTicks(r.WaitKind == WaitKind.GameSeconds ? TimeKind.Game : TimeKind.Real);
                    if (now >= r.Deadline)
                    {
                        Step(r, resumedOnDeadline: true);
                    }

                    break;
            }
        }

        // Return finished routines to the pool.
        var write = 0;
        for (var i = 0; i < _active.Count; i++)
        {
            var r = _active[i];
            if (r.Running)
            {
                _active[write++] = r;
            }
            else
            {
                r.Body?.Dispose();
                r.Body = null;
                r.Owner = null;
                _pool.Push(r);
            }
        }

        _active.RemoveRange(write, _active.Count - write);
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in _active)
        {
            if (r.Owner == owner)
            {
                r.Running = false;
            }
        }
    }

    internal void StopUnder(Node root)
    {
        foreach (var r in _active)
        {
            if (r.Running && r.Owner != null && (r.Owner.Node == root || root.IsAncestorOf(r.Owner.Node)))
            {
                r.Running = false;
            }
        }
    }

    private void Step(Routine r, bool resumedOnDeadline)
    {
        bool more;
        try
        {
            more = r.Body!.MoveNext();
        }
        catch (Exception e)
        {
            _world.ReportException(e, $"a timed routine of {r.Owner!.GetType().Name} on '{r.Owner.Node.Name}'");
            r.Running = false;
            return;
        }

        if (!r.Running)
        {
            // Stopped from inside its own step.
            return;
        }

        if (!more)
        {
            r.Running = false;
            return;
        }

        var wait = r.Body.Current;
        var clock = _world.Clock;
        r.ResumeFrame = clock.FrameCount + 1;
        var previousKind = r.WaitKind;
        var previousDeadline = r.Deadline;
        r.WaitKind = wait.Kind;
        if (wait.Kind != WaitKind.Frame)
        {
            var kind = wait.Kind == WaitKind.GameSeconds ? TimeKind.Game : TimeKind.Real;
            var from = resumedOnDeadline && previousKind == wait.Kind ? previousDeadline : clock.NowTicks(kind);
            var span = GameClock.ToTicks(wait.Seconds);
            r.Deadline = span > long.MaxValue - from ? long.MaxValue : from + span;
        }
    }
}
