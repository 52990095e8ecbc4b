using Vennic.AStar;

namespace Quorbel.Tests.UnitSim;

public class PathFinderTests
{
    private static Grid Board() => new(8, 6, 1f);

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
        Assert.Equal(2.1213203f, Cost(path), 4);
    }

    [Theory]
    [InlineData(2, 3, 3, 4, false)]
    [InlineData(2, 3, 1, 4, true)]
    [InlineData(2, 3, 2, 4, true)]
    [InlineData(2, 2, 3, 3, true)]
    [InlineData(2, 2, 1, 3, false)]
    public void HexNeighbourRuleByRowParity(int fx, int fy, int tx, int ty, bool neighbour)
    {
        var path = Board().GetPath(new Position(fx, fy), new Position(tx, ty));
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
        Assert.True(g.IsCellBlocked(new Position(0, 0)));
    }

    [Fact]
    public void WalledOffTargetHasNoPathAndPathGoesAroundBlocks()
    {
        var g = Board();
        for (int x = 0; x < 8; x++) g.BlockCell(new Position(x, 2));
        Assert.Empty(g.GetPath(new Position(0, 0), new Position(7, 5)));
        g.UnblockCell(new Position(7, 2));
        var path = g.GetPath(new Position(0, 0), new Position(7, 5));
        Assert.Contains(new Position(7, 2), path);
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
        Assert.Contains("The cost of traversing a cell cannot be less than one", e.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => Board().BlockCell(new Position(8, 0)));
        Assert.Throws<ArgumentOutOfRangeException>(() => Board().SetCellCost(new Position(1, 1), 0.9f));
        Assert.Throws<ArgumentException>(() => new Offset(0, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Offset(2, 0));
    }

    [Fact]
    public void OpenSetPopsLowestKeyThenFirstPushed()
    {
        var h = new MinHeap(4);
        h.Push(new MinHeapNode(new Position(1, 0), 3));
        h.Push(new MinHeapNode(new Position(2, 0), 1));
        h.Push(new MinHeapNode(new Position(3, 0), 3));
        h.Push(new MinHeapNode(new Position(4, 0), 1));
        h.Push(new MinHeapNode(new Position(5, 0), 2));
        var order = new List<int>();
        while (h.HasNext()) order.Add(h.Pop().Position.X);
        Assert.Equal(new[] { 2, 4, 5, 1, 3 }, order);
    }
}
