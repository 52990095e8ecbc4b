/*
 * Game-data records for arenas and shop odds, copied through DataCore.Clone, which calls each
 * CopyNested on the fresh shallow copy.
 */
namespace Quorbel.Contracts;

public class DataArena : DataCore<DataArena>
{
    public int id = -1;
    public DataBoard board = DataBoard.Training;
    public string? name;
    public string? sku;
    public bool allowLevel2FirstRound = false;
    public int playerHealth = 100;
    public List<int>? units;

    protected override void CopyNested()
    {
        // Without this the clone would share the list with its source. Null stays null; integers
        // need no deeper copy.
        if (units != null) units = new List<int>(units);
    }
}

/// <summary>Shop odds of one player level: a weight per rarity.</summary>
public class DataRollTable : DataCore<DataRollTable>
{
    public int level;
    public Dictionary<DataUnitRarity, int>? rolls;

    protected override void CopyNested()
    {
        if (rolls != null) rolls = new Dictionary<DataUnitRarity, int>(rolls);
    }
}

public class DataCustomGameMode
{
    public string? gameMode;
}
