using Quorbel.Engine.Networking;

namespace Quorbel.Match;

/// <summary>
/// The one road of the match's sends. Objects without a network object (a stand-alone merge
/// probe, an object already torn down) send nothing; listeners see every send that went out.
/// </summary>
public static class MatchRpc
{
    public readonly record struct SentRpc(NetworkBehavior From, int RpcId, Receivers Receivers, NetPeer? Target, bool Replace, RpcValue[] Args)
    {
        public T Arg<T>(int index) => Args[index].As<T>();
    }

    /// <summary>Every send, after it was handed to the network (tests and tools listen).</summary>
    public static event Action<SentRpc>? Sent;

    public static void Send(NetworkBehavior? from, int rpcId, Receivers receivers, bool replace, params ReadOnlySpan<RpcValue> args) =>
        SendTo(from, null, rpcId, receivers, replace, args);

    // The values stay on the stack; only a listener gets an array of its own.
    public static void SendTo(NetworkBehavior? from, NetPeer? target, int rpcId, Receivers receivers, bool replace, params ReadOnlySpan<RpcValue> args)
    {
        if (from is null || !from) return;
        var obj = from.NetworkObjectBase;
        if (obj == null || obj.IsDestroyed) return;
        obj.SendRpc(target, rpcId, receivers, replace, args);
        Sent?.Invoke(new SentRpc(from, rpcId, receivers, target, replace, args.ToArray()));
    }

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
