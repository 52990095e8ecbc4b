/*
 * Decides when a reward type can be claimed and carries out the claim. State holds that decision
 * alone: Describe turns it into the reply for AvailableAsync, and ClaimAsync asks it before paying
 * and once more, through Describe, afterwards. The only memory is a UserClaim row per player and
 * reward, with a count and the time of the last claim, plus the chest tokens on the user.
 */
using Microsoft.EntityFrameworkCore;
using Quorbel.Backend.Content;
using Quorbel.Backend.Data;
using Quorbel.Backend.Http;

namespace Quorbel.Backend.Rules;

/// <summary>The claimable rewards: the daily chest, the token chest and the tutorial rewards.</summary>
public static class RewardTypes
{
    /// <summary>
    /// Stored with each claim row, so a changed value would make earlier claims invisible and
    /// one-time rewards claimable again.
    /// </summary>
    private const string Kind = "reward";

    public static async Task<ApiGetUserAvailableRewardsResponse> AvailableAsync(BackendCore core, string key)
    {
        await using var db = core.Db.Open();
        int userId = await core.UserIdAsync(db, key);
        var user = await db.Users.AsNoTracking().FirstAsync(u => u.Id == userId);
        var claims = await db.UserClaims.AsNoTracking().Where(c => c.UserId == userId && c.Kind == Kind).ToDictionaryAsync(c => c.Key);
        var reply = new ApiGetUserAvailableRewardsResponse();
        foreach (var rule in core.Cat.Doc.reward_types)
            reply.types.Add(Describe(rule, user, claims.GetValueOrDefault(rule.name), n => claims.GetValueOrDefault(n), core.NowMs));
        return reply;
    }

    private static ApiRewardType Describe(RewardTypeRule rule, User user, UserClaim? claim, Func<string, UserClaim?> other, long now)
    {
        var (available, nextMs, total) = State(rule, user, claim, other, now);
        return new ApiRewardType
        {
            name = rule.name,
            is_available = available,
            next_at = ApiDate.FromMs(nextMs),
            tokens = rule.required_tokens > 0 ? user.ChestTokens : 0,
            required_tokens = rule.required_tokens,
            claimed = claim?.Count ?? 0,
            total = total,
            rewards = rule.rewards,
        };
    }

    /// <summary>
    /// The first rule that fits decides: a token price, then a waiting period, then a one-time
    /// reward. A total of 0 means no limit on claims, 1 a single claim; ClaimAsync relies on this
    /// to word its refusal.
    /// </summary>
    private static (bool available, long nextMs, int total) State(RewardTypeRule rule, User user, UserClaim? claim, Func<string, UserClaim?> other, long now)
    {
        int count = claim?.Count ?? 0;
        if (rule.required_tokens > 0) return (user.ChestTokens >= rule.required_tokens, now, 0);
        if (rule.period_hours > 0)
        {
            // The wait runs from the last claim, not from midnight: with 24 hours the next claim
            // opens 86,400,000 ms after LastMs. A first claim is open at once.
            long next = count == 0 ? now : claim!.LastMs + rule.period_hours * 3600L * 1000;
            return (now >= next, Math.Max(now, next), 0);
        }
        // A one-time reward may name another that has to be claimed first; an empty name sets no
        // such condition.
        bool before = rule.after.Length == 0 || other(rule.after) is { Count: > 0 };
        return (count == 0 && before, now, 1);
    }

    public static async Task<ApiUserRewardsClaimResponse> ClaimAsync(BackendCore core, string key, string type)
    {
        var rule = core.Cat.RewardTypes.GetValueOrDefault(type) ?? throw ApiException.NotFound("Unknown reward type");
        ApiRewardType after = null!;
        var (rewards, user) = await core.RunAsync(key, async ctx =>
        {
            var claim = await ctx.ClaimAsync(Kind, rule.name);
            // Tracked rows come first because they hold changes of this rule that the database
            // does not have yet.
            UserClaim? Other(string name) => ctx.Db.UserClaims.Local.FirstOrDefault(c => c.Kind == Kind && c.Key == name)
                ?? ctx.Db.UserClaims.AsNoTracking().FirstOrDefault(c => c.UserId == ctx.User.Id && c.Kind == Kind && c.Key == name);
            var (available, _, total) = State(rule, ctx.User, claim, Other, ctx.NowMs);
            if (!available) throw ApiException.Refusal(total == 1 && claim.Count > 0 ? "Already claimed" : "Reward not available");
            // State has just found enough tokens, so the balance cannot fall below zero.
            if (rule.required_tokens > 0) ctx.User.ChestTokens -= rule.required_tokens;
            claim.Count++;
            claim.LastMs = ctx.NowMs;
            var granted = await ctx.GrantAsync(rule.rewards, rule.name);
            // Described after the count, time and tokens have changed, so the reply tells when the
            // next claim opens.
            after = Describe(rule, ctx.User, claim, Other, ctx.NowMs);
            return granted;
        });
        return new ApiUserRewardsClaimResponse
        {
            user = user,
            rewards = rewards,
            is_available = after.is_available,
            claimed = after.claimed,
            total = after.total,
            next_at = after.next_at,
        };
    }
}
