using System.Runtime.InteropServices;

namespace CandyCut.Desktop;

/// <summary>
/// Software GL keeps textures in the C heap. Freed, their pages stay with the process unless the heap is
/// asked to hand back what it no longer uses, which it does only at its top; this asks it everywhere.
/// </summary>
internal static partial class NativeMemory
{
    // One work item for every request, so that asking from a frame allocates nothing.
    private static readonly TrimItem Item = new();

    private static bool _unavailable;

    /// <summary>Asks on a worker: walking the heap takes milliseconds that a frame does not have.</summary>
    public static void GiveBack()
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

    private sealed class TrimItem : IThreadPoolWorkItem
    {
        public void Execute() => Trim();
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
