namespace CandyCut.Platform;

/// <summary>Wakes the game's delivery run at a reminder's time, whether the game is open or not.</summary>
public interface IReminderTimer
{
    /// <summary>Sets the one wake-up to <paramref name="at"/>, replacing any earlier one.</summary>
    /// <exception cref="ReminderTimerUnavailableException">the system has no way to wake the game</exception>
    void Schedule(DateTimeOffset at);

    /// <summary>Removes the wake-up, if there is one.</summary>
    void Remove();
}
