using CandyCut.Cutting;
using CandyCut.Engine;

namespace CandyCut.Outcome;

/// <summary>
/// The time bar's clock: from the first accepted touch it fills in steps of 0.1 s of game time and
/// reports <see cref="TimeOver"/> once when full, unless the win or the loss hid it first.
/// </summary>
public sealed class Progressbar : LevelStartListener
{
    internal AnimatedProgressbar m_progressbarUI = null!;
    private readonly float _updateTime = 0.1f;
    // The time bar's classes name their fields with m_, as the rest of the time bar code knows them.
#pragma warning disable IDE1006
    private float m_speed;
    private float m_fillAmount;
#pragma warning restore IDE1006
    private bool _isStop;

    public event Action? TimeOver;

    public float FillAmount => m_fillAmount;

    public bool IsStopped => _isStop;

    /// <summary>Seconds of game time until the bar is full, at its pace; without a time set, for ever.</summary>
    public float SecondsLeft => m_speed > 0f ? MathF.Max(0f, 1f - m_fillAmount) / m_speed * _updateTime : float.PositiveInfinity;

    public void SetTime(float time) => m_speed = _updateTime / time;

    public void Hide()
    {
        _isStop = true;
        Node.SetActive(false);
    }

    protected override void CheckLinks() => Require(m_progressbarUI);

    protected override void OnLevelStarted() => StartRoutine(FillRoutine());

    private IEnumerator<Wait> FillRoutine()
    {
        while (m_fillAmount < 1f)
        {
            m_fillAmount += m_speed;
            m_progressbarUI.FillAmount = m_fillAmount;
            yield return Wait.ForSeconds(_updateTime);
        }

        if (!_isStop)
        {
            TimeOver?.Invoke();
        }
    }
}
