using System.Collections.Concurrent;

namespace Quorvel;

/// <summary>
/// Work handed over from any thread to run on the main thread, in the order it was handed over.
/// The queue is the one place shared between threads; <see cref="Drain"/> runs on the main thread
/// once per frame (<see cref="MobileAdsPump"/>).
/// </summary>
public sealed class MainThreadExecutor
{
    readonly ConcurrentQueue<Action> queue = new();

    /// <summary>Queues the action for the next drain. Safe from any thread.</summary>
    public void ExecuteInUpdate(Action action)
    {
        if (action != null) queue.Enqueue(action);
    }

    public int Pending => queue.Count;

    /// <summary>Runs what was queued before this call; work queued while draining waits for the next drain.</summary>
    public int Drain()
    {
        // a bounded pass, so an action that queues another cannot keep the frame busy forever
        int count = queue.Count;
        int ran = 0;
        while (ran < count && queue.TryDequeue(out var action))
        {
            ran++;
            action();
        }
        return ran;
    }

    public void Clear() => queue.Clear();
}
