/*
 * Chooses where a unit goes on the 8 by 6 board and carries it there. OnNodeMoveTowardsUnit
 * settles a target and a goal cell, follows or renews positionPath and starts one step along it;
 * an assassin's first move goes through OnAssassinJump instead. Both give the unit its new
 * boardIndex at once, while position catches up as OnNodeIsMovingCell counts movingTimer down. The
 * target, goal and path carry over between steps, and the goal and path are checked again before
 * reuse.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.BehaviourTrees;
using Quorbel.Engine.Networking;
using Vennic.AStar;

namespace Quorbel.UnitSim;

public partial class ChessUnitSimulated
{
    public NodeStatus OnNodeMoveTowardsUnit(float time, ChessRunnerUnitContext context)
    {
        var data = unitData;
        // Zero speed has to stop here, because the durations of both the step and the assassin's
        // jump divide by moveSpeed.
        if (data == null || data.moveSpeed == 0) return NodeStatus.Failure;
        float dt = simDt;
        timeAfterAttackTime = 0;
        if (timeToMoveAfterAttackTime > 0)
        {
            // Waiting after an attack counts as Success although no step is taken. Walking starts
            // on the first tick that finds this time used up.
            timeToMoveAfterAttackTime -= dt;
            return NodeStatus.Success;
        }
        cooldownAutoAttack = 0;
        if (data.class1 == DataUnitClass.Assassin && firstMove)
            return OnAssassinJump(context) ? NodeStatus.Success : NodeStatus.Failure;

        float range = data.basicAttack?.GetRange() ?? DataUnitAttack.MIN_RANGE;
        float r2 = range * range;
        var d = mainBoardIndex;
        ChessUnitSimulated? target;
        if (mainTarget is not null)
        {
            target = mainTarget;
            // The goal of an earlier step is kept while it still lies within range of the target,
            // which may have moved since.
            if (d == INVALID_BOARD_INDEX || Vector3.DistanceSquared(context.CellPosition(d), target.position) > r2)
            {
                d = FindEmptyCellsWithRangeOnEnemy(context, target, range);
                if (d == INVALID_BOARD_INDEX) d = target.boardIndex;
            }
        }
        else
        {
            target = FindEnemyAndEmptyCellsWithRange(context, range, out d);
            mainTarget = target;
            if (target is not null && d == INVALID_BOARD_INDEX) d = target.boardIndex;
        }
        // The target's own cell is taken and cannot be the goal, for example when the target has
        // walked onto the kept one, so a free cell in range is sought. If there is none, the unit
        // falls back to a single adjacent step.
        if (target is not null && d == target.boardIndex) d = FindEmptyCellsWithRangeOnEnemy(context, target, range);
        if (target is null || d == INVALID_BOARD_INDEX) d = GetAdjacentCellWithoutPathfinding(context, out target);
        if (target is null || d == INVALID_BOARD_INDEX)
        {
            // The goal is invalid whenever this point is reached, so storing it and clearing
            // hasPath makes the next try search afresh.
            mainBoardIndex = d;
            hasPath = false;
            return NodeStatus.Failure;
        }

        int b = currentIndexPath;
        currentIndexPath = b + 1;
        var path = positionPath;
        // The stored path is reused only if it has a further cell, still ends at the goal, and
        // that further cell is empty. With 4 cells and currentIndexPath at 2, cell 3 is tested;
        // from 3 there is no cell 4, so a new path is fetched.
        bool keep = hasPath && path.Count > 0 && b + 1 < path.Count && path[^1].ToCell() == d
            && context.board[path[b + 1].X, path[b + 1].Y] is null;
        if (!keep)
        {
            if (context.pathfinder != null)
                context.pathfinder.GetPath(boardIndex.ToPosition(), d.ToPosition(), MovementPatterns.Hexagon, path);
            else path.Clear();
            hasPath = true;
            currentIndexPath = 0;
        }
        var next = INVALID_BOARD_INDEX;
        if (path.Count > 0)
        {
            if (currentIndexPath < path.Count)
            {
                // A path can begin with the cell the unit already stands on, which would be a step
                // to nowhere, so that cell is passed over.
                if (path[currentIndexPath].ToCell() == boardIndex) currentIndexPath++;
                if (currentIndexPath < path.Count) next = path[currentIndexPath].ToCell();
            }
        }
        else
        {
            // Without a path the unit takes one adjacent step, and the cleared hasPath makes the
            // next step ask for a path again.
            hasPath = false;
            next = GetAdjacentCellWithoutPathfinding(context, out target);
            d = next;
        }
        mainBoardIndex = d;
        if (next == INVALID_BOARD_INDEX) return NodeStatus.Failure;

        // Has to run before boardIndex is overwritten, since it needs the old cell as well as the
        // new one.
        context.MoveUnitOnBoard(this, boardIndex, next);
        isMovingCell = true;
        movingDuration = 1f / (data.moveSpeed * Env.UNIT_MOVEMENT_MULTIPLIER);
        // The timer includes the start delay: while it exceeds movingDuration the unit waits where
        // it is. If speed times multiplier is 2, the move after the delay takes 0.5.
        movingTimer = movingDuration + Env.UNIT_MOVEMENT_START_DELAY;
        movingOriginalPosition = position;
        movingTargetPosition = context.CellPosition(next);
        cooldownAutoAttack = 0;
        currentState = 0;
        targetJumpHeight = Env.UNIT_JUMP_HIGH;
        prevBoardIndex = boardIndex;
        boardIndex = next;
        TriggerRpcOnMoveCell(Receivers.OthersProximityGrid, new Vector2(next.x, next.y), movingTimer);
        if (hasBody && target is not null) SetBodyRotationToTarget(target);
        if (SendsAnything)
        {
            Defer(Env.UNIT_MOVEMENT_START_DELAY / SimulationSpeed, new MoveEffectShows(this));
        }
        return NodeStatus.Success;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public NodeStatus OnNodeIsMovingCell(float time, ChessRunnerUnitContext context) =>
        isMovingCell ? StepMovingCell() : NodeStatus.Failure;

    // Out of the tick's way: a unit stands still on most frames.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private NodeStatus StepMovingCell()
    {
        float dt = simDt;
        float before = movingTimer;
        movingTimer -= dt;
        if (movingTimer > 0) currentState = 1;
        else
        {
            currentState = 0;
            position = movingTargetPosition;
            // The old timer is above zero only on the tick that reaches or crosses zero, so the
            // arrival effect plays once although the timer runs on below zero.
            if (before > 0) Effect(DataEffectType.UnitMoved, movingTargetPosition, 4f, false, "");
        }
        // After landing the unit rests until the timer is 0.25 below zero. An assassin ending its
        // first jump skips that rest, which is why firstMove is cleared only here and not at
        // take-off.
        if (movingTimer <= -0.25f || (movingTimer < 0 && firstMove && unitData?.class1 == DataUnitClass.Assassin))
        {
            isMovingCell = false;
            movingTimer = 0;
            movingDuration = 0;
            firstMove = false;
            specialCellsCooldown = Tunables.SpecialCellCooldown;
            return NodeStatus.Success;
        }
        // t is the share of the way covered and e the share of the jump height, 0 at both ends and
        // 1 in the middle: t of 0.25 and 0.75 both give 0.875. After landing t stays at 1, so the
        // position rests on the target cell.
        float t = movingTimer > movingDuration ? 0f : MathF.Min(1f, 1f - movingTimer / movingDuration);
        float e;
        if (movingTimer > movingDuration) e = 0f;
        else if (t < 0.5f) { float k = 1f - 2f * t; e = 1f - k * k * k; }
        else { float k = 2f * t - 1f; e = 1f - k * k * k; }
        var p = Vector3.Lerp(movingOriginalPosition, movingTargetPosition, t);
        p.Y += targetJumpHeight * e;
        position = p;

        if (hasBody)
        {
            var s = movingTargetPosition - movingOriginalPosition;
            float sl = s.Length();
            // Dividing by a zero length would give NaN, so a tiny vector becomes zero, and a
            // direction too short to use leaves bodyYaw unchanged below.
            s = sl > 1e-6f ? s / sl : Vector3.Zero;
            var a = s;
            float range = unitData?.basicAttack?.GetRange() ?? DataUnitAttack.MIN_RANGE;
            // The body faces along the move for the first half, then turns to a target that will
            // be in range from the landing cell. At t 0.75 the two directions are blended equally.
            if (mainTarget is not null && Vector3.DistanceSquared(mainTarget.position, movingTargetPosition) <= range * range)
            {
                var to = mainTarget.position - movingTargetPosition;
                float tl = to.Length();
                a = tl > 1e-6f ? to / tl : s;
            }
            var f = Vector3.Lerp(s, a, Math.Clamp((t - 0.5f) * 2f, 0f, 1f));
            if (f.LengthSquared() > 1e-12f) bodyYaw = YawTowards(f.X, f.Z);
        }

        if (ultimateAttackWaitTime > 0 && unitData?.ultimateAttack?.ultName == DataUlt.SpinToWin)
        {
            // This wait goes on counting during a move. The animation call goes out once, as the
            // wait is no longer above zero afterwards.
            ultimateAttackWaitTime -= dt;
            if (ultimateAttackWaitTime <= 0) TriggerRpcOnAnimation(Receivers.OthersProximityGrid, "EndUltiLoop");
        }
        return NodeStatus.Success;
    }

    /// <summary>
    /// Needs unitData with a non-zero moveSpeed, which OnNodeMoveTowardsUnit has checked. Failure
    /// clears firstMove, so the next try walks normally instead of jumping.
    /// </summary>
    public bool OnAssassinJump(ChessRunnerUnitContext context)
    {
        var target = mainTarget;
        if (target is null || !Exists(target) || target.isDeath)
        {
            target = FindBackAndFurthestUnitWithFreeAdjacentSpace(context);
            mainTarget = target;
        }
        if (target is null) { firstMove = false; return false; }
        int a = isAttacker ? 1 : -1;
        int s = (target.boardIndex.y & 1) == 1 ? 1 : -1;
        var tc = target.boardIndex;
        // The order is the preference, and the first free cell wins. An attacker aiming at (3,2)
        // tries (3,3), (3,1), (4,2), (2,2), (2,3), then (2,1).
        Span<Vector2Int> offsets = stackalloc Vector2Int[]
        {
            new(0, a), new(0, -a), new(a, 0), new(-a, 0), new(s * a, a), new(s * a, -a),
        };
        var landing = INVALID_BOARD_INDEX;
        foreach (var o in offsets)
        {
            var c = new Vector2Int(tc.x + o.x, tc.y + o.y);
            if (IsFree(context, c)) { landing = c; break; }
        }
        if (landing == INVALID_BOARD_INDEX) { firstMove = false; return false; }

        context.MoveUnitOnBoard(this, boardIndex, landing);
        isMovingCell = true;
        movingDuration = 1f / (unitData!.moveSpeed * Env.UNIT_MOVEMENT_MULTIPLIER * 1.5f);
        movingTimer = movingDuration + Env.UNIT_MOVEMENT_START_DELAY;
        movingOriginalPosition = position;
        movingTargetPosition = context.CellPosition(landing);
        cooldownAutoAttack = 0;
        targetJumpHeight = Env.ASSASIN_JUMP_HIGH;
        prevBoardIndex = boardIndex;
        boardIndex = landing;
        TriggerRpcOnMoveCell(Receivers.OthersProximityGrid, new Vector2(landing.x, landing.y), movingTimer);
        Effect(DataEffectType.AssassinMoved, position, 2f, false, "");
        SetBodyRotationToTarget(target);
        currentState = 0;
        return true;
    }

    /// <summary>
    /// Rows outrank distance: an attacker looks from row 5 down to 0, a defender from 0 up to 5,
    /// and the first row with a candidate decides. Distance only picks the furthest unit within
    /// that row.
    /// </summary>
    public ChessUnitSimulated? FindBackAndFurthestUnitWithFreeAdjacentSpace(ChessRunnerUnitContext context)
    {
        for (int k = 0; k < 6; k++)
        {
            int row = isAttacker ? 5 - k : k;
            ChessUnitSimulated? best = null;
            float bestD = -1;
            foreach (var e in context.enemyUnits)
            {
                if (!IsTargetableEnemy(e) || e!.boardIndex.y != row || !UnitHasAdjacentFreeSpace(context, e)) continue;
                float d = Vector3.DistanceSquared(e.position, position);
                if (best is null || d > bestD) { best = e; bestD = d; }
            }
            if (best is not null) return best;
        }
        return null;
    }

    public Vector2Int FindEmptyCellsWithRangeOnEnemy(ChessRunnerUnitContext context, ChessUnitSimulated target, float range)
    {
        float r2 = range * range;
        var best = INVALID_BOARD_INDEX;
        // Also a limit: a cell whose squared distance is 100 or more, that is 10 units away, is
        // not chosen even if range is larger. Among equal distances the first cell scanned stays.
        float bestD = 100f;
        var tp = target.position;
        var board = context.board;
        for (int x = 0; x < 8; x++)
            for (int y = 0; y < 6; y++)
            {
                if (board[x, y] is not null) continue;
                var c = new Vector2Int(x, y);
                float d = Vector3.DistanceSquared(context.CellPosition(c), tp);
                if (d <= r2 && d < bestD) { best = c; bestD = d; }
            }
        return best;
    }

    public ChessUnitSimulated? FindEnemyAndEmptyCellsWithRange(ChessRunnerUnitContext context, float range, out Vector2Int cell)
    {
        var ordered = GetUnitsByDistance(context);
        for (int i = 0; i < ordered.Count; i++)
        {
            var e = ordered[i]!;
            var c = FindEmptyCellsWithRangeOnEnemy(context, e, range);
            // The first enemy in the list with a free cell in range wins, even if a later one has
            // a closer cell. Whether a path leads there is not tested.
            if (c != INVALID_BOARD_INDEX) { cell = c; return e; }
        }
        cell = INVALID_BOARD_INDEX;
        return null;
    }

    public Vector2Int GetAdjacentCellWithoutPathfinding(ChessRunnerUnitContext context, out ChessUnitSimulated? target)
    {
        target = null;
        if (!HasAdjacentEnemy(context)) return INVALID_BOARD_INDEX;
        target = FindClosestEnemyUnit(context);
        return FindEmptyAdjacentCellCloseToTarget(context, boardIndex, target);
    }

    public bool HasAdjacentEnemy(ChessRunnerUnitContext context) => FindAdjacentCellToUnit(context, this) != INVALID_BOARD_INDEX;

    /// <summary>
    /// Picks the free neighbour nearest the target without comparing it to the current cell, so the
    /// step may lead away from the target when nothing better is free.
    /// </summary>
    public Vector2Int FindEmptyAdjacentCellCloseToTarget(ChessRunnerUnitContext context, Vector2Int cell, ChessUnitSimulated? target)
    {
        if (target is null) return INVALID_BOARD_INDEX;
        var best = INVALID_BOARD_INDEX;
        float bestD = 100f;
        foreach (var o in BoardGeometry.NeighbourOffsets(cell))
        {
            var c = new Vector2Int(cell.x + o.x, cell.y + o.y);
            if (!IsFree(context, c)) continue;
            float d = Vector3.DistanceSquared(context.CellPosition(c), target.position);
            if (d < bestD) { best = c; bestD = d; }
        }
        return best;
    }

    private readonly struct MoveEffectShows(ChessUnitSimulated unit) : IDeferredStep
    {
        public void Run()
        {
            // The unit can be gone by the time the delay is over, hence the test.
            if (Exists(unit)) unit.Effect(DataEffectType.UnitMoving, unit.movingOriginalPosition, 2f, true, "");
        }
    }
}
