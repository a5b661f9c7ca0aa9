/*
 * Supplies the cookie side of a shop cell: ownership and selection are read from and written to
 * AppData under this cell's skin, with no copy kept here.
 */
using CandyCut.PlayerData;

namespace CandyCut.Economy;

/// <summary>A shop cell of a cookie skin.</summary>
public sealed class CookieItem : SkinItem<CookieItem, CookieSkin>
{
    internal CookieSkin _cookieSkin;

    public override CookieSkin Skin => _cookieSkin;

    private protected override bool IsBought() => AppData.IsPurchased(_cookieSkin);

    private protected override bool IsInUse() => AppData.SelectedCookie == _cookieSkin;

    private protected override void StorePurchase() => AppData.Purchase(_cookieSkin);

    private protected override void StoreSelection() => AppData.SetSelected(_cookieSkin);
}
