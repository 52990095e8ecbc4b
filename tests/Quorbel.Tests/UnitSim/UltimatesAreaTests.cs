/*
 * Checks ultimates that act on an area: whom a radius, cone or fan of rays reaches, and when each
 * pulse lands. A test places units with Caster and Enemy, dispatches the cast directly, then moves
 * the clock with Advance or Run and looks at lost health or at the damage messages in a recorder.
 * Recorders, targets and starting health are set before the cast because several ultimates act at
 * once. Caster and Run are internal, so other tests in the assembly can use them too.
 */
using Quorbel.Match;
using Quorbel.UnitSim;
using Vector2Int = Quorbel.Engine.Vector2Int;

namespace Quorbel.Tests.UnitSim;

// Caster at (3,3) on the defending side, facing +Z, i.e. towards the lower rows.
public class UltimatesAreaTests
{
    private static readonly Vector2Int Home = new(3, 3);

    /// <summary>
    /// Projectile speed and attack delay are fixed here instead of left to the data defaults, so
    /// the times the tests expect do not move when those defaults change.
    /// </summary>
    internal static ChessUnitSimulated Caster(SimFixture f, DataUlt kind, float[] p, Vector2Int? cell = null, float damage = 100, float attackDelay = 0.5f) =>
        UltCasters.Caster(f, cell ?? Home, kind, p, damage, projectileSpeed: 10, attackDelay: attackDelay);

    /// <summary>
    /// The recorder goes on the enemy because the damage message is sent by the unit that is hit,
    /// so its count is the number of hits taken.
    /// </summary>
    private static ChessUnitSimulated Enemy(SimFixture f, int x, int y, ChessNetworkContract.Recorder? sink = null)
    {
        var e = f.Spawn(1, new Vector2Int(x, y), true);
        e.sendListener = sink;
        return e;
    }

    /// <summary>Advances in battle frames, so steps scheduled from inside other steps keep their timing.</summary>
    internal static void Run(SimFixture f, float seconds)
    {
        const float frame = 1f / 60f;
        // The last frame is cut so that the total comes to the given seconds: 0.02 s runs as
        // 0.0167 and 0.0033. The small tolerance keeps rounding from adding a sliver of a frame at
        // the end.
        for (float t = 0; t < seconds - 1e-6f; t += frame) f.Advance(MathF.Min(frame, seconds - t));
    }

    /// <summary>
    /// Accepts a tenth of spread around the expected loss, so 100 passes from 90 to 110. The full
    /// value is the health before the hit.
    /// </summary>
    private static void InRange(float expectedLoss, ChessUnitSimulated u, float full = 1000) =>
        Assert.InRange(full - u.health, expectedLoss * 0.9f - 0.01f, expectedLoss * 1.1f + 0.01f);

    [Fact]
    public void ImplosionWaitsASecondAndUsesAtLeastTheMinimumRadius()
    {
        using var f = new SimFixture();
        var k = Caster(f, DataUlt.Implosion, new[] { 1f });
        var near = Enemy(f, 3, 2);
        var far = Enemy(f, 3, 1);
        k.DispatchUltimate(f.For(k));
        // The hit comes between 0.9 and 1.1 s although the caster's attack delay is 0.5, so the
        // wait is not taken from that delay.
        f.Advance(0.9f);
        Assert.Equal(1000, near.health);
        f.Advance(0.2f);
        InRange(100, near);
        Assert.Equal(1000, far.health);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ImplosionOfAFallenCasterOrAnEndedBattleDealsNothing(bool killCaster)
    {
        using var f = new SimFixture();
        var k = Caster(f, DataUlt.Implosion, new[] { 2f });
        var near = Enemy(f, 3, 2);
        k.DispatchUltimate(f.For(k));
        // Setting the flag directly marks the caster as fallen without running SetIsDeath.
        // Clearing the scheduler plays the ended battle, where the waiting hit is dropped.
        if (killCaster) k.isDeath = true;
        else f.scheduler.Clear();
        f.Advance(2f);
        Assert.Equal(1000, near.health);
    }

    [Fact]
    public void EnergyDrainHitsTheSameEnemyAgainAndAgain()
    {
        using var f = new SimFixture();
        var k = Caster(f, DataUlt.CooldSurprise, new[] { 2.5f, 3f, 0.5f }, damage: 0);
        var e = Enemy(f, 3, 2);
        e.energy = 80;
        k.DispatchUltimate(f.For(k));
        // Three hits each take half of what is left: 80, 40, 20, 10. They fall within the dispatch
        // itself, as the clock has not moved.
        Assert.Equal(10, e.energy, 3);
    }

    [Fact]
    public void BlastCycloneHitsInEvenPulsesWhileTheCasterChannels()
    {
        using var f = new SimFixture();
        var k = Caster(f, DataUlt.BlastCyclone, new[] { 2.5f, 2f, 4f });
        var sink = new ChessNetworkContract.Recorder();
        var e = Enemy(f, 3, 2, sink);
        k.DispatchUltimate(f.For(k));
        Assert.Equal(2f, k.ultimateAttackWaitTime);
        // Four pulses over 2 s are 0.5 s apart, at 0, 0.5, 1 and 1.5 s. The count then stays at 4,
        // with no extra pulse at the end of the channel.
        int[] expected = { 1, 1, 2, 3, 4, 4 };
        float[] at = { 0.01f, 0.4f, 0.6f, 1.1f, 1.6f, 3f };
        float clock = 0;
        for (int i = 0; i < at.Length; i++)
        {
            // The times in the array are measured from the cast, so the clock moves by the
            // difference to the previous one.
            f.Advance(at[i] - clock);
            clock = at[i];
            Assert.Equal(expected[i], sink.Count(ChessUnitSimulated.RPC_ON_DAMAGE_H_U_D));
        }
    }

    [Fact]
    public void DragonBreathPulsesFollowAFractionalCountAndStayInTheCone()
    {
        using var f = new SimFixture();
        var k = Caster(f, DataUlt.DragonBreath, new[] { 2f, 2.5f, 3f, 90f });
        var sink = new ChessNetworkContract.Recorder();
        var ahead = Enemy(f, 3, 2, sink);
        var behind = Enemy(f, 3, 4);
        k.mainTarget = behind; // the body turns, the cone stays where the caster faced
        k.DispatchUltimate(f.For(k));
        // A count of 2.5 over 2 s spaces the pulses 2 / 2.5 = 0.8 s apart, at 0, 0.8 and 1.6 s.
        // The next would come at 2.4 s, after the channel, so three land.
        int[] expected = { 1, 1, 2, 2, 3, 3 };
        float[] at = { 0.01f, 0.7f, 0.9f, 1.5f, 1.7f, 3f };
        float clock = 0;
        for (int i = 0; i < at.Length; i++)
        {
            f.Advance(at[i] - clock);
            clock = at[i];
            Assert.Equal(expected[i], sink.Count(ChessUnitSimulated.RPC_ON_DAMAGE_H_U_D));
        }
        Assert.Equal(1000, behind.health);
    }

    [Fact]
    public void DragonBreathOfAFallenCasterEndsTheChannel()
    {
        using var f = new SimFixture();
        var k = Caster(f, DataUlt.DragonBreath, new[] { 2f, 2f, 3f, 90f });
        var e = Enemy(f, 3, 2);
        k.DispatchUltimate(f.For(k));
        f.Advance(0.01f);
        float afterFirst = e.health;
        k.isDeath = true;
        // Two pulses over 2 s would put the second at 1 s, so 1.5 s is enough to show that it does
        // not come. The channel would still be running by then, so the zero wait time is due to
        // the death.
        f.Advance(1.5f);
        Assert.Equal(afterFirst, e.health);
        Assert.Equal(0, k.ultimateAttackWaitTime);
    }

    [Fact]
    public void RedemptionConeReachesBehindTheTargetNotBeforeIt()
    {
        using var f = new SimFixture();
        // The cone starts at the target and opens away from the caster. From (3, 4) through (3, 2)
        // it reaches (3, 0), but not the enemy at (2, 3), who stands on the caster's side of the
        // target.
        var k = Caster(f, DataUlt.RedemptionSoul, new[] { 60f, 3f }, new Vector2Int(3, 4));
        var target = Enemy(f, 3, 2);
        var behind = Enemy(f, 3, 0);
        var between = Enemy(f, 2, 3);
        k.mainTarget = target;
        k.DispatchUltimate(f.For(k));
        InRange(100, target);
        InRange(100, behind);
        Assert.Equal(1000, between.health);
    }

    [Fact]
    public void RedemptionWithASingleNumberDoesNothing()
    {
        using var f = new SimFixture();
        var k = Caster(f, DataUlt.RedemptionSoul, new[] { 60f });
        var e = Enemy(f, 3, 2);
        k.DispatchUltimate(f.For(k));
        Assert.Equal(1000, e.health);
    }

    // GroundQuake reads (range, knock, angle), NuclearSlam (knock, angle, range).
    [Theory]
    [InlineData(DataUlt.GroundQuake, 2f, 1.5f, 60f)]
    [InlineData(DataUlt.NuclearSlam, 1.5f, 60f, 2f)]
    public void SlamsKnockEveryoneInReachWhateverTheAngle(DataUlt kind, float a, float b, float c)
    {
        using var f = new SimFixture();
        var k = Caster(f, kind, new[] { a, b, c });
        // The enemies stand ahead, beside, behind and two rows ahead. A 60 degree cone would miss
        // some of them, so hitting all four shows that the range alone decides.
        var hit = new[] { Enemy(f, 3, 2), Enemy(f, 4, 3), Enemy(f, 3, 4), Enemy(f, 3, 1) };
        var far = Enemy(f, 0, 0);
        var cells = hit.Select(u => u.boardIndex).ToArray();
        k.DispatchUltimate(f.For(k));
        foreach (var u in hit)
        {
            InRange(100, u);
            Assert.True(u.isStunned);
            // The stun outlasts the knock of 1.5 s by 0.3 s.
            Assert.Equal(1.8f, u.stunDuration, 4);
            Assert.Equal(0.5f, u.position.Y, 4);
        }
        Assert.Equal(1000, far.health);
        // After the 1.5 s in the air the units are back on the exact spot of their cells, and
        // their board index is the one noted before the cast.
        f.Advance(1.6f);
        for (int i = 0; i < hit.Length; i++)
        {
            Assert.Equal(f.context.CellPosition(cells[i]), hit[i].position);
            Assert.Equal(cells[i], hit[i].boardIndex);
        }
    }

    [Fact]
    public void SlamWithNoAngleHitsNobodyButStillShows()
    {
        using var f = new SimFixture();
        // Although the size of the angle does not narrow the hits, zero turns them off. The hit
        // effect is still sent for the players to see.
        var k = Caster(f, DataUlt.NuclearSlam, new[] { 1.5f, 0f, 3f });
        var sink = new ChessNetworkContract.Recorder();
        k.sendListener = sink;
        var e = Enemy(f, 3, 2);
        k.DispatchUltimate(f.For(k));
        Assert.Equal(1000, e.health);
        Assert.False(e.isStunned);
        Assert.Contains((int)DataEffectType.UltimateAttackHit, sink.Effects());
    }

    [Theory]
    [InlineData(60f, 1)] // rays at -30, -15, 0, 15, 30: the one at 30 finds the enemy at about 29 degrees
    [InlineData(40f, 0)] // rays 10 apart up to 20: all miss
    public void ArrowSprayFansItsRaysAroundTheFacing(float viewAngle, int hits)
    {
        using var f = new SimFixture();
        var k = Caster(f, DataUlt.ArrowSpray, new[] { 4f, 0.15f, viewAngle, 4f });
        var casterSink = new ChessNetworkContract.Recorder();
        k.sendListener = casterSink;
        var sink = new ChessNetworkContract.Recorder();
        var e = Enemy(f, 3, 2, sink);
        k.DispatchUltimate(f.For(k));
        // The caster sends one projectile message per ray, whether or not the ray finds anyone;
        // the hits are counted on the enemy's own recorder.
        Assert.Equal(5, casterSink.Count(ChessUnitSimulated.RPC_ON_TRIGGER_PROJECTILE));
        Assert.Equal(1000, e.health); // the arrows are still flying
        f.Advance(0.5f);
        Assert.Equal(hits, sink.Count(ChessUnitSimulated.RPC_ON_DAMAGE_H_U_D));
    }

    [Fact]
    public void InkSlowsOnlyThoseNotAlreadySlowed()
    {
        using var f = new SimFixture();
        var k = Caster(f, DataUlt.InkNightmare, new[] { 3f, 2f, 3f, 0.3f });
        var slowed = Enemy(f, 3, 1);
        var fresh = Enemy(f, 4, 1);
        fresh.health = 900;
        // The buff marks the unit as slowed but leaves its attack speed at 1, so a second slow
        // would show as a changed number.
        slowed.AddBuff(DataBuff.AttackSpeedDown);
        k.DispatchUltimate(f.For(k));
        f.Advance(0.3f);
        Assert.True(slowed.health < 1000);
        Assert.Equal(1f, slowed.unitData!.attackSpeed, 4);
        Assert.True(fresh.health < 900);
        // The slow of 0.3 divides the speed instead of subtracting from it: 1 / 1.3 is about 0.77,
        // not 0.7.
        Assert.Equal(1f / 1.3f, fresh.unitData!.attackSpeed, 4);
    }

    [Fact]
    public void DivinityLightHealsFromTheAttackDelayOnAndAfterTheCasterFalls()
    {
        using var f = new SimFixture();
        var k = Caster(f, DataUlt.DivinityLight, new[] { 3f, 80f, 2f, 3f });
        var ally = f.Spawn(1, new Vector2Int(4, 3), false);
        ally.health = 500;
        k.DispatchUltimate(f.For(k));
        k.isDeath = true;
        // The heals of 80 come at 0.5, 1.5 and 2.5 s, starting with the attack delay. The checks
        // sit on both sides of the first two, and the last one shows that no fourth heal follows.
        float[] at = { 0.4f, 0.6f, 1.4f, 1.6f, 2.6f, 4f };
        float[] health = { 500, 580, 580, 660, 740, 740 };
        float clock = 0;
        for (int i = 0; i < at.Length; i++)
        {
            Run(f, at[i] - clock);
            clock = at[i];
            Assert.Equal(health[i], ally.health);
        }
    }

    [Fact]
    public void MedusaPetrifiesTheConeAndABlockSparesItsOwner()
    {
        using var f = new SimFixture();
        var k = Caster(f, DataUlt.AdeptOfMedusa, new[] { 1.5f, 3f, 90f });
        var stone = Enemy(f, 3, 2);
        var blocker = Enemy(f, 2, 2);
        var behind = Enemy(f, 3, 4);
        // The block takes the whole spell, damage and petrification alike, and is used up by it,
        // so the next spell would get through.
        blocker.isBlockingSpells = true;
        k.DispatchUltimate(f.For(k));
        InRange(100, stone);
        Assert.True(stone.isStunned);
        Assert.Equal(1.5f, stone.stunDuration);
        Assert.Equal(1000, blocker.health);
        Assert.False(blocker.isStunned);
        Assert.False(blocker.isBlockingSpells);
        Assert.Equal(1000, behind.health);
    }

    [Fact]
    public void AreaDamageOverTimeSpacesItsPulsesOverTheDuration()
    {
        using var f = new SimFixture();
        var k = Caster(f, DataUlt.Implosion, new[] { 1f });
        var sink = new ChessNetworkContract.Recorder();
        var e = Enemy(f, 3, 2, sink);
        // Called directly, so the caster's ultimate serves here for its damage and not for its own
        // timing. The first pulse is immediate and each further second brings exactly one more, up
        // to three.
        k.FireDamageOverTimeAoE(f.For(k), e.position, 1f, 2f, 3);
        f.Advance(0.01f);
        Assert.Equal(1, sink.Count(ChessUnitSimulated.RPC_ON_DAMAGE_H_U_D));
        f.Advance(1f);
        Assert.Equal(2, sink.Count(ChessUnitSimulated.RPC_ON_DAMAGE_H_U_D));
        f.Advance(1f);
        Assert.Equal(3, sink.Count(ChessUnitSimulated.RPC_ON_DAMAGE_H_U_D));
    }
}
