using System.Collections.Concurrent;
using System.Text.Json;
using SocketIOClient;
using SocketIOClient.Transport;

namespace Quorbel.Backend.Tests.Live;

/// <summary>
/// The Socket.IO client library as the game's live service sets it up, recording every event the
/// gateway pushes so a test can wait for the one it expects.
/// </summary>
public sealed class LiveTestClient : IAsyncDisposable
{
    public const int WaitSeconds = 20;

    private readonly ConcurrentQueue<(string name, JsonElement payload)> _received = new();
    private readonly SemaphoreSlim _arrived = new(0);
    private readonly TaskCompletionSource _connected = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public SocketIO Socket { get; }
    public int Pings;

    public LiveTestClient(Uri backend)
    {
        Socket = new SocketIO(backend, new SocketIOOptions
        {
            // The library adds the trailing slash of "/gateway/" itself.
            Path = "/gateway",
            Transport = TransportProtocol.WebSocket,
            EIO = 4,
            ConnectionTimeout = TimeSpan.FromSeconds(5),
            Reconnection = false,
        });
        Socket.OnConnected += (_, _) => _connected.TrySetResult();
        Socket.OnPing += (_, _) => Interlocked.Increment(ref Pings);
        Socket.OnAny((name, response) =>
        {
            var payload = response.Count > 0 ? response.GetValue(0).Clone() : default;
            _received.Enqueue((name, payload));
            _arrived.Release();
        });
    }

    /// <summary>Connects as the game's client does: the session start with its version (none sent when null), then the login.</summary>
    public static async Task<LiveTestClient> ConnectAsync(Uri backend, string? userKey = null, string? version = "0.1.0")
    {
        var client = new LiveTestClient(backend);
        _ = client.Socket.ConnectAsync();
        await client._connected.Task.WaitAsync(TimeSpan.FromSeconds(WaitSeconds));
        if (version != null) await client.EmitAsync("startSession", "linux", version);
        if (userKey != null)
        {
            await client.EmitAsync("login", userKey);
            await client.NextAsync("loggedIn");
            await client.NextAsync("clanInvites");
        }
        return client;
    }

    public string Id => Socket.Id;

    public Task EmitAsync(string name, params object[] args) => Socket.EmitAsync(name, args);

    /// <summary>Emits and waits for the gateway to say it handled the event.</summary>
    public async Task EmitHandledAsync(string name, params object[] args)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        await Socket.EmitAsync(name, _ => done.TrySetResult(), args);
        await done.Task.WaitAsync(TimeSpan.FromSeconds(WaitSeconds));
    }

    /// <summary>The next event of that name (others before it are kept in order); fails when none comes.</summary>
    public async Task<JsonElement> NextAsync(string name, Func<JsonElement, bool>? match = null)
    {
        var deadline = DateTime.UtcNow.AddSeconds(WaitSeconds);
        var skipped = new List<(string, JsonElement)>();
        try
        {
            while (true)
            {
                while (_received.TryDequeue(out var e))
                {
                    if (e.name == name && (match == null || match(e.payload))) return e.payload;
                    skipped.Add(e);
                }
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !await _arrived.WaitAsync(left))
                    throw new TimeoutException($"no \"{name}\" event came; got: {string.Join(", ", skipped.Select(s => s.Item1))}");
            }
        }
        finally
        {
            foreach (var s in skipped) _received.Enqueue(s);
        }
    }

    /// <summary>Every event received and not yet taken, in the order they came, taken now.</summary>
    public List<(string name, JsonElement payload)> TakeAll()
    {
        var all = new List<(string, JsonElement)>();
        while (_received.TryDequeue(out var e)) all.Add(e);
        return all;
    }

    /// <summary>Names of every event received and not yet taken.</summary>
    public List<string> Pending() => _received.Select(e => e.name).ToList();

    public bool Connected => Socket.Connected;

    public async ValueTask DisposeAsync()
    {
        try { await Socket.DisconnectAsync(); } catch (Exception) { }
        Socket.Dispose();
    }
}
