using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine.Networking;
using Quorbel.Match;

namespace Quorbel.UnitSim;

/// <summary>The battle unit's RPCs as they leave the server (ids 5 to 18 of the unit's contract).</summary>
public interface IUnitRpcSink
{
    void OnInitialSetup(Receivers mode, int unitId, bool isAttacker, Vector2 cell, int playerIndex, bool hideUntilBattle, string targetId, int unitLevel);
    void OnMoveCell(Receivers mode, Vector2 cell, float duration);
    void OnAddRaceBonus(Receivers mode, int bonusId, int raceId);
    void OnAddClassBonus(Receivers mode, int bonusId, int classId);
    void OnUnitStatData(Receivers mode, int statName, float statValue);
    void OnTriggerAnimation(Receivers mode, string animation);
    void OnTriggerProjectile(Receivers mode, int projectileType, Vector3 start, Vector3 target, float duration, bool useMuzzle, string targetId);
    void OnTriggerEffect(Receivers mode, int effectType, Vector3 position, float duration, bool shouldParent, string targetId);
    void OnChangeAnimationSpeed(Receivers mode, float speed);
    void OnTriggerAttack(Receivers mode, int projectileType, Vector3 start, Vector3 target, float duration, bool forceMuzzle, int damage, int damageType, string targetId);
    void OnDamageHUD(Receivers mode, int value, int type, int attackerId);
    void OnSwapUnit(Receivers mode, int unitId, Vector3 position);
    void OnTurnUnit(Receivers mode, bool isAttacker);
    void OnHideUnitBody(Receivers mode, bool isVisible);
}

public partial class ChessUnitSimulated
{
    /// <summary>The unit has a live network object to send on.</summary>
    private bool Net => networkObject != null && !networkObject.IsDestroyed;

    private bool SendsAnything => Net || rpcSink != null || (HasMirrorUnit() && (mirrorUnit!.Net || mirrorUnit.rpcSink != null));

    private Vector3 MirrorPosition(Vector3 p) => new(maxOwnPos.X - p.X + minMirrorPos.X, p.Y, maxOwnPos.Z - p.Z + minMirrorPos.Z);

    public void SendInitialSetup(Receivers mode, bool hideUntilBattle = false)
    {
        var cell = new Vector2(boardIndex.x, boardIndex.y);
        rpcSink?.OnInitialSetup(mode, unitId, isAttacker, cell, playerIndex, hideUntilBattle, instanceID, unitLevel);
        if (Net) SendOnInitialSetup(mode, unitId, isAttacker, cell, playerIndex, hideUntilBattle, instanceID, unitLevel);
    }

    /// <summary>Sends the set-up once the unit's network object has started (at once when it has, or has none).</summary>
    public void SendInitialSetupWhenStarted(Receivers mode, bool hideUntilBattle = false)
    {
        if (networkObject == null || IsNetworkStarted)
        {
            SendInitialSetup(mode, hideUntilBattle);
            return;
        }
        MatchRpc.WhenNetworkStarted(this, () => { if (Exists(this)) SendInitialSetup(mode, hideUntilBattle); });
    }

    public void TriggerRpcOnMoveCell(Receivers mode, Vector2 cell, float duration)
    {
        if (!SendsAnything) return;
        rpcSink?.OnMoveCell(mode, cell, duration);
        if (Net) SendOnMoveCell(mode, cell, duration);
        if (HasMirrorUnit()) mirrorUnit!.TriggerRpcOnMoveCell(mode, Env.InvertBoardIndex(cell), duration);
    }

    public void TriggerRpcOnAddRaceBonus(Receivers mode, int bonusId, int raceId)
    {
        if (!SendsAnything) return;
        rpcSink?.OnAddRaceBonus(mode, bonusId, raceId);
        if (Net) SendOnAddRaceBonus(mode, bonusId, raceId);
        if (HasMirrorUnit()) mirrorUnit!.TriggerRpcOnAddRaceBonus(mode, bonusId, raceId);
    }

    public void TriggerRpcOnAddClassBonus(Receivers mode, int bonusId, int classId)
    {
        if (!SendsAnything) return;
        rpcSink?.OnAddClassBonus(mode, bonusId, classId);
        if (Net) SendOnAddClassBonus(mode, bonusId, classId);
        if (HasMirrorUnit()) mirrorUnit!.TriggerRpcOnAddClassBonus(mode, bonusId, classId);
    }

    public void TriggerRpcOnUnitStatData(Receivers mode, int statName, float statValue)
    {
        if (!SendsAnything) return;
        rpcSink?.OnUnitStatData(mode, statName, statValue);
        if (Net) SendOnUnitStatData(mode, statName, statValue);
        if (HasMirrorUnit()) mirrorUnit!.TriggerRpcOnUnitStatData(mode, statName, statValue);
    }

    public void TriggerRpcOnAnimation(Receivers mode, string animation)
    {
        if (!SendsAnything) return;
        rpcSink?.OnTriggerAnimation(mode, animation);
        if (Net) SendOnTriggerAnimation(mode, animation);
        if (HasMirrorUnit()) mirrorUnit!.TriggerRpcOnAnimation(mode, animation);
    }

    public void TriggerRpcOnProjectile(Receivers mode, int projectileType, Vector3 start, Vector3 target, float duration, bool useMuzzle, string targetId)
    {
        if (!SendsAnything) return;
        rpcSink?.OnTriggerProjectile(mode, projectileType, start, target, duration, useMuzzle, targetId);
        if (Net) SendOnTriggerProjectile(mode, projectileType, start, target, duration, useMuzzle, targetId);
        if (HasMirrorUnit())
            mirrorUnit!.TriggerRpcOnProjectile(mode, projectileType, MirrorPosition(start), MirrorPosition(target), duration, useMuzzle, targetId);
    }

    public void TriggerRpcOnEffect(Receivers mode, int effectType, Vector3 pos, float duration, bool shouldParent, string targetId)
    {
        if (!SendsAnything) return;
        rpcSink?.OnTriggerEffect(mode, effectType, pos, duration, shouldParent, targetId);
        if (Net) SendOnTriggerEffect(mode, effectType, pos, duration, shouldParent, targetId);
        if (HasMirrorUnit())
        {
            int mirrored = effectType == (int)DataEffectType.UnitLose ? (int)DataEffectType.UnitWin
                : effectType == (int)DataEffectType.UnitWin ? (int)DataEffectType.UnitLose : effectType;
            mirrorUnit!.TriggerRpcOnEffect(mode, mirrored, MirrorPosition(pos), duration, shouldParent, targetId);
        }
    }

    public void TriggerRpcOnEffect(Receivers mode, DataEffectType effect, Vector3 pos, float duration, bool shouldParent, string targetId) =>
        TriggerRpcOnEffect(mode, (int)effect, pos, duration, shouldParent, targetId);

    public void TriggerRpcOnChangeAnimationSpeed(Receivers mode, float speed)
    {
        if (!SendsAnything) return;
        rpcSink?.OnChangeAnimationSpeed(mode, speed);
        if (Net) SendOnChangeAnimationSpeed(mode, speed);
        if (HasMirrorUnit()) mirrorUnit!.TriggerRpcOnChangeAnimationSpeed(mode, speed);
    }

    public void TriggerRpcAttack(Receivers mode, int projectileType, Vector3 start, Vector3 target, float duration, bool forceMuzzle, int damage, int damageType, string targetId)
    {
        if (!SendsAnything) return;
        rpcSink?.OnTriggerAttack(mode, projectileType, start, target, duration, forceMuzzle, damage, damageType, targetId);
        if (Net) SendOnTriggerAttack(mode, projectileType, start, target, duration, forceMuzzle, damage, damageType, targetId);
        if (HasMirrorUnit())
        {
            var m = mirrorUnit!;
            Vector3 Reflect(Vector3 p) => new(m.position.X - (p.X - position.X), p.Y, m.position.Z - (p.Z - position.Z));
            m.TriggerRpcAttack(mode, projectileType, Reflect(start), Reflect(target), duration, forceMuzzle, damage, damageType, targetId);
        }
    }

    public void TirggerRpcDamageHUD(Receivers mode, float value, int type, int attackerId)
    {
        if (!SendsAnything) return;
        rpcSink?.OnDamageHUD(mode, (int)value, type, attackerId);
        if (Net) SendOnDamageHUD(mode, (int)value, type, attackerId);
        if (HasMirrorUnit()) mirrorUnit!.TirggerRpcDamageHUD(mode, value, type, attackerId);
    }

    public void TriggerRpcSwapUnit(Receivers mode, int swapUnitId, Vector3 pos)
    {
        if (!SendsAnything) return;
        rpcSink?.OnSwapUnit(mode, swapUnitId, pos);
        if (Net) SendOnSwapUnit(mode, swapUnitId, pos);
        if (HasMirrorUnit()) mirrorUnit!.TriggerRpcSwapUnit(mode, swapUnitId, MirrorPosition(pos));
    }

    public void TriggerRpcTurnUnit(Receivers mode, bool attacker)
    {
        if (!SendsAnything) return;
        rpcSink?.OnTurnUnit(mode, attacker);
        if (Net) SendOnTurnUnit(mode, attacker);
        if (HasMirrorUnit()) mirrorUnit!.TriggerRpcTurnUnit(mode, !attacker);
    }

    public void TriggerRpcOnHideBody(Receivers mode, bool isVisible)
    {
        if (!SendsAnything) return;
        // Always buffered, so a client that joins later replays it.
        rpcSink?.OnHideUnitBody(Receivers.OthersBuffered, isVisible);
        if (Net) SendOnHideUnitBody(Receivers.OthersBuffered, isVisible);
        if (HasMirrorUnit()) mirrorUnit!.TriggerRpcOnHideBody(mode, isVisible);
    }

    // Shorthands used by the battle steps.
    internal void Effect(DataEffectType e, Vector3 pos, float duration, bool parent, string targetId) =>
        TriggerRpcOnEffect(Receivers.OthersProximityGrid, (int)e, pos, duration, parent, targetId);

    internal void DamageNumber(float value, DataDamageHUD type, int attackerId) =>
        TirggerRpcDamageHUD(Receivers.OthersProximityGrid, value, (int)type, attackerId);
}
