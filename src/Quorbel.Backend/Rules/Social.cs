/*
 * Keeps friend requests, friendships and parties as database rows. The methods that change
 * something run a lambda through `core.RunAsync`, which supplies the acting user, the context and
 * the time; the lambda checks its rules, throws an `ApiException` to refuse, and otherwise only
 * stages changes, since nothing here calls `SaveChanges`. The reading methods open their own
 * context and resolve the key to a user id first. A friendship is stored as two mirrored rows and
 * a party as one row plus one row per member. Changes to a party that lives on go through `Touch`.
 */
using System.Globalization;
using Microsoft.EntityFrameworkCore;
using Quorbel.Backend.Data;
using Quorbel.Backend.Http;

namespace Quorbel.Backend.Rules;

/// <summary>
/// Friends and parties, kept for the live channel: requests by friend code, friendships both
/// ways, and parties of up to eight with one leader. Every operation acts for the key's user only.
/// </summary>
public static class Social
{
    /// <summary>
    /// The limit is inclusive: with seven members a join passes, with eight it is refused.
    /// </summary>
    public const int MaxPartySize = 8;
    public const int MaxFriends = 200;

    /// <summary>
    /// Formats with the invariant culture, so ids on the wire don't depend on the server's regional
    /// settings.
    /// </summary>
    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Throws instead of returning null, so callers can use the result unchecked. They call it
    /// before staging anything, so an unknown code leaves no changes behind.
    /// </summary>
    private static async Task<User> ByFriendCodeAsync(BackendDb db, string friendCode) =>
        await db.Users.FirstOrDefaultAsync(u => u.FriendCode == friendCode) ?? throw ApiException.NotFound("User not found");

    public static async Task SendFriendRequestAsync(BackendCore core, string? key, string friendCode) =>
        await core.RunAsync(key, async ctx =>
        {
            var other = await ByFriendCodeAsync(ctx.Db, friendCode);
            if (other.Id == ctx.User.Id) throw ApiException.Refusal("Cannot befriend yourself");
            // Looking one way is enough, because friendships are added and removed in mirrored
            // pairs.
            if (await ctx.Db.Friendships.AnyAsync(f => f.UserId == ctx.User.Id && f.FriendId == other.Id)) throw ApiException.Refusal("Already friends");
            // Asking someone who asked first is accepting.
            var reverse = await ctx.Db.FriendRequests.FirstOrDefaultAsync(r => r.FromId == other.Id && r.ToId == ctx.User.Id);
            // Must come before a new request is added, otherwise both users would hold an open
            // request to each other. `BefriendAsync` consumes the reverse one.
            if (reverse != null) return await BefriendAsync(ctx, other, reverse);
            if (await ctx.Db.FriendRequests.AnyAsync(r => r.FromId == ctx.User.Id && r.ToId == other.Id)) throw ApiException.Refusal("Already asked");
            ctx.Db.FriendRequests.Add(new FriendRequest { FromId = ctx.User.Id, ToId = other.Id, SentMs = ctx.NowMs });
            return true;
        });

    /// <summary>
    /// Only the recipient can accept: the lookup wants a request from the owner of the code to the
    /// acting user, so a sender can't accept their own.
    /// </summary>
    public static async Task AcceptFriendRequestAsync(BackendCore core, string? key, string friendCode) =>
        await core.RunAsync(key, async ctx =>
        {
            var other = await ByFriendCodeAsync(ctx.Db, friendCode);
            var request = await ctx.Db.FriendRequests.FirstOrDefaultAsync(r => r.FromId == other.Id && r.ToId == ctx.User.Id)
                ?? throw ApiException.Refusal("No friend request");
            return await BefriendAsync(ctx, other, request);
        });

    /// <summary>
    /// Shared by accepting and by asking back. The request must be tracked by `ctx.Db`, as it is
    /// deleted in the same unit of work that adds the friendship.
    /// </summary>
    private static async Task<bool> BefriendAsync(RuleContext ctx, User other, FriendRequest request)
    {
        // Counted before the new rows are added: a user with 199 friends may gain one more, a user
        // with 200 is refused.
        if (await ctx.Db.Friendships.CountAsync(f => f.UserId == ctx.User.Id) >= MaxFriends) throw ApiException.Refusal("Too many friends");
        ctx.Db.FriendRequests.Remove(request);
        // One row for each side, so either user's list is a plain filter on `UserId`. For users 3
        // and 7 the rows are (3, 7) and (7, 3).
        ctx.Db.Friendships.Add(new Friendship { UserId = ctx.User.Id, FriendId = other.Id, CreatedMs = ctx.NowMs });
        ctx.Db.Friendships.Add(new Friendship { UserId = other.Id, FriendId = ctx.User.Id, CreatedMs = ctx.NowMs });
        return true;
    }

    public static async Task RejectFriendRequestAsync(BackendCore core, string? key, string friendCode) =>
        await core.RunAsync(key, async ctx =>
        {
            var other = await ByFriendCodeAsync(ctx.Db, friendCode);
            var request = await ctx.Db.FriendRequests.FirstOrDefaultAsync(r => r.FromId == other.Id && r.ToId == ctx.User.Id)
                ?? throw ApiException.Refusal("No friend request");
            // Deleting the row leaves no trace of the refusal, so the same user can ask again
            // later.
            ctx.Db.FriendRequests.Remove(request);
            return true;
        });

    /// <summary>
    /// Takes the friend's numeric user id, not the friend code that the request methods use.
    /// </summary>
    public static async Task DeleteFriendAsync(BackendCore core, string? key, int friendId) =>
        await core.RunAsync(key, async ctx =>
        {
            // Fetches both mirrored rows, so the friendship ends for the two users together.
            var both = await ctx.Db.Friendships.Where(f => (f.UserId == ctx.User.Id && f.FriendId == friendId) || (f.UserId == friendId && f.FriendId == ctx.User.Id)).ToListAsync();
            if (both.Count == 0) throw ApiException.Refusal("Not friends");
            ctx.Db.Friendships.RemoveRange(both);
            return true;
        });

    public static async Task<List<ApiFriend>> FriendsAsync(BackendCore core, string? key)
    {
        await using var db = core.Db.Open();
        int userId = await core.UserIdAsync(db, key);
        // The filter picks the caller's own rows and the join follows `FriendId`, so the other
        // side's account is returned.
        return await db.Friendships.AsNoTracking().Where(f => f.UserId == userId).Join(db.Users, f => f.FriendId, u => u.Id, (f, u) => u)
            .OrderBy(u => u.Id).Select(u => new ApiFriend { id = u.Id.ToString(), friend_code = u.FriendCode ?? "", name = u.Name, avatar = u.AvatarIngame, status = u.Status })
            .ToListAsync();
    }

    public static async Task<List<ApiFriendRequest>> FriendRequestsAsync(BackendCore core, string? key)
    {
        await using var db = core.Db.Open();
        int userId = await core.UserIdAsync(db, key);
        // Lists incoming requests only, oldest first, with the sender's details.
        var rows = await db.FriendRequests.AsNoTracking().Where(r => r.ToId == userId).Join(db.Users, r => r.FromId, u => u.Id, (r, u) => new { r.SentMs, u.FriendCode, u.Name, u.AvatarIngame })
            .OrderBy(r => r.SentMs).ToListAsync();
        // Done in memory after the query has run, because the date conversion is ordinary C# that
        // the database can't evaluate.
        return rows.Select(r => new ApiFriendRequest { friend_code = r.FriendCode ?? "", name = r.Name, avatar = r.AvatarIngame, sent = ApiDate.FromMs(r.SentMs).date }).ToList();
    }

    public static async Task<string> CreatePartyAsync(BackendCore core, string? key, string gameMode)
    {
        // Checked before `RunAsync`, so a malformed mode is rejected without touching the
        // database.
        if (!Boards.ModePattern().IsMatch(gameMode)) throw ApiException.BadRequest("Invalid field gameMode");
        var (partyKey, _) = await core.RunAsync(key, async ctx =>
        {
            // A user belongs to one party at a time. The other methods rely on this when they find
            // a membership by `UserId` alone.
            if (await ctx.Db.PartyMembers.AnyAsync(m => m.UserId == ctx.User.Id)) throw ApiException.Refusal("Already in a party");
            // The key is generated here rather than by the database, so the member row below can
            // refer to the party before anything is saved.
            var party = new Party { Key = Keys.NewKey(), CreatedMs = ctx.NowMs, UpdatedMs = ctx.NowMs, GameMode = gameMode };
            ctx.Db.Parties.Add(party);
            ctx.Db.PartyMembers.Add(new PartyMember { UserId = ctx.User.Id, PartyKey = party.Key, Leader = true, JoinedMs = ctx.NowMs });
            return party.Key;
        });
        return partyKey;
    }

    public static async Task JoinPartyAsync(BackendCore core, string? key, string partyKey) =>
        await core.RunAsync(key, async ctx =>
        {
            var party = await ctx.Db.Parties.FirstOrDefaultAsync(p => p.Key == partyKey) ?? throw ApiException.NotFound("Party not found");
            // Also refuses joining the party the user is already in.
            if (await ctx.Db.PartyMembers.AnyAsync(m => m.UserId == ctx.User.Id)) throw ApiException.Refusal("Already in a party");
            if (await ctx.Db.PartyMembers.CountAsync(m => m.PartyKey == partyKey) >= MaxPartySize) throw ApiException.Refusal("Party is full");
            ctx.Db.PartyMembers.Add(new PartyMember { UserId = ctx.User.Id, PartyKey = partyKey, JoinedMs = ctx.NowMs });
            Touch(party, ctx.NowMs);
            return true;
        });

    /// <summary>
    /// Expects a party tracked by the context, since its new values are saved along with the member
    /// change.
    /// </summary>
    private static void Touch(Party party, long now)
    {
        party.UpdatedMs = now;
        // Joins racing for the last seat: the party's version lets one through.
        party.Version++;
    }

    public static async Task LeavePartyAsync(BackendCore core, string? key) =>
        await core.RunAsync(key, async ctx =>
        {
            var me = await ctx.Db.PartyMembers.FirstOrDefaultAsync(m => m.UserId == ctx.User.Id) ?? throw ApiException.Refusal("Not in a party");
            var party = await ctx.Db.Parties.FirstAsync(p => p.Key == me.PartyKey);
            ctx.Db.PartyMembers.Remove(me);
            // The leaving user must be excluded explicitly: the removal is only staged, so the
            // database still returns that row. The earliest joiner comes first, and the lower id
            // wins a tie: of user 9 and user 4, both joined at 200, user 4 is picked.
            var next = await ctx.Db.PartyMembers.Where(m => m.PartyKey == me.PartyKey && m.UserId != ctx.User.Id).OrderBy(m => m.JoinedMs).ThenBy(m => m.UserId).FirstOrDefaultAsync();
            // Nobody else is left, so the party goes with its last member.
            if (next == null) ctx.Db.Parties.Remove(party);
            else
            {
                // Leadership moves only when the leader leaves; `next` is tracked, so setting the
                // flag is enough.
                if (me.Leader) next.Leader = true;
                Touch(party, ctx.NowMs);
            }
            return true;
        });

    public static async Task KickFromPartyAsync(BackendCore core, string? key, int targetUserId) =>
        await core.RunAsync(key, async ctx =>
        {
            var me = await ctx.Db.PartyMembers.FirstOrDefaultAsync(m => m.UserId == ctx.User.Id) ?? throw ApiException.Refusal("Not in a party");
            if (!me.Leader) throw ApiException.Forbidden("Only the party leader can do that");
            // A leader who wants out uses `LeavePartyAsync`, which hands leadership on.
            if (targetUserId == ctx.User.Id) throw ApiException.Refusal("Cannot kick yourself");
            // Matching on the party key confines the leader to their own party; a member of
            // another party is reported as not found, just like an unknown id.
            var target = await ctx.Db.PartyMembers.FirstOrDefaultAsync(m => m.UserId == targetUserId && m.PartyKey == me.PartyKey)
                ?? throw ApiException.NotFound("User not found");
            ctx.Db.PartyMembers.Remove(target);
            Touch(await ctx.Db.Parties.FirstAsync(p => p.Key == me.PartyKey), ctx.NowMs);
            return true;
        });

    public static async Task SetReadyAsync(BackendCore core, string? key, bool ready) =>
        await core.RunAsync(key, async ctx =>
        {
            var me = await ctx.Db.PartyMembers.FirstOrDefaultAsync(m => m.UserId == ctx.User.Id) ?? throw ApiException.Refusal("Not in a party");
            me.Ready = ready;
            // A change of readiness counts as a party change too, so it moves the update time and
            // the version.
            Touch(await ctx.Db.Parties.FirstAsync(p => p.Key == me.PartyKey), ctx.NowMs);
            return true;
        });

    /// <summary>
    /// Returns null when the user is in no party, where the changing methods refuse instead.
    /// </summary>
    public static async Task<ApiParty?> PartyAsync(BackendCore core, string? key)
    {
        await using var db = core.Db.Open();
        int userId = await core.UserIdAsync(db, key);
        var me = await db.PartyMembers.AsNoTracking().FirstOrDefaultAsync(m => m.UserId == userId);
        if (me == null) return null;
        var party = await db.Parties.AsNoTracking().FirstAsync(p => p.Key == me.PartyKey);
        // Same order as the choice of the next leader in `LeavePartyAsync`: by joining time, then
        // by user id.
        var members = await db.PartyMembers.AsNoTracking().Where(m => m.PartyKey == party.Key).Join(db.Users, m => m.UserId, u => u.Id, (m, u) => new { m, u })
            .OrderBy(x => x.m.JoinedMs).ThenBy(x => x.u.Id).ToListAsync();
        return new ApiParty
        {
            key = party.Key,
            created = (ulong)party.CreatedMs,
            updated = (ulong)party.UpdatedMs,
            state = party.State,
            version = core.Cat.Version,
            gameMode = party.GameMode,
            closestServer = party.ClosestServer,
            autofill = party.Autofill,
            players = members.Select(x => new ApiPartyPlayer
            {
                id = Text(x.u.Id),
                name = x.u.Name,
                ready = x.m.Ready,
                leader = x.m.Leader,
                level = x.u.Level,
                userFriendCode = x.u.FriendCode ?? "",
                userAvatar = x.u.AvatarIngame,
            }).ToList(),
        };
    }
}
