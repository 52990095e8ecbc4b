using System.Text.Json;
using Microsoft.EntityFrameworkCore;
using Quorbel.Backend.Http;
using Quorbel.Backend.Rules;
using Quorbel.Backend.Wire;

namespace Quorbel.Backend;

/// <summary>
/// In-process operations of an operator (support tools, tests): adjust a user's balances and
/// progress through the same value rules the REST paths use, and read a user's record.
/// </summary>
public sealed class BackendOperator(BackendCore core)
{
    /// <summary>Adds (or, with negative amounts, takes) coins, gems, trophies, season tokens and chest tokens.</summary>
    public async Task GrantAsync(string userKey, int coins = 0, int gems = 0, int trophies = 0, int tokens = 0, int chestTokens = 0)
    {
        await core.RunAsync(userKey, async ctx =>
        {
            if (coins < 0 || gems < 0) ctx.Spend(Math.Max(0, -coins), Math.Max(0, -gems));
            var gains = new List<ApiUserReward>();
            if (coins > 0) gains.Add(new() { type = "coins", quantity = coins });
            if (gems > 0) gains.Add(new() { type = "gems", quantity = gems });
            if (tokens > 0) gains.Add(new() { type = "tokens", quantity = tokens });
            await ctx.GrantAsync(gains, "operator");
            ctx.User.Trophies = Math.Max(0, ctx.User.Trophies + trophies);
            ctx.User.PeakTrophies = Math.Max(ctx.User.PeakTrophies, ctx.User.Trophies);
            if (ctx.User.ChestTokens + chestTokens < 0) throw ApiException.Refusal("Not enough tokens");
            ctx.User.ChestTokens += chestTokens;
            return true;
        });
    }

    /// <summary>Adds match statistics (games, wins, ...) of a mode, advancing quests and challenges.</summary>
    public async Task<List<ApiUserReward>> AddStatsAsync(string userKey, string mode, IReadOnlyDictionary<string, long> stats)
    {
        var (granted, _) = await core.RunAsync(userKey, ctx => Progression.AddStatsAsync(ctx, mode, stats));
        return granted;
    }

    /// <summary>Grants a user the result of a match, as a game server reports it; the session, none when that match was granted before.</summary>
    public async Task<ApiUserSession?> ApplyMatchResultAsync(string userKey, string sessionId, int rank, int totalPlayers = 8)
    {
        var result = new Hosting.MatchSeatResult(userKey, rank, totalPlayers, 600, 10, 0, 0, Content.CatalogueSeed.Mode);
        var (session, _) = await core.RunAsync(userKey, ctx => Hosting.MatchResults.ApplyAsync(ctx, sessionId, result));
        return session;
    }

    /// <summary>Adds copies of a card to a user's collection (a support tool's gift, a test's starting point).</summary>
    public async Task GrantCardAsync(string userKey, int cardId, int quantity)
    {
        if (quantity <= 0) throw new ArgumentOutOfRangeException(nameof(quantity));
        await core.RunAsync(userKey, async ctx =>
        {
            if (ctx.Cat.Item(cardId) is not { type: "Card" }) throw ApiException.NotFound("Item not found");
            (await ctx.LicenseAsync(cardId)).Quantity += quantity;
            return true;
        });
    }

    /// <summary>Sets how many members a clan takes (a support tool's exception, a benchmark's large clan).</summary>
    public async Task SetClanMaxMembersAsync(int clanId, int maxMembers)
    {
        if (maxMembers < 1) throw new ArgumentOutOfRangeException(nameof(maxMembers));
        await using var db = await core.Db.OpenAsync();
        using (await core.Db.EnterWriterAsync(db))
        {
            var clan = await db.Clans.FirstAsync(c => c.Id == clanId);
            clan.MaxMembers = maxMembers;
            clan.Version++;
            await db.SaveChangesAsync();
        }
    }

    /// <summary>Posts a card request of the user in its clan, as the live channel does.</summary>
    public async Task<int> RequestCardAsync(string userKey, int clanId, int cardId) =>
        (await Clans.RequestCardAsync(core, userKey, clanId, cardId)).result;

    /// <summary>The user record as GetUser sends it, as JSON.</summary>
    public async Task<string> ReadUserJsonAsync(string userKey)
    {
        await using var db = await core.Db.OpenAsync();
        int id = await core.UserIdAsync(db, userKey);
        var user = await core.Users.BuildAsync(db, id, userKey);
        return JsonSerializer.Serialize(user, WireJson.Default.ApiUser);
    }

    /// <summary>Sets a user's trophies by the user's id (a support tool's correction, a test's starting point).</summary>
    public async Task SetTrophiesAsync(int userId, int trophies)
    {
        if (trophies < 0) throw new ArgumentOutOfRangeException(nameof(trophies));
        await using var db = await core.Db.OpenAsync();
        using (await core.Db.EnterWriterAsync(db))
        {
            var user = await db.Users.FirstAsync(u => u.Id == userId);
            user.Trophies = trophies;
            user.PeakTrophies = Math.Max(user.PeakTrophies, trophies);
            user.Version++;
            // The clan summary in each member's record sums the members' trophies.
            var mates = await Clans.ClanMatesAsync(db, userId);
            await using var tx = await db.Database.BeginTransactionAsync();
            try
            {
                await db.SaveChangesAsync();
                if (mates.Count > 0)
                    await db.Users.Where(u => mates.Contains(u.Id)).ExecuteUpdateAsync(s => s.SetProperty(u => u.Version, u => u.Version + 1));
                await tx.CommitAsync();
            }
            finally
            {
                core.Users.Committed(userId, mates);
            }
        }
    }

    /// <summary>A user's trophies, experience and games played of a mode, by the user's id.</summary>
    public async Task<(int trophies, int experience, long games)> ProgressOfAsync(int userId, string mode = Content.CatalogueSeed.Mode)
    {
        await using var db = await core.Db.OpenAsync();
        var user = await db.Users.AsNoTracking().FirstAsync(u => u.Id == userId);
        long games = await db.UserStats.AsNoTracking().Where(s => s.UserId == userId && s.Mode == mode && s.Key == "games").SumAsync(s => s.Value);
        return (user.Trophies, user.Experience, games);
    }

    /// <summary>Rows of the analytics events table whose text holds the given text (for audits).</summary>
    public async Task<int> CountAnalyticsAsync(string contains)
    {
        await using var db = core.Db.Open();
        return await db.AnalyticsEvents.CountAsync(e => e.Properties.Contains(contains) || e.Name.Contains(contains));
    }

    /// <summary>Runs the analytics prune now; returns how many events past their retention went.</summary>
    public Task<int> PruneAnalyticsAsync() => Analytics.PruneAsync(core);
}
