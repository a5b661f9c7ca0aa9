using System.Diagnostics;
using System.Globalization;

namespace CandyCut.Bench;

/// <summary>
/// Per-frame CPU time and allocated bytes of the frames a bench chooses to keep. Time is the main
/// thread's wall time around the frame; the headless host does nothing but the frame on it.
/// </summary>
internal sealed class FrameSamples
{
    private readonly double[] _times;
    private readonly Stopwatch _watch = new();
    private long _bytesBefore;

    public FrameSamples(int capacity)
    {
        _times = new double[capacity];
    }

    public int Count { get; private set; }

    public bool IsFull => Count == _times.Length;

    public long Bytes { get; private set; }

    /// <summary>Frames that allocated anything at all, and the most one frame allocated.</summary>
    public int AllocatingFrames { get; private set; }

    public long MaxFrameBytes { get; private set; }

    public void Begin()
    {
        _bytesBefore = GC.GetTotalAllocatedBytes(precise: true);
        _watch.Restart();
    }

    /// <summary>Ends a frame begun with <see cref="Begin"/>; it is kept only when <paramref name="keep"/>.</summary>
    public void End(bool keep)
    {
        var ms = _watch.Elapsed.TotalMilliseconds;
        var bytes = GC.GetTotalAllocatedBytes(precise: true) - _bytesBefore;
        if (!keep || IsFull)
        {
            return;
        }

        _times[Count++] = ms;
        Bytes += bytes;
        if (bytes > 0)
        {
            AllocatingFrames++;
            MaxFrameBytes = Math.Max(MaxFrameBytes, bytes);
        }
    }

    public double Mean
    {
        get
        {
            var sum = 0.0;
            for (var i = 0; i < Count; i++)
            {
                sum += _times[i];
            }

            return Count == 0 ? 0 : sum / Count;
        }
    }

    public double P99
    {
        get
        {
            if (Count == 0)
            {
                return 0;
            }

            var sorted = _times[..Count];
            Array.Sort(sorted);
            return sorted[(int)Math.Ceiling(Count * 0.99) - 1];
        }
    }

    public double BytesPerSample => Count == 0 ? 0 : Bytes / (double)Count;

    /// <summary>One line: count, mean and p99 in microseconds, bytes; <paramref name="unit"/> names what one sample is.</summary>
    public string Describe(string name, string unit = "frame")
    {
        return string.Format(CultureInfo.InvariantCulture, "{0}: {1}s={2} mean_us={3:F2} p99_us={4:F2} bytes_per_{1}={5:F2} allocating_{1}s={6} max_{1}_bytes={7}",
            name, unit, Count, Mean * 1000, P99 * 1000, BytesPerSample, AllocatingFrames, MaxFrameBytes);
    }
}
