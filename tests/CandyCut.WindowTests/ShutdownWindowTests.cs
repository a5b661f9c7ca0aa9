/*
 * Starts the built program against an X display of the test's own, upsets it with signals or a
 * dead or silent display, then checks the exit code and the wording of the log or standard error.
 * Two tests go through ProgramSession and wait until the window is drawn before they disturb it.
 * The third starts the process itself, because there the program never gets as far as a window.
 * The X server is stopped and continued with kill, while the program is signalled through a
 * ProcessHandle.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace CandyCut.WindowTests;

/// <summary>How the program ends when the desktop around it does something abrupt: signals while it is
/// already closing, the X server going away, an X server that takes the connection and never answers.</summary>
public sealed class ShutdownWindowTests : IDisposable
{
    /// <summary>
    /// Linux signal numbers as on x86 and Arm; 18 and 19 mean other signals on some architectures.
    /// </summary>
    private const int Hangup = 1;
    private const int Terminate = 15;
    private const int Stop = 19;
    private const int Continue = 18;

    /// <summary>
    /// The random part keeps test instances apart, since xUnit builds a new instance for each test
    /// case.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "candycut-shutdown-" + Guid.NewGuid().ToString("N"));

    public ShutdownWindowTests()
    {
        Directory.CreateDirectory(_folder);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [LinuxFact]
    public void HangUpsWithoutPauseAfterATerminateStillEndItWith0()
    {
        // Disposal runs in reverse order, so the screen outlives the session drawn on it.
        using var screen = new VirtualScreen();
        using var session = ProgramSession.Start(screen);
        session.WaitUntilDrawn();

        // Signals go to this very process, never to another that takes its number once it is gone.
        using var target = ProcessHandle.Open(session.ProcessId);
        Assert.True(target.Send(Terminate));
        var watch = Stopwatch.StartNew();
        var sent = 0;
        // Ends when a send fails because the process has gone, or after 20 seconds if it never
        // goes.
        while (target.Send(Hangup) && watch.Elapsed < TimeSpan.FromSeconds(20))
        {
            sent++;
        }

        // .NET reports a process killed by a signal as 128 plus its number, so an unhandled
        // hang-up would give 129 and a terminate 143.
        Assert.Equal(0, session.WaitForExit(TimeSpan.FromSeconds(20)));
        // Without at least one hang-up delivered, the run would show nothing about signals during
        // closing.
        Assert.True(sent > 0);

        // Pending signals are handed over lowest number first, so a hang-up that comes while the terminate
        // still waits is seen before it: either may be the one that closes the game.
        var log = session.ReadLog();
        Assert.True(log.Contains("Closing: SIGTERM received", StringComparison.Ordinal) || log.Contains("Closing: SIGHUP received", StringComparison.Ordinal), log);
    }

    [LinuxFact]
    public void TheXServerGoingAwayMidRunIsOneLogLineAndExit3()
    {
        // No using here: disposing the screen mid-run is the event under test.
        var screen = new VirtualScreen();
        using var session = ProgramSession.Start(screen);
        session.WaitUntilDrawn();
        screen.Dispose();

        Assert.Equal(3, session.WaitForExit(TimeSpan.FromSeconds(20)));
        var said = session.ReadLog().Split('\n').Where(l => l.Contains("display", StringComparison.OrdinalIgnoreCase) && l.Contains("[ERROR]", StringComparison.Ordinal)).ToArray();
        Assert.True(said.Length == 1, session.ReadLog());
        Assert.Contains("went away", said[0], StringComparison.Ordinal);
        // Dropping empty entries matters because one line with its newline splits into two pieces,
        // the second empty.
        Assert.Single(session.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [LinuxTheory]
    [InlineData("an X server that is stopped")]
    [InlineData("a socket that takes the connection and says nothing")]
    public async Task AnXServerThatDoesNotAnswerIsOneLineAndExit3WithinSeconds(string server)
    {
        // Only one of these two is set per case, and the finally block cleans up whichever it is.
        VirtualScreen? screen = null;
        TcpListener? silent = null;
        try
        {
            string display;
            if (server.Contains("stopped", StringComparison.Ordinal))
            {
                screen = new VirtualScreen();
                display = screen.Display;
                // The kernel still completes connections to a stopped server's listening socket,
                // so the program connects and then waits for a reply.
                Assert.Equal(0, kill(screen.ProcessId, Stop));
            }
            else
            {
                (silent, display) = SilentDisplay();
            }

            var info = BuiltProgram.StartInfo();
            info.ArgumentList.Add("--data-dir");
            info.ArgumentList.Add(Path.Combine(_folder, "data"));
            SessionEnvironment.Isolate(info, _folder);
            // Set after Isolate, so this display holds whatever Isolate put there.
            info.Environment["DISPLAY"] = display;
            info.Environment.Remove("WAYLAND_DISPLAY");
            var watch = Stopwatch.StartNew();
            using var process = Process.Start(info)!;
            var errors = process.StandardError.ReadToEndAsync();
            // The 30 seconds only catch a hang; the real limit is the 15 below. A run of 20
            // seconds gets past here and fails there with its time.
            if (!process.WaitForExit(TimeSpan.FromSeconds(30)))
            {
                process.Kill(entireProcessTree: true);
                Assert.Fail($"{server}: the program waited for it for ever");
            }

            process.WaitForExit();
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(15), $"{server}: took {watch.Elapsed}");
            Assert.Equal(3, process.ExitCode);
            var line = Assert.Single((await errors).Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("does not answer", line, StringComparison.Ordinal);
        }
        finally
        {
            if (screen != null)
            {
                // A stopped process acts on no signal but a kill until it is continued, so it is
                // woken before Dispose ends it.
                _ = kill(screen.ProcessId, Continue);
                screen.Dispose();
            }

            silent?.Stop();
        }
    }

    // A listener on the port of a free display number on this machine: it takes connections, never replies.
    private static (TcpListener Listener, string Display) SilentDisplay()
    {
        // X display N listens on TCP port 6000 + N, so 150 tries port 6150 and the last, 249, port
        // 6249. A port already in use makes Start throw, and the next number is tried.
        for (var number = 150; number < 250; number++)
        {
            var listener = new TcpListener(IPAddress.Loopback, 6000 + number);
            try
            {
                listener.Start();
                // The host before the colon makes the client use TCP, where this listener is, and
                // not a local socket.
                return (listener, $"127.0.0.1:{number}");
            }
            catch (SocketException)
            {
                listener.Stop();
            }
        }

        throw new InvalidOperationException("no free display port");
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    /// <summary>A handle on one process that stays that process's (a pidfd).</summary>
    private sealed class ProcessHandle : IDisposable
    {
        private const long PidfdOpen = 434;
        private const long PidfdSendSignal = 424;
        private readonly int _descriptor;

        private ProcessHandle(int descriptor)
        {
            _descriptor = descriptor;
        }

        /// <summary>
        /// Call it while the process is still running: the number is looked up once, here, and
        /// later sends use the descriptor.
        /// </summary>
        public static ProcessHandle Open(int pid)
        {
            var descriptor = (int)syscall(PidfdOpen, pid, 0, IntPtr.Zero, 0);
            return descriptor >= 0 ? new ProcessHandle(descriptor) : throw new InvalidOperationException($"pidfd_open failed: {Marshal.GetLastPInvokeError()}");
        }

        /// <summary>Sends the signal; false once the process has ended.</summary>
        public bool Send(int signal) => syscall(PidfdSendSignal, _descriptor, signal, IntPtr.Zero, 0) == 0;

        public void Dispose() => _ = close(_descriptor);

        /// <summary>
        /// One declaration serves both calls. Sending uses all four arguments, the null pointer
        /// meaning plain signal details as kill gives; opening takes only the process number and
        /// flags, and the rest is ignored.
        /// </summary>
        [DllImport("libc", SetLastError = true)]
        private static extern long syscall(long number, int a, int b, IntPtr c, int d);

        [DllImport("libc", SetLastError = true)]
        private static extern int close(int descriptor);
    }
}
