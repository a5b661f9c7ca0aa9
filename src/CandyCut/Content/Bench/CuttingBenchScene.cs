using System.Numerics;
using CandyCut.Content.Drawing;
using CandyCut.Content.Game;
using CandyCut.Content.Hud;
using CandyCut.Content.Shapes;
using CandyCut.Cutting;
using CandyCut.Engine;
using CandyCut.Levels;

namespace CandyCut.Content.Bench;

/// <summary>What the cutting bench plays with: a biscuit, the needles, the pictures of the hint and the bar.</summary>
public sealed record CuttingBenchSetup(Template Biscuit, BiscuitDifficulty Difficulty, TemplateMap Needles, float Time, Texture? BarStripes = null, Sprite? BarFrame = null, Sprite? Hand = null);

/// <summary>
/// A scene for playing one cut: the biscuit, the needle, the move-to-play hint and the time bar,
/// nothing else. The game scene is built of the same pieces.
/// </summary>
public static class CuttingBenchScene
{
    public const string Name = "Cutting Bench";

    public static void Build(Scene scene, CuttingBenchSetup setup)
    {
        scene.Add("Main Camera").Add(new Camera { Background = Palette.Ground, Surround = GroundArt.Pattern });

        var spawnerNode = scene.Add("Biscuit Spawner");
        spawnerNode.LocalPosition = new Vector3(0f, CuttingSizes.BiscuitY, 0f);
        var spawner = spawnerNode.Add(new BiscuitSpawner());

        scene.Add("Needle Spawner").Add(new NeedleSpawner { _knifes = setup.Needles });

        var canvas = UiKit.Canvas(scene, "Canvas", 0);
        var bar = TimeBar.Build(canvas, setup.BarStripes, setup.BarFrame);
        MoveToPlayHint.Build(canvas, setup.Hand);

        scene.Add("Bench").Add(new CuttingBench
        {
            _spawner = spawner,
            _biscuit = setup.Biscuit,
            _difficulty = setup.Difficulty,
            _progressbar = bar,
            _time = setup.Time,
        });
    }
}
