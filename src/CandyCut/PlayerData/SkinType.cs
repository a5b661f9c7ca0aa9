namespace CandyCut.PlayerData;

/// <summary>The two kinds of skin. The value names are part of stored keys.</summary>
public enum SkinType
{
    CookieSkin = 0,
    KnifeSkin = 1,
}
