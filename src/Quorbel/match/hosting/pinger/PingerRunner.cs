using System.Net.WebSockets;
using Quorbel.Engine;

// The pinger keeps the namespace it is known by: nodes and tools address it under this name.
namespace DovrinPinger;

/// <summary>
/// Probes one region's pinger node over a WebSocket: one byte out, the echo back, the round trip
/// measured on the frame clock. The socket's callbacks are posted to the main thread, where
/// every field is read and written.
/// </summary>
public sealed class PingerRunner
{
    public const int LATENCY_SLOTS = 60;
    public const int MAX_ECHO_BYTES = 16;

    public Action<float, float, int>? onPongReceived;
    public readonly PingerRegion region;
    public readonly string node;
    public float pingInterval = 1f;
    public ClientWebSocket? socket;
    public bool isWaitingForPong;
    public float pingSentAt;
    public int pingCounter;
    public float nextPingIn;
    public readonly float[] latencies = new float[LATENCY_SLOTS];

    private bool isOpen;
    private readonly CancellationTokenSource closing = new();
    private static readonly byte[] Probe = [1];

    public PingerRunner(PingerRegion region, string node, float pingInterval = 1f)
    {
        this.region = region;
        this.node = node;
        this.pingInterval = pingInterval;
        Array.Fill(latencies, -1f);
    }

    public bool HasEnded() => socket == null;

    public void Start()
    {
        var ws = new ClientWebSocket();
        socket = ws;
        _ = RunAsync(ws);
    }

    private async Task RunAsync(ClientWebSocket ws)
    {
        try
        {
            using var invoker = new HttpMessageInvoker(new SocketsHttpHandler { ConnectCallback = ConnectNoDelayAsync });
            await ws.ConnectAsync(new Uri(node), invoker, closing.Token);
            MainThreadQueue.Post(() => { if (socket == ws) isOpen = true; });
            var buffer = new byte[MAX_ECHO_BYTES];
            while (true)
            {
                var result = await ws.ReceiveAsync(buffer.AsMemory(), closing.Token);
                if (result.MessageType == WebSocketMessageType.Close) break;
                if (result.MessageType == WebSocketMessageType.Binary && result.EndOfMessage)
                    MainThreadQueue.Post(() => { if (socket == ws) OnSocketData(); });
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or HttpRequestException or IOException)
        {
            // A close or an error ends the runner alike.
        }
        MainThreadQueue.Post(() => { if (socket == ws) End(); });
    }

    // The probe is one byte: Nagle's delay would be most of what it measures.
    private static async ValueTask<Stream> ConnectNoDelayAsync(SocketsHttpConnectionContext context, CancellationToken cancellation)
    {
        var s = new System.Net.Sockets.Socket(System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp) { NoDelay = true };
        try
        {
            await s.ConnectAsync(context.DnsEndPoint, cancellation);
            return new System.Net.Sockets.NetworkStream(s, ownsSocket: true);
        }
        catch
        {
            s.Dispose();
            throw;
        }
    }

    /// <summary>Every frame: send the next probe when none is in flight and the pause is over.</summary>
    public void Tick()
    {
        if (socket == null || !isOpen || isWaitingForPong) return;
        nextPingIn -= Time.unscaledDeltaTime;
        if (nextPingIn > 0) return;
        isWaitingForPong = true;
        pingSentAt = Time.unscaledTime;
        pingCounter++;
        _ = SendProbeAsync(socket);
    }

    private async Task SendProbeAsync(ClientWebSocket ws)
    {
        try
        {
            await ws.SendAsync(Probe, WebSocketMessageType.Binary, true, closing.Token);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException)
        {
            MainThreadQueue.Post(() => { if (socket == ws) End(); });
        }
    }

    internal void OnSocketData()
    {
        float latency = (Time.unscaledTime - pingSentAt) * 1000f;
        isWaitingForPong = false;
        nextPingIn = pingInterval;
        pingSentAt = 0;
        Array.Copy(latencies, 1, latencies, 0, LATENCY_SLOTS - 1);
        latencies[LATENCY_SLOTS - 1] = latency;
        var (_, jitter, outliers) = Statistics(latencies);
        onPongReceived?.Invoke(latency, jitter, outliers);
    }

    /// <summary>Mean, jitter and outliers over the valid (non-negative) entries of the ring.</summary>
    public static (float mean, float jitter, int outliers) Statistics(float[] ring)
    {
        int n = 0;
        float sum = 0;
        foreach (var l in ring)
        {
            if (l < 0) continue;
            n++;
            sum += l;
        }
        if (n == 0) return (0, 0, 0);
        float mean = sum / n;
        float steps = 0;
        for (int i = 1; i < ring.Length; i++)
            if (ring[i] >= 0 && ring[i - 1] >= 0) steps += ring[i] - ring[i - 1];
        float jitter = MathF.Abs(n > 1 ? steps / (n - 1) : steps);
        int outliers = 0;
        foreach (var l in ring)
            if (l >= 0 && MathF.Abs(l - mean) >= mean / 2) outliers++;
        return (mean, jitter, outliers);
    }

    public void End()
    {
        var ws = socket;
        socket = null;
        isOpen = false;
        if (ws == null) return;
        closing.Cancel();
        try
        {
            if (ws.State == WebSocketState.Open) _ = ws.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, CancellationToken.None);
        }
        catch (Exception e) when (e is WebSocketException or ObjectDisposedException) { }
    }
}
