using CandyCut.Engine;

namespace CandyCut.Content.Sounds;

/// <summary>
/// The small synthesiser the game's sounds are made with: tones with a pitch glide and a few partials,
/// filtered noise bursts, and a finishing pass that levels a sound and softens its edges. Everything
/// is deterministic, so a sound is the same on every machine and every start.
/// </summary>
internal sealed class Synth
{
    public const int Rate = 44100;

    private uint _seed;

    public Synth(uint seed)
    {
        _seed = seed == 0 ? 1u : seed;
    }

    public static float[] Buffer(float seconds) => new float[(int)MathF.Ceiling(seconds * Rate)];

    /// <summary>A uniform number from 0 to 1.</summary>
    public float Next()
    {
        // xorshift32: tiny and plenty for noise.
        var x = _seed;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _seed = x;
        return (x >> 8) * (1f / 16777216f);
    }

    public float Range(float from, float to) => from + (to - from) * Next();

    /// <summary>
    /// A tone from <paramref name="start"/> seconds: its pitch glides from <paramref name="from"/> to
    /// <paramref name="to"/> Hz over <paramref name="glide"/> seconds; it rises over <paramref name="attack"/>,
    /// then dies away with time constant <paramref name="decay"/>, and is faded out over its last 20 %.
    /// <paramref name="partials"/> gives the strength of each harmonic from the first (a missing one: a
    /// plain sine); <paramref name="vibrato"/> is a depth as a fraction of the pitch, at 5.5 Hz.
    /// </summary>
    public static void Tone(float[] into, float start, float length, float from, float to, float glide, float amplitude, float attack, float decay, float[]? partials = null, float vibrato = 0f, float partialDecay = 0f)
    {
        partials ??= new[] { 1f };
        var first = (int)(start * Rate);
        var count = Math.Min((int)(length * Rate), into.Length - first);
        var phases = new double[partials.Length];
        for (var i = 0; i < count; i++)
        {
            CollectorStop.Offer(i);
            var t = i / (float)Rate;
            var g = glide > 0f ? MathF.Min(1f, t / glide) : 1f;
            var f = from * MathF.Pow(to / from, g);
            if (vibrato > 0f)
            {
                f *= 1f + vibrato * MathF.Sin(2f * MathF.PI * 5.5f * t) * MathF.Min(1f, t / 0.25f);
            }

            var sample = 0f;
            for (var k = 0; k < partials.Length; k++)
            {
                var fk = f * (k + 1);
                if (fk >= Rate * 0.45f || partials[k] == 0f)
                {
                    continue;
                }

                phases[k] += 2.0 * Math.PI * fk / Rate;
                var fade = partialDecay > 0f ? MathF.Exp(-t * k / partialDecay) : 1f;
                sample += partials[k] * fade * (float)Math.Sin(phases[k]);
            }

            into[first + i] += amplitude * Envelope(t, length, attack, decay) * sample;
        }
    }

    /// <summary>A tone whose partials are not harmonics (bells, glass): each ratio has its own strength.</summary>
    public static void Bell(float[] into, float start, float length, float frequency, float amplitude, float decay, float[] ratios, float[] strengths)
    {
        var first = (int)(start * Rate);
        var count = Math.Min((int)(length * Rate), into.Length - first);
        for (var k = 0; k < ratios.Length; k++)
        {
            var f = frequency * ratios[k];
            if (f >= Rate * 0.45f)
            {
                continue;
            }

            // Higher partials of a struck thing die sooner.
            var tau = decay / (1f + 0.6f * k);
            var w = 2.0 * Math.PI * f / Rate;
            for (var i = 0; i < count; i++)
            {
                CollectorStop.Offer(i);
                var t = i / (float)Rate;
                into[first + i] += amplitude * strengths[k] * Envelope(t, length, 0.002f, tau) * (float)Math.Sin(w * i);
            }
        }
    }

    /// <summary>A burst of noise through a band from <paramref name="low"/> to <paramref name="high"/> Hz.</summary>
    public void Noise(float[] into, float start, float length, float amplitude, float attack, float decay, float low, float high)
    {
        var first = (int)(start * Rate);
        var count = Math.Min((int)(length * Rate), into.Length - first);
        var band = Biquad.BandPass(low, high);
        for (var i = 0; i < count; i++)
        {
            CollectorStop.Offer(i);
            var t = i / (float)Rate;
            var n = band.Process(Next() * 2f - 1f);
            into[first + i] += amplitude * Envelope(t, length, attack, decay) * n;
        }
    }

    /// <summary>
    /// Finishes a sound: takes away any offset and rumble, softens the top so nothing hisses, sets the level
    /// of its loudest 50 ms to <paramref name="level"/> (root mean square, 0 to 1) with peaks kept under
    /// <paramref name="ceiling"/>, and fades its first and last milliseconds so it starts and ends in silence.
    /// </summary>
    public static float[] Finish(float[] samples, float level, float ceiling = 0.63f, float top = 9000f)
    {
        var rumble = Biquad.HighPass(40f);
        var hiss = Biquad.LowPass(top);
        for (var i = 0; i < samples.Length; i++)
        {
            CollectorStop.Offer(i);
            samples[i] = hiss.Process(rumble.Process(samples[i]));
        }

        var loudest = LoudestRms(samples, 0.05f);
        var gain = loudest > 0f ? level / loudest : 0f;
        var peak = Peak(samples) * gain;
        if (peak > ceiling)
        {
            gain *= ceiling / peak;
        }

        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] *= gain;
        }

        FadeEdges(samples, 0.002f, 0.012f);
        return samples;
    }

    public static float Peak(float[] samples)
    {
        var peak = 0f;
        foreach (var s in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }

        return peak;
    }

    /// <summary>The root mean square of the loudest window of <paramref name="window"/> seconds.</summary>
    public static float LoudestRms(float[] samples, float window)
    {
        var n = Math.Max(1, (int)(window * Rate));
        double sum = 0;
        double best = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            sum += samples[i] * (double)samples[i];
            if (i >= n)
            {
                sum -= samples[i - n] * (double)samples[i - n];
            }

            best = Math.Max(best, sum);
        }

        return (float)Math.Sqrt(Math.Max(0, best) / Math.Min(n, Math.Max(1, samples.Length)));
    }

    private static void FadeEdges(float[] samples, float fadeIn, float fadeOut)
    {
        var inCount = Math.Min(samples.Length, (int)(fadeIn * Rate));
        for (var i = 0; i < inCount; i++)
        {
            samples[i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / inCount);
        }

        var outCount = Math.Min(samples.Length, (int)(fadeOut * Rate));
        for (var i = 0; i < outCount; i++)
        {
            samples[samples.Length - 1 - i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / outCount);
        }
    }

    // Rises smoothly over the attack, dies away exponentially, and reaches silence at the end.
    private static float Envelope(float t, float length, float attack, float decay)
    {
        var rise = attack > 0f && t < attack ? 0.5f - 0.5f * MathF.Cos(MathF.PI * t / attack) : 1f;
        var fall = decay > 0f ? MathF.Exp(-MathF.Max(0f, t - attack) / decay) : 1f;
        var tail = length * 0.2f;
        var end = t > length - tail ? MathF.Max(0f, (length - t) / tail) : 1f;
        return rise * fall * end * end;
    }
}
