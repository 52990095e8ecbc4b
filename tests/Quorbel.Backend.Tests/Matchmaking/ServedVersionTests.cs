using Quorbel.Backend.Tests.Live;
using Xunit;

namespace Quorbel.Backend.Tests.Matchmaking;

/// <summary>
/// A party searches with the client version its leader started the session with: one the backend
/// serves is queued; none, or one it does not serve, is refused with the cancelled search the party sees.
/// </summary>
[Collection(BackendCollection.Name)]
public sealed class ServedVersionTests(BackendFixture fixture)
{
    [Theory]
    [InlineData("0.1.0", true)]
    [InlineData(null, false)]
    [InlineData("9.9.9", false)]
    public async Task OnlyAServedClientVersionIsQueued(string? version, bool queued)
    {
        await using var host = await fixture.StartAsync(BackendFixture.Sqlite, o => o.MatchWaitLimit = TimeSpan.FromHours(1));
        var backend = new BackendClient(host);
        await using var live = await LiveTestClient.ConnectAsync(backend.Address, await backend.NewUserAsync(), version);
        await live.EmitHandledAsync("createParty");
        Assert.Equal(version ?? "", (await live.NextAsync("partyData")).GetProperty("version").GetString());

        await live.EmitHandledAsync("setReady", true);
        Assert.Equal("matchmaking", (await live.NextAsync("partyStateUpdated")).GetString());
        Assert.Equal(queued ? 1 : 0, host.Gateway.Matchmaking.Waiting);
        if (queued) return;
        Assert.Equal("waiting", (await live.NextAsync("partyStateUpdated")).GetString());
        Assert.False((await live.NextAsync("partyPlayerUpdated", p => !p.GetProperty("ready").GetBoolean())).GetProperty("ready").GetBoolean());
    }
}
