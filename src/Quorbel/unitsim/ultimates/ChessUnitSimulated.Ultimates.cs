using Quorbel.Core;
using Quorbel.UnitSim.Ultimates;

namespace Quorbel.UnitSim;

public partial class ChessUnitSimulated
{
    /// <summary>
    /// The dispatch step: the cast step of the kind's parameter record picks its target and casts.
    /// False when nothing is cast: no ultimate, a passive kind, or numbers the kind cannot use
    /// (the units data refuses those at load, so only a record made in code gets here with them).
    /// </summary>
    public bool DispatchUltimate(ChessRunnerUnitContext context)
    {
        if (!Exists(this)) return false;
        var u = unitData!.ultimateAttack!;
        var named = u.NamedParameters;
        if (named is null || DataUltCatalogue.IsPassive(u.ultName)) return false;
        if (UltCasts.For(named) is not { } step) return false;
        step.Cast(this, context, named);
        return true;
    }
}
