/*
 * Supplies a networked object kind with four fields and four RPCs, a behaviour that records the
 * RPCs it receives, and a rig that runs a server and its clients in one process. LoopbackRig gives
 * each worker a factory for the object and each manager a template for the behaviour, both under
 * the same identity. Spawn creates an object through the server's manager and runs frames, after
 * which On finds a client's copy by network id. Time advances through the rig's virtual host, and
 * disposing the rig closes the engine scope.
 */
using System.Numerics;
using Quorbel.Engine.Networking;

namespace Quorbel.Engine.Tests.Networking;

/// <summary>A small hand-written network object kind, shaped like the generated ones.</summary>
public sealed class TestNetObject : NetworkObject
{
    public const int IDENTITY = 42;

    /// <summary>
    /// The order of the field entries sets their indices: position is entry 1, so MarkDirty(1) and
    /// case 1 of both switches must mean position. Moving an entry means renumbering all of these
    /// together.
    /// </summary>
    public static readonly NetObjectContract Description = new(IDENTITY, "TestNetObject",
        new NetFieldEntry[]
        {
            new("count", NetType.Int),
            new("position", NetType.Vector3, interpolation: 0.15f, clientWritable: true),
            new("flag", NetType.Bool),
            new("rotation", NetType.Quaternion),
        },
        new NetRpcEntry[]
        {
            new(5, "Hello", RpcDirection.ToClients, true, (NetType.Int, "a"), (NetType.String, "s")),
            new(6, "Ask", RpcDirection.ToServer, true, (NetType.Int, "x")),
            new(7, "Many", RpcDirection.ToClients, false, (NetType.Bool, "b"), (NetType.Byte, "u"), (NetType.Int, "i"),
                (NetType.Float, "f"), (NetType.Vector2, "v2"), (NetType.Vector3, "v3"), (NetType.Quaternion, "q"), (NetType.String, "s")),
            new(8, "Note", RpcDirection.ToClients, true, (NetType.Int, "n")),
        });

    public TestNetObject(NetWorker networker, byte[]? metadata) : base(networker, Description, metadata) { }

    private int _count;
    private Vector3 _position;
    private bool _flag;
    private Quaternion _rotation = Quaternion.Identity;
    public InterpolateVector3 positionInterpolation = new() { LerpT = 0.15f, Enabled = true };
    public int changes;

    public int count { get => _count; set { if (NetChange.Differs(_count, value)) { _count = value; MarkDirty(0); } } }
    /// <summary>
    /// Setting the position locally moves current and target along with it, so no interpolation
    /// step pulls it back towards an older target. A value that does not differ returns early and
    /// marks nothing dirty.
    /// </summary>
    public Vector3 position
    {
        get => _position;
        set
        {
            if (!NetChange.Differs(_position, value)) return;
            _position = value;
            positionInterpolation.current = positionInterpolation.target = value;
            MarkDirty(1);
        }
    }
    public bool flag { get => _flag; set { if (NetChange.Differs(_flag, value)) { _flag = value; MarkDirty(2); } } }
    public Quaternion rotation { get => _rotation; set { if (NetChange.Differs(_rotation, value)) { _rotation = value; MarkDirty(3); } } }

    protected override void WriteFieldValue(int index, NetWriter writer)
    {
        switch (index)
        {
            case 0: writer.Write(_count); break;
            // Sends the target rather than _position, which may still be partway there after a
            // received update.
            case 1: writer.Write(positionInterpolation.target); break;
            case 2: writer.Write(_flag); break;
            case 3: writer.Write(_rotation); break;
        }
    }

    /// <summary>
    /// Stores into the backing fields instead of the setters, so a received value is not marked
    /// dirty here. Each case must read the same type that WriteFieldValue writes for that index, or
    /// the following fields would be read from the wrong place.
    /// </summary>
    protected override void ReadFieldValue(int index, NetReader reader, FieldSource source)
    {
        switch (index)
        {
            case 0: _count = reader.ReadInt(); break;
            case 1:
                var v = reader.ReadVector3();
                // A client's value passes the filter first and is then clamped per component: a
                // filtered (50, 0, -12) becomes (10, 0, -10).
                if (source == FieldSource.Client) v = Vector3.Clamp(FilterClientVector3(1, v, _position), new Vector3(-10), new Vector3(10));
                // Initial state appears in place at once. Later values move only the target,
                // leaving InterpolateFields to bring _position towards it.
                if (source == FieldSource.Initial) { _position = v; positionInterpolation.current = v; }
                positionInterpolation.target = v;
                break;
            case 2: _flag = reader.ReadBool(); break;
            case 3: _rotation = reader.ReadQuaternion(); break;
        }
        changes++;
        RaiseFieldAltered(index);
    }

    protected override void InterpolateFields()
    {
        // Restarts from _position so that the step continues from the value the property shows. A
        // step that reports no movement leaves the change count alone and raises no event.
        positionInterpolation.current = _position;
        if (positionInterpolation.Step()) { _position = positionInterpolation.current; changes++; RaiseFieldAltered(1); }
    }

    public override void SnapInterpolations() => _position = positionInterpolation.current = positionInterpolation.target;
}

/// <summary>Its behaviour: records every RPC it receives.</summary>
public class TestNetBehaviour : NetworkBehavior
{
    public TestNetObject networkObject = null!;
    public readonly List<(int Id, RpcValue[] Values, NetPeer Sender)> Received = new();
    public int Starts;

    /// <summary>Called after each RPC is recorded, on the thread that dispatches it.</summary>
    public Action<int, RpcArgs>? OnRpc;

    protected override NetworkObject CreateNetworkObject(NetWorker networker, byte[]? metadata) => new TestNetObject(networker, metadata);
    protected override void AttachNetworkObject(NetworkObject obj) => networkObject = (TestNetObject)obj;
    protected override void NetworkStart() => Starts++;

    protected override void InvokeRpc(int rpcId, RpcArgs args)
    {
        // Copies the arguments into an array of their own, so the record does not depend on args
        // after the call. It is stored before OnRpc runs, so a handler already finds the call in
        // Received.
        var values = new RpcValue[args.Count];
        for (int i = 0; i < args.Count; i++) values[i] = args[i];
        Received.Add((rpcId, values, args.SendingPlayer));
        OnRpc?.Invoke(rpcId, args);
    }

    /// <summary>
    /// Gives the first argument of each matching call in order of arrival, with 0 standing for a
    /// call that had no arguments.
    /// </summary>
    public List<int> Ids(int rpcId) => Received.Where(r => r.Id == rpcId).Select(r => r.Values.Length > 0 ? r.Values[0].AsInt : 0).ToList();
}

public static class TestContract
{
    public static NetObjectFactory Factory()
    {
        var f = new NetObjectFactory();
        f.Register(TestNetObject.Description, (n, m) => new TestNetObject(n, m));
        return f;
    }

    public static void Templates(NetworkManager manager) =>
        manager.SetTemplates(TestNetObject.IDENTITY, () =>
        {
            var go = new GameObject("test-net");
            go.AddComponent<TestNetBehaviour>();
            return go;
        });
}

/// <summary>One server and any number of clients over the in-memory transport, driven by a virtual host.</summary>
public sealed class LoopbackRig : IDisposable
{
    public const int Port = 7777;
    public readonly InMemoryTransport Transport = new();
    public readonly VirtualHost Host;
    public readonly NetServer Server;
    public readonly NetworkManager ServerManager;
    public readonly List<NetClient> Clients = new();
    public readonly List<NetworkManager> ClientManagers = new();
    public readonly EngineScope World = new();

    public LoopbackRig(IUserAuthenticator? authenticator = null, int maxConnections = 9)
    {
        // Registered before Server is assigned. The lambda reads Clients and Server only when it
        // is invoked, so clients added later are included, and Server may still be null if
        // construction failed early.
        World.DisconnectOnClose(() => Clients.Append<NetWorker?>(Server));
        Time.fixedDeltaTime = 1f / 60f;
        Host = new VirtualHost(1f / 60f);
        Server = new NetServer(maxConnections, Transport) { Factory = TestContract.Factory(), Authenticator = authenticator };
        ServerManager = new GameObject("server-net").AddComponent<NetworkManager>();
        // The manager is initialised and knows its template before the server binds, so it is
        // ready before any client can connect.
        ServerManager.Initialize(Server);
        TestContract.Templates(ServerManager);
        Server.Bind("0.0.0.0", Port);
        Step();
    }

    public NetClient AddClient(IUserAuthenticator? authenticator = null, bool hold = false, bool waitAccepted = true)
    {
        var client = new NetClient(Transport) { Factory = TestContract.Factory(), Authenticator = authenticator, HoldCreations = hold };
        var manager = new GameObject("client-net").AddComponent<NetworkManager>();
        manager.Initialize(client);
        TestContract.Templates(manager);
        Clients.Add(client);
        ClientManagers.Add(manager);
        client.Connect("127.0.0.1", Port);
        // With waitAccepted false this check is skipped, and the client is returned after two
        // frames whether or not it was accepted.
        if (waitAccepted) Assert.True(Host.RunUntil(() => client.IsAccepted, 2), "client was not accepted");
        Step(2);
        return client;
    }

    public LogRecorder Log => World.Log;

    public void Step(int frames = 1) => Host.RunFrames(frames);

    public void Dispose() => World.Dispose();

    public TestNetBehaviour Spawn(Vector3? position = null)
    {
        var b = (TestNetBehaviour)ServerManager.InstantiateNetworkObject(TestNetObject.IDENTITY, 0, position)!;
        // Runs two frames before returning, so callers can look for the client copies straight
        // away.
        Step(2);
        return b;
    }

    /// <summary>The client's copy of a server object.</summary>
    public TestNetBehaviour On(int client, TestNetBehaviour serverSide) =>
        (TestNetBehaviour)ClientManagers[client].FindBehaviour(serverSide.networkObject.NetworkId)!;
}
