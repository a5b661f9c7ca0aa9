using System.Diagnostics;
using System.Globalization;
using CandyCut.Audio;
using CandyCut.Content;
using CandyCut.Content.Sounds;

namespace CandyCut.Bench;

/// <summary>
/// The game's sounds: how long making all of them takes, against filling as many samples with a plain
/// sine in the same process, and what playing one on a frame costs, against the same frames without.
/// Goals: making them costs at most <see cref="MakeGoal"/> times the plain fill, and playing a sound
/// (with its vibration) allocates nothing. With a folder, the clips are also written there as WAV files
/// with their levels, for listening and for drawing their spectra.
/// </summary>
internal static class SoundBench
{
    private const double MakeGoal = 60.0;
    private const int Rounds = 15;
    private const int Frames = 6000;

    public static int Run(TextWriter output, string? folder)
    {
        var c = CultureInfo.InvariantCulture;
        var clips = GameSounds.MakeClips();
        var samples = 0;
        foreach (var clip in clips)
        {
            samples += clip.Samples.Length;
        }

        var first = Stopwatch.StartNew();
        GameSounds.MakeClips();
        first.Stop();
        var make = Best(() => GameSounds.MakeClips());
        var sine = Best(() => PlainSine(samples));
        var ratio = make / sine;
        output.WriteLine(string.Format(c, "sounds: make the clips ({0} samples, {1:F2} s at {2} Hz)", samples, samples / (double)GameSounds.SampleRate, GameSounds.SampleRate));
        output.WriteLine(string.Format(c, "  baseline, as many samples of a plain sine: {0:F3} ms", sine));
        output.WriteLine(string.Format(c, "  figure, every clip: {0:F3} ms (best of {1}; a cold second making took {2:F3} ms)", make, Rounds, first.Elapsed.TotalMilliseconds));
        output.WriteLine(string.Format(c, "  ratio: {0:F1}x (goal at most {1:F0}x)", ratio, MakeGoal));

        var (quiet, quietBytes) = MeasureFrames(playing: false);
        var (loud, loudBytes) = MeasureFrames(playing: true);
        output.WriteLine(string.Format(c, "sounds: play one on every frame of the game scene ({0} frames)", Frames));
        output.WriteLine(string.Format(c, "  baseline, the same frames without: mean {0:F4} ms, {1:F2} bytes per frame", quiet, quietBytes));
        output.WriteLine(string.Format(c, "  figure, a sound and a vibration each frame: mean {0:F4} ms, {1:F2} bytes per frame", loud, loudBytes));
        // The scene allocates now and then by itself (the banner's retries); what the sounds add must be nothing.
        var added = (loudBytes - quietBytes) * Frames;
        output.WriteLine(string.Format(c, "  ratio: {0:F2}x in time; bytes added by the sounds: {1:F0} (goal 0)", loud / quiet, added));

        if (folder != null)
        {
            Directory.CreateDirectory(folder);
            foreach (var clip in clips)
            {
                var path = Path.Combine(folder, clip.Name + ".wav");
                WaveFile.Write(path, clip);
                output.WriteLine(string.Format(c, "  {0,-17} {1,6:F3} s  peak {2,6:F1} dBFS  loudest 50 ms {3,6:F1} dBFS  {4}",
                    clip.Name, clip.Length, Decibels(Synth.Peak(clip.Samples)), Decibels(Synth.LoudestRms(clip.Samples, 0.05f)), path));
            }

            // The crumbs' other takes, to hear and to level against the first.
            var takes = GameSounds.MakeCrumbTakes();
            for (var i = 1; i < takes.Length; i++)
            {
                var take = takes[i];
                var path = Path.Combine(folder, take.Name + "-take" + (i + 1).ToString(c) + ".wav");
                WaveFile.Write(path, take);
                output.WriteLine(string.Format(c, "  {0,-17} {1,6:F3} s  peak {2,6:F1} dBFS  loudest 50 ms {3,6:F1} dBFS  {4}",
                    take.Name + " " + (i + 1).ToString(c), take.Length, Decibels(Synth.Peak(take.Samples)), Decibels(Synth.LoudestRms(take.Samples, 0.05f)), path));
            }
        }

        return ratio <= MakeGoal && added <= 0 ? 0 : 1;
    }

    private static double Best(Action action)
    {
        var best = double.MaxValue;
        var watch = new Stopwatch();
        for (var i = 0; i < Rounds; i++)
        {
            watch.Restart();
            action();
            best = Math.Min(best, watch.Elapsed.TotalMilliseconds);
        }

        return best;
    }

    private static float[] PlainSine(int count)
    {
        var samples = new float[count];
        var w = 2.0 * Math.PI * 440.0 / GameSounds.SampleRate;
        for (var i = 0; i < count; i++)
        {
            samples[i] = 0.5f * (float)Math.Sin(w * i);
        }

        return samples;
    }

    private static (double MeanMs, double BytesPerFrame) MeasureFrames(bool playing)
    {
        var host = BenchRun.Begin();
        host.RenderFrames = false;
        host.Load(GameScenes.First);
        host.Steps(3);
        var player = host.World.Find<AudioPlayerMain>()!.Node.Add(new BenchSoundPlayer { Playing = playing });
        host.Steps(600);

        var before = GC.GetTotalAllocatedBytes(precise: true);
        var watch = Stopwatch.StartNew();
        host.Steps(Frames);
        watch.Stop();
        var bytes = GC.GetTotalAllocatedBytes(precise: true) - before;
        GC.KeepAlive(player);
        return (watch.Elapsed.TotalMilliseconds / Frames, bytes / (double)Frames);
    }

    private static double Decibels(float value) => value > 0f ? 20.0 * Math.Log10(value) : double.NegativeInfinity;

    /// <summary>A sound player that asks for the next sound of the table, and a vibration, every frame.</summary>
    private sealed class BenchSoundPlayer : AudioPlayer
    {
        private static readonly SoundKey[] Keys = Enum.GetValues<SoundKey>();
        private int _next;

        public bool Playing { get; init; }

        protected override void OnUpdate()
        {
            if (!Playing)
            {
                return;
            }

            PlaySound(Keys[_next++ % Keys.Length]);
            PlayVibro(20);
        }
    }
}
