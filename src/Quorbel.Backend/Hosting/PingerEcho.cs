using System.Net.WebSockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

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

    public TimeSpan IdleTimeout { get; init; } = TimeSpan.FromSeconds(60);

    public void Map(IEndpointRouteBuilder app, string path = Path) => app.Map(path, ServeAsync);

    private async Task ServeAsync(HttpContext ctx)
    {
        if (!ctx.WebSockets.IsWebSocketRequest)
        {
            ctx.Response.StatusCode = StatusCodes.Status400BadRequest;
            return;
        }
        if (Interlocked.Increment(ref _open) > MaxSockets)
        {
            Interlocked.Decrement(ref _open);
            ctx.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
            return;
        }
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
        var buffer = new byte[MaxMessageBytes + 1];
        try
        {
            while (ws.State == WebSocketState.Open)
            {
                using var idle = CancellationTokenSource.CreateLinkedTokenSource(aborted);
                idle.CancelAfter(IdleTimeout);
                var result = await ws.ReceiveAsync(buffer.AsMemory(), idle.Token);
                if (result.MessageType == WebSocketMessageType.Close) break;
                if (result.MessageType != WebSocketMessageType.Binary || !result.EndOfMessage || result.Count > MaxMessageBytes)
                {
                    await ws.CloseOutputAsync(WebSocketCloseStatus.PolicyViolation, "small binary messages only", CancellationToken.None);
                    return;
                }
                if (Delay > TimeSpan.Zero) await Task.Delay(Delay, aborted);
                await ws.SendAsync(buffer.AsMemory(0, result.Count), WebSocketMessageType.Binary, true, aborted);
            }
            if (ws.State is WebSocketState.Open or WebSocketState.CloseReceived)
                await ws.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, CancellationToken.None);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException) { }
    }
}
