/*
 * Turns a reported place into trophies, experience, level rewards, coins, tokens and statistics
 * for the user in the rule context. ApplyAsync first checks a claim keyed by the session id, then
 * changes the user and collects what was granted in one session record. RateAsync keeps a rating
 * per user and mode in step, and ExperienceBelow supports the level check. Nothing here saves or
 * opens a transaction, so the caller must commit the claim and the grants together.
 */
using Microsoft.EntityFrameworkCore;
using Quorbel.Backend.Rules;

namespace Quorbel.Backend.Hosting;

/// <summary>
/// What a finished match gives a player, by its place: trophies (never below zero), experience with
/// the level rewards it reaches, coins, season-pass tokens, and the statistics that quests and
/// challenges count. Each player's result of one match is granted once.
/// </summary>
public static class MatchResults
{
    public const string ClaimKind = "match";
    /// <summary>
    /// Indexed by rank - 1. The rank is clamped to this table's length, so the coin and token
    /// tables must be at least as long.
    /// </summary>
    public static readonly int[] TrophiesByRank = [30, 20, 10, 5, -5, -10, -15, -20];
    public static readonly int[] CoinsByRank = [50, 40, 30, 25, 20, 15, 10, 5];
    public static readonly int[] TokensByRank = [40, 35, 30, 25, 20, 15, 10, 10];

    /// <summary>
    /// First place gives 50 + 10 * 7 = 120, eighth gives 50.
    /// </summary>
    public static int ExperienceFor(int rank) => 50 + 10 * (8 - rank);

    /// <summary>Applies one result in the caller's transaction; none when this match was granted to this user before.</summary>
    public static async Task<ApiUserSession?> ApplyAsync(RuleContext ctx, string sessionId, MatchSeatResult result)
    {
        var claim = await ctx.ClaimAsync(ClaimKind, sessionId);
        if (claim.Count > 0) return null;
        claim.Count = 1;
        claim.LastMs = ctx.NowMs;
        int rank = Math.Clamp(result.Rank, 1, TrophiesByRank.Length);
        var user = ctx.User;
        var session = new ApiUserSession();

        int before = user.Trophies;
        user.Trophies = Math.Max(0, before + TrophiesByRank[rank - 1]);
        user.PeakTrophies = Math.Max(user.PeakTrophies, user.Trophies);
        // Taken after the floor at zero: with 5 trophies, eighth place (-20) leaves 0 and records
        // -5, which is also what the rating moves by.
        session.trophy_change = user.Trophies - before;
        session.rating_change = session.trophy_change;
        await RateAsync(ctx, result.Mode, session.trophy_change, rank == 1);

        int experience = ExperienceFor(rank);
        session.experience_gained = experience;
        user.Experience += experience;
        // One result can raise several levels. Experience is a running total, so the lower levels'
        // needs are subtracted first: if levels 1 and 2 need 100 and 150, a total of 260 at level
        // 2 leaves 160 and reaches level 3. A missing level or a requirement of zero ends the
        // climb.
        while (ctx.Cat.Level(user.Level) is { } rule && rule.required_experience > 0
               && user.Experience - ExperienceBelow(ctx, user.Level) >= rule.required_experience)
        {
            session.rewards.AddRange(await ctx.GrantAsync(rule.rewards, "level_up"));
            user.Level++;
            session.levels_gained++;
        }

        session.rewards.AddRange(await ctx.GrantAsync([new ApiUserReward { type = "coins", name = "Gold", quantity = CoinsByRank[rank - 1] }], "match"));
        session.tokens = TokensByRank[rank - 1];
        session.rewards.AddRange(await ctx.GrantAsync([new ApiUserReward { type = "tokens", name = "Tokens", quantity = session.tokens }], "match"));

        var stats = new Dictionary<string, long>
        {
            ["games"] = 1,
            ["wins"] = rank == 1 ? 1 : 0,
            ["top4"] = rank <= 4 ? 1 : 0,
            ["rounds"] = Math.Max(0, result.Rounds),
            ["kills"] = Math.Max(0, result.Kills),
            ["damage"] = Math.Max(0, result.Damage),
            ["time_alive"] = Math.Max(0, result.TimePlayed),
        };
        session.rewards.AddRange(await Progression.AddStatsAsync(ctx, result.Mode, stats));
        return session;
    }

    private static int ExperienceBelow(RuleContext ctx, int level) =>
        ctx.Cat.Doc.levels.Where(l => l.level < level).Sum(l => l.required_experience);

    private static async Task RateAsync(RuleContext ctx, string mode, int change, bool won)
    {
        var rating = await ctx.Db.Ratings.FirstOrDefaultAsync(r => r.UserId == ctx.User.Id && r.Mode == mode);
        if (rating == null)
        {
            rating = new Data.Rating { UserId = ctx.User.Id, Mode = mode };
            ctx.Db.Ratings.Add(rating);
        }
        rating.Value = Math.Max(0, rating.Value + change);
        // Any place but first resets the streak.
        rating.WinStreak = won ? rating.WinStreak + 1 : 0;
    }
}
