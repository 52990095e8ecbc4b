/*
 * Receives the battle unit's RPCs on a client and applies them to the unit or passes them to its
 * view. Cells, positions and times are converted and bounded as the call arrives, and the
 * remaining work is posted through OnMain to the main thread. Unit state such as the cell, stats,
 * bonuses and side is changed here, while animations, projectiles, effects and damage numbers go
 * to UnitView and are dropped when there is none.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Networking;
using Quorbel.Match;

namespace Quorbel.UnitSim;

// The battle unit's RPCs on a client: each receiver gets its arguments decoded and posts its body
// to the main thread; what the unit shows of them is its view's.
public partial class ChessUnitSimulated
{
    /// <summary>
    /// The check runs when the queue reaches the action, not when it is posted, because the unit
    /// may be destroyed in between.
    /// </summary>
    private void OnMain(Action body) => MainThreadQueue.Post(() =>
    {
        if (this) body();
    });

    /// <summary>
    /// One NaN or infinite component turns the whole vector into zero; finite ones are held within
    /// 1000 of the origin on each axis.
    /// </summary>
    private static Vector3 Sane(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z) ? Vector3.Clamp(v, new Vector3(-1000f), new Vector3(1000f)) : Vector3.Zero;

    /// <summary>
    /// Limits a duration to between 0 and 60 seconds: -1 becomes 0 and 90 becomes 60. The finite
    /// test is needed because Math.Clamp lets NaN through.
    /// </summary>
    private static float SaneTime(float t) => float.IsFinite(t) ? Math.Clamp(t, 0f, 60f) : 0f;

    public override void OnInitialSetup(RpcInfo info, int id, bool attacker, Vector2 boardIndex, int seat, bool hide, string target, int level)
    {
        var cell = ChessUnit.ToCell(boardIndex);
        OnMain(() => UnitView?.ViewInitialSetup(id, attacker, cell, seat, hide, target, level));
    }

    public override void OnMoveCell(RpcInfo info, Vector2 boardIndex, float moveDuration)
    {
        var cell = ChessUnit.ToCell(boardIndex);
        float duration = SaneTime(moveDuration);
        OnMain(() =>
        {
            SetBoardIndex(cell);
            // The cell is set in any case; a duration of zero, which SaneTime also returns for bad
            // input, changes it without starting a timed move.
            if (duration <= 0f) return;
            isMovingCell = true;
            movingTimer = duration;
            // Ends up 0.12 seconds shorter than the timer: a move of 0.5 seconds gives a
            // movingTimer of 0.5 and a movingDuration of 0.38.
            movingDuration = duration - 0.12f;
        });
    }

    public override void OnAddRaceBonus(RpcInfo info, int bonusId, int raceId)
    {
        OnMain(() =>
        {
            // The race number is cast unchecked, so the lookup decides: a pair that finds no bonus
            // is ignored. The bonus is enabled before it is handed to the unit.
            var b = Services.Data?.GetRaceBonusById(bonusId, (DataUnitRace)raceId);
            if (b == null) return;
            b.isEnable = true;
            AddRaceBonus(b);
        });
    }

    public override void OnAddClassBonus(RpcInfo info, int bonusId, int classId)
    {
        OnMain(() =>
        {
            var b = Services.Data?.GetClassBonusById(bonusId, (DataUnitClass)classId);
            if (b == null) return;
            b.isEnable = true;
            AddClassBonus(b);
        });
    }

    public override void OnUnitStatData(RpcInfo info, int stat, float value)
    {
        OnMain(() => ApplyStat(stat, value));
    }

    /// <summary>A stat the server changed, written into the unit's own record.</summary>
    public void ApplyStat(int statName, float statValue)
    {
        var d = unitData;
        // A NaN or infinite value is dropped here so that it can't get into the unit's record and
        // spread through later arithmetic.
        if (d == null || !float.IsFinite(statValue)) return;
        // Values replace the old ones and are not added to them, so repeating a message is
        // harmless. Related bonuses share one field, where the last one received stands, and a
        // number without a case changes nothing.
        switch ((DataUnitBonus)statName)
        {
            case DataUnitBonus.MaxHp or DataUnitBonus.FriendsMaxHP: d.maxHealth = statValue; break;
            case DataUnitBonus.HpRegeneration: d.healthRegen = statValue; break;
            case DataUnitBonus.Armor or DataUnitBonus.EnemyArmor or DataUnitBonus.FriendsArmor: d.armor = statValue; break;
            case DataUnitBonus.MagicResistance or DataUnitBonus.EnemyMagicResistance or DataUnitBonus.FriendsMagicResistance: d.magicResist = statValue; break;
            case DataUnitBonus.Damage or DataUnitBonus.EnergyGainAndMagicDamage: if (d.basicAttack != null) d.basicAttack.damage = statValue; break;
            case DataUnitBonus.CriticHits: if (d.basicAttack != null) d.basicAttack.criticalPercentaje = statValue; break;
            // The critical damage bonus is its own value; the critical chance shown stays as it is.
            case DataUnitBonus.CriticDamage: criticPlus = statValue; break;
            case DataUnitBonus.Shield: d.extraShield = statValue; break;
            case DataUnitBonus.EnergyReneration: d.energyRegen = statValue; break;
            case DataUnitBonus.Dodge: d.dodge = statValue; break;
            case DataUnitBonus.Penetration:
                // The attack's damage type picks the field. A unit without a basic attack compares
                // as not magic, so its value goes to armour penetration.
                if (d.basicAttack?.damageType == DataDamageType.Magic) d.magicPenetration = statValue;
                else d.armorPenetration = statValue;
                break;
            case DataUnitBonus.ProgressiveDamage: if (d.basicAttack != null) d.basicAttack.progressiveDamage = statValue; break;
            case DataUnitBonus.SpellCostOnHit: d.maxEnergy = statValue; break;
        }
    }

    public override void OnTriggerAnimation(RpcInfo info, string name)
    {
        OnMain(() =>
        {
            // The trigger can arrive before the unit's data is set; it is then logged and dropped,
            // not kept for later.
            if (unitData == null)
            {
                Logger.WarningFormat("Ignoring animation trigger because unit ID hasn't been set: {0}", name);
                return;
            }
            UnitView?.TriggerAnimation(name);
        });
    }

    public override void OnTriggerProjectile(RpcInfo info, int type, Vector3 startPosition, Vector3 targetPosition, float travelTime, bool useMuzzle, string targetId)
    {
        var start = Sane(startPosition);
        var target = Sane(targetPosition);
        float duration = SaneTime(travelTime);
        OnMain(() => UnitView?.ViewTriggerProjectile(type, start, target, duration, useMuzzle, targetId));
    }

    public override void OnTriggerEffect(RpcInfo info, int type, Vector3 spawnedPosition, float effectTime, bool parent, string targetId)
    {
        var pos = Sane(spawnedPosition);
        float duration = SaneTime(effectTime);
        OnMain(() =>
        {
            // An enum cast accepts any integer, so the range is checked first. The target is
            // looked up here, on the main thread, and not when the message arrives.
            if (type < 0 || type >= EffectTypeCount || UnitView is not { } view) return;
            view.TriggerEffect((DataEffectType)type, pos, duration, parent, view.ResolveTarget(targetId, false), -1);
        });
    }

    /// <summary>
    /// Serves as the upper bound for effect numbers, which works only as long as DataEffectType
    /// counts up from 0 without gaps.
    /// </summary>
    private static readonly int EffectTypeCount = Enum.GetValues<DataEffectType>().Length;

    public override void OnChangeAnimationSpeed(RpcInfo info, float speed)
    {
        OnMain(() =>
        {
            // A speed that is not finite leaves the old one in place; others are held between 0
            // and 100.
            if (unitData != null && float.IsFinite(speed)) unitData.attackSpeed = Math.Clamp(speed, 0f, 100f);
        });
    }

    public override void OnTriggerAttack(RpcInfo info, int type, Vector3 startPosition, Vector3 targetPosition, float travelTime, bool forceMuzzle, int damage, int damageType, string targetId)
    {
        var start = Sane(startPosition);
        var target = Sane(targetPosition);
        float duration = SaneTime(travelTime);
        OnMain(() => UnitView?.Attack(type, start, target, duration, forceMuzzle, damage, damageType, targetId));
    }

    public override void OnDamageHUD(RpcInfo info, int value, int type, int attackerId)
    {
        OnMain(() =>
        {
            // Block is the highest kind let through, so a kind numbered after it would be dropped
            // until this bound is raised.
            if (type < 0 || type > (int)DataDamageHUD.Block) return;
            UnitView?.OnHUDDamage(value, (DataDamageHUD)type, attackerId, GetBodyCenterPosition(), transform.position + new Vector3(0, 1.5f, 0), transform.position, false);
        });
    }

    public override void OnSwapUnit(RpcInfo info, int id, Vector3 targetPosition)
    {
        var pos = Sane(targetPosition);
        OnMain(() =>
        {
            if (id != unitId)
            {
                // The old id has to be saved before SetUnitId replaces it. When the id is already
                // the same, the saved one is left alone.
                initSwapUnitId = unitId;
                SetUnitId(id);
            }
            transform.position = pos;
            position = pos;
            isSwapUnit = true;
            // Flips the current side instead of setting a given one, so a second swap turns the
            // unit back; OnTurnUnit, by contrast, names the side outright and can be repeated
            // without effect on the result.
            SetIsAttacker(!isAttacker);
        });
    }

    public override void OnTurnUnit(RpcInfo info, bool attacker)
    {
        OnMain(() => SetIsAttacker(attacker));
    }

    public override void OnHideUnitBody(RpcInfo info, bool visible)
    {
        OnMain(() =>
        {
            UnitView?.ShowBody(visible);
        });
    }
}
