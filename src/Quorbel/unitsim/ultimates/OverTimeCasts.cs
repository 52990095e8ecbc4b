using Quorbel.Core;

namespace Quorbel.UnitSim.Ultimates;

// Ultimates that work over time (pulses, drains, auras, channels) and the line strikes.
internal static class OverTimeCasts
{
    internal static readonly UltCast[] All =
    [
        new RapidCutsCast(),
        new CallDarknessCast(),
        new SmokeBombCast(),
        new ReflectCast(),
        new SpinToWinCast(),
        new TechDeviceCast(),
        new InMyScopeCast(),
        new RockSpikeCast(),
        new BoneTrapCast(),
        new FlyingSwordsCast(),
        new UnknownCutCast(),
        new FullyWashedCast(),
    ];
}

internal sealed class RapidCutsCast : UltCast<RapidCutsParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, RapidCutsParameters p) =>
        caster.RapidCut(context, caster, p.duration, p.pulses);
}

internal sealed class CallDarknessCast : UltCast<CallDarknessParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, CallDarknessParameters p) =>
        caster.ApplyDamageAndStealHealthOverTimeAoE(context, caster.GetMainTargetOrClosestEnemyUnit(context), p.radius, p.duration, p.pulses, p.healthPrecentPerPulse);
}

internal sealed class SmokeBombCast : UltCast<SmokeBombParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, SmokeBombParameters p) =>
        caster.SmokeBombReduceDamageAndApplyDamage(context, caster.GetMainTargetOrClosestEnemyUnit(context), p.duration, p.radius, p.damageBuff);
}

internal sealed class ReflectCast : UltCast<ReflectParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, ReflectParameters p) =>
        caster.AbsorbDamage(context, p.duration, p.radius);
}

internal sealed class SpinToWinCast : UltCast<SpinToWinParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, SpinToWinParameters p) =>
        caster.SpinToWin(context, caster, p.radius, p.duration, p.pulses);
}

internal sealed class TechDeviceCast : UltCast<TechDeviceParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, TechDeviceParameters p) =>
        caster.FireProjectileAndBuffAlliesAtkSpeed(context, caster.GetAdjacentCellMostAlliesInRadius(context, p.radius), p.radius, p.attackSpeedMultiplier, p.duration);
}

internal sealed class InMyScopeCast : UltCast<InMyScopeParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, InMyScopeParameters p) =>
        caster.FireRayAndBleedingDamage(context, caster.FindFurthestEnemyUnit(context), p.thickness, p.bleedDuration, p.bleedPulses);
}

internal sealed class RockSpikeCast : UltCast<RockSpikeParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, RockSpikeParameters p) =>
        caster.SummonRockSpike(context, p.distance, p.thickness);
}

internal sealed class BoneTrapCast : UltCast<BoneTrapParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, BoneTrapParameters p) =>
        caster.SummonBoneTrap(context, 0);
}

internal sealed class FlyingSwordsCast : UltCast<FlyingSwordsParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, FlyingSwordsParameters p) =>
        caster.FireInstantDamageToMultipleEnemiesInLine(context, caster.FindEnemyUnitsInLine(context, caster.position, caster.OverTimeFacing(), p.thickness, 0), p.distance);
}

internal sealed class UnknownCutCast : UltCast<UnknownCutParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, UnknownCutParameters p) =>
        caster.DashThroughEnemiesNBleed(context, caster.FindFurthestEnemyUnit(context), p.bleedTime, p.bleedPulses, p.thickness);
}

internal sealed class FullyWashedCast : UltCast<FullyWashedParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, FullyWashedParameters p) =>
        caster.FireWaterBeam(context, p.duration, p.pulses, p.stuntTime, p.range);
}
