using System.Numerics;

namespace CandyCut.Platform;

/// <summary>
/// Vibration on a desktop: the game view shakes. A longer buzz shakes harder, up to a full shake at
/// <see cref="FullShakeMilliseconds"/>, so the short tick of a checkpoint is a tremor while a crack is a
/// jolt that is felt: it throws the view well off centre and rings out over <see cref="RingOut"/> more,
/// dying away. With <see cref="ReducedMotion"/> every shake is a third of its size. Every request is
/// kept, in order, so tests can see what was asked.
/// </summary>
public sealed class ViewShake : IVibrationService
{
    /// <summary>How far the view moves at the default strength, in world units.</summary>
    public const float DefaultStrength = 0.2f;

    /// <summary>How long a full shake goes on dying away after its buzz, in seconds.</summary>
    public const float RingOut = 0.22f;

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
    private float _length;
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

    /// <summary>The player asked for less motion: the shake is smaller, and the game's flights and pulses
    /// (<see cref="Motion"/>) are calmer. Off by default; the program sets it from the player's settings.</summary>
    public bool ReducedMotion { get; set; }

    public void Vibrate(int milliseconds, int amplitude)
    {
        _requests[_count % Kept] = new VibrationRequest(milliseconds, amplitude);
        _count++;
        if (milliseconds <= 0)
        {
            return;
        }

        // Amplitudes run from 1 to 255 on a device; anything else asks for its usual strength. A short buzz
        // is weaker by more than its share of a full one, so the ticks of tracing stay a tremor.
        var scale = amplitude is >= 1 and <= 255 ? amplitude / 255f : 1f;
        var share = MathF.Min(1f, milliseconds / (float)FullShakeMilliseconds);
        var strength = DefaultStrength * scale * share * share * (ReducedMotion ? Motion.ReducedScale : 1f);
        var seconds = milliseconds / 1000f + RingOut * share * share;
        if (!IsShaking || strength >= _strength)
        {
            _strength = strength;
            _length = seconds;
            _remaining = seconds;
        }
        else
        {
            _remaining = MathF.Max(_remaining, seconds);
            _length = MathF.Max(_length, _remaining);
        }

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

        // Full strength while the buzz lasts, then dying away to nothing.
        var left = _length > 0f ? _remaining / _length : 0f;
        var offset = Pattern[_frame % Pattern.Length] * (_strength * MathF.Min(1f, left * 1.6f));
        _frame++;
        _remaining -= MathF.Max(0f, realDelta);
        return offset;
    }

    public void ClearRequests() => _count = 0;
}
