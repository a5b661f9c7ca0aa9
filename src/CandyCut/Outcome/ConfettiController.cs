using CandyCut.Engine;
using CandyCut.Settings;

namespace CandyCut.Outcome;

/// <summary>Fires every confetti gun at once; each bursts after its own delay.</summary>
public sealed class ConfettiController : Component
{
    internal ConfettiGun[] _list = Array.Empty<ConfettiGun>();

    public event Action? ConfettiGunPlayed;

    public void Play()
    {
        // With reduced motion one burst is enough to say "well done".
        var guns = GameSettings.Current.ReducedMotion ? Math.Min(1, _list.Length) : _list.Length;
        for (var i = 0; i < guns; i++)
        {
            _list[i].Play();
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
