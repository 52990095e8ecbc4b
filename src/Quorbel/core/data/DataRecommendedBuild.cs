namespace Quorbel.Core;

public class DataRecommendedBuild : DataCore<DataRecommendedBuild>
{
    public int id = -1;
    public List<int>? units;
    public string? description;
    public DataBoard targetArena = DataBoard.Training;

    /// <summary>Whether the build holds the line of the unit (any stage counts as its 1-star form).</summary>
    public bool Contains(int unitId, DataService? catalogue)
    {
        if (units == null) return false;
        int parent = catalogue != null ? catalogue.GetParentId(unitId) : -1;
        return units.Contains(parent);
    }

    protected override void CopyNested()
    {
        if (units != null) units = new List<int>(units);
    }
}
