using System.Numerics;
using Quorbel.Engine.BehaviourTrees;
using Quorbel.Engine.Networking;

namespace Quorbel.UnitSim;

public partial class ChessUnitSimulated
{
    private ChessRunnerUnitContext? _tickContext;

    private void BuildBehaviourTree()
    {
        behaviourTree = new Selector(
            new ActionNode("CheckForSpecial", () => OnNodeCheckForSpecial(0, _tickContext!)),
            new ActionNode("IsStunned", () => OnNodeIsStunned(0, _tickContext!)),
            new ActionNode("IsMovingCell", () => OnNodeIsMovingCell(0, _tickContext!)),
            new ActionNode("CheckForUltimate", () => OnNodeCheckForUltimate(0, _tickContext!)),
            new ActionNode("AttackClosestUnit", () => OnNodeAttackClosestUnit(0, _tickContext!)),
            new ActionNode("MoveTowardsUnit", () => OnNodeMoveTowardsUnit(0, _tickContext!)),
            new ActionNode("Idle", () => OnNodeIdle(0, _tickContext!)));
    }

    /// <summary>One tick of the unit's tree with this frame's simulated time.</summary>
    public NodeStatus TickTree(ChessRunnerUnitContext context, float simulatedDelta)
    {
        if (behaviourTree == null) return NodeStatus.Failure;
        simDt = simulatedDelta;
        _tickContext = context;
        return behaviourTree.Tick();
    }

    private DataUnit? _totemCheckedFor;
    private bool _isTotem;

    /// <summary>A unit whose internal name contains "Totem" only pulses; the name is looked at once per data copy.</summary>
    public bool IsTotem
    {
        get
        {
            if (!ReferenceEquals(_totemCheckedFor, unitData))
            {
                _totemCheckedFor = unitData;
                _isTotem = unitData?.internalName != null && unitData.internalName.Contains("Totem", StringComparison.Ordinal);
            }
            return _isTotem;
        }
    }

    public static bool IsDeathOrNull(ChessUnitSimulated? u) => u is null || u.IsDestroyed || u.isHide || u.isDeath;

    public NodeStatus OnNodeCheckForSpecial(float time, ChessRunnerUnitContext context)
    {
        float dt = simDt;
        if (initialDelayTimer > 0) { initialDelayTimer -= dt; return NodeStatus.Success; }
        if (isDeath) return NodeStatus.Success;
        if (IsTotem)
        {
            OnCheckTotemsBehaviour(context, this);
            return NodeStatus.Success;
        }
        if (isMovingCell) return NodeStatus.Failure;
        if (mainTarget is not null)
        {
            if (IsDeathOrNull(mainTarget)) mainTarget = null;
            else if (unitData?.basicAttack != null)
            {
                float r = unitData.basicAttack.GetRange();
                if (Vector3.DistanceSquared(context.CellPosition(mainTarget.boardIndex), position) > r * r) mainTarget = null;
            }
        }
        if (isTurnedUnit)
        {
            turnedTimer -= dt;
            if (turnedTimer <= 0) return NodeStatus.Success;
        }
        var cells = context.specialCellsStates;
        for (int i = 0; i < cells.Count; i++)
        {
            if (cells[i].cell != boardIndex) continue;
            if (specialCellsCooldown <= 0)
            {
                ApplyDamageForSpecialCell(cells[i].state);
                specialCellsCooldown = Tunables.SpecialCellCooldown;
            }
            else specialCellsCooldown -= dt;
            break;
        }
        return NodeStatus.Failure;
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

    public NodeStatus OnNodeCheckForUltimate(float time, ChessRunnerUnitContext context)
    {
        float dt = simDt;
        var u = unitData?.ultimateAttack;
        if (u != null && u.isPassive) return NodeStatus.Failure;
        if (ultimateAttackWaitTime > 0)
        {
            ultimateAttackWaitTime -= dt;
            if (ultimateAttackWaitTime <= 0) TriggerRpcOnAnimation(Receivers.OthersProximityGrid, "EndUltiLoop");
            return u != null && u.ultName == DataUlt.SpinToWin ? NodeStatus.Failure : NodeStatus.Success;
        }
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

        energy = 0;
        currentState = 0;
        float lockTime = MathF.Max(u.attackDelay, 0.7f) + 0.3f;
        cooldownUltimateCast = lockTime;
        cooldownUltimateAttack = u.cooldown;
        float a = 1f / unitData.attackSpeed;
        cooldownAutoAttack = lockTime > a ? lockTime + 0.2f : a;
        OnCastBonus();
        TriggerRpcAttack(Receivers.OthersProximityGrid, (int)DataProjectileType.UltimateAttack, position, position, 4f, true, 0, (int)DataDamageHUD.None, "");
        Defer(u.attackDelay / SimulationSpeed, new UltimateCast(this, context));
        return NodeStatus.Success;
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

    public NodeStatus OnNodeAttackClosestUnit(float time, ChessRunnerUnitContext context)
    {
        float dt = simDt;
        var basic = unitData?.basicAttack;
        if (basic == null || ultimateAttackWaitTime > 0)
            return HasEnemyOnRangeOnLooUlt(context) ? NodeStatus.Success : NodeStatus.Failure;
        var target = mainTarget;
        if (IsDeathOrNull(target))
        {
            var found = FindClosestEnemyUnitOnRangeWithPriority(context, basic.GetRange());
            if (timeAfterAttackTime > 0)
            {
                timeAfterAttackTime -= dt;
                return NodeStatus.Success;
            }
            mainTarget = found;
            target = found;
        }
        if (target is null) return NodeStatus.Failure;
        currentState = 0;
        cooldownAutoAttack -= dt;
        if (cooldownAutoAttack <= 0)
        {
            cooldownAutoAttack = 1f / unitData!.attackSpeed;
            SetBodyRotationToTarget(target);
            OnFireAtUnit(context, target);
        }
        if (!isMovingCell && position.Y > 0.2f) position = movingTargetPosition;
        firstMove = false;
        timeAfterAttackTime = TIME_TO_SWITCH_ATTACK;
        timeToMoveAfterAttackTime = TIME_MOVE_AFTER_ATTACK;
        hasPath = false;
        return NodeStatus.Success;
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
