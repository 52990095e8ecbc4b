using Microsoft.EntityFrameworkCore;
using Quorbel.Backend.Data;
using Quorbel.Backend.Http;

namespace Quorbel.Backend.Rules;

// The clan chat as the live channel writes it: text messages, and the record of one donation.
public static partial class Clans
{
    /// <summary>
    /// A chat line from a member of the clan, kept with the clan's messages. It changes no user's
    /// record, so it is written on its own, without the user's turn, version or record rebuild.
    /// </summary>
    public static async Task<ApiChatMessage> PostMessageAsync(BackendCore core, string? key, int clanId, string body)
    {
        await using var db = await core.Db.OpenAsync();
        int userId = await core.UserIdAsync(db, key);
        var author = await db.Users.AsNoTracking().Where(u => u.Id == userId).Select(u => new { u.FriendCode, u.Name }).FirstAsync();
        var row = new ClanMessage { ClanId = clanId, UserId = userId, Type = ChatMessage, Body = body, SentMs = core.NowMs };
        using (await core.Db.EnterWriterAsync(db))
        {
            // Checked with the writer held: a member who has just left posts nothing.
            if (!await db.ClanMembers.AnyAsync(m => m.UserId == userId && m.ClanId == clanId)) throw ApiException.Forbidden("Not a member of this clan");
            db.ClanMessages.Add(row);
            await db.SaveChangesAsync();
        }
        return MessageRecord(row, author.FriendCode ?? author.Name, []);
    }

    /// <summary>A chat line or card request as the clients read it; a request lists one responder per card given.</summary>
    internal static ApiChatMessage MessageRecord(ClanMessage m, string authorCode, IEnumerable<ClanDonation> donations) => new()
    {
        type = m.Type,
        clan_id = Text(m.ClanId),
        user_id = Text(m.UserId),
        friend_code = authorCode,
        sent = ApiDate.FromMs(m.SentMs).date,
        body = m.Body,
        item_id = m.Type == CardRequest ? Text(m.ItemId) : null,
        received_total = m.Type == CardRequest ? Text(m.ReceivedTotal) : null,
        received_limit = m.Type == CardRequest ? Text(m.ReceivedLimit) : null,
        per_user_limit = m.Type == CardRequest ? Text(m.PerUserLimit) : null,
        responders = m.Type == CardRequest ? donations.SelectMany(d => Enumerable.Repeat(Text(d.DonorId), d.Quantity)).ToList() : null,
    };

    /// <summary>One message as the chat shows it; none when it is gone.</summary>
    public static async Task<ApiChatMessage?> MessageAsync(BackendCore core, int messageId)
    {
        await using var db = core.Db.Open();
        var m = await db.ClanMessages.AsNoTracking().FirstOrDefaultAsync(x => x.Id == messageId);
        if (m == null) return null;
        var author = await db.Users.AsNoTracking().Where(u => u.Id == m.UserId).Select(u => new { u.FriendCode, u.Name }).FirstOrDefaultAsync();
        var donors = m.Type == CardRequest
            ? await db.ClanDonations.AsNoTracking().Where(d => d.MessageId == m.Id).OrderBy(d => d.Id).ToListAsync()
            : [];
        return MessageRecord(m, author?.FriendCode ?? author?.Name ?? "", donors);
    }
}
