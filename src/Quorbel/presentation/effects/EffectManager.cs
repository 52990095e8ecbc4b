using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;

namespace Quorbel.Presentation;

/// <summary>
/// Short-lived effects by resource path: taken from the pools, placed or attached, named for
/// inspection, and handed back after their time. Each release timer belongs to the use that
/// started it, so an effect that was released early and handed out again is not pulled back by
/// the earlier use's timer: a timer compares the pool's hand-out count it was made for.
/// </summary>
public sealed class EffectManager(PoolService pools) : Singleton<EffectManager>
{
    public const string InWorldPrefix = "EffectInWorld<";
    public const string InParentPrefix = "EffectInParent<";

    // Release timers in game time, kept in one list so that an effect costs no allocation.
    private readonly List<(GameObject go, int use, float at, int frame)> timers = new(128);
    private readonly Dictionary<string, (string inWorld, string inParent)> names = new(StringComparer.Ordinal);

    // ---- synchronous

    public GameObject? CreateAtPosition(string name, Vector3 position, float duration)
    {
        var go = pools.GetObject(name, transform);
        if (go == null) return null;
        Place(go, name, position, duration > 0f ? duration : -1f);
        return go;
    }

    public GameObject? CreateAtPosition(string name, Vector3 position) => CreateAtPosition(name, position, 1f);

    public GameObject? CreateAtPosition(string name, Transform at) => CreateAtPosition(name, at.position, 1f);

    public GameObject? CreateAtPosition(string name, Transform at, float duration) => CreateAtPosition(name, at.position, duration);

    public GameObject? CreateAndParentTo(string name, Transform? parent, float duration)
    {
        if (parent == null) return null;
        var go = pools.GetObject(name, parent);
        if (go == null) return null;
        Attach(go, name, duration);
        return go;
    }

    public GameObject? CreateAndParentTo(string name, Transform? parent) => CreateAndParentTo(name, parent, 1f);

    // ---- asynchronous

    public void CreateAtPositionAsync(string name, Vector3 position, float duration, Action<GameObject>? onComplete)
    {
        var pool = pools;
        if (pool.GetObjectCount(name) > 0)
        {
            var waiting = CreateAtPosition(name, position, duration);
            if (waiting != null) onComplete?.Invoke(waiting);
            return;
        }
        pool.GetObjectAsync(name, transform, (_, go) =>
        {
            if (go == null) return;
            Place(go, name, position, duration > 0f ? duration : -1f);
            onComplete?.Invoke(go);
        });
    }

    public void CreateAtPositionAsync(string name, Vector3 position, Action<GameObject>? onComplete) =>
        CreateAtPositionAsync(name, position, 1f, onComplete);

    public void CreateAtPositionAsync(string name, Transform at, Action<GameObject>? onComplete) =>
        CreateAtPositionAsync(name, at.position, 1f, onComplete);

    public void CreateAndParentToAsync(string name, Transform? parent, float duration, Action<GameObject>? onComplete)
    {
        if (parent == null) return;
        var pool = pools;
        if (pool.GetObjectCount(name) > 0)
        {
            var waiting = CreateAndParentTo(name, parent, duration);
            if (waiting != null) onComplete?.Invoke(waiting);
            return;
        }
        pool.GetObjectAsync(name, parent, (_, go) =>
        {
            if (go == null) return;
            Attach(go, name, duration);
            onComplete?.Invoke(go);
        });
    }

    public void CreateAndParentToAsync(string name, Transform? parent, Action<GameObject>? onComplete) =>
        CreateAndParentToAsync(name, parent, 1f, onComplete);

    /// <summary>Types 1 to 5 come through the asynchronous operations.</summary>
    public static bool IsEffectAsync(DataEffectType type) => type is >= DataEffectType.BasicAttackHit and <= DataEffectType.UltimateAttackHit;

    // ---- placement and release

    private void Place(GameObject go, string path, Vector3 position, float duration)
    {
        go.name = NamesOf(path).inWorld;
        go.transform.position = position;
        StartUse(go, duration);
    }

    private void Attach(GameObject go, string path, float duration)
    {
        go.name = NamesOf(path).inParent;
        StartUse(go, duration);
    }

    private void StartUse(GameObject go, float duration)
    {
        if (duration < 0f) return;
        int use = CurrentUse(go);
        timers.Add((go, use, Time.time + duration, Time.frameCount));
    }

    private (string inWorld, string inParent) NamesOf(string path)
    {
        if (!names.TryGetValue(path, out var n)) names[path] = n = (InWorldPrefix + path + ">", InParentPrefix + path + ">");
        return n;
    }

    /// <summary>Effects waiting for their release timer.</summary>
    public int PendingReleases => timers.Count;

    protected override void Update()
    {
        float now = Time.time;
        for (int i = timers.Count - 1; i >= 0; i--)
        {
            var (go, use, at, frame) = timers[i];
            // A zero duration still waits for a later frame.
            if (at > now || frame == Time.frameCount) continue;
            timers[i] = timers[^1];
            timers.RemoveAt(timers.Count - 1);
            ReleaseUse(go, use);
        }
    }

    /// <summary>The hand-out an effect object is on now; a timer of an older one leaves it alone.</summary>
    public static int CurrentUse(GameObject go) => go.GetComponent<PoolTracker>()?.GetHandOuts() ?? 0;

    private void ReleaseUse(GameObject go, int use)
    {
        if (go is null || go.IsDestroyed || CurrentUse(go) != use) return;
        pools.ReleaseObject(go);
    }
}
