/*
 * Drives the card collection as a player does, with real clicks and frames, and compares what is
 * drawn with what the embedded backend holds. The abstract rig supplies the steps the test classes
 * share: start a window, wait for an answer, refresh the cached user, open the grid, scroll to a
 * tile. The tests build on two separate user records, the backend's and the client's cache, and a
 * direct api or operator call changes the former without touching the latter. Layout checks read
 * the objects, while drawing checks count pixels in a screenshot.
 */
using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Menu;
using Quorbel.Menu.Collection;
using Quorbel.Menu.Rewards.Checker;
using Quorbel.Presentation;
using Quorbel.Tests.App;
using Quorbel.Tests.Backend;
using Quorbel.Tests.Rendering;

namespace Quorbel.Tests.Menu;

/// <summary>The card collection in the real window on the embedded backend: the grid, a card's panel, upgrades and the level-up popup.</summary>
public abstract class CollectionWindowRig(BackendFixture backend)
{
    private protected BackendFixture Backend => backend;

    /// <summary>
    /// Looks the object up by name on each call, so the name must exist in the current window at
    /// that moment.
    /// </summary>
    private protected static RectTransform Rect(string name) => (RectTransform)ClientWindow.Find<Transform>(name);

    /// <summary>
    /// Searched anew at each use instead of being stored, so it follows the window that is open now
    /// and not one from an earlier test.
    /// </summary>
    private protected static CardsWidget Cards => ClientWindow.Find<CardsWidget>(MenuFrameNames.ScreenName(ScreenSelector.CARDS_SCREEN_ID));

    /// <summary>
    /// Runs frames while the request is pending, so the menu keeps moving as it would for a player.
    /// The inner Result is read after completion and therefore does not block, and a refusal by the
    /// backend fails the test with the backend's own error text.
    /// </summary>
    private protected static T Wait<T>(ClientWindow c, ApiRequest<T> request) where T : class
    {
        Assert.True(c.FramesWithin(() => request.Result.IsCompleted, 60), "the backend did not answer");
        var result = request.Result.Result;
        Assert.True(result.Ok, result.Error);
        return result.Value!;
    }

    /// <summary>
    /// Reads the backend's record and leaves the client's cached user alone. Tests use it as the
    /// truth to compare the screen with; Refresh is the variant that also updates the client.
    /// </summary>
    private protected static ApiUser BackendUser(ClientWindow c) =>
        Wait(c, TestRoot.Services.Api!.GetUser(TestRoot.Services.User!.GetUserKey(), null, null)).user!;

    /// <summary>The client takes the backend's record of the user, as after any refresh.</summary>
    private protected static ApiUser Refresh(ClientWindow c)
    {
        var fresh = BackendUser(c);
        TestRoot.Services.User!.SetUserData(fresh, true);
        // Gives the menu two frames to react to the new user before a test reads it. Longer work,
        // such as rendering the grid, still has to be waited for by the caller.
        c.Frames(2);
        return fresh;
    }

    /// <summary>The mean brightness of the middle of a sprite's own pixels.</summary>
    private protected static double MiddleLuma(Sprite sprite)
    {
        // The pixels are those of the whole texture, which may hold more than this sprite, so the
        // loops below offset by the sprite's rectangle.
        var px = sprite.texture.GetPixels();
        var r = sprite.rect;
        double sum = 0;
        int n = 0;
        // Covers the middle half in each direction: a 64 by 64 sprite at the origin is read from
        // 16 to 47 both ways, 1024 pixels. The sprite has to be larger than a single pixel, or the
        // loops can take nothing and the mean becomes 0/0, which is NaN.
        for (int y = (int)(r.y + r.height / 4); y < (int)(r.y + r.height * 3 / 4); y++)
            for (int x = (int)(r.x + r.width / 4); x < (int)(r.x + r.width * 3 / 4); x++)
            {
                // Rows are as long as the texture, not the sprite, hence the multiplication by the
                // texture's width. The three weights are the usual luma weights and add up to 1,
                // so the result keeps the scale of the colour channels.
                var p = px[y * sprite.texture.width + x];
                sum += 0.299 * p.r + 0.587 * p.g + 0.114 * p.b;
                n++;
            }
        return sum / n;
    }

    /// <summary>
    /// Opens a window in the menu on the fixture's backend under the given user name. The caller
    /// owns the window and disposes it, which the tests do with a using declaration.
    /// </summary>
    private protected ClientWindow Start(string name)
    {
        var c = ClientWindow.InMenuOn(backend.Domain, name, drawOnlyPictures: true);
        // The ready flag alone is not enough: chests are opened right after this, so the chest
        // items must have arrived as well.
        Assert.True(c.FramesWithin(() => TestRoot.Services.Items!.shopDataIsReady && TestRoot.Services.Items.GetChestPackItemsCount() > 0, 60), "no catalogue");
        return c;
    }

    /// <summary>A tutorial chest opened on the backend: the user owns its cards' units.</summary>
    private protected static List<ApiUserReward> OpenTutorialChest(ClientWindow c)
    {
        // Claims and opens on the backend only. The client's cached user does not know the new
        // cards until the caller runs Refresh or sets a returned user.
        var api = TestRoot.Services.Api!;
        var key = TestRoot.Services.User!.GetUserKey();
        var claimed = Wait(c, api.ClaimReward(key, "tutorial_chest", null, null));
        var chest = Assert.Single(claimed.rewards!);
        var opened = Wait(c, api.OpenPack(key, chest.packId, null, null));
        // A chest may also pay out other things, so the list is cut down to card items. It can be
        // empty, and callers that index into it check that first.
        return opened.rewards!.Where(r => TestRoot.Services.Items!.IsCardItem(r.itemId)).ToList();
    }

    /// <summary>
    /// Clicks the tab and returns once the grid is complete. Tiles are made over several frames, so
    /// visibility alone would let a test read a half-filled list; equal counts and a finished
    /// render are required too.
    /// </summary>
    private protected static void OpenCards(ClientWindow c)
    {
        c.Click(Rect(MenuFrameNames.TabName(ScreenSelector.CARDS_SCREEN_ID)));
        Assert.True(c.FramesUntil(() => Cards.IsVisible() && Cards.entries.Count == Cards.unitsData.Count && !Cards.IsRendering, 900), "the grid never filled");
        c.Frames(30);
    }

    /// <summary>
    /// The index fits both unitsData and entries, as tile i draws item i. It is matched on the base
    /// unit, so an equipped look does not hide the tile, and it is -1 when the sku is not listed.
    /// </summary>
    private protected static int TileIndex(string unitSku) =>
        Cards.unitsData.FindIndex(e => e.baseUnitData.unitData?.sku == unitSku);

    /// <summary>Scrolls the grid so that the tile's row is at the top of the viewport.</summary>
    private protected static void ScrollTo(ClientWindow c, CardUnitEntry tile)
    {
        var scroll = ClientWindow.Find<ScrollRect>(CollectionBuilder.GRID_SCROLL);
        // Brings the layout up to date first, because the scroll offset below is computed from the
        // tile's laid-out position.
        Canvas.ForceUpdateCanvases();
        var t = (RectTransform)tile.transform;
        // Stops any leftover glide from an earlier scroll, which would carry the content away from
        // the position set next.
        scroll.velocity = System.Numerics.Vector2.Zero;
        // Anchored Y runs negative downwards. A tile centred at -500 and 200 high gives 500 - 100
        // - 20 = 380, which leaves its top edge 20 units below the viewport's top. A tile in the
        // first row would give a negative offset, so the value is held at 0.
        scroll.content!.anchoredPosition = new System.Numerics.Vector2(0f, MathF.Max(0f, -t.anchoredPosition.Y - t.rect.height / 2f - 20f));
        c.Frames(30);
        var view = scroll.viewport!.GetScreenRect();
        var r = t.GetScreenRect();
        // A click on a tile outside the viewport would miss it and fail later with a confusing
        // message, so the position is checked here, with one pixel of slack for rounding.
        Assert.True(r.yMin >= view.yMin - 1 && r.yMax <= view.yMax + 1, $"the tile at {r} is outside the grid's view {view}");
    }

    /// <summary>
    /// Clicks a bare screen point rather than an object. Move, press and release each get a frame
    /// of their own, since a press and release fed within one frame could not be seen as two
    /// states.
    /// </summary>
    private protected static void ClickAt(ClientWindow c, System.Numerics.Vector2 at)
    {
        Input.FeedMousePosition(at);
        c.Frames(1);
        Input.FeedMouseButton(0, true);
        c.Frames(1);
        Input.FeedMouseButton(0, false);
        c.Frames(1);
    }

    /// <summary>
    /// Copies a finished screenshot to the folder named by the environment variable and does
    /// nothing when that is unset. It must follow the Screenshot call of the same name, and it
    /// overwrites an older copy.
    /// </summary>
    private protected static void Keep(string name)
    {
        var dir = Environment.GetEnvironmentVariable("QUORBEL_MENU_PNG");
        if (string.IsNullOrEmpty(dir)) return;
        Directory.CreateDirectory(dir);
        File.Copy(Path.Combine(WindowSession.ShotFolder, name), Path.Combine(dir, name), true);
    }
}

/// <summary>
/// One long scenario played at two window sizes. Its steps build on each other: the balances set at
/// the start decide which buttons are live after each upgrade.
/// </summary>
public sealed class CollectionWindowTests(BackendFixture backend) : CollectionWindowRig(backend), IClassFixture<BackendFixture>
{
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    public void TheCollectionListsEveryCardAndACardUpgradesThroughItsPanelAndThePopup(int width, int height)
    {
        // The order here matters: the chest gives the user a card to work with, the grants then
        // set exact balances on the backend, and Refresh hands them to the client before the grid
        // is opened.
        using var c = Start("Collector");
        c.Resize(width, height);
        var cardRewards = OpenTutorialChest(c);
        Assert.NotEmpty(cardRewards);
        var items = TestRoot.Services.Items!;
        var card = cardRewards[0];
        var cardSku = items.GetCardItemSKU(card.itemId);
        // Card and unit skus differ by this one word, which is how a chest's card is matched to
        // its tile, the tile being found by unit sku.
        var unitSku = cardSku.Replace("card", "unit", StringComparison.Ordinal);
        var rarity = items.GetCardItems()[card.itemId].rarity ?? "Common";
        // The second argument is the level to be reached, so need2 and price2 pay for the step
        // from 1 to 2, and need3 and price3 for the step from 2 to 3.
        int need2 = items.GetCardsQuantityRequiered(rarity, 2), need3 = items.GetCardsQuantityRequiered(rarity, 3);
        int price2 = items.GetCoinsQuantityRequiered(rarity, 2), price3 = items.GetCoinsQuantityRequiered(rarity, 3);
        var key = TestRoot.Services.User!.GetUserKey();
        // The chest's own cards count towards the total, so just the missing ones are granted.
        // Later checks expect need3 cards to remain after the first upgrade, which rests on a
        // start of exactly need2 + need3.
        var owned = BackendUser(c).GetCardQuantityById(card.itemId);
        // Cards for two levels, gold for one.
        if (owned < need2 + need3) Backend.Host.Operator.GrantCardAsync(key, card.itemId, need2 + need3 - owned).GetAwaiter().GetResult();
        int coins = BackendUser(c).coins;
        // Grants the difference to a fixed target, which may be negative. With prices of 100 and
        // 300 the target is 399, so a balance of 500 would be changed by -101. The first upgrade
        // then leaves price3 - 1, one coin short of the next.
        Backend.Host.Operator.GrantAsync(key, coins: (price2 + price3 - 1) - coins).GetAwaiter().GetResult();
        var before = Refresh(c);
        Assert.Equal(price2 + price3 - 1, before.coins);

        OpenCards(c);
        var cards = Cards;
        // Every base card of the arenas is listed once, each with the backend's counts and level.
        var data = TestRoot.Services.Data!;
        // Distinct keeps a unit listed under two arenas from being counted twice, and the pattern
        // drops ids for which the data gives no unit or one without a positive id.
        var expected = data.arenas!.SelectMany(a => a.units ?? []).Distinct().Count(id => data.GetUnitById(id) is { id: > 0 });
        Assert.Equal(expected, cards.unitsData.Count);
        Assert.Equal(cards.unitsData.Count, cards.entries.Count);
        for (int i = 0; i < cards.entries.Count; i++)
        {
            var tile = cards.entries[i];
            var item = cards.unitsData[i].GetEquippedUnit();
            // Ties tile i to item i by reference. The index-based lookups in the other tests
            // depend on this pairing.
            Assert.Same(cards.unitsData[i], tile.GetCardEntryData());
            int amount = before.GetCardQuantityById(item.cardId);
            int unitId = items.GetUnitItemKeyBySKU(item.unitData!.sku);
            // The backend stores a unit's level as the quantity held of the unit's item. A unit
            // not owned has quantity 0 and is shown at level 1, hence the lower bound.
            int level = Math.Max(1, before.GetCardQuantityById(unitId));
            Assert.Equal(amount, item.cardAmount);
            Assert.Equal(level, item.cardLevel);
            var bar = tile.progressionBarEntry!;
            // A locked tile shows its arena text in place of the bar, so there are no counts to
            // compare and the loop moves on.
            if (!tile.isUnlocked)
            {
                Assert.False(bar.gameObject.activeSelf, "a locked tile shows its bar");
                Assert.True(tile.unlockAtContainer!.activeSelf);
                continue;
            }
            Assert.True(bar.gameObject.activeSelf);
            Assert.Equal($"{amount}/{item.topCardAmount}", bar.progressionEntry!.text);
            Assert.Equal(level.ToString(System.Globalization.CultureInfo.InvariantCulture), bar.levelBadgeEntry!.text);
        }
        // Playable cards by rarity, then locked ones by arena.
        var arena = cards.userCurrentArena;
        // The sort key changes meaning with the group: rarity for playable cards, arena for locked
        // ones. Pairing it with the locked flag keeps the two from being compared with each other.
        var order = cards.unitsData.Select(e => (locked: e.arena > arena, key: e.arena > arena ? (int)e.arena : (int)e.baseUnitData.unitData!.rarity)).ToList();
        for (int i = 1; i < order.Count; i++)
            Assert.True(order[i - 1].locked == order[i].locked ? order[i - 1].key <= order[i].key : !order[i - 1].locked, $"tile {i} is out of order");

        // Within a group the key may not fall; between groups the earlier card must be the
        // playable one. So playable 3 before locked 1 passes, while locked 1 before playable 0
        // fails.
        int index = TileIndex(unitSku);
        Assert.True(index >= 0, "the chest's card is not listed");
        var ours = cards.entries[index];
        Assert.True(ours.isUnlocked);
        // The dot is expected because the grants above cover both the cards and the gold for level
        // 2.
        Assert.True(ours.notificationContainer!.activeSelf, "a card with enough cards shows no dot");
        ScrollTo(c, ours);
        var shot = $"collection-{width}.png";
        var pic = new Picture(c.Screenshot(shot));
        Keep(shot);
        var oursRect = (RectTransform)ours.transform;
        Assert.True(pic.DistinctColoursIn(((RectTransform)ours.portraitEntry!.unitPortraitImage!.transform).GetScreenRect()) > 60, "the tile's portrait is flat");
        // Pixel thresholds are set for a 1920 wide window and scaled down with it in whole
        // numbers: at 1280 this one is 20 * 1280 / 1920 = 13.
        Assert.True(pic.CountNear(ours.progressionBarEntry!.progressionEntry!.rectTransform, UIPalette.Text, 60) > 20 * width / 1920, "the tile's count is not drawn");
        Assert.True(pic.CountNear((RectTransform)ours.notificationContainer.transform, UIPalette.Negative, 50) > 60 * width / 1920, "the dot is not drawn");
        foreach (var f in new[] { CollectionBuilder.RACE_FILTER, CollectionBuilder.CLASS_FILTER, CollectionBuilder.RARITY_FILTER })
            Assert.True(pic.CountNear(Rect(f), UIPalette.Text, 40) > 80 * width / 1920, $"the {f} header has no label");
        // The version stands in the top bar, clear of the bar's buttons and of the screen's own.
        var version = ClientWindow.Find<Text>(Quorbel.App.MainMenuScene.VERSION_LABEL);
        var versionRect = version.rectTransform.GetScreenRect();
        var upBar = Rect(MenuFrameNames.UP_BAR).GetScreenRect();
        Assert.True(versionRect.yMin >= upBar.yMin && versionRect.yMax <= upBar.yMax, $"the version {versionRect} leaves the top bar {upBar}");
        // The label's box is wider than its word, so the left edge of the drawn text is worked out
        // back from the right edge. The preferred width is in units of a 1920 wide layout: 120
        // units cover 80 pixels at 1280.
        float drawnLeft = versionRect.xMax - version.preferredWidth * width / 1920f;
        foreach (var name in new[] { MenuFrameNames.TabName(ScreenSelector.FRIENDS_SCREEN_ID), MenuFrameNames.TITLE, MenuFrameNames.TabName(ScreenSelector.SYNERGY_SCREEN_ID), Quorbel.Menu.Emotes.EmotesBuilder.BUTTON })
        {
            var other = Rect(name).GetScreenRect();
            // The title's box also reaches past its text, here to the right, so its drawn width
            // replaces the box's. The other names are buttons and count with their full
            // rectangles.
            var drawn = name == MenuFrameNames.TITLE ? new Rect(other.x, other.y, ClientWindow.Find<Text>(name).preferredWidth * width / 1920f, other.height) : other;
            // A gap of 8 pixels on any one of the four sides is enough. Two boxes in the same row
            // need it horizontally; boxes in different rows may share the same columns.
            bool apart = drawn.xMax + 8 <= drawnLeft || drawn.xMin >= versionRect.xMax + 8 || drawn.yMin >= versionRect.yMax + 8 || drawn.yMax + 8 <= versionRect.yMin;
            Assert.True(apart, $"the version {versionRect} touches {name} {drawn}");
        }
        Assert.True(pic.CountNear(version.rectTransform, UIPalette.TextDim, 40) > 40 * width / 1920, "the version is not drawn");

        // A card above the account's arena: locked on its tile and in its panel, with the arena to reach.
        var lockedTile = cards.entries.Last(t => !t.isUnlocked);
        // The grid sorts locked cards by arena at its end, so the last locked tile belongs to the
        // highest arena listed. It lies far down and has to be scrolled into view before the shot
        // and the click.
        ScrollTo(c, lockedTile);
        var lockedShot = $"collection-locked-{width}.png";
        pic = new Picture(c.Screenshot(lockedShot));
        Keep(lockedShot);
        // Arena values count from 0 and the text from 1, so a card with value 3 must read Arena 4.
        int lockedArena = (int)lockedTile.GetCardEntryData()!.arena + 1;
        Assert.Contains($"Arena {lockedArena}", lockedTile.unlockAtEntry!.text);
        Assert.True(pic.CountNear(lockedTile.unlockAtEntry.rectTransform, UIPalette.TextDim, 50) > 40 * width / 1920, "the tile's unlock text is not drawn");
        // A locked tile still takes clicks: it opens the same panel, which then shows the arena to
        // reach in place of the upgrade.
        c.Click((RectTransform)lockedTile.transform);
        var panel = cards.cardInfoWidget!;
        Assert.True(c.FramesUntil(() => panel.IsVisible(), 60), "the locked card's panel never opened");
        c.Frames(20);
        Assert.False(panel.levelupButton!.gameObject.activeSelf, "a locked card offers an upgrade");
        Assert.True(panel.unlockAtContainer!.activeSelf);
        Assert.Equal(lockedArena.ToString(System.Globalization.CultureInfo.InvariantCulture), panel.arenaEntry!.text);
        var lockedInfoShot = $"card-info-locked-{width}.png";
        pic = new Picture(c.Screenshot(lockedInfoShot));
        Keep(lockedInfoShot);
        Assert.True(pic.CountNear(panel.arenaEntry.rectTransform, UIPalette.Text, 50) > 20 * width / 1920, "the arena's number is not drawn");
        c.Click(Rect(CollectionBuilder.CLOSE_BUTTON));
        Assert.True(c.FramesUntil(() => !panel.IsVisible(), 60), "the close button left the panel open");
        ScrollTo(c, ours);

        // The tile opens the card's panel; its upgrade is priced and takes clicks.
        c.Click(oursRect);
        Assert.True(c.FramesUntil(() => panel.IsVisible(), 60), "the panel never opened");
        // Opening the panel counts as having looked at the card, so the dot goes even though the
        // upgrade is still available.
        Assert.False(ours.notificationContainer.activeSelf, "the dot stayed after the card was looked at");
        c.Frames(40);
        var upgrade = panel.levelupButton!;
        Assert.True(upgrade.interactable);
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, CardInfoWdiget.BUTTON_PRICE_TEMPLATE, Env.FormatMoneyNumber(price2, true, true)), panel.priceEntry!.text);
        Assert.True(panel.extraHealthEntry!.gameObject.activeSelf && panel.extraDamageEntry!.gameObject.activeSelf);
        // The gains count up to the next level's own.
        var shown = TestRoot.Services.User!.GetUnitLevelBySKU(unitSku);
        var unit = panel.cardUnitEntryRendered!.unitData!;
        // The gain is rounded down after subtracting: health going from 500 to 549.6 has to read
        // +49. The text is waited for because it climbs to that number over several frames.
        int gain = (int)MathF.Floor(unit.GetHealthAtLevel(shown + 1) - unit.GetHealthAtLevel(shown));
        Assert.True(c.FramesUntil(() => panel.extraHealthEntry.text == "+" + gain.ToString(System.Globalization.CultureInfo.InvariantCulture), 600), "the health gain never reached the next level's");
        var infoShot = $"card-info-{width}.png";
        pic = new Picture(c.Screenshot(infoShot));
        Keep(infoShot);
        Assert.True(pic.DistinctColoursIn(((RectTransform)panel.unitPortraitImage!.transform).GetScreenRect()) > 80, "the panel's portrait is flat");
        Assert.True(pic.CountNear(panel.healthEntry!.rectTransform, UIPalette.Text, 50) > 20 * width / 1920, "no health value drawn");
        Assert.True(pic.CountNear((RectTransform)upgrade.transform, UIPalette.Gold, 70) > 500 * width / 1920, "the upgrade button is not drawn");
        // The price carries its own coin: the button shows no other picture beside or over its words.
        var pictures = upgrade.GetComponentsInChildren<Image>().Where(i => i.gameObject != upgrade.gameObject && i.name != "Shine" && i.gameObject.activeInHierarchy).Select(i => i.name).ToList();
        // The button's own background, the image named Shine and inactive images are left out.
        // Whatever remains would be a second picture next to the words, and its name goes into the
        // failure text.
        Assert.True(pictures.Count == 0, $"the upgrade button shows {string.Join(", ", pictures)} beside its price \"{panel.priceEntry.text}\"");
        // The coin is part of the text itself, as a glyph that carries a sprite, so it is found in
        // the text's layout and not among the button's child images.
        Assert.Contains(panel.priceEntry.GetLayout().glyphs, g => g.sprite != null);
        // Armour reads as armour, not as something locked.
        var armor = ClientWindow.Find<Image>("ArmorIcon");
        Assert.Same(UILook.Icon(IconKind.Shield), armor.sprite);
        Assert.True(pic.DistinctColoursIn(armor.rectTransform.GetScreenRect()) > 20, "the armour icon is not drawn");
        Assert.Equal(unitSku, panel.cardUnitEntryRendered!.unitData!.sku);

        // A click on the race mark opens that race's synergy box under it; a second click closes it.
        var info = panel.synergiesInfoPopup!;
        c.Click(panel.raceImage!.rectTransform);
        Assert.True(c.FramesUntil(() => info.isShowingBonusDescription && info.gameObject.activeInHierarchy, 60), "the race mark opened no synergy box");
        c.Frames(10);
        Assert.Equal(Env.GetUnitRaceString(unit.race1), info.classRaceDescriptionTitle!.text);
        // An open box with a title could still have an empty strip, so at least one active picture
        // is required in it.
        Assert.Contains(info.currentBonusUnits!.GetComponentsInChildren<Image>(), i => i.gameObject.activeInHierarchy);
        var synergyShot = $"card-synergy-{width}.png";
        var boxPic = new Picture(c.Screenshot(synergyShot));
        Keep(synergyShot);
        Assert.True(boxPic.CountNear(info.classRaceDescriptionTitle.rectTransform, UIPalette.Text, 50) > 30 * width / 1920, "the synergy box's title is not drawn");
        // The strip's figures are in grey and as bright as their own pictures, not darkened.
        foreach (var icon in info.currentBonusUnits.unitIconImages.Where(i => i != null && i.gameObject.activeInHierarchy))
        {
            var r = icon!.rectTransform.GetScreenRect();
            // Measures the middle half of the icon on screen, the same region MiddleLuma takes
            // from the sprite, so the two means compare like with like and leave out the edges.
            double drawn = boxPic.MeanLuma(new Rect(r.x + r.width / 4, r.y + r.height / 4, r.width / 2, r.height / 2));
            double own = MiddleLuma(icon.sprite!);
            // Allows a fifth of the brightness to be lost in scaling and blending. A picture of
            // mean 120 must be drawn above 96.
            Assert.True(drawn > own * 0.8, $"the strip's picture {icon.sprite!.name} is drawn at {drawn:F0}, its own picture is {own:F0}");
        }
        c.Click(panel.raceImage.rectTransform);
        Assert.True(c.FramesUntil(() => !info.gameObject.activeInHierarchy, 60), "a second click left the synergy box open");

        var upgraded = new List<string>();
        // Collects the sku of each announcement for the rest of the test. The listener stays
        // registered, so a repeated or early announcement shows up in the later comparisons of
        // this list.
        TestRoot.Services.Events!.AddListener<OnCardUpgradedEvent>(e => upgraded.Add(e.sku));
        c.Click((RectTransform)upgrade.transform);
        var popup = panel.cardLevelupWidget!;
        Assert.True(c.FramesWithin(() => popup.IsVisible(), 30), "the level-up popup never showed");
        // Waits for the cached user to reach the level, while the backend's own record is checked
        // after the popup has closed.
        Assert.True(c.FramesWithin(() => TestRoot.Services.User!.GetUnitLevelBySKU(unitSku) == 2, 30), "the user never reached level 2");
        Assert.True(c.FramesUntil(() => popup.IsComplete, 600), "the celebration never ended");
        c.Frames(40);
        var popShot = $"card-levelup-{width}.png";
        pic = new Picture(c.Screenshot(popShot));
        Keep(popShot);
        Assert.Equal("2", popup.unitLevel!.text);
        // The first upgrade used need2 of the need2 + need3 cards, so what is held now equals the
        // next need exactly.
        Assert.Equal($"{need3}/{need3}", popup.cardsQuantity!.text);
        Assert.True(pic.CountNear((RectTransform)popup.buttonContinue!.transform, UIPalette.Accent, 60) > 500 * width / 1920, "no continue button drawn");
        Assert.True(pic.DistinctColoursIn(((RectTransform)popup.unitPortrait!.transform).GetScreenRect()) > 80, "the popup's portrait is flat");
        // The cards are there for another level but the gold is not: no level-up-again, continue centred.
        Assert.False(popup.levelupButtonFromAnim!.gameObject.activeSelf, "level-up-again offered without the gold");
        Assert.Equal(0f, ((RectTransform)popup.buttonContinue.transform).anchoredPosition.X);
        // The level has already changed at this point, yet nothing has been announced: the event
        // comes with the click on continue that closes the popup.
        Assert.Empty(upgraded);
        c.Click((RectTransform)popup.buttonContinue.transform);
        Assert.False(popup.IsVisible());
        Assert.Equal([unitSku], upgraded);
        var after = BackendUser(c);
        Assert.Equal(before.coins - price2, after.coins);
        // Exactly the price and the cards of one level have gone, and the unit item's quantity,
        // which is its level, has risen to 2.
        Assert.Equal(need3, after.GetCardQuantityById(card.itemId));
        Assert.Equal(2, after.GetCardQuantityById(items.GetUnitItemKeyBySKU(unitSku)));

        // Level 3 needs more gold than is left: the button is grey and takes no clicks.
        Assert.True(c.FramesUntil(() => panel.cardUnitEntryRendered!.cardLevel == 2, 60));
        c.Frames(10);
        Assert.True(panel.IsVisible());
        // The balance is now price3 - 1, so a single missing coin must be enough to switch the
        // button off.
        Assert.False(upgrade.interactable, "an upgrade offered without the gold");
        Assert.StartsWith("<color=#EAEAEA>Upgrade", panel.priceEntry.text);
        // The grey price keeps its coin, in grey.
        Assert.Contains(panel.priceEntry.GetLayout().glyphs, g => g.sprite?.name == "GoldAccount_Gray");
        // The gains depend on the cards and not on the gold, so they stay visible beside the grey
        // button.
        Assert.True(panel.extraHealthEntry.gameObject.activeSelf, "the gains hide while the cards are there");
        c.Click((RectTransform)upgrade.transform);
        c.Frames(10);
        // No pending request means the click on the grey button was ignored in the client and
        // never went out to the backend.
        Assert.Null(panel.pendingUpgrade);
        Assert.False(popup.IsVisible());

        // Closing the panel later announces no upgrade again.
        panel.Hide();
        c.Frames(5);
        Assert.Equal([unitSku], upgraded);
        // The remaining steps test behaviour and not layout, so they run at one size only.
        if (width != 1920) return;

        // A cached user richer than the backend's: the backend refuses, its message shows, and the
        // panel draws the user as the backend holds him.
        c.Click(oursRect);
        Assert.True(c.FramesUntil(() => panel.IsVisible(), 60));
        // Changes the cached user in place, without the backend knowing. Nothing redraws by itself
        // after that, hence the explicit Render, which turns the button on for coins that do not
        // exist.
        TestRoot.Services.User!.GetUser()!.coins = 1_000_000;
        panel.Render();
        Assert.True(upgrade.interactable);
        c.Click((RectTransform)upgrade.transform);
        var banner = ClientWindow.Find<Text>("TopMessageText");
        Assert.True(c.FramesWithin(() => banner.text == "Not enough coins", 30), "the backend's refusal is not shown");
        // After the refusal the cache must be back at the backend's balance, so the invented
        // million is gone and the button turns off again.
        Assert.True(c.FramesWithin(() => TestRoot.Services.User!.GetUser()!.coins == after.coins, 30), "the client kept coins the backend does not hold");
        c.Frames(5);
        Assert.False(upgrade.interactable);
        Assert.False(popup.IsVisible());
        Assert.Equal(2, TestRoot.Services.User!.GetUnitLevelBySKU(unitSku));
        // A refused upgrade must also release the input blocker; a count left above 0 would mean a
        // block is still held.
        Assert.Equal(0, MenuRig.Blocker.CallsQuantity);

        // Cards and gold for two more levels: the popup offers the next one at its price, beside a
        // continue moved aside, and its control upgrades once more.
        panel.Hide();
        c.Frames(5);
        // The unit is at level 2, so the two coming steps cost need3 and price3 for level 3, then
        // need4 and price4 for level 4.
        int need4 = items.GetCardsQuantityRequiered(rarity, 4), price4 = items.GetCoinsQuantityRequiered(rarity, 4);
        var now = BackendUser(c);
        // Tops both balances up to exact sums, as at the start. With need3 cards left over, the
        // grant amounts to need4.
        Backend.Host.Operator.GrantCardAsync(key, card.itemId, need3 + need4 - now.GetCardQuantityById(card.itemId)).GetAwaiter().GetResult();
        Backend.Host.Operator.GrantAsync(key, coins: price3 + price4 - now.coins).GetAwaiter().GetResult();
        Refresh(c);
        c.Click(oursRect);
        Assert.True(c.FramesUntil(() => panel.IsVisible(), 60));
        c.Frames(20);
        Assert.True(upgrade.interactable);
        c.Click((RectTransform)upgrade.transform);
        // The first of the two upgrades goes through the panel's button as before; the second is
        // made from inside the popup without closing it.
        Assert.True(c.FramesWithin(() => TestRoot.Services.User!.GetUnitLevelBySKU(unitSku) == 3, 30), "the user never reached level 3");
        Assert.True(c.FramesUntil(() => popup.IsComplete, 600), "the celebration never ended");
        c.Frames(40);
        var again = popup.levelupButtonFromAnim!;
        Assert.True(again.gameObject.activeSelf, "no level-up-again with the cards and the gold for it");
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, CardLevelUp.LEVEL_AGAIN_TEMPLATE, Env.FormatMoneyNumber(price4, false, false)), popup.levelUpAgainPriceEntry!.text);
        var continueRect = (RectTransform)popup.buttonContinue.transform;
        // Continue moves left by half its own width plus 30 to make room: a button 300 wide stands
        // at -180. The last argument allows a deviation of one unit.
        Assert.Equal(-(continueRect.rect.width * 0.5f + 30f), continueRect.anchoredPosition.X, 1f);
        var againShot = "card-levelup-again-1920.png";
        pic = new Picture(c.Screenshot(againShot));
        Keep(againShot);
        Assert.True(pic.CountNear((RectTransform)again.transform, UIPalette.Gold, 70) > 500, "the level-up-again control is not drawn");
        c.Click((RectTransform)again.transform);
        Assert.True(c.FramesWithin(() => TestRoot.Services.User!.GetUnitLevelBySKU(unitSku) == 4, 30), "level-up-again never reached level 4");
        // The popup stays open and plays again for level 4, so its completion has to be waited for
        // a second time before its text is read.
        Assert.True(c.FramesUntil(() => popup.IsComplete, 600), "the second celebration never ended");
        c.Frames(20);
        Assert.Equal("4", popup.unitLevel.text);
        c.Click(continueRect);
        Assert.False(popup.IsVisible());
        // Three levels were gained but only two announcements made: one for each time the popup
        // was closed. Levels 3 and 4 were reached within a single showing and share one.
        Assert.Equal([unitSku, unitSku], upgraded);
        Assert.Equal(4, BackendUser(c).GetCardQuantityById(items.GetUnitItemKeyBySKU(unitSku)));
    }
}

/// <summary>The filter bar over the grid, used as a player uses it, with a refresh of the collection between choices.</summary>
public sealed class CollectionFilterWindowTests(BackendFixture backend) : CollectionWindowRig(backend), IClassFixture<BackendFixture>
{
    /// <summary>
    /// Looks a filter up by its object name; the test passes the same names the collection builder
    /// gives the three filters.
    /// </summary>
    private static ScrollFilter Filter(string name) => ClientWindow.Find<ScrollFilter>(name);

    /// <summary>The arenas the new trophies open are announced over the menu; the player continues past each.</summary>
    private static void ContinuePastTheArenasUnlocked(ClientWindow c)
    {
        // Find throws while the button does not exist, which is normal before the first arena
        // screen and is turned into null. Callers match on activeInHierarchy, so a missing button
        // and a hidden one are treated alike.
        static GameObject? Next()
        {
            try { return ClientWindow.Find<Transform>(RewardsCheckerBuilder.CONTINUE).gameObject; }
            catch (InvalidOperationException) { return null; }
        }
        // Set by the event that ends the rewards check. It lets the waits below tell a finished
        // check from a pause between two arenas.
        bool checkedAll = false;
        TestRoot.Services.Events!.AddListener<OnPlayerRewardsChecked>(_ => checkedAll = true);
        Assert.True(c.FramesWithin(() => Next() is { activeInHierarchy: true }, 60), "no arena was announced");
        // The limit of 8 keeps a screen that never closes from looping without end; the assertions
        // after the loop then report it.
        for (int shown = 0; shown < 8; shown++)
        {
            // Each arena is claimed on the backend before it shows: the next one, or the check's end, is an answer away.
            Assert.True(c.FramesWithin(() => Next() is { activeInHierarchy: true } || checkedAll, 60), "the check stalled between arenas");
            // The wait above also ends when the check is over. With no button showing by then,
            // there is nothing left to continue past.
            if (Next() is not { activeInHierarchy: true }) break;
            c.Frames(60);
            // The lookup is repeated here because 60 frames have passed since the last one.
            c.Click((RectTransform)Next()!.transform);
            // The result is not checked here. If the button is still up, the next round clicks
            // again, and the assertions at the end decide.
            c.FramesUntil(() => Next() is not { activeInHierarchy: true }, 120);
        }
        Assert.True(c.FramesWithin(() => checkedAll, 60), "the rewards check never ended");
        Assert.False(Next() is { activeInHierarchy: true }, "the arena screens never closed");
    }

    /// <summary>
    /// Chooses an option the way a player does: open the list, click the entry, wait for the list
    /// to close. The title must be among those offered, and the current choice is not, so picking
    /// the same one twice in a row would throw in First.
    /// </summary>
    private static void Pick(ClientWindow c, string filter, string title)
    {
        var f = Filter(filter);
        c.Click((RectTransform)f.currentFilterButton!.transform);
        Assert.True(c.FramesUntil(() => f.isOpened, 120), $"the {filter} list never opened");
        var option = f.buttons.First(b => b.Title!.text == title);
        c.Click((RectTransform)option.transform);
        // The closed flag alone is not enough; the running sequence must be over too, or the next
        // click could land on moving buttons.
        Assert.True(c.FramesUntil(() => !f.isOpened && f.currentSequence == null, 120), $"the {filter} list never closed");
        c.Frames(30);
    }

    /// <summary>The tiles a player sees: active and grown to full size, with their units.</summary>
    private static List<DataUnit> Shown() =>
        Cards.entries.Where(t => t.gameObject.activeSelf && t.transform.localScale.X > 0.99f)
            .Select(t => t.GetCardEntryData()!.GetEquippedUnit().unitData!).ToList();

    /// <summary>
    /// The whole collection from the data behind the grid, whatever the filters hide. Comparing it
    /// with Shown tells how much a filter has removed.
    /// </summary>
    private static List<DataUnit> All() => Cards.unitsData.Select(e => e.GetEquippedUnit().unitData!).ToList();

    /// <summary>
    /// Any active filter brings the reset button up, so a race is picked just to get it on screen.
    /// The rest is geometry: icon and word must fit in the button without overlapping.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    public void TheResetButtonShowsItsIconBesideItsWordInsideTheButton(int width, int height)
    {
        using var c = Start("Resetter");
        c.Resize(width, height);
        OpenCards(c);
        var manager = ClientWindow.Find<DropdownFiltersManager>(CollectionBuilder.FILTERS);
        Pick(c, CollectionBuilder.RACE_FILTER, "Elf");
        // The button grows in with a tween. Measured before that ends, its rectangles would be
        // smaller than their final size.
        Assert.True(c.FramesUntil(() => manager.resetButtonTween == null && manager.resetButtonTransform!.gameObject.activeInHierarchy, 240), "the reset button never grew");
        c.Frames(10);
        var shot = $"collection-reset-{width}.png";
        c.Screenshot(shot);
        Keep(shot);
        Canvas.ForceUpdateCanvases();
        var button = (RectTransform)manager.resetButtonTransform!;
        var face = button.GetScreenRect();
        var icon = ((RectTransform)UIBuilder.FindObject(button, "Icon")!.transform).GetScreenRect();
        var word = UIBuilder.Find<Text>(button, "Text")!;
        var text = word.rectTransform.GetScreenRect();
        // The preferred width is in layout units and the box in screen pixels, so it is scaled by
        // the button's own ratio. A button 300 units wide drawn at 200 pixels turns a word of 90
        // units into 60 pixels. One pixel is allowed for rounding.
        Assert.True(text.width >= word.preferredWidth * face.width / button.rect.width - 1f, $"the word's box {text} is narrower than the word");
        // Two boxes overlap only when they cross on both axes, so all four comparisons must hold
        // before the check fails. Standing side by side breaks one of the first two.
        Assert.False(icon.xMin < text.xMax && text.xMin < icon.xMax && icon.yMin < text.yMax && text.yMin < icon.yMax, $"the icon {icon} lies over the word {text}");
        foreach (var r in new[] { icon, text })
            Assert.True(r.xMin >= face.xMin && r.xMax <= face.xMax, $"{r} hangs out of the button {face}");
    }

    /// <summary>
    /// Follows one set of filters through its life: race alone, a refresh that reorders the grid,
    /// class on top, an empty result, reset, and leaving the screen.
    /// </summary>
    [Fact]
    public void FiltersNarrowTheGridKeepTheirChoiceThroughARefreshAndResetWhenTheScreenIsLeft()
    {
        using var c = Start("Filterer");
        OpenCards(c);
        var manager = ClientWindow.Find<DropdownFiltersManager>(CollectionBuilder.FILTERS);
        Assert.Equal(All().Count, Shown().Count);
        Assert.False(manager.resetButtonTransform!.gameObject.activeSelf);

        Pick(c, CollectionBuilder.RACE_FILTER, "Elf");
        // The expected skus come from the full data and not from the tiles, so a tile hidden or
        // shown by mistake makes the two lists differ.
        var elves = All().Where(u => u.race1 == DataUnitRace.Elf).Select(u => u.sku).ToList();
        Assert.NotEmpty(elves);
        // Both sides are sorted because the question here is which cards are shown; the order of
        // the tiles is checked separately further down.
        Assert.Equal(elves.Order(), Shown().Select(u => u.sku).Order());
        Assert.Equal("Elf", Filter(CollectionBuilder.RACE_FILTER).currentFilterButton!.Title!.text);
        Assert.True(manager.resetButtonTransform.gameObject.activeSelf, "no reset button while a filter is set");
        // The open list now offers "any" first, then the other races in order.
        var titles = Filter(CollectionBuilder.RACE_FILTER).buttons.OrderBy(b => b.transform.GetSiblingIndex()).Select(b => b.Title!.text).ToList();
        // The buttons are put in sibling order first, since that is their order on screen and the
        // list's own order need not match it.
        Assert.Equal(CollectionBuilder.ANY_RACE, titles[0]);
        Assert.DoesNotContain("Elf", titles);

        // The account reaches the next arena: locked cards open and the grid reorders under the filter.
        var order = Cards.unitsData.Select(e => e.baseUnitData.unitData!.sku).ToList();
        var key = TestRoot.Services.User!.GetUserKey();
        // The trophies move the account past its first arena. Refresh carries them to the client,
        // which then announces the arenas, and those screens must be clicked away before the grid
        // can be used again.
        Backend.Host.Operator.GrantAsync(key, trophies: 700).GetAwaiter().GetResult();
        Refresh(c);
        ContinuePastTheArenasUnlocked(c);
        Assert.True(c.FramesUntil(() => !Cards.IsRendering, 600), "the refresh never rendered");
        c.Frames(30);
        // Makes sure the refresh really reordered the grid. With an unchanged order, the filter
        // checks that follow would prove nothing about surviving a reorder.
        Assert.NotEqual(order, Cards.unitsData.Select(e => e.baseUnitData.unitData!.sku).ToList());
        Assert.True(Cards.userCurrentArena > DataBoard.Forest);
        var arena = Cards.userCurrentArena;
        // The same rule as for the unfiltered grid: playable cards by rarity, then locked ones by
        // arena, now with the new arena as the dividing line.
        var ranks = Cards.unitsData.Select(e => (locked: e.arena > arena, key: e.arena > arena ? (int)e.arena : (int)e.baseUnitData.unitData!.rarity)).ToList();
        for (int i = 1; i < ranks.Count; i++)
            Assert.True(ranks[i - 1].locked == ranks[i].locked ? ranks[i - 1].key <= ranks[i].key : !ranks[i - 1].locked, $"tile {i} is out of order");
        Assert.All(Shown(), u => Assert.Equal(DataUnitRace.Elf, u.race1));
        // Opening an arena unlocks cards but adds none to the collection, so the filtered set has
        // to be the one from before.
        Assert.Equal(elves.Order(), Shown().Select(u => u.sku).Order());

        // A class on top of the race: only elves of it; none at all shows the notice.
        var elfClass = All().First(u => u.race1 == DataUnitRace.Elf).class1;
        // The class is taken from an elf that exists, so the two filters together are sure to
        // leave at least one card.
        Pick(c, CollectionBuilder.CLASS_FILTER, elfClass.ToString());
        Assert.All(Shown(), u => Assert.True(u.race1 == DataUnitRace.Elf && u.class1 == elfClass));
        Assert.NotEmpty(Shown());
        Assert.False(manager.noCardsWarning!.activeSelf);
        // Looks for a class that no elf has, to force an empty result. None is skipped because it
        // is no real class, and First throws if the data ever has an elf in each class.
        var missing = Enum.GetValues<DataUnitClass>().First(k => k != DataUnitClass.None && !All().Any(u => u.race1 == DataUnitRace.Elf && u.class1 == k));
        Pick(c, CollectionBuilder.CLASS_FILTER, missing.ToString());
        Assert.Empty(Shown());
        Assert.True(manager.noCardsWarning.activeSelf, "no notice when nothing matches");
        var shot = "collection-filtered.png";
        var pic = new Picture(c.Screenshot(shot));
        Keep(shot);
        Assert.True(pic.CountNear((RectTransform)manager.noCardsWarning.transform, UIPalette.TextDim, 40) > 200, "the notice is not drawn");

        // A click outside an open list closes it and picks nothing.
        var rarity = Filter(CollectionBuilder.RARITY_FILTER);
        c.Click((RectTransform)rarity.currentFilterButton!.transform);
        Assert.True(c.FramesUntil(() => rarity.isOpened, 120));
        // The point has to lie outside the open list for this step to mean anything, so moving the
        // filter bar or lengthening its list may call for another point.
        ClickAt(c, new System.Numerics.Vector2(Screen.width * 0.5f, Screen.height * 0.75f));
        Assert.True(c.FramesUntil(() => !rarity.isOpened && rarity.currentSequence == null, 120), "a click outside left the list open");
        Assert.Equal(DataUnitRarity.None, manager.currentRarityFilter);

        // Reset brings every card back and hides itself.
        c.Frames(20);
        c.Click((RectTransform)manager.resetButtonTransform);
        // On failure this leaves a screenshot and the two counts in the error output; the
        // assertion after it is what fails the test.
        if (!c.FramesUntil(() => Shown().Count == All().Count, 120)) Console.Error.WriteLine("SHOT " + c.Screenshot("resetfail.png") + " " + Shown().Count + "/" + All().Count);
        Assert.True(Shown().Count == All().Count, "reset left cards hidden");
        Assert.True(c.FramesUntil(() => !manager.resetButtonTransform.gameObject.activeSelf, 60), "the reset button stayed");
        Assert.True(Filter(CollectionBuilder.RACE_FILTER).HeaderIsAny && Filter(CollectionBuilder.CLASS_FILTER).HeaderIsAny);

        // Leaving with a filter set and coming back shows every card under "any".
        Pick(c, CollectionBuilder.RARITY_FILTER, "Rare");
        Assert.All(Shown(), u => Assert.Equal(DataUnitRarity.Rare, u.rarity));
        c.Click(Rect(MenuFrameNames.TabName(ScreenSelector.HOME_SCREEN_ID)));
        // Leaving the screen is what clears the filters, so nothing is reset by hand here before
        // coming back.
        c.Frames(30);
        OpenCards(c);
        Assert.True(c.FramesUntil(() => Shown().Count == All().Count, 120), "cards stayed filtered after the screen was left");
        Assert.Equal(CollectionBuilder.ANY_RARITY, Filter(CollectionBuilder.RARITY_FILTER).currentFilterButton!.Title!.text);
    }
}

/// <summary>A chest bought in the shop with gems, opened card by card, and its cards in the collection.</summary>
public sealed class CollectionChestWindowTests(BackendFixture backend) : CollectionWindowRig(backend), IClassFixture<BackendFixture>
{
    /// <summary>
    /// Follows one purchase from the shop to the grid. The gem balance is noted first, and at the
    /// end both the backend's gems and the collection's counts must agree with what the chest cost
    /// and gave.
    /// </summary>
    [Fact]
    public void AChestBoughtWithGemsOpensCardByCardAndItsCardsCountInTheCollection()
    {
        using var c = Start("ChestBuyer");
        c.Click(Rect(MenuFrameNames.TabName(ScreenSelector.SHOP_SCREEN_ID)));
        var shop = MenuRig.Shop;
        Assert.True(c.FramesWithin(() => MenuRig.Shop is { } m && m.GetSections().Count >= 5, 60), "the shop did not build");
        c.Frames(40);
        int gems = TestRoot.Services.User!.GetUser()!.gems;
        // Takes the first visible chest that costs gems and that the user can afford, so the test
        // is not tied to one product. First throws if there is none.
        var card = shop.GetSections()[PackType.Chest].GetShopCards()
            .First(s => s.gameObject.activeSelf && s.GetPack() is ApiPack { cost_gems: > 0 } p && p.cost_gems <= gems);
        var pack = (ApiPack)card.GetPack()!;
        // The chosen card may lie outside the visible part of the shop, and the click needs it on
        // screen.
        shop.GoToSection(PackType.Chest);
        c.Frames(40);
        c.Click((RectTransform)card.transform);
        var confirmation = ClientWindow.Find<Quorbel.Menu.Shop.ConfirmationPanel>(Quorbel.Menu.Shop.ShopScreenBuilder.SHOP_POPUPS);
        Assert.True(c.FramesUntil(() => confirmation.IsShown, 300), "no confirmation");
        c.Frames(30);
        c.Click(Rect(Quorbel.Menu.Shop.ShopScreenBuilder.BUY_BUTTON));

        var packView = ClientWindow.Find<Quorbel.Menu.Rewards.PacketObject>(Quorbel.Menu.Rewards.PacketController.VIEW);
        Assert.True(c.FramesWithin(() => packView.PacketSelected, 60), "the pack never showed");
        Assert.True(c.FramesUntil(() => packView.CanClick, 300));
        // The pack is opened by key rather than by mouse. The release gets its own call after a
        // frame, so the key does not stay down for the steps that follow.
        Input.FeedKey(KeyCode.Space, true);
        c.Frames(1);
        Input.FeedKey(KeyCode.Space, false);
        Assert.True(c.FramesUntil(() => packView.CurrentState == Quorbel.Menu.Rewards.OpenPacketStates.Open, 900), "the pack never opened");
        // Each round clicks one card away. The number of cards is not known beforehand, so the
        // loop runs until the pack leaves the Open state, with 40 rounds as a stop against a pack
        // that never empties.
        for (int guard = 0; guard < 40 && packView.CurrentState == Quorbel.Menu.Rewards.OpenPacketStates.Open; guard++)
        {
            // A click during a card's flight may not count as moving on, so the card has to land
            // first. No current card is accepted as well, as between two cards.
            Assert.True(c.FramesUntil(() => packView.CurrentCard == null || packView.CurrentCard.CardView.IsAnimationDone, 600), "a card never landed");
            c.Frames(10);
            Input.FeedMousePosition(new System.Numerics.Vector2(Screen.width * 0.5f, Screen.height * 0.6f));
            Input.FeedMouseButton(0, true);
            c.Frames(1);
            Input.FeedMouseButton(0, false);
            c.Frames(12);
        }
        // Tells a pack that ran out of cards from a loop that merely reached its limit, which
        // would leave the state at Open.
        Assert.Equal(Quorbel.Menu.Rewards.OpenPacketStates.Empty, packView.CurrentState);
        // Rewards with a currency type are coins or the like and have no tile, so those with None
        // are kept.
        var cards = packView.GetRewardsGiven().Where(r => r.CardModel.CurrencyType == CurrencyType.None).Select(r => r.CardModel.Reward!).ToList();
        Assert.NotEmpty(cards);
        var close = Rect(Quorbel.Menu.Rewards.PacketController.CLOSE_BUTTON);
        Assert.True(c.FramesUntil(() => close.gameObject.activeInHierarchy, 600), "no close button");
        c.Frames(30);
        c.Click(close);
        Assert.True(c.FramesUntil(() => Rect(MenuFrameNames.UP_BAR).gameObject.activeInHierarchy, 600), "the menu never came back");
        // Read after the menu is back, as the reference for both the gems and the card counts. It
        // does not update the client, and the test calls no Refresh: the grid must know the new
        // cards from the purchase itself.
        var fresh = BackendUser(c);
        Assert.Equal(gems - pack.cost_gems, fresh.gems);

        OpenCards(c);
        foreach (var reward in cards)
        {
            var sku = TestRoot.Services.Items!.GetCardItemSKU(reward.itemId).Replace("card", "unit", StringComparison.Ordinal);
            int index = TileIndex(sku);
            Assert.True(index >= 0, $"{sku} is not in the collection");
            var tile = Cards.entries[index];
            // Counts are read from the base unit, not from an equipped look, since the chest's
            // cards belong to the unit.
            var item = Cards.unitsData[index].baseUnitData;
            Assert.Equal(fresh.GetCardQuantityById(reward.itemId), item.cardAmount);
            // The count is the user's whole holding and may include earlier cards, so it has to be
            // at least the reward and not equal to it.
            Assert.True(item.cardAmount >= reward.quantity);
            // A chest can hold cards whose tile is still locked. Those draw no bar, so just their
            // data is compared.
            if (tile.isUnlocked) Assert.Equal($"{item.cardAmount}/{item.topCardAmount}", tile.progressionBarEntry!.progressionEntry!.text);
        }
    }
}
