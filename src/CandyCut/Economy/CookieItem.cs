using CandyCut.PlayerData;

namespace CandyCut.Economy;

/// <summary>A shop cell of a cookie skin.</summary>
public sealed class CookieItem : ShopItem
{
    // One for all cookie cells; it outlives the shop scene, so a cell destroyed with it counts as none.
    private static CookieItem? _currentSelected;

    internal CookieSkin _cookieSkin;

    public CookieSkin Skin => _cookieSkin;

    public override void SetPurchased()
    {
        AppData.Purchase(_cookieSkin);
        Select();
    }

    public override void Select()
    {
        UnselectIfAlive(_currentSelected);
        _currentSelected = this;
        Status = ShopItemStatus.Selected;
        UpdateWithStatus();
        AppData.SetSelected(_cookieSkin);
    }

    /// <summary>The selected cell of this kind, if the shop is open (for tests).</summary>
    internal static CookieItem? Selected => _currentSelected;

    internal static void ForgetSelection() => _currentSelected = null;

    protected override void GetStatus()
    {
        if (AppData.IsPurchased(_cookieSkin))
        {
            Status = ShopItemStatus.Purchased;
        }

        if (AppData.SelectedCookie == _cookieSkin)
        {
            Select();
        }
    }
}
