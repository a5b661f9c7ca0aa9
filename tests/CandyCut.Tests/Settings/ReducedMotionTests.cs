/*
 * Runs the same scene with reduced motion off and on, and compares a scale tween after one step
 * and the confetti bursts fired within a second.
 */
using System.Numerics;
using CandyCut.Settings;
using CandyCut.Tests.Game;

namespace CandyCut.Tests.Settings;

/// <summary>Reduced motion: bounces land at once, one burst of confetti instead of three, no shake.</summary>
public class ReducedMotionTests
{
    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 1)]
    public void ReducedMotionCutsTheMovementDownToWhatSaysWhatHappened(bool reduced, int bursts)
    {
        var play = GamePlay.Begin();
        GameSettings.Current.ReducedMotion = reduced;
        play.Host.Step();

        var node = play.Scene.Find("Canvas")!;
        play.World.Tweens.ScaleTo(node, new Vector3(1.5f), 1f);
        play.Host.Step();
        // The tween is set to last a second, so after one step it has reached 1.5 only if it
        // landed at once.
        Assert.Equal(reduced, node.LocalScale.X == 1.5f);

        var played = 0;
        play.Confetti.ConfettiGunPlayed += () => played++;
        play.Confetti.Play();
        play.Host.Advance(1f);
        Assert.Equal(bursts, played);
    }
}
