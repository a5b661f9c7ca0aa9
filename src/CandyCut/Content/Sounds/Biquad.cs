/*
 * Filters audio samples one at a time, keeping a low, high or middle band. The three factories go
 * through Make, which works out the coefficients once; Process then applies them to each sample in
 * order. The last two inputs and outputs live in the struct, so each stream needs its own
 * instance, and a copy carries on with a separate history.
 */
namespace CandyCut.Content.Sounds;

/// <summary>A second-order filter section (the usual audio recipes), for one stream of samples.</summary>
internal struct Biquad
{
    private float _b0, _b1, _b2, _a1, _a2;
    private float _x1, _x2, _y1, _y2;

    public static Biquad LowPass(float frequency, float q = 0.7071f) => Make(frequency, q, Kind.Low);

    public static Biquad HighPass(float frequency, float q = 0.7071f) => Make(frequency, q, Kind.High);

    /// <summary>A band from <paramref name="low"/> to <paramref name="high"/> Hz, centred between them.</summary>
    public static Biquad BandPass(float low, float high)
    {
        // The centre is the geometric mean: 200 to 800 Hz gives 400, and q = 400 / 600, about
        // 0.67. The floor of 1 prevents division by zero.
        var centre = MathF.Sqrt(low * high);
        var q = centre / MathF.Max(1f, high - low);
        return Make(centre, MathF.Max(0.3f, q), Kind.Band);
    }

    public float Process(float x)
    {
        var y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1;
        _x1 = x;
        _y2 = _y1;
        _y1 = y;
        return y;
    }

    private enum Kind
    {
        Low,
        High,
        Band,
    }

    private static Biquad Make(float frequency, float q, Kind kind)
    {
        // Keeps w between 0 and pi, so its sine, and alpha for a positive q, stay positive.
        frequency = Math.Clamp(frequency, 10f, Synth.Rate * 0.45f);
        var w = 2f * MathF.PI * frequency / Synth.Rate;
        var cos = MathF.Cos(w);
        var alpha = MathF.Sin(w) / (2f * q);
        float b0, b1, b2;
        switch (kind)
        {
            case Kind.Low:
                b0 = (1f - cos) / 2f;
                b1 = 1f - cos;
                b2 = b0;
                break;
            case Kind.High:
                b0 = (1f + cos) / 2f;
                b1 = -(1f + cos);
                b2 = b0;
                break;
            default:
                b0 = alpha;
                b1 = 0f;
                b2 = -alpha;
                break;
        }

        var a0 = 1f + alpha;
        return new Biquad
        {
            _b0 = b0 / a0,
            _b1 = b1 / a0,
            _b2 = b2 / a0,
            _a1 = -2f * cos / a0,
            _a2 = (1f - alpha) / a0,
        };
    }
}
