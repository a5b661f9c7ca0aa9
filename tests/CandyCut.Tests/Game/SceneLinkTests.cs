using CandyCut.Content;
using CandyCut.Content.Game;
using CandyCut.Content.Shop;
using CandyCut.Cutting;
using CandyCut.Economy;
using CandyCut.Engine;
using CandyCut.Outcome;
using CandyCut.PlayerData;

namespace CandyCut.Tests.Game;

/// <summary>
/// A link that a scene's builder must set and forgot stops the scene from loading, naming the component
/// and the link, rather than leaving a button or a window that does nothing when its moment comes.
/// </summary>
public class SceneLinkTests
{
    // Each case builds a scene as the game does and then leaves one link out.
    private static readonly Dictionary<string, Action<Scene>> LeaveOut = new()
    {
        ["the win flow's rate window"] = scene => Only<LevelWin>(Game(scene))._ratePopUp = null!,
        ["the win window's container"] = scene => Only<WinPopup>(Game(scene))._container = null!,
        ["the lose flow's time bar"] = scene => Only<LevelLose>(Game(scene))._progressbar = null!,
        ["the shop's cookie prices"] = scene => All<OpenButton>(Shop(scene)).First(b => b.SkinType == SkinType.CookieSkin)._itemPriceList = null!,
    };

    [Theory]
    [InlineData("the win flow's rate window", "LevelWin on 'Game Logic' has no _ratePopUp")]
    [InlineData("the win window's container", "WinPopup on 'Win PopUp' has no _container")]
    [InlineData("the lose flow's time bar", "LevelLose on 'Game Logic' has no _progressbar")]
    [InlineData("the shop's cookie prices", "OpenButton on 'Open Button' has no _itemPriceList")]
    public void ASceneWithALinkLeftOutDoesNotLoadAndSaysWhichLink(string leftOut, string message)
    {
        var host = SceneRun.Begin();
        host.World.Scenes.Register(0, "Left out", LeaveOut[leftOut]);

        var e = Assert.Throws<InvalidOperationException>(() => host.Load(0));
        Assert.StartsWith(message, e.Message, StringComparison.Ordinal);

        // Nothing of the refused scene came alive.
        Assert.Empty(host.World.FindAll<LevelWin>(includeInactive: true));
        Assert.Empty(host.World.FindAll<OpenButton>(includeInactive: true));
    }

    [Fact]
    public void ATemplateWithALinkLeftOutIsNotInstantiated()
    {
        var host = SceneRun.Begin(scene: scene => scene.Add("Main Camera").Add(new Camera()));
        var whole = CuttingContent.Biscuits.List[0].biscuit!;
        var broken = new Template("Biscuit without its forbidden area", () =>
        {
            var root = whole.Build();
            root.Get<Biscuit>()!._formColider = null!;
            return root;
        });

        var e = Assert.Throws<InvalidOperationException>(() => host.World.Instantiate(broken));
        Assert.Contains("Biscuit on 'Biscuit ", e.Message, StringComparison.Ordinal);
        Assert.Contains("has no _formColider", e.Message, StringComparison.Ordinal);
        Assert.Empty(host.World.FindAll<Biscuit>(includeInactive: true));

        // The template as the game makes it comes alive.
        Assert.NotNull(host.World.Instantiate(whole).Get<Biscuit>());
    }

    private static Scene Game(Scene scene)
    {
        GameScene.Build(scene);
        return scene;
    }

    private static Scene Shop(Scene scene)
    {
        ShopScene.Build(scene);
        return scene;
    }

    private static T Only<T>(Scene scene)
        where T : Component => Assert.Single(All<T>(scene));

    private static List<T> All<T>(Scene scene)
        where T : Component
    {
        var found = new List<T>();
        var open = new Stack<Node>(scene.Roots);
        while (open.Count > 0)
        {
            var node = open.Pop();
            found.AddRange(node.Components.OfType<T>());
            foreach (var child in node.Children)
            {
                open.Push(child);
            }
        }

        return found;
    }
}
