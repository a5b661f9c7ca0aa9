using CandyCut.Engine;

namespace CandyCut.Economy;

/// <summary>
/// One cell of the skin shop, on the node of its button. It works out its look from the profile when
/// it is created; a click on an unlocked cell makes its skin the one in use. The kinds say which
/// profile entries a cell reads and writes.
/// </summary>
public abstract class ShopItem : Component
{
    internal Sprite _closedSprite = null!;
    internal Sprite _purchasedSprite = null!;
    internal Sprite _selectedSprite = null!;
    internal Sprite _iconSprite = null!;
    internal Image _ButtonImage = null!;
    internal Image _iconImage = null!;

    private Button? _button;

    public ShopItemStatus Status { get; protected set; }

    /// <summary>
    /// Forgets the selected cell of each kind, as a new run of the app does. The cells of a shop scene
    /// that was left are gone anyway; this keeps a test or a bench from seeing an earlier run's cells.
    /// </summary>
    public static void BeginRun()
    {
        CookieItem.ForgetSelection();
        KnifeItem.ForgetSelection();
    }

    /// <summary>Records the cell's skin as bought and selects it.</summary>
    public abstract void SetPurchased();

    /// <summary>Makes this cell the selected one of its kind and stores the choice.</summary>
#pragma warning disable CA1716 // a keyword of other .NET languages; the game is C# only
    public abstract void Select();
#pragma warning restore CA1716

    protected abstract void GetStatus();

    protected override void CheckLinks()
    {
        Require(_closedSprite);
        Require(_purchasedSprite);
        Require(_selectedSprite);
        Require(_iconSprite);
        Require(_ButtonImage);
        Require(_iconImage);
    }

    protected override void OnCreated()
    {
        _button = Get<Button>();
        _button?.OnClick.Add(OnClick);
        GetStatus();
        UpdateWithStatus();
    }

    protected override void OnDestroyed() => _button?.OnClick.Remove(OnClick);

    protected void UpdateWithStatus()
    {
        if (_button != null)
        {
            _button.Interactable = Status != ShopItemStatus.Closed;
        }

        _iconImage.Node.SetActive(Status != ShopItemStatus.Closed);
        _ButtonImage.Sprite = Status switch
        {
            ShopItemStatus.Closed => _closedSprite,
            ShopItemStatus.Purchased => _purchasedSprite,
            ShopItemStatus.Selected => _selectedSprite,
            _ => throw new InvalidOperationException("Status not found - " + Status),
        };

        if (Status != ShopItemStatus.Closed)
        {
            _iconImage.Sprite = _iconSprite;
        }
    }

    protected void OnClick()
    {
        if (Status == ShopItemStatus.Purchased)
        {
            Select();
        }
    }

    protected void Unselect()
    {
        Status = ShopItemStatus.Purchased;
        UpdateWithStatus();
    }

    /// <summary>Unselects <paramref name="cell"/> when it is still there; a cell gone with its scene counts as none.</summary>
    protected static void UnselectIfAlive(ShopItem? cell)
    {
        if (cell != null && !cell.IsDestroyed)
        {
            cell.Unselect();
        }
    }
}
