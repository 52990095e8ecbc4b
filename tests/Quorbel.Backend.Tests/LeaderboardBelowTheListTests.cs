using Quorbel.Backend.Rules;
using Xunit;

namespace Quorbel.Backend.Tests;

[Collection(BackendCollection.Name)]
public sealed class LeaderboardBelowTheListTests(BackendFixture fixture)
{
    [Fact]
    public async Task APlayerBelowAFullListRanksBelowIt()
    {
        // The clock stands still, so the ranks snapshot taken by the first reply stays in use.
        var clock = new ManualTime(new DateTimeOffset(2026, 3, 2, 10, 0, 0, TimeSpan.Zero));
        await using var host = await fixture.StartAsync(BackendFixture.Sqlite, o => o.Time = clock);
        var client = new BackendClient(host);
        var others = new List<string>();
        for (int i = 0; i < Boards.LeaderboardSize; i++) others.Add(await client.NewUserAsync());
        string last = await client.NewUserAsync();
        async Task<System.Text.Json.JsonElement> Board() => (await client.GetAsync($"/api/leaderboard?userKey={last}&mode=normal&time=all")).Json;
        Assert.Equal(Boards.LeaderboardSize + 1, (await Board()).GetProperty("user").GetProperty("rank").GetInt32());

        // Everyone else passes the last player within the ranks snapshot's age: the list is full of
        // them, and the own rank, counted in the same reply, is below them all.
        foreach (string key in others) await host.Operator.GrantAsync(key, trophies: 10);
        var board = await Board();
        Assert.Equal(Boards.LeaderboardSize, board.GetProperty("players").GetArrayLength());
        Assert.All(board.GetProperty("players").EnumerateArray(), p => Assert.Equal(10, p.GetProperty("trophies").GetInt32()));
        Assert.Equal(Boards.LeaderboardSize + 1, board.GetProperty("user").GetProperty("rank").GetInt32());
    }
}
