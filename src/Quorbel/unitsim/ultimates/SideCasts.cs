/*
 * Connects each parameter record of this family to the simulation method on the caster that
 * carries it out. UltCasts reads the All list into its dictionary, keyed by record type, and hands
 * out the matching step; the generic base then casts the record to its own type and calls the
 * override here. Each override picks a target or cell where one is needed and forwards the
 * record's numbers. The steps hold no state, so one shared instance serves every cast.
 */
namespace Quorbel.UnitSim.Ultimates;

// Heals, buffs and summons of the caster's own side.
internal static class SideCasts
{
    /// <summary>
    /// A step left out of this list is not found by UltCasts.For, which then returns null as it
    /// does for a passive record. Order is free, but two steps for one record make the dictionary's
    /// build throw.
    /// </summary>
    internal static readonly UltCast[] All =
    [
        new EmbraceCast(),
        new BenchCloneCast(),
        new UnopposedCast(),
        new GrowthSpurtCast(),
        new ForestShadowCast(),
        new RockTotemCast(),
        new GolemBandCast(),
        new WebWrapCast(),
        new HolyLightCast(),
        new AncientFriendCast(),
    ];
}

internal sealed class EmbraceCast : UltCast<EmbraceParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, EmbraceParameters p) =>
        caster.HealingUnitAoE(context, caster.position, p.radius, p.healing);
}

internal sealed class BenchCloneCast : UltCast<BenchCloneParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, BenchCloneParameters p) =>
        caster.BenchClone(context, p.bonusEnergy);
}

internal sealed class UnopposedCast : UltCast<UnopposedParameters>
{
    /// <summary>
    /// The caster is passed twice, as the acting unit and as the one that receives the buff.
    /// </summary>
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, UnopposedParameters p) =>
        caster.GiveInvulnerabilityBuff(context, caster, p.duration);
}

internal sealed class GrowthSpurtCast : UltCast<GrowthSpurtParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, GrowthSpurtParameters p) =>
        caster.GrowWithMoreArmorAndHp(context, caster, p.duration, p.scaleUnitPercentage, p.percentageArmor, p.percentageHp);
}

internal sealed class ForestShadowCast : UltCast<ForestShadowParameters>
{
    /// <summary>
    /// Passes -1 where RockTotemCast passes its record's lifeTime.
    /// </summary>
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, ForestShadowParameters p) =>
        caster.SpawnChildUnit(context, caster.FindUnoccupiedBoardIndex(context), p.unitId, -1, -1, null, false);
}

internal sealed class RockTotemCast : UltCast<RockTotemParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, RockTotemParameters p) =>
        caster.SpawnChildUnit(context, caster.FindUnoccupiedBoardIndex(context), p.unitId, p.lifeTime, -1, null, false);
}

internal sealed class GolemBandCast : UltCast<GolemBandParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, GolemBandParameters p) =>
        caster.SpawnAndSetMinionsToExplode(context, p.unitId, p.unitsCountToSpawn, p.unitsCountToExplode);
}

internal sealed class WebWrapCast : UltCast<WebWrapParameters>
{
    /// <summary>
    /// Evaluated from the inside out: first the enemy, then the empty cell near it, then the spawn.
    /// </summary>
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, WebWrapParameters p) =>
        caster.SpawnChildrenUnitsFromProjectile(context, caster.FindClosetEmptyCellToUnit(context, caster.GetMainTargetOrClosestEnemyUnit(context)), p.unitId, p.unitsCountToSpawn);
}

internal sealed class HolyLightCast : UltCast<HolyLightParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, HolyLightParameters p) =>
        caster.FireInstantDamageAoE(context, caster, p.radius, true);
}

internal sealed class AncientFriendCast : UltCast<AncientFriendParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, AncientFriendParameters p) =>
        caster.SpawnChildWithProjectilNearEnemy(context, caster.FindLowestHealthEnemyUnit(context), p.unitId, -1);
}
