/*
 * Connects a shop cell to the needle entries of AppData, asking the profile anew on each call.
 */
using CandyCut.PlayerData;

namespace CandyCut.Economy;

/// <summary>A shop cell of a needle skin.</summary>
public sealed class KnifeItem : SkinItem<KnifeItem, KnifeSkin>
{
    internal KnifeSkin _knifeSkin;

    public override KnifeSkin Skin => _knifeSkin;

    private protected override bool IsBought() => AppData.IsPurchased(_knifeSkin);

    private protected override bool IsInUse() => AppData.SelectedKnife == _knifeSkin;

    private protected override void StorePurchase() => AppData.Purchase(_knifeSkin);

    /// <summary>
    /// NeedleSpawner reads this choice only when it is created, so a needle already spawned keeps
    /// its skin.
    /// </summary>
    private protected override void StoreSelection() => AppData.SetSelected(_knifeSkin);
}
