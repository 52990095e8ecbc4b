/*
 * Plays the client's gold display against a running server through ShopRig and compares what is on
 * screen with the money the server holds or sent. Tests set up a seat with Ready or StartMatch,
 * cause a change of gold, step the scene until a condition holds, and then read the visible labels
 * through Shown and Read. The amounts fade with time, so they are read straight after the change
 * that raised them. The panel tests feed pointer input instead and compare the panel's texts and
 * place with values worked out from the tunables, the runner and the counter.
 */
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Players;
using Quorbel.Presentation;
using Quorbel.Tests.Hud;
using Quorbel.Tests.Match;
using Quorbel.UnitShop;

namespace Quorbel.Tests.UnitShop;

/// <summary>The gold counter's floating amounts, its pulse and the next round's income panel, against the server.</summary>
public class MoneyFeedbackTests
{
    /// <summary>
    /// The Knight stands first because the purchase made with BuyByTap(0, 1) is checked against the
    /// Knight's cost.
    /// </summary>
    private static readonly int[] Offers = { TestCatalogue.Knight, TestCatalogue.Archer, TestCatalogue.Brute, TestCatalogue.Rogue, TestCatalogue.Mage };

    /// <summary>The shown amounts, top row first, each with its reason.</summary>
    internal static List<HUDMoneyInfo> Shown() =>
        EngineObject.FindObjectsOfType<HUDMoneyInfo>(includeInactive: false).Where(l => l.gameObject.activeInHierarchy)
            .OrderBy(l => -((RectTransform)l.transform).anchoredPosition.Y).ToList();

    private static (string, string) Read(HUDMoneyInfo l) => (l.moneyLabel!.text, l.reasonLabel!.text);

    [Fact]
    public void AWonRoundWithStreakMoneyAndInterestShowsItsGainItsStreakAndItsInterestInRowsAndPulsesTheCoinOnce()
    {
        // Holding gold earns the interest and the win streak set below earns the streak money, so
        // the round has three separate amounts to show.
        using var shop = ShopRig.Ready(30, Offers);
        TestRunner.firstSeatOutcome = MoneyUpdateType.WinRound;
        shop.Seat.player!.winStreak = 4;
        var coin = shop.Screen.moneyMovements.moneyImage!.transform;
        var info = shop.Rig.Capture<PlayerBattleInformation>();
        int pulses = 0;
        bool up = false;
        // Counts rising edges of the coin's scale: sizes of 1, 1.1, 1.2 and 1 in turn make one
        // pulse, not two. It returns false so that it can sit inside a wait condition and sample
        // at each check without ending the wait.
        bool Sample()
        {
            bool now = coin.localScale.X > 1.001f;
            if (now && !up) pulses++;
            up = now;
            return false;
        }
        Assert.True(shop.RunUntil(() => Sample() || info.Count > 0, 90), "the round's income never arrived");

        // The last money message sent to this seat is the round's payment, and its arguments give
        // the expected rows without repeating the income rules here.
        var paid = shop.Rig.Server.RpcsOf(ChessPlayerBehavior.RPC_ON_BATTLE_SET_MONEY, shop.Seat.player).Last();
        int gold = paid.Arg<int>(1), before = paid.Arg<int>(2), streak = paid.Arg<int>(3), interest = paid.Arg<int>(4);
        // A streak or interest of zero would leave nothing to expect in its row, so the setup is
        // checked before the labels are.
        Assert.True(streak > 0 && interest > 0, $"the round paid streak {streak} and interest {interest}");
        var shown = Shown();
        // The first row is the gain without the streak, which has its own row: from 30 to 37 with
        // a streak of 2 it must read as 5. Interest is not subtracted.
        Assert.Equal(new[]
        {
            (HUDMoneyInfo.AmountText(gold - before - streak), "Round Won"),
            (HUDMoneyInfo.AmountText(streak), "Winstreak"),
            (HUDMoneyInfo.AmountText(interest), "Interest"),
        }, shown.Select(Read).ToArray());
        // One row each, so that amounts arriving together stay readable.
        Assert.Equal(3, shown.Select(l => ((RectTransform)l.transform).anchoredPosition.Y).Distinct().Count());

        // Sampling goes on with the same state, so a pulse already under way when the income
        // arrived is not counted again. As Sample never returns true, the wait runs to its limit,
        // which also lets the labels fade.
        shop.RunUntil(Sample, 2);
        Assert.Equal(1, pulses);
        Assert.False(shop.Screen.moneyMovements.isPlaying);
        // Every amount fades out over its life and goes back to the pool once.
        Assert.Empty(Shown());
        // Two here would mean that a label never came back, four that one was returned twice.
        Assert.Equal(3, TestRoot.Services.Pools!.GetObjectCount(HUDMoneyMovements.LABEL_POOL));
    }

    [Fact]
    public void BuyingShowsTheLossButSellingChangesTheCounterWithoutAnAmount()
    {
        using var shop = ShopRig.Ready(10, Offers, withBoard: true);
        shop.BuyByTap(0, 1);
        var bought = Assert.Single(Shown());
        int cost = TestCatalogue.Get(TestCatalogue.Knight).Cost(shop.Own.Tunables);
        Assert.Equal(($"<color=#FF644F>-</color> <sprite=\"GoldGame\" index=0> {cost}", "Unit Bought"), Read(bought));
        // The purchase's label has to be gone before the sale, or the samples below would take it
        // for an amount shown by selling.
        Assert.True(shop.RunUntil(() => Shown().Count == 0, 3), "the purchase's amount stayed");

        var unit = shop.Own.GetAllPlayerUnits()[0];
        // The pointer aims 0.6 above the unit's origin, and the steps after it let the hover
        // register before the key is pressed.
        Input.FeedMousePosition(shop.OnScreen(unit.transform.position + new System.Numerics.Vector3(0f, 0.6f, 0f)));
        shop.Step(4);
        shop.Key(shop.Keys.SHORTCUT_SELL_UNIT);
        var seen = new List<int>();
        Assert.True(shop.RunUntil(() =>
        {
            // Sampled at each check, because a label that came and went during the sale would
            // escape the final look.
            seen.Add(Shown().Count);
            // Equal money alone is not enough: both sides already agree before the sale, so the
            // server's unit must be gone too.
            return shop.Own.money == shop.Seat.player!.money && !shop.Seat.GetPlayerUnits().Any();
        }, 3), "the unit was not sold");
        shop.Step(10);
        Assert.Equal(shop.Own.money.ToString(), UIBuilder.Find<Text>(shop.Screen.gameStatus.transform, "MoneyText")!.text);
        Assert.All(seen, n => Assert.Equal(0, n));
        Assert.Empty(Shown());
        Assert.False(shop.Screen.moneyMovements.isPlaying);
    }

    [Fact]
    public void AGoldMessageBeforeTheMatchRunsShowsNothingAndTheSameMessageInTheMatchShowsItsAmount()
    {
        using var shop = new ShopRig();
        // Sets the server's gold and sends the money message by hand, so the same message with the
        // same reason can go out before the match and during it.
        void Spend(int gold)
        {
            shop.Seat.player!.SetMoney(gold, false);
            shop.Seat.player!.SendOnPlayerMoney(Engine.Networking.Receivers.Others, gold, (int)MoneyUpdateType.ReRoll);
            shop.Step(4);
        }
        // Without its seat the client would have no player of its own to show gold for, and an
        // empty screen would prove nothing.
        Assert.True(shop.RunUntil(() => shop.Rig.Player(0).playerIndex == 0, 5), "the client never got its seat");
        Assert.False(shop.Rig.Runner.IsGameRunning());
        Spend(0);
        Assert.Equal(0, shop.Own.money);
        Assert.Empty(Shown());

        shop.StartMatch();
        shop.SetGold(10);
        // The message carries the new total, not the difference: going from 10 to 8 has to show 2.
        Spend(8);
        Assert.Equal(($"<color=#FF644F>-</color> <sprite=\"GoldGame\" index=0> 2", "Rerolled"), Read(Assert.Single(Shown())));
    }

    /// <summary>
    /// Inactive children are left out, so a finished effect still parented to the coin does not
    /// count as playing.
    /// </summary>
    private static int GoldEffects(Transform coin) => Enumerable.Range(0, coin.childCount).Select(coin.GetChild)
        .Count(c => c.gameObject.activeSelf && c.name == EffectManager.InParentPrefix + HUDEffects.MONEY_EFFECT + ">");

    [Fact]
    public void AServerRaiseOfTheOwnGoldPlaysTheGoldEffectOnTheCoinForItsTwoSecondsAndOtherSeatsRaisesPlayNone()
    {
        using var shop = ShopRig.Ready(10, Offers);
        var coin = shop.Screen.moneyMovements.moneyImage!.transform;
        // The effect is already playing when Ready returns, so it is waited out first and the
        // later counts start from zero.
        Assert.Equal(1, GoldEffects(coin));
        Assert.True(shop.RunUntil(() => GoldEffects(coin) == 0, 3), "the gold effect stayed");

        // Raised on the server and on the client's copy of seat 3, so the client does see a raise,
        // only not of its own gold.
        shop.Rig.Server.Seat(3).player!.SetMoney(40, true);
        shop.Rig.Player(3).SetMoney(40, true);
        shop.Step(3);
        Assert.Equal(0, GoldEffects(coin));
        // A drop to 5 plays nothing, and the raise from 5 to 12 then plays exactly one effect.
        shop.SetGold(5);
        Assert.Equal(0, GoldEffects(coin));
        shop.SetGold(12);
        Assert.Equal(1, GoldEffects(coin));
    }

    /// <summary>
    /// The cases fit one gold of interest for each full ten held, rounded down: 49 gives 4 and 3
    /// gives none.
    /// </summary>
    [Theory]
    [InlineData(57, "5")]
    [InlineData(49, "4")]
    [InlineData(3, "0")]
    public void AClickOnTheGoldCounterOpensTheNextRoundsIncomeWithTheInterestOfTheGoldHeldAndAPressElsewhereClosesIt(int gold, string interest)
    {
        using var shop = ShopRig.Ready(gold, Offers);
        var money = shop.Screen.moneyMovements;
        Assert.False(money.IsPanelOpen);
        shop.Click(shop.Screen.gameStatus.moneyContainer!.GetComponent<RectTransform>()!);
        Assert.True(money.IsPanelOpen, "the click on the counter opened nothing");
        Assert.Equal(string.Format(HUDMoneyMovements.PREVIEW_FORMAT, interest), money.interestNextRoundText!.text);
        Assert.Equal("Win", money.winLoseTitleLabel!.text);
        Assert.Equal(string.Format(HUDMoneyMovements.PREVIEW_FORMAT, shop.Own.Tunables.PlayerMoneyRoundWin), money.winLoseBasedRoundText!.text);
        // The panel looks ahead, so the base income is asked for the round after the current one.
        int round = shop.Rig.Runner.currentRound;
        Assert.Equal(string.Format(HUDMoneyMovements.PREVIEW_FORMAT, shop.Rig.Runner.GetBaseEarnMoneyPerRound(round + 1, false)), money.basicNextRoundText!.text);

        // A press on the panel itself closes it and no click reopens it.
        shop.Click(money.nextRoundMoneyGO!.GetComponent<RectTransform>()!);
        Assert.False(money.IsPanelOpen, "a click on the panel left it open");
        shop.Click(shop.Screen.gameStatus.moneyContainer!.GetComponent<RectTransform>()!);
        Assert.True(money.IsPanelOpen);
        // Pressed over another element of the interface, it closes at the press, before any release.
        Input.FeedMousePosition(HudRig.Centre(shop.Screen.gameStatus.roundsText!));
        shop.Step();
        // The button stays down through the next check, which separates closing at the press from
        // closing at the release.
        Input.FeedMouseButton(0, true);
        shop.Step();
        Assert.False(money.IsPanelOpen, "a press elsewhere left the panel open");
        // The release completes a click elsewhere and must not open the panel again.
        Input.FeedMouseButton(0, false);
        shop.Step();
        Assert.False(money.IsPanelOpen);
    }

    /// <summary>
    /// The shift grows as the screen gets narrower: 30 at 2560x1080, 50 at 16:9 and 100 at 4:3.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 50f)]
    [InlineData(1440, 1080, 100f)]
    [InlineData(2560, 1080, 30f)]
    public void ThePanelHangsBelowTheCounterMovedByTheScreensShape(int width, int height, float dx)
    {
        using var hud = new HudRig(width: width, height: height);
        hud.Step(2);
        var counter = (RectTransform)hud.Status.moneyContainer!.transform;
        var panel = (RectTransform)hud.Screen.moneyMovements.nextRoundMoneyGO!.transform;
        Assert.Equal(counter.anchoredPosition.X - counter.sizeDelta.X + ShopMoneyBuilder.PANEL_X + dx, panel.anchoredPosition.X, 3);
        // Anchored Y falls going down the screen, so the panel lies half the counter's height,
        // three label rows and 30 more below the counter's position. That leaves room for the
        // three amounts of a won round.
        Assert.Equal(counter.anchoredPosition.Y - counter.sizeDelta.Y / 2f - 3 * ShopMoneyBuilder.LABEL_SPACING - 30f, panel.anchoredPosition.Y, 3);
        Assert.Equal(1.2f, panel.localScale.X, 3);
    }
}
