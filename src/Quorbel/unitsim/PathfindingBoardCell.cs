using Quorbel.Engine;

namespace Quorbel.UnitSim;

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
