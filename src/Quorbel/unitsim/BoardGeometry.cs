using System.Numerics;
using Quorbel.Engine;

namespace Quorbel.UnitSim;

/// <summary>
/// The geometry target queries are made of: the neighbours and the diagonal steps of a cell of the
/// hex board, and the lines and cones units are picked in on the ground plane.
/// </summary>
public static class BoardGeometry
{
    private static readonly Vector2Int[] EvenRowNeighbours = { new(1, 0), new(-1, 0), new(0, 1), new(0, -1), new(-1, 1), new(-1, -1) };
    private static readonly Vector2Int[] OddRowNeighbours = { new(1, 0), new(-1, 0), new(0, 1), new(0, -1), new(1, 1), new(1, -1) };

    /// <summary>
    /// The offsets of the six cells next to a cell, by its row, in the order queries try them. In the
    /// rows above and below they reach the column on the other side of the cell's hex neighbours,
    /// which the diagonal steps and the path finder use; placement and targets rely on that order.
    /// </summary>
    public static Vector2Int[] NeighbourOffsets(Vector2Int cell) => (cell.y & 1) == 1 ? OddRowNeighbours : EvenRowNeighbours;

    /// <summary>
    /// The hex neighbour one row up or down (the direction's y) on the side the direction's x gives;
    /// even rows sit half a cell to the right of odd ones.
    /// </summary>
    public static Vector2Int DiagonalStep(Vector2Int current, Vector2Int direction)
    {
        int x = current.x;
        bool odd = (current.y & 1) == 1;
        if (direction.x > 0) x = odd ? x : x + 1;
        else if (direction.x < 0) x = odd ? x - 1 : x;
        int y = direction.y > 0 ? current.y + 1 : current.y - 1;
        return new Vector2Int(x, y);
    }

    /// <summary>The direction on the ground plane, of unit length, or zero for a vertical one.</summary>
    public static Vector3 FlatDirection(Vector3 direction)
    {
        direction.Y = 0;
        float l = direction.Length();
        return l > 1e-6f ? direction / l : Vector3.Zero;
    }

    /// <summary>
    /// Whether a position lies ahead of the origin along the flat direction, nearer the line than
    /// the thickness, and (for a positive range) within range of the origin.
    /// </summary>
    public static bool InStrip(Vector3 origin, Vector3 flatDirection, float thickness, float maxRange, Vector3 position)
    {
        var v = origin - position;
        if (maxRange > 0 && v.LengthSquared() > maxRange * maxRange) return false;
        v.Y = 0;
        float d = Vector3.Dot(v, flatDirection);
        if (d >= 0) return false;
        return (v - flatDirection * d).LengthSquared() < thickness * thickness;
    }

    /// <summary>The angle between two vectors in degrees; zero when either is zero.</summary>
    public static float AngleBetween(Vector3 a, Vector3 b)
    {
        float denom = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (denom < 1e-15f) return 0f;
        float dot = Math.Clamp(Vector3.Dot(a, b) / denom, -1f, 1f);
        return MathF.Acos(dot) * (180f / MathF.PI);
    }
}
