/*
 * Follows one card from a clan request to a levelled unit, once for each storage provider. A
 * requester founds a clan and asks for a common card, two new clan mates each give one, and the
 * requester then upgrades the unit the card belongs to. Licence is read under two ids throughout:
 * under the card's id it counts cards held, under the unit's id it gives the unit's level. The
 * steps depend on each other, since a donor must have joined and hold the card before giving it.
 */
using Quorbel.Backend.Content;
using Xunit;

namespace Quorbel.Backend.Tests;

[Collection(BackendCollection.Name)]
public sealed class DonatedCardTests(BackendFixture fixture)
{
    public static IEnumerable<object[]> Providers() => BackendFixture.Providers();

    [Theory, MemberData(nameof(Providers))]
    public async Task CardsReceivedByDonationLevelTheirUnit(string provider)
    {
        var client = fixture.Client(provider);
        string requester = await client.NewUserAsync();
        var created = await client.PostAsync($"/api/clan/create?userKey={requester}",
            ("tag", "D" + Random.Shared.Next(10000, 99999)), ("name", "Donors"), ("description", "We give."), ("privacy", "public"), ("avatarName", "icon_clan_crown"));
        Assert.True(created.Success, created.Body);
        int clanId = int.Parse(created.Json.GetProperty("clan").GetProperty("id").GetString()!);
        int requesterId = (await client.UserAsync(requester)).GetProperty("id").GetInt32();
        var card = (await client.GetAsync($"/api/shop/available?userKey={requester}")).Json.GetProperty("items").EnumerateArray()
            .First(i => i.GetProperty("type").GetString() == "Card" && i.GetProperty("rarity").GetString() == "Common");
        int cardId = card.GetProperty("id").GetInt32();
        // Card and unit ids differ by a fixed offset, so the unit is found without a second
        // lookup.
        int unitId = cardId - CatalogueSeed.CardIdOffset;
        Assert.Equal(0, BackendClient.Licence(await client.UserAsync(requester), unitId));

        await client.Host.Operator.RequestCardAsync(requester, clanId, cardId);
        // A common's level 2 takes two cards, and one clan mate gives one card to a request.
        foreach (int _ in new[] { 1, 2 })
        {
            string donor = await client.NewUserAsync();
            Assert.True((await client.PostAsync($"/api/clan/{clanId}/join?userKey={donor}")).Success);
            await client.Host.Operator.GrantCardAsync(donor, cardId, 1);
            // Each donor gives a single card, so the second card has to come from another user.
            var given = await client.PostAsync($"/api/clan/{clanId}/donate/card?userKey={donor}",
                ("targetUserId", requesterId.ToString()), ("cardId", cardId.ToString()), ("quantity", "1"));
            Assert.True(given.Success, given.Body);
        }

        var received = await client.UserAsync(requester);
        // Two cards are held and the unit has gone from 0 to level 1 by the donations alone,
        // before any upgrade.
        Assert.Equal((2, 1), (BackendClient.Licence(received, cardId), BackendClient.Licence(received, unitId)));
        var up = await client.PostAsync($"/api/user/{requester}/unit/upgrade", ("unitId", unitId.ToString()));
        Assert.True(up.Success, up.Body);
        var after = up.Json.GetProperty("user");
        // The upgrade spends both cards: (2, 1) becomes (0, 2).
        Assert.Equal((0, 2), (BackendClient.Licence(after, cardId), BackendClient.Licence(after, unitId)));
    }
}
