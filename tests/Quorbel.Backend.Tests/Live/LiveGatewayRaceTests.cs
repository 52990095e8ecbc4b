using System.Text.Json;
using Quorbel.Backend.Gateway;
using Quorbel.Backend.Rules;
using Xunit;

namespace Quorbel.Backend.Tests.Live;

/// <summary>
/// Parties changed from many sockets at once: whatever the order the gateway meets the events in,
/// every member ends with the same party, one leader, at most eight players, and the queue holds
/// exactly the parties that are searching.
/// </summary>
[Collection(BackendCollection.Name)]
public sealed class LiveGatewayRaceTests(BackendFixture fixture)
{
    private sealed record Player(string Key, string Code, int Id, LiveTestClient Live) : IAsyncDisposable
    {
        public ValueTask DisposeAsync() => Live.DisposeAsync();
    }

    private Task<BackendHost> HostAsync() => fixture.StartAsync(BackendFixture.Sqlite, o =>
    {
        o.MatchWaitLimit = TimeSpan.FromHours(1);
        o.SearchesPerMinute = 100_000;
        o.AddressSearchesPerMinute = 100_000;
    });

    /// <summary>A leader and its friends, each on a live socket of its own.</summary>
    private static async Task<Player[]> FriendsOfLeaderAsync(BackendHost host, int count)
    {
        var backend = new BackendClient(host);
        var made = await Task.WhenAll(Enumerable.Range(0, count).Select(async _ =>
        {
            string key = await backend.NewUserAsync();
            var user = (await backend.PostAsync($"/api/user/{key}/friend-code/update", ("name", "R" + Random.Shared.Next(1_000_000)))).Json.GetProperty("user");
            return (key, code: user.GetProperty("friend_code").GetString()!, id: user.GetProperty("id").GetInt32());
        }));
        for (int i = 1; i < count; i++)
        {
            await Social.SendFriendRequestAsync(host.Core, made[0].key, made[i].code);
            await Social.AcceptFriendRequestAsync(host.Core, made[i].key, made[0].code);
        }
        return await Task.WhenAll(made.Select(async m => new Player(m.key, m.code, m.id, await LiveTestClient.ConnectAsync(host.Address, m.key))));
    }

    private static async Task<string> PartyWithInvitesAsync(Player leader, IEnumerable<Player> invited)
    {
        await leader.Live.EmitHandledAsync("createParty");
        string key = (await leader.Live.NextAsync("partyData")).GetProperty("key").GetString()!;
        foreach (var p in invited)
        {
            await leader.Live.EmitHandledAsync("sendPartyInvite", p.Id.ToString());
            await p.Live.NextAsync("partyInviteReceived");
        }
        return key;
    }

    /// <summary>The party the gateway holds for this socket now, or none.</summary>
    private static async Task<JsonElement?> PartyNowAsync(Player p)
    {
        // Two refreshes: whatever came before the first one's last social list is older; its party
        // record, when it has one, comes between that list and the second one's.
        await p.Live.EmitHandledAsync("refresh");
        await p.Live.EmitHandledAsync("refresh");
        var seen = new List<(string name, JsonElement payload)>();
        var until = DateTime.UtcNow.AddSeconds(LiveTestClient.WaitSeconds);
        while (seen.Count(e => e.name == "clanInvites") < 2)
        {
            Assert.True(DateTime.UtcNow < until, "the refreshes were not answered");
            await Task.Delay(5);
            seen.AddRange(p.Live.TakeAll());
        }
        int first = seen.FindIndex(e => e.name == "clanInvites");
        int second = seen.FindIndex(first + 1, e => e.name == "clanInvites");
        var party = seen.Skip(first).Take(second - first).Where(e => e.name == "partyData").ToList();
        // What came after the second list (its own party record) is no longer needed.
        return party.Count > 0 ? party[^1].payload : null;
    }

    private static string[] Ids(JsonElement party) =>
        party.GetProperty("players").EnumerateArray().Select(x => x.GetProperty("id").GetString()!).Order().ToArray();

    private static async Task DisposeAllAsync(IEnumerable<Player> players)
    {
        foreach (var p in players) await p.DisposeAsync();
    }

    [Fact]
    public async Task InviteesJoiningAndLeavingAtOnceLeaveOneConsistentPartyOfAtMostEight()
    {
        await using var host = await HostAsync();
        for (int round = 0; round < 3; round++)
        {
            var players = await FriendsOfLeaderAsync(host, 11);
            var leader = players[0];
            string key = await PartyWithInvitesAsync(leader, players.Skip(1));

            // Ten invitees for seven seats, all at once.
            await Task.WhenAll(players.Skip(1).Select(p => Task.Run(() => p.Live.EmitHandledAsync("joinParty", key))));
            var seen = await Task.WhenAll(players.Select(PartyNowAsync));
            var members = seen.OfType<JsonElement>().ToList();
            Assert.Equal(LiveGateway.MaxPartySize, members.Count);
            Assert.All(members, m => Assert.Equal(Ids(members[0]), Ids(m)));
            Assert.NotNull(seen[0]);

            // The leader and half the others leave at once: the rest still agree and one of them leads.
            var inParty = players.Where((_, i) => seen[i] != null).ToList();
            var leaving = inParty.Where((_, i) => i % 2 == 0).ToList();
            await Task.WhenAll(leaving.Select(p => Task.Run(() => p.Live.EmitHandledAsync("leaveParty"))));
            var staying = inParty.Except(leaving).ToList();
            var after = (await Task.WhenAll(staying.Select(PartyNowAsync))).Select(x => x!.Value).ToList();
            Assert.All(after, party => Assert.Equal(staying.Select(p => p.Live.Id).Order().ToArray(), Ids(party)));
            Assert.Single(after[0].GetProperty("players").EnumerateArray(), x => x.GetProperty("leader").GetBoolean());
            foreach (var p in leaving) Assert.Null(await PartyNowAsync(p));
            await DisposeAllAsync(players);
        }
    }

    [Fact]
    public async Task AnInvitationSentAsThePartyEmptiesLetsNoOneIntoAClosedParty()
    {
        await using var host = await HostAsync();
        for (int round = 0; round < 10; round++)
        {
            var players = await FriendsOfLeaderAsync(host, 4);
            var (leader, member, late) = (players[0], players[1], players[2]);
            string key = await PartyWithInvitesAsync(leader, [member]);
            await member.Live.EmitHandledAsync("joinParty", key);
            Assert.NotNull(await PartyNowAsync(member));

            // The leader invites while the party empties; the invited one joins as soon as it can.
            var late2 = players[3];
            await Task.WhenAll(
                Task.Run(async () =>
                {
                    await leader.Live.EmitHandledAsync("sendPartyInvite", late.Id.ToString());
                    await leader.Live.EmitHandledAsync("sendPartyInvite", late2.Id.ToString());
                    await leader.Live.EmitHandledAsync("leaveParty");
                }),
                Task.Run(() => member.Live.EmitHandledAsync("leaveParty")),
                Task.Run(async () =>
                {
                    for (int i = 0; i < 6; i++) await late.Live.EmitHandledAsync("joinParty", key);
                }));
            await late2.Live.EmitHandledAsync("joinParty", key);

            // The leaders are out. An invitee is in only if it joined before the party emptied, and
            // then the party lives on: the other invitee, asked before the leader left, joins it too.
            Assert.Null(await PartyNowAsync(leader));
            Assert.Null(await PartyNowAsync(member));
            var holders = new List<(Player who, JsonElement party)>();
            foreach (var p in new[] { late, late2 })
                if (await PartyNowAsync(p) is { } party) holders.Add((p, party));
            Assert.True(holders.Count is 0 or 2, $"{holders.Count} invitees hold the party");
            foreach (var (_, party) in holders)
            {
                Assert.Equal(key, party.GetProperty("key").GetString());
                Assert.Equal(holders.Select(h => h.who.Live.Id).Order().ToArray(), Ids(party));
            }

            // The leader is free to lead a new party.
            await leader.Live.EmitHandledAsync("createParty");
            Assert.NotEqual(key, (await leader.Live.NextAsync("partyData")).GetProperty("key").GetString());
            await DisposeAllAsync(players);
        }
    }

    [Fact]
    public async Task SocketsClosingWhileTheirPartiesStartSearchingLeaveTheQueueWithExactlyTheSearchingParties()
    {
        await using var host = await HostAsync();
        for (int round = 0; round < 4; round++)
        {
            // Three pairs at once, fewer than a match's seats: no match leaves the queue.
            var pairs = await Task.WhenAll(Enumerable.Range(0, 3).Select(async _ =>
            {
                var two = await FriendsOfLeaderAsync(host, 2);
                string key = await PartyWithInvitesAsync(two[0], [two[1]]);
                await two[1].Live.EmitHandledAsync("joinParty", key);
                await two[0].Live.EmitHandledAsync("setReady", true);
                return two;
            }));
            // The last member gets ready as the first one's socket closes.
            await Task.WhenAll(pairs.SelectMany(two => new[]
            {
                Task.Run(() => two[1].Live.EmitHandledAsync("setReady", true)),
                Task.Run(async () => await two[0].DisposeAsync()),
            }));
            foreach (var two in pairs) await two[1].Live.NextAsync("partyPlayerLeft");
            int searching = 0;
            foreach (var two in pairs)
            {
                var party = await PartyNowAsync(two[1]);
                Assert.NotNull(party);
                Assert.Equal([two[1].Live.Id], Ids(party.Value));
                if (party.Value.GetProperty("state").GetString() == "matchmaking") searching++;
                else Assert.Equal("waiting", party.Value.GetProperty("state").GetString());
            }
            Assert.Equal(searching, host.Gateway.Matchmaking.Waiting);

            // Once every socket is gone, so is every search.
            await DisposeAllAsync(pairs.Select(two => two[1]));
            var until = DateTime.UtcNow.AddSeconds(LiveTestClient.WaitSeconds);
            while ((host.Gateway.Matchmaking.Waiting > 0 || host.Gateway.SocketCount > 0) && DateTime.UtcNow < until) await Task.Delay(20);
            Assert.Equal(0, host.Gateway.Matchmaking.Waiting);
        }
    }
}
