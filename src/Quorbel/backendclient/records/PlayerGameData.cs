namespace Quorbel.BackendClient;

/// <summary>One seat's match statistics: eliminations, damage to players and fielded units per battle.</summary>
public class PlayerGameData
{
    public int playersEliminated = 0;
    public int damageToPlayers = 0;

    /// <summary>Per battle: one [card item id, star level, column, row] per fielded unit.</summary>
    public List<List<int[]>> unitsUsed = new();
}
