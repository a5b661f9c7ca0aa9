using CandyCut.Engine;
using CandyCut.Outcome;

namespace CandyCut.Audio;

/// <summary>The shop's sounds: a click for every button loaded when the shop starts, and its confetti.</summary>
public sealed class AudioPlayerShop : AudioPlayer
{
    internal ConfettiController? _confettiController;
    private readonly List<Button> _buttons = new();
    private readonly Action _onButtonClick;

    public AudioPlayerShop()
    {
        _onButtonClick = onButtonClick;
    }

    protected override void OnStarted()
    {
        ButtonClicks.AddToAll(World, _buttons, _onButtonClick);
        if (_confettiController != null)
        {
            _confettiController.ConfettiGunPlayed += OnConfettiGunPlayed;
        }
    }

    protected override void OnDestroyed()
    {
        ButtonClicks.RemoveFromAll(World, _buttons, _onButtonClick);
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

    private void OnConfettiGunPlayed()
    {
        PlaySound(SoundKey.Confetti);
    }
}
