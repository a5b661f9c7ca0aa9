using CandyCut.Platform;

namespace CandyCut.Bench;

/// <summary>Measurements never leave the game: every address is refused.</summary>
internal sealed class RefusingOpener : IAddressOpener
{
    public bool Open(string address) => false;
}
