using System.Collections.Concurrent;
using CardRun.Engine.Runtime;

namespace CardRun.Engine.Platform;

/// <summary>
/// Actions added from any thread run once, in order, on the main thread at the start of the next frame.
/// Outside services call back on their own threads and route game work through here.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();

    public void Enqueue(Action action) => _queue.Enqueue(action ?? throw new ArgumentNullException(nameof(action)));

    public int PendingCount => _queue.Count;

    internal void RunPending(Log log)
    {
        // Only what was queued before this frame began; actions queued while these run wait a frame.
        int n = _queue.Count;
        for (int i = 0; i < n && _queue.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                log.Exception(e, "Queued main-thread action failed");
            }
        }
    }
}
