using System.Runtime.InteropServices;
using CandyCut.Engine;

namespace CandyCut.App;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP close the game the way Quit does, from the loop, with exit code 0: the
/// profile is written as it changes, so there is nothing to lose by ending, and nothing dies. The
/// handlers stay for the whole life of the process, up to its last moment: a desktop that sends a
/// terminate and then hang-ups while the game is already closing must not end it by the signal's
/// default (codes 129 and 143). A signal after the first only repeats what is already under way.
///
/// On Windows the same registrations are the console's events (Ctrl+C, Ctrl+Break, the console closed,
/// the system shutting down). The Windows build is a windowed program with no console of its own, so
/// started from a terminal it joins that terminal's console first: Ctrl+C typed there reaches it, and
/// the lines meant for the terminal show there. Output already sent elsewhere (a file, a pipe) stays
/// where it was sent. Started from a file manager there is no console to join and nothing changes.
/// </summary>
internal static class ShutdownSignals
{
    // Never disposed: letting one go would give its signal back its default, which ends the process.
    private static PosixSignalRegistration[]? _registrations;
    private static string? _reason;
    private static World? _running;

    /// <summary>Takes the signals over; once is enough, later calls do nothing.</summary>
    public static void Install()
    {
        if (_registrations != null)
        {
            return;
        }

        if (OperatingSystem.IsWindows())
        {
            ParentConsole.Join();
            _registrations = new[]
            {
                PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
                PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
                PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnSignal),
                PosixSignalRegistration.Create(PosixSignal.SIGQUIT, OnSignal),
            };
            return;
        }

        _registrations = new[]
        {
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnSignal),
        };
    }

    /// <summary>The world a signal asks to quit; one that came before the world did is passed on at once.</summary>
    public static void Attach(World world)
    {
        Volatile.Write(ref _running, world);
        if (Volatile.Read(ref _reason) is { } early)
        {
            world.RequestQuit(early);
        }
    }

    private static void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        var reason = context.Signal switch
        {
            PosixSignal.SIGTERM => "SIGTERM received",
            PosixSignal.SIGINT => "SIGINT received",
            PosixSignal.SIGHUP => "SIGHUP received",
            PosixSignal.SIGQUIT => "SIGQUIT received",
            _ => context.Signal + " received",
        };
        if (Interlocked.CompareExchange(ref _reason, reason, null) == null)
        {
            Volatile.Read(ref _running)?.RequestQuit(reason);
        }
    }

    /// <summary>The console of the program that started this one, when it has one (Windows).</summary>
    private static class ParentConsole
    {
        private const int StdInput = -10;
        private const int StdOutput = -11;
        private const int StdError = -12;
        private const int AttachParentProcess = -1;
        private const int FileTypeUnknown = 0;

        public static void Join()
        {
            // Before anything writes to the terminal: the console's streams are taken on first use.
            var kept = new[] { Usable(StdInput), Usable(StdOutput), Usable(StdError) };
            if (AttachConsole(AttachParentProcess) == 0)
            {
                return;
            }

            // Joining points every standard handle at the console; those that already led somewhere
            // (redirected to a file or a pipe by whoever started us) are put back.
            var which = new[] { StdInput, StdOutput, StdError };
            for (var i = 0; i < which.Length; i++)
            {
                if (kept[i] != IntPtr.Zero)
                {
                    _ = SetStdHandle(which[i], kept[i]);
                }
            }
        }

        private static IntPtr Usable(int which)
        {
            var handle = GetStdHandle(which);
            return handle == IntPtr.Zero || handle == new IntPtr(-1) || GetFileType(handle) == FileTypeUnknown ? IntPtr.Zero : handle;
        }

        [DllImport("kernel32", SetLastError = true)]
        private static extern int AttachConsole(int processId);

        [DllImport("kernel32", SetLastError = true)]
        private static extern IntPtr GetStdHandle(int which);

        [DllImport("kernel32", SetLastError = true)]
        private static extern int SetStdHandle(int which, IntPtr handle);

        [DllImport("kernel32", SetLastError = true)]
        private static extern int GetFileType(IntPtr handle);
    }
}
