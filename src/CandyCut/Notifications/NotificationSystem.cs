using CandyCut.Engine;
using CandyCut.Platform;
using CandyCut.Settings;

namespace CandyCut.Notifications;

/// <summary>
/// Keeps one daily reminder waiting: every time its scene loads it clears whatever the game had
/// scheduled or on display and schedules a reminder for a day later, worded one of three ways.
/// </summary>
public sealed class NotificationSystem : Component
{
    public const string ChannelId = "daily";

    public const string SmallIcon = "small_biscuit";

    private static readonly NotificationChannel Channel = new(ChannelId, "Reminder", "Reminder notifications", NotificationImportance.Default);

    // Asked of the scene's component, like the rest of its work, though it needs nothing of its own.
#pragma warning disable CA1822
    public void RegisterNotifications()
#pragma warning restore CA1822
    {
        var notifications = new List<LocalNotification>
        {
            Prepare("You want to relax?", "Good idea to cut some cookies \U0001F36A"),
            Prepare("Time to cut the cookies \U0001F36A", "Dalgona candy is waiting for you"),
            Prepare("You want to relax?", "New candies are waiting for you \U0001F36A"),
        };

        var chosen = notifications[SharedRandom.Range(0, notifications.Count)];
        LocalNotifications.Scheduler.SendNotification(chosen, ChannelId);
    }

    protected override void OnCreated()
    {
        var scheduler = LocalNotifications.Scheduler;
        scheduler.ChangeTogether(() =>
        {
            scheduler.RegisterChannel(Channel);
            scheduler.CancelAll();

            // The player may have switched the daily reminder off in the settings.
            if (GameSettings.Current.Reminders)
            {
                RegisterNotifications();
            }
        });
    }

    private static LocalNotification Prepare(string title, string text) => new()
    {
        Title = title,
        Text = text,
        SmallIcon = SmallIcon,
        FireTime = LocalNotifications.Clock.GetLocalNow().DateTime.AddDays(1),
        RepeatInterval = TimeSpan.FromDays(1),
        GroupSummary = true,
    };
}
