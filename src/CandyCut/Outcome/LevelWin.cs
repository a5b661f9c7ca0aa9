/*
 * Reacts when the CheckPointController found in the scene reports that all its points are passed.
 * OnAllPassed records the win, hides the time bar and marks the sub-level done, then branches on
 * Runtime.SubLevel. Sub-levels before the third pay coins and move the run on by one; the third
 * stores the next level and starts again from the first sub-level.
 */
using System.Globalization;
using CandyCut.Cutting;
using CandyCut.Economy;
using CandyCut.Engine;
using CandyCut.Levels;
using CandyCut.PlayerData;
using CandyCut.Popups;

namespace CandyCut.Outcome;

/// <summary>
/// Decides what a completed cut means: sub-levels 1 and 2 pay a few coins and offer the next
/// sub-level; sub-level 3 completes the level with confetti, the win window and the next stored level.
/// </summary>
public sealed class LevelWin : Component
{
    internal PopUp _winPopUp = null!;
    internal PopUp _ratePopUp = null!;
    internal Button _nextSubLevelBtn = null!;
    internal Progressbar _progressbar = null!;
    internal SubLevelPanel _subLevelPanel = null!;
    internal ConfettiController _confettiController = null!;
    internal CoinPanel _coinPanel = null!;
    private CheckPointController? _checkPointController;

    public event Action? WinLevel;

    /// <summary>
    /// Stays true once set; LevelLose reads it to decide whether the time bar still needs hiding.
    /// </summary>
    public bool IsWin { get; private set; }

    protected override void CheckLinks()
    {
        Require(_winPopUp);
        Require(_ratePopUp);
        Require(_nextSubLevelBtn);
        Require(_progressbar);
        Require(_subLevelPanel);
        Require(_confettiController);
        Require(_coinPanel);
    }

    protected override void OnStarted()
    {
        _checkPointController = World.Find<CheckPointController>();
        if (_checkPointController != null)
        {
            _checkPointController.AllPassed += OnAllPassed;
        }
    }

    protected override void OnDestroyed()
    {
        if (_checkPointController != null)
        {
            _checkPointController.AllPassed -= OnAllPassed;
        }
    }

    private void OnAllPassed()
    {
        IsWin = true;
        _progressbar.Hide();
        // Done before the branches because both change Runtime.SubLevel. Markers count from 0, so
        // sub-level 3 is marker 2.
        _subLevelPanel.SetSubBiscuitActive(Runtime.SubLevel - 1);
        if (Runtime.SubLevel == 3)
        {
            OnLevelWin();
        }
        else
        {
            OnSubLevelWin();
        }
    }

    private void OnSubLevelWin()
    {
        _coinPanel.AddCoins(BoosterProfitResolver.GetNumberOfCoinsAfterSubLevel());
        World.Log.Info(AppData.Level.ToString(CultureInfo.InvariantCulture));
        // The rating window can first appear on level 3, after sub-level 1 or 2, and storing the
        // flag keeps it from being shown again.
        if (AppData.Level > 2 && !AppData.RateWindowShowed)
        {
            AppData.SetRateWindowShowed();
            _ratePopUp.SetVisible(true);
        }

        // Advanced before the button appears, so a press finds the next sub-level already set.
        Runtime.SetNextSubLevel();
        _nextSubLevelBtn.Node.SetActive(true);
    }

    private void OnLevelWin()
    {
        _confettiController.Play();
        _winPopUp.SetVisible(true);
        AppData.SetNextLevel();
        Runtime.ResetNextSubLevel();
        // Raised last, so listeners see the next level stored and the sub-level already reset.
        WinLevel?.Invoke();
    }
}
