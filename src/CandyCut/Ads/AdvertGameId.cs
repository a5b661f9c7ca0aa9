using System.Reflection;

namespace CandyCut.Ads;

/// <summary>
/// The advertising service's identifier of this game. It is not a secret, but it is a setting of the
/// build (the AdvertGameId property of the game's project), not of the code.
/// </summary>
public static class AdvertGameId
{
    public const string MetadataKey = "AdvertGameId";

    public static string Value { get; } = Read();

    private static string Read()
    {
        foreach (var attribute in typeof(AdvertGameId).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
        {
            if (attribute.Key == MetadataKey)
            {
                return attribute.Value ?? string.Empty;
            }
        }

        return string.Empty;
    }
}
