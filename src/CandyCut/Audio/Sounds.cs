namespace CandyCut.Audio;

/// <summary>The designers' sound table: one entry per key, searched in table order.</summary>
public sealed class Sounds
{
    internal Sound[] Sound = Array.Empty<Sound>();

    public IReadOnlyList<Sound> Entries => Sound;
}
