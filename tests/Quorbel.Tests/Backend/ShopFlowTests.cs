/*
 * Plays one user's purchases and progress against the real backend: loading the catalogue,
 * claiming and opening chests, buying packs, upgrading a unit and following the tutorial rewards.
 * The tests chain real replies, so a chest must be claimed before it is opened, and the pack id to
 * open comes from the claim. Balances are read again from the backend wherever the test has to see
 * what was really stored. Tests that need prices or item lookups first feed the session and shop
 * replies into the shared items service.
 */
using Quorbel.BackendClient;
using Quorbel.Tests.Core;

namespace Quorbel.Tests.Backend;

/// <summary>The catalogue, packs, claims and buys of one user against the real backend's rules.</summary>
public class ShopFlowTests : BackendClientTest
{
    public ShopFlowTests(BackendFixture backend) : base(backend) { }

    [Fact]
    public void AUserChangeFetchesTheCatalogueTrophyRoadAndSeasonPass()
    {
        var items = TestRoot.Services.Items!;
        items.Init(false);
        // The four recorders listen before the guest is created, since that change of user is what
        // sets off the fetches.
        var shop = new Recorder<ShopItemsDataUpdatedEvent>(TestRoot.Services.Events!);
        var road = new Recorder<TrophyRoadUpdatedEvent>(TestRoot.Services.Events!);
        var pass = new Recorder<BattlePassUpdatedEvent>(TestRoot.Services.Events!);
        var rewards = new Recorder<UserRewardsDataUpdatedEvent>(TestRoot.Services.Events!);
        NewGuest();
        // The four answers come from separate requests in no fixed order, so the wait ends only
        // when each has arrived.
        Pump.Until(() => shop.Received.Count > 0 && road.Received.Count > 0 && pass.Received.Count > 0 && rewards.Received.Count > 0);
        Assert.Equal(76 + 4, items.GetUnitsItemsCount());
        Assert.Equal(4, items.premiumUnitItems.Count);
        Assert.Contains(2, items.GetShopChestPacks().Keys);
        // Sorted first, because a dictionary promises no order for its keys.
        Assert.Equal(new[] { 14, 15, 16 }, items.GetGoldPacks().Keys.OrderBy(k => k));
        Assert.Equal(1, items.GetFreePassID());
        Assert.Equal(2, items.GetPremiumPassID());
        // A new account has claimed nothing: the road's first reward is the player's to claim.
        Assert.Empty(Users.GetUser()!.GetClaimedMilestones());
        Assert.True(items.HasUserRewardAvailable("daily_chest"));
        // Every licence of the new account names a known item.
        Assert.All(Users.GetUser()!.licenses ?? new(), l => Assert.True(items.IsUnitItem(l.item_id) || items.IsCardItem(l.item_id)
            || items.IsEmoteItem(l.item_id) || items.IsAvatarItem(l.item_id) || items.IsIconItem(l.item_id)));
    }

    [Fact]
    public void ADailyChestIsGrantedOnceAndOpensIntoTheArenasContents()
    {
        var user = NewGuest();
        // Read for its table of chest contents, against which the opened chest is compared below.
        var session = Reply(Api.StartSession(user.key, null, null));
        var claimed = Reply(Api.ClaimReward(user.key, "daily_chest", null, null));
        var chest = Assert.Single(claimed.rewards!);
        Assert.Equal("chest", chest.type);
        // A repeated claim is refused, and the quantity of 1 read next shows that it added no
        // second chest.
        Assert.Equal("Reward not available", Ask(Api.ClaimReward(user.key, "daily_chest", null, null)));
        Assert.Equal(1, Fresh(user).GetPackQuantityById(chest.packId.ToString(System.Globalization.CultureInfo.InvariantCulture)));

        var opened = Reply(Api.OpenPack(user.key, chest.packId, null, null));
        // The expected contents are found by the chest's sku and then under the key "1".
        var contents = session.extra!.arena_chests![chest.packSku!]["1"];
        var cards = opened.rewards!.Where(r => r.type == "item").ToList();
        var coins = Assert.Single(opened.rewards!, r => r.type == "coins");
        Assert.InRange(coins.quantity, contents.coins!.min, contents.coins.max);
        // Coins may fall anywhere in their range, both ends included, but the card quantities must
        // add up to the exact total. The number of card entries only has an upper limit, the
        // number of rolls.
        Assert.Equal(contents.cards, cards.Sum(r => r.quantity));
        Assert.True(cards.Count <= contents.rolls);
        Assert.Equal("No such pack to open", Ask(Api.OpenPack(user.key, chest.packId, null, null)));
    }

    [Fact]
    public void SeededDrawsOpenTheSamePackTheSameWayOnTwoFreshBackends()
    {
        var opened = new List<string[]>();
        foreach (var name in new[] { "first", "second" })
        {
            // Each backend gets a folder of its own, so the second does not see the first one's
            // accounts or draws.
            var host = BackendFixture.Start(Path.Combine(Backend.Folder, name));
            try
            {
                opened.Add(Open(host.Address.Authority));
            }
            finally
            {
                // Runs even when opening the pack fails, so no host is left running. The call
                // blocks because the test itself is synchronous.
                host.StopAsync().GetAwaiter().GetResult();
            }
        }
        // Guards the comparison below, which two empty results would also pass.
        Assert.NotEmpty(opened[0]);
        Assert.Equal(opened[0], opened[1]);
    }

    /// <summary>The first account of a fresh database opens its tutorial chest.</summary>
    private string[] Open(string domain)
    {
        // Points the shared client at the given host, so the helpers used below talk to that
        // backend.
        Assert.True(BackendClientSetup.ConfigureClient("http", domain, TestRoot.Services));
        // The stored device id is removed before the login, so the second host is not approached
        // with the id left over from the first.
        CredentialStore.Delete(CredentialStore.GuestDeviceId);
        var user = NewGuest();
        var claimed = Reply(Api.ClaimReward(user.key, "tutorial_chest", null, null));
        var opened = Reply(Api.OpenPack(user.key, claimed.rewards![0].packId, null, null));
        // Type, sku and quantity are joined in the order the rewards came, so the comparison of
        // the two backends also covers the order of the draws.
        return opened.rewards!.Select(r => r.type + ":" + r.itemSku + ":" + r.quantity).ToArray();
    }

    [Fact]
    public void ConcurrentBuysOfOneUserNeverSpendTheSameGemsTwice()
    {
        var user = NewGuest();
        int gems = Fresh(user).gems;
        // Grants the difference, so the user holds exactly 500 gems whatever a new account starts
        // with; a start of 100 would be topped up by 400.
        Grant(user, gems: 500 - gems);
        // ToList makes all twelve calls before the first one is awaited. Left lazy, each buy would
        // be awaited before the next was made, and nothing would run concurrently.
        var buys = Enumerable.Range(0, 12).Select(_ => Api.BuyPack(user.key, 2, 1, null, null)).ToList();
        var outcomes = buys.Select(b => Pump.Until(b.Outcome)).ToList();
        // Five of the twelve succeed and use up the 500 gems, which puts the pack at 100 each; the
        // other seven must be refused. The balance of 0 and the five packs read afterwards confirm
        // that no buy was paid for by another's gems.
        Assert.Equal(5, outcomes.Count(o => o == null));
        Assert.All(outcomes.Where(o => o != null), o => Assert.Equal("Not enough gems", o));
        var after = Fresh(user);
        Assert.Equal(0, after.gems);
        Assert.Equal(5, after.GetPackQuantityById("2"));
    }

    [Fact]
    public void AnUpgradeSpendsTheNextLevelsCardsAndCoinsOnce()
    {
        var user = NewGuest();
        var items = TestRoot.Services.Items!;
        // The items service needs both replies before it can answer the price, sku and card
        // lookups below.
        items.OnSessionStartExtra(Reply(Api.StartSession(user.key, null, null)).extra);
        items.OnGetShopData(Reply(Api.GetShopData(user.key, null, null)));
        var claimed = Reply(Api.ClaimReward(user.key, "tutorial_chest", null, null));
        var opened = Reply(Api.OpenPack(user.key, claimed.rewards![0].packId, null, null));
        // Chooses a card the chest gave in sufficient number for level 2, so the upgrade cannot
        // fail for lack of cards. First throws if the chest held none.
        var card = opened.rewards!.Where(r => r.type == "item" && items.IsCardItem(r.itemId))
            .First(r => r.quantity >= items.GetCardsQuantityRequiered(r.rarity, 2));
        // A card and its unit have skus that differ only in one word, so card-rampage leads to
        // unit-rampage.
        int unitId = items.GetUnitItemKeyBySKU(card.itemSku!.Replace("card", "unit", StringComparison.Ordinal));
        var before = Fresh(user);
        // For a unit's id this quantity is its level: 1 before the upgrade and 2 after it. For a
        // card's id it is the number of cards held.
        Assert.Equal(1, before.GetCardQuantityById(unitId));
        int cards = items.GetCardsQuantityRequiered(card.rarity, 2);
        int coins = items.GetCoinsQuantityRequiered(card.rarity, 2);

        var upgraded = Reply(Api.UpgradeUnit(user.key, unitId, null, null));
        Assert.Equal(2, upgraded.rewards![0].quantity);
        Assert.Equal(2, upgraded.user!.GetCardQuantityById(unitId));
        // Both costs are compared with the state read just before the upgrade, so a price charged
        // twice or not at all would fail here or on the coins.
        Assert.Equal(before.GetCardQuantityById(card.itemId) - cards, upgraded.user.GetCardQuantityById(card.itemId));
        Assert.Equal(before.coins - coins, upgraded.user.coins);
    }

    /// <summary>The three tutorial rewards give a new account what the menu tutorial has it use.</summary>
    [Fact]
    public void TheTutorialRewardsLetANewAccountLevelItsUnitEquipTheVariantAndClaimTheRoadsFirstChest()
    {
        // One account goes through all the steps, each of which relies on what the earlier ones
        // left behind.
        var user = NewGuest();
        var items = TestRoot.Services.Items!;
        items.OnSessionStartExtra(Reply(Api.StartSession(user.key, null, null)).extra);
        items.OnGetShopData(Reply(Api.GetShopData(user.key, null, null)));
        int unitId = items.GetUnitItemKeyBySKU("unit-rampage");
        int premiumId = items.GetUnitItemKeyBySKU("unit-rampage-frostborn");

        // The first chest holds the unit's cards for its next level, and the coins cover it.
        var first = Reply(Api.ClaimReward(user.key, "tutorial_chest", null, null));
        var opened = Reply(Api.OpenPack(user.key, first.rewards![0].packId, null, null));
        var cards = Assert.Single(opened.rewards!, r => r.itemSku == "card-rampage");
        Assert.True(cards.quantity >= items.GetCardsQuantityRequiered(cards.rarity, 2));
        // The quantities of all item rewards are summed, the unit's own cards included, and must
        // come to ten.
        Assert.Equal(10, opened.rewards!.Where(r => r.type == "item").Sum(r => r.quantity));
        Assert.Equal(2, Reply(Api.UpgradeUnit(user.key, unitId, null, null)).user!.GetCardQuantityById(unitId));

        // The second chest, offered only after the first, brings the premium variant, which equips.
        var second = Reply(Api.ClaimReward(user.key, "tutorial_chest2", null, null));
        var more = Reply(Api.OpenPack(user.key, second.rewards![0].packId, null, null));
        Assert.Single(more.rewards!, r => r.itemId == premiumId && r.quantity == 1);
        // The premium unit is left out of the sum, so the 20 counts only the other items of the
        // second chest.
        Assert.Equal(20, more.rewards!.Where(r => r.type == "item" && r.itemId != premiumId).Sum(r => r.quantity));
        Reply(Api.EquippedUnit(user.key, premiumId, null, null));
        // Read back from the backend under the base unit's sku, which shows that the variant takes
        // the place of that unit.
        Assert.Equal("unit-rampage-frostborn", Fresh(user).GetEquippedUnit("unit-rampage"));

        // The second match's reward reaches the road's first reward to claim, a chest that opens.
        Assert.Equal("Not enough trophies", Ask(Api.ClaimTrophyRoadReward(user.key, 2, null, null)));
        // The same milestone was refused just before for lack of trophies. The 60 trophies granted
        // here are the only change in between, so the claim that follows succeeds because of them.
        var match = Reply(Api.ClaimReward(user.key, "tutorial_second", null, null));
        Assert.Equal(60, Assert.Single(match.rewards!, r => r.type == "trophies").quantity);
        var road = Reply(Api.ClaimTrophyRoadReward(user.key, 2, null, null));
        var chest = Assert.Single(road.rewards!);
        Assert.Equal("chest-trophy-road", chest.packSku);
        Assert.NotEmpty(Reply(Api.OpenPack(user.key, chest.packId, null, null)).rewards!);
    }
}
