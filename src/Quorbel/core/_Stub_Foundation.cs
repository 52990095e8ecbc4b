// TEMPORARY stand-in so this branch compiles before the foundation services land.
// Delete when merging: the real Logger, Singleton, EventManager, GameEvent and StorageManager replace it.
using Quorbel.Engine;

namespace Quorbel.Core;

/// <summary>
/// Gives the core its basic services: text logging, one shared instance per service type, an event
/// bus and stored preferences. Logger forwards to the engine log, while EventManager and
/// StorageManager get their shared instance from Singleton. Events run synchronously, so listeners
/// have finished by the time Trigger or QueueEvent returns.
/// </summary>
public static class Logger
{
    public static void Error(object? loggable) => EngineLog.Error(loggable?.ToString() ?? "");
    public static void ErrorFormat(string template, params object?[] args) => EngineLog.Error(string.Format(template, args));
    public static void Warning(object? loggable) => EngineLog.Warning(loggable?.ToString() ?? "");
    public static void WarningFormat(string template, params object?[] args) => EngineLog.Warning(string.Format(template, args));
    public static void Message(object? loggable) => EngineLog.Message(loggable?.ToString() ?? "");
    public static void MessageFormat(string template, params object?[] args) { }
    public static void Trace(object? loggable) => EngineLog.Trace(loggable?.ToString() ?? "");
    public static void TraceFormat(string template, params object?[] args) { }
}

public abstract class Singleton<T> : Behaviour where T : Singleton<T>, new()
{
    private static T? instance;

    /// <summary>
    /// Tries the cached reference, then an object already in the scene, and only then creates a
    /// GameObject named after the type, so reading this property can add an object to the scene.
    /// </summary>
    public static T? Instance
    {
        get
        {
            if (instance is not null) return instance;
            instance = FindObjectOfType<T>();
            if (instance is null)
            {
                var go = new GameObject(typeof(T).Name);
                instance = go.AddComponent<T>();
            }
            return instance;
        }
    }

    /// <summary>
    /// Since this is always true, ServiceSlot.Resolve never takes its null exit and goes on to
    /// Instance.
    /// </summary>
    public static bool HasInstance() => true;

    internal static void ResetForTests() => instance = null;
}

public class GameEvent { }

public class EventManager : Singleton<EventManager>
{
    public delegate void EventDelegate<T>(T e) where T : GameEvent;

    /// <summary>
    /// Keyed by the type given at subscription and looked up by the event's runtime type, so a
    /// listener for a base event type does not receive derived events.
    /// </summary>
    private readonly Dictionary<Type, List<Delegate>> handlers = new();

    public void AddListener<T>(EventDelegate<T> handler) where T : GameEvent
    {
        if (!handlers.TryGetValue(typeof(T), out var list)) handlers[typeof(T)] = list = new List<Delegate>();
        if (!list.Contains(handler)) list.Add(handler);
    }

    public void RemoveListener<T>(EventDelegate<T> handler) where T : GameEvent
    {
        if (handlers.TryGetValue(typeof(T), out var list)) list.Remove(handler);
    }

    public void Trigger(GameEvent e)
    {
        if (!handlers.TryGetValue(e.GetType(), out var list)) return;
        // Iterates over a copy, so a handler may add or remove listeners during the call; such
        // changes count from the next Trigger.
        foreach (var h in list.ToArray()) h.DynamicInvoke(e);
    }

    public bool QueueEvent(GameEvent e)
    {
        Trigger(e);
        return true;
    }
}

public class StorageManager : Singleton<StorageManager>
{
    public int GetInt(string name, int defaultValue) => Preferences.GetInt(name, defaultValue);
    /// <summary>
    /// Booleans are stored as integers: only 1 reads as true, so a stored 2 gives false, and a
    /// missing key gives defaultValue by way of 1 or 0.
    /// </summary>
    public bool GetBool(string name, bool defaultValue) => Preferences.GetInt(name, defaultValue ? 1 : 0) == 1;
    public bool HasKey(string name) => Preferences.HasKey(name);
}
