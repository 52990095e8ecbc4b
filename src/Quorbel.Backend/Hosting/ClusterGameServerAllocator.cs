using System.Net;
using System.Text.Json;
using System.Text.Json.Nodes;
using k8s;

namespace Quorbel.Backend.Hosting;

/// <summary>Where the game-server fleet runs and how the backend reaches its cluster's API.</summary>
public sealed partial record ClusterAllocation
{
    /// <summary>The cluster API's address; none uses the service account of the pod the backend runs in.</summary>
    public string? Api { get; init; }
    /// <summary>A bearer token for the API (from the environment, never logged); none with the pod's service account.</summary>
    public string? Token { get; init; }
    public string Namespace { get; init; } = "default";
    public string Fleet { get; init; } = "quorbel-server";
    /// <summary>A match that never reports its end frees its slot after this long.</summary>
    public TimeSpan MaxMatchLength { get; init; } = TimeSpan.FromHours(2);

    [System.Text.RegularExpressions.GeneratedRegex("^[a-z0-9]([a-z0-9-]{0,61}[a-z0-9])?$")]
    internal static partial System.Text.RegularExpressions.Regex NamePattern();
}

/// <summary>
/// Asks the cluster's game-server fleet for a ready server through a `GameServerAllocation` and
/// hands its address to the match's players. The allocation carries the session id; the fleet's
/// servers hold the server key and work the session's secret out of it (see GameSessions.FleetSecret),
/// so no secret travels through the cluster's API.
/// </summary>
public sealed class ClusterGameServerAllocator : IGameServerAllocator, IDisposable
{
    public const string Group = "allocation.agones.dev", Version = "v1", Plural = "gameserverallocations";
    public const string SessionLabel = "quorbel.dev/session", BotsAnnotation = "quorbel.dev/bots", FleetLabel = "agones.dev/fleet";

    private readonly Kubernetes _client;
    private readonly ClusterAllocation _options;
    private readonly GameSessions _sessions;
    private readonly string _serverKey;
    private readonly Action<string>? _log;

    public ClusterGameServerAllocator(ClusterAllocation options, GameSessions sessions, string serverKey, Action<string>? log = null)
    {
        if (!ClusterAllocation.NamePattern().IsMatch(options.Namespace)) throw new ArgumentException("the cluster namespace is not a DNS label");
        if (!ClusterAllocation.NamePattern().IsMatch(options.Fleet)) throw new ArgumentException("the fleet name is not a DNS label");
        KubernetesClientConfiguration config;
        if (options.Api is { Length: > 0 } api)
        {
            if (!Uri.TryCreate(api, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
                throw new ArgumentException("the cluster API is not an http(s) address");
            config = new KubernetesClientConfiguration { Host = uri.GetLeftPart(UriPartial.Authority), AccessToken = options.Token };
        }
        else config = KubernetesClientConfiguration.InClusterConfig();
        _client = new Kubernetes(config);
        _options = options;
        _sessions = sessions;
        _serverKey = serverKey;
        _log = log;
    }

    /// <summary>The allocation asked of the cluster for one match.</summary>
    public JsonObject AllocationFor(GameServerRequest request) => new()
    {
        ["apiVersion"] = Group + "/" + Version,
        ["kind"] = "GameServerAllocation",
        ["metadata"] = new JsonObject { ["namespace"] = _options.Namespace },
        ["spec"] = new JsonObject
        {
            ["selectors"] = new JsonArray(new JsonObject { ["matchLabels"] = new JsonObject { [FleetLabel] = _options.Fleet } }),
            ["metadata"] = new JsonObject
            {
                ["labels"] = new JsonObject { [SessionLabel] = request.SessionId },
                ["annotations"] = new JsonObject { [BotsAnnotation] = request.Bots.ToString(System.Globalization.CultureInfo.InvariantCulture) },
            },
        },
    };

    public async Task<GameServerLease> StartAsync(GameServerRequest request, CancellationToken cancellation)
    {
        object reply;
        try
        {
            reply = await _client.CustomObjects.CreateNamespacedCustomObjectAsync(AllocationFor(request), Group, Version, _options.Namespace, Plural,
                cancellationToken: cancellation);
        }
        catch (Exception e) when (e is HttpRequestException or k8s.Autorest.HttpOperationException or TaskCanceledException)
        {
            throw new GameServerStartException($"the cluster did not allocate a game server: {e.GetType().Name}");
        }
        var (host, port) = ReadAllocation(reply);
        _sessions.OpenWith(request.SessionId, port, GameSessions.FleetSecret(_serverKey, request.SessionId));
        _log?.Invoke($"Game server for session {request.SessionId} allocated at {host}:{port}");
        var ended = _sessions.EndedAsync(request.SessionId);
        return new GameServerLease
        {
            Host = host,
            Port = port,
            Exited = Task.WhenAny(ended, Task.Delay(_options.MaxMatchLength, CancellationToken.None)),
            // The fleet's server ends itself with its match; the cluster recycles it.
            Stop = () => { },
        };
    }

    /// <summary>The address of the allocated server, read like a peer's message: anything else is no server.</summary>
    internal static (string host, int port) ReadAllocation(object reply)
    {
        try
        {
            var root = reply is JsonElement e ? e : JsonSerializer.SerializeToElement(reply);
            var status = root.GetProperty("status");
            string state = status.GetProperty("state").GetString() ?? "";
            if (state != "Allocated") throw new GameServerStartException($"the fleet has no ready game server (\"{Printable(state)}\")");
            string host = status.GetProperty("address").GetString() ?? "";
            int port = status.GetProperty("ports").EnumerateArray().First().GetProperty("port").GetInt32();
            bool hostOk = host.Length is > 0 and <= 253 && (IPAddress.TryParse(host, out var ip) ? ProcessGameServerLauncher.IsReachable(ip) : Uri.CheckHostName(host) == UriHostNameType.Dns);
            if (!hostOk || port is < 1 or > 65535) throw new GameServerStartException("the cluster's allocation named no address a player can reach");
            return (host, port);
        }
        catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException or FormatException or JsonException)
        {
            throw new GameServerStartException("the cluster's allocation could not be read");
        }
    }

    private static string Printable(string s) => new(s.Where(c => !char.IsControl(c)).Take(32).ToArray());

    public void Dispose() => _client.Dispose();
}
