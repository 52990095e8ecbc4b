using Quorbel.Engine;

namespace Quorbel.Core;

/// <summary>
/// The typed bus of a role's root (the client's or the server's). Handlers are keyed by the exact
/// record type they registered for and run in registration order. Everything here belongs to the main thread.
/// </summary>
public class EventManager : Singleton<EventManager>
{
    public delegate void EventDelegate<T>(T e) where T : GameEvent;

    // One registration: the caller's handler, its untyped wrapper, and the one-shot mark.
    private sealed class Registration
    {
        public readonly Delegate handler;
        public readonly Action<GameEvent> wrapper;
        public readonly bool once;

        public Registration(Delegate handler, Action<GameEvent> wrapper, bool once)
        {
            this.handler = handler;
            this.wrapper = wrapper;
            this.once = once;
        }
    }

    // The handlers of one type. The array is replaced on every change and never edited in place,
    // so a dispatch that holds it sees the list as it stood when it began, at no copying cost.
    private sealed class HandlerList
    {
        public Registration[] items = Array.Empty<Registration>();
        public int onceCount;
        public bool dropped;
    }

    private readonly Queue<GameEvent> eventQueue = new();
    public bool limitQueueProcesing;
    public float queueProcessTime;
    private readonly Dictionary<Type, HandlerList> delegates = new();
    private readonly Dictionary<Delegate, Registration> delegateLookup = new();
    private readonly Dictionary<Action<GameEvent>, Delegate> onceLookups = new();

    public void AddListener<T>(EventDelegate<T> handler) where T : GameEvent => AddDelegate(handler, false);

    /// <summary>Registers a handler that is dropped after the first dispatch of <typeparamref name="T"/> that reaches it.</summary>
    public void AddListenerOnce<T>(EventDelegate<T> handler) where T : GameEvent => AddDelegate(handler, true);

    private void AddDelegate<T>(EventDelegate<T> handler, bool once) where T : GameEvent
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (delegateLookup.ContainsKey(handler))
            return;
        var reg = new Registration(handler, e => handler((T)e), once);
        delegateLookup[handler] = reg;
        if (!delegates.TryGetValue(typeof(T), out var list))
        {
            list = new HandlerList();
            delegates[typeof(T)] = list;
        }
        var old = list.items;
        var items = new Registration[old.Length + 1];
        Array.Copy(old, items, old.Length);
        items[old.Length] = reg;
        list.items = items;
        if (once)
        {
            list.onceCount++;
            onceLookups[reg.wrapper] = handler;
        }
    }

    public void RemoveListener<T>(EventDelegate<T> handler) where T : GameEvent
    {
        if (handler == null || !delegateLookup.TryGetValue(handler, out var reg))
            return;
        delegateLookup.Remove(handler);
        if (reg.once)
            onceLookups.Remove(reg.wrapper);
        if (delegates.TryGetValue(typeof(T), out var list))
            Unlink(typeof(T), list, reg);
    }

    private void Unlink(Type type, HandlerList list, Registration reg)
    {
        var old = list.items;
        int index = Array.IndexOf(old, reg);
        if (index < 0)
            return;
        if (reg.once)
            list.onceCount--;
        if (old.Length == 1)
        {
            list.items = Array.Empty<Registration>();
            list.dropped = true;
            delegates.Remove(type);
            return;
        }
        var items = new Registration[old.Length - 1];
        Array.Copy(old, 0, items, 0, index);
        Array.Copy(old, index + 1, items, index, items.Length - index);
        list.items = items;
    }

    /// <summary>Number of handlers registered for exactly this type.</summary>
    public int GetListenerCount(Type type) => delegates.TryGetValue(type, out var list) ? list.items.Length : 0;

    /// <summary>Calls every handler of the record's exact type, at once, in registration order.</summary>
    public void Trigger(GameEvent e)
    {
        var type = e.GetType();
        if (!delegates.TryGetValue(type, out var list))
            return;
        var snapshot = list.items;
        for (int i = 0; i < snapshot.Length; i++)
            snapshot[i].wrapper(e);
        if (!list.dropped)
        {
            if (list.onceCount > 0)
                DropOneShots(type, list, snapshot);
        }
        else if (delegates.TryGetValue(type, out var now) && now.onceCount > 0)
        {
            // Every handler left during the dispatch and new ones came in meanwhile.
            DropOneShots(type, now, snapshot);
        }
    }

    // Only one-shots that this dispatch reached go. One registered by a handler while the
    // dispatch ran has not had its call yet, so it waits for the next raise of its type.
    private void DropOneShots(Type type, HandlerList list, Registration[] dispatched)
    {
        var items = list.items;
        for (int i = 0; i < items.Length; i++)
        {
            var reg = items[i];
            if (!reg.once || Array.IndexOf(dispatched, reg) < 0)
                continue;
            Unlink(type, list, reg);
            delegateLookup.Remove(reg.handler);
            onceLookups.Remove(reg.wrapper);
        }
    }

    /// <summary>Takes the record for the next per-frame step, only while its type has a handler.</summary>
    public bool QueueEvent(GameEvent e)
    {
        if (!delegates.ContainsKey(e.GetType()))
            return false;
        eventQueue.Enqueue(e);
        return true;
    }

    protected override void Update()
    {
        float timer = 0f;
        while (eventQueue.Count > 0)
        {
            if (limitQueueProcesing && timer > queueProcessTime)
                return;
            Trigger(eventQueue.Dequeue());
            if (limitQueueProcesing)
                timer += Time.deltaTime;
        }
    }
}
