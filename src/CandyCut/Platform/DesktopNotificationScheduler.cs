using System.Globalization;
using CandyCut.Engine;

namespace CandyCut.Platform;

/// <summary>
/// The game's reminders on a desktop. The schedule (channels, the one reminder to come, the reminders
/// on display) lives in a file in the data folder. A timer of the system starts the game's delivery
/// run at the reminder's time, which shows it through the desktop's notification service and moves a
/// repeating one on; so the reminder comes whether the game is open or not. When the desktop cannot
/// show notifications or wake the game, the schedule is still kept and the log says so once.
/// </summary>
/// <remarks>
/// The file is written at once, on the caller's thread. Talking to the bus and the service manager
/// can take a while, so in the game that work runs on a worker thread (<c>inBackground</c>), and the
/// scene that schedules never waits for it; the latest wanted timer wins.
/// </remarks>
public sealed class DesktopNotificationScheduler : INotificationScheduler, IDisposable
{
    public const string AppName = "CandyCut";

    private readonly ReminderScheduleFile _file;
    private readonly TimeProvider _clock;
    private readonly INotificationBus _bus;
    private readonly IReminderTimer _timer;
    private readonly Action? _installIcon;
    private readonly bool _inBackground;
    private readonly object _gate = new();
    private readonly Queue<uint> _toClose = new();
    private readonly ManualResetEventSlim _idle = new(true);
    private bool _timerWanted;
    private DateTimeOffset? _timerAt;
    private bool _iconWanted;
    private bool _iconDone;
    private bool _working;
    private int _saidNoBus;
    private int _saidNoTimer;

    /// <param name="installIcon">Puts the reminders' icon where the notification service finds it.</param>
    /// <param name="inBackground">Talk to the bus and the service manager on a worker thread.</param>
    public DesktopNotificationScheduler(string dataFolder, TimeProvider clock, INotificationBus bus, IReminderTimer timer, Action? installIcon = null, bool inBackground = false)
    {
        _file = new ReminderScheduleFile(dataFolder);
        _clock = clock;
        _bus = bus;
        _timer = timer;
        _installIcon = installIcon;
        _inBackground = inBackground;
    }

    public string FilePath => _file.FilePath;

    /// <summary>The schedule as it is stored now.</summary>
    public ReminderSchedule Read() => _file.Read();

    public void RegisterChannel(NotificationChannel channel)
    {
        Change(schedule =>
        {
            schedule.Channels.RemoveAll(c => c.Id == channel.Id);
            schedule.Channels.Add(channel);
            return 0;
        });
    }

    public void CancelAll()
    {
        var shown = Change(schedule =>
        {
            var ids = schedule.Shown.ToArray();
            schedule.Shown.Clear();
            schedule.Pending = null;
            schedule.PendingChannel = null;
            return ids;
        });

        lock (_gate)
        {
            foreach (var id in shown ?? Array.Empty<uint>())
            {
                _toClose.Enqueue(id);
            }

            _timerWanted = true;
            _timerAt = null;
        }

        Kick();
    }

    /// <summary>Keeps <paramref name="notification"/> as the reminder to come (one at a time: it replaces any other).</summary>
    public void SendNotification(LocalNotification notification, string channelId)
    {
        var stored = Change(schedule =>
        {
            schedule.Pending = notification;
            schedule.PendingChannel = channelId;
            return true;
        });
        if (!stored)
        {
            return;
        }

        lock (_gate)
        {
            _timerWanted = true;
            _timerAt = LocalTime.ToInstant(notification.FireTime, _clock.LocalTimeZone);
            _iconWanted = true;
        }

        Kick();
    }

    /// <summary>
    /// The delivery run: shows the reminder when its time has come, moves a repeating one on to its
    /// next time (whole days on the local clock) and sets the timer for that. Answers whether one was shown.
    /// </summary>
    public bool DeliverDue()
    {
        var now = _clock.GetUtcNow();
        var zone = _clock.LocalTimeZone;
        var before = _file.Read();
        var due = before.Pending;
        if (due == null)
        {
            Log.Main.Info("No reminder is waiting.");
            ApplyTimer(null);
            return false;
        }

        if (LocalTime.ToInstant(due.FireTime, zone) > now)
        {
            Log.Main.Info($"The next reminder comes at {Format(due.FireTime)}.");
            ApplyTimer(LocalTime.ToInstant(due.FireTime, zone));
            return false;
        }

        InstallIcon();
        uint? shownId = null;
        try
        {
            shownId = _bus.Notify(AppName, due.SmallIcon, due.Title, due.Text);
            Log.Main.Info($"Reminder shown: {due.Title}");
        }
        catch (NotificationServiceUnavailableException exception)
        {
            SayNoBus(exception);
        }

        // The game may have scheduled afresh meanwhile: its reminder stays as it is.
        var next = _file.Update(schedule =>
        {
            if (shownId is { } id)
            {
                schedule.Shown.Add(id);
            }

            if (schedule.Pending == due)
            {
                schedule.Pending = due.RepeatInterval is { } interval
                    ? due with { FireTime = LocalTime.NextAfter(due.FireTime, interval, now, zone) }
                    : null;
                if (schedule.Pending == null)
                {
                    schedule.PendingChannel = null;
                }
            }

            return schedule.Pending;
        });

        if (next != null)
        {
            Log.Main.Info($"The next reminder comes at {Format(next.FireTime)}.");
        }

        ApplyTimer(next == null ? null : LocalTime.ToInstant(next.FireTime, zone));
        return shownId != null;
    }

    /// <summary>Waits until the worker has done what was asked of it, at most <paramref name="timeout"/>.</summary>
    public bool WaitIdle(TimeSpan timeout) => _idle.Wait(timeout);

    public void Dispose()
    {
        WaitIdle(TimeSpan.FromSeconds(5));
        (_bus as IDisposable)?.Dispose();
    }

    private static string Format(DateTime local) => local.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);

    // The schedule on disk; a failing disk is said once here and the game goes on without reminders.
    private T? Change<T>(Func<ReminderSchedule, T> change)
    {
        try
        {
            return _file.Update(change);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Main.Error($"The reminder schedule could not be saved: {exception.Message}");
            return default;
        }
    }

    private void Kick()
    {
        if (!_inBackground)
        {
            DoOutsideWork();
            return;
        }

        lock (_gate)
        {
            if (_working)
            {
                return;
            }

            _working = true;
            _idle.Reset();
        }

        ThreadPool.QueueUserWorkItem(_ => DoOutsideWork());
    }

    private void DoOutsideWork()
    {
        while (true)
        {
            uint[] close;
            bool timer;
            DateTimeOffset? at;
            bool icon;
            lock (_gate)
            {
                close = _toClose.ToArray();
                _toClose.Clear();
                (timer, at, icon) = (_timerWanted, _timerAt, _iconWanted && !_iconDone);
                _timerWanted = false;
                _iconWanted = false;
                if (close.Length == 0 && !timer && !icon)
                {
                    _working = false;
                    _idle.Set();
                    return;
                }
            }

            try
            {
                Close(close);
                if (icon)
                {
                    InstallIcon();
                }

                if (timer)
                {
                    ApplyTimer(at);
                }
            }
            catch (Exception exception) when (exception is not OutOfMemoryException)
            {
                // Nothing out here may take the game down with it.
                Log.Main.Error($"Reminders: {exception.GetType().Name}: {exception.Message}");
            }
        }
    }

    private void Close(uint[] ids)
    {
        foreach (var id in ids)
        {
            try
            {
                _bus.Close(id);
            }
            catch (NotificationServiceUnavailableException exception)
            {
                SayNoBus(exception);
                return;
            }
        }
    }

    private void InstallIcon()
    {
        if (_installIcon == null || _iconDone)
        {
            return;
        }

        try
        {
            _installIcon();
            _iconDone = true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Main.Error($"The reminders' icon could not be installed: {exception.Message}");
        }
    }

    private void ApplyTimer(DateTimeOffset? at)
    {
        try
        {
            if (at is { } time)
            {
                _timer.Schedule(time);
            }
            else
            {
                _timer.Remove();
            }
        }
        catch (ReminderTimerUnavailableException exception)
        {
            if (Interlocked.Exchange(ref _saidNoTimer, 1) == 0)
            {
                Log.Main.Info($"Reminders cannot be shown while the game is closed: {exception.Message}. The schedule is kept.");
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Main.Error($"The reminder timer could not be set: {exception.Message}");
        }
    }

    private void SayNoBus(NotificationServiceUnavailableException exception)
    {
        if (Interlocked.Exchange(ref _saidNoBus, 1) == 0)
        {
            Log.Main.Info($"Reminders cannot be shown: {exception.Message}. The schedule is kept.");
        }
    }
}
