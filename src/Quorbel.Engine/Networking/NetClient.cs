/*
 * Runs a client's connection in two halves, joined by posted work. On the read side, HandleFrame
 * checks a frame against the ids and contracts the server has announced, fails the connection on a
 * malformed one, and posts the rest. On the main thread the posted work looks the object up again,
 * since it may have gone meanwhile, and changes it. Objects created while creations are held, or
 * before a Binder exists, wait in a list together with the RPCs and ownership events that arrive
 * for them, until FlushCreateActions binds them and replays that work. Sending of RPCs, fields and
 * destroy requests starts only after acceptance.
 */
using System.Buffers.Binary;

namespace Quorbel.Engine.Networking;

/// <summary>
/// The client end: one connection to the server. Mirrors the server's objects, holds announced
/// objects back until the scene asks for them (<see cref="FlushCreateActions"/>), sends its
/// requests with the mode Server and the fields of the objects it owns.
/// </summary>
public sealed class NetClient : NetWorker
{
    private readonly NetPeer _server;
    /// <summary>
    /// Starts with id 0 and is replaced in HandleAccepted, because the id is known only once the
    /// server assigns it; a reference taken earlier keeps pointing at the old peer.
    /// </summary>
    private NetPeer _me;
    private volatile NetConnection? _conn;
    private volatile uint _myId;
    private volatile bool _accepted;
    /// <summary>
    /// Set by the first HandleClosed and not cleared afterwards, so the closing steps run once in
    /// the life of this client.
    /// </summary>
    private int _closedOnce;

    // Read-thread view of the ids the server announced, to validate frames before posting them.
    private readonly Dictionary<uint, NetObjectContract> _wireObjects = new();
    /// <summary>
    /// Highest id announced so far. It outlives the entries of the dictionary above, which lets
    /// Known tell a destroyed id from one that was never announced.
    /// </summary>
    private uint _maxWireId;

    // Main thread: objects waiting for the scene, and the messages that arrived for them meanwhile.
    private readonly List<NetworkObject> _pending = new();
    /// <summary>
    /// Guarded by the lock on _pending, like the pending list itself, so that an object and the
    /// work waiting for it are taken together. Arrival order is kept for the replay.
    /// </summary>
    private readonly List<(NetworkObject Obj, Action Work)> _deferred = new();

    public NetClient(NetTransport? transport = null) : base(transport)
    {
        _server = new NetPeer(this, ServerId, "server", isHost: true, isVirtual: false);
        _me = new NetPeer(this, 0, "self", isHost: false, isVirtual: false);
    }

    public override bool IsServer => false;
    public override NetPeer Me => _me;
    public override uint MyId => _myId;

    /// <summary>The server's handle (the sender of everything this client receives).</summary>
    public NetPeer Server => _server;

    /// <summary>The server accepted this client.</summary>
    public bool IsAccepted => _accepted;

    /// <summary>While set, announced objects wait for <see cref="FlushCreateActions"/>.</summary>
    public bool HoldCreations { get; set; }

    /// <summary>Lock of the pending creations.</summary>
    public object PendingCreatesLock => _pending;

    public int PendingCreationCount
    {
        get { lock (_pending) return _pending.Count; }
    }

    public event Action<NetWorker>? serverAccepted;

    /// <summary>The host and port of the last connect.</summary>
    public string? RemoteHost { get; private set; }
    public int RemotePort { get; private set; }

    /// <summary>A connect attempt failed (refused or timed out).</summary>
    public event Action<NetWorker>? connectAttemptFailed;

    // ---- connecting

    /// <summary>Connects in the background: bindSuccessful, then serverAccepted after the handshake; or connectAttemptFailed.</summary>
    public void Connect(string host, int port, int timeoutMilliseconds = 5000)
    {
        if (string.IsNullOrEmpty(host)) host = "127.0.0.1";
        RemoteHost = host;
        RemotePort = port;
        Transport.Connect(host, port, timeoutMilliseconds, (link, error) =>
        {
            if (link == null)
            {
                NetLog.Warning(error ?? "connect failed");
                Post(() => connectAttemptFailed?.Invoke(this));
                return;
            }
            // The connection is stored in the server peer and in _conn before the link starts, so
            // a frame handled right after Start already finds both.
            var conn = new NetConnection(this, link, _server);
            _server.Connection = conn;
            _conn = conn;
            IsBound = true;
            // Posted before any frame of this link can be posted, so handlers see bind first.
            RaiseBindSuccessful();
            link.Start(conn);
            StartHeartbeat();
        });
    }

    public override void Disconnect(bool forced)
    {
        var conn = _conn;
        // Does nothing before a connection exists or after its link has closed. The reason is
        // recorded before the link closes because HandleClosed reads it, and the goodbye message
        // must be sent while the link is still open.
        if (conn == null || conn.Link.IsClosed) return;
        conn.CloseReason = forced ? DisconnectReason.Forced : DisconnectReason.Closed;
        if (!forced) SendBye(conn, DisconnectReason.Closed);
        conn.Link.Close(forced ? "forced disconnect" : "disconnect", graceful: !forced);
    }

    internal override void HandleClosed(NetConnection conn, string reason)
    {
        // A close can be reported from more than one place; the exchange lets only the first
        // caller through, so the disconnect event is raised once.
        if (Interlocked.Exchange(ref _closedOnce, 1) != 0) return;
        IsBound = false;
        _accepted = false;
        _server.IsConnected = false;
        StopHeartbeat();
        NetLog.Message($"connection to the server closed: {reason}");
        // The flag is true when this side forced the disconnect or the server's goodbye carried
        // the Forced reason; other closes report false.
        RaiseDisconnected(conn.CloseReason is DisconnectReason.Forced);
    }

    private protected override IEnumerable<NetConnection> LiveConnections()
    {
        // Copies the volatile field once, so the null check and the use see the same connection.
        var c = _conn;
        return c == null ? Array.Empty<NetConnection>() : new[] { c };
    }

    public override void Poll() => _conn?.Link.Poll();

    public override void Ping()
    {
        var c = _conn;
        if (c != null) SendPing(c);
    }

    // ---- creation hold-back

    /// <summary>Main thread: creates the objects that waited for the scene, then replays what arrived for them.</summary>
    public override void FlushCreateActions()
    {
        // Cleared before the Binder check, so the hold is lifted even when this call returns
        // early. Objects still wait in that case, because ApplyCreate also holds them while Binder
        // is null.
        HoldCreations = false;
        if (Binder == null)
        {
            NetLog.Warning("flush asked before a network manager exists; objects keep waiting");
            return;
        }
        NetworkObject[] toBind;
        (NetworkObject Obj, Action Work)[] deferred;
        // Both lists are copied and emptied in one locked step, and the binding and replay run
        // outside the lock, so scene code called from here does not hold up other users of the
        // lock.
        lock (_pending)
        {
            toBind = _pending.ToArray();
            _pending.Clear();
            deferred = _deferred.ToArray();
            _deferred.Clear();
        }
        foreach (var obj in toBind)
            if (!obj.IsDestroyed) Bind(obj);
        // Replay starts only after the whole batch is bound, so deferred work may rely on other
        // objects of the batch too. An exception is logged for its own item and the remaining
        // items still run.
        foreach (var (obj, work) in deferred)
        {
            if (obj.IsDestroyed) continue;
            try { work(); }
            catch (Exception e) { NetLog.Exception(e); }
        }
    }

    private void Bind(NetworkObject obj)
    {
        try
        {
            // A refused or failed binding is only logged: the network object stays registered and
            // goes on receiving updates without a scene object.
            if (!Binder!.BindNetworkObject(obj)) NetLog.Warning($"no scene object for {obj}");
        }
        catch (Exception e) { NetLog.Exception(e); }
    }

    private bool IsPending(NetworkObject obj)
    {
        lock (_pending) return _pending.Contains(obj);
    }

    /// <summary>Runs work for an object now, or after its flush when it is still waiting.</summary>
    private void ForObject(NetworkObject obj, Action work)
    {
        // The check and the add share one lock, so a flush cannot empty the lists between them and
        // leave the work stranded. Work that need not wait runs after the lock is released.
        lock (_pending)
        {
            if (_pending.Contains(obj))
            {
                _deferred.Add((obj, work));
                return;
            }
        }
        work();
    }

    // ---- sending

    internal override void SendRpcMessage(NetworkObject obj, int rpcId, Receivers receivers, NetPeer? target, bool reliable, bool replace, NetWriter message)
    {
        if (receivers != Receivers.Server)
        {
            NetLog.Error($"a client sends RPCs to the server only; {rpcId} of {obj} with {receivers} not sent");
            return;
        }
        var conn = _conn;
        // Calls made before acceptance, or for a destroyed object, are dropped without an error
        // and are not queued for later.
        if (conn == null || !_accepted || obj.IsDestroyed) return;
        conn.Send(message.WrittenSpan, reliable);
    }

    private protected override void SendFieldUpdate(NetworkObject obj, ReadOnlySpan<byte> message, NetPeer? except)
    {
        // There is a single connection, so the except peer plays no part here. Updates go out
        // unreliable, and those made before acceptance are dropped.
        var conn = _conn;
        if (conn != null && _accepted) conn.Send(message, reliable: false);
    }

    internal override void DestroyObject(NetworkObject obj)
    {
        if (obj.IsDestroyed) return;
        // An owner may only ask for destruction. Nothing is removed locally here; the object stays
        // alive until the server's Destroy message comes back through HandleDestroy.
        if (!obj.IsOwner)
        {
            NetLog.Warning($"only the server destroys {obj}; ignored");
            return;
        }
        var conn = _conn;
        if (conn == null || !_accepted) return;
        // One type byte followed by the 32-bit little-endian id, 5 bytes in all.
        Span<byte> msg = stackalloc byte[5];
        msg[0] = NetMessage.DestroyRequest;
        BinaryPrimitives.WriteUInt32LittleEndian(msg[1..], obj.NetworkId);
        conn.Send(msg);
    }

    internal override void ChangeOwner(NetworkObject obj, NetPeer peer) =>
        NetLog.Warning($"only the server assigns the ownership of {obj}; ignored");

    // ---- receiving (read thread)

    internal override bool HandleFrame(NetConnection conn, ReadOnlySpan<byte> payload)
    {
        // The frame parser refuses a length of 0, so there is at least the type byte to read.
        byte type = payload[0];
        var body = payload[1..];
        switch (type)
        {
            case NetMessage.Challenge: return HandleChallenge(conn, body);
            case NetMessage.Accepted: return HandleAccepted(conn, body);
            case NetMessage.Ping:
            case NetMessage.Pong:
                return HandlePingPong(conn, type, new NetReader(body.ToArray()));
            case NetMessage.Bye:
                // The reason is taken over before Close, so that HandleClosed sees it. A body that
                // is not exactly one byte is tolerated and logged as "?". Returning false stops
                // the parser, so nothing behind the goodbye is handled.
                if (body.Length == 1 && body[0] == (byte)DisconnectReason.Forced) conn.CloseReason = DisconnectReason.Forced;
                NetLog.Message($"server closed the connection ({(body.Length == 1 ? ((DisconnectReason)body[0]).ToString() : "?")})");
                conn.Link.Close("server left");
                return false;
        }
        // The types handled above are allowed before acceptance; the ones below act on objects and
        // fail the connection if they come too early.
        if (!_accepted)
        {
            conn.Fail($"message {type} before acceptance");
            return false;
        }
        switch (type)
        {
            case NetMessage.Create: return HandleCreate(conn, body);
            case NetMessage.Destroy: return HandleDestroy(conn, body);
            case NetMessage.Fields: return HandleFields(conn, body);
            case NetMessage.Rpc: return HandleRpc(conn, body);
            case NetMessage.Owner: return HandleOwner(conn, body);
            default:
                conn.Fail($"unexpected message type {type}");
                return false;
        }
    }

    private bool HandleChallenge(NetConnection conn, ReadOnlySpan<byte> body)
    {
        if (_accepted)
        {
            conn.Fail("challenge after acceptance");
            return false;
        }
        var auth = Authenticator;
        // Without an authenticator the reply is the bare type byte. With one, the answer callback
        // puts the same type byte in front of the answer, and the rejection callback forces a
        // disconnect. The body is copied because the payload is valid only during this call.
        if (auth == null)
        {
            conn.Send(new[] { NetMessage.ChallengeReply });
            return true;
        }
        auth.AcceptChallenge(this, new NetReader(body.ToArray()), answer =>
        {
            var w = new NetWriter(answer.Length + 1);
            w.Write(NetMessage.ChallengeReply);
            w.WriteBytes(answer.WrittenSpan);
            conn.Send(w.WrittenSpan);
        }, () => Disconnect(forced: true));
        return true;
    }

    private bool HandleAccepted(NetConnection conn, ReadOnlySpan<byte> body)
    {
        if (_accepted || body.Length != 4)
        {
            conn.Fail("bad acceptance");
            return false;
        }
        uint id = BinaryPrimitives.ReadUInt32LittleEndian(body);
        if (id == ServerId)
        {
            conn.Fail("acceptance with the server's id");
            return false;
        }
        // The flag is written last: it is volatile, so a thread that sees _accepted as true also
        // sees the new peer and id.
        _me = new NetPeer(this, id, "self", isHost: false, isVirtual: false);
        _myId = id;
        _accepted = true;
        Post(() => serverAccepted?.Invoke(this));
        return true;
    }

    /// <summary>False when the id was never announced (a protocol error); obj null when it was destroyed.</summary>
    private bool Known(NetConnection conn, uint id, out NetObjectContract? contract)
    {
        if (_wireObjects.TryGetValue(id, out contract)) return true;
        // Returns true with a null contract for an id that is already gone. If ids up to 9 were
        // announced and 7 was destroyed, a late message for 7 is ignored by the callers, while one
        // for 10 fails the connection.
        if (id != 0 && id <= _maxWireId) return true;
        conn.Fail($"unknown network id {id}");
        return false;
    }

    private bool HandleCreate(NetConnection conn, ReadOnlySpan<byte> body)
    {
        if (body.Length < 12)
        {
            conn.Fail("truncated creation");
            return false;
        }
        int identity = BinaryPrimitives.ReadInt32LittleEndian(body);
        uint id = BinaryPrimitives.ReadUInt32LittleEndian(body[4..]);
        uint owner = BinaryPrimitives.ReadUInt32LittleEndian(body[8..]);
        var contract = Factory.GetContract(identity);
        if (contract == null)
        {
            conn.Fail($"unknown object identity {identity}");
            return false;
        }
        if (id == 0)
        {
            conn.Fail("creation with network id 0");
            return false;
        }
        var rest = body[12..];
        // The extra byte is the flags byte, so reading meta[0] below stays in range even for a
        // contract without fields.
        if (rest.Length < contract.FieldsSize + 1)
        {
            conn.Fail($"truncated creation of {contract.Name}");
            return false;
        }
        var fields = rest[..contract.FieldsSize];
        var meta = rest[contract.FieldsSize..];
        byte flags = meta[0];
        // Bit 0 adds 12 bytes and bit 1 adds 16, so flags 3 needs 1 + 12 + 16 = 29 bytes. The
        // length must match exactly, and a higher flag bit is refused.
        int metaSize = 1 + ((flags & 1) != 0 ? 12 : 0) + ((flags & 2) != 0 ? 16 : 0);
        if ((flags & ~3) != 0 || meta.Length != metaSize || !contract.TryValidatePayload(fields))
        {
            conn.Fail($"bad creation of {contract.Name}");
            return false;
        }
        // Registered here and not in ApplyCreate, so frames for this id that follow at once pass
        // validation before the posted creation has run.
        _wireObjects[id] = contract;
        if (id > _maxWireId) _maxWireId = id;
        var fieldBytes = fields.ToArray();
        var metaBytes = meta.ToArray();
        Post(() => ApplyCreate(identity, id, owner, fieldBytes, metaBytes));
        return true;
    }

    private void ApplyCreate(int identity, uint id, uint owner, byte[] fields, byte[] meta)
    {
        // When no object can be made, the id stays known on the read side; later messages for it
        // still validate and are then dropped because the object lookup fails.
        var obj = Factory.Create(this, identity, meta);
        if (obj == null)
        {
            NetLog.Error($"identity {identity} has no factory; object {id} dropped");
            return;
        }
        obj.NetworkId = id;
        obj.SetOwner(owner, null);
        // Owner and fields are filled in before the object is added and announced, so handlers of
        // the creation event see its complete state.
        obj.ReadAllFields(new NetReader(fields));
        if (TryGetObject(id, out var stale))
        {
            // The same id again means the old copy is gone; drop its scene object.
            RemoveObject(stale);
            stale.MarkDestroyed();
            stale.RaiseDestroy();
        }
        AddObject(obj);
        RaiseObjectCreated(obj);
        bool hold;
        lock (_pending)
        {
            hold = HoldCreations || Binder == null;
            if (hold) _pending.Add(obj);
        }
        if (!hold) Bind(obj);
    }

    private bool HandleDestroy(NetConnection conn, ReadOnlySpan<byte> body)
    {
        if (body.Length != 4)
        {
            conn.Fail("bad destruction");
            return false;
        }
        uint id = BinaryPrimitives.ReadUInt32LittleEndian(body);
        if (!Known(conn, id, out var contract)) return false;
        // A repeated destruction of the same id ends here without an error.
        if (contract == null) return true;
        _wireObjects.Remove(id);
        Post(() =>
        {
            if (!TryGetObject(id, out var obj)) return;
            RemoveObject(obj);
            obj.MarkDestroyed();
            // Leaves the waiting lists as well, so a later flush neither binds the object nor
            // replays work for it.
            lock (_pending)
            {
                _pending.Remove(obj);
                _deferred.RemoveAll(d => d.Obj == obj);
            }
            obj.RaiseDestroy();
        });
        return true;
    }

    private bool HandleFields(NetConnection conn, ReadOnlySpan<byte> body)
    {
        if (body.Length < 4)
        {
            conn.Fail("truncated field update");
            return false;
        }
        uint id = BinaryPrimitives.ReadUInt32LittleEndian(body);
        if (!Known(conn, id, out var contract)) return false;
        if (contract == null) return true;
        var update = body[4..];
        if (!contract.TryValidateFieldUpdate(update, out _))
        {
            conn.Fail($"bad field update for {contract.Name}");
            return false;
        }
        // The delegate is created on first use and kept, so frequent updates do not allocate one
        // per message.
        var message = TakeInbound(_applyFields ??= ApplyFields);
        message.Id = id;
        message.SetBytes(update);
        PostInbound(message);
        return true;
    }

    private Action<NetInbound>? _applyFields;
    private Action<NetInbound>? _deliverRpc;

    private void ApplyFields(NetInbound message)
    {
        if (!TryGetObject(message.Id, out var obj) || obj.IsDestroyed) return;
        // Our own writes are ours; the server echoes nothing back, but be sure.
        if (obj.IsOwner) return;
        obj.ReadFieldUpdate(message.Reader);
    }

    private void DeliverRpc(NetInbound message)
    {
        if (!TryGetObject(message.Id, out var obj)) return;
        var args = message.Args!;
        // The pending check and the deferral happen under one lock, as in ForObject; the RPC
        // itself runs outside it.
        lock (_pending)
        {
            if (_pending.Contains(obj))
            {
                Defer(obj, args);
                return;
            }
        }
        InvokeRpcNow(obj, args);
    }

    // Its own method: the closure's captures would otherwise be made on every delivery.
    private void Defer(NetworkObject obj, RpcArgs args)
    {
        // The message's list is refilled once this returns: the deferred call keeps a copy.
        var kept = args.Copy();
        // Takes no lock of its own: DeliverRpc calls this while holding the one on _pending.
        _deferred.Add((obj, () => RunPeerMessage(() => InvokeRpcNow(obj, kept))));
    }

    private bool HandleRpc(NetConnection conn, ReadOnlySpan<byte> body)
    {
        if (body.Length < 5)
        {
            conn.Fail("truncated RPC header");
            return false;
        }
        uint id = BinaryPrimitives.ReadUInt32LittleEndian(body);
        // The RPC id is a single byte on the wire, which with the 4-byte network id makes the
        // 5-byte header checked above.
        int rpcId = body[4];
        if (!Known(conn, id, out var contract)) return false;
        if (contract == null) return true;
        var rpc = contract.GetRpc(rpcId);
        if (rpc == null || rpc.Direction != RpcDirection.ToClients)
        {
            conn.Fail($"unknown RPC id {rpcId} on {contract.Name}");
            return false;
        }
        var reader = ScratchReader(body[5..]);
        if (!rpc.TryValidate(reader))
        {
            conn.Fail($"bad argument list for {rpc.Name}");
            return false;
        }
        // Validation has consumed the reader, so decoding must start again from the first
        // argument. An inbound message is taken only after validation, so a refused frame never
        // takes one.
        reader.Rewind();
        var message = TakeInbound(_deliverRpc ??= DeliverRpc);
        message.Id = id;
        rpc.Decode(reader, message.FillArgs(new RpcInfo(_server, rpcId), rpc.ArgTypes.Count));
        PostInbound(message);
        return true;
    }

    private bool HandleOwner(NetConnection conn, ReadOnlySpan<byte> body)
    {
        if (body.Length != 8)
        {
            conn.Fail("bad ownership message");
            return false;
        }
        uint id = BinaryPrimitives.ReadUInt32LittleEndian(body);
        uint owner = BinaryPrimitives.ReadUInt32LittleEndian(body[4..]);
        if (!Known(conn, id, out var contract)) return false;
        if (contract == null) return true;
        Post(() =>
        {
            if (!TryGetObject(id, out var obj)) return;
            // The new owner applies at once, even for an object still waiting for the scene; only
            // the event is held back until after its flush.
            obj.SetOwner(owner, null);
            ForObject(obj, obj.RaiseOwnershipChanged);
        });
        return true;
    }
}
