using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Quorbel.Backend;

namespace Quorbel.Bench;

/// <summary>
/// The live gateway under a burst, with the load in its own process:
///   gateway-load [sockets...]  — starts a backend (SQLite, free port), makes the users and their friendships,
///                                then runs the load generator as a child process for each socket count;
///   gateway-load-child url users-file — the generator: one socket per user, parties of eight, then bursts
///                                of status changes, ready flags, private messages and invitations, timed
///                                from each send to each reply's arrival (p50/p99).
/// </summary>
public static class GatewayLoad
{
    private const int PartySize = 8;
    private const int WarmUpRounds = 8;

    public static int Run(string[] args, TextWriter output)
    {
        var counts = args.Length > 0 ? args.Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToArray() : [2000, 10000];
        return RunAsync(counts, output).GetAwaiter().GetResult();
    }

    private static async Task<int> RunAsync(int[] counts, TextWriter output)
    {
        int most = counts.Max() / PartySize * PartySize;
        string folder = Path.Combine(Path.GetTempPath(), "quorbel-bench-gateway-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var options = new BackendOptions
            {
                SqlitePath = Path.Combine(folder, "backend.db"),
                LoginsPerMinute = 1_000_000,
                MatchWaitLimit = TimeSpan.FromHours(1),
            };
            // The generator's sockets all come from loopback: the per-address bounds are raised for the run.
            options.Gateway = options.Gateway with
            {
                SocketsPerAddress = most + 64,
                ChatPerUser = 1_000_000,
                ChatPerAddress = 1_000_000,
                RequestsPerAddress = 1_000_000,
            };
            await using var host = await BackendHost.StartAsync(options);
            var clock = Stopwatch.StartNew();
            var users = new (string key, int id, string code)[most];
            await Parallel.ForEachAsync(Enumerable.Range(0, most), new ParallelOptions { MaxDegreeOfParallelism = 32 }, async (i, _) => users[i] = await LiveBenchmarks.UserAsync(host, i));
            // Every member is a friend of its party's leader: invitations, presence and messages are allowed.
            await Parallel.ForEachAsync(Enumerable.Range(0, most / PartySize), new ParallelOptions { MaxDegreeOfParallelism = 16 }, async (p, _) =>
            {
                var leader = users[p * PartySize];
                for (int m = 1; m < PartySize; m++)
                {
                    await Backend.Rules.Social.SendFriendRequestAsync(host.Core, leader.key, users[p * PartySize + m].code);
                    await Backend.Rules.Social.AcceptFriendRequestAsync(host.Core, users[p * PartySize + m].key, leader.code);
                }
            });
            output.WriteLine($"users and friendships: {most} in {clock.Elapsed.TotalSeconds:0.0} s");
            string file = Path.Combine(folder, "users.txt");
            await File.WriteAllLinesAsync(file, users.Select(u => $"{u.key} {u.id}"));

            foreach (int n in counts)
            {
                var psi = BackendBenchmarks.Pinned(new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true }, "QUORBEL_BENCH_LOAD_CPUS");
                psi.ArgumentList.Add(typeof(GatewayLoad).Assembly.Location);
                foreach (var a in new[] { "gateway-load-child", host.Address.ToString(), file, n.ToString(CultureInfo.InvariantCulture), Environment.ProcessId.ToString(CultureInfo.InvariantCulture) }) psi.ArgumentList.Add(a);
                var backendCpu = Process.GetCurrentProcess().TotalProcessorTime;
                long contended = Monitor.LockContentionCount, allocated = GC.GetTotalAllocatedBytes();
                int collections = GC.CollectionCount(0);
                using var child = Process.Start(psi)!;
                child.ErrorDataReceived += (_, e) => { if (e.Data != null) output.WriteLine("  ! " + e.Data); };
                child.BeginErrorReadLine();
                while (await child.StandardOutput.ReadLineAsync() is { } line) output.WriteLine(line);
                await child.WaitForExitAsync();
                if (child.ExitCode != 0) return child.ExitCode;
                output.WriteLine($"  the backend's CPU over the whole run of {n} sockets: {(Process.GetCurrentProcess().TotalProcessorTime - backendCpu).TotalMilliseconds:0} ms; "
                    + $"{Monitor.LockContentionCount - contended} contended locks, {(GC.GetTotalAllocatedBytes() - allocated) / 1048576} MB allocated, {GC.CollectionCount(0) - collections} collections");
                // The sockets of one run are gone before the next one opens its own.
                var until = DateTime.UtcNow.AddSeconds(30);
                while (host.Gateway.SocketCount > 0 && DateTime.UtcNow < until) await Task.Delay(100);
            }
            return 0;
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    // ---- the generator, in its own process

    public static int RunChild(string[] args, TextWriter output) =>
        ChildAsync(new Uri(args[0]), args[1], int.Parse(args[2], CultureInfo.InvariantCulture), args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 0, output).GetAwaiter().GetResult();

    /// <summary><paramref name="backendPid"/>: the process that holds the gateway, whose CPU over the rounds is reported (none when 0).</summary>
    private static async Task<int> ChildAsync(Uri backend, string file, int sockets, int backendPid, TextWriter output)
    {
        ThreadPool.SetMinThreads(Environment.ProcessorCount * 4, Environment.ProcessorCount * 4);
        var users = File.ReadLines(file).Take(sockets / PartySize * PartySize).Select(l => l.Split(' ')).Select(p => (key: p[0], id: p[1])).ToArray();
        int parties = users.Length / PartySize;
        var clock = Stopwatch.StartNew();
        var live = new RawLiveSocket[users.Length];
        await Parallel.ForEachAsync(Enumerable.Range(0, users.Length), new ParallelOptions { MaxDegreeOfParallelism = 64 }, async (i, _) =>
        {
            live[i] = await RawLiveSocket.OpenAsync(backend);
            await live[i].EmitAsync("login", users[i].key);
            await live[i].WaitAsync("loggedIn");
        });
        output.WriteLine($"{users.Length} sockets: connected and logged in in {clock.Elapsed.TotalSeconds:0.0} s");

        // Parties form all at once: the invitation and the join are timed as they go.
        var invites = new ConcurrentBag<double>();
        var joins = new ConcurrentBag<double>();
        await Task.WhenAll(Enumerable.Range(0, parties).Select(p => Task.Run(async () =>
        {
            var leader = live[p * PartySize];
            await leader.EmitAsync("createParty");
            string key = (await leader.WaitAsync("partyData")).GetProperty("key").GetString()!;
            await Task.WhenAll(Enumerable.Range(1, PartySize - 1).Select(async m =>
            {
                var member = live[p * PartySize + m];
                long sent = Stopwatch.GetTimestamp();
                var invited = member.WaitTimedAsync("partyInviteReceived");
                await leader.EmitAsync("sendPartyInvite", users[p * PartySize + m].id);
                invites.Add(Ms(sent, (await invited).at));
                sent = Stopwatch.GetTimestamp();
                var data = member.WaitTimedAsync("partyData");
                await member.EmitAsync("joinParty", key);
                joins.Add(Ms(sent, (await data).at));
            }));
        })));
        Report(output, "party invitation -> invite received", invites);
        Report(output, "joinParty -> partyData", joins);
        foreach (var s in live) s.Clear();

        var all = new List<double>();
        var cpu = TimeSpan.Zero;
        var wall = TimeSpan.Zero;
        double backendCpu = 0;
        // A profile of the backend wants longer bursts than the figures do.
        int rounds = int.TryParse(Environment.GetEnvironmentVariable("QUORBEL_BENCH_ROUNDS"), out int r) && r > 0 ? r : 6;
        for (int round = -WarmUpRounds; round < rounds; round++)
        {
            var cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
            double backendBefore = backendPid > 0 ? BackendBenchmarks.CpuSeconds(backendPid) : 0;
            long wallBefore = Stopwatch.GetTimestamp();
            // The first rounds compile the paths and give the runtime time to move the hot ones to
            // optimised code (two were not enough: its compiler thread still took a fifth of the CPU).
            var (status, ready, message) = await BurstAsync(live, users, parties, round);
            if (round < 0) continue;
            cpu += Process.GetCurrentProcess().TotalProcessorTime - cpuBefore;
            wall += Stopwatch.GetElapsedTime(wallBefore);
            if (backendPid > 0) backendCpu += BackendBenchmarks.CpuSeconds(backendPid) - backendBefore;
            all.AddRange(status);
            all.AddRange(ready);
            all.AddRange(message);
            if (round == rounds - 1)
            {
                Report(output, "setStatus -> friends' friendUpdated", status);
                Report(output, "setReady -> members' partyPlayerUpdated", ready);
                Report(output, "sendPrivateMessage -> privateMessageReceived", message);
            }
        }
        Report(output, $"burst to {users.Length} sockets, every reply of {rounds} rounds", all, users.Length <= 2000 ? 25 : 50);
        output.WriteLine($"  the generator's CPU over the {rounds} rounds: {cpu.TotalMilliseconds:0} ms in {wall.TotalMilliseconds:0} ms; machine load average {LoadAverage()}");
        if (backendPid > 0)
            output.WriteLine($"  the backend's CPU over the {rounds} rounds: {backendCpu * 1000:0} ms, {backendCpu * 1e6 / all.Count:0.0} us a reply; the generator's {cpu.TotalMicroseconds / all.Count:0.0} us a reply");
        foreach (var s in live) s.Dispose();
        return 0;
    }

    /// <summary>
    /// One burst: every socket sends at once (leaders flip their status and their ready flag,
    /// members message their leader); each reply is timed from its send to its arrival.
    /// </summary>
    private static async Task<(List<double> status, List<double> ready, List<double> message)> BurstAsync(
        RawLiveSocket[] live, (string key, string id)[] users, int parties, int round)
    {
        var status = new ConcurrentBag<double>();
        var ready = new ConcurrentBag<double>();
        var message = new ConcurrentBag<double>();
        var work = new List<Task>();
        var go = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        for (int p = 0; p < parties; p++)
        {
            int first = p * PartySize;
            var leader = live[first];
            var members = live.Skip(first + 1).Take(PartySize - 1).ToArray();
            work.Add(Task.Run(async () =>
            {
                await go.Task;
                long sent = Stopwatch.GetTimestamp();
                var seen = members.Select(m => m.WaitTimedAsync("friendUpdated")).ToArray();
                await leader.EmitAsync("setStatus", (round & 1) == 0 ? "inparty" : "online");
                foreach (var s in seen) status.Add(Ms(sent, (await s).at));

                sent = Stopwatch.GetTimestamp();
                // The leader sees its own flag too: eight replies.
                var flagged = live.Skip(first).Take(PartySize).Select(m => m.WaitTimedAsync("partyPlayerUpdated")).ToArray();
                await leader.EmitAsync("setReady", (round & 1) == 0);
                foreach (var s in flagged) ready.Add(Ms(sent, (await s).at));
            }));
            foreach (var m in members)
                work.Add(Task.Run(async () =>
                {
                    await go.Task;
                    long sent = Stopwatch.GetTimestamp();
                    var got = leader.WaitTimedAsync("privateMessageReceived");
                    await m.EmitAsync("sendPrivateMessage", users[first].id, "gl hf");
                    message.Add(Ms(sent, (await got).at));
                }));
        }
        go.SetResult();
        await Task.WhenAll(work);
        // A leader holds seven messages: they are taken in any order, so each is timed from its own send.
        return (status.ToList(), ready.ToList(), message.ToList());
    }

    private static string LoadAverage() => File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";

    private static double Ms(long from, long to) => (to - from) * 1000.0 / Stopwatch.Frequency;

    private static void Report(TextWriter output, string what, IEnumerable<double> values, double? target = null)
    {
        var sorted = values.Order().ToList();
        string goal = target is double t ? $"  (target p99 < {t:0})" : "";
        output.WriteLine($"{what}: n {sorted.Count}  p50 {P(sorted, 0.5):0.00} ms  p99 {P(sorted, 0.99):0.00} ms  max {sorted[^1]:0.00} ms{goal}");
    }

    private static double P(List<double> sorted, double p) => sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(p * sorted.Count) - 1)];
}
