using CandyCut.Engine;

namespace CandyCut.Economy;

/// <summary>The cells of one kind of skin, in the order in which they are unlocked.</summary>
public sealed class ItemGrid : Component
{
    internal ShopItem[] _items = [];

    public IReadOnlyList<ShopItem> Items => _items;

    public bool IsAllPurchased()
    {
        foreach (var item in _items)
        {
            if (item.Status == ShopItemStatus.Closed)
            {
                return false;
            }
        }

        return true;
    }

    public ShopItem GetFirstClosed()
    {
        foreach (var item in _items)
        {
            if (item.Status == ShopItemStatus.Closed)
            {
                return item;
            }
        }

        throw new InvalidOperationException("First Closed can't be find");
    }
}
