using Quorbel.Backend.Matchmaking;
using Quorbel.Backend.Tests.Live;
using Xunit;

namespace Quorbel.Backend.Tests.Matchmaking;

/// <summary>
/// Searches are bounded per user and per address: a user who keeps setting ready, or an address
/// that brings fresh accounts, is refused with the cancelled search its party sees, and nothing is queued.
/// </summary>
[Collection(BackendCollection.Name)]
public sealed class SearchLimitTests(BackendFixture fixture)
{
    [Fact]
    public void ARefusedSearchUsesNothingAndTheMinuteRenewsTheUsers()
    {
        var limits = new SearchLimits(perUser: 2, perAddress: 10);
        long t = 1_000_000;
        Assert.True(limits.TryUse([1, 2], ["a", "b"], t));
        Assert.True(limits.TryUse([1, 2], ["a", "b"], t + 1));
        // User 1 has used its minute: the party of 1 and 3 is refused, and 3 is not charged.
        Assert.False(limits.TryUse([1, 3], ["a", "c"], t + 2));
        Assert.True(limits.TryUse([3], ["c"], t + 3));
        Assert.True(limits.TryUse([3], ["c"], t + 4));
        Assert.False(limits.TryUse([3], ["c"], t + 5));
        long later = t + (long)SearchLimits.Window.TotalMilliseconds + 10;
        Assert.True(limits.TryUse([1, 3], ["a", "c"], later));
        // Users and addresses with nothing left in the window are forgotten.
        Assert.Equal(4, limits.Tracked);
    }

    [Fact]
    public void OneAddressSharesItsSearchesAmongItsAccounts()
    {
        var limits = new SearchLimits(perUser: 5, perAddress: 3);
        Assert.True(limits.TryUse([1, 2], ["10.0.0.1", "10.0.0.1"], 0));
        Assert.False(limits.TryUse([3, 4], ["10.0.0.1", "10.0.0.1"], 1));
        Assert.True(limits.TryUse([3], ["10.0.0.1"], 2));
        Assert.False(limits.TryUse([5], ["10.0.0.1"], 3));
        Assert.True(limits.TryUse([5], ["10.0.0.2"], 4));
    }

    private static async Task<LiveTestClient> AlonePartyAsync(BackendClient backend)
    {
        var live = await LiveTestClient.ConnectAsync(backend.Address, await backend.NewUserAsync());
        await live.EmitHandledAsync("createParty");
        await live.NextAsync("partyData");
        return live;
    }

    /// <summary>Ready: true when the party is in the queue, false when the search was refused (and so cancelled).</summary>
    private static async Task<bool> SearchAsync(LiveTestClient live, BackendHost host)
    {
        await live.EmitHandledAsync("setReady", true);
        Assert.Equal("matchmaking", (await live.NextAsync("partyStateUpdated")).GetString());
        if (host.Gateway.Matchmaking.Waiting == 0)
        {
            Assert.Equal("waiting", (await live.NextAsync("partyStateUpdated")).GetString());
            Assert.Contains("partyPlayerUpdated", live.Pending());
            Assert.False((await live.NextAsync("partyPlayerUpdated", p => !p.GetProperty("ready").GetBoolean())).GetProperty("ready").GetBoolean());
            return false;
        }
        await live.EmitHandledAsync("setReady", false);
        Assert.Equal("waiting", (await live.NextAsync("partyStateUpdated")).GetString());
        Assert.Equal(0, host.Gateway.Matchmaking.Waiting);
        return true;
    }

    [Fact]
    public async Task SettingReadyOverAndOverIsRefusedPerUserAndPerAddress()
    {
        await using var host = await fixture.StartAsync(BackendFixture.Sqlite, o =>
        {
            o.MatchWaitLimit = TimeSpan.FromHours(1);
            o.SearchesPerMinute = 2;
            o.AddressSearchesPerMinute = 3;
        });
        var backend = new BackendClient(host);
        await using var a = await AlonePartyAsync(backend);
        await using var b = await AlonePartyAsync(backend);

        Assert.True(await SearchAsync(a, host));
        Assert.True(await SearchAsync(a, host));
        Assert.False(await SearchAsync(a, host));
        // A new party is no way around the user's limit.
        await a.EmitHandledAsync("leaveParty");
        await a.NextAsync("partyLeft");
        await a.EmitHandledAsync("createParty");
        await a.NextAsync("partyData");
        Assert.False(await SearchAsync(a, host));

        // B has searched less than its own limit, but its address (loopback, as A's) is out of searches after one more.
        Assert.True(await SearchAsync(b, host));
        Assert.False(await SearchAsync(b, host));
        await using var fresh = await AlonePartyAsync(backend);
        Assert.False(await SearchAsync(fresh, host));
        Assert.Equal(0, host.Gateway.Matchmaking.Servers);
    }

    [Fact]
    public async Task RestartingASearchCountsAsASearchAndARefusedRestartLeavesTheQueue()
    {
        await using var host = await fixture.StartAsync(BackendFixture.Sqlite, o =>
        {
            o.MatchWaitLimit = TimeSpan.FromHours(1);
            o.SearchesPerMinute = 2;
        });
        await using var a = await AlonePartyAsync(new BackendClient(host));
        await a.EmitHandledAsync("setReady", true);
        Assert.Equal("matchmaking", (await a.NextAsync("partyStateUpdated")).GetString());
        await a.EmitHandledAsync("restartPartyMatchmaking");
        Assert.Equal(1, host.Gateway.Matchmaking.Waiting);
        Assert.DoesNotContain("partyStateUpdated", a.Pending());

        await a.EmitHandledAsync("restartPartyMatchmaking");
        Assert.Equal("waiting", (await a.NextAsync("partyStateUpdated")).GetString());
        Assert.Equal(0, host.Gateway.Matchmaking.Waiting);
    }
}
