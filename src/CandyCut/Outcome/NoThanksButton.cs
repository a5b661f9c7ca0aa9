/*
 * Every enabling hides the button and starts a routine that reveals it after a real-time delay,
 * while presses of the Button found at start are passed on through Click.
 */
using CandyCut.Engine;

namespace CandyCut.Outcome;

/// <summary>The decline button of the continue offer: invisible and locked for a moment, then it fades in.</summary>
public sealed class NoThanksButton : Component
{
    internal float _delay = 2f;
    internal float _fadeAnimationTime = 0.4f;
    internal UIGroup? _canvasGroup;
    private Button? _button;

    public event Action? Click;

    protected override void OnEnabled()
    {
        SetVisible(false);
        StartRoutine(ShowWithDelay());
    }

    protected override void OnStarted()
    {
        _button = Get<Button>();
        _button?.OnClick.Add(onClick);
    }

    protected override void OnDestroyed() => _button?.OnClick.Remove(onClick);

    private IEnumerator<Wait> ShowWithDelay()
    {
        yield return Wait.ForRealSeconds(_delay);
        SetVisible(true);
    }

    private void SetVisible(bool visible)
    {
        // Looked up on first need and then kept; without a group the button is neither hidden nor
        // locked.
        _canvasGroup ??= Get<UIGroup>();
        if (_canvasGroup == null)
        {
            return;
        }

        if (visible)
        {
            // Unlocked as the fade begins, not when it ends: by default at 2 s, with full opacity
            // at about 2.4 s.
            _canvasGroup.Interactable = true;
            World.Tweens.FadeTo(_canvasGroup, 1f, _fadeAnimationTime, Easing.Default, TimeKind.Real);
        }
        else
        {
            _canvasGroup.Interactable = false;
            _canvasGroup.Alpha = 0f;
        }
    }

    private void onClick() => Click?.Invoke();
}
