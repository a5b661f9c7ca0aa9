/*
 * Offers a continue until the timer runs out, then leaves restart as the choice. LevelLose calls
 * SetLoseType before showing the window, and that call both sets the header and hooks up the
 * timer. The timer's TimeOver event then swaps the buttons.
 */
using CandyCut.Engine;

namespace CandyCut.Outcome;

/// <summary>The lose window of sub-levels 2 and 3: continue after a rewarded advert while the countdown runs, then only restart.</summary>
public sealed class LoseRewardedPopUp : LosePopUp
{
    internal TextLabel _header = null!;
    internal Button _continueButton = null!;
    internal Button _restartButton = null!;
    internal Button _noThanksButton = null!;
    internal RoundTimer _timer = null!;
    private bool _subscribed;

    public override void SetLoseType(LoseType type)
    {
        // SetLoseType may run more than once; the flag keeps it to one subscription, so
        // OnTimerOver runs once per time-out.
        if (!_subscribed)
        {
            _timer.TimeOver += OnTimerOver;
            _subscribed = true;
        }

        switch (type)
        {
            case LoseType.TimeOver:
                _header.Text = "TIME IS OVER";
                break;
            case LoseType.Crack:
                _header.Text = "YOU LOSE";
                break;
        }
    }

    protected override void CheckLinks()
    {
        base.CheckLinks();
        Require(_header);
        Require(_continueButton);
        Require(_restartButton);
        Require(_noThanksButton);
        Require(_timer);
    }

    protected override void OnDestroyed()
    {
        // A window that was never given a lose type has no subscription to undo.
        if (_subscribed)
        {
            _timer.TimeOver -= OnTimerOver;
        }

        base.OnDestroyed();
    }

    private void OnTimerOver()
    {
        _continueButton.Node.SetActive(false);
        _restartButton.Node.SetActive(true);
        _noThanksButton.Node.SetActive(false);
    }
}
