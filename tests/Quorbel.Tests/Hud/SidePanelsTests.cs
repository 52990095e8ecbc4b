/*
 * Checks the synergy panel, the damage meter and the unit stats card, which take turns at the side
 * of the match screen. The tests start a match on a ResultsRig, buy the same three units through
 * the server with BuyLineUp, and compare what the client's panels show with the players' and
 * units' own data. The synergy tests run without real battles; the meter and card tests need them,
 * because they wait for damage and tap living fighters. Waits and frame steps separate each action
 * from its check, since panels and network messages need frames to catch up.
 */
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Networking;
using Quorbel.Hud;
using Quorbel.Match;
using Quorbel.Tests.Match;
using Quorbel.UnitView;

namespace Quorbel.Tests.Hud;

/// <summary>The synergy panel and the damage meter against a real server's board and battle.</summary>
public class SidePanelsTests
{
    /// <summary>A Human Warrior, a Barbarian Warrior and a Human Mage on the client's board.</summary>
    internal static void BuyLineUp(ResultsRig rig)
    {
        // Needs a started match, because it works on the server's seat 0. The units go to
        // neighbouring cells of row 4, and the closing steps give the client time to receive them.
        var server = rig.Rig.Server;
        var seat = server.Seat(0);
        int slot = 0;
        foreach (var (unit, x) in new[] { (TestCatalogue.Knight, 2), (TestCatalogue.Brute, 3), (TestCatalogue.Mage, 4) })
        {
            // The offer and the purchase must name the same slot, or a different unit would be
            // bought. The money is set back to 20 on each pass, so earlier purchases cannot make a
            // later one fail.
            server.Offer(seat, slot, unit);
            seat.player!.SetMoney(20, false);
            server.Runner.BuyUnit(seat.playerNetwork, 0, Receivers.OthersBuffered, slot, unit, -1, new Vector2Int(x, 4));
            slot++;
        }
        rig.Step(10);
    }

    private static HUDBonuses Panel => ResultsRig.Find<HUDBonuses>(HUDBonuses.ROOT);

    private static HUDDps Meter => ResultsRig.Find<HUDDps>(HUDDps.ROOT);

    /// <summary>
    /// The line-up has two Warriors and two Humans but only one Barbarian and one Mage, which gives
    /// the two active tiers asserted below and leaves the other synergies inactive.
    /// </summary>
    [Fact]
    public void TheSynergyRowsAreTheTiersTheServerHoldsActiveOnesFirst()
    {
        using var rig = new ResultsRig(realBattles: false, views: true);
        rig.Rig.StartMatch();
        BuyLineUp(rig);
        // The runner announces the board in view; the panel reads the client's own player for it.
        TestRoot.Services.Events!.Trigger(new PlayerSpectateUpdateEvent { playerIndex = 0 });
        var player = rig.Rig.Server.Seat(0).player!;
        var held = player.GetAllPlayerBonusData(true).Where(e => e.unitsCount > 0).ToList();
        Assert.Equal(2, held.Count(e => e.currentBonus is { id: > 0 }));
        var data = TestRoot.Services.Data!;
        rig.Step(3);

        var rows = Panel.bonusEntries.Where(r => r.gameObject.activeSelf).ToList();
        // A synergy without an active tier is expected to have a row only if its class or race
        // defines tiers at all; the class is looked up when one is set, otherwise the race.
        var withTiers = held.Where(e => e.currentBonus is { id: > 0 } || (e.class1 != DataUnitClass.None ? data.GetClassBonusesByClass(e.class1).Count : data.GetRaceBonusesByRace(e.race1).Count) > 0).ToList();
        Assert.Equal(withTiers.Count, rows.Count);
        foreach (var entry in withTiers)
        {
            // Exactly one row must match each entry, by race if it has one and otherwise by class.
            // Together with the equal counts this rules out both missing and doubled rows.
            var row = Assert.Single(rows, r => r.GetDataBonus() is { } b && (entry.race1 != DataUnitRace.None ? b.raceId == entry.race1 : b.classId == entry.class1));
            Assert.Equal(entry.unitsCount, row.unitsCount);
            Assert.Equal(entry.currentBonus is { id: > 0 }, row.hasBonus);
        }
        // Active rows stay above the inactive ones, their counts in the active colour.
        var order = Children(Panel);
        Assert.True(order[0].hasBonus);
        // Skips the leading active rows and requires the rest to be inactive: active, active,
        // inactive passes, while active, inactive, active fails.
        Assert.True(order.SkipWhile(r => r.hasBonus).All(r => !r.hasBonus), "an inactive row sits above an active one");
        Assert.Equal($"<color=#FFCC00>{order[0].unitsCount}</color>", order[0].bonusCount!.text);
        Assert.True(Panel.IsShown);

        // Selecting a row by pointer opens the description with the synergy's name; a press elsewhere closes it.
        Engine.UI.Canvas.ForceUpdateCanvases();
        // The click goes to the row's centre on the screen, which is only right after the layout
        // has been updated.
        rig.Click(((Engine.UI.RectTransform)order[0].transform).GetScreenRect().center);
        Assert.True(order[0].isSelected);
        Assert.True(ResultsRig.Object(HUDBonuses.DESCRIPTION).activeSelf);
        Assert.Equal(order[0].currentBonusData!.name ?? "", ResultsRig.TextOf(HUDBonuses.DESCRIPTION_TITLE));
        Assert.Contains(order[0].currentBonusData!.GetDescription(TestRoot.Services.Data), ResultsRig.TextOf(HUDBonuses.DESCRIPTION_TEXT));
        rig.Click(new System.Numerics.Vector2(1500, 200));
        Assert.False(order[0].isSelected);
        Assert.False(ResultsRig.Object(HUDBonuses.DESCRIPTION).activeSelf);

        // Looking at the board again rebuilds the same rows from the player's own tiers.
        TestRoot.Services.Events!.Trigger(new PlayerSpectateUpdateEvent { playerIndex = 0 });
        rig.Step(2);
        // This time the panel is compared with the client's player instead of the server's, and
        // all its entries are counted, whether they are active or not.
        Assert.Equal(rig.Rig.Player(0).GetAllPlayerBonusData(true).Count, Panel.bonusEntries.Count);
        Assert.True(Children(Panel)[0].hasBonus);
    }

    [Fact]
    public void ATierReachedByUnitsArrivingOnTheBoardPlaysThePanelsGainOnTheClientsRow()
    {
        using var rig = new ResultsRig(realBattles: false, views: true);
        rig.Rig.StartMatch();
        // The client has to be watching its own board before the units arrive, as the gain is
        // expected on the panel for the board in view.
        Assert.True(rig.RunUntil(() => rig.Runner.spectatingPlayerIndex == 0, 5), "the client does not watch its own board");
        // Capturing starts before the purchase, so the gain raised while the units arrive is not
        // missed.
        var gains = rig.Rig.Capture<Quorbel.Players.OnUnitBonusUpdated>();
        BuyLineUp(rig);
        rig.Step(5);

        // Two warriors reach the warriors' first tier: the client's own player tells the panel, with its own units.
        var gain = Assert.Single(gains, e => e.gainBonus && e.dataBonus is { classId: DataUnitClass.Warrior });
        Assert.All(gain.chessUnits!, u => Assert.False(u.networkObject!.IsServer));
        var row = Assert.Single(Panel.bonusEntries, r => r.GetDataBonus() is { classId: DataUnitClass.Warrior });
        Assert.True(row.hasBonus);
        Assert.True(row.gainBonusEffect!.activeSelf, "the row's gain effect did not play");
        Assert.True(Panel.IsShown);
    }

    /// <summary>
    /// Follows the order of the transform's children, which is the order on the screen, rather than
    /// that of bonusEntries. It expects each direct child to carry a HUDBonusEntry and leaves
    /// inactive ones out.
    /// </summary>
    private static List<HUDBonusEntry> Children(HUDBonuses panel) =>
        Enumerable.Range(0, panel.transform.childCount).Select(i => panel.transform.GetChild(i).GetComponent<HUDBonusEntry>()!)
            .Where(r => r.gameObject.activeSelf).ToList();

    /// <summary>
    /// Covers the exchange of the two side panels in both directions: the meter replaces the
    /// synergy panel when the battle starts and gives the side back in the next preparation.
    /// </summary>
    [Fact]
    public void TheMeterComesInForTheBattleAndRanksTheUnitsByTheDamageTheyDealt()
    {
        using var rig = new ResultsRig(realBattles: true, views: true);
        rig.Rig.StartMatch();
        BuyLineUp(rig);
        Assert.True(rig.RunUntil(() => rig.Runner.currentState == ChessGameState.Battling, 60), "no battle");
        rig.Step(30);
        Assert.True(Meter.IsShowing(), "the meter did not come in for the battle");
        Assert.False(Panel.IsShown, "the synergy panel stayed in beside the meter");
        Assert.True(rig.RunUntil(() => Meter.usedEntries.Any(r => r.totalDamge > 0), 60), "no damage was ever shown");
        rig.Step(2);

        var rows = Meter.usedEntries;
        Assert.Equal(3, rows.Count);
        var totals = rows.Select(r => r.totalDamge).ToList();
        // Sorting must change nothing, so totals may be equal but never rise: 120, 80, 80 passes
        // and 80, 120 fails.
        Assert.Equal(totals.OrderByDescending(t => t).ToList(), totals);
        foreach (var row in rows)
        {
            var twin = row.unit!.simulatedUnit;
            // A unit whose simulated twin is gone or has dealt no damage is not compared with it;
            // its row is still checked against its own text below.
            if (twin != null && twin.totalDamage + twin.ultTotalDamage > 0) Assert.Equal(twin.totalDamage + twin.ultTotalDamage, row.totalDamge);
            Assert.Equal(row.totalDamge.ToString(), row.dmgValueTxt!.text);
        }
        var best = rows[0];
        // The bar's width is the base size scaled by the unit's share of the highest damage: a
        // base of 200 with 90 out of 120 would give 150.
        Assert.Equal(best.barBaseSize * best.totalDamge / best.lastMaxDamage, best.ultBar!.sizeDelta.X, 1);
        // Sibling indexes start at 1 for the first rank, so index 0 belongs to something other
        // than a ranked row.
        for (int k = 0; k < rows.Count; k++) Assert.Equal(k + 1, rows[k].transform.GetSiblingIndex());

        Assert.True(rig.RunUntil(() => rig.Runner.currentState == ChessGameState.Preparing, 90), "the round never ended");
        rig.Step(30);
        Assert.False(Meter.IsShowing(), "the meter stayed after the battle");
        Assert.True(Panel.IsShown, "the synergy panel did not come back");
    }
    [Fact]
    public void AUnitTappedInABattleHoldsTheSideWithItsStatsCardForFiveSecondsThenTheMeterComesBack()
    {
        using var rig = new ResultsRig(realBattles: true, views: true);
        rig.Rig.StartMatch();
        BuyLineUp(rig);
        Assert.True(rig.RunUntil(() => rig.Runner.currentState == ChessGameState.Battling, 60), "no battle");
        rig.Step(30);
        Assert.True(Meter.IsShowing(), "the meter did not come in for the battle");
        var card = ResultsRig.Find<Quorbel.UnitShop.HUDUnitStats>(Quorbel.UnitShop.ShopStatsBuilder.CARD);

        // A tap on one of the own fighters, through the match camera; they move, so the tap is aimed anew until one lands.
        bool Tap()
        {
            // Picks a living own fighter on the defending side whose body is visible. Without one,
            // or without a camera, it returns false and the surrounding wait tries again.
            var unit = EngineObject.FindObjectsOfType<Quorbel.UnitSim.ChessUnitSimulated>()
                .FirstOrDefault(u => !u.isAttacker && u.playerIndex == 0 && u.health > 0 && u.GetBody() is { } b && b.activeInHierarchy);
            if (unit == null || Camera.main is not { } cam) return false;
            // Aims half a unit above the fighter's position, so that the tap goes to its body
            // instead of the ground point it stands on.
            var at = cam.WorldToScreenPoint(unit.transform.position + new System.Numerics.Vector3(0f, 0.5f, 0f));
            Input.FeedMousePosition(new System.Numerics.Vector2(at.X, at.Y));
            // Moving, pressing and releasing each get a frame of their own, so that the input is
            // seen as a complete tap. The rig therefore moves on three frames per attempt.
            rig.Step(1);
            Input.FeedMouseButton(0, true);
            rig.Step(1);
            Input.FeedMouseButton(0, false);
            rig.Step(1);
            return card.gameObject.activeSelf;
        }
        Assert.True(rig.RunUntil(Tap, 10), "no tap on an own fighter opened its stats card");
        Input.FeedMousePosition(new System.Numerics.Vector2(1500, 200));
        rig.Step(10);
        Assert.False(Meter.IsShowing(), "the meter stayed beside the stats card");

        // Three seconds after the first ten frames are still within the card's five. The wait of
        // up to four that follows reaches past the end of them.
        rig.Rig.Server.RunSeconds(3);
        Assert.True(card.gameObject.activeSelf, "the stats card left before its five seconds");
        Assert.False(Meter.IsShowing());
        Assert.True(rig.RunUntil(() => !card.gameObject.activeSelf && Meter.IsShowing(), 4), "the meter did not take the side back from the stats card");
        // Still being in the battle shows that the meter returned because the card left, not
        // because a new round began.
        Assert.Equal(ChessGameState.Battling, rig.Runner.currentState);
    }
}
