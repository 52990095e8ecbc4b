using System.Runtime.CompilerServices;

namespace Quorbel.Engine;

/// <summary>
/// Base of everything that lives in a scene. A destroyed object compares equal to null,
/// so game code can keep the usual "if (x == null)" guards around objects it does not own.
/// </summary>
public abstract class EngineObject
{
    private string _name = "";
    internal bool _destroyed;
    internal bool _destroyPending;

    public virtual string name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>True once the object has really been destroyed (after the end of its frame).</summary>
    public bool IsDestroyed => _destroyed;

    // Asked in every guard of the frame's hot loops: always inlined, also into large callers.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNull = a is null || a._destroyed;
        bool bNull = b is null || b._destroyed;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static implicit operator bool(EngineObject? o) => o is not null && !o._destroyed;

    public override bool Equals(object? obj) => obj is EngineObject o ? this == o : obj is null && _destroyed;

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    public override string ToString() => _name;

    /// <summary>Destroys an object or component at the end of the current frame.</summary>
    public static void Destroy(EngineObject? obj) => Runtime.Destroy(obj, 0f);

    /// <summary>Destroys an object after a delay in game seconds.</summary>
    public static void Destroy(EngineObject? obj, float delay) => Runtime.Destroy(obj, delay);

    /// <summary>Destroys at once: callbacks run now. Use sparingly (tests, editor-like tools).</summary>
    public static void DestroyImmediate(EngineObject? obj) => Runtime.DestroyNow(obj);

    /// <summary>Moves a root object (or the root of the given object) out of scene unloading.</summary>
    public static void DontDestroyOnLoad(EngineObject obj) => Runtime.DontDestroyOnLoad(obj);

    public static GameObject Instantiate(GameObject original) => Runtime.Instantiate(original, null);

    public static GameObject Instantiate(GameObject original, Transform? parent) => Runtime.Instantiate(original, parent);

    public static GameObject Instantiate(GameObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
    {
        var go = Runtime.Instantiate(original, parent);
        go.transform.SetPositionAndRotation(position, rotation);
        return go;
    }

    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var go = Runtime.Instantiate(original.gameObject, parent);
        return go.GetComponent<T>() ?? throw new InvalidOperationException($"Instantiated copy of '{original.name}' lacks {typeof(T).Name}");
    }

    /// <summary>First live component of type T in the loaded scenes (active objects unless asked).</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var go in Runtime.AllObjects)
        {
            if (go._destroyed || go._destroyPending) continue;
            if (!includeInactive && !go.activeInHierarchy) continue;
            var c = go.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var go in Runtime.AllObjects)
        {
            if (go._destroyed || go._destroyPending) continue;
            if (!includeInactive && !go.activeInHierarchy) continue;
            go.GetComponents(list);
        }
        return list;
    }
}
