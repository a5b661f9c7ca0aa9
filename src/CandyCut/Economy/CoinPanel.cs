/*
 * A change goes to the balance in AppData first, then to the label, then to Changed, so Booster
 * and OpenButton already read the new balance when they refresh.
 */
using System.Globalization;
using CandyCut.Engine;
using CandyCut.PlayerData;

namespace CandyCut.Economy;

/// <summary>The scene's coin counter, and the one way the running game changes the balance.</summary>
public sealed class CoinPanel : Component
{
    internal TextLabel _coinText = null!;

    /// <summary>
    /// Raised inside AddCoins and SpendCoins, so handlers run before a buyer that calls SpendCoins
    /// first has recorded its purchase.
    /// </summary>
    public event Action? Changed;

    public void AddCoins(int value)
    {
        AppData.AddCoins(value);
        UpdateCoins();
        Changed?.Invoke();
    }

    public void SpendCoins(int value)
    {
        AppData.SpendCoin(value);
        UpdateCoins();
        Changed?.Invoke();
    }

    protected override void CheckLinks() => Require(_coinText);

    protected override void OnStarted() => UpdateCoins();

    private void UpdateCoins() => _coinText.Text = AppData.Coins.ToString(CultureInfo.InvariantCulture);
}
