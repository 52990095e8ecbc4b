/*
 * Creates units in mid-battle and times their entry. SpawnChildUnit is the centre: it settles a
 * cell, sets the child up hidden, registers it with the context, has SpawnMirrorChildUnit make the
 * twin and defers the rest. The other summoning methods and BenchClone choose the cell, unit id
 * and level and go through it. Later work is a small struct given to Defer, which checks that the
 * units it acts through still exist when it runs.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Networking;

namespace Quorbel.UnitSim;

// Units put on the board during a battle: minions, totems, bench clones, thrown spiders.
public partial class ChessUnitSimulated
{
    /// <summary>
    /// A level below 1 means the summoner's own level, and a lifeTime of zero or less means no time
    /// limit. onSpawned runs on arrival, not before this method returns, and not at all when no
    /// cell is free.
    /// </summary>
    public void SpawnChildUnit(ChessRunnerUnitContext context, Vector2Int cell, int childUnitId, float lifeTime, int level,
        Action<ChessUnitSimulated>? onSpawned, bool spawnOnProjectile)
    {
        var p = context.CellPosition(cell);
        float spawnDelay = unitData?.ultimateAttack?.ultName == DataUlt.WebWrap ? Env.INSECT_SHAMAN_MINION_SPAWN_DELAY : 0.1f;
        if (childUnitId == Env.UNDEAD_MINION_ID) Effect(DataEffectType.SpawnMinion, p, 1f, false, "");
        if (!Exists(this) || context.friendlyUnits.Count == 0) return;
        if (!ChessRunnerUnitContext.OnBoard(cell) || context.board[cell.x, cell.y] is not null)
        {
            // A taken cell is swapped for a neighbour; one off the board goes straight to the
            // search for any free cell. Callers that pass one cell for several children rely on
            // this to spread them out.
            var next = ChessRunnerUnitContext.OnBoard(cell) ? FindAdjacentCellToUnit(context, cell) : INVALID_BOARD_INDEX;
            if (next == INVALID_BOARD_INDEX) next = FindFreeCellOrInvalid(context);
            if (next == INVALID_BOARD_INDEX) return;
            cell = next;
            p = context.CellPosition(cell);
        }
        SetBodyRotationToTarget(p);
        float travel = 0;
        var summoner = this;
        var child = Create(match, Services, p, n =>
        {
            n.scheduler = summoner.scheduler;
            n.rng = summoner.rng;
            n.drivenByBattle = summoner.drivenByBattle;
            n.sendListener = summoner.sendListener;
        });
        if (spawnOnProjectile)
        {
            travel = FireProjectile(position, p, UltProjectileSpeed, "", true, true, DataProjectileType.UltimateAttack);
            Defer(travel, new SummonProjectileLands(this, child));
        }
        else Effect(DataEffectType.UltimateAttackHit, p, 5f, false, "");

        child.SetHide(true);
        child.isClone = true;
        child.SetUnitId(childUnitId);
        child.SetPlayerIndex(playerIndex);
        child.parentUnit = this;
        child.SetIsAttacker(isAttacker);
        child.prevBoardIndex = child.boardIndex;
        child.boardIndex = cell;
        child.initialPositionInBoard = cell;
        child.instanceID = UnitsIdGenerator.GetNextUnitID();
        child.SetUnitLevel(level >= 1 ? level : unitLevel);
        child.SendInitialSetupWhenStarted(Receivers.Others);
        // One span drives the child's start delay, its invulnerability and the step that shows it.
        // A flight of 0.6 and the usual 0.1 give 0.7.
        float arrival = travel + spawnDelay;
        child.baseDelayTimer = arrival;
        child.SetIsInvulnerable(arrival);
        child.ResetInitialDelay();

        // Registered now and not on arrival, so the cell counts as taken while the child is still
        // hidden.
        context.friendlyUnits.Add(child);
        context.SetUnitToBoard(child, cell);

        // The twin belongs to the other seat. If the enemy player's seat is the child's own, the
        // friendly player's is used: child 3, enemy 3 and friendly 5 give 5.
        int mirrorIndex = context.enemyPlayer?.SeatIndex ?? -1;
        if (context.friendlyPlayer != null && mirrorIndex == child.playerIndex) mirrorIndex = context.friendlyPlayer.SeatIndex;
        SpawnMirrorChildUnit(child, mirrorIndex);

        // Counted from now, not from arrival: a lifeTime of 5 with an arrival of 0.7 leaves 4.3 in
        // view.
        if (lifeTime > 0)
        {
            Defer(lifeTime, new SummonLifeEnds(child));
        }
        Defer(arrival, new SummonArrives(child, onSpawned));
    }

    private readonly struct SummonProjectileLands(ChessUnitSimulated summoner, ChessUnitSimulated child) : IDeferredStep
    {
        public void Run()
        {
            if (Exists(summoner) && Exists(child)) summoner.Effect(DataEffectType.UltimateAttackHit, child.position, 5f, false, "");
        }
    }

    private readonly struct SummonLifeEnds(ChessUnitSimulated child) : IDeferredStep
    {
        public void Run()
        {
            if (!Exists(child)) return;
            child.SetHealth(0);
            if (child.HasMirrorUnit()) child.mirrorUnit!.SetHealth(0);
        }
    }

    private readonly struct SummonArrives(ChessUnitSimulated child, Action<ChessUnitSimulated>? onSpawned) : IDeferredStep
    {
        public void Run()
        {
            if (!Exists(child)) return;
            // The callback comes before the child is shown, so what it sets, such as a bench
            // clone's energy, is in place by then.
            onSpawned?.Invoke(child);
            child.SetHide(false);
        }
    }

    private Vector2Int FindFreeCellOrInvalid(ChessRunnerUnitContext context)
    {
        // The scan only proves that a free cell exists; which one is returned is up to
        // FindUnoccupiedBoardIndex. With all 48 taken the result is INVALID_BOARD_INDEX.
        for (int x = 0; x < 8; x++)
            for (int y = 0; y < 6; y++)
                if (context.board[x, y] is null) return FindUnoccupiedBoardIndex(context);
        return INVALID_BOARD_INDEX;
    }

    /// <summary>
    /// A summoner without a twin gives its child none. The two corners are copied because the
    /// child's own MirrorPosition needs them. The twin is not added to the context here.
    /// </summary>
    public void SpawnMirrorChildUnit(ChessUnitSimulated child, int mirrorPlayerIndex)
    {
        if (!HasMirrorUnit()) return;
        child.minMirrorPos = minMirrorPos;
        child.maxOwnPos = maxOwnPos;
        var at = maxOwnPos - child.position + minMirrorPos;
        var m = Create(match, Services, at, n => { n.scheduler = scheduler; n.rng = rng; n.drivenByBattle = true; n.sendListener = mirrorUnit!.sendListener; });
        m.isClone = true;
        m.SetUnitId(child.unitId);
        m.SetPlayerIndex(mirrorPlayerIndex);
        m.SetIsAttacker(!child.isAttacker);
        m.prevBoardIndex = m.boardIndex;
        m.boardIndex = Env.InvertBoardIndex(child.boardIndex);
        m.initialPositionInBoard = m.boardIndex;
        m.instanceID = child.instanceID;
        m.SetUnitLevel(child.unitLevel);
        m.SendInitialSetupWhenStarted(Receivers.Others);
        // Linked one way only, which is what ends the forwarding in the TriggerRpc methods.
        child.mirrorUnit = m;
    }

    public void SpawnChildrenUnits(ChessRunnerUnitContext context, Vector2Int cell, int childUnitId, int count)
    {
        for (int i = 0; i < count; i++) SpawnChildUnit(context, cell, childUnitId, -1, unitLevel, null, false);
    }

    public void SpawnChildrenUnitsFromProjectile(ChessRunnerUnitContext context, Vector2Int cell, int childUnitId, int count)
    {
        for (int i = 0; i < count; i++) SpawnChildUnit(context, cell, childUnitId, -1, unitLevel, null, true);
    }

    public void SpawnChildWithProjectilNearEnemy(ChessRunnerUnitContext context, ChessUnitSimulated? target, int childUnitId, float lifeTime)
    {
        if (IsDeathOrNull(this) || IsDeathOrNull(target)) return;
        var c = FindClosetEmptyCellToUnit(context, target);
        if (c == INVALID_BOARD_INDEX) c = FindFreeCellOrInvalid(context);
        if (c == INVALID_BOARD_INDEX) return;
        var p = context.CellPosition(c);
        float flight = FireProjectile(position, new Vector3(p.X, 0, p.Z), UltProjectileSpeed, "", true, true, DataProjectileType.UltimateAttack);
        // No child exists during the flight and the cell is not reserved. SpawnChildUnit checks it
        // again on landing and moves the child if it has been taken.
        Defer(flight, new ChildSpawnsNearEnemy(this, context, c, childUnitId));
    }

    private readonly struct ChildSpawnsNearEnemy(ChessUnitSimulated summoner, ChessRunnerUnitContext context, Vector2Int cell, int childUnitId) : IDeferredStep
    {
        public void Run()
        {
            if (Exists(summoner)) summoner.SpawnChildUnit(context, cell, childUnitId, -1, summoner.unitLevel, null, false);
        }
    }

    public void SpawnAndSetMinionsToExplode(ChessRunnerUnitContext context, int childUnitId, int unitsCountToSpawn, int unitsCountToExplode)
    {
        var cell = FindUnoccupiedBoardIndex(context);
        for (int i = 0; i < unitsCountToSpawn; i++) SpawnChildUnit(context, cell, childUnitId, -1, unitLevel, null, false);
        var band = unitData?.ultimateAttack?.NamedParameters as GolemBandParameters;
        // 0.11 is just past the usual 0.1 arrival, so the new minions are due in view before any
        // are picked. Damage and range are read now, and are 0 without GolemBandParameters.
        Defer(0.11f, new MinionsSetToExplode(this, context, childUnitId, unitsCountToExplode, band?.explosionDamage ?? 0, band?.explosionRange ?? 0));
    }

    private readonly struct MinionsSetToExplode(ChessUnitSimulated summoner, ChessRunnerUnitContext context, int childUnitId, int count, float damage, float range) : IDeferredStep
    {
        public void Run()
        {
            if (!Exists(summoner)) return;
            foreach (var golem in summoner.FindFiendlyRandomUnits(context, childUnitId, count))
            {
                if (golem.unitData == null) continue;
                // isPassive keeps OnNodeCheckForUltimate from casting this through energy. The
                // write goes into unitData itself, so any unit holding the same object changes
                // too.
                golem.unitData.ultimateAttack = new DataUnitUltAttack
                {
                    ultName = DataUlt.RandomExplodes,
                    isPassive = true,
                    damage = damage,
                    range = range,
                };
            }
        }
    }

    public void BenchClone(ChessRunnerUnitContext context, float bonusEnergy)
    {
        var bench = GetReserveUnits(context);
        if (bench.Count == 0)
        {
            if (context.friendlyUnits.Count < 2) return;
            var f = FindClosestFriendlyUnit(context);
            if (f?.unitData == null || f.isSilenced) return;
            // bonusEnergy is a share of maxEnergy: with 0.5 and a maximum of 100, 30 becomes 80
            // and 70 stops at 100.
            f.SetEnergy(MathF.Min(f.energy + f.unitData.maxEnergy * bonusEnergy, f.unitData.maxEnergy));
            return;
        }
        var pick = bench[rng.Range(0, bench.Count)];
        // The clone is the base form at level 1, whatever the reserve unit has grown into; without
        // a parent unit the picked id serves.
        var baseUnit = context.match?.GetParentUnitOfEvolution(pick.UnitId);
        int id = baseUnit?.id ?? pick.UnitId;
        var cell = FindClosetEmptyCellToUnit(context, this);
        float b = bonusEnergy;
        SpawnChildUnit(context, cell, id, -1, 1,
            clone => { if (clone.unitData != null) clone.SetEnergy(MathF.Min(clone.energy + clone.unitData.maxEnergy * b, clone.unitData.maxEnergy)); },
            false);
        // With no ultimate left CanCastUltimate is false, so the caster clones only once. The
        // energy branch above returns earlier and keeps the ultimate.
        if (unitData != null) unitData.ultimateAttack = null;
    }
}
