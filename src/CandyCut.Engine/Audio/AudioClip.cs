namespace CandyCut.Engine;

/// <summary>A sound held in memory: mono samples from −1 to 1.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    public float[] Samples { get; }

    public int SampleRate { get; }

    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>What the backend made of this clip; the engine never looks inside.</summary>
    public object? DeviceHandle { get; set; }
}
