/*
 * Measures how long a clan message takes to reach each member, with backend and clients in one
 * process so that both ends read the same clock. Run parses the arguments and blocks on RunAsync,
 * which works in strict order: start the host, make the users, form the clan, log the sockets in,
 * let them go quiet, then send. Each line must reach every socket before the next is sent, so the
 * figures show fan-out time and not queueing between lines. The exit code is 0 only when the p99
 * is under the target.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Quorbel.Backend;

namespace Quorbel.Bench;

/// <summary>
/// Clan chat among 500 members online: a backend on a free loopback port, one clan of 500, one
/// live socket per member through the real gateway, then lines sent one after another by members
/// in turn; each line is timed from its send to its arrival at every member's socket (p50, p99,
/// max). Run: `dotnet run --project bench/Quorbel.Bench -c Release -- clanchat [members] [lines]`.
/// </summary>
public static class ClanChatBenchmarks
{
    public const double TargetP99Ms = 100;

    /// <summary>
    /// Both arguments are optional and positional: members first, then lines. A value that is not a
    /// whole number throws from int.Parse.
    /// </summary>
    public static int Run(string[] args, TextWriter output)
    {
        int members = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 500;
        int lines = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 60;
        return RunAsync(members, lines, output).GetAwaiter().GetResult();
    }

    private static readonly HttpClient Http = new(new SocketsHttpHandler { MaxConnectionsPerServer = 64 });

    private static async Task<int> RunAsync(int members, int lines, TextWriter output)
    {
        // A higher floor lets the pool start threads at once when hundreds of socket continuations
        // wake together; its slower growth beyond the floor would otherwise be counted as latency.
        ThreadPool.SetMinThreads(Environment.ProcessorCount * 4, Environment.ProcessorCount * 4);
        // The GUID gives each run its own folder, so runs do not share a database.
        string folder = Path.Combine(Path.GetTempPath(), "quorbel-bench-clanchat-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var options = new BackendOptions { SqlitePath = Path.Combine(folder, "backend.db"), LoginsPerMinute = 1_000_000 };
            // Every socket comes from loopback: the per-address bounds are raised for the run; the per-user ones stay.
            options.Gateway = options.Gateway with { SocketsPerAddress = members + 64, ChatPerAddress = 1_000_000, RequestsPerAddress = 1_000_000 };
            // Declared inside the try, so the host is disposed before the finally block deletes
            // the folder that holds its database.
            await using var host = await BackendHost.StartAsync(options);
            var clock = Stopwatch.StartNew();
            var users = new (string key, int id, string code)[members];
            // Each iteration writes only its own slot, so the parallel loop needs no lock and
            // users[i] keeps its index.
            await Parallel.ForEachAsync(Enumerable.Range(0, members), new ParallelOptions { MaxDegreeOfParallelism = 32 }, async (i, _) => users[i] = await LiveBenchmarks.UserAsync(host, i));
            var created = await Http.PostAsync(new Uri(host.Address, $"/api/clan/create?userKey={users[0].key}"), new FormUrlEncodedContent(
            [
                KeyValuePair.Create("tag", "BNCH"), KeyValuePair.Create("name", "Bench Clan"), KeyValuePair.Create("description", ""),
                KeyValuePair.Create("privacy", "public"), KeyValuePair.Create("avatarName", "icon_clan_crown"),
            ]));
            var clan = JsonDocument.Parse(await created.Content.ReadAsStringAsync()).RootElement.GetProperty("clan");
            // The id arrives as a JSON string, so it is read as text and then parsed.
            int clanId = int.Parse(clan.GetProperty("id").GetString()!, CultureInfo.InvariantCulture);
            // The limit is raised before the joins, so that the clan has room for the whole member
            // count. User 0 created the clan, which is why joining starts at 1.
            await host.Operator.SetClanMaxMembersAsync(clanId, members);
            // Joins one at a time: each bumps every member's record.
            for (int i = 1; i < members; i++)
            {
                var joined = await Http.PostAsync(new Uri(host.Address, $"/api/clan/{clanId}/join?userKey={users[i].key}"), null);
                if (!joined.IsSuccessStatusCode) return Fail(output, "join " + i + ": " + await joined.Content.ReadAsStringAsync());
            }
            output.WriteLine($"clan of {members}: users made and joined in {clock.Elapsed.TotalSeconds:0.0} s");

            clock.Restart();
            var live = new RawLiveSocket[members];
            await Parallel.ForEachAsync(Enumerable.Range(0, members), new ParallelOptions { MaxDegreeOfParallelism = 64 }, async (i, _) =>
            {
                live[i] = await RawLiveSocket.OpenAsync(host.Address);
                await live[i].EmitAsync("login", users[i].key);
                await live[i].WaitAsync("loggedIn");
                await live[i].WaitAsync("clansData");
            });
            // The presence notices of the logins settle before the timing starts.
            await Task.Delay(2000);
            // Drops what the sockets received during login, so that the waits below see only
            // messages from the timed part.
            foreach (var s in live) s.Clear();
            output.WriteLine($"{members} sockets logged in in {clock.Elapsed.TotalSeconds:0.0} s");

            var latencies = new List<double>(members * lines);
            var perLine = new List<double>(lines);
            string clanText = clanId.ToString(CultureInfo.InvariantCulture);
            for (int line = 0; line < lines; line++)
            {
                // Members take turns, so no one passes the per-user chat share.
                var sender = live[line * 7 % members];
                string body = "line " + line.ToString(CultureInfo.InvariantCulture);
                // The waits are registered before the send, and ToArray starts them now; a lazy
                // query would start them only after the send. The sender waits for its own copy
                // too.
                var waits = live.Select(s => s.WaitTimedAsync("clanMessageReceived", 30)).ToArray();
                long sent = Stopwatch.GetTimestamp();
                await sender.EmitAsync("sendClanMessage", clanText, body);
                var arrived = await Task.WhenAll(waits);
                double worst = 0;
                // The timestamp comes with each wait's result, so a member handled late in this
                // loop is not charged for the delay.
                foreach (var (payload, at) in arrived)
                {
                    // The body carries the line number, so a leftover or out-of-order message ends
                    // the run and cannot be timed as this one.
                    if (payload.GetProperty("body").GetString() != body) return Fail(output, "a member got another line than the one sent");
                    // Stopwatch ticks are divided by the frequency, in ticks per second, and
                    // scaled to milliseconds.
                    double ms = (at - sent) * 1000.0 / Stopwatch.Frequency;
                    latencies.Add(ms);
                    worst = Math.Max(worst, ms);
                }
                perLine.Add(worst);
            }
            // Percentile and the maximum taken as latencies[^1] both need ascending order.
            latencies.Sort();
            perLine.Sort();
            double p50 = Percentile(latencies, 0.5), p99 = Percentile(latencies, 0.99);
            output.WriteLine($"clan chat, {members} members online, {lines} lines: send to each member's delivery p50 {p50:0.0} ms, p99 {p99:0.0} ms, max {latencies[^1]:0.0} ms; " +
                $"send to the last member per line p50 {Percentile(perLine, 0.5):0.0} ms, p99 {Percentile(perLine, 0.99):0.0} ms; target p99 under {TargetP99Ms:0} ms");
            foreach (var s in live) s.Dispose();
            return p99 < TargetP99Ms ? 0 : 1;
        }
        finally
        {
            // An IOException while deleting is ignored, so a leftover folder does not hide the
            // run's result.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Nearest-rank percentile over an ascending list, with p above 0. For 60 values, p 0.5 gives
    /// index 30 - 1 = 29, and p 0.99 gives ceil(59.4) - 1 = 59, the largest. An empty list gives
    /// NaN.
    /// </summary>
    private static double Percentile(List<double> sorted, double p) => sorted.Count == 0 ? double.NaN : sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(p * sorted.Count) - 1)];

    private static int Fail(TextWriter output, string why)
    {
        output.WriteLine("clanchat failed: " + why);
        return 1;
    }
}
