using Quorbel.Core;
using Quorbel.Engine;

namespace Quorbel.Tests.Core;

/// <summary>A clean world per test: no objects, no services, a store folder of its own, captured log lines.</summary>
public abstract class CoreTestBase : IDisposable
{
    protected readonly WorldScope World = new(ownThreadsOnly: true);

    protected string StoreFolder => World.StoreFolder;

    protected List<(LogLevel level, string text)> Logs => World.Log.Entries;

    protected static void Frame(float dt = 1f / 60f) => Runtime.Tick(dt);

    protected static void Frames(int n, float dt = 1f / 60f)
    {
        for (int i = 0; i < n; i++) Runtime.Tick(dt);
    }

    protected List<string> LogTexts(LogLevel level) => World.Log.Texts(level);

    public virtual void Dispose()
    {
        World.Dispose();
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
