/*
 * Checks which enter and leave events colliders report as a small circle, the "Tip", moves past or
 * into areas. Setup builds a scene with the tip at x = -2.5 and lets the test add areas through
 * Area, which pairs a collider with a HookRecorder. A test then sets the tip's position, calls
 * Step and compares _journal. Contacts are judged along the path between two frames, not just at
 * its ends, so a single long jump must still report what it crossed.
 */
using System.Numerics;

namespace CandyCut.Engine.Tests;

public class TriggerTests
{
    private readonly List<string> _journal = new();

    private static (HeadlessHost Host, Node Mover) Setup(Action<Scene> addAreas)
    {
        var host = new HeadlessHost();
        host.World.Scenes.Register(0, "Test", scene =>
        {
            scene.Add("Camera").Add(new Camera());
            var mover = scene.Add("Tip");
            mover.LocalPosition = new Vector3(-2.5f, 0f, 0f);
            mover.Add(new CircleCollider { Radius = 0.05f });
            addAreas(scene);
        });
        host.Load(0);
        // Runs a frame with the tip at its starting place, so that a test's first move has a known
        // beginning. Tests clear the journal afterwards to drop the lines of this set-up.
        host.Step();
        return (host, host.World.ActiveScene!.Find("Tip")!);
    }

    private Node Area(Scene scene, string name, Collider collider, float x = 0f, float y = 0f)
    {
        var node = scene.Add(name);
        node.LocalPosition = new Vector3(x, y, 0f);
        node.Add(collider);
        node.Add(new HookRecorder(_journal, name));
        return node;
    }

    /// <summary>
    /// Splits the straight way to the target into equal moves with one Step after each; the last
    /// lands on the target. With frames = 1 it is a single jump.
    /// </summary>
    private static void MoveInFrames(HeadlessHost host, Node node, Vector2 to, int frames)
    {
        var from = new Vector2(node.Position.X, node.Position.Y);
        for (var i = 1; i <= frames; i++)
        {
            // The cast matters: i / frames in whole numbers would be 0 until the last frame.
            var p = Vector2.Lerp(from, to, i / (float)frames);
            node.Position = new Vector3(p, 0f);
            host.Step();
        }
    }

    public static IEnumerable<object[]> SmallAreas()
    {
        yield return new object[] { "circle", new CircleCollider { Radius = 0.1f } };
        yield return new object[] { "box", new BoxCollider { Size = new Vector2(0.15f, 0.15f) } };
        yield return new object[] { "polygon", new PolygonCollider { Points = new[] { new Vector2(-0.1f, -0.1f), new Vector2(0.1f, -0.1f), new Vector2(0f, 0.1f) } } };
    }

    [Theory]
    [MemberData(nameof(SmallAreas))]
    public void CrossingASmallAreaFasterThanItsSizeStillReportsEnterThenLeave(string kind, Collider area)
    {
        var (host, tip) = Setup(scene => Area(scene, "Area", area));
        _journal.Clear();

        // One frame carries the tip from far left to far right, clean over the area.
        tip.Position = new Vector3(2.5f, 0f, 0f);
        host.Step();

        // Neither end of the 5-unit jump touches the area, so checking only the end positions
        // would report nothing. The kind serves the failure message.
        Assert.True(
            _journal.SequenceEqual(new[] { "Area:entered Tip", "Area:left Tip" }),
            kind + ": " + string.Join(", ", _journal));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(40)]
    public void EventsOfSeveralAreasArriveInTheOrderTheyHappened(int frames)
    {
        var (host, tip) = Setup(scene =>
        {
            // Second is added first but lies further along the path, so events sent in the order
            // of adding would fail. Touching runs from x = -1.25 to -0.75 for First and from 0.75
            // to 1.25 for Second, counting both radii (0.2 + 0.05).
            Area(scene, "Second", new CircleCollider { Radius = 0.2f }, x: 1f);
            Area(scene, "First", new CircleCollider { Radius = 0.2f }, x: -1f);
        });
        _journal.Clear();

        MoveInFrames(host, tip, new Vector2(2.5f, 0f), frames);

        Assert.Equal(new[] { "First:entered Tip", "First:left Tip", "Second:entered Tip", "Second:left Tip" }, _journal.Where(l => !l.EndsWith("update", StringComparison.Ordinal)));
    }

    [Fact]
    public void AConcaveAreaIsEnteredTwiceWhenThePathCrossesBothArms()
    {
        // A U shape opening upwards: the path at y = 0.5 passes both arms and the gap between them.
        var u = new[]
        {
            new Vector2(-1f, 0f), new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(0.6f, 1f),
            new Vector2(0.6f, 0.2f), new Vector2(-0.6f, 0.2f), new Vector2(-0.6f, 1f), new Vector2(-1f, 1f),
        };
        var (host, tip) = Setup(scene => Area(scene, "U", new PolygonCollider { Points = u }));
        // Brings the tip level with the arms but left of the shape, in a frame of its own, so that
        // the next jump is purely sideways.
        tip.Position = new Vector3(-2f, 0.5f, 0f);
        host.Step();
        _journal.Clear();

        tip.Position = new Vector3(2f, 0.5f, 0f);
        host.Step();
        // The arms span x from -1 to -0.6 and from 0.6 to 1; the gap between them gives the first
        // leave and the second enter.
        Assert.Equal(new[] { "U:entered Tip", "U:left Tip", "U:entered Tip", "U:left Tip" }, _journal);

        _journal.Clear();
        tip.Position = new Vector3(0f, 2f, 0f);
        host.Step();
        // Drops into the hollow, 0.4 above the floor and 0.6 from either arm. Treating the shape
        // as its bounding box or convex hull would report an enter here.
        tip.Position = new Vector3(0f, 0.6f, 0f);
        host.Step();
        Assert.Empty(_journal);
    }

    [Fact]
    public void StayingInsideReportsNothingMoreAndLeavingReportsOnce()
    {
        var (host, tip) = Setup(scene => Area(scene, "Big", new BoxCollider { Size = new Vector2(2f, 2f) }));
        _journal.Clear();
        MoveInFrames(host, tip, new Vector2(0f, 0f), 5);
        MoveInFrames(host, tip, new Vector2(0.5f, 0.5f), 5);
        host.Steps(5);
        Assert.Equal(new[] { "Big:entered Tip" }, _journal);
        // The box ends at y = 1 and the first of the two moves already reaches y = 1.75, so the
        // second, wholly outside, must add nothing.
        MoveInFrames(host, tip, new Vector2(0f, 3f), 2);
        Assert.Equal(new[] { "Big:entered Tip", "Big:left Tip" }, _journal);
    }

    [Fact]
    public void AnInactiveColliderNeitherReportsNorIsReported()
    {
        Node? area = null;
        var (host, tip) = Setup(scene => area = Area(scene, "Area", new CircleCollider { Radius = 0.3f }));
        area!.SetActive(false);
        _journal.Clear();
        MoveInFrames(host, tip, new Vector2(2.5f, 0f), 10);
        Assert.Empty(_journal);

        // A disabled collider on an active node is just as silent.
        area.SetActive(true);
        area.Get<Collider>()!.Enabled = false;
        _journal.Clear();
        MoveInFrames(host, tip, new Vector2(-2.5f, 0f), 10);
        Assert.DoesNotContain(_journal, l => l.Contains("entered", StringComparison.Ordinal));

        // Deactivated while the tip is inside: no leave is reported, and coming back enters again.
        area.Get<Collider>()!.Enabled = true;
        tip.Position = new Vector3(0f, 0f, 0f);
        host.Step();
        area.SetActive(false);
        // This Step gives the world a frame without the area, so the contact is forgotten before
        // the node returns.
        host.Step();
        area.SetActive(true);
        host.Step();
        // The journal was last cleared before the tip came back in, so the count covers both
        // enters: the move to the centre and the reactivation.
        Assert.Equal(2, _journal.Count(l => l == "Area:entered Tip"));
        Assert.DoesNotContain("Area:left Tip", _journal);
    }

    [Fact]
    public void BothSidesHearTheContact()
    {
        var (host, tip) = Setup(scene => Area(scene, "Area", new CircleCollider { Radius = 0.3f }));
        tip.Add(new HookRecorder(_journal, "Tip"));
        _journal.Clear();
        tip.Position = Vector3.Zero;
        host.Step();
        // Contains is used because the test fixes that both sides hear of it, not which one hears
        // first.
        Assert.Contains("Area:entered Tip", _journal);
        Assert.Contains("Tip:entered Area", _journal);
    }
}
