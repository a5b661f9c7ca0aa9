/*
 * Runs small scenes in a headless host and checks touches, camera conversions, raycasts, clicks,
 * draw order and label layout. Host builds and loads the scene, and BuildUi supplies the screen
 * shared by the raycast, click and hidden-group tests. A test sets input in window pixels, steps
 * the host so that a frame sees it, then reads the world or what the renderer recorded. A press
 * and its release therefore need a step each.
 */
using System.Numerics;

namespace CandyCut.Engine.Tests;

public class InputAndUiTests
{
    private sealed class TouchLog : Component
    {
        public List<(TouchPhase Phase, Vector2 Position, int Count)> Seen { get; } = new();

        protected override void OnUpdate()
        {
            var input = World.Input;
            // Frames without a touch leave no entry, so Seen holds just the life of the touch.
            if (input.TouchCount > 0)
            {
                var t = input.GetTouch(0);
                Seen.Add((t.Phase, t.Position, input.TouchCount));
            }
        }
    }

    /// <summary>
    /// Builds a scene with a camera and a touch log, loads it and runs one frame. The extra builder
    /// runs during the load, after the camera is added, so it can find the camera; components it
    /// stores in a test's captured variables are set once Host returns.
    /// </summary>
    private static HeadlessHost Host(Action<Scene>? extra = null, int width = 540, int height = 960)
    {
        var host = new HeadlessHost(width, height);
        host.World.Scenes.Register(0, "Test", scene =>
        {
            scene.Add("Camera").Add(new Camera());
            scene.Add("Log").Add(new TouchLog());
            extra?.Invoke(scene);
        });
        host.Load(0);
        host.Step();
        return host;
    }

    [Fact]
    public void ADragHasTheTouchPhasesOfARealFinger()
    {
        var host = Host();
        // Four points give four frames and the lift a fifth; the repeated (20, 10) is what makes
        // the third Stationary.
        host.Drag(new[] { new Vector2(10, 10), new Vector2(20, 10), new Vector2(20, 10), new Vector2(30, 40) });
        // One frame more, as an ended touch is still listed during the frame that ends it.
        host.Step();
        var seen = host.World.Find<TouchLog>()!.Seen;
        Assert.Equal(
            new[] { TouchPhase.Began, TouchPhase.Moved, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended },
            seen.Select(s => s.Phase));
        Assert.Equal(new Vector2(30, 40), seen[^1].Position);
        Assert.Equal(0, host.World.Input.TouchCount);
    }

    [Fact]
    public void TheFirstFingerStaysFirstAndALostTouchIsCancelled()
    {
        var host = Host();
        host.Press(new Vector2(5, 5));
        host.Step();
        host.PressSecond(new Vector2(100, 100));
        host.Step();
        Assert.Equal(2, host.World.Input.TouchCount);
        Assert.Equal(new Vector2(5, 5), host.World.Input.GetTouch(0).Position);
        Assert.Equal(TouchPhase.Began, host.World.Input.GetTouch(1).Phase);

        // The cancel takes in both fingers: releasing the second after it does not turn its phase
        // into Ended.
        host.Cancel();
        host.ReleaseSecond();
        host.Step();
        Assert.All(host.World.Input.Touches.ToArray(), t => Assert.Equal(TouchPhase.Cancelled, t.Phase));
        host.Step();
        Assert.Equal(0, host.World.Input.TouchCount);
    }

    /// <summary>
    /// 540 by 960 is exactly 9:16; 1000 by 960 is too wide for it and 540 by 1400 too tall, so the
    /// view leaves bars at the sides or above and below.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1000, 960)]
    [InlineData(540, 1400)]
    public void CameraConvertsBetweenScreenViewportAndWorldInsideTheLetterbox(int width, int height)
    {
        var host = Host(width: width, height: height);
        var camera = host.World.MainCamera!;
        var view = host.World.Screen.View;
        Assert.Equal(9f / 16f, view.Width / view.Height, 3);

        var centre = camera.ScreenToWorldPoint(new Vector3(view.Center, 0f));
        Assert.Equal(0f, centre.X, 3);
        Assert.Equal(0f, centre.Y, 3);
        // World y goes up and screen y down. The view is 10 units high and 10 * 9 / 16 = 5.625
        // wide, which puts its top-left at (-2.8125, 5).
        var topLeft = camera.ScreenToWorldPoint(new Vector3(view.X, view.Y, 0f));
        Assert.Equal(-5.625f / 2f, topLeft.X, 3);
        Assert.Equal(5f, topLeft.Y, 3);
        var corner = camera.ViewportToWorldPoint(new Vector3(1f, 1f, 0f));
        Assert.Equal(5.625f, 2f * corner.X, 3);
        Assert.Equal(5f, corner.Y, 3);

        var world = new Vector2(1.25f, -3f);
        var back = camera.ScreenToWorldPoint(new Vector3(camera.WorldToScreen(world), 0f));
        Assert.Equal(world.X, back.X, 3);
        Assert.Equal(world.Y, back.Y, 3);
    }

    /// <summary>
    /// Child positions add up: Back's (540, 960) plus the button's (0, 200) puts the button at
    /// canvas (540, 1160). The cover, on the canvas with the higher order, spans 50..150 both ways,
    /// clear of the button, so a point can be over one or the other. The layers differ so that a
    /// hit can be checked by its layer too.
    /// </summary>
    private static void BuildUi(Scene scene)
    {
        var canvas = scene.Add("Canvas");
        canvas.Add(new Canvas());
        var back = canvas.AddChild("Back", 540f, 960f);
        back.Layer = 3;
        back.Add(new Image { Size = new Vector2(1080f, 1920f) });
        var panel = back.AddChild("Panel", 0f, 0f);
        panel.Add(new UIGroup());
        var button = panel.AddChild("Button", 0f, 200f);
        button.Layer = 9;
        button.Add(new Image { Size = new Vector2(400f, 150f) });
        button.Add(new Button());
        var label = button.AddChild("Label", 0f, 0f);
        label.Add(new TextLabel { Text = "Go", Size = new Vector2(300f, 100f) });

        var top = scene.Add("Overlay");
        top.Add(new Canvas { SortOrder = 10 });
        var cover = top.AddChild("Cover", 100f, 100f);
        cover.Layer = 5;
        cover.Add(new Image { Size = new Vector2(100f, 100f) });
    }

    [Fact]
    public void RaycastReturnsEveryElementUnderThePointTopMostFirst()
    {
        var host = Host(BuildUi);
        var button = host.World.Find<Button>()!;
        var hits = new List<RaycastResult>();
        host.World.Ui.RaycastAll(button.Node.Get<Image>()!.ScreenCenter, hits);
        // Neither the label on the button nor the panel, which has no image, is among the hits.
        Assert.Equal(new[] { "Button", "Back" }, hits.Select(h => h.Node.Name));
        Assert.Equal(new[] { 9, 3 }, hits.Select(h => h.Layer));

        // The same list is passed again: RaycastAll replaces what it held rather than adding to
        // it.
        host.World.Ui.RaycastAll(host.World.Screen.CanvasToScreen(new Vector2(100f, 100f)), hits);
        Assert.Equal(new[] { "Cover", "Back" }, hits.Select(h => h.Node.Name));

        host.World.Ui.RaycastAll(new Vector2(-50f, -50f), hits);
        Assert.Empty(hits);
    }

    [Fact]
    public void AClickNeedsPressAndReleaseOverAnInteractableButton()
    {
        var host = Host(BuildUi);
        var button = host.World.Find<Button>()!;
        var clicks = 0;
        button.OnClick.Add(() => clicks++);

        Assert.True(host.Click(button));
        Assert.Equal(1, clicks);

        // Pressed on the button, released elsewhere: no click.
        var centre = button.Node.Get<Image>()!.ScreenCenter;
        // A canvas unit is half a pixel in this window, so the button reaches 37.5 pixels down
        // from its centre and 300 pixels lands well off it, on the backdrop.
        host.Drag(new[] { centre, centre + new Vector2(0f, 300f) });
        Assert.Equal(1, clicks);

        button.Interactable = false;
        Assert.False(host.Click(button));
        button.Interactable = true;
        host.World.Find<UIGroup>()!.Interactable = false;
        Assert.False(host.Click(button));
        // Put back before the next switch is tried, so that each refusal has a single cause.
        host.World.Find<UIGroup>()!.Interactable = true;
        host.World.Find<UIGroup>()!.BlocksRaycasts = false;
        Assert.False(host.Click(button));
        Assert.Equal(1, clicks);
    }

    // Each case: whether the first click brings another button to its place (as a click that opens the
    // next screen does), how long the frame after the click takes, the real time from the click to the next
    // press, where that press lands (window pixels from the first), and the clicks that follow on each button.
    public static TheoryData<string> DoubleClickCases() => new(DoubleClicks.Keys);

    /// <summary>
    /// xUnit is given just the names, and the test looks the rest up here. In the third case the
    /// gap of 0.05 is shorter than the load frame of 0.6, so the press falls within that frame; in
    /// the fifth it comes 0.8 past the double-click time and counts as a click of its own.
    /// </summary>
    private static readonly Dictionary<string, (bool Swap, float LoadFrame, float Gap, float Offset, int FirstClicks, int SecondClicks)> DoubleClicks = new()
    {
        ["a double click on one button clicks it twice"] = (false, 1f / 60f, 0.1f, 0f, 2, 0),
        ["the second press does not press the button that came to the first click's place"] = (true, 1f / 60f, 0.1f, 0f, 1, 0),
        ["nor when that button took long to come and the press was made meanwhile"] = (true, 0.6f, 0.05f, 0f, 1, 0),
        ["nor a few pixels off"] = (true, 1f / 60f, 0.2f, 6f, 1, 0),
        ["a press once the double-click time is over is a click"] = (true, 0.6f, UiSystem.DoubleClickSeconds + 0.8f, 0f, 1, 1),
        ["so is one well away from the first click"] = (true, 1f / 60f, 0.1f, 40f, 1, 1),
    };

    [Theory]
    [MemberData(nameof(DoubleClickCases))]
    public void TheSecondPressOfADoubleClickPressesOnlyTheButtonThatTookTheFirst(string name)
    {
        var (swap, loadFrame, gap, offset, firstClicks, secondClicks) = DoubleClicks[name];
        Button first = null!;
        Button second = null!;
        var host = Host(scene =>
        {
            var canvas = scene.Add("Canvas");
            canvas.Add(new Canvas());

            // The second button is wider than the first and lies under it: where the first is, and beside.
            var under = canvas.AddChild("Second", 540f, 960f);
            under.Add(new Image { Size = new Vector2(600f, 200f) });
            second = under.Add(new Button());
            var over = canvas.AddChild("First", 540f, 960f);
            over.Add(new Image { Size = new Vector2(200f, 200f) });
            first = over.Add(new Button());
        });
        var counts = new int[2];
        first.OnClick.Add(() =>
        {
            counts[0]++;
            // Hiding the first button inside its own click uncovers the second one under the same
            // point.
            if (swap)
            {
                first.Node.SetActive(false);
            }
        });
        second.OnClick.Add(() => counts[1]++);

        var at = first.Node.Get<Image>()!.ScreenCenter;
        // In window pixels the first button reaches 50 to the side and the second 150, so an
        // offset of 40 is still within both.
        var next = at + new Vector2(offset, 0f);
        host.Press(at);
        host.Step();
        host.Release();
        host.Step();

        // The frame after the click's takes what building a new screen takes; a press made meanwhile is
        // seen when it ends.
        if (gap < loadFrame)
        {
            host.Press(next);
        }

        host.Step(loadFrame);
        // The load frame counts towards the gap. With frames of 1/60 s a gap of 0.1 takes five
        // more; the small tolerance keeps rounding in the sum from adding a sixth. When the gap is
        // shorter than the load frame the loop does not run.
        for (var waited = loadFrame; waited < gap - 1e-4f; waited += host.FrameTime)
        {
            host.Step();
        }

        host.Press(next);
        host.Step();
        host.Release();
        host.Step();
        Assert.Equal((firstClicks, secondClicks), (counts[0], counts[1]));
    }

    [Fact]
    public void TextsOfAFrameAreRecordedAndAHiddenGroupDrawsNothing()
    {
        var host = Host(BuildUi);
        host.Step();
        Assert.True(host.Renderer.Drew("Go"));
        // The label sits below the button inside this group, so the alpha has to carry down to it.
        // Drew answers for the latest frame, hence the step before asking.
        host.World.Find<UIGroup>()!.Alpha = 0f;
        host.Step();
        Assert.False(host.Renderer.Drew("Go"));
    }

    [Fact]
    public void AnEffectOverTheInterfaceDrawsAboveTheCanvasesUpToItsOrderAndUnderTheRest()
    {
        static Sprite Picture(string name) => new(new Texture(name, 4, 4));
        var host = Host(scene =>
        {
            scene.Add("Ground").Add(new SpriteRenderer { Sprite = Picture("ground") });
            // Order 0 puts the burst after the canvas of order 0 and before the one of order 10.
            // The canvases are added the other way round, so their place comes from SortOrder and
            // not from the order of adding.
            scene.Add("Burst").Add(new SpriteRenderer { Sprite = Picture("burst"), OverCanvasOrder = 0 });
            var windows = scene.Add("Windows");
            windows.Add(new Canvas { SortOrder = 10 });
            windows.AddChild("Window", 540f, 960f).Add(new Image { Sprite = Picture("window") });
            var screen = scene.Add("Screen");
            screen.Add(new Canvas { SortOrder = 0 });
            screen.AddChild("Panel", 540f, 960f).Add(new Image { Sprite = Picture("panel") });
        });
        host.Step();
        Assert.Equal(new[] { "ground", "panel", "burst", "window" }, host.Renderer.Textures);
    }

    [Fact]
    public void InALandscapeWindowTheSurroundFillsTheSidesAndAWindowFillingBackdropTakesTouchesThere()
    {
        static Sprite Picture(string name) => new(new Texture(name, 4, 4) { Wrap = TextureWrap.Repeat });
        var host = Host(
            scene =>
            {
                scene.Find("Camera")!.Get<Camera>()!.Surround = Picture("ground");
                var windows = scene.Add("Windows");
                windows.Add(new Canvas { SortOrder = 10 });
                windows.AddChild("Backdrop", 540f, 960f).Add(new Image { Size = new System.Numerics.Vector2(1080f, 1920f), FillsWindow = true });
                windows.AddChild("Panel", 540f, 960f).Add(new Image { Sprite = Picture("panel"), Size = new System.Numerics.Vector2(600f, 600f) });
            },
            width: 1280,
            height: 720);
        host.Step();
        Assert.Equal("ground", host.Renderer.Textures[0]);

        // Beside the portrait view only the backdrop is hit; in the middle the panel is on top.
        var hits = new List<RaycastResult>();
        // At 1280 by 720 the portrait view is 720 * 9 / 16 = 405 pixels wide, from 437.5 to 842.5,
        // so x = 20 is outside it and 640 is its centre.
        host.World.Ui.RaycastAll(new System.Numerics.Vector2(20f, 360f), hits);
        Assert.Equal("Backdrop", Assert.Single(hits).Node.Name);
        host.World.Ui.RaycastAll(new System.Numerics.Vector2(640f, 360f), hits);
        Assert.Equal(new[] { "Panel", "Backdrop" }, hits.Select(h => h.Node.Name));
    }

    /// <summary>
    /// Each name picks a case in Change except the last, which has none there and resizes the
    /// window instead.
    /// </summary>
    public static TheoryData<string> LabelChanges => new() { "longer text", "shorter text", "two lines", "bigger font", "narrower box", "no shrinking", "window resized" };

    [Theory]
    [MemberData(nameof(LabelChanges))]
    public void ALabelChangedAfterItWasDrawnIsLaidOutAsAFreshOneWouldBe(string change)
    {
        static TextLabel Label(Node parent, string name) =>
            parent.AddChild(name, 540f, 400f).Add(new TextLabel { Text = "Sweet", FontSize = 60f, Size = new Vector2(400f, 100f) });

        static void Change(TextLabel label, string change)
        {
            switch (change)
            {
                case "longer text": label.Text = "Sweeter than anything"; break;
                case "shorter text": label.Text = "Hi"; break;
                case "two lines": label.Text = "Sweet\nand a much longer line"; break;
                case "bigger font": label.FontSize = 200f; break;
                case "narrower box": label.Size = new Vector2(60f, 100f); break;
                // The text is made long as well, since turning shrinking off shows only when the
                // text is too big for its box.
                case "no shrinking": label.Text = "Sweeter than anything"; label.AutoShrink = false; break;
            }
        }

        TextLabel drawn = null!;
        var host = Host(scene =>
        {
            var canvas = scene.Add("Canvas");
            canvas.Add(new Canvas());
            drawn = Label(canvas, "Drawn");
        });
        // Draws the label with its first settings, so that a layout wrongly kept from this frame
        // would show as a difference after the change.
        host.Step();
        Change(drawn, change);
        if (change == "window resized")
        {
            // The same 9:16 shape at twice the pixels, so each canvas unit covers twice as many.
            host.World.Screen.Resize(1080, 1920);
        }

        host.Step();
        var after = host.Renderer.Texts.ToList();

        // The same label made with its final settings and drawn once.
        var fresh = Host(scene =>
        {
            var canvas = scene.Add("Canvas");
            canvas.Add(new Canvas());
            // Changed while the scene is being built, before a frame has drawn it.
            Change(Label(canvas, "Fresh"), change);
        }, change == "window resized" ? 1080 : 540, change == "window resized" ? 1920 : 960);
        fresh.Step();
        Assert.Equal(fresh.Renderer.Texts.Select(t => (t.Text, t.Position, t.Size)), after.Select(t => (t.Text, t.Position, t.Size)));
    }
}
