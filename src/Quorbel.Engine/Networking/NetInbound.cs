namespace Quorbel.Engine.Networking;

/// <summary>
/// A peer's field update or RPC on its way to the main thread. Pooled by its worker together with
/// its byte buffer, reader, argument list and delegate, so a message in steady play allocates
/// nothing on the way; handlers read it synchronously and keep none of it.
/// </summary>
internal sealed class NetInbound
{
    private const int PoolLimit = 512;
    private const int KeptBufferLimit = 4096;

    private readonly Stack<NetInbound> _pool;
    private Action<NetInbound>? _handler;

    public readonly Action Run;
    public readonly NetReader Reader = new();
    public byte[] Buffer = Array.Empty<byte>();
    public int Length;
    public uint Id;
    public NetworkObject? Obj;
    public NetPeer? Peer;
    public RpcArgs? Args;

    // The message's own argument list, refilled by each RPC it carries.
    private RpcArgs? _ownArgs;

    private NetInbound(Stack<NetInbound> pool)
    {
        _pool = pool;
        Run = RunOnce;
    }

    /// <summary>Any thread: a message from the pool, to be run once by <see cref="Run"/>.</summary>
    public static NetInbound Take(Stack<NetInbound> pool, Action<NetInbound> handler)
    {
        NetInbound? item;
        lock (pool) pool.TryPop(out item);
        item ??= new NetInbound(pool);
        item._handler = handler;
        return item;
    }

    /// <summary>Sets <see cref="Args"/> to the message's own list for this call: the span to decode into.</summary>
    public Span<RpcValue> FillArgs(RpcInfo info, int count)
    {
        var args = Args = _ownArgs ??= new RpcArgs();
        return args.Refill(info, count);
    }

    /// <summary>Copies the bytes the handler reads into the message's own buffer.</summary>
    public void SetBytes(ReadOnlySpan<byte> bytes)
    {
        if (Buffer.Length < bytes.Length) Buffer = new byte[Math.Max(bytes.Length, 64)];
        bytes.CopyTo(Buffer);
        Length = bytes.Length;
        Reader.Reset(Buffer, 0, Length);
    }

    private void RunOnce()
    {
        var handler = _handler;
        NetWorker.EnterPeerMessage();
        try { handler?.Invoke(this); }
        catch (Exception e) { NetLog.Exception(e); }
        finally
        {
            NetWorker.ExitPeerMessage();
            Release();
        }
    }

    private void Release()
    {
        _handler = null;
        Obj = null;
        Peer = null;
        Args = null;
        _ownArgs?.Clear();
        Length = 0;
        if (Buffer.Length > KeptBufferLimit) Buffer = Array.Empty<byte>();
        lock (_pool)
            if (_pool.Count < PoolLimit) _pool.Push(this);
    }
}
