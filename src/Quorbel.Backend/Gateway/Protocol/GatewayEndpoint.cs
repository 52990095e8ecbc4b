/*
 * Maps one path to a request delegate that checks the query string, then the upgrade, then asks
 * the handler for a slot, and only then accepts the WebSocket and runs a connection on it. The
 * first check that fails answers with a JSON code and message and ends the request. The handler,
 * limits and stopping token given at mapping serve every request.
 */
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Quorbel.Backend.Gateway.Protocol;

/// <summary>
/// The live gateway's HTTP face: the Engine.IO handshake over a WebSocket upgrade at one path,
/// refused with Engine.IO's own error shape when the client asks for anything else.
/// </summary>
public static class GatewayEndpoint
{
    // Engine.IO's handshake error codes.
    public const int TransportUnknown = 0, SessionIdUnknown = 1, BadHandshakeMethod = 2, BadRequest = 3, Forbidden = 4, UnsupportedProtocolVersion = 5;

    public static void MapGateway(this WebApplication app, string path, IGatewayHandler handler, GatewayLimits limits, CancellationToken stopping)
    {
        var trimmed = path.TrimEnd('/');
        RequestDelegate serve = ctx => ServeAsync(ctx, handler, limits, stopping);
        // Routing matches the path with and without its trailing slash.
        app.Map(trimmed, serve);
    }

    private static async Task ServeAsync(HttpContext ctx, IGatewayHandler handler, GatewayLimits limits, CancellationToken stopping)
    {
        var q = ctx.Request.Query;
        // A missing or repeated EIO differs from "4" too, so it is refused here.
        if (q["EIO"] != "4")
        {
            await RefuseAsync(ctx, UnsupportedProtocolVersion, "Unsupported protocol version");
            return;
        }
        if (q["transport"] != "websocket")
        {
            await RefuseAsync(ctx, TransportUnknown, "Transport unknown");
            return;
        }
        // No session is resumed: "?EIO=4&transport=websocket&sid=abc" gets code 1, while an absent
        // or empty sid goes on.
        if (!string.IsNullOrEmpty(q["sid"]))
        {
            await RefuseAsync(ctx, SessionIdUnknown, "Session ID unknown");
            return;
        }
        if (!ctx.WebSockets.IsWebSocketRequest)
        {
            await RefuseAsync(ctx, BadHandshakeMethod, "Bad handshake method");
            return;
        }
        var remote = ctx.Connection.RemoteIpAddress?.ToString() ?? "";
        // Asked before the upgrade, while an HTTP status can still be sent. Disposal runs in
        // reverse order, so the slot is released after the socket, also when accepting or running
        // throws.
        using var slot = handler.Admit(remote);
        if (slot == null)
        {
            ctx.Response.StatusCode = StatusCodes.Status429TooManyRequests;
            ctx.Response.ContentType = "application/json";
            await using var w = new Utf8JsonWriter(ctx.Response.Body);
            w.WriteStartObject();
            w.WriteNumber("code", Forbidden);
            w.WriteString("message", "Too many connections");
            w.WriteEndObject();
            return;
        }
        using var ws = await ctx.WebSockets.AcceptWebSocketAsync();
        var connection = new GatewayConnection(ws, limits, handler, remote);
        // Awaited because the socket lives only as long as this request.
        await connection.RunAsync(stopping);
    }

    private static async Task RefuseAsync(HttpContext ctx, int code, string message)
    {
        ctx.Response.StatusCode = StatusCodes.Status400BadRequest;
        ctx.Response.ContentType = "application/json";
        // The JSON reaches the body when the writer is disposed on leaving the method, so status
        // and content type must be set before.
        await using var w = new Utf8JsonWriter(ctx.Response.Body);
        w.WriteStartObject();
        w.WriteNumber("code", code);
        w.WriteString("message", message);
        w.WriteEndObject();
    }
}
