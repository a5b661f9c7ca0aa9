using System.Numerics;

namespace CandyCut.Engine.Tests;

/// <summary>The keys' focus between buttons and the gamepad read as keys, on a screen of a few buttons:
/// a grid of three (A B on the top row, C below A) and, when asked, a window over it with one button.</summary>
public class KeyboardFocusAndPadTests
{
    private sealed record Screen(HeadlessHost Host, Button A, Button B, Button C, Node Window, Button Ok, List<string> Clicks);

    private static Screen Build(bool windowOpen = false)
    {
        var host = new HeadlessHost(540, 960);
        var clicks = new List<string>();
        Button a = null!, b = null!, c = null!, ok = null!;
        Node window = null!;
        host.World.Scenes.Register(0, "Test", scene =>
        {
            scene.Add("Camera").Add(new Camera());
            var canvas = scene.Add("Canvas");
            canvas.Add(new Canvas());
            a = Add(canvas, "A", 300f, 400f, clicks);
            b = Add(canvas, "B", 780f, 420f, clicks);
            c = Add(canvas, "C", 300f, 900f, clicks);
            var over = scene.Add("Window");
            over.Add(new Canvas { SortOrder = 10 });
            window = over.AddChild("Backdrop", 540f, 960f);
            window.Add(new Image { Size = new Vector2(1080f, 1920f), FillsWindow = true });
            ok = Add(window, "Ok", 0f, 300f, clicks);
            window.SetActive(windowOpen);
        });
        host.Load(0);
        host.Step();
        return new Screen(host, a, b, c, window, ok, clicks);
    }

    private static Button Add(Node parent, string name, float x, float y, List<string> clicks)
    {
        var node = parent.AddChild(name, x, y);
        node.Add(new Image { Size = new Vector2(200f, 120f) });
        var button = node.Add(new Button());
        button.OnClick.Add(() => clicks.Add(name));
        return button;
    }

    private static void Press(HeadlessHost host, params int[] keys)
    {
        foreach (var key in keys)
        {
            host.PressKey(key);
        }

        host.Step();
    }

    public static TheoryData<string, int[][], string> Moves => new()
    {
        { "Tab shows the ring on the first in reading order", new[] { new[] { Keys.Tab } }, "A" },
        { "Tab again goes on along the row", new[] { new[] { Keys.Tab }, new[] { Keys.Tab } }, "B" },
        { "Tab wraps round to the first", new[] { new[] { Keys.Tab }, new[] { Keys.Tab }, new[] { Keys.Tab }, new[] { Keys.Tab } }, "A" },
        { "Shift+Tab goes back, round to the last", new[] { new[] { Keys.Tab }, new[] { Keys.Shift, Keys.Tab } }, "C" },
        { "an arrow first only shows the ring", new[] { new[] { Keys.Right } }, "A" },
        { "Right goes to the nearest on the right", new[] { new[] { Keys.Tab }, new[] { Keys.Right } }, "B" },
        { "Down goes straight down rather than to the side", new[] { new[] { Keys.Tab }, new[] { Keys.Down } }, "C" },
        { "with nothing that way the focus stays", new[] { new[] { Keys.Tab }, new[] { Keys.Left } }, "A" },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void TabAndTheArrowsMoveTheFocus(string name, int[][] frames, string expected)
    {
        var s = Build();
        foreach (var frame in frames)
        {
            // Shift is held, not pressed: hold it for the frame.
            if (frame.Contains(Keys.Shift))
            {
                s.Host.HoldKey(Keys.Shift);
            }

            Press(s.Host, frame.Where(k => k != Keys.Shift).ToArray());
            s.Host.ReleaseKey(Keys.Shift);
        }

        Assert.True(s.Host.World.Ui.FocusVisible, name);
        Assert.Equal(expected, s.Host.World.Ui.Focused!.Node.Name);
    }

    [Fact]
    public void EnterSpaceAndPadAPressTheFocusedButtonOnlyOnceTheRingShows()
    {
        var s = Build();

        // The first key only brings the ring up; Space is left to the game (it pauses) and Enter used up.
        Press(s.Host, Keys.Space);
        Assert.True(s.Host.World.Input.WasKeyPressed(Keys.Space));
        Assert.True(s.Host.World.Ui.FocusVisible);
        Assert.Empty(s.Clicks);

        Press(s.Host, Keys.Enter);
        Press(s.Host, Keys.Right);
        Press(s.Host, Keys.Space);
        Assert.False(s.Host.World.Input.WasKeyPressed(Keys.Space));
        s.Host.SetPad(true, buttons: PadButtons.Down);
        s.Host.Step();
        s.Host.SetPad(true, buttons: PadButtons.None);
        s.Host.Step();
        s.Host.SetPad(true, buttons: PadButtons.A);
        s.Host.Step();
        Assert.Equal(new[] { "A", "B", "C" }, s.Clicks);

        // A finger takes over: the ring goes, and comes back where it was with the next key.
        s.Host.TapAt(new Vector2(270f, 700f));
        Assert.False(s.Host.World.Ui.FocusVisible);
    }

    [Fact]
    public void AWindowOverTheButtonsKeepsTheFocusInsideAndTakesItWhenItOpens()
    {
        var s = Build();
        Press(s.Host, Keys.Tab);
        Assert.Same(s.A, s.Host.World.Ui.Focused);

        // The window comes up over the focused button: the focus moves into it.
        s.Window.SetActive(true);
        s.Host.Step();
        Assert.Same(s.Ok, s.Host.World.Ui.Focused);
        Assert.True(s.Host.World.Ui.FocusVisible);
        Press(s.Host, Keys.Tab);
        Press(s.Host, Keys.Down);
        Assert.Same(s.Ok, s.Host.World.Ui.Focused);

        // Closed again: back to the buttons under it.
        s.Window.SetActive(false);
        s.Host.Step();
        Assert.Same(s.A, s.Host.World.Ui.Focused);
    }

    [Fact]
    public void WhileTheGameClaimsTheArrowsTheyDoNotMoveTheFocusUntilTabShowsIt()
    {
        var s = Build();
        s.Host.World.Ui.ClaimArrows();
        Press(s.Host, Keys.Right);
        Assert.False(s.Host.World.Ui.FocusVisible);
        Assert.True(s.Host.World.Input.WasKeyPressed(Keys.Right));

        s.Host.World.Ui.ClaimArrows();
        Press(s.Host, Keys.Tab);
        s.Host.World.Ui.ClaimArrows();
        Press(s.Host, Keys.Right);
        Assert.Same(s.B, s.Host.World.Ui.Focused);
    }

    public static TheoryData<string, Vector2, Vector2> Sticks => new()
    {
        { "inside the dead zone reads as rest", new Vector2(0.15f, -0.1f), Vector2.Zero },
        { "full right is full speed", new Vector2(1f, 0f), new Vector2(1f, 0f) },
        { "half way is a little under half speed", new Vector2(0f, 0.6f), new Vector2(0f, (0.6f - Input.StickDeadZone) / (1f - Input.StickDeadZone)) },
        { "a corner past full is held at full", new Vector2(1f, 1f), Vector2.Normalize(new Vector2(1f, 1f)) },
    };

    [Theory]
    [MemberData(nameof(Sticks))]
    public void TheStickIsSpeedPastADeadZone(string name, Vector2 raw, Vector2 expected)
    {
        var s = Build();
        s.Host.SetPad(true, raw);
        s.Host.Step();
        var stick = s.Host.World.Input.Stick;
        Assert.True(Vector2.Distance(expected, stick) < 1e-4f, $"{name}: {stick}");
    }

    [Fact]
    public void ThePadsButtonsArriveAsKeysOnTheirFirstFrameAndAnUnpluggedPadLetsGo()
    {
        var s = Build();
        var input = s.Host.World.Input;

        // The game steers with the arrows (the d-pad's too), so the focus leaves them alone.
        s.Host.World.Ui.ClaimArrows();
        s.Host.SetPad(true, buttons: PadButtons.B | PadButtons.Start | PadButtons.Left);
        s.Host.Step();
        Assert.True(input.WasKeyPressed(Keys.PadB) && input.WasKeyPressed(Keys.PadStart) && input.WasKeyPressed(Keys.Left));
        Assert.True(input.IsKeyDown(Keys.Left) && input.LastInputWasKeys);

        // Held: no new presses, the d-pad still holds its arrow.
        s.Host.Step();
        Assert.False(input.WasKeyPressed(Keys.PadB));
        Assert.True(input.IsKeyDown(Keys.Left));

        // Pulled out mid-game with the stick over and the d-pad held: nothing stays held or moving.
        s.Host.SetPad(true, new Vector2(1f, 0f), PadButtons.Left);
        s.Host.Step();
        s.Host.SetPad(false, new Vector2(1f, 0f), PadButtons.Left);
        s.Host.Step();
        Assert.False(input.PadConnected);
        Assert.Equal(Vector2.Zero, input.Stick);
        Assert.False(input.IsKeyDown(Keys.Left));

        // Plugged in again with A held: that is a press, of the button the ring is on.
        Assert.True(s.Host.World.Ui.FocusVisible);
        s.Host.SetPad(true, buttons: PadButtons.A);
        s.Host.Step();
        Assert.Single(s.Clicks);
    }

    [Fact]
    public void AFlickOfTheStickStepsOnceUntilItComesBack()
    {
        var s = Build();
        var input = s.Host.World.Input;
        var presses = 0;
        foreach (var x in new[] { 0.3f, 0.9f, 1f, 0.9f, 0.5f, 0.1f, 0.8f })
        {
            s.Host.World.Ui.ClaimArrows();
            s.Host.SetPad(true, new Vector2(x, 0f));
            s.Host.Step();
            presses += input.WasKeyPressed(Keys.Right) ? 1 : 0;
        }

        Assert.Equal(2, presses);
    }
}
