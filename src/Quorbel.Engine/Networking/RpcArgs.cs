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
/// peer's message. Handlers read in declaration order with <see cref="GetNext{T}"/>, during the
/// call: the arguments of a peer's message are refilled for the next message once the handler
/// returns, so a handler copies out what it keeps.
/// </summary>
public sealed class RpcArgs
{
    private RpcValue[] _values;
    private int _count;
    private int _next;

    public RpcArgs(RpcInfo info, RpcValue[] values)
    {
        Info = info;
        _values = values;
        _count = values.Length;
    }

    /// <summary>An empty list for a pooled message to refill.</summary>
    internal RpcArgs() => _values = Array.Empty<RpcValue>();

    public RpcInfo Info { get; private set; }
    public NetPeer SendingPlayer => Info.SendingPlayer;
    public int Count => _count;

    public T GetNext<T>()
    {
        if (_next >= _count)
            throw new InvalidOperationException($"RPC {Info.RpcId} has only {_count} arguments");
        return _values[_next++].As<T>();
    }

    public T GetAt<T>(int index) => this[index].As<T>();

    public RpcValue this[int index] => (uint)index < (uint)_count ? _values[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Starts reading from the first argument again (a body that reads twice).</summary>
    public void Rewind() => _next = 0;

    /// <summary>Makes this list the one of a new call, reading from the start: the span to decode into.</summary>
    internal Span<RpcValue> Refill(RpcInfo info, int count)
    {
        Clear();
        if (_values.Length < count) _values = new RpcValue[count];
        Info = info;
        _count = count;
        return _values.AsSpan(0, count);
    }

    /// <summary>Drops the values (their strings with them) once the call is over.</summary>
    internal void Clear()
    {
        Array.Clear(_values, 0, _count);
        _count = 0;
        _next = 0;
        Info = default;
    }

    /// <summary>A list of its own with the same values, for a call that runs after this one is refilled.</summary>
    internal RpcArgs Copy() => new(Info, _values.AsSpan(0, _count).ToArray());
}
