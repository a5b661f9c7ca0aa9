/*
 * Waits out its delay in a routine, then starts the particles and raises Played, which
 * ConfettiController passes on through its own event.
 */
using CandyCut.Engine;

namespace CandyCut.Outcome;

/// <summary>One confetti burst, fired after its own delay.</summary>
public sealed class ConfettiGun : Component
{
    internal ParticleEffect _particleSystem = null!;
    internal float _delay;

    public event Action? Played;

    public void Play() => StartRoutine(Fire());

    protected override void CheckLinks() => Require(_particleSystem);

    private IEnumerator<Wait> Fire()
    {
        yield return Wait.ForSeconds(_delay);
        _particleSystem.Play();
        Played?.Invoke();
    }
}
