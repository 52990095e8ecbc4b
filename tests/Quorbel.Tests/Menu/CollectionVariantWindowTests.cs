/*
 * Checks that a premium look equipped on a unit shares that unit's level and card counts wherever
 * the collection draws them. Both tests run the real window through the helpers of
 * CollectionWindowRig: they open the two tutorial chests, change the user through the backend's
 * api, hand the returned user to the client's cache and then read the tile, the panel or the
 * popup. One test levels the unit before the look goes on, the other levels it through the panel
 * with the look already on. The cached user has to be replaced before anything on screen is
 * compared.
 */
using Quorbel.Backend.Content;
using Quorbel.Engine.UI;
using Quorbel.Tests.Backend;

namespace Quorbel.Tests.Menu;

/// <summary>A premium variant equipped after its unit was levelled up, on the embedded backend: the look keeps the unit's level.</summary>
public sealed class CollectionVariantWindowTests(BackendFixture backend) : CollectionWindowRig(backend), IClassFixture<BackendFixture>
{
    /// <summary>
    /// Level first, look second. The grant, the upgrade and the equipping go straight to the api,
    /// so the screen can learn of level 2 only through the user record set afterwards.
    /// </summary>
    [Fact]
    public void AnEquippedLookShowsItsUnitsLevelOnTheTileAndInThePanel()
    {
        using var c = Start("Stylist");
        var api = TestRoot.Services.Api!;
        var items = TestRoot.Services.Items!;
        var key = TestRoot.Services.User!.GetUserKey();
        // The tutorial's two chests: the unit's cards, then its look.
        OpenTutorialChest(c);
        var second = Wait(c, api.ClaimReward(key, "tutorial_chest2", null, null));
        Wait(c, api.OpenPack(key, Assert.Single(second.rewards!).packId, null, null));
        int unitId = items.GetUnitItemKeyBySKU(CatalogueSeed.TutorialUnitSku);
        int lookId = items.GetUnitItemKeyBySKU(CatalogueSeed.TutorialPremiumUnitSku);
        Backend.Host.Operator.GrantAsync(key, coins: 5000).GetAwaiter().GetResult();
        // The upgrade names the unit's own item, not the look's. It changes the backend's record
        // alone, and the Refresh after it brings level 2 into the cached user.
        Wait(c, api.UpgradeUnit(key, unitId, null, null));
        Refresh(c);
        Assert.Equal(2, TestRoot.Services.User.GetUnitLevelBySKU(CatalogueSeed.TutorialUnitSku));

        OpenCards(c);
        var equipped = Wait(c, api.EquippedUnit(key, lookId, null, null));
        TestRoot.Services.User.SetUserData(equipped.user!, true);
        Assert.True(c.FramesUntil(() => !Cards.IsRendering, 600));
        c.Frames(20);

        var user = TestRoot.Services.User;
        // Asked by the look's own sku, the client must answer with the unit's level 2 and not with
        // a level of 1 for a look that was never upgraded.
        Assert.Equal(2, user.GetUnitLevelBySKU(CatalogueSeed.TutorialPremiumUnitSku));
        // TileIndex compares base units, so the unit's sku still finds the tile while the tile
        // shows the look.
        var tile = Cards.entries[TileIndex(CatalogueSeed.TutorialUnitSku)];
        var shown = tile.GetCardEntryData()!.GetEquippedUnit();
        Assert.Equal(CatalogueSeed.TutorialPremiumUnitSku, shown.unitData!.sku);
        Assert.Equal(2, shown.cardLevel);
        Assert.True(c.FramesUntil(() => tile.progressionBarEntry!.levelBadgeEntry!.text == "2", 300), $"the tile's badge reads {tile.progressionBarEntry!.levelBadgeEntry!.text}");
        ScrollTo(c, tile);
        c.Click((RectTransform)tile.transform);
        var panel = Cards.cardInfoWidget!;
        Assert.True(c.FramesUntil(() => panel.IsVisible(), 60), "the panel never opened");
        c.Frames(20);
        c.Screenshot("collection-variant-panel.png");
        Assert.Equal(2, panel.cardUnitEntryRendered!.cardLevel);
        panel.Hide();
        c.Frames(10);

        // The tutorial's lock leaves one card usable: the others are dimmed but name no arena the player is in.
        Cards.ForceEnableJustOneEntryByID(Cards.entries[TileIndex(CatalogueSeed.TutorialUnitSku)].GetCardEntryData()!.baseUnitData.unitData!.id);
        c.Frames(20);
        var arena = Cards.userCurrentArena;
        // Selects tiles that are dimmed by the lock alone: their arena is already reached, yet
        // forceDisable is set. The NotEmpty check keeps the loop below from passing without having
        // looked at a tile.
        var reached = Cards.entries.Where(t => t.gameObject.activeInHierarchy && t.GetCardEntryData()!.arena <= arena && t.GetCardEntryData()!.forceDisable).ToList();
        Assert.NotEmpty(reached);
        foreach (var t in reached)
        {
            Assert.False(t.unlockAtContainer!.activeSelf, $"a card of the player's arena reads '{t.unlockAtEntry!.text}'");
            Assert.False(t.notificationContainer!.activeSelf, "a card the lock dims shows a dot");
        }
        var locked = Cards.entries.Where(t => t.GetCardEntryData()!.arena > arena).ToList();
        // Cards above the player's arena keep their arena text during the lock, so the two reasons
        // for a dimmed tile stay distinguishable.
        Assert.All(locked, t => Assert.True(t.unlockAtContainer!.activeSelf));
        c.Screenshot("collection-tutorial-lock.png");
        Cards.ForceEnableJustOneEntryByID();
    }
    /// <summary>
    /// Look first, level second, this time by clicking through the panel. The popup and the tile
    /// must both count the unit's cards although the card on show is the look.
    /// </summary>
    [Fact]
    public void ALevelUpWithTheLookEquippedCountsTheUnitsCardsAsTheTileDoes()
    {
        using var c = Start("Restyled");
        var api = TestRoot.Services.Api!;
        var items = TestRoot.Services.Items!;
        var users = TestRoot.Services.User!;
        var key = users.GetUserKey();
        OpenTutorialChest(c);
        var second = Wait(c, api.ClaimReward(key, "tutorial_chest2", null, null));
        Wait(c, api.OpenPack(key, Assert.Single(second.rewards!).packId, null, null));
        Backend.Host.Operator.GrantAsync(key, coins: 5000).GetAwaiter().GetResult();
        Refresh(c);
        OpenCards(c);
        // The look is equipped before the unit is levelled: the level-up starts from the look's card.
        var equipped = Wait(c, api.EquippedUnit(key, items.GetUnitItemKeyBySKU(CatalogueSeed.TutorialPremiumUnitSku), null, null));
        // The answer to the equip call carries the changed user. Without handing it to the cache
        // the tile would still hold the plain unit, and the next check would fail.
        users.SetUserData(equipped.user!, true);
        Assert.True(c.FramesUntil(() => !Cards.IsRendering, 600));
        c.Frames(20);
        var tile = Cards.entries[TileIndex(CatalogueSeed.TutorialUnitSku)];
        Assert.Equal(CatalogueSeed.TutorialPremiumUnitSku, tile.GetCardEntryData()!.GetEquippedUnit().unitData!.sku);
        ScrollTo(c, tile);
        c.Click((RectTransform)tile.transform);
        var panel = Cards.cardInfoWidget!;
        Assert.True(c.FramesUntil(() => panel.IsVisible(), 60), "the panel never opened");
        c.Frames(20);
        c.Click((RectTransform)panel.levelupButton!.transform);
        var popup = panel.cardLevelupWidget!;
        Assert.True(c.FramesWithin(() => popup.IsVisible(), 30), "the level-up popup never showed");
        Assert.True(c.FramesWithin(() => users.GetUnitLevelBySKU(CatalogueSeed.TutorialUnitSku) == 2, 30), "the unit never reached level 2");
        Assert.True(c.FramesUntil(() => popup.IsComplete, 600), "the celebration never ended");
        c.Frames(40);

        // The unit's own cards and its own rarity's next need, as the tile counts them.
        var unit = TestRoot.Services.Data!.GetUnitDataBySku(CatalogueSeed.TutorialUnitSku)!;
        // Held cards are looked up by the unit's sku, and the need is the one for level 3 because
        // the unit has just reached 2. Holding 4 with a need of 10 would have to read 4/10.
        int have = users.GetUser()!.GetCardQuantityById(items.GetCardIDBySKU(unit.sku, true));
        int need = items.GetCardsQuantityRequiered(unit.rarity.ToString(), 3);
        string expected = $"{have}/{need}";
        foreach (var (w, h) in new[] { (1280, 720), (1920, 1080) })
        {
            c.Resize(w, h);
            c.Frames(10);
            c.Screenshot($"levelup-with-look-{w}x{h}.png");
            Assert.Equal(expected, popup.cardsQuantity!.text);
        }
        c.Click((RectTransform)popup.buttonContinue!.transform);
        Assert.True(c.FramesUntil(() => !popup.IsVisible(), 120), "the popup stayed");
        c.Frames(30);
        // The tile was fetched before the level-up, so this also shows that the same tile object
        // is brought up to date behind the popup.
        Assert.True(c.FramesUntil(() => tile.progressionBarEntry!.progressionEntry!.text == expected, 300), $"the tile reads {tile.progressionBarEntry!.progressionEntry!.text}, the popup {expected}");
    }
}
