using Npgsql;
using Xunit;

namespace Quorbel.Backend.Tests;

/// <summary>
/// The backends the tests talk to over loopback HTTP: one on a fresh SQLite file, and one on a
/// fresh PostgreSQL database when QUORBEL_TEST_POSTGRES names a server.
/// </summary>
public sealed class BackendFixture : IAsyncLifetime
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";
    public const int Seed = 1234;
    /// <summary>The backends' clock stands still, so that no test sees a day or a week turn.</summary>
    public static readonly ManualTime Clock = new(new DateTimeOffset(2026, 6, 17, 12, 0, 0, TimeSpan.Zero));
    /// <summary>QUORBEL_TEST_LOG names a file for the backends' request logs, to see what a failing run asked.</summary>
    private static readonly TextWriter? DebugLog = Environment.GetEnvironmentVariable("QUORBEL_TEST_LOG") is { Length: > 0 } p
        ? TextWriter.Synchronized(new StreamWriter(p, append: true) { AutoFlush = true }) : null;

    private readonly Dictionary<string, BackendHost> hosts = [];
    private readonly List<string> temporaryFolders = [];
    private readonly List<string> databases = [];

    public static string? PostgresServer => Environment.GetEnvironmentVariable("QUORBEL_TEST_POSTGRES") is { Length: > 0 } s ? s : null;

    /// <summary>The providers every test runs on.</summary>
    public static IEnumerable<object[]> Providers()
    {
        yield return [Sqlite];
        if (PostgresServer != null) yield return [Postgres];
    }

    /// <summary>Each provider crossed with each row of a table.</summary>
    public static IEnumerable<object[]> WithProviders(IEnumerable<object[]> rows) =>
        from p in Providers() from r in rows select p.Concat(r).ToArray();

    public async Task InitializeAsync()
    {
        foreach (var p in Providers())
        {
            string provider = (string)p[0];
            if (provider == Sqlite) sqlitePaths[provider] = NewSqlitePath();
            else postgresDatabases[provider] = await NewPostgresDatabaseAsync();
            hosts[provider] = await StartAsync(provider, sqlitePath: sqlitePaths.GetValueOrDefault(provider), postgres: postgresDatabases.GetValueOrDefault(provider));
        }
    }

    public BackendHost Host(string provider) => hosts[provider];

    private readonly Dictionary<string, string> sqlitePaths = [];
    private readonly Dictionary<string, string> postgresDatabases = [];

    public string SqlitePathOf(string provider) => sqlitePaths[provider];

    public string PostgresOf(string provider) => postgresDatabases[provider];

    public BackendClient Client(string provider) => new(hosts[provider]);

    /// <summary>A new backend on a new database of that provider, with the test settings changed as given.</summary>
    public async Task<BackendHost> StartAsync(string provider, Action<BackendOptions>? change = null, string? sqlitePath = null, string? postgres = null)
    {
        // Every test comes from loopback on a clock that stands still: the shares of one address
        // are wide here, and tests of those shares start a backend with the defaults.
        var options = new BackendOptions
        {
            RandomSeed = Seed,
            LoginsPerMinute = 100_000,
            Log = DebugLog,
            Time = Clock,
            TestStore = true,
            AnalyticsEventsPerHourPerAddress = 100_000_000,
            AnalyticsBytesPerHourPerAddress = 1_000_000_000,
        };
        options.Gateway = options.Gateway with { SocketsPerAddress = 100_000, ChatPerAddress = 100_000, RequestsPerAddress = 100_000 };
        if (provider == Sqlite) options.SqlitePath = sqlitePath ?? NewSqlitePath();
        else options.PostgresConnection = postgres ?? await NewPostgresDatabaseAsync();
        change?.Invoke(options);
        return await BackendHost.StartAsync(options);
    }

    public string NewSqlitePath()
    {
        string folder = Path.Combine(Path.GetTempPath(), "quorbel-backend-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        temporaryFolders.Add(folder);
        return Path.Combine(folder, "backend.db");
    }

    public async Task<string> NewPostgresDatabaseAsync()
    {
        string name = "quorbel_test_" + Guid.NewGuid().ToString("N");
        await using (var connection = new NpgsqlConnection(PostgresServer))
        {
            await connection.OpenAsync();
            await using var command = new NpgsqlCommand($"CREATE DATABASE \"{name}\"", connection);
            await command.ExecuteNonQueryAsync();
        }
        databases.Add(name);
        return new NpgsqlConnectionStringBuilder(PostgresServer) { Database = name }.ConnectionString;
    }

    public async Task DisposeAsync()
    {
        foreach (var host in hosts.Values) await host.DisposeAsync();
        NpgsqlConnection.ClearAllPools();
        foreach (string name in databases)
        {
            await using var connection = new NpgsqlConnection(PostgresServer);
            await connection.OpenAsync();
            await using var command = new NpgsqlCommand($"DROP DATABASE IF EXISTS \"{name}\" WITH (FORCE)", connection);
            await command.ExecuteNonQueryAsync();
        }
        foreach (string folder in temporaryFolders)
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }
}

[CollectionDefinition(Name)]
public sealed class BackendCollection : ICollectionFixture<BackendFixture>
{
    public const string Name = "backend";
}
