using Quorbel.Core;

namespace Quorbel.UnitSim.Ultimates;

// Area, cone and slam ultimates, the strikes on one chosen enemy and the board moves.
internal static class AreaCasts
{
    internal static readonly UltCast[] All =
    [
        new GroundSlamCast(),
        new ImplosionCast(),
        new DivinityLightCast(),
        new BlastCycloneCast(),
        new InkNightmareCast(),
        new CooldSurpriseCast(),
        new RedemptionSoulCast(),
        new ArrowSprayCast(),
        new ConeDamageOverTimeCast(),
        new AdeptOfMedusaCast(),
        new ArmorDecayCast(),
        new ColossusCutCast(),
        new SpreadPoisonCast(),
        new WolfBiteCast(),
        new DemonCurseCast(),
        new DeepSeaCast(),
        new BlinkStabCast(),
        new ChainsOfHellCast(),
        new BoomerCast(),
        new BullStyleCast(),
    ];
}

internal sealed class GroundSlamCast : UltCast<GroundSlamParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, GroundSlamParameters p) =>
        caster.FireGroundSlamAoEKnockingInCone(context, caster, p.knockingTime, p.angle, p.range);
}

internal sealed class ImplosionCast : UltCast<ImplosionParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, ImplosionParameters p) =>
        caster.Implosion(context, p.radius);
}

internal sealed class DivinityLightCast : UltCast<DivinityLightParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, DivinityLightParameters p) =>
        caster.FireHealingUnitInRadiusOverTime(context, caster.position, p.radius, p.duration, p.pulses, p.heal);
}

internal sealed class BlastCycloneCast : UltCast<BlastCycloneParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, BlastCycloneParameters p) =>
        caster.SpinNShoot(context, p.radius, p.duration, p.pulses);
}

internal sealed class InkNightmareCast : UltCast<InkNightmareParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, InkNightmareParameters p) =>
        caster.FireInk(context, caster.FindGreatertHealthEnemyUnit(context), p.duration, p.radiusEffect, p.pulses, p.debuggPercentage);
}

internal sealed class CooldSurpriseCast : UltCast<CooldSurpriseParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, CooldSurpriseParameters p) =>
        caster.FireDamageAoEAndReduceEnergy(context, p.radius, p.unitsToResetMana, p.manaPercentageToReset);
}

internal sealed class RedemptionSoulCast : UltCast<RedemptionSoulParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, RedemptionSoulParameters p) =>
        caster.FireConeDamage(context, caster.GetMainTargetOrClosestEnemyUnit(context), p.angle, p.range);
}

internal sealed class ArrowSprayCast : UltCast<ArrowSprayParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, ArrowSprayParameters p) =>
        caster.FireConeProjectiles(context, caster.GetMainTargetOrClosestEnemyUnit(context), p.distance, p.thickness, p.viewAngle, p.stepCount);
}

internal sealed class ConeDamageOverTimeCast : UltCast<ConeDamageOverTimeParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, ConeDamageOverTimeParameters p) =>
        caster.ConeDamageOverTimeAOE(context, caster.GetMainTargetOrClosestEnemyUnit(context), p.duration, p.pulses, p.range, p.angle);
}

internal sealed class AdeptOfMedusaCast : UltCast<AdeptOfMedusaParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, AdeptOfMedusaParameters p) =>
        caster.TurnEnemyInStoneAndDamageInCone(context, p.stuntTime, p.range, p.angle);
}

internal sealed class ArmorDecayCast : UltCast<ArmorDecayParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, ArmorDecayParameters p) =>
        caster.ReduceEnemyArmor(context, caster.GetMainTargetOrClosestEnemyUnit(context), p.duration, p.reducingPercentage);
}

internal sealed class ColossusCutCast : UltCast<ColossusCutParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, ColossusCutParameters p) =>
        caster.FireInstantDamageAsPercentMaxHealth(context, caster.GetMainTargetOrClosestEnemyUnit(context), p.percent);
}

internal sealed class SpreadPoisonCast : UltCast<SpreadPoisonParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, SpreadPoisonParameters p) =>
        caster.AttackAndApplySpreadPoison(context, caster.GetMainTargetOrClosestEnemyUnit(context), p.radius, p.duration, p.pulses);
}

internal sealed class WolfBiteCast : UltCast<WolfBiteParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, WolfBiteParameters p) =>
        caster.FireWolfBite(context, caster.GetMainTargetOrClosestEnemyUnit(context), p.stuntDuration, p.repetitions);
}

internal sealed class DemonCurseCast : UltCast<DemonCurseParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, DemonCurseParameters p) =>
        caster.FireMassiveDamageToHigherOrEqualTier(context, caster.GetMainTargetOrClosestEnemyUnit(context), p.damageBuff);
}

internal sealed class DeepSeaCast : UltCast<DeepSeaParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, DeepSeaParameters p) =>
        caster.FireDamageBleedStealHealth(context, caster.GetMainTargetOrClosestEnemyUnit(context), p.bleedDuration, p.bleedPulses, p.radiusDamage, p.stealHealtPercentage);
}

internal sealed class BlinkStabCast : UltCast<BlinkStabParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, BlinkStabParameters p) =>
        caster.TeleportAndDamageUnit(context);
}

internal sealed class ChainsOfHellCast : UltCast<ChainsOfHellParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, ChainsOfHellParameters p) =>
        caster.HookAndStunt(context, caster.FindFurthestEnemyUnit(context), p.stuntTime);
}

internal sealed class BoomerCast : UltCast<BoomerParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, BoomerParameters p) =>
        caster.FireShootPirateCanon(context, caster.FindFurthestEnemyUnit(context), p.radius);
}

internal sealed class BullStyleCast : UltCast<BullStyleParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, BullStyleParameters p) =>
        caster.PunchEnemyUnitToMapLimit(context, caster.GetMainTargetOrClosestEnemyUnit(context), p.stunTime);
}
