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
        World.Log.Info(playing ? bool.TrueString : bool.FalseString);
        return playing;
    }

    public void Stop(SoundKey soundKey)
    {
        FindSound(soundKey)?.source?.Stop();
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
        }
    }
}
