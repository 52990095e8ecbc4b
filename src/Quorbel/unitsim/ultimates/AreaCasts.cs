/*
 * Implements ultimates that strike an area, a cone or one chosen enemy, some of which also move
 * units on the board. A cast's override picks the target, unpacks its parameters and hands them to
 * a static method that does the work. Work that comes later goes through AreaAfter onto the
 * caster's timer queue, so a delayed step can find its units dead, gone or moved and has to look
 * again. A unit that changes cell needs the context's board, its own boardIndex and its position
 * updated, with the board first because that call takes the old cell.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Networking;
using static Quorbel.UnitSim.ChessUnitSimulated;

namespace Quorbel.UnitSim.Ultimates;

// Area, cone and slam ultimates, the strikes on one chosen enemy and the board moves.
internal static class AreaCasts
{
    /// <summary>
    /// The cast classes here declare no instance fields. What a running cast needs later is kept in
    /// the locals its delayed steps capture and on the units themselves, so two casters using the
    /// same entry do not overwrite each other's values here.
    /// </summary>
    internal static readonly UltCast[] All =
    [
        new GroundSlamCast(),
        new ImplosionCast(),
        new DivinityLightCast(),
        new BlastCycloneCast(),
        new InkNightmareCast(),
        new CooldSurpriseCast(),
        new RedemptionSoulCast(),
        new ArrowSprayCast(),
        new ConeDamageOverTimeCast(),
        new AdeptOfMedusaCast(),
        new ArmorDecayCast(),
        new ColossusCutCast(),
        new SpreadPoisonCast(),
        new WolfBiteCast(),
        new DemonCurseCast(),
        new DeepSeaCast(),
        new BlinkStabCast(),
        new ChainsOfHellCast(),
        new BoomerCast(),
        new BullStyleCast(),
    ];

    /// <summary>False when the ultimate wants its target in range and it has walked out of it.</summary>
    internal static bool StrikeInRange(ChessUnitSimulated caster, ChessUnitSimulated target)
    {
        // A missing ultimate record or one with useRange off counts as in range, so a false result
        // comes just from a failed distance test. The callers then drop the whole strike,
        // including its effect and the turn of the body.
        var u = caster.unitData?.ultimateAttack;
        return u == null || !u.useRange || caster.IsTargetOnRange(target, u.GetRange());
    }

    /// <summary>Puts the unit somewhere and makes the clients jump there instead of sliding.</summary>
    internal static void StrikeForcePosition(ChessUnitSimulated caster, Vector3 p)
    {
        // The position is set for the simulation in every case. The snap is for a unit with a
        // network object on the server; without one, as in a battle run with no network, there is
        // no interpolation to cut short.
        caster.SetPositionImmediately(p);
        if (caster.networkObject != null && caster.networkObject.IsServer) caster.networkObject.SnapInterpolations();
    }

    /// <summary>
    /// Pushes the body's yaw to the network object at once. The yaw is in degrees and is turned
    /// into radians for a rotation about the vertical axis; off the server or without a network
    /// object nothing happens.
    /// </summary>
    internal static void StrikeForceRotation(ChessUnitSimulated caster)
    {
        if (caster.networkObject == null || !caster.networkObject.IsServer) return;
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, caster.bodyYaw * (MathF.PI / 180f));
        caster.networkObject.rotation = q;
        // The interpolation target gets the same value as the rotation. Left at the old value, it
        // would give the interpolation a difference to close and the body could turn back.
        caster.networkObject.rotationInterpolation.target = q;
    }

    /// <summary>
    /// Board cell as the float pair that the move-cell message takes.
    /// </summary>
    internal static Vector2 StrikeCell(Vector2Int c) => new(c.x, c.y);

    /// <summary>
    /// Floor for the radius of casts that pass theirs through MathF.Max: a radius of 1 becomes 1.7
    /// and a radius of 3 stays 3. It is applied by the caller, so a search given a raw radius, as
    /// in InkPulse, does not get it.
    /// </summary>
    internal const float AREA_MIN_RADIUS = 1.7f;

    /// <summary>Runs a step later on the battle's timer queue.</summary>
    internal static void AreaAfter(ChessUnitSimulated caster, float delay, Action step)
    {
        // The step goes onto the caster's own queue, wrapped as an ActionStep. Captured units are
        // not checked here; a step that depends on them being alive has to test that itself when
        // it runs.
        caster.Defer(delay, new ActionStep(step));
    }

    /// <summary>The body's facing as a flat unit vector.</summary>
    internal static Vector3 AreaFacing(ChessUnitSimulated caster)
    {
        // Yaw is in degrees and measured from +Z towards +X: 0 gives (0, 0, 1) and 90 gives (1, 0,
        // 0). The rays in FireConeProjectiles use the same convention, so the two must change
        // together.
        float a = caster.bodyYaw * (MathF.PI / 180f);
        return new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
    }

    /// <summary>
    /// Direction on the ground plane with the height dropped: from (0, 0, 0) to (3, 2, 4) the flat
    /// difference is (3, 0, 4), its length 5 and the result (0.6, 0, 0.8). Points that coincide
    /// give the zero vector in place of a division by zero, so callers must accept a direction
    /// without length.
    /// </summary>
    internal static Vector3 AreaFlatDirection(Vector3 from, Vector3 to)
    {
        var d = new Vector3(to.X - from.X, 0, to.Z - from.Z);
        float l = d.Length();
        return l > 1e-6f ? d / l : Vector3.Zero;
    }

    /// <summary>Ultimate damage without the spell-block check (the caller already made it).</summary>
    internal static void AreaHitUnblocked(ChessUnitSimulated caster, ChessRunnerUnitContext? context, ChessUnitSimulated target)
    {
        // The caller has to ask ShouldApplyUltEffect beforehand. This lets a cast ask once and
        // then apply both damage and a further effect on the same answer, as the stone cone does.
        if (caster.unitData?.ultimateAttack == null) return;
        float damage = caster.CalculateDamageByAttackData(target, caster.unitData.ultimateAttack, out _, context, false, 1f);
        // Energy gain is worked out from the calculated damage before that damage is applied, and
        // is capped at maxEnergy: at 90 of 100, a gain of 25 leaves 100.
        caster.SetEnergy(MathF.Min(caster.unitData.maxEnergy, caster.energy + caster.CalculateEnergyGain(target, damage, false)));
        caster.ApplyUltDamageAndEnergy(target, damage);
    }

    /// <summary>
    /// Finds the cell below a world position. The origin comes from the context's cell layout if it
    /// has one, then from the seat's board, then from the world's zero point. The result can be
    /// INVALID_BOARD_INDEX, which the caller must handle before using it as an index.
    /// </summary>
    internal static Vector2Int AreaCellUnder(ChessRunnerUnitContext context, Vector3 at)
    {
        var origin = context.cells?.origin ?? context.boardPlayer?.BoardOrigin ?? Vector3.Zero;
        return Env.GetBoardIndexAtPosition(at, origin);
    }

    /// <summary>
    /// Spreads the pulses over the duration with the first at the start and the last at the very
    /// end. The centre is fixed when this is called, while the enemies are searched again at each
    /// pulse, so units can walk in or out of the area between pulses.
    /// </summary>
    internal static void FireDamageOverTimeAoE(ChessUnitSimulated caster, ChessRunnerUnitContext context, Vector3 center, float radius, float duration, int pulses)
    {
        float r = MathF.Max(radius, AREA_MIN_RADIUS);
        for (int i = 0; i < pulses; i++)
        {
            // With a duration of 4 and 5 pulses the spacing is 4 / 4 = 1, giving pulses at 0, 1,
            // 2, 3 and 4. A single pulse would divide by zero, so it is placed at 0.
            float at = pulses > 1 ? i * duration / (pulses - 1) : 0f;
            AreaAfter(caster, at, () =>
            {
                // The test is for existence and not for life, so pulses already queued go on after
                // the caster has fallen.
                if (!Exists(caster)) return;
                foreach (var e in caster.FindEnemyUnitsInRadius(context, center, r)) caster.UltimateHit(context, e!);
            });
        }
    }
}

internal sealed class GroundSlamCast : UltCast<GroundSlamParameters>
{
    /// <summary>
    /// The caster is handed in as the target as well, which centres the slam on its own position.
    /// </summary>
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, GroundSlamParameters p) =>
        FireGroundSlamAoEKnockingInCone(caster, context, caster, p.knockingTime, p.angle, p.range);

    /// <summary>
    /// The cone has its tip at the target's position and points away from the caster, so with a
    /// separate target it reaches the units at and behind that target and not those between the
    /// two.
    /// </summary>
    internal static void FireGroundSlamAoEKnockingInCone(ChessUnitSimulated caster, ChessRunnerUnitContext context, ChessUnitSimulated? target, float knockingTime, float angle, float range)
    {
        if (target is null || !Exists(target) || !Exists(caster)) return;
        var p = target.position;
        // The caster as its own target gives no direction: every angle then reads as 0, a full circle.
        var dir = AreaCasts.AreaFlatDirection(caster.position, p);
        // The group is gathered once, and the same list serves the damage, the lift and the
        // landing. A unit that enters the area during the lift is not added.
        var group = caster.FindEnemyUnitsInCone(context, p, dir, angle, range);
        caster.SetBodyRotationToTarget(p);
        GroundSlamAoEKnocking(caster, context, group, knockingTime, p, false);
    }

    /// <summary>
    /// Damage goes out before the knock, and the closing effect is shown even when the list is
    /// empty. The lists come from the caller and are kept by the landing step, so they must not be
    /// changed afterwards.
    /// </summary>
    internal static void GroundSlamAoEKnocking(ChessUnitSimulated caster, ChessRunnerUnitContext context, List<ChessUnitSimulated> units, float knockingTime, Vector3 slamPosition, bool shouldParent)
    {
        if (!Exists(caster)) return;
        foreach (var u in units)
            if (Exists(u)) caster.UltimateHit(context, u);
        FireKnocking(caster, context, units, knockingTime);
        caster.Effect(DataEffectType.UltimateAttackHit, slamPosition, 2f, shouldParent, "");
    }

    /// <summary>
    /// Lifts the units by half a unit of height, then brings them down on a cell once knockingTime
    /// has passed. The lift changes the position alone; the board and boardIndex stay as they are
    /// throughout.
    /// </summary>
    internal static void FireKnocking(ChessUnitSimulated caster, ChessRunnerUnitContext context, List<ChessUnitSimulated> units, float knockingTime)
    {
        foreach (var u in units)
        {
            if (!Exists(u) || !caster.ShouldApplyUltEffect(u)) continue;
            u.position = new Vector3(u.position.X, u.position.Y + 0.5f, u.position.Z);
            // The stun outlasts the lift by 0.3 seconds, so a knock of 1 second stuns for 1.3 and
            // the unit is back on the ground before it can act. An invulnerable unit is still
            // lifted, but not stunned.
            if (!u.isInvulnerable) { u.isStunned = true; u.stunDuration = knockingTime + 0.3f; }
            u.Effect(DataEffectType.UnitKnock, u.position, knockingTime, false, u.instanceID);
        }
        AreaCasts.AreaAfter(caster, knockingTime, () =>
        {
            foreach (var u in units)
            {
                if (!Exists(u) || !caster.ShouldApplyUltEffect(u)) continue;
                // The cell is read from where the unit hangs at landing time, not remembered from
                // the lift, so a unit moved meanwhile comes down where it now is.
                var cell = AreaCasts.AreaCellUnder(context, u.position);
                // Off the grid there is no cell to land on: just come down where it is.
                if (cell == INVALID_BOARD_INDEX)
                {
                    u.position = new Vector3(u.position.X, 0, u.position.Z);
                    continue;
                }
                // The cell's own position replaces the lifted one, which removes the added height
                // and centres the unit. The message that follows carries the same cell with a
                // travel time of 0.
                u.position = context.CellPosition(cell);
                u.TriggerRpcOnMoveCell(Receivers.OthersProximityGrid, new Vector2(cell.x, cell.y), 0f);
            }
        });
    }
}

internal sealed class ImplosionCast : UltCast<ImplosionParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, ImplosionParameters p) =>
        Implosion(caster, context, p.radius);

    internal static void Implosion(ChessUnitSimulated caster, ChessRunnerUnitContext context, float radius)
    {
        // The blast comes one second after the cast. Position and enemies are read inside the
        // step, so it strikes around the place where the caster then stands, and a caster that
        // died in that second does not explode.
        AreaCasts.AreaAfter(caster, 1f, () =>
        {
            if (IsDeathOrNull(caster)) return;
            var hit = caster.FindEnemyUnitsInRadius(context, caster.position, MathF.Max(radius, AreaCasts.AREA_MIN_RADIUS));
            foreach (var e in hit) caster.UltimateHit(context, e!);
            caster.Effect(DataEffectType.UltimateAttackHit, caster.position, 4f, true, "");
        });
    }
}

internal sealed class DivinityLightCast : UltCast<DivinityLightParameters>
{
    /// <summary>
    /// The centre is taken at cast time. The healing stays at that spot even if the caster moves
    /// off during the delay or between pulses.
    /// </summary>
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, DivinityLightParameters p) =>
        FireHealingUnitInRadiusOverTime(caster, context, caster.position, p.radius, p.duration, p.pulses, p.heal);

    /// <summary>
    /// Schedules in two stages: one step after the attack delay, and from within it one step per
    /// pulse. With a delay of 0.5, a duration of 4 and 5 pulses, the interval is 1 and the heals
    /// land at 0.5, 1.5, 2.5, 3.5 and 4.5.
    /// </summary>
    internal static void FireHealingUnitInRadiusOverTime(ChessUnitSimulated caster, ChessRunnerUnitContext context, Vector3 center, float radius, float duration, float pulses, float heal)
    {
        if (!Exists(caster)) return;
        // A single pulse has no spacing: it lands at the start.
        float interval = pulses > 1 ? duration / (pulses - 1) : 0f;
        float r = MathF.Max(radius, AreaCasts.AREA_MIN_RADIUS);
        float delay = caster.unitData?.ultimateAttack?.attackDelay ?? 0f;
        AreaCasts.AreaAfter(caster, delay, () =>
        {
            if (!Exists(caster)) return;
            caster.Effect(DataEffectType.UltimateAttackShoot, caster.position, 3f, false, "");
            for (int x = 0; x < pulses; x++)
                AreaCasts.AreaAfter(caster, x * interval, () =>
                {
                    // Only the caster object matters: a fallen healer's light keeps healing.
                    if (!Exists(caster)) return;
                    // Allies are searched anew at each pulse, so one who steps into the light
                    // later is healed from then on and one who leaves it stops being healed.
                    foreach (var ally in caster.FindFriendlyUnitsInRadius(context, center, r))
                    {
                        caster.Effect(DataEffectType.UltimateAttackHit, ally!.position, 3f, false, ally.instanceID);
                        caster.HealingUnit(ally, heal);
                    }
                });
        });
    }
}

internal sealed class BlastCycloneCast : UltCast<BlastCycloneParameters>
{
    /// <summary>
    /// The casts here that return true are those that start an UltimateLoop on the caster. Keep the
    /// two together when a cast gains or loses its loop.
    /// </summary>
    public override bool Channelled => true;

    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, BlastCycloneParameters p) =>
        SpinNShoot(caster, context, p.radius, p.duration, p.pulses);

    /// <summary>
    /// Damages the surroundings repeatedly while the caster spins. The pulses start at once and
    /// stop one interval before the end: a duration of 3 with 6 pulses gives 0, 0.5, 1, 1.5, 2 and
    /// 2.5.
    /// </summary>
    internal static void SpinNShoot(ChessUnitSimulated caster, ChessRunnerUnitContext context, float radius, float duration, int pulses)
    {
        if (IsDeathOrNull(caster)) return;
        var at = new Vector3(caster.position.X, 0.2f, caster.position.Z);
        // Start and end of the projectile are the same point and its flight lasts the whole
        // duration, so clients are told of something that stays in place for as long as the spin
        // does.
        caster.TriggerRpcOnProjectile(Receivers.OthersProximityGrid, (int)DataProjectileType.UltimateAttack, at, at, duration, false, caster.instanceID);
        for (int i = 0; i < pulses; i++)
            AreaCasts.AreaAfter(caster, i * duration / pulses, () =>
            {
                // The caster itself is the centre and is looked at when the pulse runs, so the
                // damage follows it. Once it has died the remaining pulses do nothing.
                if (!IsDeathOrNull(caster)) caster.FireInstantDamageAoE(context, caster, radius, true);
            });
        caster.UltimateLoop(null, duration);
    }
}

internal sealed class InkNightmareCast : UltCast<InkNightmareParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, InkNightmareParameters p) =>
        FireInk(caster, context, caster.FindGreatertHealthEnemyUnit(context), p.duration, p.radiusEffect, p.pulses, p.debuggPercentage);

    /// <summary>
    /// Throws ink at the ground where the target stands now and lets it bite there in pulses. The
    /// spot is captured, so the target can move away or die during the flight without the puddle
    /// moving or being called off.
    /// </summary>
    internal static void FireInk(ChessUnitSimulated caster, ChessRunnerUnitContext context, ChessUnitSimulated? target, int duration, int radiusEffect, int pulses, float debuggPercentage)
    {
        if (IsDeathOrNull(caster) || IsDeathOrNull(target)) return;
        var q = new Vector3(target!.position.X, 0, target.position.Z);
        // No pulses asked for: the puddle shows but never bites.
        float interval = pulses > 0 ? (float)duration / pulses : 0f;
        // The flight time returned by the projectile delays the puddle, which therefore appears on
        // arrival. The pulses are queued from inside that step and count from the landing, not
        // from the cast.
        float flight = caster.FireProjectile(caster.position, q, caster.UltProjectileSpeed, "", false, false, DataProjectileType.UltimateAttack);
        AreaCasts.AreaAfter(caster, flight, () =>
        {
            if (IsDeathOrNull(caster)) return;
            caster.Effect(DataEffectType.UltimateAttackShoot, q, duration + 1f, false, "");
            // The interval was computed in floats, so a duration of 3 with 2 pulses gives 1.5 and
            // not 1. The pulses then fall at 0 and 1.5, and the last one's slows run out as the
            // duration ends.
            for (int i = 0; i < pulses; i++)
                AreaCasts.AreaAfter(caster, i * interval, () => InkPulse(caster, context, q, radiusEffect, interval, debuggPercentage));
        });
    }

    /// <summary>
    /// One bite of the puddle: damage plus two slows that last one interval. A unit that stays
    /// inside can be slowed again by a later pulse, while one that leaves is free again once its
    /// interval is over.
    /// </summary>
    internal static void InkPulse(ChessUnitSimulated caster, ChessRunnerUnitContext context, Vector3 q, float radius, float interval, float debuff)
    {
        if (IsDeathOrNull(caster)) return;
        foreach (var e in caster.FindEnemyUnitsInRadius(context, q, radius))
        {
            if (IsDeathOrNull(e)) continue;
            caster.UltimateHit(context, e!);
            // A unit already marked with the slow does not get a second one, which keeps the
            // factors from multiplying up pulse after pulse. The factor handed over is debuff + 1,
            // so 0.3 in the data becomes 1.3.
            if (!e!.HaveCertanBuff(DataBuff.AttackSpeedDown)) caster.GiveAtkSpdDebuff(context, e, interval, debuff + 1f);
            if (!e.HaveCertanBuff(DataBuff.MoveSpeedDown)) caster.GiveMovementSpeedDebuff(context, e, interval, debuff + 1f);
            caster.Effect(DataEffectType.UltimateAttackHit, q, 3f, false, "");
        }
    }
}

internal sealed class CooldSurpriseCast : UltCast<CooldSurpriseParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, CooldSurpriseParameters p) =>
        FireDamageAoEAndReduceEnergy(caster, context, p.radius, p.unitsToResetMana, p.manaPercentageToReset);

    /// <summary>
    /// Damages the enemies around the caster, then drains energy from randomly drawn ones. The
    /// damage comes first, so a unit it kills can still be drawn but loses no energy.
    /// </summary>
    internal static void FireDamageAoEAndReduceEnergy(ChessUnitSimulated caster, ChessRunnerUnitContext context, float radius, int unitsToResetMana, float manaPercentageToReset)
    {
        if (!Exists(caster)) return;
        var hit = caster.FindEnemyUnitsInRadius(context, caster.position, MathF.Max(radius, AreaCasts.AREA_MIN_RADIUS));
        // Without this return the random draw below would index an empty list. It also means that
        // a cast that reaches nobody shows no effect.
        if (hit.Count == 0) return;
        caster.Effect(DataEffectType.UltimateAttackHit, caster.position + AreaCasts.AreaFacing(caster) + new Vector3(0, 0, 0.6f), 5f, false, "");
        foreach (var e in hit)
            if (!IsDeathOrNull(e)) caster.FireInstantDamage(context, e, false, true);
        for (int i = 0; i < unitsToResetMana; i++)
        {
            // Draws are made with replacement, so one unit can be hit twice: with a share of 0.5,
            // energy 80 drops to 40 and then 20. A draw that finds a dead unit is not repeated,
            // yet it still advances the caster's random sequence.
            var e = hit[caster.rng.Range(0, hit.Count)];
            if (IsDeathOrNull(e)) continue;
            // The share is taken from the energy the unit has now, not from its maximum. The floor
            // of 0 holds the result for a share above 1.
            e!.SetEnergy(MathF.Max(0, e.energy - e.energy * manaPercentageToReset));
        }
    }
}

internal sealed class RedemptionSoulCast : UltCast<RedemptionSoulParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, RedemptionSoulParameters p) =>
        FireConeDamage(caster, context, caster.GetMainTargetOrClosestEnemyUnit(context), p.angle, p.range);

    /// <summary>
    /// Strikes a cone whose tip is at the target and which opens away from the caster. The target's
    /// position and the direction are read once, and there is no delay, so the damage falls in the
    /// same call.
    /// </summary>
    internal static void FireConeDamage(ChessUnitSimulated caster, ChessRunnerUnitContext context, ChessUnitSimulated? target, float angle, float range)
    {
        if (!Exists(caster) || target is null || !Exists(target)) return;
        var dir = AreaCasts.AreaFlatDirection(caster.position, target.position);
        foreach (var e in caster.FindEnemyUnitsInCone(context, target.position, dir, angle, range))
        {
            if (IsDeathOrNull(e)) continue;
            caster.UltimateHit(context, e);
            caster.Effect(DataEffectType.UltimateAttackHit, e.position, 1f, true, e.instanceID);
        }
    }
}

internal sealed class ArrowSprayCast : UltCast<ArrowSprayParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, ArrowSprayParameters p) =>
        FireConeProjectiles(caster, context, caster.GetMainTargetOrClosestEnemyUnit(context), p.distance, p.thickness, p.viewAngle, p.stepCount);

    /// <summary>
    /// Sends out stepCount + 1 rays fanned evenly about the caster's facing. The target passed in
    /// does not steer them; it just supplies the id for the hit effect, and an empty id is used
    /// when there is none.
    /// </summary>
    internal static void FireConeProjectiles(ChessUnitSimulated caster, ChessRunnerUnitContext context, ChessUnitSimulated? target, float distance, float thickness, float viewAngle, int stepCount)
    {
        if (IsDeathOrNull(caster) || stepCount < 0) return;
        var origin = caster.position;
        float speed = caster.unitData?.ultimateAttack?.projectileSpeed ?? 0f;
        // No speed in the data: fly at the default ultimate speed rather than forever.
        if (speed <= 0) speed = caster.UltProjectileSpeed;
        // A single ray has no spread: it flies straight along the facing.
        float step = stepCount > 0 ? viewAngle / stepCount : 0f;
        // The fan starts half the view angle to one side. With a yaw of 90, a view angle of 60 and
        // 3 steps, the spacing is 20 and the rays leave at 60, 80, 100 and 120 degrees.
        float first = stepCount > 0 ? caster.bodyYaw - viewAngle / 2f : caster.bodyYaw;
        string targetId = target?.instanceID ?? "";
        for (int i = 0; i <= stepCount; i++)
        {
            float a = (first + i * step) * (MathF.PI / 180f);
            var d = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            // A ray stops at the closest enemy in its path and is drawn to that body's centre;
            // with no enemy it flies the full distance. The rays are searched independently, so
            // several can strike the same unit and each brings its own hit.
            var hit = caster.FindClosestEnemyUnitInDirection(context, origin, d, thickness, distance);
            float length = hit is not null ? Vector3.Distance(origin, hit.GetBodyCenterPosition()) : distance;
            var end = origin + d * length;
            float flight = length / speed;
            caster.TriggerRpcOnProjectile(Receivers.OthersProximityGrid, (int)DataProjectileType.UltimateAttack, origin, end, flight, true, "");
            if (hit is null) continue;
            // The enemy is chosen at launch and the hit waits for the flight, so a length of 6 at
            // speed 12 lands after 0.5 seconds. The victim is struck even if it has moved out of
            // the ray, but not if it has died.
            AreaCasts.AreaAfter(caster, flight, () =>
            {
                if (IsDeathOrNull(hit)) return;
                caster.UltimateHit(context, hit);
                caster.Effect(DataEffectType.UltimateAttackHit, hit.position, 2f, true, targetId);
            });
        }
    }
}

internal sealed class ConeDamageOverTimeCast : UltCast<ConeDamageOverTimeParameters>
{
    public override bool Channelled => true;

    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, ConeDamageOverTimeParameters p) =>
        ConeDamageOverTimeAOE(caster, context, caster.GetMainTargetOrClosestEnemyUnit(context), p.duration, p.pulses, p.range, p.angle);

    /// <summary>
    /// Burns one fixed cone in pulses while the caster is held in its loop. Origin and direction
    /// are captured at the start, so the pulses keep covering the same ground even if the caster is
    /// moved or turned.
    /// </summary>
    internal static void ConeDamageOverTimeAOE(ChessUnitSimulated caster, ChessRunnerUnitContext context, ChessUnitSimulated? mainTarget, float duration, float pulses, float range, float angle)
    {
        if (IsDeathOrNull(caster)) return;
        var origin = caster.position;
        var dir = AreaCasts.AreaFacing(caster);
        if (mainTarget is not null) caster.SetBodyRotationToTarget(mainTarget);
        else caster.SetBodyRotationToTarget(origin + dir * 2f);
        // The pulses begin at once and leave one interval at the end: a duration of 2 with 4
        // pulses gives 0, 0.5, 1 and 1.5.
        for (int b = 0; b < pulses; b++)
            AreaCasts.AreaAfter(caster, b * duration / pulses, () =>
            {
                // A dead caster has its loop ended here, since the loop was started for the full
                // duration. Later pulses stay queued, so CancelLoopUlt can be called again by each
                // of them.
                if (IsDeathOrNull(caster))
                {
                    caster.CancelLoopUlt();
                    return;
                }
                foreach (var e in caster.FindEnemyUnitsInCone(context, origin, dir, angle, range))
                {
                    if (IsDeathOrNull(e)) continue;
                    caster.UltimateHit(context, e);
                    caster.Effect(DataEffectType.UltimateAttackHit, e.position, duration, true, e.instanceID);
                }
            });
        caster.UltimateLoop(null, duration);
        var at = new Vector3(origin.X, 0.1f, origin.Z);
        caster.TriggerRpcOnProjectile(Receivers.OthersProximityGrid, (int)DataProjectileType.UltimateAttack, at, at, duration, false, caster.instanceID);
    }
}

internal sealed class AdeptOfMedusaCast : UltCast<AdeptOfMedusaParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, AdeptOfMedusaParameters p) =>
        TurnEnemyInStoneAndDamageInCone(caster, context, p.stuntTime, p.range, p.angle);

    /// <summary>
    /// Damages the enemies in front of the caster and turns them to rock. Here the cone has its tip
    /// at the caster and follows the body's facing, with no target involved.
    /// </summary>
    internal static void TurnEnemyInStoneAndDamageInCone(ChessUnitSimulated caster, ChessRunnerUnitContext context, float stuntTime, float range, float angle)
    {
        if (IsDeathOrNull(caster)) return;
        foreach (var e in caster.FindEnemyUnitsInCone(context, caster.position, AreaCasts.AreaFacing(caster), angle, range))
        {
            // The spell block is asked about once per enemy and the answer covers both damage and
            // rock. That is why the damage goes through AreaHitUnblocked: UltimateHit would bring
            // a second check.
            if (IsDeathOrNull(e) || !caster.ShouldApplyUltEffect(e)) continue;
            AreaCasts.AreaHitUnblocked(caster, context, e);
            caster.TurnUnitToRock(context, e, stuntTime);
        }
        caster.Effect(DataEffectType.UltimateAttackHit, new Vector3(caster.position.X, 0, caster.position.Z), 2f, false, "");
    }
}

internal sealed class ArmorDecayCast : UltCast<ArmorDecayParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, ArmorDecayParameters p) =>
        ReduceEnemyArmor(caster, context, caster.GetMainTargetOrClosestEnemyUnit(context), p.duration, p.reducingPercentage);

    /// <summary>
    /// Weakens the target's armour at once and strikes after the attack delay. Keep that order: the
    /// hit is calculated when it lands, so it meets the lowered armour as long as the delay is
    /// shorter than the debuff.
    /// </summary>
    internal static void ReduceEnemyArmor(ChessUnitSimulated caster, ChessRunnerUnitContext context, ChessUnitSimulated? target, float duration, float reducingPercentage)
    {
        if (IsDeathOrNull(target) || !AreaCasts.StrikeInRange(caster, target!)) return;
        caster.SetBodyRotationToTarget(target);
        // A blocked ultimate keeps the armour as it was, but the effect below is still shown and
        // the delayed strike is still queued.
        if (caster.ShouldApplyUltEffect(target)) GiveArmorDebuffPercentage(caster, context, target, duration, reducingPercentage);
        caster.Effect(DataEffectType.UltimateAttackHit, target!.position, 4f, true, target.instanceID);
        AreaCasts.AreaAfter(caster, caster.unitData?.ultimateAttack?.attackDelay ?? 0f, () => caster.FireInstantDamage(context, target, true, true));
    }

    /// <summary>
    /// Multiplies the armour by downgrade and hands the inverse to Expire. The factor is the share
    /// that remains, not the share taken: armour 40 with 0.3 becomes 12.
    /// </summary>
    internal static void GiveArmorDebuffPercentage(ChessUnitSimulated caster, ChessRunnerUnitContext? context, ChessUnitSimulated? target, float duration, float downgrade)
    {
        if (IsDeathOrNull(target) || target!.unitData == null) return;
        target.AddBuff(DataBuff.ArmorDown);
        // The value is needed for a factor of 0, where the product no longer tells what the armour
        // was.
        float before = target.unitData.armor;
        target.unitData.armor *= downgrade;
        target.Effect(DataEffectType.DebuffArmor, target.position, duration, true, target.instanceID);
        caster.Expire(target, duration, new ArmorDecayEnds(downgrade, before));
    }

    /// <summary>
    /// Takes off one mark and divides the factor back out, in place of restoring the old number, so
    /// changes made meanwhile survive: 40 halved to 20, doubled by something else to 40, ends at
    /// 80. Two overlapping cuts also unwind in either order, 40 to 20 to 10 and back up.
    /// </summary>
    private readonly struct ArmorDecayEnds(float downgrade, float armorBefore) : IBuffUndo
    {
        public void Undo(ChessUnitSimulated unit)
        {
            unit.RemoveBuff(DataBuff.ArmorDown);
            // A factor of 0 cannot be divided back out: give the armour it had.
            if (downgrade != 0) unit.unitData!.armor /= downgrade;
            else unit.unitData!.armor = armorBefore;
        }
    }
}

internal sealed class ColossusCutCast : UltCast<ColossusCutParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, ColossusCutParameters p) =>
        FireInstantDamageAsPercentMaxHealth(caster, context, caster.GetMainTargetOrClosestEnemyUnit(context), p.percent);

    /// <summary>
    /// Deals a share of the target's maximum health, without running the ultimate's damage
    /// calculation. The loss of health so far makes no difference to the amount.
    /// </summary>
    internal static void FireInstantDamageAsPercentMaxHealth(ChessUnitSimulated caster, ChessRunnerUnitContext context, ChessUnitSimulated? target, float percent)
    {
        if (target is null || !Exists(target) || !Exists(caster) || !AreaCasts.StrikeInRange(caster, target)) return;
        caster.SetBodyRotationToTarget(target);
        if (caster.ShouldApplyUltEffect(target) && caster.unitData != null && target.unitData != null)
        {
            // The share is a fraction: 2000 maximum health at 0.25 gives 500. Energy gain is
            // calculated from this same number before the damage goes out.
            float damage = target.unitData.maxHealth * percent;
            caster.SetEnergy(MathF.Min(caster.unitData.maxEnergy, caster.energy + caster.CalculateEnergyGain(target, damage, false)));
            caster.ApplyUltDamageAndEnergy(target, damage);
        }
        // The effect stands outside the block check, so a strike that was blocked is still seen by
        // the clients.
        caster.Effect(DataEffectType.UltimateAttackHit, new Vector3(target.position.X, 0.5f, target.position.Z), 5f, true, target.instanceID);
    }
}

internal sealed class SpreadPoisonCast : UltCast<SpreadPoisonParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, SpreadPoisonParameters p) =>
        AttackAndApplySpreadPoison(caster, context, caster.GetMainTargetOrClosestEnemyUnit(context), p.radius, p.duration, p.pulses);

    /// <summary>
    /// Hits the target and then poisons it. A target out of reach ends the cast before the turn and
    /// the effect. The poison is given a damage argument of 0, and the callback set up below
    /// decides what happens when it spreads.
    /// </summary>
    internal static void AttackAndApplySpreadPoison(ChessUnitSimulated caster, ChessRunnerUnitContext context, ChessUnitSimulated? target, float radius, float duration, int pulses)
    {
        if (target is null || !Exists(target) || IsDeathOrNull(caster) || !AreaCasts.StrikeInRange(caster, target)) return;
        caster.SetBodyRotationToTarget(target);
        caster.UltimateHit(context, target);
        caster.Effect(DataEffectType.UltimateAttackHit, new Vector3(target.position.X, 0.5f, target.position.Z), 2f, true, target.instanceID);
        FirePoisonAndSpreadItOnDeath(caster, context, target, radius, duration, pulses, 0);
    }

    /// <summary>
    /// Poisons one unit and leaves a callback with FireInstantPoisonDamage. The duration and pulse
    /// count for the spread come from that callback's arguments, not from the values passed in
    /// here.
    /// </summary>
    internal static void FirePoisonAndSpreadItOnDeath(ChessUnitSimulated caster, ChessRunnerUnitContext context, ChessUnitSimulated? target, float radius, float duration, int pulses, float damage)
    {
        if (target is null) return;
        caster.FireInstantPoisonDamage(target, duration, pulses, damage, (d, n) =>
        {
            // Both units need to exist but not to be alive: the spread works from the poisoned
            // unit's body, and a fallen caster does not stop it.
            if (!Exists(caster) || !Exists(target)) return;
            // The spread reach is read now, so a changed ultimate record counts.
            float r = caster.unitData?.ultimateAttack?.NamedParameters is SpreadPoisonParameters spread ? spread.radius : radius;
            var around = caster.FindEnemyUnitsInRadius(context, target.GetBodyCenterPosition(), r);
            caster.TriggerRpcOnProjectile(Receivers.OthersProximityGrid, (int)DataProjectileType.UltimateAttack, target.position, target.position, d, false, caster.instanceID);
            // The neighbours are poisoned with no callback of their own, so the poison spreads one
            // step and ends there. Passing a callback here would let it chain from unit to unit.
            foreach (var u in around)
                if (Exists(u)) caster.FireInstantPoisonDamage(u, d, n, 0, null);
        });
    }
}

internal sealed class WolfBiteCast : UltCast<WolfBiteParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, WolfBiteParameters p) =>
        FireWolfBite(caster, context, caster.GetMainTargetOrClosestEnemyUnit(context), p.stuntDuration, p.repetitions);

    /// <summary>
    /// Queues the bites and stuns the target in the same call, so the stun does not wait for the
    /// last bite. The stun's length is independent of the number of bites.
    /// </summary>
    internal static void FireWolfBite(ChessUnitSimulated caster, ChessRunnerUnitContext context, ChessUnitSimulated? target, float stuntDuration, float repetitions)
    {
        if (target is null || !Exists(target) || !AreaCasts.StrikeInRange(caster, target)) return;
        caster.SetBodyRotationToTarget(target);
        AttackMultipleTimesOneEffect(caster, context, target, repetitions);
        caster.FireInstantStun(context, target, stuntDuration);
    }

    internal static void AttackMultipleTimesOneEffect(ChessUnitSimulated caster, ChessRunnerUnitContext context, ChessUnitSimulated target, float repetitions)
    {
        caster.Effect(DataEffectType.UltimateAttackHit, target.position, 5f, true, target.instanceID);
        // Bites come half a second apart with the first at 0, so 3 repetitions land at 0, 0.5 and
        // 1. The count is a float and a fraction adds a bite: 2.5 also gives 3.
        for (int b = 0; b < repetitions; b++)
            AreaCasts.AreaAfter(caster, b * 0.5f, () =>
            {
                // A target that dies between bites is left alone from then on. The single effect
                // was already shown before the first bite and is not repeated.
                if (!IsDeathOrNull(target)) caster.UltimateHit(context, target);
            });
    }
}

internal sealed class DemonCurseCast : UltCast<DemonCurseParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, DemonCurseParameters p) =>
        FireMassiveDamageToHigherOrEqualTier(caster, context, caster.GetMainTargetOrClosestEnemyUnit(context), p.damageBuff);

    internal static void FireMassiveDamageToHigherOrEqualTier(ChessUnitSimulated caster, ChessRunnerUnitContext context, ChessUnitSimulated? target, float damageBuff)
    {
        // The last enemy can fall in the frame the curse fires: then there is nothing to strike.
        if (target is null || target.unitData == null || caster.unitData == null) return;
        // Stages are compared, not levels or health. A target of a lower stage gives a negative
        // difference and skips the buff, but is still struck by the plain hit at the end.
        int diff = target.unitData.evolutionStage - caster.unitData.evolutionStage;
        if (diff >= 0)
        {
            // Lasts one frame: it raises exactly the strike that follows. Never 0, which would keep it.
            float frame = MathF.Max(Time.deltaTime * caster.SimulationSpeed, 1e-4f);
            // The difference counts up to 0.5: equal stages give a buff of 0, and a lead of one
            // stage or more gives half of damageBuff. It has to be in place before the strike
            // below, which is the hit it is meant for.
            caster.GiveDamageBuff(context, caster, MathF.Min(0.5f, diff) * damageBuff, frame);
        }
        caster.FireInstantDamage(context, target, true, true);
    }
}

internal sealed class DeepSeaCast : UltCast<DeepSeaParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, DeepSeaParameters p) =>
        FireDamageBleedStealHealth(caster, context, caster.GetMainTargetOrClosestEnemyUnit(context), p.bleedDuration, p.bleedPulses, p.radiusDamage, p.stealHealtPercentage);

    /// <summary>
    /// Heals the caster, makes the target bleed and damages the area around it. No delay is
    /// involved, so everything is started in this one call.
    /// </summary>
    internal static void FireDamageBleedStealHealth(ChessUnitSimulated caster, ChessRunnerUnitContext context, ChessUnitSimulated? target, int bleedDuration, int bleedPulses, int radiusDamage, float stealHealtPercentage)
    {
        if (IsDeathOrNull(target) || IsDeathOrNull(caster) || caster.unitData?.ultimateAttack == null) return;
        // The heal is a share of the damage written in the ultimate record, not of what the
        // enemies lose. Armour and the number of units hit therefore do not change it: 200 at 0.3
        // heals 60.
        float heal = caster.unitData.ultimateAttack.damage * stealHealtPercentage;
        caster.SetHealth(MathF.Min(caster.unitData.maxHealth, caster.health + heal));
        // The number shows the full heal even when the cap cuts it: at 90 of 100 health a heal of
        // 30 leaves 100 and displays 30.
        caster.DamageNumber((int)heal, DataDamageHUD.Healing, -1);
        caster.FireInstantBleedingDamage(context, target, bleedDuration, bleedPulses);
        caster.FireInstantDamageAoE(context, target, radiusDamage, true);
    }
}

internal sealed class BlinkStabCast : UltCast<BlinkStabParameters>
{
    public override bool Channelled => true;

    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, BlinkStabParameters p) =>
        TeleportAndDamageUnit(caster, context);

    /// <summary>
    /// Runs on a fixed timetable: retreat at 0, jump next to a victim at 1 second, turn at 1.1 and
    /// stab at 1.35. Anyone who shifts one of these times has to check the others and the two
    /// durations set at the start.
    /// </summary>
    internal static void TeleportAndDamageUnit(ChessUnitSimulated caster, ChessRunnerUnitContext context)
    {
        if (IsDeathOrNull(caster)) return;
        caster.isInvulnerable = true;
        // The 1.5 seconds reach past the stab at 1.35, so the caster is covered for the whole
        // sequence. The loop lasts 1 second and ends as the jump back is due.
        caster.invulnerableTimer = 1.5f;
        caster.UltimateLoop(caster.CancelLoopUlt, 1f);
        var from = caster.position;
        caster.Effect(DataEffectType.UltimateAttackShoot, from, 4f, false, "");

        var retreat = caster.FindFurthestFromEnemysBoardIndex(context);
        // With no enemy to run from the search falls back on a corner that may be taken: stay put then.
        if (!ChessRunnerUnitContext.OnBoard(retreat) || (context.board[retreat.x, retreat.y] is { } held && !ReferenceEquals(held, caster)))
            retreat = caster.boardIndex;
        // The board is told first, because it needs the old cell, which boardIndex still holds.
        // After that prevBoardIndex takes the old cell and boardIndex the new one; swapping those
        // two lines would lose the old cell.
        context.MoveUnitOnBoard(caster, caster.boardIndex, retreat);
        caster.prevBoardIndex = caster.boardIndex;
        caster.boardIndex = retreat;
        AreaCasts.StrikeForcePosition(caster, context.CellPosition(retreat));
        caster.SetBodyRotationToTarget(from);

        AreaCasts.AreaAfter(caster, 1f, () =>
        {
            if (IsDeathOrNull(caster)) return;
            // The victim is chosen after the wait, so health lost and units fallen during that
            // second count. The steps below keep this victim and do not choose again.
            var victim = caster.FindLowestHealthEnemyUnit(context);
            if (victim is null) return;
            var cell = caster.FindAdjacentCellToUnit(context, victim);
            if (cell == INVALID_BOARD_INDEX)
            {
                // The weakest enemy may be walled in. The closest one is then tried, and it may be
                // null or have no free cell beside it either, which the check below catches.
                victim = caster.FindClosestEnemyUnit(context);
                cell = caster.FindAdjacentCellToUnit(context, victim);
            }
            // Nobody can be reached: stay hidden away at the retreat cell, the stab is lost.
            if (victim is null || cell == INVALID_BOARD_INDEX) return;
            context.MoveUnitOnBoard(caster, caster.boardIndex, cell);
            caster.SetBoardIndex(cell);
            AreaCasts.StrikeForcePosition(caster, context.CellPosition(cell));

            // The turn waits 0.1 seconds after the jump and is pushed straight to the network
            // object, so the position is set before the facing is forced.
            AreaCasts.AreaAfter(caster, 0.1f, () =>
            {
                if (IsDeathOrNull(caster)) return;
                caster.SetBodyRotationToTarget(victim);
                AreaCasts.StrikeForceRotation(caster);
            });
            AreaCasts.AreaAfter(caster, 0.35f, () =>
            {
                if (IsDeathOrNull(caster)) return;
                caster.Effect(DataEffectType.UltimateAttackShoot, caster.position, 4f, false, "");
                // The block is asked about once, at the moment of the stab. A blocked stab still
                // shows the caster's own effect above, but deals no damage and shows no hit.
                if (!caster.ShouldApplyUltEffect(victim)) return;
                AreaCasts.AreaHitUnblocked(caster, context, victim);
                caster.Effect(DataEffectType.UltimateAttackHit, victim.position, 3f, true, victim.instanceID);
            });
        });
    }
}

internal sealed class ChainsOfHellCast : UltCast<ChainsOfHellParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, ChainsOfHellParameters p) =>
        HookAndStunt(caster, context, caster.FindFurthestEnemyUnit(context), p.stuntTime);

    /// <summary>
    /// Hooks the furthest enemy and stuns it. The callback learns from ShootHookAtUnit whether the
    /// enemy is being pulled in and picks the moment of the stun by that.
    /// </summary>
    internal static void HookAndStunt(ChessUnitSimulated caster, ChessRunnerUnitContext context, ChessUnitSimulated? target, int stuntTime)
    {
        if (IsDeathOrNull(caster) || target is null || !Exists(target)) return;
        float travel = Vector3.Distance(caster.position, target.position) / caster.UltProjectileSpeed;
        caster.SetBodyRotationToTarget(target);
        AreaCasts.StrikeForceRotation(caster);
        ShootHookAtUnit(caster, context, target, pulled =>
        {
            if (!pulled)
            {
                // An enemy that cannot be pulled stays where it is, so its stun starts at once.
                caster.FireInstantStun(context, target, stuntTime);
                return;
            }
            // The stun for a pulled enemy waits as long as the hook's trip took, held between 0.4
            // and 1 second: a distance of 12 at speed 10 gives 1.2 and is cut to 1, a distance of
            // 2 gives 0.2 and is raised to 0.4.
            AreaCasts.AreaAfter(caster, Math.Clamp(travel, 0.4f, 1f), () =>
            {
                if (!IsDeathOrNull(caster) && !IsDeathOrNull(target)) caster.FireInstantStun(context, target, stuntTime);
            });
        });
    }

    /// <summary>
    /// Fires the hook and settles the outcome on arrival: with a free cell beside the caster the
    /// target is dragged there, otherwise it stays and takes double damage. A blocked hook or a
    /// death in flight ends it without calling effectAction.
    /// </summary>
    internal static void ShootHookAtUnit(ChessUnitSimulated caster, ChessRunnerUnitContext context, ChessUnitSimulated? target, Action<bool> effectAction)
    {
        if (IsDeathOrNull(caster) || IsDeathOrNull(target)) return;
        float flight = caster.FireProjectile(caster, target!, caster.UltProjectileSpeed, true, true, DataProjectileType.UltimateAttack);
        AreaCasts.AreaAfter(caster, flight, () =>
        {
            if (IsDeathOrNull(caster) || IsDeathOrNull(target) || caster.unitData?.ultimateAttack == null) return;
            var t = target!;
            // Free space is tested when the hook arrives, not when it is fired, because cells can
            // fill or empty during the flight.
            bool pulled = caster.UnitHasAdjacentFreeSpace(context, caster);
            if (!caster.ShouldApplyUltEffect(t)) return;
            // Damage is calculated while the target still stands on its old cell. The callback
            // also runs before the pull, so an action that needs the new position has to be
            // delayed, as HookAndStunt does.
            float damage = caster.CalculateDamageByAttackData(t, caster.unitData.ultimateAttack, out _, context, false, 1f);
            effectAction(pulled);
            if (pulled)
            {
                var cell = caster.FindAdjacentCellToUnit(context, caster);
                // The old boardIndex is still needed by the board, so this comes before
                // SetBoardIndex. The message afterwards gives clients the new cell with a travel
                // time of 0.
                context.MoveUnitOnBoard(t, t.boardIndex, cell);
                t.position = context.CellPosition(cell);
                t.SetBoardIndex(cell);
                t.TriggerRpcOnMoveCell(Receivers.OthersProximityGrid, AreaCasts.StrikeCell(cell), 0f);
            }
            else damage *= 2f;
            // Comes after the doubling, so a target that could not be pulled also gives energy for
            // the doubled damage.
            caster.SetEnergy(MathF.Min(caster.unitData.maxEnergy, caster.energy + caster.CalculateEnergyGain(t, damage, false)));
            caster.ApplyUltDamageAndEnergy(t, damage);
            caster.Effect(DataEffectType.UltimateAttackHit, t.position, 5f, false, t.instanceID);
        });
    }
}

internal sealed class BoomerCast : UltCast<BoomerParameters>
{
    public override bool Channelled => true;

    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, BoomerParameters p) =>
        FireShootPirateCanon(caster, context, caster.FindFurthestEnemyUnit(context), p.radius);

    /// <summary>
    /// Loads for the attack delay and then fires the caster itself at the furthest enemy.
    /// Invulnerability is set for the loading time plus the flight at the present distance.
    /// </summary>
    internal static void FireShootPirateCanon(ChessUnitSimulated caster, ChessRunnerUnitContext context, ChessUnitSimulated? target, float radius)
    {
        if (IsDeathOrNull(target)) return;
        var t = target!;
        float speed = caster.SimulationSpeed > 0 ? caster.SimulationSpeed : 1f;
        // The delay is divided by the battle speed: 1 second at speed 2 loads for 0.5. A speed of
        // 0 or less is read as 1, which avoids a division by zero.
        float loop = (caster.unitData?.ultimateAttack?.attackDelay ?? 0f) / speed;
        caster.isInvulnerable = true;
        caster.invulnerableTimer = loop + Vector3.Distance(caster.position, t.position) / caster.UltProjectileSpeed;
        caster.SetBodyRotationToTarget(t);
        // The target's cell is read when the shot goes off, not now, so a target that walks during
        // the loading is followed up to that moment.
        caster.UltimateLoop(() => OnShootPirateCannon(caster, context, t.boardIndex, radius), loop);
    }

    /// <summary>
    /// Two places matter here: the target's cell, where the blast falls, and a free cell near it,
    /// where the caster ends up. The caster flies to the first and hops to the second half a second
    /// later.
    /// </summary>
    internal static void OnShootPirateCannon(ChessUnitSimulated caster, ChessRunnerUnitContext context, Vector2Int targetBoardIndex, float radius)
    {
        if (!Exists(caster)) return;
        // The flag tells whether the body is visible: false hides it for the flight, and the last
        // step sends true to bring it back.
        caster.TriggerRpcOnHideBody(caster.GetReceiversBuffered(), false);
        var landingAt = context.CellPosition(targetBoardIndex);
        float flight = caster.FireProjectile(caster.position, landingAt, caster.UltProjectileSpeed, "", true, true, DataProjectileType.UltimateAttack);

        var landing = caster.FindAdjacentCellToUnit(context, targetBoardIndex);
        if (landing == INVALID_BOARD_INDEX) landing = caster.FindClosetEmptyCellToBoardIndex(context, targetBoardIndex);
        // A full board leaves nowhere to land: come back down on the cell it left.
        if (landing == INVALID_BOARD_INDEX) landing = caster.boardIndex;

        // The landing cell is held from now on, so nobody takes it during the flight.
        context.MoveUnitOnBoard(caster, caster.boardIndex, landing);
        caster.prevBoardIndex = caster.boardIndex;
        // From here until the hop, boardIndex names the target's cell while the board holds the
        // caster on its landing cell. SetBoardIndex in the last step brings the two together
        // again, so that step must not be dropped.
        caster.boardIndex = targetBoardIndex;
        caster.TriggerRpcOnMoveCell(Receivers.OthersProximityGrid, AreaCasts.StrikeCell(targetBoardIndex), 0f);
        caster.Effect(DataEffectType.UltimateAttackShoot, caster.position, 3f, false, "");
        caster.Effect(DataEffectType.UltimateAttackShoot, caster.position, 3f, false, "");

        AreaCasts.AreaAfter(caster, flight, () =>
        {
            // Existence is enough for the blast, so a caster that fell during the flight still
            // strikes. The hop below asks for a living one.
            if (!Exists(caster)) return;
            caster.FireInstantDamageAoE(context, landingAt, radius, "", false);
            caster.position = landingAt;
        });
        AreaCasts.AreaAfter(caster, flight + 0.5f, () =>
        {
            if (IsDeathOrNull(caster) || caster.unitData == null) return;
            // Starts an ordinary-looking move by filling in the unit's movement fields by hand,
            // from the blast point to the reserved cell. The duration falls as moveSpeed rises,
            // and the timer sent to clients is 0.12 seconds longer than the duration.
            caster.isMovingCell = true;
            caster.movingDuration = 1f / (caster.unitData.moveSpeed * Env.UNIT_MOVEMENT_MULTIPLIER);
            caster.movingTimer = caster.movingDuration + 0.12f;
            caster.movingOriginalPosition = caster.position;
            caster.movingTargetPosition = context.CellPosition(landing);
            caster.targetJumpHeight = 0.5f;
            caster.cooldownAutoAttack = 0;
            caster.currentState = 0;
            caster.SetBoardIndex(landing);
            caster.TriggerRpcOnMoveCell(Receivers.OthersProximityGrid, AreaCasts.StrikeCell(landing), caster.movingTimer);
            caster.TriggerRpcOnHideBody(caster.GetReceiversBuffered(), true);
        });
    }
}

internal sealed class BullStyleCast : UltCast<BullStyleParameters>
{
    protected override void Cast(ChessUnitSimulated caster, ChessRunnerUnitContext context, BullStyleParameters p) =>
        PunchEnemyUnitToMapLimit(caster, context, caster.GetMainTargetOrClosestEnemyUnit(context), p.stunTime);

    /// <summary>
    /// Knocks the target away from the caster as far as the cells behind it are free, then damages
    /// it and stuns it half a second later. The push comes first, so the hit effect appears at the
    /// place where the target ends up.
    /// </summary>
    internal static void PunchEnemyUnitToMapLimit(ChessUnitSimulated caster, ChessRunnerUnitContext context, ChessUnitSimulated? target, float stunTime)
    {
        // Invulnerability is looked at first, so an invulnerable target keeps its spell block too.
        if (IsDeathOrNull(caster) || IsDeathOrNull(target) || target!.isInvulnerable || !caster.ShouldApplyUltEffect(target)) return;
        var dest = StrikePunchDestination(context, caster.boardIndex, target.boardIndex);
        PunchEnemyUnit(caster, context, target, dest);
        caster.FireInstantDamage(context, target, false, true);
        caster.Effect(DataEffectType.UltimateAttackHit, target.position, 5f, false, "");
        AreaCasts.AreaAfter(caster, 0.5f, () => caster.FireInstantStun(context, target, stunTime));
    }

    /// <summary>
    /// Walks outwards from the target, away from the caster, and returns the last free cell before
    /// a unit or the edge. With no free cell behind it the target's own cell comes back. W and H
    /// just limit the number of steps.
    /// </summary>
    internal static Vector2Int StrikePunchDestination(ChessRunnerUnitContext context, Vector2Int caster, Vector2Int target)
    {
        const int W = 8, H = 6;
        var dest = target;
        if (caster.y == target.y)
        {
            // With the caster at (2, 3), the target at (4, 3) and a unit at (7, 3), the walk
            // passes 5 and 6, stops at 7 and returns (6, 3).
            int s = caster.x < target.x ? 1 : -1;
            for (int k = 1; k <= W; k++)
            {
                var n = new Vector2Int(target.x + k * s, target.y);
                if (!ChessRunnerUnitContext.OnBoard(n)) continue;
                if (context.board[n.x, n.y] is not null) break;
                dest = n;
            }
            return dest;
        }
        int rowStep = caster.y < target.y ? 1 : -1;
        // Neighbouring rows are shifted by half a cell, so an equal column is not straight ahead.
        // Seen from an odd row it lies to the right and gives 1, from an even row to the left and
        // gives -1: caster (3, 2) and target (3, 3) push with -1.
        int colStep = (caster.y & 1) == 1 ? (target.x < caster.x ? -1 : 1) : (caster.x < target.x ? 1 : -1);
        var dir = new Vector2Int(colStep, rowStep);
        var cur = target;
        for (int k = 0; k < W + H; k++)
        {
            // The column change of a diagonal depends on the row it starts from, so the walk goes
            // through DiagonalStep and does not add dir by itself. A cell off the board is skipped
            // and does not become the destination.
            cur = BoardGeometry.DiagonalStep(cur, dir);
            if (!ChessRunnerUnitContext.OnBoard(cur)) continue;
            if (context.board[cur.x, cur.y] is not null) break;
            dest = cur;
        }
        return dest;
    }

    /// <summary>
    /// Moves the target in the order the board needs: the board while boardIndex still holds the
    /// old cell, then position and index, then the message. The destination may be the cell it
    /// already stands on, when there was no room behind it.
    /// </summary>
    internal static void PunchEnemyUnit(ChessUnitSimulated caster, ChessRunnerUnitContext context, ChessUnitSimulated? target, Vector2Int targetCell)
    {
        if (IsDeathOrNull(target)) return;
        var t = target!;
        context.MoveUnitOnBoard(t, t.boardIndex, targetCell);
        t.position = context.CellPosition(targetCell);
        t.SetBoardIndex(targetCell);
        t.TriggerRpcOnMoveCell(Receivers.OthersProximityGrid, AreaCasts.StrikeCell(targetCell), 0f);
    }
}
