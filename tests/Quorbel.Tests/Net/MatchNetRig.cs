/*
 * Runs a match server and its clients in one process over an in-memory transport and records the
 * RPCs that reach each side. The constructor binds the server, AddClient connects clients one by
 * one, Spawn creates an object on the server, and On finds that object's copy on a given client.
 * The managers build recorder components from their templates, so an incoming RPC ends as an entry
 * in Received. Nothing moves between the ends until frames run, so a test sends, calls Step and
 * only then asserts.
 */
using Quorbel.Engine;
using Quorbel.Engine.Networking;
using Quorbel.Engine.Tests;
using Quorbel.Match;
using Quorbel.Players;
using Quorbel.UnitSim;

namespace Quorbel.Tests.Net;

/// <summary>A received RPC: id, decoded values, sender.</summary>
public sealed record ReceivedRpc(int Id, RpcValue[] Values, NetPeer Sender);

public interface IRecording
{
    List<ReceivedRpc> Received { get; }
}

internal static class Recording
{
    /// <summary>
    /// Copies the arguments into an array of their own, so an entry can be read after the dispatch
    /// has returned, whatever becomes of args.
    /// </summary>
    public static void Add(List<ReceivedRpc> list, int id, RpcArgs args)
    {
        var values = new RpcValue[args.Count];
        for (int i = 0; i < args.Count; i++) values[i] = args[i];
        list.Add(new ReceivedRpc(id, values, args.SendingPlayer));
    }
}

// Stand-ins for the game classes: the contract's behaviour classes with a recorder in the dispatch.
public sealed class RecRunner : ChessRunnerBehavior, IRecording
{
    public List<ReceivedRpc> Received { get; } = new();
    /// <summary>
    /// Records without calling the base dispatch, so a received RPC has no effect beyond its entry
    /// in the list.
    /// </summary>
    protected override void InvokeRpc(int rpcId, RpcArgs args) => Recording.Add(Received, rpcId, args);
}

public sealed class RecPlayer : ChessPlayerBehavior, IRecording
{
    public List<ReceivedRpc> Received { get; } = new();
    protected override void InvokeRpc(int rpcId, RpcArgs args) => Recording.Add(Received, rpcId, args);
}

public sealed class RecUnit : ChessUnitBehavior, IRecording
{
    public List<ReceivedRpc> Received { get; } = new();
    protected override void InvokeRpc(int rpcId, RpcArgs args) => Recording.Add(Received, rpcId, args);
}

public sealed class RecSimulated : ChessUnitSimulatedBehavior, IRecording
{
    public List<ReceivedRpc> Received { get; } = new();
    protected override void InvokeRpc(int rpcId, RpcArgs args) => Recording.Add(Received, rpcId, args);
}

/// <summary>A match server and clients over the in-memory transport, with the real contract.</summary>
public sealed class MatchNetRig : IDisposable
{
    public const int Port = ChessNetworkContract.GAME_PORT;
    public readonly WorldScope World = new();
    public readonly InMemoryTransport Transport = new();
    public readonly VirtualHost Host;
    public readonly NetServer Server;
    public readonly NetworkManager ServerManager;
    public readonly ChessUserAuthenticator Authenticator = new();
    public readonly List<NetClient> Clients = new();
    public readonly List<NetworkManager> ClientManagers = new();

    public MatchNetRig()
    {
        // The lambda reads Clients and Server only when it is called. It can therefore be
        // registered before the server exists and still covers clients added later.
        World.Engine.DisconnectOnClose(() => Clients.Append<NetWorker?>(Server));
        // Must equal the step given to VirtualHost below, so that engine time and host frames
        // advance alike.
        Time.fixedDeltaTime = 1f / 60f;
        Host = new VirtualHost(1f / 60f);
        Server = new NetServer(ChessNetworkContract.MAX_CONNECTIONS, Transport) { Authenticator = Authenticator }.UseChessContract();
        // The manager is attached before Bind, so it is in place before any client can connect.
        ServerManager = NewManager(Server);
        Server.Bind("0.0.0.0", Port);
        Step();
    }

    public LogRecorder Log => World.Log;

    public void Dispose() => World.Dispose();

    /// <summary>A network manager whose objects come up as recorders.</summary>
    internal static NetworkManager NewManager(NetWorker networker, string name = "net")
    {
        var m = new GameObject(name).AddComponent<NetworkManager>();
        m.Initialize(networker, "", ChessNetworkContract.MASTER_SERVER_PORT);
        // These factories decide the concrete type of a spawned object. Spawn<RecPlayer> and
        // On<RecPlayer> cast to it, so a template building another type would make them throw.
        m.SetTemplates(ChessRunnerNetworkObject.IDENTITY, () => Build<RecRunner>());
        m.SetTemplates(ChessPlayerNetworkObject.IDENTITY, () => Build<RecPlayer>());
        m.SetTemplates(ChessUnitNetworkObject.IDENTITY, () => Build<RecUnit>());
        m.SetTemplates(ChessUnitSimulatedNetworkObject.IDENTITY, () => Build<RecSimulated>());
        return m;
    }

    internal static GameObject Build<T>() where T : Component, new() => Build(typeof(T));

    internal static GameObject Build(Type component)
    {
        var go = new GameObject(component.Name);
        go.AddComponent(component);
        return go;
    }

    /// <summary>
    /// Adds to Clients and ClientManagers together, because On relies on both having the same
    /// index. With waitAccepted false the client may be returned before it is accepted.
    /// </summary>
    public NetClient AddClient(string token, bool waitAccepted = true)
    {
        var client = new NetClient(Transport) { Authenticator = new ChessUserAuthenticator(() => token) }.UseChessContract();
        var manager = NewManager(client);
        Clients.Add(client);
        ClientManagers.Add(manager);
        client.Connect("127.0.0.1", Port);
        if (waitAccepted) Assert.True(Host.RunUntil(() => client.IsAccepted, 2), "client was not accepted");
        Step(2);
        return client;
    }

    /// <summary>
    /// Matches by network id and throws unless exactly one peer has it.
    /// </summary>
    public NetPeer PeerOf(NetClient client) => Server.Players.Single(p => p.NetworkId == client.MyId);

    public void Step(int frames = 1) => Host.RunFrames(frames);

    /// <summary>
    /// Creates on the server, then runs two frames so that the clients can receive the object
    /// before the test looks for it.
    /// </summary>
    public T Spawn<T>(Func<NetworkManager, NetworkBehavior?> create) where T : NetworkBehavior
    {
        var b = (T)create(ServerManager)!;
        Step(2);
        return b;
    }

    /// <summary>
    /// The client number is the order of the AddClient calls, from 0. Both ends share the network
    /// id, which is what links the two copies.
    /// </summary>
    public T On<T>(int client, NetworkBehavior serverSide) where T : NetworkBehavior =>
        (T)ClientManagers[client].FindBehaviour(serverSide.NetworkObjectBase!.NetworkId)!;
}
