namespace CandyCut.Engine;

/// <summary>The key codes a host reports through the input frame (the keys' ASCII codes where they have one).</summary>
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
    public const int P = 80;
}
