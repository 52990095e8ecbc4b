// TEMPORARY stand-in for the battle unit's game half, until the battle branch lands: only what
// the bench unit and the runner touch. Delete when merging it.
using System.Numerics;
using Quorbel.Core;

using Vector2Int = Quorbel.Engine.Vector2Int;

namespace Quorbel.UnitSim;

public partial class ChessUnitSimulated
{
    public static readonly Vector2Int INVALID_BOARD_INDEX = new(-1, -1);

    public string instanceID = "";
    public int playerIndex;
    public int unitId = -1;
    public DataUnit? unitData;
    public int unitLevel;
    public bool isClone;
    public bool isHide;
    public Vector2Int boardIndex = INVALID_BOARD_INDEX;
    public Vector2Int initialPositionInBoard = new(0, 0);
    public float bodyYaw;

    public void SetUnitId(int newUnitId)
    {
        // Setting the id already held changes nothing, so the unit keeps its data and the level
        // applied to it.
        if (newUnitId == unitId) return;
        unitId = newUnitId;
        // The id is stored even when no data service or unit is found, which leaves unitData null.
        // The new data gets no level here, so SetUnitLevel has to follow for the level to reach
        // it.
        unitData = DataService.Instance?.FindUnitById(newUnitId)?.Clone();
    }

    public void SetUnitLevel(int level)
    {
        // Only the upper end is capped; zero or a negative level passes through. The level is kept
        // even while unitData is null.
        unitLevel = Math.Min(level, Env.UNIT_MAX_LEVEL);
        unitData?.SetLevel(unitLevel);
    }

    public void SetPlayerIndex(int index) => playerIndex = index;
    public void SetBoardIndex(Vector2Int cell) => boardIndex = cell;
    public Vector2Int GetBoardIndex() => boardIndex;
    public Vector2Int GetInitialBoardIndex() => initialPositionInBoard;
    public void SetPositionImmediately(Vector3 p) => transform.position = p;
    public void ResetPosition(Vector3 p) => transform.position = p;
    public void SetBodyRotation(float yaw) => bodyYaw = yaw;
}
