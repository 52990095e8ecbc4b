using System.Numerics;
using System.Runtime.CompilerServices;
using Quorbel.Engine.BehaviourTrees;
using Quorbel.Engine.Networking;

namespace Quorbel.UnitSim;

public partial class ChessUnitSimulated
{
    private ChessRunnerUnitContext? _tickContext;

    /// <summary>The tree's seven action nodes in their order; <see cref="RunNode"/> is what each one runs.</summary>
    private const int NodeCount = 7;

    private static string NodeName(int index) => index switch
    {
        0 => "CheckForSpecial",
        1 => "IsStunned",
        2 => "IsMovingCell",
        3 => "CheckForUltimate",
        4 => "AttackClosestUnit",
        5 => "MoveTowardsUnit",
        _ => "Idle",
    };

    private Node? _tree;
    // Set while the unit's own tree is due but not made: its tick walks the nodes directly, so a
    // unit that is only ticked (or a twin that never is) makes no node objects at all.
    private bool _ownTreePending;

    /// <summary>The unit has a tree to tick: its own (made or not yet) or one set in its place.</summary>
    internal bool HasBehaviourTree => _ownTreePending || _tree != null;

    private void UseOwnTree()
    {
        _ownTree = null;
        _tree = null;
        _ownTreePending = true;
    }

    private void BuildOwnTree()
    {
        _ownTreePending = false;
        _tree = _ownTree = new Selector(
            new ActionNode(NodeName(0), () => RunNode(0, _tickContext!)),
            new ActionNode(NodeName(1), () => RunNode(1, _tickContext!)),
            new ActionNode(NodeName(2), () => RunNode(2, _tickContext!)),
            new ActionNode(NodeName(3), () => RunNode(3, _tickContext!)),
            new ActionNode(NodeName(4), () => RunNode(4, _tickContext!)),
            new ActionNode(NodeName(5), () => RunNode(5, _tickContext!)),
            new ActionNode(NodeName(6), () => RunNode(6, _tickContext!)));
    }

    private Node? _ownTree;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private NodeStatus RunNode(int index, ChessRunnerUnitContext context) => index switch
    {
        0 => OnNodeCheckForSpecial(0, context),
        1 => OnNodeIsStunned(0, context),
        2 => OnNodeIsMovingCell(0, context),
        3 => OnNodeCheckForUltimate(0, context),
        4 => OnNodeAttackClosestUnit(0, context),
        5 => OnNodeMoveTowardsUnit(0, context),
        _ => OnNodeIdle(0, context),
    };

    /// <summary>One tick of the unit's tree with this frame's simulated time.</summary>
    public NodeStatus TickTree(ChessRunnerUnitContext context, float simulatedDelta)
    {
        var tree = _tree;
        if (!_ownTreePending && tree == null) return NodeStatus.Failure;
        simDt = simulatedDelta;
        if (!ReferenceEquals(_tickContext, context)) _tickContext = context;
        if (!_ownTreePending && !ReferenceEquals(tree, _ownTree)) return tree!.Tick();
        // The unit's own selector, walked here: every tick of every unit of a battle passes this
        // way, and the nodes' indirect calls cost more than the nodes themselves.
        NodeStatus s;
        if ((s = RunNode(0, context)) != NodeStatus.Failure) return s;
        if ((s = RunNode(1, context)) != NodeStatus.Failure) return s;
        if ((s = RunNode(2, context)) != NodeStatus.Failure) return s;
        if ((s = RunNode(3, context)) != NodeStatus.Failure) return s;
        if ((s = RunNode(4, context)) != NodeStatus.Failure) return s;
        if ((s = RunNode(5, context)) != NodeStatus.Failure) return s;
        return RunNode(NodeCount - 1, context);
    }

    private DataUnit? _totemCheckedFor;
    private bool _isTotem;

    /// <summary>A unit whose internal name contains "Totem" only pulses; the name is looked at once per data copy.</summary>
    public bool IsTotem
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => ReferenceEquals(_totemCheckedFor, unitData) ? _isTotem : ReadIsTotem();
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private bool ReadIsTotem()
    {
        _totemCheckedFor = unitData;
        _isTotem = unitData?.internalName != null && unitData.internalName.Contains("Totem", StringComparison.Ordinal);
        return _isTotem;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool IsDeathOrNull(ChessUnitSimulated? u) => u is null || u.IsDestroyed || u.isHide || u.isDeath;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public NodeStatus OnNodeCheckForSpecial(float time, ChessRunnerUnitContext context)
    {
        if (initialDelayTimer > 0) { initialDelayTimer -= simDt; return NodeStatus.Success; }
        if (isDeath) return NodeStatus.Success;
        if (IsTotem) return TotemPulse(context);
        if (isMovingCell) return NodeStatus.Failure;
        var target = mainTarget;
        if (target is not null && !StaysTarget(target, context)) mainTarget = null;
        if (isTurnedUnit)
        {
            turnedTimer -= simDt;
            if (turnedTimer <= 0) return NodeStatus.Success;
        }
        if (context.specialCellsStates.Count > 0) StandOnSpecialCell(context.specialCellsStates);
        return NodeStatus.Failure;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private NodeStatus TotemPulse(ChessRunnerUnitContext context)
    {
        OnCheckTotemsBehaviour(context, this);
        return NodeStatus.Success;
    }

    /// <summary>The target is kept while it is alive, shown and within reach of the basic attack.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool StaysTarget(ChessUnitSimulated target, ChessRunnerUnitContext context)
    {
        if (IsDeathOrNull(target)) return false;
        var basic = unitData?.basicAttack;
        if (basic == null) return true;
        float r = basic.GetRange();
        return Vector3.DistanceSquared(context.CellPosition(target.boardIndex), position) <= r * r;
    }

    // Out of the tick's way: most boards have no special cells.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void StandOnSpecialCell(List<ChessRunnerBattleSpecialCells> cells)
    {
        for (int i = 0; i < cells.Count; i++)
        {
            if (cells[i].cell != boardIndex) continue;
            if (specialCellsCooldown <= 0)
            {
                ApplyDamageForSpecialCell(cells[i].state);
                specialCellsCooldown = Tunables.SpecialCellCooldown;
            }
            else specialCellsCooldown -= simDt;
            break;
        }
    }

    public void ApplyDamageForSpecialCell(ChessCellState state)
    {
        if (state != ChessCellState.Ablaze) return;
        SetHealth(MathF.Max(0, health - Tunables.AblazeCellDamage));
        Effect(DataEffectType.AblazeCellHit, position, 2f, true, instanceID);
        DamageNumber(Tunables.AblazeCellDamage, DataDamageHUD.SpecialCellDamage, -1);
    }

    public bool OnCheckTotemsBehaviour(ChessRunnerUnitContext context, ChessUnitSimulated unit)
    {
        cooldownAutoAttack -= simDt;
        if (cooldownAutoAttack > 0) return true;
        var ult = unitData?.ultimateAttack;
        if (ult == null) return true;
        cooldownAutoAttack = 1f / unitData!.attackSpeed;
        switch (ult.NamedParameters)
        {
            case ManaAoEParameters m: ManaRegenAoE(context, GetBodyCenterPosition(), m.radius, m.mana); break;
            case DamageAoEParameters d: FireInstantDamageAoE(context, this, d.radius, true); break;
            case HealAoEParameters h: HealingUnitAoE(context, GetBodyCenterPosition(), h.radius, h.healing); break;
        }
        return true;
    }

    public NodeStatus OnNodeIsStunned(float time, ChessRunnerUnitContext context)
    {
        if (isInvulnerable || (!isStunned && !isHex)) return NodeStatus.Failure;
        currentState = 0;
        cooldownAutoAttack -= simDt;
        cooldownUltimateCast -= simDt;
        return NodeStatus.Success;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public NodeStatus OnNodeCheckForUltimate(float time, ChessRunnerUnitContext context)
    {
        float dt = simDt;
        var u = unitData?.ultimateAttack;
        if (u != null && u.isPassive) return NodeStatus.Failure;
        if (ultimateAttackWaitTime > 0) return WaitOutUltimate(u);
        if (u == null || cooldownUltimateAttack > 0 || energy < unitData!.maxEnergy)
        {
            if (cooldownUltimateCast > 0)
            {
                cooldownUltimateCast -= dt;
                cooldownAutoAttack -= dt;
                return NodeStatus.Success;
            }
            if (cooldownUltimateAttack > 0) cooldownUltimateAttack -= dt;
            return NodeStatus.Failure;
        }
        if (!CanCastUltimate(context)) return NodeStatus.Failure;
        if (delayUltimateAttack > 0) { delayUltimateAttack -= dt; return NodeStatus.Success; }
        CastUltimate(u, context);
        return NodeStatus.Success;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private NodeStatus WaitOutUltimate(DataUnitUltAttack? u)
    {
        ultimateAttackWaitTime -= simDt;
        if (ultimateAttackWaitTime <= 0) TriggerRpcOnAnimation(Receivers.OthersProximityGrid, "EndUltiLoop");
        return u != null && u.ultName == DataUlt.SpinToWin ? NodeStatus.Failure : NodeStatus.Success;
    }

    // Apart from the node, which runs every frame: a cast comes once in seconds.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void CastUltimate(DataUnitUltAttack u, ChessRunnerUnitContext context)
    {
        energy = 0;
        currentState = 0;
        float lockTime = MathF.Max(u.attackDelay, 0.7f) + 0.3f;
        cooldownUltimateCast = lockTime;
        cooldownUltimateAttack = u.cooldown;
        float a = 1f / unitData!.attackSpeed;
        cooldownAutoAttack = lockTime > a ? lockTime + 0.2f : a;
        OnCastBonus();
        TriggerRpcAttack(Receivers.OthersProximityGrid, (int)DataProjectileType.UltimateAttack, position, position, 4f, true, 0, (int)DataDamageHUD.None, "");
        Defer(u.attackDelay / SimulationSpeed, new UltimateCast(this, context));
    }

    public bool CanCastUltimate(ChessRunnerUnitContext context)
    {
        if (isSilenced && !isInvulnerable) return false;
        var u = unitData?.ultimateAttack;
        if (u == null || u.ultName == DataUlt.None) return false;
        return !u.useRange || HasEnemyInRange(context, u.GetRange());
    }

    public void OnCastBonus()
    {
        for (int i = 0; i < classBonuses.Count; i++) CheckBonusOnCast(classBonuses[i]);
        for (int i = 0; i < raceBonuses.Count; i++) CheckBonusOnCast(raceBonuses[i]);
    }

    /// <summary>The dispatch step as a deferred action holding the caster and this tick's context.</summary>
    public Action OnFireUltimate(ChessRunnerUnitContext context) => () => { if (Exists(this)) DispatchUltimate(context); };

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public NodeStatus OnNodeAttackClosestUnit(float time, ChessRunnerUnitContext context)
    {
        float dt = simDt;
        var basic = unitData?.basicAttack;
        if (basic == null || ultimateAttackWaitTime > 0) return AttackWhileLooping(context);
        var target = mainTarget;
        if (IsDeathOrNull(target))
        {
            if (!TakeNewTarget(context, basic)) return NodeStatus.Success;
            target = mainTarget;
        }
        if (target is null) return NodeStatus.Failure;
        currentState = 0;
        cooldownAutoAttack -= dt;
        if (cooldownAutoAttack <= 0) FireAtTarget(context, target);
        if (!isMovingCell && position.Y > 0.2f) position = movingTargetPosition;
        firstMove = false;
        timeAfterAttackTime = TIME_TO_SWITCH_ATTACK;
        timeToMoveAfterAttackTime = TIME_MOVE_AFTER_ATTACK;
        hasPath = false;
        return NodeStatus.Success;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private NodeStatus AttackWhileLooping(ChessRunnerUnitContext context) =>
        HasEnemyOnRangeOnLooUlt(context) ? NodeStatus.Success : NodeStatus.Failure;

    /// <summary>The closest enemy in range becomes the target, unless the unit is still in the pause after its last attack (false).</summary>
    // The target comes back through the field: an out parameter would pin a stack slot in every tick.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private bool TakeNewTarget(ChessRunnerUnitContext context, DataUnitAttack basic)
    {
        if (timeAfterAttackTime > 0)
        {
            timeAfterAttackTime -= simDt;
            return false;
        }
        mainTarget = FindClosestEnemyUnitOnRangeWithPriority(context, basic.GetRange());
        return true;
    }

    // Apart from the node, which runs every frame: a unit fires about once a second.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void FireAtTarget(ChessRunnerUnitContext context, ChessUnitSimulated target)
    {
        cooldownAutoAttack = 1f / unitData!.attackSpeed;
        SetBodyRotationToTarget(target);
        OnFireAtUnit(context, target);
    }

    public bool HasEnemyOnRangeOnLooUlt(ChessRunnerUnitContext context)
    {
        if (unitData?.ultimateAttack?.ultName != DataUlt.SpinToWin) return false;
        if (mainTarget is not null && Exists(mainTarget) && !mainTarget.isDeath) return true;
        return unitData.basicAttack != null && FindClosestEnemyUnitOnRangeWithPriority(context, unitData.basicAttack.GetRange()) is not null;
    }

    /// <summary>
    /// The nearest enemy in range, non-assassins first: an assassin is taken only when no other
    /// enemy is in range.
    /// </summary>
    public ChessUnitSimulated? FindClosestEnemyUnitOnRangeWithPriority(ChessRunnerUnitContext context, float range)
    {
        bool seeInvisible = unitData?.class1 == DataUnitClass.Assassin;
        ChessUnitSimulated? best = null;
        bool bestIsAssassin = true;
        float bestD = float.MaxValue;
        float r2 = range * range;
        var list = context.enemyUnits;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (e is null || e.IsDestroyed || e.isDeath || e.isHide) continue;
            if (e.isInvisible && !seeInvisible) continue;
            float d = Vector3.DistanceSquared(e.position, position);
            if (d > r2) continue;
            bool assassin = e.unitData?.class1 == DataUnitClass.Assassin;
            if (best is null || (bestIsAssassin && !assassin) || (assassin == bestIsAssassin && d < bestD))
            {
                best = e;
                bestIsAssassin = assassin;
                bestD = d;
            }
        }
        return best;
    }

    public NodeStatus OnNodeIdle(float time, ChessRunnerUnitContext context)
    {
        if (hasBody) bodyYaw = isAttacker ? 180f : 0f;
        currentState = 0;
        return NodeStatus.Success;
    }

    // ---- deferred calls

    /// <summary>Schedules a step on the battle's timer queue (game time).</summary>
    internal void Defer<TStep>(float delay, in TStep step) where TStep : struct, IDeferredStep
    {
        if (scheduler != null)
        {
            scheduler.Schedule(delay, in step);
            return;
        }
        DeferWithoutBattle(step, delay);
    }

    /// <summary>A unit outside any battle (a test, a preview) falls back on the game-time service.</summary>
    private void DeferWithoutBattle<TStep>(TStep step, float delay) where TStep : struct, IDeferredStep =>
        Services.Time?.Delay(() => step.Run(), delay);

    private readonly struct UltimateCast(ChessUnitSimulated caster, ChessRunnerUnitContext context) : IDeferredStep
    {
        public void Run() => caster.DispatchUltimate(context);
    }
}
