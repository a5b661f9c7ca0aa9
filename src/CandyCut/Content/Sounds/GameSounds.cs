using CandyCut.Audio;
using CandyCut.Content.Drawing;
using CandyCut.Engine;
using SoundTable = CandyCut.Audio.Sounds;

namespace CandyCut.Content.Sounds;

/// <summary>
/// The game's sounds, made by <see cref="Synth"/> the first time the sound table is asked for, and the
/// sound system's template that carries them. Levels are set on each sound's loudest 50 ms, so the crack
/// stands out, the windows sit under it, the coins of a payout chime between them, and the crumbs of
/// every checkpoint and the tick of the last seconds stay light. The crumbs come in several takes, a
/// little apart in pitch and in the timing of their grains, so tracing never rattles like a machine.
/// </summary>
public static class GameSounds
{
    public const int SampleRate = Synth.Rate;

    /// <summary>How many takes of the crumbs there are, and how many may sound at once.</summary>
    public const int CrumbTakes = 5;
    public const int CrumbOverlap = 3;

    private static readonly Lazy<SoundTable> TableLazy = new(MakeTable);

    /// <summary>The sound table, one entry per key.</summary>
    public static SoundTable Table => TableLazy.Value;

    /// <summary>The sound system: its table and the view shake of the desktop's vibration.</summary>
    public static Template SystemTemplate { get; } = new("Audio System", () =>
    {
        var node = new Node("Audio System");
        node.Add(new AudioSystem { _soundsContainer = Table });
        node.Add(new ViewShaker());
        node.Add(new MusicPlayer());
        return node;
    });

    /// <summary>Starts making the table on a worker thread, so the first scene finds it ready (or waits only for the rest).</summary>
    public static void MakeInBackground()
    {
        if (!TableLazy.IsValueCreated)
        {
            _ = Task.Run(() => TableLazy.Value);
        }
    }

    /// <summary>Makes every clip anew (for measuring how long that takes).</summary>
    public static AudioClip[] MakeClips() => MakeClips(null);

    /// <summary>The takes of the crumbs (the first is the table's clip), made anew.</summary>
    public static AudioClip[] MakeCrumbTakes() => MakeCrumbTakes(null);

    // Every clip, read back from the art cache when one is given (the table's), else made.
    private static AudioClip[] MakeClips(ArtCache? cache)
    {
        return new[]
        {
            Clip(cache, nameof(SoundKey.WinPopup), Fanfare),
            Clip(cache, nameof(SoundKey.Confetti), Popper),
            Clip(cache, nameof(SoundKey.BiscuitCrack), Crack),
            Clip(cache, nameof(SoundKey.LosePopup), FallingPhrase),
            Clip(cache, nameof(SoundKey.Click), Click),
            Clip(cache, nameof(SoundKey.BiscuitCrumbs), () => Crumbs(CrumbSeed(0), CrumbPitch(0)), "sound-BiscuitCrumbs-0"),
            Clip(cache, nameof(SoundKey.BiscuitWinCrumbs), Sparkle),
            Clip(cache, nameof(SoundKey.Coin), Coin),
            Clip(cache, nameof(SoundKey.TimeTick), Tick),
        };
    }

    private static AudioClip[] MakeCrumbTakes(ArtCache? cache)
    {
        var takes = new AudioClip[CrumbTakes];
        for (var i = 0; i < takes.Length; i++)
        {
            var take = i;
            takes[i] = Clip(cache, nameof(SoundKey.BiscuitCrumbs), () => Crumbs(CrumbSeed(take), CrumbPitch(take)), "sound-BiscuitCrumbs-" + take);
        }

        return takes;
    }

    private static AudioClip Clip(ArtCache? cache, string name, Func<float[]> make, string? entry = null) =>
        new(name, cache == null ? make() : cache.Samples(entry ?? "sound-" + name, make));

    /// <summary>The pitch of a take: they spread over about a whole tone either side of the first recipe.</summary>
    internal static float CrumbPitch(int take) => MathF.Pow(2f, (take - (CrumbTakes - 1) * 0.5f) / 6f);

    /// <summary>Each take draws grains of its own.</summary>
    internal static uint CrumbSeed(int take) => (uint)(23 + take * 17);

    private static SoundTable MakeTable()
    {
        // Made once for a build and read back at every later start, as the pictures are.
        var cache = ArtCache.Shared;
        var clips = MakeClips(cache);
        var entries = new Sound[clips.Length];
        for (var i = 0; i < clips.Length; i++)
        {
            entries[i] = new Sound { name = Enum.Parse<SoundKey>(clips[i].Name), clip = clips[i], loop = false, volume = 1f };
            if (entries[i].name == SoundKey.BiscuitCrumbs)
            {
                var takes = MakeCrumbTakes(cache);
                entries[i].clip = takes[0];
                entries[i].variants = takes;
                entries[i].maxOverlap = CrumbOverlap;
            }
        }

        return new SoundTable { Sound = entries };
    }

    /// <summary>A soft wooden tick: a short falling blip with a little body under it.</summary>
    internal static float[] Click()
    {
        var s = Synth.Buffer(0.07f);
        Synth.Tone(s, 0f, 0.05f, 1900f, 1100f, 0.02f, 1f, 0.0008f, 0.007f);
        Synth.Tone(s, 0f, 0.06f, 620f, 520f, 0.03f, 0.55f, 0.0015f, 0.014f);
        new Synth(11).Noise(s, 0f, 0.012f, 0.25f, 0.0005f, 0.002f, 2500f, 6000f);
        return Synth.Finish(s, 0.085f);
    }

    /// <summary>Crisp crumbs, one take: a handful of tiny bright grains over a soft crunch, the grains drawn from <paramref name="seed"/>, every band moved by <paramref name="pitch"/>.</summary>
    internal static float[] Crumbs(uint seed, float pitch)
    {
        var s = Synth.Buffer(0.13f);
        var synth = new Synth(seed);
        synth.Noise(s, 0f, 0.04f, 0.35f, 0.001f, 0.01f, 700f * pitch, 1800f * pitch);
        var t = 0f;
        var grains = 7 + (int)(seed % 3);
        for (var i = 0; i < grains; i++)
        {
            var strength = synth.Range(0.45f, 1f) * (1f - i * 0.08f);
            var centre = synth.Range(3000f, 4400f) * pitch;
            synth.Noise(s, t, synth.Range(0.006f, 0.014f), strength, 0.0004f, 0.0028f, centre * 0.7f, centre * 1.3f);
            t += synth.Range(0.006f, 0.016f);
        }

        return Synth.Finish(s, 0.065f, top: 8000f);
    }

    /// <summary>A coin: a bright two-note chime, the second a fourth above, with a little metal shimmer.</summary>
    internal static float[] Coin()
    {
        var s = Synth.Buffer(0.42f);
        var ratios = new[] { 1f, 2.0f, 3.0f, 4.2f };
        var strengths = new[] { 1f, 0.3f, 0.12f, 0.06f };
        Synth.Bell(s, 0f, 0.12f, 1975.5f, 0.7f, 0.05f, ratios, strengths);
        Synth.Bell(s, 0.07f, 0.35f, 2637f, 0.9f, 0.12f, ratios, strengths);
        new Synth(83).Noise(s, 0.07f, 0.02f, 0.08f, 0.0004f, 0.004f, 6000f, 9000f);
        return Synth.Finish(s, 0.1f, top: 9500f);
    }

    /// <summary>A soft tick for each of the last seconds: a short low knock, felt more than heard.</summary>
    internal static float[] Tick()
    {
        var s = Synth.Buffer(0.09f);
        Synth.Tone(s, 0f, 0.08f, 980f, 820f, 0.015f, 1f, 0.0008f, 0.012f);
        Synth.Tone(s, 0f, 0.08f, 330f, 300f, 0.02f, 0.7f, 0.0015f, 0.02f);
        new Synth(97).Noise(s, 0f, 0.008f, 0.15f, 0.0004f, 0.0015f, 1500f, 4000f);
        return Synth.Finish(s, 0.07f, top: 6000f);
    }

    /// <summary>A rising sparkle: a quick climb of glassy notes with a few glints above it.</summary>
    internal static float[] Sparkle()
    {
        var s = Synth.Buffer(1.0f);
        var notes = new[] { 659.25f, 783.99f, 880f, 1046.5f, 1318.5f, 1567.98f };
        var ratios = new[] { 1f, 2.0f, 2.76f, 5.4f };
        var strengths = new[] { 1f, 0.18f, 0.22f, 0.05f };
        for (var i = 0; i < notes.Length; i++)
        {
            var last = i == notes.Length - 1;
            Synth.Bell(s, i * 0.055f, last ? 0.7f : 0.45f, notes[i], last ? 0.9f : 0.7f, last ? 0.28f : 0.16f, ratios, strengths);
        }

        var synth = new Synth(37);
        for (var i = 0; i < 9; i++)
        {
            var at = 0.12f + i * 0.06f + synth.Range(0f, 0.03f);
            Synth.Tone(s, at, 0.09f, synth.Range(2600f, 3600f), 3700f, 0.05f, 0.06f * (1f - i * 0.08f), 0.001f, 0.025f);
        }

        return Synth.Finish(s, 0.12f);
    }

    /// <summary>A sharp brittle crack: a dry snap, a short run of splinters, a small knock of body.</summary>
    internal static float[] Crack()
    {
        var s = Synth.Buffer(0.42f);
        var synth = new Synth(53);
        synth.Noise(s, 0f, 0.09f, 1f, 0.0004f, 0.011f, 900f, 6500f);
        Synth.Tone(s, 0f, 0.14f, 170f, 95f, 0.06f, 0.5f, 0.001f, 0.035f);
        var at = 0.016f;
        for (var i = 0; i < 6; i++)
        {
            var centre = synth.Range(1600f, 4200f);
            synth.Noise(s, at, 0.03f, 0.65f * MathF.Pow(0.72f, i), 0.0003f, 0.005f, centre * 0.6f, centre * 1.5f);
            at += synth.Range(0.018f, 0.05f);
        }

        return Synth.Finish(s, 0.2f, top: 8500f);
    }

    /// <summary>A bright short fanfare: a climbing major arpeggio that opens into a held chord.</summary>
    internal static float[] Fanfare()
    {
        var s = Synth.Buffer(1.35f);
        var brass = new[] { 1f, 0.55f, 0.32f, 0.18f, 0.1f, 0.05f };
        var notes = new[] { 523.25f, 659.25f, 783.99f };
        for (var i = 0; i < notes.Length; i++)
        {
            Synth.Tone(s, i * 0.11f, 0.24f, notes[i], notes[i], 0f, 0.55f, 0.008f, 0.12f, brass, partialDecay: 0.2f);
        }

        const float Hold = 0.33f;
        Synth.Tone(s, Hold, 1.0f, 1046.5f, 1046.5f, 0f, 0.5f, 0.01f, 0.45f, brass, vibrato: 0.004f, partialDecay: 0.3f);
        Synth.Tone(s, Hold, 1.0f, 659.25f, 659.25f, 0f, 0.3f, 0.015f, 0.5f, brass, partialDecay: 0.3f);
        Synth.Tone(s, Hold, 1.0f, 392f, 392f, 0f, 0.3f, 0.02f, 0.55f, brass, partialDecay: 0.3f);
        return Synth.Finish(s, 0.15f, top: 7000f);
    }

    /// <summary>A gentle falling phrase: four soft notes stepping down, the last one sinking a little.</summary>
    internal static float[] FallingPhrase()
    {
        var s = Synth.Buffer(1.5f);
        var soft = new[] { 1f, 0f, 0.12f, 0f, 0.04f, 0f, 0.015f };
        var notes = new[] { 392f, 329.63f, 293.66f };
        for (var i = 0; i < notes.Length; i++)
        {
            Synth.Tone(s, i * 0.24f, 0.42f, notes[i], notes[i], 0f, 0.7f, 0.02f, 0.22f, soft);
        }

        Synth.Tone(s, 0.72f, 0.78f, 261.63f, 254f, 0.6f, 0.75f, 0.025f, 0.4f, soft, vibrato: 0.005f);
        return Synth.Finish(s, 0.15f, top: 4000f);
    }

    /// <summary>A party popper: a round pop, then paper streaming down in fine rustles.</summary>
    internal static float[] Popper()
    {
        var s = Synth.Buffer(0.75f);
        var synth = new Synth(71);
        synth.Noise(s, 0f, 0.05f, 1f, 0.0005f, 0.007f, 300f, 2600f);
        Synth.Tone(s, 0f, 0.1f, 240f, 110f, 0.05f, 0.7f, 0.0008f, 0.022f);
        for (var i = 0; i < 34; i++)
        {
            var at = 0.035f + MathF.Pow(synth.Next(), 1.6f) * 0.6f;
            var fade = 1f - at / 0.7f;
            var centre = synth.Range(3000f, 6500f);
            synth.Noise(s, at, synth.Range(0.004f, 0.01f), synth.Range(0.12f, 0.3f) * fade, 0.0006f, 0.003f, centre * 0.7f, centre * 1.3f);
        }

        return Synth.Finish(s, 0.16f, top: 8000f);
    }
}
