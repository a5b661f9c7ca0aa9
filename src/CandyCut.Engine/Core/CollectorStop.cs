using System.Runtime.InteropServices;

namespace CandyCut.Engine;

/// <summary>
/// A point in a long loop where the runtime may stop this thread for a collection. The runtime stops a
/// thread that is running managed code by interrupting it; under the Windows compatibility layer of Linux
/// it cannot, so there a collection waits until every busy thread calls out of managed code, and its
/// attempts meanwhile slow that thread down many times over: a worker making the music held every
/// collection, and so the game, for seconds. Loops that may run for more than a millisecond call
/// <see cref="Offer(int)"/> at every step (it offers one every few thousand). On Windows it is a call out
/// of managed code that does nothing (tens of nanoseconds); elsewhere the runtime stops threads itself and
/// it is not even that.
/// </summary>
public static class CollectorStop
{
    /// <summary>Steps of a plain loop (a sample, a pixel) between two offers.</summary>
    public const int Steps = 4096;

    private static readonly bool Needed = OperatingSystem.IsWindows();

    /// <summary>Lets a collection that waits for this thread go ahead.</summary>
    public static void Offer()
    {
        if (Needed)
        {
            _ = GetCurrentThreadId();
        }
    }

    /// <summary>Offers a stop at every <see cref="Steps"/>th step of a loop counting from 0.</summary>
    public static void Offer(int step)
    {
        if (Needed && (step & (Steps - 1)) == 0)
        {
            _ = GetCurrentThreadId();
        }
    }

    // A plain import: the engine has no unsafe code, and a call without arguments needs no marshalling.
    [DllImport("kernel32", ExactSpelling = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    private static extern uint GetCurrentThreadId();
}
