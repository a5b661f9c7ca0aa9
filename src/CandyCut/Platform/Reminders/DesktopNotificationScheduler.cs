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
/// In the game (<c>inBackground</c>) every change is queued and made on a worker thread: the schedule's
/// lock may be held by a delivery run for a moment, and talking to the bus and the service manager can
/// take a while, so the scene that schedules never waits for any of it. The changes queued meanwhile
/// reach the file in one write, and the latest wanted timer wins. The timer is only ever replaced, never
/// taken away by the game: a delivery run that finds nothing waiting removes it.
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
    private readonly List<Func<ReminderSchedule, Action?>> _changes = new();
    private readonly Queue<uint> _toClose = new();
    private readonly ManualResetEventSlim _idle = new(true);
    private bool _timerWanted;
    private DateTimeOffset? _timerAt;
    private bool _iconWanted;
    private bool _iconDone;
    private bool _working;
    private bool _held;
    private int _together;
    private int _saidNoBus;
    private int _saidNoTimer;
    private int _saidNoFile;

    /// <param name="installIcon">Puts the reminders' icon where the notification service finds it.</param>
    /// <param name="inBackground">Make the changes and talk to the bus and the service manager on a worker thread.</param>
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
            return null;
        });
    }

    public void CancelAll()
    {
        Change(schedule =>
        {
            var ids = schedule.Shown.ToArray();
            schedule.Shown.Clear();
            schedule.Pending = null;
            schedule.PendingChannel = null;
            return () =>
            {
                foreach (var id in ids)
                {
                    _toClose.Enqueue(id);
                }
            };
        });
    }

    /// <summary>Keeps <paramref name="notification"/> as the reminder to come (one at a time: it replaces any other).</summary>
    public void SendNotification(LocalNotification notification, string channelId)
    {
        Change(schedule =>
        {
            schedule.Pending = notification;
            schedule.PendingChannel = channelId;
            return () =>
            {
                _timerWanted = true;
                _timerAt = LocalTime.ToInstant(notification.FireTime, _clock.LocalTimeZone);
                _iconWanted = true;
            };
        });
    }

    public void ChangeTogether(Action changes)
    {
        lock (_gate)
        {
            _together++;
        }

        try
        {
            changes();
        }
        finally
        {
            lock (_gate)
            {
                _together--;
            }

            Kick();
        }
    }

    /// <summary>
    /// The delivery run: shows the reminder when its time has come, moves a repeating one on to its
    /// next time (whole days on the local clock) and sets the timer for that. Answers whether one was
    /// shown. Whatever is wrong with the schedule, the disk or the desktop is one log line, not a failure.
    /// </summary>
    public bool DeliverDue()
    {
        var now = _clock.GetUtcNow();
        var zone = _clock.LocalTimeZone;
        ReminderSchedule before;
        try
        {
            before = _file.Read();
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Main.Error($"No reminder can be shown: {FileProblem.Describe(exception)}. The schedule is left as it is.");
            return false;
        }

        var due = before.Pending;
        if (due == null)
        {
            Log.Main.Info("No reminder is waiting.");
            ApplyTimer(null);
            return false;
        }

        var dueAt = LocalTime.ToInstant(due.FireTime, zone);
        if (dueAt > now)
        {
            Log.Main.Info($"The next reminder comes at {Format(due.FireTime)}.");
            ApplyTimer(dueAt);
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
        LocalNotification? next;
        try
        {
            next = _file.Update(schedule =>
            {
                if (shownId is { } id)
                {
                    schedule.Shown.Add(id);
                }

                if (schedule.Pending == due)
                {
                    var nextTime = due.RepeatInterval is { } interval ? LocalTime.NextAfter(due.FireTime, interval, now, zone) : null;
                    schedule.Pending = nextTime is { } time ? due with { FireTime = time } : null;
                    if (schedule.Pending == null)
                    {
                        schedule.PendingChannel = null;
                    }
                }

                return schedule.Pending;
            });
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Main.Error($"The reminder schedule could not be moved on: {FileProblem.Describe(exception)}. It is kept as it was.");
            return shownId != null;
        }

        if (next != null)
        {
            Log.Main.Info($"The next reminder comes at {Format(next.FireTime)}.");
        }

        ApplyTimer(next == null ? null : LocalTime.ToInstant(next.FireTime, zone));
        return shownId != null;
    }

    /// <summary>Waits until the worker has done what was asked of it, at most <paramref name="timeout"/>.</summary>
    /// <summary>Whoever waits wants the changes made: a hold ends here.</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        Release();
        return _idle.Wait(timeout);
    }

    /// <summary>Keeps every change queued, unmade, until <see cref="Release"/>: the game holds them while
    /// its first frame is made, so that the service manager's process and the bus wait for it.</summary>
    public void Hold()
    {
        lock (_gate)
        {
            _held = true;
        }
    }

    /// <summary>Makes the changes queued while held, and every later one as it comes.</summary>
    public void Release()
    {
        lock (_gate)
        {
            if (!_held)
            {
                return;
            }

            _held = false;
        }

        Kick();
    }

    public void Dispose()
    {
        WaitIdle(TimeSpan.FromSeconds(5));
        (_bus as IDisposable)?.Dispose();
    }

    private static string Format(DateTime local) => local.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);

    // A change of the schedule, with what it asks of the desktop once it is written.
    private void Change(Func<ReminderSchedule, Action?> change)
    {
        lock (_gate)
        {
            _changes.Add(change);
            if (_together > 0)
            {
                // They go with the rest when the group ends.
                return;
            }
        }

        Kick();
    }

    private List<Func<ReminderSchedule, Action?>> TakeChanges()
    {
        lock (_gate)
        {
            if (_together > 0)
            {
                return [];
            }

            var taken = new List<Func<ReminderSchedule, Action?>>(_changes);
            _changes.Clear();
            return taken;
        }
    }

    // The changes asked for so far, in one write; a failing disk is said once and the game goes on
    // without reminders.
    private void WriteChanges(List<Func<ReminderSchedule, Action?>> changes)
    {
        List<Action?> afterwards;
        try
        {
            afterwards = _file.Update(schedule =>
            {
                // Those asked for while the lock was taken join this write.
                changes.AddRange(TakeChanges());
                return changes.Select(change => change(schedule)).ToList();
            });
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            if (Interlocked.Exchange(ref _saidNoFile, 1) == 0)
            {
                Log.Main.Error($"The reminder schedule could not be saved: {FileProblem.Describe(exception)}. The game goes on without reminders.");
            }

            return;
        }

        lock (_gate)
        {
            foreach (var after in afterwards)
            {
                after?.Invoke();
            }
        }
    }

    private void Kick()
    {
        lock (_gate)
        {
            if (_held)
            {
                // Work is waiting: whoever waits for the scheduler to be idle waits for the release.
                _idle.Reset();
                return;
            }
        }

        if (!_inBackground)
        {
            DoWork();
            return;
        }

        lock (_gate)
        {
            if (_working || _held)
            {
                return;
            }

            _working = true;
            _idle.Reset();
        }

        ThreadPool.QueueUserWorkItem(_ => DoWork());
    }

    private void DoWork()
    {
        while (true)
        {
            List<Func<ReminderSchedule, Action?>> changes;
            uint[] close;
            bool timer;
            DateTimeOffset? at;
            bool icon;
            lock (_gate)
            {
                changes = TakeChanges();
                close = _toClose.ToArray();
                _toClose.Clear();
                (timer, at, icon) = (_timerWanted, _timerAt, _iconWanted && !_iconDone);
                _timerWanted = false;
                _iconWanted = false;
                if (changes.Count == 0 && close.Length == 0 && !timer && !icon)
                {
                    _working = false;
                    _idle.Set();
                    return;
                }
            }

            try
            {
                if (changes.Count > 0)
                {
                    WriteChanges(changes);
                }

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
