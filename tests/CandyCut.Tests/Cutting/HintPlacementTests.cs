using System.Numerics;
using CandyCut.Content;
using CandyCut.Content.Hud;
using CandyCut.Cutting;
using CandyCut.Engine;
using CandyCut.Levels;

namespace CandyCut.Tests.Cutting;

/// <summary>
/// The hint's hand points at the line where the player will most likely start: the part of it nearest
/// the needle. On the first levels it shows the gesture, from the needle to that point and along the
/// line, over and over; later it rests on that point.
/// </summary>
public class HintPlacementTests
{
    private const float Close = 0.01f;

    public static TheoryData<BiscuitType> Shapes() => new(Enum.GetValues<BiscuitType>());

    [Theory]
    [MemberData(nameof(Shapes))]
    public void OnTheFirstLevelsTheHandDragsFromTheNeedleToTheNearestCheckpointAndAlongTheLine(BiscuitType type)
    {
        var f = Start(type, level: 1);
        var hint = f.World.Find<HintPlacement>()!;
        Assert.True(hint.IsPlaced && hint.IsTeaching);
        var needle = f.NeedlePosition;
        var points = f.Controller.points.Select(p => new Vector2(p.Node.Position.X, p.Node.Position.Y)).ToArray();
        var nearest = points.MinBy(p => Vector2.Distance(p, needle));

        Assert.True(Vector2.Distance(Fingertip(f, hint), needle) < Close, $"{type}: the hand does not start on the needle");

        // One loop and a bit, frame by frame: where the fingertip goes.
        var seen = new List<Vector2>();
        var reachedLine = -1;
        for (var frame = 0; frame < (int)(HintPlacement.LoopTime * 60f) + 30; frame++)
        {
            f.Host.Step();
            var tip = Fingertip(f, hint);
            seen.Add(tip);
            if (reachedLine < 0 && Vector2.Distance(tip, nearest) < Close)
            {
                reachedLine = frame;
            }
        }

        Assert.True(reachedLine > 0, $"{type}: the hand never reaches the line at the checkpoint nearest the needle");

        // After reaching the line the hand follows it: it passes over later checkpoints, never leaving the outline by much.
        var along = seen.Skip(reachedLine).Take((int)(HintPlacement.AlongTime * 60f)).ToList();
        var passed = points.Count(p => p != nearest && along.Any(t => Vector2.Distance(t, p) < 0.03f));
        Assert.True(passed >= 2, $"{type}: the hand passed {passed} other checkpoints along the line");
        Assert.All(along, t => Assert.True(points.Min(p => Vector2.Distance(p, t)) < 0.6f, $"{type}: the hand left the line at {t}"));

        // And it starts over on the needle.
        Assert.Contains(seen.Skip(reachedLine), t => Vector2.Distance(t, needle) < Close);
    }

    [Fact]
    public void LaterTheHandRestsOnTheNearestCheckpointAndTheFirstTouchTakesItAway()
    {
        var f = Start(BiscuitType.Star, level: HintPlacement.TeachingLevels + 1);
        var hint = f.World.Find<HintPlacement>()!;
        Assert.False(hint.IsTeaching);
        var needle = f.NeedlePosition;
        var nearest = f.Controller.points.Select(p => new Vector2(p.Node.Position.X, p.Node.Position.Y)).MinBy(p => Vector2.Distance(p, needle));
        for (var frame = 0; frame < 120; frame++)
        {
            f.Host.Step();
            Assert.True(Vector2.Distance(Fingertip(f, hint), nearest) < Close);
        }

        f.Host.Press(f.Screen(needle));
        f.Host.Steps(2);
        Assert.True(hint.IsDestroyed);
    }

    private static CuttingFixture Start(BiscuitType type, int level)
    {
        var setup = GameScenes.BenchSetup(type.ToString(), Log.Main) with { Difficulty = BiscuitDifficulty.Normal };
        var f = CuttingFixture.Start(setup, render: false, store: GameRun.Store(("Level4", level)));
        f.Host.Steps(2);
        return f;
    }

    private static Vector2 Fingertip(CuttingFixture f, HintPlacement hint)
    {
        var hand = hint._hand!;
        var canvas = new Vector2(hand.Position.X, hand.Position.Y) + hint._fingertip * hand.LocalScale.X;
        var tip = f.World.MainCamera!.ScreenToWorldPoint(new Vector3(f.World.Screen.CanvasToScreen(canvas), 0f));
        return new Vector2(tip.X, tip.Y);
    }
}
