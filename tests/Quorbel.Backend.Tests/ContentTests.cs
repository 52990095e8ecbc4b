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

    [Theory, MemberData(nameof(Providers))]
    public async Task TheMigrationsBuildTheModelOnEveryProvider(string provider)
    {
        var options = new BackendOptions();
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
        DbContextOptionsBuilder<BackendDb> Options() => provider == "sqlite"
            ? new DbContextOptionsBuilder<BackendDb>().UseSqlite("Data Source=:memory:")
            : new DbContextOptionsBuilder<BackendDb>().UseNpgsql("Host=localhost");
        using var fromCode = new BackendDb(Options().Options);
        using var fromCompiled = new BackendDb(Options().UseModel(compiled).Options);
        Assert.Equal(Shape(fromCode.Model), Shape(fromCompiled.Model));
    }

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
        Assert.Equal(["projectiles", "textures", "units", "vfx"], bundles.Keys.Order());
        var contents = new Dictionary<string, HashSet<string>>();
        foreach (var (name, info) in bundles)
        {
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
                Assert.Contains(key.ToLowerInvariant(), contents[entry.GetProperty("bundle").GetString()!]);
                if (label == "Unit") units++;
            }
        Assert.Equal(GameDataFacts.Shipped.Units.Count(u => u.EvolvesFrom == -1), units);
        Assert.Contains("Prefabs/Projectiles/BasicAttack/Default", catalog.GetProperty("labels").GetProperty("Projectile").EnumerateArray().Select(e => e.GetProperty("key").GetString()));
    }

    [Fact]
    public void TheTextureSamplesHoldWhatTheirHeadersSay()
    {
        byte[] dds = TextureSamples.Dds(4, 4);
        Assert.Equal("DDS", System.Text.Encoding.ASCII.GetString(dds, 0, 3));
        Assert.Equal(128 + 16, dds.Length);
        byte[] ktx = TextureSamples.Ktx(4, 4);
        Assert.Equal(68 + BitConverter.ToInt32(ktx, 60) + BitConverter.ToInt32(ktx, 64), ktx.Length);
        byte[] pvr = TextureSamples.Pvr(8, 8);
        Assert.Equal(0x03525650u, BitConverter.ToUInt32(pvr, 0));
        byte[] crn = TextureSamples.Crn(4, 4);
        Assert.Equal(0x4878, (crn[0] << 8) | crn[1]);
        int dataSize = (crn[6] << 24) | (crn[7] << 16) | (crn[8] << 8) | crn[9];
        Assert.Equal(19, crn.Length - dataSize);
    }

    [Fact]
    public void ABundleWithAnEntryPastItsEndIsRefused()
    {
        var bundle = AssetContent.Bundle("t", [("a", new byte[10])]).Body;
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
        string events = $$$"""[{"kind":"design","name":"Menu:ChangeScreen:{{{marker}}}","value":3},{"kind":"people","name":"{{{marker}}}","properties":{"email":"a@b.example","$email":"c@d.example","user_level":2}}]""";
        var reply = await client.PostAsync($"/api/analytics/events?userKey={key}", ("events", events));
        Assert.True(reply.Success, reply.Body);
        Assert.Equal(2, reply.Json.GetProperty("accepted").GetInt32());
        Assert.Equal(2, await client.Host.Operator.CountAnalyticsAsync(marker));
        Assert.Equal(0, await client.Host.Operator.CountAnalyticsAsync("@b.example"));
        Assert.Equal(0, await client.Host.Operator.CountAnalyticsAsync("@d.example"));
        foreach (string bad in new[] { "{}", "[{\"kind\":\"spam\",\"name\":\"x\"}]", "[{\"kind\":\"design\"}]", "[1]", "not json" })
            Assert.Equal("Invalid field events", (await client.PostAsync("/api/analytics/events?userKey=", ("events", bad))).Message);
    }
}
