/*
 * Gathers the Enter events of a candy's checkpoints into progress and completion signals. Each
 * pass raises Passed until the cut is complete; the pass that reaches the total then raises
 * AllPassed. The points must be assigned before the start hook, which fixes the total.
 */
using CandyCut.Engine;

namespace CandyCut.Cutting;

/// <summary>Counts the passes of a biscuit's checkpoints; when their number is reached the cut is complete.</summary>
public sealed class CheckPointController : Component
{
    public CheckPoint[] points { get; set; } = Array.Empty<CheckPoint>();

    public bool isAllPassed { get; set; }

    private int _numberOfPoints;
    private int _numberOfPassed;
    private CheckPoint[] _subscribed = Array.Empty<CheckPoint>();

    public event Action? AllPassed;

    public event Action<CheckPoint>? Passed;

    public int NumberOfPassed => _numberOfPassed;

    public int NumberOfPoints => _numberOfPoints;

    protected override void OnStarted()
    {
        _numberOfPoints = points.Length;
        // Remembers the subscribed array, so OnDestroyed releases the same points even if the
        // property is replaced.
        _subscribed = points;
        foreach (var point in _subscribed)
        {
            point.Enter += onPointPass;
        }
    }

    protected override void OnDestroyed()
    {
        foreach (var point in _subscribed)
        {
            point.Enter -= onPointPass;
        }
    }

    private void onPointPass(CheckPoint point)
    {
        _numberOfPassed++;
        if (!isAllPassed)
        {
            Passed?.Invoke(point);
        }

        if (_numberOfPassed == _numberOfPoints && !isAllPassed)
        {
            // Handlers run before the flag is set and still read isAllPassed as false.
            AllPassed?.Invoke();
            isAllPassed = true;
        }
    }
}
