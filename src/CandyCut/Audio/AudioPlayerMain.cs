/*
 * Turns events from three windows and the biscuit into sounds and vibrations, by way of the base
 * class's PlaySound and PlayVibro. OnStarted subscribes the handlers and OnDestroyed removes the
 * same ones. Sound follows the SoundEffects setting and vibration follows AppData.Vibro, so either
 * can occur without the other.
 */
using CandyCut.Cutting;
using CandyCut.Popups;

namespace CandyCut.Audio;

/// <summary>
/// The game scene's sounds: a click for every button loaded when the scene starts (those inside the
/// hidden windows too), the windows' sounds as they come up, the candy's crumbs and crack, confetti.
/// </summary>
public sealed class AudioPlayerMain : AudioPlayer
{
    internal PopUp _losePopUp = null!;
    internal PopUp _loseRewardedPopUp = null!;
    internal PopUp _winPopUp = null!;
    /// <summary>
    /// Looked up at start, not linked, so it has no Require; while null, the crumb and crack
    /// handlers stay unsubscribed.
    /// </summary>
    private Biscuit? _biscuit;

    /// <summary>
    /// OnStarted and OnDestroyed use the three windows without a null check, so they rely on these
    /// links being set.
    /// </summary>
    protected override void CheckLinks()
    {
        Require(_audioSystemTemplate);
        Require(_confettiController);
        Require(_losePopUp);
        Require(_loseRewardedPopUp);
        Require(_winPopUp);
    }

    protected override void OnStarted()
    {
        _biscuit = World.Find<Biscuit>();
        HearButtonsAndConfetti();
        _losePopUp.Showed += OnLosePopupShowed;
        _loseRewardedPopUp.Showed += OnLosePopupShowed;
        _winPopUp.Showed += OnWinPopupShowed;
        if (_biscuit != null)
        {
            _biscuit.CrumbsPlayed += OnCrumbsPlayed;
            _biscuit.CrumbsWinPlayed += OnCrumbsWinPlayed;
            _biscuit.Crack += OnCrack;
        }
    }

    /// <summary>
    /// Unsubscribes from the biscuit kept at start instead of searching again, so removal reaches
    /// the object that was subscribed to. A subscription added in OnStarted needs its counterpart
    /// here.
    /// </summary>
    protected override void OnDestroyed()
    {
        StopHearingButtonsAndConfetti();
        _losePopUp.Showed -= OnLosePopupShowed;
        _loseRewardedPopUp.Showed -= OnLosePopupShowed;
        _winPopUp.Showed -= OnWinPopupShowed;
        if (_biscuit != null)
        {
            _biscuit.CrumbsPlayed -= OnCrumbsPlayed;
            _biscuit.CrumbsWinPlayed -= OnCrumbsWinPlayed;
            _biscuit.Crack -= OnCrack;
        }
    }

    private void OnLosePopupShowed()
    {
        PlaySound(SoundKey.LosePopup);
        PlayVibro(30);
    }

    private void OnWinPopupShowed()
    {
        PlaySound(SoundKey.WinPopup);
        PlayVibro(30);
    }

    private void OnCrumbsPlayed()
    {
        PlaySound(SoundKey.BiscuitCrumbs);
        PlayVibro(20);
    }

    /// <summary>
    /// Vibrates with 60, against 20 for ordinary crumbs.
    /// </summary>
    private void OnCrumbsWinPlayed()
    {
        PlaySound(SoundKey.BiscuitWinCrumbs);
        PlayVibro(60);
    }

    private void OnCrack()
    {
        PlaySound(SoundKey.BiscuitCrack);
        PlayVibro(60);
    }
}
