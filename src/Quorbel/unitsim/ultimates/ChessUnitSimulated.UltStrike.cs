using System.Numerics;
using Quorbel.Core;

using Quorbel.Engine;
using Quorbel.Engine.Networking;

namespace Quorbel.UnitSim;

// Ultimates that strike one chosen enemy, or move a unit across the board as part of the blow.
public partial class ChessUnitSimulated
{
    /// <summary>False when the ultimate wants its target in range and it has walked out of it.</summary>
    private bool StrikeInRange(ChessUnitSimulated target)
    {
        var u = unitData?.ultimateAttack;
        return u == null || !u.useRange || IsTargetOnRange(target, u.GetRange());
    }

    /// <summary>Puts the unit somewhere and makes the clients jump there instead of sliding.</summary>
    private void StrikeForcePosition(Vector3 p)
    {
        SetPositionImmediately(p);
        if (networkObject != null && networkObject.IsServer) networkObject.SnapInterpolations();
    }

    private void StrikeForceRotation()
    {
        net.rotationYaw = bodyYaw;
        if (networkObject == null || !networkObject.IsServer) return;
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, bodyYaw * (MathF.PI / 180f));
        networkObject.rotation = q;
        networkObject.rotationInterpolation.target = q;
    }

    private static Vector2 StrikeCell(Vector2Int c) => new(c.x, c.y);

    // ---- armour decay

    public void ReduceEnemyArmor(ChessRunnerUnitContext context, ChessUnitSimulated? target, float duration, float reducingPercentage)
    {
        if (IsDeathOrNull(target) || !StrikeInRange(target!)) return;
        SetBodyRotationToTarget(target);
        if (ShouldApplyUltEffect(target)) GiveArmorDebuffPercentage(context, target, duration, reducingPercentage);
        Effect(DataEffectType.UltimateAttackHit, target!.position, 4f, true, target.instanceID);
        AreaAfter(unitData?.ultimateAttack?.attackDelay ?? 0f, () => FireInstantDamage(context, target, true, true));
    }

    public void GiveArmorDebuffPercentage(ChessRunnerUnitContext? context, ChessUnitSimulated? target, float duration, float downgrade)
    {
        if (IsDeathOrNull(target) || target!.unitData == null) return;
        target.AddBuff(DataBuff.ArmorDown);
        float before = target.unitData.armor;
        target.unitData.armor *= downgrade;
        target.Effect(DataEffectType.DebuffArmor, target.position, duration, true, target.instanceID);
        Expire(target, duration, new ArmorDecayEnds(downgrade, before));
    }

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

    // ---- single strikes

    public void FireInstantDamageAsPercentMaxHealth(ChessRunnerUnitContext context, ChessUnitSimulated? target, float percent)
    {
        if (target is null || !Exists(target) || !Exists(this) || !StrikeInRange(target)) return;
        SetBodyRotationToTarget(target);
        if (ShouldApplyUltEffect(target) && unitData != null && target.unitData != null)
        {
            float damage = target.unitData.maxHealth * percent;
            SetEnergy(MathF.Min(unitData.maxEnergy, energy + CalculateEnergyGain(target, damage, false)));
            ApplyUltDamageAndEnergy(target, damage);
        }
        Effect(DataEffectType.UltimateAttackHit, new Vector3(target.position.X, 0.5f, target.position.Z), 5f, true, target.instanceID);
    }

    public void FireWolfBite(ChessRunnerUnitContext context, ChessUnitSimulated? target, float stuntDuration, float repetitions)
    {
        if (target is null || !Exists(target) || !StrikeInRange(target)) return;
        SetBodyRotationToTarget(target);
        AttackMultipleTimesOneEffect(context, target, repetitions);
        FireInstantStun(context, target, stuntDuration);
    }

    public void AttackMultipleTimesOneEffect(ChessRunnerUnitContext context, ChessUnitSimulated target, float repetitions)
    {
        Effect(DataEffectType.UltimateAttackHit, target.position, 5f, true, target.instanceID);
        for (int b = 0; b < repetitions; b++)
            AreaAfter(b * 0.5f, () =>
            {
                if (!IsDeathOrNull(target)) UltimateHit(context, target);
            });
    }

    public void AttackAndApplySpreadPoison(ChessRunnerUnitContext context, ChessUnitSimulated? target, float radius, float duration, int pulses)
    {
        if (target is null || !Exists(target) || IsDeathOrNull(this) || !StrikeInRange(target)) return;
        SetBodyRotationToTarget(target);
        UltimateHit(context, target);
        Effect(DataEffectType.UltimateAttackHit, new Vector3(target.position.X, 0.5f, target.position.Z), 2f, true, target.instanceID);
        FirePoisonAndSpreadItOnDeath(context, target, radius, duration, pulses, 0);
    }

    public void FirePoisonAndSpreadItOnDeath(ChessRunnerUnitContext context, ChessUnitSimulated? target, float radius, float duration, int pulses, float damage)
    {
        if (target is null) return;
        FireInstantPoisonDamage(target, duration, pulses, damage, (d, n) =>
        {
            if (!Exists(this) || !Exists(target)) return;
            // The spread reach is read now, so a changed ultimate record counts.
            float r = unitData?.ultimateAttack?.NamedParameters is SpreadPoisonParameters spread ? spread.radius : radius;
            var around = FindEnemyUnitsInRadius(context, target.GetBodyCenterPosition(), r);
            TriggerRpcOnProjectile(Receivers.OthersProximityGrid, (int)DataProjectileType.UltimateAttack, target.position, target.position, d, false, instanceID);
            foreach (var u in around)
                if (Exists(u)) FireInstantPoisonDamage(u, d, n, 0, null);
        });
    }

    public void FireMassiveDamageToHigherOrEqualTier(ChessRunnerUnitContext context, ChessUnitSimulated? target, float damageBuff)
    {
        if (target is null || target.unitData == null || unitData == null)
        {
            Logger.Error($"Unit {unitId}: curse cast without a target");
            return;
        }
        int diff = target.unitData.evolutionStage - unitData.evolutionStage;
        if (diff >= 0)
        {
            // Lasts one frame: it raises exactly the strike that follows. Never 0, which would keep it.
            float frame = MathF.Max(Env.GetSimulatedDeltaTime(), 1e-4f);
            GiveDamageBuff(context, this, MathF.Min(0.5f, diff) * damageBuff, frame);
        }
        FireInstantDamage(context, target, true, true);
    }

    public void FireDamageBleedStealHealth(ChessRunnerUnitContext context, ChessUnitSimulated? target, int bleedDuration, int bleedPulses, int radiusDamage, float stealHealtPercentage)
    {
        if (IsDeathOrNull(target) || IsDeathOrNull(this) || unitData?.ultimateAttack == null) return;
        float heal = unitData.ultimateAttack.damage * stealHealtPercentage;
        SetHealth(MathF.Min(unitData.maxHealth, health + heal));
        DamageNumber((int)heal, DataDamageHUD.Healing, -1);
        FireInstantBleedingDamage(context, target, bleedDuration, bleedPulses);
        FireInstantDamageAoE(context, target, radiusDamage, true);
    }

    // ---- blink strike

    public void TeleportAndDamageUnit(ChessRunnerUnitContext context)
    {
        if (IsDeathOrNull(this)) return;
        isInvulnerable = true;
        invulnerableTimer = 1.5f;
        UltimateLoop(CancelLoopUlt, 1f);
        var from = position;
        Effect(DataEffectType.UltimateAttackShoot, from, 4f, false, "");

        var retreat = FindFurthestFromEnemysBoardIndex(context);
        // With no enemy to run from the search falls back on a corner that may be taken: stay put then.
        if (!ChessRunnerUnitContext.OnBoard(retreat) || (context.board[retreat.x, retreat.y] is { } held && !ReferenceEquals(held, this)))
            retreat = boardIndex;
        context.MoveUnitOnBoard(this, boardIndex, retreat);
        prevBoardIndex = boardIndex;
        boardIndex = retreat;
        StrikeForcePosition(context.CellPosition(retreat));
        SetBodyRotationToTarget(from);

        AreaAfter(1f, () =>
        {
            if (IsDeathOrNull(this)) return;
            var victim = FindLowestHealthEnemyUnit(context);
            if (victim is null) return;
            var cell = FindAdjacentCellToUnit(context, victim);
            if (cell == INVALID_BOARD_INDEX)
            {
                victim = FindClosestEnemyUnit(context);
                cell = FindAdjacentCellToUnit(context, victim);
            }
            // Nobody can be reached: stay hidden away at the retreat cell, the stab is lost.
            if (victim is null || cell == INVALID_BOARD_INDEX) return;
            context.MoveUnitOnBoard(this, boardIndex, cell);
            SetBoardIndex(cell);
            StrikeForcePosition(context.CellPosition(cell));

            AreaAfter(0.1f, () =>
            {
                if (IsDeathOrNull(this)) return;
                SetBodyRotationToTarget(victim);
                StrikeForceRotation();
            });
            AreaAfter(0.35f, () =>
            {
                if (IsDeathOrNull(this)) return;
                Effect(DataEffectType.UltimateAttackShoot, position, 4f, false, "");
                if (!ShouldApplyUltEffect(victim)) return;
                AreaHitUnblocked(context, victim);
                Effect(DataEffectType.UltimateAttackHit, victim.position, 3f, true, victim.instanceID);
            });
        });
    }

    // ---- hook

    public void HookAndStunt(ChessRunnerUnitContext context, ChessUnitSimulated? target, int stuntTime)
    {
        if (IsDeathOrNull(this) || target is null || !Exists(target)) return;
        float travel = Vector3.Distance(position, target.position) / UltProjectileSpeed;
        SetBodyRotationToTarget(target);
        StrikeForceRotation();
        ShootHookAtUnit(context, target, pulled =>
        {
            if (!pulled)
            {
                FireInstantStun(context, target, stuntTime);
                return;
            }
            AreaAfter(Math.Clamp(travel, 0.4f, 1f), () =>
            {
                if (!IsDeathOrNull(this) && !IsDeathOrNull(target)) FireInstantStun(context, target, stuntTime);
            });
        });
    }

    public void ShootHookAtUnit(ChessRunnerUnitContext context, ChessUnitSimulated? target, Action<bool> effectAction)
    {
        if (IsDeathOrNull(this) || IsDeathOrNull(target)) return;
        float flight = FireProjectile(this, target!, UltProjectileSpeed, true, true, DataProjectileType.UltimateAttack);
        AreaAfter(flight, () =>
        {
            if (IsDeathOrNull(this) || IsDeathOrNull(target) || unitData?.ultimateAttack == null) return;
            var t = target!;
            bool pulled = UnitHasAdjacentFreeSpace(context, this);
            if (!ShouldApplyUltEffect(t)) return;
            float damage = CalculateDamageByAttackData(t, unitData.ultimateAttack, out _, context, false, 1f);
            effectAction(pulled);
            if (pulled)
            {
                var cell = FindAdjacentCellToUnit(context, this);
                context.MoveUnitOnBoard(t, t.boardIndex, cell);
                t.position = context.CellPosition(cell);
                t.SetBoardIndex(cell);
                t.TriggerRpcOnMoveCell(Receivers.OthersProximityGrid, StrikeCell(cell), 0f);
            }
            else damage *= 2f;
            SetEnergy(MathF.Min(unitData.maxEnergy, energy + CalculateEnergyGain(t, damage, false)));
            ApplyUltDamageAndEnergy(t, damage);
            Effect(DataEffectType.UltimateAttackHit, t.position, 5f, false, t.instanceID);
        });
    }

    // ---- cannonball

    public void FireShootPirateCanon(ChessRunnerUnitContext context, ChessUnitSimulated? target, float radius)
    {
        if (IsDeathOrNull(target)) return;
        var t = target!;
        float speed = Env.simulationSpeed > 0 ? Env.simulationSpeed : 1f;
        float loop = (unitData?.ultimateAttack?.attackDelay ?? 0f) / speed;
        isInvulnerable = true;
        invulnerableTimer = loop + Vector3.Distance(position, t.position) / UltProjectileSpeed;
        SetBodyRotationToTarget(t);
        UltimateLoop(() => OnShootPirateCannon(context, t.boardIndex, radius), loop);
    }

    public void OnShootPirateCannon(ChessRunnerUnitContext context, Vector2Int targetBoardIndex, float radius)
    {
        if (!Exists(this)) return;
        TriggerRpcOnHideBody(GetReceiversBuffered(), false);
        var landingAt = context.CellPosition(targetBoardIndex);
        float flight = FireProjectile(position, landingAt, UltProjectileSpeed, "", true, true, DataProjectileType.UltimateAttack);

        var landing = FindAdjacentCellToUnit(context, targetBoardIndex);
        if (landing == INVALID_BOARD_INDEX) landing = FindClosetEmptyCellToBoardIndex(context, targetBoardIndex);
        // A full board leaves nowhere to land: come back down on the cell it left.
        if (landing == INVALID_BOARD_INDEX) landing = boardIndex;

        // The landing cell is held from now on, so nobody takes it during the flight.
        context.MoveUnitOnBoard(this, boardIndex, landing);
        prevBoardIndex = boardIndex;
        boardIndex = targetBoardIndex;
        TriggerRpcOnMoveCell(Receivers.OthersProximityGrid, StrikeCell(targetBoardIndex), 0f);
        Effect(DataEffectType.UltimateAttackShoot, position, 3f, false, "");
        Effect(DataEffectType.UltimateAttackShoot, position, 3f, false, "");

        AreaAfter(flight, () =>
        {
            if (!Exists(this)) return;
            FireInstantDamageAoE(context, landingAt, radius, "", false);
            position = landingAt;
        });
        AreaAfter(flight + 0.5f, () =>
        {
            if (IsDeathOrNull(this) || unitData == null) return;
            isMovingCell = true;
            movingDuration = 1f / (unitData.moveSpeed * Env.UNIT_MOVEMENT_MULTIPLIER);
            movingTimer = movingDuration + 0.12f;
            movingOriginalPosition = position;
            movingTargetPosition = context.CellPosition(landing);
            targetJumpHeight = 0.5f;
            cooldownAutoAttack = 0;
            currentState = 0;
            SetBoardIndex(landing);
            TriggerRpcOnMoveCell(Receivers.OthersProximityGrid, StrikeCell(landing), movingTimer);
            TriggerRpcOnHideBody(GetReceiversBuffered(), true);
        });
    }

    // ---- punch to the edge

    public void PunchEnemyUnitToMapLimit(ChessRunnerUnitContext context, ChessUnitSimulated? target, float stunTime)
    {
        // Invulnerability is looked at first, so an invulnerable target keeps its spell block too.
        if (IsDeathOrNull(this) || IsDeathOrNull(target) || target!.isInvulnerable || !ShouldApplyUltEffect(target)) return;
        var dest = StrikePunchDestination(context, boardIndex, target.boardIndex);
        PunchEnemyUnit(context, target, dest);
        FireInstantDamage(context, target, false, true);
        Effect(DataEffectType.UltimateAttackHit, target.position, 5f, false, "");
        AreaAfter(0.5f, () => FireInstantStun(context, target, stunTime));
    }

    private static Vector2Int StrikePunchDestination(ChessRunnerUnitContext context, Vector2Int caster, Vector2Int target)
    {
        const int W = 8, H = 6;
        var dest = target;
        if (caster.y == target.y)
        {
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
        int colStep = (caster.y & 1) == 1 ? (target.x < caster.x ? -1 : 1) : (caster.x < target.x ? 1 : -1);
        var dir = new Vector2Int(colStep, rowStep);
        var cur = target;
        for (int k = 0; k < W + H; k++)
        {
            cur = BoardGeometry.DiagonalStep(cur, dir);
            if (!ChessRunnerUnitContext.OnBoard(cur)) continue;
            if (context.board[cur.x, cur.y] is not null) break;
            dest = cur;
        }
        return dest;
    }

    public void PunchEnemyUnit(ChessRunnerUnitContext context, ChessUnitSimulated? target, Vector2Int targetCell)
    {
        if (IsDeathOrNull(target)) return;
        var t = target!;
        context.MoveUnitOnBoard(t, t.boardIndex, targetCell);
        t.position = context.CellPosition(targetCell);
        t.SetBoardIndex(targetCell);
        t.TriggerRpcOnMoveCell(Receivers.OthersProximityGrid, StrikeCell(targetCell), 0f);
    }
}
