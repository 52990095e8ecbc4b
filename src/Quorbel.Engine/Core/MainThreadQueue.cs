using System.Collections.Concurrent;

namespace Quorbel.Engine;

/// <summary>
/// Work posted from any thread (network readers, workers) and run on the main thread at the
/// fixed step. Items posted while the queue drains wait for the next step.
/// </summary>
public static class MainThreadQueue
{
    private static ConcurrentQueue<Action> _queue = new();
    private static int _mainThreadId = Environment.CurrentManagedThreadId;

    public static bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    public static int Count => _queue.Count;

    public static void Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        _queue.Enqueue(work);
    }

    /// <summary>Runs what was queued when the call began.</summary>
    public static void Drain()
    {
        int n = _queue.Count;
        for (int i = 0; i < n && _queue.TryDequeue(out var work); i++)
        {
            try { work(); }
            catch (Exception e) { EngineLog.Exception(e, null); }
        }
    }

    /// <summary>Claims the calling thread as the main thread (hosts do this when they start).</summary>
    public static void BindToCurrentThread() => _mainThreadId = Environment.CurrentManagedThreadId;

    internal static void Reset()
    {
        _queue = new ConcurrentQueue<Action>();
        _mainThreadId = Environment.CurrentManagedThreadId;
    }
}
