/*
 * Connects three form posts from game servers to GameSessions and writes its answers as JSON. Each
 * handler checks the presence and range of its fields, then hands the session id and secret on
 * together; the secret is not compared here but left to GameSessions.
 */
using Microsoft.AspNetCore.Builder;
using Quorbel.Backend.Http;

namespace Quorbel.Backend.Hosting;

/// <summary>
/// The paths a game server calls: its registration once it listens, each seat's result, and the
/// end of its match. Every call shows the server's own secret.
/// </summary>
public static class ServerEndpoints
{
    public const int MaxSessionIdLength = 64, MaxSecretLength = 128, MaxPodNameLength = 64;

    public static void Map(WebApplication app, GameSessions sessions)
    {
        app.MapPost("/api/server/register", async ctx =>
        {
            var f = await Fields.FormAsync(ctx);
            // A pod name that is missing or longer than 64 characters becomes an empty one instead
            // of failing the registration.
            var reply = sessions.Register(f.RequiredText("session_id", MaxSessionIdLength), f.RequiredText("secret", MaxSecretLength),
                f.RequiredInt("port", 1, 65535), f.Text("pod_name") is { Length: <= MaxPodNameLength } pod ? pod : "");
            await Reply.Json(ctx, reply, HostingJson.Default.ApiServerRegistration);
        });
        app.MapPost("/api/server/result", async ctx =>
        {
            var f = await Fields.FormAsync(ctx);
            // Kills and damage count as 0 when absent. A mode that is missing, longer than 32
            // characters or outside the board pattern is replaced by the seed catalogue's mode, so
            // a bad mode does not cost the player the result.
            var result = new MatchSeatResult(
                f.RequiredText("userKey", 64),
                f.RequiredInt("rank", 1, 8),
                f.RequiredInt("totalPlayers", 1, 8),
                f.RequiredInt("timePlayed", 0, 24 * 3600),
                f.RequiredInt("rounds", 0, 1000),
                f.Int("kills", 0, 1000) ?? 0,
                f.Int("damage", 0, 10_000_000) ?? 0,
                f.Text("mode") is { Length: > 0 and <= 32 } mode && Rules.Boards.ModePattern().IsMatch(mode) ? mode : Content.CatalogueSeed.Mode);
            var reply = await sessions.ReportResultAsync(f.RequiredText("session_id", MaxSessionIdLength), f.RequiredText("secret", MaxSecretLength), result);
            await Reply.Json(ctx, reply, HostingJson.Default.ApiUserSessionProcessResponse);
        });
        app.MapPost("/api/server/end", async ctx =>
        {
            var f = await Fields.FormAsync(ctx);
            sessions.End(f.RequiredText("session_id", MaxSessionIdLength), f.RequiredText("secret", MaxSecretLength));
            await Reply.Json(ctx, new ApiResponse(), Wire.WireJson.Default.ApiResponse);
        });
    }
}
