namespace CandyCut.Economy;

/// <summary>The look of a shop cell: locked, unlocked, or the skin in use.</summary>
public enum ShopItemStatus
{
    Closed = 0,
    Purchased = 1,
    Selected = 2,
}
