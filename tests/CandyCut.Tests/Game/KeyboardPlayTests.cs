using CandyCut.Cutting;
using CandyCut.Engine;
using CandyCut.PlayerData;
using CandyCut.Popups;

namespace CandyCut.Tests.Game;

/// <summary>The game played without a pointer: the arrows steer the needle through a whole cut, and the
/// focus ring then takes the keys to the next sub-level.</summary>
public class KeyboardPlayTests
{
    [Fact]
    public void ASubLevelIsCutWithTheKeysAloneAndEnterGoesOnToTheNext()
    {
        var play = GamePlay.Begin();
        var hint = play.World.Find<HintKeysText>()!;
        Assert.Equal("Drag the needle along the line", hint._label!.Text);

        // The first steer starts the sub-level as a first touch does, and the hint says which keys.
        play.Host.HoldKey(Keys.Up);
        play.Host.Steps(2);
        play.Host.ReleaseKey(Keys.Up);
        Assert.Equal(HintKeysText.KeysText, hint._label.Text);

        play.TraceTheLineWithKeys();
        Assert.True(play.Needle.IsWon);
        play.Host.Advance(2f);

        // Keys were used last: the focus ring comes up on Next by itself, and Enter presses it.
        var ui = play.World.Ui;
        Assert.True(ui.FocusVisible);
        Assert.Same(play.NextButton, ui.Focused);
        var scene = play.Scene;
        play.Host.PressKey(Keys.Enter);
        play.Host.Steps(2);
        Assert.NotSame(scene, play.Scene);
        Assert.Equal(2, Runtime.SubLevel);
    }

    [Fact]
    public void HeldKeysSpeedUpSmoothlyShiftKeepsThemSlowAndThePauseHoldsTheNeedle()
    {
        var play = GamePlay.Begin();
        var needle = play.Needle.Node;
        float Up(int frames)
        {
            var from = needle.Position.Y;
            play.Host.Steps(frames);
            return needle.Position.Y - from;
        }

        // Up from where the needle waits, a quarter second at a time: each goes further than the one before.
        play.Host.HoldKey(Keys.Up);
        var first = Up(15);
        var second = Up(15);
        var third = Up(15);
        Assert.True(first > 0f && second > first * 1.2f && third > second, $"{first}, {second}, {third}");

        // Shift: slow and even.
        play.Host.HoldKey(Keys.Shift);
        var fine = Up(15);
        Assert.InRange(fine, NeedleSteering.FineSpeed * 0.24f, NeedleSteering.FineSpeed * 0.26f);
        play.Host.ReleaseKey(Keys.Shift);

        play.Host.PressKey(Keys.P);
        play.Host.Step();
        Assert.True(play.World.Find<PauseMenu>()!.IsPaused);
        Assert.Equal(0f, Up(30));
    }

    [Fact]
    public void ThePadsStickSteersAtItsDeflectionAndStartPausesBResumes()
    {
        var play = GamePlay.Begin();
        var needle = play.Needle.Node;
        // Leftwards, along the bottom of the view: the needle waits below the candy, to its right.
        float Left(float deflection)
        {
            var from = needle.Position.X;
            play.Host.SetPad(true, new System.Numerics.Vector2(-deflection, 0f));
            play.Host.Steps(30);
            play.Host.SetPad(true);
            play.Host.Step();
            return from - needle.Position.X;
        }

        var resting = Left(0.15f);
        var half = Left(0.61f);
        var full = Left(1f);
        Assert.Equal(0f, resting);
        Assert.InRange(full, NeedleSteering.TopSpeed * 0.45f, NeedleSteering.TopSpeed * 0.55f);
        Assert.InRange(half / full, 0.45f, 0.55f);

        var pause = play.World.Find<PauseMenu>()!;
        play.Host.SetPad(true, buttons: CandyCut.Engine.PadButtons.Start);
        play.Host.Step();
        Assert.True(pause.IsPaused);
        play.Host.SetPad(true, buttons: CandyCut.Engine.PadButtons.B);
        play.Host.Step();
        Assert.False(pause.IsPaused);
    }

    [Fact]
    public void InTheShopThePadsBGoesBackToTheGame()
    {
        var play = GamePlay.Begin();
        play.Host.Load(CandyCut.Content.GameScenes.Shop);
        play.Host.Step();
        Assert.Equal("Shop", play.Scene.Name);
        play.Host.SetPad(true, buttons: CandyCut.Engine.PadButtons.B);
        play.Host.Steps(3);
        Assert.Equal("Game", play.Scene.Name);
    }
}
