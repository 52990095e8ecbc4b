using System.Collections.Concurrent;

namespace Quorbel.Engine;

/// <summary>
/// Work posted from any thread (network readers, workers) and run on the main thread at the
/// fixed step. Items posted while the queue drains wait for the next step. Each item belongs to
/// the world it was posted for: once the world is reset, its items never run.
/// </summary>
public static class MainThreadQueue
{
    private static ConcurrentQueue<(Action work, int generation)> _queue = new();
    private static int _mainThreadId = Environment.CurrentManagedThreadId;
    private static int _generation;
    // Set while the main thread sleeps in WaitForWork: only then does a post pay for waking it.
    private static int _sleeping;
    private static readonly AutoResetEvent _posted = new(false);

    public static bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    public static int Count => _queue.Count;

    /// <summary>
    /// The world's generation, changed by every reset. Work begun on another thread (a request, a
    /// socket) reads it when it starts and posts its reply with <see cref="Post(Action, int)"/>, so
    /// that a reply arriving after the world was reset is dropped instead of acting on the next one.
    /// </summary>
    public static int Generation => Volatile.Read(ref _generation);

    public static void Post(Action work) => Post(work, Generation);

    /// <summary>Posts <paramref name="work"/> for the world of <paramref name="generation"/>: it never runs once that world is reset.</summary>
    public static void Post(Action work, int generation)
    {
        ArgumentNullException.ThrowIfNull(work);
        if (generation != Generation) return;
        _queue.Enqueue((work, generation));
        WakeSleeper();
    }

    /// <summary>
    /// Posts <paramref name="work"/> with its state in a pooled item: a handler that posts per
    /// message allocates nothing once the pool is warm, when <paramref name="work"/> is a static lambda.
    /// </summary>
    public static void Post<TState>(Action<TState> work, TState state)
    {
        ArgumentNullException.ThrowIfNull(work);
        _queue.Enqueue((PooledWork<TState>.Take(work, state).Run, Generation));
        WakeSleeper();
    }

    private static void WakeSleeper()
    {
        if (Volatile.Read(ref _sleeping) != 0) _posted.Set();
    }

    /// <summary>
    /// Sleeps the calling thread until work is posted or <paramref name="timeout"/> passes; true when
    /// work is waiting. A host between frames waits here, so a post is served without a frame's delay.
    /// </summary>
    public static bool WaitForWork(TimeSpan timeout)
    {
        Interlocked.Exchange(ref _sleeping, 1);
        try
        {
            if (!_queue.IsEmpty) return true;
            _posted.WaitOne(timeout);
            return !_queue.IsEmpty;
        }
        finally
        {
            Volatile.Write(ref _sleeping, 0);
            _posted.Reset();
        }
    }

    /// <summary>Runs what was queued when the call began.</summary>
    public static void Drain()
    {
        int n = _queue.Count;
        for (int i = 0; i < n && _queue.TryDequeue(out var item); i++)
        {
            // A reset during this drain (a test's teardown run from posted work) ends its world's items.
            if (item.generation != Generation) continue;
            try { item.work(); }
            catch (Exception e) { EngineLog.Exception(e, null); }
        }
    }

    /// <summary>Claims the calling thread as the main thread (hosts do this when they start).</summary>
    public static void BindToCurrentThread() => _mainThreadId = Environment.CurrentManagedThreadId;

    internal static void Reset()
    {
        Interlocked.Increment(ref _generation);
        _queue = new ConcurrentQueue<(Action, int)>();
        _mainThreadId = Environment.CurrentManagedThreadId;
    }
}

/// <summary>A posted call and its state, reused after it has run.</summary>
internal sealed class PooledWork<TState>
{
    private const int PoolLimit = 256;
    private static readonly Stack<PooledWork<TState>> _pool = new();

    public readonly Action Run;
    private Action<TState>? _work;
    private TState _state = default!;

    private PooledWork() => Run = RunOnce;

    public static PooledWork<TState> Take(Action<TState> work, TState state)
    {
        PooledWork<TState>? item;
        lock (_pool) _pool.TryPop(out item);
        item ??= new PooledWork<TState>();
        item._work = work;
        item._state = state;
        return item;
    }

    private void RunOnce()
    {
        var work = _work;
        var state = _state;
        // Back in the pool before the call: what the call posts may take it again.
        _work = null;
        _state = default!;
        lock (_pool)
            if (_pool.Count < PoolLimit) _pool.Push(this);
        work?.Invoke(state);
    }
}
