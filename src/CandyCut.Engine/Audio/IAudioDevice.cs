namespace CandyCut.Engine;

/// <summary>The sound output. When it is not ready every voice stays silent but keeps its state.</summary>
public interface IAudioDevice
{
    bool IsReady { get; }

    /// <summary>A channel that plays one clip at a time; only asked for while <see cref="IsReady"/>.</summary>
    IAudioChannel CreateChannel(AudioClip clip);

    /// <summary>Called once a frame so the device can restart looping channels.</summary>
    void Update();
}
