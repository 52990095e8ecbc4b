using System.Text;
using System.Text.Json;
using Microsoft.EntityFrameworkCore;
using Quorbel.Backend.Content;
using Quorbel.Backend.Data;
using Quorbel.Backend.Http;
using Quorbel.Backend.Wire;

namespace Quorbel.Backend.Rules;

/// <summary>
/// Builds the user record from its rows and keeps the serialized record per (user, version), so
/// that reading an unchanged user costs one indexed query. The kept records are bounded by their
/// bytes, the least recently read going first; every commit that changes a user drops its record.
/// </summary>
public sealed class UserRecords
{
    // Beside its bytes an entry costs its node, its slot and the array's header.
    private const int EntryOverhead = 160;
    private readonly BackendCore core;
    private readonly LruCache<int, (int version, byte[] json)> cache;
    // With a database of its own the backend knows every session, and every commit drops the
    // records it changes, so a kept record is the latest and is read without asking the database.
    // A kept key counts for a use step at most, and not once a login revoked keys of its user.
    private readonly LruCache<string, (int user, long atMs, long epoch)> sessionUsers;
    private readonly System.Collections.Concurrent.ConcurrentDictionary<int, long> revokedAt = new();
    private long epoch;

    public UserRecords(BackendCore core)
    {
        this.core = core;
        long budget = core.Options.UserCacheMegabytes * 1024L * 1024L;
        cache = new(budget);
        sessionUsers = new(Math.Max(1, budget / 8));
    }

    /// <summary>The user records kept now, and their weight in bytes.</summary>
    public (int count, long bytes) Cached => (cache.Count, cache.Weight);

    // One compiled query per backend: a compiled query keeps the provider it first ran on.
    private readonly Func<BackendDb, byte[], long, Task<UserVersion?>> versionOfKey = EF.CompileAsyncQuery(
        (BackendDb db, byte[] hash, long cutoff) => db.Sessions.Where(s => s.KeyHash == hash && !s.Revoked && s.UsedMs >= cutoff)
            .Join(db.Users, s => s.UserId, u => u.Id, (s, u) => new UserVersion(u.Id, u.Version, s.Id, s.UsedMs)).FirstOrDefault());

    private sealed record UserVersion(int Id, int Version, int SessionId, long UsedMs);

    /// <summary>A login revoked keys of the user: the keys kept for it are asked of the database again.</summary>
    public void KeysRevoked(int userId) => revokedAt[userId] = Interlocked.Increment(ref epoch);

    /// <summary>The reply of GetUser as bytes, from the cache when the user has not changed.</summary>
    public async Task<byte[]> GetUserReplyAsync(string? key)
    {
        if (!Keys.IsWellFormed(key)) throw ApiException.Unauthorized();
        bool exclusive = core.Db.IsExclusive;
        if (exclusive && sessionUsers.TryGet(key!, out var known) && !SessionKeys.NeedsTouch(core, known.atMs)
            && known.epoch > revokedAt.GetValueOrDefault(known.user) && cache.TryGet(known.user, out var hit))
            return WithKey(hit.json, key!);
        await using var db = await core.Db.OpenAsync();
        long stamp = Interlocked.Increment(ref epoch);
        var row = await versionOfKey(db, Keys.Hash(key!), SessionKeys.Cutoff(core)) ?? throw ApiException.Unauthorized();
        if (SessionKeys.NeedsTouch(core, row.UsedMs)) SessionKeys.Touch(core, row.SessionId);
        if (exclusive) sessionUsers.Set(key!, (row.Id, core.NowMs, stamp), EntryOverhead + 2L * key!.Length);
        if (cache.TryGet(row.Id, out var cached) && cached.version == row.Version) return WithKey(cached.json, key!);
        var (_, json) = await BuildAndKeepAsync(db, row.Id);
        return WithKey(json, key!);
    }

    /// <summary>After a commit: the records of the user and of the users changed on the side are read afresh.</summary>
    public void Committed(int userId, IEnumerable<int> alsoChanged)
    {
        cache.Invalidate(userId);
        foreach (int other in alsoChanged) cache.Invalidate(other);
    }

    /// <summary>{"status":"success","user":{"key":...,rest of the cached record}}.</summary>
    /// <remarks>A well-formed key is lower-case hex, which JSON writes as it is: the reply is put together in one array.</remarks>
    private static byte[] WithKey(byte[] userJson, string key)
    {
        ReadOnlySpan<byte> head = "{\"status\":\"success\",\"user\":{\"key\":\""u8;
        var reply = new byte[head.Length + key.Length + 2 + userJson.Length - 1 + 1];
        head.CopyTo(reply);
        int at = head.Length + Encoding.ASCII.GetBytes(key, reply.AsSpan(head.Length));
        reply[at++] = (byte)'"';
        reply[at++] = (byte)',';
        userJson.AsSpan(1).CopyTo(reply.AsSpan(at));
        reply[^1] = (byte)'}';
        return reply;
    }

    /// <summary>The full record of a user, with the given key (none for records of other users).</summary>
    public async Task<ApiUser> BuildAsync(BackendDb db, int userId, string? key)
    {
        var (record, _) = await BuildAndKeepAsync(db, userId);
        record.key = key;
        return record;
    }

    private async Task<(ApiUser record, byte[] json)> BuildAndKeepAsync(BackendDb db, int userId)
    {
        // Taken before the first read: a commit between the reads and the add refuses the add.
        long stamp = cache.Stamp(userId);
        var user = await db.Users.AsNoTracking().FirstOrDefaultAsync(u => u.Id == userId) ?? throw ApiException.NotFound("User not found");
        var record = await BuildRecordAsync(db, user);
        byte[] json = JsonSerializer.SerializeToUtf8Bytes(record, WireJson.Default.ApiUser);
        cache.TryAdd(user.Id, (user.Version, json), EntryOverhead + json.Length, stamp);
        return (record, json);
    }

    /// <summary>What other players may see: no key, no provider details, no wallet or collection.</summary>
    public async Task<ApiPublicUser> BuildPublicAsync(BackendDb db, int userId)
    {
        var user = await db.Users.AsNoTracking().FirstOrDefaultAsync(u => u.Id == userId) ?? throw ApiException.NotFound("User not found");
        var full = await BuildRecordAsync(db, user);
        return new ApiPublicUser
        {
            id = full.id,
            name = full.name,
            avatar = full.avatar,
            avatar_ingame = full.avatar_ingame,
            friend_code = full.friend_code,
            status = full.status,
            experience = full.experience,
            level = full.level,
            created = full.created,
            ratings = full.ratings,
            clans = full.clans,
            trophy_road = full.trophy_road,
        };
    }

    // Every row a user record lists, in one statement: a kind, an id, three numbers, a price and two
    // texts per row. One round trip instead of one per list keeps writes and cache misses cheap.
    private const string RecordRows = """
        SELECT 1, "Id", CAST("ItemId" AS BIGINT), CAST("Quantity" AS BIGINT), CAST(0 AS BIGINT), CAST(0 AS REAL), CAST(NULL AS TEXT), CAST(NULL AS TEXT) FROM licenses WHERE "UserId" = @u
        UNION ALL SELECT 2, "Id", "PackId", "Quantity", 0, 0, NULL, NULL FROM user_packs WHERE "UserId" = @u AND "Quantity" > 0
        UNION ALL SELECT 3, "Id", "IapId", 0, 0, "CostDollars", NULL, NULL FROM iap_transactions WHERE "UserId" = @u
        UNION ALL SELECT 4, "Id", 0, 0, 0, 0, "BaseSku", "UnitSku" FROM equipped WHERE "UserId" = @u
        UNION ALL SELECT 5, "Id", "Value", "WinStreak", 0, 0, "Mode", NULL FROM ratings WHERE "UserId" = @u
        UNION ALL SELECT 6, "MilestoneId", 0, 0, 0, 0, NULL, NULL FROM user_milestones WHERE "UserId" = @u
        UNION ALL SELECT 7, "Id", "PassId", "Tokens", "ClaimedCompletionRewards", 0, NULL, NULL FROM user_battle_passes WHERE "UserId" = @u
        UNION ALL SELECT 8, t."UserBattlePassId", t."Tier", 0, 0, 0, NULL, NULL FROM user_pass_tiers t JOIN user_battle_passes p ON p."Id" = t."UserBattlePassId" WHERE p."UserId" = @u
        UNION ALL SELECT 9, "Id", "ChallengeId", "Value", "PassId", CASE WHEN "IsCompleted" THEN 1 ELSE 0 END + CASE WHEN "HasClaimed" THEN 2 ELSE 0 END, NULL, NULL FROM user_challenges WHERE "UserId" = @u
        UNION ALL SELECT 10, "ClanId", 0, 0, 0, 0, NULL, NULL FROM clan_members WHERE "UserId" = @u
        ORDER BY 1, 2, 3
        """;

    private sealed record Row(int Kind, int Id, long A, long B, long C, double R, string? S1, string? S2);

    private async Task<ApiUser> BuildRecordAsync(BackendDb db, User u)
    {
        var cat = core.Cat;
        int id = u.Id;
        var rows = await Database.ReadAsync(db, RecordRows, r => new Row(
            r.GetInt32(0), r.GetInt32(1), r.GetInt64(2), r.GetInt64(3), r.GetInt64(4), r.GetDouble(5),
            r.IsDBNull(6) ? null : r.GetString(6), r.IsDBNull(7) ? null : r.GetString(7)), CancellationToken.None, ("@u", id));
        IEnumerable<Row> Of(int kind) => rows.Where(r => r.Kind == kind);
        var tiers = Of(8).Select(r => new UserPassTier { UserBattlePassId = r.Id, Tier = (int)r.A }).ToList();
        var challenges = Of(9).Select(r => new UserChallenge
        {
            Id = r.Id,
            UserId = id,
            ChallengeId = (int)r.A,
            Value = (int)r.B,
            PassId = (int)r.C,
            IsCompleted = ((int)r.R & 1) != 0,
            HasClaimed = ((int)r.R & 2) != 0,
        }).ToList();
        var clanId = Of(10).Select(r => (int?)r.Id).FirstOrDefault();
        var clans = clanId == null ? [] : await Clans.UserClansAsync(db, id);

        return new ApiUser
        {
            id = id,
            provider = u.Provider,
            identifier = u.Identifier,
            name = u.Name,
            avatar = "",
            avatar_ingame = u.AvatarIngame,
            friend_code = u.FriendCode ?? "",
            status = u.Status,
            experience = u.Experience,
            level = u.Level,
            coins = u.Coins,
            gems = u.Gems,
            created = ApiDate.FromMs(u.CreatedMs),
            progression = Progression(cat, u),
            licenses = Of(1).Select(r => new ApiUserLicense { id = r.Id, user_id = id, item_id = (int)r.A, quantity = (int)r.B }).ToList(),
            packs = Of(2).Select(r => new ApiUserPack { id = r.Id, user_id = id, pack_id = (int)r.A, quantity = (int)r.B }).ToList(),
            iaps = Of(3).Select(r => new ApiUserIapTransaction { id = r.Id, user_id = id, iap_id = (int)r.A, cost_dollars = (float)r.R }).ToList(),
            equipped = Of(4).Select(r => new ApiUserItemEquipped { id = r.Id, base_sku = r.S1, unit_sku = r.S2 }).ToList(),
            ratings = Of(5).Select(r => new ApiUserRating { id = r.Id, user_id = id, mode = r.S1, rating = (int)r.A, win_streak = (int)r.B }).ToList(),
            clans = clans,
            trophy_road = new ApiUserTrophyRoad { trophies = u.Trophies, peak_trophies = u.PeakTrophies, claimed_milestones = Of(6).Select(r => r.Id).ToList() },
            battle_passes = Of(7).Select(r => PassRecord(cat, new UserBattlePass { Id = r.Id, UserId = id, PassId = (int)r.A, Tokens = (int)r.B, ClaimedCompletionRewards = (int)r.C }, tiers, challenges)).ToList(),
        };
    }

    public static ApiUserBattlePass PassRecord(Catalogue cat, UserBattlePass p, List<UserPassTier> tiers, List<UserChallenge> challenges)
    {
        var pass = cat.Pass(p.PassId);
        return new ApiUserBattlePass
        {
            id = p.Id,
            user_id = p.UserId,
            pass_id = p.PassId,
            tokens = p.Tokens,
            tier = pass == null ? 0 : TierOf(pass, p.Tokens),
            claimed_tiers = tiers.Where(t => t.UserBattlePassId == p.Id).Select(t => t.Tier).ToList(),
            completion_rewards = pass == null ? 0 : CompletionRewardsOf(pass, p.Tokens),
            claimed_completion_rewards = p.ClaimedCompletionRewards,
            challenges = challenges.Where(c => c.PassId == p.PassId).Select(c => new ApiUserBattlePassChallenge
            {
                id = c.Id,
                user_id = c.UserId,
                challenge_id = c.ChallengeId,
                value = c.Value,
                is_completed = c.IsCompleted,
                has_claimed = c.HasClaimed,
            }).ToList(),
        };
    }

    public static int TierOf(ApiBattlePass pass, int tokens) =>
        pass.tokens_per_tier <= 0 ? 0 : Math.Min(pass.max_tier, tokens / pass.tokens_per_tier);

    public static int CompletionRewardsOf(ApiBattlePass pass, int tokens)
    {
        long beyond = tokens - (long)pass.tokens_per_tier * pass.max_tier;
        return beyond <= 0 || pass.completion_tokens_per <= 0 ? 0 : (int)(beyond / pass.completion_tokens_per);
    }

    private static ApiUserProgression Progression(Catalogue cat, User u)
    {
        int below = cat.Doc.levels.Where(l => l.level < u.Level).Sum(l => l.required_experience);
        var rule = cat.Level(u.Level);
        return new ApiUserProgression
        {
            current_experience = Math.Max(0, u.Experience - below),
            required_experience = rule?.required_experience ?? 0,
            rewards = rule == null ? [] : rule.rewards.Select(r => Upcoming(r, u.Level + 1)).ToList(),
        };
    }

    private static ApiUserUpcomingReward Upcoming(ApiUserReward r, int level) => new()
    {
        name = r.name,
        type = r.type,
        itemId = r.itemId,
        itemSku = r.itemSku,
        arenaSku = r.arenaSku,
        packId = r.packId,
        packSku = r.packSku,
        rarity = r.rarity,
        quantity = r.quantity,
        origin = r.origin,
        level = level,
    };
}
