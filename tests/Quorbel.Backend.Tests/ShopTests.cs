/*
 * Exercises the shop through its HTTP routes, with every test repeated for each provider the
 * fixture lists. A test that buys first creates its own user, so balances start at 500 coins and
 * 100 gems, and operator grants top them up where a price needs more. A valid purchase posts one
 * id field and a quantity to the buy route; the reply carries the updated user and the rewards, or
 * an error status with a message. The tests check that reply and often read the user again, so a
 * charge that was reported but not stored, or the reverse, shows up.
 */
using System.Net;
using System.Text.Json;
using Quorbel.Backend.Content;
using Xunit;

namespace Quorbel.Backend.Tests;

/// <summary>
/// xUnit runs classes of the same collection one after another, so these tests do not compete with
/// the other classes that use this fixture.
/// </summary>
[Collection(BackendCollection.Name)]
public sealed class ShopTests(BackendFixture fixture)
{
    public static IEnumerable<object[]> Providers() => BackendFixture.Providers();

    private static int Gems(JsonElement user) => user.GetProperty("gems").GetInt32();
    private static int Coins(JsonElement user) => user.GetProperty("coins").GetInt32();

    /// <summary>
    /// Adds up the quantities of all entries with this pack id, so the result is right whether the
    /// packs are stacked in one entry or spread over several, and is 0 when the user has none.
    /// </summary>
    private static int Packs(JsonElement user, int packId) =>
        user.GetProperty("packs").EnumerateArray().Where(p => p.GetProperty("pack_id").GetInt32() == packId).Sum(p => p.GetProperty("quantity").GetInt32());


    /// <summary>
    /// Ties the shop's listing to the shipped game data, so a change to the units, arenas or skus
    /// on one side must be matched on the other.
    /// </summary>
    [Theory, MemberData(nameof(Providers))]
    public async Task TheShopFitsTheShippedGameData(string provider)
    {
        var shop = (await fixture.Client(provider).GetAsync("/api/shop/available?userKey=")).Json;
        var items = shop.GetProperty("items").EnumerateArray().ToList();
        var collectible = CatalogueSeed.CollectibleUnits(GameDataFacts.Shipped).ToList();
        // A fixed count guards the loop below: with an empty or shortened list it would pass while
        // checking little or nothing.
        Assert.Equal(76, collectible.Count);
        foreach (var (unit, arena) in collectible)
        {
            // Single throws on no match and on a second one, so each collectible unit must be
            // listed exactly once as a unit and once as a card. The card's sku is the unit's sku
            // with "unit" replaced by "card".
            var asUnit = items.Single(i => i.GetProperty("type").GetString() == "Unit" && i.GetProperty("sku").GetString() == unit.Sku);
            var asCard = items.Single(i => i.GetProperty("type").GetString() == "Card" && i.GetProperty("sku").GetString() == unit.Sku.Replace("unit", "card"));
            Assert.Equal(unit.Id, asUnit.GetProperty("id").GetInt32());
            Assert.Equal(arena, asCard.GetProperty("arena_id").GetInt32());
        }
        Assert.Equal(4, items.Count(i => i.TryGetProperty("base_sku", out _)));
        // Ids must be unique across units, cards and other items alike, because a purchase names
        // its item by itemId alone.
        Assert.Equal(items.Count, items.Select(i => i.GetProperty("id").GetInt32()).Distinct().Count());
        Assert.Contains("chest-shop1", shop.GetProperty("packs").EnumerateArray().Select(p => p.GetProperty("sku").GetString()));
        // Compares sequences, so the order of the deals matters as well as their skus.
        Assert.Equal(["gold-pack1", "gold-pack2", "gold-pack3"], shop.GetProperty("deals").EnumerateArray().Select(p => p.GetProperty("sku").GetString()!));
        Assert.Equal(0, shop.GetProperty("user_deals").GetArrayLength());
        Assert.Equal("emote-pack-archer", shop.GetProperty("timed_deals")[0].GetProperty("sku").GetString());
    }

    /// <summary>
    /// Pack 2 costs 100 gems, exactly what a new user holds, so the first purchase leaves 0 and the
    /// second must fail for lack of gems.
    /// </summary>
    [Theory, MemberData(nameof(Providers))]
    public async Task BuyingAPackChargesOnceAndKeepsThePack(string provider)
    {
        var client = fixture.Client(provider);
        string key = await client.NewUserAsync();
        var bought = await client.PostAsync($"/api/user/{key}/buy", ("packId", "2"), ("quantity", "1"));
        Assert.True(bought.Success, bought.Body);
        var user = bought.Json.GetProperty("user");
        Assert.Equal(0, Gems(user));
        Assert.Equal(1, Packs(user, 2));
        var reward = bought.Json.GetProperty("rewards")[0];
        Assert.Equal("chest", reward.GetProperty("type").GetString());
        Assert.Equal("chest-shop1", reward.GetProperty("packSku").GetString());
        var again = await client.PostAsync($"/api/user/{key}/buy", ("packId", "2"), ("quantity", "1"));
        // A refusal by the shop's rules still answers HTTP 200; only the status field and the
        // message tell it from a sale. Clients must therefore not rely on the HTTP code.
        Assert.Equal(HttpStatusCode.OK, again.Status);
        Assert.Equal("error", again.Json.GetProperty("status").GetString());
        Assert.Equal("Not enough gems", again.Message);
        // Reads the stored user again, since the refused reply alone would not show whether a
        // second pack had been added.
        Assert.Equal(1, Packs(await client.UserAsync(key), 2));
    }

    /// <summary>
    /// Checks that the balance test and the charge act as one step for a user. If two requests
    /// could both see the same gems before either paid, more than ten would succeed or the balance
    /// would not end at 0.
    /// </summary>
    [Theory, MemberData(nameof(Providers))]
    public async Task ConcurrentBuysOfOneUserNeverSpendTwice(string provider)
    {
        var client = fixture.Client(provider);
        string key = await client.NewUserAsync();
        // 100 starting gems plus 900 make 1000, which pays for exactly ten packs at 100 each.
        await client.Host.Operator.GrantAsync(key, gems: 900);
        // WhenAll enumerates the sequence and so starts all 40 requests before any is awaited;
        // awaiting them one by one would remove the race.
        var replies = await Task.WhenAll(Enumerable.Range(0, 40).Select(_ => client.PostAsync($"/api/user/{key}/buy", ("packId", "2"), ("quantity", "1"))));
        Assert.Equal(10, replies.Count(r => r.Success));
        // The other 30 must fail with the ordinary refusal, not with a locking or database error
        // caused by the contention.
        Assert.All(replies.Where(r => !r.Success), r => Assert.Equal("Not enough gems", r.Message));
        var user = await client.UserAsync(key);
        Assert.Equal(0, Gems(user));
        Assert.Equal(10, Packs(user, 2));
    }

    /// <summary>
    /// Each row holds form fields as a flat list of names and values, the HTTP status and the
    /// message. Missing, malformed or conflicting fields give 400, unknown ids give 404, and things
    /// that exist but are not for sale give 200 with an error. Quantities 0 and 101 are both
    /// refused, as are a fraction and a leading space; 99999999999 does not fit a 32-bit integer.
    /// Naming a pack and a deal together is blamed on dealId.
    /// </summary>
    public static IEnumerable<object[]> BadBuys() => BackendFixture.WithProviders(
    [
        [new[] { "quantity", "1" }, 400, "Missing field packId"],
        [new[] { "packId", "2" }, 400, "Missing field quantity"],
        [new[] { "packId", "2", "quantity", "0" }, 400, "Invalid field quantity"],
        [new[] { "packId", "2", "quantity", "101" }, 400, "Invalid field quantity"],
        [new[] { "packId", "2", "quantity", "-1" }, 400, "Invalid field quantity"],
        [new[] { "packId", "2", "quantity", "1.5" }, 400, "Invalid field quantity"],
        [new[] { "packId", "2", "quantity", " 1" }, 400, "Invalid field quantity"],
        [new[] { "packId", "two", "quantity", "1" }, 400, "Invalid field packId"],
        [new[] { "packId", "99999999999", "quantity", "1" }, 400, "Invalid field packId"],
        [new[] { "packId", "2", "dealId", "14", "quantity", "1" }, 400, "Invalid field dealId"],
        [new[] { "packId", "999", "quantity", "1" }, 404, "Pack not found"],
        [new[] { "dealId", "999", "quantity", "1" }, 404, "Deal not found"],
        [new[] { "itemId", "999", "quantity", "1" }, 404, "Item not found"],
        [new[] { "packId", "1", "quantity", "1" }, 200, "Pack cannot be purchased"],
        [new[] { "itemId", "1", "quantity", "1" }, 200, "Item cannot be purchased"],
    ]);

    [Theory, MemberData(nameof(BadBuys))]
    public async Task MalformedOrUnknownBuysAreRefusedWithoutCharge(string provider, string[] fields, int status, string message)
    {
        var client = fixture.Client(provider);
        string key = await client.NewUserAsync();
        // Pairs up neighbours: for { "packId", "2", "quantity", "0" } the length 4 gives i = 0 and
        // 1, hence (packId, 2) and (quantity, 0). A row with an odd number of entries would
        // silently lose its last one.
        var pairs = Enumerable.Range(0, fields.Length / 2).Select(i => (fields[2 * i], fields[2 * i + 1])).ToArray();
        var reply = await client.PostAsync($"/api/user/{key}/buy", pairs);
        Assert.Equal(status, (int)reply.Status);
        Assert.Equal("error", reply.Json.GetProperty("status").GetString());
        Assert.Equal(message, reply.Message);
        var user = await client.UserAsync(key);
        // These are a new user's starting balances, so any charge made before the refusal would
        // show here.
        Assert.Equal((500, 100), (Coins(user), Gems(user)));
    }

    /// <summary>
    /// Deal 14 takes all 100 starting gems and adds 1000 gold to the 500 coins, giving 1500 and 0.
    /// </summary>
    [Theory, MemberData(nameof(Providers))]
    public async Task GoldDealsTradeGemsForGold(string provider)
    {
        var client = fixture.Client(provider);
        string key = await client.NewUserAsync();
        var reply = await client.PostAsync($"/api/user/{key}/buy", ("dealId", "14"), ("quantity", "1"));
        Assert.True(reply.Success, reply.Body);
        Assert.Equal((1500, 0), (Coins(reply.Json.GetProperty("user")), Gems(reply.Json.GetProperty("user"))));
        Assert.Equal(1000, reply.Json.GetProperty("rewards")[0].GetProperty("quantity").GetInt32());
    }

    [Theory, MemberData(nameof(Providers))]
    public async Task APersonalDealIsSoldOnceAndShownSoldAfterwards(string provider)
    {
        var client = fixture.Client(provider);
        string key = await client.NewUserAsync();
        // Pays for whichever deal comes first, as the test takes its id and reward from the
        // listing instead of fixing them.
        await client.Host.Operator.GrantAsync(key, coins: 10_000);
        var deals = (await client.GetAsync($"/api/shop/available?userKey={key}")).Json.GetProperty("user_deals");
        Assert.Equal(3, deals.GetArrayLength());
        var deal = deals[0];
        int id = deal.GetProperty("id").GetInt32();
        var card = deal.GetProperty("rewards")[0];
        var bought = await client.PostAsync($"/api/user/{key}/buy", ("userDealId", id.ToString()), ("quantity", "1"));
        Assert.True(bought.Success, bought.Body);
        // Compares the licence total with the reward quantity, which holds only while the new user
        // starts without any of that card.
        Assert.Equal(card.GetProperty("quantity").GetInt32(), BackendClient.Licence(bought.Json.GetProperty("user"), card.GetProperty("itemId").GetInt32()));
        var again = await client.PostAsync($"/api/user/{key}/buy", ("userDealId", id.ToString()), ("quantity", "1"));
        Assert.Equal("Purchase limit reached", again.Message);
        var after = (await client.GetAsync($"/api/shop/available?userKey={key}")).Json.GetProperty("user_deals");
        // A sold deal must stay in the list under the same id with can_purchase false; Single
        // throws if it has vanished.
        Assert.False(after.EnumerateArray().Single(d => d.GetProperty("id").GetInt32() == id).GetProperty("can_purchase").GetBoolean());
    }

    [Theory, MemberData(nameof(Providers))]
    public async Task TheWeeksTimedDealGrantsItsEmotesOnce(string provider)
    {
        var client = fixture.Client(provider);
        string key = await client.NewUserAsync();
        // Raises the balance to 1100 gems, so after the 150-gem deal 950 remain. The second
        // attempt can then fail only on the purchase limit, not on lack of gems.
        await client.Host.Operator.GrantAsync(key, gems: 1000);
        var deal = (await client.GetAsync($"/api/shop/available?userKey={key}")).Json.GetProperty("timed_deals")[0];
        string id = deal.GetProperty("id").GetInt32().ToString();
        var bought = await client.PostAsync($"/api/user/{key}/buy", ("timedDealId", id), ("quantity", "1"));
        Assert.True(bought.Success, bought.Body);
        var user = bought.Json.GetProperty("user");
        Assert.Equal(1100 - 150, Gems(user));
        foreach (var r in deal.GetProperty("rewards").EnumerateArray()) Assert.Equal(1, BackendClient.Licence(user, r.GetProperty("itemId").GetInt32()));
        Assert.Equal("Purchase limit reached", (await client.PostAsync($"/api/user/{key}/buy", ("timedDealId", id), ("quantity", "1"))).Message);
        // An id 10 below the current one must be answered as expired, which is a different refusal
        // from the "Deal not found" given for an unknown dealId.
        Assert.Equal("Deal expired", (await client.PostAsync($"/api/user/{key}/buy", ("timedDealId", (int.Parse(id) - 10).ToString()), ("quantity", "1"))).Message);
    }

    /// <summary>
    /// Item 2008 costs 50 of the 100 starting gems. The 50 left would cover a second purchase, so
    /// the refusal must come from ownership, and the final balance shows it cost nothing.
    /// </summary>
    [Theory, MemberData(nameof(Providers))]
    public async Task ACosmeticIsBoughtOnce(string provider)
    {
        var client = fixture.Client(provider);
        string key = await client.NewUserAsync();
        var first = await client.PostAsync($"/api/user/{key}/buy", ("itemId", "2008"), ("quantity", "1"));
        Assert.True(first.Success, first.Body);
        Assert.Equal(1, BackendClient.Licence(first.Json.GetProperty("user"), 2008));
        Assert.Equal("Already owned", (await client.PostAsync($"/api/user/{key}/buy", ("itemId", "2008"), ("quantity", "1"))).Message);
        Assert.Equal(50, Gems(await client.UserAsync(key)));
    }
}
