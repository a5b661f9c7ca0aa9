using System.Globalization;
using CandyCut.Economy;
using CandyCut.Engine;
using CandyCut.Popups;

namespace CandyCut.Outcome;

/// <summary>The level's win window: it draws the reward when it starts to appear and hands it to its collect button.</summary>
public sealed class WinPopup : PopUp
{
    internal AddCoinsButton? _addCoinsButton;
    internal TextLabel? _coinsText;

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
        if (_coinsText != null)
        {
            _coinsText.Text = n.ToString(CultureInfo.InvariantCulture);
        }

        _addCoinsButton?.SetNumberOfCoins(n);
    }
}
