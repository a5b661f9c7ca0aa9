using CandyCut.Engine;

namespace CandyCut.Desktop;

/// <summary>raylib's keys as the engine's key codes.</summary>
internal static class RaylibKeys
{
    /// <summary>The code for a raylib key, or 0 for keys the game does not use.</summary>
    public static int ToEngine(int key)
    {
        return (Raylib_cs.KeyboardKey)key switch
        {
            Raylib_cs.KeyboardKey.Backspace => Keys.Backspace,
            Raylib_cs.KeyboardKey.Tab => Keys.Tab,
            Raylib_cs.KeyboardKey.Enter or Raylib_cs.KeyboardKey.KpEnter => Keys.Enter,
            Raylib_cs.KeyboardKey.Escape => Keys.Escape,
            Raylib_cs.KeyboardKey.Space => Keys.Space,
            Raylib_cs.KeyboardKey.Left => Keys.Left,
            Raylib_cs.KeyboardKey.Up => Keys.Up,
            Raylib_cs.KeyboardKey.Right => Keys.Right,
            Raylib_cs.KeyboardKey.Down => Keys.Down,
            Raylib_cs.KeyboardKey.P => Keys.P,
            Raylib_cs.KeyboardKey.W => Keys.W,
            Raylib_cs.KeyboardKey.A => Keys.A,
            Raylib_cs.KeyboardKey.S => Keys.S,
            Raylib_cs.KeyboardKey.D => Keys.D,
            Raylib_cs.KeyboardKey.F11 => Keys.F11,
            _ => 0,
        };
    }

    /// <summary>The keys whose held state the game reads (steering, Shift for fine steering, Alt+Enter),
    /// each beside its engine code.</summary>
    public static readonly (Raylib_cs.KeyboardKey Key, int Code)[] Held =
    {
        (Raylib_cs.KeyboardKey.Left, Keys.Left),
        (Raylib_cs.KeyboardKey.Right, Keys.Right),
        (Raylib_cs.KeyboardKey.Up, Keys.Up),
        (Raylib_cs.KeyboardKey.Down, Keys.Down),
        (Raylib_cs.KeyboardKey.W, Keys.W),
        (Raylib_cs.KeyboardKey.A, Keys.A),
        (Raylib_cs.KeyboardKey.S, Keys.S),
        (Raylib_cs.KeyboardKey.D, Keys.D),
        (Raylib_cs.KeyboardKey.LeftShift, Keys.Shift),
        (Raylib_cs.KeyboardKey.RightShift, Keys.Shift),
        (Raylib_cs.KeyboardKey.LeftAlt, Keys.Alt),
        (Raylib_cs.KeyboardKey.RightAlt, Keys.Alt),
        (Raylib_cs.KeyboardKey.LeftControl, Keys.Control),
        (Raylib_cs.KeyboardKey.RightControl, Keys.Control),
    };
}
