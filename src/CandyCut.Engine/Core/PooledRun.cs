namespace CandyCut.Engine;

/// <summary>
/// A pooled record of something that runs over frames (a timed routine, a tween). The record is reused
/// once it ends, so each start bumps <see cref="Generation"/>: a handle from an earlier start then sees
/// that its run is over instead of reaching into the new one.
/// </summary>
internal abstract class PooledRun
{
    public bool Running;
    public int Generation;
}
