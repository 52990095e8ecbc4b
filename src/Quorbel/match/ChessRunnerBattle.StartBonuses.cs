/*
 * Turns the start-of-combat synergy tiers of both players into effects on the battle.
 * ActiveBonuses has to run first: it feeds each tier to CheckActiveBonuses, which only records
 * counts, flags and tiers in per-side fields. ApplyBonusStartingBattle then reads those fields and
 * acts on the two unit lists and the board, drawing its random picks from the battle's rng. Totems
 * and clones made on the way join the same lists and board, and get a twin if the battle has a
 * mirror. The resurrect allowance is not used there but spent on request by
 * CanAndSetResurrectUnit.
 */
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Networking;
using Quorbel.Players;
using Quorbel.UnitSim;

namespace Quorbel.Match;

// Synergy tiers that act on the battle as a whole, fired once at the start of combat.
public partial class ChessRunnerBattle
{
    /// <summary>
    /// The prefix of the hex and corrupt counts names the side that suffers the effect; for the
    /// healer shields, missiles and the fields below it names the side that owns the tier.
    /// </summary>
    public int defenderUnitsToHex, defenderUnitsToCorrupt, defenderUnitsToApplyHealerShield, defendersMissilesToFire;
    public bool defenderShouldSpawnTotem;
    public int attackerUnitsToHex, attackerUnitsToCorrupt, attackerUnitsToApplyHealerShield, attackersMissilesToFire;
    public bool attackerShouldSpawnTotem;
    public float defenderResurrectFristUnitPercent, attackerResurrectFristUnitPercent;
    public DataBonus? defenderSwapUnitBonus, attackerSwapUnitBonus;
    public DataBonus? defenderCloneUnitBonus, attackerCloneUnitBonus;
    public DataBonus? defenderShieldOnStartBonus, attackerShieldOnStartBonus;

    /// <summary>
    /// Defender tiers are read before attacker tiers, and a missing player adds nothing. Nothing is
    /// reset here, so a field without a matching tier keeps the value it had.
    /// </summary>
    public void ActiveBonuses(ChessPlayer? ownPlayer, ChessPlayer? attackerPlayer)
    {
        if (ownPlayer != null) foreach (var t in ownPlayer.GetAllBonuses()) CheckActiveBonuses(t, false);
        if (attackerPlayer != null) foreach (var t in attackerPlayer.GetAllBonuses()) CheckActiveBonuses(t, true);
    }

    /// <summary>
    /// Values are assigned, not summed: if a side has two tiers with the same bonus id, the later
    /// one replaces the earlier. Bonus ids without a case are ignored, as they do not act on the
    /// battle as a whole.
    /// </summary>
    public void CheckActiveBonuses(DataBonus tier, bool isAttacker)
    {
        switch (tier.unitBonusId)
        {
            case DataUnitBonus.HexRandomEnemy:
                // Crossed on purpose: an attacker's tier with value 2 sets defenderUnitsToHex to
                // 2, because the hex lands on the enemy.
                if (isAttacker) defenderUnitsToHex = (int)tier.value; else attackerUnitsToHex = (int)tier.value;
                break;
            case DataUnitBonus.CorruptRandomEnemy:
                if (isAttacker) defenderUnitsToCorrupt = (int)tier.value; else attackerUnitsToCorrupt = (int)tier.value;
                // One duration serves both sides, so the last corrupt tier read decides it.
                timeToCorrupt = tier.activationTime;
                break;
            case DataUnitBonus.FiresMissilesRandomUnit:
                if (isAttacker) attackersMissilesToFire = (int)tier.value; else defendersMissilesToFire = (int)tier.value;
                break;
            case DataUnitBonus.SpawnTotem:
                if (isAttacker) attackerShouldSpawnTotem = true; else defenderShouldSpawnTotem = true;
                break;
            case DataUnitBonus.CloneUnit:
                if (isAttacker) attackerCloneUnitBonus = tier; else defenderCloneUnitBonus = tier;
                break;
            case DataUnitBonus.MaxHealthAsShieldOnStartBattle:
                if (isAttacker) attackerShieldOnStartBonus = tier; else defenderShieldOnStartBonus = tier;
                break;
            case DataUnitBonus.ResurrectFirstDeathUnit:
                if (isAttacker) attackerResurrectFristUnitPercent = tier.activationPercentage; else defenderResurrectFristUnitPercent = tier.activationPercentage;
                break;
            case DataUnitBonus.ShieldAgainstOneUltiHit:
                if (isAttacker) attackerUnitsToApplyHealerShield = (int)tier.value; else defenderUnitsToApplyHealerShield = (int)tier.value;
                break;
        }
    }

    /// <summary>
    /// The order matters: each step draws from the same rng, so moving one changes the numbers the
    /// later ones get, and units added by one step are visible to those after it.
    /// </summary>
    public void ApplyBonusStartingBattle()
    {
        if (defenderUnitsToCorrupt > 0)
        {
            PickAndApply(defenderUnits, defenderUnitsToCorrupt, u => u.CorrupteUnit(match.Tunables.CorruptTakeDamageMultiplier, timeToCorrupt, true));
            // Clearing the count keeps a second call from corrupting again; the hex counts are
            // treated the same way, while the fields used further down stay set.
            defenderUnitsToCorrupt = 0;
        }
        if (attackerUnitsToCorrupt > 0)
        {
            PickAndApply(attackerUnits, attackerUnitsToCorrupt, u => u.CorrupteUnit(match.Tunables.CorruptTakeDamageMultiplier, timeToCorrupt, true));
            attackerUnitsToCorrupt = 0;
        }
        if (defenderUnitsToHex > 0) { PickAndApply(defenderUnits, defenderUnitsToHex, u => u.HexUnit(5f, true)); defenderUnitsToHex = 0; }
        if (attackerUnitsToHex > 0) { PickAndApply(attackerUnits, attackerUnitsToHex, u => u.HexUnit(5f, true)); attackerUnitsToHex = 0; }
        if (defenderUnitsToApplyHealerShield > 0) PickAndApply(defenderUnits, defenderUnitsToApplyHealerShield, u => u.GiveHealerShield(true));
        if (attackerUnitsToApplyHealerShield > 0) PickAndApply(attackerUnits, attackerUnitsToApplyHealerShield, u => u.GiveHealerShield(true));
        if (defendersMissilesToFire > 0) FireMissiles(defenderUnits, attackerUnits, defendersMissilesToFire);
        if (attackersMissilesToFire > 0) FireMissiles(attackerUnits, defenderUnits, attackersMissilesToFire);
        // Totems and clones come after the picks and the missiles, so they are neither drawn nor
        // shot at by those steps. Shields come last, which lets a fresh clone of the right class
        // or race receive one too.
        if (defenderShouldSpawnTotem) SpawnRandomTotem(false);
        if (attackerShouldSpawnTotem) SpawnRandomTotem(true);
        if (defenderCloneUnitBonus != null) CloneUnit(defenderCloneUnitBonus, defenderUnits);
        if (attackerCloneUnitBonus != null) CloneUnit(attackerCloneUnitBonus, attackerUnits);
        if (defenderShieldOnStartBonus != null) ShieldOnStart(defenderShieldOnStartBonus, defenderUnits);
        if (attackerShieldOnStartBonus != null) ShieldOnStart(attackerShieldOnStartBonus, attackerUnits);
    }

    /// <summary>
    /// Draws up to n different entries by removing each drawn one from a copy, which leaves the
    /// battle's own list untouched. With 3 entries and n = 5 it stops after 3. A null entry uses up
    /// a draw without any effect.
    /// </summary>
    private void PickAndApply(List<ChessUnitSimulated?> side, int n, Action<ChessUnitSimulated> effect)
    {
        var copy = new List<ChessUnitSimulated?>(side);
        for (int i = 0; i < n && copy.Count > 0; i++)
        {
            int k = rng.Range(0, copy.Count);
            var u = copy[k];
            if (u is not null) effect(u);
            copy.RemoveAt(k);
        }
    }

    /// <summary>
    /// The count is per shooter: with n = 3, two living Engineers fire 6 missiles. Targets are
    /// drawn anew for each missile, so one unit can be hit several times.
    /// </summary>
    private void FireMissiles(List<ChessUnitSimulated?> shooters, List<ChessUnitSimulated?> targets, int n)
    {
        if (targets.Count == 0) return;
        // Iterates over a snapshot, so a change to the shooters' list while missiles are fired
        // cannot break the loop.
        foreach (var s in shooters.ToArray())
        {
            if (!ChessUnitSimulated.Exists(s) || s!.unitData?.class1 != DataUnitClass.Engineer) continue;
            for (int i = 0; i < n; i++) s.FireBonusMissile(targets[rng.Range(0, targets.Count)]);
        }
    }

    private void SpawnRandomTotem(bool ownerIsAttacker)
    {
        var ids = Env.WARLOCK_TOTEMS_IDS;
        SpawnTotem(ids[rng.Range(0, ids.Length)], ownerIsAttacker);
    }

    /// <summary>
    /// Makes nothing for an id that is not one of the four totems, or when the board is full. The
    /// totem stands on the defender's board whichever side owns it; ownerIsAttacker decides its
    /// list and allegiance.
    /// </summary>
    public void SpawnTotem(int id, bool ownerIsAttacker)
    {
        bool flag;
        // The flag picks the rows, not the owner: an attacker's tank or damage totem tries rows 3
        // to 5, an attacker's healer or mana totem rows 0 to 2. For the defender it is the
        // reverse.
        if (id == Env.TOTEM_TANK || id == Env.TOTEM_DAMAGE) flag = ownerIsAttacker;
        else if (id == Env.TOTEM_HEALER || id == Env.TOTEM_MANA) flag = !ownerIsAttacker;
        else return;
        var cell = GetRandomFreeBoardCell(flag);
        if (cell == ChessUnitSimulated.INVALID_BOARD_INDEX) return;
        var pos = DefenderCellPosition(cell);
        var totem = CreateUnitSimulated(id, defender.playerIndex, ownerIsAttacker, cell, pos);
        totem.TriggerRpcOnEffect(Receivers.Others, (int)DataEffectType.SpawnTotem, pos + new System.Numerics.Vector3(0, 0.5f, 0), 5f, false, "");
        var own = ownerIsAttacker ? attackerUnits : defenderUnits;
        // The tank totem is handed the opposing list, as those are the units it taunts.
        if (id == Env.TOTEM_TANK) totem.BonusTauntTotem(ownerIsAttacker ? defenderUnits : attackerUnits);
        board[cell.x, cell.y] = totem;
        own.Add(totem);
        LinkBattleMadeTwin(totem);
    }

    /// <summary>
    /// Needs the unit's boardIndex and instanceID set already, since the twin is built from them.
    /// The axis runs between the same two corners as in SetMirrorUnits.
    /// </summary>
    private void LinkBattleMadeTwin(ChessUnitSimulated unit)
    {
        if (!hasMirror) return;
        var twin = CreateInverseUnitSimulated(unit, AttackerPlayer);
        unit.mirrorUnit = twin;
        unit.SetMirrorAxis(CellPosition(AttackerPlayer, new Vector2Int(0, 0)), DefenderCellPosition(new Vector2Int(7, 5)));
    }

    private void CloneUnit(DataBonus tier, List<ChessUnitSimulated?> side)
    {
        var candidates = new List<ChessUnitSimulated>();
        foreach (var u in side)
        {
            // Candidates must match the tier's own class or race; empty entries and units without
            // data cannot be cloned.
            if (u?.unitData == null) continue;
            if (tier.bonusType == UnitBonusType.Class && u.unitData.class1 == tier.classId) candidates.Add(u);
            else if (tier.bonusType == UnitBonusType.Race && u.unitData.race1 == tier.raceId) candidates.Add(u);
        }
        if (candidates.Count == 0) return;
        var source = candidates[rng.Range(0, candidates.Count)];
        // The negation makes a clone of an attacker try rows 0 to 2 first, and a clone of a
        // defender rows 3 to 5.
        var cell = GetRandomFreeBoardCell(!source.isAttacker);
        // A full board leaves no room for the clone: it is not made.
        if (cell == ChessUnitSimulated.INVALID_BOARD_INDEX) return;
        var pos = DefenderCellPosition(cell);
        source.TriggerRpcOnEffect(Receivers.Others, (int)DataEffectType.CloneSpawn, pos, 2f, false, "");
        var clone = CreateUnitSimulated(source.unitId, defender.playerIndex, source.isAttacker, cell, pos);
        // A Wraith clone loses its ultimate and starts on a share of its maximum health: 600 with
        // a tier value of 0.5 gives 300.
        if (tier.raceId == DataUnitRace.Wraith && clone.unitData != null)
        {
            clone.unitData.ultimateAttack = null;
            clone.SetHealth(clone.unitData.maxHealth * tier.value);
        }
        board[cell.x, cell.y] = clone;
        side.Add(clone);
        LinkBattleMadeTwin(clone);
    }

    /// <summary>
    /// The tier's value is the share of maximum health and activationTime the duration passed on; a
    /// tier that is neither of Class nor Race type matches no unit.
    /// </summary>
    private static void ShieldOnStart(DataBonus tier, List<ChessUnitSimulated?> side)
    {
        if (tier.unitBonusId != DataUnitBonus.MaxHealthAsShieldOnStartBattle) return;
        foreach (var u in side)
        {
            if (u?.unitData == null) continue;
            bool match = tier.bonusType == UnitBonusType.Class ? u.unitData.class1 == tier.classId
                : tier.bonusType == UnitBonusType.Race && u.unitData.race1 == tier.raceId;
            if (match) u.GiveMaxHealthAsShield(null, u, tier.activationTime, tier.value);
        }
    }

    /// <summary>
    /// Not a plain query: a true answer spends 1 from the side's allowance. Starting at 1, the
    /// first call returns true and leaves 0, and the next returns false; any start above 0 and up
    /// to 1 grants one resurrection.
    /// </summary>
    public bool CanAndSetResurrectUnit(ChessUnitSimulated unit)
    {
        if (unit.isAttacker)
        {
            if (attackerResurrectFristUnitPercent > 0) { attackerResurrectFristUnitPercent -= 1; return true; }
        }
        else if (defenderResurrectFristUnitPercent > 0) { defenderResurrectFristUnitPercent -= 1; return true; }
        return false;
    }

    /// <summary>
    /// Prefers a random free cell in the 24 of the chosen half, and falls back to the whole board
    /// when that half is full. The result can therefore lie in the other half, or be
    /// INVALID_BOARD_INDEX, which callers must check before indexing the board.
    /// </summary>
    public Vector2Int GetRandomFreeBoardCell(bool isAttacker)
    {
        var free = new List<Vector2Int>();
        int from = isAttacker ? 3 : 0, to = isAttacker ? 5 : 2;
        for (int x = 0; x < 8; x++)
            for (int y = from; y <= to; y++)
                if (board[x, y] is null) free.Add(new Vector2Int(x, y));
        return free.Count > 0 ? free[rng.Range(0, free.Count)] : GetFreeBoardCell();
    }

    public Vector2Int GetFreeBoardCell()
    {
        // Scans column by column, so with (0,0) and (0,1) taken the answer is (0,2), not (1,0).
        for (int x = 0; x < 8; x++)
            for (int y = 0; y < 6; y++)
                if (board[x, y] is null) return new Vector2Int(x, y);
        return ChessUnitSimulated.INVALID_BOARD_INDEX;
    }
}
