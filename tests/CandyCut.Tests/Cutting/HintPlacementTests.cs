using System.Numerics;
using CandyCut.Content;
using CandyCut.Content.Hud;
using CandyCut.Cutting;
using CandyCut.Engine;
using CandyCut.Levels;

namespace CandyCut.Tests.Cutting;

/// <summary>The hint's hand points at the line, where the player will most likely start: the part of it nearest the needle.</summary>
public class HintPlacementTests
{
    public static TheoryData<BiscuitType> Shapes() => new(Enum.GetValues<BiscuitType>());

    [Theory]
    [MemberData(nameof(Shapes))]
    public void TheFingertipIsOnTheCheckpointNearestTheNeedle(BiscuitType type)
    {
        var setup = GameScenes.BenchSetup(type.ToString(), Log.Main) with { Difficulty = BiscuitDifficulty.Normal };
        var f = CuttingFixture.Start(setup, render: false);
        f.Host.Steps(2);

        var hint = f.World.Find<HintPlacement>()!;
        Assert.True(hint.IsPlaced);
        var hand = hint._hand!;
        var canvas = new Vector2(hand.Position.X, hand.Position.Y) + hint._fingertip;
        var tip = f.World.MainCamera!.ScreenToWorldPoint(new Vector3(f.World.Screen.CanvasToScreen(canvas), 0f));

        var needle = f.NeedlePosition;
        var nearest = f.Controller.points
            .Select(p => new Vector2(p.Node.Position.X, p.Node.Position.Y))
            .MinBy(p => Vector2.Distance(p, needle));
        Assert.True(Vector2.Distance(nearest, new Vector2(tip.X, tip.Y)) < 0.01f, $"{type}: the fingertip is at {tip}, the start at {nearest}");
    }
}
