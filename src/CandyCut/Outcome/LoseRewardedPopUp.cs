using CandyCut.Engine;

namespace CandyCut.Outcome;

/// <summary>The lose window of sub-levels 2 and 3: continue after a rewarded advert while the countdown runs, then only restart.</summary>
public sealed class LoseRewardedPopUp : LosePopUp
{
    internal TextLabel? _header;
    internal Button? _continueButton;
    internal Button? _restartButton;
    internal Button? _noThanksButton;
    internal RoundTimer? _timer;
    private bool _subscribed;

    public override void SetLoseType(LoseType type)
    {
        if (_timer != null && !_subscribed)
        {
            _timer.TimeOver += OnTimerOver;
            _subscribed = true;
        }

        switch (type)
        {
            case LoseType.TimeOver:
                if (_header != null)
                {
                    _header.Text = "TIME IS OVER";
                }

                break;
            case LoseType.Crack:
                if (_header != null)
                {
                    _header.Text = "YOU LOSE";
                }

                break;
        }
    }

    protected override void OnDestroyed()
    {
        if (_timer != null && _subscribed)
        {
            _timer.TimeOver -= OnTimerOver;
        }

        base.OnDestroyed();
    }

    private void OnTimerOver()
    {
        _continueButton?.Node.SetActive(false);
        _restartButton?.Node.SetActive(true);
        _noThanksButton?.Node.SetActive(false);
    }
}
