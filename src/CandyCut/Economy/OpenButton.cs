using System.Globalization;
using CandyCut.Content;
using CandyCut.Engine;
using CandyCut.PlayerData;

namespace CandyCut.Economy;

/// <summary>
/// Unlocks the next locked skin of one kind, always the first locked cell of its grid, at the price of
/// the kind's next purchase number. Once the grid has nothing left to unlock the button removes itself.
/// </summary>
public sealed class OpenButton : Component
{
    internal SkinType _skinType;
    internal ItemGrid _itemGrid = null!;
    internal CoinPanel _coinPanel = null!;
    internal ItemPriceList _itemPriceList = null!;
    internal Sprite _interactableSprite = null!;
    internal Sprite _blockedSprite = null!;
    internal TextLabel _price = null!;

    private Button? _button;
    private Image? _image;
    private ButtonState _state;
    private int _currentPrice;

    /// <summary>Runs after every unlock; what it sets off is bound in the scene.</summary>
    public ActionList Purchased { get; } = new();

    public SkinType SkinType => _skinType;

    public ButtonState State => _state;

    public int CurrentPrice => _currentPrice;

    public void InitValues()
    {
        if (_itemGrid.IsAllPurchased())
        {
            Node.Destroy();
            return;
        }

        var buyNumber = AppData.GetBuyValue(_skinType);
        _currentPrice = _itemPriceList.GetPrice(buyNumber);

        // The last buy number a number can hold has no next one to count the purchase with.
        _state = CanBuy(buyNumber) ? ButtonState.Interactable : ButtonState.Blocked;
        UpdateView();
    }

    protected override void CheckLinks()
    {
        Require(_itemGrid);
        Require(_coinPanel);
        Require(_itemPriceList);
        Require(_interactableSprite);
        Require(_blockedSprite);
        Require(_price);
    }

    protected override void OnStarted()
    {
        _button = Get<Button>();
        _image = Get<Image>();
        _button?.OnClick.Add(OnClick);
        _coinPanel.Changed += InitValues;
        InitValues();
    }

    protected override void OnDestroyed()
    {
        _button?.OnClick.Remove(OnClick);
        _coinPanel.Changed -= InitValues;
    }

    private void UpdateView()
    {
        _price.Text = _currentPrice.ToString(CultureInfo.InvariantCulture);

        var interactable = _state == ButtonState.Interactable;
        if (_button != null)
        {
            _button.Interactable = interactable;
        }

        if (_image != null)
        {
            _image.Sprite = interactable ? _interactableSprite : _blockedSprite;
        }
    }

    private bool CanBuy(int buyNumber) => buyNumber < int.MaxValue && _currentPrice >= 0 && AppData.Coins >= _currentPrice;

    private void OnClick()
    {
        if (!CanBuy(AppData.GetBuyValue(_skinType)))
        {
            return;
        }

        var item = _itemGrid.GetFirstClosed();

        // The panel's change notice refreshes this button once more while the cell is still locked.
        _coinPanel.SpendCoins(_currentPrice);
        AppData.IncreaseBuyValue(_skinType);
        item.SetPurchased();
        InitValues();
        UpdateView();
        Purchased.Invoke();
    }
}
