/*
 * Exposes the ultimates that hit at once or on a set timetable as methods of the unit. Each one is
 * a single call into a cast class with this unit as the caster, and it returns nothing, so callers
 * learn the outcome only from changed unit state. Several contexts, targets and lists may be null
 * and are passed on as they are.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.UnitSim.Ultimates;

using Quorbel.Engine.Networking;

namespace Quorbel.UnitSim;

// Ultimates that strike at once or on a fixed timetable: multi-target hits, the boomerang,
// area stuns, the absorb release, the hurricane and the bird.
public partial class ChessUnitSimulated
{
    /// <summary>
    /// The parameter hides the unit's own mainTarget field; the cast receives the unit the caller
    /// names.
    /// </summary>
    public void FireInstantDamageToMultipleEnemies(ChessRunnerUnitContext? context, ChessUnitSimulated? mainTarget, List<ChessUnitSimulated>? enemies) => SmiteCast.FireInstantDamageToMultipleEnemies(this, context, mainTarget, enemies);
    /// <summary>
    /// The list may hold null entries, the same list type that FindEnemyUnitsInRadius fills, so its
    /// result can be passed without copying.
    /// </summary>
    public void FireInstantDamageToMultipleEnemiesWithDelay(ChessRunnerUnitContext? context, List<ChessUnitSimulated?>? enemies) => StormOfRageCast.FireInstantDamageToMultipleEnemiesWithDelay(this, context, enemies);
    public void StunAOE(ChessRunnerUnitContext? context, List<ChessUnitSimulated?>? units, float duration) => RadiantSlamCast.StunAOE(this, context, units, duration);
    public void StunAdjacentUnitsIfKilledTarget(ChessRunnerUnitContext context, ChessUnitSimulated? target, float duration) => InstantCasts.StunAdjacentUnitsIfKilledTarget(this, context, target, duration);
    public void FireDamageAbsorbedAOE(ChessRunnerUnitContext? context, Vector3 point, float radius) => InstantCasts.FireDamageAbsorbedAOE(this, context, point, radius);
    /// <summary>
    /// Takes no centre point, unlike the other area damage over time methods; the cast class has
    /// only the caster to locate it by.
    /// </summary>
    public void FireDamageOverTimeAoEOnCurrentPosition(ChessRunnerUnitContext context, float radius, float duration, int pulses) => MysticHurricaneCast.FireDamageOverTimeAoEOnCurrentPosition(this, context, radius, duration, pulses);
    public void FireMagicalBird(ChessRunnerUnitContext context, ChessUnitSimulated? target, float duration, int pulses, float attackSpeedDowngrade, float downgradeTime) => MagicalBirdCast.FireMagicalBird(this, context, target, duration, pulses, attackSpeedDowngrade, downgradeTime);
    public void FireReturningProjectileDamageInLineStealingHealth(ChessRunnerUnitContext context, float range, float distance, float stealAmount) => BoomerangCast.FireReturningProjectileDamageInLineStealingHealth(this, context, range, distance, stealAmount);
}
