namespace CandyCut.Economy;

/// <summary>
/// What a cookie cell and a needle cell do alike. Each kind keeps its own selected cell and says which
/// profile entries its skin is bought and selected in.
/// </summary>
public abstract class SkinItem<TItem, TSkin> : ShopItem
    where TItem : SkinItem<TItem, TSkin>
    where TSkin : struct, Enum
{
    // One for all cells of a kind; it outlives the shop scene, so a cell destroyed with it counts as none.
    private static TItem? _currentSelected;

    public abstract TSkin Skin { get; }

    /// <summary>The selected cell of this kind, if the shop is open (for tests).</summary>
    internal static TItem? Selected => _currentSelected;

    internal static void ForgetSelection() => _currentSelected = null;

    public override void SetPurchased()
    {
        StorePurchase();
        Select();
    }

    public override void Select()
    {
        UnselectIfAlive(_currentSelected);
        _currentSelected = (TItem)this;
        Status = ShopItemStatus.Selected;
        UpdateWithStatus();
        StoreSelection();
    }

    protected override void GetStatus()
    {
        if (IsBought())
        {
            Status = ShopItemStatus.Purchased;
        }

        if (IsInUse())
        {
            Select();
        }
    }

    private protected abstract bool IsBought();

    private protected abstract bool IsInUse();

    private protected abstract void StorePurchase();

    private protected abstract void StoreSelection();
}
