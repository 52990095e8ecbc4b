/*
 * Sells a bought Knight in the two ways the pointer allows, by key while hovering and by dragging
 * it onto the trash. Each test buys through the shop, feeds mouse input at screen points projected
 * from board positions, and steps the scene so that the input is handled. The server's units and
 * gold decide whether the sale happened, and the client's gold must then agree.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Tests.Match;
using Quorbel.UnitShop;

namespace Quorbel.Tests.UnitShop;

/// <summary>Selling a bench unit with the pointer and the sell key, the shop over the board.</summary>
public class SellPointerTests
{
    private static readonly int[] Offers = { TestCatalogue.Knight, TestCatalogue.Archer, TestCatalogue.Brute, TestCatalogue.Rogue, TestCatalogue.Mage };

    [Fact]
    public void TheSellKeyOverABenchUnitSellsItOnTheServerAndTheGoldFollows()
    {
        using var shop = ShopRig.Ready(10, Offers, withBoard: true);
        shop.BuyByTap(0, 1);
        var unit = shop.Own.GetAllPlayerUnits()[0];
        // Read after the purchase, so the sale price is the only difference expected at the end.
        int gold = shop.Seat.player!.money;
        Input.FeedMousePosition(shop.OnScreen(unit.transform.position + new Vector3(0f, 0.6f, 0f)));
        shop.Step(4);

        shop.Key(shop.Keys.SHORTCUT_SELL_UNIT);
        Assert.True(shop.RunUntil(() => !shop.Seat.GetPlayerUnits().Any(), 3), "the unit was not sold");
        // The unit leaves the server first. The client's gold and units are compared only once the
        // rig has settled.
        shop.Settle();

        Assert.Equal(gold + TestCatalogue.Get(TestCatalogue.Knight).SellCost(shop.Own.Tunables), shop.Seat.player!.money);
        Assert.Equal(shop.Seat.player!.money, shop.Own.money);
        Assert.Empty(shop.Own.GetAllPlayerUnits());
    }

    [Fact]
    public void AUnitDraggedOverTheShopShowsItsPriceAndDroppedOnTheTrashIsSold()
    {
        using var shop = ShopRig.Ready(10, Offers, withBoard: true);
        shop.BuyByTap(0, 1);
        var unit = shop.Own.GetAllPlayerUnits()[0];
        var sell = UIBuilder.Find<HUDDrawerSellInfo>(shop.Drawer.transform, ShopDrawerBuilder.SELL_INFO)!;
        int gold = shop.Seat.player!.money;
        var start = unit.transform.position + new Vector3(0f, 0.6f, 0f);
        var trash = shop.Own.GetPositionOfTrash();

        Input.FeedMousePosition(shop.OnScreen(start));
        shop.Step(3);
        Input.FeedMouseButton(0, true);
        shop.Step(2);
        Assert.True(shop.Own.GetIsDragging(), "pressing on the unit started no drag");
        // Twelve small moves with a step each let the drag follow the pointer; at i = 6 it is
        // halfway. The path starts at height 0, on the board's plane, not at the raised point
        // where the unit was grabbed.
        for (int i = 1; i <= 12; i++)
        {
            Input.FeedMousePosition(shop.OnScreen(Vector3.Lerp(start with { Y = 0f }, trash, i / 12f)));
            shop.Step();
        }
        shop.Step(6);
        // The panel and the cards cross-fade, so the limits of 0.9 and 0.1 accept a fade that is
        // almost done.
        Assert.True(sell.sellInformation!.alpha > 0.9f, "the sell panel is not shown");
        Assert.True(sell.drawerUnitsCanvasGroup!.alpha < 0.1f);
        Assert.Equal(TestCatalogue.Get(TestCatalogue.Knight).SellCost(shop.Own.Tunables).ToString(), sell.sellInfo!.text);
        Assert.True(sell.trashAnim!.over);

        Input.FeedMouseButton(0, false);
        Assert.True(shop.RunUntil(() => !shop.Seat.GetPlayerUnits().Any(), 3), "the unit was not sold");
        // Waits for an alpha of exactly 0, so the cards can be checked for exactly 1 below.
        Assert.True(shop.RunUntil(() => !sell.isSelling && sell.sellInformation.alpha == 0f, 3), "the sell panel stayed");
        shop.Settle();

        Assert.Equal(1f, sell.drawerUnitsCanvasGroup.alpha);
        Assert.Equal(gold + TestCatalogue.Get(TestCatalogue.Knight).SellCost(shop.Own.Tunables), shop.Own.money);
        Assert.Equal(shop.Seat.player!.money, shop.Own.money);
    }
}
