using CandyCut.Engine;
using CandyCut.Levels;
using CandyCut.Outcome;

namespace CandyCut.Content.Bench;

/// <summary>Sets up the cutting bench when its scene is created: one biscuit, and the time bar's limit.</summary>
public sealed class CuttingBench : Component
{
    internal BiscuitSpawner _spawner = null!;
    internal Template _biscuit = null!;
    internal BiscuitDifficulty _difficulty;
    internal Progressbar _progressbar = null!;
    internal float _time = 25f;

    protected override void CheckLinks()
    {
        Require(_spawner);
        Require(_biscuit);
        Require(_progressbar);
    }

    protected override void OnCreated()
    {
        _spawner.Spawn(_biscuit, _difficulty);
        _progressbar.SetTime(_time);
    }
}
