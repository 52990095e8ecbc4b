/*
 * Sends a unit's battle events to clients, then repeats them for its mirror unit in that twin's
 * terms. The TriggerRpc methods give up when SendsAnything is false, pass the event to a SendOn
 * method, then call themselves on mirrorUnit with cells, positions and sides turned round where
 * the event has them. The twin runs the same steps, so it must not point back at its unit, or the
 * calls would never end. SendInitialSetup is not forwarded: a twin needs its own call.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine.Networking;

namespace Quorbel.UnitSim;

// The battle unit's RPCs as they leave the server, and their mirrored twins' copies. The typed
// senders tell the unit's send listener of every one, networked or not.
public partial class ChessUnitSimulated
{
    /// <summary>The unit has a live network object to send on.</summary>
    private bool Net => networkObject != null && !networkObject.IsDestroyed;

    /// <summary>
    /// Looks at the twin too, because a unit with neither network object nor listener must still
    /// run its Trigger methods for the twin's copy to go out.
    /// </summary>
    private bool SendsAnything => Net || sendListener != null || (HasMirrorUnit() && (mirrorUnit!.Net || mirrorUnit.sendListener != null));

    /// <summary>
    /// A half turn about the middle of the two corners, with height kept. With maxOwnPos.X 10 and
    /// minMirrorPos.X 2, X 3 becomes 10 - 3 + 2 = 9, and 9 turns back into 3.
    /// </summary>
    private Vector3 MirrorPosition(Vector3 p) => new(maxOwnPos.X - p.X + minMirrorPos.X, p.Y, maxOwnPos.Z - p.Z + minMirrorPos.Z);

    public void SendInitialSetup(Receivers mode, bool hideUntilBattle = false)
    {
        var cell = new Vector2(boardIndex.x, boardIndex.y);
        SendOnInitialSetup(mode, unitId, isAttacker, cell, playerIndex, hideUntilBattle, instanceID, unitLevel);
    }

    /// <summary>Sends the set-up once the unit's network object has started (at once when it has, or has none).</summary>
    public void SendInitialSetupWhenStarted(Receivers mode, bool hideUntilBattle = false)
    {
        if (networkObject == null || IsNetworkStarted)
        {
            SendInitialSetup(mode, hideUntilBattle);
            return;
        }
        // The set-up reads the unit's fields when the callback runs, so it carries the values of
        // that moment. The unit may be gone by then, hence the Exists check.
        MatchRpc.WhenNetworkStarted(this, () => { if (Exists(this)) SendInitialSetup(mode, hideUntilBattle); });
    }

    public void TriggerRpcOnMoveCell(Receivers mode, Vector2 cell, float duration)
    {
        if (!SendsAnything) return;
        SendOnMoveCell(mode, cell, duration);
        if (HasMirrorUnit()) mirrorUnit!.TriggerRpcOnMoveCell(mode, Env.InvertBoardIndex(cell), duration);
    }

    public void TriggerRpcOnAddRaceBonus(Receivers mode, int bonusId, int raceId)
    {
        if (!SendsAnything) return;
        SendOnAddRaceBonus(mode, bonusId, raceId);
        if (HasMirrorUnit()) mirrorUnit!.TriggerRpcOnAddRaceBonus(mode, bonusId, raceId);
    }

    public void TriggerRpcOnAddClassBonus(Receivers mode, int bonusId, int classId)
    {
        if (!SendsAnything) return;
        SendOnAddClassBonus(mode, bonusId, classId);
        if (HasMirrorUnit()) mirrorUnit!.TriggerRpcOnAddClassBonus(mode, bonusId, classId);
    }

    public void TriggerRpcOnUnitStatData(Receivers mode, int statName, float statValue)
    {
        if (!SendsAnything) return;
        SendOnUnitStatData(mode, statName, statValue);
        if (HasMirrorUnit()) mirrorUnit!.TriggerRpcOnUnitStatData(mode, statName, statValue);
    }

    public void TriggerRpcOnAnimation(Receivers mode, string animation)
    {
        if (!SendsAnything) return;
        SendOnTriggerAnimation(mode, animation);
        if (HasMirrorUnit()) mirrorUnit!.TriggerRpcOnAnimation(mode, animation);
    }

    public void TriggerRpcOnProjectile(Receivers mode, int projectileType, Vector3 start, Vector3 target, float duration, bool useMuzzle, string targetId)
    {
        if (!SendsAnything) return;
        SendOnTriggerProjectile(mode, projectileType, start, target, duration, useMuzzle, targetId);
        // Only the two points are turned. targetId can stay as it is because a summoned twin is
        // given the instanceID of its unit.
        if (HasMirrorUnit())
            mirrorUnit!.TriggerRpcOnProjectile(mode, projectileType, MirrorPosition(start), MirrorPosition(target), duration, useMuzzle, targetId);
    }

    public void TriggerRpcOnEffect(Receivers mode, int effectType, Vector3 pos, float duration, bool shouldParent, string targetId)
    {
        if (!SendsAnything) return;
        SendOnTriggerEffect(mode, effectType, pos, duration, shouldParent, targetId);
        if (HasMirrorUnit())
        {
            // A loss for one side is a win for the other, so these two types trade places on the
            // twin; other types go over unchanged.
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
        SendOnChangeAnimationSpeed(mode, speed);
        if (HasMirrorUnit()) mirrorUnit!.TriggerRpcOnChangeAnimationSpeed(mode, speed);
    }

    public void TriggerRpcAttack(Receivers mode, int projectileType, Vector3 start, Vector3 target, float duration, bool forceMuzzle, int damage, int damageType, string targetId)
    {
        if (!SendsAnything) return;
        SendOnTriggerAttack(mode, projectileType, start, target, duration, forceMuzzle, damage, damageType, targetId);
        if (HasMirrorUnit())
        {
            var m = mirrorUnit!;
            // Turns a point about the two units, not about the board corners as MirrorPosition
            // does, so a shot starting at this unit starts exactly at the twin. With this unit at
            // X 2, the twin at 10 and a target at 5, the result is 10 - (5 - 2) = 7.
            Vector3 Reflect(Vector3 p) => new(m.position.X - (p.X - position.X), p.Y, m.position.Z - (p.Z - position.Z));
            m.TriggerRpcAttack(mode, projectileType, Reflect(start), Reflect(target), duration, forceMuzzle, damage, damageType, targetId);
        }
    }

    public void TirggerRpcDamageHUD(Receivers mode, float value, int type, int attackerId)
    {
        if (!SendsAnything) return;
        // The cast drops the fraction, so 12.9 is sent as 12. The twin gets the uncut float and
        // cuts it itself.
        SendOnDamageHUD(mode, (int)value, type, attackerId);
        if (HasMirrorUnit()) mirrorUnit!.TirggerRpcDamageHUD(mode, value, type, attackerId);
    }

    public void TriggerRpcSwapUnit(Receivers mode, int swapUnitId, Vector3 pos)
    {
        if (!SendsAnything) return;
        SendOnSwapUnit(mode, swapUnitId, pos);
        if (HasMirrorUnit()) mirrorUnit!.TriggerRpcSwapUnit(mode, swapUnitId, MirrorPosition(pos));
    }

    public void TriggerRpcTurnUnit(Receivers mode, bool attacker)
    {
        if (!SendsAnything) return;
        SendOnTurnUnit(mode, attacker);
        // The twin fights on the other side, so true here is false there.
        if (HasMirrorUnit()) mirrorUnit!.TriggerRpcTurnUnit(mode, !attacker);
    }

    /// <summary>
    /// The mode given does not affect what is sent; it is only handed on to the twin, which treats
    /// it the same way.
    /// </summary>
    public void TriggerRpcOnHideBody(Receivers mode, bool isVisible)
    {
        if (!SendsAnything) return;
        // Always buffered, so a client that joins later replays it.
        SendOnHideUnitBody(Receivers.OthersBuffered, isVisible);
        if (HasMirrorUnit()) mirrorUnit!.TriggerRpcOnHideBody(mode, isVisible);
    }

    // Shorthands used by the battle steps.
    internal void Effect(DataEffectType e, Vector3 pos, float duration, bool parent, string targetId) =>
        TriggerRpcOnEffect(Receivers.OthersProximityGrid, (int)e, pos, duration, parent, targetId);

    internal void DamageNumber(float value, DataDamageHUD type, int attackerId) =>
        TirggerRpcDamageHUD(Receivers.OthersProximityGrid, value, (int)type, attackerId);
}
