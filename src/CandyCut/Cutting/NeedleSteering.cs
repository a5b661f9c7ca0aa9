using System.Numerics;
using CandyCut.Engine;

namespace CandyCut.Cutting;

/// <summary>
/// The needle steered without a pointer: the arrow keys or WASD (held keys start slow and speed up
/// smoothly, Shift keeps them slow for fine work) or the gamepad's left stick and d-pad (the stick's
/// deflection is the speed). Speeds are world units a second; the world is 10 units tall.
/// </summary>
public sealed class NeedleSteering
{
    public const float FineSpeed = 1f;
    public const float StartSpeed = 1.3f;
    public const float TopSpeed = 4f;

    /// <summary>Seconds a held key takes to reach <see cref="TopSpeed"/>.</summary>
    public const float RampSeconds = 0.9f;

    private float _heldFor;

    /// <summary>Whether a steering key, the d-pad or the stick is in use this frame.</summary>
    public static bool IsSteering(Input input) => KeyDirection(input) != Vector2.Zero || input.Stick != Vector2.Zero;

    /// <summary>The needle's velocity this frame (world units a second, y up), <paramref name="delta"/> seconds on from the last.</summary>
    public Vector2 Velocity(Input input, float delta)
    {
        ArgumentNullException.ThrowIfNull(input);
        var fine = input.IsKeyDown(Keys.Shift);
        var keys = KeyDirection(input);
        if (keys != Vector2.Zero)
        {
            // Fine steering keeps the ramp at its start, so letting go of Shift goes on slowly.
            _heldFor = fine ? 0f : _heldFor + delta;
            var t = Math.Clamp(_heldFor / RampSeconds, 0f, 1f);
            var eased = t * t * (3f - (2f * t));
            var speed = fine ? FineSpeed : StartSpeed + ((TopSpeed - StartSpeed) * eased);
            return Vector2.Normalize(keys) * speed;
        }

        _heldFor = 0f;
        var stick = input.Stick;
        if (stick == Vector2.Zero)
        {
            return Vector2.Zero;
        }

        return new Vector2(stick.X, -stick.Y) * (fine ? FineSpeed : TopSpeed);
    }

    // A key pressed and let go within one frame still moves the needle on that frame.
    private static Vector2 KeyDirection(Input input)
    {
        var x = 0f;
        var y = 0f;
        if (Down(input, Keys.Left) || Down(input, Keys.A))
        {
            x -= 1f;
        }

        if (Down(input, Keys.Right) || Down(input, Keys.D))
        {
            x += 1f;
        }

        if (Down(input, Keys.Up) || Down(input, Keys.W))
        {
            y += 1f;
        }

        if (Down(input, Keys.Down) || Down(input, Keys.S))
        {
            y -= 1f;
        }

        return new Vector2(x, y);
    }

    private static bool Down(Input input, int key) => input.IsKeyDown(key) || input.WasKeyPressed(key);
}
