/*
 * Drives the menu's gold and gem counters against a running backend and checks the text they show.
 * The scenario tests each run a rig to the menu, raise the user's balance through Grant, then
 * trigger purchase events on the bus to start a count-up. The grant comes first because the
 * expected amounts are read from the user fetched after it. Tests in the class share one backend,
 * so amounts are compared with the user's own balance and not with fixed totals.
 */
using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Menu;
using Quorbel.Tests.Backend;

namespace Quorbel.Tests.Menu;

/// <summary>The gold and gem counters against the backend's user: held while a reward flies, then counting up, and never left frozen.</summary>
public class CurrencyBarTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    private static string Gold => BackendMenuRig.Find<Text>(MenuFrameNames.GOLD_QUANTITY).text;

    private static string Gems => BackendMenuRig.Find<Text>(MenuFrameNames.GEMS_QUANTITY).text;

    private static EventManager Bus => TestRoot.Services.Events!;

    /// <summary>The backend grants coins and gems; the client fetches its user again, as after a claim.</summary>
    private (int coins, int gems) Grant(BackendMenuRig menu, int coins, int gems)
    {
        var user = menu.User!;
        backend.Host.Operator.GrantAsync(user.key!, coins, gems).GetAwaiter().GetResult();
        Assert.True(Pump.Until(TestRoot.Services.User!.LogInWithKey(user.key!)));
        // Read only after the login has finished, so these are whole balances, not the granted
        // amounts: 100 coins and a grant of 500 give 600.
        return (menu.User!.coins, menu.User!.gems);
    }

    [Fact]
    public void AGainIsHeldWhileItFliesThenCountsUpToTheBackendsNewAmount()
    {
        using var menu = new BackendMenuRig(backend);
        menu.RunToMenu();
        int before = menu.User!.coins;
        int beforeGems = menu.User!.gems;

        // The backend's new user carries the rewards; the fake-purchase records make the bar hold them while they fly.
        var (coins, gems) = Grant(menu, 500, 20);
        Bus.Trigger(new OnFakePlayerPurchased { purchaseType = PackType.Gold, quantityPurchased = 500 });
        Bus.Trigger(new OnFakePlayerPurchased { purchaseType = PackType.Gems, quantityPurchased = 20 });
        Assert.Equal(before + 500, coins);
        // The user already holds the new amounts here, so old text after these steps shows the bar
        // is holding them back.
        menu.Step(30);
        Assert.Equal(MenuManager.Format(before), Gold);
        Assert.Equal(MenuManager.Format(beforeGems), Gems);

        Bus.Trigger(new OnPlayerPurchase { purchaseType = PackType.Gold, quantityPurchased = 500 });
        Bus.Trigger(new OnPlayerPurchase { purchaseType = PackType.Gems, quantityPurchased = 20 });
        var seen = new HashSet<string>();
        // The condition samples the gold text each time it is polled. IsCounting is checked too,
        // since matching text alone does not show that the count has ended.
        Assert.True(menu.Until(() =>
        {
            seen.Add(Gold);
            return Gold == MenuManager.Format(coins) && Gems == MenuManager.Format(gems) && !MenuManager.Instance!.IsCounting;
        }, 5));
        // The first and last amounts make up at most two of the texts, so more than three means at
        // least two amounts in between were shown.
        Assert.True(seen.Count > 3, "the counter counts through the amounts between");
        Assert.False(MenuManager.Instance!.isPurchaseGoldOrChest);
        Assert.False(MenuManager.Instance.isPurchaseGems);
    }

    [Fact]
    public void ANewGainDuringACountUpEndsOnTheLatestAmountAndTheCounterFollowsTheUserAfterwards()
    {
        using var menu = new BackendMenuRig(backend);
        menu.RunToMenu();
        Grant(menu, 300, 0);
        Bus.Trigger(new OnPlayerPurchase { purchaseType = PackType.Gold, quantityPurchased = 300 });
        // The balance less 300 is the amount before the grant; once the text has left it, the
        // count-up is truly under way.
        Assert.True(menu.Until(() => MenuManager.Instance!.IsCounting && Gold != MenuManager.Format(menu.User!.coins - 300), 3));

        // The count-up is cut short by the next reward.
        var (coins, _) = Grant(menu, 200, 0);
        Bus.Trigger(new OnPlayerPurchase { purchaseType = PackType.Gold, quantityPurchased = 200 });
        Assert.True(menu.Until(() => !MenuManager.Instance!.IsCounting, 5));
        Assert.Equal(MenuManager.Format(coins), Gold);

        // No purchase event follows this grant, so the counter has to pick up the new balance by
        // itself.
        var (later, _) = Grant(menu, 50, 0);
        Assert.True(menu.Until(() => Gold == MenuManager.Format(later), 3), "the counter is not frozen");
    }

    [Fact]
    public void ACountUpCutShortByTheMenuGoingAwayEndsOnItsAmountAndTheCounterStillFollowsTheUser()
    {
        using var menu = new BackendMenuRig(backend);
        menu.RunToMenu();
        var (coins, _) = Grant(menu, 400, 0);
        Bus.Trigger(new OnPlayerPurchase { purchaseType = PackType.Gold, quantityPurchased = 400 });
        Assert.True(menu.Until(() => MenuManager.Instance!.IsCounting, 3));
        var manager = MenuManager.Instance!.gameObject;
        int warnings = menu.World.Log.Texts(LogLevel.Warning).Count;

        manager.SetActive(false);
        menu.Step(60);
        manager.SetActive(true);
        // No step runs between reactivation and this check, so the final amount must already be in
        // place.
        Assert.Equal(MenuManager.Format(coins), Gold);
        Assert.False(MenuManager.Instance.isPurchaseGoldOrChest);

        var (later, _) = Grant(menu, 25, 0);
        Assert.True(menu.Until(() => Gold == MenuManager.Format(later), 3), "the counter is not frozen");
        Assert.Equal(warnings, menu.World.Log.Texts(LogLevel.Warning).Count);
    }

    /// <summary>
    /// Millions are rounded to two decimals, so 12.345678 becomes 12.35M, while 98 765 is written
    /// in full with a space between thousands.
    /// </summary>
    [Theory]
    [InlineData(1_234_567, "1.23M")]
    [InlineData(12_345_678, "12.35M")]
    [InlineData(98_765, "98 765")]
    [InlineData(999, "999")]
    public void TheCountersWriteLargeAmountsShort(int value, string shown) => Assert.Equal(shown, MenuManager.Format(value));
}
