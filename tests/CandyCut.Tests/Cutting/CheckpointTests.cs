/*
 * Plays cuts with a simulated needle and checks what the checkpoints, the forbidden area, the
 * trail and the crumbs do. CuttingFixture.Start sets up the scene, and DragNeedleThrough moves the
 * needle along points in steps of the given size, keeping the finger down when release is false.
 * The tests subscribe to the controller's and biscuit's events before moving, then compare what
 * was raised and in which order. Some set a node's position by hand and step the host, which gets
 * past the needle's own freeze after a crack.
 */
using System.Numerics;
using CandyCut.Content.Shapes;
using CandyCut.Cutting;
using CandyCut.Engine;
using CandyCut.Levels;

namespace CandyCut.Tests.Cutting;

public class CheckpointTests
{
    /// <summary>
    /// Reaching the checkpoint and resting on it must raise nothing; only leaving does.
    /// </summary>
    [Fact]
    public void APassCountsWhenTheTipLeavesACheckpointAndOnlyOnce()
    {
        var f = CuttingFixture.Start();
        var passed = new List<CheckPoint>();
        f.Controller.Passed += passed.Add;
        var first = f.Controller.points[0];
        var on = new Vector2(first.Node.Position.X, first.Node.Position.Y);
        var outside = on + new Vector2(0f, 1.2f);

        f.DragNeedleThrough(new[] { outside, on }, 0.05f, release: false);
        f.Host.Steps(10);
        Assert.Empty(passed);

        // The tip leaves twice here, once on the way out and again after going back in, yet the
        // list gains a single pass.
        f.DragNeedleThrough(new[] { outside, on, outside }, 0.05f);
        Assert.Equal(new[] { first }, passed);
        Assert.True(first.isPassed);
        Assert.Equal(1, f.Controller.NumberOfPassed);
    }

    [Fact]
    public void PassingEveryCheckpointInAnyOrderCompletesTheCutOnceWithPassedFirst()
    {
        var f = CuttingFixture.Start(CuttingFixture.RoundShape(checkpoints: 6));
        var events = new List<string>();
        f.Controller.Passed += p => events.Add("passed " + p.Node.Name);
        f.Controller.AllPassed += () => events.Add("all");

        // Visit the checkpoints in a scrambled order, always coming from outside the candy.
        var order = new[] { 3, 0, 5, 1, 4, 2 };
        foreach (var i in order)
        {
            var p = f.Controller.points[i].Node.Position;
            var on = new Vector2(p.X, p.Y);
            // 2.9 from the centre along the checkpoint's own direction lies off the candy. Going
            // straight in and back out keeps the tip away from the other checkpoints and the
            // forbidden area.
            var away = f.Centre + Vector2.Normalize(on - f.Centre) * 2.9f;
            f.DragNeedleThrough(new[] { away, on, away }, 0.08f);
        }

        // Six passes and one completion. The last checkpoint visited is number 2, and its pass
        // must come before the completion.
        Assert.Equal(7, events.Count);
        Assert.Equal("passed Checkpoint 2", events[5]);
        Assert.Equal("all", events[6]);
        Assert.True(f.Controller.isAllPassed);
    }

    [Fact]
    public void CollidersThatAreNotTheNeedleTipChangeNothing()
    {
        var f = CuttingFixture.Start();
        var stranger = new Node("Stranger") { LocalPosition = new Vector3(3f, 3f, 0f) };
        stranger.Add(new CircleCollider { Radius = 0.3f });
        f.World.Spawn(stranger);
        var cracks = 0;
        f.Biscuit.Crack += () => cracks++;
        var intoChanges = 0;
        f.World.Find<CookieColider>()!.IsIntoChanged += _ => intoChanges++;
        f.Host.Step();

        // Follows the whole outline and ends at the centre, so the stranger crosses the
        // checkpoints and the forbidden area, where a needle tip would count.
        foreach (var target in CuttingFixture.TracePath(CuttingFixture.RoundShape().Outline, f.Centre).Append(f.Centre))
        {
            stranger.Position = new Vector3(target, 0f);
            f.Host.Step();
        }

        Assert.Equal(0, f.Controller.NumberOfPassed);
        Assert.Equal(0, cracks);
        Assert.Equal(0, intoChanges);
    }

    [Fact]
    public void EveryEntryIntoTheForbiddenAreaCracksAtTheTipWithZZeroButNoneAfterTheWin()
    {
        var f = CuttingFixture.Start();
        var entries = 0;
        f.Biscuit.Form!.Enter += () => entries++;
        // Puts the needle off the zero plane, so that the cracks' Z of 0 below cannot simply be
        // copied from it.
        f.Needle.Node.Position = new Vector3(f.Needle.Node.Position.X, f.Needle.Node.Position.Y, -2f);
        f.Host.Step();

        // In across the middle: the needle freezes at the crack. Moved by hand (not by the finger), out
        // and in again, the tip makes a second entry and a second crack: there is no once-only guard.
        var left = f.Centre + new Vector2(-2.8f, 0f);
        f.DragNeedleThrough(new[] { left, f.Centre }, 0.1f);
        Assert.Equal(1, entries);
        Assert.False(f.Needle.IsNotCrashed);
        // Offsets from the centre: out to the left beyond the candy, then back in to the middle
        // for the second entry.
        foreach (var x in new[] { -1.0f, -2.0f, -2.8f, -2.0f, -1.0f, 0f })
        {
            f.Needle.Node.Position = new Vector3(f.Centre.X + x, f.Centre.Y, -2f);
            f.Host.Step();
        }

        Assert.Equal(2, entries);
        var cracks = f.Biscuit.Node.Children.Where(c => c.Name == "Crack").ToList();
        Assert.Equal(2, cracks.Count);
        Assert.All(cracks, c => Assert.Equal(0f, c.Position.Z));
        // The forbidden area's rim: the candy's radius less the band left for cutting.
        var edge = CuttingFixture.Radius - CuttingSizes.SafeBand;
        // Moved by hand, the tip jumps up to one unit a step (from -2 to -1), so an entry may be
        // noticed that far inside the rim. The 0.05 is slack.
        Assert.All(cracks, c => Assert.InRange(Vector2.Distance(new Vector2(c.Position.X, c.Position.Y), f.Centre), edge - 1.05f, edge + 0.05f));
    }

    /// <summary>
    /// The win switches off the forbidden area and the controller and shows the cut-out, so
    /// crossing the middle afterwards has nothing left to crack.
    /// </summary>
    [Fact]
    public void NoCrackIsPlacedOnceTheCutIsComplete()
    {
        var f = CuttingFixture.Start();
        var cracks = 0;
        f.Biscuit.Crack += () => cracks++;
        f.DragNeedleThrough(CuttingFixture.TracePath(CuttingFixture.RoundShape().Outline, f.Centre), 0.05f);
        Assert.True(f.Controller.isAllPassed);
        Assert.False(f.Biscuit.Form!.Node.ActiveSelf);
        Assert.False(f.Controller.Node.ActiveSelf);
        Assert.True(f.Biscuit.Node.Find("Cut Out")!.ActiveSelf);

        f.DragNeedleThrough(new[] { f.Centre + new Vector2(-2.8f, 0f), f.Centre, f.Centre + new Vector2(2.8f, 0f) }, 0.1f);
        Assert.Equal(0, cracks);
    }

    [Fact]
    public void TheTrailEmitsOnlyOverTheCandyAndGoesAtTheWin()
    {
        var f = CuttingFixture.Start();
        var trail = f.World.Find<NeedleEnd>()!.Node.Get<TrailRenderer>()!;
        f.Host.Steps(2);
        Assert.False(trail.Emitting);

        var outside = f.Centre + new Vector2(0f, -2.9f);
        // The finger stays down, so the trail is read in the middle of a drag, first beside the
        // candy and then over it.
        f.DragNeedleThrough(new[] { outside }, 0.05f, release: false);
        Assert.False(trail.Emitting);
        f.DragNeedleThrough(new[] { f.Centre + new Vector2(0f, -1.5f) }, 0.05f, release: false);
        Assert.True(trail.Emitting);
        Assert.True(trail.PointCount > 1);

        f.DragNeedleThrough(CuttingFixture.TracePath(CuttingFixture.RoundShape().Outline, f.Centre), 0.05f);
        Assert.False(trail.Enabled);
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.3f)]
    public void EveryPassThrowsAFreshBurstOfCrumbsFromItsCheckpoint(float step)
    {
        // At the faster step passes come far quicker than crumbs settle, so replayed effects run out.
        var f = CuttingFixture.Start();
        var bursts = new List<(float Distance, int Alive)>();
        // Subscribed after Start and measured inside the event, so the burst must already be at
        // its checkpoint when this handler runs.
        f.Controller.Passed += point =>
        {
            var at = new Vector2(point.Node.Position.X, point.Node.Position.Y);
            // Takes the nearest effect that is playing under the biscuit. With the effects reused,
            // one left at an earlier checkpoint would show as a distance above zero.
            var nearest = f.World.FindAll<ParticleEffect>()
                .Where(e => e.Node.Parent == f.Biscuit.Node && e.IsPlaying)
                .MinBy(e => Vector2.Distance(at, new Vector2(e.Node.Position.X, e.Node.Position.Y)))!;
            bursts.Add((Vector2.Distance(at, new Vector2(nearest.Node.Position.X, nearest.Node.Position.Y)), nearest.AliveCount));
        };

        f.DragNeedleThrough(CuttingFixture.TracePath(CuttingFixture.RoundShape().Outline, f.Centre), step);

        Assert.True(f.Controller.isAllPassed);
        Assert.Equal(f.Controller.NumberOfPoints, bursts.Count);
        Assert.All(bursts, b => Assert.InRange(b.Distance, 0f, 1e-3f));
        // A whole burst, not one added to crumbs still falling elsewhere.
        var burst = bursts[0].Alive;
        Assert.True(burst > 0);
        // Equal counts show that each effect was restarted: leftover crumbs would add to the
        // count.
        Assert.All(bursts, b => Assert.Equal(burst, b.Alive));
    }

    [Theory]
    [InlineData(BiscuitDifficulty.Easy, 0.7f)]
    [InlineData(BiscuitDifficulty.Medium, 0.85f)]
    [InlineData(BiscuitDifficulty.Normal, 1f)]
    public void DifficultyScalesTheForbiddenArea(BiscuitDifficulty difficulty, float factor)
    {
        var f = CuttingFixture.Start(difficulty: difficulty);
        // The scale is the same on all three axes. A smaller factor shrinks the area and leaves a
        // wider band to cut in: Easy has 0.7 of the full size.
        Assert.Equal(new Vector3(factor), f.Biscuit.Form!.Node.LocalScale);
        Assert.Equal(factor, new BiscuitDifficultyScale().GetScale(difficulty));
    }
}
