using CandyCut.Audio;
using CandyCut.Content.Sounds;
using CandyCut.Engine;
using CandyCut.Settings;
using CandyCut.Tests.Game;

namespace CandyCut.Tests.Audio;

/// <summary>The background music: its loop has no seam, it sinks under the effects, holds under the
/// pause and follows the Music switch.</summary>
public class MusicTests
{
    private static readonly float[] Track = GameMusic.Make();

    [Fact]
    public void TheLoopIsAboutAMinuteAndRunsRoundItsSeamAsSmoothlyAsAnywhereElse()
    {
        var s = Track;
        Assert.InRange(s.Length / (float)Synth.Rate, 55f, 65f);
        Assert.InRange(s.Max(MathF.Abs), GameMusic.Peak - 0.01f, GameMusic.Peak + 1e-4f);

        // The steps between neighbouring samples: the one from the last sample to the first is one of them.
        var steps = new float[s.Length];
        for (var i = 0; i < s.Length; i++)
        {
            steps[i] = MathF.Abs(s[(i + 1) % s.Length] - s[i]);
        }

        var seam = steps[^1];
        var sorted = steps.Order().ToArray();
        var typical = sorted[(int)(sorted.Length * 0.999)];
        Assert.True(seam <= typical, $"the seam steps by {seam}, 99.9% of the track by at most {typical}");

        // No click anywhere: nothing jumps far past what the music itself does.
        Assert.True(sorted[^1] < 4f * typical, $"largest step {sorted[^1]} against {typical}");

        // Loudness runs on across the seam: the last and the first 50 ms are alike, and no silence opens there.
        var window = Synth.Rate / 20;
        var tail = Rms(s, s.Length - window, window);
        var head = Rms(s, 0, window);
        Assert.True(tail > 0.01f && head > 0.01f, $"tail {tail}, head {head}");
        Assert.InRange(head / tail, 0.5f, 2f);
        Assert.InRange(s.Average(), -0.002, 0.002);
    }

    [Fact]
    public void ItSinksUnderAnEffectHoldsUnderThePauseAndFollowsTheMusicSwitch()
    {
        var timeline = new SoundTimeline();
        var play = GamePlay.Begin(audio: timeline, vibration: timeline);
        var music = play.World.Find<MusicPlayer>()!;
        var voice = music.Voice!;

        // Silent until the player first does something.
        play.Host.Advance(0.5f);
        Assert.False(voice.IsPlaying);
        play.TapTheNeedle();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!voice.IsPlaying && watch.Elapsed < TimeSpan.FromSeconds(20))
        {
            play.Host.Step();
        }

        Assert.True(voice.IsPlaying);

        // This device's voices play until stopped: whatever the start played is over now.
        foreach (var sound in AudioSystem.Registry)
        {
            sound.source?.Stop();
        }

        play.Host.Advance(3f);
        var full = MusicPlayer.Level * GameSettings.Current.Gain;
        Assert.Equal(full, voice.Volume, 2);

        // An effect: the music sinks at once, and comes back slowly once it is over.
        var effects = play.World.Find<AudioSystem>()!;
        effects.Play(SoundKey.WinPopup);
        play.Host.Advance(0.2f);
        Assert.True(voice.Volume < full * (MusicPlayer.Ducked + 0.1f), $"{voice.Volume} under the fanfare");

        // This device's voices play until stopped: the fanfare's end is its stop.
        effects.Stop(SoundKey.WinPopup);
        play.Host.Advance(0.1f);
        Assert.True(voice.Volume < full * 0.8f, "back at once");
        play.Host.Advance(2.5f);
        Assert.Equal(full, voice.Volume, 2);

        play.Host.PressKey(Keys.P);
        play.Host.Step();
        Assert.True(voice.IsPaused);
        play.Host.PressKey(Keys.P);
        play.Host.Step();
        Assert.False(voice.IsPaused);
        Assert.True(voice.IsPlaying);

        GameSettings.Current.Music = false;
        play.Host.Step();
        Assert.False(voice.IsPlaying);
        GameSettings.Current.Music = true;
        play.Host.Step();
        Assert.True(voice.IsPlaying);
    }

    private static float Rms(float[] s, int from, int count)
    {
        var sum = 0.0;
        for (var i = from; i < from + count; i++)
        {
            sum += s[i] * s[i];
        }

        return (float)Math.Sqrt(sum / count);
    }
}
