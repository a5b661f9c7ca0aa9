using CandyCut.Content.Game;

namespace CandyCut.Tests.Game;

/// <summary>Every load of the game scene fades in on real time, and nothing waits for it.</summary>
public class FadeInTests
{
    [Fact]
    public void EachLoadFadesInWithinHalfASecondWhileTheFirstTouchPlaysAtOnce()
    {
        var p = GamePlay.Begin();
        for (var load = 0; load < 2; load++)
        {
            var fade = p.World.Find<PlayFieldFadeIn>()!;
            var cover = fade._cover!;
            Assert.True(cover.Alpha > 0.8f, $"load {load}: the cover starts at {cover.Alpha}");
            Assert.False(fade.IsDone);

            // Under the cover, on its first frames, the finger already starts the level and moves the needle.
            var needle = p.Needle.Node.Position;
            var at = p.Host.WorldToScreen(new System.Numerics.Vector2(needle.X, needle.Y));
            p.Host.Drag(new[] { at, at + new System.Numerics.Vector2(-20f, 0f), at + new System.Numerics.Vector2(-40f, 0f) });
            Assert.NotEqual(needle, p.Needle.Node.Position);
            Assert.True(p.Bar.FillAmount > 0f, $"load {load}: the time bar did not start");
            Assert.Null(p.World.Find<CandyCut.Cutting.MoveToPlay>());
            Assert.False(fade.IsDone);

            p.Host.Advance(0.5f);
            Assert.True(fade.IsDone);
            Assert.False(cover.Node.ActiveSelf);

            // A restart is a new load: it fades in again.
            p.LoseSubLevel(CandyCut.Outcome.LoseType.TimeOver);
            Assert.True(p.Tap(p.PlainRestartButton));
        }
    }
}
