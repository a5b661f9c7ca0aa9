using CandyCut.Engine;

namespace CandyCut.Economy;

/// <summary>The collect button of the win window: each click adds the amount it was given.</summary>
public sealed class AddCoinsButton : Component
{
    internal CoinPanel _coinPanel = null!;
    internal int _numberOfCoins;
    private Button? _button;

    public int NumberOfCoins => _numberOfCoins;

    public void SetNumberOfCoins(int value) => _numberOfCoins = value;

    protected override void CheckLinks() => Require(_coinPanel);

    protected override void OnCreated()
    {
        _button = Get<Button>();
        _button?.OnClick.Add(OnClick);
    }

    protected override void OnDestroyed() => _button?.OnClick.Remove(OnClick);

    private void OnClick() => _coinPanel.AddCoins(_numberOfCoins);
}
