/*
 * Connects a unit to its ultimates with lasting effects: smoke, absorbing, spinning, draining,
 * repeated cuts and attack speed buffs. Each such method makes one call into a cast class with
 * this unit as the caster and keeps no state of its own. Two of the cast classes, SmokeBombCast
 * and OverTimeCasts, serve two methods each.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.UnitSim.Ultimates;

using Quorbel.Engine;
using Quorbel.Engine.Networking;

namespace Quorbel.UnitSim;

// Ultimates that work over time (pulses, drains, auras, channels) and the line strikes.
// Pulses and expiries go on the battle's scheduler and re-check their units when they run.
public partial class ChessUnitSimulated
{
    internal float OverTimeUltDamage => unitData?.ultimateAttack?.damage ?? 0f;

    public void SmokeBombReduceDamageAndApplyDamage(ChessRunnerUnitContext context, ChessUnitSimulated? target, float duration, float radius, float damageBuff) => SmokeBombCast.SmokeBombReduceDamageAndApplyDamage(this, context, target, duration, radius, damageBuff);
    /// <summary>
    /// Centred on a fixed position, where the method above is given a unit that may be null.
    /// </summary>
    public void ReduceDamageAoE(ChessRunnerUnitContext context, Vector3 targetPosition, float duration, float radius, float damageBuff) => SmokeBombCast.ReduceDamageAoE(this, context, targetPosition, duration, radius, damageBuff);
    public void AbsorbDamage(ChessRunnerUnitContext context, float duration, float radius) => ReflectCast.AbsorbDamage(this, context, duration, radius);
    /// <summary>
    /// Radius comes before duration here, but after it in the smoke and absorb methods above. Both
    /// are floats, so a swap compiles.
    /// </summary>
    public void SpinToWin(ChessRunnerUnitContext context, ChessUnitSimulated? target, float radius, float duration, int pulses) => SpinToWinCast.SpinToWin(this, context, target, radius, duration, pulses);
    public void FireDamageOverTimeAoE(ChessRunnerUnitContext context, ChessUnitSimulated? target, float radius, float duration, int pulses, bool isProjectile) => OverTimeCasts.FireDamageOverTimeAoE(this, context, target, radius, duration, pulses, isProjectile);
    public void ApplyDamageAndStealHealthOverTimeAoE(ChessRunnerUnitContext context, ChessUnitSimulated? target, float radius, float duration, int pulses, float healthPrecentPerPulse) => CallDarknessCast.ApplyDamageAndStealHealthOverTimeAoE(this, context, target, radius, duration, pulses, healthPrecentPerPulse);
    /// <summary>
    /// Pulses is a float here and an int in the other pulse methods of this group; whole numbers
    /// convert without a cast.
    /// </summary>
    public void RapidCut(ChessRunnerUnitContext context, ChessUnitSimulated? target, float duration, float pulses) => RapidCutsCast.RapidCut(this, context, target, duration, pulses);
    public void FireDamageOverTime(ChessRunnerUnitContext? context, ChessUnitSimulated? target, float duration, int pulses, bool needOnHitVfx) => OverTimeCasts.FireDamageOverTime(this, context, target, duration, pulses, needOnHitVfx);
    /// <summary>
    /// Aimed at a board cell in whole coordinates, not at a unit or a world position.
    /// </summary>
    public void FireProjectileAndBuffAlliesAtkSpeed(ChessRunnerUnitContext context, Vector2Int cell, float radius, float attackSpeedMultiplier, float duration) => TechDeviceCast.FireProjectileAndBuffAlliesAtkSpeed(this, context, cell, radius, attackSpeedMultiplier, duration);
}
