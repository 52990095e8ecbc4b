/*
 * Drives one battle unit through a behaviour tree ticked from outside. Init builds the tree once
 * the side and start position are set; each TickTree call stores the battle context and lets the
 * first node that does not fail decide the tick. Start delay, stun, a running hop, ultimate,
 * attack, move and idle are tried in that order. A move claims its board cell at once, while later
 * ticks carry the body there by writing bodyTargetPosition. Timers advance only in the nodes that
 * run, so a node that wins also pauses the clocks of those below it.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.BehaviourTrees;
using Quorbel.Presentation;

namespace Quorbel.Tutorial;

/// <summary>
/// The fighting unit of a tutorial battle: decides, moves and attacks on the local device, with
/// the match unit's decision order, timers, damage and energy rules but none of its networking,
/// bonuses or buffs. Its attacks are in the Attacks part, its look in the View part.
/// </summary>
public partial class TutorialUnitSimulated : Behaviour
{
    /// <summary>
    /// May be null: Tunables then falls back to its defaults and SetUnitId finds no unit data.
    /// </summary>
    public ClientServices? services;

    /// <summary>The tunables the client's root loaded: the tutorial's battle runs on the match's.</summary>
    internal MatchTunables Tunables => services?.Data.Tunables ?? MatchTunables.Defaults;

    /// <summary>The draws of every tutorial battle unit; a test seeds it for a repeatable fight.</summary>
    public static RandomStream Random = new(4711);

    /// <summary>
    /// Stands both for a unit that has not been placed and for a cell search that found nothing, so
    /// compare with it before indexing the board.
    /// </summary>
    public static readonly Vector2Int INVALID_BOARD_INDEX = new(-1, -1);

    public string? instanceID;
    public TutorialPlayer? ownedPlayer;
    public int unitId = -1;
    public DataUnit? unitData;
    public Vector2Int boardIndex = INVALID_BOARD_INDEX;
    public int currentState;
    public float energy;
    public float health;
    public bool isAttacker;
    public bool isDeath;
    public bool isStunned;
    public bool isInvisible;
    public Node? behaviourTree;
    public float initialDelayTimer;
    /// <summary>
    /// Seconds until the next basic attack. It runs down while the unit is stunned or has a target
    /// in range, and MoveToCell zeroes it so that the unit strikes on the first tick with a target
    /// in range after a hop.
    /// </summary>
    public float cooldownAutoAttack;
    public float cooldownUltimateCast;
    public float cooldownUltimateAttack;
    public float coolDownTime;
    /// <summary>
    /// Seconds the unit still waits before it may walk after attacking. The attack node refills it
    /// on each tick with a target in range, and only a tick that reaches the move node spends it.
    /// </summary>
    public float timeAfterAttackTime;
    public float stunTimer;
    public bool isMovingCell;
    /// <summary>
    /// The timer counts down from the duration, plus a short lead for a normal step, through 0 at
    /// landing to -0.25, where the hop ends.
    /// </summary>
    public float movingTimer, movingDuration;
    public Vector3 movingOriginalPosition, movingTargetPosition;
    public float targetJumpHeight;
    public int progressiveDamageCount;
    public TutorialUnitSimulated? lastTarget;
    public float energyMultiplier = 1f;
    public TutorialUnitSimulated? lastTargetPD;
    public int countPD;
    public bool firstMove = true;
    public float damagedHealthRatio;
    public Vector3 bodyTargetPosition;
    public Quaternion bodyTargetRotation = Quaternion.Identity;
    public float extraEnergyEarnPerDamage;

    /// <summary>
    /// Read by the node lambdas when they run, so it is null until the first TickTree call stores a
    /// context.
    /// </summary>
    private TutorialUnitContext? tickContext;

    /// <summary>The unit's world position (its root).</summary>
    public Vector3 position => transform.position;

    /// <summary>
    /// The reference must be set and the unit's own conversion to bool must hold as well, so a unit
    /// still listed can be skipped.
    /// </summary>
    public static bool Exists(TutorialUnitSimulated? u) => u is not null && u;

    // ---- accessors

    public void SetPlayer(TutorialPlayer? player) => ownedPlayer = player;

    /// <summary>
    /// Call SetPlayer first, because the owner decides whether a level is applied.
    /// </summary>
    public void SetUnitId(int id)
    {
        unitId = id;
        var source = services?.Data?.GetUnitById(id);
        // The level below is applied to this clone, not to the object the lookup returned.
        unitData = source?.Clone();
        // An unknown id still refreshes the body, but health and energy keep their earlier values.
        if (unitData == null)
        {
            SetBody();
            return;
        }
        health = unitData.maxHealth;
        // Only a human owner's unit takes its level from the local user; a bot's or ownerless unit
        // keeps the level in the data.
        if (ownedPlayer != null && !ownedPlayer.isBot && unitData.sku != null && services?.User is { } user)
            unitData.SetLevel(user.GetUnitLevelBySKU(unitData.sku), Tunables);
        energy = 0;
        SetBody();
        if (unitData.ultimateAttack?.ultName == DataUlt.SharpenArrows && unitData.basicAttack != null)
            unitData.basicAttack.progressiveDamage += 0.2f;
    }

    public DataUnit? GetUnitData() => unitData;
    public string? GetUnitInstanceID() => instanceID;
    public void SetUnitInstanceID(string? id) => instanceID = id;
    public bool IsAttacker() => isAttacker;

    /// <summary>
    /// Setting true turns the body at once, with no gradual turn; setting false changes the flag
    /// alone and leaves the facing as it was. The body may not exist yet, in which case only the
    /// target rotation is kept.
    /// </summary>
    public void SetIsAttacker(bool flag)
    {
        isAttacker = flag;
        if (!flag) return;
        bodyTargetRotation = YawRotation(180f);
        if (body != null) body.transform.rotation = bodyTargetRotation;
    }

    public Vector2Int GetBoardIndex() => boardIndex;
    public void SetBoardIndex(Vector2Int cell) => boardIndex = cell;
    public float GetHealth() => health;

    /// <summary>
    /// Stores the value as given, without clamping it or setting isDeath. Only a loss adds to the
    /// recent-damage share: with a maximum of 500, going from 400 to 300 adds 0.2, while healing
    /// adds nothing.
    /// </summary>
    public void SetHealth(float value)
    {
        if (value < health && unitData != null)
        {
            // A unit whose maximum was handicapped to 0 shows no recent-damage share.
            if (unitData.maxHealth > 0f) damagedHealthRatio += (health - value) / unitData.maxHealth;
            blinkValue = 0.6f;
        }
        health = value;
    }

    public float GetEnergy() => energy;
    public void SetEnergy(float value) => energy = value;
    public bool GetIsDeath() => isDeath;
    public void SetIsDeath(bool flag) => isDeath = flag;
    public bool IsStunned() => isStunned;

    /// <summary>
    /// Replaces the remaining stun instead of extending it: 0.5 seconds given during a 2 second
    /// stun leaves 0.5. Even a stun of 0 costs the unit one tick, since the stun node clears the
    /// flag only after it has taken the tick.
    /// </summary>
    public void SetIsStunned(float seconds)
    {
        isStunned = true;
        stunTimer = seconds;
    }

    public void SetEnergyMultiplier(float value) => energyMultiplier = value;
    public void SetExtraEnergyEarnPerDamage(float value) => extraEnergyEarnPerDamage = value;
    public Node? GetBehaviourTree() => behaviourTree;

    // ---- start

    public void Init()
    {
        // The order is the priority. Stun stands above the hop, so a stunned unit hangs where it
        // is, and the hop stands above both kinds of attack, so a unit strikes only after landing.
        // Idle comes last because it always succeeds.
        behaviourTree = new Selector(
            new ActionNode("CheckForSpecial", () => OnNodeCheckForSpecial(0f, tickContext!)),
            new ActionNode("IsStunned", () => OnNodeIsStunned(0f, tickContext!)),
            new ActionNode("IsMovingCell", () => OnNodeIsMovingCell(0f, tickContext!)),
            new ActionNode("CheckForUltimate", () => OnNodeCheckForUltimate(0f, tickContext!)),
            new ActionNode("AttackClosestUnit", () => OnNodeAttackClosestUnit(0f, tickContext!)),
            new ActionNode("MoveTowardsUnit", () => OnNodeMoveTowardsUnit(0f, tickContext!)),
            new ActionNode("Idle", () => OnNodeIdle(0f, tickContext!)));
        // Reads the side now, so SetIsAttacker must come before Init for the spawn effect to show.
        if (isAttacker) TriggerEffect(DataEffectType.UnitAttackerSpawn, position, 1.5f, true);
        // Each unit gets its own random share of the delay, so units created together do not all
        // act on the same tick.
        initialDelayTimer = Random.Value * Tunables.UnitInitAttackDelay;
        StartCoroutine(HideStarsWithDelay());
        // The root must already stand at its start cell, or the body would be sent to the wrong
        // place.
        bodyTargetPosition = position;
    }

    /// <summary>One tick of the unit's tree; the tick time is not read, every clock runs on the frame time.</summary>
    public NodeStatus TickTree(float time, TutorialUnitContext context)
    {
        // A unit ticked before Init fails quietly.
        if (behaviourTree == null) return NodeStatus.Failure;
        // Must precede Tick, since the node lambdas read the context from this field.
        tickContext = context;
        return behaviourTree.Tick();
    }

    private static float Dt => Time.deltaTime;

    /// <summary>The tutorial's battles run at the normal speed.</summary>
    public const float SimulationSpeed = 1f;

    // ---- tree nodes

    public NodeStatus OnNodeCheckForSpecial(float time, TutorialUnitContext context)
    {
        // Success is what holds the unit here, as it stops the selector. The tick that uses up the
        // delay still succeeds, so the first action comes one tick later.
        if (initialDelayTimer <= 0f) return NodeStatus.Failure;
        initialDelayTimer -= Dt;
        return NodeStatus.Success;
    }

    public NodeStatus OnNodeIsStunned(float time, TutorialUnitContext context)
    {
        if (!isStunned) return NodeStatus.Failure;
        currentState = 0;
        // The attack clock keeps running during a stun, so an attack may be ready the moment it
        // ends. The hop and after-attack timers stand still.
        cooldownAutoAttack -= Dt;
        stunTimer -= Dt;
        if (stunTimer <= 0f) isStunned = false;
        return NodeStatus.Success;
    }

    public NodeStatus OnNodeIsMovingCell(float time, TutorialUnitContext context)
    {
        if (!isMovingCell) return NodeStatus.Failure;
        // Kept so that the landing effect fires once, on the tick where the timer crosses 0, and
        // not again during the rest that follows.
        float before = movingTimer;
        movingTimer -= Dt;
        if (movingTimer <= 0f)
        {
            currentState = 0;
            bodyTargetPosition = movingTargetPosition;
            if (before > 0f) TriggerEffect(DataEffectType.UnitMoved, movingTargetPosition, 4f, false);
        }
        else currentState = 1;
        // The unit rests for a quarter of a second after landing before other nodes get their
        // turn. Only here is the hop over and the first move spent.
        if (movingTimer <= -0.25f)
        {
            isMovingCell = false;
            movingTimer = 0f;
            movingDuration = 0f;
            currentState = 0;
            firstMove = false;
            return NodeStatus.Success;
        }
        float a = 0f, h = 0f;
        // While the timer is still above the duration, the lead of a normal step, the ratio stays
        // 0 and the body waits at its start. With a duration of 0.2, a timer of 0.1 gives a ratio
        // of 0.5 and the full jump height. After landing the timer is negative, so the ratio is
        // capped at 1 and the height is back at 0.
        if (movingTimer <= movingDuration && movingDuration > 0f)
        {
            a = MathF.Min(1f, 1f - movingTimer / movingDuration);
            h = a < 0.5f
                ? AnimationManager.GetEasedRatio(2f * a, EasingType.EaseOutCubic)
                : 1f - AnimationManager.GetEasedRatio(2f * (a - 0.5f), EasingType.EaseInCubic);
        }
        bodyTargetPosition = Vector3.Lerp(movingOriginalPosition, movingTargetPosition, a) + Vector3.UnitY * targetJumpHeight * h;
        FaceDirection(movingTargetPosition - movingOriginalPosition);
        currentState = 1;
        return NodeStatus.Success;
    }

    public NodeStatus OnNodeAttackClosestUnit(float time, TutorialUnitContext context)
    {
        var basic = unitData?.basicAttack;
        if (basic == null) return NodeStatus.Failure;
        var target = FindClosestEnemyUnit(context);
        if (target is null) return NodeStatus.Failure;
        float distance = (target.position - position).Length();
        // Ranges below the minimum count as the minimum. Failing here passes the tick on to the
        // move node, which closes the distance.
        if (distance > MathF.Max(basic.range, DataUnitAttack.MIN_RANGE)) return NodeStatus.Failure;
        SetBodyRotationToTarget(target.position);
        currentState = 0;
        cooldownAutoAttack -= Dt;
        if (cooldownAutoAttack <= 0f)
        {
            // An attack speed of 2 gives 0.5 seconds between attacks. A speed of 0 would divide by
            // zero, so it gets a wait that in practice does not end.
            cooldownAutoAttack = unitData!.attackSpeed > 0f ? 1f / unitData.attackSpeed : float.MaxValue;
            OnFireAtUnit(context, target);
        }
        // A root still raised with no hop running is sent back down to the cell of the last hop.
        if (!isMovingCell && position.Y > 0.2f) bodyTargetPosition = movingTargetPosition;
        firstMove = false;
        // At 2 attacks per second the wait is at least 0.75 seconds, so a target that steps out of
        // range is not followed at once.
        timeAfterAttackTime = MathF.Max(cooldownAutoAttack, 0.75f);
        return NodeStatus.Success;
    }

    /// <summary>
    /// Tried in this order around the target, and the first free cell wins; the side the jumper
    /// comes from plays no part.
    /// </summary>
    private static readonly Vector2Int[] LandingOffsets =
    {
        new(0, 1), new(1, 1), new(-1, 1), new(1, 0), new(-1, 0), new(0, -1), new(1, -1), new(-1, -1),
    };

    public NodeStatus OnNodeMoveTowardsUnit(float time, TutorialUnitContext context)
    {
        // A speed of 0 marks a unit that stays put, and leaving here also keeps it out of the
        // divisions by speed below.
        if (unitData == null || unitData.moveSpeed == 0f) return NodeStatus.Failure;
        if (timeAfterAttackTime > 0f)
        {
            timeAfterAttackTime -= Dt * SimulationSpeed;
            return NodeStatus.Success;
        }
        // An attack or a finished hop clears firstMove, so the long jump is open only to an
        // assassin that has done neither.
        if (unitData.class1 == DataUnitClass.Assassin && firstMove) return AssassinJump(context);

        var enemy = FindClosestEnemyUnit(context);
        if (enemy is null) return NodeStatus.Failure;
        var cell = FindStep(context, enemy.boardIndex);
        // With each neighbouring cell taken or off the board, the unit falls through to idle and
        // tries again next tick.
        if (cell == INVALID_BOARD_INDEX) return NodeStatus.Failure;
        MoveToCell(context, cell);
        // A speed of 1 gives about 0.45 seconds in the air, after a lead of 0.12 during which the
        // body stays put.
        movingDuration = 1f / (unitData.moveSpeed * 2.2f);
        movingTimer = movingDuration + 0.12f;
        targetJumpHeight = 0.5f;
        SetBodyRotationToTarget(enemy.position);
        TriggerEffect(DataEffectType.UnitMoving, position, 3f, false);
        return NodeStatus.Success;
    }

    private NodeStatus AssassinJump(TutorialUnitContext context)
    {
        float battleTime = Tunables.Timing.BattleTime;
        // The clock counts down: with a battle time of 60 and a delay of 2, the assassin holds
        // still, with Success, until the clock reads 58 or less.
        if (context.clock > battleTime - Tunables.AssassinAttackDelay) return NodeStatus.Success;
        var target = FindUnitWithFreeAdjacentSpace(context);
        // No enemy has a free side, so the jump is given up for good and later ticks walk
        // normally.
        if (target is null)
        {
            firstMove = false;
            return NodeStatus.Failure;
        }
        var landing = INVALID_BOARD_INDEX;
        foreach (var o in LandingOffsets)
        {
            int x = target.boardIndex.x + o.x, y = target.boardIndex.y + o.y;
            if (TutorialUnitContext.OnBoard(x, y) && context.board[x, y] is null)
            {
                landing = new Vector2Int(x, y);
                break;
            }
        }
        // The target has a free orthogonal cell and the offsets include all four of those, so this
        // guards the board write should the two lists ever drift apart.
        if (landing == INVALID_BOARD_INDEX) return NodeStatus.Failure;
        MoveToCell(context, landing);
        movingDuration = 1f / (unitData!.moveSpeed * 2.2f);
        movingTimer = movingDuration;
        targetJumpHeight = 3f;
        SetBodyRotationToTarget(target.position);
        firstMove = false;
        return NodeStatus.Success;
    }

    /// <summary>
    /// The cell must be on the board and free, because it is overwritten unchecked. Callers set the
    /// duration, timer and jump height afterwards.
    /// </summary>
    private void MoveToCell(TutorialUnitContext context, Vector2Int cell)
    {
        // Clears the old cell only if this unit still holds it, so another unit's entry is not
        // wiped.
        if (TutorialUnitContext.OnBoard(boardIndex.x, boardIndex.y) && context.board[boardIndex.x, boardIndex.y] == this)
            context.board[boardIndex.x, boardIndex.y] = null;
        // Claimed before the body arrives, so units ticked later see the cell as taken and do not
        // head for it.
        context.board[cell.x, cell.y] = this;
        isMovingCell = true;
        movingOriginalPosition = position;
        movingTargetPosition = context.CellPosition(cell);
        cooldownAutoAttack = 0f;
        currentState = 0;
        boardIndex = cell;
    }

    /// <summary>
    /// One cell ahead towards the enemy: the free cells of the 3 x 3 square around the unit, by
    /// step cost plus distance to the enemy, ties broken at random.
    /// </summary>
    public Vector2Int FindStep(TutorialUnitContext context, Vector2Int enemyCell)
    {
        // Remains the result when no neighbour is free, so callers must test for it.
        var best = INVALID_BOARD_INDEX;
        float bestKey = float.MaxValue;
        int x = boardIndex.x, y = boardIndex.y;
        for (int i = x - 1; i <= x + 1; i++)
            for (int j = y - 1; j <= y + 1; j++)
            {
                if (!TutorialUnitContext.OnBoard(i, j) || context.board[i, j] is not null) continue;
                if (i == x && j == y) continue;
                // From (3, 3) towards an enemy at (5, 5), the diagonal (4, 4) costs 14 + 20 = 34
                // and the straight (3, 4) costs 10 + 30 = 40, so the diagonal wins. Both parts are
                // whole numbers, which leaves the random fraction to decide only between equals.
                // Nothing requires the step to come nearer, so a blocked unit may step sideways or
                // back.
                int g = i == x || j == y ? 10 : 14;
                int h = 10 * (Math.Abs(enemyCell.x - i) + Math.Abs(enemyCell.y - j));
                float key = g + h + Random.Value;
                if (key < bestKey)
                {
                    bestKey = key;
                    best = new Vector2Int(i, j);
                }
            }
        return best;
    }

    public NodeStatus OnNodeIdle(float time, TutorialUnitContext context)
    {
        // Returns the unit to its side's home facing: attackers look down the Z axis, the others
        // up it.
        SetBodyRotation(YawRotation(isAttacker ? 180f : 0f));
        currentState = 0;
        return NodeStatus.Success;
    }

    // ---- targeting

    public TutorialUnitSimulated? FindClosestEnemyUnit(TutorialUnitContext context)
    {
        // Squared world distances rank the same as real ones. On a tie the earlier list entry
        // stays, and null means no enemy exists. Death and invisibility are not checked here, so
        // the context's list decides who can be targeted.
        TutorialUnitSimulated? best = null;
        float bestDistance = float.MaxValue;
        var list = context.enemyUnits;
        for (int i = 0; i < list.Count; i++)
        {
            var u = list[i];
            if (!Exists(u)) continue;
            float d = Vector3.DistanceSquared(u.position, position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = u;
            }
        }
        return best;
    }

    public TutorialUnitSimulated? FindUnitWithFreeAdjacentSpace(TutorialUnitContext context)
    {
        var tried = new List<TutorialUnitSimulated>(context.enemyUnits.Count);
        // Each pass takes the furthest enemy not yet tried. A rejected one joins the tried list,
        // so the loop ends once all have been looked at.
        while (true)
        {
            TutorialUnitSimulated? furthest = null;
            float furthestDistance = -1f;
            foreach (var u in context.enemyUnits)
            {
                if (!Exists(u) || tried.Contains(u)) continue;
                float d = Vector3.DistanceSquared(u.position, position);
                if (d > furthestDistance)
                {
                    furthestDistance = d;
                    furthest = u;
                }
            }
            if (furthest is null) return null;
            if (UnitHasAdjacentFreeSpace(context, furthest)) return furthest;
            tried.Add(furthest);
        }
    }

    private static readonly Vector2Int[] Orthogonal = { new(1, 0), new(-1, 0), new(0, 1), new(0, -1) };

    /// <summary>
    /// Only the four sides count, so a unit with nothing but diagonal cells free is passed over.
    /// </summary>
    public static bool UnitHasAdjacentFreeSpace(TutorialUnitContext context, TutorialUnitSimulated unit)
    {
        foreach (var o in Orthogonal)
        {
            int x = unit.boardIndex.x + o.x, y = unit.boardIndex.y + o.y;
            if (TutorialUnitContext.OnBoard(x, y) && context.board[x, y] is null) return true;
        }
        return false;
    }

    public bool HasEnemyInRange(TutorialUnitContext context, float range)
    {
        foreach (var u in context.enemyUnits)
            if (Exists(u) && Vector3.DistanceSquared(u.position, position) <= range * range) return true;
        return false;
    }

    /// <summary>
    /// Measures from the given point, not from this unit, and includes enemies exactly on the edge.
    /// </summary>
    public List<TutorialUnitSimulated> FindEnemyUnitsInRadius(TutorialUnitContext context, Vector3 point, float radius)
    {
        var found = new List<TutorialUnitSimulated>();
        foreach (var u in context.enemyUnits)
            if (Exists(u) && Vector3.Distance(u.position, point) <= radius) found.Add(u);
        return found;
    }

    public Vector3 GetBodyCenterPosition() => position + Vector3.UnitY * 0.5f;

    // ---- facing

    /// <summary>The yaw that faces a direction, about the vertical axis only.</summary>
    public static Quaternion FacingRotation(Vector3 direction)
    {
        // Without a horizontal part the formula below would give a yaw of 90, so no turn is
        // returned instead.
        if (direction.X == 0f && direction.Z == 0f) return Quaternion.Identity;
        // Converts radians to degrees and flips the sense, so that +Z gives yaw 0, +X gives 90 and
        // -Z gives 180.
        return YawRotation(MathF.Atan2(direction.Z, direction.X) * -57.29578f + 90f);
    }

    public static Quaternion YawRotation(float yaw) => MathEx.Euler(0f, yaw, 0f);

    private void FaceDirection(Vector3 direction)
    {
        // A zero or purely vertical direction keeps the present facing, where FacingRotation would
        // turn the unit to yaw 0.
        if (direction.X != 0f || direction.Z != 0f) SetBodyRotation(FacingRotation(direction));
    }
}
