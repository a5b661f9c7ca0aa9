using System.Collections.Concurrent;

namespace CandyCut.Platform;

/// <summary>
/// Work handed to the game's main thread: anything may post, from any thread, and the game runs what
/// was posted when it drains the queue in its frame.
/// </summary>
#pragma warning disable CA1711 // a queue of work to run, not a collection type
public sealed class MainThreadQueue
#pragma warning restore CA1711
{
    private readonly ConcurrentQueue<Action> _pending = new();

    public int Count => _pending.Count;

    public void Post(Action action) => _pending.Enqueue(action ?? throw new ArgumentNullException(nameof(action)));

    /// <summary>Runs, on the calling thread, what was posted before this call began; later posts wait for the next drain.</summary>
    public int Drain()
    {
        var due = _pending.Count;
        var ran = 0;
        while (ran < due && _pending.TryDequeue(out var action))
        {
            ran++;
            action();
        }

        return ran;
    }
}
