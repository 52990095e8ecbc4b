/*
 * Lets a unit cast area, cone and slam ultimates as its own methods. Each method passes the unit
 * itself as the caster, followed by its arguments in unchanged order, to a static method of a cast
 * class, which does the work. Nothing is checked or stored on the way, so a null target reaches
 * the cast class as null. To change what an ultimate does, edit the cast class; to change its
 * signature, edit both.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.UnitSim.Ultimates;

using Quorbel.Engine;
using Quorbel.Engine.Networking;

namespace Quorbel.UnitSim;

// Area, cone and slam ultimates, plus the strikes and board moves of the same family (UltStrike.cs).
public partial class ChessUnitSimulated
{
    public void Implosion(ChessRunnerUnitContext context, float radius) => ImplosionCast.Implosion(this, context, radius);
    public void FireDamageAoEAndReduceEnergy(ChessRunnerUnitContext context, float radius, int unitsToResetMana, float manaPercentageToReset) => CooldSurpriseCast.FireDamageAoEAndReduceEnergy(this, context, radius, unitsToResetMana, manaPercentageToReset);
    public void SpinNShoot(ChessRunnerUnitContext context, float radius, float duration, int pulses) => BlastCycloneCast.SpinNShoot(this, context, radius, duration, pulses);
    /// <summary>
    /// Duration and radius are whole numbers here, unlike in the neighbouring methods, so a
    /// fractional value needs an explicit cast.
    /// </summary>
    public void FireInk(ChessRunnerUnitContext context, ChessUnitSimulated? target, int duration, int radiusEffect, int pulses, float debuggPercentage) => InkNightmareCast.FireInk(this, context, target, duration, radiusEffect, pulses, debuggPercentage);
    public void FireHealingUnitInRadiusOverTime(ChessRunnerUnitContext context, Vector3 center, float radius, float duration, float pulses, float heal) => DivinityLightCast.FireHealingUnitInRadiusOverTime(this, context, center, radius, duration, pulses, heal);
    /// <summary>
    /// This overload takes a fixed point. The one that takes a target unit and an isProjectile flag
    /// goes to OverTimeCasts instead, so a change to one does not reach the other.
    /// </summary>
    public void FireDamageOverTimeAoE(ChessRunnerUnitContext context, Vector3 center, float radius, float duration, int pulses) => AreaCasts.FireDamageOverTimeAoE(this, context, center, radius, duration, pulses);
    /// <summary>
    /// Angle comes before range here and in the ground slam, but after it in the next two methods.
    /// Both are floats, so the compiler accepts swapped values.
    /// </summary>
    public void FireConeDamage(ChessRunnerUnitContext context, ChessUnitSimulated? target, float angle, float range) => RedemptionSoulCast.FireConeDamage(this, context, target, angle, range);
    public void TurnEnemyInStoneAndDamageInCone(ChessRunnerUnitContext context, float stuntTime, float range, float angle) => AdeptOfMedusaCast.TurnEnemyInStoneAndDamageInCone(this, context, stuntTime, range, angle);
    /// <summary>
    /// The parameter hides the unit's own mainTarget field, so the cast works on the unit passed
    /// in.
    /// </summary>
    public void ConeDamageOverTimeAOE(ChessRunnerUnitContext context, ChessUnitSimulated? mainTarget, float duration, float pulses, float range, float angle) => ConeDamageOverTimeCast.ConeDamageOverTimeAOE(this, context, mainTarget, duration, pulses, range, angle);
    public void FireConeProjectiles(ChessRunnerUnitContext context, ChessUnitSimulated? target, float distance, float thickness, float viewAngle, int stepCount) => ArrowSprayCast.FireConeProjectiles(this, context, target, distance, thickness, viewAngle, stepCount);
    public void FireGroundSlamAoEKnockingInCone(ChessRunnerUnitContext context, ChessUnitSimulated? target, float knockingTime, float angle, float range) => GroundSlamCast.FireGroundSlamAoEKnockingInCone(this, context, target, knockingTime, angle, range);
    /// <summary>
    /// Takes a ready list of units and a slam position, where the cone version above takes a
    /// target, an angle and a range.
    /// </summary>
    public void GroundSlamAoEKnocking(ChessRunnerUnitContext context, List<ChessUnitSimulated> units, float knockingTime, Vector3 slamPosition, bool shouldParent) => GroundSlamCast.GroundSlamAoEKnocking(this, context, units, knockingTime, slamPosition, shouldParent);
    public void FireKnocking(ChessRunnerUnitContext context, List<ChessUnitSimulated> units, float knockingTime) => GroundSlamCast.FireKnocking(this, context, units, knockingTime);
}
