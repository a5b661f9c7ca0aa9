/*
 * Marks the node that the cutting triggers test for, and drives its trail from two events. The
 * start hook finds the candy area and the checkpoint controller and subscribes to whichever exist;
 * the destroy hook undoes that. Entering or leaving the candy switches emission.
 */
using CandyCut.Engine;

namespace CandyCut.Cutting;

/// <summary>The needle's tip: what every cutting trigger looks for. It scratches a trail while over the candy.</summary>
public sealed class NeedleEnd : Component
{
    internal TrailRenderer _trail = null!;
    private CheckPointController? _checkPointController;
    private CookieColider? _cookieColider;

    protected override void OnStarted()
    {
        _checkPointController = World.Find<CheckPointController>();
        _cookieColider = World.Find<CookieColider>();
        if (_cookieColider != null)
        {
            _cookieColider.IsIntoChanged += OnIsIntoChanged;
        }

        if (_checkPointController != null)
        {
            _checkPointController.AllPassed += OnAllPassed;
        }

        // The trail stays off until the candy area reports the tip's entry.
        _trail.Emitting = false;
    }

    protected override void OnDestroyed()
    {
        if (_cookieColider != null)
        {
            _cookieColider.IsIntoChanged -= OnIsIntoChanged;
        }

        if (_checkPointController != null)
        {
            _checkPointController.AllPassed -= OnAllPassed;
        }
    }

    protected override void CheckLinks() => Require(_trail);

    private void OnIsIntoChanged(bool value) => _trail.Emitting = value;

    /// <summary>
    /// Uses Enabled, which OnIsIntoChanged does not touch, so entering the candy again cannot undo
    /// it.
    /// </summary>
    private void OnAllPassed() => _trail.Enabled = false;
}
