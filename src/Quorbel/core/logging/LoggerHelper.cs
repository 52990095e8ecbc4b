using Quorbel.Engine;

namespace Quorbel.Core;

/// <summary>
/// Relay of log calls made on worker threads: they are queued under one lock and written in
/// the next frame on the main thread, in the order they were queued. The client's root makes it
/// on the main thread; until then, and without one, a worker's line is written at once.
/// </summary>
public class LoggerHelper : Behaviour
{
    // The relay the root made, read by worker threads.
    internal static volatile LoggerHelper? current;

    public int mainThreadId = -1;
    private readonly Queue<Action> callbacks = new();
    private readonly List<Action> drained = new();

    static LoggerHelper() => SingletonRegistry.Register(() => current = null);

    protected override void Awake()
    {
        mainThreadId = Environment.CurrentManagedThreadId;
        Logger.mainThreadId = mainThreadId;
        current = this;
    }

    public bool IsMainThread() => Environment.CurrentManagedThreadId == mainThreadId;

    public void QueueLog(Action action)
    {
        lock (callbacks)
            callbacks.Enqueue(action);
    }

    protected override void Update()
    {
        lock (callbacks)
        {
            while (callbacks.Count > 0)
                drained.Add(callbacks.Dequeue());
        }
        // Written outside the lock, so a worker never waits on the output.
        try
        {
            foreach (var action in drained)
                action();
        }
        finally
        {
            drained.Clear();
        }
    }

    protected override void OnDestroy()
    {
        if (current == this)
            current = null;
    }
}
