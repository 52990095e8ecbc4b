using System.Numerics;
using Quorbel.Core;

namespace Quorbel.UnitSim;

// Temporary stand-in until the instant family lands: releases the absorb store on the enemies around a point.
public partial class ChessUnitSimulated
{
    public void FireDamageAbsorbedAOE(ChessRunnerUnitContext context, Vector3 position, float radius)
    {
        if (IsDeathOrNull(this) || unitData?.ultimateAttack == null) return;
        Effect(DataEffectType.UltimateAttackHit, this.position, 2f, false, instanceID);
        foreach (var e in FindEnemyUnitsInRadius(context, position, MathF.Max(radius, DataUnitAttack.MIN_RANGE)))
        {
            if (IsDeathOrNull(e)) continue;
            float d = CalculateDamageByValue(e!, damageAbsorbed, unitData.ultimateAttack, out _, context, false, 1f);
            SetEnergy(MathF.Min(unitData.maxEnergy, energy + CalculateEnergyGain(e, d, false)));
            ApplyUltDamageAndEnergy(e, d);
        }
    }
}
