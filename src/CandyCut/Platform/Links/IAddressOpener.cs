namespace CandyCut.Platform;

/// <summary>Opens a web address outside the game (the store page), without waiting for it.</summary>
public interface IAddressOpener
{
    /// <summary>Starts opening <paramref name="address"/>; false when it was refused or could not be handed on.</summary>
    bool Open(string address);
}
