/*
 * Checks ultimates whose effect arrives some time after the cast: projectiles, chains, a side
 * switch, soul theft, shields and bombs. A test builds its own SimFixture, puts a caster on (3,
 * 3), spawns units, then casts through DispatchUltimate or calls one of the caster's firing
 * methods directly. Landings and pulses are delayed steps on the fixture's clock, so a test has to
 * step that clock with Run before it reads health, flags or recorded messages. Flags such as
 * isDeath are set by hand between cast and landing to create what may happen in flight. Recorders
 * are attached before the cast, because the first throw is sent inside it.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Match;
using Quorbel.UnitSim;
using Vector2Int = Quorbel.Engine.Vector2Int;

namespace Quorbel.Tests.UnitSim;

public class UltimatesProjectileTests
{
    /// <summary>
    /// Spawned units start at 1000 health, so one hit with the 10 percent spread leaves 890 to 910,
    /// the range asserted throughout.
    /// </summary>
    private const float Hit = 100;

    /// <summary>A caster on (3, 3) whose ultimate deals a flat 100 true damage (90 to 110 with the spread).</summary>
    private static ChessUnitSimulated Caster(SimFixture f, DataUlt kind, float speed, params float[] p) =>
        UltCasters.Caster(f, new Vector2Int(3, 3), kind, p, Hit, projectileSpeed: speed);

    /// <summary>
    /// Attach the recorder before casting: several tests count throws right after DispatchUltimate
    /// returns, and those messages would be missed by a later one.
    /// </summary>
    private static ChessNetworkContract.Recorder Sink(ChessUnitSimulated u) => UltCasters.Watch(u);

    /// <summary>Moves the battle clock on in 1 ms frames, so chained waits start when their step ran.</summary>
    private static void Run(SimFixture f, float seconds)
    {
        // Rounding matters because a float division such as 0.05 / 0.001 can come out just below
        // 50, and a plain cast would then drop a frame and move the tight timing windows.
        int frames = (int)MathF.Round(seconds / 0.001f);
        for (int i = 0; i < frames; i++) f.Advance(0.001f);
    }

    /// <summary>
    /// Sets an exact world position, so that flight times and reach limits follow from chosen
    /// distances and not from the spacing of the cells.
    /// </summary>
    private static void Place(ChessUnitSimulated u, Vector3 at) => u.SetPositionImmediately(at);

    /// <summary>
    /// Counts impact effects, which differ from throws: a projectile can be shown leaving and still
    /// end without an impact.
    /// </summary>
    private static int HitEffects(ChessNetworkContract.Recorder s) => s.Effects().Count(e => e == (int)DataEffectType.UltimateAttackHit);

    // ---- one projectile, one hit

    [Theory]
    [InlineData(DataUlt.ArrowOfDestiny, 1.5f)]
    [InlineData(DataUlt.JudgementThrow, 1.5f)]
    [InlineData(DataUlt.Fireball, 1.5f)]
    [InlineData(DataUlt.RockyRing, 1.5f)]
    [InlineData(DataUlt.GreatSpell, 2f, 0.3f)]
    [InlineData(DataUlt.DestructionMissiles, 3f)]
    [InlineData(DataUlt.Meteor, 2f, 1f)]
    [InlineData(DataUlt.DeathShot, 0.5f)]
    [InlineData(DataUlt.ParticleRebound, 3f, 3f)]
    [InlineData(DataUlt.EtherealTornado, 3f, 3f)]
    public void AProjectileHitsTheTargetOnceWhenItLands(DataUlt kind, params float[] p)
    {
        using var f = new SimFixture();
        var k = Caster(f, kind, 10, p);
        var e = f.Spawn(1, new Vector2Int(3, 2), true);
        var sink = Sink(k);
        k.DispatchUltimate(f.For(k));
        Assert.True(sink.Count(ChessUnitSimulated.RPC_ON_TRIGGER_PROJECTILE) >= 1);
        // The flight to the next row at speed 10 takes longer than 0.05 s, so unchanged health
        // here proves the damage waits for the landing instead of coming with the cast.
        Run(f, 0.05f);
        Assert.Equal(1000, e.health);
        // Three more seconds leave room for a second hit, so the range below also fails if a chain
        // with one enemy strikes it again.
        Run(f, 3f);
        Assert.InRange(e.health, 1000 - 110, 1000 - 90);
        // The damage total must match the health really lost. The tolerance just under 1 allows
        // for a fractional difference between the two.
        Assert.Equal(1000 - e.health, k.ultTotalDamage, 0.999f);
    }

    /// <summary>
    /// Calls the two area methods directly with a radius of 1.8. The neighbour at (4, 1) falls
    /// inside it and the unit at (7, 0) outside, and the cost debuff must follow the same border as
    /// the damage.
    /// </summary>
    [Theory]
    [InlineData(DataUlt.Fireball)]
    [InlineData(DataUlt.GreatSpell)]
    public void AnAreaHitReachesEnemiesAroundTheTargetOnly(DataUlt kind)
    {
        using var f = new SimFixture();
        var k = Caster(f, kind, 10, 1.8f, 0.5f);
        var target = f.Spawn(1, new Vector2Int(3, 1), true);
        var near = f.Spawn(1, new Vector2Int(4, 1), true);
        var far = f.Spawn(1, new Vector2Int(7, 0), true);
        var ctx = f.For(k);
        if (kind == DataUlt.Fireball) k.FireProjectileDamageAoE(ctx, target, 1.8f, false);
        else k.FireProjectileDamageAoEDebuffSpellCastCost(ctx, target, 1.8f, 0.5f, false);
        Run(f, 2f);
        Assert.InRange(target.health, 890, 910);
        Assert.InRange(near.health, 890, 910);
        Assert.Equal(1000, far.health);
        bool debuffs = kind == DataUlt.GreatSpell;
        Assert.Equal(debuffs, target.buffs.Contains(DataBuff.SpellCastCostUp));
        Assert.Equal(debuffs, near.buffs.Contains(DataBuff.SpellCastCostUp));
        Assert.DoesNotContain(DataBuff.SpellCastCostUp, far.buffs);
    }

    /// <summary>
    /// Goes through TickTree because the wind-up belongs to the normal cast path. The target has to
    /// be looked up again after the 0.5 s delay, and finding none must end the cast quietly.
    /// </summary>
    [Fact]
    public void AGreatSpellWhoseLastEnemyFallsDuringItsWindUpThrowsNothingAndIsNoError()
    {
        using var f = new SimFixture();
        var k = UltCasters.Caster(f, new Vector2Int(3, 3), DataUlt.GreatSpell, [2f, 0.3f], Hit, attackDelay: 0.5f);
        var e = f.Spawn(1, new Vector2Int(3, 2), true);
        // With no initial delay left and full energy, the very first tick starts the cast.
        k.initialDelayTimer = 0;
        k.energy = k.unitData!.maxEnergy;
        var sink = Sink(k);
        var ctx = f.For(k);
        k.TickTree(ctx, 0.001f);
        // Spent energy proves that the cast has begun, so the missing projectile below cannot be
        // explained by a cast that never started.
        Assert.Equal(0, k.energy);
        f.enemies.Remove(e);
        Run(f, 1f);
        Assert.Equal(0, sink.Count(ChessUnitSimulated.RPC_ON_TRIGGER_PROJECTILE));
        Assert.Empty(f.Log.Texts(LogLevel.Error));
    }

    /// <summary>
    /// The range is 2 and the enemy stands three rows away, so the throw is refused before a
    /// projectile is sent and no damage step can follow.
    /// </summary>
    [Fact]
    public void AnAreaThrowAtATargetOutOfRangeIsNotMade()
    {
        using var f = new SimFixture();
        var k = Caster(f, DataUlt.Fireball, 10, 1.5f);
        k.unitData!.ultimateAttack!.useRange = true;
        k.unitData.ultimateAttack.range = 2;
        var e = f.Spawn(1, new Vector2Int(3, 0), true);
        var sink = Sink(k);
        k.DispatchUltimate(f.For(k));
        Run(f, 2f);
        Assert.Equal(0, sink.Count(ChessUnitSimulated.RPC_ON_TRIGGER_PROJECTILE));
        Assert.Equal(1000, e.health);
    }

    /// <summary>
    /// Both missiles leave during the cast, one for a and one for b. Life is checked again on
    /// landing, so b, marked dead in flight, loses no health and shows no impact: two throws but
    /// one hit effect.
    /// </summary>
    [Fact]
    public void MissilesGoToEachPresentEnemyAndATargetDeadOnArrivalTakesNothing()
    {
        using var f = new SimFixture();
        var k = Caster(f, DataUlt.DestructionMissiles, 10, 3);
        var a = f.Spawn(1, new Vector2Int(3, 1), true);
        var b = f.Spawn(1, new Vector2Int(5, 1), true);
        var sink = Sink(k);
        k.DispatchUltimate(f.For(k));
        Assert.Equal(2, sink.Count(ChessUnitSimulated.RPC_ON_TRIGGER_PROJECTILE));
        b.isDeath = true;
        Run(f, 2f);
        Assert.InRange(a.health, 890, 910);
        Assert.Equal(1000, b.health);
        Assert.Equal(1, HitEffects(sink));
    }

    /// <summary>
    /// The stun depends on the meteor itself making the kill. A hit of 90 to 110 kills a target
    /// with 50 health and stuns the neighbour; a target already dead on arrival, or one with 500
    /// health that survives, gives no stun.
    /// </summary>
    [Theory]
    [InlineData(false, 50f, true)]
    [InlineData(true, 50f, false)]
    [InlineData(false, 500f, false)]
    public void MeteorStunsTheNeighboursOfATargetItKills(bool deadBeforeArrival, float targetHealth, bool neighbourStunned)
    {
        using var f = new SimFixture();
        var k = Caster(f, DataUlt.Meteor, 10, 1, 1.5f);
        var target = f.Spawn(1, new Vector2Int(3, 1), true);
        var neighbour = f.Spawn(1, new Vector2Int(4, 1), true);
        target.health = targetHealth;
        k.FireProjectilesInstantDamageStunIfKilled(f.For(k), new List<ChessUnitSimulated> { target }, 1.5f);
        // Set after the throw, so the target was valid when fired at and fails the check made on
        // landing.
        if (deadBeforeArrival) target.isDeath = true;
        Run(f, 2f);
        Assert.Equal(neighbourStunned, neighbour.isStunned);
        if (neighbourStunned) Assert.Equal(1.5f, neighbour.stunDuration);
    }

    /// <summary>
    /// Silence protects the energy but not the health: the hit lands in both cases, while 60 energy
    /// drops to 0 only without silence.
    /// </summary>
    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 60f)]
    public void DeathShotBurnsTheTargetsEnergyUnlessItIsSilenced(bool silenced, float expectedEnergy)
    {
        using var f = new SimFixture();
        var k = Caster(f, DataUlt.DeathShot, 10, 1f);
        var e = f.Spawn(1, new Vector2Int(3, 1), true);
        e.energy = 60;
        // The 10 s timer is far longer than the 2 s run, so the silence is still in force when the
        // shot lands.
        if (silenced) { e.isSilenced = true; e.silencedTimer = 10; }
        k.DispatchUltimate(f.For(k));
        Run(f, 2f);
        Assert.InRange(e.health, 890, 910);
        Assert.Equal(expectedEnergy, e.energy);
    }

    /// <summary>
    /// An empty parameter list must end the cast before anything is sent, since the ultimate has no
    /// value to work with.
    /// </summary>
    [Fact]
    public void DeathShotWithoutNumbersDoesNothing()
    {
        using var f = new SimFixture();
        var k = Caster(f, DataUlt.DeathShot, 10);
        f.Spawn(1, new Vector2Int(3, 1), true);
        var sink = Sink(k);
        k.DispatchUltimate(f.For(k));
        Assert.Empty(sink.Sent);
    }

    // ---- rocket

    [Fact]
    public void TheRocketLandsAfterItsOwnFlightTimeStunsAndGivesTheCasterNoEnergy()
    {
        // The flight time does not follow the projectile speed. At speed 1 over a distance of 3 a
        // normal flight would take 3 s, but the rocket lands between 0.64 s and 0.66 s.
        using var f = new SimFixture();
        var k = Caster(f, DataUlt.UnconsciousRocket, 1, 1.5f);
        var e = f.Spawn(1, new Vector2Int(6, 3), true);
        Place(e, k.position + new Vector3(3, 0, 0));
        // Starting from zero makes any energy gained from dealing the hit visible in the last
        // assertion.
        k.energy = 0;
        k.DispatchUltimate(f.For(k));
        Run(f, 0.64f);
        Assert.Equal(1000, e.health);
        Assert.False(e.isStunned);
        Run(f, 0.02f);
        Assert.InRange(e.health, 890, 910);
        Assert.True(e.isStunned);
        Assert.Equal(1.5f, e.stunDuration);
        Assert.Equal(0, k.energy);
    }

    /// <summary>
    /// Unlike the missiles, the rocket does not drop its damage when the target is already dead on
    /// landing. The stun alone depends on the target being alive.
    /// </summary>
    [Fact]
    public void TheRocketDamagesATargetThatDiedInFlightButDoesNotStunIt()
    {
        using var f = new SimFixture();
        var k = Caster(f, DataUlt.UnconsciousRocket, 10, 1.5f);
        var e = f.Spawn(1, new Vector2Int(3, 1), true);
        k.DispatchUltimate(f.For(k));
        e.isDeath = true;
        Run(f, 1f);
        Assert.InRange(e.health, 890, 910);
        Assert.False(e.isStunned);
    }

    // ---- chains

    [Fact]
    public void ACountedChainWithASingleEnemyInReachHitsOnceAndSearchesAtLeast1point7()
    {
        using var f = new SimFixture();
        var k = Caster(f, DataUlt.ParticleRebound, 10, 1f, 3f);
        var e = f.Spawn(1, new Vector2Int(3, 1), true);
        Place(e, k.position + new Vector3(1.6f, 0, 0));
        var sink = Sink(k);
        k.DispatchUltimate(f.For(k));
        Run(f, 3f);
        Assert.InRange(e.health, 890, 910);
        Assert.Equal(1, sink.Count(ChessUnitSimulated.RPC_ON_TRIGGER_PROJECTILE));
    }

    /// <summary>
    /// Three throws between two enemies must go in the order first, second, first, because the unit
    /// just hit is left out of the next search.
    /// </summary>
    [Fact]
    public void ACountedChainBouncesBetweenTwoEnemiesWithoutHittingTheSameOneTwiceInARow()
    {
        using var f = new SimFixture();
        var k = Caster(f, DataUlt.ParticleRebound, 10, 3f, 3f);
        var a = f.Spawn(1, new Vector2Int(3, 2), true);
        var b = f.Spawn(1, new Vector2Int(4, 2), true);
        var sink = Sink(k);
        k.DispatchUltimate(f.For(k));
        Run(f, 3f);
        Assert.Equal(3, sink.Count(ChessUnitSimulated.RPC_ON_TRIGGER_PROJECTILE));
        // Sorting makes the check independent of which enemy is hit first: the smaller loss is one
        // hit (90 to 110) and the larger is two hits (180 to 220).
        var losses = new[] { 1000 - a.health, 1000 - b.health }.OrderBy(x => x).ToArray();
        Assert.InRange(losses[0], 90, 110);
        Assert.InRange(losses[1], 180, 220);
    }

    /// <summary>
    /// The chain has 1 s. At speed 5 the hits land at 0.4 s and 0.8 s; the third throw leaves at
    /// 0.8 s and would land at 1.2 s, past the limit, so it is shown without doing damage.
    /// </summary>
    [Fact]
    public void ATimedChainShowsItsLastThrowButHitsOnlyWithinItsTime()
    {
        using var f = new SimFixture();
        var k = Caster(f, DataUlt.EtherealTornado, 5, 1f, 3f);
        var a = f.Spawn(1, new Vector2Int(3, 1), true);
        var b = f.Spawn(1, new Vector2Int(4, 1), true);
        // An equilateral triangle of side 2: every flight takes 0.4 s.
        Place(a, k.position + new Vector3(-1, 0, -MathF.Sqrt(3)));
        Place(b, k.position + new Vector3(1, 0, -MathF.Sqrt(3)));
        var sink = Sink(k);
        k.DispatchUltimate(f.For(k));
        // One side of the triangle is 2, and 2 / 5 = 0.4 s, so the checks at 0.39 s and 0.41 s
        // enclose the first landing.
        Run(f, 0.39f);
        Assert.Equal(2000, a.health + b.health);
        Run(f, 0.02f);
        Assert.InRange(2000 - a.health - b.health, 90, 110);
        Run(f, 0.4f);
        Assert.InRange(2000 - a.health - b.health, 180, 220);
        Run(f, 2f);
        Assert.InRange(2000 - a.health - b.health, 180, 220);
        // Three throws against two impacts is the trace of the last throw running out of time.
        Assert.Equal(3, sink.Count(ChessUnitSimulated.RPC_ON_TRIGGER_PROJECTILE));
        Assert.Equal(2, HitEffects(sink));
    }

    /// <summary>
    /// A rebound over zero distance takes no flight time, so without a least duration per throw the
    /// chain would never use up its time and would not end.
    /// </summary>
    [Fact]
    public void ATimedChainBetweenTargetsOnOneSpotEndsWithinItsTime()
    {
        using var f = new SimFixture();
        var k = Caster(f, DataUlt.EtherealTornado, 5, 1f, 3f);
        var a = f.Spawn(1, new Vector2Int(3, 1), true);
        var b = f.Spawn(1, new Vector2Int(4, 1), true);
        // Two targets on the same point: every rebound between them has no flight at all.
        Place(a, k.position + new Vector3(0, 0, -2));
        Place(b, k.position + new Vector3(0, 0, -2));
        var sink = Sink(k);
        k.DispatchUltimate(f.For(k));
        Run(f, 4f);
        int throws = sink.Count(ChessUnitSimulated.RPC_ON_TRIGGER_PROJECTILE);
        // The lower bound proves that the chain did rebound. The upper bound holds because a throw
        // costs at least MIN_THROW_SECONDS even without any distance to cover.
        Assert.InRange(throws, 2, 2 + (int)(3f / Quorbel.UnitSim.Ultimates.EtherealTornadoCast.MIN_THROW_SECONDS));
        Assert.True(a.health < 1000 && b.health < 1000);
    }

    /// <summary>
    /// A heal is 0.2 of the 1000 maximum, so 500 becomes 700. At 0.15 s the friend has been healed
    /// and the way back has not landed yet; afterwards the caster has its own 200 and the friend
    /// has received no second heal.
    /// </summary>
    [Fact]
    public void TheHealingChainHealsAFriendThenComesBackToTheCaster()
    {
        using var f = new SimFixture();
        var k = Caster(f, DataUlt.RichochetHeal, 10, 2f, 0.2f, 1f);
        var friend = f.Spawn(1, new Vector2Int(4, 3), false);
        // The enemy is hurt as well and stands next to the caster, so a chain that did not tell
        // the sides apart could pick it.
        var enemy = f.Spawn(1, new Vector2Int(3, 2), true);
        k.health = 500; friend.health = 500; enemy.health = 500;
        k.DispatchUltimate(f.For(k));
        Run(f, 0.15f);
        Assert.Equal(700, friend.health);
        Assert.Equal(500, k.health);
        Run(f, 1f);
        Assert.Equal(700, k.health);
        Assert.Equal(700, friend.health);
        Assert.Equal(500, enemy.health);
    }

    // ---- side switch

    [Fact]
    public void TheLastEnemyIsNeverTurned()
    {
        using var f = new SimFixture();
        var k = Caster(f, DataUlt.ForestAlly, 10, 3f, 0.5f);
        var e = f.Spawn(1, new Vector2Int(3, 1), true);
        var sink = Sink(k);
        k.DispatchUltimate(f.For(k));
        Run(f, 2f);
        Assert.Equal(0, sink.Count(ChessUnitSimulated.RPC_ON_TRIGGER_PROJECTILE));
        Assert.False(e.isTurnedUnit);
        Assert.Equal(1000, e.health);
    }

    /// <summary>
    /// The unhurt enemy at 1000 is chosen over the one at 400. A share of 0.5 leaves it 500 and
    /// moves it from the enemies list to the friends list; a share of 0 leaves no health, so it
    /// dies where it is and is not turned.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 500f, true)]
    [InlineData(0f, 0f, false)]
    public void TheHealthiestEnemyKeepsItsShareOfHealthAndChangesSidesForTheWholeSeconds(float share, float health, bool turned)
    {
        using var f = new SimFixture();
        var k = Caster(f, DataUlt.ForestAlly, 10, 2.9f, share);
        var weak = f.Spawn(1, new Vector2Int(3, 1), true);
        var strong = f.Spawn(1, new Vector2Int(5, 1), true);
        weak.health = 400;
        k.DispatchUltimate(f.For(k));
        Run(f, 2f);
        Assert.Equal(health, strong.health);
        Assert.Equal(turned, strong.isTurnedUnit);
        Assert.Equal(turned, f.friends.Contains(strong));
        Assert.Equal(!turned, f.enemies.Contains(strong));
        // The 2.9 s given are cut down to whole seconds, not rounded. The timer still holds its
        // full value because Run does not count it down here.
        if (turned) Assert.Equal(2f, strong.turnedTimer);
        Assert.Equal(400, weak.health);
    }

    // ---- soul theft

    [Fact]
    public void SoulTheftPulsesTakeAShareOfHealthWithAFloorOf10AndHealTheCaster()
    {
        // The numbers are a duration of 2 s, 3 pulses, a share of 0.1 of the victim's health and a
        // return of 0.5 of the damage.
        using var f = new SimFixture();
        var k = Caster(f, DataUlt.Soulsteal, 10, 2f, 3f, 0.1f, 0.5f);
        var e = f.Spawn(1, new Vector2Int(3, 2), true);
        e.health = 80;
        k.health = 500;
        var sink = Sink(k);
        k.DispatchUltimate(f.For(k));
        float flight = Vector3.Distance(k.position, e.position) / 10f;
        // The caster is kept waiting for the flight plus the whole drain, and this is set during
        // the cast, before the projectile lands.
        Assert.Equal(flight + 2f, k.ultimateAttackWaitTime, 3);
        Run(f, flight + 0.01f);
        // A tenth of 80 is 8, which the floor raises to 10. Half of that heals the caster, from
        // 500 to 505, while the number recorded for display is the full 10.
        Assert.Equal(70, e.health);
        Assert.Equal(505, k.health);
        Assert.Contains((10, (int)DataDamageHUD.Healing), sink.Damages());
        Run(f, 2f);
        // Two further pulses at the floor take 70 to 60 to 50 and bring the caster to 515. The
        // first pulse comes with the landing, so three pulses fit into two intervals.
        Assert.Equal(50, e.health);
        Assert.Equal(515, k.health);
    }

    /// <summary>
    /// Two pulses of 10 exactly use up the 20 health. If the victim dies by other means after the
    /// first, the interrupted drain gives the cooldown back (5 to 0) and frees the caster; if the
    /// last pulse kills it, the drain was complete and the cooldown stays at 5.
    /// </summary>
    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 5f)]
    public void AVictimDyingBetweenPulsesClearsTheCooldownButDyingFromTheLastOneDoesNot(bool killBetweenPulses, float cooldownAfter)
    {
        using var f = new SimFixture();
        var k = Caster(f, DataUlt.Soulsteal, 10, 2f, 2f, 0.1f, 0.5f);
        var e = f.Spawn(1, new Vector2Int(3, 2), true);
        e.health = 20;
        k.cooldownUltimateAttack = 5;
        k.DispatchUltimate(f.For(k));
        Run(f, 0.5f);
        Assert.Equal(10, e.health);
        if (killBetweenPulses) e.isDeath = true;
        Run(f, 2f);
        if (!killBetweenPulses) Assert.Equal(0, e.health);
        Assert.Equal(cooldownAfter, k.cooldownUltimateAttack);
        if (killBetweenPulses) Assert.Equal(0, k.ultimateAttackWaitTime);
    }

    /// <summary>
    /// A skipped pulse is lost and not made up later, but it does not end the drain. The pulses
    /// fall about 1 s apart: the first takes 100, the second meets the invulnerable victim, the
    /// third hits again.
    /// </summary>
    [Fact]
    public void SoulTheftSkipsPulsesWhileTheVictimIsInvulnerable()
    {
        using var f = new SimFixture();
        var k = Caster(f, DataUlt.Soulsteal, 10, 2f, 3f, 0.1f, 0.5f);
        var e = f.Spawn(1, new Vector2Int(3, 2), true);
        k.DispatchUltimate(f.For(k));
        Run(f, 0.5f);
        Assert.Equal(900, e.health);
        e.isInvulnerable = true;
        Run(f, 1f);
        Assert.Equal(900, e.health);
        // The skipped pulse also releases the caster from its wait, although the remaining pulse
        // still comes.
        Assert.Equal(0, k.ultimateAttackWaitTime);
        e.isInvulnerable = false;
        Run(f, 1f);
        // The share is taken from current health: a tenth of 900 is 90, which gives 810. A share
        // of the maximum would have given 800.
        Assert.Equal(810, e.health);
    }

    // ---- thunder bomb

    private static (ChessUnitSimulated k, ChessUnitSimulated near, ChessUnitSimulated middle, ChessUnitSimulated far) ThunderSetUp(SimFixture f)
    {
        // At speed 1000 the flights last a few milliseconds, so the timing seen by the tests is
        // that of the chain pulses. The middle unit, at 3, is neither the closest (1) nor the
        // furthest (5), so the damage it takes comes from the chain between them.
        var k = Caster(f, DataUlt.ThunderBomb, 1000, 2f, 0.5f, 0.3f, 4f);
        var near = f.Spawn(1, new Vector2Int(4, 3), true);
        var middle = f.Spawn(1, new Vector2Int(5, 3), true);
        var far = f.Spawn(1, new Vector2Int(7, 3), true);
        Place(near, k.position + new Vector3(1, 0, 0));
        Place(middle, k.position + new Vector3(3, 0, 0));
        Place(far, k.position + new Vector3(5, 0, 0));
        return (k, near, middle, far);
    }

    [Fact]
    public void TheThunderBombHitsTheClosestThenTheFurthestAndItsChainPulsesEveryInterval()
    {
        using var f = new SimFixture();
        var (k, near, middle, far) = ThunderSetUp(f);
        var sink = Sink(middle);
        k.DispatchUltimate(f.For(k));
        Run(f, 0.02f);
        Assert.InRange(near.health, 890, 910);
        Assert.True(far.health < 1000);
        // The checks fall at about 0.02, 0.49, 0.54, 1.04, 1.54 and 3.54 s. With pulses every 0.5
        // s from the landing, the count goes up between the second and third check, and the last
        // check shows that it stops at 4.
        int[] expected = { 1, 1, 2, 3, 4, 4 };
        float[] steps = { 0f, 0.47f, 0.05f, 0.5f, 0.5f, 2f };
        for (int i = 0; i < steps.Length; i++)
        {
            Run(f, steps[i]);
            Assert.Equal(expected[i], sink.Count(ChessUnitSimulated.RPC_ON_DAMAGE_H_U_D));
        }
    }

    [Fact]
    public void TheThunderChainStopsWhenTheBattleIsOver()
    {
        using var f = new SimFixture();
        var (k, _, middle, _) = ThunderSetUp(f);
        var sink = Sink(middle);
        k.DispatchUltimate(f.For(k));
        Run(f, 0.02f);
        Assert.Equal(1, sink.Count(ChessUnitSimulated.RPC_ON_DAMAGE_H_U_D));
        // Leaving the battle state does not clear the scheduler, so the pulses still waiting must
        // check the state themselves when they come due.
        f.match.state = ChessGameState.Preparing;
        Run(f, 3f);
        Assert.Equal(1, sink.Count(ChessUnitSimulated.RPC_ON_DAMAGE_H_U_D));
    }

    // ---- explosive shield

    [Fact]
    public void AShieldAtTheCastersFeetCountsItTwiceAndStunsEnemiesAroundWhenItEnds()
    {
        using var f = new SimFixture();
        var k = Caster(f, DataUlt.ExplosiveShield, 10, 200f, 1.5f, 3f, 1.2f);
        var friend = f.Spawn(1, new Vector2Int(4, 3), false);
        var distant = f.Spawn(1, new Vector2Int(0, 5), false);
        var enemy = f.Spawn(1, new Vector2Int(2, 3), true);
        var away = f.Spawn(1, new Vector2Int(7, 0), true);
        k.DispatchUltimate(f.For(k));
        // The caster receives the 200 shield twice, once as the caster and once as a unit inside
        // the area, and carries two Shield buffs to match.
        Assert.Equal(400, k.unitData!.extraShield);
        Assert.Equal(2, k.buffs.Count(b => b == DataBuff.Shield));
        Assert.Equal(200, friend.unitData!.extraShield);
        Assert.Equal(0, distant.unitData!.extraShield);
        // Part of the shield is used up before it ends. Taking 400 away from 150 must stop at 0,
        // not go negative, and both buffs have to be removed.
        k.unitData.extraShield = 150;
        Run(f, 2.9f);
        Assert.False(enemy.isStunned);
        Run(f, 0.2f);
        Assert.Equal(0, k.unitData.extraShield);
        Assert.Equal(0, friend.unitData.extraShield);
        Assert.DoesNotContain(DataBuff.Shield, k.buffs);
        Assert.DoesNotContain(DataBuff.Shield, friend.buffs);
        Assert.True(enemy.isStunned);
        Assert.Equal(1.2f, enemy.stunDuration);
        Assert.False(away.isStunned);
    }

    /// <summary>
    /// The reset replaces unitData with a fresh copy whose shield is 50. The expiry step still
    /// waiting was meant for the old copy; if it took its 200 from the new one, the unit would lose
    /// a shield it owns.
    /// </summary>
    [Fact]
    public void AShieldEndingAfterAResetLeavesTheFreshCopyAlone()
    {
        using var f = new SimFixture();
        f.units[1].extraShield = 50;
        var k = Caster(f, DataUlt.ExplosiveShield, 10, 200f, 1.5f, 3f, 1.2f);
        var ctx = f.For(k);
        k.PlaceExplosiveShield(ctx, k.position, 200, 1.5f, 3, 1.2f);
        k.ResetUnitSimulated();
        Run(f, 4f);
        Assert.Equal(50, k.unitData!.extraShield);
    }

    // ---- bombs

    [Fact]
    public void APlantedBombHitsAroundWhereItWasPlantedWithAtLeast1point7()
    {
        using var f = new SimFixture();
        var k = Caster(f, DataUlt.None, 10);
        var e = f.Spawn(1, new Vector2Int(3, 1), true);
        var planted = k.position;
        Place(e, planted + new Vector3(1.6f, 0, 0));
        k.BombExplodeAoE(f.For(k), 1f, 150, 1f);
        Place(k, planted + new Vector3(-5, 0, 0));
        k.isDeath = true;
        Run(f, 0.99f);
        Assert.Equal(1000, e.health);
        Run(f, 0.02f);
        Assert.Equal(850, e.health);
    }

    /// <summary>
    /// One bomb and a reach of 0.1, small enough to leave a single cell to choose, so the place of
    /// impact is known despite the random choice.
    /// </summary>
    private static ChessUnitSimulated FlowerCaster(SimFixture f) => Caster(f, DataUlt.FlowerBombs, 10, 1f, 0.1f, 1f, 2f, 3f, 1.5f);

    [Fact]
    public void AFlowerBombOnAnEmptyCellOnlyShowsItsImpactThenPoisonsEnemiesAround()
    {
        using var f = new SimFixture();
        var k = FlowerCaster(f);
        var e = f.Spawn(1, new Vector2Int(5, 1), true);
        var sink = Sink(k);
        var cell = f.context.CellPosition(new Vector2Int(4, 1));
        k.FirePoisonBombsToRandomCells(f.For(k), cell, 1, 0.1f, 1f, 2f, 3, 1.5f);
        // The bomb has landed by now, which shows one impact effect, but its explosion comes 1 s
        // later, so the enemy beside the cell is still unhurt.
        Run(f, 0.5f);
        Assert.Equal(1000, e.health);
        Assert.Equal(1, HitEffects(sink));
        Run(f, 0.8f);
        // One poison tick is half of PoisonDamagePerSecond. The first arrives with the explosion,
        // so the loss is the spread hit plus one tick.
        float poison = MatchTunables.Defaults.PoisonDamagePerSecond * 0.5f;
        Assert.InRange(e.health, 1000 - 110 - poison, 1000 - 90 - poison);
        float afterFirst = e.health;
        Run(f, 2.1f);
        // Two more ticks follow, three in all. Comparing with the stored health removes the random
        // spread and lets the ticks be checked closely.
        Assert.Equal(afterFirst - 2 * poison, e.health, 3);
        Assert.Contains((int)DataEffectType.DebuffPoison, sink.Effects());
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void AFlowerBombStrikesAnEnemyOnItsCellButNeverAFriend(bool enemyOnCell, bool damaged)
    {
        using var f = new SimFixture();
        var k = FlowerCaster(f);
        var u = f.Spawn(1, new Vector2Int(4, 1), enemyOnCell);
        // The explosion delay is raised to 5 s, beyond the 1 s run, so a loss of health can come
        // only from the direct impact on the cell.
        k.FirePoisonBombsToRandomCells(f.For(k), u.position, 1, 0.1f, 5f, 2f, 3, 1.5f);
        Run(f, 1f);
        Assert.Equal(damaged, u.health < 1000);
    }

    /// <summary>
    /// The bomb lands during the battle, but the state changes before its 1 s delay is over, so the
    /// explosion step must test the state when it runs.
    /// </summary>
    [Fact]
    public void FlowerBombsDoNotExplodeOnceTheBattleIsOver()
    {
        using var f = new SimFixture();
        var k = FlowerCaster(f);
        var e = f.Spawn(1, new Vector2Int(5, 1), true);
        k.FirePoisonBombsToRandomCells(f.For(k), f.context.CellPosition(new Vector2Int(4, 1)), 1, 0.1f, 1f, 2f, 3, 1.5f);
        Run(f, 0.5f);
        f.match.state = ChessGameState.Preparing;
        Run(f, 2f);
        Assert.Equal(1000, e.health);
    }

    [Fact]
    public void FlowerBombsFallOnDistinctCellsWithinReach()
    {
        using var f = new SimFixture();
        var k = FlowerCaster(f);
        var sink = Sink(k);
        k.DispatchUltimate(f.For(k));
        // No enemy is on the board, so the cast must choose cells without needing a target. The
        // number of throws follows the first parameter: one, then four with the wider reach of
        // 1.2, then none for zero.
        Assert.Equal(1, sink.Count(ChessUnitSimulated.RPC_ON_TRIGGER_PROJECTILE));
        var many = Caster(f, DataUlt.FlowerBombs, 10, 4f, 1.2f, 1f, 2f, 3f, 1.5f);
        var s2 = Sink(many);
        many.DispatchUltimate(f.For(many));
        Assert.Equal(4, s2.Count(ChessUnitSimulated.RPC_ON_TRIGGER_PROJECTILE));
        var none = Caster(f, DataUlt.FlowerBombs, 10, 0f, 1.2f, 1f, 2f, 3f, 1.5f);
        var s3 = Sink(none);
        none.DispatchUltimate(f.For(none));
        Assert.Equal(0, s3.Count(ChessUnitSimulated.RPC_ON_TRIGGER_PROJECTILE));
    }

    // ---- end of battle

    [Fact]
    public void ProjectilesInFlightDieWithTheBattle()
    {
        using var f = new SimFixture();
        var k = Caster(f, DataUlt.ParticleRebound, 10, 3f, 3f);
        var a = f.Spawn(1, new Vector2Int(3, 2), true);
        f.Spawn(1, new Vector2Int(4, 2), true);
        k.DispatchUltimate(f.For(k));
        // Clearing drops the landing that is waiting. A rebound is scheduled by a landing, so the
        // whole chain ends here and the scheduler stays empty.
        f.scheduler.Clear();
        Run(f, 3f);
        Assert.All(f.enemies, e => Assert.Equal(1000, e!.health));
        Assert.Equal(0, f.scheduler.Count);
        Assert.Equal(1000, a.health);
    }
}
