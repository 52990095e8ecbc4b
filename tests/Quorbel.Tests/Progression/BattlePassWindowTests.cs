/*
 * Plays one user's visit to the season pass in the client window against a live backend. The
 * single test grants tokens, opens the tab, claims the first free tier, opens and closes the
 * premium offer, and finally swaps in an edited season to see other kinds of cell. Its steps build
 * on one another: the claim needs the granted tier, and the later pictures need the 1920 window.
 * State is polled through FramesWithin, while Shot and CheckScreen judge the drawn pixels by
 * counting those near a palette colour.
 */
using Quorbel.BackendClient;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Menu;
using Quorbel.Menu.Progression.Pass;
using Quorbel.Presentation;
using Quorbel.Tests.Backend;
using Quorbel.Tests.Rendering;
using Quorbel.Tests.Tutorial;

namespace Quorbel.Tests.Progression;

/// <summary>The season-pass screen in the real window on the real backend: its roads, bar and panel, and a claim, at both window sizes.</summary>
public sealed class BattlePassWindowTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    /// <summary>One frame in this many is drawn besides those the screenshots take.</summary>
    private const int DrawEvery = 60;

    /// <summary>
    /// The cast throws if the named object has a plain Transform, so this serves only UI elements.
    /// </summary>
    private static RectTransform Rect(string name) => (RectTransform)ClientWindow.Find<Transform>(name);

    private static BattlePassRewardsRoadController FreeRoad => ClientWindow.Find<BattlePassRewardsRoadController>(BattlePassScreenBuilder.FREE_ROAD);

    private static BattlePassRewardsRoadController PremiumRoad => ClientWindow.Find<BattlePassRewardsRoadController>(BattlePassScreenBuilder.PREMIUM_ROAD);

    /// <summary>
    /// An InvalidOperationException from the lookup counts as not built yet, so the test can poll
    /// this from the first frame after the click. Thirty entries are expected, one for each tier of
    /// the free pass.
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
    /// Copies a picture out of the session's shot folder only when the variable names a directory;
    /// unset or empty, it does nothing. An older copy of the same name is overwritten.
    /// </summary>
    private static void Keep(string name)
    {
        var dir = Environment.GetEnvironmentVariable("QUORBEL_MENU_PNG");
        if (string.IsNullOrEmpty(dir)) return;
        Directory.CreateDirectory(dir);
        File.Copy(Path.Combine(WindowSession.ShotFolder, name), Path.Combine(dir, name), true);
    }

    /// <summary>
    /// The screenshot must be taken before Keep runs, because Keep copies the file of that name
    /// from the shot folder.
    /// </summary>
    private static Picture Shot(ClientWindow c, string name)
    {
        var pic = new Picture(c.Screenshot(name));
        Keep(name);
        return pic;
    }

    /// <summary>
    /// Each check asks for a minimum number of pixels within a tolerance of a palette colour, so
    /// small shifts in layout or smoothing pass while an element that is not drawn fails.
    /// </summary>
    private static void CheckScreen(Picture pic, string size)
    {
        var first = (RectTransform)FreeRoad.rewardsEntries[0].transform;
        Assert.True(pic.CountNear(first, UIPalette.Gold, 70) > 200, $"the claimable first tier draws no gold at {size}");
        Assert.True(pic.CountNear(Rect(BattlePassScreenBuilder.PASS_NAME), UIPalette.Text, 40) > 100, $"the season's name is not drawn at {size}");
        Assert.True(pic.CountNear(Rect(BattlePassScreenBuilder.GET_PASS_BUTTON), UIPalette.TextDark, 60) > 60, $"the get-premium button has no label at {size}");
        // Takes the first reward point found under the road's parent, which suits this test
        // because its user stands at tier 1.
        var marker = (RectTransform)ClientWindow.Find<BattlePassRewardsRoadController>(BattlePassScreenBuilder.FREE_ROAD).transform.parent!.GetComponentInChildren<Quorbel.Menu.Progression.ProgressBarRewardPoint>()!.transform;
        Assert.True(pic.CountNear(marker, UIPalette.Gold, 80) > 100, $"the user's tier marker is not lit at {size}");
        Assert.True(pic.DistinctColours() > 400, "a drawn screen, not flat boxes");
    }

    [Fact]
    public void ThePassScreenShowsTheTiersAndAClaimedTierTurnsToTheCounters()
    {
        using var c = ClientWindow.InMenuOn(backend.Domain, "Passer", DrawEvery);
        var user = TestRoot.Services.User!.GetUser()!;
        // Blocks until the grant is done, then starts a refresh of the user without awaiting it;
        // the frames run below let the answer arrive. At 100 tokens a tier, 120 tokens give tier 1
        // with 20 over, hence 20/100 and next tier 2 further down.
        backend.Host.Operator.GrantAsync(user.key!, tokens: 120).GetAwaiter().GetResult();
        _ = TestRoot.Services.User!.CheckForUser();
        Assert.True(c.FramesWithin(() => TestRoot.Services.User!.GetUser()!.GetCurrentBattlePassTier() == 1, 20), "the tokens did not reach the client");

        // Before the pass is first opened its tab already counts the reward waiting.
        var badge = ClientWindow.Find<BattlePassNotifications>(BattlePassScreenBuilder.BADGE);
        Assert.True(c.FramesWithin(() => badge.container!.activeSelf && badge.notificationsText!.text == "1", 20), "the tab's badge does not count the reached tier");
        c.Click(Rect(MenuFrameNames.TabName(ScreenSelector.BATTLE_PASS_ID)));
        Assert.True(c.FramesWithin(() => Built(), 20), "the pass did not build");
        c.Frames(60);
        var cells = FreeRoad.rewardsEntries;
        Assert.True(cells[0].CanClaim && !cells[0].IsClaimed);
        Assert.False(cells[1].CanClaim);
        // The user has no premium pass, so reaching tier 1 opens nothing on the premium road.
        Assert.All(PremiumRoad.rewardsEntries, cell => Assert.False(cell.CanClaim));
        Assert.Equal("20/100", ClientWindow.Find<Text>(BattlePassScreenBuilder.TIER_TOKENS).text);
        Assert.Equal("2", ClientWindow.Find<Text>(BattlePassScreenBuilder.NEXT_TIER).text);
        // Opening the pass does not clear the badge; it still counts 1 here and goes only after
        // the claim.
        Assert.True(badge.container!.activeSelf);
        Assert.Equal("1", badge.notificationsText!.text);
        CheckScreen(Shot(c, "pass-1280.png"), "1280");
        // Without the premium pass the season is called by its free pass's name.
        Assert.Equal(ItemsService.Instance!.battlePass!.free_pass!.name, ClientWindow.Find<Text>(BattlePassScreenBuilder.PASS_NAME).text);

        // The first free tier gives gold: a click claims it, the counter counts up, the badge goes.
        int coins = TestRoot.Services.User!.GetUser()!.coins;
        // The amount comes from the cell's own tier data, so the test holds whatever gold the
        // backend's season gives. The exact sum below would also fail on a reward credited twice.
        int reward = cells[0].GetRewardInfo<ApiBattlePassTierItem>()!.rewards[0].quantity;
        c.Click((RectTransform)cells[0].transform);
        Assert.True(c.FramesWithin(() => TestRoot.Services.User!.GetUser()!.coins == coins + reward, 20), "the claimed gold did not arrive");
        // The coins can arrive before the cell and the badge have caught up, so more frames run
        // before those are checked.
        c.Frames(90);
        Assert.True(cells[0].IsClaimed);
        Assert.False(badge.container.activeSelf);

        WindowResize.To(c, 1920, 1080, 30);
        var big = Shot(c, "pass-claimed-1920.png");
        Assert.True(big.CountNear((RectTransform)cells[1].transform, UIPalette.Text, 40) > 100, "the second tier's text is not drawn at 1920");
        // The same name must cover more pixels than at 1280, where 100 were enough.
        Assert.True(big.CountNear(Rect(BattlePassScreenBuilder.PASS_NAME), UIPalette.Text, 40) > 150, "the season's name is not drawn at 1920");

        // The premium offer over the screen.
        c.Click(Rect(BattlePassScreenBuilder.GET_PASS_BUTTON));
        c.Frames(30);
        var offer = Shot(c, "pass-offer-1920.png");
        Assert.True(offer.CountNear(Rect(BattlePassScreenBuilder.UNLOCK_BUTTON), UIPalette.TextDark, 60) > 150, "the unlock button has no price");
        Assert.True(offer.CountNear(Rect(BattlePassScreenBuilder.UNLOCK_BUTTON), UIPalette.Gem, 80) > 40, "the unlock price has no gem");
        c.Click(Rect(BattlePassScreenBuilder.CLOSE_OFFER_BUTTON));
        c.Frames(10);
        Assert.False(ClientWindow.Find<Transform>(BattlePassScreenBuilder.OFFER).gameObject.activeSelf);

        // A season whose tiers give a hero card, an emote and a profile icon shows them in their own cells.
        var data = TestRoot.Services.Data!;
        var unit = data.GetUnits().First(u => u.rarity == DataUnitRarity.Epic && !u.IsPremium());
        var emote = data.GetEmotes().First(e => e.sku != null);
        var icon = data.GetIcons().First(i => i.sku != null && i.sku.Contains("icon", StringComparison.Ordinal));
        // Writing the season to JSON and parsing it back gives a separate copy, so the edits below
        // leave the service's own pass alone.
        var season = ApiJson.Parse<ApiBattlePassResponse>(ApiJson.Write(TestRoot.Services.Items!.battlePass!))!;
        // Index 1 is the second tier. The card's sku is the unit's with "unit" replaced by "card",
        // and the quantity 5 comes back in the text on the card's back.
        season.free_pass!.tiers[1].rewards = [new ApiBattlePassReward { type = "item", itemSku = unit.sku!.Replace("unit", "card", StringComparison.Ordinal), quantity = 5 }];
        season.free_pass.tiers[2].rewards = [new ApiBattlePassReward { type = "item", itemSku = emote.sku, quantity = 1 }];
        season.premium_pass!.tiers[1].rewards = [new ApiBattlePassReward { type = "item", itemSku = icon.sku, quantity = 1 }];
        // The event alone delivers the edited season to the screen; the backend never learns of
        // it. The cells are then read through the roads again, since the kind of cell follows the
        // reward.
        TestRoot.Services.Events!.Trigger(new BattlePassUpdatedEvent { passResponse = season });
        c.Frames(30);
        Assert.IsType<BattlePassRewardCard>(FreeRoad.rewardsEntries[1]);
        Assert.IsType<BattlePassRewardEmote>(FreeRoad.rewardsEntries[2]);
        Assert.IsType<BattlePassRewardIcon>(PremiumRoad.rewardsEntries[1]);
        var kinds = Shot(c, "pass-cells-1920.png");
        var cardCell = (BattlePassRewardCard)FreeRoad.rewardsEntries[1];
        // A flat box or an empty frame has few colours, so more than 30 inside the portrait's
        // rectangle shows that a picture is drawn there.
        Assert.True(kinds.DistinctColoursIn(((RectTransform)cardCell.unitProtraitImage!.transform).GetScreenRect()) > 30, "the card cell draws no card");
        cardCell.FlipReward();
        c.Frames(30);
        var back = Shot(c, "pass-card-back-1920.png");
        Assert.Equal($"You will receive 5 {unit.name} hero cards.", cardCell.backDescriptionText!.text);
        Assert.True(back.CountNear(cardCell.backDescriptionText.rectTransform, UIPalette.Text, 40) > 150, "the card's back has no text");
    }
}
