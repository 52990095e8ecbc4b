/*
 * Exercises session start, device login, user keys, error replies and the game data download over
 * HTTP, on each database provider unless a test is a plain Fact. Tests usually take the fixture's
 * client and create their own user or device, so they don't depend on each other's accounts. Those
 * that set options, restart the backend or compete for its file start hosts of their own and
 * dispose them. Two tables of requests feed the error tests, and StoredKeyHashesAsync reads the
 * database directly to see what was really saved.
 */
using System.Net;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Data.Sqlite;
using Npgsql;
using Quorbel.Backend.Content;
using Quorbel.Contracts;
using Xunit;

namespace Quorbel.Backend.Tests;

[Collection(BackendCollection.Name)]
public sealed class SessionTests(BackendFixture fixture)
{
    public static IEnumerable<object[]> Providers() => BackendFixture.Providers();

    [Theory, MemberData(nameof(Providers))]
    public async Task SessionStartWithoutKeyCarriesTheCatalogueExtras(string provider)
    {
        // An empty userKey is a valid start without a user, so the reply succeeds and still
        // carries config and extras.
        var reply = await fixture.Client(provider).GetAsync("/api/session/start?userKey=&platform=linux&version=0.1.0");
        Assert.True(reply.Success, reply.Body);
        var config = reply.Json.GetProperty("config");
        Assert.False(config.GetProperty("force_update").GetBoolean());
        var extra = reply.Json.GetProperty("extra");
        foreach (string rarity in CatalogueSeed.Rarities)
        {
            // The levels are property names, so they are looked up as strings. Having 13 but not
            // 14 pins the top level for each rarity.
            var levels = extra.GetProperty("card_levels").GetProperty(rarity);
            Assert.True(levels.TryGetProperty("2", out _));
            Assert.True(levels.TryGetProperty("13", out _));
            Assert.False(levels.TryGetProperty("14", out _));
        }
        var arenas = extra.GetProperty("arena_mapping").EnumerateArray().ToList();
        // Compares order as well as content: the ids must come as 1 to 8.
        Assert.Equal(Enumerable.Range(1, 8), arenas.Select(a => a.GetProperty("arena_id").GetInt32()));
        // The last arena has no upper end, and the field is left out rather than sent as null.
        Assert.False(arenas[^1].TryGetProperty("max", out _));
        // Neighbouring ranges meet without gap or overlap: if the second arena began at 300, the
        // first would end at 299.
        Assert.Equal(arenas[1].GetProperty("min").GetInt32() - 1, arenas[0].GetProperty("max").GetInt32());
        // One entry for each of the eight arenas.
        Assert.Equal(8, extra.GetProperty("arena_chests").GetProperty("chest-shop1").EnumerateObject().Count());
    }

    [Theory, MemberData(nameof(Providers))]
    public async Task AnOlderClientMustUpdate(string provider)
    {
        // 0.0.9 is below the 0.1.0 that the test above starts with unforced. The reply still has
        // its config, since the client learns from it that it must update.
        var reply = await fixture.Client(provider).GetAsync("/api/session/start?userKey=&platform=linux&version=0.0.9");
        Assert.True(reply.Json.GetProperty("config").GetProperty("force_update").GetBoolean());
    }

    [Theory, MemberData(nameof(Providers))]
    public async Task SessionStartWithAnUnknownKeyIsUnauthorized(string provider)
    {
        // Thirty-two hex letters have the form of a real key, so this is refused as unknown and
        // not as malformed.
        var reply = await fixture.Client(provider).GetAsync("/api/session/start?userKey=" + new string('a', 32) + "&platform=linux&version=0.1.0");
        Assert.Equal(HttpStatusCode.Unauthorized, reply.Status);
        Assert.Equal("Unauthorized", reply.Reason);
        // Compares the whole body, so an added field or a changed order fails too.
        Assert.Equal("{\"status\":\"error\",\"message\":\"Unauthorized\"}", reply.Body);
    }

    [Theory, MemberData(nameof(Providers))]
    public async Task DeviceLoginMakesTheAccountOnceAndFindsItAgain(string provider)
    {
        var client = fixture.Client(provider);
        // A fresh device id makes sure that the first login really creates the account.
        string device = "linux-" + Guid.NewGuid().ToString("N");
        var first = await client.PostAsync("/api/validate/device/" + device);
        var second = await client.PostAsync("/api/validate/device/" + device);
        Assert.True(first.Json.GetProperty("firstLogin").GetBoolean());
        Assert.False(second.Json.GetProperty("firstLogin").GetBoolean());
        var a = first.Json.GetProperty("user");
        var b = second.Json.GetProperty("user");
        Assert.Equal(a.GetProperty("id").GetInt32(), b.GetProperty("id").GetInt32());
        // The second login finds the same account but hands out a new key.
        Assert.NotEqual(a.GetProperty("key").GetString(), b.GetProperty("key").GetString());
        // Both keys stay valid: each login is its own session.
        Assert.Equal(a.GetProperty("id").GetInt32(), (await client.UserAsync(a.GetProperty("key").GetString()!)).GetProperty("id").GetInt32());
        Assert.Equal(a.GetProperty("id").GetInt32(), (await client.UserAsync(b.GetProperty("key").GetString()!)).GetProperty("id").GetInt32());
    }

    [Theory, MemberData(nameof(Providers))]
    public async Task ANewUserStartsWithTheStartingValues(string provider)
    {
        var client = fixture.Client(provider);
        string key = await client.NewUserAsync();
        var user = await client.UserAsync(key);
        Assert.Equal(key, user.GetProperty("key").GetString());
        // Other tests do their sums from these amounts, for example 500 + 200 = 700 coins after a
        // tutorial reward, so a change here moves their numbers too.
        Assert.Equal(500, user.GetProperty("coins").GetInt32());
        Assert.Equal(100, user.GetProperty("gems").GetInt32());
        Assert.Equal(1, user.GetProperty("level").GetInt32());
        // A guest's own friend code is present but empty, not missing.
        Assert.Equal("", user.GetProperty("friend_code").GetString());
        Assert.Empty(user.GetProperty("trophy_road").GetProperty("claimed_milestones").EnumerateArray());
        Assert.Equal(1, user.GetProperty("battle_passes")[0].GetProperty("pass_id").GetInt32());
        Assert.Equal("3", user.GetProperty("created").GetProperty("timezone_type").GetString());
        // The field must be absent altogether; a null value would fail as well.
        Assert.False(user.TryGetProperty("email", out _));
    }

    [Theory, MemberData(nameof(Providers))]
    public async Task GuestsShowFullNamesThatTellThemApart(string provider)
    {
        var client = fixture.Client(provider);
        var names = new List<string>();
        for (int i = 0; i < 12; i++)
        {
            var user = await client.UserAsync(await client.NewUserAsync());
            // Builds the shown name from the two fields of the reply with the shared contract
            // code, so the check covers what a player would read.
            names.Add(FriendCodeNames.FullName(user.GetProperty("friend_code").GetString(), user.GetProperty("name").GetString()));
        }
        // The number has at least four digits and may grow longer, so the pattern sets no upper
        // limit.
        Assert.All(names, n => Assert.Matches("^Player#[0-9]{4,}$", n));
        Assert.Equal(names.Count, names.Distinct().Count());
    }

    [Theory, MemberData(nameof(Providers))]
    public async Task KeysAreStoredOnlyAsTheirHash(string provider)
    {
        var client = fixture.Client(provider);
        string key = await client.NewUserAsync();
        Assert.Matches("^[0-9a-f]{32}$", key);
        var stored = await StoredKeyHashesAsync(provider);
        // The hash is taken over the key's 32 ASCII characters, not over the 16 bytes they spell
        // as hex. The result is in upper case to match what the queries below return.
        Assert.Contains(Convert.ToHexString(SHA256.HashData(Encoding.ASCII.GetBytes(key))), stored);
        // The stored values arrive as hex, so a leaked key could show in two ways: its 16 decoded
        // bytes would read as the key itself, and its ASCII text would read as the hex of those
        // characters. Both are ruled out for all rows.
        Assert.DoesNotContain(stored, s => s.Contains(key, StringComparison.OrdinalIgnoreCase) || s.Contains(Convert.ToHexString(Encoding.ASCII.GetBytes(key))));
    }

    /// <summary>
    /// Reads the hash column straight from the database file or server of the fixture's backend,
    /// for all sessions and not just the caller's.
    /// </summary>
    private async Task<List<string>> StoredKeyHashesAsync(string provider)
    {
        var hashes = new List<string>();
        if (provider == BackendFixture.Sqlite)
        {
            await using var connection = new SqliteConnection("Data Source=" + fixture.SqlitePathOf(provider));
            await connection.OpenAsync();
            // SQLite's hex gives upper case.
            await using var command = new SqliteCommand("SELECT hex(\"KeyHash\") FROM sessions", connection);
            await using var reader = await command.ExecuteReaderAsync();
            while (await reader.ReadAsync()) hashes.Add(reader.GetString(0));
        }
        else
        {
            await using var connection = new NpgsqlConnection(fixture.PostgresOf(provider));
            await connection.OpenAsync();
            // PostgreSQL's encode gives lower case, so upper brings both providers to the same
            // form.
            await using var command = new NpgsqlCommand("SELECT upper(encode(\"KeyHash\", 'hex')) FROM sessions", connection);
            await using var reader = await command.ExecuteReaderAsync();
            while (await reader.ReadAsync()) hashes.Add(reader.GetString(0));
        }
        return hashes;
    }

    /// <summary>
    /// Each row holds method, path, expected status and message; WithProviders supplies the
    /// provider that the test takes as its first argument. The paths with dots, plain or
    /// percent-encoded, must be refused as invalid rather than resolved.
    /// </summary>
    public static IEnumerable<object[]> BadRequests() => BackendFixture.WithProviders(
    [
        ["GET", "/api/user/not-a-key", 200, "Unauthorized"],
        ["GET", "/api/user/" + new string('0', 32), 200, "Unauthorized"],
        ["GET", "/api/session/start?userKey=&platform=amiga&version=0.1.0", 400, "Invalid platform"],
        ["GET", "/api/session/start?userKey=&platform=linux&version=1.x", 400, "Invalid version"],
        ["GET", "/api/nowhere", 404, "Not found"],
        ["DELETE", "/api/news/recent", 405, "Method not allowed"],
        ["GET", "/api/data/game?version=9.9.9", 404, "Game data not found"],
        ["GET", "/api/data/units?version=9.9.9", 404, "Units data not found"],
        ["GET", "/api/profile/abc", 404, "Not found"],
        ["GET", "/api/profile/999999", 404, "User not found"],
        ["GET", "/api/data/units/..%2F..%2Fetc%2Fpasswd", 400, "Invalid path"],
        ["GET", "/api/user/../../etc/passwd", 400, "Invalid path"],
        ["GET", "/api/clan/search/%2E%2E", 400, "Invalid path"],
        ["GET", "/api/assets/bundle/..%2F..%2Fbackend.db", 400, "Invalid path"],
        ["GET", "/api/assets/bundle/Units", 404, "Bundle not found"],
        ["POST", "/api/validate/facebook/token", 400, "Facebook login is not available"],
        ["POST", "/api/validate/steam", 400, "Missing field ticket"],
        ["POST", "/api/validate/device/short", 400, "Invalid field deviceId"],
    ]);

    [Theory, MemberData(nameof(BadRequests))]
    public async Task BadRequestsGetTheErrorShapeAndTheirCode(string provider, string method, string path, int status, string message)
    {
        // Sent raw because a normal Uri would fold "/../" away before sending, and the backend
        // would never see the path under test.
        var reply = await fixture.Client(provider).RawAsync(method, path);
        Assert.Equal(status, (int)reply.Status);
        // A refused user key is the error status in an OK reply; an HTTP error carries its message as its reason.
        Assert.Equal(status == 200 ? "OK" : message, reply.Reason);
        Assert.Equal("error", reply.Json.GetProperty("status").GetString());
        Assert.Equal(message, reply.Message);
        // Lines of a .NET stack trace begin this way, so no exception details may reach the
        // client.
        Assert.DoesNotContain("   at ", reply.Body);
    }

    /// <summary>
    /// Each row holds content type, body and expected message. A null body stands for the chunked
    /// request that the test writes itself.
    /// </summary>
    public static IEnumerable<object[]> MalformedBodies() => BackendFixture.WithProviders(
    [
        // A multipart body that ends before its closing boundary.
        ["multipart/form-data; boundary=QB", "--QB\r\nContent-Disposition: form-data; name=\"events\"\r\n\r\n[]", "Invalid form"],
        // A multipart body under another boundary than its header names.
        ["multipart/form-data; boundary=QB", "--XY\r\nContent-Disposition: form-data; name=\"events\"\r\n\r\n[]\r\n--XY--\r\n", "Invalid form"],
        // A lone surrogate escape in a name and in a property.
        ["application/x-www-form-urlencoded", "events=" + Uri.EscapeDataString("[{\"kind\":\"design\",\"name\":\"a\\ud800\"}]"), "Invalid field events"],
        ["application/x-www-form-urlencoded", "events=" + Uri.EscapeDataString("[{\"kind\":\"design\",\"name\":\"a\",\"properties\":{\"\\udc00\":\"x\"}}]"), "Invalid field events"],
        // A chunk size past 2^64.
        ["application/x-www-form-urlencoded", null!, "Invalid form"],
    ]);

    [Theory, MemberData(nameof(MalformedBodies))]
    public async Task MalformedBodiesAreBadRequestsInTheErrorShape(string provider, string contentType, string? body, string message)
    {
        var client = fixture.Client(provider);
        string key = await client.NewUserAsync();
        // The request is written by hand because an ordinary HTTP client would not send such
        // broken framing. Connection: close asks the server to end the connection after its reply.
        string head = $"POST /api/analytics/events?userKey={key} HTTP/1.1\r\nHost: {client.Address.Authority}\r\nConnection: close\r\nContent-Type: {contentType}\r\n";
        // For a given body the length is counted in UTF-8 bytes and is correct, so the fault lies
        // in the content alone. In the chunked case it is the chunk size that can't be read.
        string request = body == null
            ? head + "Transfer-Encoding: chunked\r\n\r\n1FFFFFFFFFFFFFFFFF\r\nevents=[]\r\n0\r\n\r\n"
            : head + $"Content-Length: {Encoding.UTF8.GetByteCount(body)}\r\n\r\n{body}";
        var reply = await client.RawRequestAsync(request);
        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        Assert.Equal("error", reply.Json.GetProperty("status").GetString());
        Assert.Equal(message, reply.Message);
    }

    [Theory, MemberData(nameof(Providers))]
    public async Task ATenMegabyteBodyIsRefusedAndNothingIsCharged(string provider)
    {
        var client = fixture.Client(provider);
        string key = await client.NewUserAsync();
        // 10 * 1024 * 1024 is 10,485,760 bytes, posted to a path that would spend the user's
        // currency.
        var reply = await client.RawAsync("POST", $"/api/user/{key}/buy", contentLength: 10 * 1024 * 1024);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, reply.Status);
        Assert.Equal("Request body too large", reply.Message);
        var user = await client.UserAsync(key);
        // Gems still at the starting 100 and an empty pack list show that the refusal came before
        // any purchase.
        Assert.Equal(100, user.GetProperty("gems").GetInt32());
        Assert.Equal(0, user.GetProperty("packs").GetArrayLength());
    }

    [Theory, MemberData(nameof(Providers))]
    public async Task TheRequestLogMasksEveryCredential(string provider)
    {
        var log = new StringWriter();
        // A host of its own gives a log with just this test's requests, and a server key whose
        // text can be searched for.
        await using var host = await fixture.StartAsync(provider, o => { o.Log = log; o.ServerKeys = ["server-secret-0123456789"]; });
        var client = new BackendClient(host);
        string device = "linux-" + Guid.NewGuid().ToString("N");
        // The calls below put credentials in each place they can appear: device id and key in the
        // path, user key and server key in the query, and a key in a path that leads nowhere.
        var login = await client.PostAsync("/api/validate/device/" + device);
        string key = login.Json.GetProperty("user").GetProperty("key").GetString()!;
        await client.GetAsync("/api/user/" + key);
        await client.GetAsync($"/api/user/{key}?serverKey=server-secret-0123456789");
        await client.GetAsync($"/api/shop/available?userKey={key}");
        await client.GetAsync($"/api/session/start?userKey={key}&platform=linux&version=0.1.0");
        await client.GetAsync($"/api/user/{key}/nowhere");
        string text = log.ToString();
        // These two checks prove that the requests were logged and masked; without them the
        // searches below would also pass on an empty log.
        Assert.Contains("/api/user/***", text);
        Assert.Contains("userKey=***", text);
        Assert.DoesNotContain(key, text);
        Assert.DoesNotContain(device, text);
        Assert.DoesNotContain("server-secret", text);
    }

    [Theory, MemberData(nameof(Providers))]
    public async Task LoginsAreLimitedPerAddress(string provider)
    {
        // Needs its own host, since using up the allowance on the fixture's backend would block
        // the logins of other tests.
        await using var host = await fixture.StartAsync(provider, o => o.LoginsPerMinute = 3);
        var client = new BackendClient(host);
        var statuses = new List<int>();
        // Each attempt uses another device, so the fourth is refused for its address and not for
        // its device: three pass, then 429.
        for (int i = 0; i < 4; i++)
            statuses.Add((int)(await client.PostAsync("/api/validate/device/linux-" + Guid.NewGuid().ToString("N"))).Status);
        Assert.Equal([200, 200, 200, 429], statuses);
        var refused = await client.PostAsync("/api/validate/device/linux-" + Guid.NewGuid().ToString("N"));
        Assert.Equal("Too many login attempts, try again later", refused.Message);
        // Other paths are not limited.
        Assert.True((await client.GetAsync("/api/news/recent")).Success);
    }

    [Theory, MemberData(nameof(Providers))]
    public async Task AnAccountSurvivesARestartOfTheBackend(string provider)
    {
        // Only the storage of the chosen provider is set, and both starts get it, so the second
        // backend finds the first one's data.
        string? path = provider == BackendFixture.Sqlite ? fixture.NewSqlitePath() : null;
        string? database = provider == BackendFixture.Postgres ? await fixture.NewPostgresDatabaseAsync() : null;
        string key;
        int id;
        // The block ends the first backend before the second starts; on SQLite a file still in use
        // would be refused.
        await using (var first = await fixture.StartAsync(provider, sqlitePath: path, postgres: database))
        {
            var client = new BackendClient(first);
            key = await client.NewUserAsync();
            id = (await client.UserAsync(key)).GetProperty("id").GetInt32();
        }
        await using var second = await fixture.StartAsync(provider, sqlitePath: path, postgres: database);
        // The old key is used without a new login, so the session must have survived along with
        // the account.
        Assert.Equal(id, (await new BackendClient(second).UserAsync(key)).GetProperty("id").GetInt32());
    }

    [Fact]
    public async Task ASecondBackendOnTheSameSqliteFileIsRefused()
    {
        string path = fixture.NewSqlitePath();
        await using var first = await fixture.StartAsync(BackendFixture.Sqlite, sqlitePath: path);
        // ThrowsAsync wants exactly IOException, not a type derived from it, so the start has to
        // fail with this kind of error.
        var e = await Assert.ThrowsAsync<IOException>(() => fixture.StartAsync(BackendFixture.Sqlite, sqlitePath: path));
        Assert.Contains("in use by another backend", e.Message);
        // The refused start must leave the running backend working.
        Assert.True((await new BackendClient(first).GetAsync("/api/news/recent")).Success);
    }

    [Theory, MemberData(nameof(Providers))]
    public async Task GameDataIsServedByVersionWithItsHash(string provider)
    {
        var client = fixture.Client(provider);
        // Both files are compared byte for byte with the shipped ones, with the version named and
        // without it.
        foreach (var (path, shipped) in new[] { ("/api/data/game", GameDataFacts.Shipped.GameJson), ("/api/data/units", GameDataFacts.Shipped.UnitsJson) })
        {
            var current = await client.GetAsync(path);
            var versioned = await client.GetAsync(path + "?version=0.1.0");
            Assert.Equal(shipped, current.Bytes);
            Assert.Equal(shipped, versioned.Bytes);
            // The header carries the SHA-256 of the body as lower-case hex, computed here from the
            // bytes received.
            Assert.Equal(Convert.ToHexStringLower(SHA256.HashData(current.Bytes)), current.Headers["X-Content-SHA256"]);
        }
    }

    [Theory, MemberData(nameof(Providers))]
    public async Task TheServerKeyCheckTellsAWrongServerFromAnUnknownUser(string provider)
    {
        var client = fixture.Client(provider);
        string key = await client.NewUserAsync();
        // The key has to come from the very host that the client talks to.
        string serverKey = client.Host.ServerKey;
        Assert.True((await client.GetAsync($"/api/user/{key}?serverKey={serverKey}")).Success);
        // A wrong server key gives 403 even though the user exists, while the right one with an
        // unknown user gives 200 and "Unauthorized". A game server can so tell its own bad setup
        // from a player's bad key.
        Assert.Equal(HttpStatusCode.Forbidden, (await client.GetAsync($"/api/user/{key}?serverKey=wrong")).Status);
        var unknown = await client.GetAsync($"/api/user/{new string('b', 32)}?serverKey={serverKey}");
        Assert.Equal((HttpStatusCode.OK, "Unauthorized"), (unknown.Status, unknown.Message));
    }
}
