using System.Numerics;
using Quorbel.Engine;

namespace Quorbel.UnitSim;

/// <summary>Board indices as the wire carries them, in floats.</summary>
public static class WireCell
{
    public static Vector2 ToVector(Vector2Int cell) => new(cell.x, cell.y);

    /// <summary>A board index off the wire: each component truncated toward zero; none for a value that is not finite.</summary>
    public static Vector2Int ToCell(Vector2 v)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y)) return ChessUnitSimulated.INVALID_BOARD_INDEX;
        float x = Math.Clamp(v.X, -1000f, 1000f), y = Math.Clamp(v.Y, -1000f, 1000f);
        return new Vector2Int((int)x, (int)y);
    }
}
