/*
 * Asks PlatformServices.For for the services of a named system and checks the choice, so that one
 * host can test Linux, macOS, Windows and others. One test walks the table of systems and compares
 * file layer, opener and reminder services. Another calls the Linux factories and looks at what
 * they build. The last hands the services to ReminderSetup.Create and checks the scheduler, the
 * log and the disk.
 */
using System.Runtime.InteropServices;
using CandyCut.App;
using CandyCut.Engine;
using CandyCut.Platform;
using CandyCut.Platform.Folders;
using CandyCut.Platform.Linux;

namespace CandyCut.Tests.Platform;

/// <summary>The services the program takes for the system it runs on, each system injected on this host.</summary>
public class PlatformChoiceTests
{
    // The system; the file layer; the opener program, or null for the shell's own; whether reminders come
    // and a second start is heard on the session bus (the user's service manager and the bus: Linux only).
    public static TheoryData<string, Type, string?, bool> Systems => new()
    {
        { "LINUX", typeof(LinuxFileSystem), "xdg-open", true },
        { "OSX", typeof(PortableFileSystem), "open", false },
        { "WINDOWS", typeof(PortableFileSystem), null, false },
        { "FREEBSD", typeof(PortableFileSystem), "xdg-open", false },
        { "ILLUMOS", typeof(PortableFileSystem), "xdg-open", false },
    };

    [Theory]
    [MemberData(nameof(Systems))]
    public void EachSystemGetsItsOwnFileLayerOpenerAndReminders(string system, Type files, string? opener, bool reminders)
    {
        // The system comes in as an argument and OSPlatform.Create takes free names, so the result
        // does not depend on the host.
        var services = PlatformServices.For(OSPlatform.Create(system));

        Assert.IsType(files, services.Files);
        if (opener == null)
        {
            Assert.IsType<ShellAddressOpener>(services.Opener);
        }
        else
        {
            Assert.Equal(opener, Assert.IsType<SystemAddressOpener>(services.Opener).Program);
        }

        // One flag stands for four facts that must agree: for OSX, HasReminders is false, both
        // factories are null and AnotherStart is not a SessionBusComeForward.
        Assert.Equal(reminders, services.HasReminders);
        Assert.Equal(reminders, services.ReminderTimer != null);
        Assert.Equal(reminders, services.NotificationBus != null);
        Assert.Equal(reminders, services.AnotherStart is SessionBusComeForward);
    }

    [Fact]
    public void OnLinuxRemindersGoThroughTheUserServiceManagerAndTheSessionBus()
    {
        var services = PlatformServices.For(OSPlatform.Linux);

        // The factory takes the command words, their environment and the data folder, in that
        // order; the next two checks show that the folder decides the unit name and the
        // environment reaches the service unit.
        var timer = Assert.IsType<SystemdReminderTimer>(services.ReminderTimer!(["/opt/candycut/candycut", "--deliver-reminders"], [KeyValuePair.Create("DOTNET_ROOT", "/opt/dotnet")], "/data"));
        Assert.Equal(SystemdReminderTimer.NameFor("/data"), timer.UnitName);
        Assert.Contains("Environment=\"DOTNET_ROOT=/opt/dotnet\"", timer.ServiceUnit());
        using var bus = Assert.IsType<DBusNotificationBus>(services.NotificationBus!());
    }

    [Theory]
    [InlineData("LINUX", true)]
    [InlineData("OSX", false)]
    [InlineData("WINDOWS", false)]
    [InlineData("FREEBSD", false)]
    public void WithoutRemindersARunHasNoneSaysSoOnceAndWritesNothing(string system, bool reminders)
    {
        using var folder = new TempFolder();
        var folders = new FolderSet(Directory.CreateDirectory(folder.File("data")).FullName, Directory.CreateDirectory(folder.File("state")).FullName, folder.File("config"));
        var log = new Log();
        var said = new CaptureSink();
        log.AddSink(said);

        var services = PlatformServices.For(OSPlatform.Create(system));
        // The scheduler is null where there are no reminders, which using accepts. It is disposed
        // before the log is read, so a line written while disposing would count too.
        using (var scheduler = ReminderSetup.Create(services, folders, inBackground: false, log))
        {
            Assert.Equal(reminders, scheduler != null);
        }

        if (reminders)
        {
            Assert.Empty(said.Lines);
        }
        else
        {
            var line = Assert.Single(said.Lines);
            Assert.Equal(LogLevel.Info, line.Level);
            Assert.Equal(services.NoRemindersLine, line.Text);
        }

        // Only files are listed, so the data and state folders made above do not count.
        Assert.Empty(Directory.EnumerateFiles(folder.Path, "*", SearchOption.AllDirectories));
    }
}
