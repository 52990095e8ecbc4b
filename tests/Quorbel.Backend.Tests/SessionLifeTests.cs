/*
 * Checks how long user keys stay valid, using a clock the tests move by hand and several logins
 * from one device. LoginAsync gets a key and ValidAsync asks the backend whether it still works,
 * which itself counts as a use of the key. UntilAsync repeats a check whose outcome depends on
 * work done after a reply. The upgrade test turns a stored database back to an older schema
 * through ExecuteAsync and starts a backend on it again.
 */
using Microsoft.Data.Sqlite;
using Npgsql;
using Xunit;

namespace Quorbel.Backend.Tests;

/// <summary>User keys lapse unused, stay alive while used, and a login keeps only the user's newest few.</summary>
[Collection(BackendCollection.Name)]
public sealed class SessionLifeTests(BackendFixture fixture)
{
    public static IEnumerable<object[]> Providers() => BackendFixture.Providers();

    private static async Task<string> LoginAsync(BackendClient client, string device)
    {
        var reply = await client.PostAsync("/api/validate/device/" + device);
        Assert.True(reply.Success, reply.Body);
        return reply.Json.GetProperty("user").GetProperty("key").GetString()!;
    }

    /// <summary>
    /// Goes by the message, because this path answers a refused key with HTTP status 200.
    /// </summary>
    private static async Task<bool> ValidAsync(BackendClient client, string key) =>
        (await client.GetAsync("/api/user/" + key)).Message != "Unauthorized";

    private static async Task UntilAsync(Func<Task<bool>> condition)
    {
        // Uses real time, not the test's clock, which stands still while polling and would never
        // reach the deadline.
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(Live.LiveTestClient.WaitSeconds);
        while (!await condition())
        {
            Assert.True(DateTime.UtcNow < until, "the condition did not come true in time");
            await Task.Delay(20);
        }
    }

    [Theory, MemberData(nameof(Providers))]
    public async Task AKeyUsedWithinItsLifeLastsAndAnUnusedOneLapses(string provider)
    {
        var clock = new ManualTime(BackendFixture.Clock.Now);
        await using var host = await fixture.StartAsync(provider, o =>
        {
            o.Time = clock;
            o.SessionLife = TimeSpan.FromDays(30);
        });
        var client = new BackendClient(host);
        string idleDevice = "linux-idle-" + Guid.NewGuid().ToString("N");
        string used = await LoginAsync(client, "linux-used-" + Guid.NewGuid().ToString("N"));
        string idle = await LoginAsync(client, idleDevice);
        // Day 20 is within the 30 days for both keys, but just one of them is used here, which
        // starts its life anew.
        clock.Now += TimeSpan.FromDays(20);
        Assert.True(await ValidAsync(client, used));
        // 35 days after the logins: the key used 15 days ago lives (once its use, written off the
        // request's path, is in); the one never used since lapsed.
        clock.Now += TimeSpan.FromDays(15);
        await UntilAsync(() => ValidAsync(client, used));
        // Checked once and not polled, since an earlier check would have been a use and kept this
        // key alive.
        Assert.False(await ValidAsync(client, idle));
        // Session start refuses the same key with a real 401, unlike the user path.
        var start = await client.GetAsync("/api/session/start?userKey=" + idle + "&platform=linux&version=0.1.0");
        Assert.Equal(System.Net.HttpStatusCode.Unauthorized, start.Status);
        // A lapsed key's owner logs in again and finds its account.
        string again = await LoginAsync(client, idleDevice);
        Assert.True(await ValidAsync(client, again));
    }

    [Theory, MemberData(nameof(Providers))]
    public async Task ALoginKeepsTheUsersNewestKeysAndRevokesTheRest(string provider)
    {
        var client = fixture.Client(provider);
        string device = "linux-many-" + Guid.NewGuid().ToString("N");
        var keys = new List<string>();
        // Three logins more than are kept, so the keys at index 0 to 2 must be revoked and those
        // from 3 on must live.
        for (int i = 0; i < Rules.SessionKeys.KeptPerUser + 3; i++)
        {
            keys.Add(await LoginAsync(client, device));
            // Read once, so that the backend keeps the key beside the record it reads.
            Assert.True(await ValidAsync(client, keys[^1]));
        }
        for (int i = 0; i < keys.Count; i++)
            Assert.Equal(i >= 3, await ValidAsync(client, keys[i]));
    }

    [Theory, MemberData(nameof(Providers))]
    public async Task KeysStoredBeforeUsesWereRecordedKeepWorkingAfterTheUpgrade(string provider)
    {
        // Just one of the two is set, by provider. Both hosts get the same one, so the second
        // opens what the first stored.
        string? path = provider == BackendFixture.Sqlite ? fixture.NewSqlitePath() : null;
        string? database = provider == BackendFixture.Postgres ? await fixture.NewPostgresDatabaseAsync() : null;
        var clock = new ManualTime(BackendFixture.Clock.Now);
        string key;
        // The block disposes the first backend before its tables are altered and before the second
        // one opens the same database.
        await using (var before = await fixture.StartAsync(provider, o => o.Time = clock, path, database))
            key = await new BackendClient(before).NewUserAsync();
        // The database as the backend before this step left it: no record of uses, and a key made long ago.
        string[] downgrade =
        [
            "ALTER TABLE sessions DROP COLUMN \"UsedMs\"",
            "UPDATE sessions SET \"CreatedMs\" = 0",
            "DELETE FROM \"__EFMigrationsHistory\" WHERE \"MigrationId\" LIKE '%_SessionUse'",
        ];
        // Deleting the history row makes the migration count as not applied, so the next start has
        // to add the column again.
        foreach (string sql in downgrade) await ExecuteAsync(provider, path, database, sql);
        // With CreatedMs at 0 and another 40 days gone, the key would look long lapsed if its age
        // were taken from its creation.
        clock.Now += TimeSpan.FromDays(40);
        await using var after = await fixture.StartAsync(provider, o => o.Time = clock, path, database);
        Assert.True(await ValidAsync(new BackendClient(after), key));
    }

    /// <summary>
    /// Runs one statement past the backend. The path is a file name that is made into a connection
    /// string, while the database value already is one.
    /// </summary>
    private static async Task ExecuteAsync(string provider, string? path, string? database, string sql)
    {
        if (provider == BackendFixture.Sqlite)
        {
            await using var connection = new SqliteConnection("Data Source=" + path);
            await connection.OpenAsync();
            await using var command = new SqliteCommand(sql, connection);
            await command.ExecuteNonQueryAsync();
        }
        else
        {
            await using var connection = new NpgsqlConnection(database);
            await connection.OpenAsync();
            await using var command = new NpgsqlCommand(sql, connection);
            await command.ExecuteNonQueryAsync();
        }
    }
}
