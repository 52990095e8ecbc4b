using Quorbel.Core;

namespace Quorbel.Hud;

/// <summary>A panel's subscriptions on the event bus, removed together while the bus still exists.</summary>
public sealed class HudListeners
{
    private readonly List<Action<EventManager>> removers = new();

    public void Add<T>(EventManager.EventDelegate<T> handler) where T : GameEvent
    {
        var bus = EventManager.Instance;
        if (bus == null) return;
        bus.AddListener(handler);
        removers.Add(b => b.RemoveListener(handler));
    }

    public void RemoveAll()
    {
        var bus = EventManager.Instance;
        if (bus != null)
            foreach (var r in removers)
            {
                try { r(bus); }
                catch (Exception e) { Logger.ErrorFormat("Events not remove {0}", e); }
            }
        removers.Clear();
    }
}
