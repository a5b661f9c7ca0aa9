/*
 * Covers the sound table and its voices, the vibration button and the camera shake. The sound
 * tests build tiny scenes from a Template and a shop sound player, and read what was played from a
 * SoundTimeline; the others run the whole game through GamePlay. Time moves only through the
 * host's Step, Steps, Advance and Load, so results are counted in frames and not in real time. The
 * shake test adds a component of its own to sample the camera's offset at each update.
 */
using System.Numerics;
using CandyCut.Audio;
using CandyCut.Content.Hud;
using CandyCut.Content.Sounds;
using CandyCut.Engine;
using CandyCut.Platform;
using CandyCut.PlayerData;
using CandyCut.Tests.Game;

namespace CandyCut.Tests.Audio;

/// <summary>The sound system's table and voices, the vibration switch and the view shake, on small scenes and the game.</summary>
public class AudioSystemTests
{
    /// <summary>
    /// The node is built inside the factory, so each instantiation gets its own AudioSystem and
    /// sounds. Entries keep their order and duplicates are let through, which the duplicate-key
    /// test relies on.
    /// </summary>
    private static Template SystemOf(string name, params (SoundKey Key, string Clip)[] entries) => new(name, () =>
    {
        var node = new Node(name);
        var sounds = entries.Select(e => new Sound { name = e.Key, clip = new AudioClip(e.Clip, new float[4410]) }).ToArray();
        node.Add(new AudioSystem { _soundsContainer = new Sounds { Sound = sounds } });
        return node;
    });

    /// <summary>A scene with one sound player of the shop's kind that makes its system from <paramref name="system"/>.</summary>
    private static Action<Scene> PlayerScene(Template system) => scene =>
    {
        scene.Add("Camera").Add(new Camera());
        scene.Add("Player").Add(new AudioPlayerShop { _audioSystemTemplate = system });
    };

    [Fact]
    public void ASecondSoundSystemDestroysItselfAndTheFirstTableAndVoicesStayInUseAcrossLoads()
    {
        var timeline = new SoundTimeline();
        var first = SystemOf("First", (SoundKey.Click, "first click"));
        var second = SystemOf("Second", (SoundKey.Click, "second click"));
        var host = SceneRun.Begin(scene: PlayerScene(first), audio: timeline);
        // The second scene's player carries a template with a different clip name, so the timeline
        // would show at once if its table had replaced the first.
        host.World.Scenes.Register(1, "Other", PlayerScene(second));
        var system = host.World.Find<AudioSystem>();
        Assert.NotNull(system);
        system.Play(SoundKey.Click);

        // A player that finds the system uses it; a system made besides it goes at once.
        host.Load(1);
        Assert.Same(system, host.World.Find<AudioPlayerShop>()!.System);
        var extra = host.World.Instantiate(second);
        Assert.True(extra.IsDestroyed);
        host.Step();
        host.Load(0);
        host.World.Find<AudioSystem>()!.Play(SoundKey.Click);

        // Inactive systems are counted as well, so a second one that was merely switched off would
        // fail here.
        Assert.Same(system, Assert.Single(host.World.FindAll<AudioSystem>(includeInactive: true)));
        Assert.True(host.World.IsPersistent(system.Node));
        Assert.Equal(new[] { "first click", "first click" }, timeline.Events);
        // Two plays of the same key, one on each side of the scene loads, must share a voice and
        // not add one each time.
        Assert.Single(system.Node.Components.OfType<AudioVoice>());
    }

    [Fact]
    public void AMissingKeyIsOneErrorLinePerRequestAndNeverPlayingWhileADuplicateAnswersWithItsFirstEntry()
    {
        var timeline = new SoundTimeline();
        // Click is listed twice with different clips; only "first" may ever be heard.
        var table = SystemOf("Audio", (SoundKey.Click, "first"), (SoundKey.Click, "second"), (SoundKey.Confetti, "confetti"));
        var host = SceneRun.Begin(scene: PlayerScene(table), audio: timeline);
        var system = host.World.Find<AudioSystem>()!;

        system.Play(SoundKey.WinPopup);
        system.Stop(SoundKey.WinPopup);
        Assert.False(system.IsPlaying(SoundKey.WinPopup));
        // Play, Stop and IsPlaying each report the missing key once, which makes three lines.
        Assert.Equal(3, host.Log.Count("Sound WinPopup not found", LogLevel.Error));

        system.Play(SoundKey.Click);
        Assert.True(system.IsPlaying(SoundKey.Click));
        // For a key that is found, the answer is also expected in the log, as the text True or
        // False.
        Assert.True(host.Log.Contains("True", LogLevel.Info));
        system.Stop(SoundKey.Click);
        Assert.False(system.IsPlaying(SoundKey.Click));
        Assert.True(host.Log.Contains("False", LogLevel.Info));
        Assert.Equal(new[] { "first" }, timeline.Events);
        Assert.Equal(3, host.Log.Count("Sound WinPopup not found", LogLevel.Error));
    }

    [Fact]
    public void WithoutASoundDeviceTheVoicesKeepTheirStateForTheLengthOfTheirClip()
    {
        // No audio device is passed in, so the voice has to keep its own time: playing at first,
        // and over 0.05 seconds after the clip's length.
        var host = SceneRun.Begin(scene: PlayerScene(GameSounds.SystemTemplate));
        var system = host.World.Find<AudioSystem>()!;
        system.Play(SoundKey.BiscuitCrack);
        Assert.True(system.IsPlaying(SoundKey.BiscuitCrack));
        host.Advance(system.FindSound(SoundKey.BiscuitCrack)!.clip!.Length + 0.05f);
        Assert.False(system.IsPlaying(SoundKey.BiscuitCrack));
        Assert.DoesNotContain(host.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void TheGameTableHasOneSoundForEveryKeyThatStartsAndEndsInSilence()
    {
        var table = GameSounds.Table.Entries;
        // Sorting both sides and comparing them whole catches a missing key, and also one that is
        // listed twice.
        Assert.Equal(Enum.GetValues<SoundKey>().Order(), table.Select(s => s.name).Order());
        foreach (var sound in table)
        {
            var samples = sound.clip!.Samples;
            Assert.Equal(GameSounds.SampleRate, sound.clip.SampleRate);
            Assert.False(sound.loop);
            // A clip that starts or stops away from zero is heard as a click, so both end samples
            // must be below 0.001.
            Assert.True(MathF.Abs(samples[0]) < 1e-3f && MathF.Abs(samples[^1]) < 1e-3f, $"{sound.name} starts or ends with a jump");
            Assert.InRange(Synth.Peak(samples), 0.2f, 0.7f);
        }
    }

    [Fact]
    public void ButtonsMadeAfterThePlayerStartedStaySilent()
    {
        var timeline = new SoundTimeline();
        var play = GamePlay.Begin(audio: timeline, vibration: timeline);
        var canvas = play.Scene.Find("Canvas")!;
        var late = canvas.AddChild("Late Button", 540f, 1200f);
        late.Add(new Image { Size = new Vector2(300f, 120f) });
        var button = late.Add(new Button());
        play.Host.Step();

        // The tap must be reported as a hit; otherwise the empty timeline could simply mean that
        // the button was missed.
        Assert.True(play.Tap(button));
        Assert.Empty(timeline.Events);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheVibrationSwitchShowsTheStoredSettingFromItsFirstFrameAndEachClickFlipsAndStoresIt(bool stored)
    {
        var store = GameRun.Store(("Vibro4", stored ? 1 : 0));
        var timeline = new SoundTimeline();
        var play = GamePlay.Begin(store, audio: timeline, vibration: timeline);
        var toggle = play.World.Find<VibroButton>()!;
        var picture = toggle.Node.Get<RawImage>()!;
        Texture Shown(bool on) => on ? VibroToggle.OnTexture : VibroToggle.OffTexture;

        // A fresh load: the frame that builds the scene is drawn before any start hook runs.
        play.Host.Load(0);
        // Loading rebuilt the scene, so the button and picture found earlier belong to the old one
        // and must be looked up again.
        toggle = play.World.Find<VibroButton>()!;
        picture = toggle.Node.Get<RawImage>()!;
        Assert.Same(Shown(stored), picture.Texture);

        // Starting from on, the three clicks give off, on, off. Memory, store and picture are
        // compared after each, so none can lag behind the others.
        var expected = stored;
        for (var i = 0; i < 3; i++)
        {
            Assert.True(play.Tap(toggle.Node.Get<Button>()!));
            expected = !expected;
            Assert.Equal(expected, AppData.Vibro);
            Assert.Equal(expected ? 1 : 0, store.Values["Vibro4"]);
            Assert.Same(Shown(expected), picture.Texture);
        }

        Assert.Equal(3, play.Host.Log.Count("Click", LogLevel.Info));
        // Only sounds are counted, because buzzes come and go with the very switch being clicked.
        Assert.Equal(3, timeline.Sounds.Count(s => s == SoundTimeline.Sound(SoundKey.Click)));
    }

    [Theory]
    [InlineData("vibration on", true, false)]
    [InlineData("vibration on, reduced motion", true, true)]
    [InlineData("vibration off", false, false)]
    public void ACrackJoltsTheGameViewAndRingsOutOnlyWithVibrationOnAndTheNeedleStaysPut(string name, bool vibro, bool reduced)
    {
        // The shake itself serves as the vibration service, so its requests can be read directly.
        var shake = new ViewShake { ReducedMotion = reduced };
        var play = GamePlay.Begin(vibration: shake);
        AppData.SetVibro(vibro);
        var watcher = play.Scene.Add("Shake Watcher").Add(new ShakeWatcher());
        // Stays at -1 if the candy never cracks, and the check after the steps then fails with the
        // case's name.
        var crackFrame = -1L;
        play.Biscuit.Crack += () => crackFrame = play.World.Clock.FrameCount;
        play.CrackTheCandy();
        play.Host.Steps(24);

        Assert.True(crackFrame > 0, name);
        // The crack's own frame counts as after it, since the shake may already show there.
        var after = watcher.Offsets.Where(o => o.Frame >= crackFrame).Select(o => o.Offset).ToList();
        var before = watcher.Offsets.Where(o => o.Frame < crackFrame).Select(o => o.Offset).ToList();
        if (vibro)
        {
            // (The lose window's own buzz may follow the shake within these frames.)
            Assert.Equal(60, shake.Requests.Last(r => r.Milliseconds != 30).Milliseconds);

            // The 60 ms buzz at full strength, then a ring-out that dies away: about a quarter of a second in all
            // (a frame is 1/60 s here), and far enough off centre to be felt; a third of it with reduced motion.
            var shaken = after.TakeWhile(o => o != Vector2.Zero).ToList();
            // At 60 frames a second, 14 to 20 frames is about 0.23 to 0.33 seconds.
            Assert.InRange(shaken.Count, 14, 20);
            var full = reduced ? ViewShake.DefaultStrength * Motion.ReducedScale : ViewShake.DefaultStrength;
            // 60 ms is 3.6 frames, so the first four samples are taken as the full-strength part.
            Assert.All(shaken.Take(4), o => Assert.InRange(o.Length(), full * 0.5f, full * 1.2f));
            Assert.True(shaken[^1].Length() < shaken[0].Length() * 0.3f, $"{name}: the shake does not die away");
            // The first sample after the shaken run must exist and be exactly zero. If the shake
            // outlasted the 24 steps, this index would be out of range and the test would fail.
            Assert.Equal(Vector2.Zero, after[shaken.Count]);

            // The crumbs of the checkpoint crossed on the way in were only a tremor.
            Assert.All(before, o => Assert.InRange(o.Length(), 0f, 0.04f));
        }
        else
        {
            // With vibration off, the request must not even reach the service, and the camera must
            // stay centred in every sampled frame, before the crack as well as after.
            Assert.Equal(0, shake.RequestCount);
            Assert.All(watcher.Offsets, o => Assert.Equal(Vector2.Zero, o.Offset));
        }
    }

    /// <summary>Writes down the camera's shake at every frame, after the sound system's shaker has set it.</summary>
    private sealed class ShakeWatcher : Component
    {
        public List<(long Frame, Vector2 Offset)> Offsets { get; } = new();

        protected override void OnUpdate() => Offsets.Add((World.Clock.FrameCount, World.MainCamera!.ShakeOffset));
    }
}
