using CandyCut.Platform;
using CandyCut.Platform.Linux;

namespace CandyCut.ReminderKillProbe;

/// <summary>
/// Does what every start of the game does to the reminders, without end until it is killed: registers
/// the channel, clears everything and schedules the next reminder, one second later each round, with
/// the real unit files and a stand-in service manager. Each probe goes on from the time its killed
/// predecessor stored.
/// </summary>
internal static class Program
{
    private static readonly DateTime FirstFireTime = new(2030, 6, 1, 9, 0, 0);

    private static int Main(string[] args)
    {
        // The file layer as the program has it on this system.
        if (OperatingSystem.IsLinux())
        {
            SafeFile.Use(new LinuxFileSystem());
        }

        if (args.Length != 3)
        {
            Console.Error.WriteLine("usage: CandyCut.ReminderKillProbe <data folder> <unit folder> <systemctl>");
            return 2;
        }

        var timer = new SystemdReminderTimer(args[1], ["/opt/candycut/candycut", "--deliver-reminders", "--data-dir", args[0]], args[0], args[2]);
        var clock = new UtcClock();
        var channel = new NotificationChannel("daily", "Reminder", "Reminder notifications", NotificationImportance.Default);
        var from = new ReminderScheduleFile(args[0]).Read().Pending?.FireTime ?? FirstFireTime;
        for (var round = 1; ; round++)
        {
            using var scheduler = new DesktopNotificationScheduler(args[0], clock, new NoBus(), timer);
            var fire = from.AddSeconds(round);
            scheduler.ChangeTogether(() =>
            {
                scheduler.RegisterChannel(channel);
                scheduler.CancelAll();
                scheduler.SendNotification(new LocalNotification { Title = "t", Text = "x", SmallIcon = "i", FireTime = fire, RepeatInterval = TimeSpan.FromDays(1) }, "daily");
            });
            if (round == 1)
            {
                Console.Out.WriteLine("ready");
                Console.Out.Flush();
            }
        }
    }

    private sealed class UtcClock : TimeProvider
    {
        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    }

    private sealed class NoBus : INotificationBus
    {
        public uint Notify(string appName, string icon, string title, string text) => throw new NotificationServiceUnavailableException("no bus in the probe");

        public void Close(uint id)
        {
        }
    }
}
