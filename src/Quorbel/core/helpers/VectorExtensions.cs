/*
 * Converts two-component vectors between the engine's integer form and System.Numerics floats.
 */
using System.Numerics;
using Quorbel.Engine;

namespace Quorbel.Core;

public static class VectorExtensions
{
    /// <summary>
    /// Components beyond ±16,777,216 may round: 16,777,217 becomes 16,777,216f.
    /// </summary>
    public static Vector2 ToVector2(this Vector2Int vector2Int) => new(vector2Int.x, vector2Int.y);

    /// <summary>Each component truncated toward zero.</summary>
    public static Vector2Int ToVector2Int(this Vector2 vector2) => new((int)vector2.X, (int)vector2.Y);
}
