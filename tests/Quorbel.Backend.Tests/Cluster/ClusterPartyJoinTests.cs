using System.Text.Json;
using StackExchange.Redis;
using Xunit;
using static Quorbel.Backend.Tests.Cluster.ClusterTests;

namespace Quorbel.Backend.Tests.Cluster;

/// <summary>
/// Joins across two nodes on one Redis: a member joins a party whose home is the other node, and
/// one user's two sockets, one on each node, race to join two parties homed on different nodes.
/// Whatever the order, the user ends in exactly one of them, and Redis names that one.
/// </summary>
public sealed class ClusterPartyJoinTests
{
    private static async Task BefriendAsync(Player a, Player b)
    {
        await a.Live.EmitHandledAsync("sendFriendRequest", b.Code);
        await b.Live.NextAsync("friendRequestReceived");
        await b.Live.EmitHandledAsync("acceptFriendRequest", a.Code);
        await a.Live.NextAsync("friendUpdated", f => f.GetProperty("id").GetString() == b.Id.ToString());
    }

    private static async Task<string> PartyAsync(Player leader)
    {
        await leader.Live.EmitHandledAsync("createParty");
        return (await leader.Live.NextAsync("partyData")).GetProperty("key").GetString()!;
    }

    private static async Task WithinAsync(Func<Task<bool>> probe, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(Live.LiveTestClient.WaitSeconds);
        while (!await probe())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException(what);
            await Task.Delay(25);
        }
    }

    private static bool Lists(string? record, int userId) =>
        record != null && JsonDocument.Parse(record).RootElement.GetProperty("members").EnumerateArray()
            .Any(m => m.GetProperty("who").GetProperty("user").GetInt32() == userId);

    [ClusterFact]
    public async Task RacingJoinsOfOneUserOnTwoNodesEndInExactlyOneParty()
    {
        await using var nodes = await ClusterNodes.StartAsync("n1", "n2");
        await using var redis = await ConnectionMultiplexer.ConnectAsync(ClusterNodes.Redis!);
        var db = redis.GetDatabase();
        var one = await PlayerAsync(nodes["n1"]);
        var two = await PlayerAsync(nodes["n2"]);
        var b = await PlayerAsync(nodes["n1"]);
        await using var l1 = one.Live;
        await using var l2 = two.Live;
        await using var b1 = b.Live;
        await using var b2 = await Live.LiveTestClient.ConnectAsync(nodes["n2"].Address, b.Key);
        await BefriendAsync(one, b);
        await BefriendAsync(two, b);
        string p1 = await PartyAsync(one), p2 = await PartyAsync(two);

        for (int round = 0; round < 2; round++)
        {
            foreach (var leader in new[] { l1, l2 }) await leader.EmitHandledAsync("sendPartyInvite", b.Id.ToString());
            await b1.NextAsync("partyInviteReceived", i => i.GetProperty("key").GetString() == p2);
            await b2.NextAsync("partyInviteReceived", i => i.GetProperty("key").GetString() == p1);
            foreach (var live in new[] { l1, l2, b1, b2 }) live.TakeAll();

            // Each socket joins the party homed on the other node, both at once.
            await Task.WhenAll(b1.EmitHandledAsync("joinParty", p2), b2.EmitHandledAsync("joinParty", p1));
            await WithinAsync(async () => await Task.FromResult(l1.Pending().Contains("partyPlayerJoined") || l2.Pending().Contains("partyPlayerJoined")),
                "neither party took the user");
            // Redis runs the claims one after the other. A second one that also won would have joined
            // well within the life of the first one's claim, so once that claim has expired, both joins are over.
            await WithinAsync(async () => !await db.KeyExistsAsync(nodes.Prefix + "userclaim:" + b.Id), "the claim never expired");
            bool inOne = l1.Pending().Contains("partyPlayerJoined"), inTwo = l2.Pending().Contains("partyPlayerJoined");
            Assert.True(inOne ^ inTwo, $"round {round}: joined party one {inOne}, party two {inTwo}");
            string won = inOne ? p1 : p2, lost = inOne ? p2 : p1;
            var winner = inOne ? b2 : b1;
            var joined = await winner.NextAsync("partyData");
            Assert.Equal(won, joined.GetProperty("key").GetString());
            Assert.Equal(2, joined.GetProperty("players").GetArrayLength());
            Assert.Equal(won, (string?)await db.StringGetAsync(nodes.Prefix + "userparty:" + b.Id));
            Assert.True(Lists(await db.StringGetAsync(nodes.Prefix + "party:" + won), b.Id), "the winning party's record misses the user");
            Assert.False(Lists(await db.StringGetAsync(nodes.Prefix + "party:" + lost), b.Id), "the other party's record holds the user too");
            Assert.DoesNotContain("partyData", (inOne ? b1 : b2).Pending());

            // The winner leaves; the next round races from a user in no party.
            await winner.EmitHandledAsync("leaveParty");
            await (inOne ? l1 : l2).NextAsync("partyPlayerLeft");
            await winner.NextAsync("partyLeft");
        }
    }
}
