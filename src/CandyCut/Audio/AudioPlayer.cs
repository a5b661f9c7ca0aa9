using CandyCut.Engine;
using CandyCut.Outcome;
using CandyCut.Platform;
using CandyCut.PlayerData;

namespace CandyCut.Audio;

/// <summary>
/// A scene's sound player: it finds the run's sound system when it is created (or makes it from its
/// template when there is none yet) and turns the scene's events into sounds and vibrations. Both
/// scenes' players click with every button and pop with every confetti shot; the rest is their own.
/// </summary>
public abstract class AudioPlayer : Component
{
    internal Template? _audioSystemTemplate;

    /// <summary>The confetti whose every shot is heard.</summary>
    internal ConfettiController? _confettiController;

    private protected AudioSystem? _audioSystem;
    private readonly List<Button> _buttons = new();
    private readonly Action _onButtonClick;

    protected AudioPlayer()
    {
        _onButtonClick = onButtonClick;
    }

    internal AudioSystem? System => _audioSystem;

    protected override void OnCreated()
    {
        _audioSystem = World.Find<AudioSystem>();
        if (_audioSystem == null && _audioSystemTemplate != null)
        {
            // A system that destroyed itself at once met another one, switched off somewhere: use that.
            var made = World.Instantiate(_audioSystemTemplate).Get<AudioSystem>();
            _audioSystem = made ?? FirstSystem();
        }
    }

    private AudioSystem? FirstSystem()
    {
        var all = World.FindAll<AudioSystem>(includeInactive: true);
        return all.Count > 0 ? all[0] : null;
    }

    /// <summary>Clicks with every button loaded now, the hidden windows' too, and pops with the confetti.</summary>
    private protected void HearButtonsAndConfetti()
    {
        ButtonClicks.AddToAll(World, _buttons, _onButtonClick);
        if (_confettiController != null)
        {
            _confettiController.ConfettiGunPlayed += OnConfettiGunPlayed;
        }
    }

    private protected void StopHearingButtonsAndConfetti()
    {
        ButtonClicks.RemoveFromAll(World, _buttons, _onButtonClick);
        if (_confettiController != null)
        {
            _confettiController.ConfettiGunPlayed -= OnConfettiGunPlayed;
        }
    }

    protected void PlaySound(SoundKey soundKey)
    {
        _audioSystem?.Play(soundKey);
    }

    protected static void PlayVibro(int duration)
    {
        if (AppData.Vibro)
        {
            Vibration.Service.Vibrate(duration, Vibration.DefaultAmplitude);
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
