using System.Globalization;
using System.Text.RegularExpressions;
using Microsoft.EntityFrameworkCore;
using Quorbel.Backend.Http;

namespace Quorbel.Backend.Rules;

/// <summary>The player leaderboard and player profiles.</summary>
public static partial class Boards
{
    public const int LeaderboardSize = 100;

    [GeneratedRegex("^[a-z0-9_]{1,32}$")]
    public static partial Regex ModePattern();

    public static void CheckModeAndTime(string? mode, string? time)
    {
        if (mode == null || !ModePattern().IsMatch(mode)) throw ApiException.BadRequest("Invalid field mode");
        // Statistics are kept for all time only.
        if (time != "all") throw ApiException.BadRequest("Invalid field time");
    }

    /// <summary>
    /// The best players by trophies and the caller's own row; without a key only the list. The list
    /// and the own row are one read, so the own rank agrees with the list: a player in the list
    /// has its place there, one below it counts those above from the ranks snapshot, never fewer
    /// than the list holds.
    /// </summary>
    public static async Task<ApiGetLeaderboardResponse> LeaderboardAsync(BackendCore core, string? key, string? mode, string? time)
    {
        CheckModeAndTime(mode, time);
        await using var db = core.Db.Open();
        int? userId = string.IsNullOrEmpty(key) ? null : await core.UserIdAsync(db, key);
        var best = db.Users.AsNoTracking().OrderByDescending(u => u.Trophies).ThenBy(u => u.Id).Take(LeaderboardSize)
            .Select(u => new { u.Id, u.FriendCode, u.Name, u.Trophies });
        var read = userId is { } id
            ? await best.Concat(db.Users.AsNoTracking().Where(u => u.Id == id).Select(u => new { u.Id, u.FriendCode, u.Name, u.Trophies })).ToListAsync()
            : await best.ToListAsync();
        // The own row comes twice when it is in the list, and sorts below the list when it is not.
        var top = read.DistinctBy(u => u.Id).OrderByDescending(u => u.Trophies).ThenBy(u => u.Id).Take(LeaderboardSize).ToList();
        var me = userId is { } mine ? read.FirstOrDefault(u => u.Id == mine) : null;
        var ids = top.Select(u => u.Id).ToList();
        if (me != null && !ids.Contains(me.Id)) ids.Add(me.Id);
        var stats = await db.UserStats.AsNoTracking().Where(s => ids.Contains(s.UserId) && s.Mode == mode).ToListAsync();
        long Stat(int id, string name) => stats.FirstOrDefault(s => s.UserId == id && s.Key == name)?.Value ?? 0;
        T Row<T>(int id, string? friendCode, string name, int trophies) where T : ApiLeaderboardPlayer, new()
        {
            long games = Stat(id, "games"), wins = Stat(id, "wins"), rounds = Stat(id, "rounds"), kills = Stat(id, "kills");
            return new T
            {
                friend_code = friendCode ?? name,
                user_id = id,
                rounds = (int)rounds,
                wins = (int)wins,
                top10 = (int)Stat(id, "top10"),
                winrate = games > 0 ? (float)wins / games : 0,
                kills = (int)kills,
                kills_per_round = rounds > 0 ? (float)kills / rounds : 0,
                time_alive = (int)Stat(id, "time_alive"),
                trophies = trophies,
            };
        }
        var reply = new ApiGetLeaderboardResponse
        {
            players = top.Select(u => (ApiLeaderboardPlayer)Row<ApiLeaderboardPlayer>(u.Id, u.FriendCode, u.Name, u.Trophies)).ToList(),
        };
        if (me != null)
        {
            int place = top.FindIndex(u => u.Id == me.Id);
            int rank = place >= 0 ? place + 1 : 0;
            if (place < 0)
            {
                // Those above come from the ranks snapshot; ties, which go to the older account as in
                // the list above, are a short range of the index read now.
                int ahead = await Ranks.GetValue(core, _ => new RankSnapshot()).AheadAsync(core, me.Id, me.Trophies)
                    + await db.Users.CountAsync(u => u.Trophies == me.Trophies && u.Id < me.Id);
                rank = Math.Max(ahead + 1, top.Count + 1);
            }
            var own = Row<ApiLeaderboardUser>(me.Id, me.FriendCode, me.Name, me.Trophies);
            own.rank = rank;
            reply.user = own;
        }
        return reply;
    }

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<BackendCore, RankSnapshot> Ranks = new();

    /// <summary>
    /// Every account's trophies as of a moment, sorted, so that a rank is a binary search and not
    /// a count over the whole table on each request. A snapshot older than <see cref="MaxAgeMs"/>
    /// is taken anew in the background while requests go on with the one they have.
    /// </summary>
    public sealed class RankSnapshot
    {
        public const long MaxAgeMs = 5000;

        private sealed record Taken(int[] Descending, Dictionary<int, int> ById, long AtMs);

        private volatile Taken? current;
        private int refreshing;

        /// <summary>The accounts with more trophies than the given ones, the player itself left out.</summary>
        public async Task<int> AheadAsync(BackendCore core, int userId, int trophies)
        {
            var taken = current ?? await TakeAsync(core);
            if (core.NowMs - taken.AtMs > MaxAgeMs && Interlocked.CompareExchange(ref refreshing, 1, 0) == 0)
                _ = Task.Run(async () =>
                {
                    // A failed read keeps the old snapshot; the next request past its age tries again.
                    try { await TakeAsync(core); }
                    catch (Exception) { }
                    finally { Volatile.Write(ref refreshing, 0); }
                });
            int lo = 0, hi = taken.Descending.Length;
            while (lo < hi)
            {
                int mid = (lo + hi) >>> 1;
                if (taken.Descending[mid] > trophies) lo = mid + 1;
                else hi = mid;
            }
            // The player's own older count may stand above its present one.
            if (taken.ById.TryGetValue(userId, out int then) && then > trophies) lo--;
            return lo;
        }

        private async Task<Taken> TakeAsync(BackendCore core)
        {
            long at = core.NowMs;
            await using var db = core.Db.Open();
            var rows = await db.Users.AsNoTracking().Select(u => new { u.Id, u.Trophies }).ToListAsync();
            var descending = new int[rows.Count];
            var byId = new Dictionary<int, int>(rows.Count);
            for (int i = 0; i < rows.Count; i++)
            {
                descending[i] = rows[i].Trophies;
                byId[rows[i].Id] = rows[i].Trophies;
            }
            Array.Sort(descending, (a, b) => b.CompareTo(a));
            var taken = new Taken(descending, byId, at);
            current = taken;
            return taken;
        }
    }

    public static async Task<ApiPublicProfileResponse> ProfileAsync(BackendCore core, int userId)
    {
        await using var db = core.Db.Open();
        var user = await core.Users.BuildPublicAsync(db, userId);
        var stats = await db.UserStats.AsNoTracking().Where(s => s.UserId == userId).ToListAsync();
        var byMode = new Dictionary<string, Dictionary<string, string>>();
        foreach (var s in stats)
        {
            if (!byMode.TryGetValue(s.Mode, out var keys)) byMode[s.Mode] = keys = [];
            keys[s.Key] = s.Value.ToString(CultureInfo.InvariantCulture);
        }
        // The statistics screen reads "games" and "wins" of the normal mode; they exist from the start.
        if (!byMode.TryGetValue(Content.CatalogueSeed.Mode, out var normal)) byMode[Content.CatalogueSeed.Mode] = normal = [];
        normal.TryAdd("games", "0");
        normal.TryAdd("wins", "0");
        return new ApiPublicProfileResponse { user = user, stats = new() { ["all"] = byMode } };
    }
}
