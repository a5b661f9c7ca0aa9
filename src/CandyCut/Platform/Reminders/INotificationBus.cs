namespace CandyCut.Platform;

/// <summary>The desktop's notification service: shows a notification now, or takes one away.</summary>
public interface INotificationBus
{
    /// <summary>Shows a notification and answers the identifier the service gave it.</summary>
    /// <exception cref="NotificationServiceUnavailableException">no session bus, or no service on it</exception>
    uint Notify(string appName, string icon, string title, string text);

    /// <summary>Takes a shown notification away; one the service no longer knows is no error.</summary>
    /// <exception cref="NotificationServiceUnavailableException">no session bus, or no service on it</exception>
    void Close(uint id);
}
