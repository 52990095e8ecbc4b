// The path finder is a self-contained module with a namespace of its own.
using System.Collections.Concurrent;

namespace Vennic.AStar;

/// <summary>
/// The neighbours of each cell of a board in a movement pattern's order, with the row rule and the
/// bounds applied once, and each cell's column and row, so a search never divides. It never changes
/// once made, so every finder of the same board and pattern shares one.
/// </summary>
internal sealed class NeighbourTable
{
    public readonly int dimX, dimY;
    public readonly Offset[] pattern;
    public readonly int[] first;
    public readonly int[] neighbour;
    public readonly float[] factor;
    public readonly bool[] alongRow;
    public readonly int[] cellX, cellY;

    // By board size and pattern (the pattern by reference): a match has one of each. Past a few,
    // patterns made on the fly are not kept.
    private const int MaxKept = 32;
    private static readonly ConcurrentDictionary<(int, int, Offset[]), NeighbourTable> Made = new();

    public static NeighbourTable For(int dimX, int dimY, Offset[] pattern)
    {
        var key = (dimX, dimY, pattern);
        if (Made.TryGetValue(key, out var t)) return t;
        t = new NeighbourTable(dimX, dimY, pattern);
        return Made.Count < MaxKept ? Made.GetOrAdd(key, t) : t;
    }

    public bool Fits(int x, int y, Offset[] p) => ReferenceEquals(pattern, p) && dimX == x && dimY == y;

    private NeighbourTable(int dimX, int dimY, Offset[] pattern)
    {
        this.dimX = dimX;
        this.dimY = dimY;
        this.pattern = pattern;
        int cells = dimX * dimY;
        first = new int[cells + 1];
        var n = new List<int>(cells * 6);
        var f = new List<float>(cells * 6);
        var along = new List<bool>(cells * 6);
        for (int y = 0; y < dimY; y++)
            for (int x = 0; x < dimX; x++)
            {
                first[x + y * dimX] = n.Count;
                var from = new Position(x, y);
                foreach (var o in pattern)
                {
                    if (!Offset.IsValidMovement(from, o)) continue;
                    int nx = x + o.x, ny = y + o.y;
                    if (nx < 0 || nx >= dimX || ny < 0 || ny >= dimY) continue;
                    n.Add(nx + ny * dimX);
                    f.Add(o.cost);
                    along.Add(o.x != 0);
                }
            }
        first[cells] = n.Count;
        cellX = new int[cells];
        cellY = new int[cells];
        for (int i = 0; i < cells; i++) { cellX[i] = i % dimX; cellY[i] = i / dimX; }
        neighbour = n.ToArray();
        factor = f.ToArray();
        alongRow = along.ToArray();
    }
}
