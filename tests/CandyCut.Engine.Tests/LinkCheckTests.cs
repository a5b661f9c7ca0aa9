namespace CandyCut.Engine.Tests;

/// <summary>
/// A component names the links its builder must set; a tree built without one is refused where it would
/// come alive, before any hook of it runs, with the component, its node and the link in the message.
/// </summary>
public class LinkCheckTests
{
    private readonly List<string> _journal = new();

    [Theory]
    [InlineData("scene load")]
    [InlineData("instantiation")]
    [InlineData("spawn")]
    [InlineData("persistent spawn")]
    public void ATreeWithALinkLeftOutIsRefusedBeforeAnyHookRuns(string how)
    {
        var host = new HeadlessHost();
        host.World.Scenes.Register(0, "Plain", scene => scene.Add("Ground"));
        host.World.Scenes.Register(1, "Broken", scene => scene.Add(Tree(linked: false)));
        host.Load(0);
        var template = new Template("Broken", () => Tree(linked: false));
        Action comeAlive = how switch
        {
            "scene load" => () => host.Load(1),
            "instantiation" => () => host.World.Instantiate(template),
            "spawn" => () => host.World.Spawn(Tree(linked: false)),
            _ => () => host.World.SpawnPersistent(Tree(linked: false)),
        };

        var e = Assert.Throws<InvalidOperationException>(comeAlive);
        Assert.Equal("Holder on 'Holder' has no _target: the builder of its scene or template must set it.", e.Message);
        Assert.Empty(_journal);
        Assert.Empty(host.World.FindAll<Holder>(includeInactive: true));

        // The same tree with its link comes alive as any other.
        host.Load(0);
        host.World.Spawn(Tree(linked: true));
        host.Step();
        Assert.Equal(new[] { "sibling:created", "sibling:enabled", "sibling:started" }, _journal.Take(3));
    }

    private Node Tree(bool linked)
    {
        var root = new Node("Root");
        root.Add(new HookRecorder(_journal, "sibling"));
        root.AddChild("Holder").Add(new Holder { _target = linked ? root : null! });
        return root;
    }

    private sealed class Holder : Component
    {
        internal Node _target = null!;

        protected internal override void CheckLinks() => Require(_target);
    }
}
