namespace Quorbel.Core;

/// <summary>
/// A process service kept in a slot of a services carrier: resolved on first use and kept, resolved
/// again once destroyed, and none after shutdown, as the services themselves answer.
/// </summary>
public static class ServiceSlot
{
    public static T? Resolve<T>(ref T? slot) where T : Singleton<T>
    {
        if (!Singleton<T>.HasInstance()) return null;
        if (slot is not { IsDestroyed: false }) slot = Singleton<T>.Instance;
        return slot;
    }
}
