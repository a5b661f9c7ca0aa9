using CandyCut.Platform;

namespace CandyCut.Tests.Ads;

/// <summary>Advert settings for the tests.</summary>
internal static class TestAdverts
{
    /// <summary>Settings that keep tests short: quick loads, a two-second advert, a banner after one second.</summary>
    public static AdvertSettings Quick() => new() { LoadDelay = 0.5f, Length = 2f, BannerDelay = 1f };
}
