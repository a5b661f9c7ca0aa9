namespace CandyCut.Engine;

public interface IAudioChannel : IDisposable
{
    bool IsPlaying { get; }

    float Volume { get; set; }

    bool Loop { get; set; }

    void Play();

    void Stop();
}
