using System.Numerics;
using Quorbel.Core;

using Quorbel.Engine.Networking;

namespace Quorbel.UnitSim;

// Ultimates that strike at once or on a fixed timetable: multi-target hits, the boomerang,
// area stuns, the absorb release, the hurricane and the bird.
public partial class ChessUnitSimulated
{
    private const float InstantStormStep = 0.2f;

    private partial bool DispatchInstantUltimates(ChessRunnerUnitContext context, UltParameters named)
    {
        switch (named)
        {
            case MagicalBirdParameters b:
                FireMagicalBird(context, FindFurthestEnemyUnit(context), b.duration, b.pulses, b.attackSpeedDowngrade, b.downgradeTime);
                return true;
            case SmiteParameters s:
                {
                    var main = GetMainTargetOrClosestEnemyUnit(context);
                    FireInstantDamageToMultipleEnemies(context, main, FindRandomEnemyUnits(context, s.extraTargets));
                }
                return true;
            case MysticHurricaneParameters h:
                FireDamageOverTimeAoEOnCurrentPosition(context, h.radius, h.duration, h.pulses);
                return true;
            case RadiantSlamParameters s:
                StunAOE(context, FindEnemyUnitsInRadius(context, position, s.radius), s.duration);
                return true;
            case StormOfRageParameters:
                FireInstantDamageToMultipleEnemiesWithDelay(context, context.enemyUnits);
                return true;
            case BoomerangParameters b:
                FireReturningProjectileDamageInLineStealingHealth(context, b.range, b.distance, b.stealAmount);
                return true;
            default:
                return false;
        }
    }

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
            var call = new DeferredCall { a = this, b = e, context = context };
            Defer(i * InstantStormStep, static (ref DeferredCall c) =>
            {
                if (!Exists(c.a)) return;
                c.a!.FireInstantDamage(c.context, c.b, true, true);
            }, ref call);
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
        var call = new DeferredCall { a = this, b = target, context = context, f0 = duration, f1 = attackSpeedDowngrade, f2 = downgradeTime, i0 = pulses };
        Defer(flight, static (ref DeferredCall c) =>
        {
            if (!Exists(c.b)) return;
            c.a!.FireDamageOverTime(c.context!, c.b!, c.f0, c.i0, true);
            var next = c;
            c.a.Defer(c.f0, static (ref DeferredCall n) =>
            {
                if (!Exists(n.b)) return;
                n.a!.GiveAtkSpdDebuff(n.context, n.b, n.f2, n.f1);
            }, ref next);
        }, ref call);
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

        var back = new DeferredCall { a = this, context = context, payload = state };
        Defer(flight, static (ref DeferredCall c) =>
        {
            var k = c.a!;
            if (!Exists(k)) return;
            var s = (InstantBoomerang)c.payload!;
            k.FireProjectile(s.end, k.position, s.speed, "", false, false, DataProjectileType.UltimateAttack);
            var inbound = k.FindEnemyUnitsInLine(c.context!, k.position, k.InstantBodyForward(), s.thickness, s.distance);
            for (int i = inbound.Count - 1; i >= 0; i--)
                k.InstantBoomerangHitLater(c.context!, inbound[i], s);
        }, ref back);

        var heal = new DeferredCall { a = this, payload = state };
        Defer(2f * flight, static (ref DeferredCall c) =>
        {
            var k = c.a!;
            if (!Exists(k)) return;
            k.HealingUnit(k, ((InstantBoomerang)c.payload!).stolen);
        }, ref heal);
    }

    private void InstantBoomerangHitLater(ChessRunnerUnitContext context, ChessUnitSimulated? enemy, InstantBoomerang state)
    {
        if (enemy is null || !Exists(enemy)) return;
        var call = new DeferredCall { a = this, b = enemy, context = context, payload = state };
        Defer(Vector3.Distance(position, enemy.position) / state.speed, static (ref DeferredCall c) =>
        {
            var k = c.a!;
            if (!Exists(k)) return;
            k.FireInstantDamage(c.context, c.b, true, true);
            // A body left in the strip is counted on every pass.
            if (Exists(c.b) && c.b!.health <= 0) ((InstantBoomerang)c.payload!).stolen += ((InstantBoomerang)c.payload!).stealAmount;
        }, ref call);
    }
}
