/*
 * Scales a target node up and back whenever the Button found through Get is clicked. The target
 * must be set before the links are checked, and the click handler is attached on start and
 * detached on destruction.
 */
using System.Numerics;
using CandyCut.Engine;

namespace CandyCut.Content.Demo;

/// <summary>Makes a node swell and settle each time its button is clicked.</summary>
public sealed class DemoPulseButton : Component
{
    internal Node _target = null!;
    internal float _grow = 1.25f;
    internal float _duration = 0.25f;
    private Button? _button;
    private Vector3 _rest = Vector3.One;

    public int Pulses { get; private set; }

    protected override void CheckLinks() => Require(_target);

    protected override void OnStarted()
    {
        _button = Get<Button>();
        _button?.OnClick.Add(OnClick);
        // The resting scale is read once, before any pulse, so a click in mid-swell still settles
        // back to it and repeated clicks don't add up.
        _rest = _target.LocalScale;
    }

    protected override void OnDestroyed()
    {
        _button?.OnClick.Remove(OnClick);
    }

    private void OnClick()
    {
        Pulses++;
        var target = _target;
        var rest = _rest;
        World.Tweens.ScaleTo(target, rest * _grow, _duration, Ease.OutBack)
            .OnComplete(() => World.Tweens.ScaleTo(target, rest, _duration, Ease.InOutQuad));
    }
}
