namespace CandyCut.Audio;

/// <summary>The game's named sounds; the values are what the sound table is keyed by.</summary>
public enum SoundKey
{
    WinPopup = 0,
    Confetti = 1,
    BiscuitCrack = 2,
    LosePopup = 3,
    Click = 4,
    BiscuitCrumbs = 5,
    BiscuitWinCrumbs = 6,
    Coin = 7,
    TimeTick = 8,
}
