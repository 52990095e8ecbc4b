using Quorbel.Core;

namespace Quorbel.UnitSim.Ultimates;

// Ultimates whose effect flies to a unit and acts when it lands, and the things placed on the board that act later.
internal static class ProjectileCasts
{
    internal static readonly UltCast[] All =
    [
        new ProjectileDamageAoECast(),
        new ParticleReboundCast(),
        new GreatSpellCast(),
        new UnconsciousRocketCast(),
        new RichochetHealCast(),
        new DestructionMissilesCast(),
        new SoulstealCast(),
        new EtherealTornadoCast(),
        new DeathShotCast(),
        new ForestAllyCast(),
        new MeteorCast(),
        new ThunderBombCast(),
        new ExplosiveShieldCast(),
        new FlowerBombsCast(),
    ];
}

internal sealed class ProjectileDamageAoECast : UltCast<ProjectileDamageAoEParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, ProjectileDamageAoEParameters p) =>
        caster.FireProjectileDamageAoE(context, caster.GetMainTargetOrClosestEnemyUnit(context), p.radius, false);
}

internal sealed class ParticleReboundCast : UltCast<ParticleReboundParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, ParticleReboundParameters p) =>
        caster.FireDamageParticleRebound(context, p.unitsToAttack, p.radius);
}

internal sealed class GreatSpellCast : UltCast<GreatSpellParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, GreatSpellParameters p) =>
        caster.FireProjectileDamageAoEDebuffSpellCastCost(context, caster.FindRandomEnemyUnit(context), p.radius, p.percentage, false);
}

internal sealed class UnconsciousRocketCast : UltCast<UnconsciousRocketParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, UnconsciousRocketParameters p) =>
        caster.FireProjectileStunAndApplyDamage(context, caster.GetMainTargetOrClosestEnemyUnit(context), p.duration);
}

internal sealed class RichochetHealCast : UltCast<RichochetHealParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, RichochetHealParameters p) =>
        caster.FireHealParticleRebound(context, p.unitToHeal, p.healPercentage, p.radius);
}

internal sealed class DestructionMissilesCast : UltCast<DestructionMissilesParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, DestructionMissilesParameters p) =>
        caster.FireProjectilesInstantDamage(context, caster.FindRandomEnemyUnits(context, p.targets));
}

internal sealed class SoulstealCast : UltCast<SoulstealParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, SoulstealParameters p) =>
        caster.StealHealthOverTime(context, caster.GetMainTargetOrClosestEnemyUnit(context), p.duration, p.pulses, p.damagePercentage, p.healthPercentage, true);
}

internal sealed class EtherealTornadoCast : UltCast<EtherealTornadoParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, EtherealTornadoParameters p) =>
        caster.FireDamageParticleReboundByTime(context, p.attackingTimeRemaining, p.radius);
}

internal sealed class DeathShotCast : UltCast<DeathShotParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, DeathShotParameters p) =>
        caster.FireProjectileDamageAndRemoveEnergy(context, caster.FindHighestEnergyEnemyUnit(context), p.porcentageToRemove);
}

internal sealed class ForestAllyCast : UltCast<ForestAllyParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, ForestAllyParameters p) =>
        caster.FireProjectileAndTurnEnemyIntoAlly(context, caster.FindGreatertHealthEnemyUnit(context), p.duration, p.healthPercentage);
}

internal sealed class MeteorCast : UltCast<MeteorParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, MeteorParameters p) =>
        caster.FireProjectilesInstantDamageStunIfKilled(context, caster.FindRandomEnemyUnits(context, p.targets), p.duration);
}

internal sealed class ThunderBombCast : UltCast<ThunderBombParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, ThunderBombParameters p) =>
        caster.FireTrailedBounceProjectile(context, caster.FindClosestEnemyUnit(context), p.chainDuration, p.chainThickness, p.chainBaseDamagePercentage, p.numberOfPulses);
}

internal sealed class ExplosiveShieldCast : UltCast<ExplosiveShieldParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, ExplosiveShieldParameters p) =>
        caster.PlaceExplosiveShield(context, caster.position, p.shieldAmount, p.shieldRadius, p.shieldDuration, p.stunDuration);
}

internal sealed class FlowerBombsCast : UltCast<FlowerBombsParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, FlowerBombsParameters p) =>
        caster.FirePoisonBombsToRandomCells(context, caster.position, p.numberOfBombs, p.maxDistance, p.explosionTime, p.poisonDuration, p.poisonPulses, p.explosionRadius);
}
