// The path finder is a self-contained module with a namespace of its own.
namespace Vennic.AStar;

/// <summary>One move to a neighbouring cell and its cost factor.</summary>
public readonly struct Offset
{
    public const float LateralCost = 1f;
    public const float DiagonalCost = 1.4142135f;

    public readonly int x;
    public readonly int y;
    public readonly float cost;

    public Offset(int x, int y)
    {
        if (x < -1 || x > 1)
            throw new ArgumentOutOfRangeException(nameof(x), "Parameter x cannot have a magnitude larger than one");
        if (y < -1 || y > 1)
            throw new ArgumentOutOfRangeException(nameof(y), "Parameter y cannot have a magnitude larger than one");
        if (x == 0 && y == 0)
            throw new ArgumentException("Paramters x and y cannot both be zero", nameof(y));
        this.x = x;
        this.y = y;
        cost = x != 0 && y != 0 ? DiagonalCost : LateralCost;
    }

    /// <summary>
    /// Hex rows: an even row sits half a cell right of an odd one, so leaving a row only reaches
    /// the same column and the one on the shifted side.
    /// </summary>
    public static bool IsValidMovement(Position from, Offset o)
    {
        if (o.x < -1 || o.x > 1 || o.y < -1 || o.y > 1) return false;
        if (o.y == 0) return true;
        bool oddRow = (from.Y & 1) != 0;
        return oddRow ? o.x <= 0 : o.x >= 0;
    }

    public override string ToString() => $"({x}, {y}, {cost})";
}

/// <summary>The offset sets; the array order is the order neighbours are examined in.</summary>
public static class MovementPatterns
{
    public static readonly Offset[] Full =
    {
        new(-1, -1), new(0, -1), new(1, -1), new(-1, 0), new(1, 0), new(-1, 1), new(0, 1), new(1, 1),
    };

    public static readonly Offset[] LateralOnly = { new(0, -1), new(-1, 0), new(1, 0), new(0, 1) };

    public static readonly Offset[] DiagonalOnly = { new(-1, -1), new(1, -1), new(-1, 1), new(1, 1) };

    public static readonly Offset[] Hexagon =
    {
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1), new(1, 1), new(1, -1), new(-1, 1), new(-1, -1),
    };
}
