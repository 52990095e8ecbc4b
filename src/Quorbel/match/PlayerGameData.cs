using Quorbel.BackendClient;
using Quorbel.UnitSim;

namespace Quorbel.Match;

/// <summary>One seat's match statistics: eliminations, damage to players and fielded units per battle.</summary>
public class PlayerGameData
{
    public int playersEliminated = 0;
    public int damageToPlayers = 0;

    /// <summary>Per battle: one [card item id, star level, column, row] per fielded unit.</summary>
    public List<List<int[]>> unitsUsed = new();

    /// <summary>Records the units fielded in a battle, by the card of their evolution line in the battle's match.</summary>
    public void AddRoundToUnitsUsed(List<ChessUnitSimulated>? units, IBattleMatch match, ItemsService? items)
    {
        var round = new List<int[]>();
        if (units != null)
        {
            foreach (var unit in units)
            {
                if (unit == null || unit.isClone || unit.unitData == null) continue;
                var parent = match.GetParentUnitOfEvolution(unit.unitData.id);
                if (parent == null || parent.id <= 0) continue;
                int itemId = items?.GetItemIDBySKU(parent.sku) ?? -1;
                if (itemId < 0) continue;
                var cell = unit.GetBoardIndex();
                round.Add(new[] { itemId, unit.unitData.evolutionStage + 1, cell.x, cell.y });
            }
        }
        unitsUsed.Add(round);
    }
}
