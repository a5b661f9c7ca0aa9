using System.Numerics;

namespace CandyCut.Engine;

/// <summary>
/// Tweens of a node's local scale or position and of a UI group's opacity, on game or real time.
/// A tween starts from the current value, lands exactly on its target and then fires its completion
/// once. Tweens belong to the world's scenes: one whose node is destroyed ends silently. They keep
/// running on inactive nodes (a window fading in under a container that is still off).
/// </summary>
public sealed class TweenScheduler
{
    private readonly World _world;
    private readonly List<Tween> _active = new();
    private readonly Stack<Tween> _pool = new();

    internal TweenScheduler(World world)
    {
        _world = world;
    }

    public int RunningCount => _active.Count;

    /// <summary>For players who want less movement: scale and position tweens land on their target at
    /// once (their completions still fire); fades, which say that something comes or goes, are kept.</summary>
    public bool ReducedMotion { get; set; }

    public TweenHandle ScaleTo(Node node, Vector3 target, float duration, Ease ease = Easing.Default, TimeKind clock = TimeKind.Game)
    {
        var t = Rent(TweenKind.Scale, ReducedMotion ? 0f : duration, ease, clock);
        t.Node = node;
        t.From = node.LocalScale;
        t.To = target;
        return Begin(t);
    }

    public TweenHandle MoveTo(Node node, Vector3 localTarget, float duration, Ease ease = Easing.Default, TimeKind clock = TimeKind.Game)
    {
        var t = Rent(TweenKind.Position, ReducedMotion ? 0f : duration, ease, clock);
        t.Node = node;
        t.From = node.LocalPosition;
        t.To = localTarget;
        return Begin(t);
    }

    public TweenHandle FadeTo(UIGroup group, float target, float duration, Ease ease = Easing.Default, TimeKind clock = TimeKind.Game)
    {
        var t = Rent(TweenKind.GroupAlpha, duration, ease, clock);
        t.Group = group;
        t.Node = group.Node;
        t.From = new Vector3(group.Alpha, 0f, 0f);
        t.To = new Vector3(target, 0f, 0f);
        return Begin(t);
    }

    internal void Advance()
    {
        var clock = _world.Clock;
        var count = _active.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _active[i];
            if (!t.Running)
            {
                continue;
            }

            if (t.Node == null || t.Node.IsDestroyed)
            {
                t.Running = false;
                continue;
            }

            if (t.StartFrame == clock.FrameCount && t.Duration > 0f)
            {
                // Started during this frame: its time counts from now on.
                continue;
            }

            t.Elapsed += t.Clock == TimeKind.Game ? clock.DeltaTime : clock.RealDeltaTime;
            var done = t.Elapsed >= t.Duration;
            Apply(t, done ? 1f : Easing.Evaluate(t.Ease, (float)(t.Elapsed / t.Duration)), done);
            if (done)
            {
                Finish(t);
            }
        }

        Compact();
    }

    internal void KillUnder(Node root)
    {
        foreach (var t in _active)
        {
            if (t.Node != null && (t.Node == root || root.IsAncestorOf(t.Node)))
            {
                t.Running = false;
            }
        }
    }

    private Tween Rent(TweenKind kind, float duration, Ease ease, TimeKind clock)
    {
        var t = _pool.Count > 0 ? _pool.Pop() : new Tween();
        t.Kind = kind;
        t.Duration = duration;
        t.Elapsed = 0;
        t.Ease = ease;
        t.Clock = clock;
        t.Running = true;
        t.Generation++;
        t.Completed = null;
        t.Group = null;
        t.Node = null;
        t.StartFrame = _world.Clock.FrameCount;
        return t;
    }

    private TweenHandle Begin(Tween t)
    {
        var handle = new TweenHandle(t);
        if (t.Duration <= 0f)
        {
            // Nothing to animate: land now, but let the caller attach a completion first.
            t.Duration = 0f;
        }

        _active.Add(t);
        return handle;
    }

    private static void Apply(Tween t, float k, bool exact)
    {
        var value = exact ? t.To : t.From + (t.To - t.From) * k;
        switch (t.Kind)
        {
            case TweenKind.Scale:
                t.Node!.LocalScale = value;
                break;
            case TweenKind.Position:
                t.Node!.LocalPosition = value;
                break;
            case TweenKind.GroupAlpha:
                t.Group!.Alpha = value.X;
                break;
        }
    }

    private void Finish(Tween t)
    {
        t.Running = false;
        var completed = t.Completed;
        t.Completed = null;
        if (completed != null)
        {
            try
            {
                completed();
            }
            catch (Exception e)
            {
                _world.ReportException(e, "a tween's completion");
            }
        }
    }

    private void Compact()
    {
        var write = 0;
        for (var i = 0; i < _active.Count; i++)
        {
            var t = _active[i];
            if (t.Running)
            {
                _active[write++] = t;
            }
            else
            {
                t.Node = null;
                t.Group = null;
                t.Completed = null;
                _pool.Push(t);
            }
        }

        _active.RemoveRange(write, _active.Count - write);
    }
}
