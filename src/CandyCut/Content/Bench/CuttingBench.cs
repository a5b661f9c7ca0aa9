using CandyCut.Engine;
using CandyCut.Levels;
using CandyCut.Outcome;

namespace CandyCut.Content.Bench;

/// <summary>Sets up the cutting bench when its scene is created: one biscuit, and the time bar's limit.</summary>
public sealed class CuttingBench : Component
{
    internal BiscuitSpawner? _spawner;
    internal Template? _biscuit;
    internal BiscuitDifficulty _difficulty;
    internal Progressbar? _progressbar;
    internal float _time = 25f;

    protected override void OnCreated()
    {
        if (_spawner != null && _biscuit != null)
        {
            _spawner.Spawn(_biscuit, _difficulty);
        }

        _progressbar?.SetTime(_time);
    }
}
