namespace Quorbel.Core;

// Reply records of the two game-data downloads. The JSON keys are the field names.

public class ApiGameDataResponse : ApiSuccessResponse
{
    public string? version;
    public string? currentArena;
    public DataGameStats? dataGame;
    public PlayerDataStats? playerData;
    public UnitsDataStats? unitsData;
    public List<DataArena>? arenas;
    public List<ItemData>? avatars;
    public Dictionary<DataUnitRace, List<DataRaceBonus>>? raceBonuses;
    public Dictionary<DataUnitClass, List<DataClassBonus>>? classBonuses;
    public Dictionary<DataUnitRarity, int>? rarityQuantity;
    public List<DataRollTable>? rollTables;
    public Dictionary<DataUnitRace, DataRace>? raceData;
    public Dictionary<DataUnitClass, DataClass>? classData;
    public List<DataRecommendedBuild>? dataRecommendedBuild;
    public List<DataRecommendedBuild>? botsHandicapRecommendedBuild;
    public List<DataFormation>? formations;
    public Dictionary<string, ChessPlayerAILevel>? botLevels;
    public Dictionary<int, ChessPlayerAIBundle>? botBundleLevels;
    public string[]? tips;
    public List<DataCustomGameMode>? customGameModes;
    public HandicapData? handicap;
    public Dictionary<int, int[]>? botRewardTrophies;
}

public class ApiUnitsResponse : ApiSuccessResponse
{
    public string? version;
    public List<DataUnit>? units;
}
