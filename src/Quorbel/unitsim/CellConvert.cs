/*
 * Converts between board cells and path finder positions, carrying x and y over unchanged.
 */
using Quorbel.Engine;
using Vennic.AStar;

namespace Quorbel.UnitSim;

internal static class CellConvert
{
    public static Position ToPosition(this Vector2Int c) => new(c.x, c.y);
    public static Vector2Int ToCell(this Position p) => new(p.X, p.Y);
}
