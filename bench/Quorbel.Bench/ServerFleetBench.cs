/*
 * Measures how much memory and CPU a number of match server processes use when they run side by
 * side. Run starts them all through Start, then passes over them about twice a second; Sample
 * seats a player once a server's log shows it is up, reads the process's figures from /proc, and
 * marks the server ended when its log says so or the process can no longer be read. Each Server
 * object gathers its own figures, while its log is filled by the output reader threads and so is
 * locked. After the loop, Spread turns the figures into one line per measure. The /proc files make
 * this a Linux bench.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Quorbel.Bench;

/// <summary>
/// Many match servers on one machine: <c>servers [--count N] [--scale S] [--server-dll path] [--seconds T] [--trace] [--raw]</c>.
/// Starts N (50) <c>quorbel --server -bots 8</c> processes at once, each on the game clock sped up S
/// (50) times with one seated player that stays, and samples every server's memory twice a second
/// until its match ends (or T seconds, 600, pass). Prints the total and per-server proportional set
/// size (early, peak, end), each server's resident size at its first round and at its end, its CPU time to its
/// end and its share of a core (over the whole run and from its first round on).
/// Servers get the runtime settings the backend gives the game servers it starts, unless --raw.
/// </summary>
public static class ServerFleetBench
{
    /// <summary>
    /// This is the pause between passes; the time spent reading all the servers comes on top of it.
    /// </summary>
    private const double SampleSeconds = 0.5;

    // Seconds after the player is seated, at a 50-fold clock, by which the first round is under way.
    private const double FirstRoundSeconds = 3;

    /// <summary>
    /// State of one child process. A figure of -1 means it was not measured, and Spread leaves such
    /// values out.
    /// </summary>
    private sealed class Server
    {
        public Process? process;
        public int port, scale;
        public string home = "";
        public readonly StringBuilder log = new();
        public HostilePeerBench.Stranger? player;
        public bool seated;
        public Stopwatch? sinceSeated;
        /// <summary>
        /// The end figures are overwritten by every good sample and so finish as the last one
        /// before the match ended. The early and first-round figures are set once, and the peaks
        /// only rise.
        /// </summary>
        public long firstRoundRssKb = -1, endRssKb = -1, endPssKb = -1, earlyPssKb = -1, peakPssKb, peakRssKb;
        // CPU time at the last sample and at the first round, in 1/100 s.
        public long cpuTicks = -1, firstRoundCpuTicks = -1;
        /// <summary>
        /// Runs from the creation of this object, just before the process is launched, so runtime
        /// start-up counts in the whole-run CPU share.
        /// </summary>
        public readonly Stopwatch sinceStart = Stopwatch.StartNew();
        // Seconds from the start, and from the first round, to the last sample.
        public double endSeconds = -1, firstRoundSeconds = -1;
        public bool ended;

        /// <summary>
        /// The output handlers append from other threads and StringBuilder is not thread-safe,
        /// hence the lock here and in the handlers.
        /// </summary>
        public bool LogHas(string text)
        {
            lock (log) return log.ToString().Contains(text, StringComparison.Ordinal);
        }
    }

    public static int Run(string[] args, TextWriter output)
    {
        int count = 50, scale = 50, seconds = 600;
        bool trace = false, raw = false;
        string dll = Path.Combine(AppContext.BaseDirectory, "quorbel.dll");
        for (int i = 0; i < args.Length; i++)
        {
            bool hasValue = i + 1 < args.Length;
            switch (args[i])
            {
                // A value that is missing, not a number or out of range fails the when clause and
                // falls to the default case: "--count 501" prints the usage and returns 2. The i++
                // steps over the value that was used.
                case "--count" when hasValue && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out count) && count is > 0 and <= 500: i++; break;
                case "--scale" when hasValue && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out scale) && scale is >= 1 and <= 50: i++; break;
                case "--seconds" when hasValue && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out seconds) && seconds > 0: i++; break;
                case "--server-dll" when hasValue: dll = args[++i]; break;
                case "--trace": trace = true; break;
                case "--raw": raw = true; break;
                default:
                    Console.Error.WriteLine($"servers: bad argument {args[i]}");
                    Console.Error.WriteLine("usage: servers [--count N (1-500)] [--scale S (1-50)] [--seconds T] [--server-dll path] [--trace] [--raw]");
                    return 2;
            }
        }
        if (!File.Exists(dll))
        {
            Console.Error.WriteLine($"servers: no server program at {dll}");
            return 2;
        }

        var servers = new List<Server>();
        try
        {
            // Nothing waits between starts, so the servers also compete for the machine while they
            // load.
            for (int i = 0; i < count; i++) servers.Add(Start(dll, scale, raw));
            var clock = Stopwatch.StartNew();
            long earlyTotal = -1, peakTotal = 0, lastTotal = 0;
            while (clock.Elapsed.TotalSeconds < seconds && servers.Any(s => !s.ended))
            {
                long total = 0;
                foreach (var s in servers)
                {
                    // Sample may set ended, so the flag is read again on the next line. Ended
                    // servers add nothing, which is why the printed last total is 0 once all
                    // matches have ended.
                    if (!s.ended) Sample(s);
                    total += s.ended ? 0 : Math.Max(0, s.endPssKb);
                }
                if (trace && servers[0] is { ended: false } t)
                    output.WriteLine(string.Format(CultureInfo.InvariantCulture, "t={0:F1} rss_mb={1:F1} pss_mb={2:F1}", clock.Elapsed.TotalSeconds, t.endRssKb / 1024.0, t.endPssKb / 1024.0));
                // Taken once, on the first pass where every server has either reached its first
                // round or ended, so the early total compares servers at a like stage.
                if (earlyTotal < 0 && servers.All(s => s.firstRoundRssKb >= 0 || s.ended)) earlyTotal = total;
                peakTotal = Math.Max(peakTotal, total);
                lastTotal = total;
                Thread.Sleep(TimeSpan.FromSeconds(SampleSeconds));
            }
            // Counted from the log line and not from the ended flag, because a server that crashed
            // is marked ended as well.
            int finished = servers.Count(s => s.LogHas(EndLine));
            output.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "servers={0} scale={1} finished={2} in {3:F0}s total_pss_mb early={4:F1} peak={5:F1} last={6:F1}",
                count, scale, finished, clock.Elapsed.TotalSeconds, earlyTotal / 1024.0, peakTotal / 1024.0, lastTotal / 1024.0));
            output.WriteLine(Spread("per_server_pss_mb early", servers.Select(s => s.earlyPssKb)));
            output.WriteLine(Spread("per_server_pss_mb peak", servers.Select(s => s.peakPssKb)));
            output.WriteLine(Spread("per_server_pss_mb end", servers.Select(s => s.endPssKb)));
            output.WriteLine(Spread("per_server_rss_mb first_round", servers.Select(s => s.firstRoundRssKb)));
            output.WriteLine(Spread("per_server_rss_mb peak", servers.Select(s => s.peakRssKb)));
            output.WriteLine(Spread("per_server_rss_mb end", servers.Select(s => s.endRssKb)));
            output.WriteLine(Spread("per_server_rss_growth_mb", servers.Select(s => s.endRssKb - s.firstRoundRssKb)));
            output.WriteLine(Spread("per_server_cpu_s_to_end", servers.Select(s => s.cpuTicks), 100.0, 2));
            // Spread takes whole numbers, so seconds are passed as hundredths and divided by 100
            // again. A server without a sample gives -100 and is left out.
            output.WriteLine(Spread("per_server_match_s", servers.Select(s => (long)(s.endSeconds * 100)), 100.0));
            // 300 ticks over 10 seconds is 3 s of CPU, or 30 % of a core; Percent returns that as
            // 30000, and the unit of 1000 prints it as 30.00.
            output.WriteLine(Spread("per_server_cpu_pct", servers.Select(s => Percent(s.cpuTicks, s.endSeconds)), 1000.0, 2));
            output.WriteLine(Spread("per_server_cpu_pct_from_first_round", servers.Select(s => s.firstRoundCpuTicks < 0 ? -1 : Percent(s.cpuTicks - s.firstRoundCpuTicks, s.endSeconds - s.firstRoundSeconds)), 1000.0, 2));
            // Uses the mean of each server's own peak, though those peaks need not fall at the
            // same moment. A mean of 128 MB would give 24 * 1024 / 128 = 192 matches.
            double perMatchMb = servers.Average(s => (double)s.peakPssKb) / 1024.0;
            output.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "matches_in_24gb_at_peak_pss={0:F0}", 24 * 1024 / perMatchMb));
            // Success means that every server logged the end of its match within the time limit.
            return finished == count ? 0 : 1;
        }
        finally
        {
            // Also runs when a start or a sample throws, so no child process outlives the bench.
            // The process is killed with its children and given up to 5 seconds to go before its
            // folder is deleted; the catch also covers a folder the server never created.
            foreach (var s in servers)
            {
                s.player?.Dispose();
                if (s.process is { HasExited: false } p) p.Kill(true);
                s.process?.WaitForExit(5000);
                s.process?.Dispose();
                try { Directory.Delete(s.home, true); } catch (IOException) { }
            }
        }
    }

    // The listener's log line as the match ends.
    private const string EndLine = "Terminating the match server";

    private static Server Start(string dll, int scale, bool raw)
    {
        var s = new Server { port = FreePort(), scale = scale };
        s.home = Path.Combine(Path.GetTempPath(), "quorbel-fleet-" + Guid.NewGuid().ToString("N"));
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { dll, "--server", "-bots", "8", "-port", s.port.ToString(CultureInfo.InvariantCulture) }) psi.ArgumentList.Add(a);
        // Separate config and data folders keep the servers from sharing settings or files with
        // one another or with the user's own installation.
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(s.home, "config");
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(s.home, "data");
        psi.Environment["QUORBEL_SERVER_TIME_SCALE"] = scale.ToString(CultureInfo.InvariantCulture);
        // The environment starts as a copy of this process's own, so DISPLAY has to be taken out
        // explicitly. For the same reason, TryAdd below leaves a runtime setting alone if the
        // caller has already exported it.
        psi.Environment.Remove("DISPLAY");
        // Started as the backend starts its game servers.
        if (!raw)
            foreach (var (name, value) in Quorbel.Backend.Hosting.ProcessGameServerLauncher.RuntimeSettings) psi.Environment.TryAdd(name, value);
        s.process = Process.Start(psi)!;
        // Both streams have to be drained, or a server would block once a pipe filled up. A null
        // Data marks the end of the stream.
        s.process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (s.log) s.log.AppendLine(e.Data); };
        s.process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (s.log) s.log.AppendLine(e.Data); };
        s.process.BeginOutputReadLine();
        s.process.BeginErrorReadLine();
        return s;
    }

    /// <summary>
    /// Takes one reading of a server that has not ended. The checks come before any figure is
    /// stored, so a half-read or finishing process does not alter the last good sample.
    /// </summary>
    private static void Sample(Server s)
    {
        var p = s.process!;
        // This log text is the sign that the server can take a player. The flag is set before
        // connecting, so seating is tried once per server.
        if (!s.seated && s.LogHas("Flushing NetworkObject"))
        {
            s.seated = true;
            s.player = HostilePeerBench.SeatedPlayer(s.port);
            s.sinceSeated = Stopwatch.StartNew();
        }
        long rss = StatusKb(p.Id, "/status", "VmRSS:"), pss = StatusKb(p.Id, "/smaps_rollup", "Pss:");
        if (p.HasExited || rss < 0 || pss < 0 || s.LogHas(EndLine))
        {
            s.ended = true;
            return;
        }
        s.endRssKb = rss;
        s.endPssKb = pss;
        // If the CPU time cannot be read, the previous value is kept.
        s.cpuTicks = CpuTicks(p.Id) is long t and >= 0 ? t : s.cpuTicks;
        s.endSeconds = s.sinceStart.Elapsed.TotalSeconds;
        s.peakRssKb = Math.Max(s.peakRssKb, rss);
        s.peakPssKb = Math.Max(s.peakPssKb, pss);
        // The first-round delay is given for a 50-fold clock and stretches as the clock slows: 3 s
        // at scale 50, 15 s at scale 10. Before a player is seated, sinceSeated is null and the
        // comparison is false.
        if (s.firstRoundRssKb < 0 && s.sinceSeated?.Elapsed.TotalSeconds >= FirstRoundSeconds * 50.0 / s.scale)
        {
            s.firstRoundRssKb = rss;
            s.earlyPssKb = pss;
            s.firstRoundCpuTicks = s.cpuTicks;
            s.firstRoundSeconds = s.endSeconds;
        }
    }

    /// <summary>Min, median, mean and max of the values over <paramref name="unit"/> (kB to MB unless told).</summary>
    private static string Spread(string label, IEnumerable<long> kb, double unit = 1024.0, int decimals = 1)
    {
        // Negative values mean unmeasured and are dropped, except for growth, where a server that
        // shrank gives a real negative number. The label decides this, so a growth measure must
        // keep that word in its label.
        var v = kb.Where(x => x >= 0 || label.Contains("growth", StringComparison.Ordinal)).Select(x => x / unit).OrderBy(x => x).ToArray();
        if (v.Length == 0) return label + " none";
        string f = "F" + decimals.ToString(CultureInfo.InvariantCulture);
        // The median is the element at Length / 2, so with an even count it is the upper of the
        // middle two: the third of four.
        return string.Format(CultureInfo.InvariantCulture, "{0} min={1} median={2} mean={3} max={4}", label,
            v[0].ToString(f, CultureInfo.InvariantCulture), v[v.Length / 2].ToString(f, CultureInfo.InvariantCulture),
            v.Average().ToString(f, CultureInfo.InvariantCulture), v[^1].ToString(f, CultureInfo.InvariantCulture));
    }

    /// <summary>CPU ticks (1/100 s) over a span as thousandths of a percent of one core, or -1 when unknown.</summary>
    private static long Percent(long ticks, double seconds) =>
        ticks < 0 || seconds <= 0 ? -1 : (long)Math.Round(ticks / 100.0 / seconds * 100.0 * 1000.0);

    private static long CpuTicks(int pid)
    {
        try
        {
            string stat = File.ReadAllText($"/proc/{pid}/stat");
            // The second field of stat is the program name in parentheses and may itself hold
            // spaces, so splitting starts after the last ')'. The first item is then field 3,
            // which puts user time (field 14) at index 11 and system time (field 15) at index 12.
            var rest = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return long.Parse(rest[11], CultureInfo.InvariantCulture) + long.Parse(rest[12], CultureInfo.InvariantCulture);
        }
        catch (IOException) { return -1; }
    }

    /// <summary>
    /// Finds the line that starts with the key and returns its number: "VmRSS:   51200 kB" gives
    /// 51200. An unreadable file or a missing key gives -1, which Sample takes as the end of that
    /// server.
    /// </summary>
    private static long StatusKb(int pid, string file, string key)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}{file}"))
                if (line.StartsWith(key, StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(key.Length).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return -1;
    }

    /// <summary>
    /// Port 0 lets the system choose a free port. The listener is closed on return so that the
    /// server can bind the number itself.
    /// </summary>
    private static int FreePort()
    {
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }
}
