using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Quorbel.Backend.Hosting;

/// <summary>
/// Starts `quorbel --server -port p -bots b -address a` as a child process on a free port of the
/// address its players are sent to (loopback unless the backend is told another). The arguments
/// are validated numbers and a parsed address, never text from outside; what the server must know
/// beyond them (the backend's address and keys, its session and secret, the players' tickets)
/// travels in its environment, out of sight of the process list. Of the backend's own settings
/// only the game server's pass through.
/// </summary>
public sealed class ProcessGameServerLauncher : IGameServerAllocator, IDisposable
{
    public const string SessionVariable = "QUORBEL_SERVER_SESSION";
    public const string SecretVariable = "QUORBEL_SERVER_SECRET";
    public const string BackendUrlVariable = "QUORBEL_BACKEND_URL";
    /// <summary>The other backend nodes, which the server calls when its own backend does not answer.</summary>
    public const string FallbackUrlsVariable = "QUORBEL_BACKEND_FALLBACK_URLS";
    public const string ServerKeyVariable = "QUORBEL_SERVER_KEY";
    public const string ExpectedKeysVariable = "QUORBEL_EXPECTED_KEYS";
    public const string CommandVariable = "QUORBEL_GAME_SERVER";
    public const int MinPort = 1024, MaxPort = 65535, MaxBots = 7;
    public const int BindTries = 3;

    /// <summary>Settings of the game server itself, handed on to the servers this backend starts.</summary>
    public static readonly IReadOnlyList<string> GameServerSettings = ["QUORBEL_SERVER_TIME_SCALE", "QUORBEL_RECONNECT_WINDOW", "QUORBEL_METRICS_HOST"];
    private const int MaxLoggedLineLength = 300;

    private readonly IReadOnlyList<string> _command;
    private readonly GameSessions _sessions;
    private readonly Func<string> _backendUrl;
    private readonly string _serverKey;
    private readonly IReadOnlyDictionary<string, string> _extraEnvironment;
    private readonly Action<string>? _log;
    private readonly IPAddress _address;
    private readonly HashSet<Process> _running = new();

    public ProcessGameServerLauncher(IReadOnlyList<string> command, GameSessions sessions, Func<string> backendUrl, string serverKey,
        IReadOnlyDictionary<string, string>? extraEnvironment = null, Action<string>? log = null, IPAddress? address = null)
    {
        _address = address ?? IPAddress.Loopback;
        if (!IsReachable(_address)) throw new ArgumentException("the game servers' address is not one address players can reach", nameof(address));
        if (command.Count == 0 || string.IsNullOrWhiteSpace(command[0])) throw new ArgumentException("the game server command is empty", nameof(command));
        _command = command;
        _sessions = sessions;
        _backendUrl = backendUrl;
        _serverKey = serverKey;
        _extraEnvironment = extraEnvironment ?? new Dictionary<string, string>();
        _log = log;
    }

    public TimeSpan RegistrationTimeout { get; init; } = TimeSpan.FromSeconds(20);

    /// <summary>The addresses of the other backend nodes as a server starts; none for a backend of one node.</summary>
    public Func<IReadOnlyList<string>>? OtherBackends { get; set; }

    /// <summary>The server's command-line arguments; numbers out of range are refused before anything starts.</summary>
    public static IReadOnlyList<string> ServerArguments(int port, int bots, IPAddress? address = null)
    {
        if (port < MinPort || port > MaxPort) throw new ArgumentOutOfRangeException(nameof(port), port, "not a port for a game server");
        if (bots < 0 || bots > MaxBots) throw new ArgumentOutOfRangeException(nameof(bots), bots, "a match has 0 to 7 bots");
        return ["--server", "-port", port.ToString(CultureInfo.InvariantCulture), "-bots", bots.ToString(CultureInfo.InvariantCulture),
            "-address", (address ?? IPAddress.Loopback).ToString()];
    }

    /// <summary>One address a player can be sent to: not "every address" and not a multicast group.</summary>
    public static bool IsReachable(IPAddress address) =>
        !address.Equals(IPAddress.Any) && !address.Equals(IPAddress.IPv6Any) && !address.IsIPv6Multicast
        && !(address.AddressFamily == AddressFamily.InterNetwork && address.GetAddressBytes()[0] is >= 224 and <= 239);

    /// <summary>
    /// The command that starts a game server: the setting QUORBEL_GAME_SERVER (the quorbel program
    /// or its quorbel.dll), else the quorbel program beside this assembly, run by the same .NET host.
    /// </summary>
    public static IReadOnlyList<string> DefaultCommand()
    {
        string? setting = Environment.GetEnvironmentVariable(CommandVariable);
        string path = setting is { Length: > 0 } ? setting.Trim() : Path.Combine(AppContext.BaseDirectory, "quorbel.dll");
        if (!path.EndsWith(".dll", StringComparison.OrdinalIgnoreCase)) return [path];
        string host = Environment.ProcessPath is { } self && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
        return [host, path];
    }

    /// <summary>A port nobody listens on now; the server binds it moments later (a lost race is retried).</summary>
    public static int FreeLoopbackPort() => FreePort(IPAddress.Loopback);

    /// <summary>A port nobody listens on now at <paramref name="address"/>.</summary>
    public static int FreePort(IPAddress address)
    {
        using var probe = new Socket(address.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
        probe.Bind(new IPEndPoint(address, 0));
        return ((IPEndPoint)probe.LocalEndPoint!).Port;
    }

    public async Task<GameServerLease> StartAsync(GameServerRequest request, CancellationToken cancellation)
    {
        for (int attempt = 1; ; attempt++)
        {
            int port = FreePort(_address);
            var args = ServerArguments(port, request.Bots, _address);
            string secret = _sessions.Open(request.SessionId, port);
            var process = Start(args, request, secret);
            lock (_running) _running.Add(process);
            _ = process.WaitForExitAsync(CancellationToken.None).ContinueWith(_ => { lock (_running) _running.Remove(process); }, TaskScheduler.Default);
            var exited = process.WaitForExitAsync(CancellationToken.None);
            var registered = _sessions.WaitForRegistrationAsync(request.SessionId);
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
            timeout.CancelAfter(RegistrationTimeout);
            var first = await Task.WhenAny(registered, exited, Task.Delay(Timeout.Infinite, timeout.Token));
            if (first == registered)
            {
                return new GameServerLease
                {
                    Host = _address.ToString(),
                    Port = port,
                    Exited = exited,
                    Stop = () => Kill(process),
                };
            }
            Kill(process);
            if (first == exited && attempt < BindTries && !cancellation.IsCancellationRequested)
            {
                _log?.Invoke($"Game server for session {request.SessionId} ended before it registered (exit {SafeExitCode(process)}); trying another port");
                continue;
            }
            cancellation.ThrowIfCancellationRequested();
            throw new GameServerStartException(first == exited
                ? $"the game server ended before it registered (exit {SafeExitCode(process)})"
                : $"the game server did not register within {RegistrationTimeout.TotalSeconds:0} s");
        }
    }

    /// <summary>
    /// Runtime settings a game server starts with unless the backend's environment sets them. A server
    /// starts on its ahead-of-time code and compiles its hot methods again, optimised, once each:
    /// ahead-of-time code costs a running match about 40 % more CPU. Without an instrumented round
    /// between, the hot methods' second compile costs little memory. The JIT compiles them on a
    /// worker thread, whose buffers the C allocator would keep in an arena of that thread's own for
    /// the rest of the match: with one arena the next compile reuses them and the memory stays flat.
    /// </summary>
    public static readonly IReadOnlyList<KeyValuePair<string, string>> RuntimeSettings =
        [new("DOTNET_TieredCompilation", "1"), new("DOTNET_TieredPGO", "0"), new(SpinLimitVariable, "0"), new(ArenaLimitVariable, "1")];

    /// <summary>glibc's limit on its allocator's arenas.</summary>
    public const string ArenaLimitVariable = "MALLOC_ARENA_MAX";

    /// <summary>
    /// A game server's pool threads wake for a little work at a time: spinning after each wake
    /// would cost more CPU than the work, so they go straight back to sleep.
    /// </summary>
    public const string SpinLimitVariable = "DOTNET_ThreadPool_UnfairSemaphoreSpinLimit";

    private Process Start(IReadOnlyList<string> args, GameServerRequest request, string secret)
    {
        var psi = new ProcessStartInfo(_command[0])
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        for (int i = 1; i < _command.Count; i++) psi.ArgumentList.Add(_command[i]);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // The backend's own settings (a database password among them) stay with the backend.
        foreach (var name in psi.Environment.Keys.Where(k => k.StartsWith("QUORBEL_", StringComparison.Ordinal) && !GameServerSettings.Contains(k)).ToList())
            psi.Environment.Remove(name);
        foreach (var (name, value) in RuntimeSettings) psi.Environment.TryAdd(name, value);
        foreach (var (name, value) in _extraEnvironment) psi.Environment[name] = value;
        psi.Environment[BackendUrlVariable] = _backendUrl();
        if (OtherBackends?.Invoke() is { Count: > 0 } others) psi.Environment[FallbackUrlsVariable] = string.Join(',', others);
        psi.Environment[ServerKeyVariable] = _serverKey;
        psi.Environment[SessionVariable] = request.SessionId;
        psi.Environment[SecretVariable] = secret;
        psi.Environment[ExpectedKeysVariable] = string.Join(',', request.Tickets);
        var process = new Process { StartInfo = psi, EnableRaisingEvents = true };
        string prefix = $"[game server {request.SessionId}] ";
        process.OutputDataReceived += (_, e) => Forward(prefix, e.Data);
        process.ErrorDataReceived += (_, e) => Forward(prefix, e.Data);
        process.Start();
        process.StandardInput.Close();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>The backend is stopping: the servers it started go with it.</summary>
    public void Dispose()
    {
        Process[] left;
        lock (_running) left = _running.ToArray();
        foreach (var p in left) Kill(p);
    }

    private void Forward(string prefix, string? line)
    {
        if (string.IsNullOrEmpty(line) || _log == null) return;
        _log(prefix + (line.Length > MaxLoggedLineLength ? line[..MaxLoggedLineLength] + "…" : line));
    }

    private static void Kill(Process process)
    {
        try
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException) { /* already gone */ }
    }

    private static string SafeExitCode(Process process)
    {
        try { return process.HasExited ? process.ExitCode.ToString(CultureInfo.InvariantCulture) : "none"; }
        catch (InvalidOperationException) { return "unknown"; }
    }
}

public sealed class GameServerStartException(string message) : Exception(message);
