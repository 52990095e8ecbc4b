/*
 * Plays the unit stats card with the pointer and keys, and compares what it shows with the
 * client's data and the server's seat. The card opens either from a drawer card held down, which
 * needs no board, or from a tap on a bench unit, which needs a ShopRig built with the board so
 * that the unit has a place on the screen. Card finds the one card object under the shop, and
 * TapUnit does the bench tap. The class and race icons share one box, so several tests check who
 * holds it and whether it lets go.
 */
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Presentation;
using Quorbel.Tests.Match;
using Quorbel.UnitShop;

namespace Quorbel.Tests.UnitShop;

/// <summary>The unit stats card, opened from a held drawer card and from a bench unit, its sell button and its class and race box.</summary>
public class UnitStatsTests
{
    private static HUDUnitStats Card(ShopRig shop) => UIBuilder.Find<HUDUnitStats>(shop.Screen.shop.transform, ShopStatsBuilder.CARD)!;

    [Fact]
    public void HoldingADrawerCardOpensItsStatsWithoutSellingOrBuying()
    {
        using var shop = ShopRig.Ready(10, new[] { TestCatalogue.Knight, TestCatalogue.Archer, TestCatalogue.Mage, TestCatalogue.Rogue, TestCatalogue.Brute });
        var stats = Card(shop);
        // The card starts hidden, so finding it active later proves that the hold opened it.
        Assert.False(stats.gameObject.activeSelf);

        Input.FeedMousePosition(shop.Centre(shop.Card(2)));
        shop.Step();
        Input.FeedMouseButton(0, true);
        // Holds the button still for 1.3 simulated seconds, so that the press counts as a hold; a
        // quick click on the same card would be a purchase.
        shop.Rig.Server.RunSeconds(1.3);
        Input.FeedMouseButton(0, false);
        // Gives a purchase time to reach the server, had the release caused one, before its
        // absence is checked below.
        shop.Settle();

        Assert.True(stats.gameObject.activeSelf);
        Assert.Equal("Mage", stats.nameText!.text);
        // The unit is only on offer and not owned, so there is nothing to sell.
        Assert.False(stats.sellBtnObject!.activeSelf);
        Assert.Empty(shop.Seat.GetPlayerUnits());
        Assert.Equal("Mage", shop.ShownOffers()[2]);
    }

    [Fact]
    public void TheSellButtonOfAnOwnBenchUnitSellsItOnTheServer()
    {
        using var shop = ShopRig.Ready(10, new[] { TestCatalogue.Knight, TestCatalogue.Archer, TestCatalogue.Mage, TestCatalogue.Rogue, TestCatalogue.Brute }, withBoard: true);
        shop.BuyByTap(4, 1);
        var unit = shop.Own.GetAllPlayerUnits()[0];
        // Read after the purchase, so the price of the Brute is already gone and the sale should
        // add exactly its sell cost.
        int gold = shop.Seat.player!.money;

        TapUnit(shop, unit);
        var stats = Card(shop);
        Assert.True(stats.sellBtnObject!.activeSelf);
        Assert.Equal("+" + unit.unitData!.SellCost(shop.Own.Tunables), stats.unitCosttxt!.text);
        shop.Click(UIBuilder.Find<Button>(stats.transform, ShopStatsBuilder.SELL_BUTTON)!);

        Assert.True(shop.RunUntil(() => !shop.Seat.GetPlayerUnits().Any(), 3), "the unit was not sold");
        // The wait above watches the server; settling lets the new balance reach the client before
        // the two are compared.
        shop.Settle();
        Assert.Equal(gold + TestCatalogue.Get(TestCatalogue.Brute).SellCost(shop.Own.Tunables), shop.Seat.player!.money);
        Assert.Equal(shop.Seat.player!.money, shop.Own.money);
        Assert.False(stats.gameObject.activeSelf);
    }

    /// <summary>A Knight (Human, Warrior) bought and tapped on the bench: its card open.</summary>
    private static HUDUnitStats OpenKnightCard(ShopRig shop)
    {
        // Slot 0 must hold the Knight. The expected count is taken from the current bench, so
        // units bought earlier do not upset the wait.
        shop.BuyByTap(0, shop.Own.GetAllPlayerUnits().Count + 1);
        TapUnit(shop, "Knight");
        var stats = Card(shop);
        Assert.True(stats.gameObject.activeSelf, "tapping the unit opened no card");
        Assert.Equal("Knight", stats.nameText!.text);
        return stats;
    }

    private static void TapUnit(ShopRig shop, string name) => TapUnit(shop, shop.Own.GetAllPlayerUnits().First(u => u.unitData!.name == name));

    /// <summary>
    /// Rests the pointer on the unit, presses for two frames and then leaves twenty for the card to
    /// open. It asserts nothing itself, so callers check the card. The rig must have been built
    /// with its board, because OnScreen goes through the match camera.
    /// </summary>
    private static void TapUnit(ShopRig shop, Quorbel.Players.ChessUnit unit)
    {
        Input.FeedMousePosition(shop.OnScreen(unit.transform.position + new System.Numerics.Vector3(0f, 0.6f, 0f)));
        shop.Step(3);
        Input.FeedMouseButton(0, true);
        shop.Step(2);
        Input.FeedMouseButton(0, false);
        shop.Step(20);
    }

    /// <summary>
    /// Drops the line break at the end, so that splitting gives one entry per level: "a\nb\n" would
    /// split into three parts, "a\nb" into two.
    /// </summary>
    private static string Levels(string all) => all.TrimEnd('\n');

    private static int ShownUnits(HUDBonusesUnits strip) => strip.unitsGO.Count(g => g.activeSelf);

    [Fact]
    public void TheClassIconOpensItsLevelsAndUnitsAndTheRaceIconReplacesAndMovesTheBox()
    {
        using var shop = ShopRig.Ready(10, new[] { TestCatalogue.Knight, TestCatalogue.Archer, TestCatalogue.Mage, TestCatalogue.Rogue, TestCatalogue.Brute }, withBoard: true);
        var stats = OpenKnightCard(shop);
        var box = stats.classRacePanelRect!;
        var data = TestRoot.Services.Data!;
        Assert.False(box.gameObject.activeSelf);

        shop.Click(stats.classIconImage!);
        shop.Step(2);
        Assert.True(box.gameObject.activeInHierarchy, "the class icon opened no box");
        Assert.Equal("Warrior", stats.classRaceDescriptionTitle!.text);
        string classLevels = Levels(data.GetAllBonusesDescriptionsWithClass(DataUnitClass.Warrior));
        // One line for each bonus of the class, so a missing or doubled level shows up here even
        // though the next check compares against the same source.
        Assert.Equal(data.GetClassBonusesByClass(DataUnitClass.Warrior).Count, classLevels.Split('\n').Length);
        Assert.Equal(classLevels, stats.classRaceDescriptionText!.text);
        Assert.Same(stats.classIconImage!.sprite, stats.classRaceDescriptionImage!.sprite);
        var strip = stats.currentBonusUnits!;
        Assert.Equal(data.GetUnitsByClass(DataUnitClass.Warrior).Count, ShownUnits(strip));
        // Sized to its text and strip; beside the card, level with the icon.
        Assert.Equal(80f + stats.classRaceDescriptionText.preferredHeight + strip.GetPanelSize().Y, box.sizeDelta.Y, 1);
        var card = ShopRig.Rect(stats).GetScreenRect();
        var classBox = box.GetScreenRect();
        var classIcon = ShopRig.Rect(stats.classIconImage).GetScreenRect();
        // The gap between the card's right edge and the box's left: with the card ending at 500,
        // the box has to start between 504 and 540.
        Assert.InRange(classBox.x - (card.x + card.width), 4f, 40f);
        Assert.InRange(classBox.y - classIcon.y, -1f, 1f);

        // Clicked while the class box is still open, so the one box must change owner without
        // being closed first.
        shop.Click(stats.raceIconImage!);
        shop.Step(2);
        Assert.True(box.gameObject.activeInHierarchy, "the race icon left no box open");
        Assert.Equal("Human", stats.classRaceDescriptionTitle.text);
        Assert.Equal(Levels(data.GetAllBonusesDescriptionsWithRace(DataUnitRace.Human)), stats.classRaceDescriptionText.text);
        Assert.Same(stats.raceIconImage!.sprite, stats.classRaceDescriptionImage.sprite);
        Assert.Equal(data.GetUnitsByRace(DataUnitRace.Human).Count, ShownUnits(strip));
        var raceBox = box.GetScreenRect();
        var raceIcon = ShopRig.Rect(stats.raceIconImage).GetScreenRect();
        Assert.InRange(raceBox.y - raceIcon.y, -1f, 1f);
        // classBox was measured before the second click, so this shows that the box moved down or
        // up to the race icon.
        Assert.NotEqual(classBox.y, raceBox.y);
        Assert.False(stats.classBehaviour!.isSelected);
        Assert.True(stats.raceBehaviour!.isSelected);
    }

    /// <summary>
    /// The first two ways leave the card open. The last two hide it, so their cases below tap the
    /// Knight again, and all four reach the shared checks with the card open and the box closed.
    /// </summary>
    public enum Close { SecondTap, PressOnTheCard, PressOnTheBoard, SellKeyOverAnotherUnit }

    [Theory]
    [InlineData(Close.SecondTap)]
    [InlineData(Close.PressOnTheCard)]
    [InlineData(Close.PressOnTheBoard)]
    [InlineData(Close.SellKeyOverAnotherUnit)]
    public void TheBoxClosesAndTheNextTapOnTheIconOpensItAgain(Close how)
    {
        using var shop = ShopRig.Ready(10, new[] { TestCatalogue.Knight, TestCatalogue.Archer, TestCatalogue.Mage, TestCatalogue.Rogue, TestCatalogue.Brute }, withBoard: true);
        // The Knight first, so the Archer stands beside it on the bench, clear of the card.
        shop.BuyByTap(0, 1);
        shop.BuyByTap(1, 2);
        // OpenKnightCard would buy and tap in one go; here the Archer has to be bought in between,
        // so the steps are done separately.
        TapUnit(shop, "Knight");
        var stats = Card(shop);
        Assert.True(stats.gameObject.activeSelf, "tapping the unit opened no card");
        var box = stats.classRaceDescriptionPanel!;
        shop.Click(stats.classIconImage!);
        Assert.True(box.activeInHierarchy);

        switch (how)
        {
            case Close.SecondTap:
                shop.Click(stats.classIconImage!);
                break;
            case Close.PressOnTheCard:
                // The unit's picture is part of the card but neither of the two icons, so the
                // press closes the box and leaves the card.
                shop.Click(stats.unitIconImage!);
                break;
            case Close.PressOnTheBoard:
                // A press on the board away from every unit closes the card, and the box with it.
                shop.Click(new System.Numerics.Vector2(1300, 620));
                Assert.True(shop.RunUntil(() => !stats.gameObject.activeSelf, 2), "the card stayed open");
                // activeSelf is asked here, because activeInHierarchy would be false under a
                // hidden card even if the box itself were still open.
                Assert.False(box.activeSelf, "the hidden card's box is still open");
                TapUnit(shop, "Knight");
                Assert.True(stats.gameObject.activeSelf, "the card did not open again");
                break;
            case Close.SellKeyOverAnotherUnit:
                // The sale closes the card with no press at all; the icons must let go of the box with it.
                var archer = shop.Own.GetAllPlayerUnits().First(u => u.unitData!.name == "Archer");
                Input.FeedMousePosition(shop.OnScreen(archer.transform.position + new System.Numerics.Vector3(0f, 0.6f, 0f)));
                shop.Step(4);
                // The key sells the unit under the pointer, so the pointer rests on the Archer for
                // a few frames first, while the open card belongs to the Knight.
                shop.Key(shop.Keys.SHORTCUT_SELL_UNIT);
                Assert.True(shop.RunUntil(() => shop.Own.GetAllPlayerUnits().Count == 1, 3), "the archer was not sold");
                Assert.True(shop.RunUntil(() => !stats.gameObject.activeSelf, 3), "the sale did not close the card");
                Assert.False(box.activeSelf, "the hidden card's box is still open");
                TapUnit(shop, "Knight");
                Assert.True(stats.gameObject.activeSelf, "the card did not open again");
                break;
        }
        Assert.False(box.activeInHierarchy, $"the box stayed open after {how}");
        Assert.True(stats.gameObject.activeSelf, "closing the box closed the card");

        // A single tap must be enough: an icon that still counted itself as selected would use up
        // this tap on closing the box.
        shop.Click(stats.classIconImage!);
        Assert.True(box.activeInHierarchy, $"after {how} one tap on the class icon did not open the box");
    }
}
