using System.Runtime.InteropServices;

namespace CandyCut.Bench;

/// <summary>CPU seconds of the calling thread and of the whole process (software GL rasterises on
/// worker threads, so the process figure is what a player's machine pays).</summary>
internal static unsafe class CpuClock
{
    private const int ThreadCpuClock = 3;
    private const int ProcessCpuClock = 2;

    public static double Thread() => Read(ThreadCpuClock);

    public static double Process() => Read(ProcessCpuClock);

    private static double Read(int clock)
    {
        if (!OperatingSystem.IsLinux())
        {
            return System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds;
        }

        Timespec t;
        if (clock_gettime(clock, &t) != 0)
        {
            throw new InvalidOperationException($"The CPU clock cannot be read (error {Marshal.GetLastPInvokeError()}).");
        }

        return t.Seconds + t.Nanoseconds * 1e-9;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Timespec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc.so.6", SetLastError = true)]
    private static extern int clock_gettime(int clock, Timespec* time);
}
