namespace Quorbel.Engine.Networking;

/// <summary>A cell of the proximity grid. Two cells are near when they are equal or neighbours.</summary>
public readonly record struct GridCell(int X, int Y)
{
    public bool IsNear(GridCell other) => Math.Abs(X - other.X) <= 1 && Math.Abs(Y - other.Y) <= 1;

    public override string ToString() => $"({X}, {Y})";
}
