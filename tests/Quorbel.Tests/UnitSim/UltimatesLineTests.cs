/*
 * Checks ultimates that work along a line, a column or a dash: who is struck, and at what moment.
 * Most tests put the caster at the world origin facing +x with a projectile speed of 10, so an
 * enemy's x divided by 10 is the flight time in seconds. The dash and trap tests spawn their
 * caster directly, because there the board cells matter. After DispatchUltimate the clock is
 * advanced to just before and just after the expected moment, and damage is read from health or
 * from the recorders through Hits.
 */
using System.Numerics;
using Quorbel.Match;
using Quorbel.UnitSim;
using Vector2Int = Quorbel.Engine.Vector2Int;

namespace Quorbel.Tests.UnitSim;

public class UltimatesLineTests
{
    private static int Hits(ChessNetworkContract.Recorder s) => UltimatesOverTimeTests.Hits(s);

    /// <summary>A caster at the world origin facing +x; its projectile speed is 10.</summary>
    private static ChessUnitSimulated Caster(SimFixture f, DataUlt kind, out ChessNetworkContract.Recorder sink, params float[] p)
    {
        // The cell serves for spawning; the world position is overwritten on the next line, so
        // distances in the tests can be read straight off the enemies' coordinates.
        var k = UltCasters.Caster(f, new Vector2Int(3, 3), kind, p, projectileSpeed: 10);
        k.SetPositionImmediately(Vector3.Zero);
        k.bodyYaw = 90f;
        sink = UltCasters.Watch(k);
        return k;
    }

    /// <summary>
    /// Places an enemy at an exact world position and attaches its recorder before any cast, so its
    /// hit count starts at zero. The cells need only differ from each other.
    /// </summary>
    private static ChessUnitSimulated EnemyAt(SimFixture f, Vector2Int cell, Vector3 at, out ChessNetworkContract.Recorder sink)
    {
        var e = f.Spawn(1, cell, true);
        e.SetPositionImmediately(at);
        sink = UltCasters.Watch(e);
        return e;
    }

    [Fact]
    public void FlyingSwordsStrikeBeyondTheirVisualDistanceWhenTheHitArrives()
    {
        using var f = new SimFixture();
        var k = Caster(f, DataUlt.FlyingSwords, out var ks, 0.8f, 2f);
        // Five units away at speed 10 means a hit at 0.5 s, checked at 0.49 s and 0.51 s, although
        // this is well beyond the parameter 2. The other two enemies stand beside and behind the
        // line and stay unhurt.
        var ahead = EnemyAt(f, new Vector2Int(0, 0), new Vector3(5, 0, 0), out var aheadSink);
        var aside = EnemyAt(f, new Vector2Int(1, 0), new Vector3(2, 0, 2), out var asideSink);
        var behind = EnemyAt(f, new Vector2Int(2, 0), new Vector3(-2, 0, 0), out var behindSink);
        k.DispatchUltimate(f.For(k));
        Assert.Equal(1, ks.Count(ChessUnitSimulated.RPC_ON_TRIGGER_PROJECTILE));
        f.Advance(0.49f);
        Assert.Equal(0, Hits(aheadSink));
        f.Advance(0.02f);
        Assert.Equal(1, Hits(aheadSink));
        f.Advance(1);
        Assert.Equal(0, Hits(asideSink) + Hits(behindSink));
    }

    [Fact]
    public void RockSpikeDelaysAreTheGapsBetweenUnits()
    {
        using var f = new SimFixture();
        var k = Caster(f, DataUlt.RockSpike, out _, 1f, 0f);
        var near = EnemyAt(f, new Vector2Int(0, 0), new Vector3(2, 0, 0), out var nearSink);
        var far = EnemyAt(f, new Vector2Int(1, 0), new Vector3(3, 0, 0), out var farSink);
        // Each delay is the gap to the next unit nearer the caster, divided by the speed. The far
        // enemy waits (3 - 2) / 10 = 0.1 s and the near one (2 - 0) / 10 = 0.2 s, so the far one
        // is struck first.
        k.DispatchUltimate(f.For(k));
        f.Advance(0.11f);
        Assert.Equal(0, Hits(nearSink));
        Assert.Equal(1, Hits(farSink));
        f.Advance(0.1f);
        Assert.Equal(1, Hits(nearSink));
        Assert.Equal(1, Hits(farSink));
    }

    [Fact]
    public void WaterBeamPulsesEvenlyAndDoesNotRenewARunningStun()
    {
        using var f = new SimFixture();
        // A duration of 2 s with four pulses puts them 0.5 s apart, at 0, 0.5, 1.0 and 1.5 s, with
        // none at the very end. The beam is 4 long, so the enemy at 4.5 is out of reach.
        var k = Caster(f, DataUlt.FullyWashed, out _, 2f, 4f, 1f, 4f);
        var e = EnemyAt(f, new Vector2Int(0, 0), new Vector3(2, 0, 0), out var sink);
        var beyond = EnemyAt(f, new Vector2Int(1, 0), new Vector3(4.5f, 0, 0), out var beyondSink);
        k.DispatchUltimate(f.For(k));
        Assert.Equal(2f, k.ultimateAttackWaitTime, 3);
        // Advancing by zero runs the steps that are due at the present moment, which includes the
        // first pulse.
        f.Advance(0);
        Assert.True(e.isStunned);
        Assert.Equal(1, Hits(sink));
        // Shortened by hand to tell a renewed stun from a running one: the second pulse does its
        // damage but leaves the 0.3 as it is, because the enemy is still stunned.
        e.stunDuration = 0.3f;
        f.Advance(0.51f);
        Assert.Equal(2, Hits(sink));
        Assert.Equal(0.3f, e.stunDuration, 3);
        f.Advance(1.0f);
        Assert.Equal(4, Hits(sink));
        f.Advance(1.0f);
        Assert.Equal(4, Hits(sink));
        Assert.Equal(0, Hits(beyondSink));
        Assert.False(beyond.isStunned);
    }

    [Fact]
    public void WaterBeamOfAFallenCasterEndsTheChannel()
    {
        using var f = new SimFixture();
        var k = Caster(f, DataUlt.FullyWashed, out var ks, 2f, 4f, 1f, 4f);
        var e = EnemyAt(f, new Vector2Int(0, 0), new Vector3(2, 0, 0), out var sink);
        k.DispatchUltimate(f.For(k));
        f.Advance(0);
        // The next pulse notices the death. It does no damage, sets the waiting time to zero and
        // sends the animation trigger that ends the loop, once.
        k.isDeath = true;
        f.Advance(0.51f);
        Assert.Equal(0, k.ultimateAttackWaitTime);
        Assert.Equal(1, ks.Count(ChessUnitSimulated.RPC_ON_TRIGGER_ANIMATION, r => r.Arg<string>(0) == "EndUltiLoop"));
        Assert.Equal(1, Hits(sink));
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.6f, true)]
    public void TheRayAlwaysStrikesTheFurthestEnemy(float thickness, bool nearStruck)
    {
        using var f = new SimFixture();
        var k = Caster(f, DataUlt.InMyScope, out _, thickness, 2f, 3f);
        var near = EnemyAt(f, new Vector2Int(0, 0), new Vector3(2, 0, 0), out var nearSink);
        var furthest = EnemyAt(f, new Vector2Int(1, 0), new Vector3(4, 0, 0), out var farSink);
        // The main target is the near enemy on purpose: the ray still goes for the furthest one.
        // The near enemy lies exactly on the line, yet it is struck only when the ray has some
        // thickness.
        k.mainTarget = near;
        k.DispatchUltimate(f.For(k));
        // The furthest enemy is 4 away, so the strike lands at 0.4 s.
        f.Advance(0.41f);
        Assert.True(Hits(farSink) >= 1);
        Assert.Equal(nearStruck, Hits(nearSink) >= 1);
        // The bleed follows the strike: 5 % of the maximum health a pulse.
        f.Advance(2);
        // One strike plus at least three bleed pulses by 2.41 s; the bleed is shown with the same
        // damage type, so Hits counts it too.
        Assert.True(Hits(farSink) >= 4);
    }

    [Fact]
    public void TheRayWithoutAMainTargetDoesNothing()
    {
        using var f = new SimFixture();
        var k = Caster(f, DataUlt.InMyScope, out var ks, 1f, 2f, 3f);
        var e = EnemyAt(f, new Vector2Int(0, 0), new Vector3(4, 0, 0), out var sink);
        // An enemy is in line, but mainTarget was not set. The ray needs one before it starts and
        // does not pick one for itself.
        k.DispatchUltimate(f.For(k));
        f.Advance(3);
        Assert.Empty(ks.Sent);
        Assert.Equal(1000, e.health);
    }

    [Fact]
    public void TheRayWithTooFewNumbersIsRefused()
    {
        using var f = new SimFixture();
        // One parameter where the other ray tests pass three. The cast ends before anything is
        // sent or scheduled, even though a main target is set.
        var k = Caster(f, DataUlt.InMyScope, out var ks, 1f);
        var e = EnemyAt(f, new Vector2Int(0, 0), new Vector3(4, 0, 0), out _);
        k.mainTarget = e;
        k.DispatchUltimate(f.For(k));
        f.Advance(3);
        Assert.Empty(ks.Sent);
        Assert.Equal(1000, e.health);
    }

    [Fact]
    public void DashLandsNextToItsVictimAndBleedsIt()
    {
        using var f = new SimFixture();
        var k = f.Spawn(1, new Vector2Int(3, 5), false);
        k.unitData!.ultimateAttack = new DataUnitUltAttack { ultName = DataUlt.UnknownCut, parameters = new[] { 2f, 3f, 1f }, damage = 100, damageType = DataDamageType.True, projectileSpeed = 10 };
        var sink = new ChessNetworkContract.Recorder();
        k.sendListener = sink;
        var near = f.Spawn(1, new Vector2Int(3, 4), true);
        // The furthest enemy becomes the victim; the nearer one stands on the way and gets hurt as
        // well.
        var victim = f.Spawn(1, new Vector2Int(3, 0), true);
        var own = k.boardIndex;
        k.DispatchUltimate(f.For(k));
        // For a moment the caster stands right on its victim, while its board cell is already the
        // new one. Cell, previous cell and both board entries must change together, or the board
        // and the unit would disagree.
        Assert.Equal(victim.position, k.position);
        Assert.Equal(own, k.prevBoardIndex);
        Assert.NotEqual(own, k.boardIndex);
        Assert.Same(k, f.context.board[k.boardIndex.x, k.boardIndex.y]);
        Assert.Null(f.context.board[own.x, own.y]);
        f.Advance(0.21f);
        // After about 0.2 s the world position catches up with the new cell.
        Assert.Equal(f.context.CellPosition(k.boardIndex), k.position);
        Assert.Contains((int)DataEffectType.DebuffBleed, sink.Effects());
        Assert.True(near.health < 1000);
        // The dash takes at least 90, which is 100 less the 10 % spread, and the bleed has to add
        // more than 40 on top.
        Assert.True(victim.health < 1000 - 90 - 40);
    }

    [Fact]
    public void DashAgainstAHemmedInVictimReturnsToItsOwnCell()
    {
        using var f = new SimFixture();
        var k = f.Spawn(1, new Vector2Int(3, 5), false);
        k.unitData!.ultimateAttack = new DataUnitUltAttack { ultName = DataUlt.UnknownCut, parameters = new[] { 2f, 3f, 1f }, damage = 100, damageType = DataDamageType.True, projectileSpeed = 10 };
        var victim = f.Spawn(1, new Vector2Int(0, 0), true);
        for (int x = 0; x < 8; x++)
            for (int y = 0; y < 6; y++)
                f.context.board[x, y] ??= victim;
        // Every empty cell has been filled with the victim itself, so the dash finds no free place
        // to land. The caster keeps its cell, still strikes, and is back at its old position after
        // the dash.
        var own = k.boardIndex;
        var ownAt = k.position;
        k.DispatchUltimate(f.For(k));
        Assert.Equal(victim.position, k.position);
        Assert.Equal(own, k.boardIndex);
        f.Advance(0.21f);
        Assert.Equal(ownAt, k.position);
        Assert.True(victim.health < 1000 - 90);
    }

    [Fact]
    public void DashOfADeadCasterDoesNothing()
    {
        using var f = new SimFixture();
        var k = f.Spawn(1, new Vector2Int(3, 5), false);
        k.unitData!.ultimateAttack = new DataUnitUltAttack { ultName = DataUlt.UnknownCut, parameters = new[] { 2f, 3f, 1f }, damage = 100 };
        var victim = f.Spawn(1, new Vector2Int(3, 0), true);
        var at = k.position;
        // The death is set before the dispatch, so neither the jump to the victim nor the damage
        // may happen.
        k.isDeath = true;
        k.DispatchUltimate(f.For(k));
        f.Advance(1);
        Assert.Equal(at, k.position);
        Assert.Equal(1000, victim.health);
    }

    [Theory]
    [InlineData(7, 5, 2)]
    [InlineData(0, 0, 2)]
    [InlineData(3, 3, 4)]
    [InlineData(7, 0, 2)]
    public void BoneTrapsAreNotThrownOverTheBoardEdge(int x, int y, int throws)
    {
        using var f = new SimFixture();
        var k = f.Spawn(1, new Vector2Int(x, y), false);
        k.unitData!.ultimateAttack = new DataUnitUltAttack { ultName = DataUlt.BoneTrap, parameters = new[] { 0f, 0f }, damage = 100 };
        var sink = new ChessNetworkContract.Recorder();
        k.sendListener = sink;
        k.DispatchUltimate(f.For(k));
        // Each throw sends one projectile message. From an inner cell such as (3, 3) there are
        // four; in a corner two of the directions lead off the 8 by 6 board and are left out.
        Assert.Equal(throws, sink.Count(ChessUnitSimulated.RPC_ON_TRIGGER_PROJECTILE));
    }

    [Fact]
    public void BoneTrapsStrikeTheCastersColumnOnly()
    {
        using var f = new SimFixture();
        var k = f.Spawn(1, new Vector2Int(3, 5), false);
        k.unitData!.ultimateAttack = new DataUnitUltAttack { ultName = DataUlt.BoneTrap, parameters = new[] { 0f, 0f }, damage = 100, damageType = DataDamageType.True, projectileSpeed = 10 };
        var column = f.Spawn(1, new Vector2Int(3, 0), true);
        var sameRow = f.Spawn(1, new Vector2Int(7, 5), true);
        var elsewhere = f.Spawn(1, new Vector2Int(0, 1), true);
        k.DispatchUltimate(f.For(k));
        f.Advance(0.3f);
        // At 0.3 s the trap is still on its way to the far end of the column.
        Assert.Equal(1000, column.health);
        f.Advance(1);
        // A single hit of 100 with its 10 % spread; a second one would push the health to about
        // 800. The enemy in the caster's row stays at 1000.
        Assert.InRange(column.health, 890, 910);
        Assert.Equal(1000, sameRow.health);
        Assert.Equal(1000, elsewhere.health);
    }
}
