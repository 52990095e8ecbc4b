/*
 * Hosts a match in the test process and sends two kinds of peer to its port: bare sockets made by
 * Stranger, which skip the game's handshake, and clients made by Connect, which present a token.
 * Outcomes are read on the server's side, from the runner's seats and the disconnect event, after
 * pumping frames until the network results are in. Stranger sockets stay open until World closes
 * unless a test closes them, so they can occupy the server. World also undoes the change to the
 * environment.
 */
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Networking;
using Quorbel.Engine.Tests.Networking;
using Quorbel.Match;

namespace Quorbel.Tests.Hosting;

/// <summary>
/// The hosted match server as anyone on the internet finds it: a TCP port. Strangers who connect
/// and go, say nothing, or present a token of their own must not end the match, fill it or take
/// a player's seat.
/// </summary>
public class StrangerTests : HostingTestBase
{
    private readonly List<RawTcpPeer> strangers = new();

    /// <summary>
    /// Registered before any stranger exists; the lambda reads the list only at the close, so it
    /// reaches those added later.
    /// </summary>
    public StrangerTests() => World.OnClose(() => strangers.ForEach(s => s.Dispose()));

    private RawTcpPeer Stranger(string from = "127.0.0.1")
    {
        var s = new RawTcpPeer(Listener.tcpServer!.Port, from);
        strangers.Add(s);
        return s;
    }

    /// <summary>A client with the game's handshake presenting the token; true when the server closed it without accepting it.</summary>
    private bool TurnedAway(string token)
    {
        var server = Listener.tcpServer!;
        int gone = 0;
        // A named local function, so that the finally block can detach the same handler it
        // attached. It counts every peer that leaves, so no other client may drop out during the
        // call.
        void Count(NetPeer p, NetWorker w) => gone++;
        server.playerDisconnected += Count;
        try
        {
            var client = Connect(server.Port, token);
            return PumpUntil(() => gone == 1) && !client.IsAccepted;
        }
        finally { server.playerDisconnected -= Count; }
    }

    [Fact]
    public void ABareConnectAndCloseBeforeAnyoneJoinedLeavesTheServerToItsPlayer()
    {
        var runner = HostMatch();
        int gone = 0;
        Listener.tcpServer!.playerDisconnected += (_, _) => gone++;
        Stranger().Socket.Close();
        // A count of one shows that the server has handled both the arrival and the departure; the
        // five seconds that follow give it time to end the match over them.
        Assert.True(PumpUntil(() => gone == 1), "the server never saw the stranger go");
        Host.RunSeconds(5);

        Assert.Equal(ChessGameState.WaitingForPayers, runner.currentState);
        Assert.False(runner.isQuiting);
        var player = Connect(Listener.tcpServer.Port, "the-player");
        Assert.True(PumpUntil(() => player.IsAccepted && runner.players.Count == 8), "the player got no seat");
        Assert.Equal("the-player", runner.players[0].connectionToken);
    }

    [Theory]
    // nine used to take every place
    [InlineData(9, 1)]
    // more than the handshake budget, from six addresses
    [InlineData(24, 6)]
    public void SilentStrangersCannotKeepASeatedPlayerFromComingBack(int count, int addresses)
    {
        var runner = HostMatch();
        int port = Listener.tcpServer!.Port;
        var player = Connect(port, "seat-token");
        Assert.True(PumpUntil(() => player.IsAccepted && runner.players.Count == 8), "the player got no seat");
        // The seat is kept by reference before the player leaves, so the check at the end can tell
        // the old seat from a new one with the same token.
        var seat = runner.players[0];
        runner.currentStateTimer = 3600; // the readiness wait must not hand the seat to a bot meanwhile
        player.Disconnect(true);
        // The server has to notice the loss before the strangers come, so that the return is tried
        // against a seat that really is disconnected.
        Assert.True(PumpUntil(() => !seat.playerNetwork!.IsConnected));

        for (int i = 0; i < count; i++) _ = Stranger($"127.0.0.{2 + i % addresses}").ReadFrame();
        var back = Connect(port, "seat-token");

        Assert.True(PumpUntil(() => back.IsAccepted && seat.playerNetwork!.IsConnected), "the player could not come back");
        Assert.Same(seat, runner.players[0]);
        Assert.True(seat.player!.isOnline);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ADedicatedServerTakesOnlyTheUserKeysItWasToldToExpect(bool fromTheEnvironment)
    {
        string[] flags = fromTheEnvironment ? Array.Empty<string>() : new[] { ServerLauncher.ExpectedKeysFlag, "key-of-ann,key-of-bob" };
        if (fromTheEnvironment)
        {
            // The blank after the comma is deliberate: the key must be admitted as "key-of-bob",
            // without it.
            Environment.SetEnvironmentVariable(ServerLauncher.ExpectedKeysVariable, "key-of-ann, key-of-bob");
            World.OnClose(() => Environment.SetEnvironmentVariable(ServerLauncher.ExpectedKeysVariable, null));
        }
        var runner = HostMatch(flags);
        int port = Listener.tcpServer!.Port;

        Assert.True(TurnedAway("anything-at-all"), "the stranger was not turned away");
        Assert.Empty(runner.players);

        // The second key of the list is used, which shows that the whole list was read and not
        // just its start.
        var bob = Connect(port, "key-of-bob");
        Assert.True(PumpUntil(() => bob.IsAccepted && runner.players.Count == 8), "an expected player got no seat");
        Assert.Equal("key-of-bob", runner.players[0].connectionToken);
    }

    /// <summary>
    /// Each case gives the list, the key that must still get in (null if none is left) and a text
    /// to be refused. In the second case the blanks around key-of-ann and the empty entry do no
    /// harm, while key/of/bob is refused. One bad key therefore does not void the good ones, and a
    /// list without a good key shuts everyone out instead of opening the server.
    /// </summary>
    [Theory]
    [InlineData("key-of-ann,not a key!", "key-of-ann", "not a key!")]
    [InlineData(" key-of-ann ,, key/of/bob", "key-of-ann", "key/of/bob")]
    [InlineData("<script>,../x", null, "<script>")]
    [InlineData(",", null, "")]
    public void AMalformedKeyIsRefusedWithAnErrorThatDoesNotShowIt(string list, string? admitted, string refused)
    {
        var runner = HostMatch(ServerLauncher.ExpectedKeysFlag, list);
        int port = Listener.tcpServer!.Port;

        Assert.True(Logged(LogLevel.Error, ServerLauncher.ExpectedKeysFlag));
        // Skipped for an empty text, which any log would contain.
        if (refused.Length > 0) Assert.False(World.Log.Contains(refused));
        Assert.True(TurnedAway(refused), "a malformed key got in");
        if (admitted == null)
        {
            Assert.True(Logged(LogLevel.Error, "nobody can join"));
            return;
        }
        var player = Connect(port, admitted);
        Assert.True(PumpUntil(() => player.IsAccepted && runner.players.Count == 8), "the good key got no seat");
    }

    [Fact]
    public void WithoutExpectedKeysTheServerTakesAnyToken()
    {
        var runner = HostMatch();
        // The counterpart to the lists above: without a list the authenticator is open, and a
        // token nobody announced gets a seat.
        Assert.True(((ChessUserAuthenticator)Listener.tcpServer!.Authenticator!).IsOpen);
        var player = Connect(Listener.tcpServer.Port, "whatever-a-local-client-made");
        Assert.True(PumpUntil(() => player.IsAccepted && runner.players.Count == 8));
    }

    [Fact]
    public void ADedicatedServerWritesNothingToThePlayersPreferences()
    {
        HostMatch("-bots", "3");

        // Storage and file are checked separately, since a value could be set in memory without
        // having been saved yet.
        Assert.False(TestRoot.Services.Storage!.HasKey(StorageKeys.Bots));
        Assert.False(File.Exists(Path.Combine(World.StoreFolder, Preferences.FileName)));
    }
}
