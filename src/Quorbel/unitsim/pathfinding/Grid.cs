// The path finder is a self-contained module with a namespace of its own.
namespace Vennic.AStar;

/// <summary>Cost of entering each cell; +infinity marks a blocked cell.</summary>
public sealed class Grid
{
    public readonly float DefaultCost;
    public readonly float[] Weights;
    public int DimX { get; }
    public int DimY { get; }

    public Grid(int dimX, int dimY, float defaultCost)
    {
        if (defaultCost < 1f)
            throw new ArgumentOutOfRangeException(nameof(defaultCost), string.Format(
                "Argument {0} with value {1} is invalid. The cost of traversing a cell cannot be less than one",
                nameof(defaultCost), defaultCost));
        DimX = dimX;
        DimY = dimY;
        DefaultCost = defaultCost;
        Weights = new float[dimX * dimY];
        Array.Fill(Weights, defaultCost);
    }

    public void SetCellCost(Position position, float cost)
    {
        if (cost < 1f)
            throw new ArgumentOutOfRangeException(nameof(cost), string.Format(
                "Argument {0} with value {1} is invalid. The cost of traversing a cell cannot be less than one",
                nameof(cost), cost));
        Weights[GetIndex(position.X, position.Y)] = cost;
    }

    public float GetCellCost(Position position) => Weights[GetIndex(position.X, position.Y)];

    public bool IsCellBlocked(Position position) => float.IsPositiveInfinity(GetCellCost(position));

    public void BlockCell(Position position) => SetCellCost(position, float.PositiveInfinity);

    public void UnblockCell(Position position) => SetCellCost(position, DefaultCost);

    /// <summary>Resets every cell to the default cost.</summary>
    public void Clear() => Array.Fill(Weights, DefaultCost);

    public Position[] GetPath(Position start, Position end) => GetPath(start, end, MovementPatterns.Hexagon);

    public Position[] GetPath(Position start, Position end, Offset[] movementPattern)
    {
        var buffer = new List<Position>(16);
        GetPath(start, end, movementPattern, buffer);
        return buffer.ToArray();
    }

    /// <summary>The same search into a caller's list (start first); nothing is allocated.</summary>
    public void GetPath(Position start, Position end, Offset[] movementPattern, List<Position> into)
    {
        into.Clear();
        int startIndex = GetIndex(start.X, start.Y);
        GetIndex(end.X, end.Y);
        float startCost = Weights[startIndex];
        bool startBlocked = float.IsPositiveInfinity(startCost);
        // A unit always stands on its own cell, so the search must be allowed to leave it.
        if (startBlocked) Weights[startIndex] = DefaultCost;
        try
        {
            // The searching thread's buffers: a search runs to its end, so grids can share them.
            PathFinder.ForThread(DimX * DimY).FindPath(this, start, end, movementPattern, into);
        }
        finally
        {
            if (startBlocked) Weights[startIndex] = float.PositiveInfinity;
        }
        into.Reverse();
    }

    public int GetIndex(int x, int y)
    {
        if (x < 0 || x >= DimX)
            throw new ArgumentOutOfRangeException(nameof(x), string.Format("The x-coordinate {0} is outside of the expected range [0...{1})", x, DimX));
        if (y < 0 || y >= DimY)
            throw new ArgumentOutOfRangeException(nameof(y), string.Format("The y-coordinate {0} is outside of the expected range [0...{1})", y, DimY));
        return x + y * DimX;
    }
}
