using System.Diagnostics;
using System.Globalization;
using Microsoft.EntityFrameworkCore;
using Npgsql;
using Quorbel.Backend;
using Quorbel.Backend.Data;
using Quorbel.Backend.Rules;

namespace Quorbel.Bench;

/// <summary>
/// The player leaderboard among many accounts: the users are written straight into a new
/// database with spread trophies, then the leaderboard (the top rows and the caller's rank) is
/// asked for by players across the ranks, in the backend's process, and its time measured.
/// `leaderboard [--users N] [--postgres CONNECTION] [--requests N]`; without --postgres it runs
/// on a new SQLite file, with it on a new database of that server.
/// </summary>
public static class LeaderboardBenchmarks
{
    private const int Batch = 2000;

    public static int Run(string[] args, TextWriter output)
    {
        string? postgres = Option(args, "--postgres");
        int users = int.Parse(Option(args, "--users") ?? "100000", CultureInfo.InvariantCulture);
        int requests = int.Parse(Option(args, "--requests") ?? "1000", CultureInfo.InvariantCulture);
        if (users < 100 || requests < 1) throw new ArgumentException("users >= 100 and requests >= 1");
        return RunAsync(postgres, users, requests, output).GetAwaiter().GetResult();
    }

    private static string? Option(string[] args, string name)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }

    private static async Task<int> RunAsync(string? postgres, int users, int requests, TextWriter output)
    {
        string folder = Path.Combine(Path.GetTempPath(), "quorbel-leaderboard-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string? database = null;
        try
        {
            string? connection = null;
            if (postgres != null)
            {
                database = "quorbel_board_" + Guid.NewGuid().ToString("N");
                await using (var admin = new NpgsqlConnection(postgres))
                {
                    await admin.OpenAsync();
                    await using var create = new NpgsqlCommand($"CREATE DATABASE \"{database}\"", admin);
                    await create.ExecuteNonQueryAsync();
                }
                connection = new NpgsqlConnectionStringBuilder(postgres) { Database = database }.ConnectionString;
            }
            var options = new BackendOptions { SqlitePath = connection == null ? Path.Combine(folder, "backend.db") : null, PostgresConnection = connection };
            using var core = new BackendCore(options);
            await core.Db.MigrateAsync(CancellationToken.None);
            await core.Content.LoadAsync(CancellationToken.None);
            var keys = await SeedAsync(core, users, output);
            // A database that has lived a while has its statistics and visibility map; a bulk load
            // gets them from the server's background vacuum a little later, here at once.
            await using (var db = await core.Db.OpenAsync())
                await db.Database.ExecuteSqlRawAsync(postgres == null ? "ANALYZE" : "VACUUM ANALYZE users");

            // Warm the connection pool and the statements first.
            for (int i = 0; i < 20; i++) await Boards.LeaderboardAsync(core, keys[i % keys.Count], "normal", "all");
            var times = new double[requests];
            int top = 0;
            for (int i = 0; i < requests; i++)
            {
                var watch = Stopwatch.StartNew();
                var reply = await Boards.LeaderboardAsync(core, keys[i % keys.Count], "normal", "all");
                times[i] = watch.Elapsed.TotalMilliseconds;
                top = reply.players!.Count;
            }
            Array.Sort(times);
            double P(double q) => times[Math.Min(times.Length - 1, (int)Math.Ceiling(q * times.Length) - 1)];
            output.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "leaderboard on {0}: top {1} of {2} users and the caller's rank, {3} requests: p50 {4:0.00} ms, p99 {5:0.00} ms, max {6:0.00} ms (target p99 < 20 ms)",
                postgres == null ? "sqlite" : "postgres", top, users, requests, P(0.5), P(0.99), times[^1]));
            return P(0.99) < 20 ? 0 : 1;
        }
        finally
        {
            if (database != null)
            {
                NpgsqlConnection.ClearAllPools();
                await using var admin = new NpgsqlConnection(postgres);
                await admin.OpenAsync();
                await using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS \"{database}\" WITH (FORCE)", admin);
                await drop.ExecuteNonQueryAsync();
            }
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>Accounts with trophies spread over the whole range; one in a thousand gets a session, whose keys ask.</summary>
    private static async Task<List<string>> SeedAsync(BackendCore core, int users, TextWriter output)
    {
        var clock = Stopwatch.StartNew();
        var random = new Random(31);
        var keys = new List<string>();
        for (int start = 0; start < users; start += Batch)
        {
            await using var db = await core.Db.OpenAsync();
            await using var tx = await db.Database.BeginTransactionAsync();
            var made = new List<User>();
            for (int i = start; i < Math.Min(users, start + Batch); i++)
            {
                string n = i.ToString(CultureInfo.InvariantCulture);
                int trophies = random.Next(0, 6000);
                var user = new User
                {
                    Provider = "device",
                    Identifier = "bench-" + n,
                    Name = "Bench" + n,
                    FriendCode = "Bench" + n + "#" + (1000 + i % 9000).ToString(CultureInfo.InvariantCulture),
                    Trophies = trophies,
                    PeakTrophies = trophies,
                    CreatedMs = core.NowMs,
                };
                db.Users.Add(user);
                made.Add(user);
            }
            await db.SaveChangesAsync();
            for (int i = 0; i < made.Count; i += 1000)
            {
                string key = Keys.NewKey();
                db.Sessions.Add(new Session { UserId = made[i].Id, KeyHash = Keys.Hash(key), CreatedMs = core.NowMs });
                keys.Add(key);
            }
            await db.SaveChangesAsync();
            await tx.CommitAsync();
        }
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "seeded {0} users in {1:0.0} s", users, clock.Elapsed.TotalSeconds));
        return keys;
    }
}
