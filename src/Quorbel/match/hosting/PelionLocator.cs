using System.Net.WebSockets;
using System.Text.Json;
using Quorbel.Core;
using Quorbel.Engine;

// The hosting provider's client keeps the provider's namespace.
namespace Pelion;

/// <summary>
/// A client of the hosting provider's server locator: asks for the servers of an endpoint in each
/// region, and ranks regions by how many one-byte echoes their servers return within a short
/// window. The match client picks its region with the region pinger; nothing calls this.
/// Every callback runs on the main thread.
/// </summary>
public sealed class PelionLocator : Singleton<PelionLocator>
{
    public const int ECHOES_TO_WIN = 10;
    public const int MAX_REPLY_BYTES = 1 << 20;
    public const int MAX_ECHO_BYTES = 16;

    /// <summary>The locator service's base address.</summary>
    public string BASE_URL = "https://locator.pelion.invalid";

    /// <summary>The provider's host suffix after a server's id.</summary>
    public string SERVER_HOST_SUFFIX = ".servers.pelion.invalid";

    /// <summary>The seconds after which a ranking completes with whatever was counted.</summary>
    public float rankingWindow = 5f;

    /// <summary>The echo address of a region's server: "wss://" + its id + the host suffix.</summary>
    public Func<Region, string> serverAddress;

    private static readonly HttpClient http = new() { Timeout = TimeSpan.FromSeconds(10) };
    private static readonly byte[] Probe = [0];

    public PelionLocator() => serverAddress = r => "wss://" + r.id + SERVER_HOST_SUFFIX;

    public Task FindServer(string endpoint, Action<Dictionary<string, Region>?> callback)
    {
        string url = BASE_URL + "/endpoint/" + Uri.EscapeDataString(endpoint) + "/findEach/";
        return Task.Run(async () =>
        {
            Dictionary<string, Region>? servers = null;
            try
            {
                using var reply = await http.GetAsync(url, HttpCompletionOption.ResponseHeadersRead);
                if (reply.Content.Headers.ContentLength is not > MAX_REPLY_BYTES)
                {
                    var bytes = await reply.Content.ReadAsByteArrayAsync();
                    if (bytes.Length <= MAX_REPLY_BYTES) servers = Endpoints.Parse(bytes)?.servers;
                }
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidOperationException or UriFormatException)
            {
                Logger.WarningFormat("Server locator: no answer from {0}: {1}", url, e.Message);
            }
            MainThreadQueue.Post(() => callback(servers));
        });
    }

    public void FindRegionPreference(List<string> regions, Action<List<RegionPoints>?> callback)
    {
        var ranking = new Ranking(callback);
        FindServer("latency", servers =>
        {
            if (servers == null)
            {
                ranking.Abandon();
                return;
            }
            foreach (var name in regions)
            {
                if (!servers.TryGetValue(name, out var region) || ranking.result.ContainsKey(name)) continue;
                var points = new RegionPoints(name, region);
                ranking.result[name] = points;
                ranking.Echo(points, serverAddress(region));
            }
        });
        Task.Delay(TimeSpan.FromSeconds(rankingWindow)).ContinueWith(_ => MainThreadQueue.Post(ranking.Complete), TaskScheduler.Default);
    }

    /// <summary>One ranking: its regions, their connections, and the completion that runs once.</summary>
    private sealed class Ranking(Action<List<RegionPoints>?> callback)
    {
        public readonly Dictionary<string, RegionPoints> result = new();
        private readonly List<ClientWebSocket> connections = new();
        private readonly CancellationTokenSource closing = new();
        private bool done;

        public void Abandon()
        {
            if (done) return;
            done = true;
            callback(null);
        }

        public void Echo(RegionPoints points, string address)
        {
            var ws = new ClientWebSocket();
            connections.Add(ws);
            _ = RunAsync(ws, points, address);
        }

        private async Task RunAsync(ClientWebSocket ws, RegionPoints points, string address)
        {
            try
            {
                await ws.ConnectAsync(new Uri(address), closing.Token);
                await ws.SendAsync(Probe, WebSocketMessageType.Binary, true, closing.Token);
                var buffer = new byte[MAX_ECHO_BYTES];
                while (true)
                {
                    var message = await ws.ReceiveAsync(buffer.AsMemory(), closing.Token);
                    if (message.MessageType == WebSocketMessageType.Close) break;
                    if (message.MessageType != WebSocketMessageType.Binary || message.Count == 0 || buffer[0] != 0) continue;
                    var answer = new TaskCompletionSource<bool>();
                    MainThreadQueue.Post(() => answer.SetResult(Counted(points)));
                    if (!await answer.Task.WaitAsync(closing.Token)) break;
                    await ws.SendAsync(Probe, WebSocketMessageType.Binary, true, closing.Token);
                }
            }
            catch (Exception e) when (e is WebSocketException or OperationCanceledException or HttpRequestException or IOException
                or UriFormatException or ArgumentException or ObjectDisposedException)
            {
                // A region whose connection fails keeps the points it had.
            }
        }

        /// <summary>One echo of a region, on the main thread: true while the region should echo on.</summary>
        private bool Counted(RegionPoints points)
        {
            if (done) return false;
            points.points++;
            if (points.points < ECHOES_TO_WIN) return true;
            Complete();
            return false;
        }

        public void Complete()
        {
            if (done) return;
            done = true;
            closing.Cancel();
            foreach (var ws in connections) ws.Dispose();
            connections.Clear();
            var list = result.Values.OrderByDescending(p => p.points).ToList();
            callback(list);
        }
    }
}

/// <summary>The locator's reply: one server per region name.</summary>
public class Endpoints
{
    public Dictionary<string, Region> servers = new();

    /// <summary>The reply in these bytes, each region named by its key; none when they are not such a reply.</summary>
    public static Endpoints? Parse(byte[] json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("servers", out var servers) || servers.ValueKind != JsonValueKind.Object)
                return null;
            var result = new Endpoints();
            foreach (var entry in servers.EnumerateObject())
            {
                if (entry.Value.ValueKind != JsonValueKind.Object) return null;
                result.servers[entry.Name] = new Region
                {
                    id = Text(entry.Value, "id"),
                    region = entry.Name,
                    ipv4 = Text(entry.Value, "ipv4"),
                    ipv6 = Text(entry.Value, "ipv6"),
                };
            }
            return result;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static string Text(JsonElement o, string name) =>
        o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";
}

/// <summary>A region's server: its id (the first label of its host name) and its addresses.</summary>
public class Region
{
    public string id = "";
    public string region = "";
    public string ipv4 = "";
    public string ipv6 = "";
}

/// <summary>A region in a ranking, with the echoes its server returned.</summary>
public class RegionPoints
{
    public string name;
    public Region region;
    public int points;

    public RegionPoints(string name, Region region)
    {
        this.name = name;
        this.region = region;
    }
}
