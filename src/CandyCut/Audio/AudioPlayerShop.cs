namespace CandyCut.Audio;

/// <summary>The shop's sounds: a click for every button loaded when the shop starts, and its confetti.</summary>
public sealed class AudioPlayerShop : AudioPlayer
{
    protected override void OnStarted() => HearButtonsAndConfetti();

    protected override void OnDestroyed() => StopHearingButtonsAndConfetti();
}
