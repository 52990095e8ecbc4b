/*
 * Checks units that change sides during a battle, and what a battle leaves behind when it ends.
 * Turning moves a unit between the two side lists and flips its side and its twin's until a timer
 * runs out. Ending happens in steps: the fight is complete, an end delay passes, results are
 * calculated, and CleanBattle then resets the defender's own units and destroys the copies. The
 * kept units are used again by the next battle, so anything left on them would carry over.
 */
using Quorbel.Engine;
using Quorbel.Players;
using Quorbel.Tests.UnitSim;

namespace Quorbel.Tests.Battles;

public class CleanUpAndTurnTests
{
    [Fact]
    public void ATurnedUnitFightsForTheOtherSideAndComesBackWhenItsTimeRunsOut()
    {
        using var f = new SimFixture();
        // Units that cannot move stay out of each other's reach, so nobody dies while the turn
        // runs. Two units a side also keep the attackers from being empty once one is turned.
        f.units[1].moveSpeed = 0;
        var (d, a) = SimFixture.TwoSeats();
        SimFixture.Place(d, 1, 0, 5);
        SimFixture.Place(d, 1, 7, 5);
        SimFixture.Place(a, 1, 0, 5);
        SimFixture.Place(a, 1, 7, 5);
        var b = f.StartVS(d, a, 4);
        SimFixture.UntilCombat(b);
        var caster = b.defenderUnits[0]!;
        var victim = b.attackerUnits[0]!;
        victim.initialDelayTimer = 0;
        caster.ChangeUnitTeam(b.GetDefenderContext(caster), victim, 1f);
        Assert.Contains(victim, b.defenderUnits);
        Assert.DoesNotContain(victim, b.attackerUnits);
        Assert.False(victim.isAttacker);
        Assert.True(victim.mirrorUnit!.isAttacker);
        Assert.Single(b.turnedUnits);
        // Ninety ticks are 1.5 seconds, enough to outlast the one-second turn.
        for (int i = 0; i < 90; i++) b.Tick(1f / 60f);
        Assert.Contains(victim, b.attackerUnits);
        Assert.DoesNotContain(victim, b.defenderUnits);
        Assert.True(victim.isAttacker);
        Assert.False(victim.isTurnedUnit);
        Assert.Empty(b.turnedUnits);
    }

    [Fact]
    public void FreeingAnOwnUnitSetsItsTimerAndTurningTwiceIsRefused()
    {
        using var f = new SimFixture();
        var k = f.Spawn(1, new Vector2Int(3, 3), false);
        var enemyCaster = f.Spawn(1, new Vector2Int(3, 1), true);
        var mine = f.Spawn(1, new Vector2Int(4, 3), false);
        enemyCaster.ChangeUnitTeam(f.For(enemyCaster), mine, 5f);
        Assert.True(mine.isAttacker);
        Assert.True(k.TurnEnemyIntoAlly(f.For(k), mine, 5f));
        // Freeing an own unit ends the enemy's turn by zeroing its timer; the 5 seconds passed in
        // are not used as a new duration.
        Assert.Equal(0, mine.turnedTimer);
        // No tick has run since the unit was freed, and a second turn by the enemy in that gap is
        // refused.
        Assert.False(enemyCaster.TurnEnemyIntoAlly(f.For(enemyCaster), mine, 5f));
    }

    [Fact]
    public void CleanUpResetsKeptUnitsDestroysCopiesAndDropsPendingSteps()
    {
        using var f = new SimFixture();
        var (d, a) = SimFixture.TwoSeats();
        var dBench = SimFixture.Place(d, 1, 2, 4);
        var aBench = SimFixture.Place(a, 2, 5, 3);
        var b = f.StartVS(d, a, 4);
        SimFixture.UntilCombat(b);
        var kept = b.defenderUnits[0]!;
        var copy = b.attackerUnits[0]!;
        var twinOfKept = kept.mirrorUnit!;
        // The buff, the low health and the moved cell give the clean-up something to undo. The
        // buff lasts 3 seconds, longer than the end delay, so it is still active when the battle
        // is cleaned.
        kept.GiveArmorBuff(null, kept, 10, 3f);
        kept.health = 10;
        kept.boardIndex = new Vector2Int(2, 3);
        // Ends the fight by hand, leaving only the end delay for RunToEnd to play out.
        b.isBattlingComplete = true;
        SimFixture.RunToEnd(b);
        b.CalculateResults();
        b.CleanBattle();
        Assert.Same(kept, dBench.simulatedUnit);
        Assert.False(kept.IsDestroyed);
        Assert.Null(kept.mirrorUnit);
        Assert.True(copy.IsDestroyed);
        Assert.True(twinOfKept.IsDestroyed);
        // The attacker's own battle unit acted as a twin, but it belongs to the bench and must
        // survive, unlike the copy that fought.
        Assert.False(aBench.simulatedUnit!.IsDestroyed);
        Assert.Equal(kept.unitData!.maxHealth, kept.health);
        Assert.Equal(0, b.scheduler.Count);
        // The unit returns to its bench cell (2, 4), not to the (2, 3) it was moved to.
        Assert.Equal(d.player!.GetPositionAtBoardIndex(new Vector2Int(2, 4)), kept.position);
        Assert.Empty(kept.buffs);
        Assert.Equal(0, kept.unitData.armor);
        Assert.False(kept.drivenByBattle);
        // Next round the same battle unit is readied again.
        var next = f.StartVS(d, a, 5);
        Assert.Same(kept, next.defenderUnits[0]);
        Assert.NotSame(copy, next.attackerUnits[0]);
    }

    [Fact]
    public void BattleFinishesOnlyAfterItsEndDelayAndStopsTickingItsUnits()
    {
        using var f = new SimFixture();
        var (d, a) = SimFixture.TwoSeats();
        SimFixture.Place(d, 1, 2, 4);
        var b = f.StartVS(d, a, 4);
        int frames = 0;
        while (!b.isBattlingComplete) { b.Tick(1f / 60f); frames++; }
        // With no attackers the fight is over as soon as combat begins, about 0.75 seconds in, or
        // 45 frames. The range allows for rounding in the summed frame times.
        Assert.InRange(frames, 45, 47);
        int more = 0;
        while (b.isRunning) { b.Tick(1f / 60f); more++; }
        // The battle keeps running for about another 0.75 seconds after completion before it
        // stops.
        Assert.InRange(more, 44, 46);
        Assert.Equal(MoneyUpdateType.WinRound, b.battleResult);
    }
}
