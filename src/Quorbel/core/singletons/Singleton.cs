using Quorbel.Engine;

namespace Quorbel.Core;

/// <summary>
/// Base of the persistent services still looked up: the instance is found in the loaded scenes,
/// or, for one that needs nothing to be made (a constructor without parameters), created on first
/// access; it survives scene loads. One made with what it works with is only ever found: its
/// maker (a role's root) builds it. Once any instance of <typeparamref name="T"/> has been
/// destroyed the service counts as shut down for good, so late callers get none instead of
/// building a fresh service during shutdown.
/// </summary>
/// <remarks>
/// A service created on first access has its start step run at once and then again by the
/// engine before its first frame, so overrides of <c>Start</c> must tolerate a second call.
/// </remarks>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    private static T? instance;
    private static bool applicationIsQuitting;

    static Singleton() => SingletonRegistry.Register(ResetStatics);

    public static T? Instance
    {
        get
        {
            if (applicationIsQuitting)
                return null;
            // A destroyed service has set the quitting flag by then; one that is gone without its
            // destroy step (the world was wiped, as tests do) is simply looked up again.
            if (instance is not null && !instance.IsDestroyed)
                return instance;
            instance = FindObjectOfType<T>();
            if (instance is null && SelfMade)
            {
                var go = new GameObject(typeof(T).Name);
                instance = (T)go.AddComponent(typeof(T));
                DontDestroyOnLoad(go);
                instance.Start();
            }
            return instance;
        }
    }

    private static readonly bool SelfMade = typeof(T).GetConstructor(Type.EmptyTypes) != null;

    /// <summary>False once shutdown began for this service. It does not tell whether an instance exists.</summary>
    public static bool HasInstance() => !applicationIsQuitting;

    protected override void Start()
    {
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        applicationIsQuitting = true;
    }

    private static void ResetStatics()
    {
        instance = null;
        applicationIsQuitting = false;
    }
}

/// <summary>Forgets every singleton's process state; only tests and benchmarks start over.</summary>
public static class SingletonRegistry
{
    private static readonly List<Action> resets = new();

    internal static void Register(Action reset)
    {
        lock (resets) resets.Add(reset);
    }

    public static void ResetAll()
    {
        Action[] all;
        lock (resets) all = resets.ToArray();
        foreach (var reset in all)
            reset();
    }
}
