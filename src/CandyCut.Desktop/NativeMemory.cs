using System.Runtime.InteropServices;

namespace CandyCut.Desktop;

/// <summary>
/// Software GL keeps textures in the C heap. Freed, their pages stay with the process unless the heap is
/// asked to hand back what it no longer uses, which it does only at its top; this asks it everywhere.
/// </summary>
public static partial class NativeMemory
{
    // glibc's mallopt setting for how many heaps threads may spread over.
    private const int ArenaMax = -8;

    // One work item for every request, so that asking from a frame allocates nothing.
    private static readonly TrimItem Item = new();

    private static bool _unavailable;

    /// <summary>
    /// Keeps the C heap to two arenas. By default every thread that allocates may get an arena of its
    /// own (up to eight per core); the workers that draw and read pictures at start-up each left one,
    /// about ten megabytes in all, which trimming cannot hand back while a live block sits in it. Call
    /// before the workers start.
    /// </summary>
    public static void FewerHeaps()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            _ = MallocOption(ArenaMax, 2);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library keeps its own heaps: it costs memory, nothing else.
        }
    }

    /// <summary>Asks on a worker: walking the heap takes milliseconds that a frame does not have.</summary>
    internal static void GiveBack()
    {
        if (_unavailable || !OperatingSystem.IsLinux())
        {
            return;
        }

        ThreadPool.UnsafeQueueUserWorkItem(Item, preferLocal: false);
    }

    private static void Trim()
    {
        try
        {
            _ = MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: its heap keeps the pages, which costs memory, nothing else.
            _unavailable = true;
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallocOption(int option, int value);

    private sealed class TrimItem : IThreadPoolWorkItem
    {
        public void Execute() => Trim();
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
