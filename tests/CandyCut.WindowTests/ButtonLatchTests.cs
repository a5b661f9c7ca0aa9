using System.Numerics;
using CandyCut.Desktop;
using CandyCut.Engine;

namespace CandyCut.WindowTests;

/// <summary>
/// The mouse button as the game's first finger, through the engine's own touch phases. Each string is
/// one frame: the event polls before it ('d' the button seen down, 'u' seen up, 'm' moved, '.' nothing
/// new; 'q' nothing new but the raw events saw a whole click, 'D' down and the raw events saw a whole
/// click) and '!' for the window losing the touch (focus lost, minimised).
/// </summary>
public class ButtonLatchTests
{
    public static TheoryData<string, string[], string[]> Cases => new()
    {
        { "held over frames", new[] { "d", "", "u", "" }, new[] { "Began", "Stationary", "Ended", "-" } },
        { "click between two frames", new[] { "du", "", "" }, new[] { "Began", "Ended", "-" } },
        { "up and down again between two frames", new[] { "d", "ud", "", "u", "" }, new[] { "Began", "Ended", "Began", "Ended", "-" } },
        { "lost mid-drag, still held", new[] { "d", "!", "", "u", "d", "" }, new[] { "Began", "Cancelled", "-", "-", "Began", "Stationary" } },
        { "lost while up", new[] { "!", "d", "u" }, new[] { "-", "Began", "Ended" } },
        { "click too quick for any poll", new[] { "q.", "", "" }, new[] { "Began", "Ended", "-" } },
        { "too quick, known one frame later", new[] { "q", ".", "" }, new[] { "-", "Began", "Ended" } },
        { "quick, but seen by the polls too", new[] { "Du", "", "" }, new[] { "Began", "Ended", "-" } },
        { "quick, seen by the next polls", new[] { "q", "du", "", "" }, new[] { "-", "Began", "Ended", "-" } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void FramesSeeThePhasesAFingerWouldHave(string name, string[] frames, string[] expected)
    {
        // The case's name rides along so a failure says which one.
        Assert.Equal($"{name}: {string.Join(' ', expected)}", $"{name}: {string.Join(' ', Run(frames, out _))}");
    }

    [Fact]
    public void AClickInsideOneFrameIsSeenWhereItWasPressed()
    {
        // Pressed at the first poll's place (10, 0); the pointer has moved on when the frame comes.
        Run(new[] { "dmu" }, out var began);
        Assert.Equal(new Vector2(10f, 0f), began);
    }

    private static List<string> Run(string[] frames, out Vector2 firstBegan)
    {
        var latch = new ButtonLatch();
        var world = new World();
        var input = new InputFrame();
        var phases = new List<string>();
        var position = Vector2.Zero;
        var polls = 0;
        firstBegan = new Vector2(float.NaN);
        var down = false;
        foreach (var frame in frames)
        {
            input.Clear();
            foreach (var c in frame)
            {
                position = new Vector2(++polls * 10f, 0f);
                switch (c)
                {
                    case 'd' or 'D':
                        down = true;
                        latch.Sample(true, position, c == 'D' ? 1 : 0);
                        break;
                    case 'u':
                        down = false;
                        latch.Sample(false, position);
                        break;
                    case 'm' or '.':
                        latch.Sample(down, position);
                        break;
                    case 'q':
                        latch.Sample(down, position, 1);
                        break;
                    case '!':
                        input.CancelTouches = latch.Cancel();
                        break;
                }
            }

            if (latch.Report(position, out var at))
            {
                input.AddContact(0, at);
            }

            input.Pointer = position;
            world.Step(1f / 60f, input);
            if (world.Input.TouchCount == 0)
            {
                phases.Add("-");
                continue;
            }

            var touch = world.Input.GetTouch(0);
            phases.Add(touch.Phase.ToString());
            if (touch.Phase == TouchPhase.Began && float.IsNaN(firstBegan.X))
            {
                firstBegan = touch.Position;
            }
        }

        return phases;
    }
}
