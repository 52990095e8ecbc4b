/*
 * Sends friend requests over a live connection and checks the refusal each one gets, then connects
 * as the other user to see what was stored. The host is started with a small share of requests per
 * user, so the limit is reached within a few tries. Both users first take a name over HTTP,
 * because the friend code used as the address comes back in that reply.
 */
using Quorbel.Backend.Gateway;
using Xunit;

namespace Quorbel.Backend.Tests.Live;

/// <summary>A friend request the gateway does not pass on is answered to its sender alone, with the reason, and stores nothing.</summary>
[Collection(BackendCollection.Name)]
public sealed class FriendRequestRefusalTests(BackendFixture fixture)
{
    private static async Task<string> NamedAsync(BackendClient backend, string key, string name) =>
        (await backend.PostAsync($"/api/user/{key}/friend-code/update", ("name", name))).Json.GetProperty("user").GetProperty("friend_code").GetString()!;

    [Fact]
    public async Task UnknownBadOwnAndOverTheShareRequestsSayWhyAndAskNobody()
    {
        await using var host = await fixture.StartAsync(BackendFixture.Sqlite, o => o.Gateway = o.Gateway with { RequestsPerUser = 3 });
        var backend = new BackendClient(host);
        string sender = await backend.NewUserAsync(), other = await backend.NewUserAsync();
        string own = await NamedAsync(backend, sender, "Asker" + Random.Shared.Next(100000));
        string target = await NamedAsync(backend, other, "Asked" + Random.Shared.Next(100000));
        await using var me = await LiveTestClient.ConnectAsync(host.Address, sender);

        // The order of the rows matters, as they all draw on one share: the same target code is
        // accepted the first time and over the limit the second.
        foreach (var (code, message) in new[]
        {
            ("Nobody" + Random.Shared.Next(100000) + "#0000", LiveGateway.FRIEND_NOT_FOUND),
            ("no-hash-here", LiveGateway.FRIEND_NOT_FOUND),
            (own, "Cannot befriend yourself"),
            (target, null),
            (target, LiveGateway.FRIEND_REQUESTS_LIMIT),
        })
        {
            await me.EmitHandledAsync("sendFriendRequest", code);
            // A null message marks the accepted request, for which no failure is awaited.
            if (message == null) continue;
            var failed = await me.NextAsync("friendRequestFailed");
            Assert.Equal(message, failed.GetProperty("message").GetString());
            Assert.Equal(code, failed.GetProperty("friend_code").GetString());
        }
        // Refused tries count against the share too: only the one good request within it reached the other side.
        await using var asked = await LiveTestClient.ConnectAsync(host.Address, other);
        // The other user connects only now, so the list shows what was stored while they were
        // away.
        var requests = await asked.NextAsync("friendRequests");
        Assert.Equal(1, requests.GetArrayLength());
        Assert.Equal(own, requests[0].GetProperty("friend_code").GetString());
    }
}
