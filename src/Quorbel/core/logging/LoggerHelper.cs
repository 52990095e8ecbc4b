namespace Quorbel.Core;

/// <summary>
/// Relay of log calls made on worker threads: they are queued under one lock and written in
/// the next frame on the main thread, in the order they were queued.
/// </summary>
public class LoggerHelper : Singleton<LoggerHelper>
{
    // Read by worker threads, which must never go through the singleton lookup.
    internal static volatile LoggerHelper? current;

    public int mainThreadId = -1;
    private readonly Queue<Action> callbacks = new();
    private readonly List<Action> drained = new();

    static LoggerHelper() => SingletonRegistry.Register(() => current = null);

    protected override void Start()
    {
        base.Start();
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
        base.OnDestroy();
        if (current == this)
            current = null;
    }
}
