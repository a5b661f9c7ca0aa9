namespace CandyCut.PlayerData;

/// <summary>State that outlives a scene load but not the app: it is never stored, so leaving the app
/// mid-level restarts the level at its first sub-level.</summary>
public static class Runtime
{
    private static bool _shouldAdsPlay;
    private static bool _isRecentLaunch = true;

    public static int SubLevel { get; private set; } = Constants.DefaulSubLevel;

    /// <summary>Starts a new run of the app: the values every launch begins with.</summary>
    public static void BeginRun()
    {
        SubLevel = Constants.DefaulSubLevel;
        _shouldAdsPlay = false;
        _isRecentLaunch = true;
    }

    public static void SetNextSubLevel() => SubLevel++;

    public static void SetSubLevel(int value) => SubLevel = value;

    public static void ResetNextSubLevel() => SubLevel = Constants.DefaulSubLevel;

    public static void SetShouldAdsPlay() => _shouldAdsPlay = true;

    /// <summary>Whether an interstitial is due; asking clears the request.</summary>
    public static bool ShouldAdsPlay()
    {
        if (!_shouldAdsPlay)
        {
            return false;
        }

        _shouldAdsPlay = false;
        return true;
    }

    /// <summary>True only for the first question of a run.</summary>
    public static bool IsRecentLaunch()
    {
        if (!_isRecentLaunch)
        {
            return false;
        }

        _isRecentLaunch = false;
        return true;
    }
}
