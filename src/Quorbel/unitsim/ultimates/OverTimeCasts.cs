/*
 * Holds the ultimates that spread their work over time, and those that strike along a line as a
 * projectile passes. A cast finds its targets or its area, shows the projectile or effect, and
 * schedules deferred structs, either at even pulses or at distance divided by projectile speed.
 * Those structs run later and decide for themselves whether caster and target still count.
 * OverTimeCasts supplies the shared parts: pulse timing, facing, line hits and two pulsing attacks
 * that other kinds reach through the caster. Channelled kinds also run the caster's UltimateLoop
 * beside their damage.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Networking;
using static Quorbel.UnitSim.ChessUnitSimulated;

namespace Quorbel.UnitSim.Ultimates;

// Ultimates that work over time (pulses, drains, auras, channels) and the line strikes.
internal static class OverTimeCasts
{
    internal static readonly UltCast[] All =
    [
        new RapidCutsCast(),
        new CallDarknessCast(),
        new SmokeBombCast(),
        new ReflectCast(),
        new SpinToWinCast(),
        new TechDeviceCast(),
        new InMyScopeCast(),
        new RockSpikeCast(),
        new BoneTrapCast(),
        new FlyingSwordsCast(),
        new UnknownCutCast(),
        new FullyWashedCast(),
    ];

    /// <summary>The ultimate hit with a short parented hit effect, unless the unit is gone.</summary>
    internal static void LineStrike(ChessUnitSimulated caster, ChessRunnerUnitContext? context, ChessUnitSimulated? e)
    {
        // The strike is scheduled ahead, so the unit may have died in the meantime; it then gets
        // neither hit nor effect.
        if (IsDeathOrNull(e)) return;
        caster.UltimateHit(context, e!);
        caster.Effect(DataEffectType.UltimateAttackHit, e!.position, 2f, true, e.instanceID);
    }

    /// <summary>The ultimate hit after a spell-block check the caller already passed.</summary>
    internal static void LineHitUnblocked(ChessUnitSimulated caster, ChessRunnerUnitContext? context, ChessUnitSimulated target)
    {
        // Callers must have had a yes from ShouldApplyUltEffect first, as RayStrikes and DashLands
        // do; this method does not ask.
        var ult = caster.unitData?.ultimateAttack;
        if (ult == null) return;
        float damage = caster.CalculateDamageByAttackData(target, ult, out _, context, false, 1f);
        // The energy gain is taken from the damage just calculated and capped at maxEnergy before
        // the damage itself is applied.
        caster.SetEnergy(MathF.Min(caster.unitData!.maxEnergy, caster.energy + caster.CalculateEnergyGain(target, damage, false)));
        caster.ApplyUltDamageAndEnergy(target, damage);
    }

    internal readonly struct LineStrikes(ChessUnitSimulated caster, ChessRunnerUnitContext context, ChessUnitSimulated enemy) : IDeferredStep
    {
        public void Run() => LineStrike(caster, context, enemy);
    }

    /// <summary>The body's facing on the ground plane.</summary>
    internal static Vector3 OverTimeFacing(ChessUnitSimulated caster)
    {
        // Degrees become radians, and the vector has length 1 with no height: a yaw of 90 gives
        // +X, a yaw of 0 gives +Z. Callers multiply it by a distance to get an end point.
        float yaw = caster.bodyYaw * (MathF.PI / 180f);
        return new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw));
    }

    /// <summary>Pulse i of n spread over d seconds, the first at once and the last at d.</summary>
    internal static float OverTimePulseAt(int i, int n, float duration) => n > 1 ? i * duration / (n - 1) : 0f;

    internal static void FireDamageOverTimeAoE(ChessUnitSimulated caster, ChessRunnerUnitContext context, ChessUnitSimulated? target, float radius, float duration, int pulses, bool isProjectile)
    {
        if (target is null) return;
        var ult = caster.unitData?.ultimateAttack;
        // The range is tested once, at the cast, and only for ultimates that use it. A target that
        // leaves the range afterwards is still followed by the pulses.
        if (ult != null && ult.useRange && !caster.IsTargetOnRange(target, ult.GetRange())) return;
        caster.SetBodyRotationToTarget(target);
        // Lifts a small or zero radius to the least usable range.
        radius = MathF.Max(radius, DataUnitAttack.MIN_RANGE);
        for (int i = 0; i < pulses; i++)
        {
            // With 5 pulses over 2 seconds the delays are 0, 0.5, 1, 1.5 and 2. The pulse is given
            // the target itself and not a point, so the area moves with it.
            caster.Defer(OverTimePulseAt(i, pulses, duration), new AreaAroundPulse(caster, context, target, radius, duration, isProjectile));
        }
    }

    /// <summary>A pulse around the target; a thrown one still lands when its caster has fallen.</summary>
    private readonly struct AreaAroundPulse(ChessUnitSimulated caster, ChessRunnerUnitContext context, ChessUnitSimulated target,
        float radius, float duration, bool isProjectile) : IDeferredStep
    {
        public void Run()
        {
            // An area that is not thrown, such as a spin, ends with its caster.
            if (!isProjectile && IsDeathOrNull(caster)) return;
            if (!Exists(target)) return;
            // Read when the pulse runs, so the centre is the target's place at that moment; the
            // height is set to 0.5 whatever the target's own height is.
            var center = new Vector3(target.position.X, 0.5f, target.position.Z);
            foreach (var e in caster.FindEnemyUnitsInRadius(context, center, radius))
            {
                caster.UltimateHit(context, e!);
                caster.Effect(DataEffectType.UltimateAttackHit, e!.position, duration, false, e.instanceID);
            }
        }
    }

    internal static void FireDamageOverTime(ChessUnitSimulated caster, ChessRunnerUnitContext? context, ChessUnitSimulated? target, float duration, int pulses, bool needOnHitVfx)
    {
        if (target is null) return;
        // Counts of 2 or less all become 2, which places one hit at the start and one at the full
        // duration. OverTimePulseAt would otherwise put a single pulse at 0.
        if (pulses < 3) pulses = 2;
        for (int i = 0; i < pulses; i++)
        {
            caster.Defer(OverTimePulseAt(i, pulses, duration), new TargetPulse(caster, context, target));
        }
        // One effect covers the whole duration; callers that show their own pass false.
        if (needOnHitVfx) caster.Effect(DataEffectType.UltimateAttackHit, target.position, duration, false, target.instanceID);
    }

    private readonly struct TargetPulse(ChessUnitSimulated caster, ChessRunnerUnitContext? context, ChessUnitSimulated target) : IDeferredStep
    {
        public void Run()
        {
            // Once the target is dead the pulses left over do nothing; no new target is sought.
            if (IsDeathOrNull(target)) return;
            caster.UltimateHit(context, target);
        }
    }
}

internal sealed class RapidCutsCast : UltCast<RapidCutsParameters>
{
    /// <summary>
    /// The caster is passed as the target as well: here that argument names the unit that gets the
    /// haste, while the victim is found inside.
    /// </summary>
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, RapidCutsParameters p) =>
        RapidCut(caster, context, caster, p.duration, p.pulses);

    internal static void RapidCut(ChessUnitSimulated caster, ChessRunnerUnitContext context, ChessUnitSimulated? target, float duration, float pulses)
    {
        if (IsDeathOrNull(target)) return;
        // The fraction is dropped and at least 2 remain: 4.7 gives 4, and 0.5 gives 2.
        int n = Math.Max(2, (int)pulses);
        // The pulse count stands where TechDeviceCast passes its attackSpeedMultiplier, so more
        // cuts also mean a stronger haste. The buff is given before a victim is sought and stays
        // when none is found.
        caster.GiveAtkSpdBuff(context, target, duration, (int)DataEffectType.BuffAtkSpd, n, false);
        var victim = caster.FindClosestEnemyUnit(context);
        if (IsDeathOrNull(victim)) return;
        caster.SetBodyRotationToTarget(victim);
        target!.Effect(DataEffectType.UltimateAttackHit, victim!.position + new Vector3(0, 0.5f, 0), duration, true, victim.instanceID);
        // The last argument is false because the hit effect was already shown above.
        caster.FireDamageOverTime(context, victim, duration, n, false);
    }
}

internal sealed class CallDarknessCast : UltCast<CallDarknessParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, CallDarknessParameters p) =>
        ApplyDamageAndStealHealthOverTimeAoE(caster, context, caster.GetMainTargetOrClosestEnemyUnit(context), p.radius, p.duration, p.pulses, p.healthPrecentPerPulse);

    internal static void ApplyDamageAndStealHealthOverTimeAoE(ChessUnitSimulated caster, ChessRunnerUnitContext context, ChessUnitSimulated? target, float radius, float duration, int pulses, float healthPrecentPerPulse)
    {
        if (IsDeathOrNull(target)) return;
        caster.SetBodyRotationToTarget(target);
        // A copy of the place, raised by 0.2: shoot effect and pulses stay here when the target
        // moves or dies.
        var center = target!.position + new Vector3(0, 0.2f, 0);
        caster.Effect(DataEffectType.UltimateAttackShoot, center, duration, false, "");
        // The time between two pulses, used as the length of the hit effect so that it lasts until
        // the next one. 5 pulses over 4 seconds give 1 second; a single pulse takes the full
        // duration and avoids a division by zero.
        float interval = pulses > 1 ? duration / (pulses - 1) : duration;
        for (int i = 0; i < pulses; i++)
        {
            caster.Defer(OverTimeCasts.OverTimePulseAt(i, pulses, duration), new DrainPulse(caster, context, center, radius, interval, healthPrecentPerPulse));
        }
    }

    private readonly struct DrainPulse(ChessUnitSimulated caster, ChessRunnerUnitContext context, Vector3 center, float radius, float interval, float share) : IDeferredStep
    {
        public void Run() => OverTimeDrainPulse(caster, context, center, radius, interval, share);
    }

    internal static void OverTimeDrainPulse(ChessUnitSimulated caster, ChessRunnerUnitContext context, Vector3 center, float radius, float interval, float share)
    {
        // The caster drains for its own health, so its death ends the pulses that remain.
        if (IsDeathOrNull(caster) || caster.unitData == null) return;
        foreach (var e in caster.FindEnemyUnitsInRadius(context, center, radius))
        {
            if (IsDeathOrNull(e)) continue;
            // A blocking unit soaks the whole pulse, shielding the units after it.
            if (!caster.ShouldApplyUltEffect(e)) return;
            float damage = caster.OverTimeUltDamage;
            // Healing is a share of the damage for each enemy reached. At 100 damage and a share
            // of 0.2, three enemies give 60 health in one pulse.
            float heal = damage * share;
            // Health stops at maxHealth, while the number shown below is the full heal before that
            // cap.
            caster.SetHealth(MathF.Min(caster.health + heal, caster.unitData.maxHealth));
            caster.DamageNumber(heal, DataDamageHUD.Healing, -1);
            caster.ApplyUltDamageAndEnergy(e, damage);
            caster.Effect(DataEffectType.UltimateAttackHit, e!.position, interval, false, e.instanceID);
        }
    }
}

internal sealed class SmokeBombCast : UltCast<SmokeBombParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, SmokeBombParameters p) =>
        SmokeBombReduceDamageAndApplyDamage(caster, context, caster.GetMainTargetOrClosestEnemyUnit(context), p.duration, p.radius, p.damageBuff);

    internal static void SmokeBombReduceDamageAndApplyDamage(ChessUnitSimulated caster, ChessRunnerUnitContext context, ChessUnitSimulated? target, float duration, float radius, float damageBuff)
    {
        if (!Exists(caster)) return;
        // The landing place is settled at the throw: the target's position then, or the caster's
        // own when there is no target.
        var at = target is null ? caster.position : target.position;
        float flight = caster.FireProjectile(caster.position, at, caster.UltProjectileSpeed, "", true, true, DataProjectileType.UltimateAttack);
        caster.Defer(flight, new SmokeBombLands(caster, context, target, at, duration, radius, damageBuff));
    }

    private readonly struct SmokeBombLands(ChessUnitSimulated caster, ChessRunnerUnitContext context, ChessUnitSimulated? target, Vector3 at,
        float duration, float radius, float damageBuff) : IDeferredStep
    {
        public void Run()
        {
            // The weakening uses the stored place, while the damage call is given the target unit.
            ReduceDamageAoE(caster, context, at, duration, radius, damageBuff);
            caster.FireInstantDamageAoE(context, target, radius, true);
        }
    }

    internal static void ReduceDamageAoE(ChessUnitSimulated caster, ChessRunnerUnitContext context, Vector3 targetPosition, float duration, float radius, float damageBuff)
    {
        // A cut of all the damage or more could never be undone; such data weakens nobody.
        if (damageBuff >= 1f || float.IsNaN(damageBuff))
        {
            // At exactly 1 the factor would be 0 and its inverse infinite. Above 1 the damages
            // would turn negative, and the test for more than 0 in OverTimeScaleDamages would then
            // pass over them when the cut is to be undone.
            Logger.Error($"A damage reduction of {damageBuff} cannot be undone; the area weakens nobody");
            return;
        }
        radius = MathF.Max(radius, DataUnitAttack.MIN_RANGE);
        // Two pulses a second, rounded down: a duration of 3 gives 6 pulses at 0 to 2.5 seconds,
        // and one below 0.5 gives none. The repeats catch enemies who enter the area later.
        int pulses = (int)(2 * duration);
        for (int i = 0; i < pulses; i++)
        {
            caster.Defer(i * 0.5f, new WeakenPulse(caster, context, targetPosition, radius, duration, damageBuff));
        }
    }

    private readonly struct WeakenPulse(ChessUnitSimulated caster, ChessRunnerUnitContext context, Vector3 center, float radius, float duration, float damageBuff) : IDeferredStep
    {
        public void Run() => OverTimeWeakenPulse(caster, context, center, radius, duration, damageBuff);
    }

    internal static void OverTimeWeakenPulse(ChessUnitSimulated caster, ChessRunnerUnitContext context, Vector3 center, float radius, float duration, float damageBuff)
    {
        if (!Exists(caster)) return;
        foreach (var e in caster.FindEnemyUnitsInRadius(context, center, radius))
        {
            // The buff is tested before the block, so a unit already weakened is not asked again.
            // This test also keeps overlapping pulses and clouds from stacking cuts on one unit.
            if (IsDeathOrNull(e) || e!.HaveCertanBuff(DataBuff.DamageDown) || !caster.ShouldApplyUltEffect(e) || e.unitData == null) continue;
            e.AddBuff(DataBuff.DamageDown);
            // With a damageBuff of 0.25 the factor is 0.75, and a damage of 100 becomes 75.
            OverTimeScaleDamages(e.unitData, 1f - damageBuff);
            // The time is counted from the pulse that caught the unit, not from the landing: one
            // caught at 2.5 seconds with a duration of 3 is weak until 5.5. The undo gets the same
            // factor as the cut.
            caster.Expire(e, duration, new WeakenEnds(1f - damageBuff));
        }
    }

    private readonly struct WeakenEnds(float factor) : IBuffUndo
    {
        public void Undo(ChessUnitSimulated unit)
        {
            // If the buff has been taken away by other means, the damages must not be scaled up
            // here.
            if (!unit.HaveCertanBuff(DataBuff.DamageDown)) return;
            unit.RemoveBuff(DataBuff.DamageDown);
            // Multiplying by the inverse restores the old value, apart from float rounding: 75 *
            // (1 / 0.75) is 100 again.
            OverTimeScaleDamages(unit.unitData!, 1f / factor);
        }
    }

    internal static void OverTimeScaleDamages(DataUnit data, float factor)
    {
        // Writes into the unit's own data record, so the change lasts until the inverse factor is
        // applied. A missing attack, or one with no positive damage, is left as it is.
        if (data.basicAttack != null && data.basicAttack.damage > 0) data.basicAttack.damage *= factor;
        if (data.ultimateAttack != null && data.ultimateAttack.damage > 0) data.ultimateAttack.damage *= factor;
    }
}

internal sealed class ReflectCast : UltCast<ReflectParameters>
{
    /// <summary>
    /// The kinds in this group that override this are the ones that also start UltimateLoop; keep
    /// the two together.
    /// </summary>
    public override bool Channelled => true;

    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, ReflectParameters p) =>
        AbsorbDamage(caster, context, p.duration, p.radius);

    internal static void AbsorbDamage(ChessUnitSimulated caster, ChessRunnerUnitContext context, float duration, float radius)
    {
        if (IsDeathOrNull(caster)) return;
        // A store left by a battle that ended mid-channel must not be released by this cast.
        caster.damageAbsorbed = 0;
        // Set after the store is emptied, so absorbing starts from zero.
        caster.isAbsorbingDamage = true;
        var here = new Vector3(caster.position.X, 0.5f, caster.position.Z);
        caster.TriggerRpcOnProjectile(Receivers.OthersProximityGrid, (int)DataProjectileType.UltimateAttack, here, here, duration, false, "");
        caster.UltimateLoop(() =>
        {
            // A caster found dead when the loop calls back releases nothing: absorbing is switched
            // off and the loop cancelled.
            if (IsDeathOrNull(caster))
            {
                caster.SetIsAbsorbingDamage(false);
                caster.CancelLoopUlt();
                return;
            }
            // The release waits 0.3 seconds after the callback, and the caster goes on absorbing
            // until then.
            caster.Defer(0.3f, new AbsorbedReleases(caster, context, radius));
        }, duration);
    }

    private readonly struct AbsorbedReleases(ChessUnitSimulated caster, ChessRunnerUnitContext context, float radius) : IDeferredStep
    {
        public void Run()
        {
            // Must run before absorbing is switched off, because it reads the stored damage. The
            // area lies around the caster's place at this moment, not where the channel began.
            caster.FireDamageAbsorbedAOE(context, caster.position, radius);
            // The store is spent by the release; the next cast starts empty.
            caster.SetIsAbsorbingDamage(false);
        }
    }
}

internal sealed class SpinToWinCast : UltCast<SpinToWinParameters>
{
    public override bool Channelled => true;

    /// <summary>
    /// The caster is its own target, which keeps the area centred on it as it moves.
    /// </summary>
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, SpinToWinParameters p) =>
        SpinToWin(caster, context, caster, p.radius, p.duration, p.pulses);

    internal static void SpinToWin(ChessUnitSimulated caster, ChessRunnerUnitContext context, ChessUnitSimulated? target, float radius, float duration, int pulses)
    {
        var here = new Vector3(caster.position.X, 0.5f, caster.position.Z);
        caster.TriggerRpcOnProjectile(Receivers.OthersProximityGrid, (int)DataProjectileType.UltimateAttack, here, here, duration, false, caster.instanceID);
        // False marks the pulses as not thrown, so they stop when the caster dies.
        caster.FireDamageOverTimeAoE(context, target, radius, duration, pulses, false);
        // No callback is needed: the loop runs for the duration, and the damage comes from the
        // pulses scheduled above.
        caster.UltimateLoop(null, duration);
    }
}

internal sealed class TechDeviceCast : UltCast<TechDeviceParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, TechDeviceParameters p) =>
        FireProjectileAndBuffAlliesAtkSpeed(caster, context, caster.GetAdjacentCellMostAlliesInRadius(context, p.radius), p.radius, p.attackSpeedMultiplier, p.duration);

    internal static void FireProjectileAndBuffAlliesAtkSpeed(ChessUnitSimulated caster, ChessRunnerUnitContext context, Vector2Int cell, float radius, float attackSpeedMultiplier, float duration)
    {
        var at = context.CellPosition(cell);
        float flight = caster.FireProjectile(caster.position, at, caster.UltProjectileSpeed, "", false, false, DataProjectileType.UltimateAttack);
        // The search is centred on the landing point, not on the caster, and its result is kept
        // until the device lands.
        var allies = caster.FindFriendlyUnitsInRadius(context, at, radius);
        caster.Defer(flight, new DeviceLands(caster, context, allies, at, attackSpeedMultiplier, duration));
    }

    /// <summary>The allies were found at the throw: those who walk in during the flight get nothing.</summary>
    private readonly struct DeviceLands(ChessUnitSimulated caster, ChessRunnerUnitContext context, List<ChessUnitSimulated?> allies, Vector3 at,
        float attackSpeedMultiplier, float duration) : IDeferredStep
    {
        /// <summary>
        /// Nothing is asked about the caster, so a device already thrown still gives its haste.
        /// </summary>
        public void Run()
        {
            foreach (var ally in allies)
                caster.GiveAtkSpdBuff(context, ally, duration, (int)DataEffectType.BuffAtkSpd, attackSpeedMultiplier, true);
            caster.Effect(DataEffectType.UltimateAttackHit, at, 3f, true, "");
        }
    }
}

internal sealed class InMyScopeCast : UltCast<InMyScopeParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, InMyScopeParameters p) =>
        FireRayAndBleedingDamage(caster, context, caster.FindFurthestEnemyUnit(context), p.thickness, p.bleedDuration, p.bleedPulses);

    internal static void FireRayAndBleedingDamage(ChessUnitSimulated caster, ChessRunnerUnitContext context, ChessUnitSimulated? mainTargetUnit, float thickness, float bleedDuration, int bleedPulses)
    {
        // The caster must have a main target of its own, although the ray is aimed at the unit
        // passed in.
        if (caster.mainTarget is null || mainTargetUnit is null) return;
        float speed = caster.UltProjectileSpeed;
        // The ray ends at the aimed unit, so enemies behind it are not searched for.
        float reach = Vector3.Distance(mainTargetUnit.position, caster.position);
        var line = caster.FindEnemyUnitsInLine(context, caster.position, mainTargetUnit.position - caster.position, thickness, reach);
        // The aimed unit lies right at the end of the searched line, where the search could leave
        // it out; this makes sure it is struck, and only once.
        if (!line.Contains(mainTargetUnit)) line.Add(mainTargetUnit);
        foreach (var e in line)
        {
            if (!Exists(e)) continue;
            // Units are struck as the ray reaches them: 6 away at speed 12 means 0.5 seconds.
            caster.Defer(Vector3.Distance(e.position, caster.position) / speed, new RayStrikes(caster, context, e, bleedDuration, bleedPulses));
        }
        caster.FireProjectile(caster, mainTargetUnit, speed, true, true, DataProjectileType.UltimateAttack);
    }

    private readonly struct RayStrikes(ChessUnitSimulated caster, ChessRunnerUnitContext context, ChessUnitSimulated enemy, float bleedDuration, int bleedPulses) : IDeferredStep
    {
        public void Run()
        {
            if (!Exists(caster)) return;
            // One block check covers both the hit and the bleeding, so a block stops the two
            // together.
            if (!IsDeathOrNull(enemy) && caster.ShouldApplyUltEffect(enemy))
            {
                OverTimeCasts.LineHitUnblocked(caster, context, enemy);
                caster.FireInstantBleedingDamage(context, enemy, bleedDuration, bleedPulses);
            }
            // Shown for a blocked or dead enemy as well, since the ray passes there either way.
            caster.Effect(DataEffectType.UltimateAttackHit, enemy.position, 2f, true, enemy.instanceID);
        }
    }
}

internal sealed class RockSpikeCast : UltCast<RockSpikeParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, RockSpikeParameters p) =>
        SummonRockSpike(caster, context, p.distance, p.thickness);

    internal static void SummonRockSpike(ChessUnitSimulated caster, ChessRunnerUnitContext context, float distance, float thickness)
    {
        if (!Exists(caster)) return;
        float speed = caster.UltProjectileSpeed;
        var facing = OverTimeCasts.OverTimeFacing(caster);
        // The line is taken before the projectile leaves; a unit that steps in afterwards is not
        // struck. The length given is 0 and not distance, which is used for the picture alone.
        var line = caster.FindEnemyUnitsInLine(context, caster.position, facing, thickness, 0);
        caster.FireProjectile(caster.position, caster.position + facing * distance, speed, "", true, true, DataProjectileType.UltimateAttack);
        var from = caster.position;
        for (int i = 0; i < line.Count; i++)
        {
            var e = line[i];
            // Each spike waits only for the gap to the unit before it.
            float delay = Vector3.Distance(e.position, from) / speed;
            from = e.position;
            caster.Defer(delay, new OverTimeCasts.LineStrikes(caster, context, e));
        }
    }
}

internal sealed class BoneTrapCast : UltCast<BoneTrapParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, BoneTrapParameters p) =>
        SummonBoneTrap(caster, context, 0);

    /// <summary>
    /// Width of a board column in world units, used to turn column counts into throw lengths.
    /// </summary>
    private const float BoneTrapColumnWidth = 1.045f;

    /// <summary>
    /// Depth of a board row in world units, for the throws along Z.
    /// </summary>
    private const float BoneTrapRowDepth = 0.93f;

    /// <summary>
    /// How far to the side the trap reaches, in world units. With columns 1.045 wide, a unit one
    /// column away is inside it and one two columns away, at 2.09, is outside.
    /// </summary>
    private const float BoneTrapColumnReach = 1.545f;

    internal static void SummonBoneTrap(ChessUnitSimulated caster, ChessRunnerUnitContext context, float distance)
    {
        if (!Exists(caster)) return;
        int x = caster.boardIndex.x, y = caster.boardIndex.y;
        var c0 = caster.position;
        float speed = caster.UltProjectileSpeed;
        // The throws run to the board's edge, half a cell past the centre of the last one. From
        // column 2 the left throw is 2.5 columns, about 2.61, and the right one 8 - 2 - 0.5 = 5.5
        // columns, about 5.75. A caster in an edge column throws nothing to that side.
        if (x > 0) BoneTrapThrow(caster, c0, new Vector3(-(x + 0.5f) * BoneTrapColumnWidth, 0, 0), speed);
        if (x <= 6) BoneTrapThrow(caster, c0, new Vector3((8 - x - 0.5f) * BoneTrapColumnWidth, 0, 0), speed);
        // Row numbers fall towards +Z, so the rows below y lie this way. From row 1 this throw is
        // 1.5 rows, about 1.4, and the opposite one 4.5 rows, about 4.19.
        if (y > 0) BoneTrapThrow(caster, c0, new Vector3(0, 0, (y + 0.5f) * BoneTrapRowDepth), speed);
        if (y <= 4) BoneTrapThrow(caster, c0, new Vector3(0, 0, -(6 - y - 0.5f) * BoneTrapRowDepth), speed);
        var enemies = context.enemyUnits;
        for (int i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            if (!Exists(e)) continue;
            // Units in the caster's column pass whatever their exact position; others must be near
            // enough in X. Depth is not tested, so the trap strikes along the full length of those
            // columns.
            if (e!.boardIndex.x != x && MathF.Abs(e.position.X - c0.X) >= BoneTrapColumnReach) continue;
            // The four throws are only the picture; the damage comes from these strikes, timed by
            // each unit's own distance.
            caster.Defer(Vector3.Distance(e.position, c0) / speed, new OverTimeCasts.LineStrikes(caster, context, e));
        }
    }

    internal static void BoneTrapThrow(ChessUnitSimulated caster, Vector3 from, Vector3 offset, float speed) =>
        caster.FireProjectile(from, from + offset, speed, "", false, false, DataProjectileType.UltimateAttack);
}

internal sealed class FlyingSwordsCast : UltCast<FlyingSwordsParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, FlyingSwordsParameters p) =>
        FireInstantDamageToMultipleEnemiesInLine(caster, context, caster.FindEnemyUnitsInLine(context, caster.position, OverTimeCasts.OverTimeFacing(caster), p.thickness, 0), p.distance);

    internal static void FireInstantDamageToMultipleEnemiesInLine(ChessUnitSimulated caster, ChessRunnerUnitContext context, List<ChessUnitSimulated>? enemies, float distance)
    {
        if (IsDeathOrNull(caster)) return;
        float speed = caster.UltProjectileSpeed;
        caster.FireProjectile(caster.position, caster.position + OverTimeCasts.OverTimeFacing(caster) * distance, speed, "", true, false, DataProjectileType.UltimateAttack);
        // The swords are shown before this test, so a null list still gives the visual.
        if (enemies == null) return;
        // The distance only sets the visual: units beyond it are struck as well.
        foreach (var e in enemies)
        {
            if (!Exists(e)) continue;
            caster.Defer(Vector3.Distance(e.position, caster.position) / speed, new SwordStrikes(caster, context, e));
        }
    }

    private readonly struct SwordStrikes(ChessUnitSimulated caster, ChessRunnerUnitContext context, ChessUnitSimulated enemy) : IDeferredStep
    {
        /// <summary>
        /// The caster is not tested here, so swords already in flight are still passed on to
        /// FireInstantDamage.
        /// </summary>
        public void Run() => caster.FireInstantDamage(context, enemy, true, false);
    }
}

internal sealed class UnknownCutCast : UltCast<UnknownCutParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, UnknownCutParameters p) =>
        DashThroughEnemiesNBleed(caster, context, caster.FindFurthestEnemyUnit(context), p.bleedTime, p.bleedPulses, p.thickness);

    internal static void DashThroughEnemiesNBleed(ChessUnitSimulated caster, ChessRunnerUnitContext context, ChessUnitSimulated? target, int bleedTime, int bleedPulses, int thickness)
    {
        if (IsDeathOrNull(caster) || IsDeathOrNull(target)) return;
        // Without a free cell beside the victim the landing stays the caster's own cell, and the
        // dash ends where it began.
        var landing = caster.boardIndex;
        if (caster.UnitHasAdjacentFreeSpace(context, target)) landing = caster.FindAdjacentCellToUnit(context, target);
        // Measured before the caster is moved, as the gap would be zero afterwards.
        float d = Vector3.Distance(target!.position, caster.position);
        // Must come before the line search, because the facing is read from the body's yaw.
        caster.SetBodyRotationToTarget(target);
        // Also before the move: search and delays start from the place the caster dashes from. The
        // visual stops 1 unit short of the victim.
        FlyingSwordsCast.FireInstantDamageToMultipleEnemiesInLine(caster, context, caster.FindEnemyUnitsInLine(context, caster.position, OverTimeCasts.OverTimeFacing(caster), thickness, 0), d - 1);
        // The caster flashes onto its victim while the board already holds it at the landing cell.
        caster.SetPositionImmediately(target.position);
        // The board needs the old cell as well as the new one, so this call comes before
        // boardIndex is overwritten. The old cell is then kept in prevBoardIndex.
        context.MoveUnitOnBoard(caster, caster.boardIndex, landing);
        caster.prevBoardIndex = caster.boardIndex;
        caster.boardIndex = landing;
        caster.Defer(0.2f, new DashLands(caster, context, target, landing, bleedTime, bleedPulses));
    }

    /// <summary>The caster comes out of its flash on the landing cell and cuts its victim.</summary>
    private readonly struct DashLands(ChessUnitSimulated caster, ChessRunnerUnitContext context, ChessUnitSimulated victim, Vector2Int landing,
        float bleedTime, int bleedPulses) : IDeferredStep
    {
        public void Run()
        {
            // A caster killed during the 0.2 seconds is not moved and makes no cut.
            if (IsDeathOrNull(caster)) return;
            var at = context.CellPosition(landing);
            caster.SetBodyRotationToTarget(at);
            caster.SetPositionImmediately(at);
            // Asked after the move, so a block saves the victim from the cut and the bleeding
            // while the caster still stands on its new cell.
            if (!caster.ShouldApplyUltEffect(victim)) return;
            OverTimeCasts.LineHitUnblocked(caster, context, victim);
            caster.FireInstantBleedingDamage(context, victim, bleedTime, bleedPulses);
        }
    }
}

internal sealed class FullyWashedCast : UltCast<FullyWashedParameters>
{
    public override bool Channelled => true;

    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, FullyWashedParameters p) =>
        FireWaterBeam(caster, context, p.duration, p.pulses, p.stuntTime, p.range);

    internal static void FireWaterBeam(ChessUnitSimulated caster, ChessRunnerUnitContext context, float duration, float pulses, float stuntTime, float range)
    {
        if (IsDeathOrNull(caster)) return;
        caster.FireProjectile(caster.position, caster.position + OverTimeCasts.OverTimeFacing(caster) * range, caster.UltProjectileSpeed, "", true, true, DataProjectileType.UltimateAttack);
        // Channels for the duration with no callback; the damage comes from the pulses below.
        caster.UltimateLoop(null, duration);
        for (int b = 0; b < pulses; b++)
        {
            // The pulses start at once and leave one gap free at the end, unlike OverTimePulseAt:
            // 5 over 2 seconds fall at 0, 0.4, 0.8, 1.2 and 1.6. The count is a float, so 2.5
            // gives three pulses, and with 0 the loop body and its division are not reached.
            caster.Defer(b * duration / pulses, new WaterBeamPulses(caster, context, stuntTime, range));
        }
    }

    private readonly struct WaterBeamPulses(ChessUnitSimulated caster, ChessRunnerUnitContext context, float stuntTime, float range) : IDeferredStep
    {
        public void Run() => WaterBeamPulse(caster, context, stuntTime, range);
    }

    internal static void WaterBeamPulse(ChessUnitSimulated caster, ChessRunnerUnitContext context, float stuntTime, float range)
    {
        if (IsDeathOrNull(caster))
        {
            // The channel would otherwise run on for a dead caster; each pulse left over ends here
            // in the same way.
            caster.CancelLoopUlt();
            return;
        }
        // Place and facing are read again at each pulse, so the beam turns with its caster and
        // catches whoever is in the line by then.
        foreach (var e in caster.FindEnemyUnitsInLine(context, caster.position, OverTimeCasts.OverTimeFacing(caster), 1f, 0))
        {
            // The line search is given a length of 0, so the range is enforced here; a unit at
            // exactly that distance is spared.
            if (IsDeathOrNull(e) || Vector3.Distance(e.position, caster.position) >= range) continue;
            // A running stun is not renewed by the beam.
            if (!e.isStunned) caster.FireInstantStun(context, e, stuntTime);
            // The damage falls at each pulse, also on a unit whose stun is still running.
            caster.FireInstantDamage(context, e, true, true);
        }
    }
}
