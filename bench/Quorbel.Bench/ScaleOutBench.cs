/*
 * Measures two backend nodes, run inside this process, that work as one cluster through a shared
 * PostgreSQL database and one Redis. Run reads the arguments and hands over to RunAsync, which
 * creates a database with a random name, starts Redis if none was named, brings up both nodes and
 * then runs three measurements in turn: party broadcasts, matchmaking, and last ready to game
 * server. The order matters, because the matchmaking step takes the allocator away from both nodes
 * and the last step starts matchmaking again with its own options. Cleanup runs in the finally
 * block, after the nodes have been disposed.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Quorbel.Backend;
using Quorbel.Backend.Gateway.Cluster;
using Quorbel.Backend.Hosting;

namespace Quorbel.Bench;

/// <summary>
/// Backend nodes sharing their gateway through Redis:
///   scaleout --postgres SERVER [--redis host:port] [--sockets n]
/// Two nodes in this process on a new database of that PostgreSQL server (QUORBEL_TEST_POSTGRES
/// when not given) and one Redis (a throwaway redis-server on a free port unless one is named): a party broadcast among sockets spread over both nodes (p99, target
/// under 50 ms at 2,000 sockets); 1,000 queued players packed into matches by the lease holder
/// (target under 1 s); and from a party's last ready, across nodes, to every member holding its
/// game server, a real `quorbel --server` process (target under 1 s).
/// </summary>
public static class ScaleOutBench
{
    public static int Run(string[] args, TextWriter output)
    {
        // Gives the token after the first occurrence of the name, or null when the flag is absent
        // or is the last token. With "--sockets 800" it gives "800"; the token is not checked
        // here, so int.Parse below throws on text that is not a number.
        string? Arg(string name) => Array.IndexOf(args, name) is int i and >= 0 && i + 1 < args.Length ? args[i + 1] : null;
        int sockets = Arg("--sockets") is { } n ? int.Parse(n, CultureInfo.InvariantCulture) : 2000;
        string? postgres = Arg("--postgres") ?? Environment.GetEnvironmentVariable("QUORBEL_TEST_POSTGRES");
        if (string.IsNullOrEmpty(postgres))
        {
            output.WriteLine("scaleout needs a PostgreSQL server (--postgres or QUORBEL_TEST_POSTGRES): the nodes share one database");
            return 2;
        }
        // The bench entry point is synchronous, so it blocks here until the whole run, cleanup
        // included, has finished.
        return RunAsync(Arg("--redis"), postgres, sockets, output).GetAwaiter().GetResult();
    }

    private static async Task<int> RunAsync(string? redis, string postgresServer, int sockets, TextWriter output)
    {
        // Twelve random hex digits keep runs on the same server apart. The name goes into the SQL
        // text as a quoted identifier because CREATE DATABASE does not accept it as a parameter.
        string database = "quorbel_bench_" + Guid.NewGuid().ToString("N")[..12];
        await Sql(postgresServer, $"CREATE DATABASE \"{database}\"");
        string postgres = new Npgsql.NpgsqlConnectionStringBuilder(postgresServer) { Database = database, MaxPoolSize = 200 }.ConnectionString;
        string folder = Path.Combine(Path.GetTempPath(), "quorbel-bench-scaleout-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        Process? server = null;
        try
        {
            if (redis == null)
            {
                int port = ProcessGameServerLauncher.FreeLoopbackPort();
                // Redis listens on loopback with snapshots and the append-only file both turned
                // off, so disk writes do not enter the timings and nothing has to be removed
                // afterwards.
                server = Process.Start(new ProcessStartInfo("redis-server", ["--bind", "127.0.0.1", "--port", port.ToString(CultureInfo.InvariantCulture), "--save", "", "--appendonly", "no"])
                { RedirectStandardOutput = true, UseShellExecute = false })!;
                redis = "127.0.0.1:" + port;
                // A fixed pause gives the new process time to open its port before the nodes
                // connect.
                await Task.Delay(300);
            }
            // Both nodes must get the same prefix to see each other's keys, while the random part
            // keeps this run apart from whatever else a named Redis holds.
            string prefix = "qb" + Guid.NewGuid().ToString("N")[..8] + ":";
            // The two nodes differ in NodeId alone. The login, search, chat and request limits are
            // raised far above the load, because all the traffic comes from one machine and would
            // otherwise be throttled; the socket limit per address follows the requested count,
            // with 64 to spare.
            BackendOptions Options(string node) => new()
            {
                PostgresConnection = postgres,
                LoginsPerMinute = 1_000_000,
                MatchWaitLimit = TimeSpan.Zero,
                MaxGameServers = 1000,
                SearchesPerMinute = 1_000_000,
                AddressSearchesPerMinute = 1_000_000,
                GameServerCommand = ["dotnet", Path.Combine(AppContext.BaseDirectory, "quorbel.dll")],
                GameServerEnvironment = new Dictionary<string, string> { ["XDG_CONFIG_HOME"] = Path.Combine(folder, "server-config") },
                Gateway = new Backend.Gateway.Protocol.GatewayLimits
                {
                    SocketsPerAddress = sockets + 64,
                    ChatPerAddress = 1_000_000,
                    RequestsPerAddress = 1_000_000,
                    RequestsPerUser = 1_000_000,
                },
                Cluster = new ClusterOptions { Redis = redis, Prefix = prefix, NodeId = node, Beat = TimeSpan.FromMilliseconds(500) },
                Log = Environment.GetEnvironmentVariable("QUORBEL_BENCH_LOG") == "1" ? Console.Out : null,
            };
            // The await using declarations dispose the nodes as the try block is left, the second
            // before the first. Both are therefore down before the finally block stops Redis and
            // drops the database they use.
            await using var first = await BackendHost.StartAsync(Options("bench1"));
            await using var second = await BackendHost.StartAsync(Options("bench2"));
            var hosts = new[] { first, second };
            output.WriteLine($"two nodes on one PostgreSQL database and Redis {redis}");

            await BroadcastAsync(hosts, sockets, output);
            await MatchmakingAsync(hosts, output);
            await ReadyToServerAsync(hosts, 5, output);
            return 0;
        }
        finally
        {
            // Null when the caller named a Redis; that one is left running.
            if (server != null)
            {
                server.Kill();
                server.WaitForExit();
            }
            // A file still held in the folder must not stop the steps below, or the database would
            // be left behind on the server.
            try { Directory.Delete(folder, true); } catch (IOException) { }
            // PostgreSQL refuses to drop a database that has open sessions. Clearing the pools
            // closes this process's idle connections, and FORCE ends the sessions that remain.
            Npgsql.NpgsqlConnection.ClearAllPools();
            await Sql(postgresServer, $"DROP DATABASE IF EXISTS \"{database}\" WITH (FORCE)");
        }
    }

    /// <summary>
    /// Runs one command on a connection of its own, to the database named in the server string and
    /// not the bench's: a database cannot be dropped from a session inside it.
    /// </summary>
    private static async Task Sql(string server, string command)
    {
        await using var connection = new Npgsql.NpgsqlConnection(server);
        await connection.OpenAsync();
        await using var sql = new Npgsql.NpgsqlCommand(command, connection);
        await sql.ExecuteNonQueryAsync();
    }

    /// <summary>
    /// Makes the accounts in groups of eight and rounds the count down to a whole number of groups:
    /// 2,000 gives 250 parties, while 20 gives 16 users. Each parallel task writes its own array
    /// slots, so no lock is needed.
    /// </summary>
    private static async Task<(string key, int id, string code)[]> FriendsAsync(BackendHost host, int count)
    {
        var users = new (string key, int id, string code)[count / 8 * 8];
        await Parallel.ForEachAsync(Enumerable.Range(0, users.Length), new ParallelOptions { MaxDegreeOfParallelism = 32 }, async (i, _) => users[i] = await LiveBenchmarks.UserAsync(host, i));
        // Within a group the leader befriends each of the seven others, who are not made friends
        // with one another. One task handles a whole group, so a leader's requests go out one
        // after the other, each accepted before the next.
        await Parallel.ForEachAsync(Enumerable.Range(0, users.Length / 8), new ParallelOptions { MaxDegreeOfParallelism = 16 }, async (p, _) =>
        {
            var leader = users[p * 8];
            for (int m = 1; m < 8; m++)
            {
                await Backend.Rules.Social.SendFriendRequestAsync(host.Core, leader.key, users[p * 8 + m].code);
                await Backend.Rules.Social.AcceptFriendRequestAsync(host.Core, users[p * 8 + m].key, leader.code);
            }
        });
        return users;
    }

    /// <summary>Parties of eight, each member on the node its place picks (half on each), their leaders' ready flags broadcast.</summary>
    private static async Task BroadcastAsync(BackendHost[] hosts, int sockets, TextWriter output)
    {
        // The accounts are created through the first node only; the second can log them in because
        // both read the same database.
        var users = await FriendsAsync(hosts[0], sockets);
        int parties = users.Length / 8;
        var live = new RawLiveSocket[users.Length];
        await Parallel.ForEachAsync(Enumerable.Range(0, users.Length), new ParallelOptions { MaxDegreeOfParallelism = 64 }, async (i, _) =>
        {
            // Neighbours in a party alternate between nodes, and i / 8 shifts the pattern by one
            // for each party. Party 0 (sockets 0 to 7) starts on node 0 and party 1 (8 to 15) on
            // node 1, since (8 + 1) % 2 is 1, so the leaders are spread over both nodes too.
            live[i] = await RawLiveSocket.OpenAsync(hosts[(i + i / 8) % 2].Address);
            await live[i].EmitAsync("login", users[i].key);
            await live[i].WaitAsync("loggedIn");
        });
        // Half the joins cross to the other node, where the party's home is: each is timed to its partyData.
        var joins = new ConcurrentBag<double>();
        await Parallel.ForEachAsync(Enumerable.Range(0, parties), new ParallelOptions { MaxDegreeOfParallelism = 32 }, async (p, _) =>
        {
            var leader = live[p * 8];
            await leader.EmitAsync("createParty");
            // The key exists only once the server has answered createParty, and the members need
            // it to join.
            string key = (await leader.WaitAsync("partyData")).GetProperty("key").GetString()!;
            for (int m = 1; m < 8; m++)
            {
                await leader.EmitAsync("sendPartyInvite", users[p * 8 + m].id.ToString(CultureInfo.InvariantCulture));
                // Waiting for the invite first keeps its delivery out of the figure; the clock
                // starts just before joinParty is sent.
                await live[p * 8 + m].WaitAsync("partyInviteReceived");
                long sent = Stopwatch.GetTimestamp();
                await live[p * 8 + m].EmitAsync("joinParty", key);
                await live[p * 8 + m].WaitAsync("partyData");
                joins.Add(Stopwatch.GetElapsedTime(sent).TotalMilliseconds);
            }
        });
        var joined = joins.Order().ToList();
        output.WriteLine($"joinParty -> partyData, {joined.Count} joins by 32 at once, half across nodes (ms): p50 {P(joined, 0.5):0.00}  p99 {P(joined, 0.99):0.00}  max {joined[^1]:0.00}");
        foreach (var s in live) s.Clear();

        var latencies = new ConcurrentBag<double>();
        // Rounds -2 and -1 warm the path up, and their samples are dropped when round 0 begins.
        // Ten rounds remain, which for 2,000 sockets makes 20,000 deliveries.
        for (int round = -2; round < 10; round++)
        {
            if (round == 0) latencies.Clear();
            // Even rounds set the flag and odd ones clear it (-2 & 1 is 0, so the first sets it).
            // Each round thus changes the leader's state and there is something to broadcast.
            bool ready = (round & 1) == 0;
            var waits = new List<Task>();
            for (int p = 0; p < parties; p++)
            {
                var members = live.Skip(p * 8).Take(8).ToArray();
                long sent = Stopwatch.GetTimestamp();
                // The waits are registered before the leader emits, so an early update is not
                // missed. Each latency is the socket's arrival stamp less the party's own send
                // stamp, both in Stopwatch ticks, which leaves out the time the continuation
                // itself waits for a thread.
                foreach (var m in members)
                    waits.Add(m.WaitAsync("partyPlayerUpdated").ContinueWith(t =>
                        latencies.Add((m.LastArrival(t.Result) - sent) * 1000.0 / Stopwatch.Frequency), TaskScheduler.Default));
                await members[0].EmitAsync("setReady", ready);
            }
            // The list holds the continuations, so after this line every sample of the round is
            // stored, and a wait that failed surfaces here through t.Result. It also keeps one
            // round's updates from running into the next.
            await Task.WhenAll(waits);
        }
        var sorted = latencies.Order().ToList();
        output.WriteLine($"party broadcast across two nodes, {live.Length} sockets, {parties} parties x 10 rounds (every party at once) = {sorted.Count} deliveries");
        output.WriteLine($"  delivery latency ms: p50 {P(sorted, 0.5):0.00}  p99 {P(sorted, 0.99):0.00}  max {sorted[^1]:0.00}  (target p99 < 50)");
        foreach (var s in live) s.Dispose();
        // Gives both gateways up to 30 seconds to let go of the closed sockets, so that this work
        // does not weigh on the matchmaking times; after that the bench goes on regardless.
        var until = DateTime.UtcNow.AddSeconds(30);
        while (hosts.Sum(h => h.Gateway.SocketCount) > 0 && DateTime.UtcNow < until) await Task.Delay(100);
    }

    /// <summary>1,000 players in parties of one to four in the shared queue; the time until the lease holder has taken them all into matches.</summary>
    private static async Task MatchmakingAsync(BackendHost[] hosts, TextWriter output)
    {
        var cluster = hosts[0].Gateway.Cluster!;
        var times = new List<double>();
        // The fixed seed gives the same party sizes and regions on every run, so results can be
        // compared.
        var random = new Random(7);
        // The queued parties have no home to tell and their matches no server to start: what is timed is the matchmaker itself.
        foreach (var h in hosts) h.Gateway.Matchmaking.Allocator = null;
        for (int round = 0; round < 4; round++)
        {
            int players = 0;
            long now = hosts[0].Core.NowMs;
            while (players < 1000)
            {
                // Next excludes its upper bound, so sizes run from 1 to 4, and Min trims the last
                // party: at 998 players it can hold 2 at most. Each round therefore queues exactly
                // 1,000.
                int size = Math.Min(1000 - players, random.Next(1, 5));
                // Records go straight into the shared queue without sockets or accounts, dated a
                // minute back as if the players had already been waiting. User numbers run on from
                // the players counted so far, so they do not repeat within a round.
                cluster.Enqueue(new QueuedRecord
                {
                    key = Backend.Rules.Keys.NewKey(),
                    region = Backend.Gateway.LiveGateway.Regions[random.Next(2)],
                    version = "0.1.0",
                    gameMode = "normal",
                    enqueued = now - 60_000,
                    players = Enumerable.Range(0, size).Select(i => new QueuedPlayer { user = players + i + 1, keyHash = new string('a', 64) }).ToList(),
                });
                players += size;
            }
            // Timing starts once the last record is in and ends when the queue is seen empty,
            // polled about every millisecond. A round that does not drain is recorded at roughly
            // 30 seconds.
            var clock = Stopwatch.StartNew();
            while (cluster.QueueLength > 0 && clock.Elapsed < TimeSpan.FromSeconds(30)) await Task.Delay(1);
            times.Add(clock.Elapsed.TotalMilliseconds);
        }
        output.WriteLine($"matchmaking 1,000 queued players into matches (ms, 4 rounds): {string.Join(", ", times.Select(t => t.ToString("0", CultureInfo.InvariantCulture)))}  (target < 1000)");
    }

    /// <summary>A party whose leader is on one node and its other member on the other: last ready to both holding the server's address.</summary>
    private static async Task ReadyToServerAsync(BackendHost[] hosts, int rounds, TextWriter output)
    {
        // MatchmakingAsync set the allocator to null on both nodes, so matchmaking is started anew
        // on each with a game server command and that node's own address.
        foreach (var h in hosts)
            h.Gateway.StartMatchmaking(new BackendOptions
            {
                MatchWaitLimit = TimeSpan.Zero,
                MaxGameServers = 16,
                SearchesPerMinute = 1_000_000,
                AddressSearchesPerMinute = 1_000_000,
                GameServerCommand = ["dotnet", Path.Combine(AppContext.BaseDirectory, "quorbel.dll")],
            }, h.Address);
        var assigned = new List<double>();
        for (int r = 0; r < rounds; r++)
        {
            // Two user numbers are used per round (1000 and 1001, then 1002 and 1003), so a round
            // does not meet the players of the one before.
            var (la, lb) = await LiveBenchmarks.PartyWithLeaderReadyAsync(hosts[0], hosts[1], 1000 + 2 * r);
            // A deconstructed tuple cannot be declared with using, so these two names exist to
            // close the sockets at the end of each round.
            using var leader = la;
            using var member = lb;

            // The leader is already ready, so this member's flag is the last one needed. The time
            // stops when the slower of the two sockets has partyJoinServer, with 30 given as the
            // limit of each wait.
            var start = Stopwatch.StartNew();
            await lb.EmitAsync("setReady", true);
            await Task.WhenAll(la.WaitAsync("partyJoinServer", 30), lb.WaitAsync("partyJoinServer", 30));
            assigned.Add(start.Elapsed.TotalMilliseconds);
        }
        output.WriteLine($"last ready -> every member on two nodes holds its server, process start included (ms): {string.Join(", ", assigned.Select(x => x.ToString("0", CultureInfo.InvariantCulture)))}; worst {assigned.Max():0} (target < 1000)");
    }

    /// <summary>
    /// Nearest-rank percentile of an ascending list that must not be empty. For 4 values, p 0.5
    /// gives index ceil(2) - 1 = 1, the second smallest; for 10 values, p 0.99 gives index 9, the
    /// largest.
    /// </summary>
    private static double P(List<double> sorted, double p) => sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(p * sorted.Count) - 1)];
}
