/*
 * Routes the line ultimates of a unit to their cast classes, passing the unit as the caster and
 * the arguments in the same order. No geometry or timing is worked out here.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.UnitSim.Ultimates;

using Quorbel.Engine;

namespace Quorbel.UnitSim;

// Strikes along a line from the caster. Each victim is struck when the hit, travelling at the
// ultimate's projectile speed, would reach it, measured at the cast.
public partial class ChessUnitSimulated
{
    public void FireInstantDamageToMultipleEnemiesInLine(ChessRunnerUnitContext context, List<ChessUnitSimulated>? enemies, float distance) => FlyingSwordsCast.FireInstantDamageToMultipleEnemiesInLine(this, context, enemies, distance);
    public void SummonRockSpike(ChessRunnerUnitContext context, float distance, float thickness) => RockSpikeCast.SummonRockSpike(this, context, distance, thickness);
    /// <summary>
    /// Thickness comes before the bleed values here but last in DashThroughEnemiesNBleed, so
    /// arguments cannot be copied from one call to the other.
    /// </summary>
    public void FireRayAndBleedingDamage(ChessRunnerUnitContext context, ChessUnitSimulated? mainTargetUnit, float thickness, float bleedDuration, int bleedPulses) => InMyScopeCast.FireRayAndBleedingDamage(this, context, mainTargetUnit, thickness, bleedDuration, bleedPulses);
    public void FireWaterBeam(ChessRunnerUnitContext context, float duration, float pulses, float stuntTime, float range) => FullyWashedCast.FireWaterBeam(this, context, duration, pulses, stuntTime, range);
    /// <summary>
    /// Bleed time, pulses and thickness are all whole numbers in a row, so the compiler will not
    /// notice a wrong order.
    /// </summary>
    public void DashThroughEnemiesNBleed(ChessRunnerUnitContext context, ChessUnitSimulated? target, int bleedTime, int bleedPulses, int thickness) => UnknownCutCast.DashThroughEnemiesNBleed(this, context, target, bleedTime, bleedPulses, thickness);
    public void SummonBoneTrap(ChessRunnerUnitContext context, float distance) => BoneTrapCast.SummonBoneTrap(this, context, distance);
}
