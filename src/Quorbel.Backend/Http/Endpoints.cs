/*
 * Ties each REST path to the rule that answers it. A handler reads its fields from the route,
 * query or form, awaits the rule with the shared BackendCore and writes the result through Reply.
 * Failures are thrown as ApiException and not written here, so a handler that reaches its Reply
 * call has succeeded. The user key is part of the path under /api/user and mostly a userKey query
 * field elsewhere. Clan handlers that change membership or donate cards also tell core.Live, after
 * the rule has returned.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Quorbel.Backend.Rules;
using Quorbel.Backend.Wire;

namespace Quorbel.Backend.Http;

/// <summary>The REST paths. Handlers read and check the request, call a rule and write its record.</summary>
public static class Endpoints
{
    /// <summary>
    /// Name of the rate limit policy shared by the login paths here and the browser form. A policy
    /// must be registered under this same name, or requests to those paths fail.
    /// </summary>
    public const string LoginLimit = "logins";

    private static string? Route(HttpContext ctx, string name) => ctx.Request.RouteValues[name] as string;

    private static string? QueryKey(HttpContext ctx) => Fields.Query(ctx).Text("userKey");

    /// <summary>
    /// Text that is not a number answers 404, not 400, as if the path did not exist. This matters
    /// for routes without an int constraint, such as profiles and quests.
    /// </summary>
    private static int RouteInt(HttpContext ctx, string name) =>
        Fields.ParseInt(Route(ctx, name) ?? "") ?? throw ApiException.NotFound("Not found");

    public static void Map(WebApplication app, BackendCore core)
    {
        MapSession(app, core);
        MapShop(app, core);
        MapProgression(app, core);
        MapClans(app, core);
        MapContent(app, core);
    }

    private static void MapSession(WebApplication app, BackendCore core)
    {
        app.MapGet("/api/session/start", async ctx =>
        {
            var q = Fields.Query(ctx);
            // All three fields may be null here; Accounts decides what a start without a key
            // means.
            var reply = await Accounts.StartSessionAsync(core, q.Text("userKey"), q.Text("platform"), q.Text("version"));
            await Reply.Json(ctx, reply, WireJson.Default.ApiStartSessionResponse);
        });
        app.MapGet("/api/user/{key}", async ctx =>
        {
            string? key = Route(ctx, "key");
            // A serverKey is optional, but one that is given must match a configured key, or the
            // request ends with 403 before the user is read.
            if (Fields.Query(ctx).Text("serverKey") is { } serverKey && !core.ServerKeys.Any(k => Keys.SameSecret(k, serverKey)))
                throw ApiException.Forbidden();
            // The rule returns the reply already serialised, so the bytes are written as they are.
            await Reply.Bytes(ctx, await core.Users.GetUserReplyAsync(key), "application/json; charset=utf-8");
        });
        // The null-forgiving mark holds because the route does not match without a key segment.
        app.MapGet("/api/user/{key}/rewards", async ctx =>
            await Reply.Json(ctx, await RewardTypes.AvailableAsync(core, Route(ctx, "key")!), WireJson.Default.ApiGetUserAvailableRewardsResponse));
        app.MapPost("/api/user/{key}/friend-code/update", async ctx =>
        {
            var f = await Fields.FormAsync(ctx);
            var user = await Profiles.RenameAsync(core, Route(ctx, "key"), f.RequiredText("name", 64));
            await Reply.Json(ctx, new ApiGetUserResponse { user = user }, WireJson.Default.ApiGetUserResponse);
        });
        app.MapPost("/api/user/{key}/avatar", async ctx =>
        {
            var f = await Fields.FormAsync(ctx);
            var user = await Profiles.ChangeAvatarAsync(core, Route(ctx, "key"), f.RequiredText("avatarName", 64));
            await Reply.Json(ctx, new ApiGetUserResponse { user = user }, WireJson.Default.ApiGetUserResponse);
        });
        app.MapGet("/api/leaderboard", async ctx =>
        {
            var q = Fields.Query(ctx);
            await Reply.Json(ctx, await Boards.LeaderboardAsync(core, q.Text("userKey"), q.Text("mode"), q.Text("time")), WireJson.Default.ApiGetLeaderboardResponse);
        });
        // Takes a numeric user id and no key, so a profile can be read without signing in.
        app.MapGet("/api/profile/{userId}", async ctx =>
            await Reply.Json(ctx, await Boards.ProfileAsync(core, RouteInt(ctx, "userId")), WireJson.Default.ApiPublicProfileResponse));

        app.MapPost("/api/validate/device/{deviceId}", async ctx =>
            await Reply.Json(ctx, await Accounts.DeviceLoginAsync(core, Route(ctx, "deviceId") ?? ""), WireJson.Default.ApiValidateLoginResponse))
            .RequireRateLimiting(LoginLimit);
        // Providers with an empty list carry their credential in the path; the others must post
        // the named fields. A Steam request without a ticket is told about the field, one with a
        // ticket that the login is not available.
        foreach (var (path, provider, fields) in new (string, string, string[])[]
        {
            ("/api/validate/facebook/{token}", "Facebook", []),
            ("/api/validate/google/{code}", "Google", []),
            ("/api/validate/discord/{token}", "Discord", []),
            ("/api/validate/steam", "Steam", ["ticket"]),
            ("/api/validate/apple", "Apple", ["identityToken", "name"]),
            ("/api/validate/gamecenter", "GameCenter", ["playerId", "bundleId", "timestamp", "signature", "publicKeyUrl", "salt", "name", "avatar"]),
        })
        {
            app.MapPost(path, async ctx =>
            {
                var f = await Fields.FormAsync(ctx);
                // Called for the check alone; the values are dropped.
                foreach (string field in fields) f.RequiredText(field, 8192);
                // No provider's sign-in service is reachable from this backend.
                throw ApiException.BadRequest(provider + " login is not available");
            }).RequireRateLimiting(LoginLimit);
        }
        // Adds the web login's GET and POST; of these, only the POST is rate limited.
        BrowserLogin.Map(app, core);
    }

    private static void MapShop(WebApplication app, BackendCore core)
    {
        app.MapGet("/api/shop/available", async ctx =>
            await Reply.Json(ctx, await Shop.CatalogueAsync(core, QueryKey(ctx)), WireJson.Default.ApiGetShopDataResponse));
        // The whole form is passed on, so the fields of a purchase are read and checked in Shop.
        app.MapPost("/api/user/{key}/buy", async ctx =>
            await Reply.Json(ctx, await Shop.BuyAsync(core, Route(ctx, "key")!, await Fields.FormAsync(ctx)), WireJson.Default.ApiUserRewardsResponse));
        app.MapPost("/api/user/{key}/rewards/claim", async ctx =>
        {
            var f = await Fields.FormAsync(ctx);
            await Reply.Json(ctx, await RewardTypes.ClaimAsync(core, Route(ctx, "key")!, f.RequiredText("type", 64)), WireJson.Default.ApiUserRewardsClaimResponse);
        });
        app.MapPost("/api/user/{key}/pack/open", async ctx =>
        {
            var f = await Fields.FormAsync(ctx);
            // The reply carries the rewards and the user record together, so the client needs no
            // second request for the user.
            var (rewards, user) = await Collection.OpenPackAsync(core, Route(ctx, "key")!, f.RequiredInt("packId"));
            await Reply.Json(ctx, new ApiUserRewardsResponse { user = user, rewards = rewards }, WireJson.Default.ApiUserRewardsResponse);
        });
        app.MapPost("/api/user/{key}/unit/upgrade", async ctx =>
        {
            var f = await Fields.FormAsync(ctx);
            var (rewards, user) = await Collection.UpgradeUnitAsync(core, Route(ctx, "key")!, f.RequiredInt("unitId"));
            await Reply.Json(ctx, new ApiUserRewardsResponse { user = user, rewards = rewards }, WireJson.Default.ApiUserRewardsResponse);
        });
        app.MapPost("/api/user/{key}/unit/equip", async ctx =>
        {
            var f = await Fields.FormAsync(ctx);
            // The first part of the result is dropped, since this reply has room for the user
            // alone.
            var (_, user) = await Collection.EquipAsync(core, Route(ctx, "key")!, f.RequiredInt("unitId"));
            await Reply.Json(ctx, new ApiGetUserResponse { user = user }, WireJson.Default.ApiGetUserResponse);
        });
        app.MapPost("/api/shop/unity/handle", async ctx =>
        {
            var f = await Fields.FormAsync(ctx);
            // Allows 65536 characters, far more than the other shop fields, because a store
            // receipt is one large text.
            await Reply.Json(ctx, await Shop.HandleReceiptAsync(core, QueryKey(ctx), f.RequiredText("receipt", 64 * 1024)), WireJson.Default.ApiUserRewardsResponse);
        });
        // These stores share one handler that ends in an error. The order of its checks shows in
        // the answer: first the user key, then the listed fields, then "Unknown store".
        foreach (var (path, fields) in new (string, string[])[]
        {
            ("/api/shop/discord/handle", ["transactionId"]),
            ("/api/shop/steam/init", ["iapSteamId", "steamId"]),
            ("/api/shop/steam/handle", ["orderId"]),
        })
        {
            app.MapPost(path, async ctx =>
            {
                var f = await Fields.FormAsync(ctx);
                // The id is not used; the call is there for the error it can raise. The using
                // statement has no braces, so the connection is closed before the fields are
                // checked.
                await using (var db = core.Db.Open()) await core.UserIdAsync(db, QueryKey(ctx));
                foreach (string field in fields) f.RequiredText(field, 64);
                throw ApiException.BadRequest("Unknown store");
            });
        }
        app.MapPost("/api/store/test/purchase", async ctx =>
        {
            var f = await Fields.FormAsync(ctx);
            await Reply.Json(ctx, await Shop.TestPurchaseAsync(core, QueryKey(ctx), f.RequiredText("productId", 64)), WireJson.Default.ApiTestStorePurchaseResponse);
        });
    }

    private static void MapProgression(WebApplication app, BackendCore core)
    {
        app.MapGet("/api/reward/trophy-road", async ctx =>
            await Reply.Json(ctx, await Progression.TrophyRoadAsync(core, QueryKey(ctx)), WireJson.Default.ApiTrophyRoadResponse));
        app.MapPost("/api/reward/trophy-road/claim", async ctx =>
        {
            var f = await Fields.FormAsync(ctx);
            var (rewards, user) = await Progression.ClaimMilestoneAsync(core, QueryKey(ctx), f.RequiredInt("milestoneId"));
            await Reply.Json(ctx, new ApiUserRewardsResponse { user = user, rewards = rewards }, WireJson.Default.ApiUserRewardsResponse);
        });
        app.MapGet("/api/battle-pass", async ctx =>
        {
            // The key is optional: when given it is looked up, but the reply is the same for
            // everyone because BattlePass takes no user.
            if (QueryKey(ctx) is { Length: > 0 } key)
                await using (var db = core.Db.Open()) await core.UserIdAsync(db, key);
            await Reply.Json(ctx, Progression.BattlePass(core), WireJson.Default.ApiBattlePassResponse);
        });
        app.MapPost("/api/battle-pass/buy", async ctx =>
        {
            var f = await Fields.FormAsync(ctx);
            var (_, user) = await Progression.BuyPassAsync(core, QueryKey(ctx), f.RequiredInt("passId"));
            await Reply.Json(ctx, new ApiGetUserResponse { user = user }, WireJson.Default.ApiGetUserResponse);
        });
        // As with buying, the form goes on whole and Progression picks out its fields.
        app.MapPost("/api/battle-pass/claim", async ctx =>
            await Reply.Json(ctx, await Progression.ClaimPassAsync(core, QueryKey(ctx), await Fields.FormAsync(ctx)), WireJson.Default.ApiBattlePassRewardClaimResponse));
        app.MapGet("/api/quest/available", async ctx =>
            await Reply.Json(ctx, await Progression.QuestsAsync(core, QueryKey(ctx)), WireJson.Default.ApiQuestAvailableResponse));
        app.MapPost("/api/quest/{questId}/claim", async ctx =>
        {
            // The body is read but none of its fields are used; the quest comes from the path and
            // the user from the query.
            await Fields.FormAsync(ctx);
            var (rewards, user) = await Progression.ClaimQuestAsync(core, QueryKey(ctx), RouteInt(ctx, "questId"));
            await Reply.Json(ctx, new ApiUserRewardsResponse { user = user, rewards = rewards }, WireJson.Default.ApiUserRewardsResponse);
        });
        app.MapGet("/api/news/recent", async ctx =>
            await Reply.Json(ctx, await News.RecentAsync(core, ctx), WireJson.Default.ApiNewsResponse));
        app.MapGet("/api/news/image/{id}/{shape}", async ctx =>
        {
            // An id that is not a number gives 404 through RouteInt. The second part of the result
            // is not needed for the reply.
            var (png, _) = await News.ImageAsync(core, RouteInt(ctx, "id"), Route(ctx, "shape"));
            await Reply.Bytes(ctx, png, "image/png");
        });
        app.MapPost("/api/analytics/events", async ctx =>
        {
            var f = await Fields.FormAsync(ctx);
            // The remote address is null when the connection has none, and is passed on like that.
            // The count that comes back is sent to the client as accepted.
            int accepted = await Analytics.StoreAsync(core, QueryKey(ctx), ctx.Connection.RemoteIpAddress?.ToString(), f.RequiredText("events", Analytics.MaxBytes));
            await Reply.Json(ctx, new ApiAnalyticsResponse { accepted = accepted }, WireJson.Default.ApiAnalyticsResponse);
        });
    }

    private static void MapClans(WebApplication app, BackendCore core)
    {
        app.MapGet("/api/clan/available", async ctx =>
            await Reply.Json(ctx, await Clans.AvailableAsync(core, QueryKey(ctx)), WireJson.Default.ApiClanAvailableResponse));
        // Splitting /api/clan/search/x at the slashes gives an empty text, api, clan, search and
        // x, so the search text has index 4. If the route changes depth, this number must change
        // too.
        app.MapGet("/api/clan/search/{text}", async ctx =>
            await Reply.Json(ctx, await Clans.SearchAsync(core, RawSegment(ctx, 4)), WireJson.Default.ApiClanAvailableResponse));
        // With the int constraint, a segment that is not a number does not match this route at
        // all, so the handler does not run for it.
        app.MapGet("/api/clan/{clanId:int}", async ctx =>
            await Reply.Json(ctx, await Clans.GetAsync(core, RouteInt(ctx, "clanId"), QueryKey(ctx)), WireJson.Default.ApiClanResponse));
        app.MapGet("/api/leaderboard/clans", async ctx =>
        {
            var q = Fields.Query(ctx);
            await Reply.Json(ctx, await Clans.LeaderboardAsync(core, q.Text("userKey"), q.Text("mode"), q.Text("time"), q.Text("category")), WireJson.Default.ApiClanLeaderboardResponse);
        });
        app.MapPost("/api/clan/create", async ctx =>
        {
            var reply = await Clans.CreateAsync(core, QueryKey(ctx), await Fields.FormAsync(ctx));
            // Runs after the clan exists, so a refused creation is not announced; without a live
            // service nothing happens. The record holds the clan id as text, and -1 stands in if
            // it or the user is missing.
            core.Live?.ClanMemberJoined(Fields.ParseInt(reply.clan?.id ?? "") ?? -1, reply.user?.id ?? -1);
            await Reply.Json(ctx, reply, WireJson.Default.ApiClanCreatedResponse);
        });
        app.MapPost("/api/clan/{clanId:int}", async ctx =>
            await Reply.Json(ctx, await Clans.EditAsync(core, QueryKey(ctx), RouteInt(ctx, "clanId"), await Fields.FormAsync(ctx)), WireJson.Default.ApiClanCreatedResponse));
        app.MapPost("/api/clan/{clanId:int}/join", async ctx =>
        {
            await Fields.FormAsync(ctx);
            var reply = await Clans.JoinAsync(core, QueryKey(ctx), RouteInt(ctx, "clanId"));
            // Announced after the join has succeeded but before the reply is written.
            core.Live?.ClanMemberJoined(RouteInt(ctx, "clanId"), reply.user?.id ?? -1);
            await Reply.Json(ctx, reply, WireJson.Default.ApiClanCreatedResponse);
        });
        app.MapPost("/api/clan/{clanId:int}/leave", async ctx =>
        {
            await Fields.FormAsync(ctx);
            var user = await Clans.LeaveAsync(core, QueryKey(ctx), RouteInt(ctx, "clanId"));
            // The id comes from the record LeaveAsync returns, as the request itself carries a key
            // and no id.
            core.Live?.ClanMemberGone(RouteInt(ctx, "clanId"), user.id, kicked: false);
            await Reply.Json(ctx, new ApiGetUserResponse { user = user }, WireJson.Default.ApiGetUserResponse);
        });
        app.MapPost("/api/clan/{clanId:int}/kick", async ctx =>
        {
            var f = await Fields.FormAsync(ctx);
            var user = await Clans.KickAsync(core, QueryKey(ctx), RouteInt(ctx, "clanId"), f.RequiredInt("targetUserId"));
            // The member who is gone is targetUserId, not the user record returned for the reply;
            // mixing them up would announce the wrong person.
            core.Live?.ClanMemberGone(RouteInt(ctx, "clanId"), f.RequiredInt("targetUserId"), kicked: true);
            await Reply.Json(ctx, new ApiGetUserResponse { user = user }, WireJson.Default.ApiGetUserResponse);
        });
        app.MapPost("/api/clan/{clanId:int}/donate/card", async ctx =>
        {
            var f = await Fields.FormAsync(ctx);
            int clanId = RouteInt(ctx, "clanId");
            // The quantity must be between 1 and 100, so zero and negative donations are stopped
            // before the rule. The result nests the rewards and the card request in one pair
            // beside the user.
            var ((rewards, request), user) = await Clans.DonateCardsAsync(core, QueryKey(ctx), clanId, f.RequiredInt("targetUserId"), f.RequiredInt("cardId"), f.RequiredInt("quantity", 1, 100));
            // The live message needs both the updated request and the rewards, while the HTTP
            // reply leaves the request out.
            core.Live?.ClanItemDonated(clanId, user.id, request, rewards);
            await Reply.Json(ctx, new ApiUserRewardsResponse { user = user, rewards = rewards }, WireJson.Default.ApiUserRewardsResponse);
        });
    }

    private static void MapContent(WebApplication app, BackendCore core)
    {
        // The three documents differ only in their kind and in the text of the 404, so they share
        // DocumentAsync.
        app.MapGet("/api/data/game", async ctx => await DocumentAsync(ctx, core, Content.ContentStore.GameKind, "Game data not found"));
        app.MapGet("/api/data/units", async ctx => await DocumentAsync(ctx, core, Content.ContentStore.UnitsKind, "Units data not found"));
        app.MapGet("/api/assets/catalog", async ctx => await DocumentAsync(ctx, core, Content.ContentStore.AssetsKind, "Not found"));
        app.MapGet("/api/assets/bundle/{name}", async ctx =>
        {
            var bundle = await Assets.BundleAsync(core, Route(ctx, "name") ?? "", Fields.Query(ctx).Text("version"));
            // The hash comes with the stored bundle and is handed on beside the body, so it is not
            // worked out per request.
            await Reply.Bytes(ctx, bundle.Body, "application/octet-stream", bundle.Sha256);
        });
    }

    private static async Task DocumentAsync(HttpContext ctx, BackendCore core, string kind, string missing)
    {
        // Without a version, null goes to the content store, which then picks the document.
        string? version = Fields.Query(ctx).Text("version");
        // Up to 32 ASCII letters, digits, dots and hyphens: "1.4-b" passes, "1/4" gives 400. A
        // well-formed version that the store does not have gives 404 instead.
        if (version != null && (version.Length > 32 || version.Any(c => !char.IsAsciiLetterOrDigit(c) && c != '.' && c != '-')))
            throw ApiException.BadRequest("Invalid field version");
        var doc = await core.Content.DocumentAsync(kind, version) ?? throw ApiException.NotFound(missing);
        await Reply.Bytes(ctx, doc.Body, "application/json; charset=utf-8", doc.Sha256);
    }

    /// <summary>
    /// One path segment as the client sent it, unescaped once: a "%2F" inside it stays part of
    /// the text instead of splitting the path.
    /// </summary>
    private static string RawSegment(HttpContext ctx, int index)
    {
        // RawTarget is the request line's target before the server decodes it; the path is the
        // fallback when that feature is missing.
        string raw = ctx.Features.Get<Microsoft.AspNetCore.Http.Features.IHttpRequestFeature>()?.RawTarget ?? ctx.Request.Path.Value ?? "";
        int q = raw.IndexOf('?');
        // The raw target still has its query, which would otherwise end up in the last segment.
        if (q >= 0) raw = raw[..q];
        // Splitting must come before unescaping: "/api/clan/search/a%2Fb?x=1" gives "a%2Fb" at
        // index 4 and then "a/b". The other way round, the text would be cut at its own slash.
        var segments = raw.Split('/');
        // A path with too few segments gives an empty text instead of an exception. A plus sign
        // stays a plus, as UnescapeDataString does not turn it into a space.
        return index < segments.Length ? Uri.UnescapeDataString(segments[index]) : "";
    }
}
