/*
 * Gives a unit its ultimates that travel to a target, as thin calls into cast classes that receive
 * the unit as the caster. Chains come in pairs: one method starts from the caster alone, the other
 * also takes the previously hit unit and so can carry on from it. Both methods of a pair go to the
 * same cast class, so their parameters are best changed together. No flight time is returned, so a
 * caller cannot time its own follow-up from these methods.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.UnitSim.Ultimates;
using Quorbel.Engine.Networking;

namespace Quorbel.UnitSim;

// Ultimates whose effect flies to a unit and acts when it lands: single and area hits, the rocket
// stun, the side switch, the soul theft and the bouncing chains. Also the bomb, shield and bounce
// kinds (their handlers are in ChessUnitSimulated.UltBombs.cs).
public partial class ChessUnitSimulated
{
    /// <summary>
    /// The callback may be null when the caller needs no follow-up.
    /// </summary>
    public void FireProjectileInstantDamage(ChessRunnerUnitContext? context, ChessUnitSimulated? target, Action? onDamageAppliedCallaback) => ProjectileCasts.FireProjectileInstantDamage(this, context, target, onDamageAppliedCallaback);
    public void FireProjectilesInstantDamage(ChessRunnerUnitContext? context, List<ChessUnitSimulated> targets) => DestructionMissilesCast.FireProjectilesInstantDamage(this, context, targets);
    /// <summary>
    /// The context is required here but may be null in the plain version above, so one call cannot
    /// simply replace the other.
    /// </summary>
    public void FireProjectilesInstantDamageStunIfKilled(ChessRunnerUnitContext context, List<ChessUnitSimulated> targets, float duration) => MeteorCast.FireProjectilesInstantDamageStunIfKilled(this, context, targets, duration);
    public void FireProjectileDamageAndRemoveEnergy(ChessRunnerUnitContext? context, ChessUnitSimulated? target, float porcentageToRemove) => DeathShotCast.FireProjectileDamageAndRemoveEnergy(this, context, target, porcentageToRemove);
    public void FireProjectileDamageAoE(ChessRunnerUnitContext? context, ChessUnitSimulated? target, float radius, bool triggerHitEffectPerTarget) => ProjectileDamageAoECast.FireProjectileDamageAoE(this, context, target, radius, triggerHitEffectPerTarget);
    /// <summary>
    /// Puts a percentage between the radius and the flag, so it is not a drop-in replacement for
    /// FireProjectileDamageAoE.
    /// </summary>
    public void FireProjectileDamageAoEDebuffSpellCastCost(ChessRunnerUnitContext context, ChessUnitSimulated? target, float radius, float percentage, bool triggerHitEffectPerTarget) => GreatSpellCast.FireProjectileDamageAoEDebuffSpellCastCost(this, context, target, radius, percentage, triggerHitEffectPerTarget);
    public void FireProjectileStunAndApplyDamage(ChessRunnerUnitContext? context, ChessUnitSimulated? target, float duration) => UnconsciousRocketCast.FireProjectileStunAndApplyDamage(this, context, target, duration);
    public void FireDamageParticleRebound(ChessRunnerUnitContext context, int unitsToAttack, float radius) => ParticleReboundCast.FireDamageParticleRebound(this, context, unitsToAttack, radius);
    /// <summary>
    /// Requires the previous unit, which the method above does not take; the count and radius keep
    /// the same order.
    /// </summary>
    public void FireDamageParticleReboundByQuantity(ChessRunnerUnitContext context, ChessUnitSimulated previusTargetUnit, int unitsToAttack, float radius) => ParticleReboundCast.FireDamageParticleReboundByQuantity(this, context, previusTargetUnit, unitsToAttack, radius);
    /// <summary>
    /// Bounded by remaining time instead of a number of units. The overload below differs only by
    /// the previous unit, so leaving that argument out still compiles and selects this one.
    /// </summary>
    public void FireDamageParticleReboundByTime(ChessRunnerUnitContext context, float attackingTimeRemaining, float radius) => EtherealTornadoCast.FireDamageParticleReboundByTime(this, context, attackingTimeRemaining, radius);
    public void FireDamageParticleReboundByTime(ChessRunnerUnitContext context, ChessUnitSimulated previusTargetUnit, float attackingTimeRemaining, float radius) => EtherealTornadoCast.FireDamageParticleReboundByTime(this, context, previusTargetUnit, attackingTimeRemaining, radius);
    public void FireHealParticleRebound(ChessRunnerUnitContext context, int unitToHeal, float healPercentage, float radius) => RichochetHealCast.FireHealParticleRebound(this, context, unitToHeal, healPercentage, radius);
    /// <summary>
    /// The percentage comes before the count here, but after it in FireHealParticleRebound. With
    /// two whole numbers a swap compiles: 3 units at 1 would be read as 1 unit at 3.
    /// </summary>
    public void HealingUnitsInRadius(ChessRunnerUnitContext context, ChessUnitSimulated previusTargetUnit, float healPercentage, int unitsToHeal, float radius) => RichochetHealCast.HealingUnitsInRadius(this, context, previusTargetUnit, healPercentage, unitsToHeal, radius);
    /// <summary>
    /// The health percentage comes last, after the duration; both are floats, so the order matters.
    /// </summary>
    public void FireProjectileAndTurnEnemyIntoAlly(ChessRunnerUnitContext context, ChessUnitSimulated? target, float duration, float healthPercentage) => ForestAllyCast.FireProjectileAndTurnEnemyIntoAlly(this, context, target, duration, healthPercentage);
    /// <summary>
    /// The damage percentage precedes the health percentage, and both are floats the compiler
    /// cannot tell apart. Named arguments make such a call easier to check.
    /// </summary>
    public void StealHealthOverTime(ChessRunnerUnitContext? context, ChessUnitSimulated? target, float duration, int pulses, float damagePercentage, float healthPercentage, bool restoreFullHealthOnKillEnemy) => SoulstealCast.StealHealthOverTime(this, context, target, duration, pulses, damagePercentage, healthPercentage, restoreFullHealthOnKillEnemy);
}
