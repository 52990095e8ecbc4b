/*
 * Takes a server that hosts one match from launch to exit inside the test process. HostMatch or
 * StartLauncher brings it up; the tests then advance frames by hand through Host and read the
 * outcome from Listener, the runner and Application. Game time moves only with those frames, so
 * waits of a minute or more are simulated. Socket and metric results arrive in their own time, so
 * tests that need them poll or wait with a limit instead of counting frames.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Networking;
using Quorbel.Match;

namespace Quorbel.Tests.Hosting;

/// <summary>Hosting one match: binding, the match scene, real connections and the end of the process.</summary>
public class ServerListenerTests : HostingTestBase
{
    [Fact]
    public void LaunchBindsLoadsTheMatchSceneAndCreatesTheRunnerOnTheServer()
    {
        var runner = HostMatch();

        var server = Listener.tcpServer!;
        Assert.True(server.IsBound);
        // Clients in the other tests dial this number, so it has to be the port really bound and
        // not the zero that asks for any.
        Assert.NotEqual(0, server.Port);
        Assert.IsType<ChessUserAuthenticator>(server.Authenticator);
        Assert.Equal(GameScene.SceneName, SceneManager.GetActiveScene().name);
        Assert.NotNull(NetworkManager.Instance);
        Assert.Same(server, NetworkManager.Instance!.Networker);
        Assert.Equal(ChessNetworkContract.MASTER_SERVER_PORT, NetworkManager.Instance.MasterServerPort);
        // The listener hands the manager it brought up to the match's services, which the scene reads.
        Assert.Same(NetworkManager.Instance, Listener.services.Network);
        Assert.True(runner.IsServer);
        Assert.Equal(ChessGameState.WaitingForPayers, runner.currentState);
        Assert.True(Logged(LogLevel.Message, "Flushing NetworkObject after scene load..."));
        // The scene's template hands the listener's services over and gives the server's runner no client half.
        Assert.Same(Listener.services, runner.Services);
        Assert.Null(runner.View);
        // One runner, made once, however many frames pass.
        Host.RunFrames(30);
        Assert.Single(EngineObject.FindObjectsOfType<ChessRunner>());
    }

    [Fact]
    public void ARealTcpClientShakesHandsAndGetsTheFirstSeat()
    {
        var runner = HostMatch();
        int port = Listener.tcpServer!.Port;

        var client = Connect(port, "token-of-the-first-client");

        Assert.True(PumpUntil(() => client.IsAccepted), "the handshake did not complete");
        // Acceptance and seating are separate steps, so each has its own wait. One human joins and
        // the match fills up to eight seats.
        Assert.True(PumpUntil(() => runner.players.Count == 8), "the seats were not filled");
        var auth = (ChessUserAuthenticator)Listener.tcpServer.Authenticator!;
        var peer = Assert.Single(Listener.tcpServer.Players);
        Assert.Equal("token-of-the-first-client", auth.GetConnectionTokenForPlayer(peer));
        Assert.Equal("token-of-the-first-client", runner.players[0].connectionToken);
        Assert.False(runner.players[0].isBot);
        // Range(1, 7) yields the indexes 1 to 7, the seats left after the human took seat 0.
        Assert.All(Enumerable.Range(1, 7), i => Assert.True(runner.players[i].isBot));
    }

    [Fact]
    public void APortAlreadyInUseEndsTheServerWithAFailureCode()
    {
        // Port 0 lets the system pick a free port. The holder keeps listening until the finally
        // block, so the launcher's attempt to bind the same number has to fail.
        var holder = new TcpListener(IPAddress.Any, 0);
        holder.Start();
        try
        {
            int port = ((IPEndPoint)holder.LocalEndpoint).Port;
            StartLauncher("-port", port.ToString());

            Host.RunFrames(5);

            Assert.True(Application.QuitRequested);
            Assert.Equal(ServerListener.BIND_FAILURE_EXIT_CODE, Application.ExitCode);
            Assert.True(Listener.isTerminating);
            Assert.True(Logged(LogLevel.Error, "Unable to bind the networker..."));
            Assert.Null(Listener.networkManager);
            Assert.True(NetworkManager.Instance == null);
            Assert.NotEqual(GameScene.SceneName, SceneManager.GetActiveScene().name);
        }
        finally
        {
            holder.Stop();
        }
    }

    [Fact]
    public void AnEndedMatchEndsTheProcessSixtySecondsLater()
    {
        var runner = HostMatch();
        // The state is set by hand, and a single step lets the listener notice it and stamp endAt
        // with the time of that frame.
        runner.currentState = ChessGameState.Ended;
        Host.Step();
        float endedAt = Time.time;
        Assert.Equal(endedAt, Listener.endAt);

        // The limit of 70 lies beyond the sixty seconds awaited, so the run ends at the quit and
        // not at the limit.
        Host.RunUntil(() => Application.QuitRequested, 70);

        Assert.True(Application.QuitRequested);
        Assert.Equal(0, Application.ExitCode);
        float waited = Listener.terminatingAt - endedAt;
        Assert.True(waited > ServerListener.END_TIME_WAIT, $"terminated after {waited} s");
        // The wait is looked at once a frame, so the quit falls on the first frame past
        // END_TIME_WAIT: later than the wait, but by one frame at most. The extra 1e-4 absorbs
        // float rounding.
        Assert.True(waited <= ServerListener.END_TIME_WAIT + Frame + 1e-4f, $"terminated after {waited} s");
        // -1 means that no end is pending, so the end time must be back at it once the server has
        // terminated.
        Assert.Equal(-1, Listener.endAt);
        Assert.False(Listener.tcpServer!.IsBound);
    }

    [Fact]
    public void OtherStatesDoNotEndTheProcess()
    {
        var runner = HostMatch();
        runner.currentState = ChessGameState.Preparing;
        // A timer this long keeps the runner in Preparing for the whole run. The 90 seconds then
        // exceed the sixty that would follow an ended match, so a wrongly started countdown would
        // show as a quit.
        runner.currentStateTimer = 1e6f;
        Host.RunSeconds(90);
        Assert.False(Application.QuitRequested);
        Assert.Equal(ChessGameState.Preparing, Listener.lastState);
        Assert.Equal(-1, Listener.endAt);
    }

    [Fact]
    public void ACancelWhileWaitingForPlayersEndsTheProcessAtOnce()
    {
        // Eight humans awaited, one comes: when the wait runs out the runner cancels the match.
        var runner = HostMatch();
        runner.expectedPlayerConnectionCount = 8;
        var client = Connect(Listener.tcpServer!.Port, "lonely");
        Assert.True(PumpUntil(() => client.IsAccepted && runner.players.Count == 1), "the client got no seat");

        bool quitInTheSameFrame = false;
        // Gives up after 60 * 40 = 2400 frames, so a match that is never cancelled fails the
        // assertion below and does not hang.
        for (int i = 0; i < 60 * 40 && runner.currentState != ChessGameState.Ended; i++)
        {
            Host.Step();
            // Read in the very step that ended the match. The loop stops right after, so a quit
            // that came one frame later would leave the flag false.
            if (runner.currentState == ChessGameState.Ended) quitInTheSameFrame = Application.QuitRequested;
        }

        Assert.Equal(ChessGameState.Ended, runner.currentState);
        Assert.True(quitInTheSameFrame, "the server did not quit in the frame of the cancel");
        // No frame has run since the cancel, so the termination time must equal the current time
        // exactly.
        Assert.Equal(Time.time, Listener.terminatingAt);
        Assert.Equal(0, Application.ExitCode);
        // The client learns of the disconnect from its socket without further frames, hence a
        // real-time wait of up to five seconds.
        Assert.True(SpinWait.SpinUntil(() => !client.IsBound, 5000), "the client was not disconnected");
    }

    [Fact]
    public void FleetConnectionClearsTheWaitFlagAndTheOtherNoticesChangeNothing()
    {
        HostMatch();
        // The flag is raised by hand and the two notices that must not touch it come first; once
        // the connection event has cleared it, they could no longer be told apart.
        Listener.isExpectingConnections = true;
        TestRoot.Services.Events!.Trigger(new GameLiftPlayerDisconnectedEvent { playerSessionId = "s" });
        TestRoot.Services.Events.Trigger(new HealthCheckUpdateEvent { time = 1 });
        Assert.True(Listener.isExpectingConnections);
        TestRoot.Services.Events.Trigger(new GameLiftPlayerConnectedEvent { playerSessionId = "s" });
        Assert.False(Listener.isExpectingConnections);
        Assert.False(Application.QuitRequested);
    }

    [Fact]
    public void HostingTwiceKeepsTheFirstServer()
    {
        HostMatch();
        var first = Listener.tcpServer;

        // The second call must neither replace nor close the server: the same reference shows the
        // first, IsBound the second.
        Listener.HostServer();
        Host.RunFrames(3);

        Assert.Same(first, Listener.tcpServer);
        Assert.True(first!.IsBound);
        Assert.False(Application.QuitRequested);
    }

    [Fact]
    public void StartUpSendsTheInitCounterOnce()
    {
        // A local UDP socket on a port picked by the system plays the metrics host, so the
        // datagram can be read back.
        using var metrics = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        var launcher = StartLauncher();
        // Port and host are set before the first frame, because the send that this frame brings
        // about reads them.
        launcher.metricsPort = ((IPEndPoint)metrics.Client.LocalEndPoint!).Port;
        Environment.SetEnvironmentVariable(ServerLauncher.MetricsHostVariable, "127.0.0.1");
        try
        {
            Host.Step();
            Assert.True(launcher.metricSent!.Wait(5000));
            var received = metrics.ReceiveAsync();
            // A finished send does not mean the datagram has arrived, so the receive has a limit
            // of its own.
            Assert.True(received.Wait(5000), "no datagram arrived");
            Assert.Equal($"quorbel.gameserver.init:1|c|#app:quorbel,platform:linux,version:{Application.version}",
                Encoding.UTF8.GetString(received.Result.Buffer));
            Host.RunFrames(10);
            // The receive above took the first datagram out of the buffer, so any byte still
            // available after ten more frames would be a second one.
            Assert.Equal(0, metrics.Available);
        }
        finally
        {
            // Environment variables belong to the whole process; one left set would reach the
            // tests that run later.
            Environment.SetEnvironmentVariable(ServerLauncher.MetricsHostVariable, null);
        }
    }

    [Fact]
    public void AnUnreachableMetricsHostOnlyWarns()
    {
        // The .invalid domain is reserved and never resolves, so the send fails at the name
        // lookup.
        Environment.SetEnvironmentVariable(ServerLauncher.MetricsHostVariable, "metrics.invalid");
        try
        {
            var launcher = StartLauncher();
            Host.Step();
            // A failing lookup can take much longer than a local send, hence 20 seconds where the
            // test above allows 5.
            Assert.True(launcher.metricSent!.Wait(20000));
            Assert.True(PumpUntil(() => Logged(LogLevel.Warning, "gameserver.init")), "the failed send was not logged");
            Assert.True(Listener.tcpServer!.IsBound);
            Assert.False(Application.QuitRequested);
        }
        finally
        {
            Environment.SetEnvironmentVariable(ServerLauncher.MetricsHostVariable, null);
        }
    }
}
