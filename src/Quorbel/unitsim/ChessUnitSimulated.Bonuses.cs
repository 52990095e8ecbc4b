/*
 * Applies a unit's synergy bonuses at the points of a battle where they matter. SetPassiveBonus
 * changes stats directly and reports them, while the hit, cast, death, damage and health checks
 * each pick out the bonus ids they handle and ignore the rest. On-hit checks run from the hit step
 * before its damage is subtracted, and damage checks run inside the damage formula, on the
 * attacker with the target's bonuses. Timed effects end through deferred steps. Some bonus records
 * carry changing state, such as the stun countdown and the enabled flag, so they are not mere
 * settings.
 */
using Quorbel.Core;
using Quorbel.Engine.Networking;

namespace Quorbel.UnitSim;

// Race and class synergy tiers as they act on a battle unit.
public partial class ChessUnitSimulated
{
    /// <summary>
    /// Takes the percentage out of 100: 50 grown by 20 is 60, and a stat of 0 stays 0.
    /// </summary>
    private static float GrowBy(float stat, float percent) => stat + stat * percent / 100f;

    /// <summary>
    /// Sends the new total rather than the change, and only when it is above zero.
    /// </summary>
    private void ReportStat(DataBonus bonus, float stat)
    {
        if (stat > 0) TriggerRpcOnUnitStatData(Receivers.Others, (int)bonus.unitBonusId, stat);
    }

    /// <summary>
    /// Changes the stats in place with no undo, so applying a bonus twice stacks most of them. The
    /// null check here is what lets the setters below use unitData without one.
    /// </summary>
    public void SetPassiveBonus(DataBonus bonusData)
    {
        if (unitData == null) return;
        switch (bonusData.unitBonusId)
        {
            case DataUnitBonus.MaxHp:
            case DataUnitBonus.FriendsMaxHP: SetPassiveMaxHealth(bonusData); break;
            case DataUnitBonus.HpRegeneration: SetPassiHpRegen(bonusData); break;
            case DataUnitBonus.Armor:
            case DataUnitBonus.FriendsArmor: SetPassiveArmor(bonusData, false); break;
            case DataUnitBonus.EnemyArmor: SetPassiveArmor(bonusData, true); break;
            case DataUnitBonus.MagicResistance:
            case DataUnitBonus.FriendsMagicResistance: SetPassiveMagicResis(bonusData, false); break;
            case DataUnitBonus.EnemyMagicResistance: SetPassiveMagicResis(bonusData, true); break;
            case DataUnitBonus.Damage: SetPassiveDamage(bonusData); break;
            case DataUnitBonus.CriticHits: SetPassiveCriticPercentage(bonusData); break;
            // This bonus raises both the critical damage and the critical chance, from different
            // fields of the same record.
            case DataUnitBonus.CriticDamage: SetPassiveCriticDamage(bonusData); SetPassiveCriticPercentage(bonusData); break;
            case DataUnitBonus.Shield: SetPassiveShield(bonusData); break;
            case DataUnitBonus.EnergyReneration: SetPassiEnergyRegen(bonusData); break;
            case DataUnitBonus.Dodge: SetPassiveDodge(bonusData); break;
            case DataUnitBonus.Penetration: SetPassivePenetration(bonusData); break;
            case DataUnitBonus.ProgressiveDamage: SetPassiveProgressiveDamage(bonusData); break;
            case DataUnitBonus.EnergyGainAndMagicDamage: SetPassiveEnergyMultiplierAndDamage(bonusData); break;
        }
    }

    /// <summary>
    /// Also refills health to the new maximum, so calling it on a wounded unit heals it.
    /// </summary>
    public void SetPassiveMaxHealth(DataBonus b)
    {
        unitData!.maxHealth += b.value;
        SetHealth(unitData.maxHealth);
        ReportStat(b, unitData.maxHealth);
    }

    /// <summary>
    /// A flat amount, unlike the percentage growth used for damage and dodge.
    /// </summary>
    public void SetPassiHpRegen(DataBonus b) { unitData!.healthRegen += b.value; ReportStat(b, unitData.healthRegen); }

    public void SetPassiEnergyRegen(DataBonus b) { unitData!.energyRegen += b.value; ReportStat(b, unitData.energyRegen); }

    /// <summary>
    /// With fromEnemy the bonus weakens this unit, but not below zero: armour 10 less 15 gives 0.
    /// </summary>
    public void SetPassiveArmor(DataBonus b, bool fromEnemy)
    {
        unitData!.armor = fromEnemy ? MathF.Max(0, unitData.armor - b.value) : unitData.armor + b.value;
        ReportStat(b, unitData.armor);
    }

    /// <summary>
    /// Follows the armour rule: added for a friendly bonus, subtracted down to zero for an enemy
    /// one.
    /// </summary>
    public void SetPassiveMagicResis(DataBonus b, bool fromEnemy)
    {
        unitData!.magicResist = fromEnemy ? MathF.Max(0, unitData.magicResist - b.value) : unitData.magicResist + b.value;
        ReportStat(b, unitData.magicResist);
    }

    /// <summary>
    /// Changes the attack's own damage, which the damage formula takes as its base value; a unit
    /// without a basic attack is left alone.
    /// </summary>
    public void SetPassiveDamage(DataBonus b)
    {
        if (unitData!.basicAttack == null) return;
        unitData.basicAttack.damage = GrowBy(unitData.basicAttack.damage, b.value);
        ReportStat(b, unitData.basicAttack.damage);
    }

    /// <summary>
    /// Raises the rate per repeated hit, not the damage of the first one, as the run count starts
    /// at 0.
    /// </summary>
    public void SetPassiveProgressiveDamage(DataBonus b)
    {
        if (unitData!.basicAttack == null) return;
        unitData.basicAttack.progressiveDamage = GrowBy(unitData.basicAttack.progressiveDamage, b.value);
        ReportStat(b, unitData.basicAttack.progressiveDamage);
    }

    /// <summary>
    /// The growth comes from activationPercentage and is a fraction, not a percentage out of 100: a
    /// chance of 20 with 0.5 becomes 30.
    /// </summary>
    public void SetPassiveCriticPercentage(DataBonus b)
    {
        if (unitData!.basicAttack == null) return;
        var a = unitData.basicAttack;
        a.criticalPercentaje += a.criticalPercentaje * b.activationPercentage;
        ReportStat(b, a.criticalPercentaje);
    }

    /// <summary>
    /// Assigns instead of adding, so the last such bonus applied decides; a multiplier of 2 and a
    /// value of 0.25 give 0.5.
    /// </summary>
    public void SetPassiveCriticDamage(DataBonus b)
    {
        criticPlus = Tunables.CriticalHitMultiply * b.value;
        ReportStat(b, criticPlus);
    }

    public void SetPassiveShield(DataBonus b) { unitData!.extraShield += b.value; ReportStat(b, unitData.extraShield); }

    public void SetPassiveDodge(DataBonus b) { unitData!.dodge = GrowBy(unitData.dodge, b.value); ReportStat(b, unitData.dodge); }

    /// <summary>
    /// Raises the penetration that fits the basic attack's damage type; a unit without a basic
    /// attack takes the armour branch.
    /// </summary>
    public void SetPassivePenetration(DataBonus b)
    {
        if (unitData!.basicAttack?.damageType == DataDamageType.Magic)
        {
            unitData.magicPenetration = GrowBy(unitData.magicPenetration, b.value);
            ReportStat(b, unitData.magicPenetration);
        }
        else
        {
            unitData.armorPenetration = GrowBy(unitData.armorPenetration, b.value);
            ReportStat(b, unitData.armorPenetration);
        }
    }

    /// <summary>
    /// The energy multiplier is set to 2 rather than doubled, so repeating the bonus does not raise
    /// it further, though the damage grows again. It applies even to a unit without a basic attack.
    /// </summary>
    public void SetPassiveEnergyMultiplierAndDamage(DataBonus b)
    {
        energyMultiplier = 2;
        if (unitData!.basicAttack == null) return;
        unitData.basicAttack.damage = GrowBy(unitData.basicAttack.damage, b.value);
        ReportStat(b, unitData.basicAttack.damage);
    }

    // ---- effects on hit, cast, death, damage taken and health change

    private bool Roll(DataBonus b) => rng.Value <= b.activationPercentage;

    /// <summary>
    /// Runs before the hit's damage is subtracted, so the target's health is still the old one.
    /// Class bonuses go before race bonuses, an order that also fixes the order of their rolls.
    /// </summary>
    public void OnHitBonus(ChessUnitSimulated targetUnit, float damage, ChessRunnerUnitContext context)
    {
        for (int i = 0; i < classBonuses.Count; i++) CheckBonusOnHit(classBonuses[i], targetUnit, damage, context);
        for (int i = 0; i < raceBonuses.Count; i++) CheckBonusOnHit(raceBonuses[i], targetUnit, damage, context);
    }

    public void CheckBonusOnHit(DataBonus b, ChessUnitSimulated targetUnit, float damage, ChessRunnerUnitContext context)
    {
        switch (b.unitBonusId)
        {
            case DataUnitBonus.LifeSteal: SetLifeStealOnHit(b, damage); break;
            case DataUnitBonus.SilenceOnHit: SetSilenceOnHit(b, targetUnit, context); break;
            case DataUnitBonus.BleedOnHit: SetBleedOnHit(b, targetUnit, context); break;
            case DataUnitBonus.AttackSpeedOnHit: SetAttackSpeedOnHit(b, context); break;
            case DataUnitBonus.MaxHealthAsShieldOnHit: SetMaxHealthAsShieldOnHit(b, context); break;
            case DataUnitBonus.TakeAllManaOnHit: SetTakeAllManaOnHit(b, targetUnit); break;
            case DataUnitBonus.ExecuteAtHealth: SetExecuteOnHit(b, targetUnit, damage); break;
            case DataUnitBonus.StunOnHit: SetStunOnHit(b, targetUnit, context); break;
            case DataUnitBonus.PoisonOnHit: SetPoisonOnHit(b, targetUnit); break;
            case DataUnitBonus.ToStoneOnHit: SetToStoneOnHit(b, targetUnit, context); break;
            case DataUnitBonus.GridAblazeOnHit: SetGridAblazeOnHit(b, targetUnit, context); break;
        }
    }

    /// <summary>
    /// The value is a percentage of the damage: 20 on a hit of 50 restores 10 health, up to the
    /// maximum.
    /// </summary>
    public void SetLifeStealOnHit(DataBonus b, float damage)
    {
        if (damage <= 0 || unitData == null) return;
        SetHealth(MathF.Min(unitData.maxHealth, health + b.value * damage / 100f));
    }

    /// <summary>
    /// The target's state is tested before the roll, so a silence under way is not renewed and no
    /// random number is drawn for it.
    /// </summary>
    public void SetSilenceOnHit(DataBonus b, ChessUnitSimulated t, ChessRunnerUnitContext context)
    {
        if (!t.isSilenced && Roll(b)) FireInstantSilenced(context, t, b.activationTime);
    }

    /// <summary>
    /// The record supplies only the chance; the other arguments of the bleed are fixed here.
    /// </summary>
    public void SetBleedOnHit(DataBonus b, ChessUnitSimulated t, ChessRunnerUnitContext context)
    {
        if (Roll(b)) FireInstantBleedingDamage(context, t, 3f, 3);
    }

    /// <summary>
    /// No roll is made while the buff lasts, so it neither stacks nor restarts.
    /// </summary>
    public void SetAttackSpeedOnHit(DataBonus b, ChessRunnerUnitContext context)
    {
        if (!HaveCertanBuff(DataBuff.AttackSpeedUp) && Roll(b))
            GiveAtkSpdBuff(context, this, b.activationTime, (int)DataEffectType.OnHitAttackSpeed, b.value, true);
    }

    /// <summary>
    /// Held to one buff at a time in the same way as the attack speed bonus.
    /// </summary>
    public void SetMaxHealthAsShieldOnHit(DataBonus b, ChessRunnerUnitContext context)
    {
        if (!HaveCertanBuff(DataBuff.MaxHealthAsShield) && Roll(b)) GiveMaxHealthAsShield(context, this, b.activationTime, b.value);
    }

    /// <summary>
    /// Energy above the attacker's maximum is lost: 80 plus a drained 50 ends at 100 when the
    /// maximum is 100, and the target still drops to 0.
    /// </summary>
    public void SetTakeAllManaOnHit(DataBonus b, ChessUnitSimulated t)
    {
        if (!Roll(b) || unitData == null) return;
        SetEnergy(MathF.Min(unitData.maxEnergy, energy + t.energy));
        t.SetEnergy(0);
    }

    /// <summary>
    /// Here activationPercentage is a health threshold, not a chance. The hit is counted in advance
    /// because it has not been subtracted yet: at 1000 maximum health and 0.1, a target on 180 hit
    /// for 80 would be left with 100 and is executed.
    /// </summary>
    public void SetExecuteOnHit(DataBonus b, ChessUnitSimulated t, float damage)
    {
        if (t.unitData == null || t.health - damage > b.activationPercentage * t.unitData.maxHealth) return;
        t.SetHealth(0);
        t.Effect(DataEffectType.WarriorsKill, t.position, 2.5f, false, t.instanceID);
    }

    /// <summary>
    /// Stuns by counting hits, not by chance: with a value of 3, every third hit after a stun stuns
    /// again. Hits on a target that is already stunned do not count.
    /// </summary>
    public void SetStunOnHit(DataBonus b, ChessUnitSimulated t, ChessRunnerUnitContext context)
    {
        if (t.isStunned) return;
        b.activationCoolDown -= 1;
        if (b.activationCoolDown > 0) return;
        // Restarts the count in the bonus record itself, so it carries over when the unit changes
        // target.
        b.activationCoolDown = b.value;
        FireInstantStun(context, t, b.activationTime);
    }

    /// <summary>
    /// The value is cut to a whole number before it is passed on, so 7.8 counts as 7.
    /// </summary>
    public void SetPoisonOnHit(DataBonus b, ChessUnitSimulated t)
    {
        if (Roll(b)) FireInstantPoisonDamage(t, b.activationTime, (int)b.value, 0, null);
    }

    public void SetToStoneOnHit(DataBonus b, ChessUnitSimulated t, ChessRunnerUnitContext context)
    {
        if (Roll(b)) TurnUnitToRock(context, t, b.activationTime);
    }

    /// <summary>
    /// Sets the target's cell ablaze without a roll. A cell that is already listed is left as it
    /// is, so it holds one entry and shows no second effect.
    /// </summary>
    public void SetGridAblazeOnHit(DataBonus b, ChessUnitSimulated t, ChessRunnerUnitContext? context)
    {
        if (context == null) return;
        var cells = context.specialCellsStates;
        for (int i = 0; i < cells.Count; i++) if (cells[i].cell == t.boardIndex) return;
        cells.Add(new ChessRunnerBattleSpecialCells { cell = t.boardIndex, state = ChessCellState.Ablaze });
        // The effect is given the time left in the match state, or the whole battle time when
        // there is no match.
        float remaining = context.match?.StateTimeLeft ?? Tunables.Timing.BattleTime;
        Effect(DataEffectType.AblazeCell, t.position, remaining, false, instanceID);
    }

    public void CheckBonusOnCast(DataBonus b)
    {
        if (b.unitBonusId == DataUnitBonus.CastTwoSpells) CastTwoSpells(b);
    }

    /// <summary>
    /// Gives the ultimate back for a second cast; the roll is made only while the bonus is enabled.
    /// </summary>
    public void CastTwoSpells(DataBonus b)
    {
        if (!b.isEnable || !Roll(b)) return;
        // Switched off before the ultimate is reset, so the extra cast cannot win another one.
        b.isEnable = false;
        ResetUlt();
        // Comes back one second after the cooldown time has passed, which leaves room for the
        // second cast.
        Defer(cooldownUltimateCast + 1f, new BonusEnabled(b));
    }

    /// <summary>The tier record is shared; it must come back even after the unit is reset.</summary>
    private readonly struct BonusEnabled(DataBonus bonus) : IDeferredStep
    {
        public void Run() => bonus.isEnable = true;
    }

    /// <summary>
    /// The result tells whether the id is a death bonus, not whether anything happened: a failed
    /// roll or an empty unit list still returns true.
    /// </summary>
    public bool CheckBonusOnDeath(ChessRunnerUnitContext context, DataBonus b)
    {
        switch (b.unitBonusId)
        {
            case DataUnitBonus.SpawnUnDeathOnDeath:
                // The chance is in value here, not in activationPercentage, and it is not rolled
                // when the friendly list is empty.
                if (context.friendlyUnits.Count > 0 && rng.Value <= b.value)
                    SpawnChildUnit(context, FindUnoccupiedBoardIndex(context), Env.UNDEAD_MINION_ID, -1, -1, null, false);
                return true;
            case DataUnitBonus.BombOnDeath:
                if (context.enemyUnits.Count > 0) BombExplodeAoE(context, b.activationTime, Tunables.BombDamage, Env.BOMB_DAMAGE_RANGE);
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Runs on the attacker, while the bonus belongs to targetUnit. Block values are held between 0
    /// and 1: 0.25 turns 100 into 75, and 1.5 blocks everything instead of turning damage into
    /// healing.
    /// </summary>
    public float CheckBonusOnTakeDamage(ChessRunnerUnitContext? context, ChessUnitSimulated targetUnit, DataBonus b, int type, bool isBasicAttack, float damage)
    {
        switch (b.unitBonusId)
        {
            case DataUnitBonus.BlocksMagicDamage:
                return type == (int)DataDamageType.Magic ? damage * (1f - Math.Clamp(b.value, 0f, 1f)) : damage;
            case DataUnitBonus.BlocksBasicDamage:
                return isBasicAttack ? damage * (1f - Math.Clamp(b.value, 0f, 1f)) : damage;
            case DataUnitBonus.Immolate:
                // Acts at once, while the damage is still being calculated, and leaves the amount
                // unchanged.
                TriggerInmolateBonus(context, targetUnit, b);
                return damage;
            default:
                return damage;
        }
    }

    /// <summary>
    /// Goes off when the bonus owner's health is at or below the given fraction of its maximum: it
    /// dies and damages units around it. The context is the attacker's, so its friendly units are
    /// the ones caught in the blast. Without a context there is only the death and the effect.
    /// </summary>
    public void TriggerInmolateBonus(ChessRunnerUnitContext? context, ChessUnitSimulated hit, DataBonus b)
    {
        if (hit.unitData == null || hit.health > hit.unitData.maxHealth * b.activationPercentage) return;
        hit.SetHealth(0);
        var center = hit.GetBodyCenterPosition();
        if (context != null)
        {
            // Needs a list of its own: this can run while OnFireAtUnit is walking the scratch
            // list, and refilling that one would change the loop's targets.
            var around = new List<ChessUnitSimulated?>();
            FindFriendlyUnitsInRadius(context, center, 3f, around);
            foreach (var u in around)
                if (ShouldApplyUltEffect(u)) ApplyUltDamageAndEnergy(u, b.value);
        }
        Effect(DataEffectType.BombExplosion, center, 1f, false, "");
    }

    /// <summary>
    /// Switches the buff with health, and can be called repeatedly because it checks whether the
    /// buff is present. With 1000 maximum health and 0.3 it starts below 300 and ends above 300.01;
    /// the small gap keeps it from flickering at the threshold.
    /// </summary>
    public void CheckAttackSpeedAtHealth(DataBonus b)
    {
        if (b.unitBonusId != DataUnitBonus.GainAttackSpeedAtHealthLevel || unitData == null) return;
        float threshold = unitData.maxHealth * b.activationPercentage;
        bool has = HaveCertanBuff(DataBuff.AttackSpeedUpByBonus);
        if (health < threshold && !has) GiveAttackSpeedUpByBonus(b.value);
        else if (health > threshold + 0.01f && has) RemoveAttackSpeedUpByBonus(b.value);
    }

    // ---- battle-start effects

    /// <summary>
    /// Corrupts the unit for a while: it takes more damage and is silenced. The silence ends with
    /// the corruption; it is not renewed at the expiry.
    /// </summary>
    public void CorrupteUnit(float multiplier, float duration, bool sendEffect)
    {
        ApplyCorruption(multiplier, duration);
        // Calls the inner step on the mirror unit, not this method, so the two units do not mirror
        // each other without end and the effect is sent once.
        if (HasMirrorUnit()) mirrorUnit!.ApplyCorruption(multiplier, duration);
        if (sendEffect) Effect(DataEffectType.UnitCorrupted, position, duration, true, instanceID);
    }

    /// <summary>
    /// Multipliers add up, and each call schedules the removal of its own share. An invulnerable
    /// unit is corrupted but not silenced.
    /// </summary>
    private void ApplyCorruption(float multiplier, float duration)
    {
        isCorrupted = true;
        if (!isInvulnerable) { isSilenced = true; silencedTimer = duration; }
        takeDamageMultiplier += multiplier;
        // Takes the current reset epoch along, so the step can tell whether the unit was reset in
        // the meantime.
        Defer(duration, new CorruptionEnds(this, resetEpoch, multiplier));
    }

    /// <summary>
    /// Does nothing once the epoch has changed; otherwise a step from before a reset would subtract
    /// its multiplier from a unit that has started afresh.
    /// </summary>
    private readonly struct CorruptionEnds(ChessUnitSimulated unit, int epoch, float multiplier) : IDeferredStep
    {
        public void Run()
        {
            if (!Exists(unit) || epoch != unit.resetEpoch) return;
            unit.takeDamageMultiplier -= multiplier;
            unit.isSilenced = false;
            unit.silencedTimer = 0;
            unit.isCorrupted = false;
        }
    }

    public void HexUnit(float duration, bool sendEffect)
    {
        ApplyHex(duration, sendEffect);
        // The mirror unit is hexed without effects, so neither the start nor the end is shown
        // twice.
        if (HasMirrorUnit()) mirrorUnit!.ApplyHex(duration, false);
    }

    private void ApplyHex(float duration, bool sendEffect)
    {
        isHex = true;
        if (sendEffect) Effect(DataEffectType.Hex, position, duration, true, instanceID);
        Defer(duration, new HexEnds(this, sendEffect));
    }

    /// <summary>
    /// The end effect shows only if the unit is still hexed, so a hex lifted early does not
    /// announce its end later.
    /// </summary>
    private readonly struct HexEnds(ChessUnitSimulated unit, bool sendEffect) : IDeferredStep
    {
        public void Run()
        {
            if (!Exists(unit)) return;
            if (unit.isHex && sendEffect) unit.Effect(DataEffectType.HexEnd, unit.position, 2f, false, unit.instanceID);
            unit.isHex = false;
        }
    }

    /// <summary>
    /// No end is scheduled here, so the block stays until other code clears the flag.
    /// </summary>
    public void GiveHealerShield(bool sendEffect)
    {
        isBlockingSpells = true;
        if (HasMirrorUnit()) mirrorUnit!.isBlockingSpells = true;
        if (sendEffect) Effect(DataEffectType.HealerShield, position, -1f, true, instanceID);
    }

    /// <summary>
    /// Deals a fixed amount from the tunables, so the unit's own attack damage plays no part.
    /// </summary>
    public void FireBonusMissile(ChessUnitSimulated? targetUnit)
    {
        if (targetUnit is null || !Exists(targetUnit)) return;
        FireBonusProjectileInstantDamage(targetUnit, Tunables.MissileDamage);
    }

    /// <summary>
    /// The enemies come from the caller's list, since no context is passed on; this unit becomes
    /// their target.
    /// </summary>
    public void BonusTauntTotem(List<ChessUnitSimulated?> enemyUnits) => ChangeEnemiesTarget(null, enemyUnits, this, 30f);
}
