/*
 * Runs NetServer and NetClient, each with its own NetworkManager, over loopback TCP to check
 * binding, handshakes, traffic, limits and disconnects. Most tests call StartServer, pass its port
 * to StartClient and then use Wait, which steps the one virtual host that drives both ends until a
 * condition holds. Events are raised as the host steps, so tests set flags in handlers and wait
 * for those. The last test leaves NetServer out and works directly on the transport's listener and
 * link. Each test gets its own engine scope, disposed after it.
 */
using System.Net.Sockets;
using Quorbel.Engine.Networking;

namespace Quorbel.Engine.Tests.Networking;

/// <summary>The real sockets on loopback: bind, handshake, traffic, disconnects, limits.</summary>
public sealed class TcpTransportTests : IDisposable
{
    private readonly EngineScope world = new();

    public void Dispose() => world.Dispose();

    private static (VirtualHost host, NetServer server, NetworkManager manager) StartServer(int maxConnections = 9, IUserAuthenticator? auth = null)
    {
        Time.fixedDeltaTime = 1f / 60f;
        var host = new VirtualHost(1f / 60f);
        var server = new NetServer(maxConnections) { Factory = TestContract.Factory(), Authenticator = auth };
        var manager = new GameObject("server").AddComponent<NetworkManager>();
        // The manager and its templates are set up before Bind, so they are ready before a
        // connection can arrive.
        manager.Initialize(server);
        TestContract.Templates(manager);
        server.Bind("127.0.0.1", 0);
        host.Step();
        Assert.True(server.IsBound);
        return (host, server, manager);
    }

    /// <summary>
    /// Starts the connect without waiting for it; callers step the host with Wait until IsAccepted,
    /// and can still subscribe to events before that.
    /// </summary>
    private static (NetClient client, NetworkManager manager) StartClient(int port, IUserAuthenticator? auth = null)
    {
        var client = new NetClient { Factory = TestContract.Factory(), Authenticator = auth };
        var manager = new GameObject("client").AddComponent<NetworkManager>();
        manager.Initialize(client);
        TestContract.Templates(manager);
        client.Connect("127.0.0.1", port, 2000);
        return (client, manager);
    }

    /// <summary>
    /// The deadline is in real time while each step advances virtual time; the short sleep gives
    /// socket work a chance to finish between steps.
    /// </summary>
    private static bool Wait(VirtualHost host, Func<bool> condition, double seconds = 5)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            host.Step();
            if (condition()) return true;
            Thread.Sleep(2);
        }
        return condition();
    }

    [Fact]
    public void TheHeartbeatRunsOnlyWhileAConnectionIsOpen()
    {
        var (host, server, _) = StartServer();
        // Being bound is not enough to start the heartbeat; the first connection does that.
        Assert.False(server.HeartbeatRunning);
        var (c1, _) = StartClient(server.Port);
        Assert.True(Wait(host, () => c1.IsAccepted && server.Players.Count == 1));
        Assert.True(server.HeartbeatRunning);
        var (c2, _) = StartClient(server.Port);
        Assert.True(Wait(host, () => c2.IsAccepted && server.Players.Count == 2));
        c1.Disconnect(false);
        Assert.True(Wait(host, () => server.Players.Count == 1));
        // One of two clients has left, and the other must keep the heartbeat going.
        Assert.True(server.HeartbeatRunning);
        c2.Disconnect(false);
        // The two are awaited together, because the heartbeat may stop a little after the last
        // player is removed.
        Assert.True(Wait(host, () => server.Players.Count == 0 && !server.HeartbeatRunning));
        // A later connection starts it again, and the server still answers.
        var (c3, _) = StartClient(server.Port);
        Assert.True(Wait(host, () => c3.IsAccepted && server.HeartbeatRunning));
        c3.Disconnect(true);
        server.Disconnect(false);
        // Checked without a wait: Disconnect must have stopped the heartbeat by the time it
        // returns.
        Assert.False(server.HeartbeatRunning);
    }

    [Fact]
    public void HandshakeObjectsAndRpcsOverSockets()
    {
        var (host, server, sm) = StartServer(auth: new AnyTokenAuthenticator());
        var accepted = new List<NetPeer>();
        server.playerAccepted += (p, _) => accepted.Add(p);
        var (c1, m1) = StartClient(server.Port, new AnyTokenAuthenticator());
        var (c2, m2) = StartClient(server.Port, new AnyTokenAuthenticator());
        Assert.True(Wait(host, () => c1.IsAccepted && c2.IsAccepted && accepted.Count == 2));
        var s = (TestNetBehaviour)sm.InstantiateNetworkObject(TestNetObject.IDENTITY)!;
        // Both clients must have their copy before the RPCs go out, and the cast below needs a
        // behaviour that is not null.
        Assert.True(Wait(host, () => m1.FindBehaviour(s.networkObject.NetworkId) != null && m2.FindBehaviour(s.networkObject.NetworkId) != null));
        var b1 = (TestNetBehaviour)m1.FindBehaviour(s.networkObject.NetworkId)!;
        b1.networkObject.SendRpc(6, Receivers.Server, 41);
        s.networkObject.SendRpc(null, 5, Receivers.Others, false, 7, "seven");
        // One RPC on each side: the server's object gets the client's 6 but not its own 5, which
        // went to Others.
        Assert.True(Wait(host, () => s.Received.Count == 1 && b1.Received.Count == 1));
        Assert.Equal(c1.MyId, s.Received[0].Sender.NetworkId);
        Assert.Equal("seven", b1.Received[0].Values[1].AsString);
        server.Disconnect(false);
        c1.Disconnect(true);
        c2.Disconnect(true);
    }

    [Fact]
    public void ForcedDisconnectAndClientLeaving()
    {
        var (host, server, _) = StartServer();
        var gone = new List<uint>();
        server.playerDisconnected += (p, _) => gone.Add(p.NetworkId);
        var (c1, _) = StartClient(server.Port);
        var (c2, _) = StartClient(server.Port);
        Assert.True(Wait(host, () => c1.IsAccepted && c2.IsAccepted));
        bool forced = false, plain = false;
        c1.forcedDisconnect += _ => forced = true;
        c2.disconnected += _ => plain = true;
        server.Disconnect(server.Players.Single(p => p.NetworkId == c1.MyId), forced: true);
        Assert.True(Wait(host, () => forced && gone.Count == 1));
        // Removing c1 must leave c2 connected, so its disconnected event has not fired yet.
        Assert.False(plain);
        c2.Disconnect(false);
        // When c2 leaves by itself, it gets the plain disconnected event and the server counts a
        // second departure.
        Assert.True(Wait(host, () => gone.Count == 2 && plain));
        server.Disconnect(true);
    }

    [Fact]
    public void ConnectionsPastTheLimitAreClosed()
    {
        var (host, server, _) = StartServer(maxConnections: 1);
        var (c1, _) = StartClient(server.Port);
        Assert.True(Wait(host, () => c1.IsAccepted));
        var (c2, _) = StartClient(server.Port);
        bool lost = false;
        c2.disconnected += _ => lost = true;
        // The TCP connect can succeed before the server turns the client away, so the test waits
        // for disconnected rather than for a failed attempt.
        Assert.True(Wait(host, () => lost));
        Assert.False(c2.IsAccepted);
        Assert.Single(server.Players);
        server.Disconnect(true);
    }

    [Fact]
    public void ConnectToNothingFails()
    {
        var host = new VirtualHost();
        int port;
        // The probe takes a free port and releases it at the end of the block, which leaves a port
        // number with no listener behind it.
        using (var probe = new TcpListener(System.Net.IPAddress.Loopback, 0))
        {
            probe.Start();
            port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        }
        var client = new NetClient();
        bool failed = false;
        client.connectAttemptFailed += _ => failed = true;
        client.Connect("127.0.0.1", port, 1000);
        Assert.True(Wait(host, () => failed));
        Assert.False(client.IsBound);
    }

    [Fact]
    public void BindingATakenPortReportsFailure()
    {
        var (host, server, _) = StartServer();
        var second = new NetServer(2);
        bool failed = false;
        // Subscribed before Bind, so the failure cannot be missed. The first server still holds
        // the port at that point.
        second.bindFailure += _ => failed = true;
        second.Bind("127.0.0.1", server.Port);
        Assert.True(Wait(host, () => failed));
        Assert.False(second.IsBound);
        server.Disconnect(true);
    }

    [Fact]
    public void ConnectionThatNeverAnswersTheChallengeIsDropped()
    {
        var (host, server, _) = StartServer(auth: new AnyTokenAuthenticator());
        // Set before the socket connects. The socket then sends nothing, so the drop must come
        // from this limit, well inside the five seconds waited for it.
        server.HandshakeTimeout = TimeSpan.FromMilliseconds(300);
        var gone = 0;
        server.playerDisconnected += (_, _) => gone++;
        using var raw = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        raw.Connect("127.0.0.1", server.Port);
        Assert.True(Wait(host, () => gone == 1, 5));
        server.Disconnect(true);
    }

    /// <summary>
    /// Runs an action once from within Update, so on the frame's own thread. The field is cleared
    /// before the call, so the action is not repeated in the next frame and may set a new one.
    /// </summary>
    private sealed class OnFrame : Behaviour
    {
        public Action? run;

        protected override void Update()
        {
            var r = run;
            run = null;
            r?.Invoke();
        }
    }

    [Fact]
    public void FramesSentDuringAFrameReachThePeerAlsoWhenTheLinkClosesInIt()
    {
        // Sends from the frame's own thread wait for the frame's end; a graceful close in that
        // frame must still deliver them, in order.
        NetLink? accepted = null;
        var listener = TcpTransport.Instance.Listen("127.0.0.1", 0, l => accepted = l);
        try
        {
            var host = new VirtualHost(1f / 60f);
            using var peer = new RawTcpPeer(listener.Port);
            Assert.True(Wait(host, () => accepted != null));
            var link = accepted!;
            var step = new GameObject("sender").AddComponent<OnFrame>();
            // This step passes with no action set, so the component's first frame is over before
            // it is given work.
            host.Step();
            step.run = () =>
            {
                Assert.True(link.Send(new byte[] { 1 }, reliable: true));
                Assert.True(link.Send(new byte[] { 2, 2 }, reliable: true));
            };
            // This single step must send both frames: the reads below block without stepping the
            // host again.
            host.Step();
            Assert.Equal(new byte[] { 1 }, peer.ReadFrame());
            Assert.Equal(new byte[] { 2, 2 }, peer.ReadFrame());
            step.run = () =>
            {
                Assert.True(link.Send(new byte[] { 3 }, reliable: true));
                // Closed in the same frame as the send, before the frame's end has flushed it. The
                // peer must still read 3 first and then null for the end of the connection.
                link.Close("done", graceful: true);
            };
            host.Step();
            Assert.Equal(new byte[] { 3 }, peer.ReadFrame());
            Assert.Null(peer.ReadFrame());
        }
        finally { listener.Stop(); }
    }
}
