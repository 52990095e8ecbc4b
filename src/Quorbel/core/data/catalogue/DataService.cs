using Quorbel.Engine;

namespace Quorbel.Core;

/// <summary>
/// The catalogue of the game's static data, one per root. It starts with the built-in content,
/// is refreshed from the backend by app version, and falls back to the shipped JSON documents.
/// Each apply replaces whole collections, so bot threads reading without locks see either the
/// old or the new collection, never a half-changed one.
/// </summary>
public partial class DataService : Singleton<DataService>
{
    public const string LOCAL_GAME_DATA_PATH = "JSON/game";
    public const string LOCAL_UNITS_DATA_PATH = "JSON/units";

    // Other subsystems read these fields directly; only the applies below write them.
    public bool isGameDataLoad;
    public bool isUnitsDataLoad;
    public bool isDataLoading;
    public string gameDataVersion = "";
    public string unitsDataVersion = "";
    public DataBoard CURRENT_ARENA = DataBoard.Training;
    public bool isFakeArena;
    public Dictionary<DataUnitRace, List<DataRaceBonus>>? raceBonuses;
    public Dictionary<DataUnitClass, List<DataClassBonus>>? classBonuses;
    public Dictionary<DataUnitRace, DataRace>? raceData;
    public Dictionary<DataUnitClass, DataClass>? classData;
    public List<DataRollTable>? rollTables;
    public Dictionary<DataUnitRarity, int>? rarityQuantity;
    public List<ApiItem> shopItems;
    public List<PackItemData> shopPacksItemData;
    public List<ItemData>? avatars;
    public List<DataArena>? arenas;
    public List<ItemData> icons;
    public List<ItemData> clanIcons;
    public List<ItemData> emotes;
    public List<DataRecommendedBuild>? dataRecommendedBuild;
    public List<DataRecommendedBuild>? botsHandicapRecommendedBuild;
    public List<DataFormation>? formations;
    public Dictionary<string, ChessPlayerAILevel>? botLevels;
    public Dictionary<int, ChessPlayerAIBundle>? botBundleLevels;
    public string[]? tips;
    public Dictionary<string, Dictionary<int, int>> arenaSynergyRequirements = new();
    public List<DataCustomGameMode>? customGameModes;
    public HandicapData? handicap;
    protected string[] botNames;
    public List<DataUnit> units = new();

    /// <summary>
    /// The match tunables of the game data last applied; the built-in ones before any. A whole
    /// new record replaces them, so a bot thread reads either the old or the new ones.
    /// </summary>
    public MatchTunables Tunables { get; private set; } = MatchTunables.Defaults;

    /// <summary>The backend's two data requests; none means every request fails at once.</summary>
    public IGameDataRequests? requests;

    /// <summary>Development builds may take the current arena from the game data.</summary>
    public static bool isDevelopmentBuild =
#if DEBUG
        true;
#else
        false;
#endif

    /// <summary>The application version sent with the versioned requests.</summary>
    public static string AppVersion => Application.version;

    // Told when the game data or the units data are applied.
    private readonly EventManager events;

    public DataService(EventManager events)
    {
        this.events = events;
        raceBonuses = BuiltInRaceBonuses();
        classBonuses = BuiltInClassBonuses();
        raceData = BuiltInRaceData();
        classData = BuiltInClassData();
        rollTables = BuiltInRollTables();
        rarityQuantity = BuiltInRarityQuantity();
        shopItems = BuiltInShopItems();
        shopPacksItemData = BuiltInShopPacks();
        avatars = BuiltInAvatars();
        arenas = BuiltInArenas();
        icons = BuiltInIcons();
        clanIcons = BuiltInClanIcons();
        emotes = BuiltInEmotes();
        dataRecommendedBuild = BuiltInRecommendedBuilds();
        botsHandicapRecommendedBuild = BuiltInHandicapBuilds();
        formations = BuiltInFormations();
        tips = Array.Empty<string>();
        botNames = BuiltInBotNames();
    }

    // ---- Loading

    /// <summary>Starts a full reload of both halves; outcomes arrive through the events and flags.</summary>
    public void Init()
    {
        CleanData();
        string version = AppVersion;
        if (requests == null)
        {
            // Without a backend (a game server started alone) the shipped documents are the data: no failure.
            Logger.Message("No backend: the built-in game data is used");
            LoadLocalGameData();
            LoadLocalUnitsData();
            return;
        }
        // Raised before the requests go out: a reply that completes at once must be able to clear it.
        isDataLoading = true;
        RequestGameData(version, UpdateGameData, GetDefaultGameData);
        RequestUnitsData(version, UpdateUnitsData, GetDefaultUnitsData);
    }

    /// <summary>Second attempt after the versioned request failed: the plain path.</summary>
    public void GetDefaultGameData(Exception? failure)
    {
        RequestGameData("", UpdateGameData, OnGameDataPlainFailed);
    }

    public void GetDefaultUnitsData(Exception? failure)
    {
        RequestUnitsData("", UpdateUnitsData, OnUnitsDataPlainFailed);
    }

    private void OnGameDataPlainFailed(Exception failure)
    {
        LoadLocalGameData();
        Logger.ErrorFormat("Fail to Load data on DataService:\n{0}", failure.Message);
        isDataLoading = false;
    }

    private void OnUnitsDataPlainFailed(Exception failure)
    {
        LoadLocalUnitsData();
        Logger.ErrorFormat("Fail to Load units on DataService:\n{0}", failure.Message);
        isDataLoading = false;
    }

    private void RequestGameData(string version, Action<ApiGameDataResponse> onSuccess, Action<Exception> onError)
    {
        if (requests == null)
        {
            onError(new InvalidOperationException("Unable to connect to server"));
            return;
        }
        requests.GetGameData(version, onSuccess, onError);
    }

    private void RequestUnitsData(string version, Action<ApiUnitsResponse> onSuccess, Action<Exception> onError)
    {
        if (requests == null)
        {
            onError(new InvalidOperationException("Unable to connect to server"));
            return;
        }
        requests.GetUnitsData(version, onSuccess, onError);
    }

    /// <summary>Applies the shipped game-data document; false when it is missing or unreadable.</summary>
    public bool LoadLocalGameData()
    {
        var asset = Resources.Load<TextAsset>(LOCAL_GAME_DATA_PATH);
        if (asset == null)
        {
            Logger.ErrorFormat("DataService: built-in game data \"{0}\" is missing", LOCAL_GAME_DATA_PATH);
            return false;
        }
        var data = GameDataJson.ParseGameData(asset.text, out var error);
        if (data == null)
        {
            Logger.ErrorFormat("DataService: built-in game data \"{0}\" is unreadable: {1}", LOCAL_GAME_DATA_PATH, error);
            return false;
        }
        UpdateGameData(data);
        return true;
    }

    public bool LoadLocalUnitsData()
    {
        var asset = Resources.Load<TextAsset>(LOCAL_UNITS_DATA_PATH);
        if (asset == null)
        {
            Logger.ErrorFormat("DataService: built-in units data \"{0}\" is missing", LOCAL_UNITS_DATA_PATH);
            return false;
        }
        var data = GameDataJson.ParseUnitsData(asset.text, out var error);
        if (data == null)
        {
            Logger.ErrorFormat("DataService: built-in units data \"{0}\" is unreadable: {1}", LOCAL_UNITS_DATA_PATH, error);
            return false;
        }
        UpdateUnitsData(data);
        return true;
    }

    /// <summary>Parses and applies a game-data document; a malformed one is refused and nothing changes.</summary>
    public bool UpdateGameDataFromJson(string? json)
    {
        var data = GameDataJson.ParseGameData(json, out var error);
        if (data == null)
        {
            Logger.ErrorFormat("DataService: refused game data: {0}", error);
            return false;
        }
        UpdateGameData(data);
        return true;
    }

    public bool UpdateUnitsDataFromJson(string? json)
    {
        var data = GameDataJson.ParseUnitsData(json, out var error);
        if (data == null)
        {
            Logger.ErrorFormat("DataService: refused units data: {0}", error);
            return false;
        }
        UpdateUnitsData(data);
        return true;
    }

    // ---- Applying replies

    public void UpdateGameData(ApiGameDataResponse? data)
    {
        if (data == null)
        {
            Logger.Error("DataService: refused game data: the reply is empty");
            return;
        }

        if (isDevelopmentBuild)
        {
            if (data.currentArena != null && Enum.GetNames<DataBoard>().Contains(data.currentArena, StringComparer.Ordinal))
            {
                CURRENT_ARENA = Enum.Parse<DataBoard>(data.currentArena);
                isFakeArena = true;
            }
            else
            {
                isFakeArena = false;
            }
        }
        else
        {
            isFakeArena = false;
        }

        gameDataVersion = data.version ?? "";

        // An absent collection would leave the lookups without data: keep what we had.
        arenas = KeepIfAbsent(data.arenas, arenas, "arenas");
        avatars = KeepIfAbsent(data.avatars, avatars, "avatars");
        raceBonuses = KeepIfAbsent(SanitizeBonuses(data.raceBonuses, "race"), raceBonuses, "raceBonuses");
        classBonuses = KeepIfAbsent(SanitizeBonuses(data.classBonuses, "class"), classBonuses, "classBonuses");
        rarityQuantity = KeepIfAbsent(data.rarityQuantity, rarityQuantity, "rarityQuantity");
        rollTables = KeepIfAbsent(data.rollTables, rollTables, "rollTables");
        raceData = KeepIfAbsent(data.raceData, raceData, "raceData");
        classData = KeepIfAbsent(data.classData, classData, "classData");
        dataRecommendedBuild = KeepIfAbsent(SanitizeBuilds(data.dataRecommendedBuild), dataRecommendedBuild, "dataRecommendedBuild");
        if (data.botsHandicapRecommendedBuild != null)
            botsHandicapRecommendedBuild = SanitizeBuilds(data.botsHandicapRecommendedBuild);
        formations = KeepIfAbsent(CheckFormations(data.formations), formations, "formations");
        if (data.botLevels != null) botLevels = data.botLevels;
        botBundleLevels = KeepIfAbsent(data.botBundleLevels, botBundleLevels, "botBundleLevels");
        if (data.customGameModes != null) customGameModes = data.customGameModes;
        if (data.handicap != null) handicap = data.handicap;

        isGameDataLoad = true;

        var tunables = Tunables.With(data.dataGame, data.playerData, data.unitsData, data.handicap);
        if (data.botRewardTrophies != null) tunables = tunables with { BotRewardTrophies = MatchTunables.RewardTable(data.botRewardTrophies) };
        Tunables = tunables;
        if (data.tips != null && data.tips.Length > 0) tips = data.tips;

        events.Trigger(new GameDataUpdatedEvent());

        if (isGameDataLoad && isUnitsDataLoad) isDataLoading = false;
    }

    public void UpdateUnitsData(ApiUnitsResponse? data)
    {
        if (data == null)
        {
            Logger.Error("DataService: refused units data: the reply is empty");
            return;
        }
        unitsDataVersion = data.version ?? "";
        isUnitsDataLoad = true;
        if (data.units != null)
            units = SanitizeUnits(data.units);
        else
            Logger.Warning("DataService: units data without units; keeping the previous unit list");
        ComputeSynergyRequirements();
        events.Trigger(new UnitsDataUpdatedEvent { units = units });
        if (isGameDataLoad && isUnitsDataLoad) isDataLoading = false;
    }

    /// <summary>Clears the load flags and the applied match timing; the catalogue stays readable.</summary>
    public void CleanData()
    {
        isGameDataLoad = false;
        isUnitsDataLoad = false;
        Tunables = Tunables with { Timing = MatchTiming.Defaults };
    }

    /// <summary>Puts in place tunables of the caller's own (a tool's or a test's) until the next load.</summary>
    public void UseTunables(MatchTunables tunables) => Tunables = tunables ?? throw new ArgumentNullException(nameof(tunables));

    public bool IsDataLoad() => isGameDataLoad && isUnitsDataLoad;

    public bool IsDataLoading() => isDataLoading;

    public bool IsGameDataLoad() => isGameDataLoad;

    public bool IsUnitsDataLoad() => isUnitsDataLoad;

    public string GetGameDataVersion() => gameDataVersion;

    public string GetUnitsDataVersion() => unitsDataVersion;

    private static T? KeepIfAbsent<T>(T? incoming, T? previous, string member) where T : class
    {
        if (incoming != null) return incoming;
        Logger.WarningFormat("DataService: game data without \"{0}\"; keeping the previous one", member);
        return previous;
    }
}
