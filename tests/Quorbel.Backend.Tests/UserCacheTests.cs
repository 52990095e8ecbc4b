/*
 * Checks that user records kept in memory stay correct when data changes beneath them, for every
 * provider. The tests read a user first so that a record can be kept, then write through the
 * operator, the shop, a rename or a clan mate, and read again expecting the new value. The last
 * test runs a host of its own with a small budget, forcing records out while readers and writers
 * work at the same time.
 */
using Xunit;

namespace Quorbel.Backend.Tests;

/// <summary>GetUser answers from kept records: never a record older than the last write, and never more than the budget.</summary>
[Collection(BackendCollection.Name)]
public sealed class UserCacheTests(BackendFixture fixture)
{
    public static IEnumerable<object[]> Providers() => BackendFixture.Providers();

    private static int Trophies(System.Text.Json.JsonElement user) => user.GetProperty("trophy_road").GetProperty("trophies").GetInt32();

    /// <summary>
    /// The clan total is sent as a JSON string, not a number; GetString would throw on a number.
    /// </summary>
    private static string ClanTrophies(System.Text.Json.JsonElement user) => user.GetProperty("clans")[0].GetProperty("trophies").GetString()!;

    /// <summary>
    /// A user's record includes the trophies of their clan, so a write to one member must also
    /// outdate the records kept for the others.
    /// </summary>
    [Theory, MemberData(nameof(Providers))]
    public async Task AClanMatesTrophiesReachTheOthersKeptRecords(string provider)
    {
        var client = fixture.Client(provider);
        string leader = await client.NewUserAsync(), member = await client.NewUserAsync();
        var created = await client.PostAsync($"/api/clan/create?userKey={leader}",
            ("tag", "U" + Random.Shared.Next(10000, 99999)), ("name", "Kept Records"), ("description", ""), ("privacy", "public"), ("avatarName", "icon_clan_crown"));
        Assert.True(created.Success, created.Body);
        string clanId = created.Json.GetProperty("clan").GetProperty("id").GetString()!;
        Assert.True((await client.PostAsync($"/api/clan/{clanId}/join?userKey={member}")).Success);
        // Besides checking the starting total, this read gives the cache a leader record holding
        // "0", which the next write has to displace.
        Assert.Equal("0", ClanTrophies(await client.UserAsync(leader)));

        // A value rule (as a match result) changes the member's trophies.
        await client.Host.Operator.GrantAsync(member, trophies: 40);
        Assert.Equal("40", ClanTrophies(await client.UserAsync(leader)));
        // The operator's correction writes outside the value rules.
        int memberId = (await client.UserAsync(member)).GetProperty("id").GetInt32();
        // Sets the trophies to 15 instead of adding to the 40, so the clan total must fall to 15,
        // not rise to 55.
        await client.Host.Operator.SetTrophiesAsync(memberId, 15);
        var leaderRecord = await client.UserAsync(leader);
        Assert.Equal("15", ClanTrophies(leaderRecord));
        // The leader still has 0 trophies, so the clan's 15 can only come from the member.
        Assert.Equal(0, Trophies(leaderRecord));
        Assert.Equal(15, Trophies(await client.UserAsync(member)));
    }

    [Theory, MemberData(nameof(Providers))]
    public async Task EveryWriteIsSeenByTheNextRead(string provider)
    {
        var client = fixture.Client(provider);
        string key = await client.NewUserAsync();
        // Reading before the first write matters: without a record already kept, a missing
        // invalidation would go unnoticed.
        var before = await client.UserAsync(key);
        await client.Host.Operator.GrantAsync(key, coins: 7, gems: 300);
        var granted = await client.UserAsync(key);
        Assert.Equal((before.GetProperty("coins").GetInt32() + 7, before.GetProperty("gems").GetInt32() + 300),
            (granted.GetProperty("coins").GetInt32(), granted.GetProperty("gems").GetInt32()));

        var bought = await client.PostAsync($"/api/user/{key}/buy", ("packId", "2"), ("quantity", "1"));
        Assert.True(bought.Success, bought.Body);
        var after = await client.UserAsync(key);
        // The purchase reply and the following read must agree, so the read cannot come from a
        // record kept before the sale.
        Assert.Equal(bought.Json.GetProperty("user").GetProperty("gems").GetInt32(), after.GetProperty("gems").GetInt32());
        Assert.Contains(after.GetProperty("packs").EnumerateArray(), p => p.GetProperty("pack_id").GetInt32() == 2 && p.GetProperty("quantity").GetInt32() >= 1);

        var renamed = await client.PostAsync($"/api/user/{key}/friend-code/update", ("name", "Fresh_Name"));
        Assert.True(renamed.Success, renamed.Body);
        Assert.Equal("Fresh_Name", (await client.UserAsync(key)).GetProperty("name").GetString());
    }

    [Theory, MemberData(nameof(Providers))]
    public async Task MoreUsersThanTheCacheHoldsAreEachAnsweredWithTheirOwnRecord(string provider)
    {
        // A separate host is started because the 1 MB budget must not affect other tests; it is
        // disposed when the test ends.
        await using var host = await fixture.StartAsync(provider, o => o.UserCacheMegabytes = 1);
        var client = new BackendClient(host);
        var keys = new List<string>();
        for (int i = 0; i < 1300; i++) keys.Add(await client.NewUserAsync());
        var ids = new Dictionary<string, int>();
        foreach (string key in keys) ids[key] = (await client.UserAsync(key)).GetProperty("id").GetInt32();
        // Two users answered with the same record would make the number of distinct ids smaller
        // than the number of keys.
        Assert.Equal(keys.Count, ids.Values.Distinct().Count());
        var (count, bytes) = host.CachedUserRecords;
        Assert.True(bytes <= 1024 * 1024, $"{bytes} B kept");
        // At least one record must be kept, so the cache is in use, and at most 1299 of the 1300,
        // so the budget really pushed some out.
        Assert.InRange(count, 1, keys.Count - 1);

        // Readers of every user while writers grant coins: afterwards every record holds every grant.
        var targets = keys.Take(16).ToList();
        var start = new Dictionary<string, int>();
        foreach (string key in targets) start[key] = (await client.UserAsync(key)).GetProperty("coins").GetInt32();
        const int Grants = 12;
        using var stop = new CancellationTokenSource();
        // ToList starts the eight readers at once; left lazy, they would not start until WhenAll,
        // after the cancellation. Reader r begins at index r and steps by 7, which shares no
        // factor with 1300, so it passes every user before repeating.
        var readers = Enumerable.Range(0, 8).Select(r => Task.Run(async () =>
        {
            for (int i = r; !stop.IsCancellationRequested; i = (i + 7) % keys.Count)
                Assert.Equal(ids[keys[i]], (await client.UserAsync(keys[i])).GetProperty("id").GetInt32());
        })).ToList();
        await Task.WhenAll(targets.Select(key => Task.Run(async () =>
        {
            for (int g = 0; g < Grants; g++)
            {
                await host.Operator.GrantAsync(key, coins: 1);
                // Reading straight after each grant invites the cache to keep the record again
                // between two writes, where a stale copy could slip in.
                await client.UserAsync(key);
            }
        })));
        // The readers loop until the token is cancelled, so this must come before awaiting them.
        // Awaiting them then brings out any failed assertion inside their tasks.
        stop.Cancel();
        await Task.WhenAll(readers);
        // Each target received 12 grants of one coin, so a lost grant or a stale record shows as a
        // smaller sum.
        foreach (string key in targets)
            Assert.Equal(start[key] + Grants, (await client.UserAsync(key)).GetProperty("coins").GetInt32());
    }
}
