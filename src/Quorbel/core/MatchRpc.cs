using Quorbel.Engine.Networking;

namespace Quorbel.Core;

/// <summary>
/// The match's sends go through the typed senders of the contract classes: an object without a
/// network object (a stand-alone merge probe, an object already torn down) sends nothing there,
/// and listeners hear every send with its typed values.
/// </summary>
public static class MatchRpc
{
    /// <summary>Runs the step once the behaviour's network object has started (at once when it has).</summary>
    public static void WhenNetworkStarted(NetworkBehavior behaviour, Action step)
    {
        if (behaviour.IsNetworkStarted)
        {
            step();
            return;
        }
        void Once(NetworkBehavior b)
        {
            b.networkStarted -= Once;
            step();
        }
        behaviour.networkStarted += Once;
    }
}
