using System.Globalization;
using CandyCut.Economy;
using CandyCut.Engine;
using CandyCut.Popups;

namespace CandyCut.Outcome;

/// <summary>The level's win window: it draws the reward when it starts to appear and hands it to its collect button.</summary>
public sealed class WinPopup : PopUp
{
    internal AddCoinsButton _addCoinsButton = null!;
    internal TextLabel _coinsText = null!;

    /// <summary>The level's reward as the window shows it; 0 until it has been drawn.</summary>
    public int ShownReward { get; private set; }

    protected override void CheckLinks()
    {
        base.CheckLinks();
        Require(_addCoinsButton);
        Require(_coinsText);
    }

    protected override void OnStarted()
    {
        Showed += OnShow;
    }

    protected override void OnDestroyed()
    {
        Showed -= OnShow;
        base.OnDestroyed();
    }

    private void OnShow()
    {
        var n = BoosterProfitResolver.GetNumberOfCoinsAfterWin();
        ShownReward = n;
        _coinsText.Text = n.ToString(CultureInfo.InvariantCulture);
        _addCoinsButton.SetNumberOfCoins(n);
    }
}
