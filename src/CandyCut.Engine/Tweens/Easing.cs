/*
 * Turns linear progress from 0 to 1 into eased progress, which TweenScheduler uses to blend a
 * tween's start and target values. Evaluate pins both ends and picks a formula by curve, handing
 * the piecewise bounce to Bounce. The code is stateless, and back and elastic results may leave
 * 0..1.
 */
namespace CandyCut.Engine;

/// <summary>The standard easing curves (Penner's equations); back curves overshoot by 1.70158.</summary>
public static class Easing
{
    public const float BackOvershoot = 1.70158f;

    /// <summary>The curve used when none is named.</summary>
    public const Ease Default = Ease.OutQuad;

    public static float Evaluate(Ease ease, float t)
    {
        if (t <= 0f)
        {
            return 0f;
        }

        // Pinning the end matters for OutElastic, whose formula gives about 1.0005 at t = 1.
        if (t >= 1f)
        {
            return 1f;
        }

        const float s = BackOvershoot;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : -1f + (4f - 2f * t) * t;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic:
                {
                    var u = t - 1f;
                    return u * u * u + 1f;
                }

            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : (t - 1f) * (2f * t - 2f) * (2f * t - 2f) + 1f;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI * 0.5f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI * 0.5f);
            case Ease.InOutSine: return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            case Ease.InBack: return t * t * ((s + 1f) * t - s);
            case Ease.OutBack:
                {
                    // u runs from -1 to 0; the curve peaks near 1.1 at t ≈ 0.58, then settles back
                    // to 1.
                    var u = t - 1f;
                    return u * u * ((s + 1f) * u + s) + 1f;
                }

            case Ease.InOutBack:
                {
                    var s2 = s * 1.525f;
                    // u spans 0 to 2, one unit for each half; both halves give 0.5 where they meet
                    // at u = 1.
                    var u = t * 2f;
                    if (u < 1f)
                    {
                        return 0.5f * (u * u * ((s2 + 1f) * u - s2));
                    }

                    u -= 2f;
                    return 0.5f * (u * u * ((s2 + 1f) * u + s2) + 2f);
                }

            case Ease.OutBounce: return Bounce(t);
            case Ease.OutElastic:
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t - 0.075f) * (2f * MathF.PI) / 0.3f) + 1f;
            default: return t;
        }
    }

    /// <summary>A curve by its name ("OutBack", "InBack", "Linear" …), ignoring case.</summary>
    public static Ease Parse(string name)
    {
        if (Enum.TryParse<Ease>(name, ignoreCase: true, out var ease))
        {
            return ease;
        }

        throw new ArgumentException($"Unknown easing curve '{name}'.", nameof(name));
    }

    /// <summary>
    /// Four parabolas that touch 1 where they join, since n equals d squared. Shifting t centres
    /// each later arc on its low point: t = 0.5 lies in the second, becomes about -0.045 and yields
    /// 0.766.
    /// </summary>
    private static float Bounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
        {
            return n * t * t;
        }

        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return n * t * t + 0.75f;
        }

        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return n * t * t + 0.9375f;
        }

        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
