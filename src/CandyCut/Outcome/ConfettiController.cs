using CandyCut.Engine;

namespace CandyCut.Outcome;

/// <summary>Fires every confetti gun at once; each bursts after its own delay.</summary>
public sealed class ConfettiController : Component
{
    internal ConfettiGun[] _list = Array.Empty<ConfettiGun>();

    public event Action? ConfettiGunPlayed;

    public void Play()
    {
        foreach (var gun in _list)
        {
            gun.Play();
        }
    }

    protected override void OnStarted()
    {
        foreach (var gun in _list)
        {
            gun.Played += OnConfettiGunPlayed;
        }
    }

    protected override void OnDestroyed()
    {
        foreach (var gun in _list)
        {
            gun.Played -= OnConfettiGunPlayed;
        }
    }

    private void OnConfettiGunPlayed() => ConfettiGunPlayed?.Invoke();
}
