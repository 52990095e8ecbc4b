using System.Numerics;

namespace Quorbel.Engine.Networking;

/// <summary>
/// The scene side of a network object. Generated subclasses (one per identity) hold the typed
/// network object, register the RPC handlers and give the typed senders; the game class derives
/// from the generated one and overrides <see cref="NetworkStart"/> and the handlers.
/// </summary>
public abstract class NetworkBehavior : Behaviour
{
    private NetworkObject? _object;
    private readonly HashSet<int> _warnedRpcs = new();

    /// <summary>The bound network object (typed on the generated class as <c>networkObject</c>).</summary>
    public NetworkObject? NetworkObjectBase => _object;

    public bool IsNetworkStarted { get; private set; }

    /// <summary>Raised on the main thread right after <see cref="NetworkStart"/>.</summary>
    public event Action<NetworkBehavior>? networkStarted;

    /// <summary>Server side: makes this behaviour's network object and binds it.</summary>
    public virtual void Initialize(NetWorker networker, byte[]? metadata = null) => Initialize(CreateNetworkObject(networker, metadata));

    /// <summary>Binds an existing network object (a client's announced one, or the server's new one).</summary>
    public virtual void Initialize(NetworkObject obj)
    {
        if (_object != null) throw new InvalidOperationException($"{GetType().Name} is already bound to {_object}");
        _object = obj;
        obj.AttachedBehavior = this;
        AttachNetworkObject(obj);
        obj.onDestroy += OnNetworkDestroyed;
        CompleteRegistration();
    }

    /// <summary>Runs once on the main thread after binding and the creation transform; the game's start.</summary>
    protected virtual void NetworkStart() { }

    /// <summary>After the object is bound, before the network start.</summary>
    protected virtual void CompleteRegistration() { }

    /// <summary>Makes the generated network object of this identity.</summary>
    protected abstract NetworkObject CreateNetworkObject(NetWorker networker, byte[]? metadata);

    /// <summary>After the creation transform was applied.</summary>
    protected virtual void InitializedTransform() { }

    /// <summary>Stores the typed object on the generated class.</summary>
    protected abstract void AttachNetworkObject(NetworkObject obj);

    /// <summary>Calls the handler of an RPC id; the generated class switches over its table.</summary>
    protected abstract void InvokeRpc(int rpcId, RpcArgs args);

    internal void DispatchRpc(int rpcId, RpcArgs args) => InvokeRpc(rpcId, args);

    /// <summary>What a handler that the game has not written does: logs once per RPC id.</summary>
    protected void UnhandledRpc(RpcArgs args) => UnhandledRpc(args.Info);

    protected void UnhandledRpc(RpcInfo info)
    {
        lock (_warnedRpcs)
            if (!_warnedRpcs.Add(info.RpcId)) return;
        var name = _object?.Contract.GetRpc(info.RpcId)?.Name ?? info.RpcId.ToString();
        NetLog.Warning($"{GetType().Name} has no handler for RPC {name}");
    }

    internal void ApplyMetadataAndStart()
    {
        var meta = _object?.CreationMetadata;
        if (meta is { Length: > 0 } && gameObject != null)
        {
            var r = new NetReader(meta);
            try
            {
                byte flags = r.ReadByte();
                if ((flags & 1) != 0) transform.position = r.ReadVector3();
                if ((flags & 2) != 0) transform.rotation = r.ReadQuaternion();
            }
            catch (NetDecodeException)
            {
                NetLog.Warning($"Bad creation transform on {_object}");
            }
        }
        InitializedTransform();
        IsNetworkStarted = true;
        NetworkStart();
        networkStarted?.Invoke(this);
    }

    /// <summary>
    /// The network object is gone and the scene object is about to be destroyed (at the end of the
    /// frame): the last moment its tree is whole, to hand back what it borrowed from pools.
    /// </summary>
    protected virtual void NetworkObjectDestroyed() { }

    private void OnNetworkDestroyed(NetWorker networker)
    {
        if (!this || !gameObject) return;
        try { NetworkObjectDestroyed(); }
        catch (Exception e) { EngineLog.Exception(e, this); }
        Destroy(gameObject);
    }

    /// <summary>The creation metadata: a flag byte (bit 0 position, bit 1 rotation), then those values.</summary>
    public static byte[] BuildMetadata(Vector3? position, Quaternion? rotation)
    {
        var w = new NetWriter(32);
        byte flags = (byte)((position.HasValue ? 1 : 0) | (rotation.HasValue ? 2 : 0));
        w.Write(flags);
        if (position.HasValue) w.Write(position.Value);
        if (rotation.HasValue) w.Write(rotation.Value);
        return w.ToArray();
    }
}

/// <summary>The generated behaviour of one identity: holds its typed network object.</summary>
public abstract class NetworkBehavior<TObject> : NetworkBehavior where TObject : NetworkObject
{
    /// <summary>The synchronised fields of this object.</summary>
    public TObject networkObject = null!;

    protected override void AttachNetworkObject(NetworkObject obj) => networkObject = (TObject)obj;
}
