using CandyCut.Audio;
using CandyCut.Content.Sounds;
using CandyCut.Tests.Game;

namespace CandyCut.Tests.Audio;

/// <summary>
/// The crumbs of tracing come in takes apart in pitch and timing, never the same take twice in a row and
/// never more than a few at once; the coin and the tick sit among the other sounds' levels.
/// </summary>
public class SoundVarietyTests
{
    [Fact]
    public void CrumbsPlayAnotherTakeEachTimeAndOnlyAFewSoundAtOnce()
    {
        var timeline = new SoundTimeline();
        var play = GamePlay.Begin(audio: timeline, vibration: timeline);
        var system = play.World.Find<AudioSystem>()!;
        var crumbs = system.FindSound(SoundKey.BiscuitCrumbs)!;
        var takes = crumbs.takes!;
        Assert.Equal(GameSounds.CrumbTakes, takes.Length);

        // Tracing at speed: many checkpoints inside one short moment, every play still heard.
        var picked = new List<int>();
        for (var i = 0; i < 40; i++)
        {
            system.Play(SoundKey.BiscuitCrumbs);
            picked.Add(Array.IndexOf(crumbs.takeStarted!, crumbs.takeStarted!.Max()));
            Assert.InRange(takes.Count(t => t.IsPlaying), 1, GameSounds.CrumbOverlap);
            Assert.True(takes[picked[^1]].IsPlaying);
        }

        Assert.All(picked.Zip(picked.Skip(1)), p => Assert.NotEqual(p.First, p.Second));
        Assert.Equal(takes.Length, picked.Distinct().Count());
        Assert.Equal(40, timeline.Sounds.Count(s => s == SoundTimeline.Sound(SoundKey.BiscuitCrumbs)));

        system.Stop(SoundKey.BiscuitCrumbs);
        Assert.All(takes, t => Assert.False(t.IsPlaying));
    }

    [Fact]
    public void TheTakesOfTheCrumbsDifferInPitchAndTimingAtOneLevel()
    {
        // One take's grains at each take's pitch: higher and higher.
        var takes = GameSounds.MakeCrumbTakes();
        var crossings = Enumerable.Range(0, takes.Length).Select(i => ZeroCrossings(GameSounds.Crumbs(GameSounds.CrumbSeed(0), GameSounds.CrumbPitch(i)))).ToArray();
        for (var i = 1; i < takes.Length; i++)
        {
            Assert.True(crossings[i] > crossings[i - 1] * 1.03f, $"take {i} is not higher than take {i - 1}: {string.Join(' ', crossings)}");
        }

        Assert.Equal(GameSounds.Crumbs(GameSounds.CrumbSeed(2), GameSounds.CrumbPitch(2)), takes[2].Samples);

        // Their grains fall at other moments: the loud spots of no two takes line up.
        var onsets = takes.Select(t => LoudestAt(t.Samples)).ToArray();
        Assert.True(onsets.Distinct().Count() >= takes.Length - 1, string.Join(' ', onsets));

        var levels = takes.Select(t => Synth.LoudestRms(t.Samples, 0.05f)).ToArray();
        Assert.InRange(levels.Max() / levels.Min(), 1f, 1.12f);
    }

    [Fact]
    public void TheCoinAndTheTickSitAmongTheOtherSoundsLevels()
    {
        var level = GameSounds.Table.Entries.ToDictionary(s => s.name, s => Synth.LoudestRms(s.clip!.Samples, 0.05f));

        // The coin chimes over the crumbs and the click and under the windows and the crack.
        Assert.InRange(level[SoundKey.Coin], level[SoundKey.Click], level[SoundKey.WinPopup]);
        Assert.True(level[SoundKey.Coin] < level[SoundKey.BiscuitCrack]);

        // The tick is soft: no louder than a button's click, no quieter than the crumbs.
        Assert.InRange(level[SoundKey.TimeTick], level[SoundKey.BiscuitCrumbs], level[SoundKey.Click]);
    }

    // How often the sound crosses zero where it is loud: a measure of its pitch that quiet tails do not sway.
    private static float ZeroCrossings(float[] samples)
    {
        double crossings = 0;
        double energy = 0;
        for (var i = 1; i < samples.Length; i++)
        {
            var weight = samples[i] * (double)samples[i];
            energy += weight;
            if ((samples[i - 1] < 0f) != (samples[i] < 0f))
            {
                crossings += weight;
            }
        }

        return (float)(crossings / energy);
    }

    // The 2 ms window where the take is loudest, counted in windows from its start.
    private static int LoudestAt(float[] samples)
    {
        const int Window = 88;
        var best = 0;
        var bestSum = 0f;
        for (var w = 0; w + Window <= samples.Length; w += Window)
        {
            var sum = 0f;
            for (var i = w; i < w + Window; i++)
            {
                sum += samples[i] * samples[i];
            }

            if (sum > bestSum)
            {
                bestSum = sum;
                best = w / Window;
            }
        }

        return best;
    }
}
