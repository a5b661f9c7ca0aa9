/*
 * Builds the demo scene in code: camera, world objects, a canvas with the top bar and buttons,
 * then a pop-up canvas and the coin flight. The order follows the links between the parts, since
 * the zone needs the hint label and both the window and the coin flight need the top bar's coin
 * panel. Once built, the scene runs through its components and the click handlers attached here.
 */
using System.Numerics;
using CandyCut.Content.Drawing;
using CandyCut.Content.Effects;
using CandyCut.Content.Hud;
using CandyCut.Engine;
using CandyCut.Levels;

namespace CandyCut.Content.Demo;

/// <summary>
/// A small scene that shows the engine at work: a candy sprite, a ball to drag with a trail behind it,
/// a zone that lights up while the ball is inside, and a button that makes the candy pulse.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    public static void Build(Scene scene)
    {
        var cameraNode = scene.Add("Main Camera");
        cameraNode.Add(new Camera { Background = Color.Hex(0xFCE9D8) });

        var candy = scene.Add("Candy");
        candy.LocalPosition = new Vector3(0f, -0.8f, 0f);
        // Sorting orders in the world run candy 0, zone 1, trail 2, ball 3, each with its own
        // number so that overlaps don't depend on the order of creation.
        candy.Add(new SpriteRenderer { Sprite = DemoArt.Candy, SortingOrder = 0 });

        var zoneNode = scene.Add("Zone");
        zoneNode.LocalPosition = new Vector3(0f, 2.6f, 0f);
        var zoneRenderer = zoneNode.Add(new SpriteRenderer { Sprite = DemoArt.Zone, SortingOrder = 1 });
        zoneNode.Add(new BoxCollider { Size = new Vector2(2.8f, 1.0f) });
        // The label is still missing here, as its canvas comes later; it is linked below, and
        // DemoZone requires it when its links are checked.
        var zone = zoneNode.Add(new DemoZone
        {
            _renderer = zoneRenderer,
            _idleColor = Color.Hex(0x9AD9C4),
            _litColor = Color.Hex(0x3FBF8F),
        });

        var ball = scene.Add("Ball");
        // The ball starts over the candy and clear of the zone: its top is at -0.8 + 0.45 = -0.35,
        // while the zone's collider begins at 2.6 - 0.5 = 2.1.
        ball.LocalPosition = new Vector3(0f, -0.8f, 0f);
        ball.Add(new TrailRenderer
        {
            SortingOrder = 2,
            Lifetime = 0.7f,
            StartWidth = 0.28f,
            EndWidth = 0.04f,
            EdgeTexture = EffectArt.TrailEdge,
            StartColor = Color.Hex(0xE23C78, 220),
            EndColor = Color.Hex(0xFFB0CF, 0),
        });
        ball.Add(new SpriteRenderer { Sprite = DemoArt.Ball, SortingOrder = 3 });
        ball.Add(new CircleCollider { Radius = 0.45f });
        ball.Add(new DemoDragger());

        var canvasNode = UiKit.Canvas(scene, "Canvas", 0);
        var bar = TopBar.Build(canvasNode);
        bar.LevelText.Text = "1";
        bar.NextLevelText.Text = "2";
        bar.SubLevelPanel.SetWithSubLevel(1);

        // The text matches the one DemoZone writes when idle, so change both together.
        var hintLabel = UiKit.Label(canvasNode, "Hint", 540f, 640f, 1000f, 80f, "Drop the ball here", 56f, Palette.ChocolateSoft);
        zone._label = hintLabel;

        var pulse = UiKit.Button(canvasNode, "Pulse Button", 290f, 1700f, 440f, 170f, ButtonStyle.Orange, "Pulse", 72f);
        pulse.Node.Add(new DemoPulseButton { _target = candy });

        var open = UiKit.Button(canvasNode, "Window Button", 790f, 1700f, 440f, 170f, ButtonStyle.Blue, "Window", 72f);

        var mark = UiKit.Button(canvasNode, "Mark Button", 540f, 1585f, 380f, 130f, ButtonStyle.Green, "Next marker", 52f);
        // Captured by the handler below, so the count lives as long as the button's handler and
        // starts at 0 for each scene built.
        var won = 0;
        mark.OnClick.Add(() =>
        {
            // Three clicks fill biscuits 0, 1 and 2. The first two also select marker 1 and then
            // 2; the third has no next marker to select, and further clicks do nothing.
            if (won < 3)
            {
                bar.SubLevelPanel.SetSubBiscuitActive(won);
                won++;
                if (won < 3)
                {
                    bar.Markers[won].SetStatus(SubLevelStatus.Selected);
                }
            }
        });

        // A canvas of its own, with order 10 against the main canvas's 0, keeps the window apart
        // from the top bar and buttons.
        var popups = UiKit.Canvas(scene, "Pop-ups", 10);
        var window = SampleWindow.Build(popups, bar.CoinPanel);
        open.OnClick.Add(() => window.SetVisible(true));

        // The window's reward flies from its middle to the counter, as the game's do.
        CoinFlight.Build(scene, bar.CoinPanel, bar.CoinText, _ => new Vector2(Screen.ReferenceWidth * 0.5f, Screen.ReferenceHeight * 0.5f));
    }
}
