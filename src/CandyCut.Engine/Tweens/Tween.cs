/*
 * Mutable state of one tween, pooled and reused by TweenScheduler.
 */
using System.Numerics;

namespace CandyCut.Engine;

internal enum TweenKind : byte
{
    Scale,
    GroupAlpha,
    Position,
}

internal sealed class Tween : PooledRun
{
    public TweenKind Kind;
    public Node? Node;
    public UIGroup? Group;
    /// <summary>
    /// Fades use only X.
    /// </summary>
    public Vector3 From;
    public Vector3 To;
    public float Duration;
    public double Elapsed;
    public Ease Ease;
    public TimeKind Clock;
    public Action? Completed;
    /// <summary>
    /// In this frame, a tween with positive duration does not advance.
    /// </summary>
    public long StartFrame;
}
