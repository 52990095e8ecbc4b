/*
 * Raises drag events directly, without pointer input, so a test can set to the step how long a
 * drag lasts before the sell panel reacts.
 */
using Quorbel.Engine.UI;
using Quorbel.Presentation;
using Quorbel.Tests.Match;
using Quorbel.UnitShop;

namespace Quorbel.Tests.UnitShop;

/// <summary>The sell panel's timing, with the board's drag records as the board input raises them.</summary>
public class SellTests
{
    private static ShopRig WithOneUnit()
    {
        var shop = ShopRig.Ready(10, new[] { TestCatalogue.Knight, TestCatalogue.Archer, TestCatalogue.Brute, TestCatalogue.Rogue, TestCatalogue.Mage }, withBoard: true);
        shop.BuyByTap(0, 1);
        return shop;
    }

    [Fact]
    public void ADragShorterThanTheTrashsDelayNeverShowsThePanel()
    {
        using var shop = WithOneUnit();
        var unit = shop.Own.GetAllPlayerUnits()[0];
        var sell = UIBuilder.Find<HUDDrawerSellInfo>(shop.Drawer.transform, ShopDrawerBuilder.SELL_INFO)!;
        // The drag starts and ends one step apart. The twenty steps after it would bring the panel
        // up if its delayed showing were not called off when the drag ended.
        Quorbel.Tests.Client.ClientRig.Raise(new OnDraggingEvent { isDragging = true, unitdata = unit.unitData });
        shop.Step(1);
        Quorbel.Tests.Client.ClientRig.Raise(new OnDraggingEvent { isDragging = false });
        shop.Step(20);
        Assert.Equal(0f, sell.sellInformation!.alpha);
        // The unit cards must be fully visible too, as the panel takes their place when it shows.
        Assert.Equal(1f, sell.drawerUnitsCanvasGroup!.alpha);
    }
}
