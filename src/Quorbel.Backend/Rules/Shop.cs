/*
 * Shows what a player can buy, carries out purchases for coins and gems, and issues and redeems
 * signed test receipts. BuyAsync picks one rule by the field sent and runs it; each rule looks up
 * the offer, checks limits, charges with Spend and pays with GrantAsync. Timed and personal deals
 * are not stored but computed from the clock, so CatalogueAsync and the buying rules must call the
 * same functions. Claim rows of the kinds user_deal, timed_deal and iap remember purchases for
 * both sides. Receipts need LoadReceiptSecretAsync to have run first.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Microsoft.EntityFrameworkCore;
using Quorbel.Backend.Content;
using Quorbel.Backend.Data;
using Quorbel.Backend.Http;
using Quorbel.Backend.Wire;

namespace Quorbel.Backend.Rules;

/// <summary>The shop: the catalogue reply, the five kinds of buy, and store receipts.</summary>
public static class Shop
{
    public const string TestStoreName = "QuorbelTestStore";

    /// <summary>
    /// Without a key the reply treats nothing as owned or bought and has no personal deals. With
    /// one, it lowers can_purchase on what the player can no longer buy; the buying rules check for
    /// themselves and do not rely on these flags.
    /// </summary>
    public static async Task<ApiGetShopDataResponse> CatalogueAsync(BackendCore core, string? key)
    {
        var cat = core.Cat;
        long now = core.NowMs;
        int? userId = null;
        HashSet<int> owned = [];
        HashSet<string> bought = [];
        int arena = 1;
        if (!string.IsNullOrEmpty(key))
        {
            await using var db = core.Db.Open();
            userId = await core.UserIdAsync(db, key);
            owned = (await db.Licenses.AsNoTracking().Where(l => l.UserId == userId && l.Quantity > 0).Select(l => l.ItemId).ToListAsync()).ToHashSet();
            // Joins kind and key into one text, such as "iap:12", which the lookups below build in
            // the same way. The kinds must match those passed to ClaimAsync by the buying rules.
            bought = (await db.UserClaims.AsNoTracking().Where(c => c.UserId == userId && c.Count > 0 && (c.Kind == "user_deal" || c.Kind == "timed_deal" || c.Kind == "iap"))
                .Select(c => c.Kind + ":" + c.Key).ToListAsync()).ToHashSet();
            int trophies = await db.Users.Where(u => u.Id == userId).Select(u => u.Trophies).FirstAsync();
            arena = cat.ArenaOf(trophies);
        }
        var reply = new ApiGetShopDataResponse
        {
            items = cat.Doc.items.Select(i => WithPurchase(i, !owned.Contains(i.id) || i.type == "Card")).ToList(),
            packs = cat.Doc.packs,
            deals = cat.Doc.deals,
            iaps = cat.Doc.iaps.Select(i => cat.Doc.once_only_iaps.Contains(i.id) && bought.Contains("iap:" + i.id) ? WithPurchase(i, false) : i).ToList(),
            timed_deals = [],
            user_deals = [],
        };
        var deal = TimedDeal(cat, now);
        // Mirrors BuyTimedDealAsync: the deal stays open while it is unbought and at least one of
        // its items is missing from the collection.
        deal.can_purchase = !bought.Contains("timed_deal:" + deal.id) && deal.rewards.Any(r => !owned.Contains(r.itemId));
        reply.timed_deals!.Add(deal);
        if (userId != null)
            foreach (var userDeal in UserDeals(cat, userId.Value, arena, now))
            {
                userDeal.can_purchase = !bought.Contains("user_deal:" + userDeal.id);
                reply.user_deals!.Add(userDeal);
            }
        return reply;
    }

    private static ApiItem WithPurchase(ApiItem item, bool allowed)
    {
        // Can only take the flag away, never give it. The copy keeps one player's state out of the
        // catalogue shared by all requests; an item that needs no change is passed on as it is.
        if (allowed || !item.can_purchase) return item;
        var copy = item.Copy();
        copy.can_purchase = false;
        return copy;
    }

    private static ApiIap WithPurchase(ApiIap iap, bool allowed)
    {
        var copy = iap.Copy();
        copy.can_purchase = allowed;
        return copy;
    }

    /// <summary>
    /// Built from the week alone, so each call within a week gives the same deal. The id is ten
    /// times the week number: week 2900 gives 29000, and the next deal is 29010.
    /// </summary>
    public static ApiTimedDeal TimedDeal(Catalogue cat, long nowMs)
    {
        long week = Seeds.Week(nowMs);
        var rule = cat.Doc.timed_deal;
        return new ApiTimedDeal
        {
            id = (int)(week * 10),
            sku = rule.sku,
            name = rule.name,
            cost_gems = rule.cost_gems,
            undiscounted_cost_gems = rule.undiscounted_cost_gems,
            can_purchase = true,
            rewards = rule.rewards.Select(r => r.Copy()).ToList(),
            created = ApiDate.FromMs(Seeds.WeekStartMs(week)),
            expires = ApiDate.FromMs(Seeds.WeekStartMs(week + 1)),
        };
    }

    /// <summary>Today's personal deals of a user: cards of the arenas reached, the same all day.</summary>
    public static List<ApiUserDeal> UserDeals(Catalogue cat, int userId, int arena, long nowMs)
    {
        long day = Seeds.Day(nowMs);
        // Cards without an arena count as arena 1. The draw below indexes this pool, so display
        // and purchase must pass the same arena; both take it from the player's present trophies.
        var pool = cat.Doc.items.Where(i => i.type == "Card" && (i.arena_id ?? 1) <= arena).ToList();
        var deals = new List<ApiUserDeal>();
        if (pool.Count == 0) return deals;
        // Seeded with user and day, so nothing needs storing: BuyUserDealAsync draws again and
        // finds the offers that were shown.
        var random = new Random(Seeds.Mix(userId, day));
        for (int slot = 0; slot < cat.Doc.user_deals.per_day; slot++)
        {
            // Every slot draws from the full pool, so a card can turn up twice in a day, each time
            // under its own id.
            var card = pool[random.Next(pool.Count)];
            // A card whose rarity has no price leaves its slot empty. The draw is spent and the id
            // not reused, so the other slots keep their cards and ids.
            if (!cat.Doc.user_deals.by_rarity.TryGetValue(card.rarity ?? "", out var price)) continue;
            deals.Add(new ApiUserDeal
            {
                id = (int)(day * 10 + slot),
                user_id = userId,
                expires_at = ApiDate.FromMs((day + 1) * Seeds.DayMs),
                cost_coins = price.cost_coins,
                limit = 1,
                can_purchase = true,
                rewards = [new ApiUserReward { type = "item", name = card.name, itemId = card.id, itemSku = card.sku, rarity = card.rarity, quantity = price.quantity }],
            });
        }
        return deals;
    }

    /// <summary>POST /buy: exactly one of packId, dealId, userDealId, timedDealId, itemId.</summary>
    public static async Task<ApiUserRewardsResponse> BuyAsync(BackendCore core, string key, Fields fields)
    {
        string[] kinds = ["packId", "dealId", "userDealId", "timedDealId", "itemId"];
        var present = kinds.Where(fields.Has).ToList();
        if (present.Count == 0) throw ApiException.BadRequest("Missing field packId");
        // Names the second field in the order of the list above, not in the order sent.
        if (present.Count > 1) throw ApiException.BadRequest("Invalid field " + present[1]);
        string kind = present[0];
        int id = fields.RequiredInt(kind);
        // The range rules out zero and negative amounts, which would make a purchase free or a
        // refund, and bounds the price products below.
        int quantity = fields.RequiredInt("quantity", 1, 100);
        var cat = core.Cat;
        // Only chooses the rule; it runs inside RunAsync, where its context exists. The last arm
        // can only be itemId, since kind comes from the list above.
        Func<RuleContext, Task<List<ApiUserReward>>> rule = kind switch
        {
            "packId" => ctx => BuyPackAsync(ctx, id, quantity),
            "dealId" => ctx => BuyDealAsync(ctx, id, quantity),
            "userDealId" => ctx => BuyUserDealAsync(ctx, id, quantity),
            "timedDealId" => ctx => BuyTimedDealAsync(ctx, id, quantity),
            _ => ctx => BuyItemAsync(ctx, id, quantity),
        };
        var (rewards, user) = await core.RunAsync(key, rule);
        return new ApiUserRewardsResponse { user = user, rewards = rewards };
    }

    private static async Task<List<ApiUserReward>> BuyPackAsync(RuleContext ctx, int packId, int quantity)
    {
        var pack = ctx.Cat.Packs.GetValueOrDefault(packId) ?? throw ApiException.NotFound("Pack not found");
        if (!pack.can_purchase) throw ApiException.Refusal("Pack cannot be purchased");
        // The casts come before the multiplication, so that the product is computed in long and
        // cannot wrap.
        ctx.Spend((long)pack.cost_coins * quantity, (long)pack.cost_gems * quantity);
        // The pack goes to the player's stock unopened, as one entry with the whole quantity.
        var reward = new ApiUserReward { type = "chest", name = pack.name, packId = pack.id, packSku = pack.sku, quantity = 1 };
        return await ctx.GrantAsync([reward], "shop", quantity);
    }

    private static async Task<List<ApiUserReward>> BuyDealAsync(RuleContext ctx, int dealId, int quantity)
    {
        var deal = ctx.Cat.Deals.GetValueOrDefault(dealId) ?? throw ApiException.NotFound("Deal not found");
        if (!deal.can_purchase) throw ApiException.Refusal("Purchase limit reached");
        ctx.Spend((long)deal.cost_coins * quantity, (long)deal.cost_gems * quantity);
        // Rebuilt under the deal's name from type and quantity alone. itemId and packId are not
        // carried over, so a deal's rewards need to be of types that are paid without them, such
        // as coins or gems.
        var rewards = deal.rewards.Select(r => new ApiUserReward { type = r.type, name = deal.name, quantity = r.quantity });
        return await ctx.GrantAsync(rewards, "shop", quantity);
    }

    private static async Task<List<ApiUserReward>> BuyUserDealAsync(RuleContext ctx, int dealId, int quantity)
    {
        long today = Seeds.Day(ctx.NowMs);
        // The day is read back from the id: on day 20000, deal 199993 belongs to day 19999 and has
        // expired. Other ids that are not on offer today end as not found.
        if (dealId / 10 < today && dealId >= 0) throw ApiException.Refusal("Deal expired");
        var deal = UserDeals(ctx.Cat, ctx.User.Id, ctx.Cat.ArenaOf(ctx.User.Trophies), ctx.NowMs).FirstOrDefault(d => d.id == dealId)
            ?? throw ApiException.NotFound("Deal not found");
        // The id contains the day, so each day's deals start with new claim rows and no count has
        // to be reset.
        var claim = await ctx.ClaimAsync("user_deal", dealId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Counts earlier purchases and this one together: with a limit of 1, a quantity of 2 is
        // refused even on the first purchase.
        if (claim.Count + quantity > deal.limit) throw ApiException.Refusal("Purchase limit reached");
        ctx.Spend((long)deal.cost_coins * quantity, (long)deal.cost_gems * quantity);
        claim.Count += quantity;
        claim.LastMs = ctx.NowMs;
        return await ctx.GrantAsync(deal.rewards, "shop", quantity);
    }

    private static async Task<List<ApiUserReward>> BuyTimedDealAsync(RuleContext ctx, int dealId, int quantity)
    {
        var deal = TimedDeal(ctx.Cat, ctx.NowMs);
        if (dealId != deal.id)
        {
            // Ids of past weeks are lower multiples of ten: while 29000 runs, 28990 has expired,
            // but 28995 was never a deal.
            if (dealId % 10 == 0 && dealId < deal.id && dealId > 0) throw ApiException.Refusal("Deal expired");
            throw ApiException.NotFound("Deal not found");
        }
        var claim = await ctx.ClaimAsync("timed_deal", dealId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // One purchase per player and week, so any quantity above 1 is refused and the price needs
        // no multiplication.
        if (claim.Count + quantity > 1) throw ApiException.Refusal("Purchase limit reached");
        bool anyNew = false;
        // One missing item is enough to allow the purchase; a license with quantity 0 counts as
        // missing.
        foreach (var r in deal.rewards)
            if (await ctx.FindLicenseAsync(r.itemId) is not { Quantity: > 0 }) anyNew = true;
        if (!anyNew) throw ApiException.Refusal("Already owned");
        ctx.Spend(deal.cost_coins, deal.cost_gems);
        claim.Count += 1;
        claim.LastMs = ctx.NowMs;
        return await ctx.GrantAsync(deal.rewards, "shop");
    }

    private static async Task<List<ApiUserReward>> BuyItemAsync(RuleContext ctx, int itemId, int quantity)
    {
        var item = ctx.Cat.Item(itemId) ?? throw ApiException.NotFound("Item not found");
        if (!item.can_purchase) throw ApiException.Refusal("Item cannot be purchased");
        // Uses the lookup that creates nothing, so a refused purchase leaves no empty license
        // behind.
        if (await ctx.FindLicenseAsync(item.id) is { Quantity: > 0 }) throw ApiException.Refusal("Already owned");
        if (quantity != 1) throw ApiException.Refusal("Purchase limit reached");
        ctx.Spend(item.cost_coins, item.cost_gems);
        return await ctx.GrantAsync([new ApiUserReward { type = "item", itemId = item.id, itemSku = item.sku, name = item.name, rarity = item.rarity, quantity = 1 }], "shop");
    }

    // The test store: receipts signed with the backend's secret, granted once per transaction.

    public static async Task<ApiTestStorePurchaseResponse> TestPurchaseAsync(BackendCore core, string? key, string productId)
    {
        if (!core.Options.TestStore) throw ApiException.Forbidden("Test store is off");
        await using var db = core.Db.Open();
        int userId = await core.UserIdAsync(db, key);
        var product = core.Cat.IapsBySku.GetValueOrDefault(productId) ?? throw ApiException.NotFound("Product not found");
        // An early refusal only. Several receipts can be issued before the first is redeemed, so
        // HandleReceiptAsync decides again.
        if (core.Cat.Doc.once_only_iaps.Contains(product.id) && await db.IapTransactions.AnyAsync(t => t.UserId == userId && t.IapId == product.id))
            throw ApiException.Refusal("Purchase limit reached");
        string transactionId = Keys.NewKey();
        var payload = new ReceiptPayload { sku = product.sku, userId = userId, signature = Sign(core, transactionId, product.sku!, userId) };
        var receipt = new StoreReceipt
        {
            Store = TestStoreName,
            TransactionID = transactionId,
            Payload = Convert.ToBase64String(JsonSerializer.SerializeToUtf8Bytes(payload, WireJson.Default.ReceiptPayload)),
        };
        return new ApiTestStorePurchaseResponse { receipt = JsonSerializer.Serialize(receipt, WireJson.Default.StoreReceipt), transactionId = transactionId };
    }

    /// <summary>
    /// HMAC-SHA256 over transaction, sku and user, so that changing any of them breaks the match.
    /// Issuing and redeeming both use this text, and a change to its form would invalidate receipts
    /// already issued.
    /// </summary>
    private static string Sign(BackendCore core, string transactionId, string sku, int userId) =>
        Convert.ToHexStringLower(HMACSHA256.HashData(core.ReceiptSecret, Encoding.UTF8.GetBytes($"{transactionId}|{sku}|{userId}")));

    /// <summary>
    /// Redeems a receipt in three steps: read it, compare its signature, then check user and
    /// transaction and pay within one rule.
    /// </summary>
    public static async Task<ApiUserRewardsResponse> HandleReceiptAsync(BackendCore core, string? key, string receiptText)
    {
        StoreReceipt receipt;
        ReceiptPayload payload;
        try
        {
            receipt = JsonSerializer.Deserialize(receiptText, WireJson.Default.StoreReceipt) ?? throw new JsonException();
            if (receipt.Store != TestStoreName) throw ApiException.BadRequest("Unknown store");
            payload = JsonSerializer.Deserialize(Convert.FromBase64String(receipt.Payload ?? ""), WireJson.Default.ReceiptPayload) ?? throw new JsonException();
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            throw ApiException.BadRequest("Invalid receipt");
        }
        // The payload's sku and user count for nothing until the signature computed from them
        // matches. The transaction id is checked first, because it goes into that signature.
        if (!Keys.IsWellFormed(receipt.TransactionID) || payload.sku == null || payload.signature == null
            || !Keys.SameSecret(payload.signature, Sign(core, receipt.TransactionID!, payload.sku, payload.userId)))
            throw ApiException.BadRequest("Invalid receipt");
        var product = core.Cat.IapsBySku.GetValueOrDefault(payload.sku) ?? throw ApiException.NotFound("Product not found");
        var (rewards, user) = await core.RunAsync(key, async ctx =>
        {
            // The user in the receipt is the one it was issued to, so another player's key cannot
            // redeem it.
            if (ctx.User.Id != payload.userId) throw ApiException.Forbidden();
            // Looks for the row added below; check and insert share a rule, so a receipt handed in
            // again is refused.
            if (await ctx.Db.IapTransactions.AnyAsync(t => t.Store == TestStoreName && t.TransactionId == receipt.TransactionID))
                throw ApiException.Refusal("Receipt already handled");
            if (ctx.Cat.Doc.once_only_iaps.Contains(product.id))
            {
                // Covers what the transaction check cannot: a second receipt with a new id for a
                // product sold once. CatalogueAsync reads the same claim to show the product as
                // bought.
                var claim = await ctx.ClaimAsync("iap", product.id.ToString(System.Globalization.CultureInfo.InvariantCulture));
                if (claim.Count > 0) throw ApiException.Refusal("Purchase limit reached");
                claim.Count = 1;
                claim.LastMs = ctx.NowMs;
            }
            ctx.Db.IapTransactions.Add(new IapTransaction
            {
                UserId = ctx.User.Id,
                IapId = product.id,
                CostDollars = product.cost_dollars,
                Store = TestStoreName,
                TransactionId = receipt.TransactionID!,
                CreatedMs = ctx.NowMs,
            });
            return await ctx.GrantAsync(product.rewards, "iap");
        });
        return new ApiUserRewardsResponse { user = user, rewards = rewards };
    }

    /// <summary>The receipt key lives in the database, so receipts stay valid across restarts.</summary>
    public static async Task LoadReceiptSecretAsync(BackendCore core, CancellationToken ct)
    {
        await using var db = core.Db.Open();
        // An empty result means that no secret has been stored on this database yet.
        var stored = await Database.ReadAsync(db, "SELECT \"Value\" FROM backend_secrets WHERE \"Name\" = @name", r => (byte[])r.GetValue(0), ct, ("@name", "receipts"));
        var secret = stored.Count > 0 ? new BackendSecret { Name = "receipts", Value = stored[0] } : null;
        if (secret == null)
        {
            secret = new BackendSecret { Name = "receipts", Value = RandomNumberGenerator.GetBytes(32) };
            db.Secrets.Add(secret);
            try
            {
                await db.SaveChangesAsync(ct);
            }
            catch (DbUpdateException e) when (Database.IsUniqueViolation(e))
            {
                // Another backend on the same database wrote it first.
                db.ChangeTracker.Clear();
                // Takes the stored value in place of the one generated here; with two secrets,
                // each backend would refuse receipts issued by the other.
                secret = await db.Secrets.FirstAsync(s => s.Name == "receipts", ct);
            }
        }
        // Set only once the value is known to be in the database, so no receipt is signed with a
        // key that a restart would lose.
        core.ReceiptSecret = secret.Value;
    }
}
