namespace CandyCut.Platform;

/// <summary>
/// The reminders on a system that has no way to start the game at a reminder's time: none. A schedule
/// that nothing would ever deliver is not kept, so nothing is written; the program says once in the log
/// that reminders are off here.
/// </summary>
public sealed class NoReminders : INotificationScheduler
{
    public void RegisterChannel(NotificationChannel channel)
    {
    }

    public void CancelAll()
    {
    }

    public void SendNotification(LocalNotification notification, string channelId)
    {
    }
}
