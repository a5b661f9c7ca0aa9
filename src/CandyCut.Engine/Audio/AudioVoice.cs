namespace CandyCut.Engine;

/// <summary>
/// Plays one clip at a time on its node. Without a sound device the voice makes no sound but keeps its
/// state: it counts as playing for the clip's length on the real clock (for ever when looping).
/// </summary>
public sealed class AudioVoice : Component
{
    private AudioClip? _clip;
    private IAudioChannel? _channel;
    private float _volume = 1f;
    private bool _loop;
    private bool _silentPlaying;
    private double _silentEnd;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (value == _clip)
            {
                return;
            }

            Stop();
            _channel?.Dispose();
            _channel = null;
            _clip = value;
        }
    }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (_channel != null)
            {
                _channel.Volume = _volume;
            }
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_channel != null)
            {
                _channel.Loop = value;
            }
        }
    }

    public bool PlayOnCreated { get; set; }

    public bool IsPlaying
    {
        get
        {
            if (_channel != null)
            {
                return _channel.IsPlaying;
            }

            return _silentPlaying && (_loop || World.Clock.RealTimeExact < _silentEnd);
        }
    }

    /// <summary>Plays the clip from its start.</summary>
    public void Play()
    {
        if (_clip == null)
        {
            return;
        }

        var device = World.Audio;
        if (device.IsReady)
        {
            _channel ??= device.CreateChannel(_clip);
            _channel.Volume = _volume;
            _channel.Loop = _loop;
            _channel.Play();
        }
        else
        {
            _silentPlaying = true;
            _silentEnd = World.Clock.RealTimeExact + _clip.Length;
        }

        IsPaused = false;
    }

    public void Stop()
    {
        _channel?.Stop();
        _silentPlaying = false;
        IsPaused = false;
    }

    /// <summary>Held where it is (the game paused); <see cref="Resume"/> goes on from there.</summary>
    public bool IsPaused { get; private set; }

    public void Pause()
    {
        if (IsPaused || !IsPlaying)
        {
            return;
        }

        IsPaused = true;
        _channel?.Pause();
    }

    public void Resume()
    {
        if (!IsPaused)
        {
            return;
        }

        IsPaused = false;
        _channel?.Resume();
    }

    protected override void OnCreated()
    {
        if (PlayOnCreated)
        {
            Play();
        }
    }

    protected override void OnDestroyed()
    {
        _channel?.Dispose();
        _channel = null;
    }
}
