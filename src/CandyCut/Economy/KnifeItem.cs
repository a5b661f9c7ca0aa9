using CandyCut.PlayerData;

namespace CandyCut.Economy;

/// <summary>A shop cell of a needle skin.</summary>
public sealed class KnifeItem : ShopItem
{
    // One for all needle cells; it outlives the shop scene, so a cell destroyed with it counts as none.
    private static KnifeItem? _currentSelected;

    internal KnifeSkin _knifeSkin;

    public KnifeSkin Skin => _knifeSkin;

    public override void SetPurchased()
    {
        AppData.Purchase(_knifeSkin);
        Select();
    }

    public override void Select()
    {
        UnselectIfAlive(_currentSelected);
        _currentSelected = this;
        Status = ShopItemStatus.Selected;
        UpdateWithStatus();
        AppData.SetSelected(_knifeSkin);
    }

    /// <summary>The selected cell of this kind, if the shop is open (for tests).</summary>
    internal static KnifeItem? Selected => _currentSelected;

    internal static void ForgetSelection() => _currentSelected = null;

    protected override void GetStatus()
    {
        if (AppData.IsPurchased(_knifeSkin))
        {
            Status = ShopItemStatus.Purchased;
        }

        if (AppData.SelectedKnife == _knifeSkin)
        {
            Select();
        }
    }
}
