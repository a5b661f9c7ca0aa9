using System.Runtime;

namespace CandyCut.Desktop;

public sealed unsafe partial class RaylibRenderer
{
    // Memory: released pictures swept off the device, and the collector run after bursts of uploads.

    // Memory copies dropped after uploads that are worth a collection to give back.
    private const long DroppedBytesBeforeCollecting = 3L << 20;

    // How often dropped and released textures are looked for, in frames.
    private const int SweepInterval = 120;

    private int _frames;
    private long _droppedBytes;
    private bool _compacted;

    /// <summary>At the start of a frame: unloads released pictures now and then, and gives back the memory
    /// copies dropped after a burst of uploads.</summary>
    private void SweepAndCollect()
    {
        if (++_frames % SweepInterval == 0)
        {
            ReleaseDropped();
        }

        // Pictures come in bursts (the first scene, then a sub-level now and then) and steady frames
        // allocate nothing, so the copies dropped after a burst would stay in the process until some
        // later collection that may never come. After the start-up's burst, before the player plays,
        // one compacting collection gives their memory back; later bursts (a sub-level's pictures are
        // about three megabytes) get one in the background, so two sub-levels' copies are never held.
        if (_droppedBytes >= DroppedBytesBeforeCollecting)
        {
            _droppedBytes = 0;
            if (!_compacted)
            {
                _compacted = true;
                GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
                GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);

                // The pictures drawn on workers left their scratch memory in the workers' C heaps.
                NativeMemory.GiveBack();
            }
            else
            {
                GC.Collect(2, GCCollectionMode.Forced, blocking: false);
            }
        }
    }
}
