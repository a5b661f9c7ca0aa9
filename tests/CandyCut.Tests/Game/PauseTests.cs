using System.Numerics;
using CandyCut.Engine;
using CandyCut.Popups;

namespace CandyCut.Tests.Game;

/// <summary>The pause: keys and the focus open it, game time stands still under it, and the level goes on where it was.</summary>
public class PauseTests
{
    public static TheoryData<string, Action<HeadlessHost>, string> WaysToPause => new()
    {
        { "P", h => h.PressKey(Keys.P), "Paused: P pressed" },
        { "Space", h => h.PressKey(Keys.Space), "Paused: Space pressed" },
        { "Escape", h => h.PressKey(Keys.Escape), "Paused: Escape pressed" },
        { "focus lost", h => h.LoseFocus(), "Paused: the window lost focus" },
    };

    [Theory]
    [MemberData(nameof(WaysToPause))]
    public void APauseHoldsTheTimeBarAndTheNeedleAndResumeGoesOnWhereItWas(string way, Action<HeadlessHost> pause, string logged)
    {
        var p = GamePlay.Begin();
        p.TapTheNeedle();
        p.Host.Advance(3f);
        Assert.True(p.Bar.FillAmount > 0f, way);

        // The frame the key comes in still runs; from the next one on, game time stands still.
        pause(p.Host);
        p.Host.Step();
        var fill = p.Bar.FillAmount;
        var needle = p.Needle.Node.Position;
        var gameTime = p.World.Clock.Time;
        var menu = p.World.Find<PauseMenu>()!;
        Assert.True(menu.IsPaused, way);
        Assert.True(menu._container!.Node.ActiveSelf);
        Assert.True(p.Host.Log.Contains(logged), way);
        p.Host.Advance(0.3f);
        Assert.True(p.Shows("Paused"), way);

        // Long enough for the level's whole time to run out, and a drag across the candy under the window.
        p.Host.Advance(GamePlay.LevelTime + 5f);
        var centre = p.Host.WorldToScreen(new Vector2(needle.X, needle.Y));
        p.Host.Drag(new[] { centre, centre + new Vector2(-120f, -40f), centre + new Vector2(-240f, -80f) });
        Assert.Equal(fill, p.Bar.FillAmount);
        Assert.Equal(gameTime, p.World.Clock.Time);
        Assert.Equal(needle, p.Needle.Node.Position);
        Assert.Equal(0, PopUp.NumberOfShowed);
        Assert.True(p.Needle.IsNotCrashed);

        Assert.True(p.Tap(menu._resumeButton!));
        Assert.False(menu.IsPaused);
        Assert.False(menu._container!.Node.ActiveSelf);
        p.Host.Advance(1f);
        Assert.True(p.Bar.FillAmount > fill, way);
        Assert.Null(p.World.QuitReason);

        // The needle answers the finger again.
        p.Host.Drag(new[] { centre, centre + new Vector2(10f, 0f), centre + new Vector2(20f, 0f) });
        Assert.NotEqual(needle, p.Needle.Node.Position);
    }

    [Fact]
    public void PAndSpaceResumeAndOnlyAPauseTurnsEscapeIntoQuit()
    {
        var p = GamePlay.Begin();
        var menu = p.World.Find<PauseMenu>()!;
        foreach (var key in new[] { Keys.P, Keys.Space })
        {
            p.Host.PressKey(Keys.P);
            p.Host.Step();
            Assert.True(menu.IsPaused);
            p.Host.PressKey(key);
            p.Host.Step();
            Assert.False(menu.IsPaused);
            Assert.False(p.World.Clock.GameTimeHeld);
        }

        Assert.Null(p.World.QuitReason);
        p.Host.PressKey(Keys.Escape);
        p.Host.Step();
        Assert.Null(p.World.QuitReason);
        p.Host.PressKey(Keys.Escape);
        p.Host.Step();
        Assert.Equal("Escape pressed", p.World.QuitReason);
    }

    [Fact]
    public void QuitInTheWindowAsksTheHostToCloseAndThePauseOutlivesASceneLoad()
    {
        var p = GamePlay.Begin();
        var menu = p.World.Find<PauseMenu>()!;
        p.LoseSubLevel(CandyCut.Outcome.LoseType.Crack);
        var windows = PopUp.NumberOfShowed;

        // Paused over the lose window: its restart lies under the backdrop and cannot be reached.
        p.Host.PressKey(Keys.P);
        p.Host.Step();
        var scene = p.Scene;
        Assert.False(p.Tap(p.PlainRestartButton));
        Assert.Same(scene, p.Scene);
        Assert.Equal(windows, PopUp.NumberOfShowed);

        Assert.True(p.Tap(menu._resumeButton!));

        // Restart lies where Resume was, and Quit where Restart was: a tap at once would be taken for the
        // second half of a double click.
        p.Host.Advance(UiSystem.DoubleClickSeconds);
        Assert.True(p.Tap(p.PlainRestartButton));
        Assert.NotSame(scene, p.Scene);
        Assert.Same(menu, p.World.Find<PauseMenu>());

        p.Host.PressKey(Keys.Space);
        p.Host.Advance(UiSystem.DoubleClickSeconds);
        Assert.True(p.Tap(menu._quitButton!));
        Assert.Equal("Quit pressed", p.World.QuitReason);
    }
}
