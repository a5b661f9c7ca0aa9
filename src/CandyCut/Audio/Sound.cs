using CandyCut.Engine;

namespace CandyCut.Audio;

/// <summary>One entry of the sound table: which key it answers to, its clip and how its voice plays it.</summary>
public sealed class Sound
{
    internal SoundKey name;
    internal AudioClip? clip;
    internal bool loop;
    internal float volume = 1f;

    /// <summary>Takes of the same sound, a little apart in pitch and timing; one is picked at random for
    /// each play, so a sound heard many times in a row never repeats mechanically. None: the clip alone.</summary>
    internal AudioClip[]? variants;

    /// <summary>How many takes may sound at once; a new play beyond that cuts the oldest off.</summary>
    internal int maxOverlap = 1;

    /// <summary>Made when the voices are made; never designer data.</summary>
    internal AudioVoice? source;

    /// <summary>One voice per take, made with <see cref="source"/>, and the order they were started in.</summary>
    internal AudioVoice[]? takes;
    internal long[]? takeStarted;
    internal long takePlays;
    internal int lastTake = -1;
}
