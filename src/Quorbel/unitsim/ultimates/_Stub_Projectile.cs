using Quorbel.Core;

namespace Quorbel.UnitSim;

// Stand-in for a step another family owns; it goes when that family's file arrives.
public partial class ChessUnitSimulated
{
    public void StunAdjacentUnitsIfKilledTarget(ChessRunnerUnitContext context, ChessUnitSimulated? target, float duration)
    {
        if (target is null || !Exists(target) || target.health > 0) return;
        var around = FindAdjacentEnemiesToTarget(context, target);
        for (int i = 0; i < around.Count; i++) FireInstantStun(context, around[i], duration);
    }
}
