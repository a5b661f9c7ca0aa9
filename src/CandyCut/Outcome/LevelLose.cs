/*
 * Turns a crack or a time-out into a lost sub-level. The FormColider found in the scene and the
 * time bar each raise an event, and both handlers end in OnLose. That raises Lose, shows the
 * fitting window, tells the reward system which sub-level was lost and resets the sub-level.
 */
using CandyCut.Cutting;
using CandyCut.Engine;
using CandyCut.PlayerData;

namespace CandyCut.Outcome;

/// <summary>
/// A crack or a time-out loses the sub-level: the plain window on sub-level 1, the window with a
/// rewarded continue on sub-levels 2 and 3; the level falls back to its first sub-level.
/// </summary>
public sealed class LevelLose : Component
{
    internal LosePopUp _losePopUp = null!;
    internal LosePopUp _loseRewardedPopUp = null!;
    internal Progressbar _progressbar = null!;
    internal LevelWin _levelWin = null!;
    internal RewardSystem _rewardSystem = null!;
    private FormColider? _formColider;

    public event Action? Lose;

    protected override void CheckLinks()
    {
        Require(_losePopUp);
        Require(_loseRewardedPopUp);
        Require(_progressbar);
        Require(_levelWin);
        Require(_rewardSystem);
    }

    protected override void OnStarted()
    {
        _formColider = World.Find<FormColider>();
        // Looked up rather than linked, so it may be null; then only a time-out can lose.
        if (_formColider != null)
        {
            _formColider.Enter += OnCrack;
        }

        _progressbar.TimeOver += OnTimeOver;
    }

    protected override void OnDestroyed()
    {
        if (_formColider != null)
        {
            _formColider.Enter -= OnCrack;
        }

        _progressbar.TimeOver -= OnTimeOver;
    }

    private void OnCrack() => OnLose(LoseType.Crack);

    private void OnTimeOver() => OnLose(LoseType.TimeOver);

    private void OnLose(LoseType type)
    {
        Lose?.Invoke();
        // Chosen while Runtime.SubLevel still holds the sub-level being lost.
        var window = CanRewardedPopUp() ? _loseRewardedPopUp : _losePopUp;
        window.SetLoseType(type);
        window.SetVisible(true);
        // Must come before the reset below, or the reward system would be given the first
        // sub-level instead of, say, 3.
        _rewardSystem.SetSubLevel(Runtime.SubLevel);
        Runtime.ResetNextSubLevel();
        // After a win, LevelWin has already hidden the bar.
        if (!_levelWin.IsWin)
        {
            _progressbar.Hide();
        }
    }

    private static bool CanRewardedPopUp() => Runtime.SubLevel > 1;
}
