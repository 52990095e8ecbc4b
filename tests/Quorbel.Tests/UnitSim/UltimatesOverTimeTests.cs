/*
 * Checks ultimates that act over time: damage pulses, health drain, smoke, damage absorption,
 * poison, buffs and taunts. A test casts through DispatchUltimate or calls one effect method with
 * its own numbers, then moves the fixture's clock and compares hits, health and unit data at
 * chosen moments. Advance(0) runs what is due at once, which is how the first pulse is seen. Where
 * a step schedules another, the clock is moved in two parts so that the second starts from the
 * right time. The projectile speed is 10, so flight times are distance divided by 10.
 */
using System.Numerics;
using Quorbel.Match;
using Quorbel.UnitSim;
using Vector2Int = Quorbel.Engine.Vector2Int;

namespace Quorbel.Tests.UnitSim;

public class UltimatesOverTimeTests
{
    private static ChessUnitSimulated Caster(SimFixture f, DataUlt kind, params float[] p) => CasterAt(f, new Vector2Int(3, 3), kind, p);

    /// <summary>
    /// Sets the projectile speed to 10, on which the flight times in the smoke and device tests
    /// depend.
    /// </summary>
    private static ChessUnitSimulated CasterAt(SimFixture f, Vector2Int cell, DataUlt kind, params float[] p) =>
        UltCasters.Caster(f, cell, kind, p, projectileSpeed: 10);

    private static ChessUnitSimulated Enemy(SimFixture f, Vector2Int cell, out ChessNetworkContract.Recorder sink)
    {
        var e = f.Spawn(1, cell, true);
        sink = UltCasters.Watch(e);
        return e;
    }

    /// <summary>Ultimate damage numbers the unit showed.</summary>
    internal static int Hits(ChessNetworkContract.Recorder s) => s.Damages().Count(d => d.Type == 3);

    // ---- pulse schedules

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(-5)]
    public void SmallPulseCountsGiveOnePulseAtOnceAndOneAtTheEnd(int pulses)
    {
        using var f = new SimFixture();
        var k = Caster(f, DataUlt.RapidCuts, 2, 4);
        var e = Enemy(f, new Vector2Int(3, 2), out var sink);
        // The count is raised to at least two, so 1, 2 and -5 behave alike: the first pulse comes
        // at 0 s and the last at the full 2 s.
        k.FireDamageOverTime(f.For(k), e, 2, pulses, false);
        f.Advance(0);
        Assert.Equal(1, Hits(sink));
        f.Advance(1.99f);
        Assert.Equal(1, Hits(sink));
        f.Advance(0.02f);
        Assert.Equal(2, Hits(sink));
        f.Advance(5);
        Assert.Equal(2, Hits(sink));
    }

    [Fact]
    public void RapidCutsTruncateThePulseCountForBuffAndHits()
    {
        using var f = new SimFixture();
        // The fraction is dropped, 4.9 becoming 4, both for the attack speed and for the pulses.
        // Four pulses over 3 s include both ends, so they fall at 0, 1, 2 and 3 s.
        var k = Caster(f, DataUlt.RapidCuts, 3, 4.9f);
        var e = Enemy(f, new Vector2Int(3, 2), out var sink);
        k.DispatchUltimate(f.For(k));
        Assert.Equal(4, k.unitData!.attackSpeed, 3);
        f.Advance(3.01f);
        Assert.Equal(4, Hits(sink));
        // The attack speed returns to its old value of 1 once the 3 s are over.
        Assert.Equal(1, k.unitData.attackSpeed, 3);
    }

    [Fact]
    public void SpinTakesItsPulseCountFromTheDurationAndChannels()
    {
        using var f = new SimFixture();
        // The duration of 3.7 s also gives the count, cut to 3. The gap is 3.7 / 2 = 1.85 s, with
        // pulses at 0, 1.85 and 3.7 s, and the caster is held for the whole duration.
        var k = Caster(f, DataUlt.SpinToWin, 2.0f, 3.7f);
        var near = Enemy(f, new Vector2Int(3, 2), out var nearSink);
        var far = Enemy(f, new Vector2Int(0, 0), out var farSink);
        k.DispatchUltimate(f.For(k));
        Assert.Equal(3.7f, k.ultimateAttackWaitTime, 3);
        f.Advance(0);
        Assert.Equal(1, Hits(nearSink));
        f.Advance(1.86f);
        Assert.Equal(2, Hits(nearSink));
        f.Advance(1.86f);
        Assert.Equal(3, Hits(nearSink));
        Assert.Equal(0, Hits(farSink));
        Assert.True(near.health < 1000 - 250);
    }

    [Fact]
    public void AreaDamageOverTimeFollowsItsTarget()
    {
        using var f = new SimFixture();
        var k = Caster(f, DataUlt.SpinToWin, 1f, 2f);
        var a = Enemy(f, new Vector2Int(3, 2), out var aSink);
        var b = Enemy(f, new Vector2Int(0, 0), out var bSink);
        k.FireDamageOverTimeAoE(f.For(k), a, 1f, 2f, 2, false);
        f.Advance(0);
        Assert.Equal(1, Hits(aSink));
        Assert.Equal(0, Hits(bSink));
        // The centre is read anew at each pulse. Moving the target onto the second enemy makes the
        // second pulse hit both, while the first hit the target alone.
        a.SetPositionImmediately(b.position);
        f.Advance(2.01f);
        Assert.Equal(2, Hits(aSink));
        Assert.Equal(1, Hits(bSink));
    }

    // ---- darkness

    [Fact]
    public void DarknessDrainsHealthIntoTheCaster()
    {
        using var f = new SimFixture();
        // Three pulses over 2 s, each taking 100 and giving half of it to the caster: 1000 - 3 ×
        // 100 = 700 for the enemy and 500 + 3 × 50 = 650 for the caster.
        var k = Caster(f, DataUlt.CallDarkness, 2f, 2f, 3, 0.5f);
        var e = Enemy(f, new Vector2Int(3, 2), out var sink);
        k.health = 500;
        k.DispatchUltimate(f.For(k));
        f.Advance(0);
        Assert.Equal(900, e.health);
        Assert.Equal(550, k.health);
        f.Advance(2.01f);
        Assert.Equal(700, e.health);
        Assert.Equal(650, k.health);
    }

    [Fact]
    public void ASpellBlockEarlyInTheListShieldsTheRestOfThatPulse()
    {
        using var f = new SimFixture();
        var k = Caster(f, DataUlt.CallDarkness, 3f, 1f, 2, 0.5f);
        // Spawn order matters: the blocker comes earlier in the enemy list than the other unit,
        // and its block ends the pulse for those after it.
        var blocker = Enemy(f, new Vector2Int(3, 2), out _);
        var behind = Enemy(f, new Vector2Int(4, 2), out _);
        blocker.isBlockingSpells = true;
        k.ApplyDamageAndStealHealthOverTimeAoE(f.For(k), blocker, 3f, 1f, 2, 0.5f);
        f.Advance(0);
        Assert.Equal(1000, blocker.health);
        Assert.Equal(1000, behind.health);
        Assert.False(blocker.isBlockingSpells);
        // The block was spent on the first pulse, so the second, at 1 s, takes 100 from both.
        f.Advance(1.01f);
        Assert.Equal(900, blocker.health);
        Assert.Equal(900, behind.health);
    }

    // ---- smoke bomb

    [Fact]
    public void SmokeWeakensOnceAndRestoresAfterItsDuration()
    {
        using var f = new SimFixture();
        var k = Caster(f, DataUlt.SmokeBomb, 1f, 2f, 0.5f);
        var e = Enemy(f, new Vector2Int(3, 2), out _);
        e.unitData!.ultimateAttack!.damage = 200;
        var ctx = f.For(k);
        k.ReduceDamageAoE(ctx, e.position, 1f, 2f, 0.5f);
        // Two smokes lie on the same spot, and each may pulse more than once. The damage must
        // still be halved once, 100 to 50 and 200 to 100, with a single DamageDown entry.
        k.ReduceDamageAoE(ctx, e.position, 1f, 2f, 0.5f);
        f.Advance(0);
        f.Advance(0.6f);
        Assert.Equal(50, e.unitData.basicAttack!.damage, 3);
        Assert.Equal(100, e.unitData.ultimateAttack.damage, 3);
        Assert.Equal(1, e.buffs.Count(b => b == DataBuff.DamageDown));
        // The clock now stands at 1.05 s, past the smoke's duration of 1 s, and both damage values
        // must be back exactly, not raised above where they began.
        f.Advance(0.45f);
        Assert.Equal(100, e.unitData.basicAttack.damage, 3);
        Assert.Equal(200, e.unitData.ultimateAttack.damage, 3);
    }

    [Theory]
    [InlineData(1.8f, true)]
    [InlineData(2.2f, false)]
    public void ASmokeOfTwoPointSevenSecondsPulsesUntilTwoSeconds(float walkInAt, bool weakened)
    {
        using var f = new SimFixture();
        var k = Caster(f, DataUlt.SmokeBomb, 2.7f, 1f, 0.5f);
        var e = Enemy(f, new Vector2Int(0, 0), out _);
        var centre = f.context.CellPosition(new Vector2Int(5, 1));
        k.ReduceDamageAoE(f.For(k), centre, 2.7f, 1f, 0.5f);
        // The enemy waits outside until walkInAt. Entering at 1.8 s it is caught by the pulse at 2
        // s; entering at 2.2 s it finds no further pulse, although the smoke lasts until 2.7 s.
        f.Advance(walkInAt);
        e.SetPositionImmediately(centre);
        f.Advance(0.4f);
        Assert.Equal(weakened, e.HaveCertanBuff(DataBuff.DamageDown));
    }

    [Fact]
    public void SmokeBombLandsAfterTheFlightAndHitsTheArea()
    {
        using var f = new SimFixture();
        var k = Caster(f, DataUlt.SmokeBomb, 1f, 1.5f, 0.3f);
        var e = Enemy(f, new Vector2Int(3, 1), out var sink);
        float flight = Vector3.Distance(e.position, k.position) / 10f;
        k.DispatchUltimate(f.For(k));
        // Nothing may happen until the bomb arrives. Shortly afterwards both the weakening and one
        // damage hit are there.
        f.Advance(flight - 0.02f);
        Assert.Equal(1000, e.health);
        f.Advance(0.04f);
        Assert.True(e.HaveCertanBuff(DataBuff.DamageDown));
        Assert.Equal(1, Hits(sink));
    }

    [Fact]
    public void AReductionOfAllTheDamageIsRefused()
    {
        using var f = new SimFixture();
        var k = Caster(f, DataUlt.SmokeBomb, 1f, 2f, 1f);
        var e = Enemy(f, new Vector2Int(3, 2), out _);
        // A reduction of 1 would leave no damage at all. The call is turned down as a whole, so
        // neither the damage values nor the buff list change.
        k.ReduceDamageAoE(f.For(k), e.position, 1f, 2f, 1f);
        f.Advance(2);
        Assert.Equal(100, e.unitData!.basicAttack!.damage, 3);
        Assert.Empty(e.buffs);
    }

    // ---- absorption, device, taunt

    [Fact]
    public void ReflectStoresDamageAndReleasesItAfterTheChannel()
    {
        using var f = new SimFixture();
        var k = Caster(f, DataUlt.Reflect, 2f, 2f);
        var e = Enemy(f, new Vector2Int(3, 2), out _);
        k.DispatchUltimate(f.For(k));
        Assert.True(k.isAbsorbingDamage);
        Assert.Equal(2f, k.ultimateAttackWaitTime, 3);
        e.unitData!.ultimateAttack!.damage = 300;
        // While the caster absorbs, a hit of 300 goes into the store and leaves its health at
        // 1000.
        e.ApplyUltDamageAndEnergy(k, 300);
        Assert.Equal(1000, k.health);
        // The channel has ended but the release comes a little later, so the enemy is still
        // unhurt. The next step of the clock brings it, with a spread of 10 % around the stored
        // 300.
        f.Advance(2.01f);
        Assert.Equal(1000, e.health);
        f.Advance(0.3f);
        Assert.InRange(e.health, 1000 - 330, 1000 - 270);
        Assert.False(k.isAbsorbingDamage);
        Assert.Equal(0, k.damageAbsorbed);
    }

    [Fact]
    public void ReflectStartsWithAnEmptyStore()
    {
        using var f = new SimFixture();
        var k = Caster(f, DataUlt.Reflect, 1f, 2f);
        var e = Enemy(f, new Vector2Int(3, 2), out _);
        // Left over from before the cast. If it were kept, the release would be about 500 instead
        // of about 100.
        k.damageAbsorbed = 400;
        k.DispatchUltimate(f.For(k));
        e.ApplyUltDamageAndEnergy(k, 100);
        f.Advance(1.01f);
        f.Advance(0.3f);
        Assert.InRange(e.health, 1000 - 110, 1000 - 90);
    }

    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 0)]
    public void PoisonSkipsHiddenTargetsAndCallsBackOnceOnDeath(bool hidden, int expectedPulses)
    {
        using var f = new SimFixture();
        var k = Caster(f, DataUlt.None);
        var e = Enemy(f, new Vector2Int(3, 2), out var sink);
        e.SetIsHide(hidden);
        int calls = 0;
        // Three pulses over 2 s fall at 0, 1 and 2 s. The target dies after the second, so the
        // third is replaced by a single callback. A hidden target gets neither pulses nor
        // callback.
        k.FireInstantPoisonDamage(e, 2f, 3, 0, (d, n) => calls++);
        f.Advance(0);
        f.Advance(1.01f);
        e.isDeath = true;
        f.Advance(1.01f);
        Assert.Equal(expectedPulses, Hits(sink));
        Assert.Equal(hidden ? 0 : 1, calls);
    }

    [Fact]
    public void ReflectOfADeadCasterReleasesNothing()
    {
        using var f = new SimFixture();
        var k = Caster(f, DataUlt.Reflect, 2f, 2f);
        var e = Enemy(f, new Vector2Int(3, 2), out _);
        k.DispatchUltimate(f.For(k));
        // The store is filled by hand so that there would be something to release. The caster's
        // death stops the release, but the absorbing flag must still be cleared.
        k.damageAbsorbed = 200;
        k.isDeath = true;
        f.Advance(3);
        Assert.False(k.isAbsorbingDamage);
        Assert.Equal(1000, e.health);
    }

    [Fact]
    public void TechDeviceBuffsTheAlliesAroundTheCellAfterTheFlight()
    {
        using var f = new SimFixture();
        var k = Caster(f, DataUlt.TechDevice, 1.8f, 1.5f, 2f);
        var ally = f.Spawn(1, new Vector2Int(4, 4), false);
        var distant = f.Spawn(1, new Vector2Int(0, 0), false);
        k.DispatchUltimate(f.For(k));
        Assert.Equal(1, ally.unitData!.attackSpeed, 3);
        // The device has landed by now. It speeds up the ally on the diagonal cell and the caster
        // itself, by 1.5 for 2 s, but not the ally in the corner.
        f.Advance(0.5f);
        Assert.Equal(1.5f, ally.unitData.attackSpeed, 3);
        Assert.Equal(1.5f, k.unitData!.attackSpeed, 3);
        Assert.Equal(1, distant.unitData!.attackSpeed, 3);
        f.Advance(2.01f);
        Assert.Equal(1, ally.unitData.attackSpeed, 3);
    }

    [Fact]
    public void AnEndingTauntClearsTheMainTargetWhateverItIsThen()
    {
        using var f = new SimFixture();
        var k = Caster(f, DataUlt.None);
        var other = f.Spawn(1, new Vector2Int(0, 3), false);
        var e = Enemy(f, new Vector2Int(3, 2), out _);
        // The list may hold null entries, which are skipped, and the taunt works without a
        // context.
        k.ChangeEnemiesTarget(null, new List<ChessUnitSimulated?> { e, null }, k, 1f);
        Assert.Same(k, e.mainTarget);
        f.Advance(0.5f);
        // A second taunt, meant to last until 5.5 s, takes over the target. The first one still
        // ends at 1 s and clears the main target without checking whose it is, so the later taunt
        // is cut short.
        other.ChangeEnemyTarget(e, other, 5f);
        f.Advance(0.51f);
        Assert.Null(e.mainTarget);
    }

    [Fact]
    public void PendingPulsesDieWithTheBattle()
    {
        using var f = new SimFixture();
        var k = Caster(f, DataUlt.CallDarkness, 2f, 4f, 5, 0.5f);
        var e = Enemy(f, new Vector2Int(3, 2), out var sink);
        k.DispatchUltimate(f.For(k));
        k.FireDamageOverTime(f.For(k), e, 4, 5, false);
        f.Advance(0);
        int before = Hits(sink);
        // Both series of pulses live in the scheduler. Clearing it must end them for good, with no
        // pulse left that could schedule the next.
        f.scheduler.Clear();
        f.Advance(5);
        Assert.Equal(before, Hits(sink));
        Assert.Equal(0, f.scheduler.Count);
    }
}
