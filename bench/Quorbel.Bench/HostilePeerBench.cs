/*
 * Connects strangers over loopback to a match server and prints how long connects take and how
 * much memory handshakes leave behind. Run parses the arguments and hosts the server on a thread
 * of its own process, or hands over to RunAgainstProcess, which starts it as a child. Both routes
 * seat one ready player first, then call Churn paced and unpaced, then Handshakes between two
 * memory readings. Churn uses bare sockets, while the player and Handshakes go through Stranger,
 * which builds and reads the length-prefixed frames. The load itself is sequential on the calling
 * thread; the seated player gets a background thread.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Quorbel.Match;

namespace Quorbel.Bench;

/// <summary>
/// The match server's accept path and handshake memory under strangers, over loopback TCP:
/// <c>hostile [--connects N] [--rate R] [--handshakes N] [--server-dll path]</c>.
/// In this process: a match server's networker (the game's authenticator and contract, a main
/// thread pumping its queue) takes connect-and-close churn paced at R a second and unpaced, then
/// N handshakes with fresh tokens, with the managed heap measured before and after. With
/// --server-dll, the same against a real <c>quorbel --server -bots 8</c> started from that build,
/// whose resident memory is read instead.
/// </summary>
public static class HostilePeerBench
{
    public sealed class Options
    {
        /// <summary>
        /// Used for the paced and the unpaced run alike, so the default makes 10,000 connections in
        /// total.
        /// </summary>
        public int connects = 5000;
        /// <summary>
        /// At the defaults the last paced connect is due at 4999 / 500, just under 10 seconds. Zero
        /// removes the pacing.
        /// </summary>
        public double rate = 500;
        public int handshakes = 10_000;
        /// <summary>
        /// Null selects the in-process server.
        /// </summary>
        public string? serverDll;
    }

    /// <summary>
    /// Returns 2 for bad arguments, 1 when the in-process server does not come up, else 0. The
    /// measured figures do not affect the exit code.
    /// </summary>
    public static int Run(string[] args, TextWriter output)
    {
        var o = Parse(args, out string? error);
        if (o == null)
        {
            Console.Error.WriteLine("hostile: " + error);
            Console.Error.WriteLine("usage: hostile [--connects N] [--rate R] [--handshakes N] [--server-dll path]");
            return 2;
        }
        if (o.serverDll != null) return RunAgainstProcess(o, output);

        // The game server of one match, as `quorbel --server -bots 8` runs it, on a thread of this process.
        int port = FreePort();
        // Redirects stderr for the whole process, so argument errors have to be written before
        // this point, and Fail reports on stdout.
        Console.SetError(TextWriter.Null);
        // Nothing stops this server; being a background thread, it does not keep the process alive
        // once Run has returned.
        new Thread(() => ServerMain.Run(new[] { "--server", "-bots", "8", "-port", port.ToString(CultureInfo.InvariantCulture) }))
        { IsBackground = true, Name = "server-main" }.Start();
        var until = DateTime.UtcNow.AddSeconds(30);
        // The runner exists once the listener is bound; asking for the listener before would make one here.
        while (DateTime.UtcNow < until && ChessRunner.Instance is null) Thread.Sleep(20);
        var server = ChessRunner.Instance is null ? null : ServerListener.Instance?.tcpServer;
        if (server == null) return Fail("the server did not start");

        using var player = SeatedPlayer(port);
        output.WriteLine(Churn(port, o.connects, o.rate).Line($"in-process paced {o.rate:F0}/s"));
        output.WriteLine(Churn(port, o.connects, 0).Line("in-process unpaced"));

        // The first handshakes pay for one-time allocations, so 200 of them go ahead of the first
        // heap reading.
        Handshakes(port, 200, "warm");
        // The clients have closed by now, but the server notices on its own threads; the pause
        // lets it drop them before memory is read.
        Thread.Sleep(1000);
        // Client and server share this heap, so the figure covers both.
        long before = Heap();
        var clock = Stopwatch.StartNew();
        int done = Handshakes(port, o.handshakes, "fresh");
        double seconds = clock.Elapsed.TotalSeconds;
        Thread.Sleep(1000);
        long after = Heap();
        var auth = (ChessUserAuthenticator)server.Authenticator!;
        // Growth is in whole kilobytes: 1,572,864 bytes more prints grown_kb=1536. It is negative
        // when the heap shrank.
        output.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "in-process handshakes={0} in {1:F1}s heap_before_mb={2:F2} heap_after_mb={3:F2} grown_kb={4} token_table={5} match_state={6} seat0={7}",
            done, seconds, before / 1048576.0, after / 1048576.0, (after - before) / 1024, auth.authenticatedPlayers.Count, ChessRunner.Instance?.currentState,
            ChessRunner.Instance?.players.GetValueOrDefault(0) is { } s0 ? (s0.isBot ? "bot" : s0.isReady ? "ready" : "not ready") : "none"));
        return 0;
    }

    private static int Fail(string why)
    {
        Console.Out.WriteLine("hostile: " + why);
        return 1;
    }

    /// <summary>A player who shook hands, said it is ready and stays, so that a match goes on while the strangers come.</summary>
    internal static Stranger SeatedPlayer(int port)
    {
        var player = new Stranger(port);
        player.Handshake("the-seated-player");
        // Has to follow the handshake, because it starts a thread that reads from the same socket
        // and throws the bytes away.
        player.KeepAlive(ready: true);
        return player;
    }

    /// <summary>
    /// Runs the sequence against a child process and reads its memory from /proc, which ties this
    /// route to Linux. There is no warm-up batch here, so first-use costs count towards the growth.
    /// </summary>
    private static int RunAgainstProcess(Options o, TextWriter output)
    {
        int port = FreePort();
        var home = Path.Combine(Path.GetTempPath(), "quorbel-bench-" + Guid.NewGuid().ToString("N"));
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { o.serverDll!, "--server", "-bots", "8", "-port", port.ToString(CultureInfo.InvariantCulture) }) psi.ArgumentList.Add(a);
        // Both folders lie under a per-run temp path, so a server that honours these variables
        // leaves the user's own settings and data alone.
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, "config");
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
        psi.Environment.Remove("DISPLAY");
        using var p = Process.Start(psi)!;
        var log = new StringBuilder();
        // The two handlers can run on different threads while the loop below reads the text, hence
        // the lock around the shared builder.
        p.OutputDataReceived += (_, e) => { lock (log) log.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { lock (log) log.AppendLine(e.Data); };
        // The pipes must be drained for as long as the child lives; a full pipe would block its
        // writes and distort the timings.
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        try
        {
            var until = DateTime.UtcNow.AddSeconds(30);
            while (DateTime.UtcNow < until && !p.HasExited)
            {
                // Takes this log text as the sign that the server is up. The break leaves the
                // while loop and releases the lock.
                lock (log) if (log.ToString().Contains("Flushing NetworkObject")) break;
                Thread.Sleep(50);
            }
            Thread.Sleep(500);
            using var player = SeatedPlayer(port);
            output.WriteLine(Churn(port, o.connects, o.rate).Line($"server process paced {o.rate:F0}/s"));
            output.WriteLine(Churn(port, o.connects, 0).Line("server process unpaced"));
            Thread.Sleep(2000);
            long before = ResidentKb(p.Id);
            var clock = Stopwatch.StartNew();
            int done = Handshakes(port, o.handshakes, "fresh");
            double seconds = clock.Elapsed.TotalSeconds;
            Thread.Sleep(3000);
            long after = ResidentKb(p.Id);
            output.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "server process handshakes={0} in {1:F1}s rss_before_mb={2:F1} rss_after_mb={3:F1} alive={4}",
                done, seconds, before / 1024.0, after / 1024.0, !p.HasExited));
        }
        finally
        {
            // The process tree has to be gone before its folder is deleted below.
            if (!p.HasExited) p.Kill(true);
            p.WaitForExit(5000);
            // Also covers a folder the server never created, since DirectoryNotFoundException is
            // an IOException.
            try { Directory.Delete(home, true); } catch (IOException) { }
        }
        return 0;
    }

    /// <summary>
    /// Seconds includes the pacing waits, so a paced run that keeps up shows roughly its rate: 5000
    /// connects in 10 s give per_s=500. Connects counts attempts, failed ones included.
    /// </summary>
    public readonly record struct ChurnResult(int Connects, double Seconds, double WorstMs, int OverHundredMs, int Failed)
    {
        public string Line(string label) => string.Format(CultureInfo.InvariantCulture,
            "{0}: connects={1} per_s={2:F0} worst_wait_ms={3:F1} waits_over_100ms={4} failed={5}",
            label, Connects, Connects / Seconds, WorstMs, OverHundredMs, Failed);
    }

    /// <summary>Connects and closes at once, one after the other, at <paramref name="rate"/> a second (0: as fast as it goes).</summary>
    public static ChurnResult Churn(int port, int count, double rate)
    {
        var ep = new IPEndPoint(IPAddress.Loopback, port);
        double worst = 0;
        int over = 0, failed = 0;
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < count; i++)
        {
            if (rate > 0)
            {
                // Due times count from the start of the run, not from the previous connect. At 500
                // a second attempt 250 is due at 0.5 s; if an earlier one stalled past that, the
                // overdue ones follow without waiting until the schedule is met again.
                double due = i / rate;
                while (clock.Elapsed.TotalSeconds < due) Thread.SpinWait(20);
            }
            var started = clock.Elapsed.TotalMilliseconds;
            try
            {
                // Disposed at the end of the try block, so the close is part of the measured wait.
                using var s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                s.Connect(ep);
            }
            catch (SocketException) { failed++; }
            // Reached after a failure too, so a refused or timed-out attempt also counts in the
            // worst wait and in those over 100 ms.
            double wait = clock.Elapsed.TotalMilliseconds - started;
            worst = Math.Max(worst, wait);
            if (wait > 100) over++;
        }
        return new ChurnResult(count, clock.Elapsed.TotalSeconds, worst, over, failed);
    }

    /// <summary>Full handshakes, each with a token never seen before, each closed once accepted.</summary>
    public static int Handshakes(int port, int count, string prefix)
    {
        int done = 0;
        for (int i = 0; i < count; i++)
        {
            // Connecting happens in the constructor, outside Handshake's catch: a failed connect
            // throws and ends the run, while a refused handshake is merely not counted.
            using var s = new Stranger(port);
            if (s.Handshake($"{prefix}-{i}-{Guid.NewGuid():N}")) done++;
        }
        return done;
    }

    private static long Heap()
    {
        // Objects with finalizers need a second collection after these have run; the forced one in
        // GetTotalMemory provides it.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    private static long ResidentKb(int pid)
    {
        // A line such as "VmRSS:", a tab, then "  123456 kB" splits on spaces so that the number
        // is item 1, in kilobytes. Without such a line the result is 0.
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
        return 0;
    }

    private static int FreePort()
    {
        // Port 0 makes the system choose a free port. The probe is stopped before returning
        // because the server has to bind that port itself.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>
    /// Arguments are read as name and value pairs, and a repeated option takes its last value. Null
    /// comes back exactly when error is set.
    /// </summary>
    public static Options? Parse(string[] args, out string? error)
    {
        var o = new Options();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            if (i + 1 >= args.Length)
            {
                error = "missing value after " + a;
                return null;
            }
            string v = args[++i];
            // Tried on each value, whatever the option; the guards below decide whether it
            // matters. A failed guard falls to default, so "--connects 0" reports a bad option,
            // whereas "--rate 0" is accepted.
            bool isInt = int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n);
            switch (a)
            {
                case "--connects" when isInt && n > 0: o.connects = n; break;
                case "--handshakes" when isInt && n > 0: o.handshakes = n; break;
                case "--rate" when double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double r) && r >= 0: o.rate = r; break;
                case "--server-dll" when File.Exists(v): o.serverDll = v; break;
                default:
                    error = "bad option " + a + " " + v;
                    return null;
            }
        }
        return o;
    }

    /// <summary>A socket with the game's handshake done by hand.</summary>
    internal sealed class Stranger : IDisposable
    {
        private readonly Socket _socket = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        /// <summary>
        /// Received bytes not yet consumed, with the next frame starting at index 0. The largest
        /// frame that fits has 73,728 - 4 = 73,724 bytes after its length prefix.
        /// </summary>
        private readonly byte[] _buffer = new byte[72 * 1024];
        private int _count;
        /// <summary>
        /// Zero until ReadUntil has seen the runner's creation.
        /// </summary>
        private uint _runnerId;

        public Stranger(int port)
        {
            // Applies to each Receive, not to the handshake as a whole. Expiry raises a
            // SocketException, which Handshake turns into false.
            _socket.ReceiveTimeout = 5000;
            _socket.NoDelay = true;
            _socket.Connect(new IPEndPoint(IPAddress.Loopback, port));
        }

        /// <summary>Answers the challenge with the token and waits for the acceptance; false when refused.</summary>
        public bool Handshake(string token)
        {
            try
            {
                if (!ReadUntil(1)) return false;
                var text = Encoding.UTF8.GetBytes(token);
                // Layout: a 4-byte little-endian length of what follows, a type byte, the token's
                // length, the token. For "the-seated-player", 17 bytes, the prefix holds 22 and
                // the whole frame is 26 bytes.
                var frame = new byte[4 + 1 + 4 + text.Length];
                BinaryPrimitives.WriteInt32LittleEndian(frame, 5 + text.Length);
                frame[4] = 2;
                BinaryPrimitives.WriteInt32LittleEndian(frame.AsSpan(5), text.Length);
                text.CopyTo(frame, 9);
                _socket.Send(frame);
                return ReadUntil(3);
            }
            catch (SocketException) { return false; }
        }

        /// <summary>
        /// Consumes frames up to and including the first of the given type, noting the runner's id
        /// on the way. Later bytes stay buffered for the next call, so frames that arrive together
        /// with the acceptance are not lost.
        /// </summary>
        private bool ReadUntil(byte type, bool untilRunner = false)
        {
            while (true)
            {
                // Checked before each blocking read, so an id picked up during an earlier call
                // returns at once.
                if (untilRunner && _runnerId != 0) return true;
                while (_count >= 4)
                {
                    int len = BinaryPrimitives.ReadInt32LittleEndian(_buffer);
                    // A length outside this range could never become a complete frame in the
                    // buffer, so the read gives up.
                    if (len <= 0 || len > _buffer.Length - 4) return false;
                    if (_count < 4 + len) break;
                    // Taken before the shift below overwrites it. The creation check needs a
                    // length of at least 9: the type byte plus the two 4-byte fields at offsets 5
                    // and 9.
                    byte got = _buffer[4];
                    // The runner's creation (identity 5) gives the id its requests go to.
                    if (got == 4 && len >= 9 && BinaryPrimitives.ReadInt32LittleEndian(_buffer.AsSpan(5)) == 5)
                        _runnerId = BinaryPrimitives.ReadUInt32LittleEndian(_buffer.AsSpan(9));
                    // Moves the remainder to the front; BlockCopy handles the overlap. With 40
                    // bytes held and a length of 22, 26 are dropped and 14 move to index 0.
                    Buffer.BlockCopy(_buffer, 4 + len, _buffer, 0, _count - 4 - len);
                    _count -= 4 + len;
                    if (got == type) return true;
                    if (got == 11) return false;
                }
                if (_count == _buffer.Length) return false;
                int n = _socket.Receive(_buffer, _count, _buffer.Length - _count, SocketFlags.None);
                // Zero bytes means the server closed the connection.
                if (n == 0) return false;
                _count += n;
            }
        }

        /// <summary>Reads and drops what the server sends and pings it every second, as a client in a match does.</summary>
        public void KeepAlive(bool ready)
        {
            if (ready)
            {
                // Frames after the acceptance carry the runner's creation.
                try { ReadUntil(0, untilRunner: true); } catch (SocketException) { }
                // Ten bytes: the prefix, which holds 6, then the type, the runner's id and one
                // byte naming the call.
                var request = new byte[4 + 6];
                BinaryPrimitives.WriteInt32LittleEndian(request, 6);
                request[4] = 7;
                BinaryPrimitives.WriteUInt32LittleEndian(request.AsSpan(5), _runnerId);
                request[9] = 25; // OnPlayerReady
                // Without an id there is nobody to address, so the request is left out and the
                // player only stays connected.
                if (_runnerId != 0) _socket.Send(request);
            }
            new Thread(() =>
            {
                var ping = new byte[4 + 9];
                BinaryPrimitives.WriteInt32LittleEndian(ping, 9);
                ping[4] = 9;
                var last = Stopwatch.StartNew();
                // Bytes land here unparsed and bypass _buffer, so neither Handshake nor ReadUntil
                // can be used once this thread runs.
                var sink = new byte[64 * 1024];
                // A quiet server must not hold up the ping: Receive gives up after 200 ms, so on
                // an idle connection a ping leaves about 1 to 1.2 seconds after the last.
                _socket.ReceiveTimeout = 200;
                try
                {
                    while (true)
                    {
                        try { if (_socket.Receive(sink) == 0) return; }
                        catch (SocketException e) when (e.SocketErrorCode == SocketError.TimedOut) { }
                        if (last.Elapsed.TotalSeconds >= 1)
                        {
                            _socket.Send(ping);
                            last.Restart();
                        }
                    }
                }
                catch (Exception e) when (e is SocketException or ObjectDisposedException) { }
            })
            { IsBackground = true, Name = "bench-player" }.Start();
        }

        /// <summary>
        /// Also ends the keep-alive thread, whose next use of the closed socket throws an exception
        /// that its outer catch absorbs.
        /// </summary>
        public void Dispose() => _socket.Dispose();
    }
}
