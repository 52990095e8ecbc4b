using Quorbel.Core;

namespace Quorbel.Hud;

/// <summary>A panel's subscriptions on the event bus, removed together from the bus they were made on while it still exists.</summary>
public sealed class HudListeners
{
    private readonly List<(EventManager bus, Action<EventManager> remove)> removers = new();

    /// <summary>Listens on <paramref name="bus"/>; none (no bus, or after shutdown) leaves the handler unheard.</summary>
    public void Add<T>(EventManager? bus, EventManager.EventDelegate<T> handler) where T : GameEvent
    {
        if (bus == null) return;
        bus.AddListener(handler);
        removers.Add((bus, b => b.RemoveListener(handler)));
    }

    public void RemoveAll()
    {
        foreach (var (bus, remove) in removers)
        {
            if (bus.IsDestroyed) continue;
            try { remove(bus); }
            catch (Exception e) { Logger.ErrorFormat("Events not remove {0}", e); }
        }
        removers.Clear();
    }
}
