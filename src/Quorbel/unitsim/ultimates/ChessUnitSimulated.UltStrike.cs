/*
 * Lets a unit start its single-target and displacement ultimates through plain instance calls.
 * Each method hands its arguments on unchanged and in the same order to a static method of a cast
 * class in Quorbel.UnitSim.Ultimates, with this unit put in front as the caster. Nothing is
 * checked or stored on the way, so the handling of a null target, a range or a pulse count has to
 * be looked up in the cast class. A change of signature there must be repeated here.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.UnitSim.Ultimates;

using Quorbel.Engine;
using Quorbel.Engine.Networking;

namespace Quorbel.UnitSim;

// Ultimates that strike one chosen enemy, or move a unit across the board as part of the blow.
public partial class ChessUnitSimulated
{
    public void ReduceEnemyArmor(ChessRunnerUnitContext context, ChessUnitSimulated? target, float duration, float reducingPercentage) => ArmorDecayCast.ReduceEnemyArmor(this, context, target, duration, reducingPercentage);
    /// <summary>
    /// Unlike ReduceEnemyArmor, this one accepts a null context, so the cast method has to cope
    /// without one.
    /// </summary>
    public void GiveArmorDebuffPercentage(ChessRunnerUnitContext? context, ChessUnitSimulated? target, float duration, float downgrade) => ArmorDecayCast.GiveArmorDebuffPercentage(this, context, target, duration, downgrade);
    public void FireInstantDamageAsPercentMaxHealth(ChessRunnerUnitContext context, ChessUnitSimulated? target, float percent) => ColossusCutCast.FireInstantDamageAsPercentMaxHealth(this, context, target, percent);
    public void FireWolfBite(ChessRunnerUnitContext context, ChessUnitSimulated? target, float stuntDuration, float repetitions) => WolfBiteCast.FireWolfBite(this, context, target, stuntDuration, repetitions);
    /// <summary>
    /// The target is not nullable here, while FireWolfBite in the same cast class takes one that
    /// may be null; callers must have found a unit first.
    /// </summary>
    public void AttackMultipleTimesOneEffect(ChessRunnerUnitContext context, ChessUnitSimulated target, float repetitions) => WolfBiteCast.AttackMultipleTimesOneEffect(this, context, target, repetitions);
    public void AttackAndApplySpreadPoison(ChessRunnerUnitContext context, ChessUnitSimulated? target, float radius, float duration, int pulses) => SpreadPoisonCast.AttackAndApplySpreadPoison(this, context, target, radius, duration, pulses);
    public void FirePoisonAndSpreadItOnDeath(ChessRunnerUnitContext context, ChessUnitSimulated? target, float radius, float duration, int pulses, float damage) => SpreadPoisonCast.FirePoisonAndSpreadItOnDeath(this, context, target, radius, duration, pulses, damage);
    public void FireMassiveDamageToHigherOrEqualTier(ChessRunnerUnitContext context, ChessUnitSimulated? target, float damageBuff) => DemonCurseCast.FireMassiveDamageToHigherOrEqualTier(this, context, target, damageBuff);
    public void FireDamageBleedStealHealth(ChessRunnerUnitContext context, ChessUnitSimulated? target, int bleedDuration, int bleedPulses, int radiusDamage, float stealHealtPercentage) => DeepSeaCast.FireDamageBleedStealHealth(this, context, target, bleedDuration, bleedPulses, radiusDamage, stealHealtPercentage);
    public void TeleportAndDamageUnit(ChessRunnerUnitContext context) => BlinkStabCast.TeleportAndDamageUnit(this, context);
    public void HookAndStunt(ChessRunnerUnitContext context, ChessUnitSimulated? target, int stuntTime) => ChainsOfHellCast.HookAndStunt(this, context, target, stuntTime);
    /// <summary>
    /// The caller supplies what happens after the hook as a callback taking a bool, so the outcome
    /// reaches it through effectAction and not through a return value.
    /// </summary>
    public void ShootHookAtUnit(ChessRunnerUnitContext context, ChessUnitSimulated? target, Action<bool> effectAction) => ChainsOfHellCast.ShootHookAtUnit(this, context, target, effectAction);
    public void FireShootPirateCanon(ChessRunnerUnitContext context, ChessUnitSimulated? target, float radius) => BoomerCast.FireShootPirateCanon(this, context, target, radius);
    /// <summary>
    /// Aims at a board cell, not at a unit, so the blow does not depend on anybody still standing
    /// there.
    /// </summary>
    public void OnShootPirateCannon(ChessRunnerUnitContext context, Vector2Int targetBoardIndex, float radius) => BoomerCast.OnShootPirateCannon(this, context, targetBoardIndex, radius);
    public void PunchEnemyUnitToMapLimit(ChessRunnerUnitContext context, ChessUnitSimulated? target, float stunTime) => BullStyleCast.PunchEnemyUnitToMapLimit(this, context, target, stunTime);
    public void PunchEnemyUnit(ChessRunnerUnitContext context, ChessUnitSimulated? target, Vector2Int targetCell) => BullStyleCast.PunchEnemyUnit(this, context, target, targetCell);
}
