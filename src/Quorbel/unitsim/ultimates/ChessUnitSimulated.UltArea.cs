using System.Numerics;
using Quorbel.Core;

using Quorbel.Engine;
using Quorbel.Engine.Networking;

namespace Quorbel.UnitSim;

// Area, cone and slam ultimates, plus the strikes and board moves of the same family (UltStrike.cs).
public partial class ChessUnitSimulated
{
    private const float AREA_MIN_RADIUS = 1.7f;

    // ---- small helpers of this family

    /// <summary>Runs a step later on the battle's timer queue.</summary>
    private void AreaAfter(float delay, Action step)
    {
        Defer(delay, new ActionStep(step));
    }

    /// <summary>The body's facing as a flat unit vector.</summary>
    private Vector3 AreaFacing()
    {
        float a = bodyYaw * (MathF.PI / 180f);
        return new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
    }

    private static Vector3 AreaFlatDirection(Vector3 from, Vector3 to)
    {
        var d = new Vector3(to.X - from.X, 0, to.Z - from.Z);
        float l = d.Length();
        return l > 1e-6f ? d / l : Vector3.Zero;
    }

    /// <summary>Ultimate damage without the spell-block check (the caller already made it).</summary>
    private void AreaHitUnblocked(ChessRunnerUnitContext? context, ChessUnitSimulated target)
    {
        if (unitData?.ultimateAttack == null) return;
        float damage = CalculateDamageByAttackData(target, unitData.ultimateAttack, out _, context, false, 1f);
        SetEnergy(MathF.Min(unitData.maxEnergy, energy + CalculateEnergyGain(target, damage, false)));
        ApplyUltDamageAndEnergy(target, damage);
    }

    private static Vector2Int AreaCellUnder(ChessRunnerUnitContext context, Vector3 at)
    {
        var origin = context.cells?.origin ?? context.boardPlayer?.initialBoardPosition ?? Vector3.Zero;
        return Env.GetBoardIndexAtPosition(at, origin);
    }

    // ---- single bursts

    public void Implosion(ChessRunnerUnitContext context, float radius)
    {
        AreaAfter(1f, () =>
        {
            if (IsDeathOrNull(this)) return;
            var hit = FindEnemyUnitsInRadius(context, position, MathF.Max(radius, AREA_MIN_RADIUS));
            foreach (var e in hit) UltimateHit(context, e!);
            Effect(DataEffectType.UltimateAttackHit, position, 4f, true, "");
        });
    }

    public void FireDamageAoEAndReduceEnergy(ChessRunnerUnitContext context, float radius, int unitsToResetMana, float manaPercentageToReset)
    {
        if (!Exists(this)) return;
        var hit = FindEnemyUnitsInRadius(context, position, MathF.Max(radius, AREA_MIN_RADIUS));
        if (hit.Count == 0) return;
        Effect(DataEffectType.UltimateAttackHit, position + AreaFacing() + new Vector3(0, 0, 0.6f), 5f, false, "");
        foreach (var e in hit)
            if (!IsDeathOrNull(e)) FireInstantDamage(context, e, false, true);
        for (int i = 0; i < unitsToResetMana; i++)
        {
            var e = hit[rng.Range(0, hit.Count)];
            if (IsDeathOrNull(e)) continue;
            e!.SetEnergy(MathF.Max(0, e.energy - e.energy * manaPercentageToReset));
        }
    }

    // ---- pulsing circles

    public void SpinNShoot(ChessRunnerUnitContext context, float radius, float duration, int pulses)
    {
        if (IsDeathOrNull(this)) return;
        var at = new Vector3(position.X, 0.2f, position.Z);
        TriggerRpcOnProjectile(Receivers.OthersProximityGrid, (int)DataProjectileType.UltimateAttack, at, at, duration, false, instanceID);
        for (int i = 0; i < pulses; i++)
            AreaAfter(i * duration / pulses, () =>
            {
                if (!IsDeathOrNull(this)) FireInstantDamageAoE(context, this, radius, true);
            });
        UltimateLoop(null, duration);
    }

    public void FireInk(ChessRunnerUnitContext context, ChessUnitSimulated? target, int duration, int radiusEffect, int pulses, float debuggPercentage)
    {
        if (IsDeathOrNull(this) || IsDeathOrNull(target)) return;
        var q = new Vector3(target!.position.X, 0, target.position.Z);
        // No pulses asked for: the puddle shows but never bites.
        float interval = pulses > 0 ? (float)duration / pulses : 0f;
        float flight = FireProjectile(position, q, UltProjectileSpeed, "", false, false, DataProjectileType.UltimateAttack);
        AreaAfter(flight, () =>
        {
            if (IsDeathOrNull(this)) return;
            Effect(DataEffectType.UltimateAttackShoot, q, duration + 1f, false, "");
            for (int i = 0; i < pulses; i++)
                AreaAfter(i * interval, () => InkPulse(context, q, radiusEffect, interval, debuggPercentage));
        });
    }

    private void InkPulse(ChessRunnerUnitContext context, Vector3 q, float radius, float interval, float debuff)
    {
        if (IsDeathOrNull(this)) return;
        foreach (var e in FindEnemyUnitsInRadius(context, q, radius))
        {
            if (IsDeathOrNull(e)) continue;
            UltimateHit(context, e!);
            if (!e!.HaveCertanBuff(DataBuff.AttackSpeedDown)) GiveAtkSpdDebuff(context, e, interval, debuff + 1f);
            if (!e.HaveCertanBuff(DataBuff.MoveSpeedDown)) GiveMovementSpeedDebuff(context, e, interval, debuff + 1f);
            Effect(DataEffectType.UltimateAttackHit, q, 3f, false, "");
        }
    }

    public void FireHealingUnitInRadiusOverTime(ChessRunnerUnitContext context, Vector3 center, float radius, float duration, float pulses, float heal)
    {
        if (!Exists(this)) return;
        // A single pulse has no spacing: it lands at the start.
        float interval = pulses > 1 ? duration / (pulses - 1) : 0f;
        float r = MathF.Max(radius, AREA_MIN_RADIUS);
        float delay = unitData?.ultimateAttack?.attackDelay ?? 0f;
        AreaAfter(delay, () =>
        {
            if (!Exists(this)) return;
            Effect(DataEffectType.UltimateAttackShoot, position, 3f, false, "");
            for (int x = 0; x < pulses; x++)
                AreaAfter(x * interval, () =>
                {
                    // Only the caster object matters: a fallen healer's light keeps healing.
                    if (!Exists(this)) return;
                    foreach (var ally in FindFriendlyUnitsInRadius(context, center, r))
                    {
                        Effect(DataEffectType.UltimateAttackHit, ally!.position, 3f, false, ally.instanceID);
                        HealingUnit(ally, heal);
                    }
                });
        });
    }

    public void FireDamageOverTimeAoE(ChessRunnerUnitContext context, Vector3 center, float radius, float duration, int pulses)
    {
        float r = MathF.Max(radius, AREA_MIN_RADIUS);
        for (int i = 0; i < pulses; i++)
        {
            float at = pulses > 1 ? i * duration / (pulses - 1) : 0f;
            AreaAfter(at, () =>
            {
                if (!Exists(this)) return;
                foreach (var e in FindEnemyUnitsInRadius(context, center, r)) UltimateHit(context, e!);
            });
        }
    }

    // ---- cones

    public void FireConeDamage(ChessRunnerUnitContext context, ChessUnitSimulated? target, float angle, float range)
    {
        if (!Exists(this) || target is null || !Exists(target)) return;
        var dir = AreaFlatDirection(position, target.position);
        foreach (var e in FindEnemyUnitsInCone(context, target.position, dir, angle, range))
        {
            if (IsDeathOrNull(e)) continue;
            UltimateHit(context, e);
            Effect(DataEffectType.UltimateAttackHit, e.position, 1f, true, e.instanceID);
        }
    }

    public void TurnEnemyInStoneAndDamageInCone(ChessRunnerUnitContext context, float stuntTime, float range, float angle)
    {
        if (IsDeathOrNull(this)) return;
        foreach (var e in FindEnemyUnitsInCone(context, position, AreaFacing(), angle, range))
        {
            if (IsDeathOrNull(e) || !ShouldApplyUltEffect(e)) continue;
            AreaHitUnblocked(context, e);
            TurnUnitToRock(context, e, stuntTime);
        }
        Effect(DataEffectType.UltimateAttackHit, new Vector3(position.X, 0, position.Z), 2f, false, "");
    }

    public void ConeDamageOverTimeAOE(ChessRunnerUnitContext context, ChessUnitSimulated? mainTarget, float duration, float pulses, float range, float angle)
    {
        if (IsDeathOrNull(this)) return;
        var origin = position;
        var dir = AreaFacing();
        if (mainTarget is not null) SetBodyRotationToTarget(mainTarget);
        else SetBodyRotationToTarget(origin + dir * 2f);
        for (int b = 0; b < pulses; b++)
            AreaAfter(b * duration / pulses, () =>
            {
                if (IsDeathOrNull(this))
                {
                    CancelLoopUlt();
                    return;
                }
                foreach (var e in FindEnemyUnitsInCone(context, origin, dir, angle, range))
                {
                    if (IsDeathOrNull(e)) continue;
                    UltimateHit(context, e);
                    Effect(DataEffectType.UltimateAttackHit, e.position, duration, true, e.instanceID);
                }
            });
        UltimateLoop(null, duration);
        var at = new Vector3(origin.X, 0.1f, origin.Z);
        TriggerRpcOnProjectile(Receivers.OthersProximityGrid, (int)DataProjectileType.UltimateAttack, at, at, duration, false, instanceID);
    }

    public void FireConeProjectiles(ChessRunnerUnitContext context, ChessUnitSimulated? target, float distance, float thickness, float viewAngle, int stepCount)
    {
        if (IsDeathOrNull(this) || stepCount < 0) return;
        var origin = position;
        float speed = unitData?.ultimateAttack?.projectileSpeed ?? 0f;
        // No speed in the data: fly at the default ultimate speed rather than forever.
        if (speed <= 0) speed = UltProjectileSpeed;
        // A single ray has no spread: it flies straight along the facing.
        float step = stepCount > 0 ? viewAngle / stepCount : 0f;
        float first = stepCount > 0 ? bodyYaw - viewAngle / 2f : bodyYaw;
        string targetId = target?.instanceID ?? "";
        for (int i = 0; i <= stepCount; i++)
        {
            float a = (first + i * step) * (MathF.PI / 180f);
            var d = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            var hit = FindClosestEnemyUnitInDirection(context, origin, d, thickness, distance);
            float length = hit is not null ? Vector3.Distance(origin, hit.GetBodyCenterPosition()) : distance;
            var end = origin + d * length;
            float flight = length / speed;
            TriggerRpcOnProjectile(Receivers.OthersProximityGrid, (int)DataProjectileType.UltimateAttack, origin, end, flight, true, "");
            if (hit is null) continue;
            AreaAfter(flight, () =>
            {
                if (IsDeathOrNull(hit)) return;
                UltimateHit(context, hit);
                Effect(DataEffectType.UltimateAttackHit, hit.position, 2f, true, targetId);
            });
        }
    }

    // ---- ground slam

    public void FireGroundSlamAoEKnockingInCone(ChessRunnerUnitContext context, ChessUnitSimulated? target, float knockingTime, float angle, float range)
    {
        if (target is null || !Exists(target) || !Exists(this)) return;
        var p = target.position;
        // The caster as its own target gives no direction: every angle then reads as 0, a full circle.
        var dir = AreaFlatDirection(position, p);
        var group = FindEnemyUnitsInCone(context, p, dir, angle, range);
        SetBodyRotationToTarget(p);
        GroundSlamAoEKnocking(context, group, knockingTime, p, false);
    }

    public void GroundSlamAoEKnocking(ChessRunnerUnitContext context, List<ChessUnitSimulated> units, float knockingTime, Vector3 slamPosition, bool shouldParent)
    {
        if (!Exists(this)) return;
        foreach (var u in units)
            if (Exists(u)) UltimateHit(context, u);
        FireKnocking(context, units, knockingTime);
        Effect(DataEffectType.UltimateAttackHit, slamPosition, 2f, shouldParent, "");
    }

    public void FireKnocking(ChessRunnerUnitContext context, List<ChessUnitSimulated> units, float knockingTime)
    {
        foreach (var u in units)
        {
            if (!Exists(u) || !ShouldApplyUltEffect(u)) continue;
            u.position = new Vector3(u.position.X, u.position.Y + 0.5f, u.position.Z);
            if (!u.isInvulnerable) { u.isStunned = true; u.stunDuration = knockingTime + 0.3f; }
            u.Effect(DataEffectType.UnitKnock, u.position, knockingTime, false, u.instanceID);
        }
        AreaAfter(knockingTime, () =>
        {
            foreach (var u in units)
            {
                if (!Exists(u) || !ShouldApplyUltEffect(u)) continue;
                var cell = AreaCellUnder(context, u.position);
                // Off the grid there is no cell to land on: just come down where it is.
                if (cell == INVALID_BOARD_INDEX)
                {
                    u.position = new Vector3(u.position.X, 0, u.position.Z);
                    continue;
                }
                u.position = context.CellPosition(cell);
                u.TriggerRpcOnMoveCell(Receivers.OthersProximityGrid, new Vector2(cell.x, cell.y), 0f);
            }
        });
    }
}
