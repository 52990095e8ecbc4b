/*
 * Checks how long simulated units take to attack, step between cells, cast and get through holding
 * states. Time moves in two ways here: SimFixture.Advance lets delayed hits and cast effects
 * happen, while the movement and status tests call TickTree frame by frame with a sixtieth of a
 * second. Those tests zero initialDelayTimer before they expect the unit to act, because a running
 * opening delay keeps it from acting. FramesOfOneStep does the stepping for the movement theory,
 * and UnitTestAccess sets the frame length where a tree node is called without TickTree.
 */
using System.Numerics;
using Quorbel.Engine.BehaviourTrees;
using Quorbel.UnitSim;
using Vennic.AStar;
using Vector2Int = Quorbel.Engine.Vector2Int;

namespace Quorbel.Tests.UnitSim;

public class TimingTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// A projectile adds its flight to the delay: 0.2 + 3 / 10 = 0.5. Attack speed 2 halves a 0.3
    /// delay to 0.15, but speed 0.5 leaves it at 0.3 instead of stretching it to 0.6. Simulation
    /// speed divides the whole time, flight included.
    /// </summary>
    [Theory]
    // attack delay, attack speed, projectile, distance, speed, simulation speed, expected landing
    [InlineData(0.2f, 1f, true, 3f, 10f, 1f, 0.5f)]
    [InlineData(0.3f, 0.5f, false, 1f, 10f, 1f, 0.3f)]
    [InlineData(0.3f, 2f, false, 1f, 10f, 1f, 0.15f)]
    [InlineData(0.2f, 1f, true, 3f, 10f, 3f, 0.5f / 3f)]
    public void BasicAttackLandsAfterDelayAndFlight(float delay, float attackSpeed, bool projectile, float distance, float speed, float simSpeed, float expected)
    {
        using var f = new SimFixture();
        f.match.simulationSpeed = simSpeed;
        var k = f.Spawn(2, new Vector2Int(3, 3), false);
        var t = f.Spawn(1, new Vector2Int(3, 2), true);
        k.unitData!.attackSpeed = attackSpeed;
        k.unitData.basicAttack = new DataUnitAttack { damage = 100, damageType = DataDamageType.True, attackDelay = delay, isProjectile = projectile, projectileSpeed = speed, criticalPercentaje = 0 };
        t.unitData!.dodge = -1;
        k.position = Vector3.Zero;
        t.position = new Vector3(distance, 0, 0);
        k.OnFireAtUnit(f.For(k), t);
        // The two checks bracket the landing: full health 0.01 s before the expected moment, less
        // than full 0.01 s after it.
        f.Advance(expected - 0.01f);
        Assert.Equal(1000, t.health);
        f.Advance(0.02f);
        Assert.True(t.health < 1000);
    }

    /// <summary>
    /// Starts one step from (3, 5) towards the enemy at (3, 0) and counts the ticks until it ends.
    /// The tick that starts the step is not counted.
    /// </summary>
    private static int FramesOfOneStep(SimFixture f, float moveSpeed)
    {
        var u = f.Spawn(1, new Vector2Int(3, 5), false);
        f.Spawn(1, new Vector2Int(3, 0), true);
        u.unitData!.moveSpeed = moveSpeed;
        u.initialDelayTimer = 0;
        var ctx = f.For(u);
        ctx.pathfinder = new Grid(8, 6, 1f);
        // The grid starts without the units on it, so their cells are blocked by hand before the
        // first tick.
        foreach (var x in f.friends.Concat(f.enemies)) ctx.pathfinder.BlockCell(x!.boardIndex.ToPosition());
        float sim = Dt * f.match.simulationSpeed;
        u.TickTree(ctx, sim);
        Assert.True(u.isMovingCell);
        // Board index and blocked cells change as the step starts, while the position reaches the
        // new cell at its end. Code that reads the position in between sees a unit on its way.
        Assert.Equal(new Vector2Int(3, 4), u.boardIndex);
        Assert.True(ctx.pathfinder.IsCellBlocked(new Position(3, 4)));
        Assert.False(ctx.pathfinder.IsCellBlocked(new Position(3, 5)));
        int frames = 0;
        // The cap of 1000 frames ends the loop if the step never finishes.
        while (u.isMovingCell && frames < 1000) { u.TickTree(ctx, sim); frames++; }
        Assert.Equal(ctx.CellPosition(new Vector2Int(3, 4)), u.position);
        return frames;
    }

    /// <summary>
    /// Move speed shortens just the middle term. At speed 1 the sum is about 0.825 s, or 49 whole
    /// frames, and 48 to 51 are accepted; at speed 2 it is about 0.597 s, or 35 frames. Simulation
    /// speed 3 divides all three terms.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0.12f + 1f / 2.2f + 0.25f)]
    [InlineData(2f, 1f, 0.12f + 1f / 4.4f + 0.25f)]
    [InlineData(1f, 3f, (0.12f + 1f / 2.2f + 0.25f) / 3f)]
    public void OneCellStepTakesDelayFlightAndRest(float moveSpeed, float simSpeed, float seconds)
    {
        using var f = new SimFixture();
        f.match.simulationSpeed = simSpeed;
        int frames = FramesOfOneStep(f, moveSpeed);
        Assert.InRange(frames, (int)(seconds * 60) - 1, (int)(seconds * 60) + 2);
    }

    /// <summary>
    /// The long delay of 1.5 locks the caster for 1.8, which is 0.3 beyond the delay, while the
    /// short delay of 0.2 still locks it for a full 1.0.
    /// </summary>
    [Theory]
    // ult attack delay, attack speed, cast lock, next basic attack
    [InlineData(0.2f, 1f, 1.0f, 1.0f)]
    [InlineData(1.5f, 2f, 1.8f, 2.0f)]
    public void CastLocksAndPushesTheNextAttack(float ultDelay, float attackSpeed, float lockTime, float nextAttack)
    {
        using var f = new SimFixture();
        var u = f.Spawn(1, new Vector2Int(3, 3), false);
        f.Spawn(1, new Vector2Int(3, 2), true);
        u.unitData!.attackSpeed = attackSpeed;
        u.unitData.ultimateAttack = new DataUnitUltAttack { ultName = DataUlt.Unopposed, parameters = new[] { 2f }, attackDelay = ultDelay, cooldown = 4 };
        u.energy = u.unitData.maxEnergy;
        u.simDtForTests(Dt);
        Assert.Equal(NodeStatus.Success, u.OnNodeCheckForUltimate(0, f.For(u)));
        Assert.Equal(0, u.energy);
        Assert.Equal(lockTime, u.cooldownUltimateCast, 4);
        Assert.Equal(nextAttack, u.cooldownAutoAttack, 4);
        Assert.Equal(4, u.cooldownUltimateAttack);
        // Paying the energy and setting the cooldowns happen at once, but the effect of the
        // ultimate waits for the attack delay.
        Assert.False(u.isInvulnerable);
        f.Advance(ultDelay + 0.001f);
        Assert.True(u.isInvulnerable);
    }

    [Fact]
    public void OpeningDelayHoldsTheUnitAndStunPassesWhileInvulnerable()
    {
        using var f = new SimFixture();
        var u = f.Spawn(1, new Vector2Int(3, 3), false);
        var e = f.Spawn(1, new Vector2Int(3, 2), true);
        var ctx = f.For(u);
        u.initialDelayTimer = 0.5f;
        // 29 frames are about 0.483 s, just inside the 0.5 s delay, so the unit must not have
        // picked a target yet.
        for (int i = 0; i < 29; i++) u.TickTree(ctx, Dt);
        Assert.Null(u.mainTarget);
        u.initialDelayTimer = 0;
        u.SetIsStunned(2f);
        u.TickTree(ctx, Dt);
        Assert.Null(u.mainTarget);
        // The 2 s stun is still set here; invulnerability alone lets the tree run past it and
        // choose the enemy.
        u.SetIsInvulnerable(1f);
        u.TickTree(ctx, Dt);
        Assert.Same(e, u.mainTarget);
    }

    [Fact]
    public void SilencedUnitWithFullEnergyKeepsAttackingAndCastsAfterwards()
    {
        using var f = new SimFixture();
        var u = f.Spawn(1, new Vector2Int(3, 3), false);
        f.Spawn(1, new Vector2Int(3, 2), true);
        u.initialDelayTimer = 0;
        u.unitData!.ultimateAttack = new DataUnitUltAttack { ultName = DataUlt.Unopposed, parameters = new[] { 2f }, attackDelay = 0.2f, cooldown = 4 };
        u.energy = 100;
        u.SetSilencedDuration(1f);
        var ctx = f.For(u);
        // These 30 frames cover 0.5 s of the 1 s silence. The 60 that follow bring the total to
        // 1.5 s, past its end, so the kept energy can be spent.
        for (int i = 0; i < 30; i++) { u.TickTree(ctx, Dt); u.FrameUpdate(Dt); }
        Assert.Equal(100, u.energy);
        Assert.NotNull(u.mainTarget);
        for (int i = 0; i < 60; i++) { u.TickTree(ctx, Dt); u.FrameUpdate(Dt); }
        Assert.Equal(0, u.energy);
    }
}

internal static class UnitTestAccess
{
    public static void simDtForTests(this ChessUnitSimulated u, float dt) => u.simDt = dt;
}
