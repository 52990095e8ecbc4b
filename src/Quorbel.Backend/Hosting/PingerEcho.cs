/*
 * Answers small binary WebSocket messages with the same bytes, and can run that echo in a small
 * web server of its own. PingerEcho takes a slot from a shared counter for each socket, loops over
 * receive and send, and gives the slot back when the socket ends. PingerNode builds a Kestrel host
 * around one PingerEcho, and its address is known only once the host has started. Disposing the
 * node stops that host.
 */
using System.Net.WebSockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Quorbel.Backend.Hosting;

/// <summary>
/// A region pinger node: a WebSocket that echoes every small binary message, so a client can time
/// round trips to this region. Anything else ends the socket.
/// </summary>
public sealed class PingerEcho
{
    public const string Path = "/ping";
    public const int MaxMessageBytes = 16;
    public const int MaxSockets = 512;

    private int _open;

    /// <summary>Waited before each echo; a test node uses it to stand for a distant region.</summary>
    public TimeSpan Delay { get; init; }

    /// <summary>
    /// Limits the wait for one message, not the life of the socket: the clock starts anew before
    /// each receive.
    /// </summary>
    public TimeSpan IdleTimeout { get; init; } = TimeSpan.FromSeconds(60);

    public void Map(IEndpointRouteBuilder app, string path = Path) => app.Map(path, ServeAsync);

    private async Task ServeAsync(HttpContext ctx)
    {
        if (!ctx.WebSockets.IsWebSocketRequest)
        {
            ctx.Response.StatusCode = StatusCodes.Status400BadRequest;
            return;
        }
        // Counting before testing keeps simultaneous requests from sharing the last slot. With 512
        // open, the next one raises the count to 513, takes it back and gets a 503.
        if (Interlocked.Increment(ref _open) > MaxSockets)
        {
            Interlocked.Decrement(ref _open);
            ctx.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
            return;
        }
        // The slot is held from here on, so a failed handshake must also pass through the finally,
        // or the count would creep up until every socket was refused.
        try
        {
            using var ws = await ctx.WebSockets.AcceptWebSocketAsync();
            await EchoAsync(ws, ctx.RequestAborted);
        }
        finally
        {
            Interlocked.Decrement(ref _open);
        }
    }

    private async Task EchoAsync(WebSocket ws, CancellationToken aborted)
    {
        // The spare byte exposes messages over the limit: one of 17 bytes arrives with a count of
        // 17, and a longer one comes without its end-of-message flag. Both are refused.
        var buffer = new byte[MaxMessageBytes + 1];
        try
        {
            while (ws.State == WebSocketState.Open)
            {
                using var idle = CancellationTokenSource.CreateLinkedTokenSource(aborted);
                idle.CancelAfter(IdleTimeout);
                // An idle timeout surfaces here as a cancellation, which the catch below treats as
                // an ordinary end.
                var result = await ws.ReceiveAsync(buffer.AsMemory(), idle.Token);
                if (result.MessageType == WebSocketMessageType.Close) break;
                if (result.MessageType != WebSocketMessageType.Binary || !result.EndOfMessage || result.Count > MaxMessageBytes)
                {
                    await ws.CloseOutputAsync(WebSocketCloseStatus.PolicyViolation, "small binary messages only", CancellationToken.None);
                    return;
                }
                // Messages are handled one at a time, so this wait also holds back those queued
                // behind it.
                if (Delay > TimeSpan.Zero) await Task.Delay(Delay, aborted);
                await ws.SendAsync(buffer.AsMemory(0, result.Count), WebSocketMessageType.Binary, true, aborted);
            }
            // A client's close leaves the socket in CloseReceived, and this sends the closing
            // reply.
            if (ws.State is WebSocketState.Open or WebSocketState.CloseReceived)
                await ws.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, CancellationToken.None);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException) { }
    }
}

/// <summary>A pinger node on its own: the echo alone on a loopback port (a region's node in a test, or a stand-alone node).</summary>
public sealed class PingerNode : IAsyncDisposable
{
    private readonly WebApplication _app;

    private PingerNode(WebApplication app, Uri address)
    {
        _app = app;
        Address = address;
    }

    /// <summary>ws://127.0.0.1:{port}/ping</summary>
    public Uri Address { get; }

    /// <summary>
    /// The bind address must be a literal IP address, since a host name fails to parse. Port 0 lets
    /// the system pick a free one.
    /// </summary>
    public static async Task<PingerNode> StartAsync(TimeSpan delay = default, string bindAddress = "127.0.0.1", int port = 0)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(k => k.Listen(System.Net.IPAddress.Parse(bindAddress), port));
        var app = builder.Build();
        // Without this middleware no request counts as a WebSocket request, and the echo would
        // answer each with a 400.
        app.UseWebSockets();
        new PingerEcho { Delay = delay }.Map(app);
        await app.StartAsync();
        // Read after the start because a port requested as 0 has its real number only then.
        var bound = new Uri(app.Services.GetRequiredService<Microsoft.AspNetCore.Hosting.Server.IServer>()
            .Features.Get<Microsoft.AspNetCore.Hosting.Server.Features.IServerAddressesFeature>()!.Addresses.First());
        return new PingerNode(app, new UriBuilder(bound) { Scheme = "ws", Path = PingerEcho.Path }.Uri);
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
