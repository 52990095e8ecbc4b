using System.Data.Common;
using Microsoft.Data.Sqlite;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Diagnostics;
using Microsoft.EntityFrameworkCore.Infrastructure;
using Npgsql;

namespace Quorbel.Backend.Data;

/// <summary>The database of one backend: its provider, its pooled contexts and its writer gate.</summary>
public sealed class Database : IDisposable
{
    private readonly PooledDbContextFactory<BackendDb> factory;
    private readonly SemaphoreSlim? writerGate;
    private readonly DbContextOptions<BackendDb> designOptions;
    private readonly FileStream? ownership;
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<object, object> syncSet = new();

    public bool IsSqlite { get; }
    /// <summary>No other process writes this database: what this backend committed is the latest state.</summary>
    public bool IsExclusive => ownership != null;
    public string ProviderName => IsSqlite ? "sqlite" : "postgres";

    public Database(BackendOptions options)
    {
        var builder = new DbContextOptionsBuilder<BackendDb>();
        if (options.PostgresConnection != null)
        {
            builder.UseNpgsql(PostgresConnectionString(options.PostgresConnection));
        }
        else
        {
            IsSqlite = true;
            string path = Path.GetFullPath(options.SqlitePath ?? BackendOptions.DefaultSqlitePath());
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var csb = new SqliteConnectionStringBuilder { DataSource = path, Pooling = true, DefaultTimeout = 30, ForeignKeys = true };
            builder.UseSqlite(csb.ConnectionString);
            // SQLite has one writer; queuing writers here beats them spinning on a busy file. The
            // file belongs to this backend alone, so what this process wrote is all there is.
            writerGate = new SemaphoreSlim(1, 1);
            try
            {
                ownership = new FileStream(path + ".lock", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException)
            {
                throw new IOException("The database " + path + " is in use by another backend");
            }
        }
        builder.ConfigureWarnings(w => w.Ignore(CoreEventId.FirstWithoutOrderByAndFilterWarning));
        designOptions = builder.Options;
        // A model compiled ahead of time spares the start the building of the model.
        builder.UseModel(IsSqlite ? Compiled.Sqlite.BackendDbModel.Instance : Compiled.Postgres.BackendDbModel.Instance);
        factory = new PooledDbContextFactory<BackendDb>(builder.Options, poolSize: 256);
    }

    // The statements a backend runs over and over: prepared once per pooled connection, so the server
    // plans them once rather than on every request.
    internal const int AutoPreparedStatements = 64;

    /// <summary>The connection string as given, with statements prepared automatically unless it says otherwise.</summary>
    internal static string PostgresConnectionString(string given)
    {
        var csb = new NpgsqlConnectionStringBuilder(given);
        // The typed builder answers every known key; the plain one tells what the string itself holds.
        var named = new System.Data.Common.DbConnectionStringBuilder { ConnectionString = given };
        if (!named.Keys.Cast<string>().Any(k => k.Replace(" ", "", StringComparison.Ordinal).Equals("MaxAutoPrepare", StringComparison.OrdinalIgnoreCase)))
            csb.MaxAutoPrepare = AutoPreparedStatements;
        return csb.ConnectionString;
    }

    public BackendDb Open() => factory.CreateDbContext();

    /// <summary>A context with its connection open, for a run of queries on one connection.</summary>
    public async Task<BackendDb> OpenAsync()
    {
        var db = factory.CreateDbContext();
        await db.Database.OpenConnectionAsync();
        return db;
    }

    /// <summary>
    /// Held around a write transaction; a no-op on PostgreSQL. On SQLite the writer's connection
    /// is set to sync at checkpoints only: with write-ahead logging that is safe against a crash of
    /// the process; only a power cut may lose the last commits.
    /// </summary>
    public async ValueTask<IDisposable> EnterWriterAsync(BackendDb db)
    {
        if (writerGate == null) return NoGate.Instance;
        await writerGate.WaitAsync().ConfigureAwait(false);
        try
        {
            var connection = (SqliteConnection)db.Database.GetDbConnection();
            if (connection.State != System.Data.ConnectionState.Open) await db.Database.OpenConnectionAsync();
            // Once per physical connection: the pool hands the same handles out again.
            if (connection.Handle is { } handle && !syncSet.TryGetValue(handle, out _))
            {
                await using var command = connection.CreateCommand();
                command.CommandText = "PRAGMA synchronous=NORMAL;";
                await command.ExecuteNonQueryAsync();
                syncSet.AddOrUpdate(handle, handle);
            }
        }
        catch
        {
            writerGate.Release();
            throw;
        }
        return new SemaphoreLease(writerGate);
    }

    /// <summary>Brings the schema to the model's migrations.</summary>
    public async Task MigrateAsync(CancellationToken ct)
    {
        await using var db = Open();
        if (IsSqlite)
        {
            // Write-ahead logging lets readers go on while one writer commits.
            await db.Database.OpenConnectionAsync(ct);
            await db.Database.ExecuteSqlRawAsync("PRAGMA journal_mode=WAL;", ct);
        }
        if (await IsUpToDateAsync(db, ct)) return;
        // Nodes that start together on one PostgreSQL migrate one at a time: the second finds the
        // schema done, instead of applying a step (an index dropped, say) the first has applied.
        if (!IsSqlite)
        {
            await db.Database.OpenConnectionAsync(ct);
            await db.Database.ExecuteSqlAsync($"SELECT pg_advisory_lock({MIGRATION_LOCK})", ct);
        }
        try
        {
            // Migrations need the model built from the code; the compiled one serves everything else.
            await using var design = new BackendDb(designOptions);
            await design.Database.MigrateAsync(ct);
        }
        finally
        {
            if (!IsSqlite) await db.Database.ExecuteSqlAsync($"SELECT pg_advisory_unlock({MIGRATION_LOCK})", CancellationToken.None);
        }
    }

    // The advisory lock's key, the same in every node of one database.
    private const long MIGRATION_LOCK = 0x51_75_6F_72_62_65_6C;

    /// <summary>
    /// Rows of a plain query, read without the query pipeline (which costs much on its first use);
    /// for the start, where each saved moment counts. Values go in as parameters only.
    /// </summary>
    public static async Task<List<T>> ReadAsync<T>(BackendDb db, string sql, Func<DbDataReader, T> row, CancellationToken ct, params (string name, object value)[] parameters)
    {
        var connection = db.Database.GetDbConnection();
        if (connection.State != System.Data.ConnectionState.Open) await connection.OpenAsync(ct);
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            var p = command.CreateParameter();
            p.ParameterName = name;
            p.Value = value;
            command.Parameters.Add(p);
        }
        var rows = new List<T>();
        await using var reader = await command.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct)) rows.Add(row(reader));
        return rows;
    }

    /// <summary>Every migration of the code is in the history table (one plain query, no model work).</summary>
    private static async Task<bool> IsUpToDateAsync(BackendDb db, CancellationToken ct)
    {
        var known = db.Database.GetMigrations().ToHashSet();
        try
        {
            foreach (string id in await ReadAsync(db, "SELECT \"MigrationId\" FROM \"__EFMigrationsHistory\"", r => r.GetString(0), ct))
                known.Remove(id);
        }
        catch (DbException)
        {
            // No history table yet: a new database.
            return false;
        }
        return known.Count == 0;
    }

    public void Dispose()
    {
        writerGate?.Dispose();
        if (IsSqlite) SqliteConnection.ClearAllPools();
        ownership?.Dispose();
    }

    /// <summary>True when the save failed on a unique key: another request wrote the same row first.</summary>
    public static bool IsUniqueViolation(DbUpdateException e) => e.InnerException switch
    {
        SqliteException s => s.SqliteErrorCode == 19 && (s.SqliteExtendedErrorCode == 2067 || s.SqliteExtendedErrorCode == 1555),
        PostgresException p => p.SqlState == PostgresErrorCodes.UniqueViolation,
        _ => false,
    };

    private sealed class NoGate : IDisposable
    {
        public static readonly NoGate Instance = new();

        public void Dispose() { }
    }
}
