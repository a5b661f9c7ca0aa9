namespace CandyCut.Engine;

/// <summary>The gamepad buttons the game listens to, held down in one frame.</summary>
[Flags]
public enum PadButtons
{
    None = 0,
    Up = 1,
    Down = 2,
    Left = 4,
    Right = 8,
    A = 16,
    B = 32,
    Start = 64,
}
