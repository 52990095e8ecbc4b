namespace Quorbel.Core;

// The game-data download as the game reads it: the part the backend reads too, and the match
// tuning only the game reads. The JSON keys are the field names.

public class ApiGameDataResponse : ApiGameDataCommon
{
    public string? currentArena;
    public DataGameStats? dataGame;
    public PlayerDataStats? playerData;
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
