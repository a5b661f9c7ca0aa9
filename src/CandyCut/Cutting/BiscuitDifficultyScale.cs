using CandyCut.Levels;

namespace CandyCut.Cutting;

/// <summary>How much each difficulty shrinks the forbidden area (a smaller area leaves a wider safe band).</summary>
public sealed class BiscuitDifficultyScale
{
    internal float _difficultEasyScale = 0.7f;
    internal float _difficultMediumScale = 0.85f;
    internal float _difficultNormalScale = 1f;
    private Dictionary<BiscuitDifficulty, float>? _difficultMap;

    public float GetScale(BiscuitDifficulty difficulty)
    {
        _difficultMap ??= new Dictionary<BiscuitDifficulty, float>
        {
            [BiscuitDifficulty.Easy] = _difficultEasyScale,
            [BiscuitDifficulty.Medium] = _difficultMediumScale,
            [BiscuitDifficulty.Normal] = _difficultNormalScale,
        };
        return _difficultMap[difficulty];
    }
}
