using System.Runtime.InteropServices;
using CandyCut.Engine;
using Raylib_cs;

namespace CandyCut.Desktop;

/// <summary>
/// A long looping clip (the music) played as a stream that raylib's mixing thread fills itself: the
/// end of the clip runs straight into its start inside one buffer, so the loop has no seam, and it
/// goes on without waiting for the game's frames (an idle frame loop, a stall). One such stream plays
/// at a time; the clip's samples are shared with the mixing thread read-only and turned into 16-bit
/// values as they are handed over, so a minute of music is not held a second time.
/// </summary>
internal sealed unsafe class RaylibLoopStream : IAudioChannel
{
    private static float[]? _samples;
    private static int _position;

    private readonly RaylibAudioDevice _device;
    private readonly float[] _clip;
    private readonly int _rate;
    private AudioStream _stream;
    private bool _started;
    private bool _disposed;
    private float _volume = 1f;

    public RaylibLoopStream(RaylibAudioDevice device, AudioClip clip)
    {
        _device = device;
        _rate = clip.SampleRate;
        _clip = clip.Samples.Length > 0 ? clip.Samples : new float[1];
    }

    /// <summary>Clips at least this long loop as a stream; shorter ones are restarted as sounds.</summary>
    public const float MinSeconds = 4f;

    public bool IsPlaying => _started && !_disposed && Raylib.IsAudioStreamPlaying(_stream);

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (_started && !_disposed)
            {
                Raylib.SetAudioStreamVolume(_stream, _volume);
            }
        }
    }

    // Always loops; the flag is kept for the voice's sake.
    public bool Loop { get; set; } = true;

    public void Play()
    {
        if (_disposed)
        {
            return;
        }

        if (!_started)
        {
            _stream = Raylib.LoadAudioStream((uint)_rate, 16, 1);
            _started = true;
        }

        Volatile.Write(ref _position, 0);
        Volatile.Write(ref _samples, _clip);
        Raylib.SetAudioStreamCallback(_stream, &Fill);
        Raylib.SetAudioStreamVolume(_stream, _volume);
        Raylib.PlayAudioStream(_stream);
    }

    public void Stop()
    {
        if (_started && !_disposed)
        {
            Raylib.StopAudioStream(_stream);
        }
    }

    public void Pause()
    {
        if (_started && !_disposed)
        {
            Raylib.PauseAudioStream(_stream);
        }
    }

    public void Resume()
    {
        if (_started && !_disposed)
        {
            Raylib.ResumeAudioStream(_stream);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (_started)
        {
            Raylib.StopAudioStream(_stream);
            Raylib.UnloadAudioStream(_stream);
        }

        Interlocked.CompareExchange(ref _samples, null, _clip);
        _device.Forget(this);
    }

    // On raylib's mixing thread: the next frames of the loop, wrapping from the end to the start.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static void Fill(void* buffer, uint frames)
    {
        var into = (short*)buffer;
        var samples = Volatile.Read(ref _samples);
        if (samples == null || samples.Length == 0)
        {
            new Span<short>(into, (int)frames).Clear();
            return;
        }

        var at = Volatile.Read(ref _position);
        for (var i = 0; i < frames; i++)
        {
            into[i] = (short)MathF.Round(Math.Clamp(samples[at], -1f, 1f) * short.MaxValue);
            if (++at == samples.Length)
            {
                at = 0;
            }
        }

        Volatile.Write(ref _position, at);
    }
}
