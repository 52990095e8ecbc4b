/*
 * Measures a live backend and its game servers on loopback, in three separate runs picked by the
 * first argument: party broadcast latency, time from ready to joined, and game-server CPU. The
 * gateway and play runs start a backend host, create users over HTTP and friendships through the
 * backend's rules, then drive it through RawLiveSocket, whose read loop files incoming events by
 * name for the code awaiting them. The CPU run needs no backend: it starts server processes itself
 * and reads their counters under /proc, so it needs that file system. On a socket the order
 * matters: login first, then the party, then the invite, then the join.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using Quorbel.Backend;
using Quorbel.Engine.Networking;
using Quorbel.Match;

namespace Quorbel.Bench;

/// <summary>
/// The live channel and game-server hosting under load, on loopback:
///   live gateway [sockets]  — party broadcasts among that many sockets (parties of eight), p50/p99;
///   live play [rounds]      — from the last ready to every member's assignment and to both joined over TCP;
///   live cpu [seconds]      — a game server's CPU from /proc while it waits, and while an 8-seat match runs.
/// </summary>
public static class LiveBenchmarks
{
    /// <summary>
    /// Returns the chosen run's exit code: 0 when it completes, 1 when a server never listens, 2
    /// for an unknown name. A count that is missing, zero or negative falls back to the run's own
    /// default, so "play 0" plays 5 rounds; a count that is not a number throws before anything
    /// starts.
    /// </summary>
    public static int Run(string[] args, TextWriter output)
    {
        string what = args.Length > 0 ? args[0] : "gateway";
        int n = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 0;
        return what switch
        {
            "gateway" => GatewayAsync(n > 0 ? n : 2000, output).GetAwaiter().GetResult(),
            "play" => PlayAsync(n > 0 ? n : 5, output).GetAwaiter().GetResult(),
            "cpu" => Cpu(n > 0 ? n : 60, output),
            _ => Usage(output),
        };
    }

    private static int Usage(TextWriter output)
    {
        output.WriteLine("live gateway [sockets] | live play [rounds] | live cpu [seconds]");
        return 2;
    }

    /// <summary>
    /// Each call gets a database in a new GUID-named folder, so no users or parties of an earlier
    /// run are in it. The login limit is raised because a run logs in thousands of users within
    /// seconds. The change callback runs last and may override both settings.
    /// </summary>
    private static async Task<BackendHost> BackendAsync(Action<BackendOptions>? change = null)
    {
        string folder = Path.Combine(Path.GetTempPath(), "quorbel-bench-live-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var options = new BackendOptions { SqlitePath = Path.Combine(folder, "backend.db"), LoginsPerMinute = 1_000_000 };
        change?.Invoke(options);
        return await BackendHost.StartAsync(options);
    }

    /// <summary>
    /// Shared by all user creation, so connections are reused; 64 per server stays above the 32
    /// users GatewayAsync creates at once, so the pool does not hold them back.
    /// </summary>
    private static readonly HttpClient Http = new(new SocketsHttpHandler { MaxConnectionsPerServer = 64 });

    /// <summary>
    /// Two friends, users <paramref name="n"/> and n + 1, the leader live on <paramref name="leaderHost"/> and the
    /// member on <paramref name="memberHost"/>, in one party with the leader ready: the member's ready starts the search.
    /// </summary>
    internal static async Task<(RawLiveSocket leader, RawLiveSocket member)> PartyWithLeaderReadyAsync(BackendHost leaderHost, BackendHost memberHost, int n)
    {
        // Both friendship calls go through the leader's host, even for a member created on the
        // other one, so two different hosts must see the same users.
        var a = await UserAsync(leaderHost, n);
        var b = await UserAsync(memberHost, n + 1);
        await Backend.Rules.Social.SendFriendRequestAsync(leaderHost.Core, a.key, b.code);
        await Backend.Rules.Social.AcceptFriendRequestAsync(leaderHost.Core, b.key, a.code);
        var la = await RawLiveSocket.OpenAsync(leaderHost.Address);
        var lb = await RawLiveSocket.OpenAsync(memberHost.Address);
        await la.EmitAsync("login", a.key);
        await lb.EmitAsync("login", b.key);
        await la.WaitAsync("loggedIn");
        await lb.WaitAsync("loggedIn");
        await la.EmitAsync("createParty");
        // The party's key is known only from the leader's partyData event, and the member cannot
        // join without it.
        string key = (await la.WaitAsync("partyData")).GetProperty("key").GetString()!;
        await la.EmitAsync("sendPartyInvite", b.id.ToString(CultureInfo.InvariantCulture));
        await lb.WaitAsync("partyInviteReceived");
        await lb.EmitAsync("joinParty", key);
        await lb.WaitAsync("partyData");
        // Waiting for the update on the member's socket proves that the leader's flag has been
        // handled and broadcast. Without it the member's ready could overtake the leader's, and
        // would no longer be the last one.
        await la.EmitAsync("setReady", true);
        await lb.WaitAsync("partyPlayerUpdated");
        return (la, lb);
    }

    /// <summary>
    /// Registers a device under a new GUID, so each call makes a new user, then names it "Bench"
    /// plus n. The key and id come from the first reply, the friend code from the reply to the
    /// naming. The key is what later calls log in with; n is only for the name.
    /// </summary>
    internal static async Task<(string key, int id, string code)> UserAsync(BackendHost host, int n)
    {
        var reply = await Http.PostAsync(new Uri(host.Address, "/api/validate/device/bench-" + Guid.NewGuid().ToString("N")), null);
        var user = JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement.GetProperty("user");
        string key = user.GetProperty("key").GetString()!;
        var named = await Http.PostAsync(new Uri(host.Address, $"/api/user/{key}/friend-code/update"), new FormUrlEncodedContent([KeyValuePair.Create("name", "Bench" + n)]));
        var namedUser = JsonDocument.Parse(await named.Content.ReadAsStringAsync()).RootElement.GetProperty("user");
        return (key, user.GetProperty("id").GetInt32(), namedUser.GetProperty("friend_code").GetString()!);
    }

    /// <summary>
    /// Nearest-rank percentile over a list already in ascending order: the smallest sample with at
    /// least the share p at or below it. With 160 samples, p = 0.99 gives ceil(158.4) - 1 = index
    /// 158. p must be above 0; an empty list gives NaN.
    /// </summary>
    private static double Percentile(List<double> sorted, double p) => sorted.Count == 0 ? double.NaN : sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(p * sorted.Count) - 1)];

    // ---- gateway

    private static async Task<int> GatewayAsync(int sockets, TextWriter output)
    {
        // Every socket of the bench comes from loopback: the per-address bounds are raised for the run.
        await using var host = await BackendAsync(o =>
        {
            o.MatchWaitLimit = TimeSpan.FromHours(1);
            o.Gateway = o.Gateway with
            {
                SocketsPerAddress = sockets + 64,
                ChatPerUser = 1_000_000,
                ChatPerAddress = 1_000_000,
                RequestsPerAddress = 1_000_000,
            };
        });
        // Whole parties only: 2000 sockets make 250 parties, and 2007 make 250 as well. Party p
        // owns the eight indices from p * 8, leader first, in both users and live; party 3 is 24
        // to 31, led by 24. The code below relies on this layout.
        int parties = sockets / 8;
        var clock = Stopwatch.StartNew();
        var users = new (string key, int id, string code)[parties * 8];
        // Each worker writes only its own slot of the array, so no lock is needed. The same holds
        // for live below.
        await Parallel.ForEachAsync(Enumerable.Range(0, users.Length), new ParallelOptions { MaxDegreeOfParallelism = 32 }, async (i, _) => users[i] = await UserAsync(host, i));
        // Friendships form a star: the leader with each of the seven members, not the members with
        // one another, so 250 parties need 1750 friendships.
        await Parallel.ForEachAsync(Enumerable.Range(0, parties), new ParallelOptions { MaxDegreeOfParallelism = 16 }, async (p, _) =>
        {
            var leader = users[p * 8];
            for (int m = 1; m < 8; m++)
            {
                await Backend.Rules.Social.SendFriendRequestAsync(host.Core, leader.key, users[p * 8 + m].code);
                await Backend.Rules.Social.AcceptFriendRequestAsync(host.Core, users[p * 8 + m].key, leader.code);
            }
        });
        output.WriteLine($"users and friendships: {users.Length} in {clock.Elapsed.TotalSeconds:0.0} s");

        clock.Restart();
        var live = new RawLiveSocket[users.Length];
        // Each worker waits for its own loggedIn event, so the time printed covers completed
        // logins and not just the sends.
        await Parallel.ForEachAsync(Enumerable.Range(0, users.Length), new ParallelOptions { MaxDegreeOfParallelism = 64 }, async (i, _) =>
        {
            live[i] = await RawLiveSocket.OpenAsync(host.Address);
            await live[i].EmitAsync("login", users[i].key);
            await live[i].WaitAsync("loggedIn");
        });
        output.WriteLine($"sockets connected and logged in: {live.Length} in {clock.Elapsed.TotalSeconds:0.0} s");

        await Parallel.ForEachAsync(Enumerable.Range(0, parties), new ParallelOptions { MaxDegreeOfParallelism = 32 }, async (p, _) =>
        {
            var leader = live[p * 8];
            await leader.EmitAsync("createParty");
            string key = (await leader.WaitAsync("partyData")).GetProperty("key").GetString()!;
            // Within a party the members join one after another, each waiting for its partyData
            // before the next invite goes out; only different parties overlap.
            for (int m = 1; m < 8; m++)
            {
                await leader.EmitAsync("sendPartyInvite", users[p * 8 + m].id.ToString(CultureInfo.InvariantCulture));
                await live[p * 8 + m].WaitAsync("partyInviteReceived");
                await live[p * 8 + m].EmitAsync("joinParty", key);
                await live[p * 8 + m].WaitAsync("partyData");
            }
        });
        // The joins can leave events queued that nobody waited for. A leftover partyPlayerUpdated
        // would be taken by the first round as its own and give a latency from before its send.
        foreach (var s in live) s.Clear();

        // The second value is the gap between two parties' sends in milliseconds: 0.4 ms is 2,500
        // sends a second, so 250 parties spread over 100 ms. A gap of 0 sends as fast as the loop
        // runs.
        foreach (var (mode, spacing) in new[] { ("burst: every party at once", 0.0), ("paced: 2,500 broadcasts a second", 0.4) })
        {
            // Ten rounds with eight receivers per party: 250 parties give 20,000 samples.
            var sorted = await BroadcastRoundsAsync(live, parties, spacing);
            output.WriteLine($"party broadcasts, {mode}: {parties} parties x 10 rounds = {sorted.Count} deliveries among {live.Length} sockets");
            output.WriteLine($"  delivery latency ms: p50 {Percentile(sorted, 0.5):0.00}  p99 {Percentile(sorted, 0.99):0.00}  max {sorted[^1]:0.00}  (target p99 < 50)");
        }
        output.WriteLine($"gateway sockets held: {host.Gateway.SocketCount}; process working set {Process.GetCurrentProcess().WorkingSet64 / (1024 * 1024)} MiB");
        foreach (var s in live) s.Dispose();
        return 0;
    }

    /// <summary>Each leader flips its ready flag; every member's copy of the change is timed from the send to its arrival.</summary>
    private static async Task<List<double>> BroadcastRoundsAsync(RawLiveSocket[] live, int parties, double spacingMs)
    {
        const int Rounds = 10, WarmUp = 2;
        var latencies = new ConcurrentBag<double>();
        // Rounds -2 and -1 are the warm-up. Their samples are all in the bag when round 0 clears
        // it, because each round awaits its own continuations before the next begins.
        for (int round = -WarmUp; round < Rounds; round++)
        {
            // The first broadcasts compile the paths; what is measured is the gateway once warm.
            if (round == 0) latencies.Clear();
            // Alternates each round, so each send is a real change of the flag: -2 is true, -1 is
            // false, 0 is true. The bit test also works for negative rounds, since -1 & 1 is 1.
            bool ready = (round & 1) == 0;
            var waits = new List<Task>();
            long start = Stopwatch.GetTimestamp();
            for (int p = 0; p < parties; p++)
            {
                // Due times count from the start of the round and not from the previous send, so
                // one late send does not push back the rest: at 0.4 ms, party 100 is due 40 ms in.
                // The wait spins because a sleep is too coarse for such gaps.
                long due = start + (long)(p * spacingMs * Stopwatch.Frequency / 1000);
                while (Stopwatch.GetTimestamp() < due) Thread.SpinWait(20);
                var members = live.Skip(p * 8).Take(8).ToArray();
                // Stamped before the waits are set up and the frame is written, so both are part
                // of the measured latency.
                long sent = Stopwatch.GetTimestamp();
                // All eight sockets wait, the leader included. The end point is the read loop's
                // own stamp, so a continuation that is scheduled late does not lengthen the
                // figure. Each socket has just one wait per round, which keeps LastArrival in step
                // with the event being recorded.
                foreach (var m in members)
                    waits.Add(m.WaitAsync("partyPlayerUpdated").ContinueWith(t =>
                        latencies.Add((m.LastArrival(t.Result) - sent) * 1000.0 / Stopwatch.Frequency), TaskScheduler.Default));
                await members[0].EmitAsync("setReady", ready);
            }
            // No round starts before the previous one is fully delivered, so a wait cannot pick up
            // an event of another round.
            await Task.WhenAll(waits);
        }
        // Ascending order is what Percentile needs, and it puts the maximum at the end, where the
        // caller reads it.
        return latencies.Order().ToList();
    }

    // ---- from ready to playing

    private static async Task<int> PlayAsync(int rounds, TextWriter output)
    {
        await using var host = await BackendAsync(o =>
        {
            o.MatchWaitLimit = TimeSpan.Zero;
            // The backend launches its game servers with this command, so quorbel.dll must lie
            // beside the bench's own binaries. The config folder below points into the temp
            // directory, which keeps the servers away from the user's own settings.
            o.GameServerCommand = ["dotnet", Path.Combine(AppContext.BaseDirectory, "quorbel.dll")];
            o.GameServerEnvironment = new Dictionary<string, string> { ["XDG_CONFIG_HOME"] = Path.Combine(Path.GetTempPath(), "quorbel-bench-server-config") };
        });
        var assigned = new List<double>();
        var joined = new List<double>();
        for (int r = 0; r < rounds; r++)
        {
            // Each round takes two user numbers, n and n + 1: round 0 uses 0 and 1, round 1 uses 2
            // and 3.
            var (la, lb) = await PartyWithLeaderReadyAsync(host, host, 2 * r);
            using var leader = la;
            using var member = lb;

            // Everything up to the leader's ready is done by now and stays out of the figures.
            // Both are read from this one clock, so the joined time includes the assignment time.
            var start = Stopwatch.StartNew();
            await lb.EmitAsync("setReady", true);
            // Both sockets are awaited together, so the figure is that of the slower member. If
            // either gets no assignment within 30 s, the TimeoutException ends the run.
            var servers = await Task.WhenAll(la.WaitAsync("partyJoinServer", 30), lb.WaitAsync("partyJoinServer", 30));
            assigned.Add(start.Elapsed.TotalMilliseconds);
            var clients = servers.Select(s => JoinTcp(s.GetProperty("port").GetInt32(), s.GetProperty("sessionId").GetString()!)).ToArray();
            // Gives up after 30 s. Such a round still adds the time waited to the list, and the
            // line below reports it.
            SpinWait.SpinUntil(() => clients.All(c => c.IsAccepted), TimeSpan.FromSeconds(30));
            joined.Add(start.Elapsed.TotalMilliseconds);
            if (!clients.All(c => c.IsAccepted)) output.WriteLine("round " + r + ": a player was not accepted");
            foreach (var c in clients) c.Disconnect(true);
        }
        output.WriteLine($"last ready -> every member holds its server (ms): {string.Join(", ", assigned.Select(x => x.ToString("0", CultureInfo.InvariantCulture)))}; worst {assigned.Max():0} (target < 1000)");
        output.WriteLine($"last ready -> both joined over TCP, process start included (ms): {string.Join(", ", joined.Select(x => x.ToString("0", CultureInfo.InvariantCulture)))}; worst {joined.Max():0} (target < 3000)");
        return 0;
    }

    /// <summary>
    /// The ticket is handed over by the authenticator: the session id from partyJoinServer in the
    /// play run, a fixed name in the CPU run. Incoming messages are dropped by the empty Dispatch,
    /// as only the server's work matters here. Callers poll IsAccepted before they count the player
    /// as joined.
    /// </summary>
    private static NetClient JoinTcp(int port, string ticket)
    {
        var client = new NetClient { Authenticator = new ChessUserAuthenticator(() => ticket) }.UseChessContract();
        client.Dispatch = _ => { };
        client.Connect("127.0.0.1", port, 5000);
        return client;
    }

    // ---- server density

    private static int Cpu(int seconds, TextWriter output)
    {
        int port = FreePort();
        using (var waiting = StartServer(port))
        {
            if (!WaitForListener(port)) return Fail(output, "the waiting server never listened");
            // Lets the start-up work die down, so that the window holds only the idle server.
            Thread.Sleep(5000);
            var (schedstat, ticks) = Measure(waiting, seconds);
            output.WriteLine($"game server waiting for players, {seconds} s: {schedstat:0.000} % of a core (schedstat), {ticks:0.000} % (stat ticks)  (target < 0.5)");
            waiting.Kill(true);
        }
        port = FreePort();
        using (var running = StartServer(port))
        {
            if (!WaitForListener(port)) return Fail(output, "the match server never listened");
            // One player who never reports ready: when the readiness wait ends a bot takes its seat, and eight bots play.
            var client = JoinTcp(port, "bench-player");
            SpinWait.SpinUntil(() => client.IsAccepted, TimeSpan.FromSeconds(10));
            // Long enough for the readiness wait to run out and the match to be under way before
            // the window opens; measuring sooner would mix waiting with playing.
            Thread.Sleep(TimeSpan.FromSeconds(35));
            var (schedstat, ticks) = Measure(running, seconds);
            output.WriteLine($"game server running an 8-seat match, {seconds} s: {schedstat:0.000} % of a core (schedstat), {ticks:0.000} % (stat ticks)  (target < 3)");
            client.Disconnect(true);
            running.Kill(true);
        }
        return 0;
    }

    private static int Fail(TextWriter output, string why)
    {
        output.WriteLine(why);
        return 1;
    }

    /// <summary>
    /// The child starts with a copy of the bench's environment. The backend address is removed from
    /// it, so a value set in the calling shell does not reach the server being measured.
    /// </summary>
    private static Process StartServer(int port)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "quorbel.dll"));
        foreach (var a in new[] { "--server", "-port", port.ToString(CultureInfo.InvariantCulture) }) psi.ArgumentList.Add(a);
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(Path.GetTempPath(), "quorbel-bench-server-config");
        psi.Environment.Remove("QUORBEL_BACKEND_URL");
        return StartQuiet(psi);
    }

    /// <summary>Starts a process whose output is read and dropped, so that it never blocks on a full pipe.</summary>
    internal static Process StartQuiet(ProcessStartInfo psi)
    {
        // The start info must redirect both output streams, or the BeginRead calls below throw.
        // The empty handlers are enough: reading is what keeps the pipes drained.
        var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>
    /// Binding to port 0 lets the system pick a free port, which is read back before the listener
    /// closes. The port is not held afterwards, so the caller should start its server right away.
    /// </summary>
    internal static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    /// <summary>
    /// Tries to connect every 20 ms for up to 30 s. A SocketException means that nobody listens
    /// yet; any other exception passes through. The successful probe is a real connection, which
    /// the server sees open and close.
    /// </summary>
    private static bool WaitForListener(int port)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < deadline)
        {
            try
            {
                using var s = new TcpClient();
                s.Connect(IPAddress.Loopback, port);
                return true;
            }
            catch (SocketException)
            {
                Thread.Sleep(20);
            }
        }
        return false;
    }

    /// <summary>CPU over a window: the threads' run time from schedstat (exact) and the process's stat ticks.</summary>
    private static (double schedstat, double ticks) Measure(Process p, int seconds)
    {
        // Adds up the first schedstat field, nanoseconds spent on a CPU, over all threads. A
        // thread may end between the listing and the read; the resulting IOException counts it as
        // 0.
        long Run() => Directory.GetDirectories($"/proc/{p.Id}/task").Sum(t =>
        {
            try { return long.Parse(File.ReadAllText(Path.Combine(t, "schedstat")).Split(' ')[0], CultureInfo.InvariantCulture); }
            catch (IOException) { return 0L; }
        });
        long Ticks()
        {
            // The process name stands in parentheses and may itself hold spaces, so splitting
            // starts after the last closing one. rest[0] is then the third field of the line, the
            // state, which makes rest[11] and rest[12] the user and system time, fields 14 and 15.
            var f = File.ReadAllText($"/proc/{p.Id}/stat");
            var rest = f[(f.LastIndexOf(')') + 2)..].Split(' ');
            return long.Parse(rest[11], CultureInfo.InvariantCulture) + long.Parse(rest[12], CultureInfo.InvariantCulture);
        }
        long ns0 = Run(), t0 = Ticks();
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        long ns1 = Run(), t1 = Ticks();
        // Both results are percent of one core, so several busy threads can pass 100. Over 60 s,
        // 0.3 s of run time is 0.5 %, and so are 30 ticks, counted at 100 a second.
        return ((ns1 - ns0) / 1e9 / seconds * 100, (t1 - t0) / 100.0 / seconds * 100);
    }
}

/// <summary>
/// The smallest Socket.IO client there can be, for load: a WebSocket, the namespace connect, the session
/// start, pongs, events out and the events in queued by name with their arrival times.
/// </summary>
internal sealed class RawLiveSocket : IDisposable
{
    private readonly ClientWebSocket _ws = new();
    // Events that came before anyone waited for them, and waiters for events still to come, by name.
    private readonly object _mailbox = new();
    /// <summary>
    /// Both maps are touched only under the mailbox lock. An event is queued only when no live
    /// waiter exists for its name, and a waiter only when no event is queued.
    /// </summary>
    private readonly Dictionary<string, Queue<(JsonElement payload, long at)>> _events = new();
    private readonly Dictionary<string, Queue<TaskCompletionSource<(JsonElement payload, long at)>>> _waiters = new();
    /// <summary>
    /// A WebSocket allows one send at a time, while the read loop's pongs and the callers' emits
    /// may coincide.
    /// </summary>
    private readonly SemaphoreSlim _sendGate = new(1);
    private long _lastArrival;

    /// <summary>
    /// The handshake runs in a fixed order: the server's opening packet is read and dropped, "40"
    /// asks for the namespace, and the answer must start with "40" too. Only then does the read
    /// loop start, because it uses the same buffer and a socket allows one receive at a time.
    /// </summary>
    public static async Task<RawLiveSocket> OpenAsync(Uri backend)
    {
        var s = new RawLiveSocket();
        await s._ws.ConnectAsync(new UriBuilder(backend) { Scheme = "ws", Path = "/gateway/", Query = "EIO=4&transport=websocket" }.Uri, CancellationToken.None);
        await s.ReceiveTextAsync();
        await s.SendAsync("40");
        string connect = await s.ReceiveTextAsync();
        if (!connect.StartsWith("40", StringComparison.Ordinal)) throw new InvalidOperationException("no namespace connect: " + connect);
        _ = s.ReadLoopAsync();
        // As the client's connect sequence does: a party searches only with a client version the backend serves.
        await s.EmitAsync("startSession", "linux", Backend.Content.GameDataFacts.ShippedVersion);
        return s;
    }

    private byte[] _buffer = new byte[16 * 1024];

    /// <summary>
    /// Collects fragments until the end of the message, so a result is one whole text. The buffer
    /// belongs to the socket and keeps its grown size: a 40 KB message takes it from 16 to 32 to 64
    /// KB. There must be one reader at a time.
    /// </summary>
    private async Task<string> ReceiveTextAsync()
    {
        int length = 0;
        ValueWebSocketReceiveResult r;
        do
        {
            // A frame larger than the buffer (a big clan's record) doubles it.
            if (length == _buffer.Length) Array.Resize(ref _buffer, _buffer.Length * 2);
            r = await _ws.ReceiveAsync(_buffer.AsMemory(length), CancellationToken.None);
            length += r.Count;
        } while (!r.EndOfMessage);
        return Encoding.UTF8.GetString(_buffer, 0, length);
    }

    /// <summary>
    /// Runs until the socket closes or is disposed; any exception ends it quietly. Waits still open
    /// at that point are not told and end by their own timeout.
    /// </summary>
    private async Task ReadLoopAsync()
    {
        try
        {
            while (_ws.State == WebSocketState.Open)
            {
                string frame = await ReceiveTextAsync();
                // Taken before parsing, so JSON work does not count as delivery time.
                long at = Stopwatch.GetTimestamp();
                // "2" is the Engine.IO ping. The server closes a connection that does not answer
                // with "3", so the pong must go out even when no one is waiting for events.
                if (frame == "2")
                {
                    await SendAsync("3");
                    continue;
                }
                if (!frame.StartsWith("42", StringComparison.Ordinal)) continue;
                var array = JsonDocument.Parse(frame[2..]).RootElement;
                string name = array[0].GetString()!;
                // Only the first argument after the name is kept. An event without one, such as
                // 42["x"], gets a default element, whose properties cannot be read.
                var payload = array.GetArrayLength() > 1 ? array[1].Clone() : default;
                Deliver(name, (payload, at));
            }
        }
        catch (Exception) { }
    }

    private async Task SendAsync(string text)
    {
        await _sendGate.WaitAsync();
        try { await _ws.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, true, CancellationToken.None); }
        finally { _sendGate.Release(); }
    }

    /// <summary>
    /// EmitAsync("setReady", true) sends 42["setReady",true]. The task completes once the frame is
    /// sent, not when the backend has acted on it; callers wait for an event to learn that.
    /// </summary>
    public Task EmitAsync(string name, params object[] args) =>
        SendAsync("42" + JsonSerializer.Serialize(new object[] { name }.Concat(args).ToArray()));

    public async Task<JsonElement> WaitAsync(string name, int seconds = 60) => (await WaitTimedAsync(name, seconds)).payload;

    /// <summary>To the oldest waiter for it still waiting, else kept for the next one.</summary>
    private void Deliver(string name, (JsonElement payload, long at) e)
    {
        // A chosen waiter can time out between leaving the lock and TrySetResult. The call then
        // returns false and the loop looks for the next waiter, or queues the event, so it is not
        // lost.
        while (true)
        {
            TaskCompletionSource<(JsonElement, long)>? waiter = null;
            lock (_mailbox)
            {
                // Timed-out waiters stay in the queue until they are met here and skipped.
                if (_waiters.TryGetValue(name, out var waiting))
                    while (waiter == null && waiting.TryDequeue(out var w))
                        if (!w.Task.IsCompleted) waiter = w;
                if (waiter == null)
                {
                    if (!_events.TryGetValue(name, out var q)) _events[name] = q = new();
                    q.Enqueue(e);
                }
            }
            if (waiter == null || waiter.TrySetResult(e)) return;
        }
    }

    /// <summary>The next event of that name with the time it arrived.</summary>
    public async Task<(JsonElement payload, long at)> WaitTimedAsync(string name, int seconds = 60)
    {
        // Without this option the awaiting code could run inside TrySetResult, on the read loop,
        // and delay the stamps of the frames that follow.
        var waiter = new TaskCompletionSource<(JsonElement payload, long at)>(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (_mailbox)
        {
            // Looking for a queued event and enlisting as a waiter happen under one lock, so
            // Deliver cannot file an event between the two steps and leave this wait unanswered.
            if (_events.TryGetValue(name, out var q) && q.TryDequeue(out var ready))
            {
                Volatile.Write(ref _lastArrival, ready.at);
                return ready;
            }
            if (!_waiters.TryGetValue(name, out var waiting)) _waiters[name] = waiting = new();
            waiting.Enqueue(waiter);
        }
        (JsonElement payload, long at) e;
        try
        {
            e = await waiter.Task.WaitAsync(TimeSpan.FromSeconds(seconds));
        }
        catch (TimeoutException)
        {
            // An event that came just as the wait ended is this waiter's all the same.
            if (waiter.TrySetException(new TimeoutException("no " + name))) throw new TimeoutException("no " + name);
            e = waiter.Task.Result;
        }
        Volatile.Write(ref _lastArrival, e.at);
        return e;
    }

    /// <summary>When the event last taken by <see cref="WaitAsync"/> arrived.</summary>
    public long LastArrival(JsonElement _) => Volatile.Read(ref _lastArrival);

    /// <summary>
    /// Drops queued events only; waits already open stay and take the next arrival.
    /// </summary>
    public void Clear()
    {
        lock (_mailbox) _events.Clear();
    }

    public void Dispose() => _ws.Dispose();
}
