/*
 * Measures user lookups that walk through a large set of users in a fixed order. SeedAsync fills a
 * new database from this process and times the user records without HTTP; its core is then
 * disposed and a separate server process is started on the same database. One worker per
 * connection asks for each of its users once, then keeps going round them until the time is up,
 * and the rate, latencies and CPU use are printed. The cleanup stops the server before it removes
 * the database. The exit code is 1 when a request failed.
 */
using System.Diagnostics;
using System.Globalization;
using Npgsql;
using Quorbel.Backend;
using Quorbel.Backend.Data;
using Quorbel.Backend.Rules;

namespace Quorbel.Bench;

/// <summary>
/// GetUser when many more players are active than a small cache holds: the users are written
/// straight into a new database, `quorbel --backend` runs on it in its own process, and the
/// connections ask for every user in turn, so each user is asked for again only after all others.
/// `users [--users N] [--postgres CONNECTION] [--seconds N] [--connections N]`; without --postgres
/// it runs on a new SQLite file, with it on a new database of that server.
/// </summary>
public static class UserCacheBenchmarks
{
    private const int Batch = 1000;

    public static int Run(string[] args, TextWriter output)
    {
        string? postgres = Option(args, "--postgres");
        int users = int.Parse(Option(args, "--users") ?? "100000", CultureInfo.InvariantCulture);
        int seconds = int.Parse(Option(args, "--seconds") ?? "10", CultureInfo.InvariantCulture);
        int connections = int.Parse(Option(args, "--connections") ?? "64", CultureInfo.InvariantCulture);
        // Each worker starts at the user with its own number, so with fewer users than connections
        // a first request would index past the array.
        if (users < connections || seconds < 1 || connections < 1) throw new ArgumentException("users >= connections >= 1 and seconds >= 1");
        return RunAsync(postgres, users, seconds, connections, output).GetAwaiter().GetResult();
    }

    private static string? Option(string[] args, string name)
    {
        // Gives null when the name is absent or is the last argument, and the callers then use
        // their defaults.
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }

    private static async Task<int> RunAsync(string? postgres, int users, int seconds, int connections, TextWriter output)
    {
        string folder = Path.Combine(Path.GetTempPath(), "quorbel-users-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string? database = null;
        Process? server = null;
        try
        {
            string? connection = null;
            if (postgres != null)
            {
                // Set before the database is created, so the cleanup tries to drop it even when
                // the creation fails. A name cannot be a command parameter, so it is written into
                // the statement.
                database = "quorbel_users_" + Guid.NewGuid().ToString("N");
                await using (var admin = new NpgsqlConnection(postgres))
                {
                    await admin.OpenAsync();
                    await using var create = new NpgsqlCommand($"CREATE DATABASE \"{database}\"", admin);
                    await create.ExecuteNonQueryAsync();
                }
                connection = new NpgsqlConnectionStringBuilder(postgres) { Database = database }.ConnectionString;
            }
            // The server is given only the folder, so this must be the path it opens inside it.
            string sqlite = Path.Combine(folder, "quorbel", "backend.db");
            output.WriteLine($"GetUser on {(postgres == null ? "sqlite" : "postgres")}: {users} distinct users, {connections} connections, {seconds} s");
            var clock = Stopwatch.StartNew();
            var keys = await SeedAsync(sqlite, connection, users, connections, output);

            int port = BackendBenchmarks.FreePort();
            server = BackendBenchmarks.StartBackend(folder, connection, port);
            // One pooled connection for each worker, kept without a time limit, so reconnecting
            // does not show up in the latencies.
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = connections, PooledConnectionLifetime = Timeout.InfiniteTimeSpan })
            { BaseAddress = new Uri($"http://127.0.0.1:{port}") };
            await BackendBenchmarks.WaitForAsync(http, server);

            var paths = keys.Select(k => "/api/user/" + k).ToArray();
            long bytes = 0;
            // Reads the whole body, so the latency covers the full reply. An error status returns
            // false and is counted; an exception such as a refused connection ends the run.
            async Task<bool> Get(int index)
            {
                using var r = await http.GetAsync(paths[index]);
                byte[] body = await r.Content.ReadAsByteArrayAsync();
                Interlocked.Add(ref bytes, body.Length);
                return r.IsSuccessStatusCode;
            }

            // Worker w asks for users w, w + connections, w + 2 connections, ... and starts again.
            clock.Restart();
            long warmFailures = 0;
            await Task.WhenAll(Enumerable.Range(0, connections).Select(w => Task.Run(async () =>
            {
                for (int i = w; i < users; i += connections)
                    if (!await Get(i)) Interlocked.Increment(ref warmFailures);
            })));
            output.WriteLine($"first pass over all users: {users / clock.Elapsed.TotalSeconds:0} requests/s, {warmFailures} failed, {bytes / users} B a reply");

            var latencies = new List<double>[connections];
            long failures = 0;
            double serverCpu = BackendBenchmarks.CpuSeconds(server.Id), ownCpu = BackendBenchmarks.CpuSeconds(Environment.ProcessId);
            clock.Restart();
            var end = TimeSpan.FromSeconds(seconds);
            await Task.WhenAll(Enumerable.Range(0, connections).Select(w => Task.Run(async () =>
            {
                // Each worker has its own list, so adding needs no lock, and room for about a
                // million entries keeps it from growing early in the run.
                var mine = latencies[w] = new List<double>(1 << 20);
                int i = w;
                // Tested before a request only, so one already sent is finished and counted; the
                // rate therefore divides by the time measured after all workers end.
                while (clock.Elapsed < end)
                {
                    long t = Stopwatch.GetTimestamp();
                    bool ok = await Get(i);
                    mine.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
                    if (!ok) Interlocked.Increment(ref failures);
                    i += connections;
                    // Back to the worker's own first user: with 10 users and 4 connections worker
                    // 1 asks for 1, 5, 9 and then 1 again.
                    if (i >= users) i = w;
                }
            })));
            double elapsed = clock.Elapsed.TotalSeconds;
            serverCpu = BackendBenchmarks.CpuSeconds(server.Id) - serverCpu;
            ownCpu = BackendBenchmarks.CpuSeconds(Environment.ProcessId) - ownCpu;
            var all = latencies.SelectMany(l => l).Order().ToArray();
            // With 200 samples p50 is index 100. The upper limit guards p near 1, and no samples
            // give 0.
            double Percentile(double p) => all.Length == 0 ? 0 : all[Math.Min(all.Length - 1, (int)(p * all.Length))];
            output.WriteLine($"GetUser: {all.Length / elapsed:0} requests/s, p50 {Percentile(0.50):0.00} ms, p99 {Percentile(0.99):0.00} ms, {failures} failed");
            output.WriteLine(BackendBenchmarks.CpuLine(all.Length, elapsed, serverCpu, ownCpu));
            return failures == 0 && warmFailures == 0 ? 0 : 1;
        }
        finally
        {
            if (server != null)
            {
                // Goes first, since the server holds the database open. The whole process tree is
                // killed and given up to 10 s to end.
                if (!server.HasExited) server.Kill(true);
                server.WaitForExit(10_000);
                server.Dispose();
            }
            if (database != null)
            {
                // Idle pooled connections of this process are closed first; FORCE ends sessions
                // that are still connected, which would block the drop.
                NpgsqlConnection.ClearAllPools();
                await using var admin = new NpgsqlConnection(postgres);
                await admin.OpenAsync();
                await using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS \"{database}\" WITH (FORCE)", admin);
                await drop.ExecuteNonQueryAsync();
            }
            // A file still in use leaves the folder behind without changing the result.
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// New accounts as a first login makes them, each with one session; their keys, in order. Then
    /// the user records alone, without HTTP, in this process: what the cache itself answers.
    /// </summary>
    private static async Task<List<string>> SeedAsync(string sqlite, string? postgres, int users, int connections, TextWriter output)
    {
        var clock = Stopwatch.StartNew();
        // Exactly one of the two is set, which selects the database.
        var options = new BackendOptions { SqlitePath = postgres == null ? sqlite : null, PostgresConnection = postgres };
        using var core = new BackendCore(options);
        await core.Db.MigrateAsync(CancellationToken.None);
        await core.Content.LoadAsync(CancellationToken.None);
        var keys = new List<string>(users);
        for (int start = 0; start < users; start += Batch)
        {
            await using var db = await core.Db.OpenAsync();
            await using var tx = await db.Database.BeginTransactionAsync();
            for (int i = start; i < Math.Min(users, start + Batch); i++)
            {
                var user = await Accounts.CreateUserAsync(core, db, "device", "bench-" + i.ToString(CultureInfo.InvariantCulture), "Bench " + i.ToString(CultureInfo.InvariantCulture), null);
                // Only the hash goes into the session record, so the returned list is where the
                // plain key is kept for the requests.
                string key = Keys.NewKey();
                db.Sessions.Add(new Session { UserId = user.Id, KeyHash = Keys.Hash(key), CreatedMs = core.NowMs, UsedMs = core.NowMs });
                keys.Add(key);
                // Saved one by one but committed per batch: 2500 users take three transactions, of
                // 1000, 1000 and 500.
                await db.SaveChangesAsync();
                // A long-tracked batch would make every save look through all of it.
                db.ChangeTracker.Clear();
            }
            await tx.CommitAsync();
        }
        output.WriteLine($"seeded {users} users in {clock.Elapsed.TotalSeconds:0.0} s");

        // Splits the users among the workers as the HTTP passes do and returns calls per second: 3
        // rounds over 100000 users are 300000 calls.
        async Task<double> Pass(int rounds)
        {
            var watch = Stopwatch.StartNew();
            await Task.WhenAll(Enumerable.Range(0, connections).Select(w => Task.Run(async () =>
            {
                for (int r = 0; r < rounds; r++)
                    for (int i = w; i < users; i += connections) await core.Users.GetUserReplyAsync(keys[i]);
            })));
            return (double)rounds * users / watch.Elapsed.TotalSeconds;
        }
        double first = await Pass(1);
        double again = await Pass(3);
        var (kept, bytes) = core.Users.Cached;
        output.WriteLine($"user records in process: first pass {first:0} calls/s, later passes {again:0} calls/s, {kept} records kept in {bytes / 1048576.0:0.0} MB");
        return keys;
    }
}
