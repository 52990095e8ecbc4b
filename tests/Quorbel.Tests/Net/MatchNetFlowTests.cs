/*
 * Plays the match's objects through an in-memory rig of one server and its clients, and checks
 * what each end received or holds. A typical test spawns a server object, sends through it, steps
 * the rig so that messages travel, then looks up the client's copy with rig.On; skipping the step
 * would leave the client in its earlier state. The Rec behaviours keep received calls in order,
 * which lets tests compare whole id sequences. The authenticator tests at the end use the rig for
 * accepted connections and call the authenticator directly for single handshake steps.
 */
using System.Numerics;
using Quorbel.Engine.Networking;
using Quorbel.Match;
using Quorbel.Players;

namespace Quorbel.Tests.Net;

/// <summary>How the match's objects travel: late joiners, proximity, reconnects, client writes.</summary>
public class MatchNetFlowTests
{
    [Fact]
    public void LateJoinerReplaysBufferedPlayerMessagesWithOnlyTheLatestReplaced()
    {
        using var rig = new MatchNetRig();
        var player = rig.Spawn<RecPlayer>(m => m.InstantiateChessPlayer());
        player.SendOnPlayerIndex(Receivers.OthersBuffered, 2);
        player.SendOnPlayerInit(Receivers.OthersBuffered, 100, false);
        player.SendOnPlayerMoney(Receivers.OthersBuffered, 2, 10);                  // plain at seat creation
        player.SendOnPlayerExperience(Receivers.OthersBuffered, 2);
        for (int round = 1; round <= 4; round++)
        {
            // Replacing removes the earlier buffered money call, the plain one included, and
            // queues the new one at the end of the buffer.
            player.SendOnPlayerMoney(Receivers.OthersBuffered, 2 + round, 1, replace: true);
            player.SendOnPlayerDrawerUpdate(Receivers.OthersBuffered, round, round, round, round, round);
            // Goes to whoever is connected and is not buffered, so its id, 15, must be missing
            // from what the late joiner gets.
            player.SendOnBattleSetup(Receivers.Others, 0, 2, false);                // live only
            player.SendOwnBattleEnded(Receivers.OthersBuffered, true, 2, 0, 1, round); // buffered, kept
        }
        var unit = rig.Spawn<RecUnit>(m => m.InstantiateChessUnit());
        unit.SendOnInitialSetup(Receivers.OthersBuffered, 12, 2, "7", 1, 3, new Vector2(-1, -1));
        unit.SendOnBoardIndex(Receivers.OthersBuffered, new Vector2(4, 3), -1);
        rig.Step();

        // The client joins after all sends, so whatever it receives comes from the buffer.
        rig.AddClient("late");
        var p = rig.On<RecPlayer>(0, player);
        // Index, init and experience keep their first places. Three round results follow, since
        // the money and drawer calls between them were replaced; round 4 then adds money (8),
        // drawer (11) and its own result (16).
        Assert.Equal(new[] { 5, 6, 9, 16, 16, 16, 8, 11, 16 }, p.Received.Select(r => r.Id));
        // Round 4 sent 2 + 4 = 6.
        Assert.Equal(6, p.Received.Single(r => r.Id == 8).Values[0].AsInt);   // the latest gold only
        Assert.Equal(4, p.Received.Single(r => r.Id == 11).Values[0].AsInt);
        var u = rig.On<RecUnit>(0, unit);
        Assert.Equal(new[] { 5, 7 }, u.Received.Select(r => r.Id));
        Assert.Equal("7", u.Received[0].Values[2].AsString);
    }

    /// <summary>
    /// Runs 300 rounds of buffered sends to show that the buffer grows only by the round results.
    /// The other kinds replace themselves, so a late joiner's replay stays short.
    /// </summary>
    [Fact]
    public void LateJoinerAfterManyRoundsGetsTheLatestStateAndOnlyTheRoundHistory()
    {
        using var rig = new MatchNetRig();
        var player = rig.Spawn<RecPlayer>(m => m.InstantiateChessPlayer());
        player.SendOnPlayerIndex(Receivers.OthersBuffered, 1);
        player.SendOnPlayerInit(Receivers.OthersBuffered, 100, true);
        var unit = rig.Spawn<RecUnit>(m => m.InstantiateChessUnit());
        unit.SendOnInitialSetup(Receivers.OthersBuffered, 12, 1, "7", 1, 3, new Vector2(-1, -1));
        const int Rounds = 300;
        // Each round's buffered sends, with the replace flags the match gives them.
        for (int round = 1; round <= Rounds; round++)
        {
            player.SendOnPlayerMoney(Receivers.OthersBuffered, round, 1, replace: true);
            player.SendOnPlayerExperience(Receivers.OthersBuffered, round, replace: true);
            player.SendOnPlayerDrawerUpdate(Receivers.OthersBuffered, round, round, round, round, round);
            player.SendOnPlayerDrawerLocked(Receivers.OthersBuffered, round % 2 == 0, replace: true);
            player.SendOnBattleSetMoney(Receivers.OthersBuffered, 0, round, round - 1, 0, 0, 0, 5, round);
            player.SendOnReceiveDamage(Receivers.OthersBuffered, 2, 1000 - 2 * round, replace: true);
            player.SendOnMakeDamageToEnemy(Receivers.OthersBuffered, 3, 900 - 3 * round, replace: true);
            player.SendOwnBattleEnded(Receivers.OthersBuffered, true, 1, (byte)(round % 3), 2, 2);
        }
        // Creates a unit with a buffered call and destroys it before anyone joins, to prove that
        // its buffer goes with it.
        var sold = rig.Spawn<RecUnit>(m => m.InstantiateChessUnit());
        sold.SendOnInitialSetup(Receivers.OthersBuffered, 13, 1, "8", 1, 4, new Vector2(-1, -1));
        sold.networkObject.Destroy();
        rig.Step();

        rig.AddClient("late");
        var p = rig.On<RecPlayer>(0, player);
        // The round results stay, one each; every other kind arrives once, with its latest value.
        Assert.Equal(Rounds, p.Received.Count(r => r.Id == ChessPlayerBehavior.RPC_OWN_BATTLE_ENDED));
        // The nine are index, init, money, experience, drawer update, drawer lock, battle money,
        // damage received and damage dealt.
        Assert.Equal(Rounds + 9, p.Received.Count);
        // Round r sent r % 3 as its third argument, so the replay must run 1, 2, 0, 1, 2, 0 and so
        // on, in the order of the rounds.
        Assert.Equal(Enumerable.Range(0, Rounds).Select(i => (byte)((i + 1) % 3)),
            p.Received.Where(r => r.Id == ChessPlayerBehavior.RPC_OWN_BATTLE_ENDED).Select(r => (byte)r.Values[2].AsInt));
        // Single throws on a second call with the same id, so each lookup also proves that older
        // values were dropped.
        int Last(int id, int arg) => p.Received.Single(r => r.Id == id).Values[arg].AsInt;
        Assert.Equal(Rounds, Last(ChessPlayerBehavior.RPC_ON_PLAYER_MONEY, 0));
        Assert.Equal(Rounds, Last(ChessPlayerBehavior.RPC_ON_PLAYER_EXPERIENCE, 0));
        Assert.Equal(Rounds, Last(ChessPlayerBehavior.RPC_ON_PLAYER_DRAWER_UPDATE, 4));
        // The last round, 300, is even, so the lock was sent as true.
        Assert.True(p.Received.Single(r => r.Id == ChessPlayerBehavior.RPC_ON_PLAYER_DRAWER_LOCKED).Values[0].AsBool);
        Assert.Equal(Rounds, Last(ChessPlayerBehavior.RPC_ON_BATTLE_SET_MONEY, 1));
        // 1000 - 2 * 300 = 400 here, and 900 - 3 * 300 = 0 for the damage dealt below.
        Assert.Equal(1000 - 2 * Rounds, Last(ChessPlayerBehavior.RPC_ON_RECEIVE_DAMAGE, 1));
        Assert.Equal(900 - 3 * Rounds, Last(ChessPlayerBehavior.RPC_ON_MAKE_DAMAGE_TO_ENEMY, 1));
        // The latest damage message comes after the latest damage dealt, as it was sent.
        var ids = p.Received.Select(r => r.Id).ToList();
        Assert.True(ids.IndexOf(ChessPlayerBehavior.RPC_ON_RECEIVE_DAMAGE) < ids.IndexOf(ChessPlayerBehavior.RPC_ON_MAKE_DAMAGE_TO_ENEMY));
        Assert.Equal(new[] { 5 }, rig.On<RecUnit>(0, unit).Received.Select(r => r.Id));
        // A destroyed object's calls are not replayed: it does not exist for the late joiner.
        Assert.DoesNotContain(rig.Clients[0].NetworkObjectList, o => o.NetworkId == sold.networkObject.NetworkId);
    }

    /// <summary>
    /// Seat 0 stands at cell (0, 0) and seat 1 at (2, 0), where the unit fights. Calls and field
    /// updates limited by proximity must reach seat 1 alone until seat 0's location is moved.
    /// </summary>
    [Fact]
    public void BattleTrafficReachesOnlyTheBoardsWatchers()
    {
        using var rig = new MatchNetRig();
        var seat0 = rig.AddClient("a");
        var seat1 = rig.AddClient("b");
        rig.PeerOf(seat0).ProximityLocation = new GridCell(0, 0);
        rig.PeerOf(seat1).ProximityLocation = new GridCell(2, 0);
        var unit = rig.Spawn<RecSimulated>(m => m.InstantiateChessUnitSimulated());
        unit.networkObject.ProximityLocation = new GridCell(2, 0); // fights on seat 1's board
        unit.SendOnMoveCell(unit.GetReceivers(), new Vector2(3, 2), 0.4f);
        unit.SendOnDamageHUD(Receivers.OthersProximityGrid, 50, 0, 3);
        // Sent to Others without the proximity limit, so this is the one call that both seats
        // hear.
        unit.SendOnAddRaceBonus(Receivers.Others, 1, 2);
        unit.networkObject.health = 420;
        rig.Step(10);
        var watcher = rig.On<RecSimulated>(1, unit);
        var other = rig.On<RecSimulated>(0, unit);
        Assert.Equal(new[] { 6, 15, 7 }, watcher.Received.Select(r => r.Id));
        Assert.Equal(new[] { 7 }, other.Received.Select(r => r.Id));
        Assert.Equal(420f, watcher.networkObject.health);
        // The field update is held back as well, so the distant copy keeps its starting health.
        Assert.Equal(0f, other.networkObject.health);

        // Seat 0 spectates seat 1's board.
        rig.PeerOf(seat0).ProximityLocation = new GridCell(2, 0);
        unit.SendOnTurnUnit(Receivers.OthersProximityGrid, true);
        // A new value marks the field dirty again, which produces an update that seat 0 is now
        // near enough to get.
        unit.networkObject.health = 300;
        rig.Step(10);
        Assert.Equal(17, other.Received.Last().Id);
        Assert.Equal(300f, other.networkObject.health);
    }

    /// <summary>
    /// The owner's client writes the position, the server limits it to the permitted area, and the
    /// other client receives the limited value.
    /// </summary>
    [Fact]
    public void BenchUnitPositionFromItsOwnerIsClampedAndRelayed()
    {
        using var rig = new MatchNetRig();
        var owner = rig.AddClient("a");
        rig.AddClient("b");
        var unit = rig.Spawn<RecUnit>(m => m.InstantiateChessUnit(0, new Vector3(3, 0, 2)));
        unit.networkObject.AssignOwnership(rig.PeerOf(owner));
        // The ownership change has to reach the client before it writes, or its copy would not yet
        // count as its own.
        rig.Step(3);
        var mine = rig.On<RecUnit>(0, unit);
        var theirs = rig.On<RecUnit>(1, unit);
        Assert.True(mine.networkObject.IsOwner);
        mine.networkObject.position = new Vector3(4, 0.5f, 1);
        rig.Step(10);
        // Compares the interpolation target, because position itself only moves towards it frame
        // by frame.
        Assert.Equal(new Vector3(4, 0.5f, 1), theirs.networkObject.positionInterpolation.target);
        // One bad value per axis and one good: X is far outside, Y is not a number, Z is ordinary.
        mine.networkObject.position = new Vector3(1e6f, float.NaN, -3);
        rig.Step(10);
        var max = ChessUnitNetworkObject.ClientAreaMax;
        // X is cut to the area's maximum, Y stays at the 0.5 sent before, and Z passes unchanged.
        Assert.Equal(new Vector3(max.X, 0.5f, -3), unit.networkObject.positionInterpolation.target);
        Assert.Equal(new Vector3(max.X, 0.5f, -3), theirs.networkObject.positionInterpolation.target);
    }

    /// <summary>
    /// Tries three destroy requests in turn: the owner before the sale, a stranger after it, and
    /// the owner after it. Only the last may succeed, so both ownership and the sale are required.
    /// </summary>
    [Fact]
    public void SoldUnitMayBeDestroyedByItsOwnerOnly()
    {
        using var rig = new MatchNetRig();
        var owner = rig.AddClient("a");
        var stranger = rig.AddClient("b");
        var unit = rig.Spawn<RecUnit>(m => m.InstantiateChessUnit());
        unit.networkObject.AssignOwnership(rig.PeerOf(owner));
        rig.Step(3);
        rig.On<RecUnit>(0, unit).networkObject.Destroy();
        rig.Step(3);
        Assert.False(unit.networkObject.IsDestroyed);
        // The sale is what changes the answer: the owner's same request was refused a moment
        // earlier.
        unit.SendOnSellUnit(Receivers.OthersBuffered);
        rig.On<RecUnit>(1, unit).networkObject.Destroy(); // not its own
        rig.Step(3);
        Assert.False(unit.networkObject.IsDestroyed);
        rig.On<RecUnit>(0, unit).networkObject.Destroy();
        rig.Step(3);
        Assert.True(unit.networkObject.IsDestroyed);
        // The destruction has to reach the other client too, not just the server and the owner.
        Assert.Empty(stranger.NetworkObjectList);
    }

    /// <summary>
    /// Connects twice with one token. The server must drop the first connection, accept the second,
    /// and let the accept handler pass the first peer's objects on.
    /// </summary>
    [Fact]
    public void ReconnectWithTheSameTokenClosesTheOldConnectionAndGetsTheObjects()
    {
        using var rig = new MatchNetRig();
        var first = rig.AddClient("seat-3-token");
        var firstPeer = rig.PeerOf(first);
        var player = rig.Spawn<RecPlayer>(m => m.InstantiateChessPlayer());
        var unit = rig.Spawn<RecUnit>(m => m.InstantiateChessUnit());
        player.networkObject.AssignOwnership(firstPeer);
        unit.networkObject.AssignOwnership(firstPeer);
        player.SendOnPlayerIndex(Receivers.OthersBuffered, 3);
        rig.Step(3);
        Assert.True(rig.On<RecPlayer>(0, player).networkObject.IsOwner);

        var events = new List<string>();
        rig.Server.playerDisconnected += (p, _) => events.Add($"gone {p.NetworkId}");
        // Subscribed before the second client connects, because the hand-over has to happen inside
        // the accept event.
        rig.Server.playerAccepted += (p, _) =>
        {
            events.Add($"accepted {p.NetworkId}");
            // What the runner's accept step does for a known token (the seat's hand-over).
            if (rig.Authenticator.GetConnectionTokenForPlayer(p) == "seat-3-token") rig.Server.HandOverOwnership(firstPeer, p);
        };
        bool firstLost = false;
        first.forcedDisconnect += _ => firstLost = true;

        var second = rig.AddClient("seat-3-token");
        var secondPeer = rig.PeerOf(second);
        rig.Step(5);
        // The old connection is reported gone before the new one is accepted, so a handler never
        // sees both holding the seat.
        Assert.Equal(new[] { $"gone {firstPeer.NetworkId}", $"accepted {secondPeer.NetworkId}" }, events);
        Assert.True(firstLost);
        Assert.False(firstPeer.IsConnected);
        Assert.Single(rig.Server.Players);
        Assert.Equal("seat-3-token", rig.Authenticator.GetConnectionTokenForPlayer(secondPeer));
        // The token now belongs to the new peer only; the old peer's entry is gone.
        Assert.Null(rig.Authenticator.GetConnectionTokenForPlayer(firstPeer));

        // Client index 1 is the second connection; index 0 is still the closed one.
        var p = rig.On<RecPlayer>(1, player);
        var u = rig.On<RecUnit>(1, unit);
        Assert.True(p.networkObject.IsOwner);
        Assert.True(u.networkObject.IsOwner);
        Assert.Equal(secondPeer, player.networkObject.Owner);
        Assert.Equal(new[] { 5 }, p.Received.Select(r => r.Id)); // the buffer rebuilt its state
    }

    [Fact]
    public void OwnershipChangeOnAHeldBackObjectIsReportedAfterItsStart()
    {
        using var rig = new MatchNetRig();
        // Does not wait for acceptance, so that HoldCreations is set before any object can arrive.
        var client = rig.AddClient("a", waitAccepted: false);
        client.HoldCreations = true; // as the menu does once bound
        Assert.True(rig.Host.RunUntil(() => client.IsAccepted, 2));
        var player = rig.Spawn<RecPlayer>(m => m.InstantiateChessPlayer());
        player.networkObject.AssignOwnership(rig.PeerOf(client));
        rig.Step(5);
        // The object has reached the client but is held, so the manager has no behaviour for it
        // yet.
        Assert.Null(rig.ClientManagers[0].FindBehaviour(player.networkObject.NetworkId));
        var seen = new List<string>();
        rig.ClientManagers[0].objectInitialized += (b, o) =>
        {
            seen.Add("initialized");
            // Attached only once the object is initialized, so "owned" shows up only if the
            // ownership change is reported after that moment. Reported earlier, it would be lost
            // to this listener.
            o.ownershipChanged += x => seen.Add(x.IsOwner ? "owned" : "not owned");
        };
        client.FlushCreateActions();
        Assert.Equal(new[] { "initialized", "owned" }, seen);
    }

    /// <summary>
    /// The client's factory has no contract for identity 2, and it must give up the connection
    /// instead of carrying on without the object.
    /// </summary>
    [Fact]
    public void UnknownIdentityFromAServerClosesTheClientConnection()
    {
        using var rig = new MatchNetRig();
        var client = rig.AddClient("a");
        bool lost = false;
        client.disconnected += _ => lost = true;
        // A server built from another contract announces identity 2.
        rig.ServerManager.SetTemplates(2, () =>
        {
            var go = new Quorbel.Engine.GameObject("foreign");
            go.AddComponent<ForeignBehaviour>();
            return go;
        });
        rig.ServerManager.InstantiateNetworkObject(2);
        rig.Step(5);
        Assert.True(lost);
        lock (rig.Log) Assert.Contains(rig.Log, l => l.Contains("unknown object identity 2"));
    }
}

/// <summary>
/// The smallest object a server can announce under identity 2. Its field and RPC tables are empty,
/// so the read, write and interpolation overrides have nothing to do.
/// </summary>
public sealed class ForeignObject : NetworkObject
{
    public static readonly NetObjectContract Description = new(2, "Foreign", Array.Empty<NetFieldEntry>(), Array.Empty<NetRpcEntry>());
    public ForeignObject(NetWorker networker, byte[]? metadata) : base(networker, Description, metadata) { }
    protected override void WriteFieldValue(int index, NetWriter writer) { }
    protected override void ReadFieldValue(int index, NetReader reader, FieldSource source) { }
    protected override void InterpolateFields() { }
    public override void SnapInterpolations() { }
}

/// <summary>
/// Lets the server spawn a ForeignObject through the usual path; with no RPCs declared, nothing has
/// to be dispatched.
/// </summary>
public sealed class ForeignBehaviour : NetworkBehavior
{
    protected override NetworkObject CreateNetworkObject(NetWorker networker, byte[]? metadata) => new ForeignObject(networker, metadata);
    protected override void AttachNetworkObject(NetworkObject obj) { }
    protected override void InvokeRpc(int rpcId, RpcArgs args) { }
}

public class ChessUserAuthenticatorTests
{
    [Fact]
    public void DifferentTokensGetSeparateEntries()
    {
        using var rig = new MatchNetRig();
        var a = rig.AddClient("token-a");
        var b = rig.AddClient("token-b");
        Assert.Equal("token-a", rig.Authenticator.GetConnectionTokenForPlayer(rig.PeerOf(a)));
        Assert.Equal("token-b", rig.Authenticator.GetConnectionTokenForPlayer(rig.PeerOf(b)));
        Assert.Equal(2, rig.Authenticator.authenticatedPlayers.Count);
    }

    [Fact]
    public void EmptyTokensAreRecordedAndTakeNothingOver()
    {
        using var rig = new MatchNetRig();
        var a = rig.AddClient("");
        var b = rig.AddClient("");
        Assert.True(a.IsAccepted);
        Assert.True(b.IsAccepted);
        Assert.Equal(2, rig.Server.Players.Count);
        Assert.Equal("", rig.Authenticator.GetConnectionTokenForPlayer(rig.PeerOf(b)));
    }

    /// <summary>
    /// A virtual peer is created without going through the handshake, so nothing was recorded for
    /// it, and the lookup answers null instead of throwing.
    /// </summary>
    [Fact]
    public void ConnectionWithoutHandshakeHasNoToken()
    {
        var auth = new ChessUserAuthenticator();
        var server = new NetServer(2, new InMemoryTransport());
        Assert.Null(auth.GetConnectionTokenForPlayer(server.CreateVirtualPeer(1000000003, "127.0.0.1:3")));
    }

    [Fact]
    public void ChallengeIsEmptyAndTheAnswerIsOneMappedString()
    {
        var auth = new ChessUserAuthenticator(() => "abc-123");
        var server = new NetServer(2, new InMemoryTransport());
        var peer = server.CreateVirtualPeer(5, "x");
        NetWriter? challenge = null;
        // The callbacks capture the writers, so the bytes can be checked without any connection.
        auth.IssueChallenge(server, peer, (_, w) => challenge = w, _ => { });
        Assert.Equal(0, challenge!.Length);
        NetWriter? answer = null;
        auth.AcceptChallenge(new NetClient(new InMemoryTransport()), new NetReader(Array.Empty<byte>()), w => answer = w, () => { });
        // The string travels as a four-byte little-endian length, here 7, followed by its UTF-8
        // bytes.
        Assert.Equal(new byte[] { 7, 0, 0, 0, (byte)'a', (byte)'b', (byte)'c', (byte)'-', (byte)'1', (byte)'2', (byte)'3' }, answer!.ToArray());
    }

    /// <summary>
    /// Three ways to be malformed: no length at all, a length of 9 with a single byte behind it,
    /// and a length of 1 with a byte left over.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { })]
    [InlineData(new byte[] { 9, 0, 0, 0, 1 })]
    [InlineData(new byte[] { 1, 0, 0, 0, 65, 66 })]
    public void UnreadableAnswerIsRejected(byte[] response)
    {
        var auth = new ChessUserAuthenticator();
        var server = new NetServer(2, new InMemoryTransport());
        var peer = server.CreateVirtualPeer(5, "x");
        bool accepted = false, rejected = false;
        auth.VerifyResponse(server, peer, new NetReader(response), _ => accepted = true, _ => rejected = true);
        Assert.False(accepted);
        Assert.True(rejected);
        // A refused answer must leave no entry behind for a later lookup to find.
        Assert.Empty(auth.authenticatedPlayers);
    }

    /// <summary>
    /// Connects twice with one random token, so that the messages of the take-over are searched as
    /// well as those of a first connection. Only the first four characters and an ellipsis may
    /// appear.
    /// </summary>
    [Fact]
    public void TokensAreNeverLoggedWhole()
    {
        using var rig = new MatchNetRig();
        string token = Guid.NewGuid().ToString();
        rig.AddClient(token);
        rig.AddClient(token);
        lock (rig.Log)
        {
            Assert.Contains(rig.Log, l => l.Contains(token[..4] + "…"));
            Assert.DoesNotContain(rig.Log, l => l.Contains(token));
        }
    }
}
