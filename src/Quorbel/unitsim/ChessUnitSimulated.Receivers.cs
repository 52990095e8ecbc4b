/*
 * Applies the server's messages about a battle unit on a client. Each override cleans or converts
 * its arguments where needed, then hands a body to OnMain, which runs it later on the main thread.
 * Some bodies only drive the view, which may be absent; others change the unit's own state, such
 * as its cell, side, bonuses or stats. Checks that depend on that state, like a missing unitData,
 * sit inside the bodies because it can change before they run.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Networking;

namespace Quorbel.UnitSim;

// The battle unit's RPCs on a client: each receiver gets its arguments decoded and posts its body
// to the main thread; what the unit shows of them is its view's. The bodies are static lambdas
// with their arguments in a pooled item, so a battle's stream of messages allocates nothing.
public partial class ChessUnitSimulated
{
    /// <summary>
    /// Bodies must stay static and take what they need through args; a captured variable would
    /// allocate a closure per message.
    /// </summary>
    private void OnMain<T>(Action<ChessUnitSimulated, T> body, T args) =>
        MainThreadQueue.Post(static s =>
        {
            // Tested when the item runs, not when it is posted, so a unit gone in the meantime is
            // skipped.
            if (s.unit) s.body(s.unit, s.args);
        }, (unit: this, body, args));

    /// <summary>
    /// One non-finite component discards the whole vector: (NaN, 2, 3) becomes zero. Otherwise each
    /// axis is clamped by itself, so (5000, 2, -3) becomes (1000, 2, -3).
    /// </summary>
    private static Vector3 Sane(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z) ? Vector3.Clamp(v, new Vector3(-1000f), new Vector3(1000f)) : Vector3.Zero;

    /// <summary>
    /// Keeps times within 0 to 60. Infinity gives 0, not 60, because the finite test comes before
    /// the clamp.
    /// </summary>
    private static float SaneTime(float t) => float.IsFinite(t) ? Math.Clamp(t, 0f, 60f) : 0f;

    public override void OnInitialSetup(RpcInfo info, int id, bool attacker, Vector2 boardIndex, int seat, bool hide, string target, int level)
    {
        var cell = WireCell.ToCell(boardIndex);
        OnMain(static (u, a) => u.View?.ViewInitialSetup(a.id, a.attacker, a.cell, a.seat, a.hide, a.target, a.level),
            (id, attacker, cell, seat, hide, target, level));
    }

    public override void OnMoveCell(RpcInfo info, Vector2 boardIndex, float moveDuration)
    {
        var cell = WireCell.ToCell(boardIndex);
        float duration = SaneTime(moveDuration);
        OnMain(static (u, a) =>
        {
            // The cell is set before the duration is looked at, so a zero duration places the unit
            // there without starting a move.
            u.SetBoardIndex(a.cell);
            if (a.duration <= 0f) return;
            u.isMovingCell = true;
            u.movingTimer = a.duration;
            // Ends 0.12 before the timer's full value: a duration of 0.5 gives movingTimer 0.5 and
            // movingDuration 0.38.
            u.movingDuration = a.duration - 0.12f;
        }, (cell, duration));
    }

    public override void OnAddRaceBonus(RpcInfo info, int bonusId, int raceId)
    {
        OnMain(static (u, a) =>
        {
            var b = u.Services.Data?.GetRaceBonusById(a.bonusId, (DataUnitRace)a.raceId);
            // Covers both missing data and an id without a bonus; the message is then dropped.
            if (b == null) return;
            b.isEnable = true;
            u.AddRaceBonus(b);
        }, (bonusId, raceId));
    }

    public override void OnAddClassBonus(RpcInfo info, int bonusId, int classId)
    {
        OnMain(static (u, a) =>
        {
            var b = u.Services.Data?.GetClassBonusById(a.bonusId, (DataUnitClass)a.classId);
            if (b == null) return;
            // Enabled before it is added, so AddClassBonus already receives it switched on.
            b.isEnable = true;
            u.AddClassBonus(b);
        }, (bonusId, classId));
    }

    public override void OnUnitStatData(RpcInfo info, int stat, float value)
    {
        OnMain(static (u, a) => u.ApplyStat(a.stat, a.value), (stat, value));
    }

    /// <summary>A stat the server changed, written into the unit's own record.</summary>
    public void ApplyStat(int statName, float statValue)
    {
        var d = unitData;
        if (d == null || !float.IsFinite(statValue)) return;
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
                // The attack's damage type decides which penetration is written; without a basic
                // attack it is the armour one.
                if (d.basicAttack?.damageType == DataDamageType.Magic) d.magicPenetration = statValue;
                else d.armorPenetration = statValue;
                break;
            case DataUnitBonus.ProgressiveDamage: if (d.basicAttack != null) d.basicAttack.progressiveDamage = statValue; break;
            case DataUnitBonus.SpellCostOnHit: d.maxEnergy = statValue; break;
        }
    }

    public override void OnTriggerAnimation(RpcInfo info, string name)
    {
        OnMain(static (u, name) =>
        {
            // An animation can arrive before the unit has its data; it is logged and dropped, not
            // kept for later.
            if (u.unitData == null)
            {
                Logger.WarningFormat("Ignoring animation trigger because unit ID hasn't been set: {0}", name);
                return;
            }
            u.View?.TriggerAnimation(name);
        }, name);
    }

    public override void OnTriggerProjectile(RpcInfo info, int type, Vector3 startPosition, Vector3 targetPosition, float travelTime, bool useMuzzle, string targetId)
    {
        var start = Sane(startPosition);
        var target = Sane(targetPosition);
        float duration = SaneTime(travelTime);
        OnMain(static (u, a) => u.View?.ViewTriggerProjectile(a.type, a.start, a.target, a.duration, a.useMuzzle, a.targetId),
            (type, start, target, duration, useMuzzle, targetId));
    }

    public override void OnTriggerEffect(RpcInfo info, int type, Vector3 spawnedPosition, float effectTime, bool parent, string targetId)
    {
        var pos = Sane(spawnedPosition);
        float duration = SaneTime(effectTime);
        OnMain(static (u, a) =>
        {
            // Rejects numbers outside the enum before the cast, which wouldn't fail by itself.
            if (a.type < 0 || a.type >= EffectTypeCount) return;
            u.View?.ViewTriggerEffect((DataEffectType)a.type, a.pos, a.duration, a.parent, a.targetId);
        }, (type, pos, duration, parent, targetId));
    }

    /// <summary>
    /// Counted once per process. It works as an upper bound only while the values of DataEffectType
    /// run from 0 without gaps.
    /// </summary>
    private static readonly int EffectTypeCount = Enum.GetValues<DataEffectType>().Length;

    public override void OnChangeAnimationSpeed(RpcInfo info, float speed)
    {
        OnMain(static (u, speed) =>
        {
            // Overwrites attackSpeed in the unit's data, limited to 0 to 100. A non-finite speed
            // leaves the previous value in place.
            if (u.unitData != null && float.IsFinite(speed)) u.unitData.attackSpeed = Math.Clamp(speed, 0f, 100f);
        }, speed);
    }

    /// <summary>
    /// Only shows the attack: damage and its type go to the view, and no health changes here.
    /// </summary>
    public override void OnTriggerAttack(RpcInfo info, int type, Vector3 startPosition, Vector3 targetPosition, float travelTime, bool forceMuzzle, int damage, int damageType, string targetId)
    {
        var start = Sane(startPosition);
        var target = Sane(targetPosition);
        float duration = SaneTime(travelTime);
        OnMain(static (u, a) => u.View?.Attack(a.type, a.start, a.target, a.duration, a.forceMuzzle, a.damage, a.damageType, a.targetId),
            (type, start, target, duration, forceMuzzle, damage, damageType, targetId));
    }

    public override void OnDamageHUD(RpcInfo info, int value, int type, int attackerId)
    {
        OnMain(static (u, a) =>
        {
            // Block is the highest type accepted, so a value added after it in DataDamageHUD needs
            // this bound moved.
            if (a.type < 0 || a.type > (int)DataDamageHUD.Block) return;
            // Positions are read when the body runs, so the number appears where the unit is by
            // then.
            u.View?.OnHUDDamage(a.value, (DataDamageHUD)a.type, a.attackerId, u.GetBodyCenterPosition(), u.transform.position + new Vector3(0, 1.5f, 0), u.transform.position, false);
        }, (value, type, attackerId));
    }

    public override void OnSwapUnit(RpcInfo info, int id, Vector3 targetPosition)
    {
        var pos = Sane(targetPosition);
        OnMain(static (u, a) =>
        {
            if (a.id != u.unitId)
            {
                // The former id must be saved before SetUnitId replaces it. When the id is
                // unchanged, initSwapUnitId keeps its earlier value.
                u.initSwapUnitId = u.unitId;
                u.SetUnitId(a.id);
            }
            u.transform.position = a.pos;
            u.position = a.pos;
            u.isSwapUnit = true;
            // Flips the side relative to the current one, so each swap message must be applied
            // exactly once; OnTurnUnit sets the side outright.
            u.SetIsAttacker(!u.isAttacker);
        }, (id, pos));
    }

    public override void OnTurnUnit(RpcInfo info, bool attacker)
    {
        OnMain(static (u, attacker) => u.SetIsAttacker(attacker), attacker);
    }

    /// <summary>
    /// The flag says whether the body is shown: true shows it and false hides it.
    /// </summary>
    public override void OnHideUnitBody(RpcInfo info, bool visible)
    {
        OnMain(static (u, visible) => u.View?.ShowBody(visible), visible);
    }
}
