using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine.Networking;

namespace Quorbel.UnitSim;

// Ultimates whose effect flies to a unit and acts when it lands: single and area hits, the rocket
// stun, the side switch, the soul theft and the bouncing chains. Also the bomb, shield and bounce
// kinds (their handlers are in ChessUnitSimulated.UltBombs.cs).
public partial class ChessUnitSimulated
{
    // ---- single hits

    public void FireProjectileInstantDamage(ChessRunnerUnitContext? context, ChessUnitSimulated? target, Action? onDamageAppliedCallaback)
    {
        if (target is null || !Exists(target) || IsDeathOrNull(this)) return;
        float flight = FireProjectile(this, target, UltProjectileSpeed, true, true, DataProjectileType.UltimateAttack);
        Defer(flight, new ProjectileHitLands(this, context, target, onDamageAppliedCallaback));
    }

    private readonly struct ProjectileHitLands(ChessUnitSimulated caster, ChessRunnerUnitContext? context, ChessUnitSimulated target, Action? onDamageApplied) : IDeferredStep
    {
        public void Run()
        {
            if (IsDeathOrNull(target)) return;
            caster.UltimateHit(context, target);
            caster.Effect(DataEffectType.UltimateAttackHit, new Vector3(target.position.X, 0, target.position.Z), 3f, true, target.instanceID);
            onDamageApplied?.Invoke();
        }
    }

    public void FireProjectilesInstantDamage(ChessRunnerUnitContext? context, List<ChessUnitSimulated> targets)
    {
        for (int i = 0; i < targets.Count; i++)
            if (Exists(targets[i])) FireProjectileInstantDamage(context, targets[i], null);
    }

    public void FireProjectilesInstantDamageStunIfKilled(ChessRunnerUnitContext context, List<ChessUnitSimulated> targets, float duration)
    {
        for (int i = 0; i < targets.Count; i++)
        {
            var t = targets[i];
            if (!Exists(t)) continue;
            FireProjectileInstantDamage(context, t, () => StunAdjacentUnitsIfKilledTarget(context, t, duration));
        }
    }

    public void FireProjectileDamageAndRemoveEnergy(ChessRunnerUnitContext? context, ChessUnitSimulated? target, float porcentageToRemove)
    {
        if (target is null) return;
        FireProjectileInstantDamage(context, target, () => target.SetEnergy(target.energy - target.energy * porcentageToRemove));
    }

    // ---- area hits

    public void FireProjectileDamageAoE(ChessRunnerUnitContext? context, ChessUnitSimulated? target, float radius, bool triggerHitEffectPerTarget)
    {
        if (target is null || !Exists(target) || IsDeathOrNull(this)) return;
        var u = unitData?.ultimateAttack;
        if (u != null && u.useRange && !IsTargetOnRange(target, u.GetRange())) return;
        float flight = FireProjectile(this, target, UltProjectileSpeed, true, true, DataProjectileType.UltimateAttack);
        Defer(flight, new ProjectileBlastLands(this, context, target, radius, triggerHitEffectPerTarget));
    }

    private readonly struct ProjectileBlastLands(ChessUnitSimulated caster, ChessRunnerUnitContext? context, ChessUnitSimulated target, float radius, bool triggerHitEffectPerTarget) : IDeferredStep
    {
        public void Run()
        {
            if (!Exists(target)) return;
            caster.FireInstantDamageAoE(context, target, radius, triggerHitEffectPerTarget);
        }
    }

    public void FireProjectileDamageAoEDebuffSpellCastCost(ChessRunnerUnitContext context, ChessUnitSimulated? target, float radius, float percentage, bool triggerHitEffectPerTarget)
    {
        if (target is null)
        {
            Logger.Error($"Unit {instanceID} cast {unitData?.ultimateAttack?.ultName} without a target");
            return;
        }
        float flight = FireProjectile(this, target, UltProjectileSpeed, true, true, DataProjectileType.UltimateAttack);
        Defer(flight, new SpellCostBlastLands(this, context, target, radius, percentage, triggerHitEffectPerTarget));
    }

    private readonly struct SpellCostBlastLands(ChessUnitSimulated caster, ChessRunnerUnitContext context, ChessUnitSimulated target,
        float radius, float percentage, bool triggerHitEffectPerTarget) : IDeferredStep
    {
        public void Run()
        {
            if (!Exists(target) || !Exists(caster)) return;
            caster.FireInstantDamageAoE(context, target, radius, triggerHitEffectPerTarget);
            var around = caster.FindEnemyUnitsInRadius(context, target.position, radius);
            for (int i = 0; i < around.Count; i++)
            {
                var e = around[i];
                if (e is null || e.isDeath || e.isHide) continue;
                caster.GivePermanentDebuffSpellCastCost(context, e, percentage);
            }
        }
    }

    // ---- rocket stun

    public void FireProjectileStunAndApplyDamage(ChessRunnerUnitContext? context, ChessUnitSimulated? target, float duration)
    {
        if (target is null || !Exists(target) || IsDeathOrNull(this)) return;
        // The rocket keeps its own pace whatever the ultimate's projectile speed.
        float flight = Vector3.Distance(position, target.position) / 10f + 0.35f;
        TriggerRpcOnProjectile(Receivers.OthersProximityGrid, (int)DataProjectileType.UltimateAttack,
            new Vector3(position.X, 0.5f, position.Z), new Vector3(target.position.X, 0.5f, target.position.Z), flight, true, target.instanceID);
        SetBodyRotationToTarget(target);
        Defer(flight, new RocketLands(this, context, target, duration));
    }

    private readonly struct RocketLands(ChessUnitSimulated caster, ChessRunnerUnitContext? context, ChessUnitSimulated target, float duration) : IDeferredStep
    {
        public void Run()
        {
            if (!Exists(target)) return;
            caster.Effect(DataEffectType.UltimateAttackHit, target.position, duration, true, target.instanceID);
            caster.FireInstantStun(context, target, duration);
            var u = caster.unitData?.ultimateAttack;
            if (u == null) return;
            float damage = caster.CalculateDamageByAttackData(target, u, out _, context, false, 1f);
            caster.ApplyUltDamageAndEnergy(target, damage);
        }
    }

    // ---- bouncing chains

    /// <summary>
    /// Picks the next unit of a chain among the candidates: a uniform draw, moved off the unit the
    /// chain came from. Null when there is nobody else to go to.
    /// </summary>
    private ChessUnitSimulated? ProjectileChainPick(List<ChessUnitSimulated?> candidates, ChessUnitSimulated previous)
    {
        int count = candidates.Count;
        if (count == 0) return null;
        int i = rng.Range(0, count);
        if (ReferenceEquals(candidates[i], previous))
        {
            if (count == 1) return null;
            i = i < count - 1 ? i + 1 : i - 1;
        }
        return candidates[i];
    }

    /// <summary>The next unit of a chain near the last one; the search reaches at least the melee range.</summary>
    private ChessUnitSimulated? ProjectileChainNext(ChessRunnerUnitContext context, ChessUnitSimulated previous, bool friends, ref float radius)
    {
        radius = MathF.Max(radius, DataUnitAttack.MIN_RANGE);
        var candidates = friends
            ? FindFriendlyUnitsInRadius(context, previous.position, radius)
            : FindEnemyUnitsInRadius(context, previous.position, radius);
        return ProjectileChainPick(candidates, previous);
    }

    /// <summary>A damage throw of a chain lands: hit and show it. False when its target is gone.</summary>
    private bool ProjectileChainDamageLands(ChessRunnerUnitContext context, ChessUnitSimulated picked)
    {
        if (!Exists(picked)) return false;
        UltimateHit(context, picked);
        Effect(DataEffectType.UltimateAttackHit, picked.position, 3f, true, picked.instanceID);
        return true;
    }

    public void FireDamageParticleRebound(ChessRunnerUnitContext context, int unitsToAttack, float radius) =>
        FireDamageParticleReboundByQuantity(context, this, unitsToAttack, radius);

    public void FireDamageParticleReboundByQuantity(ChessRunnerUnitContext context, ChessUnitSimulated previusTargetUnit, int unitsToAttack, float radius)
    {
        if (unitsToAttack <= 0) return;
        var picked = ProjectileChainNext(context, previusTargetUnit, friends: false, ref radius);
        if (picked is null) return;
        bool first = ReferenceEquals(previusTargetUnit, this);
        float flight = FireProjectile(previusTargetUnit, picked, UltProjectileSpeed, first, first, DataProjectileType.UltimateAttack);
        Defer(flight, new CountedChainLands(this, context, picked, unitsToAttack - 1, radius));
    }

    private readonly struct CountedChainLands(ChessUnitSimulated caster, ChessRunnerUnitContext context, ChessUnitSimulated picked, int unitsToAttack, float radius) : IDeferredStep
    {
        public void Run()
        {
            if (caster.ProjectileChainDamageLands(context, picked)) caster.FireDamageParticleReboundByQuantity(context, picked, unitsToAttack, radius);
        }
    }

    public void FireDamageParticleReboundByTime(ChessRunnerUnitContext context, float attackingTimeRemaining, float radius) =>
        FireDamageParticleReboundByTime(context, this, attackingTimeRemaining, radius);

    public void FireDamageParticleReboundByTime(ChessRunnerUnitContext context, ChessUnitSimulated previusTargetUnit, float attackingTimeRemaining, float radius)
    {
        if (attackingTimeRemaining <= 0) return;
        var picked = ProjectileChainNext(context, previusTargetUnit, friends: false, ref radius);
        if (picked is null) return;
        float flight = FireProjectile(previusTargetUnit, picked, UltProjectileSpeed, false, false, DataProjectileType.UltimateAttack);
        attackingTimeRemaining -= flight;
        // The last throw that overruns the time is only shown.
        if (attackingTimeRemaining < 0) return;
        Defer(flight, new TimedChainLands(this, context, picked, attackingTimeRemaining, radius));
    }

    private readonly struct TimedChainLands(ChessUnitSimulated caster, ChessRunnerUnitContext context, ChessUnitSimulated picked, float attackingTimeRemaining, float radius) : IDeferredStep
    {
        public void Run()
        {
            if (caster.ProjectileChainDamageLands(context, picked)) caster.FireDamageParticleReboundByTime(context, picked, attackingTimeRemaining, radius);
        }
    }

    public void FireHealParticleRebound(ChessRunnerUnitContext context, int unitToHeal, float healPercentage, float radius) =>
        HealingUnitsInRadius(context, this, healPercentage, unitToHeal, radius);

    public void HealingUnitsInRadius(ChessRunnerUnitContext context, ChessUnitSimulated previusTargetUnit, float healPercentage, int unitsToHeal, float radius)
    {
        if (unitsToHeal <= 0) return;
        var picked = ProjectileChainNext(context, previusTargetUnit, friends: true, ref radius);
        if (picked is null) return;
        bool first = ReferenceEquals(previusTargetUnit, this);
        float flight = FireProjectile(previusTargetUnit, picked, UltProjectileSpeed, first, first, DataProjectileType.UltimateAttack);
        Defer(flight, new HealChainLands(this, context, picked, healPercentage, unitsToHeal - 1, radius));
    }

    private readonly struct HealChainLands(ChessUnitSimulated caster, ChessRunnerUnitContext context, ChessUnitSimulated picked, float healPercentage, int unitsToHeal, float radius) : IDeferredStep
    {
        public void Run()
        {
            if (!Exists(picked)) return;
            if (picked.unitData != null) caster.HealingUnit(picked, healPercentage * picked.unitData.maxHealth);
            caster.Effect(DataEffectType.UltimateAttackHit, picked.position, 3f, true, "");
            caster.HealingUnitsInRadius(context, picked, healPercentage, unitsToHeal, radius);
        }
    }

    // ---- side switch

    public void FireProjectileAndTurnEnemyIntoAlly(ChessRunnerUnitContext context, ChessUnitSimulated? target, float duration, float healthPercentage)
    {
        // The last enemy standing is never switched: the battle would have nobody to fight.
        if (IsDeathOrNull(this) || IsDeathOrNull(target) || context.enemyUnits.Count <= 1) return;
        float flight = FireProjectile(this, target!, UltProjectileSpeed, true, true, DataProjectileType.UltimateAttack);
        Defer(flight, new TurnLands(this, context, target!, duration, healthPercentage));
    }

    private readonly struct TurnLands(ChessUnitSimulated caster, ChessRunnerUnitContext context, ChessUnitSimulated target, float duration, float healthPercentage) : IDeferredStep
    {
        public void Run()
        {
            if (IsDeathOrNull(caster) || IsDeathOrNull(target)) return;
            target.SetHealth(MathF.Max(0, target.health * healthPercentage));
            if (target.health <= 0) return;
            if (caster.TurnEnemyIntoAlly(context, target, duration))
                caster.Effect(DataEffectType.UltimateAttackHit, target.position, 3f, true, target.instanceID);
        }
    }

    // ---- soul theft

    private sealed class ProjectileStealCast
    {
        public ChessUnitSimulated caster = null!;
        public ChessUnitSimulated target = null!;
        public float damagePercentage;
        public float healthPercentage;
        public bool restoreFullHealthOnKillEnemy;
        public bool onTick;
    }

    public void StealHealthOverTime(ChessRunnerUnitContext? context, ChessUnitSimulated? target, float duration, int pulses, float damagePercentage, float healthPercentage, bool restoreFullHealthOnKillEnemy)
    {
        if (IsDeathOrNull(target) || target!.isInvulnerable) return;
        float flight = FireProjectile(this, target, UltProjectileSpeed, true, true, DataProjectileType.UltimateAttack);
        var cast = new ProjectileStealCast
        {
            caster = this,
            target = target,
            damagePercentage = damagePercentage,
            healthPercentage = healthPercentage,
            restoreFullHealthOnKillEnemy = restoreFullHealthOnKillEnemy,
            onTick = false,
        };
        // A single pulse has no spacing: it lands with the projectile.
        for (int i = 0; i < pulses; i++)
        {
            float at = flight + (pulses > 1 ? i * duration / (pulses - 1) : 0f);
            Defer(at, new StealPulse(cast));
        }
        Effect(DataEffectType.UltimateAttackHit, target.position, duration, false, target.instanceID);
        UltimateLoop(null, flight + duration);
    }

    /// <summary>One pulse of a theft; the pulses of a cast share one record, which learns whether any pulse landed.</summary>
    private readonly struct StealPulse(ProjectileStealCast cast) : IDeferredStep
    {
        public void Run() => ProjectileStealPulse(cast);
    }

    private static void ProjectileStealPulse(ProjectileStealCast s)
    {
        var k = s.caster;
        var t = s.target;
        if (IsDeathOrNull(k)) return;
        if (t.isInvulnerable)
        {
            k.CancelLoopUlt();
            return;
        }
        if (IsDeathOrNull(t))
        {
            k.CancelLoopUlt();
            // A kill by the theft lets the next cast come as soon as the energy is back.
            if (s.onTick && s.restoreFullHealthOnKillEnemy) k.cooldownUltimateAttack = 0;
            return;
        }
        s.onTick = true;
        k.SetBodyRotationToTarget(t);
        if (!k.ShouldApplyUltEffect(t) || k.unitData == null) return;
        float damage = MathF.Max(t.health * s.damagePercentage, 10f);
        k.SetHealth(MathF.Min(k.health + damage * s.healthPercentage, k.unitData.maxHealth));
        k.DamageNumber((int)damage, DataDamageHUD.Healing, -1);
        k.SetEnergy(MathF.Min(k.unitData.maxEnergy, k.energy + k.CalculateEnergyGain(t, damage, false)));
        k.ApplyUltDamageAndEnergy(t, damage);
    }
}
