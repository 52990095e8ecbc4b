using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Networking;
using Quorbel.Match;
using Quorbel.Players;
using Quorbel.Tests.Match;
using Quorbel.Tests.Net;
using Quorbel.UnitSim;
using Quorbel.UnitView;

namespace Quorbel.Tests.Client;

/// <summary>
/// The client's runner in a process that also holds the server: it leaves the process-wide
/// runner to the server, which the server's units and bots look up.
/// </summary>
public sealed class ClientMirrorRunner : ChessRunner
{
    protected override void Awake() { }

    protected override void Start() => this.RunnerView?.SubscribeClientInputs();

    /// <summary>A client runner with its client half, outside any network.</summary>
    public static ClientMirrorRunner Make()
    {
        var go = new GameObject("mirror");
        var runner = go.AddComponent(new ClientMirrorRunner { Services = TestRoot.Match });
        go.AddComponent(new ChessRunnerView { services = TestRoot.Services });
        return runner;
    }
}

/// <summary>The match server of <see cref="MatchRig"/> plus one client built from the real runner and player.</summary>
public sealed class ClientRig : IDisposable
{
    public readonly MatchRig Server;
    public readonly NetClient Client;
    public readonly NetworkManager ClientManager;

    /// <param name="views">Installs the client's own templates over the recording stand-ins before it joins.</param>
    public ClientRig(int autoMerge = 1, Action<NetworkManager>? views = null)
    {
        Server = new MatchRig();
        Server.World.Engine.DisconnectOnClose(() => new[] { Client });
        TestRoot.Services.Storage!.SetInt(StorageKeys.AutoMerge, autoMerge);
        Client = new NetClient(Server.Transport) { Authenticator = new ChessUserAuthenticator(() => "client-token") }.UseChessContract();
        ClientManager = new GameObject("real-client-net").AddComponent<NetworkManager>();
        ClientManager.Initialize(Client, "", ChessNetworkContract.MASTER_SERVER_PORT);
        ClientManager.SetTemplates(ChessRunnerNetworkObject.IDENTITY, () =>
        {
            var go = new GameObject(nameof(ClientMirrorRunner));
            go.AddComponent(new ClientMirrorRunner { Services = TestRoot.Match });
            go.AddComponent(new ChessRunnerView { services = TestRoot.Services });
            return go;
        });
        ClientManager.SetTemplates(ChessPlayerNetworkObject.IDENTITY, () => Quorbel.UnitView.UnitViewTemplates.Player(TestRoot.Services, TestRoot.Match));
        ClientManager.SetTemplates(ChessUnitNetworkObject.IDENTITY, () => MatchNetRig.Build<RecUnit>());
        ClientManager.SetTemplates(ChessUnitSimulatedNetworkObject.IDENTITY, () => MatchNetRig.Build<RecSimulated>());
        views?.Invoke(ClientManager);
        Client.Connect("127.0.0.1", MatchRig.Port);
        Assert.True(Server.RunUntil(() => Client.IsAccepted, 2), "client was not accepted");
        Assert.True(Server.RunUntil(() => Runner != null, 2), "the client has no runner");
    }

    public ClientMirrorRunner Runner =>
        (ClientMirrorRunner)ClientManager.FindBehaviour(Server.Runner.NetworkObjectBase!.NetworkId)!;

    /// <summary>The client's copy of a seat's player.</summary>
    public ChessPlayer Player(int seat) =>
        (ChessPlayer)ClientManager.FindBehaviour(Server.Seat(seat).player!.NetworkObjectBase!.NetworkId)!;

    /// <summary>Every event of that type raised from now on.</summary>
    public List<T> Capture<T>() where T : GameEvent
    {
        var list = new List<T>();
        EventManager.EventDelegate<T> handler = e => list.Add(e);
        TestRoot.Services.Events!.AddListener(handler);
        Server.World.OnClose(() => TestRoot.Services.Events?.RemoveListener(handler));
        return list;
    }

    /// <summary>Events of that type appended to a shared list, to check the order across types.</summary>
    public void CaptureInto<T>(List<GameEvent> list) where T : GameEvent
    {
        EventManager.EventDelegate<T> handler = e => list.Add(e);
        TestRoot.Services.Events!.AddListener(handler);
        Server.World.OnClose(() => TestRoot.Services.Events?.RemoveListener(handler));
    }

    public static void Raise(GameEvent e) => TestRoot.Services.Events!.Trigger(e);

    /// <summary>Up to the first Preparing, with the client reporting ready on its own.</summary>
    public void StartMatch()
    {
        Assert.True(Server.RunUntil(() => Server.Runner.currentState == ChessGameState.Preparing, 15), "the match did not reach Preparing");
        Assert.True(Server.RunUntil(() => Runner.currentState == ChessGameState.Preparing, 2), "the client did not follow into Preparing");
        Server.Step(3);
    }

    public void Dispose() => Server.Dispose();
}
