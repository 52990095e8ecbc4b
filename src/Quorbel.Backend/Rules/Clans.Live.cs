using Microsoft.EntityFrameworkCore;
using Quorbel.Backend.Data;

namespace Quorbel.Backend.Rules;

// The clan chat as the live channel writes it: text messages, and the record of one donation.
public static partial class Clans
{
    /// <summary>A chat line from a member of the clan, kept with the clan's messages.</summary>
    public static async Task<ApiChatMessage> PostMessageAsync(BackendCore core, string? key, int clanId, string body)
    {
        var (message, _) = await core.RunAsync(key, async ctx =>
        {
            await MemberClanAsync(ctx, clanId);
            var row = new ClanMessage { ClanId = clanId, UserId = ctx.User.Id, Type = ChatMessage, Body = body, SentMs = ctx.NowMs };
            ctx.Db.ClanMessages.Add(row);
            await ctx.Db.SaveChangesAsync();
            return row;
        });
        return await MessageAsync(core, message.Id) ?? throw new InvalidOperationException("a saved message is gone");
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
