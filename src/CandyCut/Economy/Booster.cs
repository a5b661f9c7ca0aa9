using System.Globalization;
using CandyCut.Engine;
using CandyCut.PlayerData;

namespace CandyCut.Economy;

/// <summary>
/// The button of one booster: it shows the booster's level and the price of the next one, and buys
/// that next level when pressed. It mirrors the profile and refreshes on every coin change of its panel.
/// </summary>
public sealed class Booster : Component
{
    internal BoosterType _boosterType;
    internal CoinPanel _coinPanel = null!;
    internal TextLabel _levelText = null!;
    internal TextLabel _priceText = null!;
    internal TextLabel _notificationText = null!;
    internal Image _notification = null!;
    internal Image _buttonImage = null!;
    internal Sprite _notificationActive = null!;
    internal Sprite _notificationInactive = null!;
    internal Sprite _buttonActive = null!;
    internal Sprite _buttonInctive = null!;

    private Button? _button;
    private int _currentPrice;
    private long _fullPrice;
    private bool _forSale;
    private int _currentLevel;
    private ButtonState _state;

    public BoosterType BoosterType => _boosterType;

    public ButtonState State => _state;

    public int CurrentPrice => _currentPrice;

    public int CurrentLevel => _currentLevel;

    public void InitValues()
    {
        _currentPrice = BoosterPriceResolver.GetCurrentPrice(_boosterType);
        _currentLevel = AppData.GetBoosterValue(_boosterType);

        // A level in the millions costs more than any balance holds: the card shows what it would cost
        // and stays out of reach, whatever the balance.
        _fullPrice = BoosterPriceResolver.PriceAt(_currentLevel);
        _forSale = BoosterPriceResolver.IsForSale(_boosterType);
        _state = CanBuy() ? ButtonState.Interactable : ButtonState.Blocked;
        UpdateView();
    }

    protected override void CheckLinks()
    {
        Require(_coinPanel);
        Require(_levelText);
        Require(_priceText);
        Require(_notificationText);
        Require(_notification);
        Require(_buttonImage);
        Require(_notificationActive);
        Require(_notificationInactive);
        Require(_buttonActive);
        Require(_buttonInctive);
    }

    protected override void OnStarted()
    {
        _button = Get<Button>();
        _coinPanel.Changed += InitValues;
        _button?.OnClick.Add(OnClick);
        InitValues();
    }

    protected override void OnDestroyed()
    {
        _button?.OnClick.Remove(OnClick);
        _coinPanel.Changed -= InitValues;
    }

    private void UpdateView()
    {
        var interactable = _state == ButtonState.Interactable;
        _notification.Sprite = interactable ? _notificationActive : _notificationInactive;
        _buttonImage.Sprite = interactable ? _buttonActive : _buttonInctive;
        _notificationText.Text = interactable ? "Press to buy" : "Not enough money";
        if (_button != null)
        {
            _button.Interactable = interactable;
        }

        _levelText.Text = "Level " + _currentLevel.ToString(CultureInfo.InvariantCulture);
        _priceText.Text = _fullPrice.ToString(CultureInfo.InvariantCulture);
    }

    private bool CanBuy() => _forSale && AppData.Coins >= _currentPrice;

    private void OnClick()
    {
        if (!CanBuy())
        {
            return;
        }

        // The panel's change notice refreshes every booster, this one still at its old level; the
        // refresh after the level went up shows the new one.
        _coinPanel.SpendCoins(_currentPrice);
        AppData.IncreaseBoosterValue(_boosterType);
        InitValues();
    }
}
