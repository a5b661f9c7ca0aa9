namespace CandyCut.Engine;

/// <summary>A pooled routine record; its generation tells stale handles apart.</summary>
internal sealed class Routine : PooledRun
{
    public IEnumerator<Wait>? Body;
    public Component? Owner;
    public WaitKind WaitKind;
    public long Deadline;
    public long ResumeFrame;
}
