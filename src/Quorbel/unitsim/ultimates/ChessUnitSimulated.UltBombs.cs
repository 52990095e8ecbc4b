/*
 * Hands the ultimates that leave something on the board to their cast classes, with this unit as
 * the caster and the arguments passed on unchanged. The thunder chain and the flower bombs each
 * have two entries into one cast class, a starting one and one for a single later stage, so a
 * change to either class can affect both entries.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.UnitSim.Ultimates;
using Quorbel.Engine;
using Quorbel.Match;

namespace Quorbel.UnitSim;

// Things placed on the board that act later: the thunder chain, the explosive shield and the
// flower bombs. The death bomb itself lives with the building blocks.
public partial class ChessUnitSimulated
{
    /// <summary>True once the match has left its battle phase; without a runner there is no end.</summary>
    public bool IsBattleFinished()
    {
        var state = match?.State;
        return state != null && state != ChessGameState.Battling;
    }

    /// <summary>
    /// Handled by ProjectileCasts, while the version for a single target goes to InstantCasts.
    /// </summary>
    public void StunAdjacentUnitsIfKilledTargets(ChessRunnerUnitContext context, List<ChessUnitSimulated> targets, float duration) => ProjectileCasts.StunAdjacentUnitsIfKilledTargets(this, context, targets, duration);
    public void FireTrailedBounceProjectile(ChessRunnerUnitContext context, ChessUnitSimulated? initialTarget, float chainDuration, float chainThickness, float chainBaseDamagePercentage, int numberOfPulses) => ThunderBombCast.FireTrailedBounceProjectile(this, context, initialTarget, chainDuration, chainThickness, chainBaseDamagePercentage, numberOfPulses);
    /// <summary>
    /// The damage percentage is a whole number here but a float in FireTrailedBounceProjectile, so
    /// passing that value on needs an explicit cast, which drops any fraction: 12.5 becomes 12.
    /// </summary>
    public void DealDamageInALineOverTime(ChessRunnerUnitContext context, int currentPulse, int maxNumberOfPulses, Vector3 start, Vector3 end, float pulseInterval, float chainThickness, int baseDamagePercentage) => ThunderBombCast.DealDamageInALineOverTime(this, context, currentPulse, maxNumberOfPulses, start, end, pulseInterval, chainThickness, baseDamagePercentage);
    /// <summary>
    /// Four floats in a row: amount, radius, shield duration, stun duration. A swapped pair still
    /// compiles.
    /// </summary>
    public void PlaceExplosiveShield(ChessRunnerUnitContext context, Vector3 placePosition, float shieldAmount, float shieldRadius, float shieldDuration, float stunDuration) => ExplosiveShieldCast.PlaceExplosiveShield(this, context, placePosition, shieldAmount, shieldRadius, shieldDuration, stunDuration);
    /// <summary>
    /// The parameter hides the unit's own position, so the blast is centred on the point given, not
    /// on the caster.
    /// </summary>
    public void ExplodePoisonBomb(ChessRunnerUnitContext context, Vector3 position, float maxDistance, float poisonDuration, int poisonPulses) => FlowerBombsCast.ExplodePoisonBomb(this, context, position, maxDistance, poisonDuration, poisonPulses);
    public void FirePoisonBombsToRandomCells(ChessRunnerUnitContext context, Vector3 initialPosition, int numberOfBombs, float maxDistance, float explosionTime, float poisonDuration, int poisonPulses, float explosionRadius) => FlowerBombsCast.FirePoisonBombsToRandomCells(this, context, initialPosition, numberOfBombs, maxDistance, explosionTime, poisonDuration, poisonPulses, explosionRadius);
}
