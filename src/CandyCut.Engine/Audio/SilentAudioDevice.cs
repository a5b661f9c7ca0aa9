namespace CandyCut.Engine;

/// <summary>No sound output: voices keep their state on the real clock but make no sound.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public static readonly SilentAudioDevice Instance = new();

    public bool IsReady => false;

    public IAudioChannel CreateChannel(AudioClip clip) => throw new InvalidOperationException("The silent device has no channels.");

    public void Update()
    {
    }
}
