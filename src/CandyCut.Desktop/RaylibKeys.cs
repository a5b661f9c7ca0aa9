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
            _ => 0,
        };
    }
}
