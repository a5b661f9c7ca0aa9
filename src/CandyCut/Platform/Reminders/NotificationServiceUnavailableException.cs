namespace CandyCut.Platform;

/// <summary>The desktop cannot show notifications now: no session bus runs, or nothing on it answers.</summary>
public sealed class NotificationServiceUnavailableException : Exception
{
    public NotificationServiceUnavailableException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}
