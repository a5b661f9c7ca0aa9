/*
 * Works out both size fields from the sample count up front, so the header and samples go out in
 * one pass without seeking back.
 */
using CandyCut.Engine;

namespace CandyCut.Bench;

/// <summary>Writes a clip as a 16-bit mono WAV file.</summary>
internal static class WaveFile
{
    public static void Write(string path, AudioClip clip)
    {
        using var stream = File.Create(path);
        using var w = new BinaryWriter(stream);
        var data = clip.Samples.Length * 2;
        w.Write("RIFF"u8);
        // Bytes after this field: 4 for WAVE, 24 for the fmt chunk, 8 for the data chunk's head,
        // then the samples.
        w.Write(36 + data);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(clip.SampleRate);
        w.Write(clip.SampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(data);
        foreach (var s in clip.Samples)
        {
            // Clamped before scaling, since 1.5 would give about 49150, past a short's 32767.
            w.Write((short)MathF.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue));
        }
    }
}
