// The path finder is a self-contained module with a namespace of its own.
namespace Vennic.AStar;

/// <summary>
/// A* over a <see cref="Grid"/>. Its buffers are kept between searches, so a search allocates
/// nothing. There is no closed set: a cheaper way to a cell pushes a new node and the stale one is
/// expanded again when it comes up, with the cost then recorded.
/// </summary>
public sealed class PathFinder
{
    private readonly float[] _costSoFar;
    private readonly int[] _cameFrom;
    // The cost a cell was last expanded with. Expanding it again with the same cost can push
    // nothing (every neighbour was already relaxed against it), so such a pop is skipped.
    private readonly float[] _expandedWith;
    private readonly OpenSet _open;

    private NeighbourTable? _table;

    // The finders kept per thread, by cell count: a search runs to its end without calling out, so
    // the grids of one thread share one finder's buffers (a battle makes a grid, not its buffers).
    private static readonly ThreadLocal<Dictionary<int, PathFinder>> Finders = new(() => new Dictionary<int, PathFinder>());

    /// <summary>The calling thread's finder for grids of <paramref name="cellCount"/> cells.</summary>
    public static PathFinder ForThread(int cellCount)
    {
        var finders = Finders.Value!;
        if (!finders.TryGetValue(cellCount, out var f)) finders[cellCount] = f = new PathFinder(cellCount);
        return f;
    }

    public PathFinder(int cellCount)
    {
        // The open set packs a cell index into 12 bits: boards of up to 4096 cells.
        if (cellCount > 4096) throw new ArgumentOutOfRangeException(nameof(cellCount), "The path finder handles grids of at most 4096 cells");
        _costSoFar = new float[cellCount];
        _cameFrom = new int[cellCount];
        _expandedWith = new float[cellCount];
        _open = new OpenSet(cellCount * 4);
    }

    /// <summary>Fills <paramref name="into"/> with the path from end back to start; empty when none.</summary>
    public bool FindPath(Grid grid, Position start, Position end, Offset[] pattern, List<Position> into)
    {
        into.Clear();
        if (start == end)
        {
            into.Add(start);
            return true;
        }
        int dimX = grid.DimX, dimY = grid.DimY;
        var table = _table;
        if (table is null || !table.Fits(dimX, dimY, pattern)) _table = table = NeighbourTable.For(dimX, dimY, pattern);
        int cells = dimX * dimY;
        var weights = grid.Weights;
        var costSoFar = _costSoFar;
        var cameFrom = _cameFrom;
        var expandedWith = _expandedWith;
        Array.Clear(costSoFar, 0, cells);
        Array.Fill(expandedWith, -1f, 0, cells);
        var first = table.first;
        var neighbour = table.neighbour;
        var factor = table.factor;
        var alongRow = table.alongRow;
        var cellX = table.cellX;
        var cellY = table.cellY;
        int ex = end.X, ey = end.Y;
        var open = _open;
        open.Clear();
        int startIndex = start.X + start.Y * dimX;
        int endIndex = ex + ey * dimX;
        open.Push(startIndex, Math.Abs(start.X - ex) + Math.Abs(start.Y - ey));

        while (open.Count > 0)
        {
            int ci = open.Pop();
            if (ci == endIndex)
            {
                int at = endIndex;
                into.Add(end);
                int guard = cells;
                while (at != startIndex && guard-- > 0)
                {
                    at = cameFrom[at];
                    into.Add(new Position(cellX[at], cellY[at]));
                }
                return true;
            }
            float g0 = costSoFar[ci];
            if (expandedWith[ci] == g0) continue;
            expandedWith[ci] = g0;
            for (int k = first[ci], last = first[ci + 1]; k < last; k++)
            {
                int ni = neighbour[k];
                float w = weights[ni];
                if (float.IsPositiveInfinity(w)) continue;
                float g = g0 + (alongRow[k] ? w + 0.5f : w) * factor[k];
                float known = costSoFar[ni];
                if (known <= 0f || known > g)
                {
                    costSoFar[ni] = g;
                    cameFrom[ni] = ci;
                    open.Push(ni, g + Math.Abs(cellX[ni] - ex) + Math.Abs(cellY[ni] - ey));
                }
            }
        }
        return false;
    }

    /// <summary>
    /// The search's own open set, ordered like <see cref="MinHeap"/>: by key, then by push order.
    /// Keys are never negative, so their bit patterns sort like the values, and key, push order
    /// and cell pack into one integer compared in one step.
    /// </summary>
    private sealed class OpenSet
    {
        private const int CellBits = 12;
        private const int OrderBits = 20;
        private ulong[] _items;
        private int _count;
        private uint _pushes;

        public OpenSet(int capacity) => _items = new ulong[capacity];

        public int Count => _count;

        public void Clear() { _count = 0; _pushes = 0; }

        public void Push(int cell, float key)
        {
            if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
            ulong item = ((ulong)BitConverter.SingleToUInt32Bits(key) << (CellBits + OrderBits))
                | ((ulong)(_pushes++ & ((1u << OrderBits) - 1)) << CellBits)
                | (uint)cell;
            var items = _items;
            int i = _count++;
            while (i > 0)
            {
                int p = (i - 1) >> 1;
                if (items[p] < item) break;
                items[i] = items[p];
                i = p;
            }
            items[i] = item;
        }

        public int Pop()
        {
            var items = _items;
            ulong head = items[0];
            int n = --_count;
            ulong last = items[n];
            int i = 0;
            while (true)
            {
                int l = 2 * i + 1;
                if (l >= n) break;
                int m = l + 1 < n && items[l + 1] < items[l] ? l + 1 : l;
                if (last < items[m]) break;
                items[i] = items[m];
                i = m;
            }
            if (n > 0) items[i] = last;
            return (int)(head & ((1u << CellBits) - 1));
        }
    }
}
