/*
 * Turns the current sub-level into the looks of its markers: earlier ones done, the current one
 * selected, later ones still ahead. LevelLoader sets them together when the scene is built, and
 * LevelWin later changes just the marker of the sub-level won.
 */
using CandyCut.Engine;

namespace CandyCut.Levels;

/// <summary>The three sub-level markers of the current level.</summary>
public sealed class SubLevelPanel : Component
{
    /// <summary>
    /// Needs at least three entries, in playing order, because Set indexes 0 to 2.
    /// </summary>
    internal SubBiscuit[] _subBiscuits = Array.Empty<SubBiscuit>();

    /// <summary>
    /// Counted from 1, unlike SetSubBiscuitActive; a value outside 1 to 3 leaves the markers as
    /// they are.
    /// </summary>
    public void SetWithSubLevel(int subLevelValue)
    {
        switch (subLevelValue)
        {
            case 1:
                Set(SubLevelStatus.Selected, SubLevelStatus.Inactive, SubLevelStatus.Inactive);
                break;
            case 2:
                Set(SubLevelStatus.Active, SubLevelStatus.Selected, SubLevelStatus.Inactive);
                break;
            case 3:
                Set(SubLevelStatus.Active, SubLevelStatus.Active, SubLevelStatus.Selected);
                break;
        }
    }

    /// <summary>Marks a won sub-level (counted from 0) as done and makes its marker pulse.</summary>
    public void SetSubBiscuitActive(int subBiscuitNumber)
    {
        var marker = _subBiscuits[subBiscuitNumber];
        marker.SetStatus(SubLevelStatus.Active);
        marker.StartIscreaseAnimation();
    }

    private void Set(SubLevelStatus first, SubLevelStatus second, SubLevelStatus third)
    {
        _subBiscuits[0].SetStatus(first);
        _subBiscuits[1].SetStatus(second);
        _subBiscuits[2].SetStatus(third);
    }
}
