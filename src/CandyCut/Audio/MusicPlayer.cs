using CandyCut.Content.Sounds;
using CandyCut.Engine;
using CandyCut.Popups;
using CandyCut.Settings;

namespace CandyCut.Audio;

/// <summary>
/// The background music, on the sound system's node so it plays on across scenes. The game is silent
/// until the player first touches it or presses a key; then the music fades in (once the track is
/// made), holds where it is while the game is paused, stops when the Music switch goes off (and starts
/// over when it comes on again), and sinks under the effects while any of them plays.
/// </summary>
public sealed class MusicPlayer : Component
{
    /// <summary>The music's volume at full volume, against the effects' 1.</summary>
    public const float Level = 0.42f;

    /// <summary>How far the music sinks while an effect plays.</summary>
    public const float Ducked = 0.45f;

    // Seconds to sink (quick, so the effect is heard) and to come back (slow, so it is not noticed).
    private const float SinkSeconds = 0.06f;
    private const float RiseSeconds = 0.6f;
    private const float FadeInSeconds = 2.5f;

    private AudioVoice? _voice;
    private PauseMenu? _pause;
    private float _duck = 1f;
    private float _fade;
    private bool _started;

    /// <summary>The voice, for tests.</summary>
    internal AudioVoice? Voice => _voice;

    protected override void OnCreated()
    {
        _voice = Node.Add(new AudioVoice { Loop = true });
        GameMusic.MakeInBackground();
    }

    protected override void OnStarted() => _pause = World.Find<PauseMenu>();

    protected override void OnUpdate()
    {
        if (_voice == null)
        {
            return;
        }

        var input = World.Input;
        _started |= input.TouchCount > 0 || input.LastInputWasKeys;
        if (!_started)
        {
            return;
        }

        var settings = GameSettings.Current;
        if (!settings.Music)
        {
            if (_voice.IsPlaying)
            {
                _voice.Stop();
                World.Log.Info("Music stopped");
            }

            return;
        }

        if (_voice.Clip == null)
        {
            if (!GameMusic.TryGet(out var clip))
            {
                return;
            }

            _voice.Clip = clip;
        }

        var paused = _pause is { IsPaused: true };
        if (!_voice.IsPlaying && !_voice.IsPaused && !paused)
        {
            _voice.Play();
            _fade = 0f;
            World.Log.Info("Music playing");
        }

        if (paused)
        {
            _voice.Pause();
        }
        else
        {
            _voice.Resume();
        }

        var target = AudioSystem.AnyEffectPlaying() ? Ducked : 1f;
        var seconds = target < _duck ? SinkSeconds : RiseSeconds;
        var dt = World.Clock.RealDeltaTime;
        _duck += (target - _duck) * Math.Min(1f, dt / seconds);
        _fade = Math.Min(1f, _fade + (dt / FadeInSeconds));
        _voice.Volume = Level * settings.Gain * _duck * _fade;
    }
}
