namespace CandyCut.Engine;

public interface IAudioChannel : IDisposable
{
    bool IsPlaying { get; }

    float Volume { get; set; }

    // Loop and Stop are words of other .NET languages too; the engine is only ever called from C#.
#pragma warning disable CA1716
    bool Loop { get; set; }

    void Play();

    void Stop();

    /// <summary>Holds the clip where it is; <see cref="Resume"/> goes on from there.</summary>
    void Pause();

    void Resume();
#pragma warning restore CA1716
}
