/*
 * Opens the shop's pop-up of recommended builds and formations by clicking, and checks what its
 * cards show and what reaches the server. Data swaps in two builds and two formations before the
 * rig makes its screen, the second of each being larger than a card can show. One test covers that
 * overflow and the setting and cancelling of a formation. The other selects a build, then buys and
 * sells its units to follow the build's owned mark.
 */
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Match;
using Quorbel.Tests.Match;
using Quorbel.UnitShop;
using Vector2Int = Quorbel.Engine.Vector2Int;

namespace Quorbel.Tests.UnitShop;

/// <summary>The recommended builds and formations pop-up, opened and used with the pointer.</summary>
public class BuildsTests
{
    /// <summary>
    /// Handed to the rig as beforeScreen, so the lists are in place before the screen is built. The
    /// tests look the cards up under 1 and 2, the ids given here. The modulo repeats base units
    /// where needed, so the crowd has 12 entries however many the catalogue holds.
    /// </summary>
    private static void Data()
    {
        var data = TestRoot.Services.Data!;
        data.dataRecommendedBuild = new List<DataRecommendedBuild>
        {
            new() { id = 1, units = new List<int> { TestCatalogue.Knight, TestCatalogue.Archer, TestCatalogue.Mage }, description = "Steel", targetArena = data.CURRENT_ARENA },
            // More units than a card has slots.
            new() { id = 2, units = Enumerable.Range(0, 12).Select(i => TestCatalogue.BaseIds[i % TestCatalogue.BaseIds.Length]).ToList(), description = "Crowd", targetArena = data.CURRENT_ARENA },
        };
        // Fills the row from (0, 3) to (7, 3), then (0, 2) and (1, 2): ten different cells, of
        // which the first eight make the wall.
        var cells = Enumerable.Range(0, 10).Select(i => new Vector2Int(i % 8, 3 - i / 8)).ToArray();
        data.formations = new List<DataFormation>
        {
            new() { id = 1, tittle = "Wall", formation = cells.Take(8).ToArray() },
            // More cells than a card has markers.
            new() { id = 2, tittle = "Swarm", formation = cells },
        };
    }

    private static HUDPredefinitedTeamController Controller(ShopRig shop) => shop.Drawer.recommendedBuildsController!;

    private static Button In(Component c, string name) => UIBuilder.Find<Button>(c.transform, name)!;

    [Fact]
    public void BuildsAndFormationsWithMoreEntriesThanSlotsShowWhatFits()
    {
        using var shop = new ShopRig(beforeScreen: Data);
        shop.StartMatch();
        var controller = Controller(shop);
        shop.Click(UIBuilder.Find<Button>(shop.Screen.shop.transform, ShopBuildsBuilder.OPEN_BUTTON)!);
        shop.Step(3);
        Assert.True(controller.IsOpen);

        var crowd = controller.teamsGO[2];
        Assert.Equal(ShopBuildsBuilder.TEAM_SLOTS, crowd.teamIconsList.Count(i => i.gameObject.activeSelf));
        var swarm = controller.formationsGO[2];
        Assert.Equal(HUDPredefinitedFormation.MARKERS, swarm.formationIconsList.Count(m => m.gameObject.activeSelf));
        // What does not fit is reported in the log as well as left off the card, with both counts
        // named.
        Assert.True(shop.Rig.Server.Logged("has 12 units for 9 slots"));
        Assert.True(shop.Rig.Server.Logged("has 10 cells for 8 markers"));

        shop.Click(In(swarm, "UseButton"));
        shop.Step(5);
        Assert.Single(shop.Rig.Server.RpcsOf(ChessRunner.RPC_ON_SET_FORMATION, shop.Rig.Runner));
        shop.Click(In(swarm, "CancelButton"));
        shop.Step(5);
        // Cancelling uses the same RPC with 0 as its first argument, so the last call is read
        // here, where the check above expected a single one.
        Assert.Equal(0, shop.Rig.Server.RpcsOf(ChessRunner.RPC_ON_SET_FORMATION, shop.Rig.Runner).Last().Arg<int>(0));
    }

    [Fact]
    public void SellingOneOfTwoCopiesKeepsTheBuildsOwnedMarkAndSellingTheLastClearsIt()
    {
        using var shop = new ShopRig(withBoard: true, beforeScreen: Data);
        shop.StartMatch();
        var controller = Controller(shop);
        shop.Click(UIBuilder.Find<Button>(shop.Screen.shop.transform, ShopBuildsBuilder.OPEN_BUTTON)!);
        shop.Step(3);
        var steel = controller.teamsGO[1];
        shop.Click(In(steel, "UseButton"));
        shop.Step(3);
        Assert.Equal(1, controller.currentTeamSelectedIndex);
        // The selection has to outlive the closing of the pop-up: the offers are marked for the
        // build only afterwards.
        shop.Click(In(controller.container!.GetComponent<RectTransform>()!, ShopBuildsBuilder.CLOSE_BUTTON));
        shop.Step(3);
        Assert.False(controller.IsOpen);

        shop.SetGold(20);
        // Slots 0 and 1 hold the two copies to buy. Brute, in slot 2, is not among the build's
        // units, so its card must stay unmarked.
        shop.Offer(TestCatalogue.Knight, TestCatalogue.Knight, TestCatalogue.Brute, TestCatalogue.Rogue, TestCatalogue.Mage);
        // The drawer marks the offers of the selected build.
        Assert.True(shop.Card(0).checkIsInTeam);
        Assert.False(shop.Card(2).checkIsInTeam);
        shop.Click(shop.Card(0));
        shop.Settle();
        shop.Click(shop.Card(1));
        shop.Settle();
        // Purchases go through the server, so the owned mark is read only after both copies have
        // arrived in the client's list.
        Assert.True(shop.RunUntil(() => shop.Own.GetAllPlayerUnits().Count == 2, 3), "the copies never reached the client");
        Assert.True(steel.IsOwned(TestCatalogue.Knight));

        var first = shop.Own.GetAllPlayerUnits()[0];
        // Both copies are the same unit, so the sale also passes the board and reserve index that
        // tell them apart.
        shop.Own.SellUnit(first.unitData, first.boardIndex, first.reserveIndex);
        Assert.True(shop.RunUntil(() => shop.Own.GetAllPlayerUnits().Count == 1, 3), "the first copy was not sold");
        // One copy is left; clearing the mark on any sale of that unit would fail here.
        Assert.True(steel.IsOwned(TestCatalogue.Knight));

        // Taken from the list again, since the first sale has changed it.
        var last = shop.Own.GetAllPlayerUnits()[0];
        shop.Own.SellUnit(last.unitData, last.boardIndex, last.reserveIndex);
        Assert.True(shop.RunUntil(() => shop.Own.GetAllPlayerUnits().Count == 0, 3), "the last copy was not sold");
        Assert.False(steel.IsOwned(TestCatalogue.Knight));
    }
}
