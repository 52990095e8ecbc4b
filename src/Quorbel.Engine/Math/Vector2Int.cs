/*
 * Holds a pair of ints with component-wise arithmetic and value equality: both Equals overloads
 * and != go through ==, and GetHashCode combines the same two fields, so equal pairs hash alike as
 * dictionary keys.
 */
using System.Numerics;

namespace Quorbel.Engine;

/// <summary>A pair of integers: board cells, grid sizes, pixel positions.</summary>
public struct Vector2Int : IEquatable<Vector2Int>
{
    public int x, y;

    public Vector2Int(int x, int y) { this.x = x; this.y = y; }

    public static Vector2Int zero => new(0, 0);
    public static Vector2Int one => new(1, 1);

    public static Vector2Int operator +(Vector2Int a, Vector2Int b) => new(a.x + b.x, a.y + b.y);
    public static Vector2Int operator -(Vector2Int a, Vector2Int b) => new(a.x - b.x, a.y - b.y);
    public static Vector2Int operator *(Vector2Int a, int k) => new(a.x * k, a.y * k);
    public static bool operator ==(Vector2Int a, Vector2Int b) => a.x == b.x && a.y == b.y;
    public static bool operator !=(Vector2Int a, Vector2Int b) => !(a == b);

    /// <summary>
    /// Floats hold whole numbers exactly only up to 16,777,216, so a component of 16,777,217
    /// arrives as 16,777,216.
    /// </summary>
    public static implicit operator Vector2(Vector2Int v) => new(v.x, v.y);

    public bool Equals(Vector2Int o) => this == o;
    public override bool Equals(object? obj) => obj is Vector2Int v && this == v;
    public override int GetHashCode() => HashCode.Combine(x, y);
    public override string ToString() => $"({x}, {y})";
}
