/*
 * Turns trophies, pass tokens and match statistics into rewards, and keeps what each player has
 * earned and claimed in per-user rows. The reading methods open a database themselves and track
 * nothing; the claiming and buying methods run as rules through BackendCore.RunAsync and pay with
 * RuleContext.GrantAsync. Progress comes in through AddStatsAsync, which works inside a rule that
 * is already running and pays finished quests and challenges on the spot. Display, claim and
 * progress each compute the day's quests anew with TodaysQuests, so they agree only because its
 * draw is repeatable.
 */
using System.Globalization;
using System.Text.Json;
using Microsoft.EntityFrameworkCore;
using Quorbel.Backend.Content;
using Quorbel.Backend.Data;
using Quorbel.Backend.Http;
using Quorbel.Backend.Wire;

namespace Quorbel.Backend.Rules;

/// <summary>Trophy road, season pass, daily quests and the statistics that drive them.</summary>
public static class Progression
{
    /// <summary>
    /// Without a key the reply carries the shared milestones and leaves personal unset. With one it
    /// adds the player's own trophies and claimed ids, read untracked because nothing here is
    /// saved.
    /// </summary>
    public static async Task<ApiTrophyRoadResponse> TrophyRoadAsync(BackendCore core, string? key)
    {
        var reply = new ApiTrophyRoadResponse { milestones = core.Cat.Doc.trophy_road };
        if (string.IsNullOrEmpty(key)) return reply;
        await using var db = core.Db.Open();
        int userId = await core.UserIdAsync(db, key);
        var user = await db.Users.AsNoTracking().FirstAsync(u => u.Id == userId);
        reply.personal = new ApiTrophyRoadPersonal
        {
            id = userId,
            user_id = userId,
            trophies = user.Trophies,
            peak_trophies = user.PeakTrophies,
            claimed_milestones = await db.UserMilestones.AsNoTracking().Where(m => m.UserId == userId).OrderBy(m => m.MilestoneId).Select(m => m.MilestoneId).ToListAsync(),
        };
        return reply;
    }

    public static Task<(List<ApiUserReward> result, ApiUser user)> ClaimMilestoneAsync(BackendCore core, string? key, int milestoneId) =>
        core.RunAsync(key, async ctx =>
        {
            var milestone = ctx.Cat.Milestones.GetValueOrDefault(milestoneId) ?? throw ApiException.NotFound("Milestone not found");
            if (await ctx.Db.UserMilestones.AnyAsync(m => m.UserId == ctx.User.Id && m.MilestoneId == milestoneId))
                throw ApiException.Refusal("Already claimed");
            // The peak decides, not the present count: a player who once held 500 trophies and
            // fell to 450 can still claim a milestone that requires 500.
            if (ctx.User.PeakTrophies < milestone.required_trophies) throw ApiException.Refusal("Not enough trophies");
            // This row is what the check for an earlier claim finds next time, so it belongs in
            // the same rule as the grant.
            ctx.Db.UserMilestones.Add(new UserMilestone { UserId = ctx.User.Id, MilestoneId = milestoneId, ClaimedMs = ctx.NowMs });
            return await ctx.GrantAsync(milestone.rewards, "trophy_road");
        });

    public static ApiBattlePassResponse BattlePass(BackendCore core) =>
        new() { free_pass = core.Cat.Doc.free_pass, premium_pass = core.Cat.Doc.premium_pass };

    public static Task<(bool result, ApiUser user)> BuyPassAsync(BackendCore core, string? key, int passId) =>
        core.RunAsync(key, async ctx =>
        {
            var pass = ctx.Cat.Pass(passId) ?? throw ApiException.NotFound("Season pass not found");
            var passes = await ctx.PassesAsync();
            // PassesAsync gives every player the free pass, so asking to buy it gets the same
            // refusal as a pass bought before.
            if (pass.is_free || passes.Any(p => p.PassId == passId)) throw ApiException.Refusal("Already owned");
            ctx.Spend(0, pass.cost_gems);
            // The tokens earned so far count on the bought pass too.
            int tokens = passes.FirstOrDefault(p => p.PassId == ctx.Cat.Doc.free_pass.id)?.Tokens ?? 0;
            // With 300 tokens on the free pass the new row starts at 300, so tiers up to that
            // total can be claimed at once. AddPass also puts the row in the cached list, where
            // later token grants find it.
            ctx.AddPass(new UserBattlePass { UserId = ctx.User.Id, PassId = passId, Tokens = tokens });
            return true;
        });

    /// <summary>
    /// Claims either listed tiers or a number of completion rewards; when tiers is present,
    /// completionRewards is not read. The fields are checked against the catalogue before the rule
    /// starts, and the player's own state inside it.
    /// </summary>
    public static async Task<ApiBattlePassRewardClaimResponse> ClaimPassAsync(BackendCore core, string? key, Fields fields)
    {
        int passId = fields.RequiredInt("passId");
        List<int>? tiers = null;
        int? completions = null;
        if (fields.Text("tiers") is { } tiersText)
        {
            try
            {
                tiers = JsonSerializer.Deserialize(tiersText, WireJson.Default.ListInt32);
            }
            catch (JsonException)
            {
                throw ApiException.BadRequest("Invalid field tiers");
            }
            // JSON null, an empty list and more than 100 entries are refused. Duplicates must be
            // refused here because the claimed tiers are read once, before the loop, so a tier
            // listed twice would be paid twice.
            if (tiers == null || tiers.Count == 0 || tiers.Count > 100 || tiers.Distinct().Count() != tiers.Count)
                throw ApiException.BadRequest("Invalid field tiers");
        }
        else completions = fields.Int("completionRewards", 1, 100) ?? throw ApiException.BadRequest("Missing field tiers");

        var pass = core.Cat.Pass(passId) ?? throw ApiException.NotFound("Season pass not found");
        if (tiers != null && tiers.Any(t => t < 1 || t > pass.max_tier)) throw ApiException.BadRequest("Invalid field tiers");
        var (granted, user) = await core.RunAsync(key, async ctx =>
        {
            // The free pass is found for every player, so a missing entry means a pass that has
            // not been bought.
            var entry = (await ctx.PassesAsync()).FirstOrDefault(p => p.PassId == passId)
                ?? throw ApiException.Refusal("Premium pass required");
            var rewards = new List<ApiUserReward>();
            if (tiers != null)
            {
                // Taken once, before anything is granted: tokens paid by one tier do not open a
                // higher tier within the same request.
                int reached = UserRecords.TierOf(pass, entry.Tokens);
                // An entry with Id 0 was created in this rule and is not saved yet, so no claimed
                // tiers can point to it.
                var claimed = entry.Id == 0 ? [] : await ctx.Db.UserPassTiers.Where(t => t.UserBattlePassId == entry.Id).Select(t => t.Tier).ToListAsync();
                foreach (int t in tiers.Order())
                {
                    if (t > reached) throw ApiException.Refusal("Tier not reached");
                    if (claimed.Contains(t)) throw ApiException.Refusal("Already claimed");
                    // A tier within the range that has no entry in pass.tiers pays nothing, yet is
                    // recorded as claimed below.
                    var tier = pass.tiers.FirstOrDefault(x => x.tier == t);
                    if (tier != null) rewards.AddRange(await ctx.GrantAsync(tier.rewards, "battle_pass"));
                }
                // The tier rows refer to the pass by its id, which a new entry gets only when it
                // is saved; without this save they would be written with 0.
                if (entry.Id == 0) await ctx.Db.SaveChangesAsync();
                foreach (int t in tiers) ctx.Db.UserPassTiers.Add(new UserPassTier { UserBattlePassId = entry.Id, Tier = t, ClaimedMs = ctx.NowMs });
            }
            else
            {
                // Completion rewards are counted, not listed: with 5 earned and 3 claimed, 2 are
                // open, and a request for 3 is refused as a whole.
                int open = UserRecords.CompletionRewardsOf(pass, entry.Tokens) - entry.ClaimedCompletionRewards;
                if (completions > open) throw ApiException.Refusal("No completion rewards to claim");
                entry.ClaimedCompletionRewards += completions!.Value;
                rewards.AddRange(await ctx.GrantAsync(pass.completion_rewards, "battle_pass_completion", completions.Value));
            }
            return rewards;
        }, writesAsItGoes: true);
        return new ApiBattlePassRewardClaimResponse { user = user, tiers = granted.Select(r => r.CopyAs<ApiBattlePassReward>()).ToList() };
    }

    /// <summary>Today's quests: a stable choice from the pool, the same for every player.</summary>
    public static List<(int id, QuestRule rule)> TodaysQuests(Catalogue cat, long nowMs)
    {
        // Progress is stored by quest id alone, so a change to the pool, its order or the seed
        // during a day puts other quests behind ids that already have progress.
        long day = Seeds.Day(nowMs);
        // A copy, because the shuffle swaps entries in place and the catalogue's list is shared.
        var pool = cat.Doc.quest_pool.ToList();
        var random = new Random(Seeds.Mix(day, 7));
        // Fisher-Yates shuffle from the end: each place swaps with a random place at or before it.
        // The day's seed makes the order repeat on each call.
        for (int i = pool.Count - 1; i > 0; i--)
        {
            int j = random.Next(i + 1);
            (pool[i], pool[j]) = (pool[j], pool[i]);
        }
        // The id joins day and slot: day 20000, slot 2 gives 200002. Slots must stay below 10, or
        // an id would run into the next day's. A pool smaller than quests_per_day gives fewer
        // quests.
        return pool.Take(cat.Doc.quests_per_day).Select((rule, slot) => ((int)(day * 10 + slot), rule)).ToList();
    }

    public static async Task<ApiQuestAvailableResponse> QuestsAsync(BackendCore core, string? key)
    {
        await using var db = core.Db.Open();
        int userId = await core.UserIdAsync(db, key);
        // Read once, so that the quests and their start and end belong to the same day even when
        // midnight passes during the call.
        long now = core.NowMs;
        long day = Seeds.Day(now);
        var quests = TodaysQuests(core.Cat, now);
        var ids = quests.Select(q => q.id).ToList();
        var mine = await db.UserQuests.AsNoTracking().Where(q => q.UserId == userId && ids.Contains(q.QuestId)).ToDictionaryAsync(q => q.QuestId);
        var reply = new ApiQuestAvailableResponse();
        foreach (var (id, rule) in quests)
        {
            // No row exists until a match adds to the quest, so a missing one is shown as zero
            // progress.
            var progress = mine.GetValueOrDefault(id);
            reply.quests.Add(new ApiTimedQuest
            {
                id = id,
                name = rule.name,
                stat_key = rule.stat_key,
                required = rule.required,
                rewards = rule.rewards.Select(r => r.CopyAs<ApiQuestReward>()).ToList(),
                created = ApiDate.FromMs(day * Seeds.DayMs),
                ends = ApiDate.FromMs((day + 1) * Seeds.DayMs),
                personal = new ApiUserQuest
                {
                    id = progress?.Id ?? 0,
                    user_id = userId,
                    quest_id = id,
                    value = progress?.Value ?? 0,
                    is_completed = progress?.IsCompleted ?? false,
                    has_claimed = progress?.HasClaimed ?? false,
                },
            });
        }
        return reply;
    }

    public static Task<(List<ApiUserReward> result, ApiUser user)> ClaimQuestAsync(BackendCore core, string? key, int questId) =>
        core.RunAsync(key, async ctx =>
        {
            // Only today's quests are searched, so an unclaimed quest is lost when the day ends.
            // The result is a tuple, never null itself; an unknown id shows as a null rule.
            var quest = TodaysQuests(ctx.Cat, ctx.NowMs).FirstOrDefault(q => q.id == questId);
            if (quest.rule == null) throw ApiException.NotFound("Quest not found");
            var progress = await ctx.Db.UserQuests.FirstOrDefaultAsync(q => q.UserId == ctx.User.Id && q.QuestId == questId);
            if (progress is not { IsCompleted: true }) throw ApiException.Refusal("Quest not completed");
            // Quests completed by AddStatsAsync are already marked as claimed and end here.
            if (progress.HasClaimed) throw ApiException.Refusal("Already claimed");
            progress.HasClaimed = true;
            return await ctx.GrantAsync(quest.rule.rewards, "quest");
        });

    /// <summary>
    /// Adds match statistics to a user: the counters, today's quests and the season challenges
    /// (a quest or challenge grants its rewards once, when it completes).
    /// </summary>
    public static async Task<List<ApiUserReward>> AddStatsAsync(RuleContext ctx, string mode, IReadOnlyDictionary<string, long> stats)
    {
        var granted = new List<ApiUserReward>();
        foreach (var (statKey, amount) in stats)
        {
            if (amount <= 0) continue;
            // The query does not see rows added but not yet saved. Within one call that is enough,
            // since a dictionary holds each key once.
            var row = await ctx.Db.UserStats.FirstOrDefaultAsync(s => s.UserId == ctx.User.Id && s.Mode == mode && s.Key == statKey);
            if (row == null) ctx.Db.UserStats.Add(new UserStat { UserId = ctx.User.Id, Mode = mode, Key = statKey, Value = amount });
            else row.Value += amount;
        }
        foreach (var (id, rule) in TodaysQuests(ctx.Cat, ctx.NowMs))
        {
            if (!stats.TryGetValue(rule.stat_key, out long amount) || amount <= 0) continue;
            var progress = await ctx.Db.UserQuests.FirstOrDefaultAsync(q => q.UserId == ctx.User.Id && q.QuestId == id);
            if (progress == null)
            {
                progress = new UserQuest { UserId = ctx.User.Id, QuestId = id };
                ctx.Db.UserQuests.Add(progress);
            }
            // Completed progress is left alone, which keeps the rewards from being paid by a
            // second match.
            if (progress.IsCompleted) continue;
            // The sum is a long and is capped at the requirement before the cast: with 8 of 10
            // done, an amount of 5 gives 10, not 13.
            progress.Value = (int)Math.Min(rule.required, progress.Value + amount);
            if (progress.Value < rule.required) continue;
            // A completed quest pays with the match that completed it; the player never claims it.
            progress.IsCompleted = true;
            progress.HasClaimed = true;
            granted.AddRange(await ctx.GrantAsync(rule.rewards, "quest"));
        }
        // Loading the passes also creates a missing free pass, so its challenges count for every
        // player; those of the premium pass count only once it is bought.
        var passes = await ctx.PassesAsync();
        foreach (var pass in new[] { ctx.Cat.Doc.free_pass, ctx.Cat.Doc.premium_pass })
        {
            if (!passes.Any(p => p.PassId == pass.id)) continue;
            foreach (var challenge in pass.challenges)
            {
                if (!stats.TryGetValue(challenge.stat_key ?? "", out long amount) || amount <= 0) continue;
                // Statistics from before a challenge opens are not counted for it, not even later.
                if (challenge.available_at != null && ParseMs(challenge.available_at.date) > ctx.NowMs) continue;
                var progress = await ctx.Db.UserChallenges.FirstOrDefaultAsync(c => c.UserId == ctx.User.Id && c.ChallengeId == challenge.id);
                if (progress == null)
                {
                    progress = new UserChallenge { UserId = ctx.User.Id, PassId = pass.id, ChallengeId = challenge.id };
                    ctx.Db.UserChallenges.Add(progress);
                }
                if (progress.IsCompleted) continue;
                progress.Value = (int)Math.Min(challenge.required, progress.Value + amount);
                if (progress.Value < challenge.required) continue;
                progress.IsCompleted = true;
                progress.HasClaimed = true;
                granted.AddRange(await ctx.GrantAsync(challenge.rewards, "battle_pass"));
            }
        }
        return granted;
    }

    /// <summary>
    /// Reads the text as UTC whatever the server's time zone. The format is exact, with six
    /// fraction digits, and other text throws FormatException.
    /// </summary>
    private static long ParseMs(string date) =>
        new DateTimeOffset(DateTime.ParseExact(date, "yyyy-MM-dd HH:mm:ss.ffffff", CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal)).ToUnixTimeMilliseconds();
}
