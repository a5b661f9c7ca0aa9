using System.Numerics;
using CandyCut.Engine;
using Raylib_cs;

namespace CandyCut.Desktop;

/// <summary>
/// The first gamepad plugged in, read once a frame into the input frame: the left stick, the d-pad,
/// A (bottom face button), B (right) and Start. A pad plugged in or pulled out mid-game is noticed on
/// the next frame, with one log line; while none is there the frame says so and the game reads nothing.
/// </summary>
internal sealed class RaylibGamepad
{
    private const int Slots = 4;

    private readonly Log _log;
    private int _slot = -1;

    public RaylibGamepad(Log log)
    {
        _log = log;
    }

    public void Read(InputFrame frame)
    {
        if (_slot >= 0 && !Raylib.IsGamepadAvailable(_slot))
        {
            _log.Info("Gamepad unplugged");
            _slot = -1;
        }

        if (_slot < 0)
        {
            for (var i = 0; i < Slots; i++)
            {
                if (Raylib.IsGamepadAvailable(i))
                {
                    _slot = i;
                    _log.Info($"Gamepad plugged in: {Raylib.GetGamepadName_(i)}");
                    break;
                }
            }

            if (_slot < 0)
            {
                return;
            }
        }

        frame.PadConnected = true;
        frame.PadStick = new Vector2(Raylib.GetGamepadAxisMovement(_slot, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(_slot, GamepadAxis.LeftY));
        var buttons = PadButtons.None;
        buttons |= Held(GamepadButton.LeftFaceUp, PadButtons.Up);
        buttons |= Held(GamepadButton.LeftFaceDown, PadButtons.Down);
        buttons |= Held(GamepadButton.LeftFaceLeft, PadButtons.Left);
        buttons |= Held(GamepadButton.LeftFaceRight, PadButtons.Right);
        buttons |= Held(GamepadButton.RightFaceDown, PadButtons.A);
        buttons |= Held(GamepadButton.RightFaceRight, PadButtons.B);
        buttons |= Held(GamepadButton.MiddleRight, PadButtons.Start);
        frame.PadButtons = buttons;
    }

    private PadButtons Held(GamepadButton button, PadButtons value) => Raylib.IsGamepadButtonDown(_slot, button) ? value : PadButtons.None;
}
