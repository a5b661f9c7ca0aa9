using System.Globalization;
using CandyCut.Content;
using CandyCut.Engine;
using CandyCut.Outcome;
using CandyCut.PlayerData;

namespace CandyCut.Levels;

/// <summary>
/// The entry of the game scene: when it is created it builds the current sub-level of the stored level —
/// the biscuit at its difficulty, the level numbers, the sub-level markers and the time bar's limit.
/// </summary>
public sealed class LevelLoader : Component
{
    internal TextLabel _levelNumberText = null!;
    internal TextLabel _NextlevelNumberText = null!;
    internal SubLevelPanel _subLevelPanel = null!;
    internal Progressbar _progressbar = null!;
    internal BiscuitSpawner _biscuitSpawner = null!;
    internal BiscuitsList _biscuitsNormal = null!;

    protected override void CheckLinks()
    {
        Require(_levelNumberText);
        Require(_NextlevelNumberText);
        Require(_subLevelPanel);
        Require(_progressbar);
        Require(_biscuitSpawner);
        Require(_biscuitsNormal);
    }

    protected override void OnCreated()
    {
        var list = _biscuitsNormal.List;
        var level = LevelGenerator.GetLevel(AppData.Level, list.Length);
        var k = Runtime.SubLevel - 1;
        var template = list[level.Biscuits[k]].biscuit!;
        _biscuitSpawner.Spawn(template, level.Difficulty[k]);
        _levelNumberText.Text = level.Number.ToString(CultureInfo.InvariantCulture);
        _NextlevelNumberText.Text = (level.Number + 1).ToString(CultureInfo.InvariantCulture);
        _subLevelPanel.SetWithSubLevel(Runtime.SubLevel);
        _progressbar.SetTime(level.Time);
    }
}
