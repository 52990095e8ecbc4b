using System.Numerics;
using Quorbel.Tests.Match;
using Quorbel.UnitView;

namespace Quorbel.Tests.UnitShop;

/// <summary>Cards dragged out of the drawer onto the board and the bench, with the board's camera and cells.</summary>
public class CardDragTests
{
    [Fact]
    public void ACardDraggedOntoABoardCellInPreparationBuysTheUnitOntoThatCell()
    {
        using var shop = ShopRig.Ready(10, new[] { TestCatalogue.Knight, TestCatalogue.Archer, TestCatalogue.Brute, TestCatalogue.Rogue, TestCatalogue.Mage }, withBoard: true);
        Assert.NotNull(shop.Own.dragging);
        // A cell as the board draws it; the drop lands where the board highlights under the pointer.
        var cellObject = shop.Own.dragging!.cellsBrain!.playerCells[10].transform.position;
        var cell = shop.Own.GetBoardIndexAtPosition(cellObject);
        var target = shop.OnScreen(cellObject);

        shop.Drag(shop.Centre(shop.Card(1)), target);
        Assert.True(shop.RunUntil(() => shop.Seat.GetPlayerUnits().Any(), 3), "nothing was bought");
        shop.Settle();

        var unit = Assert.Single(shop.Seat.GetPlayerUnits());
        Assert.Equal(TestCatalogue.Archer, unit.unitData!.id);
        Assert.Equal(cell, unit.boardIndex);
        Assert.Null(shop.ShownOffers()[1]);
    }

    [Fact]
    public void ACardPulledOnlyALittleUpIsNotBought()
    {
        using var shop = ShopRig.Ready(10, new[] { TestCatalogue.Knight, TestCatalogue.Archer, TestCatalogue.Brute, TestCatalogue.Rogue, TestCatalogue.Mage }, withBoard: true);
        var from = shop.Centre(shop.Card(0));

        shop.Drag(from, from - new Vector2(0, 40));
        shop.Settle();

        Assert.Empty(shop.Seat.GetPlayerUnits());
        Assert.Equal(shop.ServerOffers(), shop.ShownOffers());
        Assert.Equal(from, shop.Centre(shop.Card(0)));
    }
}
