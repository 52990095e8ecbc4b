namespace Quorbel.Engine.Networking;

/// <summary>
/// Makes network objects from an identity on clients, and tells the decoders the layout of each
/// identity. The game registers its kinds; an identity nobody registered is refused.
/// </summary>
public class NetObjectFactory
{
    private readonly Dictionary<int, (NetObjectContract Contract, Func<NetWorker, byte[]?, NetworkObject> Create)> _kinds = new();
    private readonly object _gate = new();

    public void Register(NetObjectContract contract, Func<NetWorker, byte[]?, NetworkObject> create)
    {
        lock (_gate) _kinds[contract.Identity] = (contract, create);
    }

    public virtual NetObjectContract? GetContract(int identity)
    {
        lock (_gate) return _kinds.TryGetValue(identity, out var k) ? k.Contract : null;
    }

    /// <summary>A new object of the identity, or null when the identity is unknown.</summary>
    public virtual NetworkObject? Create(NetWorker networker, int identity, byte[]? metadata)
    {
        Func<NetWorker, byte[]?, NetworkObject>? create;
        lock (_gate) create = _kinds.TryGetValue(identity, out var k) ? k.Create : null;
        return create?.Invoke(networker, metadata);
    }
}

/// <summary>Gives an announced object its scene object and behaviour (the network manager).</summary>
public interface INetworkObjectBinder
{
    /// <summary>Main thread. Creates the scene object for the object's identity and binds it; false when it cannot.</summary>
    bool BindNetworkObject(NetworkObject obj);
}

/// <summary>The connection-handshake hook. The framework calls the three steps in this order.</summary>
public interface IUserAuthenticator
{
    /// <summary>Server, network thread: send a challenge to the connecting peer (or skip).</summary>
    void IssueChallenge(NetWorker networker, NetPeer player, Action<NetPeer, NetWriter> issueChallengeAction, Action<NetPeer> skipAuthAction);

    /// <summary>Client, network thread: answer the server's challenge (or refuse).</summary>
    void AcceptChallenge(NetWorker networker, NetReader challenge, Action<NetWriter> authServerAction, Action rejectServerAction);

    /// <summary>Server, network thread: check the answer and accept or reject the peer.</summary>
    void VerifyResponse(NetWorker networker, NetPeer player, NetReader response, Action<NetPeer> authUserAction, Action<NetPeer> rejectUserAction);

    /// <summary>Server, any thread: the peer's connection is gone, whether or not it ever answered; drop what was kept for it.</summary>
    void PeerClosed(NetWorker networker, NetPeer player) { }
}
