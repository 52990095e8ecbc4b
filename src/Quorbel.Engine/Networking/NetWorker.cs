using System.Diagnostics;

namespace Quorbel.Engine.Networking;

/// <summary>
/// Base of the server and the client: the object registry, the main-thread hand-off, the per-frame
/// field flush and interpolation, and the heartbeat. Read threads only decode; everything that
/// touches objects or calls game code is posted through <see cref="Dispatch"/>.
/// </summary>
public abstract class NetWorker
{
    /// <summary>Network id of the server process.</summary>
    public const uint ServerId = 0;

    [ThreadStatic] private static NetWriter? t_rpcWriter;
    [ThreadStatic] private static NetWriter? t_writer;
    [ThreadStatic] private static int t_peerMessageDepth;

    private protected readonly object _objectsLock = new();
    private protected readonly SortedDictionary<uint, NetworkObject> _objects = new();
    private NetworkObject[] _snapshot = Array.Empty<NetworkObject>();
    // The frame visits only objects with something to do: those whose fields changed since their
    // last flush (queued by the change itself) and the copies that interpolate. Both lists are
    // refilled in place: objects that come and go every frame of a battle cost no new arrays.
    private List<NetworkObject> _flushQueue = new();
    private List<NetworkObject> _flushing = new();
    // Changes made on other threads (a bot's worker), taken into the queue by the next frame.
    private readonly List<NetworkObject> _queuedElsewhere = new();
    private readonly List<NetworkObject> _interpolating = new();
    private int _frameThread = -1;
    private bool _walkStale = true;
    private bool _snapshotStale;
    private Timer? _heartbeat;
    private static readonly Stopwatch Clock = Stopwatch.StartNew();

    protected NetWorker(NetTransport? transport)
    {
        Transport = transport ?? TcpTransport.Instance;
    }

    public NetTransport Transport { get; }
    public abstract bool IsServer { get; }

    /// <summary>Server: listening. Client: the connection is up.</summary>
    public bool IsBound { get; protected set; }

    /// <summary>This process's own handle (the server's is id 0; a client's gets its id on acceptance).</summary>
    public abstract NetPeer Me { get; }

    public abstract uint MyId { get; }

    public IUserAuthenticator? Authenticator { get; set; }

    public NetObjectFactory Factory { get; set; } = new();

    /// <summary>Where network threads post work; the engine's main-thread queue unless a test says otherwise.</summary>
    public Action<Action> Dispatch { get; set; } = MainThreadQueue.Post;

    /// <summary>Makes scene objects for announced objects (the network manager sets itself here).</summary>
    public INetworkObjectBinder? Binder { get; set; }

    /// <summary>Ping cadence and silence limit.</summary>
    public TimeSpan HeartbeatInterval { get; set; } = TimeSpan.FromSeconds(1);
    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(15);

    /// <summary>Lock of the object list (hand-over of ownership runs under it).</summary>
    public object NetworkObjectsLock => _objectsLock;

    /// <summary>Live objects in creation order.</summary>
    public IReadOnlyList<NetworkObject> NetworkObjectList
    {
        get
        {
            lock (_objectsLock)
            {
                RefreshSnapshot();
                return _snapshot;
            }
        }
    }

    public bool TryGetObject(uint networkId, out NetworkObject obj)
    {
        lock (_objectsLock) return _objects.TryGetValue(networkId, out obj!);
    }

    // Events, all raised on the main thread.
    public event Action<NetWorker>? bindSuccessful;
    public event Action<NetWorker>? bindFailure;
    public event Action<NetWorker>? disconnected;
    public event Action<NetWorker>? forcedDisconnect;
    public event Action<NetworkObject>? objectCreated;
    public event Action<double, NetWorker>? pingReceived;

    protected void RaiseBindSuccessful() => Post(() => bindSuccessful?.Invoke(this));
    protected void RaiseBindFailure() => Post(() => bindFailure?.Invoke(this));
    protected void RaiseDisconnected(bool forced) => Post(() => (forced ? forcedDisconnect : disconnected)?.Invoke(this));
    protected void RaiseObjectCreated(NetworkObject obj) => objectCreated?.Invoke(obj);

    /// <summary>Posts to the main thread, catching what the work throws.</summary>
    protected internal void Post(Action work) => Dispatch(() =>
    {
        try { work(); }
        catch (Exception e) { NetLog.Exception(e); }
    });

    /// <summary>Runs at once on the main thread, else posts.</summary>
    protected internal void RunOnMain(Action work)
    {
        if (MainThreadQueue.IsMainThread && Dispatch == (Action<Action>)MainThreadQueue.Post) work();
        else Post(work);
    }

    /// <summary>
    /// True on the main thread while it runs the handler of a message from a peer: work the handler
    /// hands to the main thread may run at once, in the order the messages came.
    /// </summary>
    public static bool InPeerMessage => t_peerMessageDepth > 0 && MainThreadQueue.IsMainThread;

    /// <summary>
    /// Work for the main thread: inside a peer's message on the main thread it runs at once (the
    /// message was already queued once), anywhere else it is posted for the next step.
    /// </summary>
    public static void RunOrPost(Action work)
    {
        if (!InPeerMessage)
        {
            MainThreadQueue.Post(work);
            return;
        }
        try { work(); }
        catch (Exception e) { EngineLog.Exception(e, null); }
    }

    /// <summary>Marks the calling thread as running a peer's message until <see cref="ExitPeerMessage"/>.</summary>
    internal static void EnterPeerMessage() => t_peerMessageDepth++;

    internal static void ExitPeerMessage() => t_peerMessageDepth--;

    /// <summary>Runs a peer's message that had to wait (a deferred one), marked as one.</summary>
    private protected static void RunPeerMessage(Action work)
    {
        EnterPeerMessage();
        try { work(); }
        finally { ExitPeerMessage(); }
    }

    /// <summary>Pooled messages from peers, on their way to the main thread.</summary>
    private protected readonly Stack<NetInbound> _inbound = new();

    private protected NetInbound TakeInbound(Action<NetInbound> handler) => NetInbound.Take(_inbound, handler);

    private protected void PostInbound(NetInbound message) => Dispatch(message.Run);

    private static readonly Action<NetInbound> InvokeInboundRpc = m => InvokeRpcNow(m.Obj!, m.Args!);

    [ThreadStatic] private static byte[]? t_scratch;
    [ThreadStatic] private static NetReader? t_scratchReader;

    /// <summary>
    /// A reader over a copy of the body in this thread's scratch buffer, for checking and decoding
    /// at once; what it decodes is copied out, so it never leaves the call.
    /// </summary>
    private protected static NetReader ScratchReader(ReadOnlySpan<byte> body)
    {
        var buffer = t_scratch;
        if (buffer == null || buffer.Length < body.Length) t_scratch = buffer = new byte[Math.Max(body.Length, 1024)];
        body.CopyTo(buffer);
        var reader = t_scratchReader ??= new NetReader();
        reader.Reset(buffer, 0, body.Length);
        return reader;
    }

    internal static NetWriter Writer => t_writer ??= new NetWriter(1024);
    internal static long Now => Clock.ElapsedMilliseconds;

    // ---- registry

    private protected void AddObject(NetworkObject obj)
    {
        lock (_objectsLock)
        {
            if (_objects.TryGetValue(obj.NetworkId, out var old)) old.Listed = false;
            _objects[obj.NetworkId] = obj;
            obj.Listed = true;
            _snapshotStale = _walkStale = true;
        }
        if (obj.HasDirtyFields) QueueDirty(obj);
    }

    private protected bool RemoveObject(NetworkObject obj)
    {
        lock (_objectsLock)
        {
            if (!_objects.TryGetValue(obj.NetworkId, out var o) || o != obj) return false;
            _objects.Remove(obj.NetworkId);
            obj.Listed = false;
            _snapshotStale = _walkStale = true;
            return true;
        }
    }

    /// <summary>True on the thread that runs the frames (<see cref="Update"/>).</summary>
    internal bool OnFrameThread => Environment.CurrentManagedThreadId == _frameThread;

    /// <summary>Queues an object whose fields changed for the next frame's flush.</summary>
    internal void QueueDirty(NetworkObject obj)
    {
        if (OnFrameThread)
        {
            Enqueue(obj);
            return;
        }
        lock (_queuedElsewhere)
        {
            if (obj.QueuedFromOtherThread) return;
            obj.QueuedFromOtherThread = true;
            _queuedElsewhere.Add(obj);
        }
    }

    private void Enqueue(NetworkObject obj)
    {
        if (obj.QueuedForFlush) return;
        obj.QueuedForFlush = true;
        _flushQueue.Add(obj);
    }

    /// <summary>An object changed hands: the list of interpolating copies is made again.</summary>
    internal void OwnershipMoved()
    {
        lock (_objectsLock) _walkStale = true;
    }

    private protected void InvalidateSnapshot()
    {
        lock (_objectsLock) _snapshotStale = _walkStale = true;
    }

    private void RefreshSnapshot()
    {
        if (!_snapshotStale) return;
        _snapshot = _objects.Values.ToArray();
        _snapshotStale = false;
    }

    private protected NetworkObject[] Snapshot()
    {
        lock (_objectsLock)
        {
            RefreshSnapshot();
            return _snapshot;
        }
    }

    // ---- per frame

    /// <summary>Delivers what in-memory links received (TCP reads on its own threads).</summary>
    public abstract void Poll();

    /// <summary>
    /// Main thread, once per frame: owners send dirty fields (at most every 100 ms per object);
    /// everyone else moves interpolating fields a step. <paramref name="now"/> is in seconds.
    /// </summary>
    public void Update(double now)
    {
        _frameThread = Environment.CurrentManagedThreadId;
        if (_queuedElsewhere.Count > 0)
        {
            lock (_queuedElsewhere)
            {
                foreach (var o in _queuedElsewhere)
                {
                    o.QueuedFromOtherThread = false;
                    Enqueue(o);
                }
                _queuedElsewhere.Clear();
            }
        }
        var interpolating = _interpolating;
        lock (_objectsLock)
        {
            if (_walkStale)
            {
                interpolating.Clear();
                foreach (var o in _objects.Values)
                    if (o.Contract.HasInterpolatedFields && !o.IsOwner) interpolating.Add(o);
                _walkStale = false;
            }
        }

        // Changes made while flushing queue for the next frame.
        var flushing = _flushQueue;
        _flushQueue = _flushing;
        _flushing = flushing;
        for (int i = 0; i < flushing.Count; i++)
        {
            var obj = flushing[i];
            if (obj.IsDestroyed || !obj.Listed || !obj.HasDirtyFields)
            {
                // Gone, not yet registered (registration queues it again) or cleared elsewhere.
                obj.QueuedForFlush = false;
                continue;
            }
            if (!obj.IsOwner)
            {
                obj.ClearDirty();
                obj.QueuedForFlush = false;
                continue;
            }
            if (now - obj.LastFlush < NetworkObject.UpdateInterval - 1e-6)
            {
                _flushQueue.Add(obj);
                continue;
            }
            obj.LastFlush = now;
            obj.QueuedForFlush = false;
            var w = Writer;
            w.Reset();
            w.Write(NetMessage.Fields);
            w.Write(obj.NetworkId);
            obj.WriteDirtyFields(w);
            obj.ClearDirty();
            SendFieldUpdate(obj, w.WrittenSpan, null);
        }
        flushing.Clear();

        for (int i = 0; i < interpolating.Count; i++)
        {
            var obj = interpolating[i];
            if (obj.IsDestroyed || obj.IsOwner) continue;
            try { obj.RunInterpolation(); }
            catch (Exception e) { NetLog.Exception(e); }
        }
    }

    /// <summary>Sends an encoded field update to those who should have it, except <paramref name="except"/>.</summary>
    private protected abstract void SendFieldUpdate(NetworkObject obj, ReadOnlySpan<byte> message, NetPeer? except);

    // ---- RPC sending

    internal NetWriter BeginRpcMessage(NetworkObject obj, int rpcId)
    {
        var w = t_rpcWriter ??= new NetWriter(1024);
        w.Reset();
        w.Write(NetMessage.Rpc);
        w.Write(obj.NetworkId);
        w.Write((byte)rpcId);
        return w;
    }

    internal abstract void SendRpcMessage(NetworkObject obj, int rpcId, Receivers receivers, NetPeer? target, bool reliable, bool replace, NetWriter message);

    internal abstract void DestroyObject(NetworkObject obj);

    internal abstract void ChangeOwner(NetworkObject obj, NetPeer peer);

    /// <summary>Runs a peer's RPC handler on the main thread, from a validated message body.</summary>
    private protected void PostPeerRpc(NetworkObject obj, NetRpcEntry rpc, NetReader reader, NetPeer sender)
    {
        var message = TakeInbound(InvokeInboundRpc);
        message.Obj = obj;
        rpc.Decode(reader, message.FillArgs(new RpcInfo(sender, rpc.Id), rpc.ArgTypes.Count));
        PostInbound(message);
    }

    private protected static void InvokeRpcNow(NetworkObject obj, RpcArgs args)
    {
        if (obj.IsDestroyed) return;
        var behaviour = obj.AttachedBehavior;
        if (behaviour == null)
        {
            NetLog.Trace($"RPC {args.Info.RpcId} for unbound {obj} dropped");
            return;
        }
        behaviour.DispatchRpc(args.Info.RpcId, args);
    }

    /// <summary>Decodes our own RPC message for the local call of All/Server modes.</summary>
    private protected void PostLocalRpc(NetworkObject obj, int rpcId, ReadOnlySpan<byte> message)
    {
        var rpc = obj.Contract.GetRpc(rpcId);
        if (rpc == null) return;
        var args = new RpcArgs(new RpcInfo(Me, rpc.Id), rpc.Decode(ScratchReader(message[NetMessage.RpcHeaderSize..])));
        Post(() => InvokeRpcNow(obj, args));
    }

    // ---- frames

    /// <summary>Network thread: one frame from a connection. False closes the connection.</summary>
    internal abstract bool HandleFrame(NetConnection conn, ReadOnlySpan<byte> payload);

    /// <summary>Any thread: the connection's link is gone.</summary>
    internal abstract void HandleClosed(NetConnection conn, string reason);

    private protected bool HandlePingPong(NetConnection conn, byte type, NetReader r)
    {
        if (!r.TryReadLong(out long stamp) || r.Remaining != 0)
        {
            conn.Fail("bad ping");
            return false;
        }
        if (type == NetMessage.Ping)
        {
            Span<byte> pong = stackalloc byte[9];
            pong[0] = NetMessage.Pong;
            System.Buffers.Binary.BinaryPrimitives.WriteInt64LittleEndian(pong[1..], stamp);
            conn.Send(pong, reliable: false);
        }
        else
        {
            double rtt = Now - stamp;
            if (rtt >= 0 && rtt < 600_000) Post(() => pingReceived?.Invoke(rtt, this));
        }
        return true;
    }

    /// <summary>Main thread: creates the objects that waited for the scene to load (a no-op on the server).</summary>
    public virtual void FlushCreateActions() { }

    /// <summary>Sends a ping now; the answer arrives as <see cref="pingReceived"/>.</summary>
    public abstract void Ping();

    private protected static void SendPing(NetConnection conn)
    {
        Span<byte> ping = stackalloc byte[9];
        ping[0] = NetMessage.Ping;
        System.Buffers.Binary.BinaryPrimitives.WriteInt64LittleEndian(ping[1..], Now);
        conn.Send(ping, reliable: false);
    }

    private protected static void SendBye(NetConnection conn, DisconnectReason reason)
    {
        Span<byte> bye = stackalloc byte[2];
        bye[0] = NetMessage.Bye;
        bye[1] = (byte)reason;
        conn.Send(bye);
    }

    // ---- heartbeat

    private protected void StartHeartbeat()
    {
        var period = TimeSpan.FromMilliseconds(Math.Max(20, HeartbeatInterval.TotalMilliseconds / 2));
        _heartbeat ??= new Timer(_ => Heartbeat(), null, period, period);
    }

    /// <summary>Whether the heartbeat timer exists (it runs only while there are connections).</summary>
    internal bool HeartbeatRunning => _heartbeat != null;

    private protected void StopHeartbeat()
    {
        _heartbeat?.Dispose();
        _heartbeat = null;
    }

    private protected abstract IEnumerable<NetConnection> LiveConnections();

    private void Heartbeat()
    {
        try
        {
            long now = Environment.TickCount64;
            foreach (var conn in LiveConnections())
            {
                if (conn.Link.IsClosed) continue;
                if (now - conn.LastReceived > Timeout.TotalMilliseconds)
                {
                    conn.CloseReason = DisconnectReason.Timeout;
                    NetLog.Warning($"{conn.Peer} timed out");
                    conn.Link.Close("timed out");
                    continue;
                }
                if (!HeartbeatCheck(conn, now)) continue;
                if (now - conn.LastSent >= HeartbeatInterval.TotalMilliseconds) SendPing(conn);
            }
        }
        catch (Exception e) { NetLog.Exception(e); }
    }

    /// <summary>Extra per-connection check of the heartbeat (the server's handshake limit); false when closed.</summary>
    private protected virtual bool HeartbeatCheck(NetConnection conn, long now) => true;

    /// <summary>Closes every connection; forced skips the goodbye.</summary>
    public abstract void Disconnect(bool forced);
}
