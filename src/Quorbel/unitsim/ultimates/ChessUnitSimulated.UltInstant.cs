using System.Numerics;
using Quorbel.Core;

using Quorbel.Engine.Networking;

namespace Quorbel.UnitSim;

// Ultimates that strike at once or on a fixed timetable: multi-target hits, the boomerang,
// area stuns, the absorb release, the hurricane and the bird.
public partial class ChessUnitSimulated
{
    private const float InstantStormStep = 0.2f;

    public void FireInstantDamageToMultipleEnemies(ChessRunnerUnitContext? context, ChessUnitSimulated? mainTarget, List<ChessUnitSimulated>? enemies)
    {
        if (enemies == null || enemies.Count == 0 || !Exists(this)) return;
        if (mainTarget is not null) FireInstantDamage(context, mainTarget, true, true);
        // A drawn unit that is also the main target takes both hits.
        for (int i = 0; i < enemies.Count; i++)
            if (enemies[i] is not null) FireInstantDamage(context, enemies[i], true, true);
    }

    public void FireInstantDamageToMultipleEnemiesWithDelay(ChessRunnerUnitContext? context, List<ChessUnitSimulated?>? enemies)
    {
        if (enemies == null || !Exists(this)) return;
        // The roll call is taken now: late arrivals are spared.
        var snapshot = enemies.ToArray();
        for (int i = 0; i < snapshot.Length; i++)
        {
            var e = snapshot[i];
            if (e is null) continue;
            if (i == 0)
            {
                FireInstantDamage(context, e, true, true);
                continue;
            }
            Defer(i * InstantStormStep, new StormStrike(this, context, e));
        }
    }

    private readonly struct StormStrike(ChessUnitSimulated caster, ChessRunnerUnitContext? context, ChessUnitSimulated enemy) : IDeferredStep
    {
        public void Run()
        {
            if (!Exists(caster)) return;
            caster.FireInstantDamage(context, enemy, true, true);
        }
    }

    public void StunAOE(ChessRunnerUnitContext? context, List<ChessUnitSimulated?>? units, float duration)
    {
        if (units == null) return;
        for (int i = 0; i < units.Count; i++)
        {
            var u = units[i];
            if (u is null || !Exists(u)) continue;
            Effect(DataEffectType.UltimateAttackHit, u.position, duration, true, u.instanceID);
            FireInstantStun(context, u, duration);
        }
    }

    public void StunAdjacentUnitsIfKilledTarget(ChessRunnerUnitContext context, ChessUnitSimulated? target, float duration)
    {
        if (target is null || !Exists(target) || target.health > 0) return;
        var around = FindAdjacentEnemiesToTarget(context, target);
        for (int i = 0; i < around.Count; i++) FireInstantStun(context, around[i], duration);
    }

    public void FireDamageAbsorbedAOE(ChessRunnerUnitContext? context, Vector3 point, float radius)
    {
        if (IsDeathOrNull(this) || context == null || unitData?.ultimateAttack == null) return;
        Effect(DataEffectType.UltimateAttackHit, position, 2f, false, instanceID);
        var hit = FindEnemyUnitsInRadius(context, point, MathF.Max(radius, DataUnitAttack.MIN_RANGE));
        for (int i = 0; i < hit.Count; i++)
        {
            var e = hit[i];
            if (IsDeathOrNull(e)) continue;
            float d = CalculateDamageByValue(e!, damageAbsorbed, unitData.ultimateAttack, out _, context, false, 1f);
            SetEnergy(MathF.Min(unitData.maxEnergy, energy + CalculateEnergyGain(e, d, false)));
            ApplyUltDamageAndEnergy(e, d);
        }
    }

    public void FireDamageOverTimeAoEOnCurrentPosition(ChessRunnerUnitContext context, float radius, float duration, int pulses)
    {
        if (!Exists(this)) return;
        var at = position;
        TriggerRpcOnProjectile(Receivers.OthersProximityGrid, (int)DataProjectileType.UltimateAttack, at, at, duration, false, instanceID);
        FireDamageOverTimeAoE(context, at, radius, duration, pulses);
    }

    public void FireMagicalBird(ChessRunnerUnitContext context, ChessUnitSimulated? target, float duration, int pulses, float attackSpeedDowngrade, float downgradeTime)
    {
        if (IsDeathOrNull(this) || IsDeathOrNull(target)) return;
        float flight = FireProjectile(this, target!, UltProjectileSpeed, true, true, DataProjectileType.UltimateAttack);
        Defer(flight, new BirdLands(this, context, target!, duration, pulses, attackSpeedDowngrade, downgradeTime));
    }

    private readonly struct BirdLands(ChessUnitSimulated caster, ChessRunnerUnitContext context, ChessUnitSimulated target,
        float duration, int pulses, float attackSpeedDowngrade, float downgradeTime) : IDeferredStep
    {
        public void Run()
        {
            if (!Exists(target)) return;
            caster.FireDamageOverTime(context, target, duration, pulses, true);
            caster.Defer(duration, new BirdSlows(caster, context, target, attackSpeedDowngrade, downgradeTime));
        }
    }

    /// <summary>The slow follows the last peck.</summary>
    private readonly struct BirdSlows(ChessUnitSimulated caster, ChessRunnerUnitContext context, ChessUnitSimulated target,
        float attackSpeedDowngrade, float downgradeTime) : IDeferredStep
    {
        public void Run()
        {
            if (!Exists(target)) return;
            caster.GiveAtkSpdDebuff(context, target, downgradeTime, attackSpeedDowngrade);
        }
    }

    // ---- the boomerang

    private sealed class InstantBoomerang
    {
        public float stolen;
        public float stealAmount;
        public float thickness;
        public float distance;
        public float speed;
        public Vector3 end;
    }

    /// <summary>The way the body faces, flat on the board.</summary>
    private Vector3 InstantBodyForward()
    {
        float yaw = (hasBody ? bodyYaw : (isAttacker ? 180f : 0f)) * (MathF.PI / 180f);
        return new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw));
    }

    public void FireReturningProjectileDamageInLineStealingHealth(ChessRunnerUnitContext context, float range, float distance, float stealAmount)
    {
        if (IsDeathOrNull(this)) return;
        var forward = InstantBodyForward();
        var outward = FindEnemyUnitsInLine(context, position, forward, range, distance);
        float speed = UltProjectileSpeed;
        if (speed <= 0) speed = 10f;
        var end = position + forward * distance;
        float flight = FireProjectile(position, end, speed, "", true, false, DataProjectileType.UltimateAttack);
        if (outward.Count == 0) return;

        var state = new InstantBoomerang { stealAmount = stealAmount, thickness = range, distance = distance, speed = speed, end = end };
        for (int i = 0; i < outward.Count; i++)
            InstantBoomerangHitLater(context, outward[i], state);

        Defer(flight, new BoomerangTurns(this, context, state));
        Defer(2f * flight, new BoomerangReturns(this, state));
    }

    private readonly struct BoomerangTurns(ChessUnitSimulated caster, ChessRunnerUnitContext context, InstantBoomerang state) : IDeferredStep
    {
        public void Run()
        {
            if (!Exists(caster)) return;
            caster.FireProjectile(state.end, caster.position, state.speed, "", false, false, DataProjectileType.UltimateAttack);
            var inbound = caster.FindEnemyUnitsInLine(context, caster.position, caster.InstantBodyForward(), state.thickness, state.distance);
            for (int i = inbound.Count - 1; i >= 0; i--)
                caster.InstantBoomerangHitLater(context, inbound[i], state);
        }
    }

    private readonly struct BoomerangReturns(ChessUnitSimulated caster, InstantBoomerang state) : IDeferredStep
    {
        public void Run()
        {
            if (!Exists(caster)) return;
            caster.HealingUnit(caster, state.stolen);
        }
    }

    private void InstantBoomerangHitLater(ChessRunnerUnitContext context, ChessUnitSimulated? enemy, InstantBoomerang state)
    {
        if (enemy is null || !Exists(enemy)) return;
        Defer(Vector3.Distance(position, enemy.position) / state.speed, new BoomerangHits(this, context, enemy, state));
    }

    private readonly struct BoomerangHits(ChessUnitSimulated caster, ChessRunnerUnitContext context, ChessUnitSimulated enemy, InstantBoomerang state) : IDeferredStep
    {
        public void Run()
        {
            if (!Exists(caster)) return;
            caster.FireInstantDamage(context, enemy, true, true);
            // A body left in the strip is counted on every pass.
            if (Exists(enemy) && enemy.health <= 0) state.stolen += state.stealAmount;
        }
    }
}
