namespace CandyCut.Platform;

/// <summary>What the desktop scheduler keeps between runs: the channels, the reminder to come, and the
/// identifiers the notification service gave the reminders it still shows.</summary>
public sealed class ReminderSchedule
{
    public List<NotificationChannel> Channels { get; } = new();

    public LocalNotification? Pending { get; set; }

    public string? PendingChannel { get; set; }

    public List<uint> Shown { get; } = new();
}
