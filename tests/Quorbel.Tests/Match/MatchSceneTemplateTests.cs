using Quorbel.Engine;
using Quorbel.Engine.Networking;
using Quorbel.Match;
using Quorbel.Players;
using Quorbel.UnitView;

namespace Quorbel.Tests.Match;

/// <summary>The match scene's templates: the services they hand over and the runner's client half.</summary>
public class MatchSceneTemplateTests
{
    [Fact]
    public void AClientsRunnerGetsItsClientHalfAndEveryObjectTheScenesServices()
    {
        using var rig = new MatchRig();
        var client = new NetClient(rig.Transport) { Authenticator = new ChessUserAuthenticator(() => "scene-templates") }.UseChessContract();
        // The client is built by hand, so it is listed here for the rig to disconnect when the
        // world closes; a live heartbeat could otherwise disturb later tests.
        rig.Clients.Add(client);
        var manager = new GameObject("client-net").AddComponent<NetworkManager>();
        manager.Initialize(client, "", ChessNetworkContract.MASTER_SERVER_PORT);
        var services = TestRoot.Match;
        var half = new ChessRunnerView { services = TestRoot.Services };
        // Templates must be in place before Connect, since the copies of the server's objects are
        // built from them as they arrive.
        GameScene.UseTemplates(manager, services, () => half);
        client.Connect("127.0.0.1", MatchRig.Port);

        ChessRunner? runner = null;
        // The copy shares the server runner's network id and appears some frames later, so the
        // condition looks it up anew and keeps what it found.
        Assert.True(rig.RunUntil(() => (runner = manager.FindBehaviour(rig.Runner.NetworkObjectBase!.NetworkId) as ChessRunner) != null, 2), "the client has no runner");
        Assert.Same(services, runner!.Services);
        Assert.Same(half, runner.View);
        Assert.Same(runner, half.Runner);
        // The client half answers the server's first message with the seat's identity: the seat fills.
        Assert.True(rig.RunUntil(() => rig.Runner.players.Values.Any(s => s.playerNetwork?.NetworkId == client.MyId), 5), "the client was never seated");
        var seat = rig.Runner.players.Values.Single(s => s.playerNetwork?.NetworkId == client.MyId);
        ChessPlayer? own = null;
        // The player is a network object of its own and may arrive after its seat is filled, hence
        // a second wait.
        Assert.True(rig.RunUntil(() => (own = manager.FindBehaviour(seat.player!.NetworkObjectBase!.NetworkId) as ChessPlayer) != null, 2), "the seat never reached the client");
        Assert.Same(services, own!.Services);
    }

    [Fact]
    public void TheServersRunnerHasNoClientHalf()
    {
        using var rig = new MatchRig();
        var services = TestRoot.Match;
        // The factory throws, so the test fails if a server's runner so much as asks for a client
        // half.
        GameScene.UseTemplates(rig.ServerManager, services, () => throw new InvalidOperationException("a server's runner has no client half"));
        // A second runner: the rig's own was made from the earlier templates in its constructor.
        var runner = (ChessRunner)rig.ServerManager.InstantiateChessRunner()!;

        Assert.Same(services, runner.Services);
        Assert.Null(runner.View);
        Assert.Null(runner.GetComponent<ChessRunnerView>());
        Assert.Null(runner.RunnerView?.GetCamera());
    }
}
