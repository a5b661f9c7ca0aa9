namespace CandyCut.Desktop;

/// <summary>The key codes the window reports to the game through the input frame.</summary>
public static class Keys
{
    public const int Backspace = 8;
    public const int Tab = 9;
    public const int Enter = 13;
    public const int Escape = 27;
    public const int Space = 32;
    public const int Left = 37;
    public const int Up = 38;
    public const int Right = 39;
    public const int Down = 40;

    /// <summary>The code for a raylib key, or 0 for keys the game does not use.</summary>
    internal static int FromRaylib(int key)
    {
        return (Raylib_cs.KeyboardKey)key switch
        {
            Raylib_cs.KeyboardKey.Backspace => Backspace,
            Raylib_cs.KeyboardKey.Tab => Tab,
            Raylib_cs.KeyboardKey.Enter or Raylib_cs.KeyboardKey.KpEnter => Enter,
            Raylib_cs.KeyboardKey.Escape => Escape,
            Raylib_cs.KeyboardKey.Space => Space,
            Raylib_cs.KeyboardKey.Left => Left,
            Raylib_cs.KeyboardKey.Up => Up,
            Raylib_cs.KeyboardKey.Right => Right,
            Raylib_cs.KeyboardKey.Down => Down,
            _ => 0,
        };
    }
}
