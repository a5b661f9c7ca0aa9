using CandyCut.Cutting;
using CandyCut.Engine;
using CandyCut.Outcome;
using CandyCut.Popups;

namespace CandyCut.Audio;

/// <summary>
/// The game scene's sounds: a click for every button loaded when the scene starts (those inside the
/// hidden windows too), the windows' sounds as they come up, the candy's crumbs and crack, confetti.
/// </summary>
public sealed class AudioPlayerMain : AudioPlayer
{
    internal PopUp? _losePopUp;
    internal PopUp? _loseRewardedPopUp;
    internal PopUp? _winPopUp;
    internal ConfettiController? _confettiController;
    private readonly List<Button> _buttons = new();
    private readonly Action _onButtonClick;
    private Biscuit? _biscuit;

    public AudioPlayerMain()
    {
        _onButtonClick = onButtonClick;
    }

    protected override void OnStarted()
    {
        _biscuit = World.Find<Biscuit>();
        ButtonClicks.AddToAll(World, _buttons, _onButtonClick);
        if (_losePopUp != null)
        {
            _losePopUp.Showed += OnLosePopupShowed;
        }

        if (_loseRewardedPopUp != null)
        {
            _loseRewardedPopUp.Showed += OnLosePopupShowed;
        }

        if (_winPopUp != null)
        {
            _winPopUp.Showed += OnWinPopupShowed;
        }

        if (_biscuit != null)
        {
            _biscuit.CrumbsPlayed += OnCrumbsPlayed;
            _biscuit.CrumbsWinPlayed += OnCrumbsWinPlayed;
            _biscuit.Crack += OnCrack;
        }

        if (_confettiController != null)
        {
            _confettiController.ConfettiGunPlayed += OnConfettiGunPlayed;
        }
    }

    protected override void OnDestroyed()
    {
        ButtonClicks.RemoveFromAll(World, _buttons, _onButtonClick);
        if (_losePopUp != null)
        {
            _losePopUp.Showed -= OnLosePopupShowed;
        }

        if (_loseRewardedPopUp != null)
        {
            _loseRewardedPopUp.Showed -= OnLosePopupShowed;
        }

        if (_winPopUp != null)
        {
            _winPopUp.Showed -= OnWinPopupShowed;
        }

        if (_biscuit != null)
        {
            _biscuit.CrumbsPlayed -= OnCrumbsPlayed;
            _biscuit.CrumbsWinPlayed -= OnCrumbsWinPlayed;
            _biscuit.Crack -= OnCrack;
        }

        if (_confettiController != null)
        {
            _confettiController.ConfettiGunPlayed -= OnConfettiGunPlayed;
        }
    }

#pragma warning disable IDE1006 // the click handler keeps the name the rest of the game knows it by
    private void onButtonClick()
#pragma warning restore IDE1006
    {
        PlaySound(SoundKey.Click);
        PlayVibro(30);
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

    private void OnConfettiGunPlayed()
    {
        PlaySound(SoundKey.Confetti);
    }
}
