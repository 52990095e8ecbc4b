/*
 * Checks the A* search on the hex board: step costs, row parity, blocked cells, ties, bad
 * arguments and the heap behind the open set. The first class uses small boards whose answers can
 * be worked out by hand. The second compares GetPath with a plain search on random boards. Paths
 * must match cell for cell, not just in cost, so the order in which ties are settled is part of
 * what is tested.
 */
using Vennic.AStar;

namespace Quorbel.Tests.UnitSim;

public class PathFinderTests
{
    private static Grid Board() => new(8, 6, 1f);

    /// <summary>
    /// Adds up a path again from its cells, apart from the search: 1.5 along a row, 1 within a
    /// column, 1.5 * DiagonalCost otherwise. It holds for unit cell costs and paths whose cells
    /// follow one another; a single cell costs 0.
    /// </summary>
    private static float Cost(Position[] path)
    {
        float total = 0;
        for (int i = 1; i < path.Length; i++)
        {
            int dx = path[i].X - path[i - 1].X, dy = path[i].Y - path[i - 1].Y;
            total += dy == 0 ? 1.5f : dx == 0 ? 1f : 1.5f * Offset.DiagonalCost;
        }
        return total;
    }

    [Fact]
    public void StartEqualsEndGivesOneCell()
    {
        var path = Board().GetPath(new Position(3, 3), new Position(3, 3));
        Assert.Equal(new[] { new Position(3, 3) }, path);
    }

    [Fact]
    public void EvenRowTakesTheShiftedDiagonalWhenCheaper()
    {
        var path = Board().GetPath(new Position(2, 2), new Position(3, 3));
        Assert.Equal(new[] { new Position(2, 2), new Position(3, 3) }, path);
        // The diagonal costs 1.5 * 1.41421 = 2.1213, less than the 2.5 of a step along the row and
        // one down the column.
        Assert.Equal(2.1213203f, Cost(path), 4);
    }

    /// <summary>
    /// From an odd row the diagonals lead to x - 1, from an even row to x + 1; the same column is a
    /// neighbour in both.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 3, 4, false)]
    [InlineData(2, 3, 1, 4, true)]
    [InlineData(2, 3, 2, 4, true)]
    [InlineData(2, 2, 3, 3, true)]
    [InlineData(2, 2, 1, 3, false)]
    public void HexNeighbourRuleByRowParity(int fx, int fy, int tx, int ty, bool neighbour)
    {
        var path = Board().GetPath(new Position(fx, fy), new Position(tx, ty));
        // A path of two cells means the step was made directly. A direct diagonal is cheaper than
        // any detour, so a longer path shows that the step isn't allowed.
        Assert.Equal(neighbour, path.Length == 2);
    }

    [Fact]
    public void StepCostsFollowTheHexTable()
    {
        var g = Board();
        // Along a row: 1.5 per cell.
        Assert.Equal(new[] { new Position(1, 3), new Position(2, 3), new Position(3, 3) }, g.GetPath(new Position(1, 3), new Position(3, 3)));
        // Straight down the column beats everything else.
        var col = g.GetPath(new Position(4, 0), new Position(4, 2));
        Assert.Equal(3, col.Length);
        Assert.Equal(2f, Cost(col), 4);
    }

    [Fact]
    public void BlockedEndHasNoPath()
    {
        var g = Board();
        g.BlockCell(new Position(5, 5));
        // No path is an empty array, not null or an exception.
        Assert.Empty(g.GetPath(new Position(0, 0), new Position(5, 5)));
    }

    [Fact]
    public void BlockedStartIsSearchedAndBlockedAgain()
    {
        var g = Board();
        g.BlockCell(new Position(0, 0));
        var path = g.GetPath(new Position(0, 0), new Position(0, 2));
        Assert.Equal(new Position(0, 0), path[0]);
        Assert.Equal(new Position(0, 2), path[^1]);
        // The search opens a blocked start for its own use and has to block it again, or the
        // caller's grid would be changed by a query.
        Assert.True(g.IsCellBlocked(new Position(0, 0)));
    }

    [Fact]
    public void WalledOffTargetHasNoPathAndPathGoesAroundBlocks()
    {
        var g = Board();
        // Blocking all of row 2 cuts the board in two, since a step crosses one row at most.
        // Opening (7, 2) then leaves one gap, which the path must use.
        for (int x = 0; x < 8; x++) g.BlockCell(new Position(x, 2));
        Assert.Empty(g.GetPath(new Position(0, 0), new Position(7, 5)));
        g.UnblockCell(new Position(7, 2));
        var path = g.GetPath(new Position(0, 0), new Position(7, 5));
        Assert.Contains(new Position(7, 2), path);
        // The first cell is exempt, because a search may begin on a blocked start.
        foreach (var p in path) Assert.False(g.IsCellBlocked(p) && p != path[0]);
    }

    [Fact]
    public void TiesGoToTheRouteFoundFirst()
    {
        // From (3, 3) to (3, 5): straight down the column costs 2; the path is deterministic.
        var path = Board().GetPath(new Position(3, 3), new Position(3, 5));
        Assert.Equal(new[] { new Position(3, 3), new Position(3, 4), new Position(3, 5) }, path);
        // Within a row to the right: along the row, never zig-zagging through other rows.
        var row = Board().GetPath(new Position(0, 4), new Position(4, 4));
        Assert.All(row, p => Assert.Equal(4, p.Y));
    }

    [Fact]
    public void RefusesBadArguments()
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => new Grid(8, 6, 0.5f));
        // Contains is used because the exception adds the parameter's name to its message.
        Assert.Contains("The cost of traversing a cell cannot be less than one", e.Message);
        // Columns run from 0 to 7, so 8 is the first one outside.
        Assert.Throws<ArgumentOutOfRangeException>(() => Board().BlockCell(new Position(8, 0)));
        Assert.Throws<ArgumentOutOfRangeException>(() => Board().SetCellCost(new Position(1, 1), 0.9f));
        // An offset must move, and by no more than one cell on an axis.
        Assert.Throws<ArgumentException>(() => new Offset(0, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Offset(2, 0));
    }

    [Fact]
    public void OpenSetPopsLowestKeyThenFirstPushed()
    {
        // Five nodes go into a heap made with 4, so it must hold more than that number.
        var h = new MinHeap(4);
        h.Push(new MinHeapNode(new Position(1, 0), 3));
        h.Push(new MinHeapNode(new Position(2, 0), 1));
        h.Push(new MinHeapNode(new Position(3, 0), 3));
        h.Push(new MinHeapNode(new Position(4, 0), 1));
        h.Push(new MinHeapNode(new Position(5, 0), 2));
        var order = new List<int>();
        while (h.HasNext()) order.Add(h.Pop().Position.X);
        // Keys 1, 1, 2, 3, 3 come out in order, and equal keys in the order they were pushed: 2
        // before 4, and 1 before 3.
        Assert.Equal(new[] { 2, 4, 5, 1, 3 }, order);
    }

    /// <summary>
    /// Column 3 is closed except at row 5, so a route from left to right has to pass (3, 5).
    /// </summary>
    private static Grid Walled()
    {
        var g = Board();
        foreach (var y in new[] { 0, 1, 2, 3, 4 }) g.BlockCell(new Position(3, y));
        return g;
    }

    [Fact]
    public void GridsOfOneThreadSearchingInTurnKeepTheirOwnCosts()
    {
        // The grids of a thread share its search buffers: one's walls must not reach the other's paths.
        var from = new Position(0, 0);
        var to = new Position(6, 0);
        // The expected paths come from fresh grids. The loop below then alternates two lasting
        // ones, so costs left over from one search would show up in the next.
        var expectedWalled = Walled().GetPath(from, to);
        var expectedOpen = Board().GetPath(from, to);
        Assert.Contains(new Position(3, 5), expectedWalled);
        Assert.DoesNotContain(new Position(3, 5), expectedOpen);
        var walled = Walled();
        var open = Board();
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(expectedWalled, walled.GetPath(from, to));
            Assert.Equal(expectedOpen, open.GetPath(from, to));
        }
    }
}

/// <summary>
/// The search written the plain way (a sorted list with first-in-first-out ties, every stale node
/// expanded again) must give the very same paths as the fast one on any board.
/// </summary>
public class PathFinderReferenceTests
{
    /// <summary>
    /// Weights are stored row by row, at x + y * dimX, with infinity for a blocked cell. The path
    /// includes both ends and is empty when the end can't be reached.
    /// </summary>
    private static List<Position> Reference(float[] w, int dimX, int dimY, Position start, Position end)
    {
        var result = new List<Position>();
        if (start == end) { result.Add(start); return result; }
        var cost = new float[dimX * dimY];
        var from = new int[dimX * dimY];
        var open = new List<(Position p, float key)> { (start, Math.Abs(start.X - end.X) + Math.Abs(start.Y - end.Y)) };
        while (open.Count > 0)
        {
            var (c, _) = open[0];
            open.RemoveAt(0);
            if (c == end)
            {
                int at = end.X + end.Y * dimX;
                result.Add(end);
                while (at != start.X + start.Y * dimX) { at = from[at]; result.Add(new Position(at % dimX, at / dimX)); }
                result.Reverse();
                return result;
            }
            // The cost is read when the node is taken out, not when it was queued, so a stale
            // entry expands with the best cost known by then.
            float g0 = cost[c.X + c.Y * dimX];
            foreach (var o in MovementPatterns.Hexagon)
            {
                // Which offsets are allowed depends on the row's parity, so the pattern holds more
                // moves than one cell can use.
                if (!Offset.IsValidMovement(c, o)) continue;
                var n = c + o;
                if (n.X < 0 || n.X >= dimX || n.Y < 0 || n.Y >= dimY) continue;
                float wn = w[n.X + n.Y * dimX];
                if (float.IsPositiveInfinity(wn)) continue;
                // The weight is that of the cell entered, with 0.5 added for a sideways move. At
                // weight 1 that makes 1.5 along a row, 1 down a column and 1.5 * cost on a
                // diagonal.
                float g = g0 + (o.x != 0 ? wn + 0.5f : wn) * o.cost;
                int ni = n.X + n.Y * dimX;
                // Zero means not reached yet, which is also true of the start. A neighbour may
                // therefore give the start a cost and a from entry, but the walk back stops at the
                // start and never follows it.
                if (cost[ni] <= 0 || cost[ni] > g)
                {
                    cost[ni] = g;
                    from[ni] = c.X + c.Y * dimX;
                    // The estimate is |dx| + |dy|. At weight 1 a diagonal covers 2 of it for 2.12,
                    // so it never exceeds the real cost, and the end is final when it is taken
                    // out.
                    float key = g + Math.Abs(n.X - end.X) + Math.Abs(n.Y - end.Y);
                    // The new node goes behind those with an equal key. With < instead of <= the
                    // last one in would win ties, and equally cheap paths could come out
                    // different.
                    int i = 0;
                    while (i < open.Count && open[i].key <= key) i++;
                    open.Insert(i, (n, key));
                }
            }
        }
        result.Reverse();
        return result;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void FastSearchMatchesThePlainOne(int seed)
    {
        // A fixed seed makes a failing round repeatable.
        var r = new Random(seed);
        for (int round = 0; round < 300; round++)
        {
            var g = new Grid(8, 6, 1f);
            // Up to 19 cells are drawn and repeats are possible. Start and end may be blocked or
            // the same cell, so those cases come up as well.
            int blocked = r.Next(0, 20);
            for (int k = 0; k < blocked; k++) g.BlockCell(new Position(r.Next(8), r.Next(6)));
            var start = new Position(r.Next(8), r.Next(6));
            var end = new Position(r.Next(8), r.Next(6));
            bool startBlocked = g.IsCellBlocked(start);
            // The weights are copied before the search, so opening the start for the plain version
            // leaves the grid as it was.
            var w = (float[])g.Weights.Clone();
            // This stands in for what GetPath does with a blocked start. A blocked end stays
            // infinite, and both searches must then return an empty path.
            w[start.X + start.Y * 8] = 1f;
            var expected = Reference(w, 8, 6, start, end);
            var actual = g.GetPath(start, end);
            Assert.Equal(expected, actual);
            Assert.Equal(startBlocked, g.IsCellBlocked(start));
        }
    }
}
