/*
 * Keeps callbacks for events with zero, one or two arguments and calls them in the order they were
 * added. The base class lets code count, clear or recreate an event without knowing its argument
 * types; adding, removing and invoking belong to the typed classes. Invoke takes the delegates out
 * of the list before it calls them, so listeners may change the list while it runs.
 */
namespace Quorbel.Engine.UI;

/// <summary>The shared part of the configurable events: a list of actions called in order.</summary>
public abstract class UIEventBase
{
    internal abstract UIEventBase CreateEmpty();

    public abstract int listenerCount { get; }

    public abstract void RemoveAllListeners();

    protected static void Call(Action a)
    {
        try { a(); }
        catch (Exception e) { EngineLog.Exception(e, null); }
    }
}

/// <summary>A configurable event without arguments: listeners run in the order they were added; a throwing one is logged and the rest still run.</summary>
public class UIEvent : UIEventBase
{
    private readonly List<Action> _listeners = new();

    public override int listenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    /// <summary>
    /// Removes the first equal delegate only, so a listener added twice still runs once per Invoke
    /// after one removal. A listener that is not in the list is ignored.
    /// </summary>
    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public override void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        if (_listeners.Count == 0) return;
        // A listener may add or remove listeners: walk a snapshot.
        var snapshot = _listeners.Count == 1 ? null : _listeners.ToArray();
        // One listener needs no array: the delegate is read out before the call, so it may even
        // remove itself.
        if (snapshot == null) { var only = _listeners[0]; Call(only); return; }
        foreach (var l in snapshot) Call(l);
    }

    /// <summary>
    /// GetType gives the runtime type, so a subclass yields the same subclass. That class needs a
    /// public parameterless constructor, or CreateInstance throws.
    /// </summary>
    internal override UIEventBase CreateEmpty() => (UIEventBase)Activator.CreateInstance(GetType())!;
}

/// <summary>A configurable event with one argument.</summary>
public class UIEvent<T> : UIEventBase
{
    private readonly List<Action<T>> _listeners = new();

    public override int listenerCount => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public override void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        if (_listeners.Count == 0) return;
        if (_listeners.Count == 1) { Call1(_listeners[0], value); return; }
        // The array is fixed before the first call: a listener added during this pass waits for
        // the next Invoke, and one removed during it still runs.
        foreach (var l in _listeners.ToArray()) Call1(l, value);
    }

    private static void Call1(Action<T> l, T value)
    {
        try { l(value); }
        catch (Exception e) { EngineLog.Exception(e, null); }
    }

    internal override UIEventBase CreateEmpty() => (UIEventBase)Activator.CreateInstance(GetType())!;
}

/// <summary>A configurable event with two arguments.</summary>
public class UIEvent<T0, T1> : UIEventBase
{
    private readonly List<Action<T0, T1>> _listeners = new();

    public override int listenerCount => _listeners.Count;

    public void AddListener(Action<T0, T1> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(Action<T0, T1> listener) => _listeners.Remove(listener);

    public override void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T0 a, T1 b)
    {
        // An empty list gives an empty array, so no count check is needed.
        foreach (var l in _listeners.ToArray())
        {
            try { l(a, b); }
            catch (Exception e) { EngineLog.Exception(e, null); }
        }
    }

    internal override UIEventBase CreateEmpty() => (UIEventBase)Activator.CreateInstance(GetType())!;
}
