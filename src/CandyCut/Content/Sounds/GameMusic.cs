using CandyCut.Engine;

namespace CandyCut.Content.Sounds;

/// <summary>
/// The background music: a calm minute at 64 beats a minute in F, four chords of two bars each, twice,
/// a soft pad over a round bass with a music-box arpeggio and, the second time round, a few notes of
/// tune. Every note is written into the loop modulo its length, so a note that rings past the end
/// rings on at the start: the track is periodic, and playing it round and round has no seam at all.
/// Made on a worker the first time it is asked for; <see cref="TryGet"/> never waits for it.
/// </summary>
public static class GameMusic
{
    public const string ClipName = "Music";

    public const float BeatsPerMinute = 64f;

    public const int Beats = 64;

    /// <summary>Loudest sample of the finished track; the player's level sets it under the effects.</summary>
    public const float Peak = 0.5f;

    private const int Rate = Synth.Rate;

    // F major: Fmaj7, Dm7, B♭maj7, Csus4 → C; as semitones above the F below middle C.
    private static readonly int[][] Chords =
    {
        new[] { 0, 4, 7, 11 },
        new[] { -3, 0, 4, 7 },
        new[] { -7, -3, 0, 4 },
        new[] { -5, 0, 2, 7 },
    };

    private static readonly int[] Tune = { 12, 11, 7, 9, -1, 7, 4, 5, 9, 7, -1, 2, 4, 2, 0, -1 };

    private static Task<AudioClip>? _making;

    public static float Seconds => Beats * 60f / BeatsPerMinute;

    /// <summary>Starts making the track on a worker.</summary>
    public static void MakeInBackground() => _ = Making();

    /// <summary>The track once it is made; false (and its making started) until then.</summary>
    public static bool TryGet(out AudioClip? clip)
    {
        var making = Making();
        clip = making.IsCompletedSuccessfully ? making.Result : null;
        return clip != null;
    }

    /// <summary>Makes the samples anew (for tests and measurements).</summary>
    public static float[] Make()
    {
        var s = new float[(int)MathF.Round(Seconds * Rate)];
        var beat = 60.0 / BeatsPerMinute;
        const double F3 = 174.614;
        var random = new Synth(71);
        for (var bar = 0; bar < 16; bar++)
        {
            var chord = Chords[bar / 2 % Chords.Length];
            var barStart = bar * 4 * beat;

            // The pad: each chord swells in over its two bars and rings a little into the next.
            if (bar % 2 == 0)
            {
                for (var i = 0; i < chord.Length; i++)
                {
                    var semis = chord[i] + (i == 0 ? 0 : 12);
                    Note(s, barStart, 8 * beat + 1.2, Hz(F3, semis), 0.045f, 1.6, 1.8, Pad);
                    Note(s, barStart, 8 * beat + 1.2, Hz(F3, semis) * 1.003, 0.03f, 1.6, 1.8, Pad);
                }
            }

            // The bass on beats one and three.
            var last = bar % 2 == 1 && bar / 2 % Chords.Length == 3;
            Note(s, barStart, 1.7 * beat, Hz(F3, chord[0] - 12), 0.16f, 0.02, 1.2 * beat, Round);
            Note(s, barStart + 2 * beat, 1.7 * beat, Hz(F3, (last ? chord[2] : chord[0]) - 12), 0.12f, 0.02, 1.2 * beat, Round);

            // The music box: the chord's notes up and down in eighths, a few left out.
            int[] order = { 0, 1, 2, 3, 2, 1, 2, 3 };
            for (var k = 0; k < 8; k++)
            {
                if (k > 0 && random.Next() < 0.18f)
                {
                    continue;
                }

                var semis = chord[order[k]] + 24;
                var accent = k % 2 == 0 ? 1f : 0.7f;
                Note(s, barStart + k * beat / 2, 1.4, Hz(F3, semis), 0.05f * accent, 0.004, 0.55, Bell);
            }

            // The tune, the second time round only: half notes, a rest where it says -1.
            if (bar >= 8)
            {
                for (var half = 0; half < 2; half++)
                {
                    var note = Tune[((bar - 8) * 2 + half) % Tune.Length];
                    if (note >= 0)
                    {
                        Note(s, barStart + half * 2 * beat, 2 * beat, Hz(F3, note + 24), 0.07f, 0.06, 1.1, Flute);
                    }
                }
            }
        }

        var peak = 0f;
        foreach (var v in s)
        {
            peak = MathF.Max(peak, MathF.Abs(v));
        }

        var gain = peak > 0f ? Peak / peak : 0f;
        for (var i = 0; i < s.Length; i++)
        {
            s[i] *= gain;
        }

        return s;
    }

    private static Task<AudioClip> Making()
    {
        var making = Volatile.Read(ref _making);
        if (making != null)
        {
            return making;
        }

        var started = new Task<AudioClip>(() => new AudioClip(ClipName, Drawing.ArtCache.Shared.Samples("music", Make), Rate));
        if (Interlocked.CompareExchange(ref _making, started, null) == null)
        {
            started.Start(TaskScheduler.Default);
            return started;
        }

        return _making!;
    }

    private static double Hz(double root, int semitones) => root * Math.Pow(2.0, semitones / 12.0);

    private enum Voice
    {
        Pad,
        Round,
        Bell,
        Flute,
    }

    private const Voice Pad = Voice.Pad;
    private const Voice Round = Voice.Round;
    private const Voice Bell = Voice.Bell;
    private const Voice Flute = Voice.Flute;

    // One note, written round the loop: attack, hold, and a release (or a bell's decay) to silence.
    private static void Note(float[] into, double start, double length, double frequency, float amplitude, double attack, double release, Voice voice)
    {
        var n = into.Length;
        var first = (long)Math.Round(start * Rate);
        var count = (int)Math.Min(n, (length + release) * Rate);
        var step = 2.0 * Math.PI * frequency / Rate;
        for (var i = 0; i < count; i++)
        {
            CollectorStop.Offer(i);
            var t = i / (double)Rate;
            double envelope;
            if (voice == Voice.Bell || voice == Voice.Round)
            {
                envelope = Math.Min(1.0, t / attack) * Math.Exp(-t / release);
            }
            else
            {
                var up = Math.Min(1.0, t / attack);
                var down = t < length ? 1.0 : Math.Max(0.0, 1.0 - (t - length) / release);
                envelope = up * up * (3 - 2 * up) * down * down;
            }

            // The last ten milliseconds of every note fade out, so no note ever stops on a step.
            var tail = (count - i) / (Rate * 0.01);
            envelope *= Math.Min(1.0, tail);
            var phase = step * i;
            var wave = voice switch
            {
                Voice.Pad => Math.Sin(phase) + 0.18 * Math.Sin(2 * phase),
                Voice.Round => Math.Sin(phase) + 0.25 * Math.Sin(2 * phase) * Math.Exp(-t * 6),
                Voice.Bell => Math.Sin(phase) + 0.3 * Math.Sin(2 * phase) * Math.Exp(-t * 4) + 0.12 * Math.Sin(3.01 * phase) * Math.Exp(-t * 9),
                _ => Math.Sin(phase + 0.004 * Math.Sin(2 * Math.PI * 5.0 * t) * frequency / 50) + 0.1 * Math.Sin(2 * phase),
            };
            into[(int)((first + i) % n)] += (float)(amplitude * envelope * wave);
        }
    }
}
