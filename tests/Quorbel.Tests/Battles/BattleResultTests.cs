/*
 * Runs whole battles and checks who wins, how much health the loser pays and who is credited with
 * the damage. A test places units on two seats, starts a battle and either lets the fixture run it
 * to its end or steps it with Tick to look at one frame. Defenders fight on their own cells, while
 * attackers fight as copies on reflected cells, each with a mirror twin on the other board. The
 * classic battle differs in that its second seat is merely copied, so that seat can deal damage
 * but not suffer it.
 */
using System.Numerics;
using Quorbel.Engine;
using Quorbel.Match;
using Quorbel.Players;
using Quorbel.Tests.UnitSim;
using Quorbel.UnitSim;

namespace Quorbel.Tests.Battles;

public class BattleResultTests
{
    [Fact]
    public void EmptyDefenderLosesAtOnceAndTakesTheSurvivorsDamage()
    {
        using var f = new SimFixture();
        var (d, a) = SimFixture.TwoSeats();
        SimFixture.Place(a, 1, 2, 4);
        SimFixture.Place(a, 1, 3, 4);
        SimFixture.Place(a, 2, 4, 5, level: 1);
        var b = f.StartVS(d, a, 1);
        SimFixture.UntilCombat(b);
        // One combat tick is enough, because a side with no units has already lost.
        b.Tick(1f / 60f);
        Assert.True(b.isBattlingComplete);
        SimFixture.RunToEnd(b);
        Assert.Equal(MoneyUpdateType.LoseRound, b.battleResult);
        // Two common stage-0 units (0 + 2) x (0 + 1) and a rare one (2 + 2) x 1.
        Assert.Equal(100 - 8, d.player!.health);
        Assert.Equal(8, a.gameData.damageToPlayers);
        Assert.Equal(8, a.player!.totalDamageMade);
    }

    [Fact]
    public void TwoEmptyBoardsDraw()
    {
        using var f = new SimFixture();
        var (d, a) = SimFixture.TwoSeats();
        var b = f.StartVS(d, a, 1);
        SimFixture.RunToEnd(b);
        Assert.Equal(MoneyUpdateType.DrawRound, b.battleResult);
        Assert.Equal(100, d.player!.health);
        Assert.Equal(100, a.player!.health);
    }

    [Fact]
    public void ALoserWithLittleHealthIsEliminatedAndLosesWhatItHad()
    {
        using var f = new SimFixture();
        var (d, a) = SimFixture.TwoSeats();
        // Three surviving rare units deal 3 x 4 = 12, more than the 5 health left, so health must
        // stop at 0 rather than reach -7.
        d.player!.health = 5;
        for (int x = 0; x < 3; x++) SimFixture.Place(a, 2, x, 4);
        var b = new ChessRunnerBattleVS(f.match, f.services, d, a, new RandomStream(1));
        int killer = -2;
        // The battle is built by hand here so that the handler is attached before Start. The
        // starting value of -2 differs from the expected seat 1, so an event that is never raised
        // fails the test.
        b.onPlayerEliminated += (p, k, _) => killer = k;
        b.Start();
        SimFixture.RunToEnd(b);
        Assert.Equal(0, d.player.health);
        Assert.False(d.player.isAlive);
        Assert.Equal(1, killer);
    }

    [Fact]
    public void NoHealthIsTakenWhenOnlyOnePlayerIsAlive()
    {
        using var f = new SimFixture();
        var (d, a) = SimFixture.TwoSeats();
        SimFixture.Place(a, 1, 2, 4);
        // The round is still lost with one player alive, but the survivor's damage is not taken
        // from health.
        var b = f.StartVS(d, a, 1, alive: 1);
        SimFixture.RunToEnd(b);
        Assert.Equal(MoneyUpdateType.LoseRound, b.battleResult);
        Assert.Equal(100, d.player!.health);
    }

    [Fact]
    public void TimeRunningOutDecidesByCountAndEqualSidesDraw()
    {
        using var f = new SimFixture();
        var (d, a) = SimFixture.TwoSeats();
        // Far apart and unable to move: nobody reaches anybody.
        f.units[1].moveSpeed = 0;
        SimFixture.Place(d, 1, 0, 5);
        SimFixture.Place(d, 1, 7, 5);
        SimFixture.Place(a, 1, 0, 5);
        SimFixture.Place(a, 1, 7, 5);
        var b = f.StartVS(d, a, 1);
        int frames = SimFixture.RunToEnd(b, battleTime: 5f);
        // Five seconds of fighting are 300 frames at 60 a second. The upper bound of 420 leaves
        // two more seconds for the phases before and after combat.
        Assert.InRange(frames, 60 * 5, 60 * 7);
        Assert.Equal(MoneyUpdateType.DrawRound, b.battleResult);
    }

    [Fact]
    public void SurvivingClonesAddNoDamage()
    {
        using var f = new SimFixture();
        var (d, a) = SimFixture.TwoSeats();
        var b = new ChessRunnerBattleVS(f.match, f.services, d, a, new RandomStream(1));
        var clone = b.CreateUnitSimulated(1, 0, true, new Quorbel.Engine.Vector2Int(1, 1), Vector3.Zero);
        var real = b.CreateUnitSimulated(2, 0, true, new Quorbel.Engine.Vector2Int(2, 1), Vector3.Zero);
        // Clearing the flag is what makes this unit count. It adds 4, and the common clone would
        // have raised the sum to 6 if clones counted.
        real.isClone = false;
        Assert.Equal(4, ChessRunnerBattle.CalculateDamageAfterBattle(new List<ChessUnitSimulated?> { clone, real }, f.match.Tunables));
    }

    [Fact]
    public void LastUnitsDyingInOneFrameGiveTheDefenderTheWin()
    {
        using var f = new SimFixture();
        var (d, a) = SimFixture.TwoSeats();
        SimFixture.Place(d, 1, 0, 5);
        SimFixture.Place(a, 1, 0, 5);
        var b = f.StartVS(d, a, 1);
        SimFixture.UntilCombat(b);
        // Both units are put at zero health before the same tick, so the outcome depends on how
        // the battle settles a double death and not on who struck first.
        b.defenderUnits[0]!.health = 0;
        b.attackerUnits[0]!.health = 0;
        b.Tick(1f / 60f);
        // The attacker has left its list while the defender's unit is still in its own, and that
        // decides the win. Neither player loses health.
        Assert.Empty(b.attackerUnits);
        Assert.Single(b.defenderUnits);
        SimFixture.RunToEnd(b);
        Assert.Equal(MoneyUpdateType.WinRound, b.battleResult);
        Assert.Equal(100, a.player!.health);
        Assert.Equal(100, d.player!.health);
    }

    [Fact]
    public void MirrorTwinsStandOnReflectedCellsAndFollowTheirUnits()
    {
        using var f = new SimFixture();
        var (d, a) = SimFixture.TwoSeats();
        SimFixture.Place(d, 1, 2, 4);
        SimFixture.Place(a, 2, 5, 3);
        var b = f.StartVS(d, a, 1);
        var def = b.defenderUnits[0]!;
        var att = b.attackerUnits[0]!;
        // An attacker's cell is turned around on the 8 by 6 board as (7 - x, 5 - y), so (5, 3)
        // becomes (2, 2). The defender's twin goes the same way, from (2, 4) to (5, 1).
        Assert.Equal(new Quorbel.Engine.Vector2Int(2, 2), att.boardIndex);
        Assert.Equal(def.instanceID, def.mirrorUnit!.instanceID);
        Assert.Equal(new Quorbel.Engine.Vector2Int(5, 1), def.mirrorUnit.boardIndex);
        Assert.Equal(1, def.mirrorUnit.playerIndex);
        // The attacking seat's own battle unit serves as the twin, while the unit that fights on
        // the defender's board is a separate copy.
        Assert.Same(a.board[5, 3]!.simulatedUnit, att.mirrorUnit);
        // Twins take their place during a tick, so one has to pass before positions are compared.
        b.Tick(1f / 60f);
        // The twin stands where the reflected cell is on the other board.
        var expected = a.player!.GetPositionAtBoardIndex(new Quorbel.Engine.Vector2Int(5, 1));
        Assert.Equal(expected.X, def.mirrorUnit.position.X, 3);
        Assert.Equal(expected.Z, def.mirrorUnit.position.Z, 3);
    }

    [Fact]
    public void GhostBattleHurtsOnlyTheDefenderAndCreditsTheCopiedSeat()
    {
        using var f = new SimFixture();
        var (d, c) = SimFixture.TwoSeats();
        for (int x = 0; x < 3; x++) SimFixture.Place(c, 2, x, 4);
        f.match.alivePlayers = 3;
        var b = new ChessRunnerBattleClassic(f.match, f.services, d, c, new RandomStream(2));
        int killer = -2;
        b.onPlayerEliminated += (p, k, _) => killer = k;
        b.Start();
        SimFixture.RunToEnd(b);
        Assert.Equal(MoneyUpdateType.LoseRound, b.battleResult);
        // Three rare survivors at 4 each take 12 health, and the copied seat is credited with the
        // same 12 without losing any itself.
        Assert.Equal(88, d.player!.health);
        Assert.Equal(12, c.player!.totalDamageMade);
        Assert.Equal(100, c.player.health);
        b.CleanBattle();
        // The copies are gone; the copied seat's own units were never involved.
        Assert.All(c.player.unitsInBoard, u => Assert.Null(u.simulatedUnit));
    }
}
