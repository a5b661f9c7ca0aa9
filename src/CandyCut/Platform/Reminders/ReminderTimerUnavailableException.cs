namespace CandyCut.Platform;

/// <summary>The system cannot start the game's delivery run at a later time (no user service manager).</summary>
public sealed class ReminderTimerUnavailableException : Exception
{
    public ReminderTimerUnavailableException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}
