using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Tests.Match;
using Quorbel.UnitShop;

namespace Quorbel.Tests.UnitShop;

/// <summary>The unit stats card, opened from a held drawer card and from a bench unit, and its sell button.</summary>
public class UnitStatsTests
{
    private static HUDUnitStats Card(ShopRig shop) => UIBuilder.Find<HUDUnitStats>(shop.Screen.shop.transform, ShopStatsBuilder.CARD)!;

    [Fact]
    public void HoldingADrawerCardOpensItsStatsWithoutSellingOrBuying()
    {
        using var shop = ShopRig.Ready(10, new[] { TestCatalogue.Knight, TestCatalogue.Archer, TestCatalogue.Mage, TestCatalogue.Rogue, TestCatalogue.Brute });
        var stats = Card(shop);
        Assert.False(stats.gameObject.activeSelf);

        Input.FeedMousePosition(shop.Centre(shop.Card(2)));
        shop.Step();
        Input.FeedMouseButton(0, true);
        shop.Rig.Server.RunSeconds(1.3);
        Input.FeedMouseButton(0, false);
        shop.Settle();

        Assert.True(stats.gameObject.activeSelf);
        Assert.Equal("Mage", stats.nameText!.text);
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
        int gold = shop.Seat.player!.money;

        Input.FeedMousePosition(shop.OnScreen(unit.transform.position + new System.Numerics.Vector3(0f, 0.6f, 0f)));
        shop.Step(3);
        Input.FeedMouseButton(0, true);
        shop.Step(2);
        Input.FeedMouseButton(0, false);
        shop.Step(20);
        var stats = Card(shop);
        Assert.True(stats.sellBtnObject!.activeSelf);
        Assert.Equal("+" + unit.unitData!.sellCost, stats.unitCosttxt!.text);
        shop.Click(UIBuilder.Find<Button>(stats.transform, ShopStatsBuilder.SELL_BUTTON)!);

        Assert.True(shop.RunUntil(() => !shop.Seat.GetPlayerUnits().Any(), 3), "the unit was not sold");
        shop.Settle();
        Assert.Equal(gold + TestCatalogue.Get(TestCatalogue.Brute).sellCost, shop.Seat.player!.money);
        Assert.Equal(shop.Seat.player!.money, shop.Own.money);
        Assert.False(stats.gameObject.activeSelf);
    }
}
