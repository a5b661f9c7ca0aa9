using CandyCut.Engine;
using CandyCut.PlayerData;

namespace CandyCut.Popups;

/// <summary>
/// Asks for a rating when its scene starts on one chosen level, unless the profile says the request
/// was already made (here or by a won sub-level). The flag is stored before the window shows, so
/// closing the game with the window open never brings it back.
/// </summary>
public sealed class RatePlayer : Component
{
    internal PopUp _gradePopup = null!;
    internal int _playOnLevel;

    protected override void CheckLinks() => Require(_gradePopup);

    protected override void OnStarted()
    {
        if (AppData.Level != _playOnLevel || AppData.RateWindowShowed)
        {
            return;
        }

        AppData.SetRateWindowShowed();
        _gradePopup.SetVisible(true);
    }
}
