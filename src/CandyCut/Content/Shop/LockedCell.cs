using System.Globalization;
using System.Numerics;
using CandyCut.Economy;
using CandyCut.Engine;
using CandyCut.PlayerData;

namespace CandyCut.Content.Shop;

/// <summary>
/// What a locked cell of the shop tells: the skin's silhouette, and its price on a padlock strip. The
/// cells unlock in the grid's order with the unlock button below them, so a press on a locked cell
/// says which comes next ("Unlock below" on the next one, which makes the unlock button nod) or how
/// many open before it.
/// </summary>
public sealed class LockedCell : Component
{
    /// <summary>Seconds the word on a pressed cell stays.</summary>
    internal const float WordTime = 2f;

    internal ShopItem _cell = null!;
    internal ShopItem[] _grid = Array.Empty<ShopItem>();
    internal SkinType _kind;
    internal ItemPriceList _prices = null!;
    internal Image _silhouette = null!;
    internal Node _strip = null!;
    internal TextLabel _price = null!;
    internal Node _openButton = null!;

    private int _shownPrice = -1;
    private int _shownOrder = -1;
    private float _wordLeft;
    private float _nodLeft;
    private bool _wasClosed = true;

    /// <summary>The cells to open before this one; -1 once it is open.</summary>
    public int Order { get; private set; } = -1;

    protected override void CheckLinks()
    {
        Require(_cell);
        Require(_prices);
        Require(_silhouette);
        Require(_strip);
        Require(_price);
        Require(_openButton);
    }

    protected override void OnStarted() => Refresh();

    protected override void OnUpdate()
    {
        Refresh();
        if (Order < 0)
        {
            return;
        }

        var input = World.Input;
        if (input.TouchCount > 0 && input.GetTouch(0).Phase == TouchPhase.Began && World.Ui.ButtonAt(input.GetTouch(0).Position) is { } pressed && pressed.Node == _cell.Node)
        {
            _wordLeft = WordTime;
            _shownPrice = -1;
            if (Order == 0)
            {
                _nodLeft = 0.4f;
            }
        }

        if (_wordLeft > 0f)
        {
            _wordLeft -= World.Clock.RealDeltaTime;
            if (_wordLeft <= 0f)
            {
                _shownPrice = -1;
            }
        }

        Nod();
    }

    private void Refresh()
    {
        var closed = _cell.Status == ShopItemStatus.Closed;
        if (closed != _wasClosed)
        {
            _wasClosed = closed;
            _silhouette.Node.SetActive(closed);
            _strip.SetActive(closed);
        }

        if (!closed)
        {
            Order = -1;
            return;
        }

        var order = 0;
        foreach (var other in _grid)
        {
            if (other == _cell)
            {
                break;
            }

            if (other.Status == ShopItemStatus.Closed)
            {
                order++;
            }
        }

        Order = order;
        var price = _prices.GetPrice(AppData.GetBuyValue(_kind) + order);
        if (price == _shownPrice && order == _shownOrder)
        {
            return;
        }

        _shownPrice = price;
        _shownOrder = order;
        _price.Text = _wordLeft > 0f
            ? order == 0 ? "Unlock below" : order == 1 ? "After 1 more" : "After " + order.ToString(CultureInfo.InvariantCulture) + " more"
            : price.ToString(CultureInfo.InvariantCulture);
    }

    private void Nod()
    {
        if (_nodLeft <= 0f)
        {
            return;
        }

        _nodLeft -= World.Clock.RealDeltaTime;
        var t = MathF.Max(0f, _nodLeft) / 0.4f;
        var s = 1f + 0.08f * MathF.Sin(t * MathF.PI) * Platform.Motion.Scale;
        _openButton.LocalScale = new Vector3(s, s, 1f);
    }
}
