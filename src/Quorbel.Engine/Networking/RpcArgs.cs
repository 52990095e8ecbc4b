namespace Quorbel.Engine.Networking;

/// <summary>Who sent an RPC and which one it was.</summary>
public readonly struct RpcInfo
{
    public RpcInfo(NetPeer sendingPlayer, int rpcId)
    {
        SendingPlayer = sendingPlayer;
        RpcId = rpcId;
    }

    /// <summary>The connection the RPC came from (on a client: the server).</summary>
    public NetPeer SendingPlayer { get; }
    public int RpcId { get; }
}

/// <summary>
/// The decoded arguments of one RPC call. The framework checks the argument list against the
/// RPC's declared types before a handler ever sees it, so the getters cannot run off the end of a
/// peer's message. Handlers read in declaration order with <see cref="GetNext{T}"/>.
/// </summary>
public sealed class RpcArgs
{
    private readonly RpcValue[] _values;
    private int _next;

    public RpcArgs(RpcInfo info, RpcValue[] values)
    {
        Info = info;
        _values = values;
    }

    /// <summary>Arguments made in-process (a bot seat calling a server handler directly).</summary>
    public static RpcArgs Local(NetPeer sender, int rpcId, params RpcValue[] values) => new(new RpcInfo(sender, rpcId), values);

    public RpcInfo Info { get; }
    public NetPeer SendingPlayer => Info.SendingPlayer;
    public int Count => _values.Length;

    public T GetNext<T>()
    {
        if (_next >= _values.Length)
            throw new InvalidOperationException($"RPC {Info.RpcId} has only {_values.Length} arguments");
        return _values[_next++].As<T>();
    }

    public T GetAt<T>(int index) => _values[index].As<T>();

    public RpcValue this[int index] => _values[index];

    /// <summary>Starts reading from the first argument again (a body that reads twice).</summary>
    public void Rewind() => _next = 0;
}
