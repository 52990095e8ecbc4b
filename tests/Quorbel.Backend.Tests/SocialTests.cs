/*
 * Calls the friend and party rules directly on the host's core, using HTTP only to create users
 * and read their records, so refusals arrive as ApiException and not as error replies. Each test
 * makes its own users for the given provider, changes their relations step by step and reads the
 * result back from the other person's side. The steps build on one another, so their order
 * matters.
 */
using Quorbel.Backend.Http;
using Quorbel.Backend.Rules;
using Xunit;

namespace Quorbel.Backend.Tests;

/// <summary>Friends and parties as the live channel drives them: the rules on a real database.</summary>
[Collection(BackendCollection.Name)]
public sealed class SocialTests(BackendFixture fixture)
{
    public static IEnumerable<object[]> Providers() => BackendFixture.Providers();

    /// <summary>
    /// Sets a random name through the friend-code route and takes the code from that reply. The key
    /// identifies the acting user in the rules, while the code is what others use to address them.
    /// </summary>
    private static async Task<(string key, string code)> NamedUserAsync(BackendClient client)
    {
        string key = await client.NewUserAsync();
        var reply = await client.PostAsync($"/api/user/{key}/friend-code/update", ("name", "P" + Random.Shared.Next(100000)));
        return (key, reply.Json.GetProperty("user").GetProperty("friend_code").GetString()!);
    }

    [Theory, MemberData(nameof(Providers))]
    public async Task AFriendRequestBecomesAFriendshipBothWays(string provider)
    {
        var client = fixture.Client(provider);
        var core = client.Host.Core;
        var (a, codeA) = await NamedUserAsync(client);
        var (b, codeB) = await NamedUserAsync(client);
        await Social.SendFriendRequestAsync(core, a, codeB);
        var refusal = await Assert.ThrowsAsync<ApiException>(() => Social.SendFriendRequestAsync(core, a, codeB));
        Assert.Equal("Already asked", refusal.Message);
        // Assert.Single also proves that the refused second request left no duplicate behind.
        Assert.Equal(codeA, Assert.Single(await Social.FriendRequestsAsync(core, b)).friend_code);
        await Social.AcceptFriendRequestAsync(core, b, codeA);
        Assert.Equal(codeB, Assert.Single(await Social.FriendsAsync(core, a)).friend_code);
        Assert.Equal(codeA, Assert.Single(await Social.FriendsAsync(core, b)).friend_code);
        // Accepting must use the request up, or it could be accepted again.
        Assert.Empty(await Social.FriendRequestsAsync(core, b));
        Assert.Equal("Cannot befriend yourself", (await Assert.ThrowsAsync<ApiException>(() => Social.SendFriendRequestAsync(core, a, codeA))).Message);
        // Deletion takes the numeric user id, unlike requests and acceptance, which take the
        // friend code. One side deletes, and the other side's list is checked, because the
        // friendship must end for both.
        int idB = (await client.UserAsync(b)).GetProperty("id").GetInt32();
        await Social.DeleteFriendAsync(core, a, idB);
        Assert.Empty(await Social.FriendsAsync(core, b));
    }

    [Theory, MemberData(nameof(Providers))]
    public async Task APartyHasOneLeaderAndAtMostEightPlayers(string provider)
    {
        var client = fixture.Client(provider);
        var core = client.Host.Core;
        var keys = new List<string>();
        for (int i = 0; i < 10; i++) keys.Add(await client.NewUserAsync());
        string party = await Social.CreatePartyAsync(core, keys[0], "normal");
        // The leader and six members fill seven places. Joining one at a time fixes the order,
        // with keys[1] directly after the leader, which the later checks depend on.
        foreach (string key in keys.Skip(1).Take(6)) await Social.JoinPartyAsync(core, key, party);
        // Three users compete for the eighth place. Each refusal is turned into its message,
        // because an exception would make WhenAll throw and hide the other outcomes.
        var race = await Task.WhenAll(keys.Skip(7).Select(async k =>
        {
            try { await Social.JoinPartyAsync(core, k, party); return "joined"; }
            catch (ApiException e) { return e.Message; }
        }));
        Assert.Single(race, r => r == "joined");
        Assert.All(race.Where(r => r != "joined"), r => Assert.Equal("Party is full", r));
        var view = await Social.PartyAsync(core, keys[1]);
        Assert.Equal(8, view!.players.Count);
        Assert.True(view.players[0].leader);
        int second = int.Parse(view.players[1].id!);
        Assert.Equal("Only the party leader can do that", (await Assert.ThrowsAsync<ApiException>(() => Social.KickFromPartyAsync(core, keys[1], second))).Message);
        await Social.LeavePartyAsync(core, keys[0]);
        view = await Social.PartyAsync(core, keys[1]);
        Assert.Equal(7, view!.players.Count);
        // When the leader leaves, leadership must pass on. The ready flag set by keys[1] next
        // appears on players[0], which shows that the earliest remaining member inherited it.
        Assert.True(view.players[0].leader);
        await Social.SetReadyAsync(core, keys[1], true);
        Assert.True((await Social.PartyAsync(core, keys[1]))!.players[0].ready);
        Assert.Null(await Social.PartyAsync(core, keys[0]));
    }
}
