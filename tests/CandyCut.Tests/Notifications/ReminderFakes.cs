/*
 * Stands in for the desktop's notification service and wake-up timer, so a test can read back what
 * was asked of them. Each call first runs its class's Check and then appends to a list, so while
 * Unavailable is set a call throws and leaves no record.
 */
using CandyCut.Platform;

namespace CandyCut.Tests.Notifications;

/// <summary>A notification service that records what it was asked to show and to close.</summary>
internal sealed class RecordingBus : INotificationBus
{
    private uint _next = 40;

    public bool Unavailable { get; set; }

    public List<(uint Id, string AppName, string Icon, string Title, string Text)> Shown { get; } = new();

    public List<uint> Closed { get; } = new();

    public uint Notify(string appName, string icon, string title, string text)
    {
        Check();
        // The increment comes first, so the ids run 41, 42 and so on, and a refused call uses none
        // up.
        var id = ++_next;
        Shown.Add((id, appName, icon, title, text));
        return id;
    }

    public void Close(uint id)
    {
        Check();
        Closed.Add(id);
    }

    private void Check()
    {
        if (Unavailable)
        {
            throw new NotificationServiceUnavailableException("no session bus is running");
        }
    }
}

/// <summary>A wake-up timer that records the times it was set to.</summary>
internal sealed class RecordingTimer : IReminderTimer
{
    public bool Unavailable { get; set; }

    public List<DateTimeOffset?> Settings { get; } = new();

    /// <summary>
    /// Null both before the first call and after a Remove; only Settings tells the two apart.
    /// </summary>
    public DateTimeOffset? Current => Settings.Count == 0 ? null : Settings[^1];

    public void Schedule(DateTimeOffset at)
    {
        Check();
        Settings.Add(at);
    }

    public void Remove()
    {
        Check();
        Settings.Add(null);
    }

    private void Check()
    {
        if (Unavailable)
        {
            throw new ReminderTimerUnavailableException("no user service manager answers");
        }
    }
}
