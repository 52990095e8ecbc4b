/*
 * Runs one battle as a small state machine driven by Tick. Start fills the unit lists through
 * SpawnUnits; Tick then waits out startBattleDelay, builds the grid, ticks the behaviour trees
 * until a side is empty, waits out endBattleDelay and calls End, where a subclass's SetEndResult
 * settles the health. The lists, the board, the grid and the scheduler are shared by these steps
 * and by the contexts handed to the trees. CalculateResults pays income by the decided result and
 * the health left, so it belongs after End. CleanBattle comes last, as subclasses reset or destroy
 * the units and clear the timers there.
 */
using System.Numerics;
using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Networking;
using Quorbel.Players;
using Quorbel.UnitSim;
using Vennic.AStar;

namespace Quorbel.Match;

/// <summary>
/// One battle of a round, fought on the defender's board: sets the battle units up from both
/// boards, steps them every frame, removes the dead, decides the result and takes the health.
/// </summary>
public partial class ChessRunnerBattle
{
    public const float SEND_RESULT_DELAY = 0.5f;

    /// <summary>
    /// Raised by DamageToPlayer with the fallen player, then the index of the player who beat them,
    /// or -1 when the battle has no mirror.
    /// </summary>
    public event Action<PlayerData, int, Receivers>? onPlayerEliminated;
    public bool isRunning;
    public bool isBattlingComplete;
    public PlayerData defender;
    public PlayerData attacker;
    public bool hasMirror;
    /// <summary>
    /// Indexed by cell, x from 0 to 7 and y from 0 to 5, the same size as the grid. A dead unit's
    /// entry is cleared together with its grid cell, so the two must be changed as a pair.
    /// </summary>
    public ChessUnitSimulated?[,] board = new ChessUnitSimulated?[8, 6];
    public List<ChessUnitSimulated?> defenderUnits = new();
    public List<ChessUnitSimulated?> attackerUnits = new();
    /// <summary>
    /// Units that fell for good. One that will resurrect is not added: it stays in its side's list,
    /// flagged dead, until it stands up.
    /// </summary>
    public List<ChessUnitSimulated?> deathUnits = new();
    public List<ChessRunnerBattleSpecialCells> specialCellsStates = new();
    public List<ChessUnitSimulated?> turnedUnits = new();
    public float startBattleDelay = 0.75f;
    public float attackerDelay = 0.25f;
    /// <summary>
    /// Counted down only once isBattlingComplete is set, so the survivors stay on show for 0.75
    /// seconds before the result is settled.
    /// </summary>
    public float endBattleDelay = 0.75f;
    /// <summary>
    /// Null until OnStartCombat builds it. Contexts made earlier carry null and are brought up to
    /// date when they are next asked for.
    /// </summary>
    public Grid? pathfinder;
    /// <summary>
    /// The outcome from the defender's point of view; the attacker's is derived by turning win and
    /// loss around.
    /// </summary>
    public MoneyUpdateType battleResult;
    /// <summary>
    /// Instance ids, not units, so ResetSwapedUnits has to look each one up in both lists.
    /// </summary>
    public List<string> swapedUnits = new();
    public float timeToCorrupt;
    public bool shouldEndTick;

    /// <summary>The battle's own timer queue and random stream: a seeded battle replays exactly.</summary>
    public readonly BattleScheduler scheduler = new();
    public readonly RandomStream rng;

    /// <summary>The match the battle is part of; its units and their contexts read it.</summary>
    public readonly IBattleMatch match;

    /// <summary>The items that name the cards a battle's units are recorded by; a battle outside a match records none.</summary>
    protected ItemsService? Items => (match as ChessRunner)?.Services.Items;

    private readonly BoardCells _defenderCells;
    /// <summary>
    /// Keyed by reference, so two units that compare equal would still get contexts of their own.
    /// </summary>
    private readonly Dictionary<ChessUnitSimulated, (ChessRunnerUnitContext def, ChessRunnerUnitContext att)> _contexts = new(ReferenceEqualityComparer.Instance);

    /// <summary>The services the battle's units are made with where its match has no network.</summary>
    private readonly IBattleServices services;

    public ChessRunnerBattle(IBattleMatch match, IBattleServices services, PlayerData defender, PlayerData attacker, bool hasMirror, RandomStream? stream = null)
    {
        this.match = match;
        this.services = services;
        this.defender = defender;
        this.attacker = attacker;
        this.hasMirror = hasMirror;
        // A caller that wants a repeatable battle must pass its own stream; without one a new
        // stream is drawn here.
        rng = stream ?? Rand.NewStream();
        _defenderCells = new BoardCells(defender.player?.initialBoardPosition ?? new Vector3(0, 0, -1));
    }

    protected ChessPlayer? DefenderPlayer => defender.player;
    protected ChessPlayer? AttackerPlayer => attacker.player;

    protected Vector3 DefenderCellPosition(Vector2Int c) => _defenderCells.Get(c);

    protected static Vector3 CellPosition(ChessPlayer? p, Vector2Int c) =>
        p != null ? p.GetPositionAtBoardIndex(c) : Env.GetPositionAtBoardIndex(c.x, c.y, 0, 0, -1);

    /// <summary>Ties a unit to this battle's match, clock and random stream.</summary>
    public void Bind(ChessUnitSimulated u)
    {
        u.match = match;
        u.scheduler = scheduler;
        u.rng = rng;
        // Undone in ResetKept, which also takes the scheduler away when the unit leaves the
        // battle.
        u.drivenByBattle = true;
    }

    // ---- contexts

    private (ChessRunnerUnitContext def, ChessRunnerUnitContext att) Contexts(ChessUnitSimulated unit)
    {
        // The unit itself caches its pair of contexts, tagged with the battle that made them. When
        // the tag is another battle's, the pair is taken from this battle's dictionary, or made
        // once and put there.
        if (!ReferenceEquals(unit.contextBattle, this) || unit.defenderContext == null || unit.attackerContext == null)
        {
            if (!_contexts.TryGetValue(unit, out var made))
            {
                made = (NewContext(unit, false), NewContext(unit, true));
                _contexts[unit] = made;
            }
            unit.contextBattle = this;
            unit.defenderContext = made.def;
            unit.attackerContext = made.att;
        }
        var def = unit.defenderContext;
        var att = unit.attackerContext;
        // Stored only when it changes: this runs for every unit on every frame.
        if (!ReferenceEquals(def.pathfinder, pathfinder)) def.pathfinder = pathfinder;
        if (!ReferenceEquals(att.pathfinder, pathfinder)) att.pathfinder = pathfinder;
        return (def, att);
    }

    // A unit's context never changes within a battle but for the grid, so each unit keeps its two.
    private ChessRunnerUnitContext NewContext(ChessUnitSimulated unit, bool attackerSide) => new(
        board,
        attackerSide ? attackerUnits : defenderUnits,
        attackerSide ? defenderUnits : attackerUnits,
        specialCellsStates,
        attackerSide ? attacker.reserve : defender.reserve,
        turnedUnits)
    {
        boardPlayer = DefenderPlayer,
        friendlyPlayer = attackerSide ? AttackerPlayer : DefenderPlayer,
        enemyPlayer = attackerSide ? DefenderPlayer : AttackerPlayer,
        unit = unit,
        pathfinder = pathfinder,
        cells = _defenderCells,
        match = match,
    };

    /// <summary>
    /// Takes the contexts straight from the unit when Ready finds them current, which spares the
    /// dictionary lookup on the per-frame path; otherwise Contexts makes or refreshes them.
    /// </summary>
    public ChessRunnerUnitContext GetDefenderContext(ChessUnitSimulated unit) =>
        Ready(unit) ? unit.defenderContext! : Contexts(unit).def;

    public ChessRunnerUnitContext GetAttackerrContext(ChessUnitSimulated unit) =>
        Ready(unit) ? unit.attackerContext! : Contexts(unit).att;

    /// <summary>The unit holds this battle's two contexts and they carry the current grid.</summary>
    private bool Ready(ChessUnitSimulated unit) =>
        ReferenceEquals(unit.contextBattle, this) && unit.defenderContext is { } def && unit.attackerContext is { } att
        && ReferenceEquals(def.pathfinder, pathfinder) && ReferenceEquals(att.pathfinder, pathfinder);
    /// <summary>
    /// Reads the side at the moment of the call, so a unit that has changed sides gets the context
    /// of the side it now fights for.
    /// </summary>
    private ChessRunnerUnitContext SideContext(ChessUnitSimulated u) => u.isAttacker ? GetAttackerrContext(u) : GetDefenderContext(u);

    // ---- lifecycle

    public virtual void Start()
    {
        isRunning = true;
        startBattleDelay = 0.75f;
        // Everything below walks the lists that this call fills, so it has to come first.
        SpawnUnits();
        foreach (var u in defenderUnits) u?.ResetTotalDamage();
        foreach (var u in attackerUnits) u?.ResetTotalDamage();
        // Multiplies the damage in place, so it must run once for each spawn: a factor of 1.2
        // turns 50 into 60, and a second pass would make it 72.
        SetHandicap();
        SetDefenderTargetRotation();
        // The line-ups stand on the board through the ready phase, before the first tick writes them.
        foreach (var u in defenderUnits) u?.UpdateNetwrokObjectData();
        foreach (var u in attackerUnits) u?.UpdateNetwrokObjectData();
    }

    private void SetHandicap()
    {
        // Between two bots neither side is scaled; the factor applies only when a bot meets a
        // player who is not one.
        if (defender.isBot && attacker.isBot) return;
        if (defender.isBot) foreach (var u in defenderUnits) SetBotsHandicap(u, defender);
        if (attacker.isBot) foreach (var u in attackerUnits) SetBotsHandicap(u, attacker);
    }

    /// <summary>A bot seat's units deal the damage factor of its bot brain for the round.</summary>
    private void SetBotsHandicap(ChessUnitSimulated? unit, PlayerData player)
    {
        if (unit?.unitData?.basicAttack == null) return;
        float factor = player.playerAI != null ? player.playerAI.GetBattleDamageFactor(unit.unitData.rarity, match.Round) : 1f;
        unit.unitData.basicAttack.damage *= factor;
        // The twin is given the finished product instead of being multiplied itself, so both show
        // the same damage.
        if (unit.HasMirrorUnit() && unit.mirrorUnit!.unitData?.basicAttack != null)
            unit.mirrorUnit.unitData.basicAttack.damage = unit.unitData.basicAttack.damage;
    }

    private void SetDefenderTargetRotation()
    {
        foreach (var u in defenderUnits)
        {
            if (u is null) continue;
            // Defenders start turned by 180 degrees and face forward after 0.5 seconds. The
            // scheduler and startBattleDelay advance by the same frame delta, so the turn comes
            // before combat opens at 0.75 seconds.
            u.SetBodyRotation(180f);
            scheduler.Schedule(0.5f, new FaceForward(u));
        }
    }

    private readonly struct FaceForward(ChessUnitSimulated unit) : IDeferredStep
    {
        public void Run()
        {
            // The unit may have been destroyed during the half second of waiting.
            if (ChessUnitSimulated.Exists(unit)) unit.SetBodyRotation(0f);
        }
    }

    public virtual void SetPathfindingInitialState()
    {
        // A new grid starts from the units' present cells. Units whose index is off the board are
        // skipped, since they have no cell to block.
        pathfinder = new Grid(8, 6, 1f);
        foreach (var u in defenderUnits) if (u is not null && ChessRunnerUnitContext.OnBoard(u.boardIndex)) pathfinder.BlockCell(u.boardIndex.ToPosition());
        foreach (var u in attackerUnits) if (u is not null && ChessRunnerUnitContext.OnBoard(u.boardIndex)) pathfinder.BlockCell(u.boardIndex.ToPosition());
    }

    public virtual void End()
    {
        // Both flags are set here as well as in Tick, so a direct call also leaves the battle
        // stopped and complete.
        isRunning = false;
        isBattlingComplete = true;
        SetEndResult();
    }

    public virtual void OnStartCombat()
    {
        // Bonuses go first, so the grid is built from the positions the units hold after them.
        ApplyBonusStartingBattle();
        SetPathfindingInitialState();
    }

    /// <summary>The frame: timers, then defenders, attackers, turned units, deaths, completion.</summary>
    public virtual void Tick(float frameDelta)
    {
        // Timers run on the unscaled frame delta and in every phase, even after the battle has
        // stopped, so deaths and resurrections under way still finish.
        scheduler.Advance(frameDelta);
        shouldEndTick = false;
        if (isRunning)
        {
            if (isBattlingComplete)
            {
                endBattleDelay -= frameDelta;
                if (endBattleDelay <= 0)
                {
                    // Cleared before End, so this branch cannot be entered again and the health is
                    // taken once.
                    isRunning = false;
                    End();
                    BattleEnded();
                }
                shouldEndTick = true;
            }
            else if (startBattleDelay > 0)
            {
                startBattleDelay -= frameDelta;
                // The frame that opens combat still ends early, so the grid is ready a frame
                // before the first tree is ticked.
                if (startBattleDelay <= 0) OnStartCombat();
                shouldEndTick = true;
            }
        }
        else shouldEndTick = true;

        // Only the trees and the units' own step are scaled by simulation speed; the start,
        // attacker and end delays count plain frame time.
        float simulated = frameDelta * match.SimulationSpeed;
        if (!shouldEndTick)
        {
            DefenderTick(simulated);
            AttackerTick(frameDelta, simulated);
            // Turned units come before deaths, so one whose health has run out has its turn
            // cancelled before its death is handled.
            CheckTurnedUnits();
            CheckDeathUnits();
            // IsRemainingTurnedUnits does more than answer: it cancels the turned units that are
            // left. It stands last in the condition so that this happens only when a side is
            // already empty.
            if ((defenderUnits.Count == 0 || attackerUnits.Count == 0) && !IsRemainingTurnedUnits()) isBattlingComplete = true;
        }
        // Runs in every phase, the waits included, so units keep their per-frame step while the
        // trees are idle.
        UpdateUnits(simulated);
    }

    private void DefenderTick(float simulated)
    {
        for (int i = 0; i < defenderUnits.Count; i++)
        {
            var u = defenderUnits[i];
            // Stepping the index back after a removal keeps the next unit, which slides into this
            // slot, from missing its tick.
            if (!ChessUnitSimulated.Exists(u)) { defenderUnits.RemoveAt(i); i--; continue; }
            if (u!.HasBehaviourTree) u.TickTree(GetDefenderContext(u), simulated);
        }
    }

    private void AttackerTick(float frameDelta, float simulated)
    {
        // Defenders get a head start of about 0.25 seconds of combat. The frame that uses up the
        // delay still returns, so attackers act from the following frame.
        if (attackerDelay > 0)
        {
            attackerDelay -= frameDelta;
            return;
        }
        attackerDelay = 0;
        for (int i = 0; i < attackerUnits.Count; i++)
        {
            var u = attackerUnits[i];
            if (!ChessUnitSimulated.Exists(u)) { attackerUnits.RemoveAt(i); i--; continue; }
            if (u!.HasBehaviourTree) u.TickTree(GetAttackerrContext(u), simulated);
        }
    }

    /// <summary>The units' own per-frame step, in a fixed order: defenders, attackers, the fallen, then twins.</summary>
    private void UpdateUnits(float simulated)
    {
        // The match's state is read once for the frame: no unit's step changes it.
        var state = match.State;
        UpdateList(defenderUnits, simulated, state);
        UpdateList(attackerUnits, simulated, state);
        UpdateList(deathUnits, simulated, state);
    }

    private void UpdateList(List<ChessUnitSimulated?> list, float simulated, ChessGameState? state)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var u = list[i];
            if (!ChessUnitSimulated.Exists(u)) continue;
            var twin = u!.mirrorUnit;
            // The simulated unit drives its twin's step too. Twins are not in the three lists
            // walked here, and listing one would step it twice in a frame.
            u.FrameUpdateWithTwin(simulated, StateOf(u, state), twin is null ? state : StateOf(twin, state));
        }
    }

    /// <summary>A unit bound to this battle reads the frame's state; one put in its lists from elsewhere reads its own match's.</summary>
    private ChessGameState? StateOf(ChessUnitSimulated u, ChessGameState? state) =>
        ReferenceEquals(u.match, match) ? state : u.match?.State;

    private void BattleEnded()
    {
        // Only units still in the side lists are told; the fallen are left to CleanBattle.
        foreach (var u in defenderUnits) if (ChessUnitSimulated.Exists(u)) u!.OnBattleEndPosition();
        foreach (var u in attackerUnits) if (ChessUnitSimulated.Exists(u)) u!.OnBattleEndPosition();
    }

    // ---- turned units

    public virtual void CheckTurnedUnits()
    {
        for (int i = 0; i < turnedUnits.Count; i++)
        {
            var u = turnedUnits[i];
            if (u is null || !u.isTurnedUnit) continue;
            // A turn ends when its timer runs out or the unit has no health left. Entries that are
            // null or no longer flagged as turned are passed over and stay listed.
            if (u.turnedTimer <= 0 || u.health <= 0)
            {
                u.CancelTurnedUnit(SideContext(u), u);
                turnedUnits.RemoveAt(i);
                i--;
            }
        }
    }

    public virtual bool IsRemainingTurnedUnits()
    {
        // With no turned units, or with exactly one unit on either side, the answer is false and
        // the battle may complete at once. At 0 against 3 with one turned unit, the turn is
        // cancelled and true buys one more frame; the list is then empty, so the next check
        // returns false.
        if (turnedUnits.Count == 0 || attackerUnits.Count == 1 || defenderUnits.Count == 1) return false;
        for (int i = turnedUnits.Count - 1; i >= 0; i--)
        {
            var u = turnedUnits[i];
            if (u is not null && u.isTurnedUnit) u.CancelTurnedUnit(SideContext(u), u);
            turnedUnits.RemoveAt(i);
        }
        return true;
    }

    public void ResetTurnedUnits()
    {
        for (int i = 0; i < defenderUnits.Count; i++)
        {
            var u = defenderUnits[i];
            if (u is null || !u.isTurnedUnit) continue;
            // The home side is decided by the defender's roster, not by the list the unit stands
            // in, since a turned unit may be in either.
            if (IsDefenderUnit(u.instanceID)) u.SetIsAttacker(false);
            else
            {
                // A unit moved here is met again by the attacker loop below, which only sets the
                // same side once more. Its target is dropped because it was chosen while fighting
                // for the other side.
                attackerUnits.Add(u);
                u.SetIsAttacker(true);
                u.mainTarget = null;
                defenderUnits.RemoveAt(i);
                i--;
            }
        }
        for (int i = 0; i < attackerUnits.Count; i++)
        {
            var u = attackerUnits[i];
            if (u is null || !u.isTurnedUnit) continue;
            if (IsDefenderUnit(u.instanceID))
            {
                defenderUnits.Add(u);
                u.SetIsAttacker(false);
                u.mainTarget = null;
                attackerUnits.RemoveAt(i);
                i--;
            }
            else u.SetIsAttacker(true);
        }
        foreach (var u in deathUnits)
        {
            if (u is null || !u.isTurnedUnit) continue;
            u.SetIsAttacker(!IsDefenderUnit(u.instanceID));
            u.mainTarget = null;
        }
    }

    public bool IsDefenderUnit(string instanceId)
    {
        var units = defender.player?.unitsInBoard;
        // Without a defender player or roster no id matches, so callers treat every unit as an
        // attacker's.
        if (units == null) return false;
        foreach (var b in units) if (b != null && string.Equals(b.instanceID, instanceId, StringComparison.Ordinal)) return true;
        return false;
    }

    // ---- deaths

    public void CheckDeathUnits()
    {
        // Deaths are taken only while both sides have units, attackers first. If the last unit of
        // each side reaches zero health in the same frame, the attacker is removed, the check
        // below returns, and the defender wins 1 to 0.
        if (defenderUnits.Count == 0) return;
        for (int i = attackerUnits.Count - 1; i >= 0; i--)
        {
            var u = attackerUnits[i];
            // The isDeath test keeps a unit that waits to resurrect from dying again each frame.
            // Walking backwards lets RemoveAt leave the entries still to be visited in place.
            if (u is not null && u.health <= 0 && !u.isDeath && DeathUnit(u)) attackerUnits.RemoveAt(i);
        }
        if (attackerUnits.Count == 0) return;
        for (int i = defenderUnits.Count - 1; i >= 0; i--)
        {
            var u = defenderUnits[i];
            if (u is not null && u.health <= 0 && !u.isDeath && DeathUnit(u)) defenderUnits.RemoveAt(i);
        }
    }

    /// <summary>
    /// Returns true when the caller should take the unit out of its list. A resurrecting unit
    /// returns false and keeps both its list entry and its cell, so its side does not count as
    /// empty meanwhile.
    /// </summary>
    private bool DeathUnit(ChessUnitSimulated unit)
    {
        try
        {
            unit.SetIsDeath(true, SideContext(unit));
            bool resurrect = CanAndSetResurrectUnit(unit);
            if (!resurrect) deathUnits.Add(unit);
            // The end position matters only for units that are kept; attackers are destroyed after
            // the fall, so zero will do for them.
            var end = unit.isAttacker ? Vector3.Zero : DefenderCellPosition(unit.initialPositionInBoard);
            DeathAnimation(unit, 0.2f, end, resurrect);
            if (resurrect) return false;
        }
        catch (Exception e)
        {
            Logger.Error("Fail to set death trigger on player");
            Logger.Trace(e);
        }
        var c = unit.boardIndex;
        // The cell is freed only if the board still names this unit there; otherwise the cell of
        // another unit would be opened. An exception above is logged and still reaches this point.
        if (ChessRunnerUnitContext.OnBoard(c) && ReferenceEquals(board[c.x, c.y], unit))
        {
            board[c.x, c.y] = null;
            pathfinder?.UnblockCell(c.ToPosition());
        }
        return true;
    }

    /// <summary>
    /// The fall of a unit: it is hidden after the duration; then it is either brought back or reset
    /// (an attacker-side copy or a clone is destroyed a second later).
    /// </summary>
    private void DeathAnimation(ChessUnitSimulated unit, float duration, Vector3 endPosition, bool resurrectAfterDeath)
    {
        unit.isHex = false;
        unit.SetIsInvisible(false);
        unit.TriggerRpcOnEffect(Receivers.Others, (int)DataEffectType.UnitDeath, unit.position, 2f, false, unit.instanceID);
        if (unit.unitData?.isChild != true) unit.TriggerRpcOnAnimation(Receivers.OthersProximityGrid, "Death");
        // The scheduler runs on unscaled time, so the wait is divided by the speed: 0.2 seconds
        // becomes 0.1 at double speed.
        scheduler.Schedule(duration / match.SimulationSpeed, new DeathHides(this, unit, endPosition, resurrectAfterDeath));
    }

    private readonly struct DeathHides(ChessRunnerBattle battle, ChessUnitSimulated unit, Vector3 endPosition, bool resurrect) : IDeferredStep
    {
        public void Run()
        {
            var u = unit;
            if (!ChessUnitSimulated.Exists(u)) return;
            u.SetHide(true);
            if (resurrect)
            {
                u.Effect(DataEffectType.UnitResurrect, u.position, 2f, true, u.instanceID);
                battle.scheduler.Schedule(0.5f, new Resurrects(u));
                return;
            }
            // Read before the reset, so the choice rests on the unit's state as it fell.
            bool destroy = u.isAttacker || u.isClone;
            u.ResetUnitSimulated();
            u.ClearBonuses();
            u.ClearBufs();
            // Set again after the reset so the unit still counts as dead; CleanAndResetUnit hides
            // units by this flag.
            u.isDeath = true;
            if (destroy) battle.scheduler.Schedule(1f, new DestroyedAfterDeath(u));
            else if (u.unitData?.isChild != true) u.position = endPosition;
        }
    }

    private readonly struct Resurrects(ChessUnitSimulated unit) : IDeferredStep
    {
        public void Run()
        {
            var r = unit;
            if (!ChessUnitSimulated.Exists(r) || r.unitData == null) return;
            // Health must be back before the dead flag is cleared, or the next death check would
            // take the unit again.
            r.health = r.unitData.maxHealth;
            r.energy = 0;
            r.isDeath = false;
            r.isStunned = r.isSilenced = r.isHex = false;
            r.SetHide(false);
        }
    }

    private readonly struct DestroyedAfterDeath(ChessUnitSimulated unit) : IDeferredStep
    {
        public void Run()
        {
            if (ChessUnitSimulated.Exists(unit)) DestroyUnit(unit);
        }
    }

    public static void DestroyUnit(ChessUnitSimulated unit)
    {
        if (!ChessUnitSimulated.Exists(unit)) return;
        // The network object goes too: left behind, it would stay on every client and in every
        // frame's field pass of the server for the rest of the match.
        var obj = unit.networkObject;
        if (obj != null && !obj.IsDestroyed) obj.Destroy();
        // Checked a second time because destroying the network object may already have taken the
        // unit with it.
        if (ChessUnitSimulated.Exists(unit)) EngineObject.DestroyImmediate(unit.gameObject);
    }

    // ---- results

    public virtual void SetEndResult() { }

    protected void DecideByCount()
    {
        // Compares what is left in the lists: 2 defenders against 0 attackers is a win, equal
        // numbers are a draw.
        if (attackerUnits.Count == defenderUnits.Count) battleResult = MoneyUpdateType.DrawRound;
        else if (defenderUnits.Count < attackerUnits.Count) battleResult = MoneyUpdateType.LoseRound;
        else battleResult = MoneyUpdateType.WinRound;
    }

    public static ChessBattleResult ToBattleResult(MoneyUpdateType t) => t switch
    {
        MoneyUpdateType.WinRound => ChessBattleResult.Win,
        MoneyUpdateType.LoseRound => ChessBattleResult.Lose,
        MoneyUpdateType.DrawRound => ChessBattleResult.Draw,
        _ => 0,
    };

    public static int CalculateDamageAfterBattle(List<ChessUnitSimulated?> enemyUnits, MatchTunables tunables)
    {
        int damage = 0;
        foreach (var u in enemyUnits)
        {
            // Only living units that are not clones count towards the damage, so summoned copies
            // add nothing to the player's loss.
            if (u is null || u.isDeath || u.health <= 0 || u.isClone || u.unitData == null) continue;
            damage += u.unitData.DamageToPlayer(tunables);
        }
        return damage;
    }

    /// <summary>
    /// Returns the health actually lost. A target at 10 who takes 15 loses 10, while the remaining
    /// health sent out is -5. Without a player object the full damage is returned and no health
    /// changes.
    /// </summary>
    public int DamageToPlayer(PlayerData target, List<ChessUnitSimulated?> enemyUnits, PlayerData enemy, bool mirror)
    {
        int damage = CalculateDamageAfterBattle(enemyUnits, match.Tunables);
        enemy.AddDamageToPlayer(damage);
        enemy.player?.SetTotalDamage(damage);
        var tp = target.player;
        int health = tp?.health ?? 0;
        tp?.SetHealth(health - damage);
        int loss = damage;
        // isAlive is read after SetHealth, so it reflects this hit.
        if (tp != null && !tp.isAlive)
        {
            onPlayerEliminated?.Invoke(target, mirror ? enemy.playerIndex : -1, Receivers.Others);
            loss = health;
        }
        // Each carries the health as it now is, so a late joiner needs only the latest of each.
        tp?.SendOnReceiveDamage(Receivers.OthersBuffered, loss, health - damage, replace: true);
        if (mirror) enemy.player?.SendOnMakeDamageToEnemy(Receivers.OthersBuffered, loss, health - damage, replace: true);
        return loss;
    }

    public void SetBattleVictoryState(List<ChessUnitSimulated?> units, int effectType)
    {
        foreach (var u in units)
        {
            if (u is null) continue;
            u.SetIsInvisible(false);
            // Every unit is made visible again, but only those with health left play the effect.
            if (u.health > 0) u.TriggerRpcOnEffect(Receivers.Others, effectType, u.position, 2f, true, "");
        }
    }

    public virtual void CalculateResults() => SetResultScreen(defender, battleResult);

    /// <summary>The round income of one player of the battle, with its own outcome.</summary>
    protected void SetResultScreen(PlayerData data, MoneyUpdateType moneyType)
    {
        // A player whose health is gone gets no income, so the damage of the round must already
        // have been applied.
        var p = data.player;
        // Round income is the runner's to pay: a battle outside a match pays none.
        if (p == null || p.health <= 0 || match is not ChessRunner runner) return;
        var result = ToBattleResult(moneyType);
        int oldMoney = p.money;
        // The streak is updated first because the income below is worked out from the new win and
        // loss streaks.
        runner.UpdateStreak(p, moneyType);
        p.SetExperience(p.experience + 3);
        int gold = runner.CalculateMoneyPerRound(data, p.money, (int)result, p.winStreak, p.loseStreak,
            out int streak, out int interest, out int resultMoney, out int baseMoney, data.isBot);
        p.SetMoney(gold, true);
        // The battle has stopped ticking by now, so this waits on the game clock, not the battle's.
        void SendMoney()
        {
            // The player object may be gone when the delay ends. The money is read at that moment,
            // while oldMoney keeps the amount from before the payment.
            if (!p) return;
            p.SendOnBattleSetMoney(Receivers.OthersBuffered,
                (byte)result, p.money, oldMoney, streak, interest, resultMoney, baseMoney, 3);
        }
        if (runner.Services.Time is { } timers) timers.Delay(SendMoney, SEND_RESULT_DELAY);
        else SendMoney();
    }

    // ---- clean-up

    public virtual void CleanBattle()
    {
        // Units go back to their home lists first, since subclasses decide what to keep or destroy
        // list by list.
        ResetTurnedUnits();
        ResetSwapedUnits();
    }

    public void ResetSwapedUnits()
    {
        foreach (var id in swapedUnits)
        {
            foreach (var list in new[] { defenderUnits, attackerUnits })
                foreach (var u in list)
                    if (u is not null && u.instanceID == id) u.SetIsAttacker(!IsDefenderUnit(id));
        }
        swapedUnits.Clear();
    }

    /// <summary>Puts a kept battle unit back on its home cell with fresh data, or destroys a copy.</summary>
    protected void CleanAndResetUnit(ChessUnitSimulated? unit, ChessPlayer? owner)
    {
        if (!ChessUnitSimulated.Exists(unit)) return;
        var u = unit!;
        bool child = u.unitData?.isChild == true;
        // Attackers and clones belong to this battle alone and are destroyed; other units return
        // to their cell for the next round.
        if (u.isAttacker || u.isClone)
        {
            if (child || u.isDeath) u.SetHide(true);
            u.position = CellPosition(owner, u.initialPositionInBoard);
            DestroyUnit(u);
            return;
        }
        if (u.isDeath) u.SetHide(true);
        ResetKept(u, owner);
    }

    protected void ResetKept(ChessUnitSimulated u, ChessPlayer? owner)
    {
        u.ResetUnitSimulated();
        u.ResetSwapUnit();
        u.ClearBonuses();
        u.ClearBufs();
        u.ResetPosition(CellPosition(owner, u.initialPositionInBoard));
        // Cuts the unit loose from this battle's clock, so later steps are not queued on a
        // scheduler that has been cleared.
        u.scheduler = null;
        u.drivenByBattle = false;
    }

    /// <summary>The battle is over and paid: nothing it scheduled may act on the next round.</summary>
    protected void DropPendingSteps()
    {
        // Call it after the units are cleaned: it drops waiting steps such as a delayed hide or
        // resurrection, which could otherwise act on units already reset.
        scheduler.Clear();
        _contexts.Clear();
    }
}
