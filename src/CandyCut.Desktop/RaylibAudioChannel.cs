/*
 * Plays one sound alias and keeps its own flags beside raylib's state, because raylib alone cannot
 * tell a looping sound that ran out from one that was stopped or paused. Play, Stop, Pause and
 * Resume set those flags, and the device's Update calls KeepLooping to act on them.
 */
using CandyCut.Engine;
using Raylib_cs;

namespace CandyCut.Desktop;

/// <summary>One voice's playback: an alias of its clip's sound.</summary>
internal sealed class RaylibAudioChannel : IAudioChannel
{
    private readonly RaylibAudioDevice _device;
    private readonly Sound _sound;
    private float _volume = 1f;
    /// <summary>
    /// Only Stop and Dispose clear this, so it stays true after the clip runs out.
    /// </summary>
    private bool _wantsPlaying;
    private bool _paused;
    private bool _disposed;

    public RaylibAudioChannel(RaylibAudioDevice device, Sound sound)
    {
        _device = device;
        _sound = sound;
    }

    // A looping channel counts as playing between running out and being started again.
    public bool IsPlaying => !_disposed && (Loop ? _wantsPlaying : (bool)Raylib.IsSoundPlaying(_sound));

    public float Volume
    {
        get => _volume;
        set
        {
            // Out-of-range values are clamped before storing, so setting 1.5 reads back as 1.
            _volume = Math.Clamp(value, 0f, 1f);
            if (!_disposed)
            {
                Raylib.SetSoundVolume(_sound, _volume);
            }
        }
    }

    public bool Loop { get; set; }

    public void Play()
    {
        if (_disposed)
        {
            return;
        }

        _wantsPlaying = true;
        _paused = false;
        Raylib.PlaySound(_sound);
    }

    public void Stop()
    {
        if (_disposed)
        {
            return;
        }

        _wantsPlaying = false;
        Raylib.StopSound(_sound);
    }

    public void Pause()
    {
        if (!_disposed)
        {
            // A paused sound does not report as playing; without this flag KeepLooping would
            // restart it.
            _paused = true;
            Raylib.PauseSound(_sound);
        }
    }

    public void Resume()
    {
        if (!_disposed)
        {
            _paused = false;
            Raylib.ResumeSound(_sound);
        }
    }

    internal void KeepLooping()
    {
        // Needs no disposed check: Dispose clears _wantsPlaying and Play then refuses to set it.
        if (Loop && _wantsPlaying && !_paused && !Raylib.IsSoundPlaying(_sound))
        {
            Raylib.PlaySound(_sound);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _wantsPlaying = false;
        Raylib.StopSound(_sound);
        Raylib.UnloadSoundAlias(_sound);
        // Removes this channel from the device's list, which is why the device's Close walks that
        // list backwards.
        _device.Forget(this);
    }
}
