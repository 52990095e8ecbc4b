/*
 * Measures the backend over loopback HTTP and checks that it kept its books straight under load.
 * Run reads the options and hands over to RunAsync, which first times start-ups in child processes
 * that come back in through StartOnce, then launches one backend process, waits until it answers,
 * and creates one user per connection. LoadAsync drives GetUser and then BuyPack with one worker
 * per user, and the balances are compared with what the workers counted. The exit code is 0 only
 * if every balance matches; failed requests are printed but do not change it. The temporary folder
 * and the server process belong to RunAsync, which ends both in its finally block.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Quorbel.Backend;

namespace Quorbel.Bench;

/// <summary>
/// The backend under load on loopback: `quorbel --backend` in its own process, GetUser and BuyPack
/// from many connections at once; and the start-up of the embedded backend in a fresh process.
/// `backend [--postgres CONNECTION] [--seconds N] [--connections N] [--gc workstation|server]`
/// (the backend's garbage collector; workstation is what the program runs with unless told);
/// without --postgres it runs on a new SQLite file.
/// </summary>
public static class BackendBenchmarks
{
    /// <summary>
    /// Blocks on the asynchronous run, so the caller gets a plain exit code. An option that is
    /// missing, or is the last word with no value after it, takes its default; a value that is not
    /// a whole number makes int.Parse throw before anything is started.
    /// </summary>
    public static int Run(string[] args, TextWriter output)
    {
        string? postgres = Option(args, "--postgres");
        int seconds = int.Parse(Option(args, "--seconds") ?? "10", CultureInfo.InvariantCulture);
        int connections = int.Parse(Option(args, "--connections") ?? "64", CultureInfo.InvariantCulture);
        string gc = Option(args, "--gc") ?? "workstation";
        return RunAsync(postgres, seconds, connections, gc, output).GetAwaiter().GetResult();
    }

    /// <summary>
    /// Returns the word after the first occurrence of name, or null. With "--seconds 5" the name is
    /// at 0 and the result is "5"; with "--seconds" alone, at + 1 equals the length and the result
    /// is null.
    /// </summary>
    private static string? Option(string[] args, string name)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }

    private static async Task<int> RunAsync(string? postgres, int seconds, int connections, string gc, TextWriter output)
    {
        string folder = Path.Combine(Path.GetTempPath(), "quorbel-backend-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        Process? server = null;
        try
        {
            string provider = postgres == null ? "sqlite" : "postgres";
            output.WriteLine($"backend benchmarks on {provider}: {connections} connections, {seconds} s per load, {gc} GC in the backend process");
            // Runs to the end before the server below is started, so the two never compete for the
            // processor. It makes six child processes: one first start and five later ones.
            var startup = StartupInFreshProcesses(Path.Combine(folder, "startup.db"), postgres, 5);
            output.WriteLine($"embedded start-up in a fresh process: first start (new database) {startup.first:0} ms, later starts median {startup.median:0} ms (max {startup.max:0} ms)");

            int port = FreePort();
            server = StartBackend(folder, postgres, port, gc);
            // The connection limit equals the number of workers, so no worker queues for a
            // connection held by another. The infinite lifetime keeps the pool from replacing
            // connections in the middle of a measurement.
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = connections, PooledConnectionLifetime = Timeout.InfiniteTimeSpan })
            { BaseAddress = new Uri($"http://127.0.0.1:{port}") };
            await WaitForAsync(http, server);
            // Worker i uses keys[i] alone. The balance check at the end depends on this, since it
            // compares each user with what one worker counted.
            var keys = new List<string>();
            for (int i = 0; i < connections; i++)
                keys.Add((await JsonAsync(await http.PostAsync("/api/validate/device/bench-" + Guid.NewGuid().ToString("N"), null))).GetProperty("user").GetProperty("key").GetString()!);

            var get = await LoadAsync(connections, seconds, async i =>
            {
                // GetAsync buffers the whole body by default, so the latency taken around this
                // call includes the transfer and not just the headers.
                using var r = await http.GetAsync("/api/user/" + keys[i]);
                await r.Content.ReadAsByteArrayAsync();
                return r.IsSuccessStatusCode;
            });
            output.WriteLine(get.Line("GetUser"));

            // Gems through the test store, as a player buys them.
            const int Price = 100;
            // The budget is 200 buys a second for each worker. For 10 seconds that is 2000 buys at
            // 100 gems, 200000 gems, and the loop below runs 200000 / 14000 + 1 = 15 times in
            // whole numbers. The + 1 makes up for the remainder the division drops.
            int maxBuys = seconds * 200;
            var startGems = new int[connections];
            for (int i = 0; i < connections; i++)
            {
                for (int g = 0; g < maxBuys * Price / 14000 + 1; g++)
                {
                    // Two steps in a fixed order: the test store issues a receipt, and the shop
                    // call hands that same receipt in for the user.
                    var purchase = await JsonAsync(await http.PostAsync($"/api/store/test/purchase?userKey={keys[i]}", new FormUrlEncodedContent([new("productId", "gems-pack6")])));
                    await http.PostAsync($"/api/shop/unity/handle?userKey={keys[i]}", new FormUrlEncodedContent([new("receipt", purchase.GetProperty("receipt").GetString()!)]));
                }
                // Read back after the purchases instead of being computed, so whatever a new user
                // starts with is already in the figure.
                startGems[i] = (await JsonAsync(await http.GetAsync("/api/user/" + keys[i]))).GetProperty("user").GetProperty("gems").GetInt32();
            }
            // Counted without a lock because only worker i writes bought[i], one request at a
            // time. Buys made during LoadAsync's warm-up are counted too, as they must be: they
            // spend gems like the others.
            var bought = new int[connections];
            var buy = await LoadAsync(connections, seconds, async i =>
            {
                using var body = new FormUrlEncodedContent([new("packId", "2"), new("quantity", "1")]);
                using var r = await http.PostAsync($"/api/user/{keys[i]}/buy", body);
                // Success is judged by the start of the body, not by the HTTP status. The
                // comparison is exact, so status has to stay the first property and the JSON has
                // to stay without spaces, or each buy would count as failed.
                bool ok = (await r.Content.ReadAsStringAsync()).StartsWith("{\"status\":\"success\"", StringComparison.Ordinal);
                if (ok) bought[i]++;
                return ok;
            });
            output.WriteLine(buy.Line("BuyPack"));
            int wrong = 0;
            for (int i = 0; i < connections; i++)
            {
                var user = (await JsonAsync(await http.GetAsync("/api/user/" + keys[i]))).GetProperty("user");
                int gems = user.GetProperty("gems").GetInt32();
                // Adds up the entries for pack 2. After 30 successful buys a user must hold 30 of
                // them and have 3000 gems less than at the start. There is no starting figure for
                // packs, so the check relies on a new user owning none of pack 2.
                int packs = user.GetProperty("packs").EnumerateArray().Where(p => p.GetProperty("pack_id").GetInt32() == 2).Sum(p => p.GetProperty("quantity").GetInt32());
                if (gems != startGems[i] - Price * bought[i] || packs != bought[i]) wrong++;
            }
            output.WriteLine(wrong == 0 ? $"balances after BuyPack: all {connections} right" : $"balances after BuyPack: {wrong} of {connections} WRONG");
            return wrong == 0 ? 0 : 1;
        }
        finally
        {
            // The server is null if the run failed before launching it. Signal 15 (SIGTERM) asks
            // for an orderly stop; if the process is still there after 10 seconds, it is killed
            // together with its children.
            if (server != null)
            {
                if (!server.HasExited) Kill(server.Id, 15);
                if (!server.WaitForExit(10_000)) server.Kill(true);
                server.Dispose();
            }
            // Done after the server has ended, as its files are in this folder. An IOException is
            // swallowed because throwing from a finally block would replace the run's own result
            // or exception.
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// Called directly because Process.Kill on Unix sends SIGKILL, which leaves a process no chance
    /// to shut down. It needs a Unix libc.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    private static extern int Kill(int pid, int signal);

    /// <summary>
    /// Clone detaches the element from its JsonDocument, so callers can keep it freely. The
    /// response is disposed here, and a body that is not JSON throws.
    /// </summary>
    private static async Task<JsonElement> JsonAsync(HttpResponseMessage response)
    {
        using (response) return JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone();
    }

    internal static int FreePort()
    {
        // Port 0 lets the system pick an unused port. The number has to be read before Stop, and
        // the listener has to be stopped before the backend can bind the same port.
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        int port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    /// <summary>`quorbel --backend` in its own process, as it runs alone on a machine.</summary>
    internal static Process StartBackend(string folder, string? postgres, int port, string gc = "workstation")
    {
        // Pinned comes first because it may return a different object that carries over the
        // arguments and redirections but not the environment. Arguments added afterwards land
        // behind "dotnet" in both cases, and the variables set below reach the process that is
        // really started.
        var psi = Pinned(new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true }, "QUORBEL_BENCH_BACKEND_CPUS");
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "quorbel.dll"));
        psi.ArgumentList.Add("--backend");
        psi.ArgumentList.Add("-port");
        psi.ArgumentList.Add(port.ToString(CultureInfo.InvariantCulture));
        // The base of per-user data on Linux. Pointing it into the run's folder keeps the user's
        // own data out of the benchmark.
        psi.Environment["XDG_DATA_HOME"] = folder;
        psi.Environment["QUORBEL_LOGINS_PER_MINUTE"] = "1000000";
        // The runtime reads this at start-up. It is set in both cases, so a value inherited from
        // the shell cannot decide the collector; any word but "server" means workstation.
        psi.Environment["DOTNET_gcServer"] = gc == "server" ? "1" : "0";
        // The child's environment starts as a copy of this process's. Without the removal, an
        // inherited connection string would still be there in a run reported as SQLite.
        if (postgres != null) psi.Environment["QUORBEL_POSTGRES"] = postgres;
        else psi.Environment.Remove("QUORBEL_POSTGRES");
        // The request log goes nowhere here; its writing would be part of what is measured.
        return LiveBenchmarks.StartQuiet(psi);
    }

    /// <summary>
    /// With the variable set (a taskset CPU list such as "0-3"), the process runs on those cores alone,
    /// apart from the load generator's; its every thread inherits the set from the start.
    /// </summary>
    internal static ProcessStartInfo Pinned(ProcessStartInfo psi, string variable)
    {
        string? cpus = Environment.GetEnvironmentVariable(variable);
        if (string.IsNullOrEmpty(cpus)) return psi;
        // taskset sets the CPU list and then replaces itself with the command, so the process id
        // stays valid for the signal and for CpuSeconds.
        var pinned = new ProcessStartInfo("taskset")
        {
            RedirectStandardOutput = psi.RedirectStandardOutput,
            RedirectStandardError = psi.RedirectStandardError,
            RedirectStandardInput = psi.RedirectStandardInput,
        };
        pinned.ArgumentList.Add("-c");
        pinned.ArgumentList.Add(cpus);
        pinned.ArgumentList.Add(psi.FileName);
        foreach (var a in psi.ArgumentList) pinned.ArgumentList.Add(a);
        return pinned;
    }

    /// <summary>The CPU time a process has used so far, all its threads, from /proc (in seconds).</summary>
    internal static double CpuSeconds(int pid)
    {
        // The second field is the command name in brackets, which may itself hold spaces or
        // brackets, so splitting starts after the last ')'. Then rest[0] is field 3, and rest[11]
        // and rest[12] are fields 14 and 15, user and system time in ticks of 1/100 s: 250 and 50
        // give 3.0 seconds.
        string stat = File.ReadAllText($"/proc/{pid}/stat");
        var rest = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return (long.Parse(rest[11], CultureInfo.InvariantCulture) + long.Parse(rest[12], CultureInfo.InvariantCulture)) / 100.0;
    }

    /// <summary>What a request costs in CPU, apart from how many cores other work left free: the load average beside it.</summary>
    internal static string CpuLine(long requests, double seconds, double backendCpu, double generatorCpu) =>
        string.Create(CultureInfo.InvariantCulture, $"CPU per request: backend {backendCpu / requests * 1e6:0.0} us ({backendCpu / seconds:0.00} cores busy), load generator {generatorCpu / requests * 1e6:0.0} us ({generatorCpu / seconds:0.00} cores); load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]}");

    /// <summary>
    /// Asks every 100 ms until a request succeeds. A refused connection is expected while the
    /// server is starting and only leads to another try, but a server that has exited ends the wait
    /// at once with its exit code.
    /// </summary>
    internal static async Task WaitForAsync(HttpClient http, Process server)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            if (server.HasExited) throw new InvalidOperationException("the backend exited with code " + server.ExitCode);
            try
            {
                using var r = await http.GetAsync("/api/news/recent");
                if (r.IsSuccessStatusCode) return;
            }
            catch (HttpRequestException)
            {
            }
            await Task.Delay(100);
        }
        throw new TimeoutException("the backend did not answer within 60 s");
    }

    /// <summary>
    /// Requests includes the failed ones, so the rate is that of all answers: 32000 in 10 seconds
    /// prints 3200 requests/s whatever Failures says. P50 and P99 are in milliseconds.
    /// </summary>
    private sealed record LoadResult(long Requests, long Failures, double Seconds, double P50, double P99)
    {
        public string Line(string name) =>
            $"{name}: {Requests / Seconds:0} requests/s, p50 {P50:0.00} ms, p99 {P99:0.00} ms, {Failures} failed";
    }

    /// <summary>Each of the workers sends one request after another until the time is up.</summary>
    private static async Task<LoadResult> LoadAsync(int workers, int seconds, Func<int, Task<bool>> request)
    {
        // A short warm-up, so the figures are the steady state.
        using (var warm = new CancellationTokenSource(TimeSpan.FromSeconds(1)))
            await Task.WhenAll(Enumerable.Range(0, workers).Select(i => Task.Run(async () => { while (!warm.IsCancellationRequested) await request(i); })));
        // Each worker fills its own list, so recording a latency needs no lock; the lists are
        // merged only after all workers are done. The failure count is shared and therefore goes
        // through Interlocked.
        var latencies = new List<double>[workers];
        long failures = 0;
        var clock = Stopwatch.StartNew();
        var end = TimeSpan.FromSeconds(seconds);
        await Task.WhenAll(Enumerable.Range(0, workers).Select(i => Task.Run(async () =>
        {
            var mine = latencies[i] = new List<double>(100_000);
            // The time is checked only between requests, so the last ones finish after the end.
            // That is why the rate is divided by the elapsed time read after all workers stop, not
            // by the seconds asked for.
            while (clock.Elapsed < end)
            {
                long t = Stopwatch.GetTimestamp();
                bool ok = await request(i);
                mine.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
                if (!ok) Interlocked.Increment(ref failures);
            }
        })));
        double elapsed = clock.Elapsed.TotalSeconds;
        var all = latencies.SelectMany(l => l).Order().ToArray();
        // Picks from the sorted latencies without interpolating: of 1000 values, p50 is index 500
        // and p99 is index 990. The Min keeps the index inside the array, and no requests at all
        // gives 0.
        double Percentile(double p) => all.Length == 0 ? 0 : all[Math.Min(all.Length - 1, (int)(p * all.Length))];
        return new LoadResult(all.Length, failures, elapsed, Percentile(0.50), Percentile(0.99));
    }

    /// <summary>Starts the backend in new processes, as the client does: once on a new database, then again on it.</summary>
    private static (double first, double median, double max) StartupInFreshProcesses(string sqlitePath, string? postgres, int later)
    {
        // Runs this same assembly again with backend-start, because a second start inside one
        // process would find code already compiled. The child times itself, so launching the
        // process is not in the figure, and it must print nothing but the number.
        double Once()
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add(typeof(BackendBenchmarks).Assembly.Location);
            psi.ArgumentList.Add("backend-start");
            psi.ArgumentList.Add(sqlitePath);
            if (postgres != null) psi.ArgumentList.Add(postgres);
            using var p = Process.Start(psi)!;
            // Reading to the end comes before WaitForExit; the other way round, a child blocked on
            // a full pipe would never exit.
            string text = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            if (p.ExitCode != 0) throw new InvalidOperationException("start-up run failed: " + p.StandardError.ReadToEnd());
            return double.Parse(text.Trim(), CultureInfo.InvariantCulture);
        }
        double first = Once();
        // The runs happen one after another and are then sorted: of five, index 2 is the median
        // and the last is the maximum. The first start stays out of them because it alone meets a
        // new database file.
        var times = Enumerable.Range(0, later).Select(_ => Once()).Order().ToArray();
        return (first, times[times.Length / 2], times[^1]);
    }

    /// <summary>`backend-start PATH [POSTGRES]`: one start, printed in milliseconds.</summary>
    public static int StartOnce(string[] args, TextWriter output)
    {
        // The clock is read before the host is stopped, so the figure covers StartAsync alone.
        // args[0], the database path, is required.
        var clock = Stopwatch.StartNew();
        var host = BackendHost.StartAsync(new BackendOptions { SqlitePath = args[0], PostgresConnection = args.Length > 1 ? args[1] : null }).GetAwaiter().GetResult();
        double ms = clock.Elapsed.TotalMilliseconds;
        host.StopAsync().GetAwaiter().GetResult();
        output.WriteLine(ms.ToString("0.0", CultureInfo.InvariantCulture));
        return 0;
    }
}
