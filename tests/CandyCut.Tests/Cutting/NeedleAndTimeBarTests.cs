/*
 * Runs the real bench scene on a headless host and plays fingers against it to pin down two
 * things: how the needle follows a touch, and when the hint gives way to the running time bar.
 * Each test starts its own bench through CuttingFixture, feeds presses and moves in screen pixels,
 * and advances frames before reading world positions. Input takes effect only when a frame is
 * stepped, so a Step or Advance stands between a press and its check. Screen y grows downwards and
 * world y upwards, which flips the sign of vertical moves.
 */
using System.Numerics;
using CandyCut.Content.Drawing;
using CandyCut.Content.Windows;
using CandyCut.Cutting;
using CandyCut.Engine;
using CandyCut.PlayerData;
using CandyCut.Popups;

namespace CandyCut.Tests.Cutting;

public class NeedleAndTimeBarTests
{
    /// <summary>
    /// Written by Blocker while the scene is being built and read by the test afterwards, so it is
    /// null until a bench has been started with Blocker as its extra step.
    /// </summary>
    private static Button? _blocker;

    // A button on the input-ignore layer in the lower part of the screen, away from the needle.
    private static void Blocker(Scene scene)
    {
        var canvas = UiKit.Canvas(scene, "Buttons", 5);
        _blocker = UiKit.Button(canvas, "Blocker", 540f, 1750f, 500f, 200f, ButtonStyle.Blue, "Boost");
        _blocker.Node.Layer = Constants.InputIgnorelayer;
    }

    [Fact]
    public void TheBeganFrameOnlyTakesTheOffsetAndTheNeedleThenMovesByTheFingersDisplacement()
    {
        var f = CuttingFixture.Start();
        var start = f.NeedlePosition;
        // The press lands 1.5 units left of the needle and 0.4 above it, so a needle that jumped
        // to the finger would fail the first check.
        var grab = f.Screen(start + new Vector2(-1.5f, 0.4f));
        f.Host.Press(grab);
        f.Host.Step();
        Assert.Equal(start, f.NeedlePosition);

        f.Host.MoveTo(grab + new Vector2(20f, -10f));
        f.Host.Step();
        var moved = f.NeedlePosition - start;
        // The finger moved 10 pixels up the screen (y -10), which is +10 in world terms; dividing
        // by the pixels per unit gives the needle's expected shift.
        var expected = new Vector2(20f, 10f) / f.World.MainCamera!.PixelsPerUnit;
        Assert.Equal(expected.X, moved.X, 3);
        Assert.Equal(expected.Y, moved.Y, 3);
    }

    [Fact]
    public void ATouchThatBeganOnBlockingUiCatchesUpWhenItSlidesOff()
    {
        var f = CuttingFixture.Start(extra: Blocker);
        var start = f.NeedlePosition;
        var onButton = _blocker!.Node.Get<Image>()!.ScreenCenter;
        f.Host.Press(onButton);
        f.Host.Step();
        // Thirty pixels sideways from its centre keeps the finger on the 500-wide button, so the
        // needle must still stand still.
        f.Host.MoveTo(onButton + new Vector2(30f, 0f));
        f.Host.Step();
        Assert.Equal(start, f.NeedlePosition);

        // Straight up from the button's centre, dropping the 30 pixel sidestep. The needle's move
        // is measured from the first press, so it catches up the full 300 pixels vertically and
        // ends with no sideways shift.
        var off = onButton + new Vector2(0f, -300f);
        f.Host.MoveTo(off);
        f.Host.Step();
        var moved = f.NeedlePosition - start;
        Assert.Equal(300f / f.World.MainCamera!.PixelsPerUnit, moved.Y, 3);
        Assert.Equal(0f, moved.X, 3);
    }

    [Fact]
    public void NoMovementAfterACrackNorWhileAWindowIsShown()
    {
        var f = CuttingFixture.Start();

        // A shown window holds the needle; it follows again when the count is back at zero.
        PopUp? window = null;
        // The bench has no pop-up canvas of its own here, so one is added to the running scene and
        // spawned before the window is built on it.
        var popups = UiKit.Canvas(f.World.ActiveScene!, "Pop-ups", 10);
        f.World.Spawn(popups);
        window = PopUpBuilder.Build(popups, "Window", new PopUp(), new Vector2(500f, 500f), "Hi").PopUp;
        window.SetVisible(true);
        f.Host.Advance(1f);
        var held = f.NeedlePosition;
        f.Host.Drag(new[] { new Vector2(100f, 900f), new Vector2(150f, 900f) });
        Assert.Equal(held, f.NeedlePosition);
        window.SetVisible(false);
        f.Host.Advance(1f);
        // The count must be back at zero before the next drag, or the needle would stay held and
        // never reach the candy.
        Assert.Equal(0, PopUp.NumberOfShowed);

        // Goes from left of the candy straight to its centre, 0.1 units a frame, which cracks the
        // biscuit and clears IsNotCrashed. The finger is lifted at the end, so the drag below is a
        // new touch starting right on the needle.
        f.DragNeedleThrough(new[] { f.Centre + new Vector2(-2.8f, 0f), f.Centre }, 0.1f);
        Assert.False(f.Needle.IsNotCrashed);
        var frozen = f.NeedlePosition;
        f.Host.Drag(new[] { f.Screen(frozen), f.Screen(frozen + new Vector2(1f, 1f)) });
        Assert.Equal(frozen, f.NeedlePosition);
    }

    [Fact]
    public void ATouchAlreadyDownWhenTheSceneStartsLandsTheNeedlesOriginOnTheFinger()
    {
        var f = CuttingFixture.Start();
        var finger = f.Screen(new Vector2(-1f, 2f));
        f.Host.Press(finger);
        f.Host.Step();

        // A new sub-level: the scene is rebuilt while the finger stays down.
        f.World.LoadScene(0);
        f.Host.Step();
        // The rebuilt bench never saw this touch begin, so it has no grab offset to keep; the
        // needle goes to the finger itself, here one pixel below the press.
        f.Host.MoveTo(finger + new Vector2(0f, 1f));
        f.Host.Step();
        f.Host.Step();
        var world = f.World.MainCamera!.ScreenToWorldPoint(new Vector3(finger + new Vector2(0f, 1f), 0f));
        Assert.Equal(world.X, f.NeedlePosition.X, 3);
        Assert.Equal(world.Y, f.NeedlePosition.Y, 3);
    }

    [Fact]
    public void ASecondFingerNeitherMovesTheNeedleNorReanchorsIt()
    {
        var f = CuttingFixture.Start();
        var start = f.NeedlePosition;
        var grab = f.Screen(start);
        f.Host.Press(grab);
        f.Host.Step();
        // The second finger lands far from the first and then moves; if it replaced the anchor,
        // the 40 pixel move of the first finger below would no longer give exactly 40 pixels of
        // travel.
        f.Host.PressSecond(new Vector2(50f, 50f));
        f.Host.Step();
        f.Host.MoveSecond(new Vector2(300f, 400f));
        f.Host.Step();
        Assert.Equal(start, f.NeedlePosition);
        f.Host.MoveTo(grab + new Vector2(0f, -40f));
        f.Host.Step();
        Assert.Equal(40f / f.World.MainCamera!.PixelsPerUnit, f.NeedlePosition.Y - start.Y, 3);
    }

    [Fact]
    public void TheHintHidesOnAnyPhaseAndStartsTheBarWhichFillsInTheLevelsTime()
    {
        var f = CuttingFixture.Start(time: 20f);
        var bar = f.Bar;
        var hint = f.World.Find<MoveToPlay>()!;
        var timeOvers = 0;
        bar.TimeOver += () => timeOvers++;
        // Two seconds without a touch leave the bar empty, because its time runs from the touch
        // and not from the start of the scene.
        f.Host.Advance(2f);
        Assert.Equal(0f, bar.FillAmount);

        // A finger that was already down (no began phase seen by the hint) still counts.
        f.Host.Press(new Vector2(200f, 700f));
        f.Host.Step();
        Assert.True(hint.IsDestroyed);
        var started = f.World.Clock.Time;
        f.Host.Release();
        // 19.8 of 20 seconds is a fill of 0.99, just short of the end. The next 0.4 passes 20 and
        // raises TimeOver once, and 3 more seconds show that it isn't raised again.
        f.Host.Advance(19.8f);
        Assert.Equal(0, timeOvers);
        Assert.InRange(bar.FillAmount, 0.97f, 1f);
        f.Host.Advance(0.4f);
        Assert.Equal(1, timeOvers);
        f.Host.Advance(3f);
        Assert.Equal(1, timeOvers);
        Assert.InRange(f.World.Clock.Time - started, 20f, 23.5f);
    }

    [Fact]
    public void AHiddenBarNeverReportsTheTimeOver()
    {
        var f = CuttingFixture.Start(time: 2f);
        var timeOvers = 0;
        f.Bar.TimeOver += () => timeOvers++;
        f.Host.TapAt(new Vector2(200f, 700f));
        // Hides the bar 0.1 seconds before its 2 seconds are up, then waits well past that moment.
        f.Host.Advance(1.9f);
        f.Bar.Hide();
        f.Host.Advance(2f);
        Assert.Equal(0, timeOvers);
        Assert.False(f.Bar.Node.ActiveSelf);
    }

    [Fact]
    public void ATouchWhileAWindowIsShownDoesNotStartTheBar()
    {
        var f = CuttingFixture.Start(time: 5f);
        var popups = UiKit.Canvas(f.World.ActiveScene!, "Pop-ups", 10);
        f.World.Spawn(popups);
        var window = PopUpBuilder.Build(popups, "Window", new PopUp(), new Vector2(500f, 500f), "Hi").PopUp;
        window.SetVisible(true);
        f.Host.Advance(1f);
        // The finger goes down while the window is up and is never lifted, so the hint's later
        // disappearance can't come from a second press.
        f.Host.Press(new Vector2(200f, 700f));
        f.Host.Advance(1f);
        Assert.NotNull(f.World.Find<MoveToPlay>());
        Assert.Equal(0f, f.Bar.FillAmount);

        // The hint goes at the first frame after the last window closes, with the finger still down.
        window.SetVisible(false);
        f.Host.Advance(0.6f);
        Assert.Null(f.World.Find<MoveToPlay>());
    }
}
