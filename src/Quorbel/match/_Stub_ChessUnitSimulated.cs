// TEMPORARY stand-in for the battle unit, until the battle branch lands. Delete when merging it.
using System.Numerics;
using Quorbel.Core;

using Vector2Int = Quorbel.Core.Vector2Int;

namespace Quorbel.MatchRunner;

public partial class ChessUnitSimulated : ChessUnitSimulatedBehavior
{
    public int unitId = -1;
    public int playerIndex = -1;
    public int unitLevel = 1;
    public DataUnit? unitData;
    public string? instanceID;
    public bool isClone;
    public bool isHide;
    public Vector2Int boardIndex = new(-1, -1);
    public Vector2Int initialPositionInBoard = new(-1, -1);

    public void SetUnitId(int id)
    {
        unitId = id;
        unitData = DataService.Instance?.FindUnitById(id)?.Clone();
    }

    public void SetBoardIndex(Vector2Int cell) => boardIndex = cell;
    public Vector2Int GetBoardIndex() => boardIndex;
    public void SetPlayerIndex(int index) => playerIndex = index;
    public void SetUnitLevel(int level) { unitLevel = level; unitData?.SetLevel(level); }
    public void ResetPosition(Vector3 position) => transform.position = position;
    public void SetPositionImmediately(Vector3 position) => transform.position = position;
    public void SetBodyRotation(Quaternion rotation) { }
}
