namespace Quorbel.Engine.Networking;

/// <summary>
/// The authoritative end: accepts up to <see cref="MaxConnections"/> connections, runs the
/// handshake, creates, owns and destroys network objects, routes RPCs by receiver mode and keeps
/// the buffered RPCs that connections accepted later replay. Connections still in the handshake
/// have a budget of their own, so that strangers who never finish it cannot take the accepted
/// connections' places.
/// </summary>
public sealed class NetServer : NetWorker
{
    private readonly NetPeer _me;
    private readonly List<NetConnection> _connections = new();
    private NetListener? _listener;
    private uint _nextPeerId = 1;
    private uint _nextObjectId = 1;

    // Refusals are not worth a line each (a stranger can make thousands): one line a second at most.
    private readonly object _refusalLogGate = new();
    private long _nextRefusalLog;
    private int _refusalsUnlogged;

    public NetServer(int maxConnections, NetTransport? transport = null) : base(transport)
    {
        if (maxConnections < 1) throw new ArgumentOutOfRangeException(nameof(maxConnections));
        MaxConnections = maxConnections;
        _me = new NetPeer(this, ServerId, "server", isHost: true, isVirtual: false);
    }

    public override bool IsServer => true;
    public override NetPeer Me => _me;
    public override uint MyId => ServerId;

    /// <summary>Accepted connections at most; one that finishes the handshake past it is refused as the server being full.</summary>
    public int MaxConnections { get; }

    /// <summary>Connections in the handshake at most, counted apart from the accepted ones. When all are taken, the oldest that has sent nothing makes room for a newcomer.</summary>
    public int MaxHandshakes { get; set; } = 16;

    /// <summary>Connections in the handshake from one address at most (a party behind one router shares it); past it, the address's oldest silent one makes room.</summary>
    public int MaxHandshakesPerAddress { get; set; } = 4;

    /// <summary>A connection must finish the handshake within this time.</summary>
    public TimeSpan HandshakeTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>A connection that has not sent one whole frame is dropped sooner: a real client answers at once.</summary>
    public TimeSpan SilentHandshakeTimeout { get; set; } = TimeSpan.FromSeconds(3);

    /// <summary>The bound port (useful when binding port 0).</summary>
    public int Port => _listener?.Port ?? 0;

    /// <summary>Connected peers (in the handshake or accepted).</summary>
    public IReadOnlyList<NetPeer> Players
    {
        get { lock (_objectsLock) return _connections.Select(c => c.Peer).ToArray(); }
    }

    /// <summary>How many peers are connected, without a copy of the list: a host asks it every frame.</summary>
    public int PlayerCount
    {
        get { lock (_objectsLock) return _connections.Count; }
    }

    // Connection events, raised on the main thread.
    public event Action<NetPeer, NetWorker>? playerConnected;
    public event Action<NetPeer, NetWorker>? playerAccepted;
    public event Action<NetPeer, NetWorker>? playerDisconnected;
    public event Action<NetPeer, NetWorker>? playerTimeout;

    // ---- binding

    /// <summary>Binds and listens. The outcome arrives as bindSuccessful or bindFailure.</summary>
    public void Bind(string host, int port)
    {
        try
        {
            // Bound before the first accept can arrive: the listener accepts as soon as it exists.
            IsBound = true;
            _listener = Transport.Listen(host, port, OnAccept);
            NetLog.Message($"server listening on {host}:{Port}");
            RaiseBindSuccessful();
        }
        catch (Exception e)
        {
            NetLog.Error($"bind to {host}:{port} failed: {e.Message}");
            IsBound = false;
            RaiseBindFailure();
        }
    }

    // The transport's accept path: admit or refuse, start the handshake, and return at once.
    private void OnAccept(NetLink link)
    {
        NetConnection conn;
        NetConnection? makesRoom = null;
        lock (_objectsLock)
        {
            string? refusal = IsBound ? HandshakeRefusal(link.RemoteHost, out makesRoom) : "not listening";
            if (refusal != null)
            {
                Refuse(link, refusal);
                return;
            }
            var peer = new NetPeer(this, _nextPeerId++, link.RemoteAddress, isHost: false, isVirtual: false);
            conn = new NetConnection(this, link, peer);
            peer.Connection = conn;
            _connections.Add(conn);
            // The heartbeat runs only while there is a connection to watch: a waiting server sleeps.
            if (_connections.Count == 1) StartHeartbeat();
        }
        if (makesRoom != null)
        {
            makesRoom.CloseReason = DisconnectReason.ServerFull;
            makesRoom.Link.Close("handshake place given to a newer connection");
        }
        link.Start(conn);
        var p = conn.Peer;
        Post(() => playerConnected?.Invoke(p, this));
        var auth = Authenticator;
        if (auth == null)
        {
            AcceptPeer(p);
            return;
        }
        try
        {
            auth.IssueChallenge(this, p, SendChallenge, AcceptPeer);
        }
        catch (Exception e)
        {
            NetLog.Exception(e);
            conn.Fail("challenge failed");
        }
    }

    /// <summary>
    /// Under the object lock: why a new link from <paramref name="host"/> may not start a handshake,
    /// or null. When its address, or the server, has no handshake place left, the oldest connection
    /// there that has sent nothing is named to make room: a stranger reopening silent connections
    /// cannot keep out a player, who answers at once and is then no longer silent.
    /// </summary>
    private string? HandshakeRefusal(string host, out NetConnection? makesRoom)
    {
        makesRoom = null;
        int pending = 0, fromHost = 0;
        NetConnection? oldestSilent = null, oldestSilentFromHost = null;
        foreach (var c in _connections)
        {
            if (c.Peer.Accepted || c.Link.IsClosed) continue;
            pending++;
            bool here = c.Host == host;
            if (here) fromHost++;
            if (c.ReceivedFrame) continue;
            if (oldestSilent == null || c.ConnectedAt < oldestSilent.ConnectedAt) oldestSilent = c;
            if (here && (oldestSilentFromHost == null || c.ConnectedAt < oldestSilentFromHost.ConnectedAt)) oldestSilentFromHost = c;
        }
        if (fromHost >= MaxHandshakesPerAddress)
        {
            makesRoom = oldestSilentFromHost;
            return makesRoom == null ? $"{fromHost} handshakes from {host} under way" : null;
        }
        if (pending < MaxHandshakes) return null;
        makesRoom = oldestSilent;
        return makesRoom == null ? $"{pending} handshakes under way" : null;
    }

    private void WarnRefused(string line)
    {
        lock (_refusalLogGate)
        {
            long now = Environment.TickCount64;
            if (now < _nextRefusalLog)
            {
                _refusalsUnlogged++;
                return;
            }
            int more = _refusalsUnlogged;
            _refusalsUnlogged = 0;
            _nextRefusalLog = now + 1000;
            NetLog.Warning(more > 0 ? $"{line} ({more} more refused since the last line)" : line);
        }
    }

    private void Refuse(NetLink link, string why)
    {
        WarnRefused($"connection from {link.RemoteAddress} refused: {why}");
        var bye = new NetConnection(this, link, new NetPeer(this, 0, link.RemoteAddress, false, false));
        link.Start(new RefusedLink());
        SendBye(bye, DisconnectReason.ServerFull);
        link.Close("refused", graceful: true);
    }

    private sealed class RefusedLink : ILinkHandler
    {
        public bool OnFrame(ReadOnlySpan<byte> payload) => false;
        public void OnLinkClosed(string reason) { }
        public void OnStreamError(string error) { }
    }

    private void SendChallenge(NetPeer peer, NetWriter challenge)
    {
        var conn = peer.Connection;
        if (conn == null) return;
        var w = new NetWriter(challenge.Length + 1);
        w.Write(NetMessage.Challenge);
        w.WriteBytes(challenge.WrittenSpan);
        conn.Send(w.WrittenSpan);
    }

    /// <summary>
    /// Accepts a peer: it gets its id, every live object and every buffered RPC, in creation order,
    /// under the object lock so that no send slips between the snapshot and live traffic.
    /// </summary>
    private void AcceptPeer(NetPeer peer) => Post(() =>
    {
        var conn = peer.Connection;
        if (conn == null || !peer.IsConnected || peer.Accepted || conn.Link.IsClosed) return;
        lock (_objectsLock)
        {
            if (AcceptedCount() >= MaxConnections)
            {
                WarnRefused($"{peer} refused: {MaxConnections} of {MaxConnections} connections in use");
                conn.CloseReason = DisconnectReason.ServerFull;
                SendBye(conn, DisconnectReason.ServerFull);
                conn.Link.Close("server full", graceful: true);
                return;
            }
            // Flagged first, inside the lock: the client may answer as soon as it reads the acceptance.
            peer.Accepted = true;
            var w = Writer;
            w.Reset();
            w.Write(NetMessage.Accepted);
            w.Write(peer.NetworkId);
            conn.Send(w.WrittenSpan);
            foreach (var obj in _objects.Values)
            {
                WriteCreate(obj, w);
                conn.Send(w.WrittenSpan);
            }
            foreach (var obj in _objects.Values)
            {
                if (obj.RpcBuffer == null) continue;
                foreach (var entry in obj.RpcBuffer) conn.Send(entry.Message);
            }
        }
        NetLog.Message($"{peer} accepted");
        playerAccepted?.Invoke(peer, this);
    });

    private int AcceptedCount()
    {
        int n = 0;
        foreach (var c in _connections) if (c.Peer.Accepted) n++;
        return n;
    }

    // ---- disconnecting

    /// <summary>Closes one connection. Its objects keep their owner until the game hands them over.</summary>
    public void Disconnect(NetPeer player, bool forced)
    {
        if (player.IsVirtual)
        {
            player.IsConnected = false;
            return;
        }
        var conn = player.Connection;
        if (conn == null || conn.Link.IsClosed) return;
        conn.CloseReason = forced ? DisconnectReason.Forced : DisconnectReason.Closed;
        SendBye(conn, conn.CloseReason);
        // Marked closed at once (no more frames are read from it); queued bytes still go out.
        conn.Link.Close(forced ? "forced disconnect" : "disconnect", graceful: true);
    }

    /// <summary>Disconnects are immediate here; kept so callers can say where a batch of them ends.</summary>
    public void CommitDisconnects() { }

    public override void Disconnect(bool forced)
    {
        NetConnection[] all;
        lock (_objectsLock)
        {
            if (!IsBound && _connections.Count == 0) return;
            IsBound = false;
            all = _connections.ToArray();
        }
        _listener?.Stop();
        _listener = null;
        foreach (var c in all) Disconnect(c.Peer, forced);
        lock (_objectsLock) StopHeartbeat();
        RaiseDisconnected(forced);
    }

    internal override void HandleClosed(NetConnection conn, string reason)
    {
        bool known;
        lock (_objectsLock)
        {
            known = _connections.Remove(conn);
            if (_connections.Count == 0) StopHeartbeat();
        }
        var peer = conn.Peer;
        bool wasAccepted = peer.Accepted;
        peer.IsConnected = false;
        peer.Accepted = false;
        if (!known) return;
        // Strangers that never finished the handshake come and go by the thousand: not worth a line each.
        if (wasAccepted) NetLog.Message($"{peer} disconnected: {reason}");
        else NetLog.Trace($"{peer} disconnected before the handshake finished: {reason}");
        try { Authenticator?.PeerClosed(this, peer); }
        catch (Exception e) { NetLog.Exception(e); }
        bool timeout = conn.CloseReason == DisconnectReason.Timeout;
        Post(() =>
        {
            if (timeout) playerTimeout?.Invoke(peer, this);
            playerDisconnected?.Invoke(peer, this);
        });
    }

    /// <summary>A handle connected to nothing, for a seat played by the server itself.</summary>
    public NetPeer CreateVirtualPeer(uint networkId, string address) => new(this, networkId, address, isHost: false, isVirtual: true);

    /// <summary>Gives every object owned by one handle to another (a returning connection).</summary>
    public void HandOverOwnership(NetPeer from, NetPeer to)
    {
        lock (_objectsLock)
        {
            foreach (var obj in _objects.Values.ToArray())
                if (obj.Owner == from) ChangeOwner(obj, to);
        }
    }

    private protected override IEnumerable<NetConnection> LiveConnections()
    {
        lock (_objectsLock) return _connections.ToArray();
    }

    private protected override bool HeartbeatCheck(NetConnection conn, long now)
    {
        if (conn.Peer.Accepted) return true;
        long age = now - conn.ConnectedAt;
        bool silent = !conn.ReceivedFrame;
        if (age <= HandshakeTimeout.TotalMilliseconds && !(silent && age > SilentHandshakeTimeout.TotalMilliseconds)) return true;
        conn.CloseReason = DisconnectReason.Timeout;
        if (silent) NetLog.Trace($"{conn.Peer} sent nothing in time");
        else NetLog.Warning($"{conn.Peer} did not finish the handshake in time");
        conn.Link.Close("handshake timed out");
        return false;
    }

    // Each polling thread's copy of the connection list, taken while in use so a nested poll makes its own.
    [ThreadStatic] private static List<NetConnection>? t_polled;

    public override void Poll()
    {
        _listener?.Poll();
        var polled = t_polled ?? new List<NetConnection>();
        t_polled = null;
        try
        {
            lock (_objectsLock) polled.AddRange(_connections);
            foreach (var c in polled) c.Link.Poll();
        }
        finally
        {
            polled.Clear();
            t_polled = polled;
        }
    }

    public override void Ping()
    {
        foreach (var c in LiveConnections()) SendPing(c);
    }

    // ---- objects

    /// <summary>Gives a new object its id and announces it to every accepted connection.</summary>
    internal void RegisterNew(NetworkObject obj)
    {
        lock (_objectsLock)
        {
            if (obj.NetworkId != 0) throw new InvalidOperationException($"{obj} is already registered");
            obj.NetworkId = _nextObjectId++;
            obj.SetOwner(ServerId, null);
            _objects[obj.NetworkId] = obj;
            obj.Listed = true;
            InvalidateSnapshot();
            var w = Writer;
            w.Reset();
            WriteCreate(obj, w);
            foreach (var c in _connections)
                if (c.Peer.Accepted) c.Send(w.WrittenSpan);
        }
        // Fields written before the id went out with the creation; a later flush sends them again as before.
        if (obj.HasDirtyFields) QueueDirty(obj);
        RaiseObjectCreated(obj);
    }

    private static void WriteCreate(NetworkObject obj, NetWriter w)
    {
        w.Reset();
        w.Write(NetMessage.Create);
        w.Write(obj.Contract.Identity);
        w.Write(obj.NetworkId);
        w.Write(obj.OwnerId);
        obj.WriteAllFields(w);
        var meta = obj.CreationMetadata;
        if (meta is { Length: > 0 }) w.WriteBytes(meta);
        else w.Write((byte)0);
    }

    internal override void DestroyObject(NetworkObject obj)
    {
        lock (_objectsLock)
        {
            if (obj.IsDestroyed) return;
            obj.MarkDestroyed();
            if (_objects.TryGetValue(obj.NetworkId, out var o) && o == obj) _objects.Remove(obj.NetworkId);
            obj.Listed = false;
            obj.RpcBuffer = null;
            var w = Writer;
            w.Reset();
            w.Write(NetMessage.Destroy);
            w.Write(obj.NetworkId);
            foreach (var c in _connections)
                if (c.Peer.Accepted) c.Send(w.WrittenSpan);
        }
        InvalidateSnapshot();
        RunOnMain(obj.RaiseDestroy);
    }

    internal override void ChangeOwner(NetworkObject obj, NetPeer peer)
    {
        lock (_objectsLock)
        {
            if (obj.IsDestroyed) return;
            bool server = peer.IsHost;
            obj.SetOwner(server ? ServerId : peer.NetworkId, server ? null : peer);
            var w = Writer;
            w.Reset();
            w.Write(NetMessage.Owner);
            w.Write(obj.NetworkId);
            w.Write(obj.OwnerId);
            foreach (var c in _connections)
                if (c.Peer.Accepted) c.Send(w.WrittenSpan);
        }
        RunOnMain(obj.RaiseOwnershipChanged);
    }

    // ---- sending

    internal override void SendRpcMessage(NetworkObject obj, int rpcId, Receivers receivers, NetPeer? target, bool reliable, bool replace, NetWriter message)
    {
        var msg = message.WrittenSpan;
        if (msg.Length > FrameParser.MaxFrame)
        {
            NetLog.Error($"RPC {rpcId} of {obj} not sent: {msg.Length} bytes is over the frame limit");
            return;
        }
        if (obj.IsDestroyed || obj.NetworkId == 0)
        {
            NetLog.Warning($"RPC {rpcId} of destroyed or unregistered {obj} not sent");
            return;
        }
        bool local = receivers is Receivers.All or Receivers.Server or Receivers.AllProximityGrid;
        lock (_objectsLock)
        {
            switch (receivers)
            {
                case Receivers.Server:
                    break;
                case Receivers.Target when target != null:
                    if (target.Accepted && target.Connection != null) target.Connection.Send(msg, reliable);
                    break;
                case Receivers.OthersProximityGrid:
                case Receivers.AllProximityGrid:
                    var cell = obj.ProximityLocation;
                    foreach (var c in _connections)
                        if (c.Peer.Accepted && c.Peer.ProximityLocation.IsNear(cell)) c.Send(msg, reliable);
                    break;
                default:
                    foreach (var c in _connections)
                        if (c.Peer.Accepted) c.Send(msg, reliable);
                    break;
            }
            if (receivers == Receivers.OthersBuffered)
            {
                var list = obj.RpcBuffer ??= new List<BufferedRpc>();
                // A replacing send keeps only the latest call of that RPC, at its own place in time.
                if (replace) RemoveBuffered(list, rpcId);
                list.Add(new BufferedRpc(rpcId, msg.ToArray()));
            }
        }
        if (local) PostLocalRpc(obj, rpcId, msg);
    }

    // A loop rather than a predicate: a lambda over rpcId would cost every send an allocation.
    private static void RemoveBuffered(List<BufferedRpc> list, int rpcId)
    {
        int w = 0;
        for (int r = 0; r < list.Count; r++)
            if (list[r].RpcId != rpcId) list[w++] = list[r];
        list.RemoveRange(w, list.Count - w);
    }

    private protected override void SendFieldUpdate(NetworkObject obj, ReadOnlySpan<byte> message, NetPeer? except)
    {
        lock (_objectsLock)
        {
            bool proximity = obj.ProximityBasedFields;
            var cell = obj.ProximityLocation;
            foreach (var c in _connections)
            {
                if (!c.Peer.Accepted || c.Peer == except) continue;
                if (proximity && !c.Peer.ProximityLocation.IsNear(cell)) continue;
                c.Send(message, reliable: false);
            }
        }
    }

    // ---- receiving

    internal override bool HandleFrame(NetConnection conn, ReadOnlySpan<byte> payload)
    {
        byte type = payload[0];
        var body = payload[1..];
        var peer = conn.Peer;
        if (!peer.Accepted)
        {
            switch (type)
            {
                case NetMessage.ChallengeReply when !conn.ReplyReceived:
                    conn.ReplyReceived = true;
                    return HandleReply(conn, body);
                case NetMessage.Ping:
                case NetMessage.Pong:
                case NetMessage.Bye:
                    return HandleAnyStage(conn, type, body);
                default:
                    conn.Fail($"message {type} before the handshake finished");
                    return false;
            }
        }
        switch (type)
        {
            case NetMessage.Rpc: return HandleRpc(conn, body);
            case NetMessage.Fields: return HandleFields(conn, body);
            case NetMessage.DestroyRequest: return HandleDestroyRequest(conn, body);
            case NetMessage.Ping:
            case NetMessage.Pong:
            case NetMessage.Bye:
                return HandleAnyStage(conn, type, body);
            default:
                conn.Fail($"unexpected message type {type}");
                return false;
        }
    }

    // Ping, pong and goodbye mean the same before and after the handshake.
    private bool HandleAnyStage(NetConnection conn, byte type, ReadOnlySpan<byte> body)
    {
        if (type != NetMessage.Bye) return HandlePingPong(conn, type, Reader(body));
        conn.Link.Close("peer left");
        return false;
    }

    private static NetReader Reader(ReadOnlySpan<byte> body) => new(body.ToArray());

    private bool HandleReply(NetConnection conn, ReadOnlySpan<byte> body)
    {
        var auth = Authenticator;
        if (auth == null) return true;
        var peer = conn.Peer;
        try
        {
            auth.VerifyResponse(this, peer, Reader(body), AcceptPeer, p =>
            {
                WarnRefused($"{p} rejected by the authenticator");
                if (p.Connection != null) p.Connection.CloseReason = DisconnectReason.Rejected;
                Disconnect(p, forced: true);
            });
        }
        catch (Exception e)
        {
            NetLog.Exception(e);
            conn.Fail("authenticator failed");
            return false;
        }
        return !conn.Link.IsClosed;
    }

    /// <summary>Looks an id up; an id never given out is a protocol error, a destroyed one is ignored.</summary>
    private bool FindObject(NetConnection conn, uint id, out NetworkObject? obj)
    {
        lock (_objectsLock)
        {
            if (_objects.TryGetValue(id, out obj)) return true;
            if (id != 0 && id < _nextObjectId) return true; // destroyed meanwhile: the peer could not know yet
        }
        conn.Fail($"unknown network id {id}");
        return false;
    }

    /// <summary>
    /// The object named by the network id that heads a message. False when the connection failed
    /// (a bad head or an unknown id); a null object means it is gone and the message is dropped.
    /// </summary>
    private bool FindTarget(NetConnection conn, ReadOnlySpan<byte> body, bool headFits, string badHead, out NetworkObject? obj)
    {
        if (!headFits)
        {
            obj = null;
            conn.Fail(badHead);
            return false;
        }
        return FindObject(conn, System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(body), out obj);
    }

    private bool HandleRpc(NetConnection conn, ReadOnlySpan<byte> body)
    {
        if (!FindTarget(conn, body, body.Length >= 5, "truncated RPC header", out var obj)) return false;
        if (obj == null) return true;
        int rpcId = body[4];
        var rpc = obj.Contract.GetRpc(rpcId);
        if (rpc == null || rpc.Direction != RpcDirection.ToServer)
        {
            conn.Fail($"unknown RPC id {rpcId} on {obj.Contract.Name}");
            return false;
        }
        var reader = ScratchReader(body[5..]);
        if (!rpc.TryValidate(reader))
        {
            conn.Fail($"bad argument list for {rpc.Name}");
            return false;
        }
        reader.Rewind();
        PostPeerRpc(obj, rpc, reader, conn.Peer);
        return true;
    }

    private bool HandleFields(NetConnection conn, ReadOnlySpan<byte> body)
    {
        if (!FindTarget(conn, body, body.Length >= 4, "truncated field update", out var obj)) return false;
        if (obj == null) return true;
        var update = body[4..];
        if (!obj.Contract.TryValidateFieldUpdate(update, out bool writableOnly))
        {
            conn.Fail($"bad field update for {obj.Contract.Name}");
            return false;
        }
        if (!writableOnly) conn.WarnOnce($"wrote server-only fields of {obj}; those are ignored");
        var message = TakeInbound(_applyClientFields ??= ApplyClientFields);
        message.Obj = obj;
        message.Peer = conn.Peer;
        message.SetBytes(update);
        PostInbound(message);
        return true;
    }

    private Action<NetInbound>? _applyClientFields;

    private void ApplyClientFields(NetInbound message)
    {
        var obj = message.Obj!;
        var peer = message.Peer!;
        var update = message.Buffer;
        if (obj.IsDestroyed) return;
        if (obj.Owner != peer)
        {
            peer.Connection?.WarnOnce($"wrote fields of {obj}, which it does not own; ignored");
            return;
        }
        var allowed = obj.Contract.ClientWritableBytes;
        obj.ReadFieldUpdate(message.Reader, FieldSource.Client, allowed);
        // Relay what the server now holds (the filtered values) to everyone else.
        int n = obj.Contract.DirtyByteCount;
        Span<byte> mask = stackalloc byte[n];
        bool any = false;
        for (int i = 0; i < n; i++)
        {
            mask[i] = (byte)(update[i] & allowed[i]);
            any |= mask[i] != 0;
        }
        if (!any) return;
        var w = Writer;
        w.Reset();
        w.Write(NetMessage.Fields);
        w.Write(obj.NetworkId);
        obj.WriteFields(mask, w);
        SendFieldUpdate(obj, w.WrittenSpan, peer);
    }

    private bool HandleDestroyRequest(NetConnection conn, ReadOnlySpan<byte> body)
    {
        if (!FindTarget(conn, body, body.Length == 4, "bad destroy request", out var obj)) return false;
        if (obj == null) return true;
        var peer = conn.Peer;
        Post(() =>
        {
            if (obj.IsDestroyed) return;
            if (obj.Owner == peer && obj.AllowOwnerDestroy) DestroyObject(obj);
            else peer.Connection?.WarnOnce($"asked to destroy {obj} without the right; ignored");
        });
        return true;
    }
}

internal readonly record struct BufferedRpc(int RpcId, byte[] Message);
