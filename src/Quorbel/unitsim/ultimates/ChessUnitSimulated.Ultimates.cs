/*
 * Starts a unit's ultimate from the parameter record in its data. DispatchUltimate reads the
 * record, asks UltCasts for the cast step that fits it and lets that step pick its target and
 * cast. The remaining methods bypass that lookup: they pass this unit as caster to one static cast
 * method, with the target or place chosen by the caller. Much of the work then happens later, in
 * steps the cast methods put off with Defer, so a return from these methods does not mean the
 * damage is done.
 */
using System.Numerics;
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
        // A unit that no longer exists must stop here, before its data is read.
        if (!Exists(this)) return false;
        var u = unitData!.ultimateAttack!;
        var named = u.NamedParameters;
        // Passive kinds are turned away before the lookup, so a passive kind casts nothing even if
        // a step could be found for its record.
        if (named is null || DataUltCatalogue.IsPassive(u.ultName)) return false;
        // The pattern both rejects a null result and names the step that was found.
        if (UltCasts.For(named) is not { } step) return false;
        step.Cast(this, context, named);
        // True says that a step was run, not that anyone was hit: the magical bird, for one,
        // returns quietly when it finds no living target.
        return true;
    }

    // The cast steps the rest of the game and its tests start by hand.

    public void Implosion(ChessRunnerUnitContext context, float radius) =>
        ImplosionCast.Implosion(this, context, radius);

    /// <summary>
    /// This overload works around a fixed point, while the one that takes a target reads that
    /// target's position again at each pulse.
    /// </summary>
    public void FireDamageOverTimeAoE(ChessRunnerUnitContext context, Vector3 center, float radius, float duration, int pulses) =>
        AreaCasts.FireDamageOverTimeAoE(this, context, center, radius, duration, pulses);

    public void PlaceExplosiveShield(ChessRunnerUnitContext context, Vector3 placePosition, float shieldAmount, float shieldRadius, float shieldDuration, float stunDuration) =>
        ExplosiveShieldCast.PlaceExplosiveShield(this, context, placePosition, shieldAmount, shieldRadius, shieldDuration, stunDuration);

    public void FirePoisonBombsToRandomCells(ChessRunnerUnitContext context, Vector3 initialPosition, int numberOfBombs, float maxDistance, float explosionTime, float poisonDuration, int poisonPulses, float explosionRadius) =>
        FlowerBombsCast.FirePoisonBombsToRandomCells(this, context, initialPosition, numberOfBombs, maxDistance, explosionTime, poisonDuration, poisonPulses, explosionRadius);

    /// <summary>
    /// Does something only when the target still exists with its health at zero or below, so call
    /// it after the blow has been dealt.
    /// </summary>
    public void StunAdjacentUnitsIfKilledTarget(ChessRunnerUnitContext context, ChessUnitSimulated? target, float duration) =>
        InstantCasts.StunAdjacentUnitsIfKilledTarget(this, context, target, duration);

    /// <summary>
    /// The damage is worked out from the caster's damageAbsorbed, so call it before that store is
    /// cleared.
    /// </summary>
    public void FireDamageAbsorbedAOE(ChessRunnerUnitContext? context, Vector3 point, float radius) =>
        InstantCasts.FireDamageAbsorbedAOE(this, context, point, radius);

    public void ReduceDamageAoE(ChessRunnerUnitContext context, Vector3 targetPosition, float duration, float radius, float damageBuff) =>
        SmokeBombCast.ReduceDamageAoE(this, context, targetPosition, duration, radius, damageBuff);

    public void SpinToWin(ChessRunnerUnitContext context, ChessUnitSimulated? target, float radius, float duration, int pulses) =>
        SpinToWinCast.SpinToWin(this, context, target, radius, duration, pulses);

    public void FireDamageOverTimeAoE(ChessRunnerUnitContext context, ChessUnitSimulated? target, float radius, float duration, int pulses, bool isProjectile) =>
        OverTimeCasts.FireDamageOverTimeAoE(this, context, target, radius, duration, pulses, isProjectile);

    /// <summary>
    /// The area is fixed at the target's position at the cast; a target that walks away leaves it.
    /// </summary>
    public void ApplyDamageAndStealHealthOverTimeAoE(ChessRunnerUnitContext context, ChessUnitSimulated? target, float radius, float duration, int pulses, float healthPrecentPerPulse) =>
        CallDarknessCast.ApplyDamageAndStealHealthOverTimeAoE(this, context, target, radius, duration, pulses, healthPrecentPerPulse);

    /// <summary>
    /// Fewer than three pulses are raised or kept to two, so a count of 0 still strikes twice.
    /// </summary>
    public void FireDamageOverTime(ChessRunnerUnitContext? context, ChessUnitSimulated? target, float duration, int pulses, bool needOnHitVfx) =>
        OverTimeCasts.FireDamageOverTime(this, context, target, duration, pulses, needOnHitVfx);

    public void FireProjectilesInstantDamageStunIfKilled(ChessRunnerUnitContext context, List<ChessUnitSimulated> targets, float duration) =>
        MeteorCast.FireProjectilesInstantDamageStunIfKilled(this, context, targets, duration);

    public void FireProjectileDamageAoE(ChessRunnerUnitContext? context, ChessUnitSimulated? target, float radius, bool triggerHitEffectPerTarget) =>
        ProjectileDamageAoECast.FireProjectileDamageAoE(this, context, target, radius, triggerHitEffectPerTarget);

    public void FireProjectileDamageAoEDebuffSpellCastCost(ChessRunnerUnitContext context, ChessUnitSimulated? target, float radius, float percentage, bool triggerHitEffectPerTarget) =>
        GreatSpellCast.FireProjectileDamageAoEDebuffSpellCastCost(this, context, target, radius, percentage, triggerHitEffectPerTarget);
}
