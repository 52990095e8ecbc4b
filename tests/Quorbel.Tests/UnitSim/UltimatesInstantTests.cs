/*
 * Checks ultimates that strike at once or through a few scheduled steps, by casting from a unit on
 * cell (3, 3) and reading health, status flags and recorded messages. Each test builds its own
 * SimFixture, places units with Caster and Enemy, then calls DispatchUltimate or one of the
 * caster's own effect methods with the context from f.For. Watch has to come before the cast,
 * because the assertions count the messages recorded from then on. Delayed steps run when the test
 * moves the clock with Advance or Frames. Enemies start at 1000 health, so a value of exactly 1000
 * means untouched.
 */
using System.Numerics;
using Quorbel.Match;
using Quorbel.UnitSim;
using Vector2Int = Quorbel.Engine.Vector2Int;

namespace Quorbel.Tests.UnitSim;

public class UltimatesInstantTests
{
    private static ChessUnitSimulated Caster(SimFixture f, DataUlt kind, params float[] p) => UltCasters.Caster(f, new Vector2Int(3, 3), kind, p);

    /// <summary>
    /// The cell and the world position are set separately: at moves the unit after spawning, so a
    /// test can pick any free cell and still control the exact distance to the caster.
    /// </summary>
    private static ChessUnitSimulated Enemy(SimFixture f, Vector2Int cell, Vector3? at = null)
    {
        var e = f.Spawn(1, cell, true);
        if (at is Vector3 p) e.position = p;
        return e;
    }

    private static ChessNetworkContract.Recorder Watch(ChessUnitSimulated u) => UltCasters.Watch(u);

    /// <summary>Steps the clock frame by frame, so steps scheduled by other steps start on time.</summary>
    private static void Frames(SimFixture f, float seconds)
    {
        const float frame = 1f / 100f;
        // The tolerance absorbs the rounding that builds up in t. Without it, 0.6 s could run 61
        // frames instead of 60 and step past a moment the test wants to stop before.
        for (float t = 0; t < seconds - 1e-4f; t += frame) f.Advance(frame);
    }

    /// <summary>
    /// Counts damage messages whatever their damage type, so poison or pulse damage would be
    /// included as well as direct strikes.
    /// </summary>
    private static int Hits(ChessNetworkContract.Recorder s) => s.Count(ChessUnitSimulated.RPC_ON_DAMAGE_H_U_D);

    // ---- the area hit

    [Theory]
    [InlineData(1.60f, true)]
    [InlineData(1.65f, false)]
    [InlineData(0.5f, true)]
    public void AreaHitCountsTheHeightOfItsCentre(float horizontal, bool inside)
    {
        using var f = new SimFixture();
        var k = Caster(f, DataUlt.HolyLight, 1);
        // The centre is 0.5 above the enemy's height, so the distance is measured in three
        // dimensions: 1.60 across gives about 1.676 and is inside, 1.65 across gives about 1.724
        // and is outside. The limit for an argument of 1 lies between the two.
        var centre = new Vector3(0, 0.5f, 0);
        var e = Enemy(f, new Vector2Int(0, 0), new Vector3(horizontal, 0, 0));
        k.FireInstantDamageAoE(f.For(k), centre, 1f, "", false);
        Assert.Equal(inside, e.health < 1000);
    }

    [Fact]
    public void SpellBlockCancelsOneAreaHitButTheHitEffectStillShows()
    {
        using var f = new SimFixture();
        var k = Caster(f, DataUlt.HolyLight, 2);
        var e = Enemy(f, new Vector2Int(3, 2));
        // The block is used up by the first cast: the flag drops, the enemy sends the shield-end
        // effect and loses no health. The caster's hit effect is still sent, so effects cannot be
        // read as proof of damage.
        e.isBlockingSpells = true;
        var ks = Watch(k);
        var es = Watch(e);
        k.DispatchUltimate(f.For(k));
        Assert.Equal(1000, e.health);
        Assert.False(e.isBlockingSpells);
        Assert.Contains((int)DataEffectType.HealerShieldEnd, es.Effects());
        Assert.Equal(1, ks.Effects().Count(x => x == (int)DataEffectType.UltimateAttackHit));
        // The same cast again, now with no block left, has to do damage.
        k.DispatchUltimate(f.For(k));
        Assert.True(e.health < 1000);
    }

    // ---- several targets

    [Fact]
    public void SmiteDrawingTheMainTargetHitsItTwice()
    {
        using var f = new SimFixture();
        // The parameter 2 is the number of extra strikes drawn after the one on the main target.
        // With just two living enemies both get drawn, so the main target takes 1 + 1 hits and the
        // other takes 1.
        var k = Caster(f, DataUlt.Smite, 2);
        var main = Enemy(f, new Vector2Int(3, 2));
        var other = Enemy(f, new Vector2Int(0, 0));
        var ms = Watch(main);
        var os = Watch(other);
        k.DispatchUltimate(f.For(k));
        Assert.Equal(2, Hits(ms));
        Assert.Equal(1, Hits(os));
    }

    [Fact]
    public void SmiteHitsTheMainTargetThenDistinctLivingEnemies()
    {
        using var f = new SimFixture();
        var k = Caster(f, DataUlt.Smite, 2);
        var main = Enemy(f, new Vector2Int(3, 2));
        var others = new[] { Enemy(f, new Vector2Int(0, 0)), Enemy(f, new Vector2Int(7, 0)), Enemy(f, new Vector2Int(1, 1)) };
        var dead = Enemy(f, new Vector2Int(6, 1));
        dead.isDeath = true;
        var ds = Watch(dead);
        var ms = Watch(main);
        var os = others.Select(Watch).ToArray();
        // The draw may differ from cast to cast, so the rules are checked over several rounds
        // instead of expecting certain victims.
        for (int round = 0; round < 5; round++)
        {
            foreach (var s in os.Append(ms)) s.Clear();
            k.DispatchUltimate(f.For(k));
            int mainHits = Hits(ms);
            Assert.InRange(mainHits, 1, 2);
            Assert.All(os, s => Assert.InRange(Hits(s), 0, 1));
            // Every cast makes three hits: if the main target was drawn again it has 2 and the
            // others share 1, otherwise it has 1 and the others share 2.
            Assert.Equal(3 - mainHits, os.Sum(Hits));
        }
        // This recorder is not cleared between rounds, so zero covers all five casts.
        Assert.Equal(0, ds.Count(ChessUnitSimulated.RPC_ON_DAMAGE_H_U_D));
    }

    [Fact]
    public void SmiteWithNobodyToDrawDoesNothing()
    {
        using var f = new SimFixture();
        var k = Caster(f, DataUlt.Smite, 2);
        // No enemy is on the board, and the cast must then end without sending even an effect or a
        // projectile.
        var ks = Watch(k);
        k.DispatchUltimate(f.For(k));
        Assert.Empty(ks.Sent);
    }

    [Fact]
    public void StormOfRageWalksTheEnemyListAFifthOfASecondApart()
    {
        using var f = new SimFixture();
        var k = Caster(f, DataUlt.StormOfRage);
        var es = new List<ChessUnitSimulated>();
        for (int i = 0; i < 6; i++) es.Add(Enemy(f, new Vector2Int(i, 0)));
        // The dead enemy keeps its place in the timing. Enemy i is due at i × 0.2 s, so the last
        // one is struck at 1.0 s and not at 0.8 s.
        es[3].isDeath = true;
        k.DispatchUltimate(f.For(k));
        // Spawned after the cast, this enemy stays unharmed, which shows that the victims are
        // settled when the ultimate is dispatched.
        var late = Enemy(f, new Vector2Int(7, 1));

        Assert.True(es[0].health < 1000);
        Assert.Equal(1000, es[1].health);
        f.Advance(0.2f);
        Assert.True(es[1].health < 1000);
        Assert.Equal(1000, es[2].health);
        // The clock now stands at 0.99 s, just short of the last strike; the next 0.02 s carries
        // it past 1.0 s.
        f.Advance(0.79f);
        Assert.Equal(1000, es[5].health);
        f.Advance(0.02f);
        Assert.True(es[5].health < 1000);
        Assert.Equal(1000, es[3].health);
        f.Advance(2f);
        Assert.Equal(1000, late.health);
    }

    // ---- stuns and silence

    [Fact]
    public void RadiantSlamStunsEnemiesInItsRadiusButNotTheInvulnerable()
    {
        using var f = new SimFixture();
        // The parameters are the radius, 2, and the stun time, 1.5 s. Two enemies stand 1 away
        // from the caster and one stands 10 away.
        var k = Caster(f, DataUlt.RadiantSlam, 2, 1.5f);
        var near = Enemy(f, new Vector2Int(3, 2), k.position + new Vector3(1, 0, 0));
        var shielded = Enemy(f, new Vector2Int(4, 2), k.position + new Vector3(0, 0, 1));
        var far = Enemy(f, new Vector2Int(0, 0), k.position + new Vector3(10, 0, 0));
        shielded.isInvulnerable = true;
        var ks = Watch(k);
        var ss = Watch(shielded);
        k.DispatchUltimate(f.For(k));
        Assert.True(near.isStunned);
        Assert.Equal(1.5f, near.stunDuration);
        Assert.False(shielded.isStunned);
        // An invulnerable enemy gets the stun effect but not the stun itself, and it also counts
        // among the two hit effects below.
        Assert.Contains((int)DataEffectType.DebuffStun, ss.Effects());
        Assert.False(far.isStunned);
        Assert.Equal(2, ks.Effects().Count(x => x == (int)DataEffectType.UltimateAttackHit));
        Assert.Equal(1000, near.health);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(1f, false)]
    public void OnlyAKilledTargetSpreadsItsStunToItsNeighbours(float targetHealth, bool spreads)
    {
        using var f = new SimFixture();
        var k = Caster(f, DataUlt.Meteor, 1, 2);
        var t = Enemy(f, new Vector2Int(4, 1));
        var next = Enemy(f, new Vector2Int(5, 1));
        var away = Enemy(f, new Vector2Int(0, 5));
        // Also next to the target, but on the caster's side, so it shows that the spread picks by
        // side as well as by distance.
        var friend = f.Spawn(1, new Vector2Int(3, 1), false);
        // Health alone decides whether the target counts as killed; isDeath is left unset here. At
        // 0 the stun spreads, at 1 it does not.
        t.health = targetHealth;
        k.StunAdjacentUnitsIfKilledTarget(f.For(k), t, 2);
        Assert.Equal(spreads, next.isStunned);
        Assert.False(away.isStunned);
        Assert.False(friend.isStunned);
        if (spreads) Assert.Equal(2, next.stunDuration);
    }

    [Fact]
    public void SilenceReplacesTheRemainingTimeAndOnlyShowsOnTheInvulnerable()
    {
        using var f = new SimFixture();
        var k = Caster(f, DataUlt.None);
        var t = Enemy(f, new Vector2Int(3, 2));
        var shielded = Enemy(f, new Vector2Int(4, 2));
        shielded.isInvulnerable = true;
        var ss = Watch(shielded);
        t.isBlockingSpells = true;
        k.FireInstantSilenced(f.For(k), t, 3);
        // The second call overwrites the timer, 3 becoming 1, instead of keeping the longer time
        // or adding the two.
        k.FireInstantSilenced(f.For(k), t, 1);
        Assert.True(t.isSilenced);
        Assert.Equal(1, t.silencedTimer);
        // Silence neither respects nor uses up a spell block, unlike the area hit above.
        Assert.True(t.isBlockingSpells);
        k.FireInstantSilenced(f.For(k), shielded, 2);
        Assert.False(shielded.isSilenced);
        Assert.Contains((int)DataEffectType.DebuffSilenced, ss.Effects());
    }

    // ---- the boomerang

    [Theory]
    [InlineData(true, 5)]
    [InlineData(false, 3)]
    public void BoomerangHealsByWhatItKilledBothWays(bool deadStayInTheStrip, int shares)
    {
        using var f = new SimFixture();
        var k = Caster(f, DataUlt.Boomerang, 1, 5, 50);
        k.hasBody = true;
        // Yaw 0 faces +z, so the strip that the boomerang sweeps runs along ahead.
        k.bodyYaw = 0;
        k.health = 100;
        var ahead = Vector3.UnitZ;
        var first = Enemy(f, new Vector2Int(0, 0), k.position + ahead * 1);
        var second = Enemy(f, new Vector2Int(1, 0), k.position + ahead * 2);
        var latecomer = Enemy(f, new Vector2Int(2, 0), k.position + new Vector3(4, 0, 3));
        var aside = Enemy(f, new Vector2Int(3, 0), k.position + new Vector3(3, 0, 1));
        first.health = second.health = latecomer.health = 50;
        k.DispatchUltimate(f.For(k));

        // Speed 10, distance 5: out in 0.5 s, back by 1 s.
        f.Advance(0.25f);
        // Both enemies in the strip are dead before the turn. The latecomer enters it next, too
        // late for the way out, so it can be struck on the way back only.
        Assert.Equal(0, first.health);
        Assert.Equal(0, second.health);
        Assert.Equal(1000, aside.health);
        latecomer.position = k.position + ahead * 3;
        // Killed units still lying in the strip count again on the return: 2 out + 3 back = 5
        // shares. Moved away, they leave 2 out + 1 back = 3.
        if (!deadStayInTheStrip)
        {
            first.position += new Vector3(5, 0, 0);
            second.position += new Vector3(5, 0, 0);
        }
        // The way back is scheduled by the way out, hence the small frames. At 0.85 s the
        // latecomer is dead but the healing has not arrived; it comes when the flight ends at 1 s.
        Frames(f, 0.6f);
        Assert.Equal(0, latecomer.health);
        Assert.Equal(100, k.health);
        Frames(f, 0.2f);
        Assert.Equal(100 + shares * 50, k.health);
    }

    [Fact]
    public void BoomerangIntoAnEmptyStripNeverComesBack()
    {
        using var f = new SimFixture();
        var k = Caster(f, DataUlt.Boomerang, 1, 5, 50);
        k.hasBody = true;
        k.bodyYaw = 0;
        k.health = 100;
        var e = Enemy(f, new Vector2Int(0, 0), k.position + new Vector3(3, 0, 1));
        e.health = 50;
        var ks = Watch(k);
        k.DispatchUltimate(f.For(k));
        // Stepping into the strip right after the dispatch is too late, since the victims of the
        // way out are already chosen.
        e.position = k.position + Vector3.UnitZ * 2;
        f.Advance(2f);
        // One projectile message means the outgoing throw alone: with nobody struck there is no
        // return, no damage and no healing.
        Assert.Equal(1, ks.Count(ChessUnitSimulated.RPC_ON_TRIGGER_PROJECTILE));
        Assert.Equal(50, e.health);
        Assert.Equal(100, k.health);
        Assert.Equal(0, ks.Count(ChessUnitSimulated.RPC_ON_DAMAGE_H_U_D));
    }

    // ---- the absorb release

    [Fact]
    public void AbsorbReleaseHitsLivingEnemiesRoundThePointIgnoringBlocks()
    {
        using var f = new SimFixture();
        var k = Caster(f, DataUlt.Reflect, 3, 2);
        k.damageAbsorbed = 300;
        var blocked = Enemy(f, new Vector2Int(3, 2), k.position + new Vector3(1, 0, 0));
        var dead = Enemy(f, new Vector2Int(4, 2), k.position + new Vector3(0, 0, 1));
        var far = Enemy(f, new Vector2Int(0, 0), k.position + new Vector3(10, 0, 0));
        blocked.isBlockingSpells = true;
        dead.isDeath = true;
        var ds = Watch(dead);
        k.FireDamageAbsorbedAOE(f.For(k), k.position, 2);
        // The stored 300 is dealt with a spread of up to 10 % either way, so the enemy loses
        // between 270 and 330. The spell block is passed over and stays up.
        Assert.InRange(blocked.health, 1000 - 330, 1000 - 270);
        Assert.True(blocked.isBlockingSpells);
        Assert.Equal(0, ds.Count(ChessUnitSimulated.RPC_ON_DAMAGE_H_U_D));
        Assert.Equal(1000, far.health);
    }

    [Fact]
    public void AbsorbReleaseOfADeadCasterDoesNothing()
    {
        using var f = new SimFixture();
        var k = Caster(f, DataUlt.Reflect, 3, 2);
        k.damageAbsorbed = 300;
        // The enemy is in reach and damage is stored, so the caster's death is what stops the
        // release.
        k.isDeath = true;
        var e = Enemy(f, new Vector2Int(3, 2));
        var ks = Watch(k);
        k.FireDamageAbsorbedAOE(f.For(k), k.position, 2);
        Assert.Equal(1000, e.health);
        Assert.Empty(ks.Sent);
    }

    // ---- pulses and the bird

    [Fact]
    public void HurricanePulsesWhereTheCasterStoodAtTheCast()
    {
        using var f = new SimFixture();
        var k = Caster(f, DataUlt.MysticHurricane, 2, 3.7f);
        var near = Enemy(f, new Vector2Int(3, 2), k.position + new Vector3(1, 0, 0));
        var far = Enemy(f, new Vector2Int(0, 0), k.position + new Vector3(10, 0, 0));
        var ns = Watch(near);
        var ks = Watch(k);
        k.DispatchUltimate(f.For(k));
        Assert.Equal(1, ks.Count(ChessUnitSimulated.RPC_ON_TRIGGER_PROJECTILE));
        // The pulses stay at the spot of the cast: the near enemy goes on being hit although the
        // caster is now 20 away.
        k.position += new Vector3(20, 0, 0);
        f.Advance(0.01f);
        Assert.Equal(1, Hits(ns));
        f.Advance(3.7f);
        Assert.Equal(3, Hits(ns));
        Assert.Equal(1000, far.health);
    }

    [Fact]
    public void MagicalBirdPoisonsTheFurthestEnemyThenSlowsIt()
    {
        using var f = new SimFixture();
        var k = Caster(f, DataUlt.MagicalBird, 3, 3, 1.5f, 2);
        var near = Enemy(f, new Vector2Int(3, 2));
        var furthest = Enemy(f, new Vector2Int(0, 0));
        // The bird flies at 10 units a second to the furthest enemy, so the arrival time follows
        // from the distance and is checked 0.02 s to either side.
        float flight = Vector3.Distance(k.position, furthest.position) / 10f;
        float speed = furthest.unitData!.attackSpeed;
        k.DispatchUltimate(f.For(k));
        Frames(f, flight - 0.02f);
        Assert.Equal(1000, furthest.health);
        Frames(f, 0.04f);
        Assert.True(furthest.health < 1000);
        Frames(f, 2.9f);
        // About 2.92 s after the arrival the poison is still running and the speed is unchanged.
        // By 3.07 s the slow has begun and divides the attack speed by 1.5; 2 s later the old
        // value is back.
        Assert.Equal(speed, furthest.unitData.attackSpeed);
        Frames(f, 0.15f);
        Assert.Equal(speed / 1.5f, furthest.unitData.attackSpeed, 4);
        Frames(f, 2f);
        Assert.Equal(speed, furthest.unitData.attackSpeed, 4);
        Assert.Equal(1000, near.health);
    }

    [Fact]
    public void PendingHitsDieWithTheBattle()
    {
        using var f = new SimFixture();
        var k = Caster(f, DataUlt.StormOfRage);
        var a = Enemy(f, new Vector2Int(0, 0));
        var b = Enemy(f, new Vector2Int(1, 0));
        k.DispatchUltimate(f.For(k));
        // The first strike has already landed during the dispatch. Clearing the scheduler drops
        // the second, which was due at 0.2 s.
        f.scheduler.Clear();
        f.Advance(1f);
        Assert.True(a.health < 1000);
        Assert.Equal(1000, b.health);
    }
}
