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
    private readonly MinHeap _open;

    public PathFinder(int cellCount)
    {
        _costSoFar = new float[cellCount];
        _cameFrom = new int[cellCount];
        _open = new MinHeap(cellCount * 4);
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
        var weights = grid.Weights;
        var costSoFar = _costSoFar;
        var cameFrom = _cameFrom;
        Array.Clear(costSoFar, 0, dimX * dimY);
        var open = _open;
        open.Clear();
        open.Push(new MinHeapNode(start, Math.Abs(start.X - end.X) + Math.Abs(start.Y - end.Y)));
        int startIndex = start.X + start.Y * dimX;
        int endIndex = end.X + end.Y * dimX;

        while (open.HasNext())
        {
            var node = open.Pop();
            var c = node.Position;
            int ci = c.X + c.Y * dimX;
            if (ci == endIndex)
            {
                int at = endIndex;
                into.Add(end);
                int guard = dimX * dimY;
                while (at != startIndex && guard-- > 0)
                {
                    at = cameFrom[at];
                    into.Add(new Position(at % dimX, at / dimX));
                }
                return true;
            }
            float g0 = costSoFar[ci];
            bool oddRow = (c.Y & 1) != 0;
            for (int k = 0; k < pattern.Length; k++)
            {
                var o = pattern[k];
                if (o.y != 0 && (oddRow ? o.x > 0 : o.x < 0)) continue;
                int nx = c.X + o.x, ny = c.Y + o.y;
                if ((uint)nx >= (uint)dimX || (uint)ny >= (uint)dimY) continue;
                int ni = nx + ny * dimX;
                float w = weights[ni];
                if (float.IsPositiveInfinity(w)) continue;
                float step = (o.x != 0 ? w + 0.5f : w) * o.cost;
                float g = g0 + step;
                float known = costSoFar[ni];
                if (known <= 0f || known > g)
                {
                    costSoFar[ni] = g;
                    cameFrom[ni] = ci;
                    open.Push(new MinHeapNode(new Position(nx, ny), g + Math.Abs(nx - end.X) + Math.Abs(ny - end.Y)));
                }
            }
        }
        return false;
    }
}
