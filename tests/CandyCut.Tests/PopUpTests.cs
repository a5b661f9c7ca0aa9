/*
 * Drives PopUp windows in a headless scene, advancing time by hand and checking what is visible,
 * counted, queued and logged. A Normal request is dropped when the screen is taken, a Queue
 * request waits for it, and an Overlay appears anyway without claiming it. The count, the queue
 * and the occupied flag are static and shared by all windows, so each test starts with Setup,
 * which begins a new scene. SetVisible only starts a show or hide; host.Advance lets the delays
 * and animations run.
 */
using System.Numerics;
using CandyCut.Content.Drawing;
using CandyCut.Content.Windows;
using CandyCut.Engine;
using CandyCut.Popups;

namespace CandyCut.Tests;

public class PopUpTests
{
    /// <summary>
    /// Showing takes the window's delay plus this long; hiding takes this long, in two halves.
    /// </summary>
    private const float Duration = 0.5f;

    private static PopUp Window(Node canvas, string name, PopUpMode mode, float delay = 0f)
    {
        var parts = PopUpBuilder.Build(canvas, name, new PopUp(), new Vector2(600f, 600f), name);
        parts.PopUp._mode = mode;
        parts.PopUp._showDelay = delay;
        parts.PopUp._animationDuration = Duration;
        return parts.PopUp;
    }

    /// <summary>
    /// The scene callback fills the dictionary while SceneRun.Begin runs, so the windows are ready
    /// when this returns.
    /// </summary>
    private static (HeadlessHost Host, Dictionary<string, PopUp> Windows) Setup(params (string Name, PopUpMode Mode, float Delay)[] windows)
    {
        var made = new Dictionary<string, PopUp>();
        var host = SceneRun.Begin(scene: scene =>
        {
            var canvas = UiKit.Canvas(scene, "Pop-ups", 10);
            foreach (var (name, mode, delay) in windows)
            {
                made[name] = Window(canvas, name, mode, delay);
            }
        });
        return (host, made);
    }

    /// <summary>
    /// A window counts as visible when its Container child is active, not the node that carries the
    /// PopUp.
    /// </summary>
    private static bool Visible(PopUp p) => p.Node.Find("Container")!.ActiveSelf;

    [Fact]
    public void TwoNormalWindowsAskedForWithinTheShowDelayBothAppear()
    {
        var (host, w) = Setup(("A", PopUpMode.Normal, 0.3f), ("B", PopUpMode.Normal, 0.3f));
        w["A"].SetVisible(true);
        host.Advance(0.1f);
        // A asked at 0 and takes the screen only at 0.3, after its delay. B asks at 0.1, finds the
        // screen still free and is let through as well.
        w["B"].SetVisible(true);
        host.Advance(1f);
        Assert.True(Visible(w["A"]));
        Assert.True(Visible(w["B"]));
        Assert.Equal(2, PopUp.NumberOfShowed);

        // Once the screen is taken, another normal request is dropped without a word.
        var (host2, w2) = Setup(("A", PopUpMode.Normal, 0f), ("B", PopUpMode.Normal, 0f));
        w2["A"].SetVisible(true);
        host2.Advance(1f);
        w2["B"].SetVisible(true);
        host2.Advance(1f);
        Assert.False(Visible(w2["B"]));
        Assert.Equal(1, PopUp.NumberOfShowed);
    }

    [Fact]
    public void AQueuedWindowWaitsForTheScreenAndTheCountNeverTouchesZeroMeanwhile()
    {
        var (host, w) = Setup(("Normal", PopUpMode.Normal, 0f), ("Queued", PopUpMode.Queue, 0f));
        var counts = new List<int>();
        // Set after Setup so that only changes made by this test are collected.
        PopUp.NumberOfShowedChanged = counts.Add;

        w["Normal"].SetVisible(true);
        host.Advance(1f);
        w["Queued"].SetVisible(true);
        host.Advance(1f);
        Assert.False(Visible(w["Queued"]));
        Assert.Equal(1, PopUp.QueueLength);

        w["Normal"].SetVisible(false);
        host.Advance(Duration + 0.2f);
        Assert.False(Visible(w["Normal"]));
        Assert.True(Visible(w["Queued"]));
        // The queued window is counted before the hiding one is taken off, so the count goes 1, 2,
        // 1. Counting in the other order would give a 0 in between, which a listener could take
        // for an empty screen.
        Assert.Equal(new[] { 1, 2, 1 }, counts);
    }

    [Fact]
    public void AnOverlayLeavesTheScreenFlagAloneAndPassesTheQueueFrontOn()
    {
        var (host, w) = Setup(("Normal", PopUpMode.Normal, 0f), ("Overlay", PopUpMode.Overlay, 0f), ("Queued", PopUpMode.Queue, 0f));
        w["Normal"].SetVisible(true);
        host.Advance(1f);
        w["Queued"].SetVisible(true);
        w["Overlay"].SetVisible(true);
        host.Advance(1f);
        Assert.True(Visible(w["Overlay"]));
        Assert.True(PopUp.IsScreenOccupied);
        // The normal window and the overlay are counted; the queued one is not until it gets its
        // turn.
        Assert.Equal(2, PopUp.NumberOfShowed);

        // The overlay's hide takes the queue's front, which goes straight back: the normal one is still up.
        w["Overlay"].SetVisible(false);
        host.Advance(1f);
        Assert.True(PopUp.IsScreenOccupied);
        Assert.False(Visible(w["Queued"]));
        Assert.Equal(1, PopUp.QueueLength);

        w["Normal"].SetVisible(false);
        host.Advance(1f);
        Assert.True(Visible(w["Queued"]));
        Assert.Equal(1, PopUp.NumberOfShowed);
    }

    [Fact]
    public void HidingAWindowThatIsNotShownRunsTheWholeHideDownToTheError()
    {
        var (host, w) = Setup(("A", PopUpMode.Normal, 0f));
        var hided = 0;
        w["A"].Hided += () => hided++;
        // Nothing checks that the window was shown: the hide logs, raises Hided and takes 1 off a
        // count of 0, which ends at -1 with an error in the log.
        w["A"].SetVisible(false);
        host.Advance(1f);
        Assert.Equal(1, host.Log.Count("Hide"));
        Assert.Equal(1, hided);
        Assert.Equal(-1, PopUp.NumberOfShowed);
        Assert.True(host.Log.Contains("NumberOfShowed -1", LogLevel.Info));
        Assert.True(host.Log.Contains("NumberOfShowed is less than 0", LogLevel.Error));
    }

    [Fact]
    public void DestroyingAnyWindowResetsTheCount()
    {
        var (host, w) = Setup(("A", PopUpMode.Normal, 0f), ("B", PopUpMode.Overlay, 0f));
        w["A"].SetVisible(true);
        w["B"].SetVisible(true);
        host.Advance(1f);
        Assert.Equal(2, PopUp.NumberOfShowed);
        w["B"].Node.Destroy();
        host.Step();
        // The reset is for all windows at once: destroying the overlay also clears the count and
        // the flag of A, although A stays visible.
        Assert.Equal(0, PopUp.NumberOfShowed);
        Assert.False(PopUp.IsScreenOccupied);
        Assert.True(Visible(w["A"]));
    }

    [Fact]
    public void ShowAndHideTakeTheirTimesOnRealTimeAndShowedComesBeforeTheWindowIsVisible()
    {
        var (host, w) = Setup(("A", PopUpMode.Normal, 0.2f));
        var popUp = w["A"];
        var elements = popUp._elementsPanel!;
        // Stays null until Showed is raised, which separates "not yet" from "raised while hidden".
        bool? visibleAtShowed = null;
        float? alphaAtShowed = null;
        popUp.Showed += () =>
        {
            visibleAtShowed = Visible(popUp);
            alphaAtShowed = popUp._backgroundPanel!.Alpha;
        };

        // With game time stopped, the delay and the animation can only finish if they run on real
        // time. The clock is compared again below to show that it stood still.
        host.World.Clock.GameTimeStopped = true;
        var gameTime = host.World.Clock.Time;
        popUp.SetVisible(true);
        // The count rises with the request itself, while the screen is marked as occupied only
        // once the delay is over.
        Assert.Equal(1, PopUp.NumberOfShowed);
        host.Advance(0.15f);
        Assert.Null(visibleAtShowed);
        Assert.False(PopUp.IsScreenOccupied);

        // Brings the total to 0.25, just past the delay of 0.2.
        host.Advance(0.1f);
        // The handler saw the window still hidden and its background at alpha 0, so Showed is a
        // place to prepare content before the player sees it.
        Assert.False(visibleAtShowed);
        Assert.Equal(0f, alphaAtShowed);
        Assert.True(Visible(popUp));

        // Fully up after the delay and both halves of the animation.
        host.Advance(0.2f + Duration);
        Assert.Equal(Vector3.One, elements.Node.LocalScale);
        Assert.Equal(1f, elements.Alpha);
        Assert.Equal(gameTime, host.World.Clock.Time);

        popUp.SetVisible(false);
        // Hiding frees the screen at once, but the window stays visible and counted until the
        // animation ends.
        Assert.False(PopUp.IsScreenOccupied);
        // The first half of the hide shrinks the elements to their smallest size, and only the
        // second half ends with the window switched off. The extra 0.02 carries the time past each
        // boundary.
        host.Advance(Duration * 0.5f + 0.02f);
        Assert.Equal(popUp._elementsMinSize, elements.Node.LocalScale);
        Assert.True(Visible(popUp));
        host.Advance(Duration * 0.5f + 0.02f);
        Assert.False(Visible(popUp));
        Assert.Equal(0, PopUp.NumberOfShowed);
    }

    [Fact]
    public void AQueuedWindowWhoseSceneHasGoneIsDropped()
    {
        var (host, w) = Setup(("Normal", PopUpMode.Normal, 0f), ("Queued", PopUpMode.Queue, 0f));
        w["Normal"].SetVisible(true);
        host.Advance(1f);
        w["Queued"].SetVisible(true);

        // A new scene with a window of its own comes in; the old queued one must never be touched.
        var next = new Dictionary<string, PopUp>();
        host.World.Scenes.Register(1, "Next", scene => next["N"] = Window(UiKit.Canvas(scene, "Pop-ups", 10), "N", PopUpMode.Normal));
        host.Load(1);
        // Leaving the old scene resets the count, although its normal window was never hidden.
        Assert.Equal(0, PopUp.NumberOfShowed);
        next["N"].SetVisible(true);
        host.Advance(1f);
        // This hide is the moment when the queue would hand over its front. The old scene's window
        // has to be discarded there, leaving the queue empty and no exception in the log.
        next["N"].SetVisible(false);
        host.Advance(1f);
        Assert.Equal(0, PopUp.NumberOfShowed);
        Assert.Equal(0, PopUp.QueueLength);
        Assert.False(host.Log.Contains("Exception", LogLevel.Error));
    }
}
