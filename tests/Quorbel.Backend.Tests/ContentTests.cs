/*
 * Checks the stored data model, the downloadable asset bundles and the analytics endpoint. The
 * model tests compare migrations, compiled models and the model in code; the asset tests follow
 * the catalogue to each bundle and look inside it with AssetContent.ReadBundle. The analytics
 * tests post batches, mostly built by Events, and count what was kept through the host's operator,
 * using a random marker in the event names so that other tests' events are not counted. Tests that
 * depend on limits per hour or on retention start their own host with a ManualTime clock, which
 * they move by hand.
 */
using System.Net;
using System.Security.Cryptography;
using Microsoft.EntityFrameworkCore;
using Quorbel.Backend.Content;
using Quorbel.Backend.Data;
using Xunit;

namespace Quorbel.Backend.Tests;

[Collection(BackendCollection.Name)]
public sealed class ContentTests(BackendFixture fixture)
{
    public static IEnumerable<object[]> Providers() => BackendFixture.Providers();

    /// <summary>
    /// The database is new, so the migrations run from the first one. The two checks at the end
    /// differ: the first compares the model in code with the snapshot of the last migration, the
    /// second asks the database whether a migration has not been applied.
    /// </summary>
    [Theory, MemberData(nameof(Providers))]
    public async Task TheMigrationsBuildTheModelOnEveryProvider(string provider)
    {
        var options = new BackendOptions();
        // Setting either the SQLite path or the PostgreSQL connection is how the provider is
        // chosen here.
        if (provider == BackendFixture.Sqlite) options.SqlitePath = fixture.NewSqlitePath();
        else options.PostgresConnection = await fixture.NewPostgresDatabaseAsync();
        using var database = new Database(options);
        await database.MigrateAsync(CancellationToken.None);
        await using var db = database.Open();
        Assert.False(db.Database.HasPendingModelChanges());
        Assert.Empty(await db.Database.GetPendingMigrationsAsync());
    }

    /// <summary>The models compiled ahead of time must say what the model in code says.</summary>
    [Theory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public void TheCompiledModelsMatchTheModelInCode(string provider)
    {
        Microsoft.EntityFrameworkCore.Metadata.IModel compiled = provider == "sqlite"
            ? Data.Compiled.Sqlite.BackendDbModel.Instance
            : Data.Compiled.Postgres.BackendDbModel.Instance;
        // A function and not a shared builder, because UseModel changes the builder it is called
        // on and would carry the compiled model into the other context. The connection strings
        // only select the provider; reading the model opens no connection.
        DbContextOptionsBuilder<BackendDb> Options() => provider == "sqlite"
            ? new DbContextOptionsBuilder<BackendDb>().UseSqlite("Data Source=:memory:")
            : new DbContextOptionsBuilder<BackendDb>().UseNpgsql("Host=localhost");
        using var fromCode = new BackendDb(Options().Options);
        using var fromCompiled = new BackendDb(Options().UseModel(compiled).Options);
        Assert.Equal(Shape(fromCode.Model), Shape(fromCompiled.Model));
    }

    /// <summary>
    /// Turns a model into sorted lines of text, so that two models compare equal whatever order
    /// they list things in, and a mismatch shows the line that differs. The order of columns inside
    /// a key or index is kept, since it matters: an index on A then B reads "index A,B". Only the
    /// facts written into these lines are compared, so a new kind of setting has to be added here
    /// to be covered. An entity without a primary key would throw.
    /// </summary>
    private static List<string> Shape(Microsoft.EntityFrameworkCore.Metadata.IModel model) =>
        model.GetEntityTypes().OrderBy(e => e.Name).SelectMany(e =>
            new[] { $"{e.Name} {e.GetTableName()} key {string.Join(",", e.FindPrimaryKey()!.Properties.Select(p => p.Name))}" }
            .Concat(e.GetProperties().OrderBy(p => p.Name).Select(p => $"  {p.Name} {p.ClrType.Name} null={p.IsNullable} max={p.GetMaxLength()} token={p.IsConcurrencyToken} gen={p.ValueGenerated}"))
            .Concat(e.GetIndexes().Select(i => $"  index {string.Join(",", i.Properties.Select(p => p.Name))} unique={i.IsUnique}").Order())
            .Concat(e.GetForeignKeys().Select(f => $"  fk {string.Join(",", f.Properties.Select(p => p.Name))} -> {f.PrincipalEntityType.Name}").Order()))
        .ToList();

    [Theory, MemberData(nameof(Providers))]
    public async Task EveryCatalogueKeyLivesInABundleWithItsHash(string provider)
    {
        var client = fixture.Client(provider);
        var catalog = (await client.GetAsync("/api/assets/catalog")).Json;
        var bundles = catalog.GetProperty("bundles").EnumerateArray().ToDictionary(b => b.GetProperty("name").GetString()!);
        // The list is exact, so adding or renaming a bundle means changing it here.
        Assert.Equal(["projectiles", "textures", "units", "vfx"], bundles.Keys.Order());
        var contents = new Dictionary<string, HashSet<string>>();
        foreach (var (name, info) in bundles)
        {
            // The bytes served must agree with the catalogue in length and hash, and the response
            // header must repeat the same hash.
            var reply = await client.GetAsync($"/api/assets/bundle/{name}?version={info.GetProperty("version").GetInt32()}");
            Assert.Equal(info.GetProperty("size").GetInt32(), reply.Bytes.Length);
            Assert.Equal(info.GetProperty("sha256").GetString(), Convert.ToHexStringLower(SHA256.HashData(reply.Bytes)));
            Assert.Equal(info.GetProperty("sha256").GetString(), reply.Headers["X-Content-SHA256"]);
            contents[name] = AssetContent.ReadBundle(reply.Bytes).Select(e => e.name).ToHashSet();
        }
        int units = 0;
        foreach (string label in new[] { "Unit", "UnitVFX", "Projectile" })
            foreach (var entry in catalog.GetProperty("labels").GetProperty(label).EnumerateArray())
            {
                string key = entry.GetProperty("key").GetString()!;
                // Names inside a bundle are compared in lower case, so the catalogue's key is
                // lowered before the lookup. A label entry naming a bundle that the catalogue does
                // not list would throw here.
                Assert.Contains(key.ToLowerInvariant(), contents[entry.GetProperty("bundle").GetString()!]);
                if (label == "Unit") units++;
            }
        // Only units that evolve from nothing, marked -1, are expected under the Unit label;
        // evolved forms are left out of the count.
        Assert.Equal(GameDataFacts.Shipped.Units.Count(u => u.EvolvesFrom == -1), units);
        Assert.Contains("Prefabs/Projectiles/BasicAttack/Default", catalog.GetProperty("labels").GetProperty("Projectile").EnumerateArray().Select(e => e.GetProperty("key").GetString()));
    }

    [Fact]
    public void TheTextureSamplesHoldWhatTheirHeadersSay()
    {
        // A DDS file has 128 bytes before its pixel data, 4 of signature and 124 of header, which
        // leaves 16 bytes for the 4 by 4 sample.
        byte[] dds = TextureSamples.Dds(4, 4);
        Assert.Equal("DDS", System.Text.Encoding.ASCII.GetString(dds, 0, 3));
        Assert.Equal(128 + 16, dds.Length);
        byte[] ktx = TextureSamples.Ktx(4, 4);
        // In KTX the length of the key and value block is at byte 60 and the image size follows
        // that block. Reading the size at 64 therefore relies on the sample having an empty block;
        // the pixels then start at 68.
        Assert.Equal(68 + BitConverter.ToInt32(ktx, 60) + BitConverter.ToInt32(ktx, 64), ktx.Length);
        byte[] pvr = TextureSamples.Pvr(8, 8);
        // Read in little-endian order, the first four bytes are 50 56 52 03 in hex, which is "PVR"
        // followed by 3.
        Assert.Equal(0x03525650u, BitConverter.ToUInt32(pvr, 0));
        byte[] crn = TextureSamples.Crn(4, 4);
        Assert.Equal(0x4878, (crn[0] << 8) | crn[1]);
        // The CRN numbers are put together high byte first, unlike the BitConverter reads above:
        // bytes 0, 0, 1, 0 would give 256. The whole file must be 19 bytes longer than this size.
        int dataSize = (crn[6] << 24) | (crn[7] << 16) | (crn[8] << 8) | crn[9];
        Assert.Equal(19, crn.Length - dataSize);
    }

    [Fact]
    public void ABundleWithAnEntryPastItsEndIsRefused()
    {
        var bundle = AssetContent.Bundle("t", [("a", new byte[10])]).Body;
        // Dropping the last byte leaves an entry that claims 10 bytes with too few behind it; the
        // second case cuts the bundle down to its first 6 bytes. Both must raise
        // InvalidDataException and not return a shortened entry.
        var cut = bundle[..^1];
        Assert.Throws<InvalidDataException>(() => AssetContent.ReadBundle(cut));
        Assert.Throws<InvalidDataException>(() => AssetContent.ReadBundle(bundle[..6]));
    }

    [Theory, MemberData(nameof(Providers))]
    public async Task AnalyticsEventsAreKeptWithoutEmailAddresses(string provider)
    {
        var client = fixture.Client(provider);
        string key = await client.NewUserAsync();
        string marker = "menu-" + Guid.NewGuid().ToString("N");
        // With three dollar signs only triple braces are filled in, so the JSON's own braces stay
        // as they are. Both events carry the marker, one of them in the middle of its name, and
        // the counts below match on part of the stored text.
        string events = $$$"""[{"kind":"design","name":"Menu:ChangeScreen:{{{marker}}}","value":3},{"kind":"people","name":"{{{marker}}}","properties":{"email":"a@b.example","$email":"c@d.example","user_level":2}}]""";
        var reply = await client.PostAsync($"/api/analytics/events?userKey={key}", ("events", events));
        Assert.True(reply.Success, reply.Body);
        Assert.Equal(2, reply.Json.GetProperty("accepted").GetInt32());
        Assert.Equal(2, await client.Host.Operator.CountAnalyticsAsync(marker));
        Assert.Equal(0, await client.Host.Operator.CountAnalyticsAsync("@b.example"));
        Assert.Equal(0, await client.Host.Operator.CountAnalyticsAsync("@d.example"));
        // In turn: an object where a list is due, an unknown kind, a missing name, an element that
        // is no object, and text that is not JSON.
        foreach (string bad in new[] { "{}", "[{\"kind\":\"spam\",\"name\":\"x\"}]", "[{\"kind\":\"design\"}]", "[1]", "not json" })
            Assert.Equal("Invalid field events", (await client.PostAsync($"/api/analytics/events?userKey={key}", ("events", bad))).Message);
    }

    /// <summary>n design events named by the marker, with the given properties each.</summary>
    private static string Events(string marker, int n, int properties = 0, string value = "1")
    {
        // The value is pasted in as raw JSON, so a text value must bring its own quotes.
        // Events("m", 1, 2) gives one event named m:0 with the properties p0 and p1, both 1.
        string props = string.Join(",", Enumerable.Range(0, properties).Select(p => $"\"p{p}\":{value}"));
        return "[" + string.Join(",", Enumerable.Range(0, n).Select(i => "{\"kind\":\"design\",\"name\":\"" + marker + ":" + i + "\",\"properties\":{" + props + "}}")) + "]";
    }

    [Theory, MemberData(nameof(Providers))]
    public async Task AnalyticsWithoutAValidKeyOrOverTheirBoundsAreRefusedAndNotKept(string provider)
    {
        var client = fixture.Client(provider);
        string key = await client.NewUserAsync();
        string marker = "bound-" + Guid.NewGuid().ToString("N");
        foreach (string query in new[] { "", "?userKey=", "?userKey=0123456789abcdef0123456789abcdef" })
        {
            var reply = await client.PostAsync("/api/analytics/events" + query, ("events", Events(marker, 1)));
            // The refusal comes with status 200, so only the message tells it from success.
            Assert.Equal((HttpStatusCode.OK, "Unauthorized"), (reply.Status, reply.Message));
        }
        // The number of events is at its limit and each has just two properties, so it is the
        // length that is too much: over 800 characters of values per event.
        string oversize = Events(marker, Rules.Analytics.MaxEvents, 2, "\"" + new string('x', 400) + "\"");
        // The first two batches are one past a limit; the batch sent at the end sits exactly on
        // both limits and must pass, which pins the boundary from either side.
        foreach (string bad in new[] { Events(marker, Rules.Analytics.MaxEvents + 1), Events(marker, 1, Rules.Analytics.MaxProperties + 1), oversize })
        {
            var reply = await client.PostAsync($"/api/analytics/events?userKey={key}", ("events", bad));
            Assert.Equal((HttpStatusCode.BadRequest, "Invalid field events"), (reply.Status, reply.Message));
        }
        // Zero shows that a refused batch is dropped whole, not cut down to what would fit.
        Assert.Equal(0, await client.Host.Operator.CountAnalyticsAsync(marker));
        Assert.True((await client.PostAsync($"/api/analytics/events?userKey={key}", ("events", Events(marker, Rules.Analytics.MaxEvents, Rules.Analytics.MaxProperties)))).Success);
        Assert.Equal(Rules.Analytics.MaxEvents, await client.Host.Operator.CountAnalyticsAsync(marker));
    }

    [Theory, MemberData(nameof(Providers))]
    public async Task AnalyticsFloodsAreHeldToTheSharesOfAUserAndOfAnAddress(string provider)
    {
        var clock = new ManualTime(BackendFixture.Clock.Now);
        await using var host = await fixture.StartAsync(provider, o =>
        {
            // With batches of 100, a user has room for two an hour and the address for three, so
            // each limit can be reached on its own.
            o.Time = clock;
            o.AnalyticsEventsPerHour = 200;
            o.AnalyticsEventsPerHourPerAddress = 300;
        });
        var client = new BackendClient(host);
        string a = await client.NewUserAsync(), b = await client.NewUserAsync();
        string marker = "flood-" + Guid.NewGuid().ToString("N");
        async Task<System.Net.HttpStatusCode> SendAsync(string key)
        {
            var reply = await client.PostAsync($"/api/analytics/events?userKey={key}", ("events", Events(marker, 100)));
            if (reply.Status == HttpStatusCode.TooManyRequests) Assert.Equal(Rules.Analytics.TooMany, reply.Message);
            return reply.Status;
        }
        Assert.Equal(HttpStatusCode.OK, await SendAsync(a));
        Assert.Equal(HttpStatusCode.OK, await SendAsync(a));
        // The user's share of the hour is spent; the address still has room for another user.
        Assert.Equal(HttpStatusCode.TooManyRequests, await SendAsync(a));
        // This brings the address to 300. It passes only because the first user's refused batch
        // was not charged to the address.
        Assert.Equal(HttpStatusCode.OK, await SendAsync(b));
        // Now the address's share is spent too, whoever sends.
        Assert.Equal(HttpStatusCode.TooManyRequests, await SendAsync(b));
        // The three accepted batches, with nothing kept from the two refused.
        Assert.Equal(300, await host.Operator.CountAnalyticsAsync(marker));
        clock.Now += TimeSpan.FromHours(1);
        Assert.Equal(HttpStatusCode.OK, await SendAsync(a));
        Assert.Equal(400, await host.Operator.CountAnalyticsAsync(marker));
    }

    [Theory, MemberData(nameof(Providers))]
    public async Task AnalyticsEventsPastTheRetentionArePrunedAtStartAndByThePrune(string provider)
    {
        var clock = new ManualTime(BackendFixture.Clock.Now);
        // The database is made once and handed to both hosts, so the second one finds the first
        // one's events. Only the value for the provider under test is set.
        string? sqlite = provider == BackendFixture.Sqlite ? fixture.NewSqlitePath() : null;
        string? postgres = provider == BackendFixture.Postgres ? await fixture.NewPostgresDatabaseAsync() : null;
        Action<BackendOptions> settings = o =>
        {
            o.Time = clock;
            o.AnalyticsRetention = TimeSpan.FromDays(30);
        };
        string old = "old-" + Guid.NewGuid().ToString("N"), recent = "recent-" + Guid.NewGuid().ToString("N"), last = "last-" + Guid.NewGuid().ToString("N");
        await using (var host = await fixture.StartAsync(provider, settings, sqlite, postgres))
        {
            var client = new BackendClient(host);
            string key = await client.NewUserAsync();
            Assert.True((await client.PostAsync($"/api/analytics/events?userKey={key}", ("events", Events(old, 50)))).Success);
            clock.Now += TimeSpan.FromDays(20);
            Assert.True((await client.PostAsync($"/api/analytics/events?userKey={key}", ("events", Events(recent, 50)))).Success);
        }
        // The clock moves while no host is running, so the removal of the old events has to come
        // from the next start. It is now day 31: the old events are 31 days old, past the 30 kept,
        // and the recent ones, sent on day 20, are 11.
        clock.Now += TimeSpan.FromDays(11);
        await using (var host = await fixture.StartAsync(provider, settings, sqlite, postgres))
        {
            // Asked straight after the start, so the pruning must be done by the time StartAsync
            // returns.
            Assert.Equal(0, await host.Operator.CountAnalyticsAsync(old));
            Assert.Equal(50, await host.Operator.CountAnalyticsAsync(recent));
            var client = new BackendClient(host);
            string key = await client.NewUserAsync();
            Assert.True((await client.PostAsync($"/api/analytics/events?userKey={key}", ("events", Events(last, 10)))).Success);
            clock.Now += TimeSpan.FromDays(20);
            // Now day 51: the recent events are 31 days old and the last ones 20. The result
            // counts the rows removed by this call, so the old events, gone since the start, are
            // not in it.
            Assert.Equal(50, await host.Operator.PruneAnalyticsAsync());
            Assert.Equal(0, await host.Operator.CountAnalyticsAsync(recent));
            Assert.Equal(10, await host.Operator.CountAnalyticsAsync(last));
        }
    }
}
