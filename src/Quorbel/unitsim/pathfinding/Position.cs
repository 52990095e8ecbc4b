// The path finder is a self-contained module with a namespace of its own.
namespace Vennic.AStar;

/// <summary>A cell of the cost grid: column x, row y.</summary>
public readonly struct Position : IEquatable<Position>
{
    public readonly int X;
    public readonly int Y;

    public Position(int x, int y)
    {
        X = x;
        Y = y;
    }

    public bool Equals(Position o) => X == o.X && Y == o.Y;
    public override bool Equals(object? obj) => obj is Position p && Equals(p);
    public override int GetHashCode() => X * 397 ^ Y;
    public static bool operator ==(Position a, Position b) => a.X == b.X && a.Y == b.Y;
    public static bool operator !=(Position a, Position b) => !(a == b);
    public static Position operator +(Position p, Offset o) => new(p.X + o.x, p.Y + o.y);
    public override string ToString() => $"({X}, {Y})";
}
