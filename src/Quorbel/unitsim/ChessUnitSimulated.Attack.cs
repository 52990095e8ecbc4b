/*
 * Carries a basic attack from the shot to the hit, and holds the damage, healing and mana steps
 * around it. OnFireAtUnit rolls dodge, critical and damage at the moment of the shot, then defers
 * the hits; ApplyDamageAndEnergyToEnemy checks both units again when a hit lands and changes
 * health and energy. CalculateDamage turns a raw value into what reaches the target, drawing on
 * the target's bonuses and on the attacker's run of hits. Rolls come from the unit's rng, so
 * moving a call that draws from it changes how a seeded battle plays out.
 */
using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.Networking;

namespace Quorbel.UnitSim;

public partial class ChessUnitSimulated
{
    /// <summary>
    /// Reused by the target queries and the area heals below, so a returned list holds only until
    /// this unit's next such call; copy it to keep it longer.
    /// </summary>
    private readonly List<ChessUnitSimulated?> _scratchTargets = new(8);

    /// <summary>
    /// Rolls the whole attack now and defers its results, so a change of armour or dodge while the
    /// shot is under way does not alter the damage.
    /// </summary>
    public void OnFireAtUnit(ChessRunnerUnitContext context, ChessUnitSimulated? target)
    {
        if (!Exists(this) || target is null || !Exists(target) || target.isDeath || unitData?.basicAttack == null) return;
        var basic = unitData.basicAttack;
        // Attack speed shortens the wait but a speed below 1 does not lengthen it: a delay of 0.6
        // becomes 0.3 at speed 2 and stays 0.6 at speed 0.5.
        float delay = basic.attackDelay / MathF.Max(unitData.attackSpeed, 1f);
        Vector3 aim = target.position + new Vector3(0, 0.5f, 0);
        float travel = 0.1f;
        if (basic.isProjectile)
        {
            // A projectile lands later by its flight time: a distance of 6 at speed 12 adds 0.5.
            travel = Vector3.Distance(target.position, position) / basic.GetProjectilSpeed();
            delay += travel;
        }
        bool splash = OnDamageAoEBonus(out float percent);
        // The main target is rolled before the others; the result is reused below, so it is not
        // rolled twice.
        float baseDamage = GetBasicAttackDamage(context, target, out bool crit, out bool dodged, 1f);
        var numberType = dodged ? DataDamageHUD.Dodge : crit ? DataDamageHUD.CriticDamage : DataDamageHUD.BasicDamage;
        // Deferred steps run on the battle clock, so the delay is divided by the simulation speed:
        // 0.8 at speed 2 becomes 0.4.
        float hitDelay = delay / SimulationSpeed;
        var ult = unitData.ultimateAttack?.ultName ?? DataUlt.None;

        // Longarm is tested first, so an attacker that also has the splash bonus hits along the
        // line and makes no splash.
        if (ult == DataUlt.Longarm)
        {
            var line = GetEnemiesInDamageRange(context, target, (int)basic.damageRange);
            for (int i = 0; i < line.Count; i++)
            {
                var u = line[i];
                // The query puts the main target in the list too; it gets its own hit below and
                // would otherwise be struck twice.
                if (u is null || ReferenceEquals(u, target)) continue;
                // Secondary targets roll their own dodge, so they can be hit even when the main
                // target dodged.
                float d = GetBasicAttackDamage(context, u, out bool c, out bool dg, 1f);
                if (!dg) ScheduleHit(context, u, d, c, true, hitDelay);
            }
        }
        else if (splash)
        {
            var around = GetEnemiesInDamageAOE(context, target, 1f);
            for (int i = 0; i < around.Count; i++)
            {
                var u = around[i];
                if (u is null || ReferenceEquals(u, target)) continue;
                // Here the splash bonus's value scales the damage, while the main target takes the
                // full amount.
                float d = GetBasicAttackDamage(context, u, out bool c, out bool dg, percent);
                if (!dg) ScheduleHit(context, u, d, c, true, hitDelay);
            }
            Defer(hitDelay, new SplashShows(this, aim));
        }

        if (ult == DataUlt.ThreeOfAKind)
        {
            // The roll made above is passed in as the first of the series; evolutionStage more are
            // added and everything lands as one hit.
            float total = GetBasicAttackDamageNtimes(context, target, unitData.evolutionStage, delay, out bool anyCrit, out bool allDodged, baseDamage, crit, dodged);
            // The main hit asks for no damage number, because the attack message below already
            // carries the damage and the number type.
            if (!allDodged) ScheduleHit(context, target, total, anyCrit, false, hitDelay);
        }
        else if (!dodged) ScheduleHit(context, target, baseDamage, crit, false, hitDelay);

        if (isInvisible) SetIsInvisible(false);
        // Sent for a dodged attack as well, with damage 0 and the Dodge number type, so the shot
        // is still shown.
        TriggerRpcAttack(Receivers.OthersProximityGrid, (int)DataProjectileType.BasicAttack, position, aim, travel, true, (int)baseDamage, (int)numberType, target.instanceID);
    }

    private void ScheduleHit(ChessRunnerUnitContext context, ChessUnitSimulated target, float damage, bool crit, bool showNumber, float delay)
    {
        Defer(delay, new BasicHitLands(this, target, context, damage, crit, showNumber));
    }

    /// <summary>
    /// Needs no check of its own: ApplyDamageAndEnergyToEnemy returns early if either unit is gone
    /// or the target is dead by then.
    /// </summary>
    private readonly struct BasicHitLands(ChessUnitSimulated attacker, ChessUnitSimulated target, ChessRunnerUnitContext context,
        float damage, bool crit, bool showNumber) : IDeferredStep
    {
        public void Run() => attacker.ApplyDamageAndEnergyToEnemy(context, target, damage, crit, showNumber);
    }

    /// <summary>
    /// Keeps the aim point from the time of the shot, so the effect does not depend on where the
    /// target is later.
    /// </summary>
    private readonly struct SplashShows(ChessUnitSimulated attacker, Vector3 at) : IDeferredStep
    {
        public void Run()
        {
            if (Exists(attacker)) attacker.Effect(DataEffectType.BonusSplashDamage, at, 1f, false, "");
        }
    }

    /// <summary>
    /// The dodge is rolled first. A dodged attack returns 0 without reaching CalculateDamage, so it
    /// draws no critical roll and leaves the progressive run as it was. The attacker must have unit
    /// data and a basic attack.
    /// </summary>
    public float GetBasicAttackDamage(ChessRunnerUnitContext? context, ChessUnitSimulated target, out bool isCritic, out bool wasDodge, float damagePercent)
    {
        if (target.unitData != null && DamageFormula.Dodged(rng.Value, target.unitData.dodge))
        {
            wasDodge = true;
            isCritic = false;
            return 0;
        }
        wasDodge = false;
        return CalculateDamageByAttackData(target, unitData!.basicAttack!, out isCritic, context, true, damagePercent);
    }

    /// <summary>
    /// Takes the base value from the attack itself, where CalculateDamageByValue takes it from the
    /// caller; critical chance, damage type and progressive rate come from the attack in both.
    /// </summary>
    public float CalculateDamageByAttackData(ChessUnitSimulated target, DataUnitAttack attack, out bool isCritic, ChessRunnerUnitContext? context, bool isBasicAttack, float percent) =>
        CalculateDamage(target, attack.damage, attack, attack.progressiveDamage, out isCritic, context, isBasicAttack, percent);

    public float CalculateDamageByValue(ChessUnitSimulated target, float value, DataUnitAttack attack, out bool isCritic, ChessRunnerUnitContext? context, bool isBasicAttack, float percent) =>
        CalculateDamage(target, value, attack, attack.progressiveDamage, out isCritic, context, isBasicAttack, percent);

    /// <summary>The damage formula: progressive run, critical roll, spread, bonuses, resistance, shield.</summary>
    public float CalculateDamage(ChessUnitSimulated target, float value, DataUnitAttack attack, float progressive, out bool isCritic, ChessRunnerUnitContext? context, bool isBasicAttack, float percent)
    {
        // Counts repeated calculations against one target: the first gives 0, the second 1, and a
        // change of target starts again at 0.
        if (ReferenceEquals(target, lastTarget)) progressiveDamageCount++;
        else { progressiveDamageCount = 0; lastTarget = target; }

        // Rolled before the invulnerability check, so isCritic is set, and the progressive run has
        // moved on, even when 0 is returned.
        float m = DamageFormula.CriticalMultiplier(attack.criticalPercentaje, rng.Range(0, 100), criticPlus, Tunables.CriticalHitMultiply, out isCritic);
        if (target.isInvulnerable) return 0;
        float raw = DamageFormula.BeforeDefences(value, rng.Range(0.9f, 1.1f), progressiveDamageCount, progressive, percent);
        // The target's bonuses act on the value before resistance and before the critical
        // multiplier m is applied.
        float d = OnTakeDamageBonus(context, target, raw, attack.damageType, isBasicAttack);
        float result = DamageFormula.ToHealth(attack.damageType, m * d, target.unitData!, target.takeDamageMultiplier,
            unitData?.armorPenetration ?? 0, unitData?.magicPenetration ?? 0);

        if (context != null)
        {
            // The first undestroyed RockTotem among the enemies takes the whole hit in the
            // target's place: the target shows it as blocked and the caller gets 0. Without a
            // context this redirection is skipped.
            var enemies = context.enemyUnits;
            for (int i = 0; i < enemies.Count; i++)
            {
                var totem = enemies[i];
                if (totem is null || totem.IsDestroyed || totem.unitData?.internalName != "RockTotem") continue;
                totem.SetHealth(MathF.Max(0, totem.health - result));
                int attackerId = unitData?.id ?? -1;
                target.DamageNumber(result, DataDamageHUD.Block, attackerId);
                totem.DamageNumber(result, isCritic ? DataDamageHUD.CriticDamage : DataDamageHUD.BasicDamage, attackerId);
                return 0;
            }
        }
        // An absorbing target pools the damage instead of losing health, and the 0 returned keeps
        // the caller from applying it again.
        if (target.isAbsorbingDamage)
        {
            target.damageAbsorbed = MathF.Min(target.damageAbsorbed + result, 0.5f * (unitData?.maxHealth ?? 0));
            target.DamageNumber(result, DataDamageHUD.Block, unitData?.id ?? -1);
            return 0;
        }
        // Reached only by damage that was neither redirected nor absorbed; the fraction is cut, so
        // 12.9 adds 12.
        totalDamage += (int)result;
        return result;
    }

    /// <summary>
    /// Chains the target's bonuses, class before race, each working on the result of the one
    /// before: two blocks of 0.2 turn 100 into 80 and then 64. It is more than a calculation, as an
    /// Immolate bonus can go off here.
    /// </summary>
    public float OnTakeDamageBonus(ChessRunnerUnitContext? context, ChessUnitSimulated target, float damage, DataDamageType type, bool isBasicAttack)
    {
        float d = damage;
        var cb = target.classBonuses;
        for (int i = 0; i < cb.Count; i++) d = CheckBonusOnTakeDamage(context, target, cb[i], (int)type, isBasicAttack, d);
        var rb = target.raceBonuses;
        for (int i = 0; i < rb.Count; i++) d = CheckBonusOnTakeDamage(context, target, rb[i], (int)type, isBasicAttack, d);
        return d;
    }

    /// <summary>
    /// Draws a fresh factor from 0.5 to 1 on each call, so the attacker's and the target's gains
    /// from one hit are rolled separately.
    /// </summary>
    public float CalculateEnergyGain(ChessUnitSimulated? target, float damage, bool wasTaken)
    {
        return DamageFormula.EnergyGain(rng.Range(0.5f, 1f), damage, wasTaken);
    }

    /// <summary>The hit step of a basic attack, run when the hit lands.</summary>
    public void ApplyDamageAndEnergyToEnemy(ChessRunnerUnitContext context, ChessUnitSimulated? target, float damage, bool crit, bool showNumber)
    {
        if (!Exists(this) || target is null || !Exists(target) || target.isDeath || unitData == null) return;
        // Must come before health and energy are read below: on-hit bonuses may execute the target
        // or drain its energy, and the values written later have to start from that.
        OnHitBonus(target, damage, context);
        SetEnergy(MathF.Min(unitData.maxEnergy, energy + CalculateEnergyGain(target, damage, false) * energyMultiplier));
        float h = MathF.Max(0, target.health - damage);
        // The target's gain is not scaled by energyMultiplier, which belongs to the attacker's
        // gain above.
        float e = MathF.Min(target.unitData!.maxEnergy, target.energy + CalculateEnergyGain(target, damage, true));
        target.SetHealth(h);
        target.SetEnergy(e);
        var ult = unitData.ultimateAttack;
        // A killing hit by a unit with cull parameters grants attack speed and steals damage; a
        // bonus of 0.3 is passed on as the factor 1.3.
        if (h <= 0 && ult?.NamedParameters is CullParameters cull)
        {
            GiveAtkSpdBuff(context, this, Tunables.Timing.BattleTime, (int)DataEffectType.UltimateAttackCast, cull.attackSpeedBonus + 1f, true);
            StealDamage(target, cull.damageSteal);
        }
        DoLifestealOnHitEnemy(context, damage);
        target.IncreaseDamageOnGetHit(context);
        DeleteEnergyOnHit(target, e);
        if (showNumber)
            target.DamageNumber(damage, crit ? DataDamageHUD.CriticDamage : DataDamageHUD.BasicDamage, context.unit?.unitData?.id ?? -1);
    }

    /// <summary>
    /// Lists the target first, then the occupants of up to damageRange cells behind it, going away
    /// from this unit. Cells off the board are skipped.
    /// </summary>
    public List<ChessUnitSimulated?> GetEnemiesInDamageRange(ChessRunnerUnitContext context, ChessUnitSimulated target, int damageRange)
    {
        var list = _scratchTargets;
        list.Clear();
        list.Add(target);
        var t = target.boardIndex;
        if (boardIndex.y == t.y)
        {
            // In a shared row the line runs along x: from (2,3) at a target on (4,3), range 2
            // looks at (5,3) and (6,3).
            int step = boardIndex.x < t.x ? 1 : -1;
            for (int k = 1; k <= damageRange; k++)
            {
                var c = new Vector2Int(t.x + k * step, t.y);
                if (ChessRunnerUnitContext.OnBoard(c) && context.board[c.x, c.y] is { } u) list.Add(u);
            }
        }
        else
        {
            // Otherwise the line climbs or falls one row per step. With equal columns the side
            // depends on the row, since even rows sit half a cell to the right: an attacker on
            // (3,1) and a target on (3,2) lead to (4,3) and then (4,4).
            int dy = boardIndex.y < t.y ? 1 : -1;
            int dx = (boardIndex.y & 1) == 1
                ? (t.x < boardIndex.x ? -1 : 1)
                : (boardIndex.x < t.x ? 1 : -1);
            var c = t;
            for (int k = 0; k < damageRange; k++)
            {
                c = BoardGeometry.DiagonalStep(c, new Vector2Int(dx, dy));
                if (ChessRunnerUnitContext.OnBoard(c) && context.board[c.x, c.y] is { } u) list.Add(u);
            }
        }
        return list;
    }

    /// <summary>
    /// Raises the radius to at least MIN_RANGE and does not filter out the target, so callers that
    /// hit it separately must skip it.
    /// </summary>
    public List<ChessUnitSimulated?> GetEnemiesInDamageAOE(ChessRunnerUnitContext context, ChessUnitSimulated target, float radius)
    {
        var list = _scratchTargets;
        list.Clear();
        FindEnemyUnitsInRadius(context, target.position, MathF.Max(radius, DataUnitAttack.MIN_RANGE), list);
        return list;
    }

    /// <summary>
    /// The first match wins, class bonuses before race bonuses, and values are not added up;
    /// percent stays 1 when there is none.
    /// </summary>
    public bool OnDamageAoEBonus(out float percent)
    {
        percent = 1f;
        for (int i = 0; i < classBonuses.Count; i++)
            if (classBonuses[i].unitBonusId == DataUnitBonus.MakeAttackAOE) { percent = classBonuses[i].value; return true; }
        for (int i = 0; i < raceBonuses.Count; i++)
            if (raceBonuses[i].unitBonusId == DataUnitBonus.MakeAttackAOE) { percent = raceBonuses[i].value; return true; }
        return false;
    }

    /// <summary>
    /// Adds up to times further rolls to the base one: a base of 50, a roll of 40 and a dodge total
    /// 90. One critical marks the sum as critical, and it counts as dodged only if all the rolls
    /// were.
    /// </summary>
    public float GetBasicAttackDamageNtimes(ChessRunnerUnitContext context, ChessUnitSimulated target, int times, float delay,
        out bool isCritic, out bool wasDodge, float baseDamage, bool baseIsCritic, bool baseWasDodge)
    {
        isCritic = baseIsCritic;
        wasDodge = baseWasDodge;
        float total = baseDamage;
        for (int i = 1; i <= times; i++)
        {
            float d = GetBasicAttackDamage(context, target, out bool c, out bool dg, 1f);
            if (!dg)
            {
                // Successive numbers are set 0.05 apart so they do not appear on top of each
                // other.
                Defer(delay + 0.05f * i, new DamageNumberShows(target, d, c, context.unit?.unitData?.id ?? -1));
                total += d;
            }
            if (c) isCritic = true;
            wasDodge = wasDodge && dg;
        }
        return total;
    }

    /// <summary>
    /// Compares squared distances, which spares a root per enemy; an enemy exactly at the range
    /// counts as inside.
    /// </summary>
    public bool HasEnemyInRange(ChessRunnerUnitContext context, float range)
    {
        float r2 = range * range;
        var list = context.enemyUnits;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (e is null || e.IsDestroyed) continue;
            if (Vector3.DistanceSquared(e.position, position) <= r2) return true;
        }
        return false;
    }

    /// <summary>
    /// Expects damage that has already been through the formula, as no resistance is applied here.
    /// Absorbed damage is left out of ultTotalDamage.
    /// </summary>
    public void ApplyUltDamage(ChessUnitSimulated target, float damage)
    {
        if (target.isAbsorbingDamage)
            target.damageAbsorbed = MathF.Min(target.damageAbsorbed + damage, 0.5f * (unitData?.maxHealth ?? 0));
        else
        {
            target.SetHealth(MathF.Max(0, target.health - damage));
            ultTotalDamage += (int)damage;
        }
    }

    /// <summary>
    /// Health is held between 0 and the maximum, while the number shows the healing asked for: 20
    /// given at 95 of 100 ends at 100 and shows 20.
    /// </summary>
    public void HealingUnit(ChessUnitSimulated? target, float healing)
    {
        if (target is null || !Exists(target) || target.unitData == null) return;
        target.SetHealth(Math.Clamp(target.health + healing, 0, target.unitData.maxHealth));
        target.DamageNumber(healing, DataDamageHUD.Healing, -1);
        Effect(DataEffectType.BuffHealing, target.position, 3f, true, target.instanceID);
    }

    public void HealingUnitAoE(ChessRunnerUnitContext context, Vector3 center, float radius, float healing)
    {
        var friends = _scratchTargets;
        friends.Clear();
        FindFriendlyUnitsInRadius(context, center, MathF.Max(radius, DataUnitAttack.MIN_RANGE), friends);
        Effect(DataEffectType.UltimateAttackShoot, position, 3f, true, "");
        for (int i = 0; i < friends.Count; i++)
        {
            var f = friends[i]!;
            Effect(DataEffectType.UltimateAttackHit, f.position, 5f, true, f.instanceID);
            HealingUnit(f, healing);
        }
    }

    /// <summary>
    /// Passes over the caster and silenced friends. A friend whose energy reaches the maximum gets
    /// its ultimate delay set, so the cast waits for that delay.
    /// </summary>
    public void ManaRegenAoE(ChessRunnerUnitContext context, Vector3 center, float radius, float mana)
    {
        var friends = _scratchTargets;
        friends.Clear();
        FindFriendlyUnitsInRadius(context, center, MathF.Max(radius, DataUnitAttack.MIN_RANGE), friends);
        for (int i = 0; i < friends.Count; i++)
        {
            var f = friends[i]!;
            if (ReferenceEquals(f, this) || f.isSilenced || f.unitData == null) continue;
            f.energy += mana;
            if (mana > 0 && f.energy >= f.unitData.maxEnergy) f.delayUltimateAttack = ULTIMATE_DELAY;
        }
    }

    /// <summary>
    /// Carries the attacker's id as a plain value, so the number can show even if the attacker has
    /// gone; the target still has to exist.
    /// </summary>
    private readonly struct DamageNumberShows(ChessUnitSimulated target, float damage, bool crit, int attackerUnitId) : IDeferredStep
    {
        public void Run()
        {
            if (Exists(target)) target.DamageNumber(damage, crit ? DataDamageHUD.CriticDamage : DataDamageHUD.BasicDamage, attackerUnitId);
        }
    }
}
