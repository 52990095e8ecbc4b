/*
 * Checks over HTTP how packs, cards, unit upgrades and premium variants behave, each test running
 * against every provider the fixture lists. A test makes a new user, has the host's operator grant
 * gems or coins where needed, then buys, opens, upgrades or equips and reads the user returned in
 * the reply. Where it can, it takes the expected amounts from the session and shop replies. Card
 * and unit ids are tied together: a card's id minus CatalogueSeed.CardIdOffset is its unit's id,
 * and BackendClient.Licence reads copies held for a card but the level for a unit.
 */
using System.Text.Json;
using Quorbel.Backend.Content;
using Xunit;

namespace Quorbel.Backend.Tests;

[Collection(BackendCollection.Name)]
public sealed class CollectionTests(BackendFixture fixture)
{
    /// <summary>
    /// xUnit looks for MemberData on the test class itself unless told otherwise, so the fixture's
    /// list is passed on from here.
    /// </summary>
    public static IEnumerable<object[]> Providers() => BackendFixture.Providers();


    /// <summary>
    /// Both steps are asserted with the reply body as the failure text, so a refused purchase stops
    /// here and shows the server's answer. The JSON returned is that of the opening: the rewards,
    /// and the user as it stands after receiving them.
    /// </summary>
    private static async Task<JsonElement> BuyAndOpenAsync(BackendClient client, string key, int packId)
    {
        var bought = await client.PostAsync($"/api/user/{key}/buy", ("packId", packId.ToString()), ("quantity", "1"));
        Assert.True(bought.Success, bought.Body);
        var opened = await client.PostAsync($"/api/user/{key}/pack/open", ("packId", packId.ToString()));
        Assert.True(opened.Success, opened.Body);
        return opened.Json;
    }

    [Theory, MemberData(nameof(Providers))]
    public async Task APackHoldsWhatTheShopShowsForTheArena(string provider)
    {
        var client = fixture.Client(provider);
        string key = await client.NewUserAsync();
        await client.Host.Operator.GrantAsync(key, gems: 400);
        var opened = await BuyAndOpenAsync(client, key, 4);
        // Session start answers without a user key and carries the advertised contents; the entry
        // chest-shop3 for arena 1 is what pack 4 has to match.
        var session = (await client.GetAsync("/api/session/start?userKey=&platform=linux&version=0.1.0")).Json;
        var chest = session.GetProperty("extra").GetProperty("arena_chests").GetProperty("chest-shop3").GetProperty("1");
        var rewards = opened.GetProperty("rewards").EnumerateArray().ToList();
        var cards = rewards.Where(r => r.GetProperty("type").GetString() == "item").ToList();
        // One reward line can stand for several copies, so the quantities are added up instead of
        // the lines being counted.
        Assert.Equal(chest.GetProperty("cards").GetInt32(), cards.Sum(c => c.GetProperty("quantity").GetInt32()));
        int coins = rewards.Single(r => r.GetProperty("type").GetString() == "coins").GetProperty("quantity").GetInt32();
        Assert.InRange(coins, chest.GetProperty("coins").GetProperty("min").GetInt32(), chest.GetProperty("coins").GetProperty("max").GetInt32());
        Assert.All(rewards, r => Assert.Equal(4, r.GetProperty("packId").GetInt32()));
        // Arena 1 has no legendary unit: the guaranteed legendary falls back to the best rarity there is.
        var shop = (await client.GetAsync("/api/shop/available?userKey=")).Json.GetProperty("items").EnumerateArray().ToDictionary(i => i.GetProperty("id").GetInt32());
        Assert.All(cards, c => Assert.Equal(1, shop[c.GetProperty("itemId").GetInt32()].GetProperty("arena_id").GetInt32()));
        var user = opened.GetProperty("user");
        // Only gems were granted, so the balance is the 500 coins of a new user plus the pack's
        // own: a pack with 120 coins would leave 620.
        Assert.Equal(500 + coins, user.GetProperty("coins").GetInt32());
        Assert.Equal(0, user.GetProperty("packs").GetArrayLength());
        foreach (var card in cards)
        {
            int cardId = card.GetProperty("itemId").GetInt32();
            // The copies held must equal this one reward, so the check also relies on no card
            // coming in two reward lines. The unit behind the card arrives with it at level 1.
            Assert.Equal(card.GetProperty("quantity").GetInt32(), BackendClient.Licence(user, cardId));
            Assert.Equal(1, BackendClient.Licence(user, cardId - CatalogueSeed.CardIdOffset));
        }
    }

    [Theory, MemberData(nameof(Providers))]
    public async Task TheSameSeedDrawsTheSamePacks(string provider)
    {
        // Each run starts its own host and makes a new user, so the second run does not carry on
        // from the first one's draws. Two packs are opened to show that the sequence repeats
        // beyond its first draw.
        async Task<string> DrawAsync()
        {
            await using var host = await fixture.StartAsync(provider);
            var client = new BackendClient(host);
            string key = await client.NewUserAsync();
            await host.Operator.GrantAsync(key, gems: 1000);
            var first = await BuyAndOpenAsync(client, key, 3);
            var second = await BuyAndOpenAsync(client, key, 3);
            // Raw JSON text is compared, so the order of the rewards counts as much as their
            // quantities.
            return first.GetProperty("rewards").GetRawText() + second.GetProperty("rewards").GetRawText();
        }
        string a = await DrawAsync();
        string b = await DrawAsync();
        Assert.Equal(a, b);
    }

    [Theory, MemberData(nameof(Providers))]
    public async Task OpeningAPackOneDoesNotOwnIsRefused(string provider)
    {
        var client = fixture.Client(provider);
        string key = await client.NewUserAsync();
        // Each cause has its own message: a known pack the user does not hold, an id that no pack
        // has, and no id at all.
        Assert.Equal("No such pack to open", (await client.PostAsync($"/api/user/{key}/pack/open", ("packId", "2"))).Message);
        Assert.Equal("Pack not found", (await client.PostAsync($"/api/user/{key}/pack/open", ("packId", "777"))).Message);
        Assert.Equal("Missing field packId", (await client.PostAsync($"/api/user/{key}/pack/open")).Message);
    }

    [Theory, MemberData(nameof(Providers))]
    public async Task AnUpgradeSpendsTheCardsAndGoldOfTheNextLevel(string provider)
    {
        var client = fixture.Client(provider);
        string key = await client.NewUserAsync();
        await client.Host.Operator.GrantAsync(key, gems: 400, coins: 10_000);
        var opened = await BuyAndOpenAsync(client, key, 4);
        // The card with the most copies is the likeliest to cover the next level; the test depends
        // on the draw giving enough of it.
        var card = opened.GetProperty("rewards").EnumerateArray().Where(r => r.GetProperty("type").GetString() == "item")
            .OrderByDescending(r => r.GetProperty("quantity").GetInt32()).First();
        int cardId = card.GetProperty("itemId").GetInt32();
        int unitId = cardId - CatalogueSeed.CardIdOffset;
        string rarity = card.GetProperty("rarity").GetString()!;
        var levels = (await client.GetAsync("/api/session/start?userKey=&platform=linux&version=0.1.0")).Json.GetProperty("extra").GetProperty("card_levels").GetProperty(rarity);
        // The table is keyed by the level to be reached, so "2" is the cost of going from level 1
        // to level 2.
        var need = levels.GetProperty("2");
        var before = opened.GetProperty("user");
        var up = await client.PostAsync($"/api/user/{key}/unit/upgrade", ("unitId", unitId.ToString()));
        Assert.True(up.Success, up.Body);
        Assert.Equal(2, up.Json.GetProperty("rewards")[0].GetProperty("quantity").GetInt32());
        var after = up.Json.GetProperty("user");
        Assert.Equal(2, BackendClient.Licence(after, unitId));
        // If 20 copies were held and 5 needed, 15 must remain. The starting figures come from the
        // pack opening's reply, as nothing else changes the user in between.
        Assert.Equal(BackendClient.Licence(before, cardId) - need.GetProperty("quantity").GetInt32(), BackendClient.Licence(after, cardId));
        Assert.Equal(before.GetProperty("coins").GetInt32() - need.GetProperty("coins").GetInt32(), after.GetProperty("coins").GetInt32());
    }

    [Theory, MemberData(nameof(Providers))]
    public async Task AnUpgradeWithoutTheCardsOrTheUnitIsRefused(string provider)
    {
        var client = fixture.Client(provider);
        string key = await client.NewUserAsync();
        Assert.Equal("Not owned", (await client.PostAsync($"/api/user/{key}/unit/upgrade", ("unitId", "1"))).Message);
        Assert.Equal("Unit not found", (await client.PostAsync($"/api/user/{key}/unit/upgrade", ("unitId", "1001"))).Message);
        // A deal's card brings the unit with it; one card is not enough for level 2 of a common.
        await client.Host.Operator.GrantAsync(key, coins: 5000);
        var deal = (await client.GetAsync($"/api/shop/available?userKey={key}")).Json.GetProperty("user_deals").EnumerateArray()
            .First(d => d.GetProperty("rewards")[0].GetProperty("rarity").GetString() != "Legendary");
        await client.PostAsync($"/api/user/{key}/buy", ("userDealId", deal.GetProperty("id").GetInt32().ToString()), ("quantity", "1"));
        int unitId = deal.GetProperty("rewards")[0].GetProperty("itemId").GetInt32() - CatalogueSeed.CardIdOffset;
        // A negative grant of the whole balance leaves exactly zero coins, which is why the
        // refusal expected next is the one about coins.
        await client.Host.Operator.GrantAsync(key, coins: -(await client.UserAsync(key)).GetProperty("coins").GetInt32());
        Assert.Equal("Not enough coins", (await client.PostAsync($"/api/user/{key}/unit/upgrade", ("unitId", unitId.ToString()))).Message);
        // A refused upgrade must leave the unit at the level it had.
        Assert.Equal(1, BackendClient.Licence(await client.UserAsync(key), unitId));
    }

    [Theory, MemberData(nameof(Providers))]
    public async Task APremiumVariantIsEquippedOnlyWhenOwned(string provider)
    {
        var client = fixture.Client(provider);
        string key = await client.NewUserAsync();
        Assert.Equal("Not owned", (await client.PostAsync($"/api/user/{key}/unit/equip", ("unitId", "304"))).Message);
        await client.Host.Operator.GrantAsync(key, gems: 400);
        Assert.True((await client.PostAsync($"/api/user/{key}/buy", ("itemId", "304"), ("quantity", "1"))).Success);
        var equipped = await client.PostAsync($"/api/user/{key}/unit/equip", ("unitId", "304"));
        Assert.True(equipped.Success, equipped.Body);
        var entry = equipped.Json.GetProperty("user").GetProperty("equipped")[0];
        // The entry names both the base unit and the variant worn in its place.
        Assert.Equal(("unit-rampage", "unit-rampage-frostborn"), (entry.GetProperty("base_sku").GetString(), entry.GetProperty("unit_sku").GetString()));
        // Equipping base unit 1 removes the variant's entry: the base look is stored as no entry,
        // not as one of its own.
        var back = await client.PostAsync($"/api/user/{key}/unit/equip", ("unitId", "1"));
        Assert.Equal(0, back.Json.GetProperty("user").GetProperty("equipped").GetArrayLength());
    }
}
