using System.Numerics;
using CandyCut.Engine;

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
        candy.LocalPosition = new Vector3(0f, -1.2f, 0f);
        candy.Add(new SpriteRenderer { Sprite = DemoArt.Candy, SortingOrder = 0 });

        var zoneNode = scene.Add("Zone");
        zoneNode.LocalPosition = new Vector3(0f, 2.6f, 0f);
        var zoneRenderer = zoneNode.Add(new SpriteRenderer { Sprite = DemoArt.Zone, SortingOrder = 1 });
        zoneNode.Add(new BoxCollider { Size = new Vector2(2.8f, 1.0f) });
        var zone = zoneNode.Add(new DemoZone
        {
            _renderer = zoneRenderer,
            _idleColor = Color.Hex(0x9AD9C4),
            _litColor = Color.Hex(0x3FBF8F),
        });

        var ball = scene.Add("Ball");
        ball.LocalPosition = new Vector3(0f, -1.2f, 0f);
        ball.Add(new TrailRenderer
        {
            SortingOrder = 2,
            Lifetime = 0.7f,
            StartWidth = 0.28f,
            EndWidth = 0.04f,
            StartColor = Color.Hex(0xE23C78, 220),
            EndColor = Color.Hex(0xFFB0CF, 0),
        });
        ball.Add(new SpriteRenderer { Sprite = DemoArt.Ball, SortingOrder = 3 });
        ball.Add(new CircleCollider { Radius = 0.45f });
        ball.Add(new DemoDragger());

        var canvasNode = scene.Add("Canvas");
        canvasNode.Add(new Canvas());

        var title = canvasNode.AddChild("Title", 540f, 150f);
        title.Add(new TextLabel
        {
            Text = "CandyCut",
            FontSize = 120f,
            Size = new Vector2(1000f, 150f),
            Color = Color.Hex(0xD9480F),
            ShadowColor = Color.Hex(0x7A2E0A, 90),
            ShadowOffset = new Vector2(0f, 6f),
        });

        var hint = canvasNode.AddChild("Hint", 540f, 290f);
        var hintLabel = hint.Add(new TextLabel
        {
            Text = "Drop the ball here",
            FontSize = 56f,
            Size = new Vector2(1000f, 80f),
            Color = Color.Hex(0x6B4A3A),
        });
        zone._label = hintLabel;

        var buttonNode = canvasNode.AddChild("Pulse Button", 540f, 1690f);
        buttonNode.Add(new Image
        {
            Sprite = DemoArt.Button,
            Type = ImageType.Sliced,
            Border = new System.Numerics.Vector4(40f, 40f, 40f, 40f),
            Size = new Vector2(460f, 160f),
        });
        buttonNode.Add(new Button());
        buttonNode.Add(new DemoPulseButton { _target = candy });
        var caption = buttonNode.AddChild("Caption", 0f, -8f);
        caption.Add(new TextLabel
        {
            Text = "Pulse",
            FontSize = 72f,
            Size = new Vector2(400f, 100f),
            Color = Color.White,
            ShadowColor = Color.Hex(0x9A3A0A, 140),
        });
    }
}
