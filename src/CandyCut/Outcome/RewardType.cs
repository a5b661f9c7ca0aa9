namespace CandyCut.Outcome;

/// <summary>What watching a rewarded advert earns.</summary>
public enum RewardType
{
    /// <summary>Replay the sub-level at which the level was lost.</summary>
    Continue = 0,

    /// <summary>Three times a level's coin reward.</summary>
    MultiplyLevelReward = 1,

    /// <summary>The shop's coin gift.</summary>
    ShopCoins = 2,
}
