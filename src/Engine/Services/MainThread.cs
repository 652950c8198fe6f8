using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// Hands work from other threads (an SDK's completion callback) to the main thread, where it runs
/// at the start of the next frame, right after the input snapshot.
/// </summary>
public static class MainThread
{
    private static ConcurrentQueue<Action> _queue = new();

    /// <summary>Queues <paramref name="action"/> for the main thread; safe from any thread.</summary>
    public static void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _queue.Enqueue(action);
    }

    internal static void RunPending()
    {
        // Only what was queued before this frame began; work posted meanwhile waits for the next.
        int count = _queue.Count;
        for (int i = 0; i < count && _queue.TryDequeue(out var action); i++)
        {
            try { action(); }
            catch (Exception e) { Guard.Report(action.Target, "a main-thread callback", e); }
        }
    }

    internal static void ResetState() => _queue = new ConcurrentQueue<Action>();
}
