/*
 * Answers the gateway's questions about users, friendships and clans from the database; the only
 * rows it writes or deletes are clan invitations. Methods given the BackendCore open a database
 * context of their own and dispose it on return, so nothing tracked is shared between calls.
 * Signing in runs from key to id, then through the lookup that takes an open context, and adds
 * friends and clan on that same context. A user that is not found comes back as null, a missing
 * clan membership as -1.
 */
using Microsoft.EntityFrameworkCore;
using Quorbel.Backend.Data;
using Quorbel.Backend.Http;

namespace Quorbel.Backend.Gateway;

/// <summary>The gateway's reads of the backend's database: who a key is, and who is whose friend or clan mate.</summary>
internal static class LiveDirectory
{
    /// <summary>The user a key proves, with its friends and clan; none for an unknown or revoked key.</summary>
    public static async Task<LiveUser?> UserAsync(BackendCore core, string key)
    {
        await using var db = core.Db.Open();
        int id;
        try
        {
            // The lookup reports a key it does not accept by an ApiException, which becomes null
            // below; a database failure is another exception and still reaches the caller.
            id = await core.UserIdAsync(db, key);
        }
        catch (ApiException)
        {
            return null;
        }
        var user = await LooksAsync(db, id);
        if (user == null) return null;
        // Only rows with this user on the UserId side are read, so a friendship stored just the
        // other way round is not seen.
        user.FriendIds = (await db.Friendships.AsNoTracking().Where(f => f.UserId == id).Select(f => f.FriendId).ToListAsync()).ToHashSet();
        // The cast to int? makes a missing row null instead of 0, so a member of clan 7 gets 7 and
        // a user without a clan gets -1.
        user.ClanId = await db.ClanMembers.AsNoTracking().Where(m => m.UserId == id).Select(m => (int?)m.ClanId).FirstOrDefaultAsync() ?? -1;
        return user;
    }

    /// <summary>
    /// Fills only what the users row holds; friends and clan are left for the caller to add.
    /// </summary>
    public static async Task<LiveUser?> LooksAsync(BackendDb db, int id)
    {
        var row = await db.Users.AsNoTracking().Where(u => u.Id == id)
            .Select(u => new { u.Name, u.FriendCode, u.AvatarIngame, u.Level, u.Trophies }).FirstOrDefaultAsync();
        return row == null ? null : new LiveUser(id)
        {
            Name = row.Name,
            FriendCode = row.FriendCode ?? "",
            Avatar = row.AvatarIngame,
            Level = row.Level,
            Trophies = row.Trophies,
        };
    }

    public static async Task<LiveUser?> LooksAsync(BackendCore core, int id)
    {
        await using var db = core.Db.Open();
        return await LooksAsync(db, id);
    }

    public static async Task<int?> UserIdByFriendCodeAsync(BackendCore core, string friendCode)
    {
        await using var db = core.Db.Open();
        return await db.Users.AsNoTracking().Where(u => u.FriendCode == friendCode).Select(u => (int?)u.Id).FirstOrDefaultAsync();
    }

    /// <summary>The clan's leader now; -1 when the clan is gone.</summary>
    /// <summary>The clan the user is a member of now; -1 for none.</summary>
    public static async Task<int> ClanOfAsync(BackendCore core, int userId)
    {
        await using var db = core.Db.Open();
        return await db.ClanMembers.AsNoTracking().Where(m => m.UserId == userId).Select(m => (int?)m.ClanId).FirstOrDefaultAsync() ?? -1;
    }

    public static async Task<int> ClanCreatorAsync(BackendCore core, int clanId)
    {
        await using var db = core.Db.Open();
        return await db.Clans.AsNoTracking().Where(c => c.Id == clanId).Select(c => (int?)c.CreatorId).FirstOrDefaultAsync() ?? -1;
    }

    /// <summary>
    /// The order of the arguments matters: it asks for a's own row naming b, not for b's row naming
    /// a.
    /// </summary>
    public static async Task<bool> AreFriendsAsync(BackendCore core, int a, int b)
    {
        await using var db = core.Db.Open();
        return await db.Friendships.AsNoTracking().AnyAsync(f => f.UserId == a && f.FriendId == b);
    }

    public static async Task<List<ApiClanInvitation>> ClanInvitesAsync(BackendCore core, int userId)
    {
        await using var db = core.Db.Open();
        // The inner join leaves out an invitation whose clan row no longer exists; the rest come
        // oldest first.
        var rows = await db.ClanInvitations.AsNoTracking().Where(i => i.UserId == userId)
            .Join(db.Clans, i => i.ClanId, c => c.Id, (i, c) => new { i.SentMs, c })
            .OrderBy(x => x.SentMs).ToListAsync();
        var list = new List<ApiClanInvitation>();
        foreach (var r in rows)
        {
            // One count runs per invitation, on the same context; ToListAsync has finished the
            // outer read by then.
            int members = await db.ClanMembers.CountAsync(m => m.ClanId == r.c.Id);
            list.Add(new ApiClanInvitation
            {
                id = LiveGateway.Text(r.c.Id),
                tag = r.c.Tag,
                name = r.c.Name,
                total_members = LiveGateway.Text(members),
                max_members = LiveGateway.Text(r.c.MaxMembers),
                avatar_ingame = r.c.AvatarIngame,
                privacy = r.c.Privacy,
                region = r.c.Region,
                sent = LiveGateway.Text(r.SentMs / 1000),
            });
        }
        return list;
    }

    /// <summary>Records a clan invitation from a member of the clan to a player in no clan; the refusal says why not.</summary>
    public static async Task<(ApiClanInvitationNotification? sent, int targetId, string? refusal)> InviteToClanAsync(BackendCore core, int fromId, int clanId, string friendCode)
    {
        await using var db = core.Db.Open();
        if (!await db.ClanMembers.AnyAsync(m => m.UserId == fromId && m.ClanId == clanId)) return (null, -1, "Not a member of this clan");
        var target = await db.Users.AsNoTracking().Where(u => u.FriendCode == friendCode).Select(u => (int?)u.Id).FirstOrDefaultAsync();
        // Refusals up to here carry -1 as the target; the later ones carry the id that was found.
        if (target is not int targetId) return (null, -1, "User not found");
        if (await db.ClanMembers.AnyAsync(m => m.UserId == targetId)) return (null, targetId, "Already in a clan");
        var clan = await db.Clans.AsNoTracking().FirstAsync(c => c.Id == clanId);
        // Anyone may bring players into a public clan; only its leader into a private one.
        if (clan.Privacy != "public" && clan.CreatorId != fromId) return (null, targetId, "Only the clan leader can invite to a private clan");
        int members = await db.ClanMembers.CountAsync(m => m.ClanId == clanId);
        // Only members count, not open invitations: with a maximum of 50, 49 members pass and 50
        // are refused.
        if (members >= clan.MaxMembers) return (null, targetId, "Clan is full");
        long now = core.NowMs;
        // A repeated invitation adds no row and keeps the first SentMs, yet the caller still gets
        // a notification, stamped with the present time.
        if (!await db.ClanInvitations.AnyAsync(i => i.ClanId == clanId && i.UserId == targetId))
        {
            db.ClanInvitations.Add(new ClanInvitation { ClanId = clanId, UserId = targetId, SentMs = now });
            await db.SaveChangesAsync();
        }
        return (new ApiClanInvitationNotification
        {
            clan_id = LiveGateway.Text(clanId),
            tag = clan.Tag,
            name = clan.Name,
            total_members = LiveGateway.Text(members),
            max_members = LiveGateway.Text(clan.MaxMembers),
            avatar_ingame = clan.AvatarIngame,
            sent = LiveGateway.Text(now / 1000),
        }, targetId, null);
    }

    public static async Task<bool> RejectClanInviteAsync(BackendCore core, int userId, int clanId)
    {
        await using var db = core.Db.Open();
        // The delete runs at once in the database without SaveChanges; its row count makes the
        // result false when there was no such invitation.
        return await db.ClanInvitations.Where(i => i.ClanId == clanId && i.UserId == userId).ExecuteDeleteAsync() > 0;
    }
}
