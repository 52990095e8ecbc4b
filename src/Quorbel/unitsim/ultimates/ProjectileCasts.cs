/*
 * Runs ultimates whose effect comes after the cast, by projectile, chain, timed pulse or fuse. A
 * Cast override picks the target, targets or place, unpacks its parameters and calls a static
 * method, which checks the units, starts the visuals and queues a small struct through
 * caster.Defer. When the delay ends, the struct's Run checks the units again, since they may have
 * fallen or been reset meanwhile, and then applies the effect or queues the next step. Chains
 * repeat this loop until a count, a time budget or the supply of targets runs out. ProjectileCasts
 * holds the single-hit throw and the chain helpers that several casts share.
 */
using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.Networking;
using static Quorbel.UnitSim.ChessUnitSimulated;

namespace Quorbel.UnitSim.Ultimates;

// Ultimates whose effect flies to a unit and acts when it lands, and the things placed on the board that act later.
internal static class ProjectileCasts
{
    /// <summary>
    /// One instance of a cast serves every use of its ultimate, so the casts keep no per-cast state
    /// in fields. What a running cast must remember travels in its deferred step, or in a record
    /// that its steps share.
    /// </summary>
    internal static readonly UltCast[] All =
    [
        new ProjectileDamageAoECast(),
        new ParticleReboundCast(),
        new GreatSpellCast(),
        new UnconsciousRocketCast(),
        new RichochetHealCast(),
        new DestructionMissilesCast(),
        new SoulstealCast(),
        new EtherealTornadoCast(),
        new DeathShotCast(),
        new ForestAllyCast(),
        new MeteorCast(),
        new ThunderBombCast(),
        new ExplosiveShieldCast(),
        new FlowerBombsCast(),
    ];

    /// <summary>
    /// Makes the check once per target in list order, at the moment of the call; an empty list does
    /// nothing.
    /// </summary>
    internal static void StunAdjacentUnitsIfKilledTargets(ChessUnitSimulated caster, ChessRunnerUnitContext context, List<ChessUnitSimulated> targets, float duration)
    {
        for (int i = 0; i < targets.Count; i++) caster.StunAdjacentUnitsIfKilledTarget(context, targets[i], duration);
    }

    /// <summary>
    /// Throws one projectile and leaves the hit to ProjectileHitLands. The callback belongs to the
    /// landing: it is not called if the throw is refused here, nor if the target is dead by the
    /// time the projectile arrives.
    /// </summary>
    internal static void FireProjectileInstantDamage(ChessUnitSimulated caster, ChessRunnerUnitContext? context, ChessUnitSimulated? target, Action? onDamageAppliedCallaback)
    {
        if (target is null || !Exists(target) || IsDeathOrNull(caster)) return;
        float flight = caster.FireProjectile(caster, target, caster.UltProjectileSpeed, true, true, DataProjectileType.UltimateAttack);
        // The flight time returned by the throw is also the delay, which keeps the damage in step
        // with the projectile on screen.
        caster.Defer(flight, new ProjectileHitLands(caster, context, target, onDamageAppliedCallaback));
    }

    /// <summary>
    /// Holds the references taken at the throw, while health, position and other unit state are
    /// read at the landing. A target that moves in flight is therefore still hit, and the effect
    /// shows where it stands by then.
    /// </summary>
    private readonly struct ProjectileHitLands(ChessUnitSimulated caster, ChessRunnerUnitContext? context, ChessUnitSimulated target, Action? onDamageApplied) : IDeferredStep
    {
        public void Run()
        {
            if (IsDeathOrNull(target)) return;
            caster.UltimateHit(context, target);
            caster.Effect(DataEffectType.UltimateAttackHit, new Vector3(target.position.X, 0, target.position.Z), 3f, true, target.instanceID);
            // Runs after the hit, so the callback sees the health and energy the hit left behind.
            // It also runs when that hit was the one that killed the target, which the meteor's
            // stun relies on.
            onDamageApplied?.Invoke();
        }
    }

    /// <summary>
    /// Picks the next unit of a chain among the candidates: a uniform draw, moved off the unit the
    /// chain came from. Null when there is nobody else to go to.
    /// </summary>
    internal static ChessUnitSimulated? ProjectileChainPick(ChessUnitSimulated caster, List<ChessUnitSimulated?> candidates, ChessUnitSimulated previous)
    {
        int count = candidates.Count;
        // An empty list must leave before the draw, as there is no index to read.
        if (count == 0) return null;
        int i = caster.rng.Range(0, count);
        // Only the unit the chain just left is excluded, not earlier ones, so a chain may go A, B,
        // A. With candidates A, B, C and B as the previous unit, drawing index 1 moves on to C; if
        // the previous unit is C, drawing index 2 steps back to B.
        if (ReferenceEquals(candidates[i], previous))
        {
            // The previous unit is the sole candidate, so both neighbouring indexes would be out
            // of range and the chain ends.
            if (count == 1) return null;
            i = i < count - 1 ? i + 1 : i - 1;
        }
        return candidates[i];
    }

    /// <summary>The next unit of a chain near the last one; the search reaches at least the melee range.</summary>
    internal static ChessUnitSimulated? ProjectileChainNext(ChessUnitSimulated caster, ChessRunnerUnitContext context, ChessUnitSimulated previous, bool friends, ref float radius)
    {
        // The widened radius goes back to the caller through the ref parameter, and the caller
        // hands it to its next throw, so the rest of the chain searches with the same reach.
        radius = MathF.Max(radius, DataUnitAttack.MIN_RANGE);
        // The search is centred on where the previous unit stands now, not on the caster, which
        // lets a chain travel far beyond the radius from where it began.
        var candidates = friends
            ? caster.FindFriendlyUnitsInRadius(context, previous.position, radius)
            : caster.FindEnemyUnitsInRadius(context, previous.position, radius);
        return ProjectileChainPick(caster, candidates, previous);
    }

    /// <summary>A damage throw of a chain lands: hit and show it. False when its target is gone.</summary>
    internal static bool ProjectileChainDamageLands(ChessUnitSimulated caster, ChessRunnerUnitContext context, ChessUnitSimulated picked)
    {
        // Returning false stops the chain, because the callers throw again only on true. The chain
        // does not look for a replacement when its target disappears in flight.
        if (!Exists(picked)) return false;
        caster.UltimateHit(context, picked);
        caster.Effect(DataEffectType.UltimateAttackHit, picked.position, 3f, true, picked.instanceID);
        return true;
    }
}

internal sealed class ProjectileDamageAoECast : UltCast<ProjectileDamageAoEParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, ProjectileDamageAoEParameters p) =>
        FireProjectileDamageAoE(caster, context, caster.GetMainTargetOrClosestEnemyUnit(context), p.radius, false);

    /// <summary>
    /// The blast is tied to the target unit rather than to a spot on the ground: it goes off around
    /// the target wherever it stands at the landing, and not at all if the target no longer exists.
    /// </summary>
    internal static void FireProjectileDamageAoE(ChessUnitSimulated caster, ChessRunnerUnitContext? context, ChessUnitSimulated? target, float radius, bool triggerHitEffectPerTarget)
    {
        if (target is null || !Exists(target) || IsDeathOrNull(caster)) return;
        var u = caster.unitData?.ultimateAttack;
        // The range limit applies only when the ultimate has attack data and that data asks for
        // it; otherwise the throw is made at any distance. Range is tested at the throw and not
        // again at the landing.
        if (u != null && u.useRange && !caster.IsTargetOnRange(target, u.GetRange())) return;
        float flight = caster.FireProjectile(caster, target, caster.UltProjectileSpeed, true, true, DataProjectileType.UltimateAttack);
        caster.Defer(flight, new ProjectileBlastLands(caster, context, target, radius, triggerHitEffectPerTarget));
    }

    private readonly struct ProjectileBlastLands(ChessUnitSimulated caster, ChessRunnerUnitContext? context, ChessUnitSimulated target, float radius, bool triggerHitEffectPerTarget) : IDeferredStep
    {
        public void Run()
        {
            if (!Exists(target)) return;
            caster.FireInstantDamageAoE(context, target, radius, triggerHitEffectPerTarget);
        }
    }
}

internal sealed class ParticleReboundCast : UltCast<ParticleReboundParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, ParticleReboundParameters p) =>
        FireDamageParticleRebound(caster, context, p.unitsToAttack, p.radius);

    /// <summary>
    /// The caster is passed as the previous unit to start the chain from its own position.
    /// </summary>
    internal static void FireDamageParticleRebound(ChessUnitSimulated caster, ChessRunnerUnitContext context, int unitsToAttack, float radius) =>
        FireDamageParticleReboundByQuantity(caster, context, caster, unitsToAttack, radius);

    /// <summary>
    /// One link of a chain limited by count. With unitsToAttack at 3, the landings carry 2, 1 and
    /// 0, and the call made with 0 returns at once, giving three hits. The count is of hits, not of
    /// different units, since a target may be picked again after one hop elsewhere.
    /// </summary>
    internal static void FireDamageParticleReboundByQuantity(ChessUnitSimulated caster, ChessRunnerUnitContext context, ChessUnitSimulated previusTargetUnit, int unitsToAttack, float radius)
    {
        if (unitsToAttack <= 0) return;
        var picked = ProjectileCasts.ProjectileChainNext(caster, context, previusTargetUnit, friends: false, ref radius);
        if (picked is null) return;
        // Both flags are true only for a throw that starts at the caster; hops from one target to
        // the next pass false.
        bool first = ReferenceEquals(previusTargetUnit, caster);
        float flight = caster.FireProjectile(previusTargetUnit, picked, caster.UltProjectileSpeed, first, first, DataProjectileType.UltimateAttack);
        caster.Defer(flight, new CountedChainLands(caster, context, picked, unitsToAttack - 1, radius));
    }

    private readonly struct CountedChainLands(ChessUnitSimulated caster, ChessRunnerUnitContext context, ChessUnitSimulated picked, int unitsToAttack, float radius) : IDeferredStep
    {
        public void Run()
        {
            if (ProjectileCasts.ProjectileChainDamageLands(caster, context, picked)) FireDamageParticleReboundByQuantity(caster, context, picked, unitsToAttack, radius);
        }
    }
}

internal sealed class GreatSpellCast : UltCast<GreatSpellParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, GreatSpellParameters p) =>
        FireProjectileDamageAoEDebuffSpellCastCost(caster, context, caster.FindRandomEnemyUnit(context), p.radius, p.percentage, false);

    /// <summary>
    /// Throws at the given enemy and, on landing, damages the area and raises the debuff on those
    /// left standing in it.
    /// </summary>
    internal static void FireProjectileDamageAoEDebuffSpellCastCost(ChessUnitSimulated caster, ChessRunnerUnitContext context, ChessUnitSimulated? target, float radius, float percentage, bool triggerHitEffectPerTarget)
    {
        // The target is drawn when the spell leaves the hand, after its wind-up: the last enemy can
        // fall in between, and then there is nobody to throw at.
        if (target is null) return;
        float flight = caster.FireProjectile(caster, target, caster.UltProjectileSpeed, true, true, DataProjectileType.UltimateAttack);
        caster.Defer(flight, new SpellCostBlastLands(caster, context, target, radius, percentage, triggerHitEffectPerTarget));
    }

    private readonly struct SpellCostBlastLands(ChessUnitSimulated caster, ChessRunnerUnitContext context, ChessUnitSimulated target,
        float radius, float percentage, bool triggerHitEffectPerTarget) : IDeferredStep
    {
        public void Run()
        {
            // Both units are needed here: the target gives the centre of the blast and the caster
            // deals the damage and gives the debuff.
            if (!Exists(target) || !Exists(caster)) return;
            caster.FireInstantDamageAoE(context, target, radius, triggerHitEffectPerTarget);
            // The search comes after the damage, so units killed by the blast can be told apart by
            // the check below and only survivors that are not hidden get the debuff. It uses the
            // same centre and radius as the blast.
            var around = caster.FindEnemyUnitsInRadius(context, target.position, radius);
            for (int i = 0; i < around.Count; i++)
            {
                var e = around[i];
                if (e is null || e.isDeath || e.isHide) continue;
                caster.GivePermanentDebuffSpellCastCost(context, e, percentage);
            }
        }
    }
}

internal sealed class UnconsciousRocketCast : UltCast<UnconsciousRocketParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, UnconsciousRocketParameters p) =>
        FireProjectileStunAndApplyDamage(caster, context, caster.GetMainTargetOrClosestEnemyUnit(context), p.duration);

    /// <summary>
    /// Sends its own visual and turns the caster itself instead of going through FireProjectile,
    /// because the flight time is worked out here. At a distance of 5 the flight is 5 / 10 + 0.35 =
    /// 0.85 seconds, and a target at no distance still takes 0.35.
    /// </summary>
    internal static void FireProjectileStunAndApplyDamage(ChessUnitSimulated caster, ChessRunnerUnitContext? context, ChessUnitSimulated? target, float duration)
    {
        if (target is null || !Exists(target) || IsDeathOrNull(caster)) return;
        // The rocket keeps its own pace whatever the ultimate's projectile speed.
        float flight = Vector3.Distance(caster.position, target.position) / 10f + 0.35f;
        // Receives the same flight value as the Defer call below; change one without the other and
        // the rocket on screen would no longer arrive together with its stun.
        caster.TriggerRpcOnProjectile(Receivers.OthersProximityGrid, (int)DataProjectileType.UltimateAttack,
            new Vector3(caster.position.X, 0.5f, caster.position.Z), new Vector3(target.position.X, 0.5f, target.position.Z), flight, true, target.instanceID);
        caster.SetBodyRotationToTarget(target);
        caster.Defer(flight, new RocketLands(caster, context, target, duration));
    }

    private readonly struct RocketLands(ChessUnitSimulated caster, ChessRunnerUnitContext? context, ChessUnitSimulated target, float duration) : IDeferredStep
    {
        public void Run()
        {
            if (!Exists(target)) return;
            caster.Effect(DataEffectType.UltimateAttackHit, target.position, duration, true, target.instanceID);
            // The stun comes before the damage and does not depend on it: with no ultimate attack
            // data the target is still stunned and only the damage is left out.
            caster.FireInstantStun(context, target, duration);
            var u = caster.unitData?.ultimateAttack;
            if (u == null) return;
            // Worked out at the landing, so changes to either unit during the flight count towards
            // the damage.
            float damage = caster.CalculateDamageByAttackData(target, u, out _, context, false, 1f);
            caster.ApplyUltDamageAndEnergy(target, damage);
        }
    }
}

internal sealed class RichochetHealCast : UltCast<RichochetHealParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, RichochetHealParameters p) =>
        FireHealParticleRebound(caster, context, p.unitToHeal, p.healPercentage, p.radius);

    internal static void FireHealParticleRebound(ChessUnitSimulated caster, ChessRunnerUnitContext context, int unitToHeal, float healPercentage, float radius) =>
        HealingUnitsInRadius(caster, context, caster, healPercentage, unitToHeal, radius);

    /// <summary>
    /// One link of a healing chain, counted like the damage chain: each throw passes on one less,
    /// and 0 ends it. As only the unit just left is excluded, a friend can be healed more than once
    /// by the same cast.
    /// </summary>
    internal static void HealingUnitsInRadius(ChessUnitSimulated caster, ChessRunnerUnitContext context, ChessUnitSimulated previusTargetUnit, float healPercentage, int unitsToHeal, float radius)
    {
        if (unitsToHeal <= 0) return;
        var picked = ProjectileCasts.ProjectileChainNext(caster, context, previusTargetUnit, friends: true, ref radius);
        if (picked is null) return;
        bool first = ReferenceEquals(previusTargetUnit, caster);
        float flight = caster.FireProjectile(previusTargetUnit, picked, caster.UltProjectileSpeed, first, first, DataProjectileType.UltimateAttack);
        caster.Defer(flight, new HealChainLands(caster, context, picked, healPercentage, unitsToHeal - 1, radius));
    }

    private readonly struct HealChainLands(ChessUnitSimulated caster, ChessRunnerUnitContext context, ChessUnitSimulated picked, float healPercentage, int unitsToHeal, float radius) : IDeferredStep
    {
        public void Run()
        {
            if (!Exists(picked)) return;
            // The heal is a share of the friend's own maximum health, so 0.2 on a unit with a
            // maximum of 500 asks for 100. A friend without unit data gets no heal, but the effect
            // is still shown and the chain goes on.
            if (picked.unitData != null) caster.HealingUnit(picked, healPercentage * picked.unitData.maxHealth);
            caster.Effect(DataEffectType.UltimateAttackHit, picked.position, 3f, true, "");
            HealingUnitsInRadius(caster, context, picked, healPercentage, unitsToHeal, radius);
        }
    }
}

internal sealed class DestructionMissilesCast : UltCast<DestructionMissilesParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, DestructionMissilesParameters p) =>
        FireProjectilesInstantDamage(caster, context, caster.FindRandomEnemyUnits(context, p.targets));

    /// <summary>
    /// The missiles are independent of each other: each has its own flight time and its own check
    /// on landing, so one lost target does not affect the rest.
    /// </summary>
    internal static void FireProjectilesInstantDamage(ChessUnitSimulated caster, ChessRunnerUnitContext? context, List<ChessUnitSimulated> targets)
    {
        for (int i = 0; i < targets.Count; i++)
            if (Exists(targets[i])) ProjectileCasts.FireProjectileInstantDamage(caster, context, targets[i], null);
    }
}

internal sealed class SoulstealCast : UltCast<SoulstealParameters>
{
    public override bool Channelled => true;

    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, SoulstealParameters p) =>
        StealHealthOverTime(caster, context, caster.GetMainTargetOrClosestEnemyUnit(context), p.duration, p.pulses, p.damagePercentage, p.healthPercentage, true);

    /// <summary>
    /// This has to be a class. The pulses hold the same reference, and a struct would give each
    /// pulse its own copy, so the onTick set by one would not be seen by the others.
    /// </summary>
    private sealed class ProjectileStealCast
    {
        public ChessUnitSimulated caster = null!;
        public ChessUnitSimulated target = null!;
        public float damagePercentage;
        public float healthPercentage;
        public bool restoreFullHealthOnKillEnemy;
        /// <summary>
        /// Set by the first pulse that finds the caster alive and the target alive and vulnerable.
        /// If the target dies before that, the cooldown is not reset.
        /// </summary>
        public bool onTick;
    }

    /// <summary>
    /// Queues the whole theft up front, so nothing here waits for a pulse to succeed; each pulse
    /// decides for itself whether it may still act. With pulses at 0 none are queued, though the
    /// projectile, effect and loop still start.
    /// </summary>
    internal static void StealHealthOverTime(ChessUnitSimulated caster, ChessRunnerUnitContext? context, ChessUnitSimulated? target, float duration, int pulses, float damagePercentage, float healthPercentage, bool restoreFullHealthOnKillEnemy)
    {
        if (IsDeathOrNull(target) || target!.isInvulnerable) return;
        float flight = caster.FireProjectile(caster, target, caster.UltProjectileSpeed, true, true, DataProjectileType.UltimateAttack);
        var cast = new ProjectileStealCast
        {
            caster = caster,
            target = target,
            damagePercentage = damagePercentage,
            healthPercentage = healthPercentage,
            restoreFullHealthOnKillEnemy = restoreFullHealthOnKillEnemy,
            onTick = false,
        };
        // A single pulse has no spacing: it lands with the projectile.
        for (int i = 0; i < pulses; i++)
        {
            // The first pulse falls at the landing and the last at flight + duration. With a
            // flight of 0.4, a duration of 2 and 5 pulses, they come at 0.4, 0.9, 1.4, 1.9 and
            // 2.4. The test on pulses also avoids dividing by zero when there is one.
            float at = flight + (pulses > 1 ? i * duration / (pulses - 1) : 0f);
            caster.Defer(at, new StealPulse(cast));
        }
        caster.Effect(DataEffectType.UltimateAttackHit, target.position, duration, false, target.instanceID);
        // Lasts until the time of the last pulse. A pulse that finds the target dead or
        // invulnerable ends the loop sooner.
        caster.UltimateLoop(null, flight + duration);
    }

    /// <summary>One pulse of a theft; the pulses of a cast share one record, which learns whether any pulse landed.</summary>
    private readonly struct StealPulse(ProjectileStealCast cast) : IDeferredStep
    {
        public void Run() => ProjectileStealPulse(cast);
    }

    private static void ProjectileStealPulse(ProjectileStealCast s)
    {
        var k = s.caster;
        var t = s.target;
        if (IsDeathOrNull(k)) return;
        // Ends the loop without touching the cooldown. The remaining pulses stay queued and steal
        // again if the target is vulnerable by the time they run.
        if (t.isInvulnerable)
        {
            k.CancelLoopUlt();
            return;
        }
        if (IsDeathOrNull(t))
        {
            k.CancelLoopUlt();
            // A kill by the theft lets the next cast come as soon as the energy is back.
            if (s.onTick && s.restoreFullHealthOnKillEnemy) k.cooldownUltimateAttack = 0;
            return;
        }
        s.onTick = true;
        k.SetBodyRotationToTarget(t);
        // By this point the pulse already counts as landed and the caster has turned, even if the
        // target is not to be affected and nothing is taken.
        if (!k.ShouldApplyUltEffect(t) || k.unitData == null) return;
        // A share of the target's current health, so pulses weaken as it drops, down to a floor of
        // 10. At a share of 0.1, a target with 300 health gives 30, while one with 50 gives 10
        // rather than 5.
        float damage = MathF.Max(t.health * s.damagePercentage, 10f);
        // The heal is a share of the damage just computed, taken before that damage is applied,
        // and it stops at the caster's maximum health. For 30 damage and a share of 0.5 the caster
        // gains up to 15.
        k.SetHealth(MathF.Min(k.health + damage * s.healthPercentage, k.unitData.maxHealth));
        k.DamageNumber((int)damage, DataDamageHUD.Healing, -1);
        k.SetEnergy(MathF.Min(k.unitData.maxEnergy, k.energy + k.CalculateEnergyGain(t, damage, false)));
        k.ApplyUltDamageAndEnergy(t, damage);
    }
}

internal sealed class EtherealTornadoCast : UltCast<EtherealTornadoParameters>
{
    /// <summary>
    /// The least time a throw costs, which bounds the length of a chain: a budget of 1 second
    /// allows about 20 throws even if none of them has any flight time.
    /// </summary>
    public const float MIN_THROW_SECONDS = 0.05f;

    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, EtherealTornadoParameters p) =>
        FireDamageParticleReboundByTime(caster, context, p.attackingTimeRemaining, p.radius);

    internal static void FireDamageParticleReboundByTime(ChessUnitSimulated caster, ChessRunnerUnitContext context, float attackingTimeRemaining, float radius) =>
        FireDamageParticleReboundByTime(caster, context, caster, attackingTimeRemaining, radius);

    /// <summary>
    /// One link of a chain limited by time instead of count. With 1 second left and flights of 0.4,
    /// two throws land and leave 0.2; the third would overrun, so it is shown but never deals its
    /// hit. A throw that uses the time up exactly still lands, and the chain ends at the next call.
    /// </summary>
    internal static void FireDamageParticleReboundByTime(ChessUnitSimulated caster, ChessRunnerUnitContext context, ChessUnitSimulated previusTargetUnit, float attackingTimeRemaining, float radius)
    {
        if (attackingTimeRemaining <= 0) return;
        var picked = ProjectileCasts.ProjectileChainNext(caster, context, previusTargetUnit, friends: false, ref radius);
        if (picked is null) return;
        float flight = caster.FireProjectile(previusTargetUnit, picked, caster.UltProjectileSpeed, false, false, DataProjectileType.UltimateAttack);
        // Targets standing on one spot give throws of no flight: each still spends a little of the
        // time, or the chain would rebound between them for ever within one step.
        attackingTimeRemaining -= MathF.Max(flight, MIN_THROW_SECONDS);
        // The last throw that overruns the time is only shown.
        if (attackingTimeRemaining < 0) return;
        // The step carries the budget with this throw already paid for, so the landing must not
        // subtract the flight again.
        caster.Defer(flight, new TimedChainLands(caster, context, picked, attackingTimeRemaining, radius));
    }

    private readonly struct TimedChainLands(ChessUnitSimulated caster, ChessRunnerUnitContext context, ChessUnitSimulated picked, float attackingTimeRemaining, float radius) : IDeferredStep
    {
        public void Run()
        {
            if (ProjectileCasts.ProjectileChainDamageLands(caster, context, picked)) FireDamageParticleReboundByTime(caster, context, picked, attackingTimeRemaining, radius);
        }
    }
}

internal sealed class DeathShotCast : UltCast<DeathShotParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, DeathShotParameters p) =>
        FireProjectileDamageAndRemoveEnergy(caster, context, caster.FindHighestEnergyEnemyUnit(context), p.porcentageToRemove);

    /// <summary>
    /// Uses the shared single hit and takes the energy away in its callback, after the damage. The
    /// share is of the energy held at that moment: 80 energy with 0.25 to remove leaves 60. A
    /// target that dies in flight loses none.
    /// </summary>
    internal static void FireProjectileDamageAndRemoveEnergy(ChessUnitSimulated caster, ChessRunnerUnitContext? context, ChessUnitSimulated? target, float porcentageToRemove)
    {
        // Checked here although the shared throw checks it too, because the callback below reads
        // the target directly.
        if (target is null) return;
        ProjectileCasts.FireProjectileInstantDamage(caster, context, target, () => target.SetEnergy(target.energy - target.energy * porcentageToRemove));
    }
}

internal sealed class ForestAllyCast : UltCast<ForestAllyParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, ForestAllyParameters p) =>
        FireProjectileAndTurnEnemyIntoAlly(caster, context, caster.FindGreatertHealthEnemyUnit(context), p.duration, p.healthPercentage);

    /// <summary>
    /// Nothing happens to the enemy until the projectile lands; the health cut and the change of
    /// side are both made by TurnLands.
    /// </summary>
    internal static void FireProjectileAndTurnEnemyIntoAlly(ChessUnitSimulated caster, ChessRunnerUnitContext context, ChessUnitSimulated? target, float duration, float healthPercentage)
    {
        // The last enemy standing is never switched: the battle would have nobody to fight.
        if (IsDeathOrNull(caster) || IsDeathOrNull(target) || context.enemyUnits.Count <= 1) return;
        float flight = caster.FireProjectile(caster, target!, caster.UltProjectileSpeed, true, true, DataProjectileType.UltimateAttack);
        caster.Defer(flight, new TurnLands(caster, context, target!, duration, healthPercentage));
    }

    private readonly struct TurnLands(ChessUnitSimulated caster, ChessRunnerUnitContext context, ChessUnitSimulated target, float duration, float healthPercentage) : IDeferredStep
    {
        public void Run()
        {
            if (IsDeathOrNull(caster) || IsDeathOrNull(target)) return;
            // The percentage is the part of current health that is kept, not the part removed: 400
            // health at 0.25 becomes 100.
            target.SetHealth(MathF.Max(0, target.health * healthPercentage));
            // A unit left with no health is not turned.
            if (target.health <= 0) return;
            // The effect appears only if the switch is reported as done. The health cut above
            // stands either way.
            if (caster.TurnEnemyIntoAlly(context, target, duration))
                caster.Effect(DataEffectType.UltimateAttackHit, target.position, 3f, true, target.instanceID);
        }
    }
}

internal sealed class MeteorCast : UltCast<MeteorParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, MeteorParameters p) =>
        FireProjectilesInstantDamageStunIfKilled(caster, context, caster.FindRandomEnemyUnits(context, p.targets), p.duration);

    internal static void FireProjectilesInstantDamageStunIfKilled(ChessUnitSimulated caster, ChessRunnerUnitContext context, List<ChessUnitSimulated> targets, float duration)
    {
        for (int i = 0; i < targets.Count; i++)
        {
            // Declared inside the loop so that each callback captures its own target. The
            // callbacks run after the loop has finished, and a variable shared between them would
            // leave them all looking at the last one.
            var t = targets[i];
            if (!Exists(t)) continue;
            // The stun check has to wait for the hit, as its outcome is not known at the throw.
            // That is why it goes in as the callback rather than following this call.
            ProjectileCasts.FireProjectileInstantDamage(caster, context, t, () => caster.StunAdjacentUnitsIfKilledTarget(context, t, duration));
        }
    }
}

internal sealed class ThunderBombCast : UltCast<ThunderBombParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, ThunderBombParameters p) =>
        FireTrailedBounceProjectile(caster, context, caster.FindClosestEnemyUnit(context), p.chainDuration, p.chainThickness, p.chainBaseDamagePercentage, p.numberOfPulses);

    /// <summary>
    /// Starts a sequence of three stages: the hit on the first target, a bounce to the furthest
    /// enemy, then repeated damage along the line between the two. If either unit is dead or
    /// missing at the throw, none of it starts.
    /// </summary>
    internal static void FireTrailedBounceProjectile(ChessUnitSimulated caster, ChessRunnerUnitContext context, ChessUnitSimulated? initialTarget, float chainDuration, float chainThickness, float chainBaseDamagePercentage, int numberOfPulses)
    {
        if (IsDeathOrNull(caster) || IsDeathOrNull(initialTarget)) return;
        float flight = caster.FireProjectile(caster, initialTarget!, caster.UltProjectileSpeed, true, true, DataProjectileType.BasicAttack);
        var chain = new BombChain(caster, context, initialTarget!, chainDuration, chainThickness, chainBaseDamagePercentage, numberOfPulses);
        caster.Defer(flight, new BombHitsFirst(chain));
    }

    /// <summary>What the thunder bomb carries from its throw to the end of its chain.</summary>
    private readonly record struct BombChain(ChessUnitSimulated caster, ChessRunnerUnitContext context, ChessUnitSimulated initialTarget,
        float chainDuration, float chainThickness, float chainBaseDamagePercentage, int numberOfPulses);

    private readonly struct BombHitsFirst(BombChain chain) : IDeferredStep
    {
        public void Run()
        {
            var k = chain.caster;
            k.FireInstantDamage(chain.context, chain.initialTarget, true, true);
            // Searched after the first hit has been dealt, so the choice is made from the board as
            // that hit left it.
            var furthest = k.FindFurthestEnemyUnit(chain.context);
            // Nobody left to bounce to: the bomb ends at its first target.
            if (furthest is null) return;
            float second = k.FireProjectile(chain.initialTarget, furthest, k.UltProjectileSpeed, true, false, DataProjectileType.UltimateAttack);
            k.Defer(second, new BombHitsFurthest(chain, furthest));
        }
    }

    private readonly struct BombHitsFurthest(BombChain chain, ChessUnitSimulated furthest) : IDeferredStep
    {
        public void Run()
        {
            var k = chain.caster;
            k.FireInstantDamage(chain.context, furthest, true, true);
            // The two positions are copied here, so the line stays where it is even if the units
            // move during the pulses. With a duration of 3 and 6 pulses the interval is 0.5, and
            // pulse 0 strikes at once, so the last one comes after 2.5. With 0 pulses the call
            // returns before it uses the interval.
            DealDamageInALineOverTime(k, chain.context, 0, chain.numberOfPulses, chain.initialTarget.position, furthest.position,
                chain.chainDuration / chain.numberOfPulses, chain.chainThickness, (int)chain.chainBaseDamagePercentage);
        }
    }

    /// <summary>
    /// Deals one pulse and queues the next, with currentPulse counting from 0. For 6 pulses it runs
    /// as 0 to 5, and the call with 6 ends the series. It also ends for good when the battle
    /// finishes or the caster no longer exists.
    /// </summary>
    internal static void DealDamageInALineOverTime(ChessUnitSimulated caster, ChessRunnerUnitContext context, int currentPulse, int maxNumberOfPulses, Vector3 start, Vector3 end, float pulseInterval, float chainThickness, int baseDamagePercentage)
    {
        if (!Exists(caster) || caster.IsBattleFinished() || currentPulse >= maxNumberOfPulses) return;
        var toEnd = end - start;
        // The reach is the squared length of the chain, as the chain has always played.
        var hit = caster.FindEnemyUnitsInLine(context, start, toEnd, chainThickness, toEnd.LengthSquared());
        // A dead caster deals no damage in this pulse, but the next one is still queued below.
        // Enemies are looked up afresh each time, so units can step into or out of the line
        // between pulses.
        if (!IsDeathOrNull(caster))
            for (int i = 0; i < hit.Count; i++) caster.FireInstantDamage(context, hit[i], true, true);
        caster.Defer(pulseInterval, new BombLinePulse(caster, context, currentPulse + 1, maxNumberOfPulses, start, end, pulseInterval, chainThickness, baseDamagePercentage));
    }

    private readonly struct BombLinePulse(ChessUnitSimulated caster, ChessRunnerUnitContext context, int pulse, int pulses, Vector3 start, Vector3 end,
        float pulseInterval, float chainThickness, int baseDamagePercentage) : IDeferredStep
    {
        public void Run() =>
            DealDamageInALineOverTime(caster, context, pulse, pulses, start, end, pulseInterval, chainThickness, baseDamagePercentage);
    }
}

internal sealed class ExplosiveShieldCast : UltCast<ExplosiveShieldParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, ExplosiveShieldParameters p) =>
        PlaceExplosiveShield(caster, context, caster.position, p.shieldAmount, p.shieldRadius, p.shieldDuration, p.stunDuration);

    /// <summary>
    /// Remembers exactly who was given the shield and how much, so that the explosion takes back
    /// the same amount from the same units, wherever they have moved.
    /// </summary>
    private sealed class BombShieldCast
    {
        public ChessUnitSimulated caster = null!;
        public ChessRunnerUnitContext context = null!;
        public Vector3 place;
        public float shieldAmount;
        public float shieldRadius;
        public float stunDuration;
        /// <summary>
        /// The caster's resetEpoch when the shield was given. A different value at the explosion
        /// means the unit was reset in between.
        /// </summary>
        public int casterEpoch;
        public readonly List<(ChessUnitSimulated unit, int epoch)> shielded = new();
    }

    internal static void PlaceExplosiveShield(ChessUnitSimulated caster, ChessRunnerUnitContext context, Vector3 placePosition, float shieldAmount, float shieldRadius, float shieldDuration, float stunDuration)
    {
        if (!Exists(caster) || caster.unitData == null) return;
        caster.Effect(DataEffectType.UltimateAttackHit, placePosition, shieldDuration, false, caster.instanceID);
        caster.AddBuff(DataBuff.Shield);
        // Added to what is there rather than assigned, so shields from several sources add up and
        // can be removed one by one.
        caster.unitData.extraShield += shieldAmount;
        var cast = new BombShieldCast
        {
            caster = caster,
            context = context,
            place = placePosition,
            shieldAmount = shieldAmount,
            shieldRadius = shieldRadius,
            stunDuration = stunDuration,
            casterEpoch = caster.resetEpoch,
        };
        // Friends are chosen once, at placement. One who walks in later gets no shield, and one
        // who walks out keeps it until the explosion.
        var friends = caster.FindFriendlyUnitsInRadius(context, placePosition, shieldRadius);
        for (int i = 0; i < friends.Count; i++)
        {
            var f = friends[i];
            if (IsDeathOrNull(f) || f!.unitData == null) continue;
            f.AddBuff(DataBuff.Shield);
            f.unitData.extraShield += shieldAmount;
            // Only units that really received the shield are listed, each with its own epoch;
            // skipped ones must not have anything taken back later.
            cast.shielded.Add((f, f.resetEpoch));
        }
        caster.Defer(shieldDuration, new ShieldExplodes(cast));
    }

    private readonly struct ShieldExplodes(BombShieldCast cast) : IDeferredStep
    {
        public void Run()
        {
            var k = cast.caster;
            if (!Exists(k)) return;
            foreach (var (unit, epoch) in cast.shielded)
                if (!IsDeathOrNull(unit)) BombTakeShieldBack(unit, epoch, cast.shieldAmount);
            // The caster is handled apart from the list, with the epoch stored for it when the
            // shield was placed.
            BombTakeShieldBack(k, cast.casterEpoch, cast.shieldAmount);
            // Enemies are searched for now, around the spot where the shield was placed rather
            // than around the caster. Those who have left the radius since escape the stun, and
            // those who have entered it are caught.
            var enemies = k.FindEnemyUnitsInRadius(cast.context, cast.place, cast.shieldRadius);
            for (int i = 0; i < enemies.Count; i++) k.FireInstantStun(cast.context, enemies[i], cast.stunDuration);
        }
    }

    /// <summary>A unit reset since the shield went up has a fresh data copy with nothing to take back.</summary>
    internal static void BombTakeShieldBack(ChessUnitSimulated unit, int epoch, float amount)
    {
        // Matching epochs show that the unit still has the data the shield was added to.
        if (unit.resetEpoch != epoch || unit.unitData == null) return;
        unit.RemoveBuff(DataBuff.Shield);
        // Takes away only this cast's share: with 150 in total and an amount of 100, 50 from other
        // sources remains. If just 30 is left, the result is 0 and not -70.
        unit.unitData.extraShield = MathF.Max(0, unit.unitData.extraShield - amount);
    }
}

internal sealed class FlowerBombsCast : UltCast<FlowerBombsParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, FlowerBombsParameters p) =>
        FirePoisonBombsToRandomCells(caster, context, caster.position, p.numberOfBombs, p.maxDistance, p.explosionTime, p.poisonDuration, p.poisonPulses, p.explosionRadius);

    /// <summary>One flower bomb, from its throw to its explosion.</summary>
    private readonly record struct BombPoisonCast(ChessUnitSimulated caster, ChessRunnerUnitContext context, Vector2Int cell, Vector3 at,
        float explosionTime, float poisonDuration, int poisonPulses, float explosionRadius);

    /// <summary>
    /// Throws one bomb per cell the query returns, each with its own flight and fuse. Here
    /// maxDistance is how far from initialPosition the cells may lie; the size of the blast is
    /// explosionRadius.
    /// </summary>
    internal static void FirePoisonBombsToRandomCells(ChessUnitSimulated caster, ChessRunnerUnitContext context, Vector3 initialPosition, int numberOfBombs, float maxDistance, float explosionTime, float poisonDuration, int poisonPulses, float explosionRadius)
    {
        // The cell query reads a count of 0 as "every cell"; no bombs means no bombs.
        if (!Exists(caster) || numberOfBombs <= 0) return;
        var cells = caster.FindRandomCellsInRadius(context, initialPosition, maxDistance, numberOfBombs);
        for (int i = 0; i < cells.Length; i++)
        {
            // The board cell and its world position are both kept in the bomb: the cell finds who
            // stands there at the landing, and the position places the effects and the explosion.
            var at = context.CellPosition(cells[i]);
            float flight = caster.FireProjectile(caster.position, at, caster.UltProjectileSpeed, "", true, true, DataProjectileType.UltimateAttack);
            var bomb = new BombPoisonCast(caster, context, cells[i], at, explosionTime, poisonDuration, poisonPulses, explosionRadius);
            caster.Defer(flight, new FlowerBombLands(bomb));
        }
    }

    /// <summary>
    /// Here maxDistance is the radius of the blast, filled from the bomb's explosionRadius. The
    /// search is made at the moment of the explosion, so it catches whoever is near then, whether
    /// or not they were there at the landing.
    /// </summary>
    internal static void ExplodePoisonBomb(ChessUnitSimulated caster, ChessRunnerUnitContext context, Vector3 position, float maxDistance, float poisonDuration, int poisonPulses)
    {
        if (!Exists(caster)) return;
        caster.Effect(DataEffectType.UltimateAttackHit, position, 5f, false, "");
        var enemies = caster.FindEnemyUnitsInRadius(context, position, maxDistance);
        for (int i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            if (IsDeathOrNull(e)) continue;
            caster.FireInstantDamage(context, e, true, true);
            // Poison runs at half the tunable rate, so a setting of 20 per second gives 10. It
            // comes on top of the direct damage above.
            caster.FireInstantPoisonDamage(e, poisonDuration, poisonPulses, caster.Tunables.PoisonDamagePerSecond * 0.5f, null);
        }
    }
    private readonly struct FlowerBombLands(BombPoisonCast bomb) : IDeferredStep
    {
        public void Run()
        {
            var k = bomb.caster;
            // Looked up at the landing and not at the throw, so a unit that has left the cell is
            // missed and one that has moved onto it is hit.
            var standing = bomb.context.board[bomb.cell.x, bomb.cell.y];
            // Only an enemy takes the impact; a friend on the cell is left alone.
            if (IsDeathOrNull(standing) || standing!.isAttacker == k.isAttacker)
                k.Effect(DataEffectType.UltimateAttackHit, bomb.at, 5f, false, "");
            else
                k.FireInstantDamage(bomb.context, standing, false, false);
            // The fuse starts at the landing, whatever the impact found there: a flight of 0.5 and
            // an explosionTime of 2 put the explosion 2.5 seconds after the throw.
            k.Defer(bomb.explosionTime, new FlowerBombExplodes(bomb));
        }
    }

    private readonly struct FlowerBombExplodes(BombPoisonCast bomb) : IDeferredStep
    {
        public void Run()
        {
            // The fuse can outlast the fight, so a bomb still waiting when the battle ends, or
            // when its caster no longer exists, goes out without effect.
            if (!Exists(bomb.caster) || bomb.caster.IsBattleFinished()) return;
            ExplodePoisonBomb(bomb.caster, bomb.context, bomb.at, bomb.explosionRadius, bomb.poisonDuration, bomb.poisonPulses);
        }
    }

}
