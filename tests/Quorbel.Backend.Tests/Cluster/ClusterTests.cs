using System.Text.Json;
using Quorbel.Backend.Hosting;
using Quorbel.Backend.Tests.Live;
using StackExchange.Redis;
using Xunit;

namespace Quorbel.Backend.Tests.Cluster;

/// <summary>
/// Several backend processes on one PostgreSQL and one Redis: players on different nodes befriend
/// each other, party up and land in one match; a node that stops loses neither the party nor its
/// search; a match's results reach the accounts once, whichever node hears them; the matchmaker's
/// lease moves on when its node stops.
/// </summary>
public sealed class ClusterTests
{
    internal sealed record Player(string Key, string Code, int Id, LiveTestClient Live);

    internal static async Task<Player> PlayerAsync(ClusterNodes.Node node)
    {
        var (key, code, id) = await new NodeClient(node.Address).NewPlayerAsync();
        return new Player(key, code, id, await LiveTestClient.ConnectAsync(node.Address, key));
    }

    /// <summary>A on one node and B on another become friends and share a party that A leads; its key.</summary>
    internal static async Task<string> PartyAcrossNodesAsync(Player a, Player b)
    {
        await a.Live.EmitHandledAsync("sendFriendRequest", b.Code);
        Assert.Equal(a.Code, (await b.Live.NextAsync("friendRequestReceived")).GetProperty("friend_code").GetString());
        await b.Live.EmitHandledAsync("acceptFriendRequest", a.Code);
        var seenByA = await a.Live.NextAsync("friendUpdated", f => f.GetProperty("id").GetString() == b.Id.ToString());
        Assert.Equal("online", seenByA.GetProperty("status").GetString());
        await b.Live.NextAsync("friendUpdated", f => f.GetProperty("id").GetString() == a.Id.ToString());

        await a.Live.EmitHandledAsync("createParty");
        string key = (await a.Live.NextAsync("partyData")).GetProperty("key").GetString()!;
        await a.Live.EmitHandledAsync("sendPartyInvite", b.Id.ToString());
        var invite = await b.Live.NextAsync("partyInviteReceived");
        Assert.Equal(key, invite.GetProperty("key").GetString());
        await b.Live.EmitHandledAsync("joinParty", key);
        var joined = await b.Live.NextAsync("partyData");
        Assert.Equal(key, joined.GetProperty("key").GetString());
        Assert.Equal(2, joined.GetProperty("players").GetArrayLength());
        await a.Live.NextAsync("partyPlayerJoined");
        return key;
    }

    internal static async Task ReadyAsync(params Player[] players)
    {
        foreach (var p in players) await p.Live.EmitHandledAsync("setReady", true);
        foreach (var p in players) await p.Live.NextAsync("partyStateUpdated", s => s.GetString() == "matchmaking");
    }

    [ClusterFact]
    public async Task PlayersOnTwoNodesPartyUpLandInOneMatchAndItsResultsAreGrantedOnce()
    {
        await using var nodes = await ClusterNodes.StartAsync("n1", "n2");
        var a = await PlayerAsync(nodes["n1"]);
        var b = await PlayerAsync(nodes["n2"]);
        await using var la = a.Live;
        await using var lb = b.Live;
        await PartyAcrossNodesAsync(a, b);
        await ReadyAsync(a, b);

        var serverA = await a.Live.NextAsync("partyJoinServer");
        var serverB = await b.Live.NextAsync("partyJoinServer");
        Assert.Equal(ClusterNodes.FleetPort, serverA.GetProperty("port").GetInt32());
        Assert.Equal(serverA.GetProperty("ipv4").GetString(), serverB.GetProperty("ipv4").GetString());
        Assert.Equal(a.Id.ToString(), serverA.GetProperty("playerId").GetString());
        Assert.Equal(b.Id.ToString(), serverB.GetProperty("playerId").GetString());
        await a.Live.NextAsync("partyStateUpdated", s => s.GetString() == "ingame");

        // One allocation from the fleet for the one match, in the backend's namespace, with its token.
        var allocation = Assert.Single(nodes.Allocations);
        Assert.Equal("/apis/allocation.agones.dev/v1/namespaces/games/gameserverallocations", allocation.path);
        Assert.Equal("Bearer fleet-token", allocation.authorization);
        var spec = JsonDocument.Parse(allocation.body).RootElement.GetProperty("spec");
        Assert.Equal("quorbel-server", spec.GetProperty("selectors")[0].GetProperty("matchLabels").GetProperty("agones.dev/fleet").GetString());
        Assert.Equal("6", spec.GetProperty("metadata").GetProperty("annotations").GetProperty(ClusterGameServerAllocator.BotsAnnotation).GetString());
        Assert.DoesNotContain(a.Key, allocation.body);
        string session = spec.GetProperty("metadata").GetProperty("labels").GetProperty(ClusterGameServerAllocator.SessionLabel).GetString()!;

        // The fleet's server works its secret out of the session; it registers with one node and reports to both, twice.
        string secret = GameSessions.FleetSecret(ClusterNodes.ServerKey, session);
        var n1 = new NodeClient(nodes["n1"].Address);
        var n2 = new NodeClient(nodes["n2"].Address);
        var registration = await n2.PostAsync("/api/server/register", ("session_id", session), ("secret", secret), ("port", "7777"));
        Assert.Equal(2, registration.GetProperty("expected_players").GetInt32());
        await Assert.ThrowsAsync<InvalidOperationException>(() => n1.PostAsync("/api/server/register", ("session_id", session), ("secret", "wrong"), ("port", "7777")));
        // A's place, heard by the node that is not the party's home: both members see A out of the match.
        await n2.PostAsync("/api/server/result", ("session_id", session), ("secret", secret), ("userKey", a.Key), ("rank", "1"), ("totalPlayers", "8"), ("timePlayed", "600"), ("rounds", "20"));
        foreach (var member in new[] { a, b })
            await member.Live.NextAsync("partyPlayerUpdated", p => p.GetProperty("id").GetString() == a.Live.Id && !p.TryGetProperty("inMatch", out _));
        foreach (var node in new[] { n1, n2, n1 })
        {
            await node.PostAsync("/api/server/result", ("session_id", session), ("secret", secret), ("userKey", a.Key), ("rank", "1"), ("totalPlayers", "8"), ("timePlayed", "600"), ("rounds", "20"));
            await node.PostAsync("/api/server/result", ("session_id", session), ("secret", secret), ("userKey", b.Key), ("rank", "2"), ("totalPlayers", "8"), ("timePlayed", "600"), ("rounds", "20"));
        }
        // Both out of the match, whichever node heard their places: both members, on their own nodes, are back in the lobby.
        await a.Live.NextAsync("partyStateUpdated", s => s.GetString() == "waiting");
        await b.Live.NextAsync("partyStateUpdated", s => s.GetString() == "waiting");
        await n1.PostAsync("/api/server/end", ("session_id", session), ("secret", secret));

        Assert.Equal(MatchResults.TrophiesByRank[0], (await n2.UserAsync(a.Key)).GetProperty("trophy_road").GetProperty("trophies").GetInt32());
        Assert.Equal(MatchResults.TrophiesByRank[1], (await n1.UserAsync(b.Key)).GetProperty("trophy_road").GetProperty("trophies").GetInt32());
    }

    [ClusterFact]
    public async Task ANodeKilledMidSearchLosesNeitherThePartyNorItsMatch()
    {
        await using var nodes = await ClusterNodes.StartAsync(["n1", "n2"], matchWaitSeconds: 4);
        var a = await PlayerAsync(nodes["n1"]);
        var b = await PlayerAsync(nodes["n2"]);
        await using var lb = b.Live;
        string key = await PartyAcrossNodesAsync(a, b);
        await ReadyAsync(a, b);

        // The party's home goes, with A's socket; A comes back on the other node and asks for its party.
        nodes["n1"].Kill();
        await a.Live.DisposeAsync();
        // B's node takes the party over once it sees the home stopped, and shows it again.
        await b.Live.NextAsync("partyData", p => p.GetProperty("key").GetString() == key);
        await using var again = await LiveTestClient.ConnectAsync(nodes["n2"].Address, a.Key);
        await again.EmitHandledAsync("createParty");
        var party = await again.NextAsync("partyData", p => p.GetProperty("players").GetArrayLength() == 2);
        Assert.Equal(key, party.GetProperty("key").GetString());
        Assert.Contains(party.GetProperty("state").GetString(), new[] { "matchmaking", "connection", "ingame" });

        var serverA = await again.NextAsync("partyJoinServer");
        var serverB = await b.Live.NextAsync("partyJoinServer");
        Assert.Equal(serverA.GetProperty("port").GetInt32(), serverB.GetProperty("port").GetInt32());
        Assert.Equal(a.Id.ToString(), serverA.GetProperty("playerId").GetString());
        Assert.Single(nodes.Allocations);
    }

    [ClusterFact]
    public async Task TheMatchmakersLeaseMovesWhenItsNodeStops()
    {
        await using var nodes = await ClusterNodes.StartAsync("n1", "n2", "n3");
        await using var redis = await ConnectionMultiplexer.ConnectAsync(ClusterNodes.Redis!);
        var db = redis.GetDatabase();
        async Task<string> HolderAsync(Func<string, bool> wanted)
        {
            var deadline = DateTime.UtcNow.AddSeconds(20);
            while (DateTime.UtcNow < deadline)
            {
                string? holder = await db.StringGetAsync(nodes.Prefix + "lease");
                if (holder != null && wanted(holder)) return holder;
                await Task.Delay(50);
            }
            throw new TimeoutException("no node took the lease");
        }
        string first = await HolderAsync(_ => true);
        nodes[first].Kill();
        string second = await HolderAsync(h => h != first);
        Assert.Contains(second, new[] { "n1", "n2", "n3" });
        // A node stopped on purpose hands the lease on at once.
        nodes[second].Stop();
        Assert.Equal(0, nodes[second].Process.ExitCode);
        string third = await HolderAsync(h => h != first && h != second);
        Assert.NotEqual(first, third);

        // The last node matches alone: a party queued on it gets its server.
        var a = await PlayerAsync(nodes[third]);
        await using var la = a.Live;
        await a.Live.EmitHandledAsync("createParty");
        await a.Live.NextAsync("partyData");
        await ReadyAsync(a);
        await a.Live.NextAsync("partyJoinServer");
    }
}
