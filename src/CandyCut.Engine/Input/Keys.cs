namespace CandyCut.Engine;

/// <summary>The key codes a host reports through the input frame (the keys' ASCII codes where they have
/// one, the usual virtual-key numbers for the rest). The gamepad's face buttons come as keys of their
/// own, so a window can tell "back" (B) from the keyboard's Escape.</summary>
public static class Keys
{
    /// <summary>Every code is below this.</summary>
    public const int Count = 256;

    public const int Backspace = 8;
    public const int Tab = 9;
    public const int Enter = 13;
    public const int Shift = 16;
    public const int Control = 17;
    public const int Alt = 18;
    public const int Escape = 27;
    public const int Space = 32;
    public const int Left = 37;
    public const int Up = 38;
    public const int Right = 39;
    public const int Down = 40;
    public const int A = 65;
    public const int D = 68;
    public const int P = 80;
    public const int S = 83;
    public const int W = 87;
    public const int F11 = 122;

    /// <summary>The gamepad's bottom face button: press.</summary>
    public const int PadA = 200;

    /// <summary>The gamepad's right face button: back.</summary>
    public const int PadB = 201;

    /// <summary>The gamepad's start button: pause.</summary>
    public const int PadStart = 202;
}
