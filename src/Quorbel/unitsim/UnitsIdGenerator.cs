using Quorbel.Core;
using Quorbel.Engine;
using Vennic.AStar;

namespace Quorbel.UnitSim;

/// <summary>Hands out unit instance ids, unique within one match on the server.</summary>
public static class UnitsIdGenerator
{
    public static int countID;

    public static string GetNextUnitID()
    {
        countID++;
        return countID.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public static void ResetCount() => countID = 0;
}

public class UnitAttackEvent : GameEvent
{
    public DataUnit? unitAttacker;
    public float damage;
    public Vector2Int boardIndex;
}

public class UnitSimulatedCreatedEvent : GameEvent
{
    public ChessUnitSimulated? unitSimulated;
    public Vector2Int boardIndex;
}

/// <summary>Node of the tutorial unit's one-step board search.</summary>
public class PathfindingBoardCell
{
    public Vector2Int index;
    public PathfindingBoardCell? parent;
    public int h;
    public int g;
    public int p;
    public bool wasChecked;
    public bool isClosed;
}

public enum ChessCellState { None = 0, Ablaze = 1 }

public class ChessRunnerBattleSpecialCells
{
    public Vector2Int cell;
    public ChessCellState state;
}

internal static class CellConvert
{
    public static Position ToPosition(this Vector2Int c) => new(c.x, c.y);
    public static Vector2Int ToCell(this Position p) => new(p.X, p.Y);
}
