/*
 * Renames the units in a match rig that is already built, then plays a short stretch of the match
 * by mouse and key and checks the portraits against the new names. One rule carries the checks: a
 * sprite's name must equal the internal name of the unit it stands for. The truth about offers and
 * owned units is read from the server's seat, and the screen is polled until it agrees. The card
 * check runs after the first offers, after two purchases and after each roll; the stats card and
 * the bench tab then use the offers and units those steps left.
 */
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Hud;
using Quorbel.Tests.Match;
using Quorbel.UnitShop;

namespace Quorbel.Tests.EndToEnd;

/// <summary>
/// The unit catalogue reaches the client after its assets were registered, as the backend's reply
/// does in the program: every portrait the match screen shows is still the tile of its unit.
/// </summary>
public class UnitTilesThroughTheScreenTests
{
    /// <summary>A newer catalogue than the one the assets were made from: the same units under other internal names.</summary>
    private static void NewerCatalogueArrives()
    {
        // The suffix makes old and new names differ: a tile still named "X" fails once its unit is
        // called "XReworked". Ids are left as they are, so cards can still be matched to offers by
        // id.
        var units = TestCatalogue.Units();
        foreach (var u in units) u.internalName += "Reworked";
        TestRoot.Services.Data!.UpdateUnitsData(new ApiUnitsResponse { units = units });
    }

    private static void AssertTileOf(DataUnit? unit, Image? image, string where)
    {
        Assert.NotNull(unit);
        Assert.NotNull(image);
        // The unknown-unit sprite is ruled out separately, so a fallback picture counts as a
        // failure as much as an empty image does.
        var sprite = image!.sprite;
        Assert.True(sprite != null && sprite != TestRoot.Services.Resources!.unknownUnitSprite && sprite.name == unit!.internalName,
            $"{where} shows {(sprite == null ? "nothing" : "\"" + sprite.name + "\"")} for {unit!.internalName}");
    }

    private static void AssertCardsShowTheirUnits(MatchScreenRig r, string after)
    {
        // An empty slot counts as id 0 on both sides, so offers 3, none, 7 must appear as 3, 0, 7
        // in that order. Bought cards therefore have to vanish from the screen too.
        Assert.True(r.Hands.RunUntil(() => !r.Drawer.IsRolling()
            && r.Drawer.unitEntries.Select(c => c.IsVisible() && c.GetUnitData() != null ? c.GetUnitData()!.id : 0)
                .SequenceEqual(r.View.Seat.drawer.Select(u => u?.id ?? 0)), 5), $"the cards never settled on the server's offers {after}");
        int shown = 0;
        foreach (var card in r.Drawer.unitEntries.Where(c => c.IsVisible() && c.GetUnitData() != null))
        {
            Assert.False(card.rerollEffect!.gameObject.activeSelf, $"card {card.unitIndex} still shows its slot machine {after}");
            Assert.True(card.characterIconImage!.enabled, $"card {card.unitIndex} hides its portrait {after}");
            AssertTileOf(card.GetUnitData(), card.characterIconImage, $"card {card.unitIndex} {after}");
            shown++;
        }
        // Without this count the loop above would pass with no card to look at.
        Assert.True(shown > 0, $"no card shown {after}");
    }

    [Fact]
    public void CardsTheStatsCardAndTheOverviewShowTheTilesOfUnitsFromACatalogueThatCameAfterStartUp()
    {
        using var r = new MatchScreenRig();
        var hands = r.Hands;
        // Comes after the rig is built and before the match starts, so the first offers are
        // already drawn under the new names.
        NewerCatalogueArrives();
        r.View.Rig.StartMatch();
        r.View.SettleCamera();
        AssertCardsShowTheirUnits(r, "at the first offers");

        // Two cards bought by clicks, then two rolls: every card that shows an offer shows its unit.
        r.View.Seat.player!.SetMoney(60, true);
        foreach (int slot in new[] { 0, 2 })
        {
            // Counted before the click, so the wait ends on exactly one more unit at the server,
            // not on a change in the drawer.
            int owned = r.View.Seat.GetPlayerUnits().Count;
            hands.Click((RectTransform)r.Drawer.unitEntries[slot].transform);
            Assert.True(hands.RunUntil(() => r.View.Seat.GetPlayerUnits().Count == owned + 1, 5), $"the click on card {slot} bought nothing");
        }
        AssertCardsShowTheirUnits(r, "after two purchases");
        for (int roll = 1; roll <= 2; roll++)
        {
            int gold = r.View.Seat.player!.money;
            hands.Click((RectTransform)UIBuilder.Find<Button>(r.Drawer.transform, ShopDrawerBuilder.ROLL_BUTTON)!.transform);
            Assert.True(hands.RunUntil(() => r.View.Seat.player!.money == gold - r.View.Seat.player!.Tunables.RerollCost, 5), $"roll {roll} was not paid");
            AssertCardsShowTheirUnits(r, $"after roll {roll}");
        }

        // A long press on a card opens its stats card with the unit's portrait.
        var held = r.Drawer.unitEntries.First(c => c.IsVisible() && c.GetUnitData() != null);
        // The layout is brought up to date first, because the pointer is aimed at the middle of
        // the card's screen rectangle.
        UIRuntime.UpdateCanvases();
        Input.FeedMousePosition(((RectTransform)held.transform).GetScreenRect().center);
        hands.Step(2);
        // The button stays down while frames run in the wait below and is released only once the
        // stats card is active; a click would not be a long press.
        Input.FeedMouseButton(0, true);
        var stats = PlayerHands.All<HUDUnitStats>().Single();
        Assert.True(hands.RunUntil(() => stats.gameObject.activeInHierarchy, 5), "the long press opened no stats card");
        Input.FeedMouseButton(0, false);
        hands.Step(2);
        AssertTileOf(held.GetUnitData(), stats.unitIconImage, "the stats card");

        // The players' overview lists the bought units on its bench tab.
        hands.Key(KeyCode.Tab);
        var tab = PlayerHands.Named(HudPanels.BENCH_TAB);
        // Waits until the tab, or a child of it, is the topmost thing at its own centre; otherwise
        // the click could land on whatever covers it.
        Assert.True(hands.RunUntil(() =>
        {
            UIRuntime.UpdateCanvases();
            return hands.TopmostAt(tab.GetScreenRect().center) is { } top && top.transform.IsChildOf(tab);
        }, 5), "the overview never opened");
        hands.Click(tab);
        var own = r.Screen.infoPanel.playersEntries[r.View.Seat.playerIndex];
        // Both lists are sorted, so the order of icons is not checked, but duplicates are: two
        // units of one kind need two icons.
        var bench = r.View.Seat.player!.GetUnitsInReserve().Select(u => u.unitData!.internalName).Order().ToArray();
        string[] slots = [];
        Assert.True(hands.RunUntil(() => (slots = own.unitsIcons.Where(i => i != null && i.gameObject.activeInHierarchy)
            .Select(i => i!.sprite?.name ?? "nothing").Order().ToArray()).SequenceEqual(bench), 5),
            $"the overview's bench shows [{string.Join(", ", slots)}] for [{string.Join(", ", bench)}]");
    }
}
