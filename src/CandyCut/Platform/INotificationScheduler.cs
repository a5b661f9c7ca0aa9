namespace CandyCut.Platform;

/// <summary>The system's scheduler of the game's local notifications: they come at their time, game running or not.</summary>
public interface INotificationScheduler
{
    /// <summary>Makes the channel known; registering the same identifier again is harmless.</summary>
    void RegisterChannel(NotificationChannel channel);

    /// <summary>Removes every notification of the game, those still to come and those on display.</summary>
    void CancelAll();

    void SendNotification(LocalNotification notification, string channelId);
}
