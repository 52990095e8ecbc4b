namespace Quorbel.Engine.Tests;

/// <summary>Each test starts from an empty world and leaves one behind.</summary>
public abstract class EngineTestBase : IDisposable
{
    protected const float Dt = 1f / 60f;
    protected readonly EngineScope World = new();
    protected readonly VirtualHost Host;

    protected EngineTestBase() => Host = new VirtualHost(Dt);

    public virtual void Dispose()
    {
        World.Dispose();
        GC.SuppressFinalize(this);
    }
}

/// <summary>Writes each lifecycle callback into a shared log as "name.Callback".</summary>
public class Probe : Behaviour
{
    public List<string>? log;
    public Action<Probe>? onUpdate;
    public Action<Probe>? onLateUpdate;
    public int destroyCount;

    /// <summary>Leaves or rejoins the per-frame Update walk.</summary>
    public void Skip(bool skip) => SkipUpdates(skip);

    private void Write(string what) => log?.Add($"{name}.{what}");
    protected override void Awake() => Write("Awake");
    protected override void OnEnable() => Write("OnEnable");
    protected override void Start() => Write("Start");
    protected override void Update() { Write("Update"); onUpdate?.Invoke(this); }
    protected override void LateUpdate() { Write("LateUpdate"); onLateUpdate?.Invoke(this); }
    protected override void OnDisable() => Write("OnDisable");
    protected override void OnDestroy() { destroyCount++; Write("OnDestroy"); }
}
