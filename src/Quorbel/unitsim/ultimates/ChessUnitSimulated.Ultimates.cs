using Quorbel.Core;

namespace Quorbel.UnitSim;

/// <summary>What the dispatch needs to know of each ultimate kind before it calls the handler.</summary>
public static class DataUltCatalogue
{
    /// <summary>Minimum parameter count by kind; -1 for no check; int.MaxValue for passive kinds.</summary>
    public static readonly int[] MinParameters = BuildMinimums();

    public static bool IsPassive(DataUlt kind) => kind is DataUlt.SharpenArrows or DataUlt.Cull or DataUlt.Longarm
        or DataUlt.ThreeOfAKind or DataUlt.AncestorsBlessing or DataUlt.Lifesteal or DataUlt.RandomExplodes
        or DataUlt.DeleteEnergy or DataUlt.HealAoE or DataUlt.DamageAoE or DataUlt.ManaAoE;

    private static int[] BuildMinimums()
    {
        int[] m =
        {
            0, 2, 2, 0, 2, 1, 1, 1, 2, 1, 1, 3, 1, 4, 2, 1, 1, -1, 1, -1, 4, 2, 2, 3, 1, 3, 3, 4, 1, 4,
            3, 2, 3, 4, 3, 2, 4, 2, -1, 1, 2, 1, 1, 2, 2, 2, 0, 0, 0, 2, 2, -1, 4, 1, 3, 4, 4, 4, 3, 2,
            1, 3, 1, 1, 4, 0, 3, 0, 0, 1, 0, 3, 2, 0, 0, 0, 3, 4, 4, 6,
        };
        for (int i = 1; i < m.Length; i++) if (IsPassive((DataUlt)i)) m[i] = int.MaxValue;
        return m;
    }
}

public partial class ChessUnitSimulated
{
    private static readonly bool[] StubLogged = new bool[80];

    /// <summary>Casts that found no handler: every kind has one, so this stays 0 unless a family misses one.</summary>
    internal static int unhandledCasts;

    /// <summary>The dispatch step: reads the kind, checks its numbers, picks its target, calls its handler.</summary>
    public void DispatchUltimate(ChessRunnerUnitContext context)
    {
        if (!Exists(this)) return;
        var u = unitData!.ultimateAttack!;
        int kind = (int)u.ultName;
        if (kind < 1 || kind > 79) return;
        int min = DataUltCatalogue.MinParameters[kind];
        if (min == int.MaxValue) return;
        var p = u.parameters ?? Array.Empty<float>();
        if (min > 0 && p.Length < min) return;

        switch (u.ultName)
        {
            case DataUlt.Embrace:
                HealingUnitAoE(context, position, p[0], p[1]);
                break;
            case DataUlt.BenchClone:
                BenchClone(context, p[0]);
                break;
            case DataUlt.Unopposed:
                GiveInvulnerabilityBuff(context, this, p[0]);
                break;
            case DataUlt.GrowthSpurt:
                GrowWithMoreArmorAndHp(context, this, p[0], p[1], p[2], p[3]);
                break;
            case DataUlt.ForestShadow:
                SpawnChildUnit(context, FindUnoccupiedBoardIndex(context), (int)p[0], -1, -1, null, false);
                break;
            case DataUlt.RockTotem:
                SpawnChildUnit(context, FindUnoccupiedBoardIndex(context), (int)p[0], p[1], -1, null, false);
                break;
            case DataUlt.GolemBand:
                SpawnAndSetMinionsToExplode(context, (int)p[0], (int)p[1], (int)p[2]);
                break;
            case DataUlt.WebWrap:
                SpawnChildrenUnitsFromProjectile(context, FindClosetEmptyCellToUnit(context, GetMainTargetOrClosestEnemyUnit(context)), (int)p[0], (int)p[1]);
                break;
            case DataUlt.HolyLight:
                FireInstantDamageAoE(context, this, p[0], true);
                break;
            case DataUlt.AncientFriend:
                SpawnChildWithProjectilNearEnemy(context, FindLowestHealthEnemyUnit(context), (int)p[0], -1);
                break;
            default:
                bool handled = false;
                DispatchProjectileUltimates(context, u.ultName, p, ref handled);
                if (!handled) DispatchOverTimeUltimates(context, u.ultName, p, ref handled);
                if (!handled) DispatchInstantUltimates(context, u.ultName, p, ref handled);
                if (!handled) DispatchAreaUltimates(context, u.ultName, p, ref handled);
                if (!handled) UltimateNotBuilt(u.ultName);
                break;
        }
    }

    /// <summary>A kind no family claims: the energy is spent and the cast does nothing, logged once.</summary>
    private static void UltimateNotBuilt(DataUlt kind)
    {
        int k = (int)kind;
        Interlocked.Increment(ref unhandledCasts);
        if (StubLogged[k]) return;
        StubLogged[k] = true;
        Logger.Trace($"Ultimate {kind} has no handler; the cast does nothing");
    }
}
