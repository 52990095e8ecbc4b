using Quorbel.Core;

namespace Quorbel.UnitSim.Ultimates;

// Ultimates that strike at once or on a fixed timetable.
internal static class InstantCasts
{
    internal static readonly UltCast[] All =
    [
        new MagicalBirdCast(),
        new SmiteCast(),
        new MysticHurricaneCast(),
        new RadiantSlamCast(),
        new StormOfRageCast(),
        new BoomerangCast(),
    ];
}

internal sealed class MagicalBirdCast : UltCast<MagicalBirdParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, MagicalBirdParameters p) =>
        caster.FireMagicalBird(context, caster.FindFurthestEnemyUnit(context), p.duration, p.pulses, p.attackSpeedDowngrade, p.downgradeTime);
}

internal sealed class SmiteCast : UltCast<SmiteParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, SmiteParameters p)
    {
        var main = caster.GetMainTargetOrClosestEnemyUnit(context);
        caster.FireInstantDamageToMultipleEnemies(context, main, caster.FindRandomEnemyUnits(context, p.extraTargets));
    }
}

internal sealed class MysticHurricaneCast : UltCast<MysticHurricaneParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, MysticHurricaneParameters p) =>
        caster.FireDamageOverTimeAoEOnCurrentPosition(context, p.radius, p.duration, p.pulses);
}

internal sealed class RadiantSlamCast : UltCast<RadiantSlamParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, RadiantSlamParameters p) =>
        caster.StunAOE(context, caster.FindEnemyUnitsInRadius(context, caster.position, p.radius), p.duration);
}

internal sealed class StormOfRageCast : UltCast<StormOfRageParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, StormOfRageParameters p) =>
        caster.FireInstantDamageToMultipleEnemiesWithDelay(context, context.enemyUnits);
}

internal sealed class BoomerangCast : UltCast<BoomerangParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, BoomerangParameters p) =>
        caster.FireReturningProjectileDamageInLineStealingHealth(context, p.range, p.distance, p.stealAmount);
}
