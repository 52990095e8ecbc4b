/*
 * Init spawns a fighter on the shared board for each on-board unit, OnStartCombat opens the gate,
 * and Tick then drives the fight frame by frame. A tick lets the player's side act, then the
 * opponent's, and afterwards sweeps the dead out of the two unit lists. The counts of those lists
 * decide both when the fight is over and who won, so PlayResultAnimation needs them as the fight
 * left them. End despawns the fighters, and ResetOwnUnits shows the players' own units again.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;

namespace Quorbel.Tutorial;

/// <summary>
/// One scripted battle of the match tutorial: the player's board units against the opponent's,
/// fought locally by tutorial battle units on one shared grid, the opponent's on mirrored cells.
/// The section that makes it ticks it every frame and is called back once it is over.
/// </summary>
public sealed class TutorialBattle
{
    public const int BOARD_X = 8;
    public const int BOARD_Y = 6;

    /// <summary>
    /// Longest fight of a battle: past it a forced win fells the opponent's units, and any other
    /// battle ends as it stands, so sides that cannot hurt each other never keep the tutorial waiting.
    /// </summary>
    public const float FIGHT_LIMIT = 60f;

    public bool isRunning;
    public bool isBattlingComplete;
    public TutorialPlayer? defender;
    public TutorialPlayer? attacker;
    /// <summary>
    /// Indexed by cell as the defender sees the board, for both sides. A fallen unit still occupies
    /// its cell until ClearFallenCells frees it.
    /// </summary>
    public TutorialUnitSimulated?[,] board = new TutorialUnitSimulated?[BOARD_X, BOARD_Y];
    public List<TutorialUnitSimulated> defenderUnits = new();
    public List<TutorialUnitSimulated> attackerUnits = new();
    /// <summary>
    /// Die moves fallen units here from their side's list, so they no longer count for the result
    /// but End can still despawn them.
    /// </summary>
    public List<TutorialUnitSimulated> deathUnits = new();
    /// <summary>
    /// Fraction of maximum health taken from the fighters of both sides, clamped to 0..1 before
    /// spawning: 0.2 leaves 80%.
    /// </summary>
    public float unitHealthHandicap;
    /// <summary>
    /// Fraction of basic attack damage taken from the opponent's fighters only, clamped to 0..1
    /// before they spawn.
    /// </summary>
    public float enemyUnitDamageHandicap;
    public float unitExtraEnergyEarnPerDamage;
    /// <summary>
    /// Forces the win in two places: SweepDefenderDeaths revives the last defender, and Tick fells
    /// the attackers once the time limit has passed.
    /// </summary>
    public bool defenderShouldWin;
    public GameObject? battleUnitTemplate;
    public float startBattleDelay = 0.25f;
    /// <summary>
    /// Counted down only once the start delay is over, so the defenders act alone for the first
    /// quarter of a second.
    /// </summary>
    public float attackerDelay = 0.25f;
    /// <summary>
    /// Runs from completion to OnBattleEnd. It is longer than the 0.2 s a fallen unit holds its
    /// cell, so those cells are freed before the callback.
    /// </summary>
    public float endBattleDelay = 0.5f;
    public Action? OnBattleEnd;

    /// <summary>Seconds of fighting since the start delay ran out.</summary>
    public float fightTime;

    /// <summary>The section's battle clock, counting down from the battle time; 0 (no wait) when no section sets it.</summary>
    public float clock;

    // One context per side, refilled for each unit: the battle's frame makes no garbage.
    private readonly TutorialUnitContext defenderContext = new();
    private readonly TutorialUnitContext attackerContext = new();

    public TutorialBattle() { }

    public TutorialBattle(TutorialPlayer defender, TutorialPlayer attacker, GameObject? battleUnitTemplate, bool defenderShouldWin,
        float enemyUnitDamageHandicap, float unitHealthHandicap, float unitExtraEnergyEarnPerDamage)
    {
        this.defender = defender;
        this.attacker = attacker;
        this.battleUnitTemplate = battleUnitTemplate;
        this.defenderShouldWin = defenderShouldWin;
        this.enemyUnitDamageHandicap = enemyUnitDamageHandicap;
        this.unitHealthHandicap = unitHealthHandicap;
        this.unitExtraEnergyEarnPerDamage = unitExtraEnergyEarnPerDamage;
    }

    /// <summary>
    /// Replaces the start delay's default of 0.25 s and spawns both sides. Nothing moves until
    /// OnStartCombat sets isRunning, because Tick returns at once before that.
    /// </summary>
    public void Init()
    {
        startBattleDelay = 0.75f;
        SpawnUnits();
    }

    public void OnStartCombat()
    {
        isRunning = true;
        foreach (var u in defenderUnits)
            if (TutorialUnitSimulated.Exists(u)) u.SetBodyRotation(Quaternion.Identity);
    }

    /// <summary>
    /// Own units that are missing or off the board are skipped. Defenders spawn first, on their own
    /// cells; a defender's own unit is hidden only after its fighter exists, so a failed spawn
    /// leaves it visible.
    /// </summary>
    private void SpawnUnits()
    {
        unitHealthHandicap = Clamp01(unitHealthHandicap);
        if (defender != null)
            foreach (var own in defender.GetUnits())
            {
                if (!own || !TutorialUnitContext.OnBoard(own.boardIndex.x, own.boardIndex.y)) continue;
                // On its cell even when its slide there is not over.
                var unit = Spawn(own, defender.GetPositionAtBoardIndex(own.boardIndex), defender, own.boardIndex, false);
                if (unit == null) continue;
                own.gameObject.SetActive(false);
                defenderUnits.Add(unit);
            }
        enemyUnitDamageHandicap = Clamp01(enemyUnitDamageHandicap);
        if (attacker != null)
            foreach (var own in attacker.GetUnits())
            {
                if (!own || !TutorialUnitContext.OnBoard(own.boardIndex.x, own.boardIndex.y)) continue;
                // Turns the opponent's cell by half a turn into the defender's view: on the 8 by 6
                // board (0, 0) becomes (7, 5) and (2, 1) becomes (5, 4). The world position is
                // then asked of the defender, so both sides stand on one grid.
                var cell = new Vector2Int(BOARD_X - 1 - own.boardIndex.x, BOARD_Y - 1 - own.boardIndex.y);
                var at = defender != null ? defender.GetPositionAtBoardIndex(cell) : own.transform.position;
                var unit = Spawn(own, at, attacker, cell, true);
                if (unit == null) continue;
                attackerUnits.Add(unit);
            }
    }

    /// <summary>
    /// Math.Clamp passes NaN through, which would spoil each health and damage product, so NaN
    /// counts as no handicap.
    /// </summary>
    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);

    /// <summary>
    /// Makes one fighter from the template and enters it on the board. Returns null without a
    /// template, or when the copy has no fighter component, in which case the copy is destroyed so
    /// no stray object stays in the scene.
    /// </summary>
    private TutorialUnitSimulated? Spawn(TutorialUnit own, Vector3 at, TutorialPlayer owner, Vector2Int cell, bool isAttacker)
    {
        if (battleUnitTemplate == null) return null;
        var go = EngineObject.Instantiate(battleUnitTemplate, at, Quaternion.Identity);
        go.SetActive(true);
        var unit = go.GetComponent<TutorialUnitSimulated>();
        if (unit == null)
        {
            EngineObject.Destroy(go);
            return null;
        }
        unit.PreLoad();
        unit.SetPlayer(owner);
        unit.SetUnitId(own.unitId);
        unit.SetBoardIndex(cell);
        unit.SetUnitInstanceID(own.GetUnitInstanceID());
        unit.SetIsAttacker(isAttacker);
        if (unit.unitData != null)
        {
            // A handicap of 0.25 leaves 75% of the damage. Health is filled from maxHealth only
            // after the cut, so a fighter starts at its reduced maximum.
            if (isAttacker && unit.unitData.basicAttack != null) unit.unitData.basicAttack.damage *= 1f - enemyUnitDamageHandicap;
            unit.unitData.maxHealth *= 1f - unitHealthHandicap;
            if (!isAttacker) unit.SetEnergyMultiplier(2f);
            unit.SetHealth(unit.unitData.maxHealth);
        }
        unit.SetExtraEnergyEarnPerDamage(unitExtraEnergyEarnPerDamage);
        unit.Init();
        if (unit.unitData?.class1 == DataUnitClass.Assassin) unit.SetIsInvisible(true);
        board[cell.x, cell.y] = unit;
        return unit;
    }

    /// <summary>
    /// Fallen cells are served first, even during the end delay. The start delay then holds back
    /// the fight, and fightTime grows only in frames in which units may act.
    /// </summary>
    public void Tick()
    {
        if (!isRunning) return;
        float dt = Time.deltaTime;
        ClearFallenCells(dt);
        if (isBattlingComplete)
        {
            endBattleDelay -= dt;
            if (endBattleDelay <= 0f)
            {
                // Cleared before the callback, so the battle ends once and a callback that sets
                // isRunning again is not overruled.
                isRunning = false;
                OnBattleEnd?.Invoke();
            }
            return;
        }
        if (startBattleDelay > 0f)
        {
            startBattleDelay -= dt;
            return;
        }
        fightTime += dt;
        Fill(defenderContext, defender, attacker, defenderUnits, attackerUnits);
        TickSide(defenderContext, defenderUnits);
        if (attackerDelay > 0f) attackerDelay -= dt;
        else
        {
            attackerDelay = 0f;
            Fill(attackerContext, attacker, defender, attackerUnits, defenderUnits);
            TickSide(attackerContext, attackerUnits);
        }
        bool overTime = fightTime > FIGHT_LIMIT;
        // With zero health the attackers are removed by the sweep just below, so a forced win is
        // settled within this same tick.
        if (overTime && defenderShouldWin)
            foreach (var u in attackerUnits)
                if (TutorialUnitSimulated.Exists(u)) u.SetHealth(0f);
        // Both sides have acted by now, so a unit brought to zero by the defenders is still ticked
        // in that frame if the attackers' turn has come.
        SweepAttackerDeaths();
        SweepDefenderDeaths();
        if (defenderUnits.Count == 0 || attackerUnits.Count == 0 || overTime) isBattlingComplete = true;
    }

    /// <summary>
    /// boardPlayer is the defender for both sides, since cells and positions are in the defender's
    /// view; only friendly and enemy swap.
    /// </summary>
    private void Fill(TutorialUnitContext c, TutorialPlayer? friendly, TutorialPlayer? enemy, List<TutorialUnitSimulated> friends, List<TutorialUnitSimulated> enemies)
    {
        c.boardPlayer = defender;
        c.friendlyPlayer = friendly;
        c.enemyPlayer = enemy;
        c.board = board;
        c.friendlyUnits = friends;
        c.enemyUnits = enemies;
        c.clock = clock;
    }

    /// <summary>
    /// One context serves the whole side and only its unit changes, so a behaviour tree must not
    /// keep the context beyond its own tick.
    /// </summary>
    private static void TickSide(TutorialUnitContext c, List<TutorialUnitSimulated> units)
    {
        float now = Time.time;
        for (int i = 0; i < units.Count; i++)
        {
            var u = units[i];
            if (!TutorialUnitSimulated.Exists(u) || u.behaviourTree == null) continue;
            c.unit = u;
            u.TickTree(now, c);
        }
    }

    private void SweepAttackerDeaths()
    {
        // Runs backwards so that RemoveAt does not shift entries still to be visited.
        for (int i = attackerUnits.Count - 1; i >= 0; i--)
        {
            var u = attackerUnits[i];
            if (!TutorialUnitSimulated.Exists(u))
            {
                // A unit destroyed from outside the battle leaves its side.
                attackerUnits.RemoveAt(i);
                continue;
            }
            if (u.health > 0f || u.isDeath) continue;
            attackerUnits.RemoveAt(i);
            Die(u, true);
        }
    }

    private void SweepDefenderDeaths()
    {
        for (int i = defenderUnits.Count - 1; i >= 0; i--)
        {
            var u = defenderUnits[i];
            if (!TutorialUnitSimulated.Exists(u))
            {
                defenderUnits.RemoveAt(i);
                continue;
            }
            if (u.health > 0f || u.isDeath) continue;
            // The last defender of a battle that must be won comes back with 15% health, 75 of 500
            // for example. If three fall in one frame, the backward loop buries two and revives
            // the one at index 0.
            if (defenderShouldWin && defenderUnits.Count == 1)
            {
                u.SetHealth((u.unitData?.maxHealth ?? 0f) * 0.15f);
                u.isDeath = false;
                break;
            }
            defenderUnits.RemoveAt(i);
            Die(u, false);
        }
    }

    private struct FallenCell
    {
        public TutorialUnitSimulated unit;
        public Vector2Int cell;
        public float wait;
        public bool attacker;
    }

    // The cells of fallen units are freed 0.2 s after they fall.
    private readonly List<FallenCell> fallen = new();

    /// <summary>
    /// Records the cell at the moment of death, since the board entry is cleared later and must be
    /// found again then.
    /// </summary>
    private void Die(TutorialUnitSimulated u, bool isAttacker)
    {
        u.isDeath = true;
        deathUnits.Add(u);
        u.DeathAnimation(0f, u.position);
        fallen.Add(new FallenCell { unit = u, cell = u.boardIndex, wait = 0.2f, attacker = isAttacker });
    }

    private void ClearFallenCells(float dt)
    {
        for (int i = fallen.Count - 1; i >= 0; i--)
        {
            var f = fallen[i];
            f.wait -= dt;
            if (f.wait > 0f)
            {
                // FallenCell is a struct, so the reduced wait is lost unless the copy is written
                // back.
                fallen[i] = f;
                continue;
            }
            fallen.RemoveAt(i);
            if (!TutorialUnitSimulated.Exists(f.unit))
            {
                Logger.Error(f.attacker ? "Unit null on atk death effect!!!" : "Unit null on def death effect!!!");
                continue;
            }
            // Another unit may have taken the cell during the wait; it is emptied only if the
            // fallen unit is still the one in it.
            if (TutorialUnitContext.OnBoard(f.cell.x, f.cell.y) && board[f.cell.x, f.cell.y] == f.unit) board[f.cell.x, f.cell.y] = null;
        }
    }

    /// <summary>True when the opponent has more living units than the player.</summary>
    public bool GetResult() => attackerUnits.Count > defenderUnits.Count;

    public void PlayResultAnimation(TutorialSectionContext context)
    {
        // Equal counts are a draw: no effect plays, no damage is dealt and no round is recorded
        // for either player.
        if (attackerUnits.Count == defenderUnits.Count) return;
        if (attackerUnits.Count > defenderUnits.Count)
        {
            for (int i = attackerUnits.Count - 1; i >= 0; i--)
            {
                var u = attackerUnits[i];
                if (TutorialUnitSimulated.Exists(u)) u.TriggerEffect(DataEffectType.UnitLose, u.position, 2f, true);
            }
            defender?.ApplyDamage(attackerUnits, context);
            defender?.AddRoundPlayed(false);
            attacker?.AddRoundPlayed(true);
            return;
        }
        foreach (var u in defenderUnits)
            if (TutorialUnitSimulated.Exists(u)) u.TriggerEffect(DataEffectType.UnitWin, u.position, 2f, true);
        if (attacker != null) defender?.ApplyDamageToEnemy(defenderUnits, attacker, context);
        defender?.AddRoundPlayed(true);
        attacker?.AddRoundPlayed(false);
    }

    /// <summary>
    /// The entries stay in the lists after despawning, which is why DestroyAll checks that each
    /// unit still exists.
    /// </summary>
    public void End()
    {
        DestroyAll(defenderUnits);
        DestroyAll(attackerUnits);
        DestroyAll(deathUnits);
    }

    private static void DestroyAll(List<TutorialUnitSimulated> units)
    {
        for (int i = units.Count - 1; i >= 0; i--)
        {
            var u = units[i];
            if (TutorialUnitSimulated.Exists(u)) u.Despawn();
        }
    }

    public void ResetOwnUnits()
    {
        Show(defender);
        Show(attacker);
    }

    /// <summary>
    /// Uses the same on-board test as SpawnUnits, so units off the board keep whatever visibility
    /// they had.
    /// </summary>
    private static void Show(TutorialPlayer? player)
    {
        if (player == null) return;
        foreach (var own in player.GetUnits())
            if (own && TutorialUnitContext.OnBoard(own.boardIndex.x, own.boardIndex.y)) own.gameObject.SetActive(true);
    }
}
