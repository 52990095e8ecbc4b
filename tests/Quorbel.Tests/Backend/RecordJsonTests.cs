/*
 * Pins down how the client's records read JSON: which values stand when a key is absent, how text
 * fields turn into numbers, and how a clan's messages change on a donation. Most tests parse a
 * small literal through ApiJson and look at the resulting fields, while the clan and chat tests
 * build records by hand and call their methods. No backend or frame loop is involved.
 */
using Quorbel.BackendClient;
using Quorbel.Core;

namespace Quorbel.Tests.Backend;

public class RecordJsonTests
{
    [Fact]
    public void AbsentKeysKeepTheRecordsOwnDefaults()
    {
        // The parser sets only the fields whose keys are present, so each literal leaves out the
        // key under test and the record's initial value shows through. A list that starts empty
        // and not null can be walked without a check.
        var shop = ApiJson.Parse<ApiGetShopDataResponse>("{\"status\":\"success\",\"deals\":[{\"id\":1}],\"user_deals\":[{\"id\":2}]}")!;
        Assert.True(shop.deals![0].can_purchase);
        Assert.Equal("user_deal", shop.user_deals![0].sku);
        var rewards = ApiJson.Parse<ApiGetUserAvailableRewardsResponse>("{\"types\":[{\"name\":\"daily_chest\"}]}")!;
        Assert.Equal(200, rewards.types![0].max_tokens);
        var clan = ApiJson.Parse<ApiClanResponse>("{\"clan\":{\"id\":\"4\"}}")!;
        Assert.Equal(("NA", "public", "0"), (clan.clan!.region, clan.clan.privacy, clan.clan.trophies));
        Assert.Empty(ApiJson.Parse<ApiClanAvailableResponse>("{}")!.clans);
        Assert.Equal(-1, ApiJson.Parse<ApiClanLeaderboardResponse>("{\"user_clan\":{}}")!.user_clan!.clan_id);
        Assert.Empty(new ApiUserSessionGameDifficulty().botsDifficulty);
    }

    [Fact]
    public void ASeasonPassClaimCarriesItsRewardsUnderTiers()
    {
        // The literal also carries a rewards array with one empty object, so the quantity of 5 can
        // only have come from tiers.
        var claim = ApiJson.Parse<ApiBattlePassRewardClaimResponse>("{\"status\":\"success\",\"tiers\":[{\"type\":\"coins\",\"quantity\":5}],\"rewards\":[{}]}")!;
        Assert.Equal(5, Assert.Single(claim.tiers!).quantity);
    }

    [Fact]
    public void AQuestWithoutHasClaimedHasNoValueRatherThanFalse()
    {
        // The field has three states: null when the key is absent, and false or true when the
        // backend sent it. Making it a plain bool would merge the first two.
        var quests = ApiJson.Parse<ApiQuestAvailableResponse>("{\"quests\":[{\"id\":1,\"personal\":{\"value\":2}},{\"id\":2,\"personal\":{\"has_claimed\":false}}]}")!;
        Assert.Null(quests.quests![0].personal!.has_claimed);
        Assert.False(quests.quests[1].personal!.has_claimed);
    }

    [Fact]
    public void UnknownKeysAreIgnoredAndKeysAreCaseSensitive()
    {
        // The unknown key holds an array, so the reader has to skip a whole nested value and carry
        // on.
        var user = ApiJson.Parse<ApiGetUserResponse>("{\"status\":\"success\",\"user\":{\"id\":3,\"Coins\":9,\"coins\":4,\"extra\":[1]}}")!;
        Assert.Equal((3, 4), (user.user!.id, user.user.coins));
    }

    [Fact]
    public void ATopArenaWithoutMaxEndsAtTheTrophyCap()
    {
        var extra = ApiJson.Parse<ApiStartSessionResponse>("{\"extra\":{\"arena_mapping\":[{\"arena_id\":8,\"min\":2800}]}}")!;
        Assert.Equal(Env.MAX_TROPHIES, extra.extra!.arena_mapping![0].Max);
    }

    /// <summary>
    /// Text that is not a plain number, such as one with a thousands separator, gives 0, and so
    /// does a negative one, while a fraction is cut off. The value 20000001 guards precision: a
    /// float would turn it into 20000000.
    /// </summary>
    [Theory]
    [InlineData("1250", 1250)]
    [InlineData("1,250", 0)]
    [InlineData("-3", 0)]
    [InlineData("12.9", 12)]
    [InlineData("20000001", 20000001)]
    public void MemberTrophiesAreReadFromTheirText(string text, int trophies) =>
        Assert.Equal(trophies, new ApiClanMember { trophies = text }.GetTrophies());

    [Fact]
    public void ARequestNeverCountsFewerDonationsThanItsResponders()
    {
        // The stated total of 1 is lower than the three responder entries, so 3 wins. A responder
        // who gave twice is listed twice, which is why id 4 counts 2.
        var request = new ApiChatMessage { type = "clan_item_request", received_total = "1", responders = new() { "4", "5", "4" } };
        Assert.Equal(3, request.GetRecivedTotal());
        Assert.Equal(2, request.GetRespondersCountById(4));
        Assert.Equal(0, request.GetRespondersCountById(-1));
    }

    [Fact]
    public void ADonationUpdatesTheNewestMatchingRequestOnly()
    {
        var older = new ApiChatMessage { type = "clan_item_request", user_id = "7", item_id = "1003" };
        var newer = new ApiChatMessage { type = "clan_item_request", user_id = "7", item_id = "1003" };
        // The matching request is not the last message: the search must pass over user 8's request
        // to reach the newer one, and stop before the older one. Its responders list is null until
        // the donation adds to it.
        var clan = new ApiClan { messages = new() { older, new ApiChatMessage { user_id = "7", item_id = "" }, newer, new ApiChatMessage { user_id = "8", item_id = "1003" } } };
        var donation = new ApiClanItemDonated { user_id = "9", target_user_id = "7", item_id = "1003", received_total = "1", received_limit = "10" };
        Assert.Same(newer, clan.OnItemDonated(donation));
        Assert.Equal(new[] { "9" }, newer.responders);
        Assert.Null(older.responders);
        // A target that is empty or not a number matches no message and gives null, with no
        // exception.
        Assert.Null(clan.OnItemDonated(new ApiClanItemDonated { target_user_id = "", item_id = "1003" }));
        Assert.Null(clan.OnItemDonated(new ApiClanItemDonated { target_user_id = "x7", item_id = "1003" }));
    }

    [Fact]
    public void SessionResultsRoundTripWithTheSameKeys()
    {
        var session = new ApiUserSession { experience_gained = 5, trophy_change = -3, rewards = new() { new() { type = "coins", quantity = 2 } } };
        var back = ApiJson.Parse<ApiUserSession>(ApiJson.Write(session))!;
        Assert.Equal((5, -3, 2), (back.experience_gained, back.trophy_change, back.rewards![0].quantity));
        // The round trip alone would still pass if writer and reader both changed a key, so the
        // written text is checked as well.
        Assert.Contains("\"experience_gained\":5", ApiJson.Write(session));
    }
}
