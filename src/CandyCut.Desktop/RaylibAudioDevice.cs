using CandyCut.Engine;
using Raylib_cs;

namespace CandyCut.Desktop;

/// <summary>
/// Sound output through raylib. Each clip becomes one raylib sound; each channel plays an alias of it,
/// so that several voices can play the same clip at once. raylib sounds do not loop by themselves:
/// looping channels are started again once a frame when they have run out.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private readonly List<RaylibAudioChannel> _channels = new();
    private readonly List<RaylibLoopStream> _streams = new();
    private readonly List<Sound> _sounds = new();
    private readonly Log _log;
    private bool _disposed;

    public RaylibAudioDevice(Log log)
    {
        _log = log;
        // raylib's own messages about a missing device are folded into the one line below.
        RaylibLog.BeginCapture();
        AlsaMessages.Mute();
        Raylib.InitAudioDevice();
        AlsaMessages.Unmute();
        var lines = RaylibLog.EndCapture();
        IsReady = Raylib.IsAudioDeviceReady();
        if (IsReady)
        {
            log.Info("Audio device ready");
        }
        else
        {
            var reason = RaylibLog.Reason(lines);
            log.Info(reason == null ? "No audio device: sounds are silent" : $"No audio device ({reason}): sounds are silent");
        }
    }

    public bool IsReady { get; }

    /// <summary>Opens the sound device on a worker: it needs no window, so it can open while the window does.</summary>
    public static Task<RaylibAudioDevice> OpenAhead(Log log)
    {
        RaylibLog.Install();
        return Task.Run(() => new RaylibAudioDevice(log));
    }

    public IAudioChannel CreateChannel(AudioClip clip)
    {
        if (!IsReady)
        {
            throw new InvalidOperationException("There is no audio device to play on.");
        }

        // The music: a stream, so its loop has no seam and does not wait for the frames.
        if (clip.Length >= RaylibLoopStream.MinSeconds)
        {
            var stream = new RaylibLoopStream(this, clip);
            _streams.Add(stream);
            return stream;
        }

        var alias = Raylib.LoadSoundAlias(SoundOf(clip));
        var channel = new RaylibAudioChannel(this, alias);
        _channels.Add(channel);
        return channel;
    }

    public void Update()
    {
        for (var i = 0; i < _channels.Count; i++)
        {
            _channels[i].KeepLooping();
        }
    }

    /// <summary>How long closing may take before the program goes on without waiting for it.</summary>
    public static readonly TimeSpan CloseTimeout = TimeSpan.FromSeconds(2);

    /// <summary>
    /// Lets go of every sound and closes the device. A device whose sound server went away mid-run can
    /// block the close for ever (its mixing thread never answers), so the close runs aside and the
    /// program stops waiting for it after <see cref="CloseTimeout"/>.
    /// </summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        var closing = new Thread(Close) { IsBackground = true, Name = "Sound device close" };
        closing.Start();
        if (!closing.Join(CloseTimeout))
        {
            _log.Info("The sound device did not close (its sound server has gone away); leaving it to the system");
        }
    }

    private void Close()
    {
        for (var i = _channels.Count - 1; i >= 0; i--)
        {
            _channels[i].Dispose();
        }

        for (var i = _streams.Count - 1; i >= 0; i--)
        {
            _streams[i].Dispose();
        }

        if (IsReady)
        {
            foreach (var sound in _sounds)
            {
                Raylib.UnloadSound(sound);
            }

            Raylib.CloseAudioDevice();
        }

        _sounds.Clear();
    }

    internal void Forget(RaylibAudioChannel channel) => _channels.Remove(channel);

    internal void Forget(RaylibLoopStream stream) => _streams.Remove(stream);

    private Sound SoundOf(AudioClip clip)
    {
        if (clip.DeviceHandle is LoadedClip loaded && loaded.Device == this)
        {
            return loaded.Sound;
        }

        // 16-bit PCM is what raylib takes from memory; at least one sample so the sound is valid.
        var samples = clip.Samples;
        var pcm = new short[Math.Max(1, samples.Length)];
        for (var i = 0; i < samples.Length; i++)
        {
            pcm[i] = (short)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        }

        Sound sound;
        fixed (short* p = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = p,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }

        _sounds.Add(sound);
        clip.DeviceHandle = new LoadedClip(this, sound);
        return sound;
    }

    private sealed record LoadedClip(RaylibAudioDevice Device, Sound Sound);
}
