using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Text;
using System.Text.Json;
using Quorbel.Backend.Hosting;
using Xunit;

namespace Quorbel.Backend.Tests.Cluster;

/// <summary>Runs only where test.sh (or the caller) started Redis and PostgreSQL, and the game program is built.</summary>
public sealed class ClusterFactAttribute : FactAttribute
{
    /// <summary>
    /// xUnit skips a test whose Skip is set and reports the reason; left null, the test runs.
    /// Without Redis or PostgreSQL the build of the game program is not looked at.
    /// </summary>
    public ClusterFactAttribute()
    {
        if (ClusterNodes.Redis == null || BackendFixture.PostgresServer == null) Skip = "needs QUORBEL_TEST_REDIS and QUORBEL_TEST_POSTGRES";
        else if (!File.Exists(ClusterNodes.Program)) Skip = "needs the game program built (" + ClusterNodes.Program + ")";
    }
}

/// <summary>
/// Backend nodes as separate `quorbel --backend` processes on one PostgreSQL database and one Redis
/// (a prefix of their own), and a stand-in of the cluster's allocation API that writes down what it
/// was asked and answers with a ready server.
/// </summary>
public sealed class ClusterNodes : IAsyncDisposable
{
    public const string ServerKey = "cluster-test-server-key-0123456789";
    public const int FleetPort = 7777;
    /// <summary>
    /// An empty variable counts as unset, so the cluster tests are skipped rather than run against
    /// an empty address.
    /// </summary>
    public static string? Redis => Environment.GetEnvironmentVariable("QUORBEL_TEST_REDIS") is { Length: > 0 } r ? r : null;

    /// <summary>The game program beside the suites' build: tests/Quorbel.Backend.Tests/bin/Release/net10.0 → src/Quorbel/bin/Release/net10.0.</summary>
    public static string Program => Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "src", "Quorbel", "bin",
        new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name, new DirectoryInfo(AppContext.BaseDirectory).Name, "quorbel.dll"));

    /// <summary>
    /// Ten hex digits make the prefix differ from run to run, so runs on one Redis don't see each
    /// other's keys. It is public because tests read and check keys under it directly.
    /// </summary>
    public readonly string Prefix = "qt" + Guid.NewGuid().ToString("N")[..10] + ":";
    private readonly List<Node> _nodes = [];
    private readonly HttpListener _fleet = new();
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "quorbel-cluster-" + Guid.NewGuid().ToString("N"));
    private string _database = "";
    private BackendFixture? _databases;

    /// <summary>The allocations asked of the stand-in, as JSON text.</summary>
    public readonly ConcurrentQueue<(string path, string? authorization, string body)> Allocations = new();

    public sealed class Node(string id, Process process, Uri address)
    {
        public string Id { get; } = id;
        public Process Process { get; } = process;
        public Uri Address { get; } = address;
        /// <summary>
        /// Holds stdout and stderr lines together in the order they arrive. Two reader callbacks
        /// append to it, so each append locks the builder itself.
        /// </summary>
        public readonly StringBuilder Output = new();

        /// <summary>Asks the node to stop, as the cluster does before it removes a pod.</summary>
        public void Stop()
        {
            // Process has no call that sends SIGTERM, and its Kill gives the node no chance to
            // shut down in order, hence the kill command.
            using var term = Process.Start("kill", ["-TERM", Process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!;
            term.WaitForExit();
            // A node that is still shutting down after 20 seconds is killed with its children, so
            // Stop can't hang a test.
            if (!Process.WaitForExit(20_000)) Kill();
        }

        /// <summary>Kills the node's process alone, as kill -9 does: the game servers it started live on.</summary>
        public void KillAlone()
        {
            // A process that is already gone counts as killed, so the InvalidOperationException is
            // swallowed.
            try { Process.Kill(entireProcessTree: false); }
            catch (InvalidOperationException) { }
            Process.WaitForExit(10_000);
        }

        /// <summary>
        /// Takes the whole process tree, so game servers the node started end with it, unlike
        /// KillAlone. The wait is bounded at 10 seconds and its result ignored.
        /// </summary>
        public void Kill()
        {
            try { Process.Kill(entireProcessTree: true); }
            catch (InvalidOperationException) { }
            Process.WaitForExit(10_000);
        }
    }

    /// <summary>
    /// The named argument is what selects the other overload: a plain StartAsync(ids) would bind to
    /// this same method and call itself without end.
    /// </summary>
    public static async Task<ClusterNodes> StartAsync(params string[] ids) => await StartAsync(ids, matchWaitSeconds: 1);

    public static async Task<ClusterNodes> StartAsync(string[] ids, double matchWaitSeconds, IReadOnlyDictionary<string, string>? environment = null)
    {
        var nodes = new ClusterNodes();
        nodes._databases = new BackendFixture();
        nodes._database = await nodes._databases.NewPostgresDatabaseAsync();
        Directory.CreateDirectory(nodes._folder);
        nodes.StartFleet();
        // The nodes start side by side, so the wait is that of the slowest one, and each gets the
        // same extra environment.
        await Task.WhenAll(ids.Select(id => nodes.StartNodeAsync(id, matchWaitSeconds, environment)));
        return nodes;
    }

    /// <summary>
    /// Throws when no node has the id. After a restart under the same id the older node is found
    /// first, so use the Node that StartNodeAsync returned.
    /// </summary>
    public Node this[string id] => _nodes.First(n => n.Id == id);

    private int _fleetPort;

    private void StartFleet()
    {
        // Another process can take the free port before the listener binds it, so a failed start
        // is tried again with a new port. Attempts 0 to 4 swallow the failure; the sixth lets it
        // through.
        for (int attempt = 0; ; attempt++)
        {
            _fleetPort = ProcessGameServerLauncher.FreeLoopbackPort();
            // Clearing first leaves a retry with the new port alone.
            _fleet.Prefixes.Clear();
            _fleet.Prefixes.Add($"http://127.0.0.1:{_fleetPort}/");
            try
            {
                _fleet.Start();
                break;
            }
            catch (HttpListenerException) when (attempt < 5)
            {
            }
        }
        _ = Task.Run(async () =>
        {
            // Serves one request at a time, so the order in Allocations is the order in which
            // requests were served.
            while (_fleet.IsListening)
            {
                HttpListenerContext ctx;
                // Closing the listener in DisposeAsync makes the pending call throw, which is how
                // this loop ends.
                try { ctx = await _fleet.GetContextAsync(); }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
                using var reader = new StreamReader(ctx.Request.InputStream);
                string body = await reader.ReadToEndAsync();
                // Recorded before the reply goes out, so once a node has its server, a test
                // already finds the request in the queue.
                Allocations.Enqueue((ctx.Request.Url!.AbsolutePath, ctx.Request.Headers["Authorization"], body));
                // The session label must be in the request and at least six characters long, as
                // its start names the server: "ab12cd34" gives "gs-ab12cd". Address and port are
                // the same in each reply.
                string session = JsonDocument.Parse(body).RootElement.GetProperty("spec").GetProperty("metadata").GetProperty("labels")
                    .GetProperty(ClusterGameServerAllocator.SessionLabel).GetString()!;
                string reply = "{\"apiVersion\":\"allocation.agones.dev/v1\",\"kind\":\"GameServerAllocation\",\"status\":{\"state\":\"Allocated\",\"gameServerName\":\"gs-"
                    + session[..6] + "\",\"address\":\"127.0.0.1\",\"ports\":[{\"name\":\"default\",\"port\":" + FleetPort + "}]}}";
                byte[] bytes = Encoding.UTF8.GetBytes(reply);
                ctx.Response.StatusCode = 201;
                ctx.Response.ContentType = "application/json";
                await ctx.Response.OutputStream.WriteAsync(bytes);
                ctx.Response.Close();
            }
        });
    }

    public async Task<Node> StartNodeAsync(string id, double matchWaitSeconds = 1, IReadOnlyDictionary<string, string>? environment = null)
    {
        int port = ProcessGameServerLauncher.FreeLoopbackPort();
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true, UseShellExecute = false };
        psi.ArgumentList.Add(Program);
        psi.ArgumentList.Add("--backend");
        psi.ArgumentList.Add("-port");
        psi.ArgumentList.Add(port.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Drops settings inherited from the test run, so a node sees only what is set below.
        // ToList takes a copy first, since the dictionary is changed inside the loop.
        foreach (var name in psi.Environment.Keys.Where(k => k.StartsWith("QUORBEL_", StringComparison.Ordinal)).ToList()) psi.Environment.Remove(name);
        // The folder depends on the id alone, so a node restarted under its old id finds its
        // earlier data.
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(_folder, id);
        psi.Environment["QUORBEL_POSTGRES"] = _database;
        psi.Environment["QUORBEL_REDIS"] = Redis;
        psi.Environment["QUORBEL_REDIS_PREFIX"] = Prefix;
        psi.Environment["QUORBEL_NODE_ID"] = id;
        psi.Environment["QUORBEL_NODE_BEAT_MS"] = "200";
        psi.Environment["QUORBEL_RECONNECT_GRACE_SECONDS"] = "30";
        // The invariant culture writes half a second as "0.5" even where the machine's locale
        // would write "0,5".
        psi.Environment["QUORBEL_MATCH_WAIT_SECONDS"] = matchWaitSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        psi.Environment["QUORBEL_SERVER_KEY"] = ServerKey;
        psi.Environment["QUORBEL_BACKEND_SEED"] = "1234";
        psi.Environment["QUORBEL_ALLOCATOR"] = "cluster";
        psi.Environment["QUORBEL_CLUSTER_API"] = $"http://127.0.0.1:{_fleetPort}";
        psi.Environment["QUORBEL_CLUSTER_TOKEN"] = "fleet-token";
        psi.Environment["QUORBEL_CLUSTER_NAMESPACE"] = "games";
        // Applied last, so the caller's values replace the defaults above.
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) psi.Environment[name] = value;
        var process = Process.Start(psi)!;
        var node = new Node(id, process, new Uri($"http://127.0.0.1:{port}/"));
        // Continuations run elsewhere, so the code waiting for the start doesn't occupy the
        // callback that reads the node's output.
        var listening = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        void Line(string? line)
        {
            // A null line marks the end of the stream.
            if (line == null) return;
            lock (node.Output) node.Output.AppendLine(line);
            if (line.StartsWith("Backend listening on", StringComparison.Ordinal)) listening.TrySetResult();
        }
        process.OutputDataReceived += (_, e) => Line(e.Data);
        process.ErrorDataReceived += (_, e) => Line(e.Data);
        // Reading begins after the handlers are attached, so no line is missed, and goes on for
        // the node's life: an undrained pipe would fill up and block the process.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        // Nodes start in parallel, so adding needs the lock. A node is listed before it is known
        // to listen, so DisposeAsync also kills one that never got that far.
        lock (_nodes) _nodes.Add(node);
        var exited = process.WaitForExitAsync();
        // An early exit ends the wait at once instead of after the full 60 seconds, and the
        // exception carries the node's output to show why.
        if (await Task.WhenAny(listening.Task, exited, Task.Delay(TimeSpan.FromSeconds(60))) != listening.Task)
            throw new InvalidOperationException($"node {id} did not start:\n{node.Output}");
        return node;
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var n in _nodes) n.Kill();
        _fleet.Close();
        if (_databases != null) await _databases.DisposeAsync();
        // A folder that can't be deleted stays in the temp directory and doesn't fail the test.
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>REST calls to one node by its address.</summary>
public sealed class NodeClient(Uri address)
{
    /// <summary>
    /// One client serves all nodes, since each call builds an absolute address from its own node's.
    /// </summary>
    private static readonly HttpClient Http = new();

    /// <summary>The status and body of a form post, whatever the status.</summary>
    public async Task<(HttpStatusCode status, string body)> StatusAsync(string path, params (string name, string value)[] fields)
    {
        using var content = new FormUrlEncodedContent(fields.Select(f => KeyValuePair.Create(f.name, f.value)));
        using var response = await Http.PostAsync(new Uri(address, path), content);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Throws on any status but 200, with the body in the message; a test that expects a refusal
    /// uses StatusAsync. The clone doesn't depend on the parsed document.
    /// </summary>
    public async Task<JsonElement> PostAsync(string path, params (string name, string value)[] fields)
    {
        using var content = new FormUrlEncodedContent(fields.Select(f => KeyValuePair.Create(f.name, f.value)));
        using var response = await Http.PostAsync(new Uri(address, path), content);
        string body = await response.Content.ReadAsStringAsync();
        if (response.StatusCode != HttpStatusCode.OK) throw new InvalidOperationException($"{path}: {(int)response.StatusCode} {body}");
        return JsonDocument.Parse(body).RootElement.Clone();
    }

    public async Task<JsonElement> UserAsync(string key)
    {
        string body = await Http.GetStringAsync(new Uri(address, "/api/user/" + key));
        return JsonDocument.Parse(body).RootElement.GetProperty("user").Clone();
    }

    /// <summary>A new named account; its key, friend code and id.</summary>
    public async Task<(string key, string code, int id)> NewPlayerAsync()
    {
        var login = await PostAsync("/api/validate/device/linux-guest-" + Guid.NewGuid().ToString("N"));
        string key = login.GetProperty("user").GetProperty("key").GetString()!;
        // The random number can repeat between players, so tell them apart by id or friend code,
        // not by name.
        var named = await PostAsync($"/api/user/{key}/friend-code/update", ("name", "P" + Random.Shared.Next(1_000_000)));
        var user = named.GetProperty("user");
        return (key, user.GetProperty("friend_code").GetString()!, user.GetProperty("id").GetInt32());
    }
}
