using System.Numerics;

namespace CandyCut.Platform;

/// <summary>
/// Vibration on a desktop: the game view shakes for the requested time. A longer buzz shakes harder,
/// up to a full shake at <see cref="FullShakeMilliseconds"/>, so the short tick of a checkpoint is a
/// tremor while a crack is a jolt. Every request is kept, in order, so tests can see what was asked.
/// </summary>
public sealed class ViewShake : IVibrationService
{
    /// <summary>How far the view moves at the default strength, in world units.</summary>
    public const float DefaultStrength = 0.085f;

    public const int FullShakeMilliseconds = 60;

    // Frame by frame the view jumps between these directions, so every frame of a shake is off centre.
    private static readonly Vector2[] Pattern =
    {
        new(1f, 0.35f), new(-0.85f, -0.5f), new(0.55f, -0.9f), new(-0.6f, 0.8f), new(0.9f, -0.25f), new(-1f, 0.3f),
    };

    // The latest requests, oldest first once the ring has come round: enough for any test, and a long
    // session never grows it.
    private const int Kept = 256;
    private readonly VibrationRequest[] _requests = new VibrationRequest[Kept];
    private int _count;
    private float _remaining;
    private float _strength;
    private int _frame;

    /// <summary>Every request of the run so far.</summary>
    public int RequestCount => _count;

    /// <summary>The latest requests (up to 256), oldest first.</summary>
    public IReadOnlyList<VibrationRequest> Requests
    {
        get
        {
            var n = Math.Min(_count, Kept);
            var list = new List<VibrationRequest>(n);
            for (var i = _count - n; i < _count; i++)
            {
                list.Add(_requests[i % Kept]);
            }

            return list;
        }
    }

    public bool IsShaking => _remaining > 0f;

    public void Vibrate(int milliseconds, int amplitude)
    {
        _requests[_count % Kept] = new VibrationRequest(milliseconds, amplitude);
        _count++;
        if (milliseconds <= 0)
        {
            return;
        }

        // Amplitudes run from 1 to 255 on a device; anything else asks for its usual strength.
        var scale = amplitude is >= 1 and <= 255 ? amplitude / 255f : 1f;
        var strength = DefaultStrength * scale * MathF.Min(1f, milliseconds / (float)FullShakeMilliseconds);
        var seconds = milliseconds / 1000f;
        if (!IsShaking || strength >= _strength)
        {
            _strength = strength;
        }

        _remaining = MathF.Max(_remaining, seconds);
        _frame = 0;
    }

    /// <summary>The view's offset for a frame that lasted <paramref name="realDelta"/> seconds of real time.
    /// The frame a request arrives in is shaken at once; the shake stops once its time has passed.</summary>
    public Vector2 Step(float realDelta)
    {
        if (_remaining <= 0f)
        {
            return Vector2.Zero;
        }

        var offset = Pattern[_frame % Pattern.Length] * _strength;
        _frame++;
        _remaining -= MathF.Max(0f, realDelta);
        return offset;
    }

    public void ClearRequests() => _count = 0;
}
