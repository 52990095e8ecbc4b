/*
 * Runs a NetServer on a real loopback port and connects hand-driven TCP peers to it, to test
 * handshake limits, time-outs, and memory and thread use. A test calls Start first, since Stranger
 * reads the server's port. Wait steps the virtual host against the wall clock, because sockets
 * work in real time while the host moves in frames. Strangers, client and server are kept in
 * fields, so the scope closes them through the constructor's hooks even when an assertion fails.
 */
using System.Diagnostics;
using Quorbel.Engine.Networking;

namespace Quorbel.Engine.Tests.Networking;

/// <summary>
/// Strangers on real sockets: silent, from one address or many, or shaking hands by the hundred.
/// None of them may take a player's place, a thread or memory that outlives its connection.
/// </summary>
public sealed class StrangerTests : IDisposable
{
    private readonly EngineScope world = new();
    private readonly VirtualHost host;
    private readonly List<IDisposable> sockets = new();
    private NetServer? server;
    private NetClient? client;

    public StrangerTests()
    {
        world.OnClose(() => sockets.ForEach(s => s.Dispose()));
        // The lambda reads both fields when the scope closes, not now, when they are null. A test
        // without a client leaves a null in the array.
        world.DisconnectOnClose(() => new NetWorker?[] { client, server });
        Time.fixedDeltaTime = 1f / 60f;
        host = new VirtualHost(1f / 60f);
    }

    public void Dispose() => world.Dispose();

    private NetServer Start(int maxConnections = 9, IUserAuthenticator? auth = null)
    {
        server = new NetServer(maxConnections) { Factory = TestContract.Factory(), Authenticator = auth };
        // Port 0 lets the system pick a free port, which tests read back from Port. One host step
        // must be enough for IsBound to turn true.
        server.Bind("127.0.0.1", 0);
        host.Step();
        Assert.True(server.IsBound);
        return server;
    }

    private RawTcpPeer Stranger(string from = "127.0.0.1")
    {
        var peer = new RawTcpPeer(server!.Port, from);
        sockets.Add(peer);
        return peer;
    }

    private bool Wait(Func<bool> condition, double seconds = 10)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            host.Step();
            if (condition()) return true;
            Thread.Sleep(1);
        }
        // One last look, so that a condition met during the final sleep still counts.
        return condition();
    }

    /// <summary>
    /// Collects, lets finalizers run and collects again, so that objects released by finalizers are
    /// not counted.
    /// </summary>
    private static long Heap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    [Theory]
    // nine silent connections used to take every place of a nine-player server
    [InlineData(9, 1)]
    // more strangers than the whole handshake budget, from six addresses
    [InlineData(24, 6)]
    public void SilentStrangersCannotKeepAPlayerOut(int strangers, int addresses)
    {
        var s = Start(auth: new AnyTokenAuthenticator());
        for (int i = 0; i < strangers; i++)
        {
            // Each is seen by the server (challenged or turned away) before the next comes.
            var stranger = Stranger($"127.0.0.{2 + i % addresses}");
            _ = stranger.ReadFrame();
        }

        client = new NetClient { Factory = TestContract.Factory(), Authenticator = new AnyTokenAuthenticator() };
        client.Connect("127.0.0.1", s.Port, 2000);

        Assert.True(Wait(() => client.IsAccepted), "the player was kept out");
        Assert.True(s.Players.Count(p => p.Accepted) == 1);
    }

    [Fact]
    public void OneAddressHoldsAtMostItsShareOfTheHandshakes()
    {
        var s = Start(auth: new AnyTokenAuthenticator());
        // ToList opens the connections here, once; a lazy query would open them only when the
        // assertion below enumerates it.
        var first = Enumerable.Range(0, s.MaxHandshakesPerAddress).Select(_ => Stranger("127.0.0.2")).ToList();
        Assert.All(first, p => Assert.Equal(1, p.ReadFrame()![0])); // challenged

        var oneTooMany = Stranger("127.0.0.2");
        var bye = oneTooMany.ReadFrame();
        // The refusal is a two-byte frame, type 11 and the reason; the close after it reads as
        // null.
        Assert.Equal(new byte[] { 11, (byte)DisconnectReason.ServerFull }, bye);
        Assert.Null(oneTooMany.ReadFrame());

        var elsewhere = Stranger("127.0.0.3");
        Assert.Equal(1, elsewhere.ReadFrame()![0]);
    }

    [Fact]
    public void AConnectionThatSendsNothingIsDroppedLongBeforeOneThatSpoke()
    {
        var s = Start(auth: new AnyTokenAuthenticator());
        s.HandshakeTimeout = TimeSpan.FromSeconds(60);
        // Set before either peer connects. Of the two limits, just this one can run out during the
        // test: 200 ms against 60 s.
        s.SilentHandshakeTimeout = TimeSpan.FromMilliseconds(200);
        var silent = Stranger();
        var talking = Stranger();
        Assert.Equal(1, silent.ReadFrame()![0]);
        Assert.Equal(1, talking.ReadFrame()![0]);
        talking.SendFrame(new byte[] { 9, 0, 0, 0, 0, 0, 0, 0, 0 }); // a ping is allowed before the handshake

        // No host step is called while this read blocks, so the drop must not depend on one, and
        // it must come within the peer's five-second receive time-out.
        Assert.Null(silent.ReadFrame());
        Assert.True(Wait(() => s.Players.Count == 1));
        Assert.Equal(10, talking.ReadUntil(10)![0]); // still answered: its pong
    }

    [Fact]
    public void ClosedConnectionsKeepNoBuffersWhileTheirPeersAreStillHeld()
    {
        // What a token table does: it holds the peer of every handshake it saw.
        var held = new List<NetPeer>();
        var s = Start(maxConnections: 4, auth: new HoldingAuthenticator(held));
        int accepted = 0;
        s.playerAccepted += (_, _) => accepted++;
        // Runs full handshakes one after another; each socket is disposed at the end of its turn.
        // It returns once the server lists no players, so the heap is measured with no connection
        // open.
        void Handshakes(int count)
        {
            for (int i = 0; i < count; i++)
            {
                using var peer = new RawTcpPeer(s.Port);
                Assert.NotNull(peer.ReadUntil(1));
                // The count is part of the token, so the warm-up and the measured run share none:
                // fresh-token-20-0 and fresh-token-300-0 differ.
                peer.SendFrame(RawTcpPeer.Reply($"fresh-token-{count}-{i}"));
                int target = accepted + 1;
                Assert.True(Wait(() => accepted == target), "handshake " + i + " was not accepted");
                Assert.NotNull(peer.ReadUntil(3));
            }
            Assert.True(Wait(() => s.Players.Count == 0));
        }
        Handshakes(20); // the shared buffer pool is warm after these

        long before = Heap();
        Handshakes(300);
        long grown = Heap() - before;

        // The authenticator fills the list under the same lock. 20 + 300 handshakes leave 320
        // peers referenced, so whatever they still hold counts as growth.
        lock (held) Assert.Equal(320, held.Count);
        // The shift binds before the comparison: the limit is 4 MiB, a little under 14 KiB for
        // each of the 300 connections.
        Assert.True(grown < 4 << 20, $"the heap grew by {grown / 1024} KiB over 300 closed connections");
    }

    [Fact]
    public void ConnectionsAreServedWithoutAThreadEach()
    {
        var s = Start(maxConnections: 64);
        int accepted = 0;
        s.playerAccepted += (_, _) => accepted++;
        // One connection comes before the baseline, so threads that the first connection brings
        // are not counted as growth.
        Stranger();
        Assert.True(Wait(() => accepted == 1));
        int before = Threads();

        for (int i = 1; i <= 48; i++)
        {
            Stranger();
            int target = i + 1;
            Assert.True(Wait(() => accepted == target));
        }

        int grown = Threads() - before;
        // A thread per connection would add about 48, twice this limit; the rest leaves room for
        // pool threads that come and go.
        Assert.True(grown < 24, $"{grown} more threads for 48 more connections");
    }

    private static int Threads()
    {
        // A Process object caches its thread list, so each count takes a new one.
        using var self = Process.GetCurrentProcess();
        return self.Threads.Count;
    }

    /// <summary>Accepts any one-string answer and keeps every peer that answered.</summary>
    private sealed class HoldingAuthenticator : IUserAuthenticator
    {
        private readonly List<NetPeer> _held;
        public HoldingAuthenticator(List<NetPeer> held) => _held = held;
        public void IssueChallenge(NetWorker networker, NetPeer player, Action<NetPeer, NetWriter> issue, Action<NetPeer> skip) => issue(player, new NetWriter());
        public void AcceptChallenge(NetWorker networker, NetReader challenge, Action<NetWriter> answer, Action reject) { }
        public void VerifyResponse(NetWorker networker, NetPeer player, NetReader response, Action<NetPeer> accept, Action<NetPeer> reject)
        {
            // The peer is stored before it is accepted, so the list already holds it when the test
            // sees the acceptance.
            lock (_held) _held.Add(player);
            accept(player);
        }
    }
}
