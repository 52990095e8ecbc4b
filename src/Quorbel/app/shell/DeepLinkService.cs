using Quorbel.Core;

namespace Quorbel.App;

/// <summary>
/// Links into the app, from whatever receives them (the browser login's loopback answer).
/// Listeners run on the main thread; a receiver on another thread posts to it first.
/// </summary>
public static class DeepLinkService
{
    static DeepLinkService() => SingletonRegistry.Register(() => deepLinkActivated = null);

    public static event Func<string, bool>? deepLinkActivated;

    /// <summary>Hands a link to the listeners; true when one of them took it.</summary>
    public static bool Activate(string url)
    {
        var handlers = deepLinkActivated;
        if (handlers == null) return false;
        bool taken = false;
        foreach (Func<string, bool> handler in handlers.GetInvocationList())
            taken |= handler(url);
        return taken;
    }
}
