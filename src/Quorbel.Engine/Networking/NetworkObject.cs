using System.Numerics;

namespace Quorbel.Engine.Networking;

/// <summary>Where a field value comes from when it is read off the wire.</summary>
public enum FieldSource : byte
{
    /// <summary>The creation payload: value, current and target all take it.</summary>
    Initial,
    /// <summary>An update from the owner, relayed or sent by the server.</summary>
    Update,
    /// <summary>An update written by an owning client, arriving at the server: filter it.</summary>
    Client,
}

/// <summary>
/// One networked object: identity, server-assigned network id, owner, synchronised fields with
/// dirty bits, and RPCs. Generated subclasses hold the typed fields; the base does the dirty-bit
/// bookkeeping and the wire layout (dirty bytes, then the dirty fields' values in field order).
/// </summary>
public abstract class NetworkObject
{
    /// <summary>Minimum time between two field flushes of one object, in seconds.</summary>
    public const double UpdateInterval = 0.1;

    private readonly byte[] _dirty;
    // Set with any dirty bit: the per-frame walk asks it of every object and most are clean.
    private bool _anyDirty;
    // Read every frame by the main thread and written on spawn or a hand-over: one immutable record
    // swapped whole, so a reader sees the id, the peer and whether this process writes together,
    // without a lock.
    private volatile Ownership _ownership = Ownership.Server;
    // The side never changes: the server's answer to "owner here" is worked out once per owner.
    private readonly bool _onServer;
    private GridCell _cell;
    private volatile bool _destroyed;

    protected NetworkObject(NetWorker networker, NetObjectContract contract, byte[]? metadata)
    {
        Networker = networker;
        Contract = contract;
        _dirty = new byte[contract.DirtyByteCount];
        CreationMetadata = metadata;
        _onServer = networker.IsServer;
    }

    private sealed record Ownership(uint Id, NetPeer? Peer)
    {
        public static readonly Ownership Server = new(NetWorker.ServerId, null);

        /// <summary>On the server: the server writes the fields (its own objects and its bot handles').</summary>
        public bool WrittenByServer { get; } = Peer is not { } p || p.IsHost || p.IsVirtual;
    }

    public NetWorker Networker { get; }
    public NetObjectContract Contract { get; }
    public int UniqueIdentity => Contract.Identity;

    /// <summary>Given by the server when the object is registered; 0 before.</summary>
    public uint NetworkId { get; internal set; }

    /// <summary>Flag byte and transform given at creation (bit 0 position, bit 1 rotation).</summary>
    public byte[]? CreationMetadata { get; internal set; }

    public NetworkBehavior? AttachedBehavior { get; internal set; }

    public bool IsServer => _onServer;
    public bool IsDestroyed => _destroyed;

    /// <summary>Network id of the owning connection (the server is 0).</summary>
    public uint OwnerId
    {
        get => _ownership.Id;
    }

    /// <summary>The owning connection's handle; only the server knows it (null means the server).</summary>
    public NetPeer? Owner
    {
        get => _ownership.Peer;
    }

    /// <summary>
    /// True in the process that writes this object's fields: on the server for objects of the
    /// server and of its bot handles; on a client for objects handed to its connection.
    /// </summary>
    public bool IsOwner
    {
        get
        {
            var ownership = _ownership;
            if (_onServer) return ownership.WrittenByServer;
            uint me = Networker.MyId;
            return me != NetWorker.ServerId && ownership.Id == me;
        }
    }

    /// <summary>Cell of the proximity grid; grid-mode RPCs and proximity field updates reach only nearby connections.</summary>
    public GridCell ProximityLocation
    {
        get { lock (this) return _cell; }
        set { lock (this) _cell = value; }
    }

    /// <summary>Field updates go only to connections near the object's cell.</summary>
    public bool ProximityBasedFields { get; set; }

    /// <summary>
    /// Set by the server when it lets the owning client destroy the object (a sold unit whose
    /// owner plays the sell and then destroys it); without it a client's destroy is refused.
    /// </summary>
    public bool AllowOwnerDestroy { get; set; }

    internal double LastFlush = double.NegativeInfinity;

    // In the networker's flush queue; read and written only by the thread that runs its frames.
    internal bool QueuedForFlush;
    // In the networker's list of objects marked on other threads; guarded by that list.
    internal bool QueuedFromOtherThread;
    // In the networker's registry (written under its object lock).
    internal bool Listed;

    // Server: the OthersBuffered calls that later connections replay, in order.
    internal List<BufferedRpc>? RpcBuffer;

    /// <summary>Raised on the main thread when the object is destroyed.</summary>
    public event Action<NetWorker>? onDestroy;

    /// <summary>Raised on the main thread when the owner changes.</summary>
    public event Action<NetworkObject>? ownershipChanged;

    /// <summary>Raised for any field change on the receiving side, with the field index.</summary>
    public event Action<int>? fieldAltered;

    // ---- fields

    public bool HasDirtyFields => _anyDirty;

    public bool IsDirty(int field) => (_dirty[field >> 3] & (1 << (field & 7))) != 0;

    public ReadOnlySpan<byte> DirtyBytes => _dirty;

    protected void MarkDirty(int field)
    {
        _dirty[field >> 3] |= (byte)(1 << (field & 7));
        _anyDirty = true;
        // The frame visits only queued objects: the first change after a flush queues this one.
        if (!QueuedForFlush || !Networker.OnFrameThread) Networker.QueueDirty(this);
    }

    public void ClearDirty()
    {
        if (!_anyDirty) return;
        Array.Clear(_dirty);
        _anyDirty = false;
    }

    /// <summary>Writes one field's latest value (an interpolating field's target).</summary>
    protected abstract void WriteFieldValue(int index, NetWriter writer);

    /// <summary>Reads one field's value and applies it by its source.</summary>
    protected abstract void ReadFieldValue(int index, NetReader reader, FieldSource source);

    /// <summary>One frame of interpolation on a non-owner.</summary>
    protected abstract void InterpolateFields();

    internal void RunInterpolation() => InterpolateFields();

    /// <summary>Sets every interpolating field's value to its target at once.</summary>
    public abstract void SnapInterpolations();

    protected void RaiseFieldAltered(int index) => fieldAltered?.Invoke(index);

    /// <summary>Dirty bytes then the dirty fields' values in field order.</summary>
    public void WriteDirtyFields(NetWriter writer)
    {
        writer.WriteBytes(_dirty);
        var fields = Contract.Fields.Count;
        for (int i = 0; i < fields; i++)
            if ((_dirty[i >> 3] & (1 << (i & 7))) != 0) WriteFieldValue(i, writer);
    }

    /// <summary>Writes the fields named by a dirty mask (the server relaying a client's write).</summary>
    public void WriteFields(ReadOnlySpan<byte> mask, NetWriter writer)
    {
        writer.WriteBytes(mask);
        var fields = Contract.Fields.Count;
        for (int i = 0; i < fields; i++)
            if ((mask[i >> 3] & (1 << (i & 7))) != 0) WriteFieldValue(i, writer);
    }

    /// <summary>Every field in declaration order (the creation payload).</summary>
    public void WriteAllFields(NetWriter writer)
    {
        var fields = Contract.Fields.Count;
        for (int i = 0; i < fields; i++) WriteFieldValue(i, writer);
    }

    /// <summary>Applies an update laid out as dirty bytes then values. The caller has validated it.</summary>
    public void ReadFieldUpdate(NetReader reader, FieldSource source = FieldSource.Update)
    {
        int n = Contract.DirtyByteCount;
        Span<byte> mask = stackalloc byte[n];
        for (int i = 0; i < n; i++) mask[i] = reader.ReadByte();
        var fields = Contract.Fields.Count;
        for (int i = 0; i < fields; i++)
            if ((mask[i >> 3] & (1 << (i & 7))) != 0) ReadFieldValue(i, reader, source);
    }

    /// <summary>Applies only the fields of <paramref name="allowed"/> and steps over the others.</summary>
    public void ReadFieldUpdate(NetReader reader, FieldSource source, ReadOnlySpan<byte> allowed)
    {
        int n = Contract.DirtyByteCount;
        Span<byte> mask = stackalloc byte[n];
        for (int i = 0; i < n; i++) mask[i] = reader.ReadByte();
        var fields = Contract.Fields;
        for (int i = 0; i < fields.Count; i++)
        {
            if ((mask[i >> 3] & (1 << (i & 7))) == 0) continue;
            if ((allowed[i >> 3] & (1 << (i & 7))) != 0) ReadFieldValue(i, reader, source);
            else reader.Skip(fields[i].Width);
        }
    }

    public void ReadAllFields(NetReader reader)
    {
        var fields = Contract.Fields.Count;
        for (int i = 0; i < fields; i++) ReadFieldValue(i, reader, FieldSource.Initial);
    }

    /// <summary>
    /// Keeps a client-written value usable on the server: a component that is not a finite number
    /// keeps its previous value. Generated kinds clamp further (the bench unit to the boards' area).
    /// </summary>
    protected virtual Vector3 FilterClientVector3(int index, Vector3 value, Vector3 previous) =>
        new(Finite(value.X, previous.X), Finite(value.Y, previous.Y), Finite(value.Z, previous.Z));

    protected virtual Quaternion FilterClientQuaternion(int index, Quaternion value, Quaternion previous)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z) || !float.IsFinite(value.W)) return previous;
        float len = value.Length();
        return len < 1e-6f ? previous : Quaternion.Normalize(value);
    }

    protected virtual float FilterClientFloat(int index, float value, float previous) => Finite(value, previous);

    private static float Finite(float value, float previous) => float.IsFinite(value) ? value : previous;

    // ---- field plumbing of the generated kinds

    // Setters: a value that does not differ is no change and sends nothing.
    protected void SetField(ref bool field, bool value, int index) { if (NetChange.Differs(field, value)) { field = value; MarkDirty(index); } }
    protected void SetField(ref byte field, byte value, int index) { if (NetChange.Differs(field, value)) { field = value; MarkDirty(index); } }
    protected void SetField(ref int field, int value, int index) { if (NetChange.Differs(field, value)) { field = value; MarkDirty(index); } }
    protected void SetField(ref float field, float value, int index) { if (NetChange.Differs(field, value)) { field = value; MarkDirty(index); } }
    protected void SetField(ref Vector3 field, Vector3 value, int index) { if (NetChange.Differs(field, value)) { field = value; MarkDirty(index); } }
    protected void SetField(ref Quaternion field, Quaternion value, int index) { if (NetChange.Differs(field, value)) { field = value; MarkDirty(index); } }

    /// <summary>The writer of an interpolating field does not interpolate: current and target jump with the value.</summary>
    protected void SetField(ref Vector3 field, ref InterpolateVector3 interpolation, Vector3 value, int index)
    {
        if (NetChange.Differs(field, value)) Jump(ref field, ref interpolation.current, ref interpolation.target, value, index);
    }

    protected void SetField(ref Quaternion field, ref InterpolateQuaternion interpolation, Quaternion value, int index)
    {
        if (NetChange.Differs(field, value)) Jump(ref field, ref interpolation.current, ref interpolation.target, value, index);
    }

    private void Jump<T>(ref T field, ref T current, ref T target, T value, int index)
    {
        field = value;
        current = value;
        target = value;
        MarkDirty(index);
    }

    /// <summary>Stores a received value and tells the field's listeners, then the object's.</summary>
    protected void ApplyField<T>(int index, ref T field, T value, Action<T>? changed)
    {
        field = value;
        changed?.Invoke(value);
        RaiseFieldAltered(index);
    }

    // Readers: a value written by a client is filtered first (kinds without a filter take it as it is).
    protected void ReadField(int index, NetReader reader, FieldSource source, ref bool field, Action<bool>? changed) =>
        ApplyField(index, ref field, reader.ReadBool(), changed);

    protected void ReadField(int index, NetReader reader, FieldSource source, ref byte field, Action<byte>? changed) =>
        ApplyField(index, ref field, reader.ReadByte(), changed);

    protected void ReadField(int index, NetReader reader, FieldSource source, ref int field, Action<int>? changed) =>
        ApplyField(index, ref field, reader.ReadInt(), changed);

    protected void ReadField(int index, NetReader reader, FieldSource source, ref float field, Action<float>? changed)
    {
        var v = reader.ReadFloat();
        if (source == FieldSource.Client) v = FilterClientFloat(index, v, field);
        ApplyField(index, ref field, v, changed);
    }

    protected void ReadField(int index, NetReader reader, FieldSource source, ref Vector3 field, Action<Vector3>? changed)
    {
        var v = reader.ReadVector3();
        if (source == FieldSource.Client) v = FilterClientVector3(index, v, field);
        ApplyField(index, ref field, v, changed);
    }

    protected void ReadField(int index, NetReader reader, FieldSource source, ref Quaternion field, Action<Quaternion>? changed)
    {
        var v = reader.ReadQuaternion();
        if (source == FieldSource.Client) v = FilterClientQuaternion(index, v, field);
        ApplyField(index, ref field, v, changed);
    }

    /// <summary>
    /// An interpolating field: the creation payload sets value, current and target; an update only
    /// moves the target (the frames step toward it), unless interpolation is off.
    /// </summary>
    protected void ReadField(int index, NetReader reader, FieldSource source, ref Vector3 field, ref InterpolateVector3 interpolation, Action<Vector3>? changed)
    {
        var v = reader.ReadVector3();
        if (source == FieldSource.Client) v = FilterClientVector3(index, v, interpolation.target);
        if (TakesNow(source, v, ref interpolation.current, ref interpolation.target, interpolation.Enabled)) ApplyField(index, ref field, v, changed);
    }

    protected void ReadField(int index, NetReader reader, FieldSource source, ref Quaternion field, ref InterpolateQuaternion interpolation, Action<Quaternion>? changed)
    {
        var v = reader.ReadQuaternion();
        if (source == FieldSource.Client) v = FilterClientQuaternion(index, v, interpolation.target);
        if (TakesNow(source, v, ref interpolation.current, ref interpolation.target, interpolation.Enabled)) ApplyField(index, ref field, v, changed);
    }

    // True when the field itself takes a received value now rather than stepping toward it.
    private static bool TakesNow<T>(FieldSource source, T v, ref T current, ref T target, bool enabled)
    {
        if (source == FieldSource.Initial)
        {
            current = v;
            target = v;
            return true;
        }
        if (!enabled) return true;
        target = v;
        return false;
    }

    /// <summary>One frame of an interpolating field; listeners hear of it only when it moved.</summary>
    protected void StepField(int index, ref Vector3 field, ref InterpolateVector3 interpolation, Action<Vector3>? changed)
    {
        interpolation.current = field;
        if (interpolation.Step()) ApplyField(index, ref field, interpolation.current, changed);
    }

    protected void StepField(int index, ref Quaternion field, ref InterpolateQuaternion interpolation, Action<Quaternion>? changed)
    {
        interpolation.current = field;
        if (interpolation.Step()) ApplyField(index, ref field, interpolation.current, changed);
    }

    // ---- RPCs

    /// <summary>Starts an RPC message on this thread's writer; arguments follow; finish with <see cref="EndRpc"/>.</summary>
    public NetWriter BeginRpc(int rpcId) => Networker.BeginRpcMessage(this, rpcId);

    public void EndRpc(NetWriter writer, int rpcId, Receivers receivers, NetPeer? target, bool reliable, bool replace) =>
        Networker.SendRpcMessage(this, rpcId, receivers, target, reliable, replace, writer);

    /// <summary>Sends an RPC from values (checked against the declared argument list).</summary>
    public void SendRpc(int rpcId, Receivers receivers, params ReadOnlySpan<RpcValue> args) => SendRpc(null, rpcId, receivers, false, args);

    public void SendRpc(NetPeer? target, int rpcId, Receivers receivers, bool replace, params ReadOnlySpan<RpcValue> args)
    {
        var rpc = Contract.GetRpc(rpcId);
        if (rpc == null)
        {
            NetLog.Error($"{Contract.Name} has no RPC {rpcId}");
            return;
        }
        var problem = rpc.CheckValues(args);
        if (problem != null)
        {
            NetLog.Error($"RPC not sent: {problem}");
            return;
        }
        var w = BeginRpc(rpcId);
        foreach (var a in args) w.Write(a);
        EndRpc(w, rpcId, receivers, target, rpc.Reliable, replace);
    }

    // ---- lifecycle

    /// <summary>
    /// Destroys the object everywhere. Only the server destroys; an owning client's call asks the
    /// server, which agrees only when it has allowed it (<see cref="AllowOwnerDestroy"/>).
    /// </summary>
    public void Destroy() => Networker.DestroyObject(this);

    /// <summary>Server only: gives the object to a connection (or a bot handle).</summary>
    public void AssignOwnership(NetPeer peer) => Networker.ChangeOwner(this, peer);

    /// <summary>Server only: the server takes the object back.</summary>
    public void TakeOwnership() => Networker.ChangeOwner(this, Networker.Me);

    internal void SetOwner(uint ownerId, NetPeer? owner)
    {
        var before = _ownership;
        if (before.Id == ownerId && before.Peer == owner) return;
        _ownership = new Ownership(ownerId, owner);
        Networker.OwnershipMoved();
    }

    internal void MarkDestroyed() => _destroyed = true;

    internal void RaiseDestroy()
    {
        try { onDestroy?.Invoke(Networker); }
        catch (Exception e) { NetLog.Exception(e); }
    }

    internal void RaiseOwnershipChanged()
    {
        SnapInterpolations();
        try { ownershipChanged?.Invoke(this); }
        catch (Exception e) { NetLog.Exception(e); }
    }

    public override string ToString() => $"{Contract.Name} #{NetworkId}";
}
