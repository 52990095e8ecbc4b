/*
 * Turns attack data into hits that land later. A basic attack rolls dodge, critical and damage
 * when it is fired, then keeps that amount until the hit lands. An ultimate first passes the
 * energy, cooldown and range checks, spends the energy, and after its cast delay OnFireUltimate
 * picks the kind; its damage is rolled when each hit lands. Both go through CalculateDamage, which
 * also keeps the repeat-hit count. Units can vanish between these steps, so delayed work checks
 * again that they exist.
 */
using System.Collections;
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.BehaviourTrees;
using Quorbel.UnitSim;

namespace Quorbel.Tutorial;

// Basic attacks, damage, energy and the five ultimate kinds the tutorial knows. Delayed steps run
// on the caster's own routines: a caster that is gone lands nothing, as each step requires.
public partial class TutorialUnitSimulated
{
    /// <summary>Runs an action after some seconds of frame time, unless this unit is gone by then.</summary>
    public void Delay(Action action, float seconds)
    {
        if (!this) return;
        StartCoroutine(DelayRoutine(action, seconds));
    }

    /// <summary>
    /// Zero or negative seconds skip the wait, so the action runs without yielding a frame first.
    /// An exception in the action is logged here and does not escape into the coroutine runner.
    /// </summary>
    private static IEnumerator DelayRoutine(Action action, float seconds)
    {
        float left = seconds;
        while (left > 0f)
        {
            yield return null;
            left -= Time.deltaTime;
        }
        try { action(); }
        catch (Exception e) { Logger.Error(e); }
    }

    // ---- basic attack

    public void OnFireAtUnit(TutorialUnitContext context, TutorialUnitSimulated? target)
    {
        // The wind-up and flight times are worked out first, then the outcome is rolled, the hit
        // is queued and the look is played with the same amount that will land.
        if (!this || !Exists(target) || unitData?.basicAttack == null) return;
        var basic = unitData.basicAttack;
        // Speeds below 1 do not slow the wind-up: a 0.6 s delay becomes 0.3 s at speed 2 but stays
        // 0.6 s at speed 0.5.
        float delay = basic.attackDelay / MathF.Max(unitData.attackSpeed, 1f);
        var tp = target!.position;
        var point = new Vector3(tp.X, 0.5f, tp.Z);
        float travel;
        if (basic.isProjectile)
        {
            // The flight is added to the wind-up so that damage lands with the projectile: 6 units
            // at speed 12 add 0.5 s. For other attacks the 0.1 s below is only passed to the look
            // and does not delay the hit.
            travel = Vector3.Distance(target.position, position) / basic.GetProjectilSpeed();
            delay += travel;
        }
        else travel = 0.1f;
        float damage = GetBasicAttackDamage(context, target, out bool isCritic, out bool wasDodge, 1f);
        DataDamageHUD kind;
        // A dodge queues no hit at all, so neither side gains energy from it.
        if (wasDodge) kind = DataDamageHUD.Dodge;
        else
        {
            var hit = ApplyDamageAndEnergyToEnemy(context, target, damage, isCritic);
            Delay(hit, delay);
            kind = isCritic ? DataDamageHUD.CriticDamage : DataDamageHUD.BasicDamage;
        }
        // Attacking ends invisibility, even when the target dodges.
        if (isInvisible) SetIsInvisible(false);
        Attack(DataProjectileType.BasicAttack, position, point, travel, true, (int)damage, kind, target);
    }

    public float GetBasicAttackDamage(TutorialUnitContext context, TutorialUnitSimulated target, out bool isCritic, out bool wasDodge, float damagePercent)
    {
        // Dodge is settled before the damage roll, so a dodged attack leaves the repeat-hit count
        // and the last target as they were.
        if (target.unitData != null && DamageFormula.Dodged(Random.Value, target.unitData.dodge))
        {
            isCritic = false;
            wasDodge = true;
            return 0f;
        }
        wasDodge = false;
        return CalculateDamageByAttackData(target, unitData!.basicAttack!, out isCritic, context, true, damagePercent);
    }

    public float CalculateDamageByAttackData(TutorialUnitSimulated target, DataUnitAttack attack, out bool isCritic, TutorialUnitContext? context,
        bool isBasic, float damagePercent) =>
        CalculateDamage(target, attack.damage, attack, attack.progressiveDamage, out isCritic, context, isBasic, damagePercent);

    /// <summary>
    /// The order is repeat count, critical roll, spread of 0.9 to 1.1, then the target's defences.
    /// A target without data takes the amount before defences.
    /// </summary>
    public float CalculateDamage(TutorialUnitSimulated target, float value, DataUnitAttack attack, float progressive, out bool isCritic,
        TutorialUnitContext? context, bool isBasic, float damagePercent)
    {
        // Repeat hits on one target count 0, 1, 2 and so on. A new target, or an attack with no
        // progressive value, starts again at 0. Ultimates pass through here as well, so one
        // without a progressive value resets the count built up by basic attacks.
        if (progressive > 0f && ReferenceEquals(target, lastTarget)) progressiveDamageCount++;
        else
        {
            progressiveDamageCount = 0;
            lastTarget = target;
        }
        float m = DamageFormula.CriticalMultiplier(attack.criticalPercentaje, Random.Range(0, 100), 0f, Tunables.CriticalHitMultiply, out isCritic);
        float hit = m * DamageFormula.BeforeDefences(value, Random.Range(0.9f, 1.1f), progressiveDamageCount, progressive, damagePercent);
        var t = target.unitData;
        if (t == null) return hit;
        return DamageFormula.ToHealth(attack.damageType, hit, t, 1f, unitData?.armorPenetration ?? 0f, unitData?.magicPenetration ?? 0f);
    }

    /// <summary>
    /// Each call makes its own roll between 0.5 and 1, so attacker and target gain separately from
    /// the same hit.
    /// </summary>
    public float CalculateEnergyGain(TutorialUnitSimulated? target, float damage, bool wasTaken)
    {
        return DamageFormula.EnergyGain(Random.Range(0.5f, 1f), damage, wasTaken, extraEnergyEarnPerDamage);
    }

    private void GainEnergy(float gain)
    {
        // Energy stops at the unit's maximum; whatever goes beyond it is lost.
        if (unitData != null) energy = MathF.Min(unitData.maxEnergy, energy + gain);
    }

    /// <summary>The basic hit that lands after the attack's delay.</summary>
    public Action ApplyDamageAndEnergyToEnemy(TutorialUnitContext context, TutorialUnitSimulated target, float damage, bool isCritic = false) => () =>
    {
        // Time has passed since the attack was fired, so both units are checked again; if either
        // is gone, no damage or energy is applied.
        if (!this || !Exists(target) || unitData == null) return;
        GainEnergy(CalculateEnergyGain(target, damage, false) * energyMultiplier);
        var ult = unitData.ultimateAttack;
        // Cull finishes a target that the hit would leave at or below a share of its maximum
        // health. With 1000 maximum health, a share of 0.1, 250 health and 160 damage, 90 would
        // remain, which is under 100, so health goes to 0. The early return means the target gains
        // no energy.
        if (ult?.ultName == DataUlt.Cull && ult.parameters is { Length: > 0 } p && target.unitData != null
            && target.health - damage <= target.unitData.maxHealth * p[0])
        {
            target.SetHealth(0f);
            return;
        }
        target.SetHealth(MathF.Max(0f, target.health - damage));
        target.GainEnergy(CalculateEnergyGain(target, damage, true));
    };

    /// <summary>
    /// Changes only the target: health, floored at zero, then energy for damage taken, then the
    /// number shown. Callers handle any energy for the caster themselves.
    /// </summary>
    public void ApplyUltDamageAndEnergy(TutorialUnitSimulated? target, float damage)
    {
        if (!Exists(target)) return;
        target!.SetHealth(MathF.Max(0f, target.health - damage));
        target.GainEnergy(CalculateEnergyGain(target, damage, true));
        if (damage >= 0f)
            target.OnHUDDamage((int)damage, DataDamageHUD.UltDamage, target.GetBodyCenterPosition(), target.position + Vector3.UnitY * 0.5f, false);
    }

    // ---- ultimate

    public NodeStatus OnNodeCheckForUltimate(float time, TutorialUnitContext context)
    {
        var ult = unitData?.ultimateAttack;
        // Passive ultimates are never cast from here and leave both cooldowns untouched.
        if (ult != null && ult.isPassive) return NodeStatus.Failure;
        // Not ready to cast. Only one timer runs per tick, the cast time before the cooldown, and
        // Success is returned while the cast time still runs.
        if (ult == null || cooldownUltimateAttack > 0f || energy < unitData!.maxEnergy)
        {
            if (cooldownUltimateCast > 0f)
            {
                cooldownUltimateCast -= Dt;
                return NodeStatus.Success;
            }
            if (cooldownUltimateAttack > 0f) cooldownUltimateAttack -= Dt;
            return NodeStatus.Failure;
        }
        if (!CanCastUltimate(context)) return NodeStatus.Failure;
        // The ultimate is ready but the last basic attack is still cooling down. That time is used
        // up first, and Success is returned meanwhile.
        if (cooldownAutoAttack > 0f)
        {
            cooldownAutoAttack -= Dt;
            return NodeStatus.Success;
        }
        // Spent when the cast starts, so energy gained during the cast delay already counts
        // towards the next ultimate.
        energy = 0f;
        currentState = 0;
        // Lasts at least 1 s: a delay of 0.5 s gives 0.7 + 0.3 = 1 s, and a delay of 1.2 s gives
        // 1.5 s. The 10 s cooldown below only starts to run down after this, so about 11 s pass in
        // the first case.
        cooldownUltimateCast = MathF.Max(ult.attackDelay, 0.7f) + 0.3f;
        cooldownUltimateAttack = 10f;
        Attack(DataProjectileType.UltimateAttack, position, position, 4f, true, -1, DataDamageHUD.UltDamage, null);
        Delay(OnFireUltimate(context), ult.attackDelay);
        return NodeStatus.Success;
    }

    /// <summary>
    /// An ultimate that does not use range can be cast wherever the enemies are; otherwise one must
    /// be within its range.
    /// </summary>
    public bool CanCastUltimate(TutorialUnitContext context)
    {
        var ult = unitData?.ultimateAttack;
        if (ult == null || ult.ultName == DataUlt.None) return false;
        return !ult.useRange || HasEnemyInRange(context, ult.GetRange());
    }

    /// <summary>The dispatch of the ultimate by its kind, as a delayed action.</summary>
    public Action OnFireUltimate(TutorialUnitContext context) => () =>
    {
        if (!this) return;
        var ult = unitData?.ultimateAttack;
        if (ult == null) return;
        // Missing parameters become an empty array, so the length checks below skip the kind
        // instead of failing on an index.
        var p = ult.parameters ?? Array.Empty<float>();
        switch (ult.ultName)
        {
            case DataUlt.RapidCuts:
                if (p.Length >= 2) RapidCut(context, p[0], p[1]);
                break;
            case DataUlt.ArmorDecay:
                if (p.Length >= 2) ReduceEnemyArmor(FindClosestEnemyUnit(context));
                break;
            // These two kinds share one behaviour; the first parameter is the blast radius.
            case DataUlt.ArrowOfDestiny:
            case DataUlt.Fireball:
                if (p.Length >= 1) FireProjectileDamageAoE(context, FindClosestEnemyUnit(context), p[0]);
                break;
            case DataUlt.UnconsciousRocket:
                if (p.Length >= 1) FireProjectileStunAndApplyDamage(FindClosestEnemyUnit(context), p[0]);
                break;
            default:
                EngineLog.Warning("Ulti didn't found " + ult.ultName);
                break;
        }
    };

    /// <summary>
    /// Aims at the enemy closest at this moment, not at the start of the cast. The pulse count is
    /// cut to a whole number, so 4.9 gives 4 pulses.
    /// </summary>
    public void RapidCut(TutorialUnitContext context, float duration, float pulses)
    {
        var enemy = FindClosestEnemyUnit(context);
        if (enemy is null) return;
        TriggerEffect(DataEffectType.UltimateAttackHit, enemy.position, duration, true);
        FireDamageOverTime(enemy, duration, (int)pulses, false);
    }

    /// <summary>
    /// Pulses spread evenly from 0 to the duration; a single pulse lands at once (the even
    /// spacing would divide by zero), and no pulses land nothing.
    /// </summary>
    public void FireDamageOverTime(TutorialUnitSimulated? target, float duration, int pulses, bool needOnHitVfx)
    {
        if (!Exists(target) || unitData?.ultimateAttack == null) return;
        SetBodyRotationToTarget(target!.position);
        // Five pulses over 2 s are 0.5 s apart and land at 0, 0.5, 1, 1.5 and 2 s.
        float spacing = pulses > 1 ? duration / (pulses - 1) : 0f;
        for (int i = 0; i < pulses; i++)
        {
            Delay(() =>
            {
                // Checked for each pulse, so the remaining pulses do nothing once the target is
                // gone.
                if (!Exists(target) || unitData?.ultimateAttack == null) return;
                // Rolled for each pulse, so critical hits and spread can differ within one
                // ultimate.
                float damage = CalculateDamageByAttackData(target, unitData.ultimateAttack, out _, null, false, 1f);
                GainEnergy(CalculateEnergyGain(target, damage, false));
                ApplyUltDamageAndEnergy(target, damage);
                if (needOnHitVfx) TriggerEffect(DataEffectType.UltimateAttackHit, target.position, duration, false);
            }, spacing * i);
        }
    }

    /// <summary>
    /// Shows the effect and turns at once, then deals a single damage hit after attackDelay. When
    /// reached from OnFireUltimate that delay has already passed once, so with 0.5 s the hit lands
    /// about 1 s after the cast began.
    /// </summary>
    public void ReduceEnemyArmor(TutorialUnitSimulated? target)
    {
        if (!Exists(target) || unitData?.ultimateAttack == null) return;
        TriggerEffect(DataEffectType.UltimateAttackHit, target!.position, 4f, true);
        SetBodyRotationToTarget(target.position);
        Delay(() => FireInstantDamage(target), unitData.ultimateAttack.attackDelay);
    }

    /// <summary>
    /// One hit with no travel time: the caster gains energy for it, then the target takes the
    /// damage.
    /// </summary>
    public void FireInstantDamage(TutorialUnitSimulated? target)
    {
        if (!Exists(target) || unitData?.ultimateAttack == null) return;
        float damage = CalculateDamageByAttackData(target!, unitData.ultimateAttack, out _, null, false, 1f);
        GainEnergy(CalculateEnergyGain(target, damage, false));
        ApplyUltDamageAndEnergy(target, damage);
        TriggerEffect(DataEffectType.UltimateAttackHit, target!.position, 5f, false);
    }

    /// <summary>
    /// The blast is centred on where the target stands when the projectile arrives, since the
    /// position is read only then. If the target is gone by that time, nobody is hit.
    /// </summary>
    public void FireProjectileDamageAoE(TutorialUnitContext context, TutorialUnitSimulated? target, float radius)
    {
        if (!Exists(target) || unitData?.ultimateAttack == null) return;
        var ult = unitData.ultimateAttack;
        float travel = FireProjectile(this, target!, ult.GetProjectilSpeed(), ult.useMuzzle);
        SetBodyRotationToTarget(target!.position);
        if (bodyMuzzleTransform != null) TriggerEffect(DataEffectType.UltimateAttackShoot, bodyMuzzleTransform.position, 3f, true);
        Delay(() =>
        {
            if (Exists(target)) FireInstantDamageAoE(context, target, radius);
        }, travel);
    }

    /// <summary>
    /// Returns the flight time so that the caller can delay its damage to match: 8 units at speed
    /// 16 take 0.5 s. A speed of zero or less gives 0, an instant arrival. The look flies to the
    /// target's position at launch.
    /// </summary>
    public float FireProjectile(TutorialUnitSimulated cast, TutorialUnitSimulated target, float speed, bool useMuzzle)
    {
        float distance = Vector3.Distance(cast.position, target.position);
        cast.SetBodyRotationToTarget(target.position);
        float travel = speed > 0f ? distance / speed : 0f;
        var from = new Vector3(cast.position.X, 0.5f, cast.position.Z);
        var to = new Vector3(target.position.X, 0.5f, target.position.Z);
        cast.TriggerUltProjectile(from, to, travel, useMuzzle);
        return travel;
    }

    public void FireInstantDamageAoE(TutorialUnitContext context, TutorialUnitSimulated? target, float radius)
    {
        if (!Exists(target) || unitData?.ultimateAttack == null) return;
        var centre = new Vector3(target!.position.X, 0.5f, target.position.Z);
        // Each enemy in the radius gets its own damage roll, and the caster gains energy for each
        // one hit.
        foreach (var enemy in FindEnemyUnitsInRadius(context, centre, radius))
        {
            if (!Exists(enemy)) continue;
            float damage = CalculateDamageByAttackData(enemy, unitData.ultimateAttack, out _, context, false, 1f);
            GainEnergy(CalculateEnergyGain(enemy, damage, false));
            ApplyUltDamageAndEnergy(enemy, damage);
            TriggerEffect(DataEffectType.UltimateAttackHit, enemy.position, 5f, false);
        }
    }

    public void FireProjectileStunAndApplyDamage(TutorialUnitSimulated? target, float duration)
    {
        if (!Exists(target) || unitData?.ultimateAttack == null) return;
        // Uses a fixed speed of 10 plus 0.35 s in place of the attack's own projectile speed: a
        // target 5 units away is hit after 0.85 s.
        float travel = Vector3.Distance(target!.position, position) / 10f + 0.35f;
        var from = new Vector3(position.X, 0.5f, position.Z);
        var to = new Vector3(target.position.X, 0.5f, target.position.Z);
        SetBodyRotationToTarget(to);
        TriggerUltProjectile(from, to, travel, true);
        Delay(() =>
        {
            if (!Exists(target) || unitData?.ultimateAttack == null) return;
            // The stun is applied before the damage, and both wait for the projectile to arrive.
            FireInstantStun(target, duration);
            float damage = CalculateDamageByAttackData(target, unitData.ultimateAttack, out _, null, false, 1f);
            ApplyUltDamageAndEnergy(target, damage);
        }, travel);
    }

    /// <summary>
    /// The effect is given the same duration as the stun, and the target plays it itself.
    /// </summary>
    public void FireInstantStun(TutorialUnitSimulated target, float duration)
    {
        target.SetIsStunned(duration);
        target.TriggerEffect(DataEffectType.DebuffStun, target.position, duration, false);
    }

    /// <summary>The sharpened-arrow counter of a basic hit look.</summary>
    public void CheckSharpedArrow(TutorialUnitSimulated? target)
    {
        if (unitData?.ultimateAttack?.ultName != DataUlt.SharpenArrows) return;
        // The first hit on a target only resets the count and shows nothing; the second shows
        // level 1. A null target resets it too. lastTargetPD is separate from the lastTarget used
        // for damage, so this look does not affect the damage count.
        if (target is null || !ReferenceEquals(target, lastTargetPD))
        {
            countPD = 0;
            lastTargetPD = target;
            return;
        }
        countPD++;
        // The level shown stops at 5, though the count itself keeps rising on the same target.
        ShowEffectPath(Env.GetSharpedArrowVFXPath(Math.Clamp(countPD, 0, 5)), transform, 2f);
    }
}
