namespace Quorbel.UnitSim;

public partial class ChessUnitSimulated
{
    /// <summary>
    /// The dispatch step: takes the kind's named numbers, picks its target, calls its handler.
    /// False when nothing is cast: no ultimate, a passive kind, or numbers the kind cannot use
    /// (the units data refuses those at load, so only a record made in code gets here with them).
    /// </summary>
    public bool DispatchUltimate(ChessRunnerUnitContext context)
    {
        if (!Exists(this)) return false;
        var u = unitData!.ultimateAttack!;
        var named = u.NamedParameters;
        if (named is null || DataUltCatalogue.IsPassive(u.ultName)) return false;

        switch (named)
        {
            case EmbraceParameters e: HealingUnitAoE(context, position, e.radius, e.healing); return true;
            case BenchCloneParameters b: BenchClone(context, b.bonusEnergy); return true;
            case UnopposedParameters o: GiveInvulnerabilityBuff(context, this, o.duration); return true;
            case GrowthSpurtParameters g: GrowWithMoreArmorAndHp(context, this, g.duration, g.scaleUnitPercentage, g.percentageArmor, g.percentageHp); return true;
            case ForestShadowParameters s: SpawnChildUnit(context, FindUnoccupiedBoardIndex(context), s.unitId, -1, -1, null, false); return true;
            case RockTotemParameters t: SpawnChildUnit(context, FindUnoccupiedBoardIndex(context), t.unitId, t.lifeTime, -1, null, false); return true;
            case GolemBandParameters g: SpawnAndSetMinionsToExplode(context, g.unitId, g.unitsCountToSpawn, g.unitsCountToExplode); return true;
            case WebWrapParameters w: SpawnChildrenUnitsFromProjectile(context, FindClosetEmptyCellToUnit(context, GetMainTargetOrClosestEnemyUnit(context)), w.unitId, w.unitsCountToSpawn); return true;
            case HolyLightParameters h: FireInstantDamageAoE(context, this, h.radius, true); return true;
            case AncientFriendParameters a: SpawnChildWithProjectilNearEnemy(context, FindLowestHealthEnemyUnit(context), a.unitId, -1); return true;
            default:
                return DispatchProjectileUltimates(context, named)
                    || DispatchOverTimeUltimates(context, named)
                    || DispatchInstantUltimates(context, named)
                    || DispatchAreaUltimates(context, named);
        }
    }
}
