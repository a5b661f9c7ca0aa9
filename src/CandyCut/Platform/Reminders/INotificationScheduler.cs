namespace CandyCut.Platform;

/// <summary>The system's scheduler of the game's local notifications: they come at their time, game running or not.</summary>
public interface INotificationScheduler
{
    /// <summary>Makes the channel known; registering the same identifier again is harmless.</summary>
    void RegisterChannel(NotificationChannel channel);

    /// <summary>Removes every notification of the game, those still to come and those on display.</summary>
    void CancelAll();

    void SendNotification(LocalNotification notification, string channelId);

    /// <summary>Makes the changes that <paramref name="changes"/> asks for as one: a store keeps all of
    /// them or none, so a crash in between never leaves a cleared schedule without its new reminder.</summary>
    void ChangeTogether(Action changes) => changes();
}
