using CandyCut.Engine;
using CandyCut.Popups;

namespace CandyCut.Outcome;

/// <summary>
/// The countdown of the continue offer, shown as a ring that empties once a second. It holds while a
/// window that covers the offer is on the screen (the "No video right now" notice), so the offer never
/// runs out behind it.
/// </summary>
public sealed class RoundTimer : Component
{
    internal Image? _uiFill;
    internal TextLabel? _secondsText;
    internal int _duration = 5;
    internal PopUp[] _heldWhileShown = Array.Empty<PopUp>();
    private int _remainingDuration;

    public event Action? TimeOver;

    public int RemainingDuration => _remainingDuration;

    protected override void OnStarted()
    {
        _remainingDuration = _duration;
        StartRoutine(Countdown());
    }

    private IEnumerator<Wait> Countdown()
    {
        while (true)
        {
            if (_remainingDuration < 0)
            {
                TimeOver?.Invoke();
                yield break;
            }

            if (_uiFill != null)
            {
                _uiFill.FillAmount = _duration == 0 ? 0f : Math.Clamp(_remainingDuration / (float)_duration, 0f, 1f);
            }

            if (_secondsText != null)
            {
                _secondsText.Text = SecondsText(_remainingDuration);
            }

            _remainingDuration--;

            // A second of game time during which nothing covers the offer, counted in the clock's whole
            // ticks: sixty frames of a sixtieth are a second to the tick.
            var waited = 0L;
            while (waited < GameClock.TicksPerSecond)
            {
                yield return Wait.NextFrame;
                if (!IsCovered())
                {
                    waited += World.Clock.DeltaTicks;
                }
            }
        }
    }

    private bool IsCovered()
    {
        foreach (var popUp in _heldWhileShown)
        {
            if (!popUp.IsDestroyed && popUp.IsOnScreen)
            {
                return true;
            }
        }

        return false;
    }

    // The few numbers a countdown shows, made once, so that ticking never builds strings.
    private static readonly string[] Numbers = Enumerable.Range(0, 61).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    private static string SecondsText(int seconds) => seconds >= 0 && seconds < Numbers.Length ? Numbers[seconds] : seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
