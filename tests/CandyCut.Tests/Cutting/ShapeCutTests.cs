/*
 * Drives the real bench for each shape and difficulty along two paths: round the line, which must
 * pass every checkpoint without a crack, and across the middle, which must crack the candy. Both
 * paths run at a small and a large step per frame, so the result must not depend on finger speed.
 */
using System.Numerics;
using CandyCut.Content;
using CandyCut.Content.Shapes;
using CandyCut.Cutting;
using CandyCut.Engine;
using CandyCut.Levels;

namespace CandyCut.Tests.Cutting;

/// <summary>Every shape of the game, at every difficulty, cut as a player would — slowly and in big jumps.</summary>
public class ShapeCutTests
{
    /// <summary>
    /// Pairs each shape with each difficulty straight from the enums, so a value added to either is
    /// tested without a change here.
    /// </summary>
    public static IEnumerable<object[]> Cases()
    {
        foreach (var type in Enum.GetValues<BiscuitType>())
        {
            foreach (var difficulty in Enum.GetValues<BiscuitDifficulty>())
            {
                yield return new object[] { type, difficulty };
            }
        }
    }

    private static CuttingFixture Bench(BiscuitType type, BiscuitDifficulty difficulty)
    {
        // Only the difficulty is replaced; the rest of the setup is what the game builds for that
        // shape name.
        var setup = GameScenes.BenchSetup(type.ToString(), Log.Main) with { Difficulty = difficulty };
        return CuttingFixture.Start(setup, render: false);
    }

    /// <summary>The outline as a finger follows it: densely, once round and a little past the start.</summary>
    private static List<Vector2> Trace(BiscuitShape shape, Vector2 centre)
    {
        // Follows the checkpoints rather than the finer outline polygon, so straight hops between
        // neighbours must stay within the allowed band.
        return CuttingFixture.TracePath(shape.Checkpoints, centre);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void TracingTheOutlineCutsTheShapeOutWithoutACrackAtAnySpeed(BiscuitType type, BiscuitDifficulty difficulty)
    {
        var shape = CuttingContent.Shape(type);

        // An ordinary speed (3 units a second at 60 frames), then about two checkpoint widths a frame.
        foreach (var step in new[] { 0.05f, 4f * CuttingSizes.CheckpointRadius })
        {
            // A new bench for each speed, since passed checkpoints and a crash would carry over.
            var f = Bench(type, difficulty);
            var cracks = 0;
            f.Biscuit.Crack += () => cracks++;
            f.DragNeedleThrough(Trace(shape, f.Centre), step);
            Assert.True(f.Controller.isAllPassed, $"{type} at {difficulty}, {step} a frame: {f.Controller.NumberOfPassed} of {f.Controller.NumberOfPoints} passed");
            Assert.Equal(0, cracks);
            Assert.True(f.Needle.IsNotCrashed);
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void ADragAcrossTheMiddleCracksItAtAnySpeed(BiscuitType type, BiscuitDifficulty difficulty)
    {
        foreach (var step in new[] { 0.05f, 4f * CuttingSizes.CheckpointRadius })
        {
            var f = Bench(type, difficulty);
            var cracks = 0;
            f.Biscuit.Crack += () => cracks++;
            // A 5.4 unit line just above the centre: about 108 frames at the small step.
            var left = f.Centre + new Vector2(-2.7f, 0.1f);
            var right = f.Centre + new Vector2(2.7f, 0.1f);
            f.DragNeedleThrough(new[] { left, right }, step);
            // How many cracks a crossing raises is left open; only the first matters.
            Assert.True(cracks >= 1, $"{type} at {difficulty}, {step} a frame: no crack");
            Assert.False(f.Needle.IsNotCrashed);
            Assert.False(f.Controller.isAllPassed);
        }
    }
}
