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
    /// The best players by trophies and the caller's own row; without a key only the list. Both
    /// come from the (trophies, id) index: the top rows in its order, the rank as two index ranges.
    /// </summary>
    public static async Task<ApiGetLeaderboardResponse> LeaderboardAsync(BackendCore core, string? key, string? mode, string? time)
    {
        CheckModeAndTime(mode, time);
        await using var db = core.Db.Open();
        int? userId = string.IsNullOrEmpty(key) ? null : await core.UserIdAsync(db, key);
        var top = await db.Users.AsNoTracking().OrderByDescending(u => u.Trophies).ThenBy(u => u.Id).Take(LeaderboardSize)
            .Select(u => new { u.Id, u.FriendCode, u.Name, u.Trophies }).ToListAsync();
        var me = userId is { } id ? await db.Users.AsNoTracking().Where(u => u.Id == id).Select(u => new { u.Id, u.FriendCode, u.Name, u.Trophies }).FirstAsync() : null;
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
            // Ties go to the older account, as in the list above.
            int ahead = await db.Users.CountAsync(u => u.Trophies > me.Trophies)
                + await db.Users.CountAsync(u => u.Trophies == me.Trophies && u.Id < me.Id);
            var mine = Row<ApiLeaderboardUser>(me.Id, me.FriendCode, me.Name, me.Trophies);
            mine.rank = ahead + 1;
            reply.user = mine;
        }
        return reply;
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
