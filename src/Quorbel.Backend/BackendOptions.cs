namespace Quorbel.Backend;

/// <summary>How a backend starts: where it listens, which database it keeps, and its secrets.</summary>
public sealed class BackendOptions
{
    public const int DefaultPort = 15980;

    public string BindAddress { get; set; } = "127.0.0.1";
    /// <summary>0 picks a free port.</summary>
    public int Port { get; set; }
    /// <summary>The SQLite file; null puts it under the user's data folder.</summary>
    public string? SqlitePath { get; set; }
    /// <summary>A PostgreSQL connection string; null keeps the data in SQLite.</summary>
    public string? PostgresConnection { get; set; }
    /// <summary>Seeds pack draws so that openings can be replayed; null draws unseeded.</summary>
    public int? RandomSeed { get; set; }
    /// <summary>Keys that game servers present for their user checks; empty makes one at start.</summary>
    public IReadOnlyCollection<string> ServerKeys { get; set; } = [];
    /// <summary>The desktop test store that signs receipts for the client's purchases; only the client's own backend turns it on by itself.</summary>
    public bool TestStore { get; set; }
    public int LoginsPerMinute { get; set; } = 30;
    /// <summary>Analytics events one user may send in an hour (a burst may use the whole hour's share).</summary>
    public int AnalyticsEventsPerHour { get; set; } = 1000;
    /// <summary>Analytics events one client address may send in an hour, all its users together.</summary>
    public int AnalyticsEventsPerHourPerAddress { get; set; } = 5000;
    /// <summary>Bytes of analytics (names and properties as stored) one client address may send in an hour, all its users together.</summary>
    public int AnalyticsBytesPerHourPerAddress { get; set; } = 2 * 1024 * 1024;
    /// <summary>How long analytics events are kept before the periodic prune removes them.</summary>
    public TimeSpan AnalyticsRetention { get; set; } = TimeSpan.FromDays(30);
    /// <summary>How long a user key lasts without being used.</summary>
    public TimeSpan SessionLife { get; set; } = TimeSpan.FromDays(30);
    /// <summary>Request log (keys masked); null logs nothing.</summary>
    public TextWriter? Log { get; set; }
    public TimeProvider Time { get; set; } = TimeProvider.System;

    /// <summary>The live gateway's heartbeat and frame bounds.</summary>
    public Gateway.Protocol.GatewayLimits Gateway { get; set; } = new();
    /// <summary>How long a party waits for others before bots fill its match.</summary>
    public TimeSpan MatchWaitLimit { get; set; } = TimeSpan.FromSeconds(10);
    /// <summary>The game-server program and its leading arguments; null finds quorbel beside the backend.</summary>
    public IReadOnlyList<string>? GameServerCommand { get; set; }
    /// <summary>More settings for the game servers this backend starts (a test's time scale, say).</summary>
    public IReadOnlyDictionary<string, string> GameServerEnvironment { get; set; } = new Dictionary<string, string>();
    /// <summary>The address the game servers this backend starts listen on and send their players to.</summary>
    public System.Net.IPAddress GameServerAddress { get; set; } = System.Net.IPAddress.Loopback;
    /// <summary>Starts the game servers; null starts them as processes on this machine.</summary>
    public Hosting.IGameServerAllocator? Allocator { get; set; }
    /// <summary>Game servers from a cluster's fleet instead of processes on this machine; none starts processes.</summary>
    public Hosting.ClusterAllocation? ClusterAllocation { get; set; }
    /// <summary>The Redis that this node shares with the others; none keeps the gateway's state in this process alone.</summary>
    public Quorbel.Backend.Gateway.Cluster.ClusterOptions? Cluster { get; set; }
    /// <summary>Game servers running at once (each a process of about 70 MB); a match beyond them is refused.</summary>
    public int MaxGameServers { get; set; } = 16;
    public const int DefaultMatchesPerAddress = 4;
    /// <summary>Running matches the users of one address may play in at once, together (each user in one at most).</summary>
    public int MatchesPerAddress { get; set; } = DefaultMatchesPerAddress;
    /// <summary>The bytes of serialized user records kept for GetUser (a new account's record is about 1 KB, one with a full collection about 10 KB).</summary>
    public int UserCacheMegabytes { get; set; } = 256;
    /// <summary>Searches a user may start in a minute (every member of a party that enters the queue counts one).</summary>
    public int SearchesPerMinute { get; set; } = 5;
    /// <summary>Searches the users of one address may start in a minute, together.</summary>
    public int AddressSearchesPerMinute { get; set; } = 20;

    /// <summary>
    /// Options from the settings: QUORBEL_POSTGRES, QUORBEL_SERVER_KEY, QUORBEL_BACKEND_SEED, QUORBEL_TEST_STORE,
    /// QUORBEL_BACKEND_BIND, QUORBEL_LOGINS_PER_MINUTE, QUORBEL_MATCH_WAIT_SECONDS, QUORBEL_MAX_GAME_SERVERS, QUORBEL_MATCHES_PER_ADDRESS,
    /// QUORBEL_SEARCHES_PER_MINUTE, QUORBEL_ADDRESS_SEARCHES_PER_MINUTE, QUORBEL_ANALYTICS_EVENTS_PER_HOUR,
    /// QUORBEL_ANALYTICS_EVENTS_PER_HOUR_PER_ADDRESS, QUORBEL_ANALYTICS_BYTES_PER_HOUR_PER_ADDRESS, QUORBEL_ANALYTICS_RETENTION_DAYS, QUORBEL_SESSION_DAYS, QUORBEL_GAME_SERVER_ADDRESS,
    /// QUORBEL_USER_CACHE_MB, the gateway's limits, and for several nodes QUORBEL_REDIS, QUORBEL_REDIS_PASSWORD,
    /// QUORBEL_REDIS_PREFIX, QUORBEL_NODE_ID, QUORBEL_NODE_BEAT_MS, QUORBEL_RECONNECT_GRACE_SECONDS and, for a
    /// fleet of game servers, QUORBEL_ALLOCATOR=cluster with QUORBEL_CLUSTER_API, QUORBEL_CLUSTER_TOKEN,
    /// QUORBEL_CLUSTER_NAMESPACE and QUORBEL_FLEET.
    /// </summary>
    public static BackendOptions FromEnvironment()
    {
        var options = new BackendOptions();
        string? Setting(string name) => Environment.GetEnvironmentVariable(name) is { Length: > 0 } value ? value : null;
        options.PostgresConnection = Setting("QUORBEL_POSTGRES");
        if (Setting("QUORBEL_SERVER_KEY") is { } keys)
            options.ServerKeys = keys.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (Setting("QUORBEL_BACKEND_SEED") is { } seed)
            options.RandomSeed = int.TryParse(seed, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int s)
                ? s : throw new ArgumentException("QUORBEL_BACKEND_SEED is not an integer");
        options.TestStore = Setting("QUORBEL_TEST_STORE") switch
        {
            null or "0" => false,
            "1" => true,
            _ => throw new ArgumentException("QUORBEL_TEST_STORE is not 0 or 1"),
        };
        if (Setting("QUORBEL_BACKEND_BIND") is { } bind) options.BindAddress = bind;
        if (Setting("QUORBEL_GAME_SERVER_ADDRESS") is { } address)
            options.GameServerAddress = System.Net.IPAddress.TryParse(address.Trim(), out var ip) && Hosting.ProcessGameServerLauncher.IsReachable(ip)
                ? ip : throw new ArgumentException("QUORBEL_GAME_SERVER_ADDRESS is not one IP address players can reach");
        options.LoginsPerMinute = Count("QUORBEL_LOGINS_PER_MINUTE", options.LoginsPerMinute, 1);
        options.MaxGameServers = Count("QUORBEL_MAX_GAME_SERVERS", options.MaxGameServers, 1);
        options.MatchesPerAddress = Count("QUORBEL_MATCHES_PER_ADDRESS", options.MatchesPerAddress, 1, 1000);
        options.SearchesPerMinute = Count("QUORBEL_SEARCHES_PER_MINUTE", options.SearchesPerMinute, 1);
        options.AddressSearchesPerMinute = Count("QUORBEL_ADDRESS_SEARCHES_PER_MINUTE", options.AddressSearchesPerMinute, 1);
        options.AnalyticsEventsPerHour = Count("QUORBEL_ANALYTICS_EVENTS_PER_HOUR", options.AnalyticsEventsPerHour, Rules.Analytics.MaxEvents);
        options.AnalyticsEventsPerHourPerAddress = Count("QUORBEL_ANALYTICS_EVENTS_PER_HOUR_PER_ADDRESS", options.AnalyticsEventsPerHourPerAddress, Rules.Analytics.MaxEvents);
        options.AnalyticsBytesPerHourPerAddress = Count("QUORBEL_ANALYTICS_BYTES_PER_HOUR_PER_ADDRESS", options.AnalyticsBytesPerHourPerAddress, Rules.Analytics.MaxBytes);
        options.UserCacheMegabytes = Count("QUORBEL_USER_CACHE_MB", options.UserCacheMegabytes, 1, 65536);
        options.SessionLife = TimeSpan.FromDays(Count("QUORBEL_SESSION_DAYS", (int)options.SessionLife.TotalDays, 1, 3650));
        options.AnalyticsRetention = TimeSpan.FromDays(Count("QUORBEL_ANALYTICS_RETENTION_DAYS", (int)options.AnalyticsRetention.TotalDays, 1, 3650));
        options.Gateway = options.Gateway with
        {
            SocketsPerUser = Count("QUORBEL_GATEWAY_SOCKETS_PER_USER", options.Gateway.SocketsPerUser, 1),
            SocketsPerAddress = Count("QUORBEL_GATEWAY_SOCKETS_PER_ADDRESS", options.Gateway.SocketsPerAddress, 1),
        };
        if (Setting("QUORBEL_REDIS") is { } redis)
        {
            var cluster = new Quorbel.Backend.Gateway.Cluster.ClusterOptions { Redis = redis, Password = Setting("QUORBEL_REDIS_PASSWORD") };
            if (Setting("QUORBEL_REDIS_PREFIX") is { } prefix)
                cluster = cluster with { Prefix = Quorbel.Backend.Gateway.Cluster.ClusterOptions.PrefixPattern().IsMatch(prefix) ? prefix : throw new ArgumentException("QUORBEL_REDIS_PREFIX is not up to 40 letters, digits or '_:.-'") };
            if (Setting("QUORBEL_NODE_ID") is { } node)
                cluster = cluster with { NodeId = Quorbel.Backend.Gateway.Cluster.ClusterOptions.NamePattern().IsMatch(node) ? node : throw new ArgumentException("QUORBEL_NODE_ID is not 1 to 63 letters, digits, '-' or '_'") };
            cluster = cluster with
            {
                Beat = TimeSpan.FromMilliseconds(Count("QUORBEL_NODE_BEAT_MS", (int)cluster.Beat.TotalMilliseconds, 50, 60_000)),
                ReconnectGrace = TimeSpan.FromSeconds(Count("QUORBEL_RECONNECT_GRACE_SECONDS", (int)cluster.ReconnectGrace.TotalSeconds, 1, 3600)),
            };
            options.Cluster = cluster;
        }
        switch (Setting("QUORBEL_ALLOCATOR"))
        {
            case null or "process":
                break;
            case "cluster":
                var allocation = new Hosting.ClusterAllocation { Api = Setting("QUORBEL_CLUSTER_API"), Token = Setting("QUORBEL_CLUSTER_TOKEN") };
                if (Setting("QUORBEL_CLUSTER_NAMESPACE") is { } ns) allocation = allocation with { Namespace = ns };
                if (Setting("QUORBEL_FLEET") is { } fleet) allocation = allocation with { Fleet = fleet };
                options.ClusterAllocation = allocation;
                break;
            default:
                throw new ArgumentException("QUORBEL_ALLOCATOR is not \"process\" or \"cluster\"");
        }
        if (Setting("QUORBEL_MATCH_WAIT_SECONDS") is { } wait)
            options.MatchWaitLimit = double.TryParse(wait, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double w) && w >= 0 && w <= 600
                ? TimeSpan.FromSeconds(w) : throw new ArgumentException("QUORBEL_MATCH_WAIT_SECONDS is not a number of seconds from 0 to 600");
        return options;

        int Count(string name, int fallback, int min, int max = 1_000_000_000) =>
            Setting(name) is not { } text ? fallback
            : int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) && n >= min && n <= max ? n
            : throw new ArgumentException($"{name} is not a whole number from {min} to {max}");
    }

    /// <summary>$XDG_DATA_HOME/quorbel/backend.db, else ~/.local/share/quorbel/backend.db.</summary>
    public static string DefaultSqlitePath()
    {
        string? data = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(data) || !Path.IsPathRooted(data))
            data = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(data, "quorbel", "backend.db");
    }
}
