using System.Globalization;
using CandyCut.Engine;
using CandyCut.PlayerData;

namespace CandyCut.Economy;

/// <summary>
/// Tells the player what the next level of a booster gives: the seconds every level gains, or the
/// coins a level win pays. It follows the stored level and writes its text only when that changes.
/// </summary>
public sealed class BoosterPerk : Component
{
    internal BoosterType _boosterType;
    internal TextLabel _text = null!;

    private int _shownLevel;

    protected override void CheckLinks() => Require(_text);

    protected override void OnStarted() => Refresh();

    protected override void OnUpdate() => Refresh();

    private void Refresh()
    {
        var level = AppData.GetBoosterValue(_boosterType);
        if (level == _shownLevel)
        {
            return;
        }

        _shownLevel = level;
        _text.Text = Describe(_boosterType, level + 1L);
    }

    /// <summary>What a booster gives at <paramref name="level"/>, in the player's words.</summary>
    public static string Describe(BoosterType booster, long level)
    {
        if (booster == BoosterType.Time)
        {
            // The first level adds nothing; each level after it one second to every level's time.
            return "Next: +" + (level - 1).ToString(CultureInfo.InvariantCulture) + " s every level";
        }

        BoosterProfitResolver.GetWinRange(level, out var min, out var maxExclusive);
        return "Next: " + min.ToString(CultureInfo.InvariantCulture) + "\u2013" + Math.Max(min, maxExclusive - 1).ToString(CultureInfo.InvariantCulture) + " a win";
    }
}
