using Quorbel.Engine.UI;
using Quorbel.Tests.Match;
using Quorbel.UnitShop;
using Quorbel.UnitView;

namespace Quorbel.Tests.UnitShop;

/// <summary>
/// Selling a bench unit, with the board's camera and cells. The board's own pointer path cannot
/// pick a unit in a process that also hosts the server (its collider follows the process-wide
/// runner, the server's), so the sale starts where the board input starts it.
/// </summary>
public class SellTests
{
    private static ShopRig WithOneUnit()
    {
        var shop = ShopRig.Ready(10, new[] { TestCatalogue.Knight, TestCatalogue.Archer, TestCatalogue.Brute, TestCatalogue.Rogue, TestCatalogue.Mage }, withBoard: true);
        shop.BuyByTap(0, 1);
        return shop;
    }

    [Fact]
    public void ADraggedUnitShowsItsPriceOverTheShopAndItsSaleOnTheTrashGivesTheCardsBack()
    {
        using var shop = WithOneUnit();
        var unit = shop.Own.GetAllPlayerUnits()[0];
        var sell = UIBuilder.Find<HUDDrawerSellInfo>(shop.Drawer.transform, ShopDrawerBuilder.SELL_INFO)!;
        int gold = shop.Seat.player!.money;

        Quorbel.Tests.Client.ClientRig.Raise(new OnDraggingEvent { isDragging = true, unitdata = unit.unitData });
        shop.Step(12);
        Assert.True(sell.sellInformation!.alpha > 0.9f, "the sell panel is not shown");
        Assert.True(sell.drawerUnitsCanvasGroup!.alpha < 0.1f);
        Assert.Equal(TestCatalogue.Get(TestCatalogue.Knight).sellCost.ToString(), sell.sellInfo!.text);

        Quorbel.Tests.Client.ClientRig.Raise(new OverTrashEvent { isOnTrash = true });
        Assert.True(sell.trashAnim!.over);
        shop.Own.SellUnit(unit.unitData, unit.boardIndex, unit.reserveIndex);
        Assert.True(sell.isSelling);
        Assert.True(sell.trashAnim.sell);
        Assert.True(shop.RunUntil(() => !shop.Seat.GetPlayerUnits().Any(), 3), "the unit was not sold");
        // The sale plays for its clip's whole length, then the cards come back.
        shop.Rig.Server.RunSeconds(sell.trashAnim.sellClipLength * 0.75);
        Assert.True(sell.isSelling);
        Assert.True(sell.sellInformation.alpha > 0.9f);
        Assert.True(shop.RunUntil(() => !sell.isSelling, sell.trashAnim.sellClipLength + 0.5), "the sale never ended");
        shop.Settle();

        Assert.Equal(0f, sell.sellInformation.alpha);
        Assert.Equal(1f, sell.drawerUnitsCanvasGroup.alpha);
        Assert.Equal(gold + TestCatalogue.Get(TestCatalogue.Knight).sellCost, shop.Seat.player!.money);
        Assert.Equal(shop.Seat.player!.money, shop.Own.money);
        Assert.Empty(shop.Own.GetAllPlayerUnits());
    }

    [Fact]
    public void ADragShorterThanTheTrashsDelayNeverShowsThePanel()
    {
        using var shop = WithOneUnit();
        var unit = shop.Own.GetAllPlayerUnits()[0];
        var sell = UIBuilder.Find<HUDDrawerSellInfo>(shop.Drawer.transform, ShopDrawerBuilder.SELL_INFO)!;
        Quorbel.Tests.Client.ClientRig.Raise(new OnDraggingEvent { isDragging = true, unitdata = unit.unitData });
        shop.Step(1);
        Quorbel.Tests.Client.ClientRig.Raise(new OnDraggingEvent { isDragging = false });
        shop.Step(20);
        Assert.Equal(0f, sell.sellInformation!.alpha);
        Assert.Equal(1f, sell.drawerUnitsCanvasGroup!.alpha);
    }
}
