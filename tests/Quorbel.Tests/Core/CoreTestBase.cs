using Quorbel.Core;
using Quorbel.Engine;

namespace Quorbel.Tests.Core;

/// <summary>A clean world per test: no objects, no services, a store folder of its own, captured log lines.</summary>
public abstract class CoreTestBase : IDisposable
{
    protected readonly string StoreFolder;
    protected readonly List<(LogLevel level, string text)> Logs = new();
    private readonly int testThread = Environment.CurrentManagedThreadId;

    protected CoreTestBase()
    {
        Runtime.Reset();
        SingletonRegistry.ResetAll();
        StoreFolder = Path.Combine(Path.GetTempPath(), "quorbel-tests", Guid.NewGuid().ToString("N"));
        Preferences.UseFolder(StoreFolder);
        LogOutput.Install(null);
        LogOutput.LineWritten += OnLine;
    }

    private void OnLine(LogLevel level, string text)
    {
        if (BackgroundLog.IsStray(testThread)) return;
        lock (Logs) Logs.Add((level, text));
    }

    protected static void Frame(float dt = 1f / 60f) => Runtime.Tick(dt);

    protected static void Frames(int n, float dt = 1f / 60f)
    {
        for (int i = 0; i < n; i++) Runtime.Tick(dt);
    }

    protected List<string> LogTexts(LogLevel level)
    {
        lock (Logs) return Logs.Where(l => l.level == level).Select(l => l.text).ToList();
    }

    public virtual void Dispose()
    {
        LogOutput.LineWritten -= OnLine;
        Runtime.Reset();
        SingletonRegistry.ResetAll();
        try { Directory.Delete(StoreFolder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        GC.SuppressFinalize(this);
    }
}

/// <summary>Keeps every record of one type that the bus delivers.</summary>
public sealed class Recorder<T> where T : GameEvent
{
    public readonly List<T> Received = new();

    public Recorder(EventManager bus) => bus.AddListener<T>(On);

    private void On(T e) => Received.Add(e);
}
