/*
 * Checks when the engine calls a component's hooks: on scene load, instantiation, activation,
 * destruction, scene change and failure. A test builds a scene through HostWith, loads it into a
 * HeadlessHost and moves on frame by frame with Step. HookRecorder components write lines such as
 * "a:created" into the shared _journal, which the test compares with the order it expects. Where
 * the journal is cleared decides which hooks a comparison covers. World.LoadScene only asks for a
 * load, which the next Step carries out, while host.Load returns with the scene in place.
 */
namespace CandyCut.Engine.Tests;

public class LifecycleTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the journal starts empty and holds
    /// one test's lines.
    /// </summary>
    private readonly List<string> _journal = new();

    /// <summary>
    /// Puts the test's own builder at build index 0 and a small fixed scene at index 1, for tests
    /// that change scenes. It loads nothing, so the caller can still set a frame listener or choose
    /// the load mode.
    /// </summary>
    private HeadlessHost HostWith(Action<Scene> build)
    {
        var host = new HeadlessHost();
        host.World.Scenes.Register(0, "Test", build);
        host.World.Scenes.Register(1, "Other", s => s.Add("Other root").Add(new HookRecorder(_journal, "other")));
        return host;
    }

    [Fact]
    public void TheFrameListenerHearsEachFrameBeginBeforeAllOfItAndEndAfterAllOfIt()
    {
        var host = HostWith(scene => scene.Add("A").Add(new HookRecorder(_journal, "a")));
        // The listener writes into the same list as the recorder; only so can one comparison fix
        // the order of frame marks and hooks.
        host.World.FrameListener = new FrameJournal(_journal);
        host.World.LoadScene(0);

        host.Step();
        host.Step();
        // A paused world must not reach the listener: the third Step adds no mark, so the expected
        // list ends with the second frame.
        host.World.Paused = true;
        host.Step();

        Assert.Equal(
            new[]
            {
                "frame begins", "a:created", "a:enabled", "a:started", "frame ended",
                "frame begins", "a:update", "frame ended",
            },
            _journal);
    }

    [Fact]
    public void SceneLoadCreatesAndEnablesTheWholeTreeInOrderBeforeAnythingStarts()
    {
        var host = HostWith(scene =>
        {
            var a = scene.Add("A");
            a.Add(new HookRecorder(_journal, "a1"));
            a.Add(new HookRecorder(_journal, "a2"));
            a.AddChild("B").Add(new HookRecorder(_journal, "b"));
            scene.Add("C").Add(new HookRecorder(_journal, "c"));
        });

        host.World.LoadScene(0);
        Assert.Empty(_journal);
        host.Step();
        // Created and enabled come in pairs, depth first: A's own two components, then its child
        // B, then the next root C. Started is a second pass in the same order, so a started hook
        // can rely on the whole tree having been created.
        Assert.Equal(
            new[]
            {
                "a1:created", "a1:enabled", "a2:created", "a2:enabled", "b:created", "b:enabled", "c:created", "c:enabled",

                // Started at the end of the load, before the scene's first picture and its first updates.
                "a1:started", "a2:started", "b:started", "c:started",
            },
            _journal);

        _journal.Clear();
        host.Step();
        Assert.Equal(new[] { "a1:update", "a2:update", "b:update", "c:update" }, _journal);
    }

    [Fact]
    public void InstantiationCreatesWithinTheCallAndStartsBeforeTheFirstUpdate()
    {
        var host = HostWith(scene => scene.Add("Root"));
        host.Load(0);
        var template = new Template("Thing", () =>
        {
            var root = new Node("Thing");
            root.Add(new HookRecorder(_journal, "root"));
            root.AddChild("Child").Add(new HookRecorder(_journal, "child"));
            return root;
        });

        var parent = host.World.ActiveScene!.Find("Root")!;
        // Moves the parent off the origin so that world and local position differ: world (3, 5)
        // less the parent's (1, 2) gives local (2, 3). With the parent at the origin, mixing up
        // the two would still pass.
        parent.LocalPosition = new System.Numerics.Vector3(1f, 2f, 0f);
        var made = host.World.Instantiate<HookRecorder>(template, new System.Numerics.Vector3(3f, 5f, 0f), 0f, parent);

        Assert.Equal(new[] { "root:created", "root:enabled", "child:created", "child:enabled" }, _journal);
        Assert.Equal(new System.Numerics.Vector3(3f, 5f, 0f), made.Node.Position);
        Assert.Equal(new System.Numerics.Vector3(2f, 3f, 0f), made.Node.LocalPosition);
        Assert.Same(parent, made.Node.Parent);

        _journal.Clear();
        // Unlike a scene load, whose first frame ends with started, one Step here brings both
        // started and the first update.
        host.Step();
        Assert.Equal(new[] { "root:started", "child:started", "root:update", "child:update" }, _journal);
    }

    [Fact]
    public void NodeThatStartsInactiveIsCreatedOnFirstActivationAndEnabledEachTime()
    {
        Node? sleeper = null;
        var host = HostWith(scene =>
        {
            sleeper = scene.Add("Sleeper");
            sleeper.SetActive(false);
            sleeper.Add(new HookRecorder(_journal, "s"));
        });

        host.Load(0);
        host.Steps(3);
        Assert.Empty(_journal);
        Assert.Null(host.World.Find<HookRecorder>());
        Assert.Single(host.World.FindAll<HookRecorder>(includeInactive: true));

        sleeper!.SetActive(true);
        Assert.Equal(new[] { "s:created", "s:enabled" }, _journal);
        host.Step();
        // Off and on with no Step between: both hooks run within the calls, and neither created
        // nor started comes a second time.
        sleeper.SetActive(false);
        sleeper.SetActive(true);
        Assert.Equal(new[] { "s:created", "s:enabled", "s:started", "s:update", "s:disabled", "s:enabled" }, _journal);
    }

    [Fact]
    public void DestructionHappensAtTheEndOfTheFrameAndIsVisibleAtOnce()
    {
        var host = HostWith(scene => scene.Add("Victim").Add(new HookRecorder(_journal, "v")));
        host.Load(0);
        host.Step();
        var victim = host.World.Find<HookRecorder>()!;
        _journal.Clear();

        // Destroy marks the node at once, which IsDestroyed and Find show, but its hooks and its
        // removal from the roots wait for the next Step.
        victim.Node.Destroy();
        Assert.True(victim.IsDestroyed);
        Assert.True(victim.Node.IsDestroyed);
        Assert.Empty(_journal);
        Assert.Null(host.World.Find<HookRecorder>());
        Assert.Contains(victim.Node, host.World.ActiveScene!.Roots);

        host.Step();
        Assert.Equal(new[] { "v:disabled", "v:destroyed" }, _journal);
        Assert.DoesNotContain(victim.Node, host.World.ActiveScene!.Roots);
        // The one update belongs to the Step before Destroy; the frame that removed the victim did
        // not update it.
        Assert.Equal(1, victim.Updates);
    }

    [Fact]
    public void SingleLoadReplacesScenesButKeepsPersistentNodesAndAdditiveLoadsBeside()
    {
        var host = HostWith(scene => scene.Add("Level").Add(new HookRecorder(_journal, "level")));
        host.Load(0);
        var late = new Node("Late");
        late.Add(new HookRecorder(_journal, "late"));
        host.World.ActiveScene!.Add(late);
        Assert.Contains("late:created", _journal);
        // Must come before the single load, which would otherwise take Level away with its scene.
        host.World.MarkPersistent(host.World.ActiveScene!.Find("Level")!);
        host.Step();

        host.Load(1);
        Assert.Equal("Other", host.World.ActiveScene!.Name);
        Assert.NotNull(host.World.Find<HookRecorder>());
        Assert.DoesNotContain(_journal, line => line == "level:destroyed");
        Assert.Contains("other:created", _journal);

        host.Load(0, LoadSceneMode.Additive);
        // The two are Other and the newly built index 0; the persistent Level adds none to the
        // count.
        Assert.Equal(2, host.World.LoadedScenes.Count);
        Assert.Equal("Other", host.World.ActiveScene!.Name);
        Assert.NotNull(host.World.GetSceneByBuildIndex(0));
    }

    [Fact]
    public void AnExceptionInAHookIsLoggedAndTheFrameGoesOn()
    {
        var host = HostWith(scene =>
        {
            // Bad stands before Good, so an exception that cut the load short would leave
            // "good:update" out of the journal.
            scene.Add("Bad").Add(new Throwing());
            scene.Add("Good").Add(new HookRecorder(_journal, "good"));
        });

        host.Load(0);
        host.Step();
        Assert.Contains("good:update", _journal);
        Assert.True(host.Log.Contains("boom in created", LogLevel.Error));
    }

    private sealed class Throwing : Component
    {
        protected override void OnCreated() => throw new InvalidOperationException("boom in created");
    }

    [Fact]
    public void AHookThatPutsAnotherTreeToSleepDoesNotCutTheWalkItInterrupts()
    {
        Node? other = null;
        var host = HostWith(scene =>
        {
            var a = scene.Add("A");
            for (var i = 1; i <= 3; i++)
            {
                a.AddChild("A" + i).Add(new HookRecorder(_journal, "a" + i));
            }

            // The first of A's components to hear "disabled" switches B off, inside A's own walk.
            a.Find("A1")!.Add(new WhenDisabled(() => other!.SetActive(false)));
            // Assigned after the lambda that uses it, which works because the lambda captures the
            // variable and reads it only when A1 is disabled.
            other = scene.Add("B");
            other.AddChild("B1").Add(new HookRecorder(_journal, "b1"));
        });
        host.Load(0);
        host.Step();
        _journal.Clear();

        host.World.ActiveScene!.Find("A")!.SetActive(false);

        // b1 comes between a1 and a2 because B's walk runs to its end inside A1's hook. If both
        // walks shared one working list, the inner one could lose a2 and a3.
        Assert.Equal(new[] { "a1:disabled", "b1:disabled", "a2:disabled", "a3:disabled" }, _journal);
    }

    [Fact]
    public void SwitchingATreeOffAndOnAgainAllocatesNothing()
    {
        var host = HostWith(scene =>
        {
            var root = scene.Add("Root");
            for (var i = 0; i < 8; i++)
            {
                root.AddChild("Child " + i).Add(new Quiet());
            }
        });
        host.Load(0);
        host.Step();
        var node = host.World.ActiveScene!.Find("Root")!;
        // One cycle before the count keeps first-use allocations out of it.
        node.SetActive(false);
        node.SetActive(true);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            node.SetActive(false);
            node.SetActive(true);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private sealed class WhenDisabled(Action action) : Component
    {
        protected override void OnDisabled() => action();
    }

    /// <summary>
    /// Its hooks do nothing, so bytes counted come from the engine's walk; a HookRecorder would
    /// grow its journal.
    /// </summary>
    private sealed class Quiet : Component
    {
        protected override void OnEnabled()
        {
        }

        protected override void OnDisabled()
        {
        }
    }

    private sealed class FrameJournal(List<string> journal) : IFrameListener
    {
        public void FrameBegins() => journal.Add("frame begins");

        public void FrameEnded() => journal.Add("frame ended");
    }
}
