using CandyCut.Audio;
using CandyCut.Content.Sounds;
using CandyCut.Engine;
using CandyCut.Platform;

namespace CandyCut.Tests.Audio;

/// <summary>
/// What a player would hear and feel, in order: a sound device that writes down every clip its voices
/// start, and a vibration service that writes down every buzz (and shakes the view as the desktop's does).
/// </summary>
internal sealed class SoundTimeline : IAudioDevice, IVibrationService
{
    private readonly List<string> _events = new();

    public SoundTimeline()
    {
        Shake = new ViewShake();
    }

    public ViewShake Shake { get; }

    public IReadOnlyList<string> Events => _events;

    public bool IsReady => true;

    public static string Sound(SoundKey key) => key.ToString();

    public static string Buzz(int milliseconds) => $"vibrate {milliseconds}";

    public IEnumerable<string> Sounds => _events.Where(e => !e.StartsWith("vibrate", StringComparison.Ordinal));

    public IEnumerable<string> Buzzes => _events.Where(e => e.StartsWith("vibrate", StringComparison.Ordinal));

    public void Clear() => _events.Clear();

    public IAudioChannel CreateChannel(AudioClip clip) => new Channel(this, clip.Name);

    public void Update()
    {
    }

    public void Vibrate(int milliseconds, int amplitude)
    {
        Assert.Equal(Vibration.DefaultAmplitude, amplitude);
        _events.Add(Buzz(milliseconds));
        Shake.Vibrate(milliseconds, amplitude);
    }

    private sealed class Channel : IAudioChannel
    {
        private readonly SoundTimeline _timeline;
        private readonly string _name;

        public Channel(SoundTimeline timeline, string name)
        {
            _timeline = timeline;
            _name = name;
        }

        public bool IsPlaying { get; private set; }

        public float Volume { get; set; }

        public bool Loop { get; set; }

        public void Play()
        {
            IsPlaying = true;

            // The background music runs under everything; the timeline is about the effects.
            if (_name != GameMusic.ClipName)
            {
                _timeline._events.Add(_name);
            }
        }

        public void Stop() => IsPlaying = false;

        public void Pause() => IsPlaying = false;

        public void Resume() => IsPlaying = true;

        public void Dispose()
        {
        }
    }
}
