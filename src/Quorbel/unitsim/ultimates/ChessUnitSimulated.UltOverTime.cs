using System.Numerics;
using Quorbel.Core;

using Quorbel.Engine;
using Quorbel.Engine.Networking;

namespace Quorbel.UnitSim;

// Ultimates that work over time (pulses, drains, auras, channels) and the line strikes.
// Pulses and expiries go on the battle's scheduler and re-check their units when they run.
public partial class ChessUnitSimulated
{
    /// <summary>The body's facing on the ground plane.</summary>
    internal Vector3 OverTimeFacing()
    {
        float yaw = bodyYaw * (MathF.PI / 180f);
        return new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw));
    }

    /// <summary>Pulse i of n spread over d seconds, the first at once and the last at d.</summary>
    private static float OverTimePulseAt(int i, int n, float duration) => n > 1 ? i * duration / (n - 1) : 0f;

    private float OverTimeUltDamage => unitData?.ultimateAttack?.damage ?? 0f;

    // ---- smoke bomb and the weakening area

    public void SmokeBombReduceDamageAndApplyDamage(ChessRunnerUnitContext context, ChessUnitSimulated? target, float duration, float radius, float damageBuff)
    {
        if (!Exists(this)) return;
        var at = target is null ? position : target.position;
        float flight = FireProjectile(position, at, UltProjectileSpeed, "", true, true, DataProjectileType.UltimateAttack);
        Defer(flight, new SmokeBombLands(this, context, target, at, duration, radius, damageBuff));
    }

    private readonly struct SmokeBombLands(ChessUnitSimulated caster, ChessRunnerUnitContext context, ChessUnitSimulated? target, Vector3 at,
        float duration, float radius, float damageBuff) : IDeferredStep
    {
        public void Run()
        {
            caster.ReduceDamageAoE(context, at, duration, radius, damageBuff);
            caster.FireInstantDamageAoE(context, target, radius, true);
        }
    }

    public void ReduceDamageAoE(ChessRunnerUnitContext context, Vector3 targetPosition, float duration, float radius, float damageBuff)
    {
        // A cut of all the damage or more could never be undone; such data weakens nobody.
        if (damageBuff >= 1f || float.IsNaN(damageBuff))
        {
            Logger.Error($"A damage reduction of {damageBuff} cannot be undone; the area weakens nobody");
            return;
        }
        radius = MathF.Max(radius, DataUnitAttack.MIN_RANGE);
        int pulses = (int)(2 * duration);
        for (int i = 0; i < pulses; i++)
        {
            Defer(i * 0.5f, new WeakenPulse(this, context, targetPosition, radius, duration, damageBuff));
        }
    }

    private readonly struct WeakenPulse(ChessUnitSimulated caster, ChessRunnerUnitContext context, Vector3 center, float radius, float duration, float damageBuff) : IDeferredStep
    {
        public void Run() => caster.OverTimeWeakenPulse(context, center, radius, duration, damageBuff);
    }

    private void OverTimeWeakenPulse(ChessRunnerUnitContext context, Vector3 center, float radius, float duration, float damageBuff)
    {
        if (!Exists(this)) return;
        foreach (var e in FindEnemyUnitsInRadius(context, center, radius))
        {
            if (IsDeathOrNull(e) || e!.HaveCertanBuff(DataBuff.DamageDown) || !ShouldApplyUltEffect(e) || e.unitData == null) continue;
            e.AddBuff(DataBuff.DamageDown);
            OverTimeScaleDamages(e.unitData, 1f - damageBuff);
            Expire(e, duration, new WeakenEnds(1f - damageBuff));
        }
    }

    private readonly struct WeakenEnds(float factor) : IBuffUndo
    {
        public void Undo(ChessUnitSimulated unit)
        {
            if (!unit.HaveCertanBuff(DataBuff.DamageDown)) return;
            unit.RemoveBuff(DataBuff.DamageDown);
            OverTimeScaleDamages(unit.unitData!, 1f / factor);
        }
    }

    private static void OverTimeScaleDamages(DataUnit data, float factor)
    {
        if (data.basicAttack != null && data.basicAttack.damage > 0) data.basicAttack.damage *= factor;
        if (data.ultimateAttack != null && data.ultimateAttack.damage > 0) data.ultimateAttack.damage *= factor;
    }

    // ---- damage absorption

    public void AbsorbDamage(ChessRunnerUnitContext context, float duration, float radius)
    {
        if (IsDeathOrNull(this)) return;
        // A store left by a battle that ended mid-channel must not be released by this cast.
        damageAbsorbed = 0;
        isAbsorbingDamage = true;
        var here = new Vector3(position.X, 0.5f, position.Z);
        TriggerRpcOnProjectile(Receivers.OthersProximityGrid, (int)DataProjectileType.UltimateAttack, here, here, duration, false, "");
        UltimateLoop(() =>
        {
            if (IsDeathOrNull(this))
            {
                SetIsAbsorbingDamage(false);
                CancelLoopUlt();
                return;
            }
            Defer(0.3f, new AbsorbedReleases(this, context, radius));
        }, duration);
    }

    private readonly struct AbsorbedReleases(ChessUnitSimulated caster, ChessRunnerUnitContext context, float radius) : IDeferredStep
    {
        public void Run()
        {
            caster.FireDamageAbsorbedAOE(context, caster.position, radius);
            // The store is spent by the release; the next cast starts empty.
            caster.SetIsAbsorbingDamage(false);
        }
    }

    // ---- spin and area damage over time

    public void SpinToWin(ChessRunnerUnitContext context, ChessUnitSimulated? target, float radius, float duration, int pulses)
    {
        var here = new Vector3(position.X, 0.5f, position.Z);
        TriggerRpcOnProjectile(Receivers.OthersProximityGrid, (int)DataProjectileType.UltimateAttack, here, here, duration, false, instanceID);
        FireDamageOverTimeAoE(context, target, radius, duration, pulses, false);
        UltimateLoop(null, duration);
    }

    public void FireDamageOverTimeAoE(ChessRunnerUnitContext context, ChessUnitSimulated? target, float radius, float duration, int pulses, bool isProjectile)
    {
        if (target is null) return;
        var ult = unitData?.ultimateAttack;
        if (ult != null && ult.useRange && !IsTargetOnRange(target, ult.GetRange())) return;
        SetBodyRotationToTarget(target);
        radius = MathF.Max(radius, DataUnitAttack.MIN_RANGE);
        for (int i = 0; i < pulses; i++)
        {
            Defer(OverTimePulseAt(i, pulses, duration), new AreaAroundPulse(this, context, target, radius, duration, isProjectile));
        }
    }

    /// <summary>A pulse around the target; a thrown one still lands when its caster has fallen.</summary>
    private readonly struct AreaAroundPulse(ChessUnitSimulated caster, ChessRunnerUnitContext context, ChessUnitSimulated target,
        float radius, float duration, bool isProjectile) : IDeferredStep
    {
        public void Run()
        {
            if (!isProjectile && IsDeathOrNull(caster)) return;
            if (!Exists(target)) return;
            var center = new Vector3(target.position.X, 0.5f, target.position.Z);
            foreach (var e in caster.FindEnemyUnitsInRadius(context, center, radius))
            {
                caster.UltimateHit(context, e!);
                caster.Effect(DataEffectType.UltimateAttackHit, e!.position, duration, false, e.instanceID);
            }
        }
    }

    // ---- darkness: drain over time

    public void ApplyDamageAndStealHealthOverTimeAoE(ChessRunnerUnitContext context, ChessUnitSimulated? target, float radius, float duration, int pulses, float healthPrecentPerPulse)
    {
        if (IsDeathOrNull(target)) return;
        SetBodyRotationToTarget(target);
        var center = target!.position + new Vector3(0, 0.2f, 0);
        Effect(DataEffectType.UltimateAttackShoot, center, duration, false, "");
        float interval = pulses > 1 ? duration / (pulses - 1) : duration;
        for (int i = 0; i < pulses; i++)
        {
            Defer(OverTimePulseAt(i, pulses, duration), new DrainPulse(this, context, center, radius, interval, healthPrecentPerPulse));
        }
    }

    private readonly struct DrainPulse(ChessUnitSimulated caster, ChessRunnerUnitContext context, Vector3 center, float radius, float interval, float share) : IDeferredStep
    {
        public void Run() => caster.OverTimeDrainPulse(context, center, radius, interval, share);
    }

    private void OverTimeDrainPulse(ChessRunnerUnitContext context, Vector3 center, float radius, float interval, float share)
    {
        if (IsDeathOrNull(this) || unitData == null) return;
        foreach (var e in FindEnemyUnitsInRadius(context, center, radius))
        {
            if (IsDeathOrNull(e)) continue;
            // A blocking unit soaks the whole pulse, shielding the units after it.
            if (!ShouldApplyUltEffect(e)) return;
            float damage = OverTimeUltDamage;
            float heal = damage * share;
            SetHealth(MathF.Min(health + heal, unitData.maxHealth));
            DamageNumber(heal, DataDamageHUD.Healing, -1);
            ApplyUltDamageAndEnergy(e, damage);
            Effect(DataEffectType.UltimateAttackHit, e!.position, interval, false, e.instanceID);
        }
    }

    // ---- rapid cuts and single-target damage over time

    public void RapidCut(ChessRunnerUnitContext context, ChessUnitSimulated? target, float duration, float pulses)
    {
        if (IsDeathOrNull(target)) return;
        int n = Math.Max(2, (int)pulses);
        GiveAtkSpdBuff(context, target, duration, (int)DataEffectType.BuffAtkSpd, n, false);
        var victim = FindClosestEnemyUnit(context);
        if (IsDeathOrNull(victim)) return;
        SetBodyRotationToTarget(victim);
        target!.Effect(DataEffectType.UltimateAttackHit, victim!.position + new Vector3(0, 0.5f, 0), duration, true, victim.instanceID);
        FireDamageOverTime(context, victim, duration, n, false);
    }

    public void FireDamageOverTime(ChessRunnerUnitContext? context, ChessUnitSimulated? target, float duration, int pulses, bool needOnHitVfx)
    {
        if (target is null) return;
        if (pulses < 3) pulses = 2;
        for (int i = 0; i < pulses; i++)
        {
            Defer(OverTimePulseAt(i, pulses, duration), new TargetPulse(this, context, target));
        }
        if (needOnHitVfx) Effect(DataEffectType.UltimateAttackHit, target.position, duration, false, target.instanceID);
    }

    private readonly struct TargetPulse(ChessUnitSimulated caster, ChessRunnerUnitContext? context, ChessUnitSimulated target) : IDeferredStep
    {
        public void Run()
        {
            if (IsDeathOrNull(target)) return;
            caster.UltimateHit(context, target);
        }
    }

    // ---- ally attack-speed device

    public void FireProjectileAndBuffAlliesAtkSpeed(ChessRunnerUnitContext context, Vector2Int cell, float radius, float attackSpeedMultiplier, float duration)
    {
        var at = context.CellPosition(cell);
        float flight = FireProjectile(position, at, UltProjectileSpeed, "", false, false, DataProjectileType.UltimateAttack);
        var allies = FindFriendlyUnitsInRadius(context, at, radius);
        Defer(flight, new DeviceLands(this, context, allies, at, attackSpeedMultiplier, duration));
    }

    /// <summary>The allies were found at the throw: those who walk in during the flight get nothing.</summary>
    private readonly struct DeviceLands(ChessUnitSimulated caster, ChessRunnerUnitContext context, List<ChessUnitSimulated?> allies, Vector3 at,
        float attackSpeedMultiplier, float duration) : IDeferredStep
    {
        public void Run()
        {
            foreach (var ally in allies)
                caster.GiveAtkSpdBuff(context, ally, duration, (int)DataEffectType.BuffAtkSpd, attackSpeedMultiplier, true);
            caster.Effect(DataEffectType.UltimateAttackHit, at, 3f, true, "");
        }
    }
}
