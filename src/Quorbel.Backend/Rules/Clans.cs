/*
 * Creates, edits, joins, leaves and lists clans, and runs the card requests and donations among
 * their members. Reads open their own context and build replies through SummaryAsync and
 * FullAsync. Changes run inside core.RunAsync on a RuleContext and refuse by throwing
 * ApiException; edits, joins, leaves and kicks also put the ids of the clan's members in
 * AlsoChanged. Create, edit and join then read the clan again in a fresh context for their reply.
 * A user is in at most one clan, which CreateAsync and JoinAsync check before they add a
 * membership.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Microsoft.EntityFrameworkCore;
using Quorbel.Backend.Data;
using Quorbel.Backend.Http;

namespace Quorbel.Backend.Rules;

/// <summary>
/// Clans: membership, the leader's rights, card requests and donations. A membership change bumps
/// every member's record, since user records carry the clan.
/// </summary>
public static partial class Clans
{
    public const string ChatMessage = "clan_message";
    public const string CardRequest = "clan_item_request";
    /// <summary>
    /// Also caps the lists of AvailableAsync and SearchAsync, so a change here alters those too.
    /// </summary>
    public const int MessagesShown = 50;
    /// <summary>
    /// 28,800,000 ms. FullAsync tells the client the next allowed time from it and RequestCardAsync
    /// enforces it, so both must keep using the same value.
    /// </summary>
    private const long RequestEveryMs = 8L * 3600 * 1000;

    [GeneratedRegex("^[A-Za-z0-9]{2,6}$")]
    private static partial Regex TagPattern();

    [GeneratedRegex("^[\\p{L}\\p{Nd} _'.-]{3,24}$")]
    private static partial Regex NamePattern();

    private static string Text(long n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Gives a list of one clan or none, since a user has at most one membership. A membership
    /// whose clan is not found counts as none.
    /// </summary>
    public static async Task<List<ApiClan>> UserClansAsync(BackendDb db, int userId)
    {
        var membership = await db.ClanMembers.AsNoTracking().FirstOrDefaultAsync(m => m.UserId == userId);
        if (membership == null) return [];
        var clan = await db.Clans.AsNoTracking().FirstOrDefaultAsync(c => c.Id == membership.ClanId);
        return clan == null ? [] : [await SummaryAsync(db, clan)];
    }

    /// <summary>
    /// Member count and trophies are computed from the rows on each call and stored nowhere, so
    /// they need no upkeep when members change. It costs two queries per clan.
    /// </summary>
    private static async Task<ApiClan> SummaryAsync(BackendDb db, Clan clan)
    {
        var members = db.ClanMembers.Where(m => m.ClanId == clan.Id);
        int count = await members.CountAsync();
        // Widened to long before summing, so the total of a large clan cannot overflow an int. A
        // clan without members sums to 0.
        long trophies = await members.Join(db.Users, m => m.UserId, u => u.Id, (m, u) => (long)u.Trophies).SumAsync();
        return new ApiClan
        {
            id = Text(clan.Id),
            creator_id = Text(clan.CreatorId),
            tag = clan.Tag,
            avatar = "",
            avatar_ingame = clan.AvatarIngame,
            name = clan.Name,
            description = clan.Description,
            total_members = Text(count),
            max_members = Text(clan.MaxMembers),
            privacy = clan.Privacy,
            region = clan.Region,
            trophies = Text(trophies),
        };
    }

    /// <summary>
    /// A clan as one viewer sees it: a member sees its members and latest messages; an outsider
    /// sees the members of a public clan only, and no clan's chat.
    /// </summary>
    public static async Task<ApiClanResponse> GetAsync(BackendCore core, int clanId, string? key)
    {
        await using var db = core.Db.Open();
        int userId = await core.UserIdAsync(db, key);
        var clan = await db.Clans.AsNoTracking().FirstOrDefaultAsync(c => c.Id == clanId) ?? throw ApiException.NotFound("Clan not found");
        var full = await FullAsync(core, db, clan, userId);
        // FullAsync fills members on both of its paths, so the list is not null here; it is empty
        // for an outsider looking at a clan that is not public.
        return new ApiClanResponse { clan = full, members = full.members! };
    }

    /// <summary>
    /// Shared by GetAsync and by the replies to create, edit and join. The viewer's membership is
    /// read from the database on each call, not passed in by the caller.
    /// </summary>
    private static async Task<ApiClan> FullAsync(BackendCore core, BackendDb db, Clan clan, int viewerId)
    {
        var summary = await SummaryAsync(db, clan);
        if (!await db.ClanMembers.AnyAsync(m => m.ClanId == clan.Id && m.UserId == viewerId))
        {
            summary.members = clan.Privacy == "public" ? MemberRecords(await MembersAsync(db, clan.Id)) : [];
            summary.messages = [];
            summary.can_request = false;
            // An outsider gets the present moment as a filler; can_request is what tells the
            // client that no request is possible.
            summary.next_request_at = ApiDate.FromMs(core.NowMs).date;
            return summary;
        }
        var members = await MembersAsync(db, clan.Id);
        summary.members = MemberRecords(members);
        // Holds present members only. A message whose author has since left the clan finds no
        // entry below and is shown with an empty code.
        var codes = members.ToDictionary(u => u.Id, u => u.FriendCode ?? u.Name);
        // Taking the newest needs descending order, and the chat reads oldest first, hence the
        // reversal. With ids 1 to 60 this takes 60 down to 11 and returns 11 up to 60.
        var messages = await db.ClanMessages.AsNoTracking().Where(m => m.ClanId == clan.Id).OrderByDescending(m => m.Id).Take(MessagesShown).ToListAsync();
        messages.Reverse();
        var messageIds = messages.Select(m => m.Id).ToList();
        // One query fetches the donations of all shown messages, which are then matched to them in
        // memory. Ordering by id keeps the responders in the order they gave.
        var donations = await db.ClanDonations.AsNoTracking().Where(d => messageIds.Contains(d.MessageId)).OrderBy(d => d.Id).ToListAsync();
        summary.messages = messages.Select(m => MessageRecord(m, codes.GetValueOrDefault(m.UserId, ""), donations.Where(d => d.MessageId == m.Id))).ToList();
        // Searches all of the clan's messages, not just those shown, since the viewer's last
        // request may have scrolled out of the list. No request yet gives 0.
        long lastRequest = await db.ClanMessages.AsNoTracking().Where(m => m.ClanId == clan.Id && m.UserId == viewerId && m.Type == CardRequest)
            .OrderByDescending(m => m.SentMs).Select(m => m.SentMs).FirstOrDefaultAsync();
        long next = lastRequest == 0 ? core.NowMs : lastRequest + RequestEveryMs;
        summary.can_request = core.NowMs >= next;
        // A time already past is reported as now. After a request at 10:00, a viewer at 12:00 is
        // told 18:00, and a viewer at 20:00 is told 20:00.
        summary.next_request_at = ApiDate.FromMs(Math.Max(next, core.NowMs)).date;
        return summary;
    }

    /// <summary>
    /// Best players first, with ties going to the lower id, so the order is stable between calls.
    /// </summary>
    private static Task<List<User>> MembersAsync(BackendDb db, int clanId) =>
        db.ClanMembers.AsNoTracking().Where(m => m.ClanId == clanId)
            .Join(db.Users, m => m.UserId, u => u.Id, (m, u) => u).OrderByDescending(u => u.Trophies).ThenBy(u => u.Id).ToListAsync();

    private static List<ApiClanMember> MemberRecords(List<User> members) =>
        members.Select(u => new ApiClanMember
        {
            id = Text(u.Id),
            friend_code = u.FriendCode ?? "",
            name = u.Name,
            avatar = "",
            status = u.Status,
            avatar_ingame = u.AvatarIngame,
            trophies = Text(u.Trophies),
        }).ToList();

    public static async Task<ApiClanAvailableResponse> AvailableAsync(BackendCore core, string? key)
    {
        await using var db = core.Db.Open();
        int userId = await core.UserIdAsync(db, key);
        // The cast to a nullable int makes "in no clan" come back as null; without it the default
        // would be 0, which reads as a clan id.
        int? own = await db.ClanMembers.Where(m => m.UserId == userId).Select(m => (int?)m.ClanId).FirstOrDefaultAsync();
        // Lists only clans the caller could join without an invitation: public, not its own, and
        // with at least one free place.
        var open = await db.Clans.AsNoTracking()
            .Where(c => c.Privacy == "public" && c.Id != own && db.ClanMembers.Count(m => m.ClanId == c.Id) < c.MaxMembers)
            .OrderByDescending(c => db.ClanMembers.Where(m => m.ClanId == c.Id).Join(db.Users, m => m.UserId, u => u.Id, (m, u) => u.Trophies).Sum())
            .ThenBy(c => c.Id).Take(MessagesShown).ToListAsync();
        var reply = new ApiClanAvailableResponse();
        // Awaited one by one because a DbContext does not allow queries to run side by side on it.
        foreach (var clan in open) reply.clans.Add(await SummaryAsync(db, clan));
        return reply;
    }

    public static async Task<ApiClanAvailableResponse> SearchAsync(BackendCore core, string text)
    {
        if (text.Length < 1 || text.Length > 32 || text.Any(char.IsControl)) throw ApiException.BadRequest("Invalid field text");
        await using var db = core.Db.Open();
        // Both sides are lowered so that case does not matter: "fox" finds "Red Fox" as well as
        // the tag "FOX". Private clans are found too, since there is no filter on privacy.
        string needle = text.ToLowerInvariant();
        var found = await db.Clans.AsNoTracking()
            .Where(c => c.Name.ToLower().Contains(needle) || c.Tag.ToLower().Contains(needle))
            .OrderBy(c => c.Id).Take(MessagesShown).ToListAsync();
        var reply = new ApiClanAvailableResponse();
        foreach (var clan in found) reply.clans.Add(await SummaryAsync(db, clan));
        return reply;
    }

    public static async Task<ApiClanLeaderboardResponse> LeaderboardAsync(BackendCore core, string? key, string? mode, string? time, string? category)
    {
        // The arguments are checked for form only. The ranking below comes from the members'
        // present trophies, whatever mode or category was given.
        Boards.CheckModeAndTime(mode, time);
        if (category != null && !Boards.ModePattern().IsMatch(category)) throw ApiException.BadRequest("Invalid field category");
        await using var db = core.Db.Open();
        int userId = await core.UserIdAsync(db, key);
        // Reads every clan, not just the first hundred, because the caller's own clan needs its
        // rank wherever it stands. Equal trophies go to the lower id.
        var rows = await db.Clans.AsNoTracking().Select(c => new
        {
            c.Id,
            c.Name,
            c.Tag,
            c.Region,
            Trophies = db.ClanMembers.Where(m => m.ClanId == c.Id).Join(db.Users, m => m.UserId, u => u.Id, (m, u) => u.Trophies).Sum(),
        }).OrderByDescending(c => c.Trophies).ThenBy(c => c.Id).ToListAsync();
        // The rank is the place in the sorted list, so tied clans still get different ranks. A
        // clan at index 249 is ranked 250 although the list stops at 100.
        ApiClanLeaderboard Row(int index) => new()
        {
            rank = index + 1,
            clan_id = rows[index].Id,
            clan_name = rows[index].Name,
            clan_tag = rows[index].Tag,
            clan_region = rows[index].Region,
            trophies = rows[index].Trophies,
        };
        int? own = await db.ClanMembers.Where(m => m.UserId == userId).Select(m => (int?)m.ClanId).FirstOrDefaultAsync();
        int ownIndex = own == null ? -1 : rows.FindIndex(r => r.Id == own);
        return new ApiClanLeaderboardResponse
        {
            clans = Enumerable.Range(0, Math.Min(rows.Count, Boards.LeaderboardSize)).Select(Row).ToList(),
            user_clan = ownIndex >= 0 ? Row(ownIndex) : null,
        };
    }

    private sealed record ClanFields(string Tag, string Name, string Description, string Privacy, string Icon);

    /// <summary>
    /// Shared by create and edit, and run before either enters core.RunAsync, so bad input is
    /// refused without starting a change.
    /// </summary>
    private static ClanFields ReadFields(BackendCore core, Fields f)
    {
        string tag = f.RequiredText("tag", 16), name = f.RequiredText("name", 64), description = f.Text("description") ?? "";
        string privacy = f.RequiredText("privacy", 16), icon = f.RequiredText("avatarName", 64);
        if (!TagPattern().IsMatch(tag)) throw ApiException.Refusal("Invalid tag");
        // A name the censor would alter is refused, not stored altered. Surrounding spaces are
        // dropped first: " Red Fox " is judged and kept as "Red Fox".
        if (!NamePattern().IsMatch(name.Trim()) || Censor.Execute(name.Trim()) != name.Trim()) throw ApiException.Refusal("Invalid name");
        // Line breaks are the one control character allowed. The limit of 200 applies to the text
        // as sent, before the escaping below.
        if (description.Length > 200 || description.Any(c => char.IsControl(c) && c != '\n')) throw ApiException.Refusal("Invalid description");
        if (privacy != "public" && privacy != "private") throw ApiException.Refusal("Invalid privacy");
        if (core.Cat.Cosmetic("ClanIcon", icon) == null) throw ApiException.BadRequest("Invalid field avatarName");
        // Tags are kept in upper case, so "abc" and "ABC" are the same tag to the equality checks
        // in CreateAsync and EditAsync.
        return new ClanFields(tag.ToUpperInvariant(), name.Trim(), Censor.EscapeRichText(description), privacy, icon);
    }

    /// <summary>The other members of the user's clan; none when it is in no clan.</summary>
    public static Task<List<int>> ClanMatesAsync(BackendDb db, int userId) =>
        db.ClanMembers.Where(m => m.UserId != userId && db.ClanMembers.Any(mine => mine.UserId == userId && mine.ClanId == m.ClanId))
            .Select(m => m.UserId).ToListAsync();

    /// <summary>
    /// Reads the member rows already saved, so additions and removals still pending in the context
    /// do not show: someone joining is not yet included, someone leaving or being kicked still is.
    /// </summary>
    private static async Task BumpMembersAsync(RuleContext ctx, int clanId)
    {
        foreach (int id in await ctx.Db.ClanMembers.Where(m => m.ClanId == clanId).Select(m => m.UserId).ToListAsync())
            ctx.AlsoChanged.Add(id);
    }

    public static async Task<ApiClanCreatedResponse> CreateAsync(BackendCore core, string? key, Fields f)
    {
        var values = ReadFields(core, f);
        // Set inside the run and read after it, since the reply needs the id of the clan created
        // there.
        int clanId = 0;
        var (_, user) = await core.RunAsync(key, async ctx =>
        {
            if (await ctx.Db.ClanMembers.AnyAsync(m => m.UserId == ctx.User.Id)) throw ApiException.Refusal("Already in a clan");
            if (await ctx.Db.Clans.AnyAsync(c => c.Tag == values.Tag)) throw ApiException.Refusal("Tag already taken");
            var clan = new Clan
            {
                CreatorId = ctx.User.Id,
                Tag = values.Tag,
                Name = values.Name,
                Description = values.Description,
                Privacy = values.Privacy,
                AvatarIngame = values.Icon,
                MaxMembers = ctx.Cat.Doc.clans.max_members,
                CreatedMs = ctx.NowMs,
            };
            ctx.Db.Clans.Add(clan);
            try
            {
                // Saved now and not at the end, because the membership below needs the id that the
                // database gives the new clan.
                await ctx.Db.SaveChangesAsync();
            }
            catch (DbUpdateException e) when (Database.IsUniqueViolation(e))
            {
                // Another create took the tag between the check and this write.
                throw ApiException.Refusal("Tag already taken");
            }
            // The creator becomes an ordinary member as well; being leader is only the clan's
            // CreatorId.
            ctx.Db.ClanMembers.Add(new ClanMember { UserId = ctx.User.Id, ClanId = clan.Id, JoinedMs = ctx.NowMs });
            clanId = clan.Id;
            return true;
        }, writesAsItGoes: true);
        return await ClanReplyAsync(core, clanId, user);
    }

    /// <summary>
    /// Opens a new context after the run, so the reply shows the clan as stored, including what the
    /// run changed.
    /// </summary>
    private static async Task<ApiClanCreatedResponse> ClanReplyAsync(BackendCore core, int clanId, ApiUser user)
    {
        await using var db = core.Db.Open();
        var clan = await db.Clans.AsNoTracking().FirstOrDefaultAsync(c => c.Id == clanId) ?? throw ApiException.NotFound("Clan not found");
        return new ApiClanCreatedResponse { clan = await FullAsync(core, db, clan, user.id), user = user };
    }

    /// <summary>
    /// Tells an unknown clan (not found) from one the caller is not in (forbidden). The clan is
    /// loaded with tracking, so callers change its fields directly and the run's save picks that
    /// up.
    /// </summary>
    private static async Task<Clan> MemberClanAsync(RuleContext ctx, int clanId)
    {
        var clan = await ctx.Db.Clans.FirstOrDefaultAsync(c => c.Id == clanId) ?? throw ApiException.NotFound("Clan not found");
        if (!await ctx.Db.ClanMembers.AnyAsync(m => m.UserId == ctx.User.Id && m.ClanId == clanId)) throw ApiException.Forbidden("Not a member of this clan");
        return clan;
    }

    private static async Task<Clan> LeaderClanAsync(RuleContext ctx, int clanId)
    {
        var clan = await MemberClanAsync(ctx, clanId);
        // CreatorId means the present leader, not the founder: LeaveAsync hands it on when the
        // leader goes.
        if (clan.CreatorId != ctx.User.Id) throw ApiException.Forbidden("Only the clan leader can do that");
        return clan;
    }

    public static async Task<ApiClanCreatedResponse> EditAsync(BackendCore core, string? key, int clanId, Fields f)
    {
        var values = ReadFields(core, f);
        var (_, user) = await core.RunAsync(key, async ctx =>
        {
            var clan = await LeaderClanAsync(ctx, clanId);
            // Looked up only when the tag changes; otherwise the clan would find its own row and
            // refuse each edit that keeps the tag.
            if (values.Tag != clan.Tag && await ctx.Db.Clans.AnyAsync(c => c.Tag == values.Tag)) throw ApiException.Refusal("Tag already taken");
            (clan.Tag, clan.Name, clan.Description, clan.Privacy, clan.AvatarIngame) = (values.Tag, values.Name, values.Description, values.Privacy, values.Icon);
            clan.Version++;
            await BumpMembersAsync(ctx, clanId);
            return true;
        });
        return await ClanReplyAsync(core, clanId, user);
    }

    public static async Task<ApiClanCreatedResponse> JoinAsync(BackendCore core, string? key, int clanId)
    {
        var (_, user) = await core.RunAsync(key, async ctx =>
        {
            var clan = await ctx.Db.Clans.FirstOrDefaultAsync(c => c.Id == clanId) ?? throw ApiException.NotFound("Clan not found");
            if (await ctx.Db.ClanMembers.AnyAsync(m => m.UserId == ctx.User.Id)) throw ApiException.Refusal("Already in a clan");
            // An invitation opens a private clan to its holder. It is removed on joining, even
            // where the clan was public and none was needed.
            var invitation = await ctx.Db.ClanInvitations.FirstOrDefaultAsync(i => i.ClanId == clanId && i.UserId == ctx.User.Id);
            if (clan.Privacy != "public" && invitation == null) throw ApiException.Refusal("This clan is private");
            // The limit counts members already saved: with a maximum of 30, the thirtieth may
            // still join and the next is refused.
            if (await ctx.Db.ClanMembers.CountAsync(m => m.ClanId == clanId) >= clan.MaxMembers) throw ApiException.Refusal("Clan is full");
            if (invitation != null) ctx.Db.ClanInvitations.Remove(invitation);
            await BumpMembersAsync(ctx, clanId);
            ctx.Db.ClanMembers.Add(new ClanMember { UserId = ctx.User.Id, ClanId = clanId, JoinedMs = ctx.NowMs });
            // Two joins racing for the last place: the clan's version lets one of them through.
            clan.Version++;
            return true;
        });
        return await ClanReplyAsync(core, clanId, user);
    }

    public static async Task<ApiUser> LeaveAsync(BackendCore core, string? key, int clanId)
    {
        var (_, user) = await core.RunAsync(key, async ctx =>
        {
            var clan = await MemberClanAsync(ctx, clanId);
            // Needs no clan id: MemberClanAsync has just shown the caller is in this clan, and a
            // user has only one membership.
            var membership = await ctx.Db.ClanMembers.FirstAsync(m => m.UserId == ctx.User.Id);
            await BumpMembersAsync(ctx, clanId);
            ctx.Db.ClanMembers.Remove(membership);
            // The successor is the member who joined first, with ties going to the lower user id.
            // The leaver is excluded by hand because the removal above is not saved yet and the
            // query would still find that row.
            var next = await ctx.Db.ClanMembers.Where(m => m.ClanId == clanId && m.UserId != ctx.User.Id)
                .OrderBy(m => m.JoinedMs).ThenBy(m => m.UserId).FirstOrDefaultAsync();
            // The last member leaving deletes the clan. Otherwise the lead passes on only if the
            // leader is the one who left; any other departure keeps CreatorId.
            if (next == null) await DeleteClanAsync(ctx, clan);
            else if (clan.CreatorId == ctx.User.Id) clan.CreatorId = next.UserId;
            // Every change of membership raises the version, so a leave also collides with a join
            // or edit made from the same earlier state of the clan.
            clan.Version++;
            return true;
        });
        return user;
    }

    private static async Task DeleteClanAsync(RuleContext ctx, Clan clan)
    {
        var messages = ctx.Db.ClanMessages.Where(m => m.ClanId == clan.Id);
        // Donations carry only a message id, so they are found through the clan's messages and
        // must go first; once the messages are gone this would match nothing.
        await ctx.Db.ClanDonations.Where(d => messages.Any(m => m.Id == d.MessageId)).ExecuteDeleteAsync();
        await messages.ExecuteDeleteAsync();
        await ctx.Db.ClanInvitations.Where(i => i.ClanId == clan.Id).ExecuteDeleteAsync();
        // Unlike the deletes above, which run at once in the database, this one waits for the
        // context to be saved.
        ctx.Db.Clans.Remove(clan);
    }

    public static async Task<ApiUser> KickAsync(BackendCore core, string? key, int clanId, int targetUserId)
    {
        var (_, user) = await core.RunAsync(key, async ctx =>
        {
            var clan = await LeaderClanAsync(ctx, clanId);
            // A leader goes through LeaveAsync, which picks a successor; a kick would leave the
            // clan led by someone outside it.
            if (targetUserId == ctx.User.Id) throw ApiException.Refusal("Cannot kick yourself");
            var membership = await ctx.Db.ClanMembers.FirstOrDefaultAsync(m => m.UserId == targetUserId && m.ClanId == clanId)
                ?? throw ApiException.NotFound("User not found");
            // The kicked user is among these ids too, as its record also carries the clan.
            await BumpMembersAsync(ctx, clanId);
            ctx.Db.ClanMembers.Remove(membership);
            clan.Version++;
            return true;
        });
        return user;
    }

    /// <summary>Cards from the caller to a clan mate's open request, in one transaction; the request as it stands after.</summary>
    public static Task<((List<ApiUserReward> rewards, ClanMessage request), ApiUser user)> DonateCardsAsync(BackendCore core, string? key, int clanId, int targetUserId, int cardId, int quantity) =>
        core.RunAsync(key, async ctx =>
        {
            await MemberClanAsync(ctx, clanId);
            if (targetUserId == ctx.User.Id) throw ApiException.Refusal("Cannot donate to yourself");
            if (!await ctx.Db.ClanMembers.AnyAsync(m => m.UserId == targetUserId && m.ClanId == clanId)) throw ApiException.NotFound("User not found");
            var card = ctx.Cat.Item(cardId) is { type: "Card" } c ? c : throw ApiException.NotFound("Item not found");
            // Only the newest request for this card counts. Once it is full the donation is
            // refused, even if an older one still has room.
            var request = await ctx.Db.ClanMessages.Where(m => m.ClanId == clanId && m.UserId == targetUserId && m.Type == CardRequest && m.ItemId == cardId)
                .OrderByDescending(m => m.Id).FirstOrDefaultAsync();
            if (request == null || request.ReceivedTotal >= request.ReceivedLimit) throw ApiException.Refusal("No open card request");
            // Adds up what this donor has already given to this same request; a first donation
            // gives 0.
            int given = await ctx.Db.ClanDonations.Where(d => d.MessageId == request.Id && d.DonorId == ctx.User.Id).SumAsync(d => d.Quantity);
            // Two limits hold, one per donor and one for the request. With 4 per donor and 3
            // already given, 2 more would make 5 and is refused whole, not cut down to 1.
            if (given + quantity > request.PerUserLimit || request.ReceivedTotal + quantity > request.ReceivedLimit) throw ApiException.Refusal("Donation limit reached");
            var mine = await ctx.FindLicenseAsync(cardId);
            if (mine == null || mine.Quantity < quantity) throw ApiException.Refusal("Not enough cards to donate");
            // Taken from the donor in the same run that gives the cards to the requester, so
            // neither side changes without the other.
            mine.Quantity -= quantity;
            // The requester's record changes too: its version is checked like the donor's.
            var target = await ctx.Db.Users.FirstAsync(u => u.Id == targetUserId);
            target.Version++;
            await ctx.AddCardsAsync(targetUserId, card, quantity);
            // Kept equal to the sum of the request's donation rows, so it must change together
            // with the row added below.
            request.ReceivedTotal += quantity;
            ctx.Db.ClanDonations.Add(new ClanDonation { MessageId = request.Id, DonorId = ctx.User.Id, Quantity = quantity, SentMs = ctx.NowMs });
            // Paid per card: 3 cards at 5 coins each would give 15.
            int coins = quantity * ctx.Cat.Doc.clans.donation_coins_per_card;
            // The request is the same object changed above, so the caller sees the raised total
            // without reading it again.
            return (await ctx.GrantAsync([new ApiUserReward { type = "coins", name = "Gold", quantity = coins }], "clan_donation"), request);
        });

    /// <summary>A card request in the clan chat (sent over the live channel); one every 8 hours.</summary>
    public static Task<(int result, ApiUser user)> RequestCardAsync(BackendCore core, string? key, int clanId, int cardId) =>
        core.RunAsync(key, async ctx =>
        {
            await MemberClanAsync(ctx, clanId);
            if (ctx.Cat.Item(cardId) is not { type: "Card" }) throw ApiException.NotFound("Item not found");
            // Looks at this clan's messages only, so a request made in another clan does not count
            // towards the wait.
            long last = await ctx.Db.ClanMessages.Where(m => m.ClanId == clanId && m.UserId == ctx.User.Id && m.Type == CardRequest)
                .OrderByDescending(m => m.SentMs).Select(m => m.SentMs).FirstOrDefaultAsync();
            // A last request at 1,000,000 refuses up to 29,799,999 and allows from 29,800,000 on.
            // Zero means none was made yet.
            if (last != 0 && ctx.NowMs < last + RequestEveryMs) throw ApiException.Refusal("Card request not available yet");
            // The limits are copied from the catalogue into the request, so a later catalogue
            // change leaves requests already made as they were.
            var message = new ClanMessage
            {
                ClanId = clanId,
                UserId = ctx.User.Id,
                Type = CardRequest,
                ItemId = cardId,
                SentMs = ctx.NowMs,
                ReceivedLimit = ctx.Cat.Doc.clans.request_card_limit,
                PerUserLimit = ctx.Cat.Doc.clans.request_cards_per_user,
            };
            ctx.Db.ClanMessages.Add(message);
            // Saved inside the run because the result is the id that the database gives the
            // message.
            await ctx.Db.SaveChangesAsync();
            return message.Id;
        }, writesAsItGoes: true);
}
