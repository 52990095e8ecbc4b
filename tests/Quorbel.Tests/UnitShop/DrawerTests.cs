/*
 * Plays the shop drawer through card taps, buttons and shortcut keys, and compares the server's
 * seat with the client's own player and with what the drawer displays. ShopRig supplies both
 * sides, and tests usually let it settle after an input, so that the answer has arrived before the
 * two are compared. Where an input must be refused on the client, the test counts the recorded
 * RPCs before and after it. Captured events show what the client asked for and in which order.
 */
using Quorbel.Core;
using Quorbel.Engine.UI;
using Quorbel.Match;
using Quorbel.Tests.Match;
using Quorbel.UnitShop;

namespace Quorbel.Tests.UnitShop;

/// <summary>The drawer played through its cards, buttons and keys against a real server.</summary>
public class DrawerTests
{
    /// <summary>
    /// Five different units, so a slot number identifies its unit: slot 2 is Brute.
    /// </summary>
    private static readonly int[] Five = { TestCatalogue.Knight, TestCatalogue.Archer, TestCatalogue.Brute, TestCatalogue.Rogue, TestCatalogue.Mage };

    private static Button Button(ShopRig shop, string name) => UIBuilder.Find<Button>(shop.Drawer.transform, name)!;

    [Fact]
    public void TheCardsShowTheServersOffersAndATapBuysIntoTheBench()
    {
        using var shop = ShopRig.Ready(10, Five);
        Assert.Equal(shop.ServerOffers(), shop.ShownOffers());

        shop.Click(shop.Card(2));
        Assert.True(shop.RunUntil(() => shop.Seat.GetPlayerUnits().Any()), "nothing was bought");
        shop.Settle();

        Assert.Equal(TestCatalogue.Brute, shop.Seat.reserve[0]!.unitData!.id);
        // A bought card leaves an empty slot; the other offers do not move up to fill it.
        Assert.Null(shop.ShownOffers()[2]);
        Assert.Equal(shop.Seat.player!.money, shop.Own.money);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ARollByButtonOrKeyTakesItsPriceOnTheServerAndShowsTheNewOffers(bool byKey)
    {
        using var shop = ShopRig.Ready(10, Five);
        shop.Step(20);
        var before = shop.ServerOffers();
        // Taken as a baseline, so that rolls recorded before the input do not count.
        int rolls = shop.Rig.Server.RpcsOf(ChessRunner.RPC_ROLL_DRAWER, shop.Rig.Runner).Count;

        // Both inputs must end in the same single RPC, the same price and new offers.
        if (byKey) shop.Key(shop.Keys.SHORTCUT_REROLL);
        else shop.Click(Button(shop, ShopDrawerBuilder.ROLL_BUTTON));
        // The cards spin at once, before the server has answered.
        Assert.True(shop.Drawer.IsRolling());
        shop.Settle();

        Assert.Equal(rolls + 1, shop.Rig.Server.RpcsOf(ChessRunner.RPC_ROLL_DRAWER, shop.Rig.Runner).Count);
        // The rig started with 10 gold, and the price comes from the player's tunables, so a
        // changed reroll cost does not break the check.
        Assert.Equal(10 - shop.Seat.player!.Tunables.RerollCost, shop.Seat.player!.money);
        Assert.Equal(shop.Seat.player!.money, shop.Own.money);
        Assert.Equal(shop.ServerOffers(), shop.ShownOffers());
        Assert.NotEqual(before, shop.ServerOffers());
    }

    [Fact]
    public void WithoutGoldForARollNothingIsSentAndThePriceTurnsGrey()
    {
        using var shop = new ShopRig();
        shop.StartMatch();
        shop.SetGold(1);
        shop.Settle();
        // Listening has to start before the click, or the refusal would be missed.
        var refused = shop.Rig.Capture<InsufficientMoneyEvent>();
        int rolls = shop.Rig.Server.RpcsOf(ChessRunner.RPC_ROLL_DRAWER, shop.Rig.Runner).Count;

        shop.Click(Button(shop, ShopDrawerBuilder.ROLL_BUTTON));
        shop.Step(10);

        // Exactly one refusal is raised, and it carries the price that could not be paid.
        Assert.Equal(shop.Seat.player!.Tunables.RerollCost, Assert.Single(refused).cost);
        Assert.Equal(rolls, shop.Rig.Server.RpcsOf(ChessRunner.RPC_ROLL_DRAWER, shop.Rig.Runner).Count);
        Assert.False(shop.Drawer.IsRolling());
        Assert.Equal($"<color=#727272>{shop.Seat.player!.Tunables.RerollCost}</color>", shop.Drawer.rollText!.text);
    }

    [Fact]
    public void ARollRefusedForWantOfGoldTurnsTheStatusBarsGoldRedUntilItsShakeEnds()
    {
        using var shop = new ShopRig();
        shop.StartMatch();
        shop.SetGold(1);
        shop.Settle();
        var gold = shop.Screen.gameStatus.moneyText!;

        shop.Click(Button(shop, ShopDrawerBuilder.ROLL_BUTTON));
        // Only two frames, because the red lasts no longer than the shake and a longer wait could
        // miss it.
        shop.Step(2);
        Assert.Equal("<color=#FF3C54>1</color>", gold.text);

        // The normal colour is written as a tag too, so the text returns to a white tag and not to
        // a bare number.
        Assert.True(shop.RunUntil(() => gold.text == "<color=#FFFFFF>1</color>", 3), $"the gold stayed at {gold.text}");
    }

    [Fact]
    public void ALockSetByThePlayerHoldsWhenNewOffersArriveAndTheirOwnRollUnlocks()
    {
        using var shop = new ShopRig();
        shop.StartMatch();
        shop.SetGold(10);
        // Both kinds of event go into one list, which keeps their order relative to each other.
        var sent = new List<GameEvent>();
        shop.Rig.CaptureInto<InputLockDrawerEvent>(sent);
        shop.Rig.CaptureInto<InputRollDrawerEvent>(sent);

        shop.Click(Button(shop, ShopDrawerBuilder.LOCK_BUTTON));
        shop.Settle();
        Assert.True(shop.Seat.isDrawerLocked);
        Assert.True(shop.Drawer.isLocked);
        Assert.True(shop.Drawer.lockOverlay!.gameObject.activeSelf);

        // Offers that reach the client while it shows the lock (a refill, a replay after a rejoin).
        shop.Rig.Server.Runner.PopulateDrawerForPlayer(0);
        shop.Settle();
        // The one event is the player's own click: showing the arriving offers must not make the
        // client send another lock event, which could undo the lock.
        Assert.Single(sent);
        Assert.True(shop.Seat.isDrawerLocked);
        Assert.True(shop.Drawer.isLocked);
        Assert.Equal(shop.ServerOffers(), shop.ShownOffers());

        shop.Click(Button(shop, ShopDrawerBuilder.ROLL_BUTTON));
        shop.Settle();
        // Skips the first click's event. Rolling a locked drawer then sends two more, the lock
        // event before the roll, and Collection fails on a different number or order.
        Assert.Collection(sent.Skip(1), e => Assert.IsType<InputLockDrawerEvent>(e), e => Assert.IsType<InputRollDrawerEvent>(e));
        Assert.False(shop.Seat.isDrawerLocked);
        Assert.False(shop.Drawer.isLocked);
        Assert.False(shop.Drawer.lockOverlay!.gameObject.activeSelf);
    }

    [Fact]
    public void TheLockKeyTogglesTheServersLockAndTheButtonFollows()
    {
        using var shop = new ShopRig();
        shop.StartMatch();
        shop.Key(shop.Keys.SHORTCUT_LOCK_DRAWER);
        shop.Settle();
        Assert.True(shop.Seat.isDrawerLocked);
        Assert.True(shop.Drawer.lockOverlay!.gameObject.activeSelf);
        // The same key again, so the second press has to release what the first one locked.
        shop.Key(shop.Keys.SHORTCUT_LOCK_DRAWER);
        shop.Settle();
        Assert.False(shop.Seat.isDrawerLocked);
        Assert.False(shop.Drawer.isLocked);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BuyingExperienceUntilALevelUpRedrawsTheOddsForTheServersLevel(bool byKey)
    {
        using var shop = new ShopRig();
        shop.StartMatch();
        shop.SetGold(40);
        var odds = UIBuilder.Find<HUDDrawerTierProbs>(shop.Drawer.transform, ShopDrawerBuilder.TIER_PROBS)!;
        int level = shop.Seat.player!.GetLevel();

        // Stops as soon as the level changes, so the odds are checked straight after a level up.
        // Six purchases are the limit, and the assertion after the loop fails if they were not
        // enough.
        for (int i = 0; i < 6 && shop.Seat.player!.GetLevel() == level; i++)
        {
            if (byKey) shop.Key(shop.Keys.SHORTCUT_BUY_EXPERIENCE);
            else shop.Click(Button(shop, ShopDrawerBuilder.EXPERIENCE_BUTTON));
            shop.Settle();
        }

        var server = shop.Seat.player!;
        Assert.True(server.GetLevel() > level, "no level up");
        Assert.Equal(server.experience, shop.Own.experience);
        Assert.Equal(server.GetLevel(), shop.Own.GetLevel());
        Assert.Equal(server.money, shop.Own.money);
        Assert.Equal(server.GetLevel(), odds.playerCurrentLevel);
        var rolls = TestRoot.Services.Data!.GetRollTableForLevel(server.GetLevel())?.rolls;
        // The expected figure comes from the roll table of the server's level; a missing table or
        // a missing common entry counts as 0, which the label must show as 0%.
        int common = rolls != null && rolls.TryGetValue(DataUnitRarity.Common, out int c) ? c : 0;
        Assert.Contains($"{common}%", odds.commonUncommonlabel!.text);
    }

    [Fact]
    public void BuyingThreeCopiesMergesThemOnTheServerAndTheCardsFollow()
    {
        using var shop = ShopRig.Ready(20, new[] { TestCatalogue.Knight, TestCatalogue.Knight, TestCatalogue.Knight, TestCatalogue.Archer, TestCatalogue.Brute });

        // Each purchase settles before the next tap, so the three copies reach the server one
        // after another.
        for (int slot = 0; slot < 3; slot++)
        {
            shop.Click(shop.Card(slot));
            shop.Settle();
        }
        // The result is not checked here: if the merge never happens, Assert.Single below fails on
        // the number of units.
        shop.RunUntil(() => shop.Seat.GetPlayerUnits().Count() == 1, 5);

        var unit = Assert.Single(shop.Seat.GetPlayerUnits());
        // The id after the base unit's is its next stage, so three Knights have become one evolved
        // unit.
        Assert.Equal(TestCatalogue.Knight + 1, unit.unitData!.id);
        // The merge leaves the drawer alone: the three bought slots stay empty and the last two
        // offers keep their places.
        Assert.Equal(new string?[] { null, null, null, "Archer", "Brute" }, shop.ShownOffers());
        Assert.Equal(shop.Seat.player!.money, shop.Own.money);
    }

    [Fact]
    public void ACardTheGoldDoesNotCoverIsRefusedHereWithAToastAndNothingIsSent()
    {
        using var shop = ShopRig.Ready(10, new[] { TestCatalogue.Titan, TestCatalogue.Archer, TestCatalogue.Brute, TestCatalogue.Rogue, TestCatalogue.Mage });
        shop.SetGold(2);
        shop.Settle();
        // Two gold do not cover Titan but do cover Archer, so the first price is red and the
        // second white before anything is tapped.
        Assert.StartsWith("<color=#FF3E4C>", shop.Card(0).costText!.text);
        Assert.StartsWith("<color=#FFFFFF>", shop.Card(1).costText!.text);
        int buys = shop.Rig.Server.RpcsOf(ChessRunner.RPC_BUY_UNIT, shop.Rig.Runner).Count;

        shop.Click(shop.Card(0));
        shop.Step(5);

        // An unchanged count shows that the client refused the purchase itself, without asking the
        // server.
        Assert.Equal(buys, shop.Rig.Server.RpcsOf(ChessRunner.RPC_BUY_UNIT, shop.Rig.Runner).Count);
        var toast = HUDInstantMessages.Instance!.messagesObject!;
        Assert.True(toast.gameObject.activeSelf);
        Assert.Equal(HUDInstantMessages.NOT_ENOUGH_COINS, toast.textLabel!.text);
        // The refused card is still on offer, so the tap must not have emptied its slot.
        Assert.Equal("Titan", shop.ShownOffers()[0]);
    }
}
