/*
 * Taps drawer cards and checks the shop's single toast: its text, its fade and how it ends. Each
 * test builds its own ShopRig through Broke, which leaves five offers and 1 gold, and then reads
 * the toast through the shared HUDInstantMessages instance. Time moves only by the rig's frames,
 * so waits are given in simulated seconds or as a condition with a limit.
 */
using Quorbel.Engine.UI;
using Quorbel.Players;
using Quorbel.Tests.Match;
using Quorbel.UnitShop;

namespace Quorbel.Tests.UnitShop;

/// <summary>The shop's one toast, raised by refused card purchases.</summary>
public class ToastTests
{
    private static ShopRig Broke()
    {
        // The offers land while the seat has 10 gold and stay in the drawer when it drops to 1, so
        // a tap is refused for its price and not for an empty card.
        var shop = ShopRig.Ready(10, new[] { TestCatalogue.Titan, TestCatalogue.Dragon, TestCatalogue.Brute, TestCatalogue.Rogue, TestCatalogue.Mage });
        shop.SetGold(1);
        return shop;
    }

    private static HUDMessages Toast => HUDInstantMessages.Instance!.messagesObject!;

    [Fact]
    public void AMessageShownWhileThePreviousOneFadesStaysForItsWholeTime()
    {
        using var shop = Broke();
        shop.Click(shop.Card(0));
        Assert.True(shop.RunUntil(() => Toast.IsFading, 4), "the first toast never faded");

        shop.Click(shop.Card(1));
        // Past the length of the fade that was under way: the new message must still be up.
        shop.Rig.Server.RunSeconds(Toast.fadeOutTime + 0.2);

        Assert.True(Toast.gameObject.activeSelf);
        Assert.True(Toast.isUsing);
        // Full alpha shows that the interrupted fade no longer dims the container.
        Assert.Equal(1f, Toast.container!.alpha);
        Assert.Equal(HUDInstantMessages.NOT_ENOUGH_COINS, Toast.textLabel!.text);
        Assert.True(shop.RunUntil(() => !Toast.gameObject.activeSelf, 5), "the second toast never went");
    }

    [Fact]
    public void TheRoundResultEndsAToastAtOnce()
    {
        using var shop = Broke();
        shop.Click(shop.Card(0));
        Assert.True(Toast.gameObject.activeSelf);
        Quorbel.Tests.Client.ClientRig.Raise(new PlayerBattleInformation());
        shop.Rig.Server.RunSeconds(Toast.fadeOutTime + 0.1);
        Assert.False(Toast.gameObject.activeSelf);
        Assert.Equal(Toast.ParentObject, Toast.transform.parent);
    }

    [Fact]
    public void ACardWithAnOfferButNoPlayerOfItsOwnSaysSoInsteadOfDoingNothing()
    {
        using var shop = Broke();
        Assert.NotNull(shop.Card(2).GetUnitData());
        var context = UIBuilder.Find<UnitShopContext>(shop.Screen.shop.transform, shop.Screen.shop.name)!;
        // Only the runner goes; the card still holds the offer asserted above.
        context.runner = () => null;

        shop.Click(shop.Card(2));

        Assert.True(Toast.gameObject.activeSelf);
        Assert.Equal(HUDInstantMessages.ERROR, Toast.textLabel!.text);
    }
}
