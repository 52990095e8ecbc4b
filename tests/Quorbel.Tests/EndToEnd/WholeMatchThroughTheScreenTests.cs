/*
 * Plays one match from the first offers to the menu by clicks, keys and drags, and after the steps
 * compares the panels with the server's own state. PlayWholeMatch is the script; the
 * Assert...Shown helpers poll the screen for a limited time, since the client catches up with the
 * server some frames later. The steps depend on each other: the merge needs autoMerge, placing
 * counts on the units bought before, selling needs the Archer bought for placing. Gold, offers and
 * the bots' health are set directly on the server to make the course predictable. An optional
 * callback is told of four moments on the way.
 */
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Hud;
using Quorbel.Players;
using Quorbel.UnitShop;
using static Quorbel.Tests.Match.GameClock;
using static Quorbel.Tests.Match.TestCatalogue;

using Vector2Int = Quorbel.Engine.Vector2Int;

namespace Quorbel.Tests.EndToEnd;

/// <summary>
/// A player's whole match against seven bots, played only through the match screen: cards,
/// buttons, keys and drags of units through the match camera; after each step the panels show
/// what the server holds.
/// </summary>
public class WholeMatchThroughTheScreenTests
{
    /// <summary>
    /// Upper limit for the wait until the match has ended; the wait stops as soon as that state is
    /// reached.
    /// </summary>
    private const double MatchSeconds = 1500;

    private static PlayerData Seat(MatchScreenRig r) => r.View.Seat;

    private static ChessPlayer ServerPlayer(MatchScreenRig r) => r.View.Seat.player!;

    /// <summary>
    /// Strips markup so that only the visible text is compared:
    /// "&lt;color=#FF3C54&gt;5/4&lt;/color&gt;" becomes "5/4", and null becomes an empty string.
    /// </summary>
    private static string Plain(string? text) => System.Text.RegularExpressions.Regex.Replace(text ?? "", "<[^>]*>", "");

    /// <summary>Waits until the drawer's cards are still and what they show is the server's offers.</summary>
    private static void AssertOffersShown(MatchScreenRig r)
    {
        // Kept outside the lambda so that the failure message can print the last values compared.
        // Both lists stay empty if the cards never stop rolling, because the comparison is then
        // never reached.
        string?[] shown = [], held = [];
        Assert.True(r.Hands.RunUntil(() => !r.Drawer.IsRolling()
            && (shown = r.Drawer.unitEntries.Select(c => c.IsVisible() && c.GetUnitData() != null ? c.GetUnitData()!.name : null).ToArray())
                .SequenceEqual(held = Seat(r).drawer.Select(u => u?.name).ToArray()), 5),
            $"the cards show [{string.Join(", ", shown)}], the server offers [{string.Join(", ", held)}]");
    }

    /// <summary>The status bar's gold, experience, health and units on board are the server's.</summary>
    private static void AssertStatusShown(MatchScreenRig r)
    {
        var status = r.Screen.gameStatus;
        var p = ServerPlayer(r);
        string gold = "", xp = "", health = "", units = "";
        // A function, not a stored string: the server's side is read anew on each try, so a value
        // that changes during the wait is still compared with its current state. Example: "60 |
        // 4/20 | 100 | 1/3".
        string want() => $"{p.money} | {XpText(p)} | {p.health} | {p.amountUnitsInBoard}/{p.Tunables.GetMaxUnitsByLevel(p.GetLevel())}";
        Assert.True(r.Hands.RunUntil(() =>
        {
            gold = status.moneyText!.text;
            xp = status.experienceText!.text;
            health = status.healthText!.text;
            units = Plain(status.unitsText!.text);
            return $"{gold} | {xp} | {health} | {units}" == want();
        }, 5), $"the bar shows {gold} | {xp} | {health} | {units}; the server holds {want()}");
    }

    private static string XpText(ChessPlayer p)
    {
        // The thresholds are totals over the whole match, while the bar counts within the level.
        // With thresholds of 10 and 30 and 14 experience held, the text is "4/20". From level 8 on
        // there is no count, only "MAX".
        int level = p.GetLevel();
        if (level >= 8) return "MAX";
        int floor = p.Tunables.GetMaxExpByLevel(level - 1);
        return $"{p.experience - floor}/{p.GetExperienceForUpLevel() - floor}";
    }

    private static RectTransform Button(MatchScreenRig r, string name) =>
        (RectTransform)UIBuilder.Find<Button>(r.Drawer.transform, name)!.transform;

    [Fact]
    public void APlayerBuysRollsLocksLevelsSellsMergesAndPlacesThroughTheScreenAndPlaysTheMatchToTheMenu()
    {
        using var r = new MatchScreenRig();
        PlayWholeMatch(r, null);
    }

    /// <summary>The moments a window run takes its screenshots at.</summary>
    public enum Moment { PreparationWithShop, BattleWithMeter, RoundResult, FinalRanking }

    /// <summary>
    /// Expects a rig whose match has not been started, and leaves it in the menu. The callback runs
    /// inline between two steps, so it sees the screen as that step left it; null means that nobody
    /// watches.
    /// </summary>
    internal static void PlayWholeMatch(MatchScreenRig r, Action<Moment>? seen)
    {
        var hands = r.Hands;
        var server = r.View.Server;
        r.View.Rig.StartMatch();
        // Set before anything is bought, as the merge step waits for three copies to combine
        // without any further input.
        Seat(r).autoMerge = true;
        r.View.SettleCamera();
        AssertOffersShown(r);
        AssertStatusShown(r);

        // Buy: a click on a card puts its unit on the bench and takes its price.
        ServerPlayer(r).SetMoney(60, true);
        // Taken before the click, because a purchase empties the slot and the price is still
        // needed afterwards.
        var first = Seat(r).drawer[0]!;
        int gold = ServerPlayer(r).money;
        hands.Click((RectTransform)r.Drawer.unitEntries[0].transform);
        Assert.True(hands.RunUntil(() => Seat(r).GetPlayerUnits().Count == 1, 5), "the click on a card bought nothing");
        Assert.Equal(gold - first.Cost(ServerPlayer(r).Tunables), ServerPlayer(r).money);
        AssertOffersShown(r);
        AssertStatusShown(r);

        // Roll by the button, then by its key: new offers for two gold each time.
        foreach (var how in new[] { "button", "key" })
        {
            var before = Seat(r).drawer.Select(u => u?.name).ToArray();
            gold = ServerPlayer(r).money;
            if (how == "button") hands.Click(Button(r, ShopDrawerBuilder.ROLL_BUTTON));
            else hands.Key(KeyCode.D);
            Assert.True(hands.RunUntil(() => ServerPlayer(r).money == gold - ServerPlayer(r).Tunables.RerollCost, 5), $"the roll by {how} was not paid");
            AssertOffersShown(r);
            AssertStatusShown(r);
        }

        // Experience by the button and by its key, up to the next level.
        int level = ServerPlayer(r).GetLevel();
        // Button and key take turns, the button on even rounds. The limit of 12 keeps the loop
        // from running on if the level never rises, and the check after it then reports that.
        for (int i = 0; i < 12 && ServerPlayer(r).GetLevel() == level; i++)
        {
            int xp = ServerPlayer(r).experience;
            if (i % 2 == 0) hands.Click(Button(r, ShopDrawerBuilder.EXPERIENCE_BUTTON));
            else hands.Key(KeyCode.F);
            Assert.True(hands.RunUntil(() => ServerPlayer(r).experience > xp, 5), "buying experience gave none");
            AssertStatusShown(r);
        }
        Assert.True(ServerPlayer(r).GetLevel() > level, "the player never levelled up");

        // Merge: three copies bought from the cards become one two-star unit, on the server and on screen.
        ServerPlayer(r).SetMoney(60, true);
        for (int slot = 0; slot < 3; slot++) server.Offer(Seat(r), slot, Knight);
        // Offer changes the drawer on the server; this sends it to the client. The cards must have
        // settled on the three copies before the clicks, or another offer might be bought.
        server.Runner.SendDrawerUpdate(Seat(r));
        AssertOffersShown(r);
        int owned = Seat(r).GetPlayerUnits().Count;
        for (int slot = 0; slot < 3; slot++)
        {
            // Counts the remaining offers and not the units, since the unit count does not rise
            // with the third purchase: with 1 unit owned it goes to 2 and 3, then the merge brings
            // it back to 2.
            int had = Seat(r).drawer.Count(u => u != null);
            hands.Click((RectTransform)r.Drawer.unitEntries[slot].transform);
            Assert.True(hands.RunUntil(() => Seat(r).drawer.Count(u => u != null) == had - 1, 5), $"the click on card {slot} bought nothing");
        }
        // Three copies in and two used up leave one more unit than before, and the two-star form
        // has the id after the one-star unit's.
        Assert.True(hands.RunUntil(() => Seat(r).GetPlayerUnits().Count == owned + 1 && Seat(r).GetPlayerUnits().Any(u => u.unitId == Knight + 1), 5),
            "three copies did not merge on the server");
        var merged = Seat(r).GetPlayerUnits().Single(u => u.unitId == Knight + 1);
        // The view, its second star (index 1) and its body are all awaited together, as the screen
        // may lag behind the merge.
        Assert.True(hands.RunUntil(() => r.View.ViewOf(merged) is { } v && v.GetComponent<Quorbel.UnitView.ChessUnitBenchView>() is { } shown && shown.stars[1]!.activeSelf && v.GetBody() != null, 5), "the merged unit does not show two stars");
        AssertStatusShown(r);

        // Place: every bench unit dragged onto the own rows, one more than the level allows.
        int max = ServerPlayer(r).Tunables.GetMaxUnitsByLevel(ServerPlayer(r).GetLevel());
        int[] others = [Archer, Brute, Mage, Rogue, Dragon];
        for (int slot = 0; slot < others.Length; slot++) server.Offer(Seat(r), slot, others[slot]);
        server.Runner.SendDrawerUpdate(Seat(r));
        AssertOffersShown(r);
        ServerPlayer(r).SetMoney(60, true);
        // Two units are owned at this point, so a limit of 4 means three purchases to reach 5. The
        // purchases use up the slots from the left, and the five units offered above must suffice
        // for them.
        for (int slot = 0; Seat(r).GetPlayerUnits().Count < max + 1; slot++)
        {
            int had = Seat(r).GetPlayerUnits().Count;
            hands.Click((RectTransform)r.Drawer.unitEntries[slot].transform);
            Assert.True(hands.RunUntil(() => Seat(r).GetPlayerUnits().Count == had + 1, 5), $"the click on card {slot} bought nothing");
        }
        int x = 0;
        // The list is copied first, because each drag takes a unit off the reserve that the filter
        // looks at.
        foreach (var unit in Seat(r).GetPlayerUnits().Where(u => u.IsOnReserve).ToList())
        {
            var view = r.View.ViewOf(unit)!;
            Assert.True(hands.RunUntil(() => view.GetBody() != null, 5), "a bench unit has no body to take");
            // Each unit gets its own column in row 4: (0,4), (1,4) and so on, so that no drag
            // lands on a unit placed before.
            var cell = new Vector2Int(x++, 4);
            // Grabs the unit a little above its origin, at its body, which is why the body is
            // awaited first.
            hands.Drag(view.transform.position + new System.Numerics.Vector3(0f, 0.6f, 0f), r.View.CellPoint(cell));
            hands.Step(10);
        }
        Assert.True(hands.RunUntil(() => ServerPlayer(r).amountUnitsInBoard >= max, 5), $"the board holds {ServerPlayer(r).amountUnitsInBoard} of {max}");
        AssertStatusShown(r);
        // The server may hold the limit or one more, and the colour must agree either way: with a
        // limit of 4, five units need the red tag and four must not have it. The raw text is read
        // here because Plain would remove the tag.
        Assert.Equal(ServerPlayer(r).amountUnitsInBoard > max, r.Screen.gameStatus.unitsText!.text.Contains("#FF3C54", StringComparison.Ordinal));
        AssertSynergiesShown(r);
        seen?.Invoke(Moment.PreparationWithShop);

        // Sell: a bench or board unit dragged onto the shop's sell panel pays its price.
        var sold = Seat(r).GetPlayerUnits().First(u => u.unitId == Archer);
        gold = ServerPlayer(r).money;
        int count = Seat(r).GetPlayerUnits().Count;
        var soldView = r.View.ViewOf(sold)!;
        UIRuntime.UpdateCanvases();
        var sellAt = ((RectTransform)UIBuilder.Find<HUDDrawerSellInfo>(r.Drawer.transform, ShopDrawerBuilder.SELL_INFO)!.transform).GetScreenRect().center;
        // The sell panel is a place on the screen and the unit one in the world, so the start is
        // converted and both ends are screen points.
        var from = hands.ScreenOf(soldView.transform.position + new System.Numerics.Vector3(0f, 0.6f, 0f));
        hands.Drag(from, sellAt, 20);
        Assert.True(hands.RunUntil(() => Seat(r).GetPlayerUnits().Count == count - 1, 5), "the drag onto the sell panel sold nothing");
        Assert.True(ServerPlayer(r).money > gold, "the sale paid nothing");
        Assert.True(hands.RunUntil(() => !soldView, 5), "the sold unit stayed on screen");
        AssertStatusShown(r);

        // Lock: the offers stay over the round; the battle shows the damage meter.
        hands.Click(Button(r, ShopDrawerBuilder.LOCK_BUTTON));
        Assert.True(hands.RunUntil(() => Seat(r).isDrawerLocked, 5), "the lock never reached the server");
        // Remembered before the battle and compared once the next preparation begins; without the
        // lock new offers could take their place.
        var locked = Seat(r).drawer.Select(u => u?.name).ToArray();
        // The long waits for the match's phases go through OnServerTimeScale; clicks and settling
        // frames stay outside it.
        Assert.True(OnServerTimeScale(() => hands.RunUntil(() => r.View.Rig.Runner.currentState == ChessGameState.Battling, 120)), "no battle came");
        Assert.True(hands.RunUntil(() => PlayerHands.IsShown(HUDDps.ROOT), 10), "no damage meter in the battle");
        hands.Step(90);
        seen?.Invoke(Moment.BattleWithMeter);
        // Waits for the panel to be almost fully opaque, not just showing, so that the callback
        // does not see it half faded in.
        Assert.True(OnServerTimeScale(() => hands.RunUntil(() => r.Screen.battleEnd.IsShowing && r.Screen.battleEnd.panel!.alpha > 0.99f, 300)), "no round result after the battle");
        hands.Step(30);
        seen?.Invoke(Moment.RoundResult);
        Assert.True(OnServerTimeScale(() => hands.RunUntil(() => r.View.Rig.Runner.currentState == ChessGameState.Preparing, 300)), "the battle never ended");
        Assert.Equal(locked, Seat(r).drawer.Select(u => u?.name).ToArray());
        AssertOffersShown(r);
        AssertStatusShown(r);
        AssertStandingsShown(r);

        // To the end: the bots left with one heart each fall one by one.
        foreach (var bot in server.Runner.players.Values.Where(p => p.isBot)) bot.player!.SetHealth(1);
        var places = new Dictionary<int, int>();
        // Subscribed before the wait, so that no seat's finish is missed.
        server.Runner.SeatFinished += (seat, place) => places[seat.playerIndex] = place;
        var runner = r.View.Rig.Runner;
        Assert.True(OnServerTimeScale(() => hands.RunUntil(() => runner.currentState == ChessGameState.Ended, MatchSeconds)), "the match never ended");
        // Eight seats must hold the places 1 to 8 with no gap or tie; two seats at place 3 would
        // fail.
        Assert.Equal(Enumerable.Range(1, 8), places.Values.Order());
        Assert.True(hands.RunUntil(() => Ready(MatchResults.EXIT) || Ready(MatchResults.CONTINUE), 10), "no way on from the end of the match");
        // The exit button is an extra stop on some ways out of the match; where it is not offered,
        // the ranking's continue button is already there.
        if (Ready(MatchResults.EXIT)) hands.Click(MatchResults.EXIT);
        Assert.True(hands.RunUntil(() => Ready(MatchResults.CONTINUE), 10), "no final ranking");
        var rows = PlayerHands.All<MatchResults>().Single().ranksPos.Where(row => row.gameObject.activeSelf).ToList();
        Assert.Equal(Enumerable.Range(1, 8).Select(n => n.ToString()), rows.Select(row => row.positionNumberText!.text));
        // The player sits at index 0, and places start at 1 while rows start at 0: place 3 is
        // rows[2].
        int own = places[0];
        Assert.True(rows[own - 1].itsOwner, $"the own row is not at the server's place {own}");
        Assert.Single(rows, row => row.itsOwner);
        seen?.Invoke(Moment.FinalRanking);

        hands.Click(MatchResults.CONTINUE);
        Assert.True(hands.RunUntil(() => Ready(PlayerResultEnGameInfo.SKIP) || Ready(PlayerResultEnGameInfo.CONTINUE), 10), "no own result");
        // Clicks skip only until continue can be pressed, possibly not at all, and at most ten
        // times; the wait below covers what is still playing out.
        for (int i = 0; i < 10 && !Ready(PlayerResultEnGameInfo.CONTINUE); i++) hands.Click(PlayerResultEnGameInfo.SKIP);
        Assert.True(hands.RunUntil(() => Ready(PlayerResultEnGameInfo.CONTINUE), 10), "the own result never offered to continue");
        hands.Click(PlayerResultEnGameInfo.CONTINUE);
        Assert.True(hands.RunUntil(() => r.InMenu, 10), "never back in the menu");
    }

    private static bool Ready(string name) => PlayerHands.CanPress(name);

    /// <summary>Every synergy the server counts as active has its row on the panel, active, with the server's count.</summary>
    private static void AssertSynergiesShown(MatchScreenRig r)
    {
        var held = ServerPlayer(r).GetAllPlayerBonusData(true).Where(e => e.currentBonus is { id: > 0 }).ToList();
        // Two empty lists would compare as equal, so the placed units must have produced at least
        // one active synergy.
        Assert.NotEmpty(held);
        string shown = "", want = "";
        Assert.True(r.Hands.RunUntil(() =>
        {
            var panel = PlayerHands.All<HUDBonuses>().Single();
            // Each synergy is written as id and unit count, such as "3x2" for id 3 with two units,
            // and sorted, so the panel's own order does not matter.
            shown = string.Join(" ", panel.bonusEntries.Where(e => e.gameObject.activeInHierarchy && e.hasBonus)
                .Select(e => $"{e.currentBonusData!.id}x{e.unitsCount}").Order());
            want = string.Join(" ", held.Select(e => $"{e.currentBonus!.id}x{e.unitsCount}").Order());
            return shown == want;
        }, 5), $"the synergy panel shows {shown}; the server holds {want}");
    }

    /// <summary>Every seat's row on the leaderboard shows its health on the server.</summary>
    private static void AssertStandingsShown(MatchScreenRig r)
    {
        var runner = r.View.Server.Runner;
        string shown = "", held = "";
        Assert.True(r.Hands.RunUntil(() =>
        {
            // Rows without a seat have a negative index and are left out. Sorting by index means
            // that the order on the leaderboard is not checked, only the health of each seat.
            var rows = r.Screen.leaderboard.GetComponentsInChildren<HUDLeaderboardPlayerEntry>()
                .Where(e => e.gameObject.activeInHierarchy && e.GetPlayerIndex() >= 0).OrderBy(e => e.GetPlayerIndex()).ToList();
            shown = string.Join(" ", rows.Select(e => $"{e.GetPlayerIndex()}:{e.healthText!.text}"));
            // Seats at zero health are left out here, so an eliminated player whose row is still
            // active makes the comparison fail.
            held = string.Join(" ", runner.players.Values.Where(p => p.player!.health > 0).OrderBy(p => p.playerIndex).Select(p => $"{p.playerIndex}:{p.player!.health}"));
            return shown == held;
        }, 5), $"the leaderboard shows {shown}; the server holds {held}");
    }
}
