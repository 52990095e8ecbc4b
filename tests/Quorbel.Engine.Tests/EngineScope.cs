using Quorbel.Engine.Networking;

namespace Quorbel.Engine.Tests;

/// <summary>
/// The engine's process-wide state for one test: an empty world and clock, no registered assets,
/// a silent audio device, a preference store in a folder of its own, and the log recorded instead
/// of printed. Closing it runs the test's own teardown, empties the world again and puts back the
/// log sink and level, store folder, audio device, data folder, frame limit and batch mode found
/// at the start.
/// One scope is open at a time: opening one first closes a scope that a test left open.
/// The game's tests compile this file too and build their world on it.
/// </summary>
public sealed class EngineScope : IDisposable
{
    private static EngineScope? open;

    public readonly string StoreFolder = Path.Combine(Path.GetTempPath(), "quorbel-tests", Guid.NewGuid().ToString("N"));
    public readonly LogRecorder Log;

    private readonly Action<LogLevel, string> previousSink;
    private readonly LogLevel previousLevel;
    private readonly string previousStoreFolder;
    private readonly IAudioBackend previousBackend;
    private readonly string previousDataRoot;
    private readonly float previousMaximumDeltaTime;
    private readonly bool previousBatchMode;
    private readonly List<Action> teardown = new();
    private bool closed;

    /// <param name="ownThreadsOnly">Record only lines written on the test's thread or threads it
    /// started, not those of thread-pool or network threads that an earlier test left running.</param>
    public EngineScope(bool ownThreadsOnly = false)
    {
        // A teardown failure of a scope left open belongs to the test that left it, not to this one.
        try { open?.Dispose(); }
        catch (AggregateException) { }
        open = this;
        previousSink = EngineLog.Sink;
        previousLevel = EngineLog.MinimumLevel;
        previousStoreFolder = Preferences.Folder;
        previousBackend = Audio.Backend;
        previousDataRoot = Resources.DataRoot;
        previousMaximumDeltaTime = Runtime.MaximumDeltaTime;
        previousBatchMode = Application.isBatchMode;

        Log = new LogRecorder(ownThreadsOnly);
        Empty();
        Preferences.UseFolder(StoreFolder);
        Audio.Backend = new NullAudioBackend();
        EngineLog.Sink = Log.Add;
    }

    /// <summary>Work to do when the scope closes, before the world is emptied; the last added runs first.</summary>
    public void OnClose(Action action) => teardown.Add(action);

    /// <summary>
    /// Disconnects the networkers the call gives, in its order, when the scope closes: a live
    /// heartbeat or read thread would otherwise report into later tests.
    /// </summary>
    public void DisconnectOnClose(Func<IEnumerable<NetWorker?>> networkers) => OnClose(() =>
    {
        foreach (var n in networkers())
        {
            try { n?.Disconnect(true); }
            catch (Exception) { } // one already gone or half open must not keep the others up
        }
    });

    public void Dispose()
    {
        if (closed) return;
        closed = true;
        var failures = new List<Exception>();
        for (int i = teardown.Count - 1; i >= 0; i--)
        {
            try { teardown[i](); }
            catch (Exception e) { failures.Add(e); }
        }
        Empty();
        EngineLog.Sink = previousSink;
        EngineLog.MinimumLevel = previousLevel;
        Preferences.UseFolder(previousStoreFolder);
        Audio.Backend = previousBackend;
        Resources.DataRoot = previousDataRoot;
        Runtime.MaximumDeltaTime = previousMaximumDeltaTime;
        Application.isBatchMode = previousBatchMode;
        try { Directory.Delete(StoreFolder, true); }
        catch (DirectoryNotFoundException) { }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        if (open == this) open = null;
        if (failures.Count > 0) throw new AggregateException("closing the test world failed", failures);
    }

    private static void Empty()
    {
        Runtime.Reset();
        Resources.Clear();
    }
}

/// <summary>
/// The log lines of one test. <see cref="Entries"/> is the live list: lock it while other threads
/// may still write. Enumerated, the recorder gives each line as "Level: text".
/// </summary>
public sealed class LogRecorder : IEnumerable<string>
{
    public readonly List<(LogLevel level, string text)> Entries = new();
    private readonly bool ownThreadsOnly;
    private readonly int testThread = Environment.CurrentManagedThreadId;

    public LogRecorder(bool ownThreadsOnly) => this.ownThreadsOnly = ownThreadsOnly;

    public void Add(LogLevel level, string text)
    {
        if (ownThreadsOnly && IsStray()) return;
        lock (Entries) Entries.Add((level, text));
    }

    public void Clear()
    {
        lock (Entries) Entries.Clear();
    }

    public bool Contains(string fragment)
    {
        lock (Entries) return Entries.Any(l => Format(l).Contains(fragment));
    }

    public bool Contains(LogLevel level, string fragment)
    {
        lock (Entries) return Entries.Any(l => l.level == level && l.text.Contains(fragment));
    }

    public List<string> Texts(LogLevel level)
    {
        lock (Entries) return Entries.Where(l => l.level == level).Select(l => l.text).ToList();
    }

    public int Count(LogLevel level)
    {
        lock (Entries) return Entries.Count(l => l.level == level);
    }

    public IEnumerator<string> GetEnumerator()
    {
        List<string> lines;
        lock (Entries) lines = Entries.Select(Format).ToList();
        return lines.GetEnumerator();
    }

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

    private static string Format((LogLevel level, string text) line) => $"{line.level}: {line.text}";

    // A network heartbeat or read thread left over from an earlier test may still write while this
    // test records its own lines; threads the test started itself are neither.
    private bool IsStray()
    {
        var t = Thread.CurrentThread;
        if (t.ManagedThreadId == testThread) return false;
        return t.IsThreadPoolThread || (t.Name?.StartsWith("net-", StringComparison.Ordinal) ?? false);
    }
}
