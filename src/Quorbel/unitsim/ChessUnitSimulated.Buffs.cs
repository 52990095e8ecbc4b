/*
 * Gives units their timed and lasting stat changes, and applies the on-hit passives that some
 * ultimates carry. A typical Give method checks the target, marks the buff, changes unitData and
 * plays an effect, then hands Expire a small undo struct. Expire wraps it in a BuffExpiry with the
 * target's current resetEpoch and schedules it, and Run later calls Undo. An undo that reverses a
 * number has to get the same factor or amount as the give. Changes made without an expiry, such as
 * the permanent debuffs, stay on the data copy. Some of the passives near the end reuse the Give
 * methods.
 */
using System.Numerics;
using Quorbel.Engine.Networking;

namespace Quorbel.UnitSim;

// Timed buffs change the unit's own data copy and undo the change by the inverse operation when
// they expire, so overlapping buffs stack and unwind in any order. Every expiry is bound to the
// battle it was given in: once the unit is reset for the next battle the expiry does nothing,
// since the data copy it would undo is gone.
public partial class ChessUnitSimulated
{
    /// <summary>Schedules the undo of a timed buff on the target's battle.</summary>
    internal void Expire<TUndo>(ChessUnitSimulated target, float duration, in TUndo undo) where TUndo : struct, IBuffUndo
    {
        // The epoch is read now, at the time of giving. If it is 3 here and the target has moved
        // on to another epoch when the time is up, Run finds that 3 no longer matches and skips
        // the undo.
        var step = new BuffExpiry<TUndo>(target, target.resetEpoch, undo);
        // The target's scheduler comes first because the undo acts on the target. The giver's own
        // serves only when the target has none, and without either the step goes to
        // DeferWithoutBattle.
        var s = target.scheduler ?? scheduler;
        if (s != null) s.Schedule(duration, in step);
        else DeferWithoutBattle(step, duration);
    }

    /// <summary>Runs an undo only while its unit is still in the battle the buff was given in.</summary>
    private readonly struct BuffExpiry<TUndo>(ChessUnitSimulated unit, int epoch, TUndo undo) : IDeferredStep where TUndo : struct, IBuffUndo
    {
        public void Run()
        {
            // The undo structs below read unit.unitData without a null test of their own, so they
            // depend on the test made here. Calling an undo from anywhere else needs the same
            // check first.
            if (Exists(unit) && epoch == unit.resetEpoch && unit.unitData != null) undo.Undo(unit);
        }
    }

    /// <summary>
    /// Differs from GiveScaling in that the caller picks the effect and can turn it off, and in
    /// that an animation speed is sent out both at the give and at the expiry.
    /// </summary>
    public void GiveAtkSpdBuff(ChessRunnerUnitContext? context, ChessUnitSimulated? targetUnit, float duration, int effectType, float upgrade, bool triggerVFX)
    {
        // Refusing before the first change matters: a dead or missing target gets neither the
        // scaling nor an expiry that would later take off something never given.
        if (IsDeathOrNull(targetUnit) || targetUnit!.unitData == null) return;
        var scaling = StatScaling.Raise(DataBuff.AttackSpeedUp, ScaledStat.AttackSpeed, upgrade);
        scaling.Give(targetUnit);
        // Sent after the scaling is on, so the value that goes out is the raised attack speed.
        targetUnit.TriggerRpcOnChangeAnimationSpeed(Receivers.OthersProximityGrid, targetUnit.unitData.attackSpeed);
        if (triggerVFX) targetUnit.Effect((DataEffectType)effectType, targetUnit.position, duration, false, targetUnit.instanceID);
        Expire(targetUnit, duration, new AttackSpeedUpEnds(scaling));
    }

    /// <summary>
    /// The shape every stat-scaling buff shares: the scaling goes on a living target, its effect
    /// plays at the target (raised by <paramref name="lift"/>), and the scaling comes off after
    /// <paramref name="duration"/>.
    /// </summary>
    private void GiveScaling(ChessUnitSimulated? targetUnit, in StatScaling scaling, DataEffectType effect, float duration, float lift = 0f)
    {
        if (IsDeathOrNull(targetUnit) || targetUnit!.unitData == null) return;
        scaling.Give(targetUnit);
        // The lift moves only the effect, never the unit: a lift of 1 plays it one unit above the
        // target's position on Y.
        var at = lift == 0f ? targetUnit.position : targetUnit.position + new Vector3(0, lift, 0);
        targetUnit.Effect(effect, at, duration, true, targetUnit.instanceID);
        // The scaling serves as its own undo. The very value that was given goes to the expiry, so
        // the factor taken off cannot differ from the one put on.
        Expire(targetUnit, duration, scaling);
    }

    public void GiveAtkSpdDebuff(ChessRunnerUnitContext? context, ChessUnitSimulated? targetUnit, float duration, float downgrade) =>
        GiveScaling(targetUnit, StatScaling.Cut(DataBuff.AttackSpeedDown, ScaledStat.AttackSpeed, downgrade), DataEffectType.DebuffAtkSpd, duration);

    public void GiveArmorBuff(ChessRunnerUnitContext? context, ChessUnitSimulated? targetUnit, float duration, float upgrade) =>
        GiveScaling(targetUnit, StatScaling.Raise(DataBuff.ArmorUp, ScaledStat.Armor, upgrade), DataEffectType.BuffArmor, duration, 1f);

    /// <summary>
    /// Sets the armour to a value for a while. The expiry takes back only this debuff's own change,
    /// so armour changes made meanwhile by other effects survive it.
    /// </summary>
    public void GiveArmorDebuffValue(ChessRunnerUnitContext? context, ChessUnitSimulated? targetUnit, float duration, float newArmorValue, bool triggerEffect)
    {
        if (IsDeathOrNull(targetUnit) || targetUnit!.unitData == null) return;
        targetUnit.AddBuff(DataBuff.ArmorDown);
        // Worked out before the armour is overwritten, since the old value is lost after that.
        // From armour 40 down to 10 the change is -30; if another effect adds 5 meanwhile, the
        // expiry turns 15 into 45.
        float change = newArmorValue - targetUnit.unitData.armor;
        targetUnit.unitData.armor = newArmorValue;
        if (triggerEffect) targetUnit.Effect(DataEffectType.DebuffArmor, targetUnit.position, duration, true, targetUnit.instanceID);
        Expire(targetUnit, duration, new ArmorDownEnds(change));
    }

    public void GiveMgcRstBuff(ChessRunnerUnitContext? context, ChessUnitSimulated? targetUnit, float duration, float upgrade) =>
        GiveScaling(targetUnit, StatScaling.Raise(DataBuff.MagicResistUp, ScaledStat.MagicResist, upgrade), DataEffectType.BuffMgcRst, duration);

    public void GiveMgcRstDebuff(ChessRunnerUnitContext? context, ChessUnitSimulated? targetUnit, float duration, float downgrade) =>
        GiveScaling(targetUnit, StatScaling.Cut(DataBuff.MagicResistDown, ScaledStat.MagicResist, downgrade), DataEffectType.DebuffMgcRst, duration);

    public void GiveMovementSpeedBuff(ChessRunnerUnitContext? context, ChessUnitSimulated? targetUnit, float duration, float factor) =>
        GiveScaling(targetUnit, StatScaling.Raise(DataBuff.MoveSpeedUp, ScaledStat.MoveSpeed, factor), DataEffectType.DebuffAtkSpd, duration);

    public void GiveMovementSpeedDebuff(ChessRunnerUnitContext? context, ChessUnitSimulated? targetUnit, float duration, float downgrade) =>
        GiveScaling(targetUnit, StatScaling.Cut(DataBuff.MoveSpeedDown, ScaledStat.MoveSpeed, downgrade), DataEffectType.DebuffAtkSpd, duration);

    public void GiveProgressiveDamageBuff(ChessRunnerUnitContext? context, ChessUnitSimulated? targetUnit, float duration, float amount)
    {
        // A basic attack is required as well as unitData, because the bonus is stored on the
        // attack itself.
        if (IsDeathOrNull(targetUnit) || targetUnit!.unitData?.basicAttack == null) return;
        targetUnit.AddBuff(DataBuff.ProgressiveDamage);
        // Added, not multiplied, so buffs of 5 and 3 give 8 together and each expiry takes off its
        // own amount in either order.
        targetUnit.unitData.basicAttack.progressiveDamage += amount;
        targetUnit.Effect(DataEffectType.BuffProgresiveDamage, targetUnit.position, duration, true, "");
        Expire(targetUnit, duration, new ProgressiveDamageEnds(amount));
    }

    /// <summary>
    /// Raises current health and not the maximum: with upgrade 0.5, health 400 and maximum 500, the
    /// result of 600 is cut to 500. HpUpEnds takes off only the buff mark, so the health gained
    /// stays after the duration.
    /// </summary>
    public void GiveHPBuff(ChessRunnerUnitContext? context, ChessUnitSimulated? targetUnit, float duration, float upgrade)
    {
        if (IsDeathOrNull(targetUnit) || targetUnit!.unitData == null) return;
        targetUnit.AddBuff(DataBuff.Hp);
        targetUnit.SetHealth(MathF.Max(0, MathF.Min((1f + upgrade) * targetUnit.health, targetUnit.unitData.maxHealth)));
        targetUnit.Effect(DataEffectType.BuffHp, targetUnit.position, duration, true, targetUnit.instanceID);
        Expire(targetUnit, duration, new HpUpEnds());
    }

    public void GiveMaxHealthAsShield(ChessRunnerUnitContext? context, ChessUnitSimulated? targetUnit, float duration, float maxHealthPercent)
    {
        if (IsDeathOrNull(targetUnit) || targetUnit!.unitData == null) return;
        targetUnit.AddBuff(DataBuff.MaxHealthAsShield);
        // The clamped share, not the raw argument, also goes to the expiry, so both sides work
        // with the same number. With maximum health 800 and a share of 0.25 the shield grows by
        // 200.
        float pct = Math.Clamp(maxHealthPercent, 0f, 1f);
        targetUnit.unitData.extraShield += targetUnit.unitData.maxHealth * pct;
        targetUnit.Effect(DataEffectType.BuffShield, targetUnit.position + new Vector3(0, 0.4f, 0), duration, true, targetUnit.instanceID);
        Expire(targetUnit, duration, new MaxHealthShieldEnds(pct));
    }

    /// <summary>
    /// Multiplies basic and ultimate damage by 1 + damageBuff. A duration of zero or less schedules
    /// no expiry, which IncreaseDamageOnGetHit and StealDamage use by passing 0. Repeated raises
    /// compound: two of 0.1 give a factor of 1.21.
    /// </summary>
    public void GiveDamageBuff(ChessRunnerUnitContext? context, ChessUnitSimulated? targetUnit, float damageBuff, float duration)
    {
        if (IsDeathOrNull(targetUnit) || targetUnit!.unitData == null) return;
        var d = targetUnit.unitData;
        targetUnit.AddBuff(DataBuff.DamageUp);
        if (d.basicAttack != null && d.basicAttack.damage > 0) d.basicAttack.damage *= 1f + damageBuff;
        if (d.ultimateAttack != null && d.ultimateAttack.damage > 0) d.ultimateAttack.damage *= 1f + damageBuff;
        TriggerRpcOnUnitStatData(Receivers.Others, 4, d.basicAttack?.damage ?? 0);
        if (duration <= 0) return;
        var expiry = new BuffExpiry<DamageUpEnds>(targetUnit, targetUnit.resetEpoch, new DamageUpEnds(this, damageBuff));
        (targetUnit.scheduler ?? scheduler)?.Schedule(duration, in expiry);
    }

    /// <summary>
    /// Cuts a share of the current damage and schedules no undo. A cut of 0.25 turns 80 into 60,
    /// and a second one turns 60 into 45.
    /// </summary>
    public void GivePermanentDamageDebuff(ChessRunnerUnitContext? context, ChessUnitSimulated? targetUnit, float damageBuff)
    {
        if (IsDeathOrNull(targetUnit) || targetUnit!.unitData == null) return;
        var d = targetUnit.unitData;
        targetUnit.AddBuff(DataBuff.DamageDown);
        if (d.basicAttack != null && d.basicAttack.damage > 0) d.basicAttack.damage *= 1f - damageBuff;
        if (d.ultimateAttack != null && d.ultimateAttack.damage > 0) d.ultimateAttack.damage *= 1f - damageBuff;
        TriggerRpcOnUnitStatData(Receivers.Others, 4, d.basicAttack?.damage ?? 0);
    }

    public void GivePermanentDebuffSpellCastCost(ChessRunnerUnitContext? context, ChessUnitSimulated? targetUnit, float percentage)
    {
        if (IsDeathOrNull(targetUnit) || targetUnit!.unitData == null) return;
        targetUnit.AddBuff(DataBuff.SpellCastCostUp);
        // The share is taken from the current maximum, so calls compound: 100 with 0.3 becomes
        // 130, then 169. The clamp makes a negative share leave the maximum as it is and limits
        // one call to doubling it.
        targetUnit.unitData.maxEnergy += targetUnit.unitData.maxEnergy * Math.Clamp(percentage, 0f, 1f);
        targetUnit.TriggerRpcOnUnitStatData(Receivers.OthersProximityGrid, 37, targetUnit.unitData.maxEnergy);
    }

    /// <summary>
    /// Has no duration. The bonus stays until RemoveAttackSpeedUpByBonus is called, so the caller
    /// has to pair the two.
    /// </summary>
    public void GiveAttackSpeedUpByBonus(float upgrade)
    {
        if (IsDeathOrNull(this) || unitData == null) return;
        StatScaling.Raise(DataBuff.AttackSpeedUpByBonus, ScaledStat.AttackSpeed, upgrade).Give(this);
        TriggerRpcOnChangeAnimationSpeed(Receivers.OthersProximityGrid, unitData.attackSpeed);
        Effect(DataEffectType.OnHealthAttackSpeed, position, 2f, false, instanceID);
    }

    /// <summary>
    /// Rebuilds the scaling from upgrade because nothing remembers it, so the value must equal the
    /// one given or the attack speed will not return to where it was. Death is not tested, so the
    /// bonus also comes off a dead unit that still has its data.
    /// </summary>
    public void RemoveAttackSpeedUpByBonus(float upgrade)
    {
        if (unitData == null) return;
        StatScaling.Raise(DataBuff.AttackSpeedUpByBonus, ScaledStat.AttackSpeed, upgrade).Undo(this);
        TriggerRpcOnChangeAnimationSpeed(Receivers.OthersProximityGrid, 1f);
        Effect(DataEffectType.DebuffAtkSpd, position, 2f, true, instanceID);
    }

    /// <summary>
    /// Touches no unitData, so only life is tested. The time limit goes to SetIsInvulnerable
    /// instead of to an expiry step, and the effect gets a fixed 5 whatever the duration.
    /// </summary>
    public void GiveInvulnerabilityBuff(ChessRunnerUnitContext? context, ChessUnitSimulated? targetUnit, float duration)
    {
        if (IsDeathOrNull(targetUnit)) return;
        targetUnit!.AddBuff(DataBuff.Invulnerability);
        targetUnit.SetIsInvulnerable(duration);
        targetUnit.Effect(DataEffectType.UltimateAttackHit, targetUnit.position + new Vector3(0, 0.5f, 0), 5f, true, targetUnit.instanceID);
    }

    public void ScaleUnitBuff(ChessUnitSimulated? targetUnit, float scalePercentage)
    {
        if (IsDeathOrNull(targetUnit)) return;
        targetUnit!.scale = scalePercentage;
        // Multiplied, so growth compounds and can be divided out again in any order: from 1,
        // factors of 1.2 and 1.5 give 1.8.
        targetUnit.bodyScale *= scalePercentage;
    }

    public void ScaleUnitDebuff(ChessUnitSimulated? targetUnit, float scalePercentage)
    {
        // Zero is refused because it would be the divisor. A dead unit is refused too, so growth
        // that expires after death leaves bodyScale alone.
        if (IsDeathOrNull(targetUnit) || scalePercentage == 0) return;
        targetUnit!.bodyScale /= scalePercentage;
        targetUnit.scale = targetUnit.bodyScale;
    }

    /// <summary>
    /// Armour, health and growth each get their own expiry of the same duration. A dead target that
    /// still exists passes the first test, but each of the three gives then refuses it by itself.
    /// </summary>
    public void GrowWithMoreArmorAndHp(ChessRunnerUnitContext? context, ChessUnitSimulated? targetUnit, float duration, float scaleUnitPercentage, float percentageArmor, float percentageHp)
    {
        if (targetUnit is null || !Exists(targetUnit)) return;
        GiveArmorBuff(context, targetUnit, duration, percentageArmor);
        GiveHPBuff(context, targetUnit, duration, percentageHp);
        ScaleUnitBuff(targetUnit, scaleUnitPercentage);
        Expire(targetUnit, duration, new GrowthEnds(scaleUnitPercentage));
        Effect(DataEffectType.UltimateAttackShoot, position, 3f, false, "");
    }

    public void ResetUlt()
    {
        // The cooldown is cleared even for a silenced unit; only the energy refill is withheld
        // from it.
        cooldownUltimateAttack = 0;
        if (isSilenced || unitData == null) return;
        float before = energy;
        energy = unitData.maxEnergy;
        // The delay starts only if energy really rose, so a call on a unit that is already full
        // does not start it again.
        if (energy > before) delayUltimateAttack = ULTIMATE_DELAY;
    }

    /// <summary>
    /// Compares squares to spare the square root. A target exactly at the range counts as in range.
    /// </summary>
    public bool IsTargetOnRange(ChessUnitSimulated? targetUnit, float range) =>
        targetUnit is not null && Vector3.DistanceSquared(targetUnit.position, position) <= range * range;

    // ---- on-hit passives of ultimate kinds

    public void DoLifestealOnHitEnemy(ChessRunnerUnitContext? context, float damage)
    {
        var u = unitData?.ultimateAttack;
        // The type of NamedParameters decides whether the unit has this passive, so with another
        // ultimate, or none, the call does nothing. The next two methods are gated the same way.
        if (u?.NamedParameters is not LifestealParameters lifesteal) return;
        float heal = lifesteal.damageShare * damage;
        float before = health;
        SetHealth(MathF.Min(health + heal, unitData!.maxHealth));
        // Shows what was really healed, which is why the old health is read ahead of SetHealth. At
        // 950 of 1000 a heal of 80 shows as 50.
        DamageNumber(MathF.Min(heal, unitData.maxHealth - before), DataDamageHUD.Healing, -1);
    }

    public void IncreaseDamageOnGetHit(ChessRunnerUnitContext? context)
    {
        var u = unitData?.ultimateAttack;
        if (u?.NamedParameters is not AncestorsBlessingParameters blessing) return;
        GiveDamageBuff(context, this, blessing.damageBuff, 0);
        Effect(DataEffectType.UltimateAttackCast, position, 3f, true, instanceID);
    }

    public void DeleteEnergyOnHit(ChessUnitSimulated? targetUnit, float currentEnergy)
    {
        var u = unitData?.ultimateAttack;
        if (u?.NamedParameters is not DeleteEnergyParameters deleteEnergy) return;
        if (targetUnit is null || targetUnit.isSilenced || targetUnit.unitData == null) return;
        float before = targetUnit.energy;
        // Starts from the currentEnergy argument and not from the target's own field, so the
        // result can lie above the old value. Only such a rise, and only one that reaches the
        // maximum, starts the delay.
        targetUnit.energy = deleteEnergy.energyKept * currentEnergy;
        if (targetUnit.energy > before && targetUnit.energy >= targetUnit.unitData.maxEnergy) targetUnit.delayUltimateAttack = ULTIMATE_DELAY;
    }

    public void StealDamage(ChessUnitSimulated? targetUnit, float damageSteal)
    {
        // Own damage is the divisor for the share, so zero has to return here.
        if (targetUnit?.unitData?.basicAttack == null || unitData?.basicAttack == null || unitData.basicAttack.damage == 0) return;
        // Turns the stolen amount into a share of own damage, since GiveDamageBuff multiplies.
        // With target damage 60, damageSteal 0.5 and own damage 40 the share is 0.75: own damage
        // becomes 70 and the target's drops to 30. It must be worked out before the debuff, which
        // changes the target's damage.
        float share = targetUnit.unitData.basicAttack.damage * damageSteal / unitData.basicAttack.damage;
        GiveDamageBuff(null, this, share, 0);
        GivePermanentDamageDebuff(null, targetUnit, damageSteal);
    }

    /// <summary>
    /// Counts repeats on one target after the first: targets A, A, A, B leave
    /// progressiveDamageCount at 0, 1, 2, 0. A null target also resets it.
    /// </summary>
    public void CheckSharpedArrow(ChessUnitSimulated? target)
    {
        if (unitData?.ultimateAttack?.ultName != DataUlt.SharpenArrows) return;
        if (target is null || !ReferenceEquals(target, lastTarget))
        {
            progressiveDamageCount = 0;
            lastTarget = target;
        }
        else progressiveDamageCount++;
    }

    private readonly struct AttackSpeedUpEnds(StatScaling scaling) : IBuffUndo
    {
        public void Undo(ChessUnitSimulated unit)
        {
            scaling.Undo(unit);
            unit.TriggerRpcOnChangeAnimationSpeed(Receivers.OthersProximityGrid, 1f);
            unit.Effect(DataEffectType.DebuffAtkSpd, unit.position, 2f, true, unit.instanceID);
        }
    }

    private readonly struct ArmorDownEnds(float change) : IBuffUndo
    {
        public void Undo(ChessUnitSimulated unit)
        {
            unit.RemoveBuff(DataBuff.ArmorDown);
            unit.unitData!.armor -= change;
        }
    }

    private readonly struct ProgressiveDamageEnds(float amount) : IBuffUndo
    {
        public void Undo(ChessUnitSimulated unit)
        {
            if (unit.unitData!.basicAttack == null) return;
            unit.RemoveBuff(DataBuff.ProgressiveDamage);
            unit.unitData.basicAttack.progressiveDamage -= amount;
        }
    }

    private readonly struct HpUpEnds : IBuffUndo
    {
        public void Undo(ChessUnitSimulated unit)
        {
            unit.RemoveBuff(DataBuff.Hp);
        }
    }

    private readonly struct MaxHealthShieldEnds(float percent) : IBuffUndo
    {
        public void Undo(ChessUnitSimulated unit)
        {
            var d = unit.unitData!;
            unit.RemoveBuff(DataBuff.MaxHealthAsShield);
            // Part of the shield may be used up by now, so the result is held at zero: 50 left
            // with 200 to take off gives 0 and not -150.
            d.extraShield = MathF.Max(0, d.extraShield - d.maxHealth * percent);
        }
    }

    private readonly struct GrowthEnds(float scalePercentage) : IBuffUndo
    {
        public void Undo(ChessUnitSimulated unit)
        {
            unit.ScaleUnitDebuff(unit, scalePercentage);
        }
    }

    /// <summary>
    /// Keeps the giver so that the stat message goes out through the same unit as at the give; if
    /// that unit no longer exists, the buffed unit sends it.
    /// </summary>
    private readonly struct DamageUpEnds(ChessUnitSimulated giver, float damageBuff) : IBuffUndo
    {
        public void Undo(ChessUnitSimulated unit)
        {
            var data = unit.unitData!;
            unit.RemoveBuff(DataBuff.DamageUp);
            if (data.basicAttack != null) data.basicAttack.damage /= 1f + damageBuff;
            if (data.ultimateAttack != null) data.ultimateAttack.damage /= 1f + damageBuff;
            (Exists(giver) ? giver : unit).TriggerRpcOnUnitStatData(Receivers.Others, 4, data.basicAttack?.damage ?? 0);
        }
    }
}
