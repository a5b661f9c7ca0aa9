using CandyCut.Engine;

namespace CandyCut.Audio;

/// <summary>One entry of the sound table: which key it answers to, its clip and how its voice plays it.</summary>
public sealed class Sound
{
    internal SoundKey name;
    internal AudioClip? clip;
    internal bool loop;
    internal float volume = 1f;

    /// <summary>Made when the voices are made; never designer data.</summary>
    internal AudioVoice? source;

}
