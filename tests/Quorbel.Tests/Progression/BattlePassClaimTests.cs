/*
 * Drives the season pass screen by clicks in a headless menu and checks both the client's user and
 * the backend's stored one after each action. OpenPass gives a test a rig with the pass built, and
 * tokens then come from reported matches or from operator grants made straight on the backend.
 * Such changes reach the client only through Refresh, while BackendNow reads the stored user for
 * comparison. Replies arrive while frames run, so the tests wait with Until or Step before they
 * assert. Steps within a test build on the tiers, gems and claims left by the earlier ones.
 */
using Quorbel.Backend.Hosting;
using Quorbel.BackendClient;
using Quorbel.Engine.UI;
using Quorbel.Menu;
using Quorbel.Menu.Progression.Pass;
using Quorbel.Menu.Shop;
using Quorbel.Tests.App;
using Quorbel.Tests.Backend;
using Quorbel.Tests.Menu;

namespace Quorbel.Tests.Progression;

/// <summary>The season pass as a player uses it, headless, against the real backend on loopback: tiers from matches, claims, the premium pass.</summary>
public sealed class BattlePassClaimTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    /// <summary>
    /// Looked up again at each use, so it gives the road now on the screen. The lookup throws while
    /// the road does not exist, which Built relies on.
    /// </summary>
    private static BattlePassRewardsRoadController FreeRoad => BackendMenuRig.Find<BattlePassRewardsRoadController>(BattlePassScreenBuilder.FREE_ROAD);

    private static BattlePassRewardsRoadController PremiumRoad => BackendMenuRig.Find<BattlePassRewardsRoadController>(BattlePassScreenBuilder.PREMIUM_ROAD);

    private static BattlePassManager Manager => BackendMenuRig.Find<BattlePassManager>(BattlePassScreenBuilder.ROOT);

    /// <summary>
    /// Number of holds on the input blocker. It must be back at zero once a claim or purchase is
    /// over, whether it succeeded or was refused, or the menu would stay blocked.
    /// </summary>
    private static int Holds => MenuRig.Blocker.CallsQuantity;

    /// <summary>
    /// Polled while the menu is still being made: a missing road counts as not built yet instead of
    /// failing the test. The number 30 is the tier count of the shipped season.
    /// </summary>
    private static bool Built()
    {
        try
        {
            return FreeRoad.rewardsEntries.Count == 30;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>
    /// The caller owns the rig and must dispose it. The wait for Built comes before the fixed
    /// steps, because the cells do not exist until the pass has been drawn.
    /// </summary>
    private BackendMenuRig OpenPass()
    {
        var r = new BackendMenuRig(backend);
        r.RunToMenu();
        r.Click(MenuFrameNames.TabName(ScreenSelector.BATTLE_PASS_ID));
        Assert.True(r.Until(Built), "the pass did not build");
        r.Step(30);
        return r;
    }

    /// <summary>
    /// Asks the backend directly and keeps the reply local, so a test can tell what is stored from
    /// what the client believes. An error reply throws, and a missing one fails the wait.
    /// </summary>
    private static ApiUser BackendNow(BackendMenuRig r)
    {
        ApiUser? fresh = null;
        TestRoot.Services.Api!.GetUser(r.User!.key, reply => fresh = reply.user, e => throw new InvalidOperationException(e.Message));
        Assert.True(r.Until(() => fresh != null), "the backend did not answer");
        return fresh!;
    }

    /// <summary>The user's copy in the client is fetched again, as after a match.</summary>
    private static void Refresh(BackendMenuRig r)
    {
        // The fetch completes only while the rig runs frames, so it is polled and not blocked on.
        // The steps afterwards let the screen redraw from the new user.
        var task = TestRoot.Services.User!.CheckForUser();
        Assert.True(r.Until(() => task.IsCompleted), "the user was not fetched again");
        r.Step(10);
    }

    /// <summary>
    /// The cell's place on the screen is read at the moment of the press, so the cell must already
    /// be scrolled into view.
    /// </summary>
    private static void Press(BackendMenuRig r, BattlePassReward cell)
    {
        r.Click(((RectTransform)cell.transform).GetScreenRect().center);
        r.Step(2);
    }

    private static string Banner => BackendMenuRig.Find<Text>("TopMessageText").text;

    /// <summary>A match the backend hosted for this user alone, reported finished at the given place.</summary>
    private void ReportMatch(BackendMenuRig r, int rank)
    {
        var user = r.User!;
        var sessions = backend.Host.Gateway.Sessions;
        // A fresh id per call makes every report a match of its own. The session has to be
        // expected with its player before it is opened, and opening it returns the secret that the
        // report must carry.
        string session = Guid.NewGuid().ToString("N");
        sessions.Expect(session, [new SessionPlayer(user.id, user.key!, "ticket-" + session)]);
        string secret = sessions.Open(session, 20000 + rank);
        using var http = new HttpClient();
        var form = new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["session_id"] = session,
            ["secret"] = secret,
            ["userKey"] = user.key!,
            ["rank"] = rank.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["totalPlayers"] = "8",
            ["timePlayed"] = "600",
            ["rounds"] = "12",
        });
        // Blocking is fine for this request, as it uses its own HttpClient and does not wait on
        // the rig's frames. A refusal fails the test with the body of the backend's reply.
        var reply = http.PostAsync($"http://{backend.Domain}/api/server/result", form).GetAwaiter().GetResult();
        Assert.True(reply.IsSuccessStatusCode, reply.Content.ReadAsStringAsync().GetAwaiter().GetResult());
    }

    [Fact]
    public void TokensFromMatchesMoveTheTierAndTheReachedTiersBecomeClaimable()
    {
        using var r = OpenPass();
        Assert.Equal(0, r.User!.GetCurrentBattlePassTier());
        Assert.All(FreeRoad.rewardsEntries, cell => Assert.False(cell.CanClaim));
        // At tier 0 the next tier shown is 1. The label runs one ahead of the user's tier, as the
        // check after the matches repeats.
        Assert.Equal("1", BackendMenuRig.Find<Text>(BattlePassScreenBuilder.NEXT_TIER).text);

        // Three first places: the match tokens and the season challenges they complete.
        for (int i = 0; i < 3; i++) ReportMatch(r, 1);
        // The matches were reported to the backend only, so the client still shows tier 0 until
        // this fetch.
        Refresh(r);
        var stored = BackendNow(r).battle_passes![0];
        // A lower bound, because the exact number of tokens depends on the rewards and challenges
        // in the backend's data. The checks below work from the stored tier instead of a fixed
        // one.
        Assert.True(stored.tier >= 2, $"three wins reached tier {stored.tier} only");
        Assert.Equal(stored.tier, r.User!.GetCurrentBattlePassTier());
        // Compares all thirty cells in order: with a stored tier of 2 the expected list is two
        // trues followed by 28 falses.
        Assert.Equal(Enumerable.Range(1, 30).Select(t => t <= stored.tier), FreeRoad.rewardsEntries.Select(c => c.CanClaim));
        Assert.Equal((stored.tier + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), BackendMenuRig.Find<Text>(BattlePassScreenBuilder.NEXT_TIER).text);
        // A tier takes 100 tokens, and the label shows what is left over: 250 tokens would read
        // 50/100.
        Assert.Equal($"{stored.tokens % 100}/100", BackendMenuRig.Find<Text>(BattlePassScreenBuilder.TIER_TOKENS).text);
        // Nothing is claimed yet and the premium pass is not owned, so the rewards available equal
        // the tiers reached.
        Assert.Equal(stored.tier, Manager.GetAmountOfRewardsAvailable());
        // The markers up to the user's tier are in colour, the rest grey.
        Assert.Equal(stored.tier, Manager.battlePassManagerView!.rewardsPointsProgressBar!.rewardPoints!.Count(p => p.tierImage!.material == null));
    }

    [Fact]
    public void ATierIsClaimedOnceAPremiumTierOnlyWithThePassAndThePassIsBoughtOnce()
    {
        using var r = OpenPass();
        // 250 tokens at 100 a tier reach tier 2, which makes the first two cells claimable and
        // leaves the third closed.
        backend.Host.Operator.GrantAsync(r.User!.key!, tokens: 250).GetAwaiter().GetResult();
        Refresh(r);
        var free = FreeRoad.rewardsEntries;
        Assert.True(free[0].CanClaim && free[1].CanClaim && !free[2].CanClaim);

        // A reached tier: one press claims it, a second does nothing more.
        int coins = r.User!.coins;
        // The amount is read from the cell, so a change in the season's rewards does not break the
        // test.
        int reward = free[0].GetRewardInfo<ApiBattlePassTierItem>()!.rewards[0].quantity;
        Press(r, free[0]);
        Assert.True(r.Until(() => r.User!.coins == coins + reward), "the tier's gold did not arrive");
        Assert.True(free[0].IsClaimed);
        Press(r, free[0]);
        // Gives a wrongly sent second claim time to arrive before the coins are compared on both
        // sides.
        r.Step(60);
        Assert.Equal(coins + reward, r.User!.coins);
        Assert.Equal(coins + reward, BackendNow(r).coins);
        Assert.Equal([1], BackendNow(r).battle_passes![0].claimed_tiers);
        Assert.Equal(0, Holds);

        // A tier the backend already gave (from another device) is refused with its message and nothing changes.
        var other = TestRoot.Services.Api!;
        bool done = false;
        // Claims tier 2 of the free pass through the API itself, past the client's cells. The
        // backend then has the claim while the client's user does not, which is the state that a
        // second device would cause.
        other.ClaimBattlePassReward(r.User!.key, 1, [2], _ => done = true, e => throw new InvalidOperationException(e.Message));
        Assert.True(r.Until(() => done));
        // Taken after the direct claim, so the comparison below shows the effect of the refused
        // press alone.
        int coinsNow = r.User!.coins;
        Assert.True(free[1].CanClaim && !free[1].IsClaimed, "the client still shows the tier it has not heard of");
        Press(r, free[1]);
        Assert.True(r.Until(() => Banner == "Already claimed"), "the refusal's message is not shown");
        r.Step(30);
        Assert.Equal(coinsNow, r.User!.coins);
        Assert.False(free[1].IsClaimed);
        Assert.Equal(0, Holds);

        // A premium tier without the pass: the offer shows and nothing is asked of the backend.
        var premium = PremiumRoad.rewardsEntries;
        Assert.False(premium[0].CanClaim);
        var offer = BackendMenuRig.Object(BattlePassScreenBuilder.OFFER);
        Press(r, premium[0]);
        r.Step(10);
        Assert.False(offer.activeSelf, "a locked premium cell turns over; it does not claim");
        Assert.True(premium[0].IsFlipped);
        r.Click(BattlePassScreenBuilder.GET_PASS_BUTTON);
        r.Step(10);
        Assert.True(offer.activeSelf);
        Assert.Equal("Unlock for <sprite=\"Gem\" index=0> 950", BackendMenuRig.Find<BattlePassPurchaseConfirmation>(BattlePassScreenBuilder.OFFER).battlePassCost!.text);

        // Too few gems: the not-enough panel, and the pass stays unbought.
        int gems = r.User!.gems;
        // A precondition of this part: with 950 gems or more the press below would buy the pass
        // instead of raising the panel.
        Assert.True(gems < 950);
        r.Click(BattlePassScreenBuilder.UNLOCK_BUTTON);
        var notEnough = BackendMenuRig.Find<NotEnoughResourcesPanel>(ShopScreenBuilder.SHOP_POPUPS);
        Assert.True(r.Until(() => notEnough.IsShown, 5), "no not-enough panel");
        Assert.Equal(NotEnoughResourcesPanel.GEM_TEXT, notEnough.title!.text);
        // Checked against the backend's copy, since the client not showing a pass would not prove
        // that none was sold.
        Assert.False(BackendNow(r).HasPremiumPass(TestRoot.Services.Items));

        // Get more: the offer closes and the shop's gems show; the test store sells a sack of 1200.
        r.Click(ShopScreenBuilder.GET_MORE_BUTTON);
        r.Step(10);
        Assert.False(offer.activeSelf);
        // The shop is built and the store's products become available over several frames. The
        // pattern guards against a shop that does not exist yet.
        Assert.True(r.Until(() => MenuRig.Shop is { } m && m.GetSections().ContainsKey(PackType.Gems) && TestRoot.Services.Iap!.AreIapsAvailable()), "the shop did not open");
        r.Step(40);
        var sack = MenuRig.Shop.GetSections()[PackType.Gems].GetShopCards().First(c => c.GetPack() is ApiIap { sku: "gems-pack3" });
        // The section is scrolled to, and given frames to arrive, before the card's centre is read
        // for the click.
        MenuRig.Shop.GoToSection(PackType.Gems);
        r.Step(40);
        int held = r.User!.gems;
        r.Click(((RectTransform)sack.transform).GetScreenRect().center);
        var confirmation = BackendMenuRig.Find<ConfirmationPanel>(ShopScreenBuilder.SHOP_POPUPS);
        Assert.True(r.Until(() => confirmation.IsShown, 5), "no confirmation for the gems");
        r.Step(30);
        r.Click(ShopScreenBuilder.BUY_BUTTON);
        Assert.True(r.Until(() => r.User!.gems == held + 1200), "the store's gems did not arrive");
        r.Step(60);
        r.Click(MenuFrameNames.TabName(ScreenSelector.BATTLE_PASS_ID));
        r.Step(30);
        r.Click(BattlePassScreenBuilder.GET_PASS_BUTTON);
        r.Step(10);
        Assert.True(offer.activeSelf);

        // With the gems: bought once, the offer and the button go, the premium tiers open.
        int before = r.User!.gems;
        r.Click(BattlePassScreenBuilder.UNLOCK_BUTTON);
        Assert.True(r.Until(() => r.User!.HasPremiumPass(TestRoot.Services.Items)), "the pass was not bought");
        r.Step(30);
        Assert.Equal(before - 950, r.User!.gems);
        Assert.False(offer.activeSelf);
        Assert.False(BackendMenuRig.Object(BattlePassScreenBuilder.GET_PASS_BUTTON).activeSelf);
        // Read again, so the checks look at the cells now on the road whether or not the purchase
        // rebuilt them. The user is still at tier 2, so the pass opens two premium tiers and not
        // the third.
        premium = PremiumRoad.rewardsEntries;
        Assert.True(premium[0].CanClaim && premium[1].CanClaim && !premium[2].CanClaim);
        Assert.False(premium[0].premiumLock!.activeSelf);
        Assert.Equal(ItemsService.Instance!.battlePass!.premium_pass!.name, BackendMenuRig.Find<Text>(BattlePassScreenBuilder.PASS_NAME).text);
        Assert.Equal(0, Holds);

        // A second purchase, with gems enough, is the backend's to refuse: the gems stay.
        backend.Host.Operator.GrantAsync(r.User!.key!, gems: 1000).GetAwaiter().GetResult();
        Refresh(r);
        // Adding 950 here makes before - 950 below the present balance: with 1300 gems, before is
        // 2250 and both checks expect 1300, that is, no charge.
        before = r.User!.gems + 950;
        // Called on the manager because the button that leads to the offer is hidden once the pass
        // is owned.
        Manager.OnBattlePassPurchase();
        Assert.True(r.Until(() => Banner == "Already owned"), "a second purchase was not refused");
        r.Step(30);
        Assert.Equal(before - 950, r.User!.gems);
        Assert.Equal(before - 950, BackendNow(r).gems);
        Assert.Equal(0, Holds);

        // The premium tier now claims.
        int gold = r.User!.coins;
        int premiumReward = premium[0].GetRewardInfo<ApiBattlePassTierItem>()!.rewards[0].quantity;
        Press(r, premium[0]);
        Assert.True(r.Until(() => r.User!.coins == gold + premiumReward), "the premium tier's gold did not arrive");
        // Claims are kept per pass: tier 1 stands in the premium pass's own list, although the
        // free pass has its tier 1 claimed too.
        Assert.Equal([1], BackendNow(r).battle_passes!.First(p => p.pass_id == 2).claimed_tiers);
    }

    [Fact]
    public void ANewSeasonIsDrawnAnewAClaimedPackGoesToTheOpenerAndACardNeedsWhatItsRarityNeeds()
    {
        using var r = OpenPass();
        var manager = Manager;
        // Counting builds tells a redraw from a skipped one, which the number of cells alone could
        // not show for an equal season.
        int builds = manager.Builds;

        // The same season again changes nothing; a new one (here of 12 tiers) is drawn anew.
        var items = TestRoot.Services.Items!;
        TestRoot.Services.Events!.Trigger(new BattlePassUpdatedEvent { passResponse = items.battlePass });
        Assert.Equal(builds, manager.Builds);
        // Writing to JSON and parsing it back gives a separate copy. Editing items.battlePass
        // itself would spoil the season that is sent back further down.
        var next = ApiJson.Parse<ApiBattlePassResponse>(ApiJson.Write(items.battlePass!))!;
        foreach (var pass in new[] { next.free_pass!, next.premium_pass! })
        {
            pass.name = pass.is_free ? "Season 2" : "Season 2 Premium";
            pass.max_tier = 12;
            pass.tiers.RemoveAll(t => t.tier > 12);
        }
        TestRoot.Services.Events!.Trigger(new BattlePassUpdatedEvent { passResponse = next });
        r.Step(5);
        // One new season must cause exactly one build, so drawing it twice fails as well.
        Assert.Equal(builds + 1, manager.Builds);
        Assert.Equal(12, FreeRoad.rewardsEntries.Count);
        Assert.Equal(12, PremiumRoad.rewardsEntries.Count);
        // A player without the premium pass reads the free pass's name.
        Assert.Equal("Season 2", BackendMenuRig.Find<Text>(BattlePassScreenBuilder.PASS_NAME).text);
        Assert.Equal(12, manager.battlePassManagerView!.rewardsPointsProgressBar!.rewardPoints!.Count);
        // For twelve tiers the content must be 13 x 390 + 780 = 5850 wide, so it has shrunk with
        // the season.
        Assert.Equal(13 * 390f + 780f, BackendMenuRig.Find<RectTransform>(BattlePassScreenBuilder.CONTENT).sizeDelta.X);
        // Brings back the thirty-tier season, on which the rest of the test depends.
        TestRoot.Services.Events!.Trigger(new BattlePassUpdatedEvent { passResponse = items.battlePass });
        r.Step(5);
        Assert.Equal(30, FreeRoad.rewardsEntries.Count);

        // Tier 5 gives a pack, which the backend grants as a "chest": the pack opener gets it.
        backend.Host.Operator.GrantAsync(r.User!.key!, tokens: 500).GetAwaiter().GetResult();
        // 500 tokens reach tier 5, whose cell is at index 4 because the list starts at zero.
        Refresh(r);
        var opened = new List<Quorbel.Menu.Rewards.OpenPackEvent>();
        // Added before the claim, so the event cannot be missed.
        TestRoot.Services.Events!.AddListener<Quorbel.Menu.Rewards.OpenPackEvent>(opened.Add);
        var fifth = FreeRoad.rewardsEntries[4];
        Assert.Equal("chest", fifth.GetRewardInfo<ApiBattlePassTierItem>()!.rewards[0].type);
        // Calls the cell's handler directly, so the cell need not be in view.
        fifth.ClickedReward();
        Assert.True(r.Until(() => opened.Count > 0), "the claimed pack never reached the opener");
        Assert.Equal(PackType.Chest, opened[0].packType);
        Assert.Equal("chest-silver", (opened[0].apiPack as ApiPack)?.sku);
        Assert.Equal(ScreenSelector.BATTLE_PASS_ID, opened[0].screenID);
        // The claim and the opener may hold the screen for a while, so the release is waited for
        // and not asserted at once.
        Assert.True(r.Until(() => Holds == 0, 20), "the claim and the opening left the screen blocked");

        // A rare card's next level asks the rare row of the level table, not the common one.
        var data = TestRoot.Services.Data!;
        var rare = data.GetUnits().First(u => u.rarity == DataUnitRarity.Rare && !u.IsPremium());
        // Card and unit skus differ only in this word, so the card's sku is derived from the
        // unit's.
        string cardSku = rare.sku!.Replace("unit", "card", StringComparison.Ordinal);
        var parts = Quorbel.Menu.Progression.RoadLayout.Cell<BattlePassRewardCard>(BackendMenuRig.Find<RectTransform>(BattlePassScreenBuilder.CONTENT), TestRoot.Services, new System.Numerics.Vector2(290, 270));
        var card = parts.cell;
        // A tier made by hand, in no season, so the card cell can be tested for a chosen rarity
        // without tokens or a claim.
        var tier = new ApiBattlePassTierItem { id = 999, pass_id = 1, tier = 1, rewards = [new ApiBattlePassReward { type = "item", itemSku = cardSku, quantity = 3 }] };
        card.SetRewardInfo(tier, true);
        Assert.Equal("You will receive 3 " + rare.name + " hero cards.", card.backDescriptionText!.text);
        card.ClaimedReward(tier.rewards);
        // A missing card or a level of 0 counts as level 1, so a new player's card is checked
        // against the requirement for level 2.
        int level = TestRoot.Services.User!.GetCardLevelBySKU(rare.sku) is > 0 and var owned ? owned : 1;
        Assert.Equal(items.GetCardsQuantityRequiered("Rare", level + 1), card.cardsNeedToUpgrade);
        // Guards the check above: if both rows held the same number, reading the wrong one would
        // go unnoticed.
        Assert.NotEqual(items.GetCardsQuantityRequiered("Common", level + 1), card.cardsNeedToUpgrade);
        Assert.Equal(BattlePassRewardCard.CLAIM_TRIGGER, card.LastTrigger);
    }
}
