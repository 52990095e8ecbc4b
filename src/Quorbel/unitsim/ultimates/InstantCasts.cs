/*
 * Holds the ultimates whose blows fall at once, on landing or at delays worked out at the cast. A
 * cast step picks targets from its typed parameters and passes them to a static method beside it,
 * which other code can also call with its own targets. Whatever comes later is put off with
 * caster.Defer as a small struct that carries its own arguments and tests again who is still there
 * when it runs. The boomerang also shares one mutable object between its steps, to add up the
 * healing. InstantCasts keeps the table of steps and two helpers for follow-up blows.
 */
using System.Numerics;
using Quorbel.Engine.Networking;
using static Quorbel.UnitSim.ChessUnitSimulated;

namespace Quorbel.UnitSim.Ultimates;

// Ultimates that strike at once or on a fixed timetable.
internal static class InstantCasts
{
    /// <summary>
    /// One instance of each step sits in this table and can serve many casters, so a step must keep
    /// no data of a single cast in its fields; that belongs in arguments, deferred structs or a
    /// state object.
    /// </summary>
    internal static readonly UltCast[] All =
    [
        new MagicalBirdCast(),
        new SmiteCast(),
        new MysticHurricaneCast(),
        new RadiantSlamCast(),
        new StormOfRageCast(),
        new BoomerangCast(),
    ];

    internal static void StunAdjacentUnitsIfKilledTarget(ChessUnitSimulated caster, ChessRunnerUnitContext context, ChessUnitSimulated? target, float duration)
    {
        // A killed target must still exist, as its place on the board decides who counts as
        // adjacent. Any health left above zero means no kill and no stun.
        if (target is null || !Exists(target) || target.health > 0) return;
        var around = caster.FindAdjacentEnemiesToTarget(context, target);
        for (int i = 0; i < around.Count; i++) caster.FireInstantStun(context, around[i], duration);
    }

    internal static void FireDamageAbsorbedAOE(ChessUnitSimulated caster, ChessRunnerUnitContext? context, Vector3 point, float radius)
    {
        if (IsDeathOrNull(caster) || context == null || caster.unitData?.ultimateAttack == null) return;
        caster.Effect(DataEffectType.UltimateAttackHit, caster.position, 2f, false, caster.instanceID);
        // A radius below MIN_RANGE is raised to it, so a zero in the data still gives an area.
        var hit = caster.FindEnemyUnitsInRadius(context, point, MathF.Max(radius, DataUnitAttack.MIN_RANGE));
        for (int i = 0; i < hit.Count; i++)
        {
            var e = hit[i];
            if (IsDeathOrNull(e)) continue;
            // The full store is the base value for each unit hit; it is not shared out. With 300
            // absorbed and two enemies near, both calculations start from 300.
            float d = caster.CalculateDamageByValue(e!, caster.damageAbsorbed, caster.unitData.ultimateAttack, out _, context, false, 1f);
            // The gain is added to the current energy and cut off at maxEnergy: at 90 of 100, a
            // gain of 25 leaves 100.
            caster.SetEnergy(MathF.Min(caster.unitData.maxEnergy, caster.energy + caster.CalculateEnergyGain(e, d, false)));
            caster.ApplyUltDamageAndEnergy(e, d);
        }
    }
}

internal sealed class MagicalBirdCast : UltCast<MagicalBirdParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, MagicalBirdParameters p) =>
        FireMagicalBird(caster, context, caster.FindFurthestEnemyUnit(context), p.duration, p.pulses, p.attackSpeedDowngrade, p.downgradeTime);

    internal static void FireMagicalBird(ChessUnitSimulated caster, ChessRunnerUnitContext context, ChessUnitSimulated? target, float duration, int pulses, float attackSpeedDowngrade, float downgradeTime)
    {
        // Covers an empty board too: with no furthest enemy the target is null and no bird is
        // sent.
        if (IsDeathOrNull(caster) || IsDeathOrNull(target)) return;
        // FireProjectile returns the flight time, which serves as the delay, so the damage begins
        // as the bird arrives.
        float flight = caster.FireProjectile(caster, target!, caster.UltProjectileSpeed, true, true, DataProjectileType.UltimateAttack);
        caster.Defer(flight, new BirdLands(caster, context, target!, duration, pulses, attackSpeedDowngrade, downgradeTime));
    }

    private readonly struct BirdLands(ChessUnitSimulated caster, ChessRunnerUnitContext context, ChessUnitSimulated target,
        float duration, int pulses, float attackSpeedDowngrade, float downgradeTime) : IDeferredStep
    {
        public void Run()
        {
            // The target may have gone during the flight, and then neither the pecks nor the slow
            // are started.
            if (!Exists(target)) return;
            caster.FireDamageOverTime(context, target, duration, pulses, true);
            // The pulses run from the landing to landing plus duration, so the same duration is
            // the wait for the slow. With 4 pulses over 3 seconds the pecks come at 0, 1, 2 and 3,
            // and the slow is due at 3.
            caster.Defer(duration, new BirdSlows(caster, context, target, attackSpeedDowngrade, downgradeTime));
        }
    }

    /// <summary>The slow follows the last peck.</summary>
    private readonly struct BirdSlows(ChessUnitSimulated caster, ChessRunnerUnitContext context, ChessUnitSimulated target,
        float attackSpeedDowngrade, float downgradeTime) : IDeferredStep
    {
        public void Run()
        {
            // Tested again because the whole peck time has passed since the landing.
            if (!Exists(target)) return;
            caster.GiveAtkSpdDebuff(context, target, downgradeTime, attackSpeedDowngrade);
        }
    }
}

internal sealed class SmiteCast : UltCast<SmiteParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, SmiteParameters p)
    {
        var main = caster.GetMainTargetOrClosestEnemyUnit(context);
        // The extra enemies are drawn without regard to the main target, so the draw can name it
        // again.
        FireInstantDamageToMultipleEnemies(caster, context, main, caster.FindRandomEnemyUnits(context, p.extraTargets));
    }

    internal static void FireInstantDamageToMultipleEnemies(ChessUnitSimulated caster, ChessRunnerUnitContext? context, ChessUnitSimulated? mainTarget, List<ChessUnitSimulated>? enemies)
    {
        // A null or empty draw ends the cast with no hit at all, the main target included.
        if (enemies == null || enemies.Count == 0 || !Exists(caster)) return;
        if (mainTarget is not null) caster.FireInstantDamage(context, mainTarget, true, true);
        // A drawn unit that is also the main target takes both hits.
        for (int i = 0; i < enemies.Count; i++)
            if (enemies[i] is not null) caster.FireInstantDamage(context, enemies[i], true, true);
    }
}

internal sealed class MysticHurricaneCast : UltCast<MysticHurricaneParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, MysticHurricaneParameters p) =>
        FireDamageOverTimeAoEOnCurrentPosition(caster, context, p.radius, p.duration, p.pulses);

    internal static void FireDamageOverTimeAoEOnCurrentPosition(ChessUnitSimulated caster, ChessRunnerUnitContext context, float radius, float duration, int pulses)
    {
        if (!Exists(caster)) return;
        // The position is read once, so picture and pulses stay on this spot even if the caster is
        // moved afterwards.
        var at = caster.position;
        // Start and end are the same point, which makes the projectile a standing picture that
        // lasts as long as the damage.
        caster.TriggerRpcOnProjectile(Receivers.OthersProximityGrid, (int)DataProjectileType.UltimateAttack, at, at, duration, false, caster.instanceID);
        caster.FireDamageOverTimeAoE(context, at, radius, duration, pulses);
    }
}

internal sealed class RadiantSlamCast : UltCast<RadiantSlamParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, RadiantSlamParameters p) =>
        StunAOE(caster, context, caster.FindEnemyUnitsInRadius(context, caster.position, p.radius), p.duration);

    internal static void StunAOE(ChessUnitSimulated caster, ChessRunnerUnitContext? context, List<ChessUnitSimulated?>? units, float duration)
    {
        if (units == null) return;
        for (int i = 0; i < units.Count; i++)
        {
            var u = units[i];
            // The list may hold empty places and units already gone; they are passed over and the
            // rest are still stunned.
            if (u is null || !Exists(u)) continue;
            // The effect gets the stun's duration, so the picture and the stun run for the same
            // time.
            caster.Effect(DataEffectType.UltimateAttackHit, u.position, duration, true, u.instanceID);
            caster.FireInstantStun(context, u, duration);
        }
    }
}

internal sealed class StormOfRageCast : UltCast<StormOfRageParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, StormOfRageParameters p) =>
        FireInstantDamageToMultipleEnemiesWithDelay(caster, context, context.enemyUnits);

    /// <summary>
    /// Seconds between two neighbouring places in the roll call.
    /// </summary>
    private const float InstantStormStep = 0.2f;

    internal static void FireInstantDamageToMultipleEnemiesWithDelay(ChessUnitSimulated caster, ChessRunnerUnitContext? context, List<ChessUnitSimulated?>? enemies)
    {
        if (enemies == null || !Exists(caster)) return;
        // The roll call is taken now: late arrivals are spared.
        var snapshot = enemies.ToArray();
        for (int i = 0; i < snapshot.Length; i++)
        {
            var e = snapshot[i];
            // An empty place is skipped but keeps its slot in time. With A, nothing and C in the
            // list, A is struck at once and C after 2 * 0.2 = 0.4 seconds.
            if (e is null) continue;
            if (i == 0)
            {
                // The first place is struck directly, within the cast itself, without going
                // through Defer.
                caster.FireInstantDamage(context, e, true, true);
                continue;
            }
            caster.Defer(i * InstantStormStep, new StormStrike(caster, context, e));
        }
    }

    private readonly struct StormStrike(ChessUnitSimulated caster, ChessRunnerUnitContext? context, ChessUnitSimulated enemy) : IDeferredStep
    {
        public void Run()
        {
            // Strikes still waiting come to nothing once the caster no longer exists.
            if (!Exists(caster)) return;
            caster.FireInstantDamage(context, enemy, true, true);
        }
    }
}

internal sealed class BoomerangCast : UltCast<BoomerangParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, BoomerangParameters p) =>
        FireReturningProjectileDamageInLineStealingHealth(caster, context, p.range, p.distance, p.stealAmount);

    /// <summary>
    /// What one throw shares between its steps. It has to be a class: the deferred steps are
    /// structs, and the healing adds up only because they hold a reference to the same object.
    /// </summary>
    private sealed class InstantBoomerang
    {
        /// <summary>
        /// Healing earned so far; BoomerangHits adds to it and BoomerangReturns pays it out.
        /// </summary>
        public float stolen;
        public float stealAmount;
        public float thickness;
        public float distance;
        public float speed;
        public Vector3 end;
    }

    /// <summary>The way the body faces, flat on the board.</summary>
    internal static Vector3 InstantBodyForward(ChessUnitSimulated caster)
    {
        // Yaw is in degrees and turned into radians: 0 faces +Z and 180 faces -Z. A unit without a
        // body falls back on its side, attackers looking down -Z and the others up +Z.
        float yaw = (caster.hasBody ? caster.bodyYaw : (caster.isAttacker ? 180f : 0f)) * (MathF.PI / 180f);
        return new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw));
    }

    internal static void FireReturningProjectileDamageInLineStealingHealth(ChessUnitSimulated caster, ChessRunnerUnitContext context, float range, float distance, float stealAmount)
    {
        if (IsDeathOrNull(caster)) return;
        var forward = InstantBodyForward(caster);
        var outward = caster.FindEnemyUnitsInLine(context, caster.position, forward, range, distance);
        float speed = caster.UltProjectileSpeed;
        // The speed divides the distance in InstantBoomerangHitLater, so zero or less is replaced
        // by 10 to keep the delays finite and positive.
        if (speed <= 0) speed = 10f;
        var end = caster.position + forward * distance;
        float flight = caster.FireProjectile(caster.position, end, speed, "", true, false, DataProjectileType.UltimateAttack);
        // With nobody in the strip at the throw, the outward flight is still shown, but no return,
        // hit or healing is scheduled.
        if (outward.Count == 0) return;

        var state = new InstantBoomerang { stealAmount = stealAmount, thickness = range, distance = distance, speed = speed, end = end };
        for (int i = 0; i < outward.Count; i++)
            InstantBoomerangHitLater(caster, context, outward[i], state);

        // Turn and return are both counted from the throw: with a flight of 1.5 seconds the
        // boomerang turns at 1.5 and heals at 3.
        caster.Defer(flight, new BoomerangTurns(caster, context, state));
        caster.Defer(2f * flight, new BoomerangReturns(caster, state));
    }

    private readonly struct BoomerangTurns(ChessUnitSimulated caster, ChessRunnerUnitContext context, InstantBoomerang state) : IDeferredStep
    {
        public void Run()
        {
            if (!Exists(caster)) return;
            // Starts from the stored far end but aims at where the caster stands now, which may
            // differ from where it threw.
            caster.FireProjectile(state.end, caster.position, state.speed, "", false, false, DataProjectileType.UltimateAttack);
            // The strip is searched afresh from the caster's present place and facing, so the way
            // back can strike units the way out did not.
            var inbound = caster.FindEnemyUnitsInLine(context, caster.position, InstantBodyForward(caster), state.thickness, state.distance);
            for (int i = inbound.Count - 1; i >= 0; i--)
                InstantBoomerangHitLater(caster, context, inbound[i], state);
        }
    }

    private readonly struct BoomerangReturns(ChessUnitSimulated caster, InstantBoomerang state) : IDeferredStep
    {
        public void Run()
        {
            if (!Exists(caster)) return;
            // The healing is paid once, in one sum, and is lost if the caster has gone before the
            // return.
            caster.HealingUnit(caster, state.stolen);
        }
    }

    private static void InstantBoomerangHitLater(ChessUnitSimulated caster, ChessRunnerUnitContext context, ChessUnitSimulated? enemy, InstantBoomerang state)
    {
        if (enemy is null || !Exists(enemy)) return;
        // The delay is the gap to the caster at the moment of scheduling, divided by the speed: an
        // enemy 4 away at speed 10 is struck after 0.4 seconds.
        caster.Defer(Vector3.Distance(caster.position, enemy.position) / state.speed, new BoomerangHits(caster, context, enemy, state));
    }

    private readonly struct BoomerangHits(ChessUnitSimulated caster, ChessRunnerUnitContext context, ChessUnitSimulated enemy, InstantBoomerang state) : IDeferredStep
    {
        public void Run()
        {
            if (!Exists(caster)) return;
            // The hit must come before the health test below, so that an enemy killed by this very
            // blow counts. The healing is a fixed amount for a unit found at zero health, whatever
            // the damage was: two such units at a stealAmount of 50 give 100.
            caster.FireInstantDamage(context, enemy, true, true);
            // A body left in the strip is counted on every pass.
            if (Exists(enemy) && enemy.health <= 0) state.stolen += state.stealAmount;
        }
    }
}
