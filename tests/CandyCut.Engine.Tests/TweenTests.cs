/*
 * Checks tweens and easing curves by running a headless world frame by frame. The tween tests get
 * a scene from Setup, start tweens through the world's tween list and then move time on with Step
 * and Advance, because a tween's progress shows only after frames have run. The curve tests call
 * Easing directly and need no host.
 */
using System.Numerics;

namespace CandyCut.Engine.Tests;

public class TweenTests
{
    private static (HeadlessHost Host, Node Node, UIGroup Group) Setup()
    {
        var host = new HeadlessHost();
        host.World.Scenes.Register(0, "Test", scene =>
        {
            scene.Add("Thing");
            // Alpha starts at 0 so that a fade to 1 has the whole range to cover.
            scene.Add("Panel").Add(new UIGroup { Alpha = 0f });
        });
        host.Load(0);
        host.Step();
        return (host, host.World.ActiveScene!.Find("Thing")!, host.World.Find<UIGroup>()!);
    }

    [Theory]
    [InlineData(TimeKind.Game)]
    [InlineData(TimeKind.Real)]
    public void ScaleTweenLandsExactlyOnItsTargetAndCompletesOnce(TimeKind clock)
    {
        var (host, node, _) = Setup();
        // Frames of 0.07 s do not divide 0.3 s evenly: four make 0.28 and five 0.35, so the last
        // frame overruns the end and the exact target must come from clamping.
        host.FrameTime = 0.07f;
        var completions = 0;
        var target = new Vector3(1.2f, 1.2f, 1f);
        host.World.Tweens.ScaleTo(node, target, 0.3f, Ease.OutBack, clock).OnComplete(() => completions++);

        host.Step();
        host.Step();
        Assert.NotEqual(target, node.LocalScale);
        // Runs well past the end, so a second completion or a tween left in the list would show up
        // below.
        host.Advance(0.5f);
        Assert.Equal(target, node.LocalScale);
        Assert.Equal(1, completions);
        Assert.Equal(0, host.World.Tweens.RunningCount);
    }

    [Fact]
    public void RealTimeTweenRunsWhileGameTimeStandsStill()
    {
        var (host, node, group) = Setup();
        // With game time stopped, the real-time fade must finish while the game-time scale does
        // not leave its starting value of one.
        host.World.Clock.GameTimeStopped = true;
        host.World.Tweens.FadeTo(group, 1f, 0.2f, Ease.Linear, TimeKind.Real);
        host.World.Tweens.ScaleTo(node, new Vector3(2f), 0.2f, Ease.Linear, TimeKind.Game);
        host.Advance(0.3f);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(Vector3.One, node.LocalScale);
    }

    [Fact]
    public void KilledTweenAndTweenOfADestroyedNodeNeverComplete()
    {
        var (host, node, group) = Setup();
        var completions = 0;
        var handle = host.World.Tweens.FadeTo(group, 1f, 0.2f).OnComplete(() => completions++);
        host.World.Tweens.ScaleTo(node, new Vector3(3f), 0.2f).OnComplete(() => completions++);
        // One frame puts both tweens under way before one is killed and the other loses its node.
        host.Step();
        handle.Kill();
        node.Destroy();
        host.Advance(0.5f);
        Assert.Equal(0, completions);
        Assert.True(group.Alpha < 1f);
    }

    /// <summary>
    /// The two Back rows mirror each other: 1 - 1.0876975 = -0.0876975. OutQuad at 0.5 gives 1 -
    /// 0.5 * 0.5 = 0.75.
    /// </summary>
    [Theory]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    public void BackCurvesOvershootByTheStandardAmount(Ease ease, float t, float expected)
    {
        // The midpoint is compared to four decimals, but the ends must be exactly 0 and 1.
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
    }

    [Fact]
    public void CurvesAreFoundByName()
    {
        Assert.Equal(Ease.OutBack, Easing.Parse("OutBack"));
        // Letter case is ignored, while an unknown name throws instead of falling back to a
        // default curve.
        Assert.Equal(Ease.InBack, Easing.Parse("inback"));
        Assert.Throws<ArgumentException>(() => Easing.Parse("Sideways"));
    }
}
