using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Quorbel.Engine;

/// <summary>
/// A component with the per-frame lifecycle: Awake, OnEnable, Start (before the first Update),
/// Update, FixedUpdate, LateUpdate, OnDisable, OnDestroy, OnApplicationQuit.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool _awoken;
    internal bool _started;
    internal bool _enabledCalled;   // OnEnable ran and OnDisable has not
    internal bool _destroyCalled;
    internal readonly BehaviourKinds _kinds;
    internal int _updateSlot = -1, _fixedSlot = -1, _lateSlot = -1;
    // Set while the behaviour sits out of the Update walk; it keeps its slot there meanwhile.
    internal bool _skipsUpdate;

    protected Behaviour()
    {
        _kinds = BehaviourKinds.Of(GetType());
    }

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Runtime.RefreshEnabled(this);
        }
    }

    public bool isActiveAndEnabled => _enabled && _gameObject != null && _gameObject.activeInHierarchy && !_destroyed;

    /// <summary>
    /// Takes the behaviour out of the per-frame Update walk while it has nothing to do each frame,
    /// or puts it back in its old place among the others. Start, FixedUpdate, LateUpdate,
    /// coroutines and the enabled state are untouched.
    /// </summary>
    protected void SkipUpdates(bool skip) => Runtime.SetSkipsUpdate(this, skip);

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationQuit() { }

    internal void CallAwake() { _awoken = true; Awake(); }
    internal void CallOnEnable() { _enabledCalled = true; OnEnable(); }
    internal void CallStart() { _started = true; Start(); }
    internal void CallUpdate() => Update();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() { _enabledCalled = false; OnDisable(); }
    internal void CallOnDestroy() { _destroyCalled = true; OnDestroy(); }
    internal void CallOnApplicationQuit() => OnApplicationQuit();

    public Coroutine StartCoroutine(IEnumerator routine) => Coroutines.Start(this, routine);
    public void StopCoroutine(Coroutine? routine) => Coroutines.Stop(routine);
    public void StopAllCoroutines() => Coroutines.StopAll(this);

    /// <summary>Calls a method by name after a delay (game time), like a deferred message.</summary>
    public void Invoke(string methodName, float delay)
    {
        var m = GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new MissingMethodException(GetType().Name, methodName);
        StartCoroutine(InvokeLater(m, delay));
    }

    private IEnumerator InvokeLater(MethodInfo m, float delay)
    {
        yield return new WaitForSeconds(delay);
        m.Invoke(this, null);
    }

    internal override Component CloneFor(GameObject owner)
    {
        var copy = (Behaviour)base.CloneFor(owner);
        copy._awoken = false;
        copy._started = false;
        copy._enabledCalled = false;
        copy._destroyCalled = false;
        copy._updateSlot = copy._fixedSlot = copy._lateSlot = -1;
        copy._skipsUpdate = false;
        return copy;
    }
}

/// <summary>Which per-frame callbacks a behaviour type overrides; only those get scheduled.</summary>
internal sealed class BehaviourKinds
{
    public bool HasUpdate, HasFixedUpdate, HasLateUpdate;
    // Read without a lock: every behaviour made asks it, and a battle makes a dozen.
    private static readonly ConcurrentDictionary<Type, BehaviourKinds> Cache = new();

    public static BehaviourKinds Of(Type t) => Cache.TryGetValue(t, out var k) ? k : Cache.GetOrAdd(t, Read);

    private static BehaviourKinds Read(Type t) => new()
    {
        HasUpdate = Overrides(t, "Update"),
        HasFixedUpdate = Overrides(t, "FixedUpdate"),
        HasLateUpdate = Overrides(t, "LateUpdate"),
    };

    private static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Behaviour);
    }
}
