using System.Numerics;

using Quorbel.Engine;

namespace Quorbel.UnitSim;

// Strikes along a line from the caster. Each victim is struck when the hit, travelling at the
// ultimate's projectile speed, would reach it, measured at the cast.
public partial class ChessUnitSimulated
{
    private const float BoneTrapColumnWidth = 1.045f;
    private const float BoneTrapRowDepth = 0.93f;
    private const float BoneTrapColumnReach = 1.545f;

    public void FireInstantDamageToMultipleEnemiesInLine(ChessRunnerUnitContext context, List<ChessUnitSimulated>? enemies, float distance)
    {
        if (IsDeathOrNull(this)) return;
        float speed = UltProjectileSpeed;
        FireProjectile(position, position + OverTimeFacing() * distance, speed, "", true, false, DataProjectileType.UltimateAttack);
        if (enemies == null) return;
        // The distance only sets the visual: units beyond it are struck as well.
        foreach (var e in enemies)
        {
            if (!Exists(e)) continue;
            Defer(Vector3.Distance(e.position, position) / speed, new SwordStrikes(this, context, e));
        }
    }

    private readonly struct SwordStrikes(ChessUnitSimulated caster, ChessRunnerUnitContext context, ChessUnitSimulated enemy) : IDeferredStep
    {
        public void Run() => caster.FireInstantDamage(context, enemy, true, false);
    }

    public void SummonRockSpike(ChessRunnerUnitContext context, float distance, float thickness)
    {
        if (!Exists(this)) return;
        float speed = UltProjectileSpeed;
        var facing = OverTimeFacing();
        var line = FindEnemyUnitsInLine(context, position, facing, thickness, 0);
        FireProjectile(position, position + facing * distance, speed, "", true, true, DataProjectileType.UltimateAttack);
        var from = position;
        for (int i = 0; i < line.Count; i++)
        {
            var e = line[i];
            // Each spike waits only for the gap to the unit before it.
            float delay = Vector3.Distance(e.position, from) / speed;
            from = e.position;
            Defer(delay, new LineStrikes(this, context, e));
        }
    }

    private readonly struct LineStrikes(ChessUnitSimulated caster, ChessRunnerUnitContext context, ChessUnitSimulated enemy) : IDeferredStep
    {
        public void Run() => caster.LineStrike(context, enemy);
    }

    /// <summary>The ultimate hit with a short parented hit effect, unless the unit is gone.</summary>
    private void LineStrike(ChessRunnerUnitContext? context, ChessUnitSimulated? e)
    {
        if (IsDeathOrNull(e)) return;
        UltimateHit(context, e!);
        Effect(DataEffectType.UltimateAttackHit, e!.position, 2f, true, e.instanceID);
    }

    /// <summary>The ultimate hit after a spell-block check the caller already passed.</summary>
    private void LineHitUnblocked(ChessRunnerUnitContext? context, ChessUnitSimulated target)
    {
        var ult = unitData?.ultimateAttack;
        if (ult == null) return;
        float damage = CalculateDamageByAttackData(target, ult, out _, context, false, 1f);
        SetEnergy(MathF.Min(unitData!.maxEnergy, energy + CalculateEnergyGain(target, damage, false)));
        ApplyUltDamageAndEnergy(target, damage);
    }

    public void FireRayAndBleedingDamage(ChessRunnerUnitContext context, ChessUnitSimulated? mainTargetUnit, float thickness, float bleedDuration, int bleedPulses)
    {
        if (mainTarget is null || mainTargetUnit is null) return;
        float speed = UltProjectileSpeed;
        float reach = Vector3.Distance(mainTargetUnit.position, position);
        var line = FindEnemyUnitsInLine(context, position, mainTargetUnit.position - position, thickness, reach);
        if (!line.Contains(mainTargetUnit)) line.Add(mainTargetUnit);
        foreach (var e in line)
        {
            if (!Exists(e)) continue;
            Defer(Vector3.Distance(e.position, position) / speed, new RayStrikes(this, context, e, bleedDuration, bleedPulses));
        }
        FireProjectile(this, mainTargetUnit, speed, true, true, DataProjectileType.UltimateAttack);
    }

    private readonly struct RayStrikes(ChessUnitSimulated caster, ChessRunnerUnitContext context, ChessUnitSimulated enemy, float bleedDuration, int bleedPulses) : IDeferredStep
    {
        public void Run()
        {
            if (!Exists(caster)) return;
            if (!IsDeathOrNull(enemy) && caster.ShouldApplyUltEffect(enemy))
            {
                caster.LineHitUnblocked(context, enemy);
                caster.FireInstantBleedingDamage(context, enemy, bleedDuration, bleedPulses);
            }
            caster.Effect(DataEffectType.UltimateAttackHit, enemy.position, 2f, true, enemy.instanceID);
        }
    }

    public void FireWaterBeam(ChessRunnerUnitContext context, float duration, float pulses, float stuntTime, float range)
    {
        if (IsDeathOrNull(this)) return;
        FireProjectile(position, position + OverTimeFacing() * range, UltProjectileSpeed, "", true, true, DataProjectileType.UltimateAttack);
        UltimateLoop(null, duration);
        for (int b = 0; b < pulses; b++)
        {
            Defer(b * duration / pulses, new WaterBeamPulses(this, context, stuntTime, range));
        }
    }

    private readonly struct WaterBeamPulses(ChessUnitSimulated caster, ChessRunnerUnitContext context, float stuntTime, float range) : IDeferredStep
    {
        public void Run() => caster.WaterBeamPulse(context, stuntTime, range);
    }

    private void WaterBeamPulse(ChessRunnerUnitContext context, float stuntTime, float range)
    {
        if (IsDeathOrNull(this))
        {
            CancelLoopUlt();
            return;
        }
        foreach (var e in FindEnemyUnitsInLine(context, position, OverTimeFacing(), 1f, 0))
        {
            if (IsDeathOrNull(e) || Vector3.Distance(e.position, position) >= range) continue;
            // A running stun is not renewed by the beam.
            if (!e.isStunned) FireInstantStun(context, e, stuntTime);
            FireInstantDamage(context, e, true, true);
        }
    }

    public void DashThroughEnemiesNBleed(ChessRunnerUnitContext context, ChessUnitSimulated? target, int bleedTime, int bleedPulses, int thickness)
    {
        if (IsDeathOrNull(this) || IsDeathOrNull(target)) return;
        var landing = boardIndex;
        if (UnitHasAdjacentFreeSpace(context, target)) landing = FindAdjacentCellToUnit(context, target);
        float d = Vector3.Distance(target!.position, position);
        SetBodyRotationToTarget(target);
        FireInstantDamageToMultipleEnemiesInLine(context, FindEnemyUnitsInLine(context, position, OverTimeFacing(), thickness, 0), d - 1);
        // The caster flashes onto its victim while the board already holds it at the landing cell.
        SetPositionImmediately(target.position);
        context.MoveUnitOnBoard(this, boardIndex, landing);
        prevBoardIndex = boardIndex;
        boardIndex = landing;
        Defer(0.2f, new DashLands(this, context, target, landing, bleedTime, bleedPulses));
    }

    /// <summary>The caster comes out of its flash on the landing cell and cuts its victim.</summary>
    private readonly struct DashLands(ChessUnitSimulated caster, ChessRunnerUnitContext context, ChessUnitSimulated victim, Vector2Int landing,
        float bleedTime, int bleedPulses) : IDeferredStep
    {
        public void Run()
        {
            if (IsDeathOrNull(caster)) return;
            var at = context.CellPosition(landing);
            caster.SetBodyRotationToTarget(at);
            caster.SetPositionImmediately(at);
            if (!caster.ShouldApplyUltEffect(victim)) return;
            caster.LineHitUnblocked(context, victim);
            caster.FireInstantBleedingDamage(context, victim, bleedTime, bleedPulses);
        }
    }

    public void SummonBoneTrap(ChessRunnerUnitContext context, float distance)
    {
        if (!Exists(this)) return;
        int x = boardIndex.x, y = boardIndex.y;
        var c0 = position;
        float speed = UltProjectileSpeed;
        if (x > 0) BoneTrapThrow(c0, new Vector3(-(x + 0.5f) * BoneTrapColumnWidth, 0, 0), speed);
        if (x <= 6) BoneTrapThrow(c0, new Vector3((8 - x - 0.5f) * BoneTrapColumnWidth, 0, 0), speed);
        if (y > 0) BoneTrapThrow(c0, new Vector3(0, 0, (y + 0.5f) * BoneTrapRowDepth), speed);
        if (y <= 4) BoneTrapThrow(c0, new Vector3(0, 0, -(6 - y - 0.5f) * BoneTrapRowDepth), speed);
        var enemies = context.enemyUnits;
        for (int i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            if (!Exists(e)) continue;
            if (e!.boardIndex.x != x && MathF.Abs(e.position.X - c0.X) >= BoneTrapColumnReach) continue;
            Defer(Vector3.Distance(e.position, c0) / speed, new LineStrikes(this, context, e));
        }
    }

    private void BoneTrapThrow(Vector3 from, Vector3 offset, float speed) =>
        FireProjectile(from, from + offset, speed, "", false, false, DataProjectileType.UltimateAttack);
}
