using CandyCut.Engine;
using CandyCut.Platform;
using CandyCut.PlayerData;

namespace CandyCut.Audio;

/// <summary>
/// A scene's sound player: it finds the run's sound system when it is created (or makes it from its
/// template when there is none yet) and turns the scene's events into sounds and vibrations.
/// </summary>
public abstract class AudioPlayer : Component
{
    internal Template? _audioSystemTemplate;
    private protected AudioSystem? _audioSystem;

    internal AudioSystem? System => _audioSystem;

    protected override void OnCreated()
    {
        _audioSystem = World.Find<AudioSystem>();
        if (_audioSystem == null && _audioSystemTemplate != null)
        {
            // A system that destroyed itself at once met another one, switched off somewhere: use that.
            var made = World.Instantiate(_audioSystemTemplate).Get<AudioSystem>();
            _audioSystem = made ?? FirstSystem();
        }
    }

    private AudioSystem? FirstSystem()
    {
        var all = World.FindAll<AudioSystem>(includeInactive: true);
        return all.Count > 0 ? all[0] : null;
    }

    protected void PlaySound(SoundKey soundKey)
    {
        _audioSystem?.Play(soundKey);
    }

    protected static void PlayVibro(int duration)
    {
        if (AppData.Vibro)
        {
            Vibration.Service.Vibrate(duration, Vibration.DefaultAmplitude);
        }
    }
}
