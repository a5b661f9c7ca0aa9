using CandyCut.Engine;
using CandyCut.Settings;

namespace CandyCut.Audio;

/// <summary>
/// The one sound system of a run. The first one made keeps the table for every later scene and lives
/// across scene loads; any other destroys itself at once. Each sound gets its own voice on this node,
/// made at the first request of the run, so asking for a sound again while it plays starts it over.
/// </summary>
public sealed class AudioSystem : Component
{
    private static Sound[] _sounds = Array.Empty<Sound>();
#pragma warning disable IDE1006 // the name the rest of the game knows it by
    private static bool isAudioSourcesInit;
#pragma warning restore IDE1006

    internal Sounds? _soundsContainer;

    /// <summary>The table in use this run (for tests and tools).</summary>
    internal static IReadOnlyList<Sound> Registry => _sounds;

    internal static bool IsAudioSourcesInit => isAudioSourcesInit;

    /// <summary>Starts the shared table afresh, as a new run of the app does: the next system made fills it.</summary>
    public static void BeginRun()
    {
        _sounds = Array.Empty<Sound>();
        isAudioSourcesInit = false;
    }

    public Sound? FindSound(SoundKey soundKey)
    {
        if (!isAudioSourcesInit)
        {
            Init();
        }

        var sounds = _sounds;
        for (var i = 0; i < sounds.Length; i++)
        {
            if (sounds[i].name == soundKey)
            {
                return sounds[i];
            }
        }

        World.Log.Error("Sound " + soundKey.ToString() + " not found");
        return null;
    }

    public void Play(SoundKey soundKey)
    {
        var settings = GameSettings.Current;
        if (!settings.SoundEffects)
        {
            return;
        }

        var sound = FindSound(soundKey);
        if (sound?.takes != null)
        {
            for (var i = 0; i < sound.takes.Length; i++)
            {
                sound.takes[i].Volume = sound.volume * settings.Gain;
            }

            PlayTake(sound, sound.takes, sound.takeStarted!);
            return;
        }

        if (sound?.source != null)
        {
            sound.source.Volume = sound.volume * settings.Gain;
            sound.source.Play();
        }
    }

    /// <summary>Whether any of the effects is sounding now (the music sinks under them).</summary>
    public static bool AnyEffectPlaying()
    {
        var sounds = _sounds;
        for (var i = 0; i < sounds.Length; i++)
        {
            if (sounds[i].source?.IsPlaying == true)
            {
                return true;
            }

            var takes = sounds[i].takes;
            for (var t = 0; takes != null && t < takes.Length; t++)
            {
                if (takes[t].IsPlaying)
                {
                    return true;
                }
            }
        }

        return false;
    }

    public bool IsPlaying(SoundKey soundKey)
    {
        var sound = FindSound(soundKey);
        if (sound == null)
        {
            return false;
        }

        var playing = sound.source?.IsPlaying == true;
        if (sound.takes != null)
        {
            foreach (var take in sound.takes)
            {
                playing |= take.IsPlaying;
            }
        }

        World.Log.Info(playing ? bool.TrueString : bool.FalseString);
        return playing;
    }

    public void Stop(SoundKey soundKey)
    {
        var sound = FindSound(soundKey);
        if (sound?.takes != null)
        {
            foreach (var take in sound.takes)
            {
                take.Stop();
            }

            return;
        }

        sound?.source?.Stop();
    }

    /// <summary>A random take other than the last one; when too many already sound, the oldest is cut off.</summary>
    private static void PlayTake(Sound sound, AudioVoice[] takes, long[] started)
    {
        var playing = 0;
        var oldest = -1;
        for (var i = 0; i < takes.Length; i++)
        {
            if (takes[i].IsPlaying)
            {
                playing++;
                if (oldest < 0 || started[i] < started[oldest])
                {
                    oldest = i;
                }
            }
        }

        if (playing >= sound.maxOverlap && oldest >= 0)
        {
            takes[oldest].Stop();
        }

        int pick;
        if (sound.lastTake < 0)
        {
            pick = SharedRandom.Range(0, takes.Length);
        }
        else
        {
            pick = SharedRandom.Range(0, takes.Length - 1);
            if (pick >= sound.lastTake)
            {
                pick++;
            }
        }

        sound.lastTake = pick;
        started[pick] = ++sound.takePlays;
        takes[pick].Play();
    }

    protected override void OnCreated()
    {
        var systems = World.FindAll<AudioSystem>(includeInactive: true);
        if (systems.Count > 1)
        {
            World.Destroy(Node);
            return;
        }

        World.MarkPersistent(Node);
        _sounds = _soundsContainer?.Sound ?? Array.Empty<Sound>();
    }

    private void Init()
    {
        isAudioSourcesInit = true;
        foreach (var sound in _sounds)
        {
            var voice = Node.Add(new AudioVoice { PlayOnCreated = false });
            voice.Clip = sound.clip;
            voice.Volume = sound.volume;
            voice.Loop = sound.loop;
            sound.source = voice;
            if (sound.variants is { Length: > 1 } variants)
            {
                sound.takes = new AudioVoice[variants.Length];
                sound.takeStarted = new long[variants.Length];
                sound.takes[0] = voice;
                voice.Clip = variants[0];
                for (var i = 1; i < variants.Length; i++)
                {
                    var take = Node.Add(new AudioVoice { PlayOnCreated = false });
                    take.Clip = variants[i];
                    take.Volume = sound.volume;
                    take.Loop = sound.loop;
                    sound.takes[i] = take;
                }
            }
        }
    }
}
