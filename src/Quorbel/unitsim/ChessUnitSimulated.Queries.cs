/*
 * Finds targets and cells for a battle unit without changing the context. Unit questions scan the
 * context's enemy and friendly lists, measuring from this unit's position or from a given centre;
 * cell questions scan the 8 by 6 board, where a null entry means free. The filters differ between
 * methods: IsTargetableEnemy is the strict one, while the radius and strip scans drop just null
 * and destroyed units. A search without a result gives null, an empty list, INVALID_BOARD_INDEX
 * or, in some board scans, cell (0, 0). GetUnitsByDistance reuses buffers held by the unit, and
 * the random picks draw from rng.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;

namespace Quorbel.UnitSim;

// Board and target queries: linear scans of the context's lists in stored order, first found kept
// on ties, over the shapes of BoardGeometry. The hot ones fill a caller's list instead of making a
// new one.
public partial class ChessUnitSimulated
{
    /// <summary>
    /// Result buffer of GetUnitsByDistance, cleared and handed out again by each call, so a caller
    /// must finish with the list or copy it before calling again.
    /// </summary>
    private readonly List<ChessUnitSimulated?> _sortedUnits = new(12);
    /// <summary>
    /// Runs parallel to _sortedUnits: the key at an index belongs to the unit at that index.
    /// Entries past the list's count are leftovers.
    /// </summary>
    private float[] _sortKeys = new float[12];

    /// <summary>
    /// Invisible enemies count only when this unit's class1 is Assassin; with no unitData the
    /// comparison is false, so they stay hidden. Neither the side nor isInvulnerable is tested, so
    /// callers pass units from enemyUnits.
    /// </summary>
    public bool IsTargetableEnemy(ChessUnitSimulated? e) =>
        e is not null && !e.IsDestroyed && !e.isDeath && !e.isHide && (!e.isInvisible || unitData?.class1 == DataUnitClass.Assassin);

    /// <summary>
    /// The bounds test must come first, because it keeps neighbours beyond the edge from indexing
    /// outside the board array.
    /// </summary>
    private static bool IsFree(ChessRunnerUnitContext context, Vector2Int c) => ChessRunnerUnitContext.OnBoard(c) && context.board[c.x, c.y] is null;

    public List<ChessUnitSimulated?> FindEnemyUnitsInRadius(ChessRunnerUnitContext context, Vector3 center, float radius)
    {
        var list = new List<ChessUnitSimulated?>();
        FindEnemyUnitsInRadius(context, center, radius, list);
        return list;
    }

    /// <summary>
    /// Appends to the given list without clearing it, so a caller that reuses a list empties it
    /// first.
    /// </summary>
    public void FindEnemyUnitsInRadius(ChessRunnerUnitContext context, Vector3 center, float radius, List<ChessUnitSimulated?> into) =>
        CollectInRadius(context.enemyUnits, center, radius, into);

    public List<ChessUnitSimulated?> FindFriendlyUnitsInRadius(ChessRunnerUnitContext context, Vector3 center, float radius)
    {
        var list = new List<ChessUnitSimulated?>();
        FindFriendlyUnitsInRadius(context, center, radius, list);
        return list;
    }

    public void FindFriendlyUnitsInRadius(ChessRunnerUnitContext context, Vector3 center, float radius, List<ChessUnitSimulated?> into) =>
        CollectInRadius(context.friendlyUnits, center, radius, into);

    // Live units of a side within the radius, in stored order.
    private static void CollectInRadius(List<ChessUnitSimulated?> src, Vector3 center, float radius, List<ChessUnitSimulated?> into)
    {
        // Comparing squares spares a root per unit, and a unit exactly on the radius is included:
        // radius 3 accepts squared distances up to 9. Units flagged isDeath, isHide or isInvisible
        // are included too.
        float r2 = radius * radius;
        for (int i = 0; i < src.Count; i++)
        {
            var u = src[i];
            if (u is null || u.IsDestroyed) continue;
            if (Vector3.DistanceSquared(u.position, center) <= r2) into.Add(u);
        }
    }

    /// <summary>
    /// Skips invisible enemies even for an Assassin, and invulnerable ones as well, unlike searches
    /// built on IsTargetableEnemy. With healths 300, 120 and 120 the second unit is returned, since
    /// a tie doesn't replace the one held.
    /// </summary>
    public ChessUnitSimulated? FindLowestHealthEnemyUnit(ChessRunnerUnitContext context)
    {
        ChessUnitSimulated? best = null;
        foreach (var e in context.enemyUnits)
        {
            if (e is null || e.IsDestroyed || e.isInvisible || e.isDeath || e.isInvulnerable) continue;
            if (best is null || e.health < best.health) best = e;
        }
        return best;
    }

    /// <summary>
    /// Applies the same filter as the lowest health search, so the two agree on who may be picked.
    /// Returns null when nobody passes.
    /// </summary>
    public ChessUnitSimulated? FindHighestEnergyEnemyUnit(ChessRunnerUnitContext context)
    {
        ChessUnitSimulated? best = null;
        foreach (var e in context.enemyUnits)
        {
            if (e is null || e.IsDestroyed || e.isInvisible || e.isDeath || e.isInvulnerable) continue;
            if (best is null || e.energy > best.energy) best = e;
        }
        return best;
    }

    /// <summary>
    /// Filters through IsTargetableEnemy, so an Assassin may get an invisible enemy here, and an
    /// invulnerable one can be returned to any unit.
    /// </summary>
    public ChessUnitSimulated? FindGreatertHealthEnemyUnit(ChessRunnerUnitContext context)
    {
        ChessUnitSimulated? best = null;
        foreach (var e in context.enemyUnits)
        {
            if (!IsTargetableEnemy(e)) continue;
            if (best is null || e!.health > best.health) best = e;
        }
        return best;
    }

    public ChessUnitSimulated? FindFurthestEnemyUnit(ChessRunnerUnitContext context)
    {
        ChessUnitSimulated? best = null;
        float bestD = -1;
        foreach (var e in context.enemyUnits)
        {
            if (!IsTargetableEnemy(e)) continue;
            float d = Vector3.Distance(e!.position, position);
            if (best is null || d > bestD) { best = e; bestD = d; }
        }
        return best;
    }

    /// <summary>
    /// The current main target wins however far away it is; the enemy list is scanned only once
    /// IsDeathOrNull rejects that target.
    /// </summary>
    public ChessUnitSimulated? GetMainTargetOrClosestEnemyUnit(ChessRunnerUnitContext context) =>
        !IsDeathOrNull(mainTarget) ? mainTarget : FindClosestEnemyUnit(context);

    public ChessUnitSimulated? FindClosestEnemyUnit(ChessRunnerUnitContext context)
    {
        ChessUnitSimulated? best = null;
        float bestD = float.MaxValue;
        var src = context.enemyUnits;
        for (int i = 0; i < src.Count; i++)
        {
            var e = src[i];
            if (!IsTargetableEnemy(e)) continue;
            float d = Vector3.Distance(e!.position, position);
            if (best is null || d < bestD) { best = e; bestD = d; }
        }
        return best;
    }

    /// <summary>
    /// Tries enemies from the furthest inwards, one per pass, until one has a free neighbouring
    /// cell. With distances 5, 3 and 8 and the unit at 8 boxed in, the first pass rejects that one
    /// and the second tests the unit at 5.
    /// </summary>
    public ChessUnitSimulated? FindFurthestUnitWithFreeAdjacentSpace(ChessRunnerUnitContext context)
    {
        var tried = new List<ChessUnitSimulated>();
        int passes = context.enemyUnits.Count;
        for (int pass = 0; pass < passes; pass++)
        {
            ChessUnitSimulated? best = null;
            float bestD = -1;
            foreach (var e in context.enemyUnits)
            {
                if (!IsTargetableEnemy(e) || tried.Contains(e!)) continue;
                float d = Vector3.Distance(e!.position, position);
                if (best is null || d > bestD) { best = e; bestD = d; }
            }
            // No candidate left means each targetable enemy was already tried, so further passes
            // couldn't find one.
            if (best is null) return null;
            if (UnitHasAdjacentFreeSpace(context, best)) return best;
            tried.Add(best);
        }
        return null;
    }

    /// <summary>
    /// Runs the full cell search and only checks whether it succeeded, so its answer agrees with
    /// FindAdjacentCellToUnit. A null target gives false.
    /// </summary>
    public bool UnitHasAdjacentFreeSpace(ChessRunnerUnitContext context, ChessUnitSimulated? target) =>
        FindAdjacentCellToUnit(context, target) != INVALID_BOARD_INDEX;

    /// <summary>
    /// Reads the board around the target instead of the enemy list. Sides are compared with this
    /// unit, not with the target, so the result holds this unit's enemies whichever side the target
    /// is on.
    /// </summary>
    public List<ChessUnitSimulated> FindAdjacentEnemiesToTarget(ChessRunnerUnitContext context, ChessUnitSimulated? target)
    {
        var list = new List<ChessUnitSimulated>();
        if (target is null) return list;
        var c = target.boardIndex;
        foreach (var o in BoardGeometry.NeighbourOffsets(c))
        {
            var n = new Vector2Int(c.x + o.x, c.y + o.y);
            if (!ChessRunnerUnitContext.OnBoard(n)) continue;
            var u = context.board[n.x, n.y];
            if (u is null || u.IsDestroyed || u.isDeath || u.isAttacker == isAttacker) continue;
            list.Add(u);
        }
        return list;
    }

    /// <summary>Targetable enemies by squared distance plus a random jitter in [0, 1].</summary>
    public List<ChessUnitSimulated?> GetUnitsByDistance(ChessRunnerUnitContext context)
    {
        var list = _sortedUnits;
        list.Clear();
        var src = context.enemyUnits;
        // Grows to twice the need so that small increases don't reallocate. The old keys can be
        // dropped because the list was just emptied.
        if (_sortKeys.Length < src.Count) _sortKeys = new float[src.Count * 2];
        var keys = _sortKeys;
        for (int i = 0; i < src.Count; i++)
        {
            var e = src[i];
            if (!IsTargetableEnemy(e)) continue;
            // The jitter varies the order among enemies at similar range. Squared distances 4 and
            // 4.5 may get keys 4.8 and 4.6 and swap places, but enemies whose squares differ by
            // more than 1 keep their order.
            float key = Vector3.DistanceSquared(e!.position, position) + rng.Value;
            int at = list.Count;
            bool duplicate = false;
            // Keys are kept unique: a unit whose key equals a stored one is logged and left out of
            // this result.
            for (int k = 0; k < list.Count; k++) if (keys[k] == key) { duplicate = true; break; }
            if (duplicate)
            {
                Logger.Error("Fail getting a ramdon jey on enemies sorted list...");
                continue;
            }
            // Walks back from the end past larger keys, which leaves the list in ascending order
            // after each insertion.
            while (at > 0 && keys[at - 1] > key) { at--; }
            list.Insert(at, e);
            // Moves the keys in step with the list. Count already includes the new unit: inserting
            // at 1 into three entries makes it 4, so 4 - 1 - 1 = 2 keys shift up. Array.Copy
            // handles the overlap, and the new key must be written after the shift.
            Array.Copy(keys, at, keys, at + 1, list.Count - 1 - at);
            keys[at] = key;
        }
        return list;
    }

    /// <summary>
    /// The effect angle is the full opening, so half of it is allowed on either side of the
    /// direction: 90 accepts angles below 45, and exactly 45 is out. The radius scan has already
    /// removed null entries.
    /// </summary>
    public List<ChessUnitSimulated> FindEnemyUnitsInCone(ChessRunnerUnitContext context, Vector3 origin, Vector3 direction, float effectAngle, float range)
    {
        var list = new List<ChessUnitSimulated>();
        foreach (var e in FindEnemyUnitsInRadius(context, origin, range))
        {
            var v = e!.position - origin;
            float angle = BoardGeometry.AngleBetween(direction, v);
            if (angle < effectAngle / 2f) list.Add(e);
        }
        return list;
    }

    public List<ChessUnitSimulated> FindEnemyUnitsInLine(ChessRunnerUnitContext context, Vector3 origin, Vector3 direction, float thickness, float maxRange)
    {
        var dir = BoardGeometry.FlatDirection(direction);
        var list = new List<ChessUnitSimulated>();
        foreach (var e in context.enemyUnits)
            if (e is not null && !e.IsDestroyed && BoardGeometry.InStrip(origin, dir, thickness, maxRange, e.position)) list.Add(e);
        return list;
    }

    /// <summary>
    /// Returns the first enemy in stored order that lies in the strip; no distances are compared.
    /// The strip test is the one FindEnemyUnitsInLine uses.
    /// </summary>
    public ChessUnitSimulated? FindClosestEnemyUnitInDirection(ChessRunnerUnitContext context, Vector3 origin, Vector3 direction, float thickness, float maxRange)
    {
        var dir = BoardGeometry.FlatDirection(direction);
        foreach (var e in context.enemyUnits)
            if (e is not null && !e.IsDestroyed && BoardGeometry.InStrip(origin, dir, thickness, maxRange, e.position)) return e;
        return null;
    }

    /// <summary>
    /// Draws without replacement, so no list entry is picked twice, and stops early when the pool
    /// runs out. The count is truncated: 2.9 asks for 2, and anything below 1 gives an empty list.
    /// </summary>
    public List<ChessUnitSimulated> FindRandomEnemyUnits(ChessRunnerUnitContext context, float howManyEnemies)
    {
        var pool = new List<ChessUnitSimulated>();
        foreach (var e in context.enemyUnits) if (e is not null && !e.IsDestroyed && !e.isDeath) pool.Add(e);
        var result = new List<ChessUnitSimulated>();
        int n = (int)howManyEnemies;
        while (result.Count < n && pool.Count > 0)
        {
            int i = rng.Range(0, pool.Count);
            result.Add(pool[i]);
            pool.RemoveAt(i);
        }
        return result;
    }

    public ChessUnitSimulated? FindRandomEnemyUnit(ChessRunnerUnitContext context)
    {
        var r = FindRandomEnemyUnits(context, 1);
        return r.Count > 0 ? r[0] : null;
    }

    /// <summary>
    /// Leaves this unit out, as it would otherwise win at distance 0. Returns null when it has no
    /// other ally.
    /// </summary>
    public ChessUnitSimulated? FindClosestFriendlyUnit(ChessRunnerUnitContext context)
    {
        ChessUnitSimulated? best = null;
        float bestD = float.MaxValue;
        foreach (var f in context.friendlyUnits)
        {
            if (f is null || f.IsDestroyed || ReferenceEquals(f, this)) continue;
            float d = Vector3.Distance(f.position, position);
            if (best is null || d < bestD) { best = f; bestD = d; }
        }
        return best;
    }

    /// <summary>
    /// Doesn't leave this unit out, so a unit alone in the friendly list gets itself back.
    /// </summary>
    public ChessUnitSimulated? FindFurthestFriendlyUnit(ChessRunnerUnitContext context)
    {
        ChessUnitSimulated? best = null;
        float bestD = -1;
        foreach (var f in context.friendlyUnits)
        {
            if (f is null || f.IsDestroyed) continue;
            float d = Vector3.Distance(f.position, position);
            if (best is null || d > bestD) { best = f; bestD = d; }
        }
        return best;
    }

    /// <summary>
    /// Shuffles the allies with the given unitId by sorting them on random keys, then takes the
    /// first numberOfUnits. Fewer are returned when fewer match, and this unit can be among them.
    /// </summary>
    public List<ChessUnitSimulated> FindFiendlyRandomUnits(ChessRunnerUnitContext context, int withUnitId, int numberOfUnits)
    {
        var keyed = new List<(float key, ChessUnitSimulated unit)>();
        foreach (var f in context.friendlyUnits)
            if (f is not null && !f.IsDestroyed && f.unitId == withUnitId) keyed.Add((rng.Value, f));
        keyed.Sort((a, b) => a.key.CompareTo(b.key));
        var result = new List<ChessUnitSimulated>();
        for (int i = 0; i < keyed.Count && i < numberOfUnits; i++) result.Add(keyed[i].unit);
        return result;
    }

    /// <summary>
    /// Picks a list slot without filtering, so callers must be ready for a null entry as well as
    /// for the null of an empty list.
    /// </summary>
    public ChessUnitSimulated? FindRandomFriendlyUnit(ChessRunnerUnitContext context) =>
        context.friendlyUnits.Count == 0 ? null : context.friendlyUnits[rng.Range(0, context.friendlyUnits.Count)];

    public List<ChessUnitSimulated> GetUnitsOnRow(List<ChessUnitSimulated?> units, int row)
    {
        var list = new List<ChessUnitSimulated>();
        foreach (var u in units) if (u is not null && !u.IsDestroyed && u.boardIndex.y == row) list.Add(u);
        return list;
    }

    /// <summary>
    /// A BenchSlot of -1 marks a reserve unit that is left out.
    /// </summary>
    public List<IBenchUnit> GetReserveUnits(ChessRunnerUnitContext context)
    {
        var list = new List<IBenchUnit>();
        foreach (var r in context.friendlyReserve) if (r is not null && r.BenchSlot != -1) list.Add(r);
        return list;
    }

    // ---- cell queries

    public List<Vector2Int> FindEmptyAdjacentCellsToUnit(ChessRunnerUnitContext context)
    {
        var list = new List<Vector2Int>();
        foreach (var o in BoardGeometry.NeighbourOffsets(boardIndex))
        {
            var n = new Vector2Int(boardIndex.x + o.x, boardIndex.y + o.y);
            if (IsFree(context, n)) list.Add(n);
        }
        return list;
    }

    public Vector2Int FindAdjacentCellToUnit(ChessRunnerUnitContext context, ChessUnitSimulated? target) =>
        target is null ? INVALID_BOARD_INDEX : FindAdjacentCellToUnit(context, target.boardIndex);

    /// <summary>
    /// Returns the first free neighbour in the order of NeighbourOffsets, so that order decides
    /// which side is preferred. The offsets are asked for per cell and mustn't be reused for
    /// another one.
    /// </summary>
    public Vector2Int FindAdjacentCellToUnit(ChessRunnerUnitContext context, Vector2Int cell)
    {
        foreach (var o in BoardGeometry.NeighbourOffsets(cell))
        {
            var n = new Vector2Int(cell.x + o.x, cell.y + o.y);
            if (IsFree(context, n)) return n;
        }
        return INVALID_BOARD_INDEX;
    }

    public Vector2Int GetAdjacentCellMostAlliesInRadius(ChessRunnerUnitContext context, float radius)
    {
        var best = INVALID_BOARD_INDEX;
        // Starting at -1 lets a free cell with no allies in range still win, so
        // INVALID_BOARD_INDEX comes back only when no neighbour is free.
        int bestCount = -1;
        var scratch = new List<ChessUnitSimulated?>();
        foreach (var c in FindEmptyAdjacentCellsToUnit(context))
        {
            scratch.Clear();
            FindFriendlyUnitsInRadius(context, context.CellPosition(c), radius, scratch);
            if (scratch.Count > bestCount) { best = c; bestCount = scratch.Count; }
        }
        return best;
    }

    public Vector2Int FindClosetEmptyCellToUnit(ChessRunnerUnitContext context, ChessUnitSimulated? target) =>
        target is null ? INVALID_BOARD_INDEX : FindClosetEmptyCellToBoardIndex(context, target.boardIndex);

    public Vector2Int FindClosetEmptyCellToBoardIndex(ChessRunnerUnitContext context, Vector2Int cell)
    {
        if (cell == INVALID_BOARD_INDEX) return INVALID_BOARD_INDEX;
        var at = context.CellPosition(cell);
        var best = INVALID_BOARD_INDEX;
        // This limit is a squared distance: an empty cell 10 or more units away is never chosen,
        // and INVALID_BOARD_INDEX is returned if there is no nearer one. A start cell that is
        // itself empty measures 0 and wins.
        float bestD = 100f;
        for (int x = 0; x < 8; x++)
            for (int y = 0; y < 6; y++)
            {
                if (context.board[x, y] is not null) continue;
                var c = new Vector2Int(x, y);
                float d = Vector3.DistanceSquared(context.CellPosition(c), at);
                if (d < bestD) { best = c; bestD = d; }
            }
        return best;
    }

    public Vector2Int FindUnoccupiedBoardIndex(ChessRunnerUnitContext context)
    {
        var free = new List<Vector2Int>();
        for (int x = 0; x < 8; x++)
            for (int y = 0; y < 6; y++)
                if (context.board[x, y] is null) free.Add(new Vector2Int(x, y));
        // A full board gives (0, 0), which callers can't tell from a real free cell by the result
        // alone.
        return free.Count == 0 ? new Vector2Int(0, 0) : free[rng.Range(0, free.Count)];
    }

    public Vector2Int FindFurthestUnoccupiedBoardIndex(ChessRunnerUnitContext context, Vector2Int current)
    {
        var best = new Vector2Int(0, 0);
        int bestD = -1;
        for (int x = 0; x < 8; x++)
            for (int y = 0; y < 6; y++)
            {
                if (context.board[x, y] is not null) continue;
                // Distance is counted in grid steps, columns plus rows. From (0, 0) on an empty
                // board the corner (7, 5) wins with 12. A full board leaves the default (0, 0).
                int d = Math.Abs(x - current.x) + Math.Abs(y - current.y);
                if (d > bestD) { best = new Vector2Int(x, y); bestD = d; }
            }
        return best;
    }

    /// <summary>
    /// Scores each empty cell by its mean grid distance to the enemies. With enemies at (0, 0) and
    /// (2, 0), cell (7, 5) scores (12 + 10) / 2 = 11.
    /// </summary>
    public Vector2Int FindFurthestFromEnemysBoardIndex(ChessRunnerUnitContext context)
    {
        var best = new Vector2Int(0, 0);
        float bestAvg = 0;
        for (int x = 0; x < 8; x++)
            for (int y = 0; y < 6; y++)
            {
                if (context.board[x, y] is not null) continue;
                float sum = 0; int n = 0;
                foreach (var e in context.enemyUnits)
                {
                    if (e is null || e.IsDestroyed) continue;
                    sum += Math.Abs(x - e.boardIndex.x) + Math.Abs(y - e.boardIndex.y);
                    n++;
                }
                // Avoids dividing by zero; without enemies no cell is scored and (0, 0) is
                // returned.
                if (n == 0) continue;
                float avg = sum / n;
                if (avg > bestAvg) { best = new Vector2Int(x, y); bestAvg = avg; }
            }
        return best;
    }

    /// <summary>
    /// Occupied cells are included, since only the distance from the cell's position to the centre
    /// counts. The edge of the radius is inside.
    /// </summary>
    public Vector2Int[] FindCellsInsideRadius(ChessRunnerUnitContext context, Vector3 center, float radius)
    {
        var list = new List<Vector2Int>();
        float r2 = radius * radius;
        for (int x = 0; x < 8; x++)
            for (int y = 0; y < 6; y++)
            {
                var c = new Vector2Int(x, y);
                if (Vector3.DistanceSquared(context.CellPosition(c), center) <= r2) list.Add(c);
            }
        return list.ToArray();
    }

    public Vector2Int[] FindRandomCellsInRadius(ChessRunnerUnitContext context, Vector3 center, float radius, int maxCellAmount)
    {
        var all = FindCellsInsideRadius(context, center, radius);
        // Zero or a negative amount means no limit, and the cells then come back in scan order. A
        // positive amount draws without repeats, so asking for more than exist returns them all,
        // shuffled.
        if (maxCellAmount <= 0) return all;
        var pool = new List<Vector2Int>(all);
        var result = new List<Vector2Int>();
        while (result.Count < maxCellAmount && pool.Count > 0)
        {
            int i = rng.Range(0, pool.Count);
            result.Add(pool[i]);
            pool.RemoveAt(i);
        }
        return result.ToArray();
    }
}
