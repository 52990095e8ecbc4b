using Quorbel.Tests.Match;

namespace Quorbel.Tests.UnitShop;

/// <summary>The drawer played through its cards and buttons against a real server.</summary>
public class DrawerTests
{
    [Fact]
    public void TheCardsShowTheServersOffersAndATapBuysIntoTheBench()
    {
        using var shop = new ShopRig();
        shop.StartMatch();
        shop.Seat.player!.SetMoney(10, false);
        shop.Offer(TestCatalogue.Knight, TestCatalogue.Archer, TestCatalogue.Brute, TestCatalogue.Rogue, TestCatalogue.Mage);
        Assert.Equal(shop.ServerOffers(), shop.ShownOffers());

        shop.Click(shop.Card(2));
        Assert.True(shop.RunUntil(() => shop.Seat.GetPlayerUnits().Any()), "nothing was bought");
        shop.Settle();

        Assert.Equal(TestCatalogue.Brute, shop.Seat.reserve[0]!.unitData!.id);
        Assert.Null(shop.ShownOffers()[2]);
        Assert.Equal(shop.Seat.player!.money, shop.Own.money);
    }
}
