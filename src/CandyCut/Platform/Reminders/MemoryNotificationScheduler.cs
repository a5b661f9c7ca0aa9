/*
 * Collects channels and notifications in plain collections and hands them out as live views, so a
 * caller can inspect what was asked for; nothing is delivered.
 */
namespace CandyCut.Platform;

/// <summary>A scheduler that only remembers: for runs with no desktop behind them (tests, tools).</summary>
public sealed class MemoryNotificationScheduler : INotificationScheduler
{
    private readonly Dictionary<string, NotificationChannel> _channels = new(StringComparer.Ordinal);
    private readonly List<(LocalNotification Notification, string ChannelId)> _pending = new();

    public IReadOnlyDictionary<string, NotificationChannel> Channels => _channels;

    public IReadOnlyList<(LocalNotification Notification, string ChannelId)> Pending => _pending;

    public int CancelCount { get; private set; }

    public void RegisterChannel(NotificationChannel channel) => _channels[channel.Id] = channel;

    /// <summary>
    /// Channels stay registered, and the count rises even when nothing was pending.
    /// </summary>
    public void CancelAll()
    {
        CancelCount++;
        _pending.Clear();
    }

    /// <summary>
    /// Appends without replacing, so two sends leave two entries, where the desktop scheduler keeps
    /// only the latest.
    /// </summary>
    public void SendNotification(LocalNotification notification, string channelId) => _pending.Add((notification, channelId));
}
